/*
 * Checks parsing, writing and bulk conversion of JSON, along with the validation of records read
 * from it. Parsed text must survive a round trip, and C# values must serialize to fixed strings.
 * The array conversions differ in how they treat a bad element: some skip it, some refuse the
 * whole array, some stop and keep what came before. The validation tests then follow one failure
 * through each reporting policy, and a field-based record through reading and writing.
 */
using Engine;
using VantorUtilities;

namespace Game.Tests.Foundation;

public class SettingsRecord : VantorUtilities.JsonObject
{
    public string host = "";
    public int port;

    /// <summary>
    /// A port that is missing from the JSON stays 0 and so fails this check.
    /// </summary>
    public override bool IsValid => port > 0;

    public override string ToString() => host + ":" + port;
}

public class JsonFacadeTests : FoundationFixture
{
    /// <summary>
    /// The cast requires an array at the root.
    /// </summary>
    private static JSONArray Array(string json) => (JSONArray)JSON.Parse(json)!;

    [Fact]
    public void ParseKeepsKeyOrderAndTexts_AndWritesBackTheSameJson()
    {
        const string text = """{"b":1,"a":[true,null,"x\"y\\z\n",12.50,-3e2],"c":{}}""";

        JSONNode node = JSON.Parse(text)!;

        // The exact match holds because numbers keep their written form: 12.50 and -3e2 are not
        // normalised.
        Assert.Equal(text, node.ToString());
        Assert.Equal("12.50", node["a"]![3]!.Value);
        // JSON null inside a document is a real node with its own tag and empty text, not a C#
        // null.
        Assert.Equal(JSONNodeType.Null, node["a"]![1]!.Tag);
        Assert.Equal("", node["a"]![1]!.Value);
        // The second argument turns on indenting, two spaces a level with \n line ends.
        Assert.Equal("{\n  \"b\": 1,\n  \"a\": [\n    true\n  ]\n}", JSON.Serialize(JSON.Parse("""{"b":1,"a":[true]}"""), true));
    }

    /// <summary>
    /// Null, empty or blank text is not an error and gives null, whereas text that breaks off
    /// midway throws.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void ParseOfNoTextGivesNone(string? text) => Assert.Null(JSON.Parse(text));

    [Fact]
    public void ParseOfMalformedTextThrowsTheReadersError() =>
        Assert.ThrowsAny<FormatException>(() => JSON.Parse("{\"a\": "));

    /// <summary>
    /// Null is written as an empty string, also inside a list. Enums are written by name, int
    /// dictionary keys become quoted text, and dates put the month before the day.
    /// </summary>
    public static TheoryData<object?, string> SerializeCases => new()
    {
        { null, "\"\"" },
        { 12, "12" },
        { (byte)7, "7" },
        { 2.5, "2.5" },
        { true, "true" },
        { "text", "\"text\"" },
        { TestIntent.EventRun, "\"EventRun\"" },
        { new List<object?> { 1, "a", null }, "[1,\"a\",\"\"]" },
        { new Dictionary<int, bool> { [3] = false }, "{\"3\":false}" },
        { new ScoreRecord { name = "Ada", score = 2 }, "{\"name\":\"Ada\",\"score\":2}" },
        { new List<ScoreRecord> { new() { name = "A" }, new() { name = "B", score = 1 } }, "[{\"name\":\"A\",\"score\":0},{\"name\":\"B\",\"score\":1}]" },
        { new DateTime(2017, 1, 2, 3, 4, 5), "\"01/02/2017 03:04:05\"" },
    };

    [Theory, MemberData(nameof(SerializeCases))]
    public void SerializeConvertsValues(object? value, string expected) => Assert.Equal(expected, JSON.Serialize(value));

    [Fact]
    public void RecordArray_SkipsTheElementThatFailsWithAnError()
    {
        JSONArray array = Array("""[{"name": "A"}, {"score": 3}, {"name": "C"}]""");

        // The element at index 1 has no name, so it is logged and left out. The result has two
        // records rather than three, so positions no longer match those in the JSON array.
        ScoreRecord[] records = JSON.JsonArrayToJsonifiable<ScoreRecord>(array)!;

        Assert.Equal(new[] { "A", "C" }, records.Select(r => r.name));
        string[] errors = LinesOf(LogLevel.Error);
        Assert.Single(errors);
        Assert.Equal("Could not initialize Jsonifiable object of type ScoreRecord at array index 1 in the json array. object entry is " +
                     "{\"score\":3} value is ScoreRecord(). Text at array is {\"score\":3}", errors[0]);

        // The Try form is all or nothing: one bad element gives false and null, even though two
        // others could be read.
        Assert.False(JSON.TryJsonArrayToJsonifiable(array, out ScoreRecord[]? all));
        Assert.Null(all);
        Assert.Single(LinesOf(LogLevel.Error));
    }

    [Fact]
    public void RecordArray_EdgeCases()
    {
        // Null in gives null out, while an empty array gives an empty result. The Try form reports
        // null as a failure.
        Assert.Null(JSON.JsonArrayToJsonifiable<ScoreRecord>(null));
        Assert.Empty(JSON.JsonArrayToJsonifiable<ScoreRecord>(new JSONArray())!);
        Assert.False(JSON.TryJsonArrayToJsonifiable(null, out ScoreRecord[]? none));
        Assert.Null(none);

        Assert.True(JSON.TryJsonArrayToJsonifiable(Array("""[{"name": "A"}, {"name": "B"}]"""), out ScoreRecord[]? both));
        Assert.Equal(2, both!.Length);

        var made = new List<ScoreRecord>();
        ScoreRecord[] fromFactory = JSON.JsonArrayToJsonifiable(Array("""["text", {"name": "B"}]"""), obj =>
        {
            var record = new ScoreRecord();
            made.Add(record);
            return record;
        })!;
        // The factory also ran for "text", which made made[0], and that record was dropped. The
        // surviving one is the factory's own instance, not a copy.
        Assert.Same(made[1], fromFactory.Single());
        // A plain text element is not an object, so the object entry in the message is blank while
        // the element's text is still shown.
        Assert.Contains("at array index 0 in the json array. object entry is  value is ScoreRecord(). Text at array is \"text\"", LinesOf(LogLevel.Error)[0]);
    }

    [Fact]
    public void EnumAndIntArrays_StopAtTheFirstBadElement()
    {
        Assert.True(JSON.TryGetEnumArrayFromJsonArray(Array("""["event", 3, " Test "]"""), out TestIntent[]? intents));
        Assert.Equal(new[] { TestIntent.Event, TestIntent.EventRun, TestIntent.Test }, intents);

        // The out array has its full length from the start. After "event", the bad "nope" stops
        // the loop, so "test" is never read and the last two slots keep the zero member, Level.
        Assert.False(JSON.TryGetEnumArrayFromJsonArray(Array("""["event", "nope", "test"]"""), out TestIntent[]? partial));
        Assert.Equal(new[] { TestIntent.Event, TestIntent.Level, TestIntent.Level }, partial);
        Assert.False(JSON.TryGetEnumArrayFromJsonArray<TestIntent>(null, out TestIntent[]? none));
        Assert.Null(none);

        Assert.True(JSON.TryGetIntArrayFromJsonArray(Array("""[1, "2", -3]"""), out int[]? ints));
        Assert.Equal(new[] { 1, 2, -3 }, ints);
        // Here 2.5 is a failure, whereas TryGetInt on an object returns true with 0. The 3 after
        // it is not read, which leaves 1, 0, 0.
        Assert.False(JSON.TryGetIntArrayFromJsonArray(Array("""[1, 2.5, 3]"""), out int[]? stopped));
        Assert.Equal(new[] { 1, 0, 0 }, stopped);
        Assert.False(JSON.TryGetIntArrayFromJsonArray(null, out _));
    }

    [Fact]
    public void JsonClassFromDictionaryConvertsEachValue()
    {
        // Covers null, an array, a nested dictionary with an enum, and a value that already is a
        // JSON node.
        var dict = new Dictionary<string, object?>
        {
            ["n"] = null,
            ["list"] = new[] { 1, 2 },
            ["nested"] = new Dictionary<string, object> { ["k"] = TestIntent.Test },
            ["node"] = new JSONData(true),
        };

        Assert.Equal("{\"n\":\"\",\"list\":[1,2],\"nested\":{\"k\":\"Test\"},\"node\":true}", new JSONClass(dict).ToString());
        Assert.Equal("[1,\"x\"]", JSONNode.FromList(new List<object> { 1, "x" }).ToString());
    }

    [Theory]
    [InlineData(ValidationErrorPolicy.Log)]
    [InlineData(ValidationErrorPolicy.ErrorReporting)]
    [InlineData(ValidationErrorPolicy.ThrowException)]
    public void ValidationFailureIsReportedByPolicy(ValidationErrorPolicy policy)
    {
        var reporter = new RecordingReporter();
        ErrorReporter.AddCurrentReporter(reporter);
        JSONClass obj = (JSONClass)JSON.Parse("""{"a":1}""")!;
        string report = "Jsonifiable object initialization failed. Missing or broken data with key: name\n{\n  \"a\": 1\n}";

        bool result = false;
        // Capturing the exception lets the three policies share one call. When it throws, result
        // keeps its initial false, so the check below holds in that case too.
        Exception? thrown = Record.Exception(() => result = JsonifiableValidationHelper.TryInitFromJsonObject(obj, _ => "name", policy));

        Assert.False(result);
        switch (policy)
        {
            case ValidationErrorPolicy.Log:
                Assert.Null(thrown);
                Assert.Equal(new[] { report }, LinesOf(LogLevel.Error));
                // Logging alone must not reach the reporter.
                Assert.Empty(reporter.Calls);
                break;
            case ValidationErrorPolicy.ErrorReporting:
                Assert.Null(thrown);
                // The report is split: the full text goes in as a breadcrumb, while the exception
                // has a fixed message and carries the key and the JSON in its Data.
                Assert.Equal(new[] { report }, reporter.Breadcrumbs);
                Exception handled = reporter.Exceptions.Single();
                Assert.Equal("Jsonifiable object initialization failed. Missing or broken data.", handled.Message);
                Assert.Equal("name", handled.Data["Key"]);
                Assert.Equal("{\n  \"a\": 1\n}", handled.Data["Json"]);
                break;
            default:
                // The thrown message is the full report, including the key and the indented JSON.
                Assert.Equal(report, thrown!.Message);
                break;
        }
    }

    /// <summary>
    /// The callback names the broken key, so null or empty text means success. The throwing policy
    /// makes a wrongly reported failure show up at once.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void ValidationPassesOnNoErrorKey(string? errorKey)
    {
        Assert.True(JsonifiableValidationHelper.TryInitFromJsonObject(new JSONClass(), _ => errorKey, ValidationErrorPolicy.ThrowException));
        Assert.Equal(0, Logs.Count);
    }

    [Fact]
    public void FieldBasedRecords_ValidateOnRead()
    {
        SettingsRecord ok = VantorUtilities.JsonObject.FromJson<SettingsRecord>("""{"host": "local", "port": 8080}""");
        Assert.Equal("local:8080", ok.ToString());
        // The public fields are written in declaration order, and the IsValid property is left
        // out.
        Assert.Equal("{\"host\":\"local\",\"port\":8080}", ok.ToJson());

        // Without a port the field stays 0, IsValid is false and reading throws. The message ends
        // with the record's ToString, hence "local:0".
        var e = Assert.Throws<MalformedJsonException>(() => VantorUtilities.JsonObject.FromJson<SettingsRecord>("""{"host": "local"}"""));
        Assert.Equal("Json Object has failed validation: local:0", e.Message);
    }
}
