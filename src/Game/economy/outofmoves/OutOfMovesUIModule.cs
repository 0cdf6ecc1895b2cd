/*
 * Fills the pieces of the out-of-moves offer: booster icon, texts, price colour, info popup and
 * opening animation. OutOfMovesPopup looks up the modules under it as it opens and calls
 * Initialize on those whose chain of objects is switched on, and only when a booster was picked;
 * each gets the same booster and product. Free or paid wording follows the free-purchase counter
 * as read during that call, not the product. The modules stay with the popup, so Initialize meets
 * what the last offer left. The animator is the one whose work spans frames: Initialize arms it,
 * Update starts the routine and OnDisable puts the icons back.
 */
using System.Numerics;
using QuillfenExtensions;
using System.Globalization;
using Engine;
using Engine.UI;
using Engine.Tweening;

/// <summary>One piece of the out-of-moves offer, filled with the offer's booster and product each time it shows.</summary>
public abstract class OutOfMovesUIModule : VantorBehaviour
{
    /// <summary>
    /// Runs inside the popup's own OnEnable, possibly before this module's OnEnable, and again at
    /// the next showing. An implementation must not depend on its own OnEnable having run, and must
    /// replace what the last offer left.
    /// </summary>
    public abstract void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase);

    /// <summary>The free moves purchase is still open.</summary>
    protected static bool FreeMovesOpen => Player.GetUserHasGottenFreePurchase(OutOfMovesPopup.FREE_MOVES_KEY) == 0;
}

/// <summary>The booster's icon on its colour.</summary>
public class OutOfMovesUIModuleIcon : OutOfMovesUIModule
{
    public Image? icon;
    public Image? background;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        // Without a first sprite the background is left alone too, so picture and colour change
        // together or not at all.
        if (powerUpInfo.iconSprites == null || powerUpInfo.iconSprites.Length == 0 || powerUpInfo.iconSprites[0] == null) return;
        if (icon != null) icon.Sprite = powerUpInfo.iconSprites[0].sprite;
        if (background != null) background.Color = powerUpInfo.iconColor;
    }
}

/// <summary>A line naming the booster, in its free form while the free moves are open.</summary>
public class OutOfMovesUIModuleItemText : OutOfMovesUIModule
{
    public string textFormat = "+ a {0}";
    public string textFormatFree = "+ a free {0}";
    public Text? text;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        if (text == null) return;
        // An empty free format falls back to the normal line even while the free moves are open.
        string format = FreeMovesOpen && textFormatFree.Length != 0 ? textFormatFree : textFormat;
        text.Content = Localization.GetStringWithFormattingNaming(format, 0, powerUpInfo.name);
    }
}

/// <summary>The price label's colour and the free marker.</summary>
public class OutOfMovesUIModulePriceText : OutOfMovesUIModule
{
    public LocalizedText? PriceText;
    public SceneObject? ObjectToEnableOnFree;
    public Color PriceTextFreeColor = Color.white;
    public Color PriceTextNotFreeColor = Color.white;
    /// <summary>
    /// Taken at the last Initialize; it does not follow the counter between two showings.
    /// </summary>
    public bool hasFreePurchase;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        hasFreePurchase = FreeMovesOpen;
        // Set both ways, because the same module shows again after the free moves were taken and
        // the marker must then go off.
        ObjectToEnableOnFree?.SetActive(hasFreePurchase);
        if (PriceText != null) PriceText.Color = hasFreePurchase ? PriceTextFreeColor : PriceTextNotFreeColor;
    }
}

/// <summary>"Get {0} Moves" while the free moves are open, else "Buy {0} Moves".</summary>
public class OutOfMovesUIModulePurchaseStatusText : OutOfMovesUIModule
{
    public LocalizedText? text;
    public string normalText = "Buy {0} Moves";
    public string freeText = "Get {0} Moves";

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        if (text == null) return;
        // The number comes from the first Moves entry; booster entries are skipped. The first tier
        // holds 5 moves, so normalText becomes "Buy 5 Moves" before translation. A product with no
        // Moves entry leaves the label as it was.
        foreach (InventoryPurchaseInfo info in purchase.purchaseInventory)
        {
            if (info.itemType != InventoryItemType.Moves) continue;
            string format = FreeMovesOpen ? freeText : normalText;
            text.ShowUnlocalized(Localization.GetStringWithFormatting(format, info.quantity.ToString(CultureInfo.CurrentCulture)));
            return;
        }
    }
}

/// <summary>The info button: prepares the booster's explanation popup at each offer and shows it at once when pressed.</summary>
public class OutOfMovesUIModuleInfoButton : OutOfMovesUIModule
{
    public Engine.Template? popupTemplate;
    /// <summary>
    /// The root made from the template. This module owns it and destroys it before the next offer
    /// and in OnDestroy; _currentPopup is a component inside it and goes with it.
    /// </summary>
    public SceneObject? _popupHolder;
    public OutOfMovesPurchaseInfoPopup? _currentPopup;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        // The popup is made anew for each offer. Both fields are cleared before the template
        // check, so without a template the button finds null and not the destroyed popup.
        if (_popupHolder.IsAlive()) Destroy(_popupHolder!);
        _popupHolder = null;
        _currentPopup = null;
        if (popupTemplate == null) return;
        _popupHolder = popupTemplate.Instantiate();
        // The search takes in inactive objects, so a popup whose template starts switched off is
        // still found.
        _currentPopup = _popupHolder.GetComponentInChildren<OutOfMovesPurchaseInfoPopup>(true);
        _currentPopup?.PopulateContents(powerUpInfo, purchase);
    }

    public void InfoButtonPressed()
    {
        if (_currentPopup != null) UIManagerGame.Instance?.ShowGenericPopup(_currentPopup, false);
    }

    protected override void OnDestroy()
    {
        if (_popupHolder.IsAlive()) Destroy(_popupHolder!);
        base.OnDestroy();
    }
}

/// <summary>What the offer's booster does: its name, picture and description.</summary>
public class OutOfMovesPurchaseInfoPopup : Popup
{
    public Text? title;
    public ItemIcon? icon;
    public Text? description;

    public void PopulateContents(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        if (title != null) title.Content = Localization.GetString(powerUpInfo.name);
        // Picture and colour need a first sprite; name and description are written without one.
        if (icon != null && powerUpInfo.iconSprites != null && powerUpInfo.iconSprites.Length > 0 && powerUpInfo.iconSprites[0] != null)
        {
            if (icon.icon != null) icon.icon.Sprite = powerUpInfo.iconSprites[0].sprite;
            if (icon.background != null) icon.background.Color = powerUpInfo.iconColor;
        }
        if (description != null) description.Content = Localization.GetString(powerUpInfo.infoDescription);
    }
}

/// <summary>The moves icon grows in alone, then the moves and the booster slide apart to the left and right.</summary>
public class OutOfMovesUIModuleIconAnimator : OutOfMovesUIModule
{
    public float animationStartDelay = 0.2f;
    public MovesItemIcon? movesIcon;
    public RectTransform? movesIconHolder;
    public float movesAnimateInDuration = 0.35f;
    public Engine.Tweening.Ease movesAnimateInEase = Engine.Tweening.Ease.OutBack;
    /// <summary>
    /// The resting X of the holder, read in OnEnable and written back in OnDisable, because
    /// AnimateIn moves the holder away from it.
    /// </summary>
    public float movesIconStartX;
    public ItemIcon? toolIcon;
    public RectTransform? toolIconHolder;
    public float toolIconStartX;
    /// <summary>
    /// How far each icon ends from the centre: at 90 the moves stand at -90 and the booster at 90,
    /// 180 apart.
    /// </summary>
    public float separationCenterOffset = 90f;
    public float separationDuration = 0.3f;
    public Engine.Tweening.Ease separationEase = Engine.Tweening.Ease.OutSine;

    /// <summary>
    /// The routine that OnDisable or a new Initialize has to stop. AnimateIn clears it as the
    /// slides begin, so it does not cover the slides themselves.
    /// </summary>
    private Routine? _animation;
    /// <summary>
    /// Set by Initialize and used up by the next Update, so one offer starts one animation.
    /// </summary>
    private bool _animationPending;

    protected override void OnEnable()
    {
        base.OnEnable();
        // This counts on OnDisable having put the holders back; otherwise a second showing would
        // take the slid-apart position for the resting one.
        if (toolIconHolder != null) toolIconStartX = toolIconHolder.LocalPosition.X;
        if (movesIconHolder != null) movesIconStartX = movesIconHolder.LocalPosition.X;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The routine stops before the holders are put back, so it cannot go on to start the
        // slides afterwards. Only X is remembered: Y and Z return as 0, so the holders must be
        // laid out at 0 on both.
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
        // The starting pose is set now and not in the routine, so the icons do not show at rest
        // while the first Update and the start delay are awaited.
        SetupAnimation();
        if (_animation != null && !_animation.IsDone) StopRoutine(_animation);
        _animation = null;
        // The popup fills its modules as it opens, before this one may be enabled: the animation starts on its first frame.
        _animationPending = true;
    }

    protected override void Update()
    {
        if (!_animationPending) return;
        _animationPending = false;
        // AnimateIn waits before it clears _animation, so its closing line cannot run ahead of
        // this assignment.
        _animation = StartRoutine(AnimateIn());
    }

    private void SetupAnimation()
    {
        toolIconHolder?.SceneObject.SetActive(false);
        if (movesIconHolder != null) movesIconHolder.LocalScale = new Vector3(0f, 0f, 1f);
    }

    private System.Collections.IEnumerator AnimateIn()
    {
        // With the declared values the icon starts growing at 0.2 s, is full at 0.55 s, and the
        // slides end at 0.85 s. The growth is waited for; the two slides are only started, so they
        // run side by side.
        yield return new WaitForSeconds(animationStartDelay);
        if (movesIconHolder != null)
            yield return movesIconHolder.TweenScale(Vector3.One, movesAnimateInDuration).SetEase(movesAnimateInEase).SetLink(SceneObject).WaitForCompletion();
        toolIconHolder?.SceneObject.SetActive(true);
        movesIconHolder?.TweenAnchoredPosition(new Vector2(-separationCenterOffset, 0f), separationDuration).SetEase(separationEase).SetLink(SceneObject);
        toolIconHolder?.TweenAnchoredPosition(new Vector2(separationCenterOffset, 0f), separationDuration).SetEase(separationEase).SetLink(SceneObject);
        _animation = null;
    }
}
