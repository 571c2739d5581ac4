using System.Runtime.InteropServices;

namespace Whittle.Rendering;

/// <summary>
/// The order items are drawn in. Opaque: by queue, then the renderers' sorting order (content draws
/// what hides most of the frame first), then program, then material (fewest program and texture
/// switches); material groups run nearest first and items within one front to back, so the depth
/// test rejects hidden fragments before they are shaded. Transparent: by queue,
/// then sorting order, then back to front so blending composes correctly. Ties keep collection
/// order, so equal items do not swap from frame to frame.
/// </summary>
internal static class DrawOrder
{
    // Kept delegates: sorting with a method group would make a new delegate per call.
    private static readonly Comparison<DrawItem> OpaqueComparison = CompareOpaque;
    private static readonly Comparison<DrawItem> TransparentComparison = CompareTransparent;

    /// <summary>Sorts opaque items; <paramref name="nearest"/> is scratch for each material's nearest distance, grown when needed.</summary>
    public static void SortOpaque(List<DrawItem> items, ref float[] nearest)
    {
        var span = CollectionsMarshal.AsSpan(items);
        int groups = 0;
        foreach (ref readonly var item in span) groups = Math.Max(groups, item.MaterialKey + 1);
        if (nearest.Length < groups) nearest = new float[Math.Max(groups, nearest.Length * 2)];
        nearest.AsSpan(0, groups).Fill(float.PositiveInfinity);
        foreach (ref readonly var item in span) nearest[item.MaterialKey] = MathF.Min(nearest[item.MaterialKey], item.Distance);
        foreach (ref var item in span) item.GroupDistance = nearest[item.MaterialKey];
        span.Sort(OpaqueComparison);
    }

    public static void SortTransparent(List<DrawItem> items) => CollectionsMarshal.AsSpan(items).Sort(TransparentComparison);

    public static int CompareOpaque(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = a.ProgramKey.CompareTo(b.ProgramKey);
        if (c != 0) return c;
        c = a.GroupDistance.CompareTo(b.GroupDistance);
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
