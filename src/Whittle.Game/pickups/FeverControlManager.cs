using Whittle.Game.Carving;
using Whittle.Game.Services;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.Pickups;

/// <summary>
/// The fever meter and fever mode. Carving fills the meter, resting drains it, a hit empties it;
/// a full meter starts fever mode, which lasts until the level ends. <see cref="FeverActiveEvent"/>
/// and <see cref="FeverFinishEvent"/> strictly alternate: every fever raises exactly one finish.
/// </summary>
public class FeverControlManager : Component, IFeverMeter, UI.IFeverEvents
{
    public static FeverControlManager? instance;

    // ---- authored settings ----

    /// <summary>The meter; its fill amount shows the meter value every frame.</summary>
    public Image feverIndicatorImage = null!;

    /// <summary>Fill-rate multiplier: a full meter after 10 / increaseSpeed seconds of carving.</summary>
    public float increaseSpeed = 1f;

    // ---- run-time state ----
    private float _feverValue;
    private bool _feverMode;
    private bool _finishOwed;
    private RoutineHandle? _feverRoutine;
    private GameManager? _gameManager;
    private bool _subscribed;

    /// <summary>Fever mode started.</summary>
    public event Action? FeverActiveEvent;

    /// <summary>Fever mode ended; raised once per fever, one frame after the end unless <see cref="FeverModeFinish"/> ended it.</summary>
    public event Action? FeverFinishEvent;

    /// <summary>The meter value, 0 to 1.</summary>
    public float feverValue => _feverValue;

    /// <summary>Fever mode is on.</summary>
    public bool feverMode => _feverMode;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _gameManager = GameManager.instance;
        _feverMode = false;
        if (_gameManager is not null)
        {
            _gameManager.GameStartEvent += InstanceOnGameStartEvent;
            _gameManager.GameCompleteEvent += InstanceOnGameCompleteEvent;
            _gameManager.GameFailEvent += InstanceOnGameFailEvent;
            _subscribed = true;
        }
        feverIndicatorImage.Node.SetActive(false);
    }

    protected override void Update() => feverIndicatorImage.FillAmount = _feverValue;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (!_subscribed || _gameManager is null) return;
        _gameManager.GameStartEvent -= InstanceOnGameStartEvent;
        _gameManager.GameCompleteEvent -= InstanceOnGameCompleteEvent;
        _gameManager.GameFailEvent -= InstanceOnGameFailEvent;
    }

    /// <summary>
    /// Moves the meter by <paramref name="amount"/> / 10 × <see cref="increaseSpeed"/> (the tool
    /// passes the frame time while carving, −0.5 × the frame time while not). Frozen in fever
    /// mode; a full meter starts fever mode at once.
    /// </summary>
    public void FeverValueChange(float amount)
    {
        if (_feverMode) return;
        _feverValue = Math.Clamp(_feverValue + amount / 10f * increaseSpeed, 0f, 1f);
        if (_feverValue >= 1f) StartFeverMode();
    }

    /// <summary>Empties the meter (an obstacle hit outside fever mode).</summary>
    public void ClearFever() => _feverValue = 0f;

    /// <summary>Hides the meter and ends fever mode; the finish follows in the next frame.</summary>
    public void StopFeverMode()
    {
        feverIndicatorImage.Node.SetActive(false);
        _feverMode = false;
    }

    /// <summary>Ends an active fever mode and raises its finish now; nothing outside fever mode.</summary>
    public void FeverModeFinish()
    {
        if (!_feverMode) return;
        _feverMode = false;
        AnnounceFinish();
    }

    private void InstanceOnGameStartEvent()
    {
        _feverValue = 0f;
        feverIndicatorImage.Node.SetActive(true);
        feverIndicatorImage.FillAmount = 0f;
    }

    private void InstanceOnGameCompleteEvent() => EndWithLevel();

    private void InstanceOnGameFailEvent() => EndWithLevel();

    private void EndWithLevel()
    {
        feverIndicatorImage.Node.SetActive(false);
        _feverMode = false;
    }

    private void StartFeverMode()
    {
        if (_gameManager is { isCloseFever: true }) return;
        // A fever that ended this frame has not announced its end yet: announce it first, so the
        // events keep alternating when a full meter starts the next one at once.
        AnnounceFinish();
        StopRoutine(_feverRoutine);
        _feverMode = true;
        _finishOwed = true;
        _feverRoutine = StartRoutine(FeverRoutine());
        FeverActiveEvent?.Invoke();
        AnalyticsManager.FeverModeActive();
    }

    private IEnumerator<Wait> FeverRoutine()
    {
        while (_feverMode) yield return Wait.NextFrame;
        AnnounceFinish();
    }

    private void AnnounceFinish()
    {
        if (!_finishOwed) return;
        _finishOwed = false;
        FeverFinishEvent?.Invoke();
    }

    internal static void ResetClassWide() => instance = null;
}
