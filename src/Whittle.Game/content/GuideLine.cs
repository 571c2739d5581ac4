using Whittle.Game.Carving;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content;

/// <summary>The guide line's scene object: a thin, warm white line renderer and its control.</summary>
public static class GuideLine
{
    /// <summary>The themes find the line's material through this name.</summary>
    public const string NodeName = "Line";

    public const float Width = 0.05f;

    public static readonly Shader LineShader = new("line", LineControl.LengthProperty) { RenderQueue = Material.TransparentQueue };

    public static LineControl Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = world.CreateNode(NodeName);
        node.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.StartWidth = Width;
            l.EndWidth = Width;
            l.SharedMaterial = new Material(LineShader, "guide line") { Color = new Color(1f, 0.97f, 0.9f, LineControl.OpenAlpha) };
        });
        return node.AddComponent<LineControl>();
    }
}
