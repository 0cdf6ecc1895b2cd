/*
 * Checks the short on-screen notice that tells the player why a tap had no visible result, raised
 * directly, by a share and by a help button. Each test creates a GameTestHost first, triggers the
 * notice, then reads its text from the static TapNotice.Current, which is null while no notice is
 * up. Time passes by stepping the host, so durations are counted in frames.
 */
using Engine;
using Engine.UI;
using Platform.Sharing;

namespace Game.Tests.UI;

public class TapNoticeTests
{
    [Fact]
    public void A_notice_replaces_the_last_one_takes_no_touch_and_fades_after_a_few_seconds()
    {
        using var host = new GameTestHost();
        TapNotice.Show(TapNotice.NO_PAGE);
        TapNotice.Show(TapNotice.SHARE_SAVED_FORMAT, "/data/LevelCert.png");
        host.Step();

        Assert.Equal("Sharing is not available on this device. The picture was saved to /data/LevelCert.png", TapNotice.Current);
        // Assert.Single also proves that the first notice's object is gone after one frame, not
        // merely covered by the second.
        TapNotice notice = Assert.Single(EngineObject.FindObjectsOfType<TapNotice>());
        Assert.Empty(notice.SceneObject.GetComponentsInChildren<GraphicRaycaster>(true));
        Assert.All(notice.SceneObject.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.RaycastTarget));
        // The condition stays false, so RunUntil uses its whole frame budget and stops about 0.2 s
        // before SHOW_SECONDS at 60 frames a second.
        host.RunUntil(() => false, (int)((TapNotice.SHOW_SECONDS - 0.2f) * 60));
        Assert.NotNull(TapNotice.Current);
        Assert.True(host.RunUntil(() => TapNotice.Current == null, 60));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_share_that_reaches_no_one_says_where_the_picture_was_saved(bool sheetAvailable, bool told)
    {
        using var host = new GameTestHost();
        // With the desktop sheet both the notice and the copy in the shared folder are expected;
        // with the recording sheet, neither.
        ShareSheet.Current = sheetAvailable ? new RecordingShareSheet() : new DesktopShareSheet();
        ShareManager manager = new SceneObject("Share").AddComponent<ShareManager>();

        string picture = Path.Combine(DataFolder.Path, "LevelCert.png");
        File.WriteAllBytes(picture, new byte[] { 1, 2, 3 });
        manager.ShareImageWithTextDefaultBrand(picture, "Check out my high score!");
        host.RunUntil(() => false, 4);

        // Named by the data folder's sub-folder and the file, never by the full path.
        Assert.Equal(told ? "Sharing is not available on this device. The picture was saved to Shared/LevelCert.png" : null, TapNotice.Current);
        Assert.Equal(told, File.Exists(Path.Combine(DataFolder.Path, ShareManager.SHARED_PICTURES_FOLDER, "LevelCert.png")));
    }

    [Fact]
    public void The_game_help_button_without_a_page_says_so()
    {
        using var host = new GameTestHost();
        var help = new HelpButtonData();
        help.OnClick();
        Assert.Equal(TapNotice.NO_PAGE, TapNotice.Current);
    }
}
