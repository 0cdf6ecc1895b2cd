/*
 * Checks a configuration object that is read from a resource on first use and then shared through
 * SpeedConfig.Instance. SpeedConfig is the sample type: its hooks count loads and creations, so
 * tests can tell a read asset from a default one. The tests cover synchronous reads, asynchronous
 * loads with callbacks, a missing asset, and both kinds of load overlapping. The counters are
 * static and must be zeroed before each test, which the constructor of ConfigAssetSingletonTests
 * does.
 */
using Engine;

namespace Game.Tests.Foundation;

public class SpeedConfig : ConfigAssetSingleton<SpeedConfig>
{
    public static int Loads;
    public static int Creates;

    /// <summary>
    /// These initial values double as the defaults expected when no asset is found.
    /// </summary>
    public float speed = 1.5f;
    public string label = "default";
    public SerializableDictionary<string, int> unlockLevels = new();

    protected override void OnLoaded() => Loads++;

    protected override void OnCreate() => Creates++;
}

public class ConfigAssetSingletonTests : FoundationFixture
{
    private const string Path = "ConfigAssetSingletons/SpeedConfig";
    private const string MissingWarning = "No instance of SpeedConfig found, using default values";

    /// <summary>
    /// xUnit creates a new instance for each test, so the static counters start at zero every time.
    /// </summary>
    public ConfigAssetSingletonTests()
    {
        SpeedConfig.Loads = 0;
        SpeedConfig.Creates = 0;
    }

    [Fact]
    public void AssetIsReadByTypeNameFromItsFolder()
    {
        // The dictionary is stored as two parallel arrays matched by position, so "Ice" pairs with
        // 12 and "Fire" with 40.
        AddResource(Path, """{"speed": 3.25, "label": "fast", "unlockLevels": {"_keys": ["Ice", "Fire"], "_values": [12, 40]}}""");

        SpeedConfig config = SpeedConfig.Instance;

        Assert.Equal("SpeedConfig", SpeedConfig.FileName);
        Assert.Equal(Path, SpeedConfig.ResourcePath);
        Assert.Equal(3.25f, config.speed);
        Assert.Equal("fast", config.label);
        Assert.Equal(new Dictionary<string, int> { ["Ice"] = 12, ["Fire"] = 40 }, config.unlockLevels);
        // The second read must return the cached object, which the single load counted below
        // confirms.
        Assert.Same(config, SpeedConfig.Instance);
        Assert.Equal(1, SpeedConfig.Loads);
        Assert.Equal(0, SpeedConfig.Creates);
        Assert.False(Logs.Contains(MissingWarning));
    }

    [Fact]
    public void MissingAsset_WarnsOnce_AndOneDefaultServesTheRun()
    {
        SpeedConfig first = SpeedConfig.Instance;
        SpeedConfig second = SpeedConfig.Instance;

        Assert.Same(first, second);
        Assert.Equal(1.5f, first.speed);
        Assert.Equal(1, SpeedConfig.Creates);
        // Two reads but one warning: the default is kept after the first miss, not made again.
        Assert.Equal(1, CountLines(MissingWarning));
        Assert.True(Logs.Contains(LogLevel.Warning, MissingWarning));
    }

    [Fact]
    public void TwoAsyncLoadsBeforeCompletion_StartOneLoad_AndRunBothCallbacksInOrder()
    {
        AddResource(Path, """{"speed": 2}""");
        var calls = new List<string>();

        // The callback reads Instance, so the loaded object must already be in place when
        // callbacks run.
        SpeedConfig.LoadInstanceAsync(() => calls.Add("first " + SpeedConfig.Instance.speed));
        SpeedConfig.LoadInstanceAsync(() => calls.Add("second"));
        // A null callback is accepted and merely asks for the load.
        SpeedConfig.LoadInstanceAsync(null);
        Assert.Empty(calls);

        Game.RunUntil(() => calls.Count == 2, 10);
        // One more step gives a stray second completion the chance to add entries before the list
        // is compared.
        Game.Step();

        Assert.Equal(new[] { "first 2", "second" }, calls);
        Assert.Equal(1, SpeedConfig.Loads);

        // Once loaded, a callback runs inside the call.
        SpeedConfig.LoadInstanceAsync(() => calls.Add("third"));
        Assert.Equal("third", calls[^1]);
    }

    [Fact]
    public void AsyncLoadOfMissingAsset_MakesTheDefault_SoLaterRequestsDoNotWait()
    {
        bool first = false, later = false;
        SpeedConfig.LoadInstanceAsync(() => first = true);
        Assert.True(Game.RunUntil(() => first, 10));

        SpeedConfig.LoadInstanceAsync(() => later = true);

        // No frame passes after the request, so the callback must have run inside the call, served
        // by the default already made.
        Assert.True(later);
        Assert.Equal(1, SpeedConfig.Creates);
        Assert.Equal(1, CountLines(MissingWarning));
        Assert.Equal(1.5f, SpeedConfig.Instance.speed);
    }

    [Fact]
    public void AsyncLoadFinishingAfterASynchronousRead_KeepsTheInstanceAlreadyInUse()
    {
        AddResource(Path, """{"speed": 4}""");
        bool done = false;
        SpeedConfig.LoadInstanceAsync(() => done = true);
        // This read comes while the asynchronous load is pending and puts an instance in use. The
        // load that finishes later must not replace it, or holders of the first object would be
        // left with a different copy.
        SpeedConfig inUse = SpeedConfig.Instance;

        Assert.True(Game.RunUntil(() => done, 10));

        Assert.Same(inUse, SpeedConfig.Instance);
    }
}
