using System;
using VantorUtilities;

/// <summary>
/// An action that runs at most once per interval, counted from its last success; the time of the last
/// success is kept encrypted in local storage under "TIME_GATED" + the key, so the gate holds across runs.
/// </summary>
public class TimeIntervalLimitedAction
{
    public const string CACHE_BASE_KEY = "TIME_GATED";

    private readonly string cacheKey;

    public TimeIntervalLimitedAction(string cacheKey, TimeSpan timeInterval)
    {
        this.cacheKey = cacheKey ?? throw new ArgumentNullException(nameof(cacheKey));
        TimeInterval = timeInterval;
    }

    public TimeSpan TimeInterval { get; set; }

    public string CacheKey => CACHE_BASE_KEY + cacheKey;

    /// <summary>The stored time of the last success; none when missing or unreadable.</summary>
    public DateTime? LastActionTime
    {
        get
        {
            if (!LocalStorage.HasKey(CacheKey)) return null;
            string text = LocalStorage.GetStringEncrypted(CacheKey, string.Empty);
            return global::DateTimeUtility.TryParseQuillfenDateTime(text, out DateTime parsed) ? parsed : (DateTime?)null;
        }
        set
        {
            if (!value.HasValue) throw new ArgumentNullException(nameof(value), "A last action time is needed.");
            LocalStorage.SetStringEncrypted(CacheKey, global::DateTimeUtility.FormatAsQuillfenDateTime(value.Value));
        }
    }

    public bool ReadyToDoAction
    {
        get
        {
            TimeSpan? since = GetTimeSpanSinceLastAction();
            return !since.HasValue || since.Value >= TimeInterval;
        }
    }

    /// <summary>Trusted-or-local now minus the last success; a last time in the future counts as the whole interval.</summary>
    public TimeSpan? GetTimeSpanSinceLastAction()
    {
        DateTime? last = LastActionTime;
        if (!last.HasValue) return null;
        TimeSpan since = TimeManager.TrustedNowOrLocalNow - last.Value;
        return since < TimeSpan.Zero ? TimeInterval : since;
    }

    public TimeSpan GetTimeSpanUntilNextAction()
    {
        DateTime? last = LastActionTime;
        if (!last.HasValue) return TimeSpan.Zero;
        TimeSpan left = TimeInterval - (TimeManager.TrustedNowOrLocalNow - last.Value);
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    public bool TryDoAction(Func<bool> action)
    {
        if (!ReadyToDoAction) return false;
        if (!action()) return false;
        ActionSucceeded();
        return true;
    }

    /// <summary>When due, runs the action with a callback that it calls once its work has succeeded.</summary>
    public void TryDoActionAsync(Action<Action> action)
    {
        if (ReadyToDoAction) action(ActionSucceeded);
    }

    public void ForceDoActionAsync(Action<Action> action) => action(ActionSucceeded);

    public void ActionSucceeded() => LastActionTime = TimeManager.TrustedNowOrLocalNow;
}
