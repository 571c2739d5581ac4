using Whittle.Game.Carving;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Content.Composition;

/// <summary>The guide line's scene object: a thin, warm white line renderer and its control.</summary>
public static class GuideLine
{
    /// <summary>The themes find the line's material through this name.</summary>
    public const string NodeName = "Line";

    public const float Width = 0.05f;

    /// <summary>Builds the line with its own material.</summary>
    public static LineControl Build(World world) =>
        Build(world, new Material(ContentShaders.Line, SharedMaterials.LineName) { Color = new Color(1f, 0.97f, 0.9f, LineControl.OpenAlpha) });

    /// <summary>Builds the line on the scene's shared line material, which the themes recolour.</summary>
    public static LineControl Build(World world, SharedMaterials materials) => Build(world, materials.Line);

    private static LineControl Build(World world, Material material)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = world.CreateNode(NodeName);
        node.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.StartWidth = Width;
            l.EndWidth = Width;
            l.SharedMaterial = material;
        });
        return node.AddComponent<LineControl>();
    }
}
