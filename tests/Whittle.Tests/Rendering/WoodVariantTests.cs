/*
 * Checks how WoodVariant picks the build of the wood shader for a draw from the values on the
 * material and on its property block. Paints answers whether paint can show, Clips whether a cut
 * mask is present. The theory sets up one named situation at a time and asks both; the last test
 * asks them with no block at all.
 */
using Whittle.Game.Content.Models;
using Whittle.Platform.Rendering;
using Whittle.Rendering;

namespace Whittle.Tests.Rendering;

[Collection("Independent")]
public class WoodVariantTests
{
    private static readonly Texture Mask = new("mask", 4, 4);

    /// <summary>
    /// Each name must match a case of the switch below, which has no default: a misspelt one would
    /// set nothing and run as "nothing set". The flag is the answer expected from Paints.
    /// </summary>
    public static TheoryData<string, bool> Draws() => new()
    {
        { "nothing set", false },
        { "paint mask on the material", true },
        { "paint mask on the block", true },
        { "reveal armed off on the block", false },
        { "reveal running on the block", true },
        { "reveal at its start line on the material", true },
        { "block's reveal off over the material's running one", false },
        { "block's reveal running over the material's off one", true },
        { "a cut mask only", false },
        { "a paint mask given as a colour", false },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Only_wood_that_can_show_paint_gets_the_paint_path(string draw, bool paints)
    {
        var material = new Material(ContentShaders.Wood);
        var block = new MaterialPropertyBlock();
        switch (draw)
        {
            case "paint mask on the material": material.SetTexture(WoodVariant.PaintTexProperty, Mask); break;
            case "paint mask on the block": block.SetTexture(WoodVariant.PaintTexProperty, Mask); break;
            case "reveal armed off on the block": block.SetFloat(WoodVariant.ProgressProperty, -1e4f); break;
            case "reveal running on the block": block.SetFloat(WoodVariant.ProgressProperty, 0.4f); break;
            // The limit itself counts as running, so the comparison with RevealOff has to include
            // equality.
            case "reveal at its start line on the material": material.SetFloat(WoodVariant.ProgressProperty, WoodVariant.RevealOff); break;
            // The block's value replaces the material's. Accepting a running reveal from either
            // one would wrongly give true here, since the material holds 0.2.
            case "block's reveal off over the material's running one":
                material.SetFloat(WoodVariant.ProgressProperty, 0.2f);
                block.SetFloat(WoodVariant.ProgressProperty, -1e4f);
                break;
            case "block's reveal running over the material's off one":
                material.SetFloat(WoodVariant.ProgressProperty, -1e4f);
                // -2 is below zero and still counts as running, so the sign of the progress does
                // not decide.
                block.SetFloat(WoodVariant.ProgressProperty, -2f);
                break;
            case "a cut mask only": block.SetTexture(WoodVariant.CoverMaskProperty, Mask); break;
            // The property is set, but not as a texture, so checking only that the name is present
            // would be wrong.
            case "a paint mask given as a colour": material.SetColor(WoodVariant.PaintTexProperty, Whittle.Platform.Mathematics.Color.White); break;
        }
        Assert.Equal(paints, WoodVariant.Paints(material, block));
        // Clips is asked in every case, which shows that neither a paint mask nor a reveal turns
        // on discarding.
        Assert.Equal(draw == "a cut mask only", WoodVariant.Clips(material, block));
    }

    [Fact]
    public void A_cut_mask_on_the_material_or_the_block_chooses_the_discarding_build_without_a_block_too()
    {
        var plain = new Material(ContentShaders.Wood);
        var masked = new Material(ContentShaders.Wood);
        masked.SetTexture(WoodVariant.CoverMaskProperty, Mask);
        // With a null block the material alone decides, and an untouched wood material asks for
        // neither path.
        Assert.False(WoodVariant.Clips(plain, null));
        Assert.False(WoodVariant.Paints(plain, null));
        Assert.True(WoodVariant.Clips(masked, null));
    }
}
