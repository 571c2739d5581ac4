using Whittle.Platform.Scene;

namespace Whittle.Platform.Rendering;

/// <summary>Advances every enabled particle system of a world once per frame.</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> _systems = new();
    private int _serial;

    public static ParticleSimulation For(World world)
    {
        var simulation = world.GetFrameSystem<ParticleSimulation>();
        if (simulation is null)
        {
            simulation = new ParticleSimulation();
            world.AddFrameSystem(simulation);
        }
        return simulation;
    }

    /// <summary>Numbers emitters in creation order, so each gets its own repeatable random sequence.</summary>
    public int NextSerial() => ++_serial;

    public void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public void Remove(ParticleSystem system) => _systems.Remove(system);

    public void Update(float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.IsAlive) s.Simulate(dt);
        }
    }
}
