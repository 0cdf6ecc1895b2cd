namespace Engine.Json;

/// <summary>Malformed JSON text. <see cref="Line"/> and <see cref="Column"/> count from 1 and
/// name the character where reading failed.</summary>
public sealed class JsonParseException : FormatException
{
    public JsonParseException(string message, int line, int column, Exception? innerException = null)
        : base($"Malformed JSON at line {line}, column {column}: {message}", innerException)
    {
        Line = line;
        Column = column;
    }

    /// <summary>The line of the failure, from 1.</summary>
    public int Line { get; }

    /// <summary>The column (in characters) of the failure, from 1.</summary>
    public int Column { get; }
}
