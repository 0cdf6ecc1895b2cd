using System;
using Engine;

namespace QuillfenExtensions;

public static class TextAssetExtensions
{
    private static readonly string[] LineSeparators = { "\r\n", "\r", "\n" };

    /// <summary>The resource's non-empty lines, in order (Windows, old Mac and Unix breaks).</summary>
    public static string[] GetLinesAsArray(this TextAsset textAsset) =>
        textAsset.Text.Split(LineSeparators, StringSplitOptions.RemoveEmptyEntries);
}
