using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Paths;

/// <summary>
/// A Bézier curve refined into vertices, each with position, unit tangent, unit normal and path
/// time, plus cumulative lengths for queries by travelled distance.
/// <para>
/// Refinement: every segment is walked in <see cref="StepsPerSegment"/> equal parameter steps;
/// a step becomes a vertex when the tangent has turned by more than the maximum angle error since
/// the last vertex and it lies at least the minimum spacing from it. Every anchor is a vertex, so
/// the path passes through each input point. With an angle error of 0 every step of a curved
/// segment is kept, which bounds the count at <see cref="StepsPerSegment"/> per segment.
/// </para>
/// <para>
/// Frame: the normal is rotation-minimising (double reflection), starting at
/// up × tangent at the first vertex, so for a path in the horizontal plane the normal points
/// sideways and tangent × normal points up. A closed path spreads the remaining twist evenly
/// over its length so the frame meets itself.
/// </para>
/// <para>
/// Time is arc length over total length: 0 at the first vertex, 1 at the last of an open path;
/// a closed path's last vertex is not repeated, its times stay below 1. Built once; queries read
/// only and allocate nothing.
/// </para>
/// </summary>
public sealed class VertexPath
{
    /// <summary>Parameter steps per curve segment: the finest refinement.</summary>
    public const int StepsPerSegment = 32;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _tangents;
    private readonly Vector3[] _normals;
    private readonly float[] _times;
    private readonly float[] _distances;

    private VertexPath(Vector3[] positions, Vector3[] tangents, Vector3[] normals, bool closed, Vector3 up)
    {
        _positions = positions;
        _tangents = tangents;
        _normals = normals;
        IsClosed = closed;
        Up = up;
        int n = positions.Length;
        _distances = new float[n];
        for (int i = 1; i < n; i++) _distances[i] = _distances[i - 1] + Vector3.Distance(positions[i - 1], positions[i]);
        Length = _distances[n - 1] + (closed ? Vector3.Distance(positions[n - 1], positions[0]) : 0f);
        _times = new float[n];
        for (int i = 0; i < n; i++)
        {
            _times[i] = Length > 0f ? _distances[i] / Length
                : closed ? (float)i / n
                : n > 1 ? (float)i / (n - 1) : 0f;
        }
    }

    /// <summary>Number of vertices.</summary>
    public int Count => _positions.Length;

    /// <summary>Whether the path loops: the last vertex joins the first by a closing edge.</summary>
    public bool IsClosed { get; }

    /// <summary>Total length, including the closing edge of a closed path.</summary>
    public float Length { get; }

    /// <summary>The curve's global up direction, in the same space as the vertices.</summary>
    public Vector3 Up { get; }

    /// <summary>Vertex positions, in order along the path.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Unit tangent at each vertex, pointing along the path.</summary>
    public ReadOnlySpan<Vector3> Tangents => _tangents;

    /// <summary>Unit normal at each vertex, across its tangent.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Path time of each vertex: its distance over the total length.</summary>
    public ReadOnlySpan<float> Times => _times;

    /// <summary>Distance along the path from the first vertex to each vertex.</summary>
    public ReadOnlySpan<float> Distances => _distances;

    /// <summary>
    /// Refines <paramref name="curve"/>. With <paramref name="space"/> the curve's points are taken
    /// as that node's local coordinates and every vertex, direction and the up vector come out in
    /// world space (its placement as it is at this call); without it they stay in the curve's space.
    /// </summary>
    /// <param name="maxAngleErrorDegrees">Largest turn of the tangent between vertices; 0 or less keeps every step.</param>
    /// <param name="minVertexSpacing">Smallest distance between vertices inside a segment; 0 or less for none.</param>
    public static VertexPath Build(BezierCurve curve, float maxAngleErrorDegrees, float minVertexSpacing, Node? space = null)
    {
        ArgumentNullException.ThrowIfNull(curve);
        float maxAngle = float.IsFinite(maxAngleErrorDegrees) ? Math.Max(0f, maxAngleErrorDegrees) : 0f;
        float minSpacing = float.IsFinite(minVertexSpacing) ? Math.Max(0f, minVertexSpacing) : 0f;

        var positions = new List<Vector3>();
        var tangents = new List<Vector3>();
        positions.Add(curve.Evaluate(0, 0f));
        tangents.Add(Tangent(curve, 0, 0f));
        var lastPos = positions[0];
        var lastTan = tangents[0];
        int segments = curve.SegmentCount;
        for (int s = 0; s < segments; s++)
        {
            for (int k = 1; k <= StepsPerSegment; k++)
            {
                bool anchor = k == StepsPerSegment;
                if (anchor && curve.IsClosed && s == segments - 1) break;
                float t = (float)k / StepsPerSegment;
                var p = curve.Evaluate(s, t);
                var tg = Tangent(curve, s, t);
                if (!anchor)
                {
                    if (lastTan == Vector3.Zero)
                    {
                        lastTan = tg;
                        continue;
                    }
                    if (tg == Vector3.Zero || AngleDegrees(lastTan, tg) <= maxAngle || Vector3.Distance(lastPos, p) < minSpacing) continue;
                }
                positions.Add(p);
                tangents.Add(tg);
                lastPos = p;
                if (tg != Vector3.Zero) lastTan = tg;
            }
        }

        var pos = positions.ToArray();
        var tan = tangents.ToArray();
        FillMissingTangents(tan);
        var nor = RotationMinimisingNormals(pos, tan, curve.Up, curve.IsClosed);
        var up = curve.Up;

        if (space is not null)
        {
            var m = space.LocalToWorld;
            var r = space.Rotation;
            for (int i = 0; i < pos.Length; i++)
            {
                pos[i] = Vector3.Transform(pos[i], m);
                var t = Vector3.TransformNormal(tan[i], m);
                tan[i] = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.Transform(tan[i], r);
                nor[i] = Perpendicular(Vector3.Transform(nor[i], r), tan[i]);
            }
            up = Vector3.Normalize(Vector3.Transform(up, r));
        }
        return new VertexPath(pos, tan, nor, curve.IsClosed, up);
    }

    /// <summary>
    /// The point, tangent, normal and time at <paramref name="distance"/> travelled from the first vertex,
    /// interpolated between the two vertices around it. The tangent is the path's own direction, also
    /// while <see cref="PathEnd.Reverse"/> travels it backwards.
    /// </summary>
    public PathSample Sample(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out int a, out int b, out float f);
        var tangent = Blend(_tangents[a], _tangents[b], f);
        var normal = Perpendicular(Blend(_normals[a], _normals[b], f), tangent);
        float tb = b == 0 && a != 0 ? 1f : _times[b];
        return new PathSample(Vector3.Lerp(_positions[a], _positions[b], f), tangent, normal, _times[a] + (tb - _times[a]) * f);
    }

    /// <summary>The point at <paramref name="distance"/> travelled from the first vertex.</summary>
    public Vector3 PointAt(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out int a, out int b, out float f);
        return Vector3.Lerp(_positions[a], _positions[b], f);
    }

    /// <summary>The unit tangent at <paramref name="distance"/> travelled from the first vertex.</summary>
    public Vector3 TangentAt(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out int a, out int b, out float f);
        return Blend(_tangents[a], _tangents[b], f);
    }

    /// <summary>The sample at path time <paramref name="time"/> (0..1 maps to the whole length).</summary>
    public PathSample SampleAtTime(float time, PathEnd end = PathEnd.Loop) => Sample(time * Length, end);

    private void Locate(float distance, PathEnd end, out int a, out int b, out float f)
    {
        int n = _positions.Length;
        a = b = 0;
        f = 0f;
        if (n == 1 || !(Length > 0f) || float.IsNaN(distance)) return;
        float d = end switch
        {
            PathEnd.Loop => PositiveModulo(distance, Length),
            PathEnd.Reverse => Mirror(distance, Length),
            _ => Math.Clamp(distance, 0f, Length),
        };

        // Last vertex at or before d, so zero-length edges are stepped over.
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        a = lo;
        if (a == n - 1 && !IsClosed)
        {
            b = a;
            return;
        }
        b = (a + 1) % n;
        float edgeEnd = b == 0 ? Length : _distances[b];
        float edge = edgeEnd - _distances[a];
        f = edge > 0f ? Math.Clamp((d - _distances[a]) / edge, 0f, 1f) : 0f;
    }

    private static float PositiveModulo(float d, float length)
    {
        float m = d % length;
        if (m < 0f) m += length;
        // An infinite distance has no place on the path; a rounding edge of the modulo lands on the start.
        return float.IsFinite(m) && m < length ? m : 0f;
    }

    private static float Mirror(float d, float length)
    {
        float m = PositiveModulo(d, 2f * length);
        return m > length ? 2f * length - m : m;
    }

    private static Vector3 Tangent(BezierCurve curve, int segment, float t)
    {
        var d = curve.Derivative(segment, t);
        if (d.LengthSquared() > 1e-14f) return Vector3.Normalize(d);
        // A control on its anchor: the derivative vanishes, the local chord still has a direction.
        const float h = 1e-3f;
        var chord = curve.Evaluate(segment, Math.Min(t + h, 1f)) - curve.Evaluate(segment, Math.Max(t - h, 0f));
        return chord.LengthSquared() > 1e-20f ? Vector3.Normalize(chord) : Vector3.Zero;
    }

    internal static void FillMissingTangents(Span<Vector3> tan)
    {
        var last = Vector3.Zero;
        for (int i = 0; i < tan.Length; i++)
        {
            if (tan[i] == Vector3.Zero) tan[i] = last;
            else last = tan[i];
        }
        last = Vector3.Zero;
        for (int i = tan.Length - 1; i >= 0; i--)
        {
            if (tan[i] == Vector3.Zero) tan[i] = last;
            else last = tan[i];
        }
        // Every point coincides: any direction will do, it only has to be a unit vector.
        if (tan[0] == Vector3.Zero) tan.Fill(Vector3.UnitZ);
    }

    private static Vector3[] RotationMinimisingNormals(Vector3[] pos, Vector3[] tan, Vector3 up, bool closed)
    {
        int n = pos.Length;
        var nor = new Vector3[n];
        nor[0] = Perpendicular(Vector3.Cross(up, tan[0]), tan[0]);
        for (int i = 1; i < n; i++) nor[i] = Reflect(pos[i - 1], tan[i - 1], nor[i - 1], pos[i], tan[i]);

        if (closed && n > 1)
        {
            // Carry the frame once more round the closing edge and spread the mismatch over the loop.
            var back = Reflect(pos[n - 1], tan[n - 1], nor[n - 1], pos[0], tan[0]);
            float twist = MathF.Atan2(Vector3.Dot(Vector3.Cross(back, nor[0]), tan[0]), Vector3.Dot(back, nor[0]));
            float total = 0f;
            for (int i = 1; i < n; i++) total += Vector3.Distance(pos[i - 1], pos[i]);
            total += Vector3.Distance(pos[n - 1], pos[0]);
            float run = 0f;
            for (int i = 1; i < n; i++)
            {
                run += Vector3.Distance(pos[i - 1], pos[i]);
                float angle = twist * (total > 0f ? run / total : (float)i / n);
                nor[i] = Perpendicular(Vector3.Transform(nor[i], Quaternion.CreateFromAxisAngle(tan[i], angle)), tan[i]);
            }
        }
        return nor;
    }

    // Double reflection: mirror the previous frame across the chord, then across the tangent mismatch.
    internal static Vector3 Reflect(Vector3 p0, Vector3 t0, Vector3 r0, Vector3 p1, Vector3 t1)
    {
        var v1 = p1 - p0;
        float c1 = Vector3.Dot(v1, v1);
        Vector3 r = r0;
        if (c1 > 1e-20f)
        {
            var rL = r0 - 2f / c1 * Vector3.Dot(v1, r0) * v1;
            var tL = t0 - 2f / c1 * Vector3.Dot(v1, t0) * v1;
            var v2 = t1 - tL;
            float c2 = Vector3.Dot(v2, v2);
            r = c2 > 1e-20f ? rL - 2f / c2 * Vector3.Dot(v2, rL) * v2 : rL;
        }
        return Perpendicular(r, t1);
    }

    /// <summary>The unit part of <paramref name="v"/> across <paramref name="t"/>, or any unit vector across it.</summary>
    internal static Vector3 Perpendicular(Vector3 v, Vector3 t)
    {
        var p = v - Vector3.Dot(v, t) * t;
        if (p.LengthSquared() > 1e-12f) return Vector3.Normalize(p);
        var axis = MathF.Abs(t.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(t, axis));
    }

    private static Vector3 Blend(Vector3 a, Vector3 b, float f)
    {
        var v = Vector3.Lerp(a, b, f);
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : a;
    }

    internal static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);
}
