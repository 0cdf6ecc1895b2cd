using System;
using Storage.Diagnostics;
using VantorUtilities;

/// <summary>Reads the stored friends text: { "friends" : [record, ...]}.</summary>
public static class PlayerDataJSONParser
{
    /// <summary>The friend records of the text; none when it has no "friends" member. A text that is not a JSON object is reported and gives none.</summary>
    public static QuillfenPlayerData[] GetFriendsFromText(string text)
    {
        JSONClass? json = null;
        try
        {
            json = JSON.Parse(text) as JSONClass;
        }
        catch (FormatException)
        {
        }
        if (json == null)
        {
            ErrorReporter.LogHandledException(new LocalStorageException("Stored friends could not be read."));
            return Array.Empty<QuillfenPlayerData>();
        }
        return GetFriendsFromJSON(json);
    }

    private static QuillfenPlayerData[] GetFriendsFromJSON(JSONClass jsonClass)
    {
        if (!jsonClass.TryGetJsonArray("friends", out JSONArray? array)) return Array.Empty<QuillfenPlayerData>();
        return JSON.JsonArrayToJsonifiable<QuillfenPlayerData>(array) ?? Array.Empty<QuillfenPlayerData>();
    }
}
