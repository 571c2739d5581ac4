using System.Numerics;

namespace Whittle.Platform.Paths;

/// <summary>
/// A piecewise cubic Bézier curve through a list of anchor points, open or closed, whose control
/// points are placed automatically. At an inner anchor both controls lie on the line through the
/// anchor along the bisector tangent of its two neighbours, each at <see cref="ControlFactor"/>
/// times the distance to the neighbour on its side; at the ends of an open curve the single
/// control points toward the neighbour's near control. Immutable once built; pure geometry, no timing.
/// </summary>
public sealed class BezierCurve
{
    /// <summary>The factor used when none is given.</summary>
    public const float DefaultControlFactor = 0.3f;

    // Four points per segment: anchor, out-control, in-control, next anchor.
    private readonly Vector3[] _points;
    private readonly Vector3[] _anchors;

    /// <param name="anchors">At least two points; coincident points are allowed.</param>
    /// <param name="closed">Join the last anchor back to the first.</param>
    /// <param name="controlFactor">Control distance as a fraction of the neighbour distance; 0 gives straight segments.</param>
    /// <param name="up">The curve's global up direction (also the start of the normal frame); default +Y.</param>
    public BezierCurve(IReadOnlyList<Vector3> anchors, bool closed = false, float controlFactor = DefaultControlFactor, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        if (anchors.Count < 2) throw new ArgumentException($"A curve needs at least two points, got {anchors.Count}.", nameof(anchors));
        if (!float.IsFinite(controlFactor)) throw new ArgumentException("The control factor must be finite.", nameof(controlFactor));
        for (int i = 0; i < anchors.Count; i++)
        {
            var a = anchors[i];
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(a.Z))
                throw new ArgumentException($"Point {i} is not finite: {a}.", nameof(anchors));
        }

        var u = up ?? Vector3.UnitY;
        Up = u.LengthSquared() > 1e-12f ? Vector3.Normalize(u) : Vector3.UnitY;
        IsClosed = closed;
        ControlFactor = controlFactor;
        _anchors = anchors.ToArray();
        _points = new Vector3[SegmentCount * 4];
        PlaceControls();
    }

    /// <summary>Whether the last anchor joins back to the first.</summary>
    public bool IsClosed { get; }

    /// <summary>Control distance as a fraction of the neighbour distance.</summary>
    public float ControlFactor { get; }

    /// <summary>Unit global up direction of the curve's space.</summary>
    public Vector3 Up { get; }

    /// <summary>Number of points the curve passes through.</summary>
    public int AnchorCount => _anchors.Length;

    /// <summary>Number of cubic segments: one per anchor when closed, one fewer when open.</summary>
    public int SegmentCount => IsClosed ? _anchors.Length : _anchors.Length - 1;

    /// <summary>The anchor point at <paramref name="index"/>.</summary>
    public Vector3 Anchor(int index) => _anchors[index];

    /// <summary>The four points of segment <paramref name="segment"/>: start, out-control, in-control, end.</summary>
    public (Vector3 Start, Vector3 Control1, Vector3 Control2, Vector3 End) Segment(int segment)
    {
        int b = segment * 4;
        return (_points[b], _points[b + 1], _points[b + 2], _points[b + 3]);
    }

    /// <summary>The point at parameter <paramref name="t"/> (0..1) of a segment.</summary>
    public Vector3 Evaluate(int segment, float t) => Evaluate(_points, segment * 4, t);

    /// <summary>The first derivative at parameter <paramref name="t"/>; zero where a control meets its anchor.</summary>
    public Vector3 Derivative(int segment, float t) => Derivative(_points, segment * 4, t);

    private void PlaceControls() => PlaceControls(_anchors, IsClosed, ControlFactor, _points, new Vector3[_anchors.Length], new Vector3[_anchors.Length]);

    /// <summary>
    /// Fills <paramref name="points"/> (four per segment) for the anchors; <paramref name="cin"/> and
    /// <paramref name="cout"/> are scratch of one entry per anchor. Shared with the reusable path buffer.
    /// </summary>
    internal static void PlaceControls(ReadOnlySpan<Vector3> anchors, bool closed, float factor, Span<Vector3> points, Span<Vector3> cin, Span<Vector3> cout)
    {
        int n = anchors.Length;
        // Per anchor: the control before it (in) and after it (out).
        for (int i = 0; i < n; i++)
        {
            cin[i] = cout[i] = anchors[i];
            bool inner = closed || (i > 0 && i < n - 1);
            if (!inner) continue;
            var a = anchors[i];
            var prev = anchors[(i - 1 + n) % n];
            var next = anchors[(i + 1) % n];
            float dPrev = Vector3.Distance(prev, a);
            float dNext = Vector3.Distance(next, a);
            var toPrev = dPrev > 1e-7f ? (prev - a) / dPrev : Vector3.Zero;
            var toNext = dNext > 1e-7f ? (next - a) / dNext : Vector3.Zero;
            var dir = toNext - toPrev;
            float len = dir.Length();
            // A hairpin (both neighbours on one side) has no bisector tangent: leave the controls on the anchor.
            if (len < 1e-6f) continue;
            dir /= len;
            cout[i] = a + dir * (factor * dNext);
            cin[i] = a - dir * (factor * dPrev);
        }

        if (!closed)
        {
            cout[0] = EndControl(anchors[0], anchors[1], n > 2 ? cin[1] : anchors[1], factor);
            cin[n - 1] = EndControl(anchors[n - 1], anchors[n - 2], n > 2 ? cout[n - 2] : anchors[n - 2], factor);
        }

        int segments = closed ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            int j = (s + 1) % n;
            points[s * 4] = anchors[s];
            points[s * 4 + 1] = cout[s];
            points[s * 4 + 2] = cin[j];
            points[s * 4 + 3] = anchors[j];
        }
    }

    /// <summary>The point at <paramref name="t"/> of the segment whose four points start at <paramref name="b"/>.</summary>
    internal static Vector3 Evaluate(ReadOnlySpan<Vector3> points, int b, float t)
    {
        float s = 1f - t;
        return s * s * s * points[b] + 3f * s * s * t * points[b + 1] + 3f * s * t * t * points[b + 2] + t * t * t * points[b + 3];
    }

    internal static Vector3 Derivative(ReadOnlySpan<Vector3> points, int b, float t)
    {
        float s = 1f - t;
        return 3f * s * s * (points[b + 1] - points[b]) + 6f * s * t * (points[b + 2] - points[b + 1]) +
               3f * t * t * (points[b + 3] - points[b + 2]);
    }

    private static Vector3 EndControl(Vector3 end, Vector3 neighbour, Vector3 aim, float factor)
    {
        var d = aim - end;
        float len = d.Length();
        if (len < 1e-7f) return end;
        return end + d / len * (factor * Vector3.Distance(end, neighbour));
    }
}
