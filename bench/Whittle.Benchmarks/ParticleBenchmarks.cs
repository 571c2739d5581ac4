/*
 * Times a particle system held near its cap, through a whole world tick and through Simulate
 * alone, and separately the hand-over of 200 points to a LineRenderer. The particle benchmarks
 * advance the same system, which keeps emitting between calls. The line shares their world but
 * gets its points only in its own benchmark.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Benchmarks;

/// <summary>A frame with 2,000 live particles emitting, ageing and falling, and a guide line rewritten every frame.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private World _world = null!;
    private ParticleSystem _particles = null!;
    private LineRenderer _line = null!;
    private readonly Vector3[] _points = new Vector3[200];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _particles = _world.CreateNode("chips").AddComponent<ParticleSystem>(p =>
        {
            // The cap is what limits the count: 1500 a second living 2 seconds on average would
            // settle near 3000.
            p.MaxParticles = 2000;
            p.RateOverTime = 1500f;
            p.StartLifetime = new MinMaxValue(1.5f, 2.5f);
            p.StartSpeed = new MinMaxValue(1f, 3f);
            p.StartColor = new MinMaxColor(new(0.8f, 0.6f, 0.4f), new(0.6f, 0.4f, 0.2f));
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        _line = _world.CreateNode("Line").AddComponent<LineRenderer>();
        for (int i = 0; i < _points.Length; i++) _points[i] = new Vector3(i * 0.01f, 0.04f, MathF.Sin(i * 0.1f));
        // Six simulated seconds outlast the longest lifetime of 2.5, so the first particles have
        // already been replaced.
        for (int i = 0; i < 300; i++) _world.Tick(0.02f);
        if (_particles.ParticleCount < 1900) throw new InvalidOperationException($"only {_particles.ParticleCount} particles live");
    }

    [Benchmark]
    public void FrameWith2000Particles() => _world.Tick(0.02f);

    [Benchmark]
    public void Simulate2000Particles() => _particles.Simulate(0.02f);

    [Benchmark]
    public void GuideLineOf200Points()
    {
        // Shifts one point so the positions differ from the previous call's.
        _points[0].X += 1e-4f;
        _line.SetPositions(_points);
    }
}
