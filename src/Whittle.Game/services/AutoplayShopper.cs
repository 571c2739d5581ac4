using Whittle.Game.Progress;
using Whittle.Game.UI;
using Whittle.Platform.UI;

namespace Whittle.Game.Services;

/// <summary>
/// The bot's visits to the skins shop: after every fifth completed level, before the next one is
/// played, it opens the shop, buys a random pen when it can afford one, chooses the newest gem pen
/// and closes the shop again. It takes every other surprise box and every other holder offer (with
/// a rewarded video, when one is available) and declines the rest. Every press goes through the
/// pointer, on the shop's and the offers' own buttons.
/// </summary>
public sealed class AutoplayShopper
{
    /// <summary>A visit follows every this many completed levels.</summary>
    public int LevelsPerVisit { get; set; } = 5;

    private enum Stage { Idle, Open, Buy, Roulette, Choose, Close }

    private readonly Func<string, bool> _tapNamed;
    private readonly Func<Button, bool> _tap;
    private Stage _stage;
    private int _nextVisit = -1;
    private int _bought = -1;
    private bool _closing;
    private int _waited;

    /// <param name="tapNamed">Presses the named button once it is shown, can be pressed and stands still; says whether it did.</param>
    /// <param name="tap">The same for a button in hand.</param>
    /// <param name="taking">Called before a get button is pressed: the video that follows is to be watched.</param>
    public AutoplayShopper(Func<string, bool> tapNamed, Func<Button, bool> tap, Action? taking = null)
    {
        _tapNamed = tapNamed;
        _tap = tap;
        _taking = taking;
    }

    private readonly Action? _taking;

    /// <summary>Visits so far.</summary>
    public int Visits { get; private set; }

    /// <summary>Pens bought so far.</summary>
    public int PensBought { get; private set; }

    /// <summary>Whether the visit after <paramref name="completed"/> levels is done or under way.</summary>
    public bool IsShopping => _stage != Stage.Idle;

    private int _boxes, _holders;
    private bool _inBox, _inHolder, _takeBox, _takeHolder;

    /// <summary>Surprise boxes and holder offers taken so far.</summary>
    public int OffersTaken { get; private set; }

    /// <summary>
    /// Called while a finished level's panels are up; returns whether an offer took the frame
    /// (the bot swipes to the next level only once none is open).
    /// </summary>
    public bool OfferStep(bool videoAvailable)
    {
        var ui = UIManager.instance;
        if (ui is null) return false;
        if (ui.surpriseBoxMenu is { } box && box.ActiveSelf && ui.surpriseBoxMenuParent.LocalScale.X > 0.5f)
        {
            if (!_inBox)
            {
                _inBox = true;
                _takeBox = _boxes++ % 2 == 0;
            }
            if (ui.surpriseBoxContinueButton.ActiveSelf) _tap(ui.surpriseBoxContinueButton.GetComponent<Button>()!);
            else if (_takeBox && videoAvailable && ui.surpriseBoxGetButton!.ActiveSelf)
            {
                _taking?.Invoke();
                if (_tap(ui.surpriseBoxGetButton.GetComponent<Button>()!)) OffersTaken++;
            }
            else if (ui.surpriseBoxLoseButton.ActiveSelf) _tap(ui.surpriseBoxLoseButton.GetComponent<Button>()!);
            return true;
        }
        _inBox = false;
        if (ui.holderUnlockedMenu is { } holder && holder.ActiveSelf && ui.holderUnlockedMenuParent.LocalScale.X > 0.5f)
        {
            if (!_inHolder)
            {
                _inHolder = true;
                _takeHolder = _holders++ % 2 == 0;
            }
            if (ui.holderUnlockedContinueButton!.ActiveSelf) _tap(ui.holderUnlockedContinueButton.GetComponent<Button>()!);
            else if (_takeHolder && videoAvailable && ui.holderUnlockedGetButton!.ActiveSelf)
            {
                _taking?.Invoke();
                if (_tap(ui.holderUnlockedGetButton.GetComponent<Button>()!))
                {
                    OffersTaken++;
                    // One press is enough; wait for the video's answer or the decline.
                    _takeHolder = false;
                }
            }
            else if (ui.holderUnlockedLoseButton.ActiveSelf) _tap(ui.holderUnlockedLoseButton.GetComponent<Button>()!);
            return true;
        }
        _inHolder = false;
        // The bar fills first and may open the offer: wait for it.
        return ui.holderProgressBar is { } bar && bar.ActiveSelf;
    }

    /// <summary>Called while a level is ready and not yet played; returns whether the shop took the frame.</summary>
    public bool Step(int completed)
    {
        if (_nextVisit < 0) _nextVisit = LevelsPerVisit;
        var ui = UIManager.instance;
        if (ui is null || DataManager.instance is not { } data) return false;
        // The first-purchase tutorial holds the screen until its buttons are pressed: follow it.
        if (TutorialManager.instance is { Step: > 0 } tutorial && tutorial.tutorial.Highlighted is { } lit)
        {
            if (_stage == Stage.Idle)
            {
                _stage = Stage.Open;
                _bought = -1;
                _closing = false;
                Visits++;
            }
            if (_tap(lit) && ReferenceEquals(lit, ui.penSkinsMenuUnlockRandomButton))
            {
                _bought = -2;
                _waited = 0;
                _stage = Stage.Roulette;
            }
            return true;
        }
        if (_stage == Stage.Idle)
        {
            if (completed < _nextVisit || !ui.mainMenu.ActiveInHierarchy) return false;
            _nextVisit = (completed / LevelsPerVisit + 1) * LevelsPerVisit;
            _stage = Stage.Open;
            _bought = -1;
            _closing = false;
            Visits++;
        }

        switch (_stage)
        {
            case Stage.Open:
                if (ui.penSkinsMenu.ActiveInHierarchy) _stage = Stage.Buy;
                else _tapNamed(Content.Composition.ShopScreens.SkinsButtonName);
                break;
            case Stage.Buy:
                if (!ui.CanUnlockRandom())
                {
                    _stage = Stage.Choose;
                    break;
                }
                if (_tap(ui.penSkinsMenuUnlockRandomButton))
                {
                    _waited = 0;
                    _bought = -2;
                    _stage = Stage.Roulette;
                }
                break;
            case Stage.Roulette:
                if (_bought == -2 && ui.IsRouletteRunning) _bought = ui.RoulettePen;
                // A press that bought nothing (the balance changed under it) ends the wait.
                else if (_bought == -2 && ++_waited > 30) _stage = Stage.Choose;
                if (_bought >= 0 && !ui.IsRouletteRunning)
                {
                    PensBought++;
                    _stage = Stage.Choose;
                }
                break;
            case Stage.Choose:
                var pens = data.GetGameData().penData.penIDs;
                int newest = pens[^1];
                if (ui.penSkinsMenuPenImages[newest].Node.Parent?.GetComponent<Button>() is { } face && _tap(face)) _stage = Stage.Close;
                else if (ui.penSkinsMenuChosenImages[newest].ActiveInHierarchy) _stage = Stage.Close;
                break;
            case Stage.Close:
                if (!ui.penSkinsMenu.ActiveSelf) _stage = Stage.Idle;
                else if (!_closing) _closing = _tapNamed(Content.Composition.ShopScreens.PenMenuCloseName);
                break;
        }
        return true;
    }
}
