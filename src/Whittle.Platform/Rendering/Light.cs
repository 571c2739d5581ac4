using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Rendering;

/// <summary>
/// A directional light shining along the node's forward (+z) axis, read by the renderer each
/// frame. <see cref="RenderSettings.Sun"/> picks one when a scene has several.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The world direction the light travels (from the light toward what it lights).</summary>
    public Vector3 Direction => Node.Forward;

    /// <summary>
    /// The light the renderer uses: <see cref="RenderSettings.Sun"/> when it is active and
    /// enabled, else the first active, enabled light in the scene; null without one.
    /// </summary>
    public static Light? GetSun(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.RenderSettings.Sun is { IsActiveAndEnabled: true } sun) return sun;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Find(roots[i]);
            if (found is not null) return found;
        }
        return null;
    }

    private static Light? Find(Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return null;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Light { IsActiveAndEnabled: true } l) return l;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = Find(children[i]);
            if (found is not null) return found;
        }
        return null;
    }
}
