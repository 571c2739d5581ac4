using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Game.Carving;
using Whittle.Game.Content.Models;
using Whittle.Platform.Rendering;
using Whittle.Rendering;

namespace Whittle.Benchmarks;

/// <summary>
/// What the renderer adds to a carving frame for a cover drawn in tiles: sorting a 2 × 2 cover's tiles
/// into untouched and near a cut, which runs whenever the cut mask changed (every frame the tool cuts).
/// The mask is a real one, stamped along a path by the cover mask's own disc, untouched and half carved.
/// </summary>
[MemoryDiagnoser]
public class CoverTilesBenchmarks
{
    private static readonly Vector2 Min = new(-1f, -1f), Max = new(1f, 1f);
    private readonly int _columns = (int)MathF.Round((Max.X - Min.X) * LevelTemplates.CoverCellsPerUnit);
    private int _width, _height;
    private byte[] _fresh = null!, _carved = null!;
    private bool[] _touched = null!;
    private CoverTiles.Face _face;
    private Vector4 _transform;

    [GlobalSetup]
    public void Setup()
    {
        _width = _height = CoverMask.MaskWidth(_columns);
        if (!CoverTiles.TryFace(CoverMask.BuildFace(Min, Max, _columns, _columns), out _face)) throw new InvalidOperationException("The cover's face is not drawn in tiles.");
        float u0 = 0.5f / _width, u1 = (_width - 0.5f) / _width;
        float s = (u1 - u0) / (Max.X - Min.X);
        _transform = new Vector4(s, s, u0 - Min.X * s, u0 - Min.Y * s);
        _fresh = new byte[_width * _height];
        _carved = new byte[_width * _height];
        // A winding groove over half the cover, as a level's paths leave it: the distance ramp of each disc.
        float step = (Max.X - Min.X) / (_width - 1), radius = 0.06f, reach = radius + CoverMask.EdgeBand * 0.5f;
        for (float t = 0f; t <= 1f; t += 0.002f)
        {
            var p = new Vector2(-0.8f + 1.6f * t, 0.5f * MathF.Sin(t * 9f) - 0.2f);
            for (int j = 0; j < _height; j++)
            {
                for (int i = 0; i < _width; i++)
                {
                    float d = Vector2.Distance(new Vector2(Min.X + i * step, Min.Y + j * step), p);
                    if (d >= reach) continue;
                    byte b = (byte)Math.Clamp(127.5f + (radius - d) * 255f / CoverMask.EdgeBand, 0f, 255f);
                    if (b > _carved[j * _width + i]) _carved[j * _width + i] = b;
                }
            }
        }
        var (nx, nz) = CoverTiles.TileCounts(_width, _height);
        _touched = new bool[nx * nz];
    }

    [Benchmark(Baseline = true)]
    public void ClassifyUntouched() => CoverTiles.Classify(_face, _transform, _fresh, _width, _height, _touched);

    [Benchmark]
    public void ClassifyHalfCarved() => CoverTiles.Classify(_face, _transform, _carved, _width, _height, _touched);

    [GlobalCleanup]
    public void Check()
    {
        CoverTiles.Classify(_face, _transform, _carved, _width, _height, _touched);
        int near = _touched.Count(t => t);
        // The groove must send some tiles, not all, to the masked program, or the figure measures nothing real.
        if (near == 0 || near == _touched.Length) throw new InvalidOperationException($"{near} of {_touched.Length} tiles lie near the groove.");
    }
}
