namespace Engine.Tweening;

/// <summary>
/// Runs the tweens of one host: added to the host on first use and updated once per frame after the updates and
/// routines. Walks its list without allocating; killed tweens are dropped after the pass.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    private readonly EngineHost _host;
    private readonly List<Tween> _tweens = new(64);
    private bool _updating;

    private TweenManager(EngineHost host) => _host = host;

    /// <summary>Ease of new tweens (sequences, punches, shakes and delayed calls start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens the manager runs (nested tweens are run by their sequences), killed ones not counted.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (IsMine(_tweens[i])) n++;
            return n;
        }
    }

    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (IsMine(_tweens[i]) && _tweens[i].IsPlaying) n++;
            return n;
        }
    }

    /// <summary>The manager of the running host, added to it when it has none yet.</summary>
    public static TweenManager ForCurrentHost()
    {
        var host = EngineHost.Require();
        var manager = host.GetSystem<TweenManager>();
        if (manager != null) return manager;
        manager = new TweenManager(host);
        host.AddSystem(manager);
        return manager;
    }

    /// <summary>The manager of the running host if it has one.</summary>
    internal static TweenManager? Existing => EngineHost.Current?.GetSystem<TweenManager>();

    FramePhases IFrameSystem.Phases => FramePhases.AfterUpdate;

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate) Update();
    }

    internal void Add(Tween tween)
    {
        _tweens.Add(tween);
    }

    private static bool IsMine(Tween t) => !t.IsKilled && t.Owner == null;

    /// <summary>One pass: every top-level tween moves by the frame's scaled (or unscaled) time.</summary>
    internal void Update()
    {
        if (_updating) return;
        _updating = true;
        try
        {
            var time = _host.TimeState;
            float scaled = time.DeltaTime;
            float unscaled = time.UnscaledDeltaTime;
            // Tweens made during the pass wait for the next one.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.IsKilled || t.Owner != null) continue;
                if (t.IsComplete)
                {
                    if (t.AutoKill) t.KillNow();
                    continue;
                }
                t.Tick(t.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (!IsMine(t)) continue;
            // Up to the first dropped tween every one is already in its place.
            if (write != read) _tweens[write] = t;
            write++;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    /// <summary>Runs <paramref name="action"/> on every top-level tween alive now (matching <paramref name="targetOrId"/> when given); returns how many.</summary>
    internal int ForEach(object? targetOrId, Action<Tween> action)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsMine(t)) continue;
            if (targetOrId != null && !t.Matches(targetOrId)) continue;
            action(t);
            n++;
        }
        return n;
    }

    internal bool Any(object targetOrId, bool playingOnly)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsMine(t) && t.Matches(targetOrId) && (!playingOnly || t.IsPlaying)) return true;
        }
        return false;
    }
}

/// <summary>Tween-wide operations on the running host's tweens, by target or id.</summary>
public static class Tweens
{
    private static readonly Action<Tween> KillAction = static t => t.Kill();
    private static readonly Action<Tween> KillCompleteAction = static t => t.Kill(true);
    private static readonly Action<Tween> CompleteAction = static t => t.Complete();
    private static readonly Action<Tween> PauseAction = static t => t.Pause();
    private static readonly Action<Tween> PlayAction = static t => t.Play();

    /// <summary>Ease of new tweens on the running host (OutQuad unless changed).</summary>
    public static Ease DefaultEase
    {
        get => TweenManager.Existing?.DefaultEase ?? Ease.OutQuad;
        set => TweenManager.ForCurrentHost().DefaultEase = value;
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public static int KillAll(bool complete = false) =>
        TweenManager.Existing?.ForEach(null, complete ? KillCompleteAction : KillAction) ?? 0;

    /// <summary>Kills the tweens whose target is (or whose id equals) <paramref name="targetOrId"/>. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.Existing?.ForEach(targetOrId, complete ? KillCompleteAction : KillAction) ?? 0;
    }

    public static int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.Existing?.ForEach(targetOrId, CompleteAction) ?? 0;
    }

    public static int Pause(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.Existing?.ForEach(targetOrId, PauseAction) ?? 0;
    }

    public static int Play(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.Existing?.ForEach(targetOrId, PlayAction) ?? 0;
    }

    /// <summary>True when a playing tween has this target or id.</summary>
    public static bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.Existing?.Any(targetOrId, true) ?? false;
    }

    /// <summary>Top-level tweens that are playing (in their delay included).</summary>
    public static int PlayingCount => TweenManager.Existing?.PlayingCount ?? 0;

    /// <summary>Top-level tweens alive (playing, paused or kept after completing).</summary>
    public static int ActiveCount => TweenManager.Existing?.ActiveCount ?? 0;
}
