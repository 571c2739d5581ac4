using Whittle.Platform.Scene;

namespace Whittle.Game.Presentation;

/// <summary>
/// The stand the carving tool drops onto at the end of a level. Its node is where the tool parks;
/// each holder skin is one child object, and only the chosen one is shown.
/// </summary>
public class HolderManager : Component
{
    public static HolderManager? instance;

    /// <summary>The holder objects, one per holder skin.</summary>
    public List<Node> holders = new();

    protected override void Awake() => instance = this;

    internal static void ResetClassWide() => instance = null;
}
