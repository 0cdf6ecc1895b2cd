using System;
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// Shows the time left until an end time as days:hours:minutes:seconds, optionally after a prefix.
/// Times are compared in UTC, and the text is rewritten only when the shown second changes.
/// </summary>
public class TextCountdownTimer : Behaviour
{
    public Text? timerText;
    public DateTime? endTime;
    public string? prefix;

    private long _shownSeconds = long.MinValue;

    public void StartCountdown(DateTime endTime, string? prefix = null)
    {
        this.endTime = endTime;
        this.prefix = prefix;
        _shownSeconds = long.MinValue;
    }

    protected override void Update()
    {
        if (endTime == null || timerText == null) return;
        TimeSpan remaining = endTime.Value.ToUniversalTime() - Clock.UtcNow;
        if (remaining <= TimeSpan.Zero) return;
        long seconds = (long)remaining.TotalSeconds;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        var shown = TimeSpan.FromSeconds(seconds);
        timerText.Content = string.IsNullOrEmpty(prefix)
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}:{3:D2}", shown.Days, shown.Hours, shown.Minutes, shown.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0} {1}:{2:D2}:{3:D2}:{4:D2}", prefix, shown.Days, shown.Hours, shown.Minutes, shown.Seconds);
    }
}
