/*
 * Animates a looping carving demo around one number, the distance travelled along a fixed path.
 * Setup must run before the first Update: it builds the path, places the gems and calls Restart,
 * which puts the cover back and cuts the opening stretch. Each Update advances the distance, turns
 * it into a position with PointAt, and from that carves, poses the tool, emits chips and refreshes
 * the line, gems and progress bar. Carving edits the cover's mesh in place, so the saved rest
 * vertices are what makes another run possible.
 */
using System.Numerics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Window;

/// <summary>
/// Drives the demonstration: the tool travels an S-shaped path over the block and sinks the
/// cover's vertices under it (the wood shader drops them, so the groove opens onto the inner
/// wood), chips fly, the guide line shrinks behind the tool and the gems on the path glint and
/// are picked up. The run loops: at the end of the path the cover is restored.
/// </summary>
internal sealed class DemoCarver : Component
{
    private const int PathPoints = 96;
    private const float Speed = 0.55f;
    private const float Radius = 0.13f;
    /// <summary>
    /// Fraction of the path already cut when a run starts. It must stay below the first gem's 0.55,
    /// or that gem is picked up at once.
    /// </summary>
    private const float PreCarved = 0.42f;
    private const float RestPause = 1.2f;
    private const float GlintSpeed = 1.6f;

    private readonly Vector3[] _path = new Vector3[PathPoints];
    private readonly float[] _along = new float[PathPoints];
    /// <summary>
    /// One slot more than the path has points, for the tool's own position at the front.
    /// </summary>
    private readonly Vector3[] _remaining = new Vector3[PathPoints + 1];
    private readonly MaterialPropertyBlock _glint = new();
    private MeshRenderer _cover = null!;
    private Mesh _coverMesh = null!;
    private Vector3[] _rest = Array.Empty<Vector3>();
    private Node _tool = null!;
    private Node _toolShadow = null!;
    private ParticleSystem _chips = null!;
    private LineRenderer _line = null!;
    private MeshRenderer[] _gems = Array.Empty<MeshRenderer>();
    private float[] _gemAt = Array.Empty<float>();
    private Image _progress = null!;
    private float _travelled;
    private float _lastCarved;
    private float _emitCarry;
    private float _glintTravel;

    public void Setup(MeshRenderer cover, Node tool, MeshRenderer toolShadow, ParticleSystem chips, LineRenderer line, MeshRenderer[] gems, Image progress)
    {
        _cover = cover;
        _coverMesh = cover.Node.GetComponent<MeshFilter>()!.Mesh!;
        // A copy, taken while the cover is still uncut; Restart writes it back over the carved
        // vertices.
        _rest = _coverMesh.Vertices.ToArray();
        _tool = tool;
        _toolShadow = toolShadow.Node;
        _chips = chips;
        _line = line;
        _gems = gems;
        _progress = progress;
        // Must come before the gems are placed, because Total reads the last entry of _along.
        BuildPath();
        _gemAt = new float[gems.Length];
        for (int i = 0; i < gems.Length; i++)
        {
            // Gems 0, 1 and 2 sit at 55, 70 and 85 % of the path. Index 4 would give 115 %, which
            // the tool never reaches.
            _gemAt[i] = Total * (0.55f + 0.15f * i);
            gems[i].Node.Position = PointAt(_gemAt[i]) + new Vector3(0, 0.16f, 0);
        }
        Restart();
    }

    private float Total => _along[PathPoints - 1];

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _travelled += Speed * dt;
        // The distance keeps growing past the end as a timer: 1.2 s of rest is 0.66 units at this
        // speed. Restart changes _travelled, so the clamped value is taken only afterwards.
        if (_travelled > Total + RestPause * Speed) Restart();
        float at = MathF.Min(_travelled, Total);
        bool carving = _travelled <= Total;
        if (carving) CarveTo(at);

        var tip = PointAt(at);
        // Direction from a point just behind to one just ahead, clamped at the path's ends. The
        // tiny X offset keeps Normalize from dividing by zero if the two points coincide.
        var dir = Vector3.Normalize(PointAt(MathF.Min(at + 0.05f, Total)) - PointAt(MathF.Max(at - 0.05f, 0f)) + new Vector3(1e-4f, 0, 0));
        // Dividing by Speed turns the overshoot back into seconds, so the tool rises 1.5 units a
        // second and stops at 0.6 after 0.4 s.
        float lift = carving ? 0f : MathF.Min((_travelled - Total) / Speed * 1.5f, 0.6f);
        _tool.Position = tip + new Vector3(0, lift + 0.01f * MathF.Sin(Time.Time * 40f), 0);
        // Lean the handle back along the travel and away from the camera, so the cut stays in view.
        var lean = Vector3.Normalize(new Vector3(0.3f, 0.75f, 0.8f) - dir * 0.3f);
        _tool.Rotation = FromTo(Vector3.UnitY, lean);
        // Based on the tip, not the tool, so the shadow stays on the cover while the tool lifts or
        // trembles.
        _toolShadow.Position = new Vector3(tip.X + 0.38f, DemoScene.CoverY + 0.003f, tip.Z + 0.2f);

        if (carving)
        {
            _chips.Node.Position = tip + new Vector3(0, 0.03f, 0);
            _chips.Node.Rotation = FromTo(Vector3.UnitZ, Vector3.Normalize(new Vector3(0, 1.2f, 0) - dir * 0.8f));
            // Carries the fraction of a chip over to the next frame, which keeps 90 a second at
            // any frame rate. At 60 frames a second each adds 1.5, so frames emit 1, 2, 1, 2.
            _emitCarry += dt * 90f;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            if (n > 0) _chips.Emit(n);
        }

        UpdateLine(at, first: false);
        UpdateGems(at, dt);
        _progress.FillAmount = at / Total;
    }

    private void Restart()
    {
        _rest.AsSpan().CopyTo(_coverMesh.Vertices);
        _coverMesh.MarkVerticesChanged();
        // Has to be reset before CarveTo below, which cuts from here up to the starting distance.
        _lastCarved = 0f;
        // Hiding the renderer (not the node) keeps a pick-up free of scene-graph work.
        foreach (var g in _gems) g.Enabled = true;
        // Start part-way along with the groove already cut, so the first frames show the idea.
        _travelled = Total * PreCarved;
        CarveTo(_travelled);
        UpdateLine(_travelled, first: true);
    }

    private void CarveTo(float at)
    {
        // Stamps lie 0.052 apart, well inside the 0.13 radius, so a slow frame leaves no gaps. A
        // jump of 0.55 units takes 11 stamps in the loop and one at the exact end.
        float step = Radius * 0.4f;
        for (float s = _lastCarved; s < at; s += step) Carve(PointAt(s));
        Carve(PointAt(at));
        _lastCarved = at;
    }

    // The cover is a regular grid: only the cells within the radius are looked at.
    private void Carve(Vector3 world)
    {
        var local = _cover.Node.InverseTransformPoint(world);
        const int row = DemoScene.CoverCells + 1;
        float cell = DemoScene.CoverSize / DemoScene.CoverCells;
        float half = DemoScene.CoverSize * 0.5f;
        // Adding half moves the centred grid to start at 0, and dividing by the cell size gives a
        // column. Clamping keeps the indices on the grid; off the cover the range is empty and
        // nothing is marked.
        int i0 = Math.Max(0, (int)MathF.Floor((local.X - Radius + half) / cell));
        int i1 = Math.Min(DemoScene.CoverCells, (int)MathF.Ceiling((local.X + Radius + half) / cell));
        int j0 = Math.Max(0, (int)MathF.Floor((local.Z - Radius + half) / cell));
        int j1 = Math.Min(DemoScene.CoverCells, (int)MathF.Ceiling((local.Z + Radius + half) / cell));
        var v = _coverMesh.Vertices;
        int first = int.MaxValue, last = -1;
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                int k = j * row + i;
                var p = v[k];
                // Already sunk. Stamps overlap, and without this check a vertex would drop 2 more
                // each time. It relies on rest heights from -1 up to just under 1.
                if (p.Y < -1f) continue;
                float dx = p.X - local.X, dz = p.Z - local.Z;
                if (dx * dx + dz * dz >= Radius * Radius) continue;
                v[k] = p with { Y = p.Y - 2f };
                first = Math.Min(first, k);
                last = Math.Max(last, k);
            }
        }
        if (last >= 0) _coverMesh.MarkVerticesChanged(first, last);
    }

    private void UpdateLine(float at, bool first)
    {
        int n = 0;
        _remaining[n++] = PointAt(at);
        for (int i = 0; i < PathPoints; i++)
        {
            // Only points ahead of the tool remain; at the end of the path the line is down to the
            // tool's point alone.
            if (_along[i] > at) _remaining[n++] = _path[i];
        }
        float length = Total - at;
        for (int i = 0; i < n; i++) _remaining[i].Y = DemoScene.CoverY + 0.04f;
        _line.SetPositions(_remaining.AsSpan(0, n));
        _line.Material!.SetFloat("_lenght", first ? 0.5f / MathF.Max(length, 1f) : 0f);
    }

    private void UpdateGems(float at, float dt)
    {
        // Wraps at 1.6 while moving 1.6 a second, so one sweep takes a second.
        _glintTravel = (_glintTravel + GlintSpeed * dt) % 1.6f;
        var a = _gems[0].Node.Position;
        var b = _gems[^1].Node.Position;
        // Runs from a quarter of the gems' span before the first gem to a quarter past the last.
        // The array must hold at least one gem.
        var glint = Vector3.Lerp(a - (b - a) * 0.25f, b + (b - a) * 0.25f, _glintTravel / 1.6f);
        _glint.SetVector("_Pos", new Vector4(glint, 0));
        for (int i = 0; i < _gems.Length; i++)
        {
            var g = _gems[i];
            if (!g.Enabled) continue;
            // Hiding the gem also makes the check above skip it, so the burst comes once per run.
            // The chips node was already moved to the tip in this Update.
            if (at >= _gemAt[i])
            {
                g.Enabled = false;
                _chips.Emit(24);
                continue;
            }
            g.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.Time * 1.5f + i);
            g.SetPropertyBlock(_glint);
        }
    }

    private void BuildPath()
    {
        float sum = 0f;
        for (int i = 0; i < PathPoints; i++)
        {
            float t = i / (float)(PathPoints - 1);
            float x = -0.95f + 1.9f * t;
            float z = 0.62f * MathF.Sin(t * MathF.Tau * 1.1f + 0.35f) - 0.05f;
            _path[i] = new Vector3(x, DemoScene.CoverY, z);
            if (i > 0) sum += Vector3.Distance(_path[i - 1], _path[i]);
            // Running length up to each point, starting at 0 and never falling; PointAt's search
            // depends on that order.
            _along[i] = sum;
        }
    }

    private Vector3 PointAt(float distance)
    {
        if (distance <= 0f) return _path[0];
        for (int i = 1; i < PathPoints; i++)
        {
            if (_along[i] >= distance)
            {
                float seg = _along[i] - _along[i - 1];
                // Share of the segment covered: between 1.00 and 1.04, a distance of 1.01 gives
                // 0.25. Distances outside the path give its first or last point.
                float t = seg > 0f ? (distance - _along[i - 1]) / seg : 0f;
                return Vector3.Lerp(_path[i - 1], _path[i], t);
            }
        }
        return _path[PathPoints - 1];
    }

    /// <summary>
    /// Shortest turn from one direction to the other; both must be unit vectors for the dot product
    /// to be the cosine.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        // Parallel vectors give no usable axis. For opposite ones a half turn about X works
        // because the callers start from Y or Z, both at right angles to it.
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Rounding can push the dot product just past 1, where Acos would return NaN.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
