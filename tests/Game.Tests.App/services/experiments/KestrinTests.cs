/*
 * Boots the app against a loopback backend and checks how experiment answers are fetched, applied,
 * stored and read back through the Kestrin client. A test puts its answer in Backend.Experiments
 * or in a scripted route, boots, then moves the game clock and toggles the focus to provoke a
 * refresh. That order matters: the first request goes out during the boot, and a refresh is
 * decided when the focus returns, so the clock has to be moved beforehand. Results are read from
 * the client's lookups, from local storage, from the backend's request log and from the reported
 * messages.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Backend;
using KestrinData;
using Platform.Services;
using Quillfen.TestBackend;

namespace Game.Tests.Services.Experiments;

public class KestrinTests : BackendFixture
{
    /// <summary>
    /// Counts how often the client announces new data. xUnit creates a new instance for each test,
    /// so the count starts at zero.
    /// </summary>
    private int _updates;

    public KestrinTests()
    {
        Kestrin.OnKestrinDataUpdatedEvent += _ => _updates++;
        // The backend reads its time from the game's clock, so advancing that clock moves both
        // sides together.
        Backend.Now = () => Game.Clock.UtcNow;
    }

    private static Kestrin Client => App.KestrinInstance;

    /// <summary>
    /// Relies on TryGetData leaving the ref argument alone when there is no override. A result of
    /// 30 therefore means that the tables hold nothing for this name, while the fixtures use 12 to
    /// stay distinguishable.
    /// </summary>
    private static int Moves(int fallback = 30)
    {
        int moves = fallback;
        Client.TryGetData("level_1_moves", ref moves);
        return moves;
    }

    /// <summary>
    /// Recounted from the log on each read, so it includes the boot's request until ClearLog is
    /// called. This is why some tests wait for a count of 2 and others for 1.
    /// </summary>
    private int ExperimentRequests => Backend.Log.Count(r => r.Route == "experiments");

    private void BootAndAnswer()
    {
        Boot();
        // Both conditions are needed: before the request starts nothing is outstanding yet, and
        // once it is logged its answer may still be unprocessed.
        Assert.True(RunUntilAnswered(() => ExperimentRequests >= 1 && !Client.HasOutstandingExperimentsRequest));
    }

    private void Foreground()
    {
        // Each focus change gets its own step so that the game notices both. The return of the
        // focus is what makes the client look at the age of its data.
        Game.Host.SetFocus(false);
        Game.Step();
        Game.Host.SetFocus(true);
        Game.Step();
    }

    [Fact]
    public void AFirstLaunch_BuildsEmptyTables_ThenTheAnswerServesOverridesAndTheVariantsValues()
    {
        Backend.Experiments = LoopbackBackend.ExperimentsFixture(Game.Clock.UtcNow, level1Moves: 12);
        BootAndAnswer();

        // One update comes from the empty tables built at the start and one from the answer.
        Assert.Equal(2, _updates);
        Assert.Equal(12, Moves());
        int unlock = 0;
        Assert.True(Client.TryGetExperimentData("events_unlock_threshold_level", ref unlock, out string? variant));
        Assert.Equal((20, "early"), (unlock, variant));
        int adsSeconds = 0;
        Assert.False(Client.TryGetExperimentData("ads_min_seconds_between_views", ref adsSeconds, out _));
        Assert.True(FeatureFlags.GetFeatureFlag(FlaggableFeatureType.EventProgressPerFBID));

        LoggedRequest request = Backend.Log.Single(r => r.Route == "experiments");
        Assert.Equal("GET", request.Method);
        Assert.Equal("app_version=" + BundleVersion.version + "&device_platform=unsupported", request.Query);
        Assert.True(LocalStorage.HasKey("KestrinData"));
        // The raw preference must differ from the plain answer. The other tests read this key
        // through GetStringEncrypted.
        Assert.NotEqual(Backend.Experiments.ToJsonString(), Engine.Preferences.GetString("KestrinData", ""));
    }

    [Fact]
    public void AStoredAnswer_IsUsedAtStart_AndRefreshedOnlyAfter900SecondsEitherWay_OneRequestAtATime()
    {
        Backend.Experiments = LoopbackBackend.ExperimentsFixture(Game.Clock.UtcNow, level1Moves: 12);
        BootAndAnswer();
        Backend.ClearLog();

        // One second short of the limit. The short wait that follows gives an unwanted request the
        // chance to show up.
        Game.Clock.Advance(TimeSpan.FromSeconds(899));
        Foreground();
        Assert.False(RunUntilAnswered(() => ExperimentRequests > 0, seconds: 0.3));

        // 899 + 2 = 901 seconds since the stored answer, which is just past the limit.
        Game.Clock.Advance(TimeSpan.FromSeconds(2));
        // Holding the answer keeps the request outstanding, so the second return to the foreground
        // happens while one is still under way and must not start another.
        Backend.Script("experiments", new RouteScript { Hold = true });
        Foreground();
        Assert.True(RunUntilAnswered(() => ExperimentRequests == 1));
        Foreground();
        Assert.False(RunUntilAnswered(() => ExperimentRequests > 1, seconds: 0.3));
        Backend.ClearScripts();
        Backend.ReleaseHeld();
        Assert.True(RunUntilAnswered(() => !Client.HasOutstandingExperimentsRequest));

        // A device clock moved back by more than the cache time also counts as expired.
        int before = ExperimentRequests;
        // The latest answer was stamped at about 901 seconds, so the clock now lies about 2000
        // seconds before the stamp. The distance counts, not its sign.
        Game.Clock.Advance(TimeSpan.FromSeconds(-2000));
        Foreground();
        Assert.True(RunUntilAnswered(() => ExperimentRequests > before && !Client.HasOutstandingExperimentsRequest));
    }

    [Fact]
    public void A204_EmptiesBothTables_AndStoresTheEmptyAnswer()
    {
        Backend.Experiments = LoopbackBackend.ExperimentsFixture(Game.Clock.UtcNow, level1Moves: 12);
        BootAndAnswer();
        // With no experiments set the backend answers 204, which has to replace the override of 12
        // rather than leave it standing.
        Backend.Experiments = null;
        Game.Clock.Advance(TimeSpan.FromSeconds(901));
        Foreground();
        Assert.True(RunUntilAnswered(() => ExperimentRequests == 2 && !Client.HasOutstandingExperimentsRequest));
        Assert.Equal(30, Moves());
        // The stored text must still parse as a response with empty lists, so that a later start
        // does not bring the old override back.
        KestrinResponse stored = Engine.Json.FieldSerializer.FromJson<KestrinResponse>(LocalStorage.GetStringEncrypted("KestrinData", ""));
        Assert.Empty(stored.experimentVariants);
        Assert.Empty(stored.overrideData.intVariables);
    }

    /// <summary>
    /// The rows cover a server error, broken JSON, a root that is not an object, a value of the
    /// wrong type, an entry without its value, and an unchanged answer. The last passes null, and
    /// then no message is looked for.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", "Kestrin response failed.")]
    [InlineData(200, "{not json", "Unable to parse Kestrin Response.")]
    [InlineData(200, "[1, 2]", "Unable to parse Kestrin Response.")]
    [InlineData(200, "{\"overrideData\":{\"intVariables\":[{\"name\":\"level_1_moves\",\"value\":\"many\"}]}}", "Unable to parse Kestrin Response.")]
    [InlineData(200, "{\"overrideData\":{\"intVariables\":[{\"name\":\"level_1_moves\"}]}}", "Unable to parse Kestrin Response.")]
    [InlineData(304, "", null)]
    public void AFailedOrUnparsableAnswer_KeepsTheTablesAndTheTimeStamp_SoTheNextForegroundRetries(int status, string body, string? report)
    {
        Backend.Experiments = LoopbackBackend.ExperimentsFixture(Game.Clock.UtcNow, level1Moves: 12);
        BootAndAnswer();
        DateTime stamp = LocalStorage.GetDateTimeEncrypted("KestrinDataRetrievedAt");
        Game.Clock.Advance(TimeSpan.FromSeconds(901));
        // Times = 1 limits the script to one request, so the retry below gets the ordinary answer
        // again.
        Backend.Script("experiments", new RouteScript { Status = status, Body = body, Times = 1 });
        Foreground();
        Assert.True(RunUntilAnswered(() => ExperimentRequests == 2 && !Client.HasOutstandingExperimentsRequest));

        Assert.Equal(12, Moves());
        Assert.Equal(stamp, LocalStorage.GetDateTimeEncrypted("KestrinDataRetrievedAt"));
        if (report != null) Assert.Contains(report, ReportedMessages);
        // The clock is not moved again: the kept time stamp is still 901 seconds old, and that
        // alone must cause the third request.
        Foreground();
        Assert.True(RunUntilAnswered(() => ExperimentRequests == 3 && !Client.HasOutstandingExperimentsRequest));
    }

    [Fact]
    public void OnlyTheFieldsReadAreStored_AndAnAnswerWhoseFieldsAreTooLargeToKeepIsRefused()
    {
        Backend.Experiments = LoopbackBackend.ExperimentsFixture(Game.Clock.UtcNow, level1Moves: 12);
        JsonObject padded = (JsonObject)Backend.Experiments.DeepClone();
        // Unread members are added at the root and inside an entry that is read, so that both
        // levels of filtering are tested.
        padded["extra"] = new string('x', 1_000_000);
        ((JsonArray)padded["overrideData"]!["intVariables"]!)[0]!["note"] = new string('y', 100_000);
        Backend.Experiments = padded;
        BootAndAnswer();

        Assert.Equal(12, Moves());
        string stored = LocalStorage.GetStringEncrypted("KestrinData", "");
        // The padding comes to 1,100,000 characters, so keeping either piece would go far beyond
        // this bound.
        Assert.True(stored.Length < 4096, stored.Length + " characters stored");
        Assert.DoesNotContain("xxx", stored);
        Assert.DoesNotContain("yyy", stored);

        DateTime stamp = LocalStorage.GetDateTimeEncrypted("KestrinDataRetrievedAt");
        Game.Clock.Advance(TimeSpan.FromSeconds(901));
        // Well-formed JSON whose filler alone has MaxChars characters, so the names and quotes
        // around it push the total over the limit. The value 9 would show up in Moves if the
        // answer were applied before being refused.
        string huge = "{\"overrideData\":{\"intVariables\":[{\"name\":\"level_1_moves\",\"value\":9}],\"stringVariables\":[{\"name\":\"n\",\"value\":\""
            + new string('z', StoredAnswer.MaxChars) + "\"}]}}";
        Backend.Script("experiments", new RouteScript { Status = 200, Body = huge, Times = 1 });
        Foreground();
        Assert.True(RunUntilAnswered(() => ExperimentRequests == 2 && !Client.HasOutstandingExperimentsRequest));

        Assert.Equal(12, Moves());
        Assert.Equal(stored, LocalStorage.GetStringEncrypted("KestrinData", ""));
        Assert.Equal(stamp, LocalStorage.GetDateTimeEncrypted("KestrinDataRetrievedAt"));
        Assert.Contains(ReportedMessages, m => m.StartsWith("The experiments answer is too large to be stored", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoredAnswerThatNoLongerParses_LeavesTheBuiltInValues_AndIsReported()
    {
        LocalStorage.SetStringEncrypted("KestrinData", "{\"overrideData\": [");
        // A fresh time stamp keeps the start from asking for a new answer, so the broken stored
        // text is the only source and the request count stays at zero.
        LocalStorage.SetDateTimeEncrypted("KestrinDataRetrievedAt", Game.Clock.UtcNow);
        Boot();
        Assert.Equal(30, Moves());
        Assert.Contains("Unable to parse Kestrin data from disk.", ReportedMessages);
        Assert.Equal(0, ExperimentRequests);
    }

    [Fact]
    public void OnAndroid_TheAdvertisingIdIsSentAsTheDeviceId()
    {
        var bridge = new RecordingJavaBridge();
        bridge.Results["getAdvertisingId"] = "ad-7";
        // The bridge and the platform name must be set before the boot, because the query is built
        // for the request made there.
        PlatformServices.JavaBridge = bridge;
        Game.Host.PlatformName = "android";
        BootAndAnswer();
        Assert.Equal("app_version=" + BundleVersion.version + "&device_platform=android&device_id=ad-7", Backend.Log.Single(r => r.Route == "experiments").Query);
    }
}
