using System;
using System.Globalization;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The carousel of the player's four leaderboard certificates; the one in front can be shared while connected.</summary>
public class LeaderboardCertificatesCarouselPopup : CarouselPopup
{
    public const string TITLE_LEVEL_PROGRESS = "Level Progress";
    public const string TITLE_MEDALS = "Medals";
    public const string TITLE_STARS = "Stars";
    public const string TITLE_SUMMARY = "Summary";
    public const string _SHARE_TEXT = "Compete With Me!";

    public LazyTemplate? _textureCamera;
    private LeaderboardCertificateData? _leaderboardData;
    public Text? _topBarText;
    public SceneObject? _buttonHolder;
    /// <summary>The recipe of each carousel item, by index, posed by the camera for the share picture.</summary>
    public Template?[] _certificateTemplates = Array.Empty<Template?>();

    public LeaderboardCertificateData? Data => _leaderboardData;

    /// <summary>The four certificates, in the order of their types.</summary>
    public void SetCarouselItems(CarouselItem[] items) => _carouselItems = items;

    public LeaderboardTextureCamera? TextureCamera => _textureCamera?.GetOrInstantiateInstance(null).GetComponentInChildren<LeaderboardTextureCamera>(true);

    public void InitWithData(LeaderboardCertificateData targetData, LeaderboardCertificateType startingCertificateType)
    {
        _leaderboardData = targetData;
        InitCarouselUI((int)startingCertificateType);
    }

    /// <summary>Lays the certificates out from the start index; without a connection only that one shows, unshared and fixed.</summary>
    public override void InitCarouselUI(int startIndex)
    {
        base.InitCarouselUI(startIndex);
        if (_carouselContainers == null || _carouselContainers.Length != 3 || _carouselItems == null) return;
        bool connected = Auth.IsConnected;
        LeftItemContainer.SetActive(connected);
        RightItemContainer.SetActive(connected);
        _buttonHolder?.SetActive(connected);
        EnableNavigation(connected);
        if (_topBarText != null) _topBarText.Content = GetTitleTextFromCertificateType((LeaderboardCertificateType)CurrentItemIndex);
        if (_leaderboardData == null) return;
        foreach (CarouselItem item in _carouselItems)
            if (item is LeaderboardCertificateShareable certificate) certificate.InitWithData(_leaderboardData);
    }

    public override void OnNavigationAnimation(FlowDirection direction)
    {
        base.OnNavigationAnimation(direction);
        if (_topBarText != null) _topBarText.Content = GetTitleTextFromCertificateType((LeaderboardCertificateType)CurrentItemIndex);
    }

    public static string GetTitleTextFromCertificateType(LeaderboardCertificateType certificateType) => certificateType switch
    {
        LeaderboardCertificateType.LevelProgress => Localization.GetString(TITLE_LEVEL_PROGRESS),
        LeaderboardCertificateType.Medals => Localization.GetString(TITLE_MEDALS),
        LeaderboardCertificateType.Stars => Localization.GetString(TITLE_STARS),
        LeaderboardCertificateType.Summary => Localization.GetString(TITLE_SUMMARY),
        _ => string.Empty,
    };

    /// <summary>The share button: the certificate in front rendered by the offscreen camera, shared with its text and tagged.</summary>
    public void ShareContent()
    {
        string shareText = Localization.GetString(_SHARE_TEXT);
        try
        {
            LeaderboardCertificateData data = _leaderboardData ?? throw new InvalidOperationException("The certificates carousel has no data.");
            LeaderboardTextureCamera camera = TextureCamera ?? throw new InvalidOperationException("The certificates carousel has no camera.");
            int index = CurrentItemIndex;
            string typeName = (CurrentItem as LeaderboardCertificateShareable)?.LeaderboardCertificateType.ToString() ?? ((LeaderboardCertificateType)index).ToString();
            Template? template = index < _certificateTemplates.Length ? _certificateTemplates[index] : null;
            camera.CaptureTextureAndSave(data, path =>
            {
                _ShareManager.ShareImageWithTextFlexibleBrand(path, shareText);
                if (_AnalyticsEventsManager.IsAlive())
                    _AnalyticsEventsManager.TagEventLeaderboardCertificateSharedWithShareMethod(LocalyticsSocialMediaType.Unknown, "Certificate_" + typeName);
            }, template);
        }
        catch (Exception e)
        {
            ErrorReporter.LogHandledException(e);
        }
    }
}

/// <summary>The player's own levels, stars and medals counted without friends: every beaten level counts as a gold medal.</summary>
public class LeaderboardSummary : Behaviour
{
    public Text? levelsNum;
    public Text? medalsNum;
    public Text? starsNum;
    public Text? eventNum;
    public Text? goldMedalsNum;
    public Image? worldImage;
    public SceneObject? eventMedal;
    private int goldMedals;

    protected override void Start()
    {
        int progress = Player.GetProgress();
        SetText(levelsNum, progress - 1);
        if (worldImage != null && WorldOf(progress - 1) is Sprite world) worldImage.Sprite = world;
        SetText(starsNum, Player.GetEarnedStars());
        goldMedals = progress - 1;
        SetText(goldMedalsNum, goldMedals);
        int events = Player.GetNumCompletedEvents();
        if (events > 0)
        {
            eventMedal?.SetActive(true);
            SetText(eventNum, events);
        }
        SetText(medalsNum, goldMedals + events);
    }

    /// <summary>The world picture of the world that holds the level, the first world's below level 1.</summary>
    private static Sprite? WorldOf(int level)
    {
        WorldManager? worlds = ApplicationManager.Live?.WorldManagerInstance;
        if (!worlds.IsAlive()) return null;
        WorldInfo? info = worlds!.GetWorldInfoFromLevel(Math.Max(1, level));
        return info?.worldSkipperImage;
    }

    private static void SetText(Text? text, int value)
    {
        if (text != null) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
