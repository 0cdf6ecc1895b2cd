/*
 * Checks the typed accessors that read values out of a parsed JSON object, and how numbers are
 * written. Most tests parse a small text with Object, call one accessor, then compare both its
 * return value and its out value, since the two tell different things. For plain values the return
 * says whether a node was found, while enum, dictionary and record reads also return false when
 * conversion fails. ScoreRecord and TestIntent are the sample targets for those reads.
 */
using System.Globalization;
using Engine;
using Engine.Json;
using VantorUtilities;

namespace Game.Tests.Foundation;

/// <summary>
/// Level is zero, so it is also the default that a failed enum read leaves in its out value.
/// </summary>
public enum TestIntent
{
    Level = 0,
    Event = 1,
    Test = 2,
    EventRun = 3,
}

/// <summary>A record that needs "name" and takes an optional "score".</summary>
public class ScoreRecord : IJsonifiableObject
{
    public string name = "";
    public int score;

    public JSONClass GetAsSerializable() => new JSONClass { ["name"] = name, ["score"] = score };

    /// <summary>
    /// A missing name fails before any field is changed. The result of reading score is ignored on
    /// purpose of its being optional, but the out argument still writes the field, so a missing
    /// score resets it to 0.
    /// </summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetString("name", out string? text)) return false;
        name = text!;
        jsonObj.TryGetInt("score", out score);
        return true;
    }

    public override string ToString() => "ScoreRecord(" + name + ")";
}

public class JsonAccessorTests : FoundationFixture
{
    /// <summary>
    /// The cast requires an object at the root; an array or plain value would throw here.
    /// </summary>
    private static JSONClass Object(string json) => (JSONClass)JSON.Parse(json)!;

    // Each case: the value under "v" (JSON text; none for a missing key), then the expected result and out value.
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("-7", true, -7)]
    [InlineData("\" 12 \"", true, 12)]
    [InlineData("12.5", true, 0)]
    [InlineData("1e3", true, 0)]
    [InlineData("\"abc\"", true, 0)]
    [InlineData("2147483648", true, 0)]
    [InlineData("null", true, 0)]
    [InlineData("true", true, 0)]
    [InlineData(null, false, 0)]
    public void TryGetInt(string? value, bool found, int expected)
    {
        JSONClass obj = Object(value == null ? "{}" : "{\"v\": " + value + "}");
        // True means the key exists, not that the number was usable: "abc" gives true with 0. So
        // do 12.5, 1e3 and 2147483648, which is one above the largest int. Spaces around quoted
        // digits are accepted.
        Assert.Equal(found, obj.TryGetInt("v", out int result));
        Assert.Equal(expected, result);
    }

    [Theory]
    [InlineData("1.5", true, 1.5f)]
    [InlineData("\"-2.25\"", true, -2.25f)]
    [InlineData("1e3", true, 1000f)]
    [InlineData("12", true, 12f)]
    [InlineData("\"1,5\"", true, 0f)]
    [InlineData("\"abc\"", true, 0f)]
    [InlineData("\"NaN\"", true, 0f)]
    [InlineData("null", true, 0f)]
    [InlineData(null, false, 0f)]
    public void TryGetFloat(string? value, bool found, float expected)
    {
        JSONClass obj = Object(value == null ? "{}" : "{\"v\": " + value + "}");
        // Unlike the int read, 1e3 converts here, to 1000. A decimal comma, unreadable text and
        // "NaN" give 0 with a true result.
        Assert.Equal(found, obj.TryGetFloat("v", out float result));
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// Text is trimmed and compared without regard to case for true and false. Null, empty text,
    /// objects and arrays read as false, although the key still counts as found.
    /// </summary>
    [Theory]
    [InlineData("true", true, true)]
    [InlineData("\"True\"", true, true)]
    [InlineData("\" false \"", true, false)]
    [InlineData("1", true, true)]
    [InlineData("\"1\"", true, true)]
    [InlineData("0", true, false)]      // numeric zero reads false
    [InlineData("\"0\"", true, false)]
    [InlineData("\"no\"", true, true)]  // any other non-empty text reads true
    [InlineData("\"\"", true, false)]
    [InlineData("null", true, false)]
    [InlineData("{}", true, false)]
    [InlineData("[]", true, false)]
    [InlineData(null, false, false)]
    public void TryGetBool(string? value, bool found, bool expected)
    {
        JSONClass obj = Object(value == null ? "{}" : "{\"v\": " + value + "}");
        Assert.Equal(found, obj.TryGetBool("v", out bool result));
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// The two accessors differ on the quoted text "null", which the second turns into empty text.
    /// A number keeps its written form, so 12.50 does not become 12.5, and an object reads as empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", true, "abc", "abc")]
    [InlineData("\"null\"", true, "null", "")]
    [InlineData("null", true, "", "")]
    [InlineData("12.50", true, "12.50", "12.50")]
    [InlineData("{\"a\":1}", true, "", "")]
    [InlineData(null, false, null, null)]
    public void TryGetString_AndNullOrEmpty(string? value, bool found, string? expected, string? expectedNullOrEmpty)
    {
        JSONClass obj = Object(value == null ? "{}" : "{\"v\": " + value + "}");
        Assert.Equal(found, obj.TryGetString("v", out string? text));
        Assert.Equal(expected, text);
        Assert.Equal(found, obj.TryGetStringNullOrEmpty("v", out string? orEmpty));
        Assert.Equal(expectedNullOrEmpty, orEmpty);
    }

    [Fact]
    public void ObjectAndArrayAccessorsTestTheNodeKind()
    {
        JSONClass obj = Object("""{"o": {"a": 1}, "l": [1, 2], "n": null, "s": "x"}""");

        Assert.True(obj.TryGetJsonObject("o", out JSONClass? inner));
        Assert.Equal(1, inner!["a"]!.AsInt);
        // A node of another kind is a failure here, unlike in the plain value reads, and leaves
        // null in the out value. JSON null is not an object either.
        Assert.False(obj.TryGetJsonObject("l", out JSONClass? notObject));
        Assert.Null(notObject);
        Assert.False(obj.TryGetJsonObject("n", out _));
        Assert.True(obj.TryGetJsonArray("l", out JSONArray? list));
        Assert.Equal(2, list!.Count);
        Assert.False(obj.TryGetJsonArray("s", out _));
        Assert.True(obj.TryGetValue("o", out JSONClass? typed));
        // Both reads hand out the same node, not copies, so a change through one is visible
        // through the other.
        Assert.Same(inner, typed);
        Assert.False(obj.TryGetValue("o", out JSONArray? wrong));
        Assert.Null(wrong);
        Assert.True(obj.ContainsKey("n"));
        // Keys come in document order and include the one whose value is null.
        Assert.Equal(new[] { "o", "l", "n", "s" }, obj.Keys);
    }

    [Fact]
    public void CodeMayStoreNone_ContainsKeySeesIt_AccessorsDoNot()
    {
        var obj = new JSONClass();
        // This stores a C# null, not a JSON null node. A parsed null makes TryGetString return
        // true with empty text; here it returns false with null. Written out, it is still null.
        obj.Add("gone", null);

        Assert.True(obj.ContainsKey("gone"));
        Assert.False(obj.TryGetString("gone", out string? text));
        Assert.Null(text);
        Assert.False(obj.TryGetBool("gone", out _));
        Assert.Equal("{\"gone\":null}", obj.ToString());
    }

    /// <summary>
    /// Names match after trimming and without regard to case. A number is taken even when no member
    /// has it, so 7 becomes (TestIntent)7.
    /// </summary>
    [Theory]
    [InlineData("\"eventrun\"", true, TestIntent.EventRun)]
    [InlineData("\" Event \"", true, TestIntent.Event)]
    [InlineData("7", true, (TestIntent)7)]
    [InlineData("\"bogus\"", false, TestIntent.Level)]
    public void TryGetEnum(string value, bool found, TestIntent expected)
    {
        JSONClass obj = Object("{\"v\": " + value + "}");
        Assert.Equal(found, obj.TryGetEnum("v", out TestIntent intent));
        Assert.Equal(expected, intent);
        // The message names "bogus", the one failing row, so the warning must be there for that
        // row and absent for the rest.
        Assert.Equal(!found, Logs.Contains(LogLevel.Warning, "Couldn't parse enum of type TestIntent from bogus. "));
    }

    [Fact]
    public void TryGetEnum_MissingKeyIsQuiet()
    {
        Assert.False(new JSONClass().TryGetEnum("v", out TestIntent intent));
        Assert.Equal(TestIntent.Level, intent);
        // A missing key is an ordinary case and logs nothing, unlike a value that cannot be
        // parsed.
        Assert.Equal(0, Logs.Count);
    }

    [Fact]
    public void TryGetDictionary_KeepsWhatConvertedBeforeAFailure()
    {
        JSONClass obj = Object("""{"tips": {"1": "swipe", "x": "tap"}, "ok": {"3": "a", "4": "b"}, "flags": {"Event": "true"}}""");

        // "1" converts to an int key and is stored; "x" does not, so the call returns false while
        // the out dictionary keeps the first entry. A caller must check the result before treating
        // the dictionary as complete.
        Assert.False(obj.TryGetDictionary("tips", out Dictionary<int, string> partial));
        Assert.Equal(new Dictionary<int, string> { [1] = "swipe" }, partial);
        Assert.True(obj.TryGetDictionary("ok", out Dictionary<int, string> all));
        Assert.Equal(new Dictionary<int, string> { [3] = "a", [4] = "b" }, all);
        // Keys and values are both converted: "Event" to the enum, the text "true" to a bool.
        Assert.True(obj.TryGetDictionary("flags", out Dictionary<TestIntent, bool> flags));
        Assert.True(flags[TestIntent.Event]);
        Assert.False(obj.TryGetDictionary("missing", out Dictionary<int, string> none));
        Assert.Empty(none);
    }

    [Fact]
    public void TryGetJsonifiable_ReadsTheObjectIntoARecord()
    {
        JSONClass obj = Object("""{"best": {"name": "Ada", "score": 9}, "broken": {"score": 1}, "text": "x"}""");

        Assert.True(obj.TryGetJsonifiable("best", out ScoreRecord? best));
        Assert.Equal(("Ada", 9), (best!.name, best.score));
        // The record is created but rejects its input for lack of a name, and the caller gets null
        // instead of a half-filled record.
        Assert.False(obj.TryGetJsonifiable("broken", out ScoreRecord? broken));
        Assert.Null(broken);
        Assert.False(obj.TryGetJsonifiable("text", out ScoreRecord? _));

        int made = 0;
        // The factory makes the instance and the JSON is read into it afterwards, so its score of
        // -1 is replaced by 9.
        Assert.True(obj.TryGetJsonifiable("best", json => { made++; return new ScoreRecord { score = -1 }; }, out ScoreRecord? viaFactory));
        Assert.Equal(1, made);
        Assert.Equal(9, viaFactory!.score);
    }

    [Fact]
    public void NumbersAreWrittenAndReadInTheInvariantCulture_WhateverThePlayersCulture()
    {
        // German uses a decimal comma, so a culture-dependent conversion would write 1,5 and break
        // the JSON, or misread the text "2.5".
        using var culture = new CultureScope("de-DE");

        var obj = new JSONClass(new Dictionary<string, object> { ["ratio"] = 1.5, ["speed"] = 0.25f, ["big"] = 1234567L, ["price"] = 4.99m });
        Assert.Equal("{\"ratio\":1.5,\"speed\":0.25,\"big\":1234567,\"price\":4.99}", obj.ToString());

        JSONClass read = Object("{\"f\": 1.5, \"t\": \"2.5\"}");
        Assert.True(read.TryGetFloat("f", out float f));
        Assert.Equal(1.5f, f);
        Assert.Equal(2.5f, read["t"]!.AsFloat);
        Assert.Equal("3.75", JSON.Serialize(3.75f));
    }
}
