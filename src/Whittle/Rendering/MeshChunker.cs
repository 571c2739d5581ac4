namespace Whittle.Rendering;

/// <summary>
/// Splits a triangle list over a large vertex array into chunks that 16-bit indices can address:
/// each chunk lists the source vertices it uses (its remap) and its triangles in chunk-local
/// indices. Triangles keep their order and are never split across chunks.
/// </summary>
internal static class MeshChunker
{
    /// <param name="localIndex">Scratch of at least <paramref name="vertexCount"/> entries, all −1; left all −1.</param>
    public static List<(int[] remap, int[] indices)> Split(ReadOnlySpan<int> indices, int vertexCount, int maxVertices, int[] localIndex)
    {
        if (localIndex.Length < vertexCount) throw new ArgumentException("The scratch table is smaller than the vertex count.", nameof(localIndex));
        var chunks = new List<(int[], int[])>();
        var remap = new List<int>(Math.Min(maxVertices, vertexCount));
        var local = new List<int>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                // A vertex repeated inside one triangle is new only once.
                if (localIndex[v] < 0 && (k == 0 || indices[t] != v) && (k < 2 || indices[t + 1] != v)) fresh++;
            }
            if (remap.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (localIndex[v] < 0)
                {
                    localIndex[v] = remap.Count;
                    remap.Add(v);
                }
                local.Add(localIndex[v]);
            }
        }
        Flush();
        return chunks;

        void Flush()
        {
            if (local.Count == 0) return;
            chunks.Add((remap.ToArray(), local.ToArray()));
            foreach (int v in remap) localIndex[v] = -1;
            remap.Clear();
            local.Clear();
        }
    }
}
