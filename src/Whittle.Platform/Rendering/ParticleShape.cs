namespace Whittle.Platform.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius across the node's x-y plane, spreading up to the shape angle around forward (+z).</summary>
    Cone,

    /// <summary>From inside a sphere of the shape radius, outward in every direction.</summary>
    Sphere,
}
