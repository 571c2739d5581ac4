namespace Whittle.Platform.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>In the emitter's space: they move with its node.</summary>
    Local,

    /// <summary>In world space: they stay where they were emitted when the node moves.</summary>
    World,
}
