using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

using Whittle.Platform.Services;

namespace Whittle.Game.Pickups;

/// <summary>
/// The praise words.
/// Pops a praise word each time the tool finishes a path, outside fever mode and bonus levels.
/// A word stays until 0.64 s after the last one was shown.
/// </summary>
public class FeedBackManager : Component, IPraiseFeedback
{
    /// <summary>How long a praise word stays, seconds.</summary>
    public const float ClearDelay = 0.64f;

    public static FeedBackManager? instance;

    // ---- authored settings ----

    /// <summary>The praise words, one drawn at random per call.</summary>
    public List<string> feedBack = new();

    /// <summary>Where the word is shown.</summary>
    public Text feedBackText = null!;

    /// <summary>The running clear routine, started by the last praise word (or at creation).</summary>
    public RoutineHandle? clearRoutine;

    private bool _feverOn;
    private FeverControlManager? _fever;

    protected override void Awake()
    {
        clearRoutine = StartRoutine(Clear());
        instance = this;
    }

    protected override void Start()
    {
        _fever = FeverControlManager.instance;
        if (_fever is null) return;
        _fever.FeverActiveEvent += FeverControlManagerOnFeverActiveEvent;
        _fever.FeverFinishEvent += FeverControlManagerOnFeverFinishEvent;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_fever is null) return;
        _fever.FeverActiveEvent -= FeverControlManagerOnFeverActiveEvent;
        _fever.FeverFinishEvent -= FeverControlManagerOnFeverFinishEvent;
    }

    /// <summary>Shows a random praise word with a springy pulse; nothing in fever mode or a bonus level.</summary>
    public void CallFeedBack()
    {
        if (_feverOn || GameManager.isBonusLevel) return;
        feedBackText.Value = feedBack[Random.Range(0, feedBack.Count)];
        Services.Audio.Play(SoundCue.Praise, 0.6f);
        // A pulse still running would become the next pulse's resting scale: finish it first.
        Tweens.Kill(feedBackText.Node, complete: true);
        Tweens.PunchScale(feedBackText.Node, new Vector3(0.5f), 0.25f, 10, 1f);
        StopRoutine(clearRoutine);
        clearRoutine = StartRoutine(Clear());
    }

    private IEnumerator<Wait> Clear()
    {
        yield return Wait.Seconds(ClearDelay);
        feedBackText.Value = string.Empty;
    }

    private void FeverControlManagerOnFeverActiveEvent() => _feverOn = true;

    private void FeverControlManagerOnFeverFinishEvent() => _feverOn = false;

    internal static void ResetClassWide() => instance = null;
}
