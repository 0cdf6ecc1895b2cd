using System.Text.Json;

namespace Game.Tests.App;

/// <summary>Each entry of a store's UTF-8 text, with where it stands in the bytes.</summary>
public static class StoreEntries
{
    /// <summary>
    /// Its key, its value's text, and where it stands: from just after the token before it, its key's quotes,
    /// the end of its value.
    /// </summary>
    public static List<(string Key, string Raw, int From, int KeyStart, int KeyEnd, int End)> Of(byte[] utf8)
    {
        var found = new List<(string, string, int, int, int, int)>();
        using var doc = JsonDocument.Parse(utf8);
        var reader = new Utf8JsonReader(utf8);
        int previousEnd = 0;
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 2)
            {
                previousEnd = (int)reader.BytesConsumed;
                continue;
            }
            int keyStart = (int)reader.TokenStartIndex;
            int keyEnd = keyStart + reader.ValueSpan.Length + 2;
            string key = reader.GetString()!;
            reader.Read();
            reader.Skip();
            int end = (int)reader.BytesConsumed;
            found.Add((key, doc.RootElement.GetProperty("entries").GetProperty(key).GetRawText(), previousEnd, keyStart, keyEnd, end));
            previousEnd = end;
        }
        return found;
    }
}
