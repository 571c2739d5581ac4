using System.Runtime.InteropServices;

namespace Whittle.Rendering;

/// <summary>
/// The order items are drawn in. Opaque: by queue, then program, then material (fewest program
/// and texture switches), then front to back so the depth test rejects hidden fragments early.
/// Transparent: by queue, then sorting order, then back to front so blending composes correctly.
/// Ties keep collection order, so equal items do not swap from frame to frame.
/// </summary>
internal static class DrawOrder
{
    // Kept delegates: sorting with a method group would make a new delegate per call.
    private static readonly Comparison<DrawItem> OpaqueComparison = CompareOpaque;
    private static readonly Comparison<DrawItem> TransparentComparison = CompareTransparent;

    public static void SortOpaque(List<DrawItem> items) => CollectionsMarshal.AsSpan(items).Sort(OpaqueComparison);

    public static void SortTransparent(List<DrawItem> items) => CollectionsMarshal.AsSpan(items).Sort(TransparentComparison);

    public static int CompareOpaque(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.ProgramKey.CompareTo(b.ProgramKey);
        if (c != 0) return c;
        c = a.MaterialKey.CompareTo(b.MaterialKey);
        if (c != 0) return c;
        c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    public static int CompareTransparent(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
