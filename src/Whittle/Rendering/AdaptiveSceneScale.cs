namespace Whittle.Rendering;

/// <summary>
/// The share of the window's resolution the 3D scene is drawn at on the high quality level, following the
/// measured frame cost: frames are gathered into windows of about a third of a second; a window whose mean (less
/// its longest frame) is over the budget steps the scale down, and two windows in a row well under it (below <see cref="ClimbBelow"/>
/// of the budget) step it up, one <see cref="Step"/> at a time within [<see cref="Lowest"/>, <see cref="Highest"/>].
/// A climb that the next few windows undo doubles the calm a later climb waits for, so a steady load near the
/// budget settles instead of swinging; falls that do not make the frames cheaper are undone (see <see cref="MinGain"/>). Held (a measuring switch), the scale stays where it was put.
/// Observing allocates nothing.
/// </summary>
public sealed class AdaptiveSceneScale
{
    public const float Lowest = 0.7f;
    public const float Highest = 1f;
    public const float Step = 0.05f;

    /// <summary>A window closes once its frames add up to this and it holds at least <see cref="WindowFrames"/> frames.</summary>
    public const double WindowMs = 333.0;

    public const int WindowFrames = 8;

    /// <summary>The share of the budget a window's mean must stay under before the scale climbs.</summary>
    public const double ClimbBelow = 0.8;

    private const int FirstCalm = 2;
    private const int MostCalm = 32;
    // Windows after a climb within which a fall means the climb was a mistake.
    private const int ClimbProbation = 4;

    /// <summary>A fall must make the next window at least this much cheaper to count as paying.</summary>
    public const double MinGain = 0.03;

    /// <summary>Falls in a row that do not pay before the scale goes back to where they began.</summary>
    public const int FruitlessFalls = 2;

    private const int FirstFloorWindows = 30;
    private const int LongestFloorWindows = 240;

    private double _stepFrom = double.NaN;
    private int _fruitless;
    private float _fruitlessFrom = Highest;
    private float _floor = Lowest;
    private int _floorWindows;
    private int _floorLength = FirstFloorWindows;

    private double _sum;
    private double _longest;
    private int _frames;
    private int _calmWindows;
    private int _calmNeeded = FirstCalm;
    private int _sinceClimb = int.MaxValue;

    public AdaptiveSceneScale(double budgetMs = 1000.0 / 60.0)
    {
        if (!(budgetMs > 0)) throw new ArgumentOutOfRangeException(nameof(budgetMs), budgetMs, "The frame budget must be positive.");
        BudgetMs = budgetMs;
    }

    public double BudgetMs { get; }

    public float Scale { get; private set; } = Highest;

    /// <summary>True while a measuring switch holds the scale (see <see cref="Hold"/>).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>How often the scale has moved.</summary>
    public int Changes { get; private set; }

    /// <summary>Holds the scale at <paramref name="scale"/> (clamped to the range) whatever the frames cost.</summary>
    public void Hold(float scale)
    {
        Scale = Math.Clamp(scale, Lowest, Highest);
        IsHeld = true;
    }

    /// <summary>Lets the scale follow the frame cost again, from where it stands.</summary>
    public void Release()
    {
        IsHeld = false;
        Restart();
    }

    /// <summary>
    /// One frame's cost in milliseconds (its work, not the wait for the next frame's turn). The scale moves only as a
    /// window closes, so a change shows from the next frame on and the frames drawn at the old scale never judge the new one.
    /// </summary>
    public void Observe(double frameMs)
    {
        if (IsHeld || !(frameMs >= 0)) return;
        _sum += frameMs;
        _longest = Math.Max(_longest, frameMs);
        _frames++;
        if (_sum < WindowMs || _frames < WindowFrames) return;
        // The window's longest frame is left out: one hitch (a save, a first upload) is not the load.
        double mean = (_sum - _longest) / (_frames - 1);
        _sum = 0;
        _longest = 0;
        _frames = 0;
        if (_sinceClimb < int.MaxValue) _sinceClimb++;
        JudgeLastFall(mean);
        if (_floorWindows > 0 && --_floorWindows == 0) _floor = Lowest;
        if (Scale < _floor)
        {
            Move(Step);
            return;
        }

        if (mean > BudgetMs)
        {
            _calmWindows = 0;
            if (Scale <= _floor) return;
            // The last climb did not hold: wait longer before the next.
            if (_sinceClimb <= ClimbProbation) _calmNeeded = Math.Min(_calmNeeded * 2, MostCalm);
            _sinceClimb = int.MaxValue;
            if (_fruitless == 0) _fruitlessFrom = Scale;
            _stepFrom = mean;
            Move(-Step);
            return;
        }
        // Long without a fall after a climb: the load has settled, so the next climb may come sooner.
        if (_sinceClimb != int.MaxValue && _sinceClimb > ClimbProbation * 4)
        {
            _calmNeeded = Math.Max(FirstCalm, _calmNeeded / 2);
            _sinceClimb = int.MaxValue;
        }
        if (mean >= BudgetMs * ClimbBelow || Scale >= Highest)
        {
            _calmWindows = 0;
            return;
        }
        if (++_calmWindows < _calmNeeded) return;
        _calmWindows = 0;
        _sinceClimb = 0;
        Move(Step);
    }

    // A fall is judged by the first window drawn at its scale. Where fewer pixels buy nothing, the frame's cost lies
    // elsewhere (the processor, another program on the machine): the scale goes back, a step a window, to where those
    // falls began and stays at or above it for a while, longer each time it happens again.
    private void JudgeLastFall(double mean)
    {
        if (double.IsNaN(_stepFrom)) return;
        bool paid = mean <= _stepFrom * (1 - MinGain);
        _stepFrom = double.NaN;
        if (paid)
        {
            _fruitless = 0;
            _floorLength = FirstFloorWindows;
            return;
        }
        if (++_fruitless < FruitlessFalls) return;
        _fruitless = 0;
        _floor = _fruitlessFrom;
        _floorWindows = _floorLength;
        _floorLength = Math.Min(_floorLength * 2, LongestFloorWindows);
    }

    /// <summary>The highest scale below full: leaving full scale adds the upscale pass, which costs more than 5 % fewer pixels save.</summary>
    public const float FirstBelowFull = 0.9f;

    private void Move(float by)
    {
        // Rounded to whole percent, so repeated steps land on the same scales.
        float next = Math.Clamp(MathF.Round((Scale + by) * 100f) / 100f, Lowest, Highest);
        if (next > FirstBelowFull && next < Highest) next = by < 0 ? FirstBelowFull : Highest;
        Scale = next;
        Changes++;
    }

    private void Restart()
    {
        _sum = 0;
        _longest = 0;
        _frames = 0;
        _calmWindows = 0;
        _stepFrom = double.NaN;
        _fruitless = 0;
    }
}
