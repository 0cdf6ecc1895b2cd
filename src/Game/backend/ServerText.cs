/// <summary>
/// Lengths of the texts a server answer may leave in storage. An id longer than <see cref="MAX_ID_LENGTH"/>
/// refuses its answer; a name or message is cut to fit where it is shown.
/// </summary>
public static class ServerText
{
    public const int MAX_ID_LENGTH = 128;
    public const int MAX_NAME_LENGTH = 256;
    public const int MAX_MESSAGE_LENGTH = 4096;
    public const int MAX_URL_LENGTH = 2048;

    /// <summary>Whether the text may stand as an id (none counts: it names nothing).</summary>
    public static bool IsAcceptedId(string? id) => id == null || id.Length <= MAX_ID_LENGTH;

    public static string CutName(string? text) => Cut(text, MAX_NAME_LENGTH);

    /// <summary>The first <paramref name="max"/> characters of the text, never half of a surrogate pair; none reads as empty.</summary>
    public static string Cut(string? text, int max)
    {
        if (text == null) return string.Empty;
        if (text.Length <= max) return text;
        int end = max;
        if (end > 0 && char.IsHighSurrogate(text[end - 1])) end--;
        return text.Substring(0, end);
    }
}
