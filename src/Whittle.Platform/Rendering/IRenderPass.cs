namespace Whittle.Platform.Rendering;

/// <summary>
/// A named full-texture pass run on the CPU by <see cref="Graphics.Blit(RenderTexture, RenderTexture, IRenderPass, Material?)"/>:
/// it writes every destination pixel it changes from the source and the material's properties.
/// Paint masks are made this way, so what they hold is testable without a window; the renderer
/// uploads the result when the destination's version changes.
/// </summary>
public interface IRenderPass
{
    /// <summary>The pass's name, which is also the name of a <see cref="Shader"/> built on it.</summary>
    string Name { get; }

    /// <summary>
    /// True when each destination pixel reads only the same pixel of the source, so a pass whose
    /// source is its destination can run without a copy of the source being taken first.
    /// </summary>
    bool PixelLocal => false;

    /// <summary>
    /// Writes <paramref name="destination"/>'s pixels. <paramref name="source"/> is never the
    /// destination's own storage (an in-place blit hands a copy, unless <see cref="PixelLocal"/>)
    /// and may have another size; it is null for a pass that only generates.
    /// </summary>
    void Render(Texture? source, Texture destination, Material? material);
}
