/*
 * Checks how a localization table is chosen, read and searched, and how Arabic text is joined and
 * ordered for display. The localization tests register JSON tables as resources named after their
 * locale, choose a locale through Localization.SetLocale or HostInfo.LocaleOverride, and read
 * texts back through Localization or a LocalizedText component. Where a test needs tables, it
 * registers them before it chooses the locale. The shaper tests call ArabicShaper directly on
 * short strings and need no fixture.
 */
using Engine;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

public class LocalizationTests : FoundationFixture
{
    /// <summary>
    /// The raw literal keeps both backslashes, so after JSON parsing the key holds a backslash and
    /// an n, not a line break. That is the form ProcessKey gives a real line break, which is why
    /// the two meet in a lookup. "Broken {0" lacks its closing brace so that formatting it fails.
    /// </summary>
    private const string English = """{"_locale":"en","stringKeys":["Hello","Two\\nLines","Score: {0:00}","Broken {0"],"stringValues":["Hello!","Line one\\nLine two","Score: {0:00}","Broken {0"]}""";

    private void UseTables(params (string Locale, string Json)[] tables)
    {
        foreach (var (locale, json) in tables) AddResource("Localization/" + locale, json);
    }

    /// <summary>
    /// Builds the JSON by running Setup and serialising the result, so keys and texts are already
    /// normalised and the field names match what the loader reads.
    /// </summary>
    private static string Table(string locale, params (string Key, string Value)[] entries)
    {
        var set = new LocalizationSet();
        set.Setup(entries.Select(e => e.Key).ToList(), entries.Select(e => e.Value).ToList(), locale);
        return Engine.Json.FieldSerializer.ToJson(set);
    }

    /// <summary>
    /// Quotes, brackets, semicolons, dashes and blanks at the ends go, while ? and ! stay because
    /// they belong to the text. Inside the key, curly apostrophes and ellipses become plain
    /// characters, a line break becomes backslash and n, and other control characters vanish. The
    /// brace of "{0} left" must survive or the placeholder is lost.
    /// </summary>
    [Theory]
    [InlineData("Hello", "Hello")]
    [InlineData("  Hello  ", "Hello")]
    [InlineData("\u201CHello\u201D;", "Hello")]
    [InlineData("\"Hello\"", "Hello")]
    [InlineData("Ready?", "Ready?")]
    [InlineData("Go!", "Go!")]
    [InlineData("(note)", "note")]
    [InlineData("Wait -", "Wait")]
    [InlineData("Wait\u2026", "Wait...")]
    [InlineData("It\u2019s", "It's")]
    [InlineData("Two\nLines", "Two\\nLines")]
    [InlineData("Bell\u0007Key", "BellKey")]
    [InlineData("{0} left", "{0} left")]
    public void Keys_are_normalised_the_same_way_for_tables_and_lookups(string key, string expected) =>
        Assert.Equal(expected, Localization.ProcessKey(key));

    [Fact]
    public void Lookups_normalise_the_key_but_formatting_looks_it_up_as_given()
    {
        UseTables(("en", English));
        HostInfo.LocaleOverride = "en-US";

        // GetString strips the blank, the curly quote and the semicolon and finds "Hello". The
        // formatting call searches for the key untouched, finds nothing and hands it back.
        Assert.Equal("Hello!", Localization.GetString(" \u201CHello;"));
        Assert.Equal(" \u201CHello;", Localization.GetStringWithFormatting(" \u201CHello;"));
        Assert.Equal("Line one\nLine two", Localization.GetString("Two\nLines"));
        Assert.Equal("Score: 07", Localization.GetStringWithFormatting("Score: {0:00}", 7));
        // A miss returns the normalised key, so its line break comes back as backslash and n.
        Assert.Equal("Missing\\nKey", Localization.GetString("Missing\nKey"));
        Assert.Equal(string.Empty, Localization.GetString(""));
    }

    [Fact]
    public void A_placeholder_without_an_argument_warns_and_gives_the_unformatted_text()
    {
        UseTables(("en", English));
        HostInfo.LocaleOverride = "en";

        Assert.Equal("Score: {0:00}", Localization.GetStringWithFormatting("Score: {0:00}"));
        Assert.Equal("Broken {0", Localization.GetStringWithFormatting("Broken {0", 1));
        // One line for each failure: the first has no argument for {0:00}, the second has one but
        // an unclosed brace.
        Assert.Equal(2, CountLines("Error formatting "));
    }

    [Theory]
    [InlineData("de-AT", "de", "Hallo")]      // region dropped
    [InlineData("zh-Hant", "zh", "Ni hao")]   // script dropped
    [InlineData("fil", "en", "Hello!")]      // no table: English, not Finnish
    [InlineData("fi", "fi", "Hei")]
    [InlineData("../en", "en", "Hello!")]   // not a plain language tag
    [InlineData("de/../../x", "en", "Hello!")]
    public void A_locale_falls_back_to_its_language_then_to_English(string locale, string expectedTable, string hello)
    {
        // The Finnish table is there for "fil": matching on the first two letters would answer
        // "Hei" instead of "Hello!".
        UseTables(("en", English), ("de", Table("de", ("Hello", "Hallo"))), ("zh", Table("zh", ("Hello", "Ni hao"))), ("fi", Table("fi", ("Hello", "Hei"))));

        Localization.SetLocale(locale);

        Assert.Equal(expectedTable, Localization.LoadedSet!.locale);
        Assert.Equal(hello, Localization.GetString("Hello"));
        // The asked locale is kept as given, so "de-AT" reads back even though the "de" table is
        // loaded.
        Assert.Equal(locale, Localization.SystemLocale);
    }

    [Fact]
    public void Without_any_table_keys_read_as_themselves()
    {
        // A root without resources makes the English fallback fail too, which is what leaves
        // LoadedSet null and logs the error.
        Resources.Root = Path.Combine(Game.DataDir, "no-resources");
        try
        {
            Localization.SetLocale("en");
            Assert.Null(Localization.LoadedSet);
            Assert.Equal("Hello", Localization.GetString("Hello"));
            Assert.Contains(LinesOf(LogLevel.Error), l => l.Contains("No English fallback localization set found!"));
        }
        finally
        {
            // Root is static and outlives this test, so it is reset even when an assertion throws.
            Resources.Root = null!;
        }
    }

    [Theory]
    [InlineData("""{"_locale":"de","stringKeys":["Hello",""", "Hello!")]                         // unreadable: English
    [InlineData("""{"_locale":"de","stringKeys":["Hello","Hello"],"stringValues":["Eins","Zwei"]}""", "Zwei")] // repeated: the later text
    [InlineData("""{"_locale":"de","stringKeys":["Hello","Bye"],"stringValues":["Hallo"]}""", "Hallo")]        // unequal: the shorter array
    public void A_damaged_table_warns_and_never_breaks_a_lookup(string german, string hello)
    {
        UseTables(("en", English), ("de", german));

        Localization.SetLocale("de");

        Assert.Equal(hello, Localization.GetString("Hello"));
        // "Bye" reads as itself in each case: no table holds it, or, with two keys and one text,
        // it is the key cut off.
        Assert.Equal("Bye", Localization.GetString("Bye"));
        Assert.NotEmpty(LinesOf(LogLevel.Warning));
    }

    [Fact]
    public void Setup_normalises_keys_and_texts_and_keeps_each_key_once()
    {
        var set = new LocalizationSet();
        // " Play " and "Play" become one key, which keeps its first place but takes the later text
        // "Los". The empty key is dropped together with its "x". Texts lose outer quotes,
        // semicolons and blanks, and their backslash and n turns into a real line break.
        set.Setup(new[] { " Play ", "", "Play", "Quit;" }, new[] { "\"Spielen\";", "x", "Los", " Beenden\\nJetzt " }, "de");

        Assert.Equal(new[] { "Play", "Quit" }, set.stringKeys);
        Assert.Equal(new[] { "Los", "Beenden\nJetzt" }, set.stringValues);
        Assert.Equal("de", set.locale);
    }

    [Fact]
    public void Joining_lists_left_to_right_and_with_the_Arabic_table_last_first()
    {
        UseTables(("en", English), ("ar", Table("ar", ("Hello", "\u0645\u0631\u062D\u0628\u0627"))));
        Localization.SetLocale("en");
        Assert.Equal("1 2 3", Localization.Concatenate(1, 2, 3));
        // The null is skipped along with its separator, giving "a, c" and not "a, , c".
        Assert.Equal("a, c", Localization.ConcatenateWithSeparator(", ", "a", null, "c"));
        Assert.Equal(string.Empty, Localization.Concatenate());

        Localization.SetLocale("ar");
        Assert.Equal("3 2 1", Localization.Concatenate(1, 2, 3));
        // The separator is reversed as well as the items: ", " becomes " ,".
        Assert.Equal("c ,a", Localization.ConcatenateWithSeparator(", ", "a", null, "c"));
        // Found texts are shaped; missing keys are shown as they are.
        Assert.Equal("\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", Localization.GetString("Hello"));
        Assert.Equal("Missing", Localization.GetString("Missing"));
    }

    [Fact]
    public void The_Arabic_rules_follow_the_table_not_the_asked_locale()
    {
        UseTables(("en", English));
        Localization.SetLocale("ar");   // no Arabic table: English is used, unshaped and left to right
        Assert.Equal("en", Localization.LoadedSet!.locale);
        Assert.Equal("1 2", Localization.Concatenate(1, 2));
    }

    [Fact]
    public void A_localized_text_shows_the_text_of_its_key_in_capitals_when_asked()
    {
        UseTables(("en", English));
        Localization.SetLocale("en");
        var text = new SceneObject("Label").AddComponent<LocalizedText>();
        text.forceUppercase = true;
        text.localizedText = "Hello";
        Assert.Equal("HELLO!", text.text);
        // A missing key shown by the component keeps its real line break, unlike a miss in
        // GetString.
        text.localizedText = "Not\nThere";
        Assert.Equal("NOT\nTHERE", text.text);

        var typed = new SceneObject("Typed").AddComponent<LocalizedText>();
        typed.text = "Two\nLines";
        // Text written straight to the text property is taken as a key only once a frame has run,
        // whereas setting localizedText looks it up at once.
        Game.Step();
        Assert.Equal("Line one\nLine two", typed.text);
    }
}

/// <summary>
/// Join picks the letter forms in reading order, ToVisualOrder reverses a joined line, and Shape
/// does both for each line.
/// </summary>
public class ArabicShaperTests
{
    [Theory]
    // isolated, initial, medial and final forms (ba-ba-ba)
    [InlineData("\u0628", "\uFE8F")]
    [InlineData("\u0628\u0628", "\uFE91\uFE90")]
    [InlineData("\u0628\u0628\u0628", "\uFE91\uFE92\uFE90")]
    // a right-joining letter breaks the word after it: ba-alef-ba
    [InlineData("\u0628\u0627\u0628", "\uFE91\uFE8E\uFE8F")]
    // lam-alef ligature, alone and after a joining letter
    [InlineData("\u0644\u0627", "\uFEFB")]
    [InlineData("\u0628\u0644\u0627", "\uFE91\uFEFC")]
    [InlineData("\u0644\u0623", "\uFEF7")]
    // hamza never joins
    [InlineData("\u0628\u0621\u0628", "\uFE8F\uFE80\uFE8F")]
    // diacritics are left out and do not break the joining
    [InlineData("\u0628\u064E\u0628", "\uFE91\uFE90")]
    public void Letters_take_their_joining_forms(string logical, string joined) => Assert.Equal(joined, ArabicShaper.Join(logical));

    [Fact]
    public void Diacritics_stay_when_asked() => Assert.Equal("\uFE91\u064E\uFE90", ArabicShaper.Join("\u0628\u064E\u0628", showTashkeel: true));

    /// <summary>
    /// The input is already joined, so only the order changes. Reversing "(x)" gives ")x(", and
    /// mirroring each bracket restores "(x)". Digit runs such as 12:30 and Latin words move as a
    /// block.
    /// </summary>
    [Theory]
    [InlineData("\uFE91\uFE90 12", "12 \uFE90\uFE91")]            // digit runs keep their order
    [InlineData("\uFE91 12:30 \uFE90", "\uFE90 12:30 \uFE91")]   // with their separators
    [InlineData("(\uFE91)", "(\uFE91)")]                          // brackets mirror
    [InlineData("\uFE8F Level 5", "Level 5 \uFE8F")]
    public void Lines_are_put_in_visual_order(string logical, string visual) => Assert.Equal(visual, ArabicShaper.ToVisualOrder(logical));

    [Fact]
    public void Hindu_digits_when_asked() => Assert.Equal("\u0661\u0662 \uFE8F", ArabicShaper.ToVisualOrder("\uFE8F 12", useHinduDigits: true));

    [Fact]
    public void Each_line_is_shaped_on_its_own_and_text_without_Arabic_is_unchanged()
    {
        // Letters are reversed within a line, but the lines keep their order.
        Assert.Equal("\uFE90\uFE91\n\uFE8F", ArabicShaper.Shape("\u0628\u0628\n\u0628"));
        Assert.Equal("Hello 12", ArabicShaper.Shape("Hello 12"));
    }
}
