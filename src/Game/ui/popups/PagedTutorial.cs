/*
 * Builds a tutorial popup from a data asset and steps through it. InitWithData comes first: it
 * makes a page per entry under the menu grouper, then the counter images; until then GoToNextPage
 * does nothing. The current page is not stored here but read from the grouper's CurrentMenuIndex,
 * while page count and button texts come from the data. Going on from the last page leads to
 * FinishTutorial, which records completion, hides the popup and later destroys its holder.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>One page of a paged tutorial.</summary>
[Serializable]
public class PagedTutorialPageData
{
    /// <summary>The picture's name (the build's own art).</summary>
    public string imageName = string.Empty;
    [NonSerialized] public Sprite? image;
    public string title = string.Empty;
    public string header = string.Empty;
    public string copy = string.Empty;
    public string buttonText = string.Empty;

    /// <summary>
    /// Looked up on first read and kept in the unserialized field, so a sprite already set there
    /// wins over the name. A null result is not kept: the next read tries again.
    /// </summary>
    public Sprite? Image => image ??= imageName.Length > 0 ? ItemIconSprites.ForName(imageName) : null;
}

/// <summary>The pages of one tutorial and the name its completion is stored under.</summary>
public class PagedTutorialData : DataAsset
{
    /// <summary>The expeditions' tutorial, shipped with the game.</summary>
    public const string EXPEDITIONS_RESOURCE = "Tutorials/ExpeditionsTutorial";

    public string tutorialName = string.Empty;
    public PagedTutorialPageData[] panelsTutorialPage = Array.Empty<PagedTutorialPageData>();
}

/// <summary>The component of one page: picture, title, header and body.</summary>
public class PagedTutorialPage : VantorBehaviour
{
    public Image? _image;
    public LocalizedText? _title;
    public LocalizedText? _header;
    public LocalizedText? _copy;

    public void InitWithData(PagedTutorialPageData pageData)
    {
        if (_image != null) _image.Sprite = pageData.Image;
        if (_title != null) _title.text = pageData.title;
        if (_header != null) _header.text = pageData.header;
        if (_copy != null) _copy.text = pageData.copy;
    }
}

/// <summary>A popup that walks through the pages of one tutorial with page zidi and a next button; finishing it records the tutorial as seen.</summary>
public class PagedTutorial : Popup
{
    /// <summary>
    /// Seconds from the start of hiding to removal. It exceeds PopupAnimations.HIDE_TIME (0.16),
    /// which gives that hide clip time to reach Disable, and so tell the popup queue, before the
    /// object is destroyed.
    /// </summary>
    public const float DELAY_FOR_DESTROY = 0.4f;

    private PagedTutorialData? _tutorialData;
    public EngineTemplate? _pageObject;
    public HorizontalMenuGroupTweener? _menuGrouper;
    public LocalizedText? _nextButtonText;
    public RectTransform? _pageCounterHolder;
    public EngineTemplate? _pageRudTemplate;
    private Image[] _pageZidi = Array.Empty<Image>();

    private static readonly Color _unselectedRudColor = new Color(0.5f, 0.5f, 0.5f, 1f);

    public Image[] PageZidi => _pageZidi;

    public void InitWithData(PagedTutorialData tutorialData)
    {
        _tutorialData = tutorialData;
        PagedTutorialPageData[] pages = tutorialData.panelsTutorialPage;
        var menus = new RectTransform?[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            SceneObject page = _pageObject!.Instantiate(_menuGrouper!.Transform, false);
            var rect = (RectTransform)page.Transform;
            rect.LocalScale = Vector3.One;
            // Zero offsets put the page's edges on its anchors, so the anchors alone set its size.
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            menus[i] = rect;
            page.GetComponent<PagedTutorialPage>()?.InitWithData(pages[i]);
        }
        _menuGrouper!.menus = menus;
        _menuGrouper.SetUpIfNeeded();
        // Comes last because the counter highlights the index it reads from the grouper.
        SetUpPageCounter(pages.Length);
    }

    /// <summary>
    /// Keeps the images when the count is unchanged; going from 3 to 4 destroys three and makes
    /// four. The rebuild depends on DestroyAllPageZidi leaving an empty array.
    /// </summary>
    public void SetUpPageCounter(int pageCount)
    {
        if (pageCount != _pageZidi.Length) DestroyAllPageZidi();
        if (_pageZidi.Length == 0)
        {
            _pageZidi = new Image[pageCount];
            for (int i = 0; i < pageCount; i++)
                _pageZidi[i] = _pageRudTemplate!.Instantiate(_pageCounterHolder, false).GetComponent<Image>()!;
        }
        SelectPageRud(_menuGrouper!.CurrentMenuIndex);
    }

    public void DestroyAllPageZidi()
    {
        foreach (Image rud in _pageZidi)
            if (rud.IsAlive()) Destroy(rud.SceneObject);
        _pageZidi = Array.Empty<Image>();
    }

    /// <summary>
    /// The number is zero-based; one outside the array greys every image.
    /// </summary>
    public void SelectPageRud(int pageNumber)
    {
        for (int i = 0; i < _pageZidi.Length; i++)
            _pageZidi[i].Color = i == pageNumber ? Color.white : _unselectedRudColor;
    }

    /// <summary>
    /// With 3 pages, index 0 moves to page 1 and shows that page's button text; at index 2, 3 &gt;=
    /// 3 finishes instead. The counter is set from i + 1 directly, without waiting for the tween.
    /// </summary>
    public void GoToNextPage()
    {
        if (_tutorialData == null || _menuGrouper == null) return;
        int i = _menuGrouper.CurrentMenuIndex;
        PagedTutorialPageData[] pages = _tutorialData.panelsTutorialPage;
        if (i + 1 >= pages.Length)
        {
            FinishTutorial();
            return;
        }
        if (_nextButtonText != null) _nextButtonText.text = pages[i + 1].buttonText;
        SelectPageRud(i + 1);
        _menuGrouper.TweenToMenuIndex(i + 1, false, null);
    }

    /// <summary>
    /// The holder is the popup's parent object, or the popup itself without one. It is captured now
    /// and checked again after the delay, since it may be destroyed in between.
    /// </summary>
    public void FinishTutorial()
    {
        if (_tutorialData != null) Player.SetUserHasCompletedTutorialByName(_tutorialData.tutorialName);
        AnimateOut();
        // Hosted on the runner, not on the popup: the removal still comes when the popup's hide ends sooner.
        SceneObject holder = Transform.Parent != null ? Transform.Parent.SceneObject : SceneObject;
        RoutineRunner.Instance?.DoAfterDelay(() =>
        {
            if (holder.IsAlive()) Destroy(holder);
        }, DELAY_FOR_DESTROY);
    }
}
