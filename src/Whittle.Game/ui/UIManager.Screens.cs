using System.Globalization;
using Whittle.Game.Carving;
using Whittle.Game.Presentation;

namespace Whittle.Game.UI;

// The main menu, the heads-up display, the level-end panels, settings and the rate-us question.
public partial class UIManager
{
    public const string KeyCountKey = "KeyCount";
    public const string VibrationKey = "Vibration";
    public const string RateUsKey = "RateUs";

    /// <summary>The level-complete title of a created level.</summary>
    public const string CreatedLevelCaption = "MY FIGURE";

    /// <summary>Progress from which the next level's number is highlighted.</summary>
    public const float NextLevelHighlightFrom = 0.99f;

    /// <summary>The rewarded bonus level is offered from this level index on.</summary>
    public const int BonusLevelButtonFrom = 5;

    // ---- game events ----

    public void InstanceOnGameCreateEvent(int level)
    {
        CloseLevelComplete();
        CloseLevelFail();
        SetTextLevel(level);
        currentLevel = level;
        if (Prefs.GetInt(KeyCountKey, 0) == 3 && Data is not null)
        {
            Prefs.SetInt(KeyCountKey, 0);
            HideKeyIcons();
            CloseLevelComplete();
            TurnPrizeMenuOn();
        }

        if (GameManager.isBonusLevel)
        {
            TurnIngameMenuOff();
            BonusLevelStarted();
            TurnMainMenuOff();
        }
        else if (GameManager.isPaintLevel)
        {
            TurnIngameMenuOff();
            TurnPaintingLevelOn();
            TurnMainMenuOff();
        }
        else if (GameManager.isCreatedLevel)
        {
            // A created level starts from its screen: straight to carving.
            TurnIngameMenuOn();
            fever.SetActive(false);
            TurnMainMenuOff();
        }
        else
        {
            TurnIngameMenuOn();
            fever.SetActive(false);
            TurnMainMenuOn();
        }

        _progressSpritesManager?.SetProgressSprites(currentLevel);
        Ads.ShowInterstitial();
    }

    public void InstanceOnGameStartEvent()
    {
        holdText.SetActive(true);
        TurnHolderProgressBarOff();
        SetProgressStripActive(true);
        if (Ads.IsRewardedVideoAvailable && !GameManager.isCreatedLevel &&
            ShowsBonusLevelButton(currentLevel, _gameManager?.isSevenLoop ?? false))
        {
            TurnRewardedBonusButtonOn();
        }
    }

    public void InstanceOnPlayStartEvent()
    {
        if (GameManager.isBonusLevel) BonusLevelStarted();
        else if (GameManager.isPaintLevel) TurnPaintingLevelOn();
        else TurnIngameMenuOn();
        TurnMainMenuOff();
        TurnRewardedBonusButtonOff();
        SetProgressStripActive(false);
    }

    public void InstanceOnGameCompleteEvent()
    {
        if (GameManager.isBonusLevel)
        {
            BonusLevelCompleted();
        }
        else if (GameManager.isPaintLevel)
        {
            TurnPaintingLevelOff();
            TurnPremiumPenMenuOn();
        }
        else if (GameManager.isCreatedLevel)
        {
            // No rewards or keys for a figure of the player's own; the next level is the stored one.
            OpenLevelComplete();
            TurnIngameMenuOff();
            if (_gameManager is { } game) game.gameCanStart = true;
        }
        else
        {
            OpenLevelComplete();
            TurnIngameMenuOff();
            if (GameManager.isKeyLevel) Data?.IncrementAndSaveKeys();
            if (OpensSurpriseBox(currentLevel, _gameManager?.isSevenLoop ?? false)) TurnSurpriseBoxMenuOn();
            else TurnHolderProgressBarOn();
        }
        TurnHoldToPaintTextOff();
    }

    public void InstanceOnGameFailEvent()
    {
        if (GameManager.isBonusLevel)
        {
            // A failed bonus level still pays out what was collected, and says that it failed.
            BonusLevelCompleted();
            bonusLevelFailedMessage?.SetActive(true);
            return;
        }
        OpenLevelFail();
        TurnIngameMenuOff();
    }

    public void InstanceOnGameResetEvent()
    {
        HideKeyIcons();
        int held = Prefs.GetInt(KeyCountKey, 0);
        for (int k = 0; k < held && k < keys.Count; k++) keys[k].SetActive(true);
    }

    public void InstanceOnFeverActiveEvent() => feverText.SetActive(true);

    public void InstanceOnFeverFinishEvent() => feverText.SetActive(false);

    // ---- the rules of the level cycle ----

    /// <summary>Whether the rewarded bonus level is offered on the level with this index (given a video).</summary>
    public static bool ShowsBonusLevelButton(int level, bool sevenLoop) =>
        level >= BonusLevelButtonFrom && (sevenLoop ? level % 7 != 0 : level % 10 != 0);

    /// <summary>Whether completing the ordinary level with this index opens the surprise box (else the holder bar).</summary>
    public static bool OpensSurpriseBox(int level, bool sevenLoop) =>
        sevenLoop ? level % 7 is 1 or 4 : level % 5 == 2;

    // ---- screens ----

    public void TurnMainMenuOn()
    {
        mainMenu.SetActive(true);
        vibrationButtonImage.Node.SetActive(!GameManager.isBonusLevel);
        SkinsNotification();
    }

    public void TurnMainMenuOff()
    {
        mainMenu.SetActive(false);
        SkinsNotification();
    }

    public void TurnIngameMenuOn()
    {
        ingameMenu.SetActive(true);
        nextLevelBackgroundImage.SetActive(false);
        levelProgress.Value = 0f;
        fever.SetActive(true);
        TurnHolderProgressBarOff();
    }

    public void TurnIngameMenuOff() => ingameMenu.SetActive(false);

    public void OpenLevelComplete()
    {
        if (levelCompleteTitle is not null) levelCompleteTitle.Value = GameManager.isCreatedLevel ? CreatedLevelCaption : LevelCaption(currentLevel);
        levelCompletePanel.SetActive(true);
    }

    public void CloseLevelComplete() => levelCompletePanel.SetActive(false);

    public void OpenLevelFail() => levelFailPanel.SetActive(true);

    public void CloseLevelFail() => levelFailPanel.SetActive(false);

    public void SettingsButton() => TurnSettingsMenuOn();

    public void TurnSettingsMenuOn()
    {
        // The switches show the stored settings, which the save data may have changed since they were drawn.
        ShowVibrationSwitch();
        ShowAudioSwitches();
        OpenAnimation(settingsMenu, settingsMenuParent);
    }

    public void TurnSettingsMenuOff() => CloseAnimation(settingsMenu, settingsMenuParent);

    public void VibrationButton()
    {
        GameManager.vibrationOn = !GameManager.vibrationOn;
        ShowVibrationSwitch();
        Prefs.SetInt(VibrationKey, GameManager.vibrationOn ? 1 : 0);
    }

    public void SoundButton()
    {
        GameSounds.instance?.ToggleSound();
        ShowAudioSwitches();
    }

    public void MusicButton()
    {
        GameSounds.instance?.ToggleMusic();
        ShowAudioSwitches();
    }

    private void ShowAudioSwitches()
    {
        if (GameSounds.instance is not { } sounds) return;
        if (soundButtonImage is not null) soundButtonImage.Sprite = vibrationButtonImages[sounds.soundOn ? 1 : 0];
        if (musicButtonImage is not null) musicButtonImage.Sprite = vibrationButtonImages[sounds.musicOn ? 1 : 0];
    }

    public void ShowGems() => gemsParent.SetActive(true);

    public void HideGems() => gemsParent.SetActive(false);

    public void SetGemCount(int amount) => gemCountText.Value = amount.ToString(CultureInfo.InvariantCulture);

    public void ActivateKey(int keyIndex) => keys[keyIndex].SetActive(true);

    /// <summary>Shows level index <paramref name="i"/> counted from 1, and the one after it.</summary>
    public void SetTextLevel(int i)
    {
        levelTexts[0].Value = (i + 1).ToString(CultureInfo.InvariantCulture);
        levelTexts[1].Value = (i + 2).ToString(CultureInfo.InvariantCulture);
    }

    public void SetLevelProgress(float percentage)
    {
        levelProgress.Value = percentage;
        if (bonusLevelProgress is not null) bonusLevelProgress.Value = percentage;
        if (percentage >= NextLevelHighlightFrom) nextLevelBackgroundImage.SetActive(true);
    }

    public void TurnPaintingLevelOn() => paintingLevelMenu.SetActive(true);

    public void TurnPaintingLevelOff()
    {
        paintingLevelMenu.SetActive(false);
        TurnHoldToPaintTextOff();
    }

    public void TurnHoldToPaintTextOn() => paintingLevelHoldToPaintText.SetActive(true);

    public void TurnHoldToPaintTextOff() => paintingLevelHoldToPaintText.SetActive(false);

    /// <summary>The retry button: rebuild the failed level.</summary>
    public void ResetLevel()
    {
        BonusLevelClose();
        LineControl.instance?.Close();
        _gameManager!.GameReset();
        CloseLevelFail();
    }

    public void ShowHideObstacle()
    {
        GameManager.isObstacleShow = !GameManager.isObstacleShow;
        GameManager.ChangeShowObstacle(GameManager.isObstacleShow);
    }

    public void TurnRewardedBonusButtonOn() => bonusLevelButton.SetActive(true);

    public void TurnRewardedBonusButtonOff() => bonusLevelButton.SetActive(false);

    public void ActivateBannerImages()
    {
        if (_gameManager is { isTest: true }) return;
        bannerImage1.SetActive(true);
        bannerImage2.SetActive(true);
    }

    /// <summary>Asks for a rating once: the first call shows the panel and remembers it was shown.</summary>
    public void TurnRateUsOn()
    {
        if (Prefs.HasKey(RateUsKey)) return;
        rateUsPanel.SetActive(true);
        Prefs.SetInt(RateUsKey, 1);
    }

    public void TurnRateUsOff() => rateUsPanel.SetActive(false);

    /// <summary>Opens the game's store page (only for a plain package id), then closes the question.</summary>
    public void RateUsYes()
    {
        if (StoreLink.TryCreate(packageId, out var link)) Services.Links.Open(link!);
        else Services.Log.Log($"rate us: the package id setting \"{packageId}\" is not a plain package id; no store page opened");
        TurnRateUsOff();
    }

    public void RateUsNo() => TurnRateUsOff();

    /// <summary>The attention dot of the skins button, when a random pen is affordable. Only ever switches it on.</summary>
    public void SkinsNotification()
    {
        var data = Data;
        if (data is null) return;
        if (data.gemCount >= _unlockRandomCost && data.GetGameData().penData.penIDs.Count != 9)
        {
            skinsButtonNotificationImage.SetActive(true);
        }
    }

    /// <summary>The caption of the level-complete panel for the level with this index.</summary>
    public static string LevelCaption(int level) => "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);

    private void ShowVibrationSwitch() => vibrationButtonImage.Sprite = vibrationButtonImages[GameManager.vibrationOn ? 1 : 0];

    /// <summary>Shows or hides the strip of the coming levels (hidden while the player draws a figure).</summary>
    public void SetProgressStripActive(bool active) => _progressSpritesManager?.SetStripActive(active);

    private void HideKeyIcons()
    {
        foreach (var k in keys) k.SetActive(false);
    }
}
