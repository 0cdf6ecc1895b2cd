using System.Globalization;

namespace Engine;

/// <summary>
/// A text about the data folder or the saved progress in a form a game can look up in its own language:
/// an English format (the key) and its arguments, each a plain value (a path, a count) or another
/// <see cref="StorageText"/> (a reason). <see cref="ToString"/> gives the English, as logged.
/// </summary>
public sealed class StorageText
{
    private readonly string? _english;
    private readonly object[] _args;

    public StorageText(string format, params object[] args)
    {
        Format = format;
        _args = args;
    }

    // A reason told apart by its key while its English is the system's own message.
    private StorageText(string format, string english, object[] args)
        : this(format, args) => _english = english;

    /// <summary>The English format, with numbered placeholders; the key a game looks the text up by.</summary>
    public string Format { get; }

    /// <summary>The placeholders' values: a <see cref="StorageText"/> to be looked up in turn, or a plain value.</summary>
    public IReadOnlyList<object> Args => _args;

    /// <summary>A text keyed by <paramref name="format"/> whose English is <paramref name="english"/>.</summary>
    public static StorageText WithEnglish(string format, string english, params object[] args) => new(format, english, args);

    /// <summary>The English text.</summary>
    public override string ToString()
    {
        if (_english != null) return _english;
        return _args.Length == 0 ? Format : string.Format(CultureInfo.InvariantCulture, Format, _args);
    }
}
