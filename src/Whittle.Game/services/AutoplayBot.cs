using System.Globalization;
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Platform.Input;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.Services;

/// <summary>
/// Plays the game through the primary pointer, as a player would: holds to carve, lets go while an
/// obstacle is about to reach the tool, swipes to the next level when the game lets it and presses
/// retry after a failure. Between levels it plays the reward flows by turns: the ×3 claim on every
/// other bonus level and the plain continue on the others, chests of the prize room, refills taken
/// and declined, the rewarded bonus level accepted and declined, a handed-in picture carved. Each frame it first answers what may come
/// up at any moment (a press under way, a prompt, the reward flows, the shop), then steps the levels in the
/// order they are played (<see cref="Play"/>). Install it as the world's input source.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    /// <summary>Room kept between an obstacle and the tool's colliders while held (world units).</summary>
    public float ContactMargin { get; set; } = 0.025f;

    /// <summary>Further room asked before a press: a tool on its way down cannot dodge.</summary>
    public float PressMargin { get; set; } = 0.02f;

    /// <summary>While held, how far ahead the bot looks for a contact (seconds).</summary>
    public float HoldHorizon { get; set; } = 0.2f;

    /// <summary>Before a press, how far past the tool's way down the bot looks for a contact (seconds).</summary>
    public float PressHorizon { get; set; } = 0.3f;

    /// <summary>How long the bot looks at the drawing screen before it carves the shape shown or closes it (seconds).</summary>
    public float LookAtDrawing { get; set; } = 1.5f;

    /// <summary>After this long without carving the bot goes whatever comes (seconds).</summary>
    public float LastResort { get; set; } = 12f;

    /// <summary>After running out of patience, how far ahead the bot still looks (seconds).</summary>
    public float BraveHorizon { get; set; } = 0.1f;

    /// <summary>How much later each retry of a failed level starts (seconds).</summary>
    public float RetryDelay { get; set; } = 0.9f;

    /// <summary>The bot stops after failing the same level this many times in a row.</summary>
    public int MaxAttempts { get; set; } = 10;

    /// <summary>After waiting this long for a clear way, the bot goes anyway, as a player would (seconds).</summary>
    public float Patience { get; set; } = 3f;

    /// <summary>Name of the button pressed after a failure.</summary>
    public string RetryButtonName { get; set; } = "Retry button";

    /// <summary>The premium-pen box's buttons after a painting level.</summary>
    public string PremiumOpenBoxButtonName { get; set; } = "Premium open box button";

    public string PremiumContinueButtonName { get; set; } = "Premium continue button";

    public string PremiumGetButtonName { get; set; } = "Premium get button";

    /// <summary>
    /// Buttons of prompts that the bot declines whenever they show (the rate-us prompt): the bot plays
    /// the game and never takes a way out of it.
    /// </summary>
    public IReadOnlyList<string> DeclineButtonNames { get; set; } = new[] { "Later button" };

    /// <summary>The main menu's rewarded bonus-level button.</summary>
    public string BonusOfferButtonName { get; set; } = "Bonus level button";

    private const int SwipeFrames = 8;
    private const float SwipePixelsPerFrame = 30f;
    private const float ForecastStep = 1f / 30f;
    private const double StallSeconds = 0.75;

    private readonly World _world;
    private readonly IInputSource? _keys;
    private readonly AutoplayShopper _shopper;
    private GameManager? _subscribed;

    // The level under way, as its events set it.
    private double _levelStartedAt;
    private bool _levelReady;
    private bool _failed;
    private int _failuresInARow;

    // Carving: the obstacles' forecast against the tool's footprint, and how long the bot has waited.
    private readonly ObstacleForecast _forecast = new();
    private readonly List<(Vector3 Offset, float Radius)> _footprint = new();
    private CarveMachine? _footprintOf;
    private bool _holding;
    private double _waitingSince;
    private double _braveUntil;
    private double _carvedAt;
    private double _stalledSince;
    private Vector3 _stalledAt;
    private bool _paintReleased;

    // The pointer: the point over the wood, a press on a button, the swipe to the next level.
    private readonly List<Graphic> _hits = new();
    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);
    private Vector2 _carveScreen = new(-1f, -1f);
    private Vector2 _carvePoint;
    private int _tapFrames;
    private Vector2 _tapAt;
    private Button? _aimed;
    private Vector2 _aimedAt;
    private int _swipeFrame = -1;

    // The levels in play order (Play), stepped once a frame with the frame it fills.
    private IEnumerator<bool>? _play;
    private InputFrame _frame = null!;
    private GameManager _game = null!;
    private Vector2 _screen;

    // The reward flows, each taken and declined by turns.
    private int _bonusLevels;
    private int _refillOffers;
    private int _bonusOffers;
    private bool _claimPressed;
    private bool _cardClaims = true;
    private bool _offerDecided;
    private int _nextChest;
    private bool _refillDecided;
    private double _drawingSince = -1;
    private double _awaitingCreatedUntil;
    private const double AwaitCreated = 5;

    // The line of the level that finished last, written once its rewards are over.
    private string? _pendingLine;
    private string _pendingTool = "none";
    private bool _pendingBonus;
    private int _gemsAtCreation;
    private int _levelAtCreation;
    private bool _counting;

    /// <param name="keys">The host's own input, still read for the keyboard (pause, fullscreen).</param>
    public AutoplayBot(World world, IInputSource? keys = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _keys = keys;
        _shopper = new AutoplayShopper(Tap, Tap, () => _cardClaims = true);
    }

    /// <summary>The bot's visits to the skins shop.</summary>
    public AutoplayShopper Shopper => _shopper;

    /// <summary>Raised with one line per finished level: number, kind, result, seconds of game time and the active tool.</summary>
    public event Action<string>? LevelFinished;

    /// <summary>Levels passed: the stored level moved on past them (completed, or a bonus level paid out after a failure).</summary>
    public int CompletedLevels { get; private set; }

    public int FailedLevels { get; private set; }

    /// <summary>Gems earned over every reported level (bonus payouts, prize room).</summary>
    public int ReportedGems { get; private set; }

    /// <summary>×3 claims that were paid.</summary>
    public int TripleClaims { get; private set; }

    /// <summary>Set when the bot cannot go on (a level kind it cannot play yet), with the reason.</summary>
    public string? Stopped { get; private set; }

    public void Sample(InputFrame frame)
    {
        _keys?.Sample(frame);
        var game = GameManager.instance;
        Subscribe(game);
        var screen = _world.ScreenSize;
        frame.PointerHeld = false;
        frame.PointerPosition = CarvePoint(screen);
        if (game is null || Stopped is not null) return;
        if (Interrupted(frame)) return;
        _frame = frame;
        _game = game;
        _screen = screen;
        _play ??= Play();
        _play.MoveNext();
    }

    // What may come up at any moment and takes the pointer for the frame: a press under way, a prompt to
    // decline, the reward flows, a visit to the shop before the level's first press.
    private bool Interrupted(InputFrame frame)
    {
        if (_tapFrames > 0)
        {
            // A press held over a few frames, so a windowed host that polls once a frame sees it.
            frame.PointerHeld = --_tapFrames > 0;
            frame.PointerPosition = _tapAt;
            return true;
        }

        var decline = DeclineButtonNames;
        for (int i = 0; i < decline.Count; i++)
        {
            if (Tap(decline[i])) return true;
            // A prompt on its way in: no press until its decline can be pressed, or the press
            // could land on the button that leaves the game.
            if (FindButton(decline[i]) is { IsDestroyed: false } shown && shown.Node.ActiveInHierarchy) return true;
        }

        if (PlayRewards()) return true;
        if (AnswerDrawing()) return true;

        // Between the landing of a level and its first press the bot may visit the shop.
        if (_levelReady && !GameManager.gameComplete && !_failed && _shopper.Step(CompletedLevels))
        {
            _holding = false;
            return true;
        }
        return false;
    }

    // The levels in the order they are played, one frame per step: the level (its paths carved, its
    // painting, a retry after a failure), then its end (the premium box, the offers, the swipe on).
    private IEnumerator<bool> Play()
    {
        while (true)
        {
            while (!GameManager.gameComplete)
            {
                if (Painting()) Paint(_frame);
                else
                {
                    _paintReleased = false;
                    _swipeFrame = -1;
                    if (_failed) PressRetry();
                    else Carve(_frame);
                }
                yield return true;
            }
            while (GameManager.gameComplete)
            {
                _holding = false;
                if (!LeavePremiumBox() && !_shopper.OfferStep(_world.Services.Advertising.IsRewardedVideoAvailable)) Swipe(_frame, _game, _screen);
                yield return true;
            }
        }
    }

    // Let go once, so the painting sees a fresh press, then hold to the end.
    private void Paint(InputFrame frame)
    {
        frame.PointerHeld = _paintReleased;
        _holding = _paintReleased;
        _paintReleased = true;
    }

    // Holds to carve while the way ahead is clear, lets go before an obstacle reaches the tool.
    private void Carve(InputFrame frame)
    {
        var tool = ActiveTool();
        if (tool is null || tool.gameComplete) return;
        // A retry starts a little later each time: the obstacles' timing is the same on every try,
        // so starting at the same moment would meet them the same way.
        if (_world.Time.TimeAsDouble - _levelStartedAt < RetryDelay * _failuresInARow)
        {
            _holding = false;
            frame.PointerHeld = false;
            return;
        }

        double now = _world.Time.TimeAsDouble;
        _forecast.Observe(GameManager.obstacles, now);
        bool brave = now < _braveUntil;
        // Held, the tool only needs to be lifted before a contact; pressed, it must get down and
        // some way along before anything comes.
        float horizon = brave ? BraveHorizon : _holding ? HoldHorizon : PressHorizon;
        float room = brave ? 0f : _holding ? ContactMargin : ContactMargin + PressMargin;
        bool danger = !tool.feverMode && ContactAhead(tool, horizon, room);
        if (tool.isCarve) _carvedAt = now;
        // A way that never clears even for a short look (an obstacle whose track runs along the
        // path, met by a wide tool): go through it at the cost of a hit rather than wait for ever.
        else if (now - _carvedAt > LastResort) danger = false;
        // Waiting is time without carving: a press let go again during the way down is no progress.
        if (brave || tool.isCarve) _waitingSince = now;
        else if (now - _waitingSince > Patience)
        {
            // Waited long enough for a clear way: look less far ahead for a while, as a player
            // who goes for a gap.
            _braveUntil = now + Patience;
        }
        _holding = !danger;
        // Held but not carving for a while: the tool waits at a path start for a fresh press
        // (a press during its flight there does not carry over), so lift once to press again.
        var at = tool.Node.Position;
        if (!_holding || tool.isCarve || at != _stalledAt) _stalledSince = now;
        else if (now - _stalledSince > StallSeconds)
        {
            _stalledSince = now;
            _holding = false;
        }
        _stalledAt = at;
        frame.PointerHeld = _world.Input.OneTouch ? OneTouchTap(_holding) : _holding;
    }

    private const int OneTouchTapFrames = 2;
    private int _oneTouchTap;

    // With one-touch carving a hold is a tap that starts and a tap that stops: tap whenever the
    // carve the game settled on differs from the one wanted (a hit may have ended it), held for
    // two frames with two frames' gap, so a host that polls once a frame sees each tap.
    private bool OneTouchTap(bool want)
    {
        if (_oneTouchTap > 0) return --_oneTouchTap >= OneTouchTapFrames;
        if (want == _world.Input.CarveHeld) return false;
        _oneTouchTap = 2 * OneTouchTapFrames - 1;
        return true;
    }

    private void Swipe(InputFrame frame, GameManager game, Vector2 screen)
    {
        if (!game.gameCanStart)
        {
            _swipeFrame = -1;
            return;
        }
        if (_swipeFrame < 0) _swipeFrame = 0;
        var start = new Vector2(screen.X * 0.8f, screen.Y * 0.62f);
        frame.PointerPosition = start - new Vector2(SwipePixelsPerFrame * Math.Min(_swipeFrame, SwipeFrames), 0f);
        frame.PointerHeld = _swipeFrame <= SwipeFrames;
        _swipeFrame = _swipeFrame > SwipeFrames ? -1 : _swipeFrame + 1;
    }

    private static bool Painting() =>
        Whittle.Game.Painting.PaintLevelControl.instance is { paintActive: true } ||
        Whittle.Game.Painting.SprayPaintControl.instance?.spray is { ActiveInHierarchy: true };

    // The premium box as a player leaves it: the panel offers one button, the open box on the last
    // painting level of every thirty and continue otherwise; a shown pen is taken.
    private bool LeavePremiumBox() =>
        Tap(PremiumGetButtonName) || Tap(PremiumOpenBoxButtonName) || Tap(PremiumContinueButtonName);

    // The reward card, the prize room, the bonus payout and the rewarded bonus-level offer; true
    // when the pointer is busy with one of them this frame.
    private bool PlayRewards()
    {
        var ui = UI.UIManager.instance;
        if (ui is null) return false;

        if (UI.FakeRewarded.instance is { isShowing: true })
        {
            // The card holds the pointer until it is answered; its claim waits for the ring.
            _holding = false;
            Tap(_cardClaims ? Content.Composition.RewardScreens.CardClaimButtonName : Content.Composition.RewardScreens.CardSkipButtonName);
            return true;
        }

        if (ui.isPrizeMenuOpen)
        {
            _holding = false;
            if (ui.remainingPrizeKeyCount > 0 && ui.remainingPrizeCount > 0)
            {
                _refillDecided = false;
                while (_nextChest < 9 && ui.prizes[_nextChest].ActiveSelf) _nextChest++;
                if (_nextChest < 9) Tap(Content.Composition.RewardScreens.PrizeButtonPrefix + _nextChest);
                return true;
            }
            if (ui.remainingPrizeCount > 0 && !_refillDecided && FindButton(Content.Composition.RewardScreens.PrizeGetButtonName) is { Interactable: true } get
                && get.Node.ActiveInHierarchy)
            {
                if (_refillOffers % 2 == 0)
                {
                    // Taken: the decision counts once the press has started.
                    _cardClaims = true;
                    if (Tap(Content.Composition.RewardScreens.PrizeGetButtonName))
                    {
                        _refillDecided = true;
                        _refillOffers++;
                    }
                    return true;
                }
                _refillDecided = true;
                _refillOffers++;
            }
            // Declined (or no video came): the continue button once it shows; the ninth prize closes the room itself.
            Tap(Content.Composition.RewardScreens.PrizeContinueButtonName);
            return true;
        }
        _nextChest = 0;

        if (GameManager.isBonusLevel && ui.bonusLevelMenu.ActiveInHierarchy && !ui.isPayingOut &&
            (ui.bonusLevelClaimButton.ActiveInHierarchy || ui.bonusLevelContinueButton.ActiveInHierarchy))
        {
            _holding = false;
            bool claim = _bonusLevels % 2 == 1;
            if (claim && !_claimPressed && ui.bonusLevelClaimButton.ActiveInHierarchy)
            {
                _cardClaims = true;
                if (Tap(Content.Composition.RewardScreens.ClaimButtonName)) _claimPressed = true;
                return true;
            }
            Tap(Content.Composition.RewardScreens.BonusContinueButtonName);
            return true;
        }

        // Not on key levels: as a bonus level a key level would give no key.
        if (!_offerDecided && !GameManager.gameComplete && !GameManager.isBonusLevel && !GameManager.isKeyLevel && FindButton(BonusOfferButtonName) is { } offer && offer.Node.ActiveInHierarchy)
        {
            // Accepted and declined by turns, both through the card: "Claim" or "No thanks".
            _cardClaims = _bonusOffers % 2 == 0;
            if (Tap(BonusOfferButtonName))
            {
                _offerDecided = true;
                _bonusOffers++;
            }
            return true;
        }
        return false;
    }

    // A picture handed in (a file dropped on the window) opens the drawing screen over the menu at
    // the shape the tool can carve, or at the reason it gave none. The bot looks a moment, as a
    // player would, then carves it, or closes the screen; it never draws on it.
    private bool AnswerDrawing()
    {
        if (FindButton(Content.Composition.CreateScreens.CarveButtonName) is not { } carve || !carve.Node.ActiveInHierarchy)
        {
            _drawingSince = -1;
            // Until the created level stands, a press would start the level it replaces.
            return _world.Time.TimeAsDouble < _awaitingCreatedUntil;
        }
        _holding = false;
        double now = _world.Time.TimeAsDouble;
        if (_drawingSince < 0) _drawingSince = now;
        if (now - _drawingSince < LookAtDrawing) return true;
        bool previewing = FindButton(Content.Composition.CreateScreens.PreviewBackButtonName) is { } back && back.Node.ActiveInHierarchy;
        if (!previewing) Tap(FindButton(Content.Composition.CreateScreens.DrawingBackButtonName));
        else if (Tap(carve)) _awaitingCreatedUntil = now + AwaitCreated;
        return true;
    }

    private void PressRetry()
    {
        if (Tap(RetryButtonName)) _failed = false;
    }

    // Starts a press of a few frames on the named button when it is shown and can be pressed.
    private bool Tap(string name) => Tap(FindButton(name));

    private bool Tap(Button? button)
    {
        if (button is null || !button.Node.ActiveInHierarchy || !button.Interactable) return false;
        if (button.Node.GetComponent<UIRect>() is not { } rect) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var at = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        // A panel still sliding or growing in moves its buttons under the pointer: a press aimed at
        // one could be let go over another. Press only once the button stood still for a frame.
        if (!ReferenceEquals(_aimed, button) || _aimedAt != at)
        {
            _aimed = button;
            _aimedAt = at;
            return false;
        }
        _aimed = null;
        _tapAt = at;
        _tapFrames = 4;
        _holding = false;
        return true;
    }

    // The interface's buttons live as long as the world, so each is looked for until found, then kept.
    private Button? FindButton(string name)
    {
        if (_buttons.TryGetValue(name, out var known) && !known.IsDestroyed) return known;
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var node = root.Name == name ? root : root.FindDeep(name);
            if (node?.GetComponent<Button>() is { } b)
            {
                _buttons[name] = b;
                return b;
            }
        }
        return null;
    }

    // A point over the wood, clear of the interface bands at the top and bottom; looked for again
    // only when the window changes size.
    private Vector2 CarvePoint(Vector2 screen)
    {
        if (screen == _carveScreen) return _carvePoint;
        var p = new Vector2(screen.X * 0.5f, screen.Y * 0.5f);
        _world.UI.RaycastAll(p, _hits);
        _carveScreen = screen;
        _carvePoint = _hits.Count == 0 ? p : new Vector2(screen.X * 0.5f, screen.Y * 0.42f);
        return _carvePoint;
    }

    private CarveMachine? ActiveTool()
    {
        var tool = _world.FindComponent<CarveMachine>();
        return tool is { Enabled: true } ? tool : null;
    }

    // The tool's colliders over the ground as circles about its carve point, in the tool's own
    // frame (forward is its heading): one for a round body, a row covering a box such as the
    // broom's sweep, which turns with the tool. Measured once per tool.
    private List<(Vector3 Offset, float Radius)> Footprint(CarveMachine tool)
    {
        if (ReferenceEquals(tool, _footprintOf)) return _footprint;
        _footprint.Clear();
        var unturn = Quaternion.Inverse(tool.trans.Rotation);
        var carve = tool.carveTrans.Position;
        foreach (var c in tool.colliders)
        {
            var centre = Vector3.Transform(c.Node.TransformPoint(c.Center) - carve, unturn);
            centre.Y = 0f;
            switch (c)
            {
                case BoxCollider box:
                {
                    // Along the longer side of the box, circles each covering a square of its width.
                    var along = Vector3.Transform(box.Node.TransformDirection(Vector3.UnitX), unturn);
                    float hx = box.Size.X * 0.5f, hz = box.Size.Z * 0.5f;
                    if (hz > hx)
                    {
                        along = Vector3.Transform(box.Node.TransformDirection(Vector3.UnitZ), unturn);
                        (hx, hz) = (hz, hx);
                    }
                    along.Y = 0f;
                    along = along == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(along);
                    int n = Math.Max(1, (int)MathF.Ceiling(hx / MathF.Max(hz, 1e-3f)));
                    float step = 2f * hx / n;
                    float r = MathF.Sqrt(step * step * 0.25f + hz * hz);
                    for (int i = 0; i < n; i++) _footprint.Add((centre + along * (-hx + step * (i + 0.5f)), r));
                    break;
                }
                case CapsuleCollider capsule:
                    _footprint.Add((centre, capsule.Radius));
                    break;
                case SphereCollider sphere:
                    _footprint.Add((centre, sphere.Radius));
                    break;
                default:
                {
                    var (min, max) = c.Bounds;
                    _footprint.Add((centre, MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f));
                    break;
                }
            }
        }
        _footprintOf = tool;
        return _footprint;
    }

    // Whether the carve point, on its way along the path, comes within reach of an obstacle before
    // the horizon. A tool not carving is lifted and cannot be hit until it is down again at the
    // path's first point.
    private bool ContactAhead(CarveMachine tool, float horizon, float room)
    {
        var path = tool.path;
        if (path.Count == 0) return false;
        var offset = tool.carveTrans.Position - tool.trans.Position;
        float speed = MathF.Max(tool.moveSpeed, 1e-3f);
        var at = tool.isCarve ? tool.trans.Position : path[0];
        float down = tool.isCarve ? 0f : Vector3.Distance(tool.trans.Position, path[0]) / speed;
        var obstacles = GameManager.obstacles;
        int next = 1;
        float travelled = 0f;
        for (float t = down; t <= down + horizon; t += ForecastStep)
        {
            float need = (t - down) * speed - travelled;
            while (need > 0f && next < path.Count)
            {
                var to = path[next];
                float len = Vector3.Distance(at, to);
                if (len <= need)
                {
                    need -= len;
                    travelled += len;
                    at = to;
                    next++;
                }
                else
                {
                    at += (to - at) * (need / len);
                    travelled += need;
                    need = 0f;
                }
            }
            // Past the path's end the tool lifts.
            if (need > 0f) return false;
            var heading = next < path.Count ? path[next] - at : at - tool.trans.Position;
            heading.Y = 0f;
            var facing = heading.LengthSquared() > 1e-8f ? Angles.LookRotation(heading, Vector3.UnitY) : tool.trans.Rotation;
            var footprint = Footprint(tool);
            for (int i = 0; i < footprint.Count; i++)
            {
                var (o, r) = footprint[i];
                if (_forecast.Distance(obstacles, at + offset + Vector3.Transform(o, facing), t) < r + room) return true;
            }
        }
        return false;
    }

    private void Subscribe(GameManager? game)
    {
        if (ReferenceEquals(game, _subscribed) || game is null) return;
        SubscribeTo(game);
    }

    // Apart from the check made every frame: the handlers' captured state is made only here.
    private void SubscribeTo(GameManager game)
    {
        _subscribed = game;
        game.GameStartEvent += () =>
        {
            _levelStartedAt = _world.Time.TimeAsDouble;
            // Nothing of the last try's waiting carries into this one.
            _braveUntil = 0;
            _carvedAt = _levelStartedAt;
            _waitingSince = _levelStartedAt;
            _failed = false;
            _levelReady = true;
            _awaitingCreatedUntil = 0;
        };
        game.PlayStartEvent += () => _levelReady = false;
        game.GameCompleteEvent += () => Report("complete");
        game.GameFailEvent += () =>
        {
            // A failed bonus level is paid out like a completed one: no retry to press.
            _failed = !GameManager.isBonusLevel;
            Report("failed");
            if (++_failuresInARow >= MaxAttempts) Stopped = $"level {GameManager.currentLevel}: failed {_failuresInARow} times in a row; stopping";
        };
        game.GameCreateEvent += index =>
        {
            _forecast.Clear();
            CheckPlayable(game, index);
        };
        // The first level may have been built before the bot's first frame.
        if (game.activeLevel is not null) CheckPlayable(game, GameManager.currentLevel - 1);
    }

    // Each level made: the line of the one before is written, and the flows start afresh.
    private void CheckPlayable(GameManager game, int index)
    {
        FlushLine();
        // Gems since the last line belong to the next one, whatever rebuilt the level meanwhile.
        if (!_counting)
        {
            _counting = true;
            _gemsAtCreation = Gems();
        }
        _levelAtCreation = StoredLevel();
        _claimPressed = false;
        _offerDecided = false;
    }

    private int StoredLevel() => _world.Services.Preferences.GetInt("level", 0);

    // Gems held, with those of a payout still in flight.
    private int Gems()
    {
        var data = Progress.DataManager.instance;
        if (data is null) return 0;
        return data.gemCount + _world.Services.Preferences.GetInt(Progress.DataManager.OwedGemsKey, 0);
    }

    private void Report(string result)
    {
        if (GameManager.isBonusLevel) _bonusLevels++;
        if (result == "complete") _failuresInARow = 0;
        else FailedLevels++;
        string kind = GameManager.isBonusLevel ? "bonus" : GameManager.isPaintLevel ? "painting" : GameManager.isKeyLevel ? "key" : "normal";
        double seconds = _world.Time.TimeAsDouble - _levelStartedAt;
        string tool = _world.FindComponent<CarveMachine>()?.ToolName ?? "none";
        _pendingTool = tool;
        _pendingLine = string.Create(CultureInfo.InvariantCulture, $"level {GameManager.currentLevel} {kind} {result} {seconds:0.0} s");
        _pendingBonus = GameManager.isBonusLevel;
        // A painting level counts once its premium box has let the counter move on.
        bool waits = _pendingBonus || (GameManager.isPaintLevel && result == "complete");
        // A bonus level's line waits for its payout, which ends when the next level is made.
        if (!waits) FlushLine(result == "complete");
    }

    /// <summary>Reports the level that finished last, with the gems earned since the line before; its rewards are over.</summary>
    /// <param name="passed">Whether the level was passed; by default, whether the stored level has moved past it.</param>
    public void FlushLine(bool? passed = null)
    {
        if (_pendingLine is null) return;
        int now = Gems();
        int gems = now - _gemsAtCreation;
        _gemsAtCreation = now;
        ReportedGems += gems;
        bool tripled = UI.UIManager.instance is { lastBonusPayoutTripled: true } ui && _pendingBonus;
        if (tripled) TripleClaims++;
        string line = string.Create(CultureInfo.InvariantCulture, $"{_pendingLine} gems {gems}{(tripled ? " (x3)" : "")}{Bank()} tool={_pendingTool}");
        _pendingLine = null;
        // A failed bonus level pays out and passes too.
        if (passed ?? StoredLevel() > _levelAtCreation) CompletedLevels++;
        LevelFinished?.Invoke(line);
    }

    // Gems the save data took in and paid out this run, and the balance they leave.
    private static string Bank() =>
        Progress.DataManager.instance is { } data
            ? string.Create(CultureInfo.InvariantCulture, $" earned {data.GemsEarned} spent {data.GemsSpent} held {data.gemCount}")
            : "";
}
