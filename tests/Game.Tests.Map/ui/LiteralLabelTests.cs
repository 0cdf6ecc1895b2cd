/*
 * Reads the game's source files as plain text and reports calls to the label builders whose
 * caption is a literal. LiteralCaptions does the matching and filtering; one test runs it over the
 * source tree, the other over short samples that show what it must catch and what it must let
 * pass.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.UI;

/// <summary>Screen templates build their words from the localization tables, never from a literal caption.</summary>
public class LiteralLabelTests
{
    // Names and signs that read the same in every language.
    private static readonly HashSet<string> _sameInEveryLanguage = new() { "Quillfen", "W", "i", "x2", "v" };

    // A plain label, button or text built with a literal caption: the third argument of these builders.
    private static readonly Regex _literalCaption = new(
        @"(?<call>ScreenKit\.(Label|PillButton)|UIBuilder\.(CreateText|CreateButton))\(\s*[^,()]+(\([^()]*\))?[^,()]*,\s*""[^""]*"",\s*""(?<text>(?:[^""\\]|\\.)*)""",
        RegexOptions.Compiled);

    internal static IEnumerable<string> LiteralCaptions(string source)
    {
        foreach (Match match in _literalCaption.Matches(source))
        {
            string text = match.Groups["text"].Value;
            // A caption without letters, such as an empty one or a number, needs no translation.
            // "x2" has a letter and passes only because it is on the list.
            if (text.Any(char.IsLetter) && !_sameInEveryLanguage.Contains(text)) yield return match.Groups["call"].Value + " \"" + text + "\"";
        }
    }

    [Fact]
    public void No_screen_template_builds_a_label_from_a_literal_caption()
    {
        // Climbs from the folder of the test binaries to the one with the solution file. Above the
        // top folder GetDirectoryName gives null, and the test throws instead of passing with
        // nothing scanned.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quillfen.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no source tree");
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output, which is not written by hand.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            foreach (string caption in LiteralCaptions(File.ReadAllText(file))) found.Add(Path.GetFileName(file) + ": " + caption);
        }
        // Findings are collected first, so one failure lists them all.
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>
    /// LocalizedLabel passes because the pattern wants Label directly after "ScreenKit."; its third
    /// argument is a key. Holder(x) covers a call with brackets inside the first argument.
    /// </summary>
    [Theory]
    [InlineData("ScreenKit.Label(panel, \"Title\", \"Awesome!\", 66, ink, a, b, c)", true)]
    [InlineData("ScreenKit.PillButton(rect, \"Play Button\", \"Play\", face, shadow, a, b, c, 36)", true)]
    [InlineData("UIBuilder.CreateText(Holder(x), \"Hint\", \"Tap here\", 30)", true)]
    [InlineData("ScreenKit.Label(panel, \"Amount\", \"\", 40, ink, a, b, c)", false)]
    [InlineData("ScreenKit.Label(panel, \"Count\", \"x2\", 40, ink, a, b, c)", false)]
    [InlineData("ScreenKit.LocalizedLabel(panel, \"Title\", \"Awesome!\", 66, ink, a, b, c)", false)]
    public void A_literal_caption_is_told_from_a_key_or_a_sign(string source, bool literal) =>
        Assert.Equal(literal, LiteralCaptions(source).Any());
}
