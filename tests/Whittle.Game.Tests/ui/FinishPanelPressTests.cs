using Whittle.Game.Content.Composition;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.Storage;
using Whittle.Platform.UI;

namespace Whittle.Game.Tests.UI;

/// <summary>
/// The finish panel's buttons answer a press at every moment the player sees them, and what they
/// say back is not drawn under anything else of the bottom band.
/// </summary>
[Collection("World")]
public sealed class FinishPanelPressTests
{
    private static (ScreensFixture F, MemoryPictureKeeper Keeper) Finished(int storedLevel = 0)
    {
        var f = new ScreensFixture(storedLevel);
        var keeper = new MemoryPictureKeeper();
        f.World.Services.Pictures = keeper;
        f.Test.Step();
        f.RunUntilReady();
        f.Game.PlayStart();
        f.Game.GameComplete();
        return (f, keeper);
    }

    private static string Name(Node n) => n.Parent is null ? n.Name : $"{Name(n.Parent)}/{n.Name}";

    // The graphics drawn after this one over its rectangle, by name.
    private static List<string> DrawnOver(World world, Graphic graphic)
    {
        var items = new List<UIDrawItem>();
        world.UI.CollectDrawList(items);
        int at = items.FindIndex(i => ReferenceEquals(i.Graphic, graphic));
        Assert.True(at >= 0, $"{Name(graphic.Node)} is not drawn");
        var rect = graphic.Rect.ScreenRect;
        return items.Skip(at + 1)
            .Where(i => i.Graphic.Rect.ScreenRect.Intersect(rect) is { Width: > 0f, Height: > 0f })
            .Select(i => Name(i.Graphic.Node)).ToList();
    }

    // Across the finish: the panel popping in, the holder bar filling and standing full, and after the bar has gone.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.6f)]
    [InlineData(1.6f)]
    [InlineData(2.2f)]
    [InlineData(3f)]
    [InlineData(8f)]
    public void Save_picture_answers_a_press_at_any_moment_of_the_finish_and_says_so_where_it_can_be_read(float seconds)
    {
        var (f, keeper) = Finished();
        f.Test.RunFor(seconds);
        var panel = f.UI.levelCompletePanel;
        Assert.True(panel.ActiveInHierarchy);

        // Every button the panel shows is the first thing under its own middle.
        foreach (var button in panel.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable))
        {
            var hit = f.World.UI.Raycast(button.Node.GetComponent<UIRect>()!.ScreenRect.Center);
            Assert.True(hit is not null && hit.Node.GetComponentInParent<Button>() == button,
                $"{Name(button.Node)} at {seconds} s: the press lands on {(hit is null ? "nothing" : Name(hit.Node))}");
        }

        var save = f.Find(Screens.SavePictureButtonName);
        var saver = panel.GetComponent<PostcardSaver>()!;
        Assert.True(f.Tap(save));
        Assert.True(saver.Busy, $"the press at {seconds} s started no postcard");
        Assert.Equal(PostcardSaver.SavingText, saver.message!.Value);
        Assert.Empty(DrawnOver(f.World, saver.message));

        // The host pauses the world before it ends the run: the postcard under way is kept first.
        f.World.SetApplicationPaused(true);
        var (name, _) = Assert.Single(keeper.Kept);
        f.World.SetApplicationPaused(false);
        f.Test.Step();
        Assert.Equal(PostcardSaver.SavedPrefix + name, saver.message.Value);
        Assert.Empty(DrawnOver(f.World, saver.message));
    }

    [Fact]
    public void A_holder_offer_over_the_finish_takes_the_press_until_it_is_answered()
    {
        // The last level of a stretch fills the holder bar and opens the offer over the finish.
        var (f, keeper) = Finished(storedLevel: 9);
        var ui = f.UI;
        f.Test.RunUntil(() => ui.holderUnlockedMenu.ActiveInHierarchy, 5f, "the holder offer");
        f.Test.RunFor(1f);
        var save = f.Find(Screens.SavePictureButtonName);
        var saver = ui.levelCompletePanel.GetComponent<PostcardSaver>()!;
        Assert.True(f.Tap(save));
        Assert.False(saver.Busy);

        f.Test.RunUntil(() => ui.holderUnlockedLoseButton.ActiveInHierarchy, 10f, "the offer's decline");
        f.Test.RunFor(0.5f);
        f.Tap(ui.holderUnlockedLoseButton);
        f.Test.RunUntil(() => !ui.holderUnlockedMenu.ActiveInHierarchy, 5f, "the offer closing");
        Assert.True(f.Tap(save));
        Assert.True(saver.Busy);
        Assert.NotNull(saver.Flush());
        Assert.Single(keeper.Kept);
    }
}
