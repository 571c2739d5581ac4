using Whittle.Platform.Scene;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Tests.Layout;

/// <summary>
/// What a screen state covers on purpose. Names match a widget's node or any node above it, so a
/// rule for a panel holds for everything on it.
/// </summary>
public sealed record LayoutRules
{
    /// <summary>Colours the scene may show behind a caption that has no opaque panel under it.</summary>
    public IReadOnlyList<Color> SceneColours { get; init; } = new[] { Color.White };

    /// <summary>Widgets that may stay bright over a modal panel (the gem counter that a payout fills).</summary>
    public IReadOnlyList<string> OverModal { get; init; } = Array.Empty<string>();

    /// <summary>Widgets that may cover the wood.</summary>
    public IReadOnlyList<string> OverWood { get; init; } = Array.Empty<string>();

    /// <summary>Pairs of widgets that may overlap.</summary>
    public IReadOnlyList<(string, string)> Overlaps { get; init; } = Array.Empty<(string, string)>();

    /// <summary>Widgets that may stand over their panel's edge.</summary>
    public IReadOnlyList<string> OffPanel { get; init; } = Array.Empty<string>();

    public bool MayStayOverModal(Node n) => Matches(n, OverModal);

    public bool MayCoverWood(Node n) => Matches(n, OverWood);

    public bool MayLeavePanel(Node n) => Matches(n, OffPanel);

    public bool MayOverlap(Node a, Node b) =>
        Overlaps.Any(p => (Is(a, p.Item1) && Is(b, p.Item2)) || (Is(a, p.Item2) && Is(b, p.Item1)));

    public LayoutRules With(LayoutRules more) => new()
    {
        SceneColours = SceneColours,
        OverModal = OverModal.Concat(more.OverModal).ToList(),
        OverWood = OverWood.Concat(more.OverWood).ToList(),
        Overlaps = Overlaps.Concat(more.Overlaps).ToList(),
        OffPanel = OffPanel.Concat(more.OffPanel).ToList(),
    };

    private static bool Matches(Node n, IReadOnlyList<string> names) => names.Any(name => Is(n, name));

    private static bool Is(Node node, string name)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.Name == name) return true;
        }
        return false;
    }
}
