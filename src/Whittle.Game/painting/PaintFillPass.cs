using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Painting;

/// <summary>Paints the whole mask: every pixel fully covered.</summary>
public sealed class PaintFillPass : IRenderPass
{
    public string Name => "Whittle/PaintFill";

    public bool PixelLocal => true;

    public void Render(Texture? source, Texture destination, Material? material) => Array.Fill(destination.Pixels, Color.White);
}
