/*
 * Lists other games as cards in the settings and opens or closes the panel that holds them. On
 * Awake the bar makes one copy of the card template per data entry and hands the entry to the
 * copy's CrossPromotionCard, which writes texts, pictures and colour into its elements and listens
 * for its button. The toggle flips the colour togglers, the overlay and the sidebar together, then
 * tells the navigation driver which of the two settings endpoints is current.
 */
using System;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The settings' "other games" panel: the built-in cards of the makers' other games.</summary>
public class CrossPromotionBar : VantorBehaviour
{
    public Engine.Template? crossPromoCard;
    public CrossPromotionCardData[] crossPromoCardData = Array.Empty<CrossPromotionCardData>();
    public ColorToggler[] colorTogglers = Array.Empty<ColorToggler>();
    public RectTransform? cardHolder;
    public ModalOverlay? modalOverlay;
    public SidebarMenuTweener? sidebarMenuTweener;

    /// <summary>The panel the overlay shows (its object).</summary>
    public SceneObject? otherGamesPanel => modalOverlay.IsAlive() ? modalOverlay!.SceneObject : null;

    protected override void Awake()
    {
        base.Awake();
        if (sidebarMenuTweener == null) sidebarMenuTweener = GetComponent<SidebarMenuTweener>();
        // Without a template or a holder the panel stays without cards, while the toggle still
        // works. The data array is read here once, so it has to be set before Awake.
        if (crossPromoCard == null || cardHolder == null) return;
        foreach (CrossPromotionCardData data in crossPromoCardData)
        {
            SceneObject card = crossPromoCard.Instantiate(cardHolder);
            card.GetComponent<CrossPromotionCard>()?.InitWithData(data);
            card.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (ColorToggler toggler in colorTogglers) toggler.Init();
    }

    public bool IsInView => modalOverlay.IsAlive() && modalOverlay!.SceneObject.ActiveSelf;

    public void ToggleOpenOtherGamesPanel()
    {
        foreach (ColorToggler toggler in colorTogglers) toggler.Toggle();
        if (modalOverlay.IsAlive()) modalOverlay!.SceneObject.SetActive(!modalOverlay.SceneObject.ActiveSelf);
        sidebarMenuTweener?.TogglePosition();
        GameNavigator? navigator = _GameNavigator;
        // Read after the overlay was flipped, so this is the new state: a closed panel gives true
        // here, which tags the opening and sets SettingsMoreGames, while closing tags nothing and
        // sets Settings.
        bool inView = IsInView;
        if (inView) ApplicationManager.Live?.AnalyticsEventsManagerInstance.TagPlayOtherGamesPressed();
        if (!navigator.IsAlive()) return;
        navigator!.NavigationDriver.SetCurrentEndpoint(inView ? NavigationEndpointIdentifier.SettingsMoreGames : NavigationEndpointIdentifier.Settings);
    }
}

/// <summary>One built-in card of another game.</summary>
[Serializable]
public class CrossPromotionCardData
{
    public string _headerText = string.Empty;
    public string _bodyText = string.Empty;
    /// <summary>
    /// Not serialized, so pictures have to be set from code, as OtherGames does for the icon. A
    /// picture left null keeps whatever the card was built with.
    /// </summary>
    [NonSerialized] public Sprite? _bannerImage;
    [NonSerialized] public Sprite? _iconImage;
    public string _appPrefix = string.Empty;
    public Color _backgroundColor = Color.white;
    public string webUrlAndroid = string.Empty;
    public string webUrlIOS = string.Empty;

    public string HeaderText => _headerText;
    public string BodyText => _bodyText;
    public Sprite? BannerImage => _bannerImage;
    public Sprite? IconImage => _iconImage;
    public string AppPrefix => _appPrefix;
    public Color BackgroundColor => _backgroundColor;
    public string WebUrlAndroid => webUrlAndroid;
    public string WebUrlIOS => webUrlIOS;
}

/// <summary>The card of one other game: its texts, pictures and a button that opens it.</summary>
public class CrossPromotionCard : Behaviour
{
    public Text? _headerText;
    public Text? _bodyText;
    public Image? _bannerImage;
    public Image? _iconImage;
    public Button? _appLinkButton;
    public Image? _backgroundImage;
    private CrossPromotionCardData? _data;

    /// <summary>
    /// Adds a click listener with each call, so a card is to be filled once.
    /// </summary>
    public void InitWithData(CrossPromotionCardData data)
    {
        _data = data;
        if (_headerText != null) _headerText.Content = data.HeaderText;
        if (_bodyText != null) _bodyText.Content = data.BodyText;
        if (_bannerImage != null && data.BannerImage != null) _bannerImage.Sprite = data.BannerImage;
        if (_iconImage != null && data.IconImage != null) _iconImage.Sprite = data.IconImage;
        if (_backgroundImage != null) _backgroundImage.Color = data.BackgroundColor;
        _appLinkButton?.OnClick.AddListener(OnAppLinkPressed);
    }

    internal void OnAppLinkPressed()
    {
        if (_data == null) return;
        // The platform decides just the second address, the web page; AppPrefix is the same on
        // both. The press is tagged whether or not a link opened, since the result is not looked
        // at.
        UrlSchemeUtility.TryOpenURL(_data.AppPrefix, AndroidDeviceUtilities.IsAndroid ? _data.WebUrlAndroid : _data.WebUrlIOS);
        ApplicationManager.Live?.AnalyticsEventsManagerInstance.TagCrossPromoButtonPressed(_data.HeaderText);
    }
}
