/*
 * Checks how a dictionary that serializes as two parallel lists moves between JSON and its live
 * entries. Text goes through FieldSerializer into the list fields, and each test then looks at the
 * entries, the failure flags and the rebuild count. CountingDictionary relies on the lists of its
 * base type, while ChanceTable supplies its own through overrides. A read or write that is refused
 * leaves the side it would have replaced as it was.
 */
using Engine;
using Engine.Json;

namespace Game.Tests.Foundation;

public class CountingDictionary : SerializableDictionary<string, int>
{
    /// <summary>
    /// Goes up once per accepted read, so a refused read leaves it alone. It must stay out of the
    /// JSON, because the tests compare the written text exactly.
    /// </summary>
    [NonSerialized] public int Rebuilds;

    public override void OnAfterDictDeserialize() => Rebuilds++;
}

/// <summary>A table that owns its lists, as the weighted tables do.</summary>
[Serializable]
public class ChanceTable : SerializableDictionaryDeprecated<string, float>
{
    /// <summary>
    /// The field names double as the JSON property names, so renaming one breaks the literals in
    /// the deprecated-table test.
    /// </summary>
    public List<string> items = new();
    public List<float> chances = new();

    public override List<string> GetKeysList() => items;

    public override List<float> GetValuesList() => chances;
}

public class SerializableDictionaryTests : FoundationFixture
{
    private static CountingDictionary Read(string json) => FieldSerializer.FromJson<CountingDictionary>(json);

    [Fact]
    public void ListsBecomeTheDictionaryAfterReading()
    {
        CountingDictionary dict = Read("""{"_keys": ["A", "B"], "_values": [1, 2]}""");

        Assert.Equal(new Dictionary<string, int> { ["A"] = 1, ["B"] = 2 }, dict);
        Assert.False(dict._FailedDeserialization);
        Assert.Equal(1, dict.Rebuilds);
        Assert.Equal(1, dict.GetKeyIndexInInspector("B"));
        Assert.Equal(-1, dict.GetKeyIndexInInspector("C"));
    }

    [Fact]
    public void DuplicateKeysAreRefused_UntilTheListsAreMended()
    {
        CountingDictionary dict = Read("""{"_keys": ["A"], "_values": [1]}""");

        // Overwriting reuses the same instance, which is why the earlier entry A = 1 can survive
        // the refusal.
        FieldSerializer.FromJsonOverwrite("""{"_keys": ["A", "A"], "_values": [1, 2]}""", dict);
        Assert.True(dict.KeysContainDuplicates);
        Assert.True(dict._FailedDeserialization);
        Assert.Equal(new Dictionary<string, int> { ["A"] = 1 }, dict);

        // Only the keys are given. The values [1, 2] are still in their list from the refused read
        // and pair up with the new keys.
        FieldSerializer.FromJsonOverwrite("""{"_keys": ["A", "B"]}""", dict);
        Assert.False(dict._FailedDeserialization);
        Assert.Equal(new Dictionary<string, int> { ["A"] = 1, ["B"] = 2 }, dict);
        Assert.Equal(2, dict.Rebuilds);
    }

    [Fact]
    public void ListsOfDifferentLengthsAreRefusedBothWays_AndKeptAsTheyAre()
    {
        CountingDictionary dict = Read("""{"_keys": ["A", "B", "C"], "_values": [1, 2]}""");
        Assert.True(dict.ListsAreDifferentSizes);
        Assert.True(dict._FailedDeserialization);
        Assert.Empty(dict);

        // Z enters the dictionary only. With three keys against two values the write refuses to
        // refresh the lists, so Z is missing from the text.
        dict["Z"] = 26;
        string written = FieldSerializer.ToJson(dict);

        Assert.True(dict._FailedSerialization);
        Assert.Equal("""{"_keys":["A","B","C"],"_values":[1,2]}""", written);
        Assert.Equal(0, Logs.Count);
    }

    [Fact]
    public void DictionaryFilledByCodeIsWrittenInEnumerationOrder_AndReadsBack()
    {
        var dict = new CountingDictionary { ["Ice"] = 12, ["Fire"] = 40, ["Beetle"] = 7 };

        string json = FieldSerializer.ToJson(dict);

        Assert.False(dict._FailedSerialization);
        Assert.Equal("""{"_keys":["Ice","Fire","Beetle"],"_values":[12,40,7]}""", json);
        Assert.Equal(dict, Read(json));
    }

    [Fact]
    public void DeprecatedTable_UsesTheListsOfItsDerivedClass()
    {
        ChanceTable table = FieldSerializer.FromJson<ChanceTable>("""{"items": ["Crate", "Chest"], "chances": [0.75, 0.25]}""");
        Assert.Equal(0.25f, table["Chest"]);
        Assert.Equal(1, table.GetKeyIndexInInspector("Chest"));
        Assert.False(table.failedDeserialization);

        // Writing copies the remaining entries into both lists, so the name and its chance
        // disappear together.
        table.Remove("Crate");
        Assert.Equal("""{"items":["Chest"],"chances":[0.25]}""", FieldSerializer.ToJson(table));

        FieldSerializer.FromJsonOverwrite("""{"items": ["A", "A"], "chances": [1, 2]}""", table);
        Assert.True(table.failedDeserialization);
        Assert.Equal(new[] { "Chest" }, table.Keys);
    }

    [Fact]
    public void DeprecatedBaseAlone_KeepsNothing()
    {
        var table = new SerializableDictionaryDeprecated<string, int> { ["A"] = 1 };

        table.OnBeforeSerialize();
        Assert.Equal(-1, table.GetKeyIndexInInspector("A"));
        // Clearing between the two callbacks means an entry could only come back from stored
        // lists, and the base type holds none.
        table.Clear();
        table.OnAfterDeserialize();

        Assert.Empty(table);
        Assert.False(table.failedSerialization || table.failedDeserialization);
    }
}
