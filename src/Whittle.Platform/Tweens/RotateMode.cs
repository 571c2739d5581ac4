namespace Whittle.Platform.Tweens;

/// <summary>How a rotation tween gets from the start angles to the end angles.</summary>
public enum RotateMode
{
    /// <summary>Each Euler angle takes the shortest way (at most half a turn; exactly half a turn goes backwards).</summary>
    Fast,

    /// <summary>Euler angles are interpolated as given, so (0, 0, 360) from zero really makes a full turn.</summary>
    FastBeyond360,

    /// <summary>The angles are added to the start rotation about the node's own local axes.</summary>
    LocalAxisAdd,
}
