using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Whittle.Platform.Physics;

/// <summary>
/// The convex hull of a set of points given in the node's local space (a mesh's vertices, say).
/// Clouds above <see cref="MaxHullPoints"/> points are thinned to the points extreme in a fixed set of
/// directions, so the hull stays cheap to test whatever the mesh's size.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    /// <summary>Clouds larger than this are reduced before the hull is built.</summary>
    public const int MaxHullPoints = 64;

    /// <summary>Thickness given to a flat cloud, in world units.</summary>
    public const float FlatThickness = 0.01f;

    private const int SampleDirections = 162;
    private static readonly Vector3[] Directions = MakeDirections(SampleDirections);

    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>The hull's points (local space). Setting copies them; the hull is rebuilt at the next step.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Replaces the hull's points (local space); fewer than four make no shape.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var copy = new Vector3[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        _points = copy;
        GeometryChanged();
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        if (_points.Length < 4) return null;
        var reduced = HullPoints(_points);
        var cloud = new JVector[reduced.Count];
        for (int i = 0; i < cloud.Length; i++) cloud[i] = (reduced[i] * scale).ToJ();
        var min = cloud[0];
        var max = cloud[0];
        foreach (var p in cloud)
        {
            min = JVector.Min(min, p);
            max = JVector.Max(max, p);
        }
        var extent = max - min;
        if (extent.X <= 0 && extent.Y <= 0 || extent.X <= 0 && extent.Z <= 0 || extent.Y <= 0 && extent.Z <= 0)
        {
            return null; // a line or a point has no hull
        }
        try
        {
            return new PointCloudShape(cloud);
        }
        catch (InvalidOperationException)
        {
            // A flat cloud (a strip of ribbon) has no volume: give it a thickness the engine accepts.
            return Thickened(cloud) is { } thick ? new PointCloudShape(thick) : null;
        }
    }

    /// <summary>The cloud doubled either side of its plane, <see cref="FlatThickness"/> apart; null for a line.</summary>
    private static JVector[]? Thickened(JVector[] cloud)
    {
        var p0 = cloud[0];
        var p1 = p0;
        foreach (var p in cloud)
        {
            if ((p - p0).LengthSquared() > (p1 - p0).LengthSquared()) p1 = p;
        }
        var edge = p1 - p0;
        var normal = JVector.Zero;
        foreach (var p in cloud)
        {
            var n = JVector.Cross(edge, p - p0);
            if (n.LengthSquared() > normal.LengthSquared()) normal = n;
        }
        if (normal.LengthSquared() < 1e-20f) return null;
        var offset = JVector.Normalize(normal) * (FlatThickness / 2f);
        var thick = new JVector[cloud.Length * 2];
        for (int i = 0; i < cloud.Length; i++)
        {
            thick[2 * i] = cloud[i] + offset;
            thick[2 * i + 1] = cloud[i] - offset;
        }
        return thick;
    }

    /// <summary>
    /// The points a hull is built from: all of them up to <see cref="MaxHullPoints"/>, else those extreme
    /// along each of a fixed set of directions, in their original order.
    /// </summary>
    public static List<Vector3> HullPoints(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var result = new List<Vector3>();
        if (points.Count <= MaxHullPoints)
        {
            result.AddRange(points);
            return result;
        }
        var keep = new bool[points.Count];
        foreach (var d in Directions)
        {
            int best = 0;
            float bestDot = float.NegativeInfinity;
            for (int i = 0; i < points.Count; i++)
            {
                float dot = Vector3.Dot(points[i], d);
                if (dot > bestDot)
                {
                    bestDot = dot;
                    best = i;
                }
            }
            keep[best] = true;
        }
        for (int i = 0; i < points.Count; i++)
        {
            if (keep[i]) result.Add(points[i]);
        }
        return result;
    }

    // Evenly spread unit vectors (a golden-angle spiral), fixed so hulls are the same on every run.
    private static Vector3[] MakeDirections(int n)
    {
        var dirs = new Vector3[n];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < n; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / n;
            float r = MathF.Sqrt(1f - y * y);
            float a = golden * i;
            dirs[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return dirs;
    }
}
