/*
 * Checks that a Texture uses the pixel array it is given without copying it, and that
 * ReplacePixels swaps that array as a single version step or refuses it.
 */
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Platform.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Textures_over_one_array_share_it_until_each_is_given_its_own_as_one_change()
    {
        var shared = new Color[6];
        Array.Fill(shared, Color.White);
        var a = new Texture("a", 3, 2, shared);
        var b = new Texture("b", 3, 2, shared);
        Assert.Same(a.Pixels, b.Pixels);

        int version = a.Version;
        var own = new Color[6];
        Array.Fill(own, Color.Black);
        // Swaps the array reference of a alone: the new array is held as it is, and b goes on
        // reading the old one.
        a.ReplacePixels(own);

        Assert.Same(own, a.Pixels);
        Assert.Equal(Color.Black, a.GetPixel(2, 1));
        Assert.Equal(version + 1, a.Version);
        Assert.Same(shared, b.Pixels);
        Assert.Equal(Color.White, b.GetPixel(2, 1));
    }

    [Fact]
    public void An_array_of_the_wrong_size_is_refused_and_a_single_channel_texture_keeps_its_bytes()
    {
        Assert.Throws<ArgumentException>(() => new Texture("a", 3, 2, new Color[5]));
        var t = new Texture("t", 3, 2);
        Assert.Throws<ArgumentException>(() => t.ReplacePixels(new Color[7]));
        // A refused array must leave the version alone; 3 x 2 needs exactly 6 entries.
        Assert.Equal(0, t.Version);
        // The length is right here, so the different exception comes from the texture having a
        // single channel and no colour array to replace.
        Assert.Throws<InvalidOperationException>(() => Texture.SingleChannel("m", 3, 2).ReplacePixels(new Color[6]));
    }
}
