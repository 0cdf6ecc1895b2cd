using System;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The postcards of one completed event as a carousel; the one in front can be shared as a picture.</summary>
public class EventPostcardPopup : CarouselPopup
{
    public const string _SHARE_TEXT = "I discovered the {0} in {1}! Play now to find out where you rank.";

    public LazyTemplate? _textureCamera;
    public Text? _topBarText;
    public EventData? _eventData;

    public EventData? Event => _eventData;

    public EventPostcardTextureCamera? TextureCamera => _textureCamera?.GetChildComponentLazily<EventPostcardTextureCamera>();

    /// <summary>The carousel's parts, given by the template that builds it.</summary>
    internal void Fill(TweenScrubber scrubber, SceneObject pool, SceneObject[] containers, CarouselItem[] items)
    {
        _animScrubber = scrubber;
        _carouselPool = pool;
        _carouselContainers = containers;
        _carouselItems = items;
    }

    public void InitWithEventData(EventData targetData)
    {
        _eventData = targetData;
        InitCarouselUI(1);
    }

    /// <summary>The carousel set up, then every postcard filled with the record; an incomplete record keeps the top bar and the cards.</summary>
    public override void InitCarouselUI(int startIndex)
    {
        base.InitCarouselUI(startIndex);
        EventData? data = _eventData;
        if (!EventPostcard.CanShow(data)) return;
        if (_topBarText != null) _topBarText.Content = data!.collectible!.badgeTitle ?? string.Empty;
        if (_carouselItems == null) return;
        foreach (CarouselItem item in _carouselItems)
        {
            if (item is not EventPostcard postcard) continue;
            postcard.eventData = data;
            postcard.UpdatePostcardUI();
        }
    }

    /// <summary>The share button: the front design captured with the record and saved, then shared.</summary>
    public void ShareEventPostcard()
    {
        PlayClick();
        EventData? data = _eventData;
        try
        {
            EventPostcardTextureCamera camera = TextureCamera ?? throw new InvalidOperationException("The postcard camera could not be made.");
            if (data == null) throw new InvalidOperationException("No event to share a postcard of.");
            EventPostcard? front = _carouselItems != null && _carouselItems.Length > 0 ? CurrentItem as EventPostcard : null;
            camera.CaptureTextureAndSave(data, path =>
            {
                DoShareEventPostcardWithImagePath(path);
                if (_AnalyticsEventsManager.IsAlive()) _AnalyticsEventsManager.TagEventEventPostcardSharedWithShareMethod(LocalyticsSocialMediaType.Unknown, front?.eventData ?? data);
            }, front?.designTemplate);
        }
        catch (Exception e)
        {
            ErrorReporter.LogHandledException(e);
        }
    }

    /// <summary>The collectible's share text with the rank's hashtag; none when the collectible has no text.</summary>
    public string? GetShareText()
    {
        string? text = _eventData?.collectible?.shareText;
        if (string.IsNullOrEmpty(text) || text == "null") return null;
        return text + RankHashtag(_eventData!.completedRank);
    }

    public static string RankHashtag(int rank) => rank switch
    {
        >= 1 and <= 10 => " #QuillfenTop10",
        >= 11 and <= 100 => " #QuillfenTop100",
        >= 101 and <= 1000 => " #QuillfenTop1000",
        _ => string.Empty,
    };

    public void DoShareEventPostcardWithImagePath(string imagePath)
    {
        string? text = GetShareText();
        if (text != null)
        {
            _ShareManager.ShareImageWithText(imagePath, text);
            return;
        }
        EventCollectible? collectible = _eventData?.collectible;
        string fallback = Localization.GetStringWithFormatting(_SHARE_TEXT, collectible?.badgeTitle ?? string.Empty, collectible?.eventTitle ?? string.Empty);
        _ShareManager.ShareImageWithTextDefaultBrand(imagePath, fallback);
    }
}
