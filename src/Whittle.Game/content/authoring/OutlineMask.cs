using System.Numerics;
using Whittle.Game.Content.Figures;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// A grid of coverage values (0 outside the shape, 1 inside) and the one outline it holds: the
/// boundary of its largest piece, with holes and stray islands left out. Drawn outlines and
/// pictures both pass through it, so a shape that crosses itself comes out as the plain region it
/// encloses.
/// </summary>
internal sealed class OutlineMask
{
    private readonly float[] _value;

    public OutlineMask(int columns, int rows, Vector2 min, float step)
    {
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), "A mask needs at least 2 × 2 samples.");
        Columns = columns;
        Rows = rows;
        Min = min;
        Step = step;
        _value = new float[columns * rows];
    }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>Position of sample (0, 0); sample (i, j) lies at Min + (i, j) × Step.</summary>
    public Vector2 Min { get; }

    public float Step { get; }

    public float this[int i, int j]
    {
        get => _value[j * Columns + i];
        set => _value[j * Columns + i] = value;
    }

    /// <summary>Whether any sample is at least 0.5.</summary>
    public bool Any() => Array.Exists(_value, v => v >= 0.5f);

    public Vector2 At(int i, int j) => Min + new Vector2(i * Step, j * Step);

    /// <summary>Sets to 1 every sample the polygon winds round (non-zero rule), closing it from its last point to its first.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> polygon)
    {
        int n = polygon.Count;
        var crossings = new List<(float X, int Wind)>();
        for (int j = 0; j < Rows; j++)
        {
            float z = Min.Y + j * Step;
            crossings.Clear();
            for (int k = 0; k < n; k++)
            {
                var a = polygon[k];
                var b = polygon[(k + 1) % n];
                int wind = a.Y <= z && b.Y > z ? 1 : b.Y <= z && a.Y > z ? -1 : 0;
                if (wind == 0) continue;
                float t = (z - a.Y) / (b.Y - a.Y);
                crossings.Add((a.X + t * (b.X - a.X), wind));
            }
            if (crossings.Count == 0) continue;
            crossings.Sort((p, q) => p.X.CompareTo(q.X));
            int winding = 0;
            for (int c = 0; c + 1 < crossings.Count; c++)
            {
                winding += crossings[c].Wind;
                if (winding == 0) continue;
                int from = Math.Max(0, (int)MathF.Ceiling((crossings[c].X - Min.X) / Step));
                int to = Math.Min(Columns - 1, (int)MathF.Floor((crossings[c + 1].X - Min.X) / Step));
                for (int i = from; i <= to; i++) this[i, j] = 1f;
            }
        }
    }

    /// <summary>
    /// Keeps only what a disc of <paramref name="radius"/> samples can reach while it stays inside the
    /// shape (values of at least 0.5): thinner parts drop and corners round to the disc, the rest
    /// becomes 1. Outside the grid counts as outside the shape.
    /// </summary>
    public void Open(float radius)
    {
        if (!(radius > 0)) return;
        int r = (int)MathF.Ceiling(radius);
        var disc = new List<(int X, int Y)>();
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                if (dx * dx + dy * dy <= radius * radius) disc.Add((dx, dy));
            }
        }
        var core = new bool[_value.Length];
        for (int j = 0; j < Rows; j++)
        {
            for (int i = 0; i < Columns; i++)
            {
                if (this[i, j] < 0.5f) continue;
                bool all = true;
                foreach (var (dx, dy) in disc)
                {
                    int x = i + dx, y = j + dy;
                    if (x < 0 || y < 0 || x >= Columns || y >= Rows || this[x, y] < 0.5f)
                    {
                        all = false;
                        break;
                    }
                }
                core[j * Columns + i] = all;
            }
        }
        Array.Clear(_value);
        for (int j = 0; j < Rows; j++)
        {
            for (int i = 0; i < Columns; i++)
            {
                if (!core[j * Columns + i]) continue;
                foreach (var (dx, dy) in disc) this[i + dx, j + dy] = 1f;
            }
        }
    }

    /// <summary>Averages each sample with its neighbours within <paramref name="radius"/> samples, <paramref name="passes"/> times.</summary>
    public void Blur(int radius, int passes)
    {
        var scratch = new float[_value.Length];
        for (int pass = 0; pass < passes; pass++)
        {
            BoxPass(_value, scratch, radius, horizontal: true);
            BoxPass(scratch, _value, radius, horizontal: false);
        }
    }

    private void BoxPass(float[] from, float[] to, int radius, bool horizontal)
    {
        int lines = horizontal ? Rows : Columns;
        int length = horizontal ? Columns : Rows;
        float scale = 1f / (2 * radius + 1);
        for (int line = 0; line < lines; line++)
        {
            float sum = 0;
            for (int k = -radius; k <= radius; k++) sum += Sample(from, line, k, length, horizontal);
            for (int k = 0; k < length; k++)
            {
                to[Index(line, k, horizontal)] = sum * scale;
                sum += Sample(from, line, k + radius + 1, length, horizontal) - Sample(from, line, k - radius, length, horizontal);
            }
        }
    }

    private float Sample(float[] values, int line, int k, int length, bool horizontal) =>
        k < 0 || k >= length ? 0f : values[Index(line, k, horizontal)];

    private int Index(int line, int k, bool horizontal) => horizontal ? line * Columns + k : k * Columns + line;

    /// <summary>
    /// The counter-clockwise boundary where the values cross <paramref name="level"/> around the
    /// largest piece above it; null when nothing is above it.
    /// </summary>
    public List<Vector2>? LargestOutline(float level)
    {
        // The tracer skips samples far from the level by a coarse look that assumes a distance-like
        // field; scaled down like this, every value lies within its reach and is read exactly.
        const float scale = 0.01f;
        float Field(Vector2 p)
        {
            int i = (int)MathF.Round((p.X - Min.X) / Step);
            int j = (int)MathF.Round((p.Y - Min.Y) / Step);
            if (i < 0 || j < 0 || i >= Columns || j >= Rows) return 0f;
            return this[i, j] * scale;
        }
        var max = At(Columns - 1, Rows - 1);
        var loops = InsetContour.Trace(Field, level * scale, Min, max, Step);
        List<Vector2>? best = null;
        float bestArea = 0;
        foreach (var loop in loops)
        {
            float area = Silhouette.SignedArea(loop);
            if (area > bestArea)
            {
                bestArea = area;
                best = loop;
            }
        }
        return best;
    }
}
