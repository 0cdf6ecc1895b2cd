using System;
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>The timer badge of an item: days, hours, minutes and seconds.</summary>
public class UITimerBubble : Behaviour
{
    public Image? bg;
    public Text? timeText;

    public void SetTime(TimeSpan newTime)
    {
        if (timeText == null) return;
        timeText.Content = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}:{3:00}", newTime.Days, newTime.Hours, newTime.Minutes, newTime.Seconds);
    }
}
