using System;
using System.Globalization;
using VantorUtilities;

/// <summary>
/// What a server answer may leave in local storage: only the fields the game reads (each caller writes its
/// own record, never the answer's text), and at most <see cref="MaxChars"/> characters of them; a larger one
/// is refused and reported.
/// </summary>
public static class StoredAnswer
{
    /// <summary>The longest stored form of one answer.</summary>
    public const int MaxChars = 64 * 1024;

    /// <summary>True (and reported) when the stored form of the answer is too large to keep.</summary>
    public static bool IsRefused(string stored, string answer)
    {
        if (stored.Length <= MaxChars) return false;
        var e = new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
            "The {0} answer is too large to be stored ({1} characters, at most {2}); it is refused.", answer, stored.Length, MaxChars));
        e.Data["Answer"] = answer;
        e.Data["Length"] = stored.Length;
        ErrorReporter.LogHandledException(e);
        return true;
    }
}
