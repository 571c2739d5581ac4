/*
 * Plays painting levels to their end in the different paint modes and checks what follows: the
 * next level, the white flash, the shelf and its camera. A mode is a switch name given to
 * PaintingScene, and null means no switch. PlayUntil alone leaves the bot in charge for the whole
 * level, while CarveUntilPainting hands over to the scripted pointer, so that the test holds the
 * painting to its end itself.
 */
using Whittle.Game.UI;
using Whittle.Platform.UI;

namespace Whittle.Game.Tests.Painting;

[Collection("World")]
public sealed class PaintingLevelsEndTests
{
    /// <summary>
    /// Three stored levels in three modes give nine cases. The stored number is one below the level
    /// played, so 9, 19 and 29 are levels 10, 20 and 30.
    /// </summary>
    public static TheoryData<int, string?> Levels()
    {
        var data = new TheoryData<int, string?>();
        foreach (var mode in new[] { null, "isSprayPaint", "isCarvePaint" })
        {
            foreach (int stored in new[] { 9, 19, 29 }) data.Add(stored, mode);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_painting_level_of_the_cycle_ends_and_the_next_level_follows(int stored, string? mode)
    {
        var s = mode is null ? new PaintingScene(stored) : new PaintingScene(stored, mode);
        // From stored level 9 this waits for a stored 10 and a current level of 11, so the next
        // level has been entered and not just the last one saved.
        s.PlayUntil(() => s.StoredLevel == stored + 1 && GameManager.currentLevel == stored + 2, 120f, $"level {stored + 1} to be left");
        Assert.Null(s.Bot.Stopped);
        // A bot that failed and tried again could still reach the next level, so failures are
        // checked separately.
        Assert.Equal(0, s.Bot.FailedLevels);
    }

    [Fact]
    public void In_the_painting_variant_every_ordinary_level_ends_with_a_painting_and_no_shelf()
    {
        var s = new PaintingScene(0, "isPaintVariant");
        int shelved = 0;
        // The shelf is counted at each completion, because a look after the fourth level alone
        // would miss pieces set out and taken away before it.
        s.Game.GameCompleteEvent += () => shelved += Whittle.Game.Painting.ShelfSceneControl.shapesList.Count;
        s.PlayUntil(() => s.StoredLevel == 4, 200f, "levels 1 to 4");
        Assert.Equal(4, s.Completed);
        Assert.Equal(0, shelved);
        Assert.Equal(0, s.Bot.FailedLevels);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("isSprayPaint")]
    public void The_end_of_the_painting_and_the_return_to_the_game_each_flash_the_screen_white(string? mode)
    {
        var s = mode is null ? new PaintingScene(9) : new PaintingScene(9, mode);
        s.CarveUntilPainting();
        var flash = ImageFade.instance;
        Assert.NotNull(flash);
        var image = flash.Node.GetComponent<Image>()!;
        Assert.False(Covers(image), "a flash over the play before the painting ends");

        s.Test.Press(270, 480);
        s.Test.RunUntil(() => s.Completed > 0, 30f, "the painting to end");
        s.Test.Release();
        // No frame runs between the completion and this check, so the flash has to be almost
        // opaque in the very frame in which the painting ends.
        Assert.True(Covers(image) && image.Color.a > 0.9f, $"no white flash at the end of the painting (alpha {image.Color.a})");
        s.Test.RunFor(1.1f);
        Assert.False(Covers(image), "the flash is still over the play a second later");

        // The button's handler is called directly and the image is read straight after, so the
        // flash must be up before the call returns.
        UIManager.instance!.PremiumPenMenuContinueButton();
        Assert.True(Covers(image) && image.Color.a > 0.9f, "no white flash on the return to the game");
        s.Test.RunFor(1.1f);
        Assert.False(Covers(image));
        // It never takes a press meant for the game.
        Assert.False(image.RaycastTarget);
    }

    /// <summary>
    /// An image that is still active but has faded to an alpha of 0.01 or less counts as gone.
    /// </summary>
    private static bool Covers(Image image) => image.IsActiveAndEnabled && image.Color.a > 0.01f;

    /// <summary>
    /// Stored level 0 is enough in the painting variant, where ordinary levels end with a painting
    /// too; the other modes need level 10.
    /// </summary>
    [Theory]
    [InlineData(null, 9, true)]
    [InlineData("isSprayPaint", 9, true)]
    [InlineData("isPaintVariant", 0, false)]
    public void A_finished_painting_goes_to_the_shelf_under_the_shelf_camera_except_in_the_painting_variant(string? mode, int stored, bool shelved)
    {
        var s = mode is null ? new PaintingScene(stored) : new PaintingScene(stored, mode);
        s.CarveUntilPainting();
        s.Test.Press(270, 480);
        s.Test.RunUntil(() => s.Completed > 0, 30f, "the painting to end");
        s.Test.Step();
        var shelfCamera = s.World.Find(Whittle.Game.Content.Composition.CameraRig.ShelfCameraName)!.GetComponent<Platform.Rendering.Camera>()!;
        Assert.Equal(shelved, shelfCamera.Enabled);
        Assert.Equal(shelved ? 1 : 0, Whittle.Game.Painting.ShelfSceneControl.shapesList.Count);
        // The reveal's plane leaves with the shelf; in the variant it stays where the sweep ended.
        if (mode != "isSprayPaint") Assert.Equal(!shelved, s.Reveal.plane!.ActiveSelf);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(4, "isPaintVariant")]
    public void A_spray_painting_s_piece_starts_in_the_theme_s_colours_with_its_inner_wood_unpainted(int stored, string? variant = null)
    {
        var s = variant is null ? new PaintingScene(stored, "isSprayPaint") : new PaintingScene(stored, "isSprayPaint", variant);
        // The colours are read as carving begins, before the painting step gives the piece its
        // picture.
        s.PlayUntil(() => s.Game.carveMachineLength > 0f, 10f, "carving to begin");
        var theme = Whittle.Game.Presentation.ThemeManager.instance!;
        var materials = s.Game.activeShape!.GetComponentInChildren<Platform.Rendering.Renderer>()!.SharedMaterials;
        Assert.Equal(theme.currentInnerColor, materials[1]!.Color);
        // A value of 1 keeps the inner wood in its plain colour; once spraying is armed the same
        // property is expected to be 0.
        Assert.Equal(1f, materials[1]!.GetFloat(Whittle.Game.Painting.SprayPaintControl.OnlyColorProperty));
    }
}
