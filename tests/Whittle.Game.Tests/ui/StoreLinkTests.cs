/*
 * Checks which package ids may become a store link, first on the validator and the link factory
 * directly, then through the screen builder that takes the id as a setting. Validator and factory
 * are held to the same verdict for each listed id, so their rules must change together.
 */
using Whittle.Game.UI;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.UI;

[Collection("World")]
public sealed class StoreLinkTests
{
    [Theory]
    [InlineData("com.whittle.carving", true)]
    [InlineData("a", true)]
    [InlineData("com.whittle_2.game9", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(".com.whittle", false)]
    [InlineData("com.whittle.", false)]
    [InlineData("com..whittle", false)]
    [InlineData("com.whittle&id=other", false)]
    [InlineData("com.whittle/../x", false)]
    [InlineData("com.whittle?x=1", false)]
    [InlineData("com.whittle#top", false)]
    [InlineData("com whittle", false)]
    [InlineData("com.whittle\n", false)]
    [InlineData("com.whïttle", false)]
    [InlineData("com.whittle;rm -rf", false)]
    public void Only_a_plain_package_id_makes_a_store_link(string? id, bool plain)
    {
        Assert.Equal(plain, StoreLink.IsPlainPackageId(id));
        Assert.Equal(plain, StoreLink.TryCreate(id, out var link));
        // An accepted id follows the prefix unchanged, with no escaping; a refused one must leave
        // the out value null.
        if (plain) Assert.Equal(StoreLink.DetailsPrefix + id, link!.OriginalString);
        else Assert.Null(link);
    }

    /// <summary>
    /// The letter "a" passes on its own above, so only the length can cause this refusal.
    /// </summary>
    [Fact]
    public void A_package_id_longer_than_the_limit_is_refused() =>
        Assert.False(StoreLink.IsPlainPackageId(new string('a', StoreLink.MaxLength + 1)));

    [Fact]
    public void The_screens_refuse_a_package_id_setting_that_is_not_plain()
    {
        ClassWideState.Reset();
        var world = new Platform.Scene.World(1);
        GameScene.Build(world, new GameSceneSettings { Levels = Game.GameFixture.Levels(1) });
        var e = Assert.Throws<ArgumentException>(() => Screens.Build(world, "com.whittle?evil"));
        // Another bad argument could raise the same exception type, so the message ties the
        // failure to the package id.
        Assert.Contains("not a plain package id", e.Message, StringComparison.Ordinal);
    }
}
