using System.Numerics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Carving;

/// <summary>
/// The guide line just above the wood that shows where the tool carves next. The tool hands it
/// the remaining points of its path; the line works on them in place and allocates nothing.
/// </summary>
public class LineControl : Component
{
    /// <summary>The line shader's length property; the misspelling is the shader's own name.</summary>
    public const string LengthProperty = "_lenght";

    /// <summary>Alpha of the line while carving an ordinary level (60 of 255).</summary>
    public const float OpenAlpha = 60f / 255f;

    /// <summary>How much of the remaining path the painting variant shows, world units.</summary>
    public const float PaintingLength = 2f;

    public static LineControl? instance;

    /// <summary>Height of every line point, world units.</summary>
    public float y = 0.04f;

    private LineRenderer _lineRenderer = null!;
    private Material _material = null!;

    protected override void Awake()
    {
        instance = this;
        _lineRenderer = GetComponent<LineRenderer>()
                        ?? throw new InvalidOperationException($"The guide line on '{Node.Name}' needs a line renderer on the same object.");
        _material = _lineRenderer.Material
                    ?? throw new InvalidOperationException($"The guide line on '{Node.Name}' needs a material on its line renderer.");
    }

    /// <summary>Shows the line: faint on carving levels, invisible on painting levels.</summary>
    public void Open()
    {
        _lineRenderer.Enabled = true;
        bool painting = GameManager.isPaintLevel || GameManager.instance is { isPaintVariant: true };
        _material.Color = _material.Color.WithAlpha(painting ? 0f : OpenAlpha);
    }

    public void Close() => _lineRenderer.Enabled = false;

    /// <summary>
    /// Shows the polyline through <paramref name="positions"/>, whose heights are overwritten.
    /// <paramref name="first"/> is true for a freshly fetched or paused path, false for the updates while carving.
    /// </summary>
    public void SetLinePos(Span<Vector3> positions, bool first = false)
    {
        if (GameManager.instance is { isPaintVariant: true })
        {
            PaintingSetLinePos(positions, first);
            return;
        }
        _material.SetFloat(LengthProperty, first ? LengthFactor(PathLength(positions)) : 0f);
        Show(positions);
    }

    /// <summary>The painting-variant form: only about the first two world units of the path.</summary>
    public void PaintingSetLinePos(Span<Vector3> positions, bool first = false)
    {
        float length = 0f;
        int kept = positions.Length;
        for (int i = 1; i < positions.Length; i++)
        {
            length += Vector3.Distance(positions[i - 1], positions[i]);
            if (length > PaintingLength)
            {
                // The segment that crosses the limit counts in the length but its end point is dropped.
                kept = i;
                break;
            }
        }
        _material.SetFloat(LengthProperty, first ? LengthFactor(length) : 0f);
        Show(positions[..kept]);
    }

    internal static void ResetClassWide() => instance = null;

    private void Show(Span<Vector3> points)
    {
        for (int i = 0; i < points.Length; i++) points[i].Y = y;
        _lineRenderer.SetPositions(points);
    }

    private static float PathLength(ReadOnlySpan<Vector3> points)
    {
        float length = 0f;
        for (int i = 1; i < points.Length; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }

    private static float LengthFactor(float length) => 0.5f / MathF.Max(length, 1f);
}
