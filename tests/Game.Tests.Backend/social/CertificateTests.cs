/*
 * Fills leaderboard certificates with data and checks their texts, icons and badge colour, then
 * checks how the camera poses them for a capture. The certificates are put together in code by
 * Build, with only the parts that InitWithData fills. Each test creates a GameTestHost before any
 * scene object and disposes of it at the end.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Social;

public class LeaderboardCertificateTests
{
    /// <summary>A certificate with four header icons, each holding its count text, and the figure, rank and badge.</summary>
    private static LeaderboardCertificateShareable Certificate(LeaderboardCertificateType type, int icons = 4) =>
        Build(new SceneObject("Certificate"), type, icons);

    /// <summary>
    /// Serves both as the helper behind Certificate and as the builder of the camera test's
    /// template, which is why it takes the root object from outside. Each icon gets one text child,
    /// so the icon count also sets how many medal texts InitWithData can find.
    /// </summary>
    private static LeaderboardCertificateShareable Build(SceneObject rootObject, LeaderboardCertificateType type, int icons = 4)
    {
        RectTransform root = rootObject.AddComponent<RectTransform>();
        LeaderboardCertificateShareable cert = root.SceneObject.AddComponent<LeaderboardCertificateShareable>();
        cert.LeaderboardCertificateType = type;
        RectTransform header = UIBuilder.CreateRect(root, "Header");
        cert._headerIconsLayoutGroup = header.SceneObject.AddComponent<HorizontalLayoutGroup>();
        for (int i = 0; i < icons; i++)
        {
            Image icon = UIBuilder.CreateImage(header, "Icon " + i, Color.white);
            UIBuilder.CreateText(icon.Transform, "Count", "", 20);
        }
        cert._valueText = UIBuilder.CreateText(root, "Value", "", 20);
        cert._rankText = UIBuilder.CreateText(root, "Rank", "", 20);
        cert._rankAppendText = UIBuilder.CreateText(root, "Suffix", "", 20);
        cert._nameText = UIBuilder.CreateText(root, "Name", "", 20);
        cert._badgeImage = UIBuilder.CreateImage(root, "Badge", Color.white);
        return cert;
    }

    private static string Hex(Color c) => "#" + ColorUtility.ToHtmlStringRGB(c);

    [Fact]
    public void The_medals_certificate_shows_only_the_medals_won_and_their_total()
    {
        using var host = new GameTestHost();
        LeaderboardCertificateShareable cert = Certificate(LeaderboardCertificateType.Medals);
        cert.InitWithData(new LeaderboardCertificateData { GoldMedals = 3, PlayerName = "Robin", PlayerMedalsRank = 1 });

        // Gold is the second icon. Icons without medals are hidden, yet their texts are still set
        // to "0".
        Assert.Equal(new[] { false, true, false, false }, cert._headerIcons!.Select(i => i!.SceneObject.ActiveSelf));
        Assert.Equal(new[] { "0", "3", "0", "0" }, cert._medalTexts!.Select(t => t!.Content));
        Assert.Equal(("3", "Robin", "1", "st", "#F8C569"), (cert._valueText!.Content, cert._nameText!.Content, cert._rankText!.Content, cert._rankAppendText!.Content, Hex(cert._badgeImage!.Color)));
    }

    /// <summary>
    /// Rank 2 has its own suffix and badge colour. Rank 0 still prints "0", but without a suffix
    /// and with a different badge.
    /// </summary>
    [Theory]
    [InlineData(2, "nd", "#B4B4B4")]
    [InlineData(0, "", "#A2537C")]
    public void The_stars_certificate_shows_the_rank_with_its_badge(int rank, string suffix, string badge)
    {
        using var host = new GameTestHost();
        LeaderboardCertificateShareable cert = Certificate(LeaderboardCertificateType.Stars);
        cert.InitWithData(new LeaderboardCertificateData { Stars = 41, PlayerStarsRank = rank });
        Assert.Equal(("41", rank.ToString(), suffix, badge), (cert._valueText!.Content, cert._rankText!.Content, cert._rankAppendText!.Content, Hex(cert._badgeImage!.Color)));
    }

    /// <summary>
    /// Three icons give three medal texts where four are needed. InitWithData then returns without
    /// throwing and leaves even the total empty, though three gold medals were passed.
    /// </summary>
    [Fact]
    public void A_medals_certificate_without_four_medal_texts_stays_unfilled()
    {
        using var host = new GameTestHost();
        LeaderboardCertificateShareable cert = Certificate(LeaderboardCertificateType.Medals, icons: 3);
        cert.InitWithData(new LeaderboardCertificateData { GoldMedals = 3 });
        Assert.Equal("", cert._valueText!.Content);
    }

    [Fact]
    public void The_camera_poses_one_certificate_at_a_time_and_removes_it_after_the_capture()
    {
        using var host = new GameTestHost();
        var camera = new SceneObject("Camera").AddComponent<LeaderboardTextureCamera>();
        var template = new Template(Engine.Template.Register("Test Stars Certificate", r => Build(r, LeaderboardCertificateType.Stars)));
        // Each callback notes how many certificates hang under the camera at the moment of its
        // capture. The second request is made before the first has been answered, so posing both
        // together would record a 2. The empty check afterwards shows that the last one is cleared
        // away too.
        var captured = new List<int>();
        camera.CaptureTexture(new LeaderboardCertificateData { Stars = 1 }, _ => captured.Add(camera.GetComponentsInChildren<LeaderboardCertificateShareable>(true).Length), template);
        camera.CaptureTexture(new LeaderboardCertificateData { Stars = 2 }, _ => captured.Add(camera.GetComponentsInChildren<LeaderboardCertificateShareable>(true).Length), template);
        host.RunUntil(() => captured.Count == 2, 30);

        Assert.Equal(new[] { 1, 1 }, captured);
        Assert.Empty(camera.GetComponentsInChildren<LeaderboardCertificateShareable>(true));
    }
}
