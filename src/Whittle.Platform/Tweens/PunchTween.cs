using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>
/// A springy pulse: out to the punch, back past the start by <c>elasticity</c> of the way, out
/// again, each swing smaller, ending exactly at the start. The number of swings is one plus
/// vibrato × duration.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private readonly Vector3 _punch;
    private readonly float _elasticity;
    private readonly int _swings;

    public PunchTween(Node node, TransformPart part, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(node, duration, part)
    {
        _punch = punch;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        _swings = 1 + (int)MathF.Max(0f, MathF.Min(vibrato * Duration, 10000f));
    }

    protected override Vector3 Offset(float u)
    {
        if (u <= 0f || u >= 1f) return Vector3.Zero;
        float x = u * _swings;
        int k = (int)x;
        float f = x - k;
        float amplitude = 1f - k / (float)_swings;
        if ((k & 1) == 1) amplitude *= -_elasticity;
        return _punch * (amplitude * MathF.Sin(MathF.PI * f));
    }
}
