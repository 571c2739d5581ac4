/*
 * Build drives everything here: it makes room, has BezierCurve place the control points, walks
 * each segment to pick vertices, then works out normals, the optional move to world space, and
 * times, in that order. The walk and the tangent rule repeat those in VertexPath, so a change to
 * one must be made in the other for the results to stay equal. Slots past Count may hold leftovers
 * of a larger rebuild, which is why the properties cut their spans to Count. A later Build can
 * overwrite the arrays behind a span already handed out, so use or copy the data first.
 */
using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Paths;

/// <summary>
/// An open Bézier curve through a few points, refined into vertices in place: the same control
/// placement, refinement, rotation-minimising frame and path time as <see cref="BezierCurve"/> with
/// <see cref="VertexPath"/>, without making new objects. Its arrays grow only when a rebuild needs
/// more room than any before, so a shape rebuilt every frame allocates nothing once it has reached
/// its largest size. The spans read the latest rebuild.
/// </summary>
public sealed class VertexPathBuffer
{
    /// <summary>
    /// Four points per segment, as PlaceControls lays them out; segment s starts at s * 4.
    /// </summary>
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _cin = Array.Empty<Vector3>();
    private Vector3[] _cout = Array.Empty<Vector3>();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _tangents = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private float[] _times = Array.Empty<float>();

    /// <param name="anchorCapacity">Anchors to make room for at once.</param>
    public VertexPathBuffer(int anchorCapacity = 0)
    {
        if (anchorCapacity >= 2) EnsureCapacity(anchorCapacity);
    }

    public int Count { get; private set; }

    /// <summary>Always false: the buffer builds open paths.</summary>
    public bool IsClosed => false;

    /// <summary>
    /// Measured along the straight edges between vertices, after any move to world space.
    /// </summary>
    public float Length { get; private set; }

    public Vector3 Up { get; private set; } = Vector3.UnitY;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, Count);

    public ReadOnlySpan<Vector3> Tangents => _tangents.AsSpan(0, Count);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, Count);

    public ReadOnlySpan<float> Times => _times.AsSpan(0, Count);

    /// <summary>Vertices a curve through <paramref name="anchors"/> points can have at most.</summary>
    public static int MaxVertices(int anchors) => anchors < 2 ? Math.Max(anchors, 0) : (anchors - 1) * VertexPath.StepsPerSegment + 1;

    /// <summary>
    /// Rebuilds from <paramref name="anchors"/> (at least two, finite), as
    /// <c>VertexPath.Build(new BezierCurve(anchors, false, controlFactor, up), maxAngleErrorDegrees, minVertexSpacing, space)</c>
    /// would.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> anchors, float controlFactor, float maxAngleErrorDegrees, float minVertexSpacing, Node? space = null, Vector3? up = null)
    {
        int n = anchors.Length;
        if (n < 2) throw new ArgumentException($"A curve needs at least two points, got {n}.", nameof(anchors));
        // Must come before PlaceControls, which writes into these arrays and does not grow them.
        EnsureCapacity(n);
        var u = up ?? Vector3.UnitY;
        u = u.LengthSquared() > 1e-12f ? Vector3.Normalize(u) : Vector3.UnitY;
        BezierCurve.PlaceControls(anchors, false, controlFactor, _points, _cin, _cout);
        float maxAngle = float.IsFinite(maxAngleErrorDegrees) ? Math.Max(0f, maxAngleErrorDegrees) : 0f;
        float minSpacing = float.IsFinite(minVertexSpacing) ? Math.Max(0f, minVertexSpacing) : 0f;

        int count = 0;
        _positions[count] = BezierCurve.Evaluate(_points, 0, 0f);
        _tangents[count++] = Tangent(0, 0f);
        var lastPos = _positions[0];
        var lastTan = _tangents[0];
        for (int s = 0; s < n - 1; s++)
        {
            for (int k = 1; k <= VertexPath.StepsPerSegment; k++)
            {
                bool anchor = k == VertexPath.StepsPerSegment;
                float t = (float)k / VertexPath.StepsPerSegment;
                var p = BezierCurve.Evaluate(_points, s * 4, t);
                var tg = Tangent(s * 4, t);
                if (!anchor)
                {
                    // The curve's start had no direction, so this step only supplies the reference
                    // for later angle tests and adds no vertex.
                    if (lastTan == Vector3.Zero)
                    {
                        lastTan = tg;
                        continue;
                    }
                    // The turn is measured from the last reference tangent, so small turns add up:
                    // at 2 degrees a step and a limit of 5, the third step passes, if it is also
                    // far enough away.
                    if (tg == Vector3.Zero || VertexPath.AngleDegrees(lastTan, tg) <= maxAngle || Vector3.Distance(lastPos, p) < minSpacing) continue;
                }
                _positions[count] = p;
                _tangents[count++] = tg;
                lastPos = p;
                // A vertex without a direction keeps the older reference, since an angle to a zero
                // vector means nothing.
                if (tg != Vector3.Zero) lastTan = tg;
            }
        }
        Count = count;
        var pos = _positions.AsSpan(0, count);
        var tan = _tangents.AsSpan(0, count);
        var nor = _normals.AsSpan(0, count);
        // The normals below need unit tangents, so gaps are filled first.
        VertexPath.FillMissingTangents(tan);
        nor[0] = VertexPath.Perpendicular(Vector3.Cross(u, tan[0]), tan[0]);
        for (int i = 1; i < count; i++) nor[i] = VertexPath.Reflect(pos[i - 1], tan[i - 1], nor[i - 1], pos[i], tan[i]);

        if (space is not null)
        {
            var m = space.LocalToWorld;
            var r = space.Rotation;
            // Tangents go through the full matrix but normals only through the rotation, so the
            // two may no longer be at right angles; Perpendicular restores that against the new
            // tangent.
            for (int i = 0; i < count; i++)
            {
                pos[i] = Vector3.Transform(pos[i], m);
                var t = Vector3.TransformNormal(tan[i], m);
                tan[i] = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.Transform(tan[i], r);
                nor[i] = VertexPath.Perpendicular(Vector3.Transform(nor[i], r), tan[i]);
            }
            u = Vector3.Normalize(Vector3.Transform(u, r));
        }
        Up = u;

        float length = 0f;
        _times[0] = 0f;
        for (int i = 1; i < count; i++)
        {
            length += Vector3.Distance(pos[i - 1], pos[i]);
            // Holds the running distance for now; the last loop divides it by the total.
            _times[i] = length;
        }
        Length = length;
        // With zero length the times are spread by index: three coincident anchors give 0, 0.5 and
        // 1.
        for (int i = 0; i < count; i++) _times[i] = length > 0f ? _times[i] / length : count > 1 ? (float)i / (count - 1) : 0f;
    }

    /// <summary>
    /// Here b is the index of the segment's first point in _points, not the segment number. Where
    /// the derivative vanishes, a short chord around t gives the direction; zero means that failed
    /// as well.
    /// </summary>
    private Vector3 Tangent(int b, float t)
    {
        var d = BezierCurve.Derivative(_points, b, t);
        if (d.LengthSquared() > 1e-14f) return Vector3.Normalize(d);
        const float h = 1e-3f;
        var chord = BezierCurve.Evaluate(_points, b, Math.Min(t + h, 1f)) - BezierCurve.Evaluate(_points, b, Math.Max(t - h, 0f));
        return chord.LengthSquared() > 1e-20f ? Vector3.Normalize(chord) : Vector3.Zero;
    }

    /// <summary>
    /// Growing drops the old contents, which is harmless because Build refills what it uses. Vertex
    /// arrays are sized for the worst case, so the walk needs no bounds check: 3 anchors need 2 *
    /// 32 + 1 = 65 slots.
    /// </summary>
    private void EnsureCapacity(int anchors)
    {
        if (_cin.Length < anchors)
        {
            _cin = new Vector3[anchors];
            _cout = new Vector3[anchors];
            _points = new Vector3[(anchors - 1) * 4];
        }
        int v = MaxVertices(anchors);
        if (_positions.Length < v)
        {
            _positions = new Vector3[v];
            _tangents = new Vector3[v];
            _normals = new Vector3[v];
            _times = new float[v];
        }
    }
}
