namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween: it can be delayed, looped, eased as a
/// whole, paused, sought and killed. The tweens in it belong to it (the manager no longer runs them) and are
/// killed with it. Build it before it starts; it starts on the next tween update like any tween.
/// <para>
/// Callbacks in the timeline run exactly once per pass, also when one long frame jumps over several of them,
/// in timeline order. Tweens queued on the same property hand over in order: each starts from where the one
/// before it ended. Restart loops rewind the nested tweens to their start values; incremental loops play
/// as restart loops.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastAppendStart;
    private double _seqPosition;
    private long _passLoop = -1;
    private int _passId = 1;

    private sealed class Entry
    {
        public float Start;
        public float Span;
        public Tween? Tween;
        public Action? Callback;
        public int FiredPass;
    }

    internal Sequence() : base(0f) => EaseValue = Ease.Linear;

    /// <summary>Number of tweens and callbacks in the timeline.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        float start = DurationValue;
        Add(start, tween);
        _lastAppendStart = start;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended (or joined) one.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastAppendStart, tween);
        return this;
    }

    /// <summary>Adds a tween at a time of the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Add(MathF.Max(0f, time), tween);
        return this;
    }

    /// <summary>Adds a tween at the beginning, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        tween.AttachTo(this);
        float span = Span(tween);
        Shift(span);
        _entries.Insert(0, new Entry { Start = 0f, Span = span, Tween = tween });
        _lastAppendStart = 0f;
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        DurationValue += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds empty time at the beginning.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckEditable();
        Shift(MathF.Max(0f, seconds));
        return this;
    }

    /// <summary>Adds a callback at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(DurationValue, callback);

    /// <summary>Adds a callback at the beginning of the timeline.</summary>
    public Sequence PrependCallback(Action callback)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(callback);
        _entries.Insert(0, new Entry { Start = 0f, Callback = callback });
        return this;
    }

    /// <summary>Adds a callback at a time of the timeline (the timeline grows to reach it).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(callback);
        time = MathF.Max(0f, time);
        InsertSorted(new Entry { Start = time, Callback = callback });
        DurationValue = MathF.Max(DurationValue, time);
        return this;
    }

    private void Add(float start, Tween tween)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        tween.AttachTo(this);
        float span = Span(tween);
        InsertSorted(new Entry { Start = start, Span = span, Tween = tween });
        DurationValue = MathF.Max(DurationValue, start + span);
    }

    private static float Span(Tween tween) => tween.DelayValue + tween.Duration();

    private void InsertSorted(Entry entry)
    {
        int at = _entries.Count;
        while (at > 0 && _entries[at - 1].Start > entry.Start) at--;
        _entries.Insert(at, entry);
    }

    private void Shift(float by)
    {
        if (by <= 0f) return;
        for (int i = 0; i < _entries.Count; i++) _entries[i].Start += by;
        DurationValue += by;
        _lastAppendStart += by;
    }

    private void CheckEditable()
    {
        if (IsKilled) throw new InvalidOperationException("The sequence was killed.");
        if (ValuesReady || Position > 0) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private protected override void DirectionChanged() => _passId++;

    private protected override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t != null && !t.IsKilled) t.KillNow();
        }
    }

    private protected override void Segment(long loop, double fromFraction, double toFraction, bool passStart, bool fire)
    {
        double length = DurationValue;
        if (loop != _passLoop)
        {
            _passLoop = loop;
            _passId++;
        }
        double from = Math.Clamp(EasedFraction(loop, fromFraction) * length, 0.0, length);
        double to = Math.Clamp(EasedFraction(loop, toFraction) * length, 0.0, length);
        // A new loop of a restart sequence begins elsewhere than the last one ended: get there silently.
        if (from != _seqPosition) MoveEntries(_seqPosition, from, false, false);
        MoveEntries(from, to, fire, passStart);
        _seqPosition = to;
    }

    private void MoveEntries(double from, double to, bool fire, bool passStart)
    {
        var entries = _entries;
        if (to >= from)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Callback != null)
                {
                    if (fire && e.FiredPass != _passId && e.Start <= to && (e.Start > from || (passStart && e.Start >= from)))
                    {
                        e.FiredPass = _passId;
                        InvokeCallback(e.Callback, "sequence");
                        if (IsKilled) return;
                    }
                    continue;
                }
                var t = e.Tween!;
                if (t.IsKilled || t.TargetIsDead) continue;
                double local = to - e.Start;
                if (local < 0)
                {
                    if (!t.ValuesReady || t.Position <= 0) continue;
                    local = 0;
                }
                else if (t.IsComplete)
                {
                    continue;
                }
                t.MoveTo(local, fire);
                if (IsKilled) return;
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Callback != null)
                {
                    if (fire && e.FiredPass != _passId && e.Start >= to && (e.Start < from || (passStart && e.Start <= from)))
                    {
                        e.FiredPass = _passId;
                        InvokeCallback(e.Callback, "sequence");
                        if (IsKilled) return;
                    }
                    continue;
                }
                var t = e.Tween!;
                if (t.IsKilled || t.TargetIsDead || !t.ValuesReady) continue;
                double local = to - e.Start;
                if (local <= 0 && t.Position <= 0) continue;
                t.MoveTo(local, fire);
                if (IsKilled) return;
            }
        }
    }
}
