using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Timing;

namespace Whittle.Platform.Tweens;

/// <summary>
/// A shake through vibrato × duration random points (at least two), joined by straight lines and
/// ending at the start. Each point lies in a direction turned from the opposite of the last one by
/// up to <c>randomness</c> degrees, scaled per axis by the strength and, with fade-out, by the
/// share of the shake still to come. The points are drawn from the world's random source when the
/// tween is made.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3[] _points;

    public ShakeTween(Node node, TransformPart part, float duration, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, GameRandom random)
        : base(node, duration, part)
    {
        int segments = Math.Max(2, (int)MathF.Round(MathF.Min(MathF.Max(vibrato * Duration, 0f), 10000f)));
        _points = new Vector3[segments + 1];
        float spread = Math.Clamp(randomness, 0f, 180f);
        var direction = random.OnUnitSphere;
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) direction = Turn(-direction, spread, random);
            float amplitude = fadeOut ? 1f - i / (float)segments : 1f;
            _points[i] = direction * strength * amplitude;
        }
    }

    private static Vector3 Turn(Vector3 direction, float maxDegrees, GameRandom random)
    {
        float angle = random.Range(-maxDegrees, maxDegrees) * (MathF.PI / 180f);
        var axis = Vector3.Cross(direction, random.OnUnitSphere);
        if (axis.LengthSquared() < 1e-8f) return direction;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    protected override Vector3 Offset(float u)
    {
        if (u <= 0f || u >= 1f) return Vector3.Zero;
        int segments = _points.Length - 1;
        float x = u * segments;
        int k = (int)x;
        if (k >= segments) return Vector3.Zero;
        return Vector3.Lerp(_points[k], _points[k + 1], x - k);
    }
}
