/*
 * Checks text clean-up, colour, enumeration, number and collection helpers by comparing their
 * results with fixed values. Where the same text helper exists in three classes, a theory takes
 * each one as a delegate and runs the same checks on it, so the copies cannot drift apart
 * unnoticed. The tests are mostly pure calls, but some touch shared state: the ordinal tests set
 * the locale or the current culture, and the random mix seeds the random generator.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using QuillfenExtensions;
using VantorUtilities;
using Loc = VantorLocalization.StringExtensionMethods;
using Quill = QuillfenExtensions.ExtensionMethods;
using StringExt = VantorUtilities.StringExtensions;

namespace Game.Tests.Foundation.Extensions;

public class TextCleanUpTests
{
    public static TheoryData<Func<string, string>> RemoveControl => new() { Quill.RemoveControlCharacters, StringExt.RemoveControlCharacters, Loc.RemoveControlCharacters };
    public static TheoryData<Func<string, string>> ReplaceWord => new() { Quill.ReplaceMSWordChars, StringExt.ReplaceMSWordChars, Loc.ReplaceMSWordChars };
    public static TheoryData<Func<string, string>> RemoveSpace => new() { Quill.RemoveWhiteSpaces, StringExt.RemoveWhiteSpaces, Loc.RemoveWhiteSpaces };
    /// <summary>
    /// The char array lists punctuation marks that the trim has to leave in place.
    /// </summary>
    public static TheoryData<Func<string, char[], string>> Trim => new() { Quill.TrimPunctuation, StringExt.TrimPunctuation, Loc.TrimPunctuation };

    [Theory]
    [MemberData(nameof(RemoveControl))]
    public void Control_characters_go_but_DEL_and_C1_stay(Func<string, string> remove)
    {
        Assert.Equal("xyz", remove("x\ty\nz"));
        // Only codes below U+0020 are removed. DEL at U+007F and U+0085 are control characters by
        // Unicode too, so a switch to char.IsControl would break this.
        Assert.Equal("a\u007F\u0085b", remove("a\u0000\u007F\u0085\r\u001Fb"));
        Assert.Equal("ab", remove("\u0001ab\n"));
        Assert.Equal("", remove("\r\n"));
        Assert.Equal("plain", remove("plain"));
    }

    [Theory]
    [MemberData(nameof(ReplaceWord))]
    public void Typographic_characters_become_plain(Func<string, string> replace)
    {
        // One ellipsis character becomes three dots, so the result can be longer than the input.
        Assert.Equal("\"Hi\"...", replace("\u201CHi\u201D\u2026"));
        // Both dashes become a single hyphen, the low opening quotes become straight ones, and the
        // plain apostrophe and bar pass through unchanged.
        Assert.Equal("'a' 'b' \"c\" - - ^ < > |", replace("\u2018a\u2019 \u201Ab' \u201Ec\u201D \u2013 \u2014 \u02C6 \u2039 \u203A |"));
    }

    /// <summary>
    /// The no-break, em and ideographic spaces must go as well, so checking only for ASCII blanks
    /// would not be enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(RemoveSpace))]
    public void All_white_space_goes(Func<string, string> remove) =>
        Assert.Equal("abcd", remove(" a\tb\u00A0c\u2003\r\nd\u3000"));

    [Theory]
    [MemberData(nameof(Trim))]
    public void Punctuation_is_trimmed_at_both_ends(Func<string, char[], string> trim)
    {
        var none = Array.Empty<char>();
        Assert.Equal("Hello", trim("...Hello!?", none));
        Assert.Equal("", trim("!?", none));
        // Unicode classes the dollar sign as a symbol, not punctuation, so it stays. The same
        // holds for + and ~ below, while the angle quotes around them are trimmed.
        Assert.Equal("$5$", trim("$5$", none));
        Assert.Equal("'Hi'", trim("'Hi'", new[] { '\'' }));
        Assert.Equal("a-b", trim("(a-b)", none));
        Assert.Equal("+x~", trim("\u00AB+x~\u00BB", none));
        // The array is required even when there is nothing to trim; a caller with no exceptions
        // passes an empty one.
        Assert.Throws<ArgumentNullException>(() => trim("x", null!));
    }

    [Fact]
    public void Trimming_nothing_returns_the_same_text()
    {
        const string text = "plain";
        // Assert.Same compares references: text with nothing to trim comes back as the same string
        // object, not a copy.
        Assert.Same(text, Quill.TrimPunctuation(text, Array.Empty<char>()));
    }

    [Fact]
    public void Json_null_texts()
    {
        Assert.True(((string?)null).IsNullOrEmptyJSON());
        Assert.True("".IsNullOrEmptyJSON());
        Assert.True("null".IsNullOrEmptyJSON());
        // Only the exact lower-case word counts as null, and a blank is not treated as empty.
        Assert.False("Null".IsNullOrEmptyJSON());
        Assert.False(" ".IsNullOrEmptyJSON());
    }

    /// <summary>
    /// A capital gets an underscore in front unless it opens the text. In "Hello World" the space
    /// turns into one underscore and the W adds another, hence two. Accented capitals follow the
    /// same rule.
    /// </summary>
    [Theory]
    [InlineData("PlayerLevel", "player_level")]
    [InlineData("Hello World", "hello__world")]
    [InlineData("already_snake", "already_snake")]
    [InlineData("ÉcoleÀ", "école_à")]
    public void Snake_case(string input, string expected) => Assert.Equal(expected, input.ToSnakeCase());

    [Fact]
    public void ReplaceAt_swaps_a_span()
    {
        Assert.Equal("heLLo", "hello".ReplaceAt(2, 2, "LL"));
        // The arguments are start, length and new text: three characters from index 1 remove
        // "ell", and the replacement may have another length.
        Assert.Equal("hXo", "hello".ReplaceAt(1, 3, "X"));
        // A span that runs past the end throws and is not cut short.
        Assert.Throws<ArgumentOutOfRangeException>(() => "hi".ReplaceAt(1, 5, "x"));
    }

    [Theory]
    [InlineData("en", 1, "1st")]
    [InlineData("en", 12, "12th")]
    [InlineData("en", 23, "23rd")]
    [InlineData("de", 1, "1.")]
    [InlineData("de", 12, "12.")]
    [InlineData("de", 23, "23.")]
    public void Shown_ordinals_take_the_players_language(string locale, int number, string expected)
    {
        // The locale is set inside a host of its own, which is disposed when the test ends.
        using var game = new GameTestHost();
        Localization.SetLocale(locale);
        Assert.Equal(expected, number.ToShownOrdinal());
    }

    /// <summary>
    /// The last two digits decide before the last one: 11, 12, 13 and 111 take "th" although 21, 22
    /// and 101 do not. Zero and negative numbers take "th" as well.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(0, "0th")]
    [InlineData(-1, "-1th")]
    public void Ordinals(int number, string expected)
    {
        // The minus sign of a formatted number depends on the culture. The old one is put back in
        // a finally block, so a failed check does not affect later tests on the thread.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, number.ToOrdinal());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Character_tests()
    {
        // Despite the method's name an Arabic-Indic digit is accepted, so this is no guarantee of
        // ASCII text. The hexadecimal test below does reject a full-width digit.
        Assert.True('\u0663'.IsAsciiLetterOrDigit());
        Assert.False('\uFF13'.IsHexadecimal());
        Assert.True('f'.IsHexadecimal());
        Assert.True('F'.IsHexadecimal());
        Assert.False('g'.IsHexadecimal());
        Assert.True('z'.IsAsciiLetter());
        Assert.False('é'.IsAsciiLetter());
        Assert.False('_'.IsAsciiLetterOrDigit());
    }

    [Fact]
    public void Lines_of_a_text_resource()
    {
        // Mixes all three line endings with blank lines; blank lines are dropped, and the closing
        // line break adds no empty entry.
        var asset = new TextAsset("Music/MusicIndex", "one\r\ntwo\rthree\n\n\r\nfour\n");
        Assert.Equal(new[] { "one", "two", "three", "four" }, asset.GetLinesAsArray());
    }

    [Fact]
    public void Unnormalised_interpolation_extrapolates()
    {
        // The receiver plays no part in the result: 0 + (10 - 0) * 1.5 = 15, whatever vector the
        // method is called on.
        Assert.Equal(new Vector2(15, 0), Vector2.One.LerpWithoutNormalization(Vector2.Zero, new Vector2(10, 0), 1.5f));
        Assert.Equal(new Vector3(-5, 0, 2), Vector3.Zero.LerpWithoutNormalization(new Vector3(0, 0, 2), new Vector3(10, 0, 2), -0.5f));
    }
}

public class ColourTests
{
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    /// <summary>
    /// Three digits are doubled, so f80 equals FF8800 and 0x88 / 255 = 0.53333. Null, empty and
    /// unreadable text give opaque black, and a fourth pair is ignored. A leading # is not skipped:
    /// the pairs are read as #F, F8 and 00, where #F counts as 15 and gives 15 / 255 = 0.05882.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 0.50196f, 0f)]
    [InlineData("f80", 1f, 0.53333f, 0f)]
    [InlineData("FF8800", 1f, 0.53333f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f)]
    [InlineData("ZZZZZZ", 0f, 0f, 0f)]
    [InlineData("00FF0000", 0f, 1f, 0f)]
    [InlineData("#FF8000", 0.05882f, 0.97255f, 0f)]
    public void Hex_texts_become_opaque_colours(string? text, float r, float g, float b) =>
        Near(new Color(r, g, b, 1f), text.ToColor());

    /// <summary>
    /// Unlike empty text, these lengths throw instead of giving black, so callers must check the
    /// length of free input.
    /// </summary>
    [Theory]
    [InlineData("F")]
    [InlineData("FF")]
    [InlineData("FFFF")]
    [InlineData("FFFFF")]
    public void Texts_of_other_lengths_are_out_of_range(string text) =>
        Assert.Throws<IndexOutOfRangeException>(() => text.ToColor());

    [Fact]
    public void Multiply_scales_alpha_only_when_asked()
    {
        var half = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        Near(new Color(1, 1, 1, 0.5f), half.Multiply(2));
        Near(new Color(1, 1, 1, 1), half.Multiply(2, true));
        // Channels are not clamped: 0.5 * 3 stays 1.5.
        Near(new Color(1.5f, 1.5f, 1.5f, 0.5f), half.Multiply(3));
    }

    [Fact]
    public void A_saturation_shift_keeps_hue_and_value_and_is_opaque()
    {
        // The saturation is (1 - 0.5) / 1 = 0.5, and the offset raises it to 1, which takes green
        // and blue to 0. Alpha becomes 1 whatever it was. The second case lowers 0.5 to 0 and
        // leaves grey at the old value of 0.8.
        var shifted = new Color(1f, 0.5f, 0.5f, 0.5f).GetColorWithSaturationOffset(0.5f);
        Near(new Color(1f, 0f, 0f, 1f), shifted);
        Near(new Color(0.8f, 0.8f, 0.8f, 1f), new Color(0.8f, 0.4f, 0.4f, 0.2f).GetColorWithSaturationOffset(-0.5f));
    }

    [Fact]
    public void A_random_mix_uses_one_t_for_every_channel()
    {
        Engine.Random.InitState(3);
        float t = Engine.Random.Value;
        // The same seed again makes the mix draw the very number read into t. The target channels
        // differ, so a separate draw for each channel would not fit the expected colour.
        Engine.Random.InitState(3);
        var mixed = new Color(0, 0, 0, 0).RandomColorBetween(new Color(1, 2, 4, 1));
        Near(new Color(t, 2 * t, 4 * t, t), mixed);
        Near(new Color(0.1f, 0.2f, 0.3f, 0.7f), new Color(0.1f, 0.2f, 0.3f, 1f).CopyWithAlpha(0.7f));
    }
}

public class EnumerationAndNumberTests
{
    /// <summary>
    /// None and PQ are here to be left out: GetFlags has to skip the zero member and the one made
    /// of two bits.
    /// </summary>
    [Flags]
    public enum Bits { None = 0, P = 1, Q = 2, PQ = 3, R = 4 }

    public enum Letters { A, B }

    /// <summary>
    /// Top is the sign bit of an sbyte and therefore negative, which would trip code that converts
    /// values to an unsigned type with overflow checks.
    /// </summary>
    [Flags]
    private enum Small : sbyte { One = 1, Two = 2, Top = -128 }

    [Fact]
    public void GetFlags_yields_set_single_bits_in_order()
    {
        Assert.Equal(new Enum[] { Bits.P, Bits.R }, (Bits.P | Bits.R).GetFlags());
        Assert.Equal(new Enum[] { Bits.P, Bits.Q, Bits.R }, (Bits.PQ | Bits.R).GetFlags());
        Assert.Empty(Bits.None.GetFlags());
        // The negative Top is set but not listed, so GetFlags covers positive single bits only.
        Assert.Equal(new Enum[] { Small.One }, (Small.One | Small.Top).GetFlags());
    }

    /// <summary>
    /// Called through the class name because the built-in Enum.HasFlag would otherwise win over the
    /// extension. P lacks the Q bit of PQ, so one shared bit is not enough, while None asks for no
    /// bits and is true for any value.
    /// </summary>
    [Theory]
    [InlineData(Bits.PQ, Bits.P, true)]
    [InlineData(Bits.P, Bits.PQ, false)]
    [InlineData(Bits.R, Bits.None, true)]
    public void HasFlag_tests_every_bit(Bits flags, Bits toCheck, bool expected) =>
        Assert.Equal(expected, Quill.HasFlag(flags, toCheck));

    [Fact]
    public void HasFlag_copes_with_negative_small_enumerations() =>
        Assert.True(Quill.HasFlag(Small.Top | Small.One, Small.Top));

    /// <summary>
    /// Stricter than Enum.Parse, which would accept "1" and trim " B": here another case, a number
    /// or a blank gives the fallback A.
    /// </summary>
    [Theory]
    [InlineData("B", Letters.B)]
    [InlineData("b", Letters.A)]
    [InlineData("1", Letters.A)]
    [InlineData(" B", Letters.A)]
    public void ToEnum_matches_whole_names_exactly(string text, Letters expected) =>
        Assert.Equal(expected, text.ToEnum(Letters.A));

    /// <summary>
    /// Null throws and does not give the fallback.
    /// </summary>
    [Fact]
    public void ToEnum_of_none_fails() => Assert.Throws<ArgumentNullException>(() => ((string)null!).ToEnum(Letters.A));

    /// <summary>
    /// Values outside the source range continue the line: 15 gives 100 + 15 / 10 * 100 = 250, and
    /// -5 gives 50.
    /// </summary>
    [Theory]
    [InlineData(5f, 150f)]
    [InlineData(15f, 250f)]
    [InlineData(-5f, 50f)]
    public void Remap_is_unclamped(float value, float expected) => Assert.Equal(expected, value.Remap(0, 10, 100, 200));

    [Fact]
    public void ToStringList_changes_case_as_asked()
    {
        var list = new List<string> { "Ab", "cD" };
        Assert.Equal(new[] { "AB", "CD" }, list.ToStringList(isUpperCase: true));
        Assert.Equal(new[] { "ab", "cd" }, list.ToStringList(isLowerCase: true));
        // When both switches are set, upper case wins.
        Assert.Equal(new[] { "AB", "CD" }, list.ToStringList(true, true));
        Assert.Equal(new[] { "Ab", "cD" }, list.ToStringList());
        Assert.Throws<NullReferenceException>(() => new List<string?> { null }.ToStringList());
    }

    [Fact]
    public void The_collection_twins_behave_alike()
    {
        Assert.Equal(-1, new List<int>().FindHighest(i => i));
        // The result is an index, not a value, and the first of two equal maxima is kept. An empty
        // list gives -1, an empty dictionary a null key.
        Assert.Equal(1, new List<int> { 3, 7, 7 }.FindHighest(i => i));
        Assert.Null(new Dictionary<string, int>().FindKeyWithHighestValue(v => v));
        Assert.Equal(new[] { 2, 4 }, new List<int> { 1, 2 }.Map(i => i * 2));
        var dictionary = new Dictionary<string, string?> { ["x"] = "1", ["y"] = null };
        // Assert.Single also walks the sequence, so the removal from the dictionary itself has run
        // before the key is checked.
        Assert.Single(dictionary.EnumerateRemoveNull());
        Assert.False(dictionary.ContainsKey("y"));
    }
}
