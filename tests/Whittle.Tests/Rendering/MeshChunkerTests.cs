/*
 * Checks that MeshChunker.Split cuts an indexed triangle list into chunks within a vertex limit,
 * losing and reordering nothing. Each chunk pairs local indices with a remap from its own vertices
 * to the mesh's, and the grid test applies that remap to rebuild the input. The caller supplies
 * the scratch array, one entry per mesh vertex, filled with -1.
 */
using Whittle.Rendering;

namespace Whittle.Tests.Rendering;

[Collection("Independent")]
public class MeshChunkerTests
{
    [Theory]
    [InlineData(300, 65535)] // a 90,601-vertex grid: two chunks
    [InlineData(6, 4)]       // tiny chunks: every boundary case at once
    public void Chunks_stay_under_the_limit_and_together_give_back_every_triangle_in_order(int cells, int maxVertices)
    {
        int row = cells + 1, vertexCount = row * row;
        var indices = new List<int>();
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // Two triangles share the diagonal from a to a + row + 1; with 6 cells the first
                // cell gives 0, 7, 8 and 0, 8, 1.
                int a = j * row + i;
                indices.AddRange(new[] { a, a + row, a + row + 1, a, a + row + 1, a + 1 });
            }
        }
        var scratch = Enumerable.Repeat(-1, vertexCount).ToArray();

        var chunks = MeshChunker.Split(indices.ToArray(), vertexCount, maxVertices, scratch);

        Assert.True(chunks.Count > 1);
        var rebuilt = new List<int>();
        foreach (var (remap, local) in chunks)
        {
            Assert.InRange(remap.Length, 1, maxVertices);
            Assert.Equal(remap.Length, remap.Distinct().Count());
            Assert.Equal(0, local.Length % 3);
            Assert.All(local, l => Assert.InRange(l, 0, remap.Length - 1));
            rebuilt.AddRange(local.Select(l => remap[l]));
        }
        Assert.Equal(indices, rebuilt);
        // The scratch comes back all -1, so the next split can use it without refilling.
        Assert.All(scratch, v => Assert.Equal(-1, v));
    }

    [Fact]
    public void A_triangle_that_repeats_a_vertex_counts_it_once()
    {
        var scratch = Enumerable.Repeat(-1, 4).ToArray();
        // Six indices name four vertices, exactly the limit; counting the repeats would force a
        // second chunk.
        var chunks = MeshChunker.Split(new[] { 0, 1, 1, 2, 3, 3 }, 4, 4, scratch);
        Assert.Single(chunks);
        Assert.Equal(new[] { 0, 1, 2, 3 }, chunks[0].remap);
    }
}
