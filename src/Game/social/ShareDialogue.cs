using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// Scene content drawn only for sharing: its own camera renders it into a square picture, which can be written
/// as a PNG. The content is active for a second after each render.
/// </summary>
public class ShareDialogue : VantorBehaviour
{
    public const string _LOG_TAG = "ShareDialogue";

    public Camera? shareCam;
    public int imageWidth = 1024;
    public int imageHeight = 1024;
    private Texture2D? _lastRenderedTexture;

    public Texture2D? LastRenderedTexture => _lastRenderedTexture;

    /// <summary>Draws the dialogue into <see cref="LastRenderedTexture"/>.</summary>
    public void Render()
    {
        SceneObject.SetActive(true);
        var texture = new Texture2D(imageWidth, imageHeight, TextureFormat.RGB24, false);
        Camera? camera = shareCam;
        if (camera != null)
        {
            RenderTexture target = RenderTexture.GetTemporary(imageWidth, imageHeight, 24);
            camera.TargetTexture = target;
            RenderTexture.Active = target;
            camera.Render();
            texture.ReadPixels(new Rect(0, 0, imageWidth, imageHeight), 0, 0);
            texture.Apply();
            RenderTextureUtils.ReleaseRenderTextureForCam(target, camera);
        }
        _lastRenderedTexture = texture;
        Resources.UnloadUnusedAssets();
        RoutineRunner.Instance?.DoAfterDelay(() =>
        {
            if (this.IsAlive()) SceneObject.SetActive(false);
        }, 1f);
    }

    /// <summary>
    /// Writes the last picture as PNG, replacing any file there. A failure is logged, removes an older file of that
    /// name (so no stale picture is shared later) and answers false.
    /// </summary>
    public bool SaveLastRenderedTextureToPath(string toPath)
    {
        try
        {
            if (_lastRenderedTexture == null) throw new InvalidOperationException("Nothing has been rendered.");
            DataFile.WriteAllBytes(toPath, _lastRenderedTexture.EncodeToPNG());
            return true;
        }
        catch (Exception e)
        {
            VantorLog.Warning(_LOG_TAG, "Error saving cam image\n" + e.Message);
            try
            {
                if (File.Exists(toPath)) File.Delete(toPath);
            }
            catch (Exception deleteFailure) when (deleteFailure is IOException or UnauthorizedAccessException)
            {
                VantorLog.Warning(_LOG_TAG, "Could not remove the older image\n" + deleteFailure.Message);
            }
            return false;
        }
    }
}

/// <summary>The certificate of a won level: the level, score and stars, and the top three friends or a plain footer.</summary>
public class LevelCertShareDialogue : ShareDialogue
{
    public const string _SHARE_TEXT = "Check out my high score!";
    public const string CERT_FILE_NAME = "LevelCert.png";

    public SceneObject[] starFills = new SceneObject[0];
    public Text? scoreText;
    public Text? levelNumText;
    public SceneObject? bottomWMedal;
    public SceneObject? bottomNoMedal;
    public FriendLeaderboardPerson[] friends = new FriendLeaderboardPerson[0];

    public void SetLevelNum(string levelNum)
    {
        if (levelNumText != null) levelNumText.Content = Localization.Concatenate(Localization.GetString("Level"), levelNum);
    }

    public void SetScore(int score)
    {
        if (scoreText != null) scoreText.Content = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetStars(int numStars)
    {
        for (int i = 0; i < starFills.Length; i++) starFills[i]?.SetActive(numStars == i + 1);
    }

    /// <summary>With rankings the medal footer shows the first three entries; without, the plain footer (the rows stay as they were).</summary>
    public void SetRankings(bool showRankings, IReadOnlyList<FriendLeaderboardInfo>? leaderboard)
    {
        bottomWMedal?.SetActive(showRankings);
        bottomNoMedal?.SetActive(!showRankings);
        if (!showRankings) return;
        for (int index = 0; index < 3 && index < friends.Length; index++)
        {
            FriendLeaderboardPerson? row = friends[index];
            if (row == null) continue;
            bool has = leaderboard != null && index < leaderboard.Count;
            row.SceneObject.SetActive(has);
            if (has) row.InitWithFriendData(leaderboard![index], index, null);
        }
    }

    public static string CertPath => Path.Combine(Application.PersistentDataPath, CERT_FILE_NAME);

    /// <summary>Renders the certificate, then 0.3 s later writes it, hands it to the share manager and tags the share; a picture that could not be written shares and tags nothing.</summary>
    public void ShareMedals(LevelData levelData)
    {
        Render();
        this.DoAfterDelay(() =>
        {
            try
            {
                string path = CertPath;
                if (!SaveLastRenderedTextureToPath(path)) return;
                _ShareManager.ShareImageWithTextFlexibleBrand(path, Localization.GetString(_SHARE_TEXT), null);
            }
            catch (Exception e)
            {
                ErrorReporter.LogHandledException(e);
            }
            if (_AnalyticsEventsManager.IsAlive()) _AnalyticsEventsManager.TagEventScoreSharedWithShareMethod(LocalyticsSocialMediaType.Unknown, levelData);
        }, 0.3f);
    }
}
