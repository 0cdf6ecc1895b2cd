using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The HUD pieces drawn from shapes: the HUD's own layout rectangle, its centred state's effector
/// object, the inventory strip with its icon template, and the two side tab columns.
/// </summary>
public static class HUDBuilder
{
    public const string INVENTORY_ICON_TEMPLATE = "TopHudInventoryItemIcon";
    private const float SideTabSpacing = 40f;
    // Above the bottom bar (200) and the map's hint line over it (up to 270), with the labels hanging 35 under
    // the lowest tab kept clear of the hint.
    private const float SideTabColumnBottom = 330f;

    public static EngineTemplate InventoryIconTemplate =>
        EngineTemplate.Get(INVENTORY_ICON_TEMPLATE) ?? EngineTemplate.Register(INVENTORY_ICON_TEMPLATE, BuildInventoryIcon);

    /// <summary>A full-screen layout rectangle under the canvas carrying the HUD component.</summary>
    public static T CreateHUD<T>(Transform canvas) where T : HUD, new()
    {
        RectTransform rect = UIBuilder.CreateRect(canvas, "HUD");
        UIBuilder.Stretch(rect);
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>The centred state's effector object: hides the overlay when the HUD comes back to the centre.</summary>
    public static SceneObject CreateCenteredEffectors(HUD hud, ModalOverlay overlay)
    {
        var effectors = new SceneObject("Centered State", hud.Transform);
        effectors.AddComponent<CenteredStateEffector>().modalOverlay = overlay;
        return effectors;
    }

    /// <summary>
    /// The inventory strip, hidden, hanging whole under a top bar <paramref name="topBarHeight"/> tall when it slides in;
    /// it shows beside an offer's popup, so it draws over the popups' dimming.
    /// </summary>
    public static TopHudInventoryTab CreateInventoryStrip(Transform hud, float topBarHeight)
    {
        Image strip = UIBuilder.CreateImage(hud, "Inventory Strip", ScreenKit.WithAlpha(ScreenKit.NightLight, 0.96f));
        strip.Sprite = ProceduralSprites.RoundedSquare(96, 0.45f);
        strip.Type = ImageType.Sliced;
        strip.PixelsPerUnitMultiplier = 2f;
        RectTransform rect = strip.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(880f, 180f);
        rect.AnchoredPosition = new Vector2(0f, -topBarHeight);
        Canvas canvas = strip.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = PopupTemplates.SORTING_ORDER + 1;
        HorizontalLayoutGroup layout = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        TopHudInventoryTab tab = strip.SceneObject.AddComponent<TopHudInventoryTab>();
        tab.inPivot = new Vector2(0.5f, 1f);
        tab.outPivot = new Vector2(0.5f, 0f);
        tab.animationDuration = 0.4f;
        tab.IconTemplate = InventoryIconTemplate;
        rect.Pivot = tab.outPivot;
        strip.SceneObject.SetActive(false);
        return tab;
    }

    /// <summary>
    /// The left and right side tab columns of the map HUD, in the band above the bottom bar: the map keeps the
    /// current level and the avatar in the middle of the screen, so the columns never cover them or take their tap.
    /// </summary>
    public static (LeftHUDTabsManager left, RightHUDTabsManager right) CreateSideTabColumns(Transform hud)
    {
        LeftHUDTabsManager left = Column(hud, "Left Tabs", 0f).AddComponent<LeftHUDTabsManager>();
        RightHUDTabsManager right = Column(hud, "Right Tabs", 1f).AddComponent<RightHUDTabsManager>();
        return (left, right);
    }

    private static SceneObject Column(Transform hud, string name, float side)
    {
        RectTransform column = UIBuilder.CreateRect(hud, name);
        column.AnchorMin = column.AnchorMax = new Vector2(side, 0f);
        column.Pivot = new Vector2(side, 0f);
        // Three tabs of 150 with the countdown hanging under each: room between them for it.
        column.SizeDelta = new Vector2(300f, 3 * 150f + 2 * SideTabSpacing);
        column.AnchoredPosition = new Vector2(0f, SideTabColumnBottom);
        VerticalLayoutGroup layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = SideTabSpacing;
        // Filled from the bottom, so a single tab sits furthest from the current level.
        layout.ChildAlignment = side < 0.5f ? TextAnchor.LowerLeft : TextAnchor.LowerRight;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return column.SceneObject;
    }

    private static void BuildInventoryIcon(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(140f, 140f);
        TopHudInventoryItemIcon item = root.AddComponent<TopHudInventoryItemIcon>();

        Image starburst = UIBuilder.CreateImage(rect, "Starburst", ScreenKit.WithAlpha(ScreenKit.Amber, 0.85f));
        starburst.Sprite = ItemIconSprites.Starburst();
        starburst.RaycastTarget = false;
        UIBuilder.Stretch(starburst.RectTransform, -18f);
        starburst.SceneObject.SetActive(false);
        item.Starburst = starburst.SceneObject;

        Image background = UIBuilder.CreateImage(rect, "Background", Color.white);
        background.Sprite = ProceduralSprites.Circle(128);
        background.RaycastTarget = false;
        UIBuilder.Stretch(background.RectTransform, 6f);
        item.background = background;

        Image icon = UIBuilder.CreateImage(rect, "Icon", ScreenKit.Ink);
        icon.RaycastTarget = false;
        UIBuilder.Stretch(icon.RectTransform, 32f);
        item.icon = icon;

        // The amount badge at the lower right.
        Image border = UIBuilder.CreateImage(rect, "Amount", Color.white);
        border.Sprite = ProceduralSprites.Circle(128);
        border.RaycastTarget = false;
        ScreenKit.Place(border.RectTransform, new Vector2(1f, 0f), new Vector2(64f, 64f), new Vector2(-12f, 12f));
        Image bg = UIBuilder.CreateImage(border.Transform, "Bg", Color.white);
        bg.Sprite = ProceduralSprites.Circle(128);
        bg.RaycastTarget = false;
        UIBuilder.Stretch(bg.RectTransform, 5f);
        Text quantity = UIBuilder.CreateText(border.Transform, "Quantity", "0", 34);
        quantity.FontStyle = FontStyle.Bold;
        UIBuilder.Stretch(quantity.RectTransform);
        UIAmountBubble amount = border.SceneObject.AddComponent<UIAmountBubble>();
        amount.Border = border;
        amount.Bg = bg;
        amount.QuantityText = quantity;
        item.AmountBubble = amount;

        // The time left of unlimited crates, under the icon.
        Image timerBg = UIBuilder.CreateImage(rect, "Timer", ScreenKit.Coral);
        timerBg.CornerRadius = 18f;
        timerBg.RaycastTarget = false;
        ScreenKit.Place(timerBg.RectTransform, new Vector2(0.5f, 0f), new Vector2(170f, 40f), new Vector2(0f, -6f));
        Text time = UIBuilder.CreateText(timerBg.Transform, "Time", string.Empty, 26);
        time.Color = Color.white;
        time.FontStyle = FontStyle.Bold;
        UIBuilder.Stretch(time.RectTransform);
        UITimerBubble timer = timerBg.SceneObject.AddComponent<UITimerBubble>();
        timer.bg = timerBg;
        timer.timeText = time;
        timerBg.SceneObject.SetActive(false);
        item.Timer = timer;
    }
}
