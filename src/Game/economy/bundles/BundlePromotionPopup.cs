/*
 * Turns a BundlePromotion into the popup or map tab that presents it, and reports what the player
 * does to BundlePromotionManager. Initialize fills the popup, possibly before it is on screen;
 * OnPostShow then starts the waiting spacing tween, marks the offer seen and may bring in the
 * inventory. A successful purchase marks the offer bought and calls AnimateOut, and Disable
 * destroys the popup. The limited and one-time popups run the base Initialize first and then add
 * their own parts. Pictures arrive through callbacks that check whether their target still exists.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuillfenExtensions;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The popup of one bundle offer: its texts, colours, item icons (the middle one highlighted for an odd count)
/// and purchase button. Made afresh for each showing and destroyed once it has closed; in a level, closing it
/// goes back to the map.
/// </summary>
public class BundlePromotionPopup : Popup
{
    /// <summary>
    /// The comparison is strict: at progress 10 the inventory stays away, at 11 it may come in.
    /// </summary>
    public const int _MIN_PROGRESS_FOR_INVENTORY = 10;

    public BundlePromotion? promotion;
    public Text? header;
    public SceneObject? ribbonHolder;
    public Graphic? ribbonBackground;
    public Text? subheader;
    public Graphic? purchaseButtonGraphic;
    public PurchaseButton? purchaseButton;
    public RectTransform? highlightIconRoot;
    public RectTransform? iconsRoot;
    public Vector2 singleIconSizing = new Vector2(220f, 220f);
    public Vector2 highlightIconSizing = new Vector2(180f, 180f);
    public Vector2 normalIconSizing = new Vector2(130f, 130f);
    public int backgroundIconSpacing = 140;
    public float iconAnimationDuration = 1f;
    public Ease iconAnimationType = Ease.OutBack;
    public float iconAnimationDelay = 0.2f;
    public int animationStartSpacing = 0;
    public int animationStartBackgroundSpacing = 20;
    public Text? bodyText, bodyText2;
    public Purchase? purchase;

    /// <summary>
    /// Each text and colour is set only when the offer brings one, so otherwise the popup keeps
    /// what it was built with. Subclasses rely on this to put in their own defaults afterwards.
    /// </summary>
    public virtual void Initialize(BundlePromotion promo)
    {
        promotion = promo;
        if (!string.IsNullOrEmpty(promo.TextHeader) && header != null) header.Content = promo.TextHeader!;
        if (!string.IsNullOrEmpty(promo.TextSubheader))
        {
            ribbonHolder?.SetActive(true);
            if (subheader != null) subheader.Content = promo.TextSubheader!;
        }
        if (promo.RibbonColor is Color ribbon && ribbonBackground != null) ribbonBackground.Color = ribbon;
        if (promo.ButtonColor is Color button && purchaseButtonGraphic != null) purchaseButtonGraphic.Color = button;
        if (!string.IsNullOrEmpty(promo.TextBody) && bodyText != null) bodyText.Content = promo.TextBody!;
        // BundlePromotion.Purchase builds a new object on each read, so it is read once here and
        // the same one serves the button, the icons and the inventory check in OnPostShow.
        purchase = promo.Purchase;
        if (purchaseButton != null)
        {
            purchaseButton.InitWithPurchase(purchase);
            purchaseButton.successAction = OnPurchaseSuccess;
        }
        ShowIcons(purchase);
    }

    /// <summary>One icon per item: the middle one of an odd count highlighted, the others in the row, whose spacing is tweened in.</summary>
    public void ShowIcons(Purchase bundle)
    {
        InventoryPurchaseInfo[] items = bundle.purchaseInventory;
        int n = items.Length;
        for (int i = 0; i < n; i++)
        {
            InventoryPurchaseInfo item = items[i];
            // With 5 items index 2 is highlighted; with 4 none is, and they all go in the row.
            bool highlighted = n % 2 == 1 && i == n / 2;
            RectTransform? parent = highlighted ? highlightIconRoot : iconsRoot;
            if (parent == null) continue;
            ItemIcon? icon = ItemIconTemplates.CreateForEntry(parent, item, bundle, false);
            if (icon == null) continue;
            SceneObject made = icon.SceneObject;
            Vector2 size;
            if (highlighted)
            {
                var rect = (RectTransform)made.Transform;
                rect.LocalScale = Vector3.One;
                // Anchors at the corners stretch the icon over highlightIconRoot, so the place it
                // fills is set by that parent.
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.One;
                // A lone item gets 220, the middle one of three or more gets 180 and its
                // neighbours 130. Two items have no middle, so both stand in the row at 180.
                size = n == 1 ? singleIconSizing : highlightIconSizing;
                icon.ScaleCircumferenceElements(new Vector3(1.4f, 1.4f, 0f));
            }
            else
            {
                size = n > 2 ? normalIconSizing : highlightIconSizing;
            }
            // The row's layout group sizes its children from the LayoutElement, so one is added
            // where the icon's template has none.
            LayoutElement layout = made.GetComponent<LayoutElement>() ?? made.AddComponent<LayoutElement>();
            layout.PreferredWidth = size.X;
            layout.PreferredHeight = size.Y;
        }
        HorizontalLayoutGroup? row = iconsRoot?.GetComponent<HorizontalLayoutGroup>();
        if (row == null) return;
        float from = n > 2 ? animationStartBackgroundSpacing : animationStartSpacing;
        // For one or two items the target is the row's own spacing, so it has to be read before
        // the next line overwrites it. Three or more go from 20 to 140 by default.
        float to = n > 2 ? backgroundIconSpacing : row.Spacing;
        row.Spacing = from;
        _spacingTween = SpacingTween(row, from, to);
        // Creating the iterator runs none of its body. If the popup is not active yet, the
        // iterator stays in _spacingTween for OnPostShow to start.
        if (IsActiveAndEnabled) StartRoutine(_spacingTween);
    }

    private System.Collections.IEnumerator? _spacingTween;

    private System.Collections.IEnumerator SpacingTween(HorizontalLayoutGroup row, float from, float to)
    {
        // Once running, the tween clears the field so that OnPostShow does not start the same
        // iterator a second time.
        _spacingTween = null;
        yield return new WaitForSeconds(iconAnimationDelay);
        // The default OutBack ease overshoots, so the spacing briefly exceeds its target before it
        // settles.
        yield return QuillfenExtensions.BehaviourExtensions.LerpValue(from, to, iconAnimationDuration, v => row.Spacing = v, null, iconAnimationType);
    }

    /// <summary>The offer is marked seen (saved at once) and its impression logged; the inventory tab comes in for power-up bundles.</summary>
    protected override void OnPostShow()
    {
        // The popup is filled before the queue shows it: the spacing tween starts once it is on screen.
        if (_spacingTween != null) StartRoutine(_spacingTween);
        _spacingTween = null;
        // Reported here and not in Initialize, so an offer that was prepared but never reached the
        // screen keeps its unseen state.
        if (promotion != null) ApplicationManager.Live?.BundlePromotionManagerInstance.PromotionSeen(promotion);
        if (purchase != null && ShouldShowInventory(purchase)) UIManager.Instance?.ShowInventory();
    }

    /// <summary>
    /// One power-up item in the bundle is enough; other item types neither add to nor block the
    /// result. The player's progress must also be above the minimum.
    /// </summary>
    public static bool ShouldShowInventory(Purchase purchase)
    {
        bool hasSupplies = false;
        foreach (InventoryPurchaseInfo item in purchase.purchaseInventory)
        {
            switch (item.itemType)
            {
                case InventoryItemType.SupplyCrate:
                case InventoryItemType.Eraser:
                case InventoryItemType.Shuffler:
                case InventoryItemType.ColorBurst:
                case InventoryItemType.SureShot:
                    hasSupplies = true;
                    break;
            }
        }
        return hasSupplies && Player.GetProgress() > _MIN_PROGRESS_FOR_INVENTORY;
    }

    public override void AnimateOut()
    {
        base.AnimateOut();
        // Hidden on closing whether or not this popup brought it in, so no flag has to be kept.
        UIManager.Instance?.HideInventory();
    }

    /// <summary>Made for one use: the whole popup goes once it has closed; in a level the player goes back to the map.</summary>
    public override void Disable()
    {
        base.Disable();
        if (parentObject != null) Destroy(parentObject);
        if (SceneLoader.currentScene == QuillfenScene.Game) ApplicationManager.Live?.GameNavigatorInstance.ReturnToOverworld();
    }

    /// <summary>
    /// Reports the click for tracking and does nothing else; closing and marking as bought wait for
    /// OnPurchaseSuccess.
    /// </summary>
    public void OnClick()
    {
        if (promotion != null) ApplicationManager.Live?.BundlePromotionManagerInstance.PromotionClicked(promotion);
    }

    public void OnPurchaseSuccess()
    {
        // The bought mark is saved and PromosUpdated is raised before the popup starts to close,
        // so listeners already see the new state during the closing animation.
        if (promotion != null) ApplicationManager.Live?.BundlePromotionManagerInstance.PromotionPurchased(promotion);
        AnimateOut();
    }
}

/// <summary>The popup of a time- or level-limited offer: its countdown, banner picture and the level limit.</summary>
public class LimitedBundlePromotionPopup : BundlePromotionPopup
{
    public const string DEFAULT_COUNTDOWN_HEADER = "Limited Time Offer";
    public const string COUNTDOWN_PREFIX = "Offer ends in";
    public const float BANNER_PLACEHOLDER_ALPHA = 0.35f;
    public const string MAX_LEVEL_MESSAGE = "Only available until level {0}.";

    public TextCountdownTimer? countdownTimer;
    public RawImage? bannerImage;
    /// <summary>The offer's own art on the banner until its picture arrives.</summary>
    public SceneObject? bannerPlaceholder;

    /// <summary>
    /// The base call comes first because it fills the shared texts, and the fallbacks below step in
    /// where the offer left one empty.
    /// </summary>
    public override void Initialize(BundlePromotion promo)
    {
        base.Initialize(promo);
        if (promo.EndsAt is System.DateTime end)
        {
            // The default header speaks of limited time, so it is used only with an end time; an
            // offer limited by level alone keeps the header it has.
            if (string.IsNullOrEmpty(promo.TextHeader) && header != null) header.Content = Localization.GetString(DEFAULT_COUNTDOWN_HEADER);
            if (countdownTimer != null)
            {
                countdownTimer.SceneObject.SetActive(true);
                countdownTimer.StartCountdown(end, Localization.GetString(COUNTDOWN_PREFIX));
            }
        }
        // Tints the still empty banner with the ribbon colour at low opacity. This has to come
        // before the load, whose callback sets white so that the picture shows untinted; done
        // later, it could tint the finished picture.
        if (promo.RibbonColor is Color tint && bannerImage != null) bannerImage.Color = new Color(tint.r, tint.g, tint.b, BANNER_PLACEHOLDER_ALPHA);
        if (promo.HasBackgroundImage)
        {
            // If the load fails, the empty failure callback leaves the tint and the placeholder in
            // place.
            promo.LoadBackgroundImage(texture =>
            {
                // The popup is destroyed after closing, so the picture can arrive when the banner
                // is already gone.
                if (!bannerImage.IsAlive()) return;
                bannerImage!.Texture = texture;
                bannerImage.Color = Color.white;
                if (bannerPlaceholder.IsAlive()) bannerPlaceholder!.SetActive(false);
            }, () => { });
        }
        // The offer's own second text wins over the level message. Without it, a limit of 40 gives
        // "Only available until level 40." before translation.
        if (!string.IsNullOrEmpty(promo.TextBody2))
        {
            if (bodyText2 != null) bodyText2.Content = promo.TextBody2!;
        }
        else if (promo.MaxProgress is int max && bodyText2 != null)
        {
            bodyText2.Content = Localization.GetStringWithFormatting(MAX_LEVEL_MESSAGE, max);
        }
    }
}

/// <summary>The popup of a one-time offer, on a wide sunburst when it holds more than one item.</summary>
public class OneTimeBundlePromotionPopup : BundlePromotionPopup
{
    public Image? sunburstBackground;
    public Vector2 wideSunburst = new Vector2(1.6f, 1f);

    public override void Initialize(BundlePromotion promo)
    {
        base.Initialize(promo);
        if (promo.Inventory.Length > 1 && sunburstBackground != null) sunburstBackground.Transform.LocalScale = new Vector3(wideSunburst.X, wideSunburst.Y, 1f);
        // The base Initialize leaves bodyText2 alone, so it is filled here. There is no level
        // message to fall back on, as a one-time offer has neither limit.
        if (!string.IsNullOrEmpty(promo.TextBody2) && bodyText2 != null) bodyText2.Content = promo.TextBody2!;
    }
}

/// <summary>The map's left tab of a time- or level-limited offer: its icon, colour and countdown; a press opens the offer.</summary>
public class BundlePromoHudTab : DataHudTab<BundlePromotion>
{
    public TextCountdownTimer? timer;
    public RawImage? iconImage;
    public Image? backgroundImage;
    public BundlePromotion? bundlePromo;

    public override HudTabType TabType => HudTabType.BundlePromotion;

    public override HudTabSide HudSide => HudTabSide.Left;

    public override string GetIdFromData(BundlePromotion promo) => promo.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Null until Initialize has run, despite the non-null return type.
    /// </summary>
    public override BundlePromotion Data => bundlePromo!;

    public override void Initialize(BundlePromotion promo)
    {
        // Stored before anything else, because Data and the button press both read it.
        bundlePromo = promo;
        // An offer limited by level alone has no end time, so its timer is neither switched on nor
        // started.
        if (promo.EndsAt is System.DateTime end && timer != null)
        {
            timer.SceneObject.SetActive(true);
            timer.StartCountdown(end, string.Empty);
        }
        if (promo.HasIconImage)
        {
            promo.LoadIconImage(texture =>
            {
                // The tab may have been removed from the map while the icon was loading.
                if (!iconImage.IsAlive()) return;
                iconImage!.Texture = texture;
                iconImage.Color = Color.white;
            }, () => { });
        }
        if (promo.TabIconBackgroundColor is Color color && backgroundImage != null) backgroundImage.Color = color;
    }

    protected override void HandleButtonPressed()
    {
        if (bundlePromo != null) UIManagerMap.Instance?.BundlePromoHudTabPressed(bundlePromo);
    }
}
