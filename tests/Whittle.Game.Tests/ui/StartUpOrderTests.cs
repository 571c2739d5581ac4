using Whittle.Game.Progress;
using Whittle.Game.UI;

namespace Whittle.Game.Tests.UI;

/// <summary>The save is read before the first level is built, so the first screens follow the stored balance and inventory.</summary>
[Collection("World")]
public sealed class StartUpOrderTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(249, false)]
    [InlineData(250, true)]
    public void The_skins_dot_of_the_first_level_follows_the_stored_balance(int? storedGems, bool lit)
    {
        var f = new ScreensFixture(prefs: p =>
        {
            if (storedGems is not int gems) return;
            p.SetString("GameData", Progress.SaveScene.FreshJson);
            p.SetInt("GemCount", gems);
        });
        f.Test.Step();

        Assert.True(f.UI.mainMenu.ActiveSelf);
        Assert.Equal(lit, f.UI.skinsButtonNotificationImage.ActiveSelf);
        f.RunUntilReady();
        Assert.Equal(lit, f.UI.skinsButtonNotificationImage.ActiveSelf);
    }

    [Fact]
    public void A_prize_room_open_at_launch_offers_a_pen_the_save_does_not_own()
    {
        var f = new ScreensFixture(prefs: p =>
        {
            // Every key pen and all gem pens but pen 8 owned: the only pen left to offer is 8.
            p.SetString("GameData",
                "{\"penData\":{\"penIDs\":[0,1,2,3,4,5,6,7],\"keyPenIDs\":[9,10,11,12,13,14],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}");
            p.SetInt("KeyCount", 3);
            p.SetInt(UIManager.FirstRandomKeyPenUnlockKey, 1);
        });
        f.Test.Step();

        Assert.True(f.UI.prizeMenu.ActiveSelf);
        Assert.Equal(8, f.UI.currentPenIndex);
        Assert.Equal(0, f.Prefs.GetInt("KeyCount", -1));
    }
}
