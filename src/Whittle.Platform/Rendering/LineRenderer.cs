using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// A polyline drawn as a ribbon facing the camera, with a width and a colour that run from start
/// to end (the material's colour multiplies them). Points are kept in storage that grows and is
/// reused, so updating them every frame allocates nothing. Every change bumps
/// <see cref="Version"/>; the renderer reads the points when it draws the frame.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[8];
    private int _count;
    private bool _useWorldSpace = true;
    private bool _loop;
    private float _startWidth = 1f;
    private float _endWidth = 1f;
    private float _widthMultiplier = 1f;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;
    private LineTextureMode _textureMode;

    /// <summary>Bumped by every change of points, widths, colours or space.</summary>
    public int Version { get; private set; }

    /// <summary>Number of points drawn. Growing it adds points at the origin; shrinking keeps the first ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A line cannot have a negative number of points.");
            if (value == _count) return;
            EnsureCapacity(value);
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
            Version++;
        }
    }

    /// <summary>The points, in world space or the node's space (<see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>True: points are world positions; false: they follow the node's placement.</summary>
    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => Set(ref _useWorldSpace, value);
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set => Set(ref _loop, value);
    }

    public float StartWidth
    {
        get => _startWidth;
        set => Set(ref _startWidth, value);
    }

    public float EndWidth
    {
        get => _endWidth;
        set => Set(ref _endWidth, value);
    }

    /// <summary>Multiplies both widths.</summary>
    public float WidthMultiplier
    {
        get => _widthMultiplier;
        set => Set(ref _widthMultiplier, value);
    }

    public Color StartColor
    {
        get => _startColor;
        set => Set(ref _startColor, value);
    }

    public Color EndColor
    {
        get => _endColor;
        set => Set(ref _endColor, value);
    }

    public LineTextureMode TextureMode
    {
        get => _textureMode;
        set => Set(ref _textureMode, value);
    }

    public override bool HasGeometry => _count >= 2 && MaterialCount > 0;

    /// <summary>The world box around the points (widths not included).</summary>
    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Node.Position, default);
            var min = GetWorldPosition(0);
            var max = min;
            for (int i = 1; i < _count; i++)
            {
                var p = GetWorldPosition(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
        Version++;
    }

    /// <summary>Copies the points in; the point count becomes their number. The span is not kept.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
        Version++;
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return _useWorldSpace ? p : Node.TransformPoint(p);
    }

    /// <summary>The width at <paramref name="t"/> (0 at the first point, 1 at the last).</summary>
    public float WidthAt(float t) => MathUtil.Lerp(_startWidth, _endWidth, MathUtil.Clamp01(t)) * _widthMultiplier;

    /// <summary>The vertex colour at <paramref name="t"/> (0 at the first point, 1 at the last).</summary>
    public Color ColorAt(float t) => Color.Lerp(_startColor, _endColor, MathUtil.Clamp01(t));

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    private void EnsureCapacity(int count)
    {
        if (_positions.Length >= count) return;
        Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the {_count} points of the line on '{Node?.Name}'.");
        }
    }
}
