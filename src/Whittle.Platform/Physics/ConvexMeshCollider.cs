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

    private const int SampleDirections = 162;
    private static readonly Vector3[] Directions = MakeDirections(SampleDirections);

    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>The hull's points (local space). Setting copies them; the hull is rebuilt at the next step.</summary>
    public IReadOnlyList<Vector3> Points => _points;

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
        var reduced = Reduce(_points);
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
        return new PointCloudShape(cloud);
    }

    /// <summary>The points extreme along each sample direction, in their original order.</summary>
    internal static List<Vector3> Reduce(Vector3[] points)
    {
        var result = new List<Vector3>();
        if (points.Length <= MaxHullPoints)
        {
            result.AddRange(points);
            return result;
        }
        var keep = new bool[points.Length];
        foreach (var d in Directions)
        {
            int best = 0;
            float bestDot = float.NegativeInfinity;
            for (int i = 0; i < points.Length; i++)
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
        for (int i = 0; i < points.Length; i++)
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
