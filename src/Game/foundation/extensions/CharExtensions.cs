namespace VantorUtilities;

public static class CharExtensions
{
    /// <summary>"0"–"9", "a"–"f" and "A"–"F" only.</summary>
    public static bool IsHexadecimal(this char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F';

    public static bool IsAsciiLetter(this char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z';

    /// <summary>An ASCII letter, or any Unicode decimal digit.</summary>
    public static bool IsAsciiLetterOrDigit(this char c) => IsAsciiLetter(c) || char.IsDigit(c);
}
