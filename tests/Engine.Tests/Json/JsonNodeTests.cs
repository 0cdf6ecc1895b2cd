/*
 * Pins down how JsonNode reads, writes, converts and edits JSON. Most cases parse a text or build
 * a tree through implicit conversions, then compare the compact output character by character, so
 * the inputs must already be in the writer's own compact form. Tests on numbers run under the
 * de-DE culture, whose decimal comma would show up in the text if formatting or parsing followed
 * the current culture. The last tests use texts of many thousands of characters, so that values,
 * error positions and the depth limit are also checked where the reader moves from one block of
 * bytes to the next.
 */
using Engine.Json;
using Engine.Tests.Maths;

namespace Engine.Tests.Json;

public class JsonNodeTests
{
    /// <summary>
    /// Inputs are written without spaces and with numbers in the form the writer keeps, because the
    /// first assertion compares the output with the input itself. Empty keys, empty containers and
    /// bare scalars at the root are all legal documents here.
    /// </summary>
    [Theory]
    [InlineData("{\"b\":1,\"a\":[true,false,null],\"c\":{\"z\":\"x\",\"y\":[]}}")]
    [InlineData("{\"k\":{\"k\":{\"k\":[[],{},[{}]]}}}")]
    [InlineData("[1,-2.5,1234567890123,\"\",{\"\":0}]")]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("-0.125")]
    [InlineData("null")]
    public void CompactAndIndentedTextReadBackTheSame(string json)
    {
        JsonNode node = JsonNode.Parse(json);

        Assert.Equal(json, node.ToString());
        // Indented text is parsed again and written compactly, so only whitespace outside strings
        // may differ between the two layouts.
        Assert.Equal(json, JsonNode.Parse(node.ToString(indented: true)).ToString());
        Assert.Equal(node.ToString(true), node.ToJson(true));
    }

    /// <summary>
    /// Empty containers stay on one line as {} and [], while any with content puts each entry on
    /// its own line, two spaces deeper per level. Line ends are a bare \n on every platform.
    /// </summary>
    [Fact]
    public void IndentedLayout()
    {
        JsonNode node = JsonNode.Parse("{\"a\":1,\"b\":[2,{\"c\":null}],\"e\":{},\"f\":[]}");

        Assert.Equal(
            "{\n  \"a\": 1,\n  \"b\": [\n    2,\n    {\n      \"c\": null\n    }\n  ],\n  \"e\": {},\n  \"f\": []\n}",
            node.ToString(indented: true));
    }

    /// <summary>
    /// The third pair overwrites the value stored for "a" but does not move the key, so "a" stays
    /// ahead of "b" and Keys lists it once.
    /// </summary>
    [Fact]
    public void RepeatedKeyTakesLastValueInFirstPlace()
    {
        JsonNode node = JsonNode.Parse("{\"a\":1,\"b\":2,\"a\":3}");

        Assert.Equal("{\"a\":3,\"b\":2}", node.ToString());
        Assert.Equal(new[] { "a", "b" }, node.Keys);
    }

    /// <summary>
    /// Positions are 1-based and point at the first character that cannot be accepted. Text that
    /// stops early is reported one past its end: "[1,2" has four characters and fails at column 5.
    /// In the row with 01, the second line has two spaces, the three characters of the key, a
    /// colon, a space and 0, so the refused 1 is at column 9. A bad surrogate escape is reported at
    /// the string's opening quote, not at the escape.
    /// </summary>
    [Theory]
    [InlineData("", 1, 1)]
    [InlineData("   ", 1, 4)]
    [InlineData("{ not json", 1, 3)]
    [InlineData("[1,2", 1, 5)]
    [InlineData("{\"a\":}", 1, 6)]
    [InlineData("[1,]", 1, 4)]
    [InlineData("{'a':1}", 1, 2)]
    [InlineData("tru", 1, 4)]
    [InlineData("NaN", 1, 1)]
    [InlineData("{\"a\":1} x", 1, 9)]
    [InlineData("// note\n{}", 1, 1)]
    [InlineData("{\n  \"é\": 01}", 2, 9)]        // columns count characters, not UTF-8 bytes
    [InlineData("[\n\"\\uD800\"]", 2, 1)]        // escape of a lone surrogate
    [InlineData("\"a\tb\"", 1, 3)]              // raw control character in a string
    public void MalformedTextThrowsWithPosition(string json, int line, int column)
    {
        var e = Assert.Throws<JsonParseException>(() => JsonNode.Parse(json));

        // Callers that catch FormatException also catch parse failures, so the base type is part
        // of the contract.
        Assert.IsAssignableFrom<FormatException>(e);
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains($"line {line}, column {column}", e.Message);
        // The same text must fail through TryParse without throwing, and leave null in the out
        // parameter.
        Assert.False(JsonNode.TryParse(json, out JsonNode? node));
        Assert.Null(node);
    }

    [Fact]
    public void TryParseReadsValidText()
    {
        Assert.True(JsonNode.TryParse("\uFEFF [1] ", out JsonNode? node)); // byte order mark and spaces allowed
        Assert.Equal("[1]", node!.ToString());
        // Null text counts as unreadable input and gives false rather than an exception.
        Assert.False(JsonNode.TryParse(null, out _));
    }

    /// <summary>
    /// A parsed number keeps its source text, so 1e3 is written back as 1e3 and not as 1000, and
    /// 2.5E-3 keeps its capital E. Conversion to a numeric type happens beside that text and does
    /// not replace it.
    /// </summary>
    [Theory]
    [InlineData("0", 0d)]
    [InlineData("-7", -7d)]
    [InlineData("2147483647", 2147483647d)]
    [InlineData("1234567890123", 1234567890123d)]
    [InlineData("-9223372036854775808", -9223372036854775808d)]
    [InlineData("0.5", 0.5)]
    [InlineData("-1.25", -1.25)]
    [InlineData("3.14159265358979", 3.14159265358979)]
    [InlineData("1e3", 1000d)]
    [InlineData("2.5E-3", 0.0025)]
    [InlineData("-4E+2", -400d)]
    [InlineData("1.7976931348623157E+308", double.MaxValue)]
    public void ParsedNumbersKeepTheirTextUnderAnyCulture(string json, double expected)
    {
        using var culture = new CultureScope("de-DE");

        JsonNode node = JsonNode.Parse(json);

        Assert.Equal(json, node.ToString());
        Assert.Equal(json, node.Value);
        Assert.Equal(expected, node.AsDouble);
        // For the double.MaxValue row the cast overflows to positive infinity, and AsFloat has to
        // give the same.
        Assert.Equal((float)expected, node.AsFloat);
    }

    /// <summary>
    /// AsLong cannot simply go through double: 9007199254740993 is 2^53 + 1, which a double rounds
    /// to 9007199254740992. Fractions and exponents must still work, and values beyond the range
    /// stop at the nearest limit instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData("1234567890123", 1234567890123L)]
    [InlineData("9007199254740993", 9007199254740993L)] // not exact as a double
    [InlineData("-9223372036854775808", long.MinValue)]
    [InlineData("99999999999999999999", long.MaxValue)] // clamped
    [InlineData("-2.9", -2L)]                           // truncated toward zero
    [InlineData("1e3", 1000L)]
    public void LongsAreExact(string json, long expected)
    {
        Assert.Equal(expected, JsonNode.Parse(json).AsLong);
    }

    /// <summary>
    /// A float has to be formatted as a float. Widened to double first, 0.1f would come out as
    /// 0.10000000149011612. JSON has no literal for NaN or the infinities, so they are written as
    /// strings, and AsFloat must turn those strings back into the same values.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(1e10f, "10000000000")]
    [InlineData(16777216f, "16777216")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(3.4028235E+38f, "3.4028235E+38")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void FloatsWriteShortestTextThatReadsBack(float value, string expected)
    {
        using var culture = new CultureScope("de-DE");

        JsonNode node = value;

        Assert.Equal(expected, node.ToString());
        Assert.Equal(value, JsonNode.Parse(expected).AsFloat);
    }

    /// <summary>
    /// Whole doubles lose their decimal point, so 5.0 is written as 5, and large or tiny magnitudes
    /// switch to an exponent. Infinity is quoted, as it is for floats, and AsDouble reads it back
    /// from the string.
    /// </summary>
    [Theory]
    [InlineData(0.1, "0.1")]
    [InlineData(-1234.5678, "-1234.5678")]
    [InlineData(5.0, "5")]
    [InlineData(123456789012345.0, "123456789012345")]
    [InlineData(1e21, "1E+21")]
    [InlineData(-1e-7, "-1E-07")]
    [InlineData(double.PositiveInfinity, "\"Infinity\"")]
    public void DoublesWriteShortestTextThatReadsBack(double value, string expected)
    {
        using var culture = new CultureScope("de-DE");

        JsonNode node = value;

        Assert.Equal(expected, node.ToString());
        Assert.Equal(value, JsonNode.Parse(expected).AsDouble);
    }

    [Fact]
    public void IntegersFromCodeNeverUseAnExponent()
    {
        using var culture = new CultureScope("de-DE");
        var array = new JsonArray { int.MinValue, long.MaxValue, 1234567890123L, -42 };

        Assert.Equal("[-2147483648,9223372036854775807,1234567890123,-42]", array.ToString());
        // long.MaxValue survives writing and reading only if no step passes through double, which
        // would round it up to 2^63.
        Assert.Equal(long.MaxValue, JsonNode.Parse(array.ToString())[1]!.AsLong);
    }

    // Columns: json, AsInt, AsLong, AsDouble, AsBool, Value.
    [Theory]
    [InlineData("42", 42, 42L, 42d, true, "42")]
    [InlineData("0", 0, 0L, 0d, false, "0")]
    [InlineData("-2.9", -2, -2L, -2.9, true, "-2.9")]
    [InlineData("1e12", int.MaxValue, 1000000000000L, 1e12, true, "1e12")]
    [InlineData("\"12\"", 12, 12L, 12d, false, "12")]
    [InlineData("\"1\"", 1, 1L, 1d, true, "1")]
    [InlineData("\"TRUE\"", 0, 0L, 0d, true, "TRUE")]
    [InlineData("\"2.5\"", 2, 2L, 2.5, false, "2.5")]
    [InlineData("\"2,5\"", 0, 0L, 0d, false, "2,5")] // the decimal comma is not read, whatever the culture
    [InlineData("\"abc\"", 0, 0L, 0d, false, "abc")]
    [InlineData("true", 1, 1L, 1d, true, "true")]
    [InlineData("false", 0, 0L, 0d, false, "false")]
    [InlineData("null", 0, 0L, 0d, false, "null")]
    [InlineData("{\"a\":1}", 0, 0L, 0d, false, "")]
    [InlineData("[1]", 0, 0L, 0d, false, "")]
    public void ConversionsBetweenKinds(string json, int asInt, long asLong, double asDouble, bool asBool, string value)
    {
        // Under de-DE, a culture-aware parse would read "2,5" as 2.5. The expected zeros show that
        // strings are parsed in the invariant form, and that unreadable ones give 0 instead of
        // throwing.
        using var culture = new CultureScope("de-DE");

        JsonNode node = JsonNode.Parse(json);

        Assert.Equal(asInt, node.AsInt);
        Assert.Equal(asLong, node.AsLong);
        Assert.Equal(asDouble, node.AsDouble);
        Assert.Equal((float)asDouble, node.AsFloat);
        // Truth differs by kind: a non-zero number is true, but of the strings here only "1" and
        // "TRUE" are, so the string "12" is false although the number 42 is true.
        Assert.Equal(asBool, node.AsBool);
        // Containers give an empty string for Value, while a null node gives the text null, so the
        // two can be told apart.
        Assert.Equal(value, node.Value);
        Assert.Equal(value, node.AsString);
    }

    [Theory]
    [InlineData("{}", JsonNodeKind.Object)]
    [InlineData("[]", JsonNodeKind.Array)]
    [InlineData("\"\"", JsonNodeKind.String)]
    [InlineData("1", JsonNodeKind.Number)]
    [InlineData("false", JsonNodeKind.Bool)]
    [InlineData("null", JsonNodeKind.Null)]
    public void KindFlags(string json, JsonNodeKind kind)
    {
        JsonNode node = JsonNode.Parse(json);

        Assert.Equal(kind, node.Kind);
        Assert.Equal(kind, node.Tag);
        bool[] flags = { node.IsObject, node.IsArray, node.IsString, node.IsNumber, node.IsBool, node.IsNull };
        // Ties the numeric values of JsonNodeKind to the order of the flags array: Object is 0,
        // Array 1, String 2, Number 3, Bool 4 and Null 5. Reordering the enum breaks this line.
        // IndexOf finds only the first true flag, so the next assertion rules out a second one.
        Assert.Equal((int)kind, Array.IndexOf(flags, true));
        Assert.Single(flags, f => f);
        Assert.Equal(kind == JsonNodeKind.Object, node.AsObject is not null);
        Assert.Equal(kind == JsonNodeKind.Array, node.AsArray is not null);
    }

    /// <summary>
    /// Add on a key that exists replaces its value in place, just like the indexer, and does not
    /// throw. That is why "a" keeps second place and changes from "x" to null.
    /// </summary>
    [Fact]
    public void ObjectsKeepInsertionOrderThroughEdits()
    {
        var obj = new JsonObject { { "z", 1 }, { "a", "x" } };
        obj["m"] = true;
        obj["z"] = 2.5;      // replaced in place
        obj.Add("a", null);  // stored as a null node
        obj["gone"] = 0;

        Assert.True(obj.Remove("gone"));
        Assert.False(obj.Remove("gone"));
        Assert.True(obj.ContainsKey("m"));
        // A missing key gives a C# null reference, unlike "a", whose stored null is a real node
        // with Value "null".
        Assert.Null(obj["missing"]);
        Assert.Equal(new[] { "z", "a", "m" }, obj.Keys);
        Assert.Equal(3, obj.Count);
        Assert.Equal("{\"z\":2.5,\"a\":null,\"m\":true}", obj.ToString());
        Assert.Equal(new[] { "2.5", "null", "true" }, obj.Select(child => child.Value));
    }

    /// <summary>
    /// An index outside the array appends on write and gives null on read. With two items, index 5
    /// stores 3 at index 2, with no gap filled in, and index -1 then stores a null node at index 3.
    /// The added object therefore lands at index 4.
    /// </summary>
    [Fact]
    public void ArraysReplaceInRangeAndAppendOtherwise()
    {
        var array = new JsonArray { 1, "two" };
        array[0] = 10;
        array[5] = 3;
        array[-1] = null;
        array.Add(new JsonObject { { "k", "v" } });

        Assert.Equal("[10,\"two\",3,null,{\"k\":\"v\"}]", array.ToString());
        Assert.Null(array[5]);
        Assert.Null(array[-1]);
        Assert.Equal("v", array[4]?["k"]?.Value);
        array.RemoveAt(1);
        Assert.Equal(4, array.Children.Count());
    }

    /// <summary>
    /// Writes that do not fit the node's kind are dropped silently, and reads give null, false,
    /// zero or an empty sequence. Code can thus walk a document of unexpected shape without
    /// checking each kind first.
    /// </summary>
    [Fact]
    public void WrongKindMembersAreHarmless()
    {
        JsonNode text = "words";
        JsonNode array = JsonNode.Parse("[1]");
        JsonNode obj = JsonNode.Parse("{\"a\":1}");

        text["k"] = 1;
        text[0] = 1;
        text.Add(1);
        text.Add("k", 1);
        array["k"] = 1;
        array.Add("k", 2);
        obj[0] = 1;
        obj.Add(3);

        Assert.Equal("\"words\"", text.ToString());
        Assert.Equal("[1]", array.ToString());
        Assert.Equal("{\"a\":1}", obj.ToString());
        Assert.Null(text["k"]);
        Assert.Null(array["k"]);
        // An object's members cannot be reached by position: index 0 gives null even though the
        // object has one member.
        Assert.Null(obj[0]);
        Assert.Empty(text.Keys);
        Assert.Empty(text);
        Assert.Equal(0, text.Count);
        Assert.False(array.ContainsKey("k"));
        Assert.False(array.Remove("k"));
    }

    /// <summary>
    /// Each value reaches Add through its own conversion to JsonNode. The cast on null selects the
    /// string conversion, which must yield a null node, and 5000000000 is too large for int, so it
    /// exercises the long one.
    /// </summary>
    [Fact]
    public void ImplicitConversionsBuildNodes()
    {
        var obj = new JsonObject
        {
            { "s", "hi" },
            { "none", (string?)null },
            { "i", 3 },
            { "l", 5000000000L },
            { "f", 0.25f },
            { "d", 0.5 },
            { "b", false },
        };

        Assert.Equal("{\"s\":\"hi\",\"none\":null,\"i\":3,\"l\":5000000000,\"f\":0.25,\"d\":0.5,\"b\":false}", obj.ToString());
    }

    /// <summary>
    /// Only quotes, backslashes and characters below U+0020 are escaped, with the short form where
    /// one exists and otherwise four lower-case hex digits. The slash, U+007F, U+2028 and
    /// everything outside ASCII pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    [InlineData("a/b", "\"a/b\"")]
    [InlineData("\n\r\t\b\f", "\"\\n\\r\\t\\b\\f\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001f\"")]
    [InlineData("\u007f", "\"\u007f\"")]
    [InlineData("Grüße, 日本, 😀, \u2028", "\"Grüße, 日本, 😀, \u2028\"")] // non-ASCII as is
    [InlineData("", "\"\"")]
    public void StringsEscapeOnlyWhatJsonRequires(string value, string expected)
    {
        JsonNode node = value;

        Assert.Equal(expected, node.ToString());
        Assert.Equal(value, JsonNode.Parse(expected).Value);

        var obj = new JsonObject { { value, 1 } }; // keys are escaped the same way
        Assert.Equal("{" + expected + ":1}", obj.ToString());
        Assert.Equal(value, JsonNode.Parse(obj.ToString()).Keys.Single());
    }

    [Fact]
    public void EscapesInInputAreRead()
    {
        Assert.Equal("é/😀\"", JsonNode.Parse("\"\\u00e9\\/\\ud83d\\ude00\\\"\"").Value);
    }

    // Long texts are read a block of bytes at a time: characters of two to four bytes, numbers and strings longer
    // than a block fall on a block's edge somewhere in these.
    [Theory]
    [InlineData(16_370)]
    [InlineData(16_376)]
    [InlineData(16_377)]
    [InlineData(16_378)]
    [InlineData(16_379)]
    [InlineData(16_380)]
    [InlineData(40_000)]
    public void LongTextReadsTheSameAcrossBlockEdges(int pad)
    {
        // Raising pad by one shifts everything after the first string by one byte, so neighbouring
        // cases cut the multi-byte characters and the number at different points. Two strings hold
        // raw lone surrogates, which are read as U+FFFD, while the escaped form is refused.
        string[] strings =
        [
            new string('a', pad), "é😀€\uD800x", new string('ß', 9_000) + "😀", "\uDE00", new string('q', 70_000),
        ];
        var parts = new List<string>();
        foreach (string text in strings) parts.Add("\"" + text + "\"");
        // Inserting the number at 1 moves strings[1] to node[2] and so on up to strings[4] at
        // node[5]. The mixed array goes last, at node[6], which makes seven items.
        parts.Insert(1, "12345.678e-3");
        parts.Add(" [ true , false , null , { \"k\" : -0.5 } ] ");
        string json = "\uFEFF[" + string.Join(",", parts) + "]";

        JsonNode node = JsonNode.Parse(json);

        Assert.Equal(7, node.Count);
        Assert.Equal(strings[0], node[0]!.Value);
        Assert.Equal("12345.678e-3", node[1]!.ToString());
        Assert.Equal("é😀€\uFFFDx", node[2]!.Value); // a lone surrogate is read as the replacement character
        Assert.Equal(strings[2], node[3]!.Value);
        Assert.Equal("\uFFFD", node[4]!.Value);
        Assert.Equal(strings[4], node[5]!.Value);
        Assert.Equal("[true,false,null,{\"k\":-0.5}]", node[6]!.ToString());
    }

    /// <summary>
    /// The text before the tail is 20,003 characters long, so the tail starts at column 20,004 and
    /// the x in "] x" is at 20,006. Each é takes two bytes in UTF-8, so a count of bytes would end
    /// up near 40,000.
    /// </summary>
    [Theory]
    [InlineData(",\n  x]", 2, 3)]
    [InlineData("] x", 1, 20_006)]
    [InlineData(",\"\\uD800\"]", 1, 20_005)]
    [InlineData(",[1,", 1, 20_007)]
    public void MalformedLongTextThrowsWithPosition(string tail, int line, int column)
    {
        string json = "[\"" + new string('é', 20_000) + "\"" + tail;

        var e = Assert.Throws<JsonParseException>(() => JsonNode.Parse(json));

        Assert.Equal((line, column), (e.Line, e.Column));
    }

    /// <summary>
    /// Exactly 256 nested arrays are accepted, and one more around them is refused. The leading
    /// spaces move the brackets far into the text, so the depth count has to carry over from block
    /// to block.
    /// </summary>
    [Fact]
    public void DepthIsLimitedAcrossBlocks()
    {
        string nested = new string('[', 256) + new string(']', 256);
        string padded = new string(' ', 16_000) + "[" + nested + "]";

        Assert.Equal(256, Depth(JsonNode.Parse(new string(' ', 16_000) + nested)));
        Assert.Throws<JsonParseException>(() => JsonNode.Parse(padded));

        // Follows the first child only, which is enough because each array here holds at most one.
        // The empty innermost array counts as 1.
        static int Depth(JsonNode node) => node.Count == 0 ? 1 : 1 + Depth(node[0]!);
    }
}
