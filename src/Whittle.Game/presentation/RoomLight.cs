using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Presentation;

/// <summary>A room's own light: when the room is shown, its key light becomes the sun and its ambient the world's.</summary>
public class RoomLight : Component
{
    public Light? keyLight;
    public Color ambient = new(0.46f, 0.5f, 0.6f);

    protected override void OnEnable()
    {
        if (keyLight is not null) World.RenderSettings.Sun = keyLight;
        World.RenderSettings.AmbientColor = ambient;
        World.RenderSettings.AmbientIntensity = 1f;
    }
}
