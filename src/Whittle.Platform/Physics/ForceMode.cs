namespace Whittle.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
/// <remarks>Every mode is applied at the start of the next physics step, as one velocity change.</remarks>
public enum ForceMode
{
    /// <summary>A force (mass-dependent) acting for one step: Δv = F · dt / m.</summary>
    Force,

    /// <summary>An acceleration (mass-independent) acting for one step: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>An instant impulse (mass-dependent): Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass-independent): Δv = v.</summary>
    VelocityChange,
}
