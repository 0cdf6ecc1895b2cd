/*
 * Tests the static validator that samples the active run's collected total at app and level events
 * and reports a total that falls. Run sets up the cached run and its progress, the Validate calls
 * take the samples, and quitting writes them to local storage under Key. LoadValidatorFromDisk
 * then plays the next launch. The validator is static, so the order of Boot, Run, load and
 * validate calls within a test matters.
 */
using Game.Tests.App;

namespace Game.Tests.Services.Reporting;

public class EventRunsProgressValidatorTests : AppFixture
{
    private const string Key = "EventRunProgressValidation";
    private const string NotQuitCrumb = "EventRunValidator: App started, but app quit event is not the most recent expedition progress event";

    /// <summary>
    /// Clears the runs first so that the given one is the only active run. Calling it again with
    /// the same id replaces the total, as when run 9 goes from 10 to 7.
    /// </summary>
    private static void Run(int id, int total)
    {
        EventRunsManager manager = App.EventRunsManagerInstance;
        manager.RunsCache.ClearCache();
        global::Game.Tests.Events.Runs.RunFixtures.CacheActive(manager, global::Game.Tests.Events.Runs.RunFixtures.Run(id));
        manager.ProgressCache.CacheObject(new EventRunProgress { eventRunId = id, totalObjectivesCollected = total });
    }

    [Fact]
    public void AFallingTotalIsReported_AndTheRunsSamplesSurviveAQuit()
    {
        Boot();
        Run(9, 10);
        EventRunsProgressValidator.ValidateAppStart();
        EventRunsProgressValidator.ValidateLevelStart();
        Run(9, 7);
        EventRunsProgressValidator.ValidateAppForeground();
        Assert.Equal(new[] { "Progress Validator issue." }, ReportedMessages);
        Assert.Equal("9", Reporter.Exceptions[0].Data["Id"]);

        // The quit sample of 7 equals the one before it, so it is stored without a second report.
        EventRunsProgressValidator.ValidateAppQuit();
        string stored = LocalStorage.GetString(Key, "");
        Assert.Contains("{\"_locationName\":\"App Quit\",\"_progress\":7}]}", stored);

        // The next launch with the same run reads the samples back; "App Start" after "App Quit" leaves no crumb.
        Reporter.Breadcrumbs.Clear();
        EventRunsProgressValidator.LoadValidatorFromDisk();
        Run(9, 6);
        EventRunsProgressValidator.ValidateAppStart();
        Assert.DoesNotContain(NotQuitCrumb, Reporter.Breadcrumbs);
        // The restored last sample is 7 and the new total is 6, which adds one report to the
        // earlier one.
        Assert.Equal(2, Reporter.Exceptions.Count);
    }

    /// <summary>
    /// The stored 30 belongs to run 9. Had it been carried over to run 10, the total of 2 would be
    /// reported as a drop.
    /// </summary>
    [Fact]
    public void AnotherRunStartsEmpty_AndNoRunDeletesTheStoredSamples()
    {
        LocalStorage.SetString(Key, "{\"_validatorId\":\"9\",\"_progressData\":[{\"_locationName\":\"App Foreground\",\"_progress\":30}]}");
        Boot();
        Run(10, 2);
        EventRunsProgressValidator.LoadValidatorFromDisk();
        EventRunsProgressValidator.ValidateAppStart();
        Assert.Empty(Reporter.Exceptions);
        Assert.Equal("10", EventRunsProgressValidator.Validator.Id);

        // With no active run, quitting removes the key instead of saving.
        App.EventRunsManagerInstance.RunsCache.ClearCache();
        EventRunsProgressValidator.ValidateAppQuit();
        Assert.False(LocalStorage.HasKey(Key));
    }

    /// <summary>
    /// The unreadable text is reported and the validator starts afresh. The foreground sample is
    /// then the latest one when the app start comes, so the crumb is left.
    /// </summary>
    [Fact]
    public void AStartAfterAnotherSampleLeavesACrumb_AndBrokenStoredTextIsReportedAndDropped()
    {
        LocalStorage.SetString(Key, "not json");
        Boot();
        Run(3, 1);
        EventRunsProgressValidator.LoadValidatorFromDisk();
        EventRunsProgressValidator.ValidateAppForeground();
        EventRunsProgressValidator.ValidateAppStart();
        Assert.Contains(NotQuitCrumb, Reporter.Breadcrumbs);
        Assert.Contains("Stored event run progress validation does not parse.", ReportedMessages);
    }
}
