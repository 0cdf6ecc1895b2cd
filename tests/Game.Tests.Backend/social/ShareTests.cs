/*
 * Runs the share flow against a recording share sheet and checks the text, prompt and picture that
 * reach it. The first class drives ShareManager in a bare GameTestHost and steps frames by hand,
 * since a share happens some frames after the call and an input blocker covers the wait. The
 * second launches the whole app, fills in a level certificate and lets it render to CertPath
 * before the share goes out. Both swap the static ShareSheet.Current for their own sheet before
 * they trigger a share, and read the outcome from that sheet, from the reported exceptions or from
 * the recorded analytics events.
 */
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;
using Game.Tests.Foundation;
using Platform.Sharing;
using VantorUtilities;

namespace Game.Tests.Social;

public class ShareManagerTests
{
    /// <summary>
    /// Counts any GraphicRaycaster in the scene, so it only means the blocker where the test itself
    /// puts up no other UI.
    /// </summary>
    private static bool BlockerUp => EngineObject.FindObjectsOfType<GraphicRaycaster>().Length > 0;

    /// <summary>
    /// The rows sit on both sides of each limit. With an image, 83 characters plus the brand still
    /// fit in 116, 84 go out without the brand, and 117 are cut to 116. Without an image the same
    /// steps fall at 107, 108 and 141 against a limit of 140.
    /// </summary>
    [Theory]
    [InlineData(true, 83, 83 + 0, true, false)]
    [InlineData(true, 84, 84, false, false)]
    [InlineData(true, 117, 116, false, true)]
    [InlineData(false, 107, 107, true, false)]
    [InlineData(false, 108, 108, false, false)]
    [InlineData(false, 141, 140, false, true)]
    public void Short_texts_get_the_brand_and_over_long_ones_are_reported_and_cut(bool withImage, int length, int kept, bool branded, bool reported)
    {
        using var host = new GameTestHost();
        var reporter = new RecordingReporter();
        ErrorReporter.AddCurrentReporter(reporter);
        var sheet = new RecordingShareSheet();
        ShareSheet.Current = sheet;
        ShareManager manager = new SceneObject("Share").AddComponent<ShareManager>();
        string text = new string('x', length);

        if (withImage) manager.ShareImageWithTextFlexibleBrand("/tmp/a.png", text);
        else manager.ShareTextFlexibleBrand(text);
        // The share runs a frame after the blocker is up; the blocker goes two frames after it.
        Assert.Empty(sheet.Shares);
        Assert.True(BlockerUp);
        // The condition is never true, so the host uses up its whole budget of 4 and both the
        // share and the removal of the blocker fall inside it.
        host.RunUntil(() => false, 4);

        RecordingShareSheet.Shared shared = Assert.Single(sheet.Shares);
        string expected = new string('x', kept) + (branded ? ShareManager._DEFAULT_BRAND : "");
        Assert.Equal(expected, shared.Body);
        Assert.True(shared.Body.Length <= (withImage ? 116 : 140));
        Assert.Equal("Share", shared.Prompt);
        Assert.Equal(withImage ? "/tmp/a.png" : null, shared.ImagePath);
        // Comparing with the expected flag makes the uncut rows prove that no truncation was
        // reported. The message is tested first, so Data is read only on the exception that
        // carries a Limit.
        Assert.Equal(reported, reporter.Exceptions.Any(e => e.Message == "Truncated share text." && (int)e.Data["Limit"]! == kept));
        Assert.False(BlockerUp);
    }

    [Fact]
    public void A_failing_share_sheet_is_reported_and_the_blocker_goes_at_once()
    {
        using var host = new GameTestHost();
        var reporter = new RecordingReporter();
        ErrorReporter.AddCurrentReporter(reporter);
        ShareSheet.Current = new RecordingShareSheet { Throw = new InvalidOperationException("no sheet") };
        ShareManager manager = new SceneObject("Share").AddComponent<ShareManager>();
        manager.ShareText("hello", "");
        // Two steps must be enough here: a sheet that throws may not leave the blocker up for the
        // extra frames a successful share takes.
        host.Step();
        host.Step();
        Assert.Contains(reporter.Exceptions, e => e.Message == "no sheet");
        Assert.False(BlockerUp);
    }
}

public class LevelCertificateTests
{
    [Fact]
    public void The_certificate_shows_its_stars_and_rankings_and_sharing_writes_the_picture_shares_it_and_tags_the_share()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        var sheet = new RecordingShareSheet();
        ShareSheet.Current = sheet;
        LevelCertShareDialogue cert = SocialTemplates.Get(SocialTemplates.LEVEL_CERT)!.Instantiate().GetComponent<LevelCertShareDialogue>()!;

        cert.SetStars(0);
        Assert.All(cert.starFills, s => Assert.False(s.ActiveSelf));
        cert.SetStars(3);
        // Three stars light the third fill alone, so one fill stands for the whole count and the
        // lower ones stay off.
        Assert.Equal(new[] { false, false, true }, cert.starFills.Select(s => s.ActiveSelf));
        cert.SetRankings(true, new[] { SocialKit.Entry("a", 900), SocialKit.Entry("b", 800) });
        Assert.True(cert.bottomWMedal!.ActiveSelf);
        Assert.False(cert.bottomNoMedal!.ActiveSelf);
        // Two entries fill the first two of the three friend rows, and the row left over is
        // switched off.
        Assert.Equal(new[] { true, true, false }, cert.friends.Select(f => f.SceneObject.ActiveSelf));
        Assert.Equal("800", cert.friends[1].scoreText!.Content);
        cert.SetRankings(false, null);
        Assert.True(cert.bottomNoMedal.ActiveSelf);
        // Null entries leave the rows as the previous call set them; only the medal part of the
        // bottom changes.
        Assert.Equal(new[] { true, true, false }, cert.friends.Select(f => f.SceneObject.ActiveSelf));

        cert.SetLevelNum("7");
        cert.SetScore(2518);
        // Removes a picture left by an earlier run, so the bytes read below must come from this
        // share.
        File.Delete(LevelCertShareDialogue.CertPath);
        LevelData level = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(7)!;
        cert.ShareMedals(level);
        Assert.True(cert.SceneObject.ActiveSelf);
        Assert.True(app.RunUntil(() => sheet.Shares.Count == 1, 60));
        Assert.Equal(LevelCertShareDialogue.CertPath, sheet.Shares[0].ImagePath);
        Assert.StartsWith("Check out my high score!", sheet.Shares[0].Body);
        byte[] png = File.ReadAllBytes(LevelCertShareDialogue.CertPath);
        // The start of the PNG signature shows that an encoded picture was written, not just an
        // empty file.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png.Take(4));
        Assert.Contains(((Platform.Services.RecordingAnalyticsService)Platform.Services.PlatformServices.Analytics).Events, e => e.Name == "Content Shared" && e.Attributes["Type"] == "Score" && e.Attributes["Method"] == "Unknown");
        // The posed certificate goes away a second after the render.
        Assert.True(app.RunUntil(() => !cert.SceneObject.ActiveSelf, 90));

        // A picture that cannot be written (a folder stands in its place) shares and tags nothing.
        int tagged = ((Platform.Services.RecordingAnalyticsService)Platform.Services.PlatformServices.Analytics).Events.Count(e => e.Name == "Content Shared");
        File.Delete(LevelCertShareDialogue.CertPath);
        // The file had to be deleted first, because a directory cannot be created under the name
        // of an existing file.
        Directory.CreateDirectory(LevelCertShareDialogue.CertPath);
        cert.ShareMedals(level);
        // Waits out the same 60 frames that were enough for the good share, so a late share or tag
        // would still be caught.
        app.RunUntil(() => false, 60);
        Assert.Single(sheet.Shares);
        Assert.Equal(tagged, ((Platform.Services.RecordingAnalyticsService)Platform.Services.PlatformServices.Analytics).Events.Count(e => e.Name == "Content Shared"));
        // The folder has to go, or the File.Delete at the start of the next run would fail on it.
        Directory.Delete(LevelCertShareDialogue.CertPath);
    }
}
