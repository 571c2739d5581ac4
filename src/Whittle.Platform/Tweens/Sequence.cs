namespace Whittle.Platform.Tweens;

/// <summary>
/// A timeline of tweens and callbacks played as one tween.
/// </summary>
/// <remarks>
/// Build it before its first update; once it has started it cannot change. Tweens added to it
/// leave the manager's own list and are driven by the timeline: each starts (reading its start
/// values) when the timeline reaches it, so time left over by one child runs on into the next, and
/// when one update passes several children and callbacks they finish and fire in timeline order.
/// The sequence's own ease shapes the whole timeline; unset, it is linear (each child keeps its
/// own ease, out-quad unless set). Restart and incremental loops put every child back to its start
/// values before the next loop; yoyo loops play the timeline backwards. Nested tweens that loop
/// for ever play one loop. When the sequence ends its children end with it (their OnKill runs
/// before the sequence's).
/// </remarks>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public float Start;
        public float Length;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Item> _items = new();
    private float _lastAppendStart;
    private float _position;

    internal Sequence(object? target) : base(0f, target)
    {
        UnsetEase = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Add(Duration, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the last tween appended, joined or inserted.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastAppendStart, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Add(Math.Max(at, 0f), tween);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        SetLengthInternal(Duration + Math.Max(seconds, 0f));
        return this;
    }

    /// <summary>Moves everything in the timeline <paramref name="seconds"/> later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        float s = Math.Max(seconds, 0f);
        foreach (var item in _items) item.Start += s;
        _lastAppendStart += s;
        SetLengthInternal(Duration + s);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        InsertCallback(Duration, callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        float start = Math.Max(at, 0f);
        InsertSorted(new Item { Start = start, Callback = callback });
        if (start > Duration) SetLengthInternal(start);
        return this;
    }

    /// <summary>The tweens and callbacks of the timeline, in time order.</summary>
    internal int ItemCount => _items.Count;

    private void Add(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (!tween.IsPristine)
        {
            throw new InvalidOperationException("Only a tween that has not started yet can be added to a sequence.");
        }
        for (var s = Parent; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween)) throw new InvalidOperationException("A sequence cannot contain itself.");
        }
        tween.ClampLoopsForNesting();
        tween.Parent = this;
        var item = new Item { Start = at, Length = tween.FullLength, Tween = tween };
        InsertSorted(item);
        _lastAppendStart = at;
        if (at + item.Length > Duration) SetLengthInternal(at + item.Length);
    }

    private void InsertSorted(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private void EnsureEditable()
    {
        if (HasStarted || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started or ended.");
    }

    /// <summary>Kills the nested tweens whose target is <paramref name="target"/>; returns how many.</summary>
    internal int KillNested(object target, bool complete)
    {
        int count = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].Tween;
            if (t is not null && t.IsActive) count += KillTargeting(t, target, complete);
        }
        return count;
    }

    /// <summary>Kills <paramref name="tween"/> if it targets <paramref name="target"/>, else what targets it inside; returns how many.</summary>
    internal static int KillTargeting(Tween tween, object target, bool complete)
    {
        if (Equals(tween.Target, target))
        {
            tween.Kill(complete);
            return 1;
        }
        return tween is Sequence s ? s.KillNested(target, complete) : 0;
    }

    internal bool HasNested(object target)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].Tween;
            if (t is null || !t.IsActive) continue;
            if (Equals(t.Target, target)) return true;
            if (t is Sequence s && s.HasNested(target)) return true;
        }
        return false;
    }

    private protected override void Startup()
    {
        _position = 0f;
    }

    private protected override void Apply(float eased, int increments)
    {
        float d = Duration;
        float p = eased <= 0f ? 0f : eased >= 1f ? d : eased * d;
        if (p >= _position) Forward(p);
        else Backward(p);
    }

    private void Forward(float p)
    {
        _position = p;
        var items = _items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Start > p) break;
            if (item.Callback is not null)
            {
                if (item.Fired) continue;
                item.Fired = true;
                item.Callback();
                if (!IsActive) return;
                continue;
            }
            var t = item.Tween!;
            if (!t.IsActive || t.IsComplete) continue;
            if (t.IsOrphaned)
            {
                t.Kill();
                continue;
            }
            t.Seek(MathF.Min(p - item.Start, item.Length));
            if (!IsActive) return;
        }
    }

    private void Backward(float p)
    {
        float from = _position;
        _position = p;
        var items = _items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Start > from) continue;
            if (item.Callback is not null)
            {
                if (item.Start > p) item.Fired = false;
                continue;
            }
            var t = item.Tween!;
            if (!t.IsActive || !t.HasStarted) continue;
            if (t.IsOrphaned)
            {
                t.Kill();
                continue;
            }
            t.Seek(MathF.Max(p - item.Start, 0f));
            if (!IsActive) return;
        }
    }

    private protected override void LoopRestarted()
    {
        if (LoopType == LoopType.Yoyo) return;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.Fired = false;
            item.Tween?.Rewind();
            if (!IsActive) return;
        }
        _position = 0f;
    }

    private protected override void SoughtBack(bool toStart)
    {
        if (!toStart) return;
        for (int i = 0; i < _items.Count; i++) _items[i].Fired = false;
    }

    private protected override void Ended()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.EndWithParent();
    }

    private protected override void Aborted()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.Abort();
    }
}
