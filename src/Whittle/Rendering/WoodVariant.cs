using Whittle.Platform.Rendering;

namespace Whittle.Rendering;

/// <summary>
/// Which build of the wood program a draw needs. A cover with a cut mask needs the one that
/// discards; only wood that can show paint needs the paint path. The software rasteriser runs every
/// branch of a program for every pixel, so a path a draw cannot use is compiled out, not skipped.
/// </summary>
internal static class WoodVariant
{
    public const string CoverMaskProperty = "_CoverMask";
    public const string PaintTexProperty = "_PaintTex";
    public const string ProgressProperty = "_Progress";

    /// <summary>Below this a reveal's progress means "no reveal running" (the shader's own test).</summary>
    public const float RevealOff = -100f;

    /// <summary>True when the material or the renderer's block sets a cut mask.</summary>
    public static bool Clips(Material material, MaterialPropertyBlock? block) =>
        Has(block, CoverMaskProperty, ShaderPropertyKind.Texture) || material.Properties.Has(CoverMaskProperty, ShaderPropertyKind.Texture);

    /// <summary>
    /// True when the draw can show paint: a paint mask is set, or a reveal's progress (the block's over
    /// the material's, as the renderer applies them) has reached the wood. Without either, the paint
    /// path leaves the colour as it is.
    /// </summary>
    public static bool Paints(Material material, MaterialPropertyBlock? block)
    {
        if (Has(block, PaintTexProperty, ShaderPropertyKind.Texture) || material.Properties.Has(PaintTexProperty, ShaderPropertyKind.Texture)) return true;
        if (block is not null && block.Properties.TryGet(ProgressProperty, ShaderPropertyKind.Float, out var p)) return p.Value.X >= RevealOff;
        return material.Properties.TryGet(ProgressProperty, ShaderPropertyKind.Float, out p) && p.Value.X >= RevealOff;
    }

    private static bool Has(MaterialPropertyBlock? block, string name, ShaderPropertyKind kind) => block is not null && block.Properties.Has(name, kind);
}
