using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>The world's lighting settings (<see cref="Scene.World.RenderSettings"/>), read by the renderer each frame.</summary>
public sealed class RenderSettings
{
    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The directional light to use; null lets <see cref="Light.GetSun"/> take the first one.</summary>
    public Light? Sun { get; set; }

    /// <summary>
    /// A colour laid over the frame's edges after the scene and under the interface, fading to nothing
    /// towards the middle; its alpha is its strength (fever's glow). Clear draws nothing.
    /// </summary>
    public Color EdgeTint { get; set; } = Color.Clear;
}
