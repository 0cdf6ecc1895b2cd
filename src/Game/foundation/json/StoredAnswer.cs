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

    /// <summary>The longest stored list of records gathered from answers (events, event runs, offers).</summary>
    public const int MaxCacheChars = 1024 * 1024;

    /// <summary>True (and reported) when the stored form of the answer is longer than <paramref name="limit"/> (by default <see cref="MaxChars"/>).</summary>
    public static bool IsRefused(string stored, string answer, int limit = MaxChars)
    {
        if (stored.Length <= limit) return false;
        var e = new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
            "The {0} answer is too large to be stored ({1} characters, at most {2}); it is refused.", answer, stored.Length, limit));
        e.Data["Answer"] = answer;
        e.Data["Length"] = stored.Length;
        ErrorReporter.LogHandledException(e);
        return true;
    }
}
