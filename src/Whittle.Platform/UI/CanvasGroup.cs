using Whittle.Platform.Scene;

namespace Whittle.Platform.UI;

/// <summary>
/// Fades and locks a whole subtree: its alpha multiplies into every graphic below, a group that
/// is not interactable makes every control below ignore the pointer, and one that does not block
/// raycasts lets the pointer through every graphic below. Groups multiply down the tree unless
/// one ignores its parents. Read live: a change shows in the next raycast and the next drawing.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stop the walk up the tree here: groups above do not apply below.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on this node and above.</summary>
    public static float AlphaAt(Node node)
    {
        float alpha = 1f;
        for (var n = node; n is not null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            alpha *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>False when an enabled group on this node or above is not interactable.</summary>
    public static bool InteractableAt(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
