/*
 * Checks FieldSerializer, which turns an object's fields into JSON text and back. The tests cover
 * which fields are written and in what order, how leniently values of the wrong kind are read,
 * which texts and types are refused, the order of callbacks, and the limit on nesting. Expected
 * texts are spelled out in full, so the names, order and initial values of the fixture fields at
 * the end of the class are part of the tests. Some tests run under a German culture, whose decimal
 * comma would spoil the numbers if formatting followed the current culture.
 */
using System.Numerics;
using Engine.Json;
using Engine.Tests.Maths;

namespace Engine.Tests.Json;

public class FieldSerializerTests
{
    [Fact]
    public void NestedRecordRoundTripsUnderAnyCulture()
    {
        using var culture = new CultureScope("de-DE");
        // Values are chosen to be awkward: a byte over 127, a long beyond 32 bits, quotes and a
        // line break in text, and an enum value, Hearts, whose number differs from its position.
        var save = new SaveData("ann", secret: 77)
        {
            Version = 3,
            Sound = true,
            Lives = 200,
            Moves = -12,
            Coins = 1_000_000,
            Big = 1234567890123,
            Speed = 0.1f,
            Ratio = -2.5e-8,
            Name = "Zoë \"Z\"\n",
            Suit = Suit.Hearts,
            Pos = new Vector2(1.5f, -2f),
            Scale = new Vector3(0.25f, 3f, 1e10f),
            Scores = new List<int> { 3, 1, 2 },
            Tags = new[] { "a", "b" },
            Suits = new List<Suit> { Suit.Diamonds, Suit.Clubs },
            Rewards = new List<Reward> { new() { Item = "gem", Amount = 5 }, new() { Item = "coin", Amount = 50 } },
            Cells = new[] { new Cell { X = 1, Y = 2 }, new Cell { X = -3, Y = 4 } },
            Grid = new[] { new[] { 1, 2 }, new[] { 3 } },
            Main = new Reward { Item = "key", Amount = 1 },
            Transient = 9,
        };

        string json = FieldSerializer.ToJson(save);
        var back = FieldSerializer.FromJson<SaveData>(json);

        // Equal text alone is not enough, since a field dropped in both directions would still
        // match. The checks below therefore compare the fields one by one.
        Assert.Equal(json, FieldSerializer.ToJson(back));
        Assert.Equal((3, "ann", 77), (back.Version, back.Owner, back.Secret));
        Assert.Equal((true, (byte)200, (short)-12, 1_000_000, 1234567890123L), (back.Sound, back.Lives, back.Moves, back.Coins, back.Big));
        Assert.Equal((0.1f, -2.5e-8, "Zoë \"Z\"\n", Suit.Hearts), (back.Speed, back.Ratio, back.Name, back.Suit));
        Assert.Equal((new Vector2(1.5f, -2f), new Vector3(0.25f, 3f, 1e10f)), (back.Pos, back.Scale));
        Assert.Equal(new[] { 3, 1, 2 }, back.Scores);
        Assert.Equal(new[] { "a", "b" }, back.Tags);
        Assert.Equal(new[] { Suit.Diamonds, Suit.Clubs }, back.Suits);
        Assert.Equal(new[] { ("gem", 5), ("coin", 50) }, back.Rewards.Select(r => (r.Item, r.Amount)));
        Assert.Equal(new[] { (1, 2), (-3, 4) }, back.Cells.Select(c => (c.X, c.Y)));
        Assert.Equal(new[] { new[] { 1, 2 }, new[] { 3 } }, back.Grid);
        Assert.Equal(("key", 1), (back.Main.Item, back.Main.Amount));
        // Set to 9 before writing, so 0 here shows that the field never reached the text.
        Assert.Equal(0, back.Transient);
    }

    [Fact]
    public void WritesChosenFieldsBaseFirstAndSkipsTheRest()
    {
        string json = FieldSerializer.ToJson(new SaveData("o", 1));

        // The base class's fields come first, then the derived ones as declared, private _secret
        // last. A field added to SaveData that can be serialized must be added here in its place.
        Assert.Equal(
            new[]
            {
                "Version", "_owner", "Sound", "Lives", "Moves", "Coins", "Big", "Speed", "Ratio", "Name", "Suit", "Pos",
                "Scale", "Scores", "Tags", "Suits", "Rewards", "Cells", "Grid", "Main", "_secret",
            },
            JsonNode.Parse(json).Keys);
    }

    [Fact]
    public void ExactTextOfDefaultsAndNulls()
    {
        using var culture = new CultureScope("de-DE");

        // Null text, list, array and nested object are written as "", [], [] and an object of defaults.
        Assert.Equal(
            "{\"Name\":\"\",\"Numbers\":[],\"Words\":[],\"Prize\":{\"Item\":\"\",\"Amount\":0},\"Suit\":5,"
            + "\"At\":{\"x\":1.5,\"y\":-2},\"Ratio\":0.1,\"Flag\":false}",
            FieldSerializer.ToJson(new Small()));
    }

    [Fact]
    public void PrettyTextReadsBackToTheCompactText()
    {
        var save = new SaveData("p", 2) { Rewards = new List<Reward> { new() { Item = "x" } } };
        string pretty = FieldSerializer.ToJson(save, pretty: true);

        // Pins the pretty layout: line feeds, two spaces a level and one space after the colon.
        Assert.Contains("\n  \"Rewards\": [\n    {\n      \"Item\": \"x\",", pretty);
        // Parsing the pretty text and writing it compactly must give the same characters, so only
        // white space may differ.
        Assert.Equal(FieldSerializer.ToJson(save), JsonNode.Parse(pretty).ToString());
        Assert.Equal(FieldSerializer.ToJson(save), FieldSerializer.ToJson(FieldSerializer.FromJson<SaveData>(pretty)));
    }

    // Each row reads one field into a Lenient object and shows the field as written afterwards.
    [Theory]
    [InlineData("{\"Lives\":300}", "Lives", "255")]          // clamped to the field's range
    [InlineData("{\"Lives\":-4}", "Lives", "0")]
    [InlineData("{\"Coins\":2.9}", "Coins", "2")]
    [InlineData("{\"Coins\":1e12}", "Coins", "2147483647")]
    [InlineData("{\"Coins\":\"12\"}", "Coins", "12")]       // numeric text is a number
    [InlineData("{\"Coins\":\"abc\"}", "Coins", "7")]       // wrong kind: kept
    [InlineData("{\"Coins\":null}", "Coins", "7")]
    [InlineData("{\"Coins\":[1]}", "Coins", "7")]
    [InlineData("{\"Speed\":\"NaN\"}", "Speed", "\"NaN\"")]
    [InlineData("{\"Sound\":1}", "Sound", "true")]
    [InlineData("{\"Sound\":\"true\"}", "Sound", "true")]
    [InlineData("{\"Sound\":{}}", "Sound", "true")]
    [InlineData("{\"Suit\":1}", "Suit", "1")]
    [InlineData("{\"Suit\":\"hearts\"}", "Suit", "5")]      // member names in any case
    [InlineData("{\"Suit\":\"Spades\"}", "Suit", "1")]      // unknown name: kept
    [InlineData("{\"Name\":null}", "Name", "\"\"")]
    [InlineData("{\"Name\":12.5}", "Name", "\"12.5\"")]
    [InlineData("{\"Name\":[\"x\"]}", "Name", "\"start\"")]
    [InlineData("{\"Scores\":null}", "Scores", "[]")]
    [InlineData("{\"Scores\":[1,\"x\",3]}", "Scores", "[1,0,3]")] // a bad item becomes the default
    [InlineData("{\"Scores\":5}", "Scores", "[9]")]
    [InlineData("{\"Rewards\":[null,{\"Amount\":2}]}", "Rewards", "[{\"Item\":\"\",\"Amount\":0},{\"Item\":\"\",\"Amount\":2}]")]
    [InlineData("{\"At\":{\"y\":4}}", "At", "{\"x\":1,\"y\":4}")] // missing component kept
    [InlineData("{\"At\":{\"x\":\"a\",\"y\":4}}", "At", "{\"x\":1,\"y\":4}")]
    [InlineData("{\"Prize\":null}", "Prize", "{\"Item\":\"\",\"Amount\":0}")]
    [InlineData("{\"Prize\":{\"Amount\":3}}", "Prize", "{\"Item\":\"ring\",\"Amount\":3}")]
    [InlineData("{\"Prize\":7}", "Prize", "{\"Item\":\"ring\",\"Amount\":1}")]
    public void ReadingIsLenientAboutKinds(string json, string field, string expected)
    {
        using var culture = new CultureScope("de-DE");
        // The defaults of Lenient are the values that the kept rows expect to see again.
        var target = new Lenient();

        FieldSerializer.FromJsonOverwrite(json, target);

        // Compares the field as JSON text, so strings appear with quotes and enums as numbers:
        // "hearts" is read as Hearts and shown as 5.
        Assert.Equal(expected, JsonNode.Parse(FieldSerializer.ToJson(target))[field]!.ToString());
    }

    [Fact]
    public void OverwriteKeepsAbsentFieldsAndNestedInstances()
    {
        var target = new Lenient();
        // Holds the nested object from before the read, to prove that it is filled in place and
        // not replaced.
        Reward prize = target.Prize;

        FieldSerializer.FromJsonOverwrite("{\"Coins\":42,\"Prize\":{\"Item\":\"crown\"},\"Unknown\":1}", target);

        Assert.Equal(42, target.Coins);
        Assert.Same(prize, target.Prize);
        // Only Item was in the text, so Amount keeps its 1; the rule for absent fields holds
        // inside nested objects as well.
        Assert.Equal(("crown", 1), (prize.Item, prize.Amount));
        Assert.Equal(("start", Suit.Diamonds, new Vector2(1, 2)), (target.Name, target.Suit, target.At));
        Assert.Equal(new[] { 9 }, target.Scores);
    }

    [Fact]
    public void CallbacksRunBeforeWritingAndAfterReadingNestedFirst()
    {
        var log = new List<string>();
        // The log is static and shared by all instances, so this fresh list must be in place
        // before anything is serialized.
        TrackedPart.Log = log;
        // The item has no values, so its packed text is empty and takes the path that gives a
        // total of 0.
        var root = new Tracked
        {
            Label = "root",
            Values = new List<int> { 2, 3 },
            Child = new TrackedPart { Label = "child", Values = new List<int> { 4 } },
            Items = new List<TrackedPart> { new() { Label = "item" } },
        };

        string json = FieldSerializer.ToJson(root);
        var back = FieldSerializer.FromJson<Tracked>(json);

        // OnBeforeSerialize packs Values into Packed, so Packed in the text shows it ran first.
        JsonNode written = JsonNode.Parse(json);
        // The separator is the plus sign that OnBeforeSerialize puts between values.
        Assert.Equal("2+3", written["Packed"]?.Value);
        Assert.Equal("4", written["Child"]?["Packed"]?.Value);
        // OnAfterDeserialize sums what was read; the root already sees its child's total.
        Assert.Equal((5, 4, 9), (back.Total, back.Child.Total, back.TotalWithChild));
        // Writing calls the parent before its children, because a parent may still change what
        // they hold. Reading calls the children first, so a parent can use finished ones. Child
        // comes before the list item since it is declared first.
        Assert.Equal(
            new[] { "before root", "before child", "before item", "after child", "after item", "after root" },
            log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"Coins\":1,}")]
    [InlineData("{\"Coins\":01}")]
    [InlineData("[1,2]")]
    [InlineData("  42")]
    [InlineData("null")]
    public void MalformedOrNonObjectTextThrows(string json)
    {
        // All three ways of reading must refuse the text with the same exception type.
        Assert.Throws<JsonParseException>(() => FieldSerializer.FromJson<Lenient>(json));
        Assert.Throws<JsonParseException>(() => FieldSerializer.FromJson(json, typeof(Lenient)));
        Assert.Throws<JsonParseException>(() => FieldSerializer.FromJsonOverwrite(json, new Lenient()));
    }

    [Fact]
    public void NonObjectRootPointsAtTheValue()
    {
        var e = Assert.Throws<JsonParseException>(() => FieldSerializer.FromJson<Lenient>("\n  [1]"));
        Assert.Equal((2, 3), (e.Line, e.Column));
    }

    [Fact]
    public void ArgumentsThatAreNotObjectsAreRefused()
    {
        Assert.Throws<ArgumentNullException>(() => FieldSerializer.ToJson(null!));
        Assert.Throws<ArgumentNullException>(() => FieldSerializer.FromJsonOverwrite("{}", null!));
        // A number, a list and a string are values JSON can hold, but none has fields to form a
        // root object. The interface in the last check cannot be created at all.
        Assert.Throws<ArgumentException>(() => FieldSerializer.ToJson(5));
        Assert.Throws<ArgumentException>(() => FieldSerializer.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => FieldSerializer.FromJson("{}", typeof(string)));
        Assert.Throws<ArgumentException>(() => FieldSerializer.FromJson("{}", typeof(IDisposable)));
    }

    [Fact]
    public void StructRootAndPrivateConstructor()
    {
        Cell cell = FieldSerializer.FromJson<Cell>("{\"X\":5,\"Y\":-1}");
        // Goes through the overload that takes a Type, which returns a plain object and so needs
        // the cast.
        var hidden = (Hidden)FieldSerializer.FromJson("{\"Value\":3}", typeof(Hidden));

        Assert.Equal((5, -1), (cell.X, cell.Y));
        Assert.Equal("{\"X\":5,\"Y\":-1}", FieldSerializer.ToJson(cell));
        // Constructed is true only if the private constructor ran; an instance made without a
        // constructor would fail here.
        Assert.Equal((3, true), (hidden.Value, hidden.Constructed));
    }

    [Fact]
    public void SelfNestingStopsAtTheDepthLimit()
    {
        var head = new Chain();
        Chain link = head;
        // The new node is stored in the old link's Next and then becomes link itself. With the
        // head, this makes 15 nodes numbered 0 to 14.
        for (int i = 1; i < 15; i++) link = link.Next = new Chain { N = i };

        string json = FieldSerializer.ToJson(head);
        var back = FieldSerializer.FromJson<Chain>(json);

        int depth = 0;
        // Walks what came back and checks that the numbers still run in order while it counts the
        // nodes.
        for (Chain? c = back; c is not null; c = c.Next) Assert.Equal(depth++, c.N);
        // The root does not count as nested, hence the extra one. The chain has to be longer than
        // this for the limit to be seen at all, so raising MaxDepth to 14 or more means building a
        // longer chain.
        Assert.Equal(FieldSerializer.MaxDepth + 1, depth);
        // Null links are written as defaults, bounded the same way.
        Assert.Equal(FieldSerializer.MaxDepth + 1, FieldSerializer.ToJson(new Chain()).Split("\"N\"").Length - 1);
    }

    /// <summary>
    /// Two fields share a name, but the object may contain the key once, with the derived value.
    /// </summary>
    [Fact]
    public void HiddenBaseFieldGivesWayToTheDerivedOne()
    {
        Assert.Equal("{\"Shared\":\"derived\",\"Own\":1}", FieldSerializer.ToJson(new Derived()));
    }

    // ---- fixtures ----

    public enum Suit { Clubs, Diamonds, Hearts = 5 }

    /// <summary>
    /// The attribute is what lets this type be written as a field of another class.
    /// </summary>
    [Serializable]
    public class Reward
    {
        public string Item = "";
        public int Amount;
    }

    /// <summary>
    /// A struct, so arrays of it and a root of it also test values that are copied and not shared.
    /// </summary>
    [Serializable]
    public struct Cell
    {
        public int X;
        public int Y;
    }

    public class Plain // not [Serializable]: skipped as a field
    {
        public int A;
    }

    /// <summary>
    /// Carries no [Serializable], yet its fields are written as part of the root; the mark matters
    /// for types used as fields.
    /// </summary>
    public class SaveBase
    {
        public int Version = 1;
        /// <summary>
        /// Private, so it is written only because of [SerializeField], and under its exact name
        /// with the underscore.
        /// </summary>
        [SerializeField] private string _owner = "";

        public string Owner { get => _owner; set => _owner = value; }
    }

    /// <summary>
    /// Holds one field of each supported kind, then a block of unsupported ones. The order of
    /// declaration shows in the JSON, so moving a field breaks the test that lists the keys.
    /// </summary>
    public sealed class SaveData : SaveBase
    {
        public bool Sound;
        public byte Lives;
        public short Moves;
        public int Coins;
        public long Big;
        public float Speed;
        public double Ratio;
        public string Name = "";
        public Suit Suit;
        public Vector2 Pos;
        public Vector3 Scale;
        public List<int> Scores = new();
        public string[] Tags = Array.Empty<string>();
        public List<Suit> Suits = new();
        public List<Reward> Rewards = new();
        public Cell[] Cells = Array.Empty<Cell>();
        public int[][] Grid = Array.Empty<int[]>();
        public Reward Main = new();
        [SerializeField] private int _secret;

        /// <summary>
        /// Public and of a supported type, so the attribute alone keeps it out of the text.
        /// </summary>
        [NonSerialized] public int Transient;
#pragma warning disable CS0169, CS0414, CA1823 // present only to be skipped
        private int _notSaved = 5;
        public readonly int ReadOnly = 3;
        public const int Constant = 4;
        public static int Shared = 6;
        public Dictionary<string, int> Table = new();
        public DateTime When = DateTime.UnixEpoch;
        public object? Anything;
        /// <summary>
        /// The type has no [Serializable], which is the reason this field is skipped while Main is
        /// written.
        /// </summary>
        public Plain? NotMarked;
        public int? Maybe;
        public Action? Callback;
#pragma warning restore CS0169, CS0414, CA1823

        /// <summary>
        /// Declaring the constructor below removes the implicit one, so this is needed to create an
        /// instance without arguments.
        /// </summary>
        public SaveData() { }

        public SaveData(string owner, int secret)
        {
            Owner = owner;
            _secret = secret;
        }

        /// <summary>
        /// Lets tests read the private field. It is a property, so it adds nothing to the JSON.
        /// </summary>
        public int Secret => _secret;
    }

    /// <summary>
    /// Leaves its text, list, array and object null, so the exact output shows what stands in for
    /// each of them.
    /// </summary>
    public sealed class Small
    {
        public string? Name;
        public List<int>? Numbers;
        public string[]? Words;
        public Reward? Prize;
        public Suit Suit = Suit.Hearts;
        public Vector2 At = new(1.5f, -2f);
        public float Ratio = 0.1f;
        [SerializeField] private bool Flag;

        public bool Toggle() => Flag = !Flag;
    }

    /// <summary>
    /// Starting values such as 5, 7 and "ring" differ from the zero values of their types, so a
    /// test can tell a field that was kept from one that was reset.
    /// </summary>
    public sealed class Lenient
    {
        public byte Lives = 5;
        public int Coins = 7;
        public float Speed = 1;
        public bool Sound = true;
        public Suit Suit = Suit.Diamonds;
        public string Name = "start";
        public List<int> Scores = new() { 9 };
        public List<Reward> Rewards = new();
        public Vector2 At = new(1, 2);
        public Reward Prize = new() { Item = "ring", Amount = 1 };
    }

    /// <summary>
    /// Keeps its numbers only as packed text in the JSON: the callbacks join them before writing
    /// and add them up after reading. It also logs each call, so the order can be checked.
    /// </summary>
    [Serializable]
    public class TrackedPart : ISerializationCallbackReceiver
    {
        public static List<string> Log = new();

        public string Label = "";
        public string Packed = "";
        [NonSerialized] public List<int> Values = new();
        [NonSerialized] public int Total;

        public void OnBeforeSerialize()
        {
            Log.Add("before " + Label);
            Packed = string.Join("+", Values);
        }

        public virtual void OnAfterDeserialize()
        {
            Log.Add("after " + Label);
            // The empty case needs its own branch, since splitting "" gives one empty piece that
            // int.Parse rejects. "2+3" gives 5.
            Total = Packed.Length == 0 ? 0 : Packed.Split('+').Sum(int.Parse);
        }
    }

    /// <summary>
    /// The order of Child and Items sets the order of their callbacks in the log.
    /// </summary>
    public sealed class Tracked : TrackedPart
    {
        public TrackedPart Child = new();
        public List<TrackedPart> Items = new();
        [NonSerialized] public int TotalWithChild;

        public override void OnAfterDeserialize()
        {
            // Must come first: it sets Total, which the sum below uses.
            base.OnAfterDeserialize();
            // Right only if the child's callback has already run; otherwise Child.Total would
            // still be 0 and the sum 5 instead of 9.
            TotalWithChild = Total + Child.Total;
        }
    }

    /// <summary>
    /// Refers to its own type, so even an empty one would be written without end if depth had no
    /// limit.
    /// </summary>
    [Serializable]
    public sealed class Chain
    {
        public int N;
        public Chain? Next;
    }

    public sealed class Hidden
    {
        public int Value;
        /// <summary>
        /// Kept out of the JSON, so only the constructor can set it.
        /// </summary>
        [NonSerialized] public bool Constructed;

        private Hidden() => Constructed = true;
    }

    public class DerivedBase
    {
        public string Shared = "base";
    }

    public sealed class Derived : DerivedBase
    {
        /// <summary>
        /// Hides the base field and does not replace it: the object holds both, "base" and
        /// "derived", and the serializer has to choose.
        /// </summary>
        public new string Shared = "derived";
        public int Own = 1;
    }
}
