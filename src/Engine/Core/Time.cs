namespace Engine;

/// <summary>Frame time of one host; read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    public double Time;          // scaled, seconds since start
    public double UnscaledTime;  // unscaled frame time since start
    public double Realtime;      // real time since start-up
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public int Frame;
    public int TargetFrameRate = -1;
    public float MaximumDeltaTime = 1f / 3f;

    public void Advance(float unscaledDelta, double realtimeNow)
    {
        Frame++;
        UnscaledDeltaTime = unscaledDelta;
        float clamped = Math.Min(unscaledDelta, MaximumDeltaTime);
        DeltaTime = clamped * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        Realtime = realtimeNow;
    }
}

/// <summary>Game time of the current frame.</summary>
public static class Time
{
    private static TimeState State => EngineHost.Require().TimeState;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start; stops while the time scale is 0.</summary>
    public static float TimeSinceStart => (float)State.Time;

    public static double TimeAsDouble => State.Time;

    public static float UnscaledTime => (float)State.UnscaledTime;

    /// <summary>Real seconds since the host started; never stops.</summary>
    public static float RealtimeSinceStartup => (float)State.Realtime;

    public static double RealtimeSinceStartupAsDouble => State.Realtime;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = Math.Max(0f, value);
    }

    public static int FrameCount => State.Frame;

    /// <summary>The frame rate the window aims for; -1 for the platform default.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>Longest scaled step of one frame, so a stall does not jump the game.</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = Math.Max(0.001f, value);
    }
}

/// <summary>Wall-clock time; tests install a clock they can move.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class FakeClock : IClock
{
    private DateTime _utc;

    public FakeClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        _utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        Zone = zone ?? TimeZoneInfo.Utc;
    }

    public TimeZoneInfo Zone { get; set; }

    public DateTime UtcNow => _utc;

    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(_utc, Zone), DateTimeKind.Local);

    public void Advance(TimeSpan span) => _utc += span;

    public void Set(DateTime utcNow) => _utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
}

/// <summary>The wall clock the game reads.</summary>
public static class Clock
{
    private static IClock _current = SystemClock.Instance;

    public static IClock Current
    {
        get => _current;
        set => _current = value ?? SystemClock.Instance;
    }

    public static DateTime Now => _current.Now;
    public static DateTime UtcNow => _current.UtcNow;
}
