using System.Text.Json;
using Engine;

namespace Game.Tests.Services.Analytics;

public class ServiceLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own host; the
    /// exact line and file counts below depend on a log that starts empty.
    /// </summary>
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheDesktopServices_AppendOneJsonLinePerCall_WithoutTheEmailNameOrToken()
    {
        var log = new ServiceLog();
        new DesktopCustomerMessagingService(log).SetEmail("robin@example.org");
        new DesktopCustomerMessagingService(log).SetSocialProfile(new SocialProfileData("fb1", "Robin", "Hood", "robin@example.org", CustomerGender.Male));
        new DesktopAttributionService(log).TrackEvent(new AttributionEvent("tok123"));
        new DesktopAnalyticsService(log).TagEvent("Level Ended", new Dictionary<string, string> { ["Level #"] = "4" }, 0);

        string[] lines = File.ReadAllLines(ServiceLog.FilePath);
        Assert.Equal(4, lines.Length);
        string all = string.Join("\n", lines);
        // The match is case-sensitive, so the lower-case address needs its own entry beside
        // "Robin".
        foreach (string secret in new[] { "robin@example.org", "Robin", "Hood", "tok123" }) Assert.DoesNotContain(secret, all);
        using JsonDocument last = JsonDocument.Parse(lines[3]);
        Assert.Equal(("analytics", "TagEvent", "Level Ended", "4"), (last.RootElement.GetProperty("service").GetString(), last.RootElement.GetProperty("call").GetString(),
            last.RootElement.GetProperty("name").GetString(), last.RootElement.GetProperty("attributes").GetProperty("Level #").GetString()));
    }

    [Fact]
    public void AFullLog_MovesAsideOnce_SoTheFolderStaysWithinTwiceTheCap()
    {
        var log = new ServiceLog { MaxBytes = 2000 };
        var analytics = new DesktopAnalyticsService(log);
        // The ending "Screen 0"} alone takes 11 bytes, so 200 lines must pass the 2000-byte cap
        // and force a move.
        for (int i = 0; i < 200; i++) analytics.TagScreen("Screen " + i);
        string folder = ServiceLog.FolderPath;
        Assert.True(new FileInfo(ServiceLog.FilePath).Length <= 2000);
        Assert.True(new FileInfo(Path.Combine(folder, ServiceLog.OlderFileName)).Length <= 2000);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        Assert.EndsWith("\"Screen 199\"}", File.ReadAllLines(ServiceLog.FilePath)[^1]);
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_per_failing_streak()
    {
        var sink = new MemoryLogSink();
        ILogSink previous = Log.Sink;
        Log.Sink = sink;
        try
        {
            var analytics = new DesktopAnalyticsService(new ServiceLog());
            string blocker = ServiceLog.FolderPath;
            File.WriteAllText(blocker, "in the folder's way");
            for (int i = 0; i < 14; i++) analytics.TagScreen("Map");
            File.Delete(blocker);
            analytics.TagScreen("Map");
            // The write after the first blocker was removed succeeded and ended the failing
            // streak. Directory.Delete refuses a folder that still holds files, so the log file
            // goes first; then the path is free for the second blocker.
            File.Delete(ServiceLog.FilePath);
            Directory.Delete(blocker);
            File.WriteAllText(blocker, "in the way again");
            for (int i = 0; i < 14; i++) analytics.TagScreen("Map");

            Assert.Equal(2, sink.Entries.Count(e => e.Message.Contains("services log could not be written")));
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Theory]
    [InlineData('a')]
    [InlineData('\u00e9')]
    [InlineData('\u0001')]
    public void AHugeValueMakesOneShortLineNotingTheLengthItWasCutFrom(char filler)
    {
        var log = new ServiceLog();
        new DesktopAnalyticsService(log).TagEvent("Level Ended", new Dictionary<string, string> { ["Answer"] = new string(filler, 5_000_000) }, 0);
        new DesktopAnalyticsService(log).TagScreen("Map");

        string[] lines = File.ReadAllLines(ServiceLog.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(lines[0]) < ServiceLog.MaxLineBytes, lines[0].Length + " characters");
        using JsonDocument cut = JsonDocument.Parse(lines[0]);
        Assert.Equal("TagEvent", cut.RootElement.GetProperty("call").GetString());
        Assert.True(cut.RootElement.GetProperty("cutFromBytes").GetInt64() >= 5_000_000);
        // The cut line is itself valid JSON, carrying the start of the oversized line as a string
        // in "head".
        Assert.StartsWith("{\"time\"", cut.RootElement.GetProperty("head").GetString());
    }
}
