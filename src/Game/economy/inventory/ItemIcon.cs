/*
 * Fills the picture, background, quantity bubble and owned or greyed look of item icons in the UI.
 * Callers enter through InitWithItemForPurchase or InitWithItem; the base picks the sprite for the
 * quantity, and the subclasses add their text or appearance on top. InitWithItem has to run before
 * the purchase appearance is applied, because NonconsumableItemIcon records there the look it
 * later restores. MovesItemIcon stands apart and only writes a number and its word. Image and text
 * references may be null, and the steps that need them are then skipped.
 */
using VantorUtilities;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>An item's picture on its background, picked by quantity from the item's configuration.</summary>
public class ItemIcon : VantorBehaviour
{
    public Image? icon;
    public Image? background;
    /// <summary>
    /// When false, the sprite is looked up as if the quantity were 1, whatever amount is shown.
    /// </summary>
    public bool useQuantityIcons = true;
    /// <summary>
    /// When false, SetSprite leaves the icon's offsets as laid out and ignores the border offset.
    /// </summary>
    public bool allowIconResize = true;

    /// <summary>
    /// InitWithItem goes first because UpdateAppearanceForPurchase may restore the material and
    /// colour recorded by it. With a null purchase the icon keeps the plain look InitWithItem gave
    /// it.
    /// </summary>
    public void InitWithItemForPurchase(InventoryItemInfo itemInfo, int quantity, Purchase? purchase, bool isBonus)
    {
        InitWithItem(itemInfo, quantity, isBonus);
        if (purchase != null) UpdateAppearanceForPurchase(purchase);
    }

    /// <summary>
    /// The bonus flag has no effect at this level; ConsumableItemIcon overrides the method and acts
    /// on it.
    /// </summary>
    public virtual void InitWithItem(InventoryItemInfo itemInfo, int quantity, bool isBonus)
    {
        IconInfo info = itemInfo.IconInfoForQuantity(useQuantityIcons ? quantity : 1);
        SetSprite(info.sprite, itemInfo.iconColor, info.borderOffset);
    }

    public void SetSprite(Sprite? sprite, Color backgroundColor, int borderOffset)
    {
        if (icon != null)
        {
            icon.Sprite = sprite;
            if (allowIconResize)
            {
                // The offsets are mirrored so the border is even: an offset of 6 gives (6, 6) and
                // (-6, -6), which insets a stretched icon by 6 on each side.
                icon.RectTransform.OffsetMin = new Vector2(borderOffset, borderOffset);
                icon.RectTransform.OffsetMax = new Vector2(-borderOffset, -borderOffset);
            }
        }
        if (background != null) background.Color = backgroundColor;
    }

    public virtual void UpdateAppearanceForPurchase(Purchase purchase) { }

    public virtual void ScaleCircumferenceElements(Vector3 newScale) { }
}

/// <summary>A consumable item's icon with its quantity bubble ("+3 ").</summary>
public class ConsumableItemIcon : ItemIcon
{
    private const float _PULSE_BONUSIFY_DELAY = 0.13f;
    public static readonly Color bonusColor = new Color(0.46666667f, 0.7607843f, 0.59607846f, 1f);

    public Text? quantity;
    public Text? floatingQuantityText;
    public Image? quantityBubbleBackground;
    public Image? quantityBubbleBorder;
    public Animator? animator;

    /// <summary>
    /// PresentAsDoublePrize shows this text after its delay, so it has to be set by then; left
    /// empty, it blanks the quantity.
    /// </summary>
    public string DoublePrizeQuantityString { get; set; } = string.Empty;

    /// <summary>
    /// The floating text is made transparent first and Bonusify runs last, since Bonusify turns
    /// that text white again. In the other order a bonus icon would lose its floating text.
    /// </summary>
    public override void InitWithItem(InventoryItemInfo itemInfo, int quantity, bool isBonus)
    {
        base.InitWithItem(itemInfo, quantity, false);
        if (floatingQuantityText != null) floatingQuantityText.Color = new Color(1f, 1f, 1f, 0f);
        SetQuantityString(GetQuantityStringFromQuantity(quantity));
        if (isBonus) Bonusify();
    }

    /// <summary>"+" and the number, with a trailing blank for one digit so one and two digits take the same width.</summary>
    public static string GetQuantityStringFromQuantity(int quantity) =>
        "+" + quantity.ToString(CultureInfo.CurrentCulture) + (quantity <= 9 ? " " : string.Empty);

    public void SetQuantityString(string text)
    {
        if (quantity != null) quantity.Content = text;
        if (floatingQuantityText != null) floatingQuantityText.Content = text;
    }

    public void Bonusify()
    {
        if (quantity != null) quantity.Color = Color.white;
        if (quantityBubbleBackground != null) quantityBubbleBackground.Color = bonusColor;
        if (floatingQuantityText != null) floatingQuantityText.Color = Color.white;
        if (quantityBubbleBorder != null) quantityBubbleBorder.Color = Color.white;
    }

    public void PresentAsDoublePrize()
    {
        if (floatingQuantityText != null) floatingQuantityText.Color = Color.white;
        StartRoutine(RunPulseIcon());
    }

    /// <summary>
    /// The pulse starts at once, and the text and bonus colours change 0.13 seconds later, so the
    /// new quantity appears while the pulse is under way.
    /// </summary>
    private IEnumerator RunPulseIcon()
    {
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.dailyMysteryDoublePrizeIconPulse);
        animator?.SetTrigger("PulseTrigger");
        animator?.SetInteger("FloatingTextIndex", Engine.Random.Range(0, 2));
        yield return new WaitForSeconds(_PULSE_BONUSIFY_DELAY);
        SetQuantityString(DoublePrizeQuantityString);
        Bonusify();
    }
}

/// <summary>A pass's or upgrade's icon: owned, on offer, or greyed.</summary>
public class NonconsumableItemIcon : ItemIcon
{
    public SceneObject? purchasedIndicatorCheckmark;
    public Material? disabledGrayscaleMaterial;
    public float disabledAlpha = 0.5f;
    public Color disabledColor = new Color(0.55f, 0.55f, 0.6f, 1f);
    public RectTransform[] circumferenceElements = System.Array.Empty<RectTransform>();
    private Material? originalIconMaterial;
    private Color originalIconBGColor = Color.white;

    /// <summary>
    /// The look is recorded after the base call, because that call sets the background colour
    /// AppearEnabled must bring back.
    /// </summary>
    public override void InitWithItem(InventoryItemInfo itemInfo, int quantity, bool isBonus)
    {
        base.InitWithItem(itemInfo, quantity, false);
        originalIconMaterial = icon?.Material;
        if (background != null) originalIconBGColor = background.Color;
    }

    /// <summary>
    /// Ownership is tested before availability: an owned item gets the checkmark and returns, with
    /// its material and colours untouched.
    /// </summary>
    public override void UpdateAppearanceForPurchase(Purchase purchase)
    {
        if (purchase.AlreadyOwned)
        {
            purchasedIndicatorCheckmark?.SetActive(true);
            return;
        }
        purchasedIndicatorCheckmark?.SetActive(false);
        if (purchase.Available) AppearEnabled();
        else AppearDisabled();
    }

    public override void ScaleCircumferenceElements(Vector3 newScale)
    {
        for (int i = 0; i < circumferenceElements.Length; i++)
        {
            if (circumferenceElements[i] != null) circumferenceElements[i].LocalScale = newScale;
        }
    }

    public virtual void AppearEnabled()
    {
        if (icon != null)
        {
            icon.Material = originalIconMaterial;
            icon.Color = Color.white;
        }
        if (background != null) background.Color = originalIconBGColor;
    }

    public virtual void AppearDisabled()
    {
        if (icon != null)
        {
            icon.Material = disabledGrayscaleMaterial;
            // Only the alpha is replaced here; AppearEnabled resets the whole colour to white,
            // which also undoes this alpha.
            icon.Color = icon.Color.CopyWithAlpha(disabledAlpha);
        }
        if (background != null) background.Color = disabledColor;
    }
}

/// <summary>A number of moves.</summary>
public class MovesItemIcon : VantorBehaviour
{
    public Text? number;
    /// <summary>The word under the number: "Move" for one, else "Moves".</summary>
    public Text? word;

    /// <summary>
    /// If the purchase holds several Moves entries, the last one is shown; if it holds none, the
    /// texts stay as they were.
    /// </summary>
    public void InitWithItemForPurchase(Purchase purchase)
    {
        foreach (InventoryPurchaseInfo info in purchase.purchaseInventory)
        {
            if (info.itemType == InventoryItemType.Moves) SetMoves(info.quantity);
        }
    }

    public void SetMoves(int moves)
    {
        if (number != null) number.Content = moves.ToString(CultureInfo.CurrentCulture);
        if (word != null) word.Content = Localization.GetString(moves == 1 ? "Move" : "Moves");
    }
}
