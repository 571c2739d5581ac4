using System.Numerics;

namespace Whittle.Rendering;

/// <summary>Reusable buffers for gathering and converting data on its way to the GPU.</summary>
internal sealed class UploadScratch
{
    private Vector3[] _v3 = Array.Empty<Vector3>();
    private Vector2[] _v2 = Array.Empty<Vector2>();
    private byte[] _bytes = Array.Empty<byte>();
    private int[] _local = Array.Empty<int>();

    public Span<Vector3> Vectors3(int n) => Grow(ref _v3, n);

    public Span<Vector2> Vectors2(int n) => Grow(ref _v2, n);

    public Span<byte> Bytes(int n) => Grow(ref _bytes, n);

    /// <summary>A vertex-to-chunk index table, all −1.</summary>
    public int[] LocalIndex(int n)
    {
        if (_local.Length < n) _local = new int[n];
        Array.Fill(_local, -1, 0, n);
        return _local;
    }

    private static Span<T> Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
        return array;
    }
}
