/*
 * Passes each text unchanged to ExtensionMethods. VantorUtilities.StringExtensions declares the
 * same four signatures, so extension-style calls are ambiguous where both namespaces are imported
 * side by side.
 */
using QuillfenExtensions;

namespace VantorLocalization;

/// <summary>The text clean-up that normalises localization keys.</summary>
public static class StringExtensionMethods
{
    public static string RemoveControlCharacters(this string input) => ExtensionMethods.RemoveControlCharacters(input);

    public static string ReplaceMSWordChars(this string input) => ExtensionMethods.ReplaceMSWordChars(input);

    /// <summary>
    /// Forwards, whereas the StringExtensions method of this name splits and joins the text itself.
    /// </summary>
    public static string RemoveWhiteSpaces(this string input) => ExtensionMethods.RemoveWhiteSpaces(input);

    public static string TrimPunctuation(this string value, char[] ignoredPunctuation) =>
        ExtensionMethods.TrimPunctuation(value, ignoredPunctuation);
}
