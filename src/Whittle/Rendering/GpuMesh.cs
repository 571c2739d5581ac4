/*
 * Copies a platform mesh into raylib vertex and index buffers and keeps them current by comparing
 * version counters. Sync is the entry point: a changed topology version goes to Rebuild, which
 * frees the old parts and uploads new ones through AddPart, directly or by way of AddChunks; other
 * changes go to Patch, which overwrites the buffers in place. The parts of the sub-meshes lie back
 * to back in one list, and PartsOf returns a slice of it, so Sync must come before PartsOf. The
 * upload calls need raylib's graphics context.
 */
using System.Numerics;
using Raylib_cs;
using PMesh = Whittle.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using PColor = Whittle.Platform.Mathematics.Color;

namespace Whittle.Rendering;

/// <summary>
/// A platform mesh on the GPU: per sub-mesh one or more raylib meshes. Raylib indices are
/// 16-bit, so a sub-mesh over 65,535 vertices is split into chunks, each with its own vertex
/// list (a remap to the source vertices). Edits without a topology change are patched: the
/// dirty range of a mesh that fits one chunk, or the whole gathered chunk otherwise.
/// </summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>
    /// The highest index in a full chunk is 65,534, which fits a ushort. DynamicMesh caps its
    /// buffers by the same limit.
    /// </summary>
    public const int MaxChunkVertices = 65535;

    // Buffer indices of raylib's vertex buffers.
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3;

    /// <summary>
    /// Parts in sub-mesh order; the two arrays below give each sub-mesh's start and length in this
    /// list.
    /// </summary>
    private readonly List<Part> _parts = new();
    private int[] _subMeshFirst = Array.Empty<int>();
    private int[] _subMeshCount = Array.Empty<int>();
    private bool _hasColors;

    /// <summary>
    /// Both versions start at -1, so a mesh with non-negative versions takes the Rebuild path on
    /// its first Sync.
    /// </summary>
    public int Version = -1;
    public int TopologyVersion = -1;
    public int LastUsedFrame;

    public int SubMeshCount => _subMeshFirst.Length;

    /// <summary>The raylib meshes that draw sub-mesh <paramref name="subMesh"/>.</summary>
    public ReadOnlySpan<Part> PartsOf(int subMesh)
    {
        // The span looks straight into the list's storage, so it must not be kept across a Sync or
        // Unload. A sub-mesh without indices yields an empty span.
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts);
        return all.Slice(_subMeshFirst[subMesh], _subMeshCount[subMesh]);
    }

    /// <summary>Brings the GPU copy up to date with <paramref name="mesh"/> (nothing when its version is unchanged).</summary>
    public void Sync(PMesh mesh, UploadScratch scratch)
    {
        if (mesh.Version == Version) return;
        if (mesh.TopologyVersion != TopologyVersion) Rebuild(mesh, scratch);
        else Patch(mesh, scratch);
        Version = mesh.Version;
        TopologyVersion = mesh.TopologyVersion;
        // Cleared only after the upload, because Patch reads the dirty range.
        mesh.ClearDirty();
    }

    /// <summary>
    /// Leaves the versions and sub-mesh tables as they were, so a later Sync at the same version
    /// uploads nothing.
    /// </summary>
    public void Unload()
    {
        foreach (var p in _parts) Raylib.UnloadMesh(p.Mesh);
        _parts.Clear();
    }

    private void Rebuild(PMesh mesh, UploadScratch scratch)
    {
        Unload();
        int subs = mesh.SubMeshCount;
        _subMeshFirst = new int[subs];
        _subMeshCount = new int[subs];
        // Fixed until the next Rebuild: it decides whether parts get a colour buffer, and Patch
        // sends colours only when they have one.
        _hasColors = mesh.HasColors;
        for (int s = 0; s < subs; s++)
        {
            _subMeshFirst[s] = _parts.Count;
            var indices = mesh.GetIndices(s);
            if (indices.Length == 0) continue;
            // The test is on the whole mesh's vertex count, not on what this sub-mesh uses: with
            // 65,535 vertices each non-empty sub-mesh gets one part holding them all, with 65,536
            // each is split.
            if (mesh.VertexCount <= MaxChunkVertices) AddPart(mesh, indices, null);
            else AddChunks(mesh, indices, scratch);
            _subMeshCount[s] = _parts.Count - _subMeshFirst[s];
        }
    }

    private void AddChunks(PMesh mesh, ReadOnlySpan<int> indices, UploadScratch scratch)
    {
        foreach (var (remap, local) in MeshChunker.Split(indices, mesh.VertexCount, MaxChunkVertices, scratch.LocalIndex(mesh.VertexCount)))
        {
            AddPart(mesh, local, remap);
        }
    }

    private void AddPart(PMesh mesh, ReadOnlySpan<int> indices, int[]? remap)
    {
        int n = remap?.Length ?? mesh.VertexCount;
        var rl = new RlMesh(n, indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        if (_hasColors) rl.AllocColors();
        rl.AllocIndices();
        var pos = rl.VerticesAs<Vector3>();
        var nor = rl.NormalsAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        var srcPos = mesh.Vertices;
        var srcNor = mesh.Normals;
        var srcUv = mesh.UV;
        var srcCol = mesh.Colors;
        var col = _hasColors ? rl.ColorsAs<byte>() : Span<byte>.Empty;
        for (int i = 0; i < n; i++)
        {
            // Buffer slot i holds source vertex v; without a remap the two are equal, which lets
            // Patch use source offsets directly.
            int v = remap is null ? i : remap[i];
            pos[i] = srcPos[v];
            nor[i] = srcNor[v];
            uv[i] = srcUv[v];
            if (_hasColors) WriteColor(col, i, srcCol[v]);
        }
        var idx = rl.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
        // The upload writes the GPU buffer ids into rl, so it must precede the copy into Part.
        // True asks for dynamic buffers, as Patch rewrites them.
        Raylib.UploadMesh(ref rl, true);
        _parts.Add(new Part { Mesh = rl, Remap = remap });
    }

    private void Patch(PMesh mesh, UploadScratch scratch)
    {
        var dirty = mesh.DirtyAttributes;
        if (dirty == Whittle.Platform.Rendering.MeshAttributes.None || mesh.DirtyLast < mesh.DirtyFirst) return;
        // DirtyLast is inclusive: 10 to 14 gives 5 vertices, written at byte 120 for positions (12
        // bytes each) and 40 for colours (4 each).
        int first = mesh.DirtyFirst, count = mesh.DirtyLast - mesh.DirtyFirst + 1;
        foreach (var part in _parts)
        {
            var rl = part.Mesh;
            if (part.Remap is null)
            {
                if ((dirty & Whittle.Platform.Rendering.MeshAttributes.Positions) != 0)
                    Raylib.UpdateMeshBuffer<Vector3>(rl, PositionBuffer, mesh.Vertices.Slice(first, count), first * sizeof(Vector3));
                if ((dirty & Whittle.Platform.Rendering.MeshAttributes.Normals) != 0)
                    Raylib.UpdateMeshBuffer<Vector3>(rl, NormalBuffer, mesh.Normals.Slice(first, count), first * sizeof(Vector3));
                if ((dirty & Whittle.Platform.Rendering.MeshAttributes.UVs) != 0)
                    Raylib.UpdateMeshBuffer<Vector2>(rl, TexCoordBuffer, mesh.UV.Slice(first, count), first * sizeof(Vector2));
                if (_hasColors && (dirty & Whittle.Platform.Rendering.MeshAttributes.Colors) != 0)
                {
                    var bytes = scratch.Bytes(count * 4);
                    var src = mesh.Colors.Slice(first, count);
                    for (int i = 0; i < count; i++) WriteColor(bytes, i, src[i]);
                    Raylib.UpdateMeshBuffer<byte>(rl, ColorBuffer, bytes[..(count * 4)], first * 4);
                }
                continue;
            }
            // A contiguous source range can be scattered across a chunk's slots, so the whole
            // attribute is gathered again and written from offset 0.
            var remap = part.Remap;
            int n = remap.Length;
            if ((dirty & Whittle.Platform.Rendering.MeshAttributes.Positions) != 0)
                Raylib.UpdateMeshBuffer<Vector3>(rl, PositionBuffer, Gather(mesh.Vertices, remap, scratch.Vectors3(n)), 0);
            if ((dirty & Whittle.Platform.Rendering.MeshAttributes.Normals) != 0)
                Raylib.UpdateMeshBuffer<Vector3>(rl, NormalBuffer, Gather(mesh.Normals, remap, scratch.Vectors3(n)), 0);
            if ((dirty & Whittle.Platform.Rendering.MeshAttributes.UVs) != 0)
            {
                var dst = scratch.Vectors2(n);
                var src = mesh.UV;
                for (int i = 0; i < n; i++) dst[i] = src[remap[i]];
                Raylib.UpdateMeshBuffer<Vector2>(rl, TexCoordBuffer, dst[..n], 0);
            }
            if (_hasColors && (dirty & Whittle.Platform.Rendering.MeshAttributes.Colors) != 0)
            {
                var bytes = scratch.Bytes(n * 4);
                var src = mesh.Colors;
                for (int i = 0; i < n; i++) WriteColor(bytes, i, src[remap[i]]);
                Raylib.UpdateMeshBuffer<byte>(rl, ColorBuffer, bytes[..(n * 4)], 0);
            }
        }
    }

    /// <summary>
    /// With remap 7, 2, 9 the result is source vertices 7, 2 and 9 in that order; dst may be
    /// longer, so only the filled part is returned.
    /// </summary>
    private static ReadOnlySpan<Vector3> Gather(ReadOnlySpan<Vector3> src, int[] remap, Span<Vector3> dst)
    {
        for (int i = 0; i < remap.Length; i++) dst[i] = src[remap[i]];
        return dst[..remap.Length];
    }

    private static void WriteColor(Span<byte> dst, int i, PColor c)
    {
        dst[i * 4] = ToByte(c.r);
        dst[i * 4 + 1] = ToByte(c.g);
        dst[i * 4 + 2] = ToByte(c.b);
        dst[i * 4 + 3] = ToByte(c.a);
    }

    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest: 0.5 becomes 128, and 1 becomes 255.5,
    /// cut to 255. Clamping first keeps out-of-range colours from overflowing the byte.
    /// </summary>
    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>One raylib mesh of a sub-mesh; <see cref="Remap"/> lists its source vertices (null: all, in order).</summary>
    public struct Part
    {
        public RlMesh Mesh;
        /// <summary>
        /// Kept after the upload because Patch needs it to find each slot's source vertex.
        /// </summary>
        public int[]? Remap;
    }
}
