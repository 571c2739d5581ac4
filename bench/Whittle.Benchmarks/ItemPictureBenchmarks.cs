using BenchmarkDotNet.Attributes;
using Whittle.Game.Content.Sprites;

namespace Whittle.Benchmarks;

/// <summary>
/// The item pictures from scratch: building the 18 pens, 7 holders and 6 workshops in a world of
/// their own and rendering each picture and its silhouette on the CPU, as the first shop of a
/// process does once.
/// </summary>
[MemoryDiagnoser]
public class ItemPictureBenchmarks
{
    [Benchmark]
    public int RenderAllThirtyOnePictures() => ItemPictures.RenderAll().Pens.Length;
}
