/*
 * Covers the info popup and the opening animation of the out-of-moves offer, plus the templates
 * that draw the info popups. Initialize hands a module the booster and the product: the button
 * module replaces its popup instance and fills it for a later press, while the animator sets both
 * icons, hides them and raises a flag. Update turns that flag into a running AnimateIn routine;
 * OnDisable stops the routine, drops the flag and puts the icon holders back. The templates are
 * registered by name on first use and share one helper for the icon on its circle.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>Explains the offer's booster: its name, its icon on its colour and its description.</summary>
public class OutOfMovesPurchaseInfoPopup : Popup
{
    public Text? title;
    public ItemIcon? icon;
    public Text? description;

    /// <summary>
    /// Widgets are checked one by one, so a template may omit some. The circle takes its colour
    /// even when the booster has no first sprite, and a null description shows as empty text.
    /// </summary>
    public void PopulateContents(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        if (title != null) title.Content = Localization.GetString(powerUpInfo.name);
        if (icon != null)
        {
            if (icon.icon != null && powerUpInfo.iconSprites != null && powerUpInfo.iconSprites.Length > 0 && powerUpInfo.iconSprites[0] != null)
                icon.icon.Sprite = powerUpInfo.iconSprites[0].sprite;
            if (icon.background != null) icon.background.Color = powerUpInfo.iconColor;
        }
        if (description != null) description.Content = powerUpInfo.infoDescription ?? string.Empty;
    }
}

/// <summary>The offer's info button: a fresh info popup for each offer, shown at once when the button is pressed.</summary>
public class OutOfMovesUIModuleInfoButton : OutOfMovesUIModule
{
    public EngineTemplate? popupTemplate;
    public SceneObject? _popupHolder;
    public OutOfMovesPurchaseInfoPopup? _currentPopup;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        // The popup is instantiated apart from this module, so the previous one has to be
        // destroyed here or old instances would pile up with every offer.
        if (_popupHolder.IsAlive()) Destroy(_popupHolder!);
        _popupHolder = null;
        _currentPopup = null;
        if (popupTemplate == null) return;
        _popupHolder = popupTemplate.Instantiate();
        _currentPopup = _popupHolder.GetComponentInChildren<OutOfMovesPurchaseInfoPopup>(true);
        _currentPopup?.PopulateContents(powerUpInfo, purchase);
    }

    public void InfoButtonPressed()
    {
        if (_currentPopup.IsAlive()) UIManagerGame.Instance?.ShowGenericPopup(_currentPopup!, false);
    }
}

/// <summary>The moves icon grows in alone, then the booster's icon appears and the two slide apart.</summary>
public class OutOfMovesUIModuleIconAnimator : OutOfMovesUIModule
{
    public float animationStartDelay = 0.2f;
    public MovesItemIcon? movesIcon;
    public RectTransform? movesIconHolder;
    public float movesAnimateInDuration = 0.35f;
    public Ease movesAnimateInEase = Ease.OutBack;
    public float movesIconStartX;
    public ItemIcon? toolIcon;
    public RectTransform? toolIconHolder;
    public float toolIconStartX;
    /// <summary>
    /// Distance of each icon from the centre after the slide: at 90, the moves end at -90 and the
    /// tool at 90, 180 apart.
    /// </summary>
    public float separationCenterOffset = 90f;
    public float separationDuration = 0.3f;
    public Ease separationEase = Ease.OutSine;

    private Routine? _animation;
    private bool _animationPending;

    /// <summary>
    /// Records the holders' rest positions for OnDisable to restore, so they must be at rest
    /// whenever the module is enabled.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (toolIconHolder != null) toolIconStartX = toolIconHolder.LocalPosition.X;
        if (movesIconHolder != null) movesIconStartX = movesIconHolder.LocalPosition.X;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The routine stops before the holders are put back, so it cannot move or reveal them
        // afterwards; clearing the flag also cancels a start still waiting for Update.
        if (_animation != null && !_animation.IsDone) StopRoutine(_animation);
        _animation = null;
        _animationPending = false;
        if (toolIconHolder != null) toolIconHolder.LocalPosition = new Vector3(toolIconStartX, 0f, 0f);
        if (movesIconHolder != null) movesIconHolder.LocalPosition = new Vector3(movesIconStartX, 0f, 0f);
    }

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        if (toolIcon != null && powerUpInfo.iconSprites != null && powerUpInfo.iconSprites.Length > 0 && powerUpInfo.iconSprites[0] != null)
            toolIcon.SetSprite(powerUpInfo.iconSprites[0].sprite, powerUpInfo.iconColor, powerUpInfo.iconSprites[0].borderOffset);
        movesIcon?.InitWithItemForPurchase(purchase);
        // Hides both icons at once, so neither shows at full size in the time before the routine
        // starts.
        SetupAnimation();
        // A new offer during a running animation ends the old routine, so two do not drive the
        // same holders.
        if (_animation != null && !_animation.IsDone) StopRoutine(_animation);
        _animation = null;
        // The popup fills its modules as it opens, before this one may be enabled: the animation starts on its first frame.
        _animationPending = true;
    }

    protected override void Update()
    {
        if (!_animationPending) return;
        // Cleared before starting, so one Initialize leads to one run and later frames return at
        // the check above.
        _animationPending = false;
        _animation = StartRoutine(AnimateIn());
    }

    /// <summary>
    /// The moves holder stays active because AnimateIn grows it by scale; the tool holder, which
    /// appears in one step, is switched off instead.
    /// </summary>
    private void SetupAnimation()
    {
        toolIconHolder?.SceneObject.SetActive(false);
        if (movesIconHolder != null) movesIconHolder.LocalScale = new Vector3(0f, 0f, 1f);
    }

    /// <summary>
    /// With the defaults, growth starts at 0.2 s and ends at 0.55 s, when the tool icon appears;
    /// the slide ends at 0.85 s.
    /// </summary>
    private IEnumerator AnimateIn()
    {
        yield return new WaitForSeconds(animationStartDelay);
        // Yielding on completion keeps the tool icon hidden until the growth ends; the default
        // OutBack ease overshoots full size before settling.
        if (movesIconHolder != null)
            yield return movesIconHolder.TweenScale(Vector3.One, movesAnimateInDuration).SetEase(movesAnimateInEase).SetLink(SceneObject).WaitForCompletion();
        toolIconHolder?.SceneObject.SetActive(true);
        // Neither slide is waited for, so both run together and the routine finishes as they
        // begin.
        movesIconHolder?.TweenAnchoredPosition(new Vector2(-separationCenterOffset, 0f), separationDuration).SetEase(separationEase).SetLink(SceneObject);
        toolIconHolder?.TweenAnchoredPosition(new Vector2(separationCenterOffset, 0f), separationDuration).SetEase(separationEase).SetLink(SceneObject);
        _animation = null;
    }
}

/// <summary>
/// The info popups drawn from shapes: the out-of-moves booster's (its name, icon and what it does) and the
/// power-up store's tooltip (the icon on its colour, a header and a description).
/// </summary>
public static class OutOfMovesInfoTemplates
{
    public const string NAME = "OutOfMovesPurchaseInfoPopup";
    public const string TOOLTIP = "OutOfIGPUsToolTip";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    public static EngineTemplate Get() => EngineTemplate.Get(NAME) ?? EngineTemplate.Register(NAME, Build);

    public static EngineTemplate ToolTip() => EngineTemplate.Get(TOOLTIP) ?? EngineTemplate.Register(TOOLTIP, BuildToolTip);

    private static void Build(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(820f, 760f));
        OutOfMovesPurchaseInfoPopup popup = PopupTemplates.AddPopup<OutOfMovesPurchaseInfoPopup>(root, panel);
        popup.title = ScreenKit.Label(panel, "Title", string.Empty, 56, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(740f, 90f), new Vector2(0f, -100f), bold: true);
        popup.icon = IconOnCircle(panel, "Icon", 170f, new Vector2(0f, 100f));
        popup.description = ScreenKit.Label(panel, "Description", string.Empty, 36, ScreenKit.PanelInk, Centre, new Vector2(720f, 160f), new Vector2(0f, -90f));
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -280f));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
    }

    private static void BuildToolTip(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(800f, 700f));
        OutOfIGPUsToolTip tip = PopupTemplates.AddPopup<OutOfIGPUsToolTip>(root, panel);
        ItemIcon icon = IconOnCircle(panel, "Icon", 160f, new Vector2(0f, 170f));
        // The tooltip keeps the two images as separate fields, so it takes them out of the
        // ItemIcon that the helper assembles.
        tip.icon = icon.icon;
        tip.iconBackground = icon.background;
        tip.title = ScreenKit.LocalizedLabel(panel, "Header", string.Empty, 52, ScreenKit.PanelInk, Centre, new Vector2(720f, 80f), new Vector2(0f, 20f));
        tip.title.FontStyle = FontStyle.Bold;
        tip.description = ScreenKit.LocalizedLabel(panel, "Description", string.Empty, 36, ScreenKit.PanelInk, Centre, new Vector2(700f, 140f), new Vector2(0f, -100f));
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -250f));
        ok.OnClick.AddListener(tip.PlayClick);
        ok.OnClick.AddListener(tip.Hide);
    }

    /// <summary>An item icon: a coloured circle with the item's picture inside.</summary>
    internal static ItemIcon IconOnCircle(RectTransform parent, string name, float size, Vector2 offset)
    {
        Image back = ScreenKit.Circle(parent, name, Color.white, Centre, size, offset);
        // Neither image takes pointer input, so the icon does not block what lies beneath it.
        back.RaycastTarget = false;
        Image picture = UIBuilder.CreateImage(back.Transform, "Picture", Color.white);
        picture.RaycastTarget = false;
        // The margin follows the circle's size: 170 gives 34 and 160 gives 32.
        UIBuilder.Stretch(picture.RectTransform, size * 0.2f);
        ItemIcon icon = back.SceneObject.AddComponent<ItemIcon>();
        icon.icon = picture;
        icon.background = back;
        icon.allowIconResize = false;
        return icon;
    }
}
