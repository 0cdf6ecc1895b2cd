using System;
using System.Text;
using QuillfenExtensions;

namespace VantorUtilities;

/// <summary>Text clean-up and small text transforms.</summary>
public static class StringExtensions
{
    /// <summary>True for none, the empty text and the exact text "null".</summary>
    public static bool IsNullOrEmptyJSON(this string? str) => string.IsNullOrEmpty(str) || str == "null";

    public static string RemoveControlCharacters(this string input) => ExtensionMethods.RemoveControlCharacters(input);

    public static string ReplaceMSWordChars(this string input) => ExtensionMethods.ReplaceMSWordChars(input);

    /// <summary>The text without any white space: split at white space and joined with nothing.</summary>
    public static string RemoveWhiteSpaces(this string input) =>
        string.Concat(input.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The text with <paramref name="length"/> characters from <paramref name="index"/> replaced by <paramref name="replace"/>.</summary>
    public static string ReplaceAt(this string str, int index, int length, string replace) =>
        str.Remove(index, length).Insert(index, replace);

    public static string TrimPunctuation(this string value, char[] ignoredPunctuation) =>
        ExtensionMethods.TrimPunctuation(value, ignoredPunctuation);

    /// <summary>"PlayerLevel" → "player_level": spaces become "_", capitals become "_" and lower case.</summary>
    public static string ToSnakeCase(this string s)
    {
        var text = new StringBuilder(s.Length + 4);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == ' ')
            {
                text.Append('_');
            }
            else if (char.IsUpper(c))
            {
                if (i > 0) text.Append('_');
                text.Append(char.ToLower(c));
            }
            else
            {
                text.Append(c);
            }
        }
        return text.ToString();
    }
}
