namespace Whittle.Platform.Animation;

/// <summary>The local placement value a clip track drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>Euler angles in degrees (about z, then x, then y), so a track may turn past 360°.</summary>
    LocalEuler,

    LocalScale,
}
