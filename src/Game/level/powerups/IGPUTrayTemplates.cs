/*
 * Builds the power-up tray's pieces in code. BuildTray makes a new row under the given bar on each
 * call, while the three template properties look a name up and register a private builder only
 * when nothing is found. Each builder receives a root object, adds components and child shapes,
 * and stores the parts in the fields of the behaviour it added. Those fields are the link between
 * the visuals and the behaviours that drive them.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The tray's pieces drawn from shapes: the round button, the unlock tooltip and the Eraser's rays.</summary>
public static class IGPUTrayTemplates
{
    /// <summary>
    /// Key for both the lookup and the registration, so a template already held under this name is
    /// used instead of BuildButton. The other two names work the same way.
    /// </summary>
    public const string BUTTON = "IGPUButton";
    public const string TOOLTIP = "IGPUTooltip";
    public const string ERASER_EFFECT = "GameExtras/Powerups/EraserRays";

    /// <summary>
    /// The row, the circle and the icon scale with this; the badges have fixed sizes and offsets
    /// and need adjusting by hand.
    /// </summary>
    public const float BUTTON_SIZE = 150f;

    /// <summary>How far the tray's buttons reach above the bottom bar.</summary>
    public const float TRAY_TOP = BUTTON_SIZE + 20f;

    /// <summary>The tray's width: room for its four buttons.</summary>
    public const float TRAY_WIDTH = 4f * (BUTTON_SIZE + 30f);
    private const int _RAYS = 8;

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    public static EngineTemplate ButtonTemplate => EngineTemplate.Get(BUTTON) ?? EngineTemplate.Register(BUTTON, BuildButton);

    public static EngineTemplate TooltipTemplate => EngineTemplate.Get(TOOLTIP) ?? EngineTemplate.Register(TOOLTIP, BuildTooltip);

    public static EngineTemplate EraserEffectTemplate => EngineTemplate.Get(ERASER_EFFECT) ?? EngineTemplate.Register(ERASER_EFFECT, BuildEraserEffect);

    /// <summary>The tray: a row of buttons just above the bottom bar and the tooltip's holder above them.</summary>
    public static IGPUTrayBottomBar BuildTray(Transform bar)
    {
        RectTransform holder = UIBuilder.CreateRect(bar, "Power-up Tray");
        // The offset is the row's centre: 170 - 75 = 95 above the bar's top edge, which leaves a
        // 20 unit gap under the buttons.
        ScreenKit.Place(holder, new Vector2(0.5f, 1f), new Vector2(TRAY_WIDTH, BUTTON_SIZE), new Vector2(0f, TRAY_TOP - BUTTON_SIZE * 0.5f));
        HorizontalLayoutGroup row = holder.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Four buttons and three gaps take 4 * 150 + 3 * 30 = 690, which fits the 720 of
        // TRAY_WIDTH; both figures rely on the same 30.
        row.Spacing = 30f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Buttons keep their own width, so a tray of one keeps its badge at the button's corner.
        row.ChildForceExpandWidth = false;
        IGPUTrayBottomBar tray = holder.SceneObject.AddComponent<IGPUTrayBottomBar>();
        tray.igpuHolder = holder;
        RectTransform tips = UIBuilder.CreateRect(holder, "Tooltip Holder");
        ScreenKit.Place(tips, Centre, new Vector2(0f, 0f), new Vector2(0f, BUTTON_SIZE + 60f));
        // Without this the layout group would treat the holder as one more button and move it into
        // the row.
        tips.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        tray._igpuTooltipHolder = tips;
        return tray;
    }

    private static void BuildButton(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(BUTTON_SIZE, BUTTON_SIZE);
        // Tells the tray's layout group the width to give the button, since the row does not
        // stretch its children.
        root.AddComponent<LayoutElement>().PreferredWidth = BUTTON_SIZE;
        // A clear hit area: the button takes the pointer events.
        Image hit = root.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        IGPUButton button = root.AddComponent<IGPUButton>();
        button._rectTransform = rect;

        // Shadow, back and icon hang from this circle, while the badges hang from the root, so
        // moving or scaling the circle leaves the badges alone.
        RectTransform circle = UIBuilder.CreateRect(rect, "Circle");
        UIBuilder.Stretch(circle, 0f);
        button._buttonCircle = circle;
        // Created before the back circle and the icon so that it lies beneath them; only its 8
        // unit drop shows at the lower edge.
        Image shadow = ScreenKit.Circle(circle, "Shadow", ScreenKit.WithAlpha(Color.black, 0.3f), Centre, BUTTON_SIZE, new Vector2(0f, -8f));
        // Every visible image opts out of raycasts, which leaves the clear root image as the one
        // target for the pointer.
        shadow.RaycastTarget = false;
        Image back = ScreenKit.Circle(circle, "Back Circle", Color.white, Centre, BUTTON_SIZE, Vector2.Zero);
        back.RaycastTarget = false;
        button._backCircleImage = back;
        Image icon = UIBuilder.CreateImage(circle, "Icon", Color.white);
        icon.RaycastTarget = false;
        ScreenKit.Place(icon.RectTransform, Centre, new Vector2(BUTTON_SIZE * 0.55f, BUTTON_SIZE * 0.55f), Vector2.Zero);
        button._iconImage = icon;
        button._iconRectTransform = icon.RectTransform;
        // The two materials differ only in name and in Grey, so the button can turn its icon grey
        // by swapping one for the other.
        button._noStencilMat = new Material { Name = "IGPU Icon" };
        button._noStencilGreyMat = new Material { Name = "IGPU Icon Grey", Grey = 1f };

        // The quantity badge (ready), the plus badge (none left) and the padlock (locked).
        Image active = ScreenKit.Circle(rect, "Active Marker", ScreenKit.Night, new Vector2(1f, 0f), 62f, new Vector2(-14f, 14f));
        active.RaycastTarget = false;
        button._quantityLabel = ScreenKit.LocalizedLabel(active.Transform, "Quantity", string.Empty, 34, ScreenKit.Ink, Centre, new Vector2(62f, 62f), Vector2.Zero);
        button._quantityLabel.FontStyle = FontStyle.Bold;
        button._activeMarkerHolderObject = active.SceneObject;
        Image depleted = ScreenKit.Circle(rect, "Depleted Marker", ScreenKit.Mint, new Vector2(1f, 0f), 62f, new Vector2(-14f, 14f));
        depleted.RaycastTarget = false;
        Image plus = UIBuilder.CreateImage(depleted.Transform, "Plus", Color.white);
        plus.Sprite = ProceduralSprites.Plus(64);
        plus.RaycastTarget = false;
        UIBuilder.Stretch(plus.RectTransform, 14f);
        button._depletedMarkerHolderObject = depleted.SceneObject;
        Image locked = ScreenKit.Circle(rect, "Disabled Marker", ScreenKit.WithAlpha(ScreenKit.Night, 0.85f), Centre, 80f, Vector2.Zero);
        locked.RaycastTarget = false;
        Image padlock = UIBuilder.CreateImage(locked.Transform, "Lock", Color.white);
        padlock.Sprite = ProceduralSprites.Lock(64);
        padlock.RaycastTarget = false;
        UIBuilder.Stretch(padlock.RectTransform, 16f);
        button._disabledMarkerHolderObject = locked.SceneObject;
        // The markers start hidden, so a new button claims no state until one of them is switched
        // on through the stored fields.
        active.SceneObject.SetActive(false);
        depleted.SceneObject.SetActive(false);
        locked.SceneObject.SetActive(false);
    }

    private static void BuildTooltip(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(620f, 170f);
        Image bubble = ScreenKit.RoundedImage(rect, "Bubble", ScreenKit.Panel, Centre, new Vector2(620f, 170f), Vector2.Zero, 36f);
        bubble.RaycastTarget = false;
        Image tail = UIBuilder.CreateImage(rect, "Tail", ScreenKit.Panel);
        tail.Sprite = ProceduralSprites.Diamond(64);
        tail.RaycastTarget = false;
        // The tail's centre is 4 below the bubble's bottom edge, so its upper part merges with the
        // bubble of the same colour and the lower tip points down.
        ScreenKit.Place(tail.RectTransform, new Vector2(0.5f, 0f), new Vector2(50f, 50f), new Vector2(0f, -4f));
        IGPUTooltip tooltip = root.AddComponent<IGPUTooltip>();
        tooltip._bodyText = ScreenKit.LocalizedLabel(rect, "Body", string.Empty, 32, ScreenKit.PanelInk, Centre, new Vector2(570f, 150f), Vector2.Zero);
        // Switched off last, once the text field is set; the tooltip stays hidden until its root
        // is activated.
        root.SetActive(false);
    }

    // Eight filled wedges around the rud, in its own local units (one cell is one unit).
    private static void BuildEraserEffect(SceneObject root)
    {
        EraserAnimationController controller = root.AddComponent<EraserAnimationController>();
        controller._rays = new ShapeRenderer[_RAYS];
        for (int i = 0; i < _RAYS; i++)
        {
            var ray = new SceneObject("Ray " + i);
            ray.Transform.SetParent(root.Transform, false);
            // Spreads the rays evenly: 360 / 8 = 45 degrees apart, so ray 3 stands at 135.
            ray.Transform.LocalRotation = i * 360f / _RAYS;
            ShapeRenderer shape = ray.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Polygon;
            // Corners in outline order. The wedge starts 0.35 from the root's centre and widens
            // from 0.12 to 0.28 at 0.85, so turning the ray swings it around an open middle.
            shape.Points = new[] { new Vector2(-0.06f, 0.35f), new Vector2(0.06f, 0.35f), new Vector2(0.14f, 0.85f), new Vector2(-0.14f, 0.85f) };
            shape.Color = new Color(1f, 1f, 1f, 0.9f);
            shape.SortingOrder = 40;
            controller._rays[i] = shape;
        }
    }
}
