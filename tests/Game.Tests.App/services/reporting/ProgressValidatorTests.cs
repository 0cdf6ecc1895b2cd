/*
 * Tests the validator's bounded history of progress samples and its JSON form. Each
 * ValidateProgress call adds a sample and reports through the static ErrorReporter when the value
 * is lower than the one before. The history is written with ToJson, read with FromJson and handed
 * to a new validator, which must go on as the old one would have.
 */
using Game.Tests.Foundation;
using VantorUtilities;

namespace Game.Tests.Services.Reporting;

public class ProgressValidatorTests : FoundationFixture
{
    private readonly RecordingReporter _reporter = new();

    public ProgressValidatorTests() => ErrorReporter.AddCurrentReporter(_reporter);

    /// <summary>
    /// Compares with the latest sample and not with the highest: 4 after 5 is reported, but the
    /// second 4 is not, although 5 is still in the history. The report lists the three samples held
    /// at that time, the falling one included.
    /// </summary>
    [Fact]
    public void ALowerSampleIsReportedOnceWithEveryBufferedSample()
    {
        var validator = new ProgressValidator("9");
        validator.ValidateProgress("App Start", 3);
        validator.ValidateProgress("Level Start", 5);
        validator.ValidateProgress("App Foreground", 4);
        validator.ValidateProgress("App Quit", 4);

        var report = Assert.Single(_reporter.Exceptions);
        Assert.IsType<ProgressValidator.ProgressValidationException>(report);
        Assert.Equal("Progress Validator issue.", report.Message);
        Assert.Equal("9", report.Data["Id"]);
        Assert.Equal("[ Id: App Start, Progress: 3, Id: Level Start, Progress: 5, Id: App Foreground, Progress: 4 ]", report.Data["Breadcrumbs"]);
        Assert.Equal("App Quit", validator.MostRecentData!.LocationName);
    }

    [Fact]
    public void TheHistoryKeepsTwentySamples_AndRestoresExactly()
    {
        var validator = new ProgressValidator("4");
        // One more than the history holds, so step1 falls out and step2 becomes the oldest.
        for (int i = 1; i <= 21; i++) validator.ValidateProgress("step" + i, i);

        string json = validator.ToJson();
        Assert.StartsWith("{\"_validatorId\":\"4\",\"_progressData\":[{\"_locationName\":\"step2\",\"_progress\":2},", json);
        Assert.EndsWith("{\"_locationName\":\"step21\",\"_progress\":21}]}", json);

        var restored = new ProgressValidator(ProgressValidatorDataCollection.FromJson(json));
        Assert.Equal("4", restored.Id);
        Assert.Equal(json, restored.ToJson());
        Assert.Equal(21, restored.MostRecentData!.Progress);

        // 20 after the restored 21 is a drop, which shows that the restored samples are used for
        // checking and not just kept.
        restored.ValidateProgress("App Start", 20);
        Assert.Single(_reporter.Exceptions);
    }

    /// <summary>
    /// With no earlier sample there is nothing to compare with, so even 0 passes.
    /// </summary>
    [Fact]
    public void AnEmptyRestoredHistoryNeverReportsItsFirstSample()
    {
        var restored = new ProgressValidator(new ProgressValidatorDataCollection("1", System.Array.Empty<ProgressValidationData>()));
        Assert.Null(restored.MostRecentData);
        restored.ValidateProgress("App Start", 0);
        Assert.Empty(_reporter.Exceptions);
    }

    /// <summary>
    /// Missing text, a root that is no object and a progress that is no number all end in the same
    /// exception type, so a caller has one failure to catch.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"_validatorId\":\"1\",\"_progressData\":[{\"_locationName\":\"a\",\"_progress\":\"x\"}]}")]
    public void StoredTextThatIsNoHistoryIsAFormatError(string json) =>
        Assert.Throws<System.FormatException>(() => ProgressValidatorDataCollection.FromJson(json));
}
