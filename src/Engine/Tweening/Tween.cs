namespace Engine.Tweening;

/// <summary>
/// A change over time run by the host's tween manager once per frame, after the updates and routines, in scaled
/// time unless set to unscaled time. Configure it with the fluent setters (<c>SetEase</c>, <c>SetDelay</c>,
/// <c>SetLoops</c>, <c>OnComplete</c>, … in <see cref="TweenSettings"/>) right after creating it; it starts on
/// the next tween update. A finished tween is killed unless <c>SetAutoKill(false)</c>.
/// <para>
/// Callbacks run in this order within a frame: OnStart (once, when the delay is over), OnUpdate, OnStepComplete
/// (end of each loop), OnComplete, OnKill. A tween that has a target scene object or component dies with it.
/// </para>
/// </summary>
public abstract partial class Tween
{
    // Durations below this count as instant, so a loop cannot spin a frame forever.
    private const double MinDuration = 1e-5;

    internal float DurationValue;
    internal float DelayValue;
    internal int LoopsValue = 1;
    internal LoopType LoopTypeValue;
    internal Ease EaseValue;
    internal AnimationCurve? EaseCurve;
    internal float Overshoot = float.NaN;
    internal float Period = float.NaN;
    internal bool Unscaled;
    internal bool Relative;
    internal bool AutoKillValue = true;
    internal object? TargetValue;
    internal EngineObject? LiveTarget;
    internal object? IdValue;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;
    internal Action? RewindCallback;

    internal Sequence? Owner;
    private double _position;
    private bool _playing = true;
    private bool _backwards;
    private bool _valuesReady;
    private bool _startFired;
    private bool _complete;
    private bool _killed;
    // Played again from its own completion (not killed at that end), and being completed by a kill.
    private bool _again, _killing;
    private int _completedLoops;
    private TweenWait? _waitCompletion;
    private TweenWait? _waitKill;

    private protected Tween(float duration)
    {
        DurationValue = MathF.Max(0f, duration);
        var manager = TweenManager.ForCurrentHost();
        EaseValue = manager.DefaultEase;
        manager.Add(this);
    }

    // ----- read-only state -----

    public object? Target => TargetValue;
    public object? Id => IdValue;
    public float DelaySeconds => DelayValue;
    /// <summary>Loop count; -1 loops forever.</summary>
    public int Loops => LoopsValue;
    public LoopType LoopType => LoopTypeValue;
    public Ease EaseType => EaseValue;
    public bool IsUnscaled => Unscaled;
    public bool IsRelative => Relative;
    public bool AutoKill => AutoKillValue;
    /// <summary>Multiplies the time this tween receives each frame.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>False once killed.</summary>
    public bool IsActive => !_killed;

    /// <summary>Alive, not paused and not finished (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => !_killed && _playing && !_complete;

    public bool IsComplete => _complete;

    public bool IsBackwards => _backwards;

    /// <summary>True once the delay is over and the start values were taken.</summary>
    public bool HasStarted => _valuesReady;

    public int CompletedLoops => _completedLoops;

    /// <summary>The sequence that runs this tween, if any.</summary>
    public Sequence? ParentSequence => Owner;

    public TweenState State =>
        _killed ? TweenState.Killed : _complete ? TweenState.Complete : _playing ? TweenState.Playing : TweenState.Paused;

    /// <summary>Seconds of one loop, or of all loops (infinite for endless loops). The delay is not included.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return DurationValue;
        if (LoopsValue < 0) return float.PositiveInfinity;
        return DurationValue * LoopsValue;
    }

    /// <summary>Seconds played since the delay ended, over all loops or within the current one.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        double e = Math.Max(0.0, _position - DelayValue);
        if (includeLoops || DurationValue <= MinDuration) return (float)e;
        if (_complete) return DurationValue;
        double d = DurationValue;
        return (float)(e - Math.Floor(e / d) * d);
    }

    /// <summary>Played share of the whole tween, 0 to 1 (of the current loop for endless loops).</summary>
    public float ElapsedPercentage()
    {
        if (DurationValue <= MinDuration) return _complete ? 1f : 0f;
        if (LoopsValue < 0) return Elapsed(false) / DurationValue;
        return Math.Clamp(Elapsed() / Duration(), 0f, 1f);
    }

    // ----- control -----

    /// <summary>Resumes a paused tween in its current direction (a completed one needs <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (_killed || Owner != null) return;
        _playing = true;
    }

    public void Pause()
    {
        if (_killed || Owner != null) return;
        _playing = false;
    }

    public void TogglePause()
    {
        if (_playing) Pause();
        else Play();
    }

    /// <summary>Plays forward (from a paused or backwards state).</summary>
    public void PlayForward()
    {
        if (_killed || Owner != null) return;
        if (_backwards) DirectionChanged();
        _backwards = false;
        _playing = true;
    }

    /// <summary>Plays back towards the start; on reaching it the tween pauses and OnRewind runs.</summary>
    public void PlayBackwards()
    {
        if (_killed || Owner != null) return;
        if (!_backwards) DirectionChanged();
        _backwards = true;
        _complete = false;
        _playing = true;
    }

    /// <summary>Goes back to the start (the delay included unless asked otherwise) and plays again; OnStart runs again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed || Owner != null) return;
        MoveTo(0, false);
        DirectionChanged();
        _position = includeDelay ? 0 : DelayValue;
        _startFired = false;
        _completedLoops = 0;
        _complete = false;
        _backwards = false;
        _playing = true;
    }

    /// <summary>Goes back to the start without callbacks and pauses.</summary>
    public void Rewind()
    {
        if (_killed || Owner != null) return;
        MoveTo(0, false);
        DirectionChanged();
        _completedLoops = 0;
        _complete = false;
        _backwards = false;
        _playing = false;
    }

    /// <summary>
    /// Jumps to the end: the end values are set and OnComplete runs (then OnKill when it auto-kills). Endless loops
    /// end at the end of the current loop.
    /// </summary>
    public void Complete()
    {
        if (_killed || _complete || Owner != null) return;
        _backwards = false;
        if (LoopsValue >= 0 || DurationValue <= MinDuration)
        {
            MoveTo(TotalSpan, true);
            return;
        }
        // Endless: finish at the end of the current loop.
        double d = DurationValue;
        long k = (long)Math.Floor(Math.Max(0.0, _position - DelayValue) / d);
        double end = DelayValue + (k + 1) * d;
        MoveTo(end, true);
        if (_killed || _complete) return;
        _position = end;
        if (!RunSegment(k, 1.0, 1.0, false, false)) return;
        if (_completedLoops < k + 1) _completedLoops = (int)Math.Min(int.MaxValue, k + 1);
        Finish(true);
    }

    /// <summary>
    /// Moves to <paramref name="time"/> seconds after the delay (loops counted) without running callbacks, and
    /// plays from there when <paramref name="andPlay"/>, else pauses. Reaching the end marks the tween complete
    /// without OnComplete.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (_killed || Owner != null) return;
        DirectionChanged();
        MoveTo(DelayValue + Math.Max(0f, time), false);
        _playing = andPlay && !_complete;
    }

    /// <summary>Ends the tween: OnKill runs. With <paramref name="complete"/> it first jumps to the end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (Owner != null)
        {
            // A nested tween belongs to its sequence; killing it just takes it out of the timeline.
            _killed = true;
            InvokeCallback(KillCallback, "OnKill");
            return;
        }
        if (complete && !_complete)
        {
            bool autoKill = AutoKillValue;
            AutoKillValue = false;
            _killing = true;
            Complete();
            _killing = false;
            AutoKillValue = autoKill;
            if (_killed) return;
        }
        KillNow();
    }

    /// <summary>A routine wait that ends when the tween completes or is killed.</summary>
    public CustomYield WaitForCompletion() => _waitCompletion ??= new TweenWait(this, false);

    /// <summary>A routine wait that ends when the tween is killed.</summary>
    public CustomYield WaitForKill() => _waitKill ??= new TweenWait(this, true);

    // ----- engine side -----

    internal bool IsKilled => _killed;
    internal double Position => _position;
    internal bool ValuesReady => _valuesReady;

    internal double TotalSpan
    {
        get
        {
            if (DurationValue <= MinDuration) return DelayValue;
            if (LoopsValue < 0) return double.PositiveInfinity;
            return DelayValue + (double)DurationValue * LoopsValue;
        }
    }

    internal bool TargetIsDead => LiveTarget != null && LiveTarget.DestroyedFlag;

    /// <summary>One frame of the manager.</summary>
    internal void Tick(float deltaTime)
    {
        if (_killed || !_playing || _complete) return;
        if (TargetIsDead)
        {
            KillNow();
            return;
        }
        double step = deltaTime * TimeScale;
        MoveTo(_backwards ? _position - step : _position + step, true);
    }

    /// <summary>
    /// Puts the tween at <paramref name="target"/> seconds from its beginning (delay included), walking every loop
    /// boundary in between. Callbacks run only when <paramref name="fire"/>.
    /// </summary>
    internal void MoveTo(double target, bool fire)
    {
        if (_killed) return;
        double total = TotalSpan;
        if (target < 0) target = 0;
        if (target > total) target = total;
        double old = _position;
        bool forward = target >= old;
        if (_complete && forward) return;
        double delay = DelayValue;

        // Waiting out the delay; going back into it after starting shows the start values.
        if (target < delay && (forward || !_valuesReady))
        {
            _position = target;
            return;
        }
        _position = target;
        if (!_valuesReady)
        {
            _valuesReady = true;
            if (!StartupGuarded()) return;
        }
        if (fire && !_startFired)
        {
            _startFired = true;
            InvokeCallback(StartCallback, "OnStart");
            if (_killed) return;
        }

        if (DurationValue <= MinDuration)
        {
            MoveInstant(forward, target >= delay, fire);
            return;
        }

        double d = DurationValue;
        double e0 = Math.Max(0.0, old - delay);
        double e1 = Math.Max(0.0, target - delay);
        long loops = LoopsValue < 0 ? long.MaxValue : LoopsValue;
        if (forward)
        {
            // An exact loop boundary reached now shows the end of the loop that ended there. A tween of one loop
            // is always in it.
            long k0 = 0, k1 = 0;
            if (loops != 1)
            {
                k0 = ForwardLoop(e0, d, loops);
                k1 = Math.Min(BackwardLoop(e1, d), loops - 1);
            }
            for (long k = k0; k <= k1; k++)
            {
                double a = k == k0 ? e0 - k * d : 0;
                double b = k == k1 ? e1 - k * d : d;
                if (!RunSegment(k, a / d, Math.Min(1.0, b / d), a <= 0, fire)) return;
                if (k == k1 && fire)
                {
                    InvokeCallback(UpdateCallback, "OnUpdate");
                    if (_killed) return;
                }
                if (b >= d && k + 1 > _completedLoops)
                {
                    _completedLoops = (int)Math.Min(int.MaxValue, k + 1);
                    if (fire)
                    {
                        InvokeCallback(StepCompleteCallback, "OnStepComplete");
                        if (_killed) return;
                    }
                }
            }
            if (LoopsValue >= 0 && target >= total) Finish(fire);
        }
        else
        {
            long k0 = BackwardLoop(e0, d), k1 = BackwardLoop(e1, d);
            for (long k = k0; k >= k1; k--)
            {
                double a = k == k0 ? e0 - k * d : d;
                double b = k == k1 ? e1 - k * d : 0;
                if (!RunSegment(k, Math.Min(1.0, a / d), Math.Max(0.0, b / d), false, fire)) return;
            }
            _completedLoops = (int)Math.Min(Math.Min(loops, int.MaxValue), (long)Math.Floor(e1 / d));
            _complete = false;
            if (fire)
            {
                InvokeCallback(UpdateCallback, "OnUpdate");
                if (_killed) return;
            }
            if (_backwards && target <= delay && Owner == null)
            {
                _playing = false;
                if (fire) InvokeCallback(RewindCallback, "OnRewind");
            }
        }
    }

    private void MoveInstant(bool forward, bool atOrAfterStart, bool fire)
    {
        if (forward && atOrAfterStart)
        {
            if (!RunSegment(0, 0, 1, true, fire)) return;
            if (fire)
            {
                InvokeCallback(UpdateCallback, "OnUpdate");
                if (_killed) return;
            }
            if (_completedLoops == 0)
            {
                _completedLoops = 1;
                if (fire)
                {
                    InvokeCallback(StepCompleteCallback, "OnStepComplete");
                    if (_killed) return;
                }
            }
            Finish(fire);
        }
        else
        {
            if (!RunSegment(0, 1, 0, false, fire)) return;
            _completedLoops = 0;
            _complete = false;
            if (_backwards && Owner == null)
            {
                _playing = false;
                if (fire) InvokeCallback(RewindCallback, "OnRewind");
            }
        }
    }

    private static long ForwardLoop(double e, double d, long loops)
    {
        long k = (long)Math.Floor(e / d);
        return k >= loops ? loops - 1 : k;
    }

    private static long BackwardLoop(double e, double d)
    {
        long k = (long)Math.Ceiling(e / d) - 1;
        return k < 0 ? 0 : k;
    }

    private void Finish(bool fire)
    {
        _complete = true;
        _playing = false;
        if (!fire) return;
        _again = false;
        InvokeCallback(CompleteCallback, "OnComplete");
        if (_again)
        {
            _again = false;
            return;
        }
        if (AutoKillValue && Owner == null && !_killed) KillNow();
    }

    /// <summary>
    /// Sets a finished tween back to its beginning with a new loop length, its start values to be taken again;
    /// false (and nothing changed) when it has not finished, is killed or being killed, or is in a sequence.
    /// </summary>
    private protected bool Rearm(float duration)
    {
        if (_killed || !_complete || _killing || Owner != null) return false;
        DurationValue = MathF.Max(0f, duration);
        _position = 0;
        _valuesReady = false;
        _startFired = false;
        _complete = false;
        _completedLoops = 0;
        _backwards = false;
        _playing = true;
        _again = true;
        return true;
    }

    internal void KillNow()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        OnKilled();
        InvokeCallback(KillCallback, "OnKill");
    }

    /// <summary>Called when the tween is killed, before OnKill.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>A change of direction starts a new pass over a sequence's callbacks.</summary>
    private protected virtual void DirectionChanged() { }

    private bool RunSegment(long loop, double fromFraction, double toFraction, bool passStart, bool fire)
    {
        try
        {
            Segment(loop, fromFraction, toFraction, passStart, fire);
            return !_killed;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    // Startup behind a guard, called directly: a delegate to it would be made once for every tween.
    private bool StartupGuarded()
    {
        try
        {
            Startup();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        Log.Exception(e, $"{GetType().Name} failed and was killed");
        EngineHost.Current?.NoteCallbackException(e);
        KillNow();
    }

    /// <summary>Takes the start values; runs once, when the delay first ends.</summary>
    private protected virtual void Startup() { }

    /// <summary>
    /// Plays loop <paramref name="loop"/> from one linear fraction of it to another (0 to 1; the second is where
    /// the tween stands now). <paramref name="passStart"/> is true when the segment begins a loop.
    /// </summary>
    private protected abstract void Segment(long loop, double fromFraction, double toFraction, bool passStart, bool fire);

    /// <summary>The eased fraction of a loop at a linear fraction, mirrored on the backward loops of a yoyo.</summary>
    private protected float EasedFraction(long loop, double fraction)
    {
        float t = (float)fraction;
        if (LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        if (EaseCurve != null) return EaseFunctions.Evaluate(EaseCurve, t);
        if (float.IsNaN(Overshoot)) return EaseFunctions.Evaluate(EaseValue, t);
        return EaseFunctions.Evaluate(EaseValue, t, Overshoot, float.IsNaN(Period) ? 0f : Period);
    }

    /// <summary>Turns the tween into a from-tween: values jump to the given end and go back to the present ones.</summary>
    private protected virtual void MakeFrom()
    {
        Log.Warning($"{GetType().Name} cannot run as a from-tween.");
    }

    internal void ApplyFrom()
    {
        if (_valuesReady)
        {
            Log.Warning("From() on a tween that has already started is ignored.");
            return;
        }
        MakeFrom();
    }

    /// <summary>Marks the start values as taken (from-tweens take them early).</summary>
    private protected void MarkValuesReady() => _valuesReady = true;

    internal void AttachTo(Sequence sequence)
    {
        if (Owner != null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (_killed) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (_position > 0 || _startFired) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
        if (LoopsValue < 0)
        {
            Log.Warning("Endless loops inside a sequence play once.");
            LoopsValue = 1;
        }
        Owner = sequence;
        _playing = true;
    }

    internal void InvokeCallback(Action? callback, string what)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween {what} callback failed");
            EngineHost.Current?.NoteCallbackException(e);
        }
    }

    internal bool Matches(object targetOrId) =>
        ReferenceEquals(TargetValue, targetOrId) || (IdValue != null && IdValue.Equals(targetOrId));

    private sealed class TweenWait : CustomYield
    {
        private readonly Tween _tween;
        private readonly bool _untilKilled;

        public TweenWait(Tween tween, bool untilKilled)
        {
            _tween = tween;
            _untilKilled = untilKilled;
        }

        public override bool KeepWaiting => _untilKilled ? !_tween._killed : !_tween._killed && !_tween._complete;
    }
}
