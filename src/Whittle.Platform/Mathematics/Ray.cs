using System.Numerics;

namespace Whittle.Platform.Mathematics;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    /// <summary>Normalises <paramref name="direction"/> (a zero direction stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathUtil.NormalizedOrZero(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Distance along the ray to the plane through <paramref name="point"/> with normal
    /// <paramref name="normal"/>. False when the ray runs parallel to the plane or meets it behind
    /// the origin; <paramref name="distance"/> is then 0 or the negative distance.
    /// </summary>
    public bool IntersectPlane(Vector3 point, Vector3 normal, out float distance)
    {
        float denom = Vector3.Dot(Direction, normal);
        if (MathF.Abs(denom) < 1e-8f)
        {
            distance = 0f;
            return false;
        }
        distance = Vector3.Dot(point - Origin, normal) / denom;
        return distance >= 0f;
    }

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
