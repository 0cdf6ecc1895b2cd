/*
 * Defines the pieces of the out-of-moves offer, which are driven through one abstract Initialize
 * that receives the booster and the product. The text and price pieces choose between a free and a
 * paid form by asking FreeMovesOpen, which reads the player's record of the free purchase. The
 * info button builds its popup ahead of the press and owns that instance until it is replaced or
 * the module is destroyed. The icon animator fills and hides its icons, then runs a coroutine; its
 * enable and disable hooks save and restore the holders' positions.
 */
using System.Numerics;
using QuillfenExtensions;
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>One piece of the out-of-moves offer, filled with the offer's booster and product each time it shows.</summary>
public abstract class OutOfMovesUIModule : VantorBehaviour
{
    /// <summary>
    /// Called again for a later offer, so an implementation has to overwrite or reset what the
    /// previous call left.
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
        // Without a first sprite the method leaves both the picture and the colour untouched, so
        // the two stay matched.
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
        // An emptied free format falls back to the normal one. With the free moves open and a name
        // of Eraser, the untranslated default reads "+ a free Eraser".
        string format = FreeMovesOpen && textFormatFree.Length != 0 ? textFormatFree : textFormat;
        text.Content = Localization.GetStringWithFormatting(format, Localization.GetString(powerUpInfo.name));
    }
}

/// <summary>The price label's colour and the free marker.</summary>
public class OutOfMovesUIModulePriceText : OutOfMovesUIModule
{
    public LocalizedText? PriceText;
    public SceneObject? ObjectToEnableOnFree;
    public Color PriceTextFreeColor = Color.white;
    public Color PriceTextNotFreeColor = Color.white;
    public bool hasFreePurchase;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        hasFreePurchase = FreeMovesOpen;
        // Set in both directions, so the marker disappears again once the free purchase has been
        // used.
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
        // The first Moves entry decides the number; later ones are ignored, and a product without
        // one leaves the text as it was.
        foreach (InventoryPurchaseInfo info in purchase.purchaseInventory)
        {
            if (info.itemType != InventoryItemType.Moves) continue;
            string format = FreeMovesOpen ? freeText : normalText;
            // A quantity of 5 reads "Buy 5 Moves", or "Get 5 Moves" while free, when the formats
            // are untranslated; the number follows the current culture.
            text.ShowUnlocalized(Localization.GetStringWithFormatting(format, info.quantity.ToString(CultureInfo.CurrentCulture)));
            return;
        }
    }
}

/// <summary>The info button: prepares the booster's explanation popup at each offer and shows it at once when pressed.</summary>
public class OutOfMovesUIModuleInfoButton : OutOfMovesUIModule
{
    public Engine.Template? popupTemplate;
    public SceneObject? _popupHolder;
    public OutOfMovesPurchaseInfoPopup? _currentPopup;

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        // Destroys the last offer's popup and drops the references first, so a null template
        // leaves the button with nothing to show rather than with stale contents.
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
        if (_currentPopup != null) UIManagerGame.Instance?.ShowGenericPopup(_currentPopup, false);
    }

    protected override void OnDestroy()
    {
        // The popup is instantiated without a parent and would outlive this module, so it is
        // destroyed here.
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
        // Picture and colour are updated together, and a booster without a first sprite changes
        // neither.
        if (icon != null && powerUpInfo.iconSprites != null && powerUpInfo.iconSprites.Length > 0 && powerUpInfo.iconSprites[0] != null)
        {
            if (icon.icon != null) icon.icon.Sprite = powerUpInfo.iconSprites[0].sprite;
            if (icon.background != null) icon.background.Color = powerUpInfo.iconColor;
        }
        if (description != null) description.Content = powerUpInfo.infoDescription ?? string.Empty;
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
    public float movesIconStartX;
    public ItemIcon? toolIcon;
    public RectTransform? toolIconHolder;
    public float toolIconStartX;
    public float separationCenterOffset = 90f;
    public float separationDuration = 0.3f;
    public Engine.Tweening.Ease separationEase = Engine.Tweening.Ease.OutCubic;

    /// <summary>
    /// Takes the holders' current X as their rest position, which OnDisable writes back with Y and
    /// Z at zero.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (toolIconHolder != null) toolIconStartX = toolIconHolder.LocalPosition.X;
        if (movesIconHolder != null) movesIconStartX = movesIconHolder.LocalPosition.X;
    }

    protected override void OnDisable()
    {
        if (toolIconHolder != null) toolIconHolder.LocalPosition = new System.Numerics.Vector3(toolIconStartX, 0f, 0f);
        if (movesIconHolder != null) movesIconHolder.LocalPosition = new System.Numerics.Vector3(movesIconStartX, 0f, 0f);
        base.OnDisable();
    }

    public override void Initialize(InventoryItemInfo powerUpInfo, Purchase purchase)
    {
        if (toolIcon != null && powerUpInfo.iconSprites != null && powerUpInfo.iconSprites.Length > 0 && powerUpInfo.iconSprites[0] != null)
            toolIcon.SetSprite(powerUpInfo.iconSprites[0].sprite, powerUpInfo.iconColor, powerUpInfo.iconSprites[0].borderOffset);
        movesIcon?.InitWithItemForPurchase(purchase);
        // Hiding must come before the routine, whose start delay would otherwise show both icons
        // in place.
        SetupAnimation();
        StartRoutine(AnimateIn());
    }

    public void SetupAnimation()
    {
        toolIconHolder?.SceneObject.SetActive(false);
        if (movesIconHolder != null) movesIconHolder.LocalScale = System.Numerics.Vector3.Zero;
    }

    public System.Collections.IEnumerator AnimateIn()
    {
        yield return new WaitForSeconds(animationStartDelay);
        if (movesIconHolder == null) yield break;
        RectTransform moves = movesIconHolder;
        // Waits for the growth before revealing the tool icon. The value drives X and Y alike, and
        // the default OutBack ease carries it a little past 1 before it settles.
        yield return QuillfenExtensions.BehaviourExtensions.LerpValue(0f, 1f, movesAnimateInDuration,
            v => moves.LocalScale = new System.Numerics.Vector3(v, v, 1f), null, movesAnimateInEase);
        toolIconHolder?.SceneObject.SetActive(true);
        // The start is captured once because the callback moves the same holder; reading it live
        // would compound the steps. From 0 to -90, an eased t of 0.5 gives -45.
        Vector2 movesFrom = moves.AnchoredPosition;
        // Started without a yield, so this slide and the tool icon's below run side by side.
        this.LerpValue(0f, 1f, separationDuration, t => moves.AnchoredPosition = Vector2.Lerp(movesFrom, new Vector2(-separationCenterOffset, 0f), t), null, separationEase);
        if (toolIconHolder != null)
        {
            RectTransform tool = toolIconHolder;
            Vector2 toolFrom = tool.AnchoredPosition;
            this.LerpValue(0f, 1f, separationDuration, t => tool.AnchoredPosition = Vector2.Lerp(toolFrom, new Vector2(separationCenterOffset, 0f), t), null, separationEase);
        }
    }
}
