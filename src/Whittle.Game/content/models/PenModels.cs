using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>Builds the tool object of a pen skin: its model, dressed in the skin's finish, carrying its variant.</summary>
public static class PenModels
{
    public static Node Create(World w, PenSkin skin, SharedMaterials shared)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var node = skin.Tool switch
        {
            "pen" => ToolModel.Create(w, skin, shared),
            "peel" => Build(w, () => PeelerModel.Create(w, skin, shared)),
            "broom" => Build(w, () => BroomModel.Create(w, skin, shared)),
            "drill" => Build(w, () => DrillModel.Create(w, skin, shared)),
            // The oak carver leans the other way, so the two figures differ in more than colour.
            "human" => Build(w, () => CarverFigureModel.Create(w, skin, shared, skin.Finish == PenFinish.Wood ? -1 : 1)),
            "laser" => Build(w, () => LaserModel.Create(w, skin, shared)),
            "cloud" => Build(w, () => CloudModel.Create(w, skin, shared)),
            "dragon" => Build(w, () => DragonModel.Create(w, skin, shared)),
            "spear" => Build(w, () => SpearModel.Create(w, skin, shared)),
            _ => throw new ArgumentException($"Pen {skin.Id} names an unknown tool '{skin.Tool}'.", nameof(skin)),
        };
        node.Name = $"Pen {skin.Id} {skin.Tool}";
        return node;
    }

    // Built as one template, so every component of the tree wakes once the whole tree exists.
    private static Node Build(World w, Func<Node> build) => w.Instantiate(new Template("tool", _ => build()));
}
