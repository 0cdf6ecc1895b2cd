using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Engine.UI;

/// <summary>The base of an analytics event object: its attributes, with the game's bool and number forms.</summary>
public abstract class LocalyticsEvent
{
    public abstract Dictionary<string, string> GetAttributes();

    protected static string SerializeBoolean(bool boolean) => AnalyticsUtility.ToStringBoolean(boolean);

    protected static string SerializeInt(int integer) => AnalyticsUtility.ToStringPaddedForDevice(integer, "D3");

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (KeyValuePair<string, string> pair in GetAttributes()) text.Append(pair.Key).Append(": ").Append(pair.Value).Append('\n');
        return text.ToString();
    }
}
