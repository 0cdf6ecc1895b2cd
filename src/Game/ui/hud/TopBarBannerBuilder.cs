/*
 * Builds the banner's controller and the template it draws from. Create registers BuildBanner
 * under BANNER_TEMPLATE, places a thin holder at the lower edge of the top bar and hands the
 * controller a lazy template, so no banner exists until the controller first asks for one.
 * BuildBanner makes a card that hangs from the holder and moves by its pivot alone. The size
 * constants are shared by the holder, the card and SlotBottom, so they have to change together.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The top bar's banner controller and the banner's template: a glowing card with a picture and a message.</summary>
public static class TopBarBannerBuilder
{
    public const string BANNER_TEMPLATE = "HUD/TopBarBanner";
    public const float BannerWidth = 980f;
    private const float BannerHeight = 180f;
    /// <summary>
    /// The holder starts this far above the bar's lower edge, so the card comes out from behind the
    /// bar.
    /// </summary>
    private const float TuckUnderBar = 10f;

    /// <summary>How far down from the canvas top the shown banner reaches under a top bar of the given height.</summary>
    public static float SlotBottom(float topBarHeight) => topBarHeight - TuckUnderBar + 2f + BannerHeight;

    /// <summary>The controller, under the HUD root right behind the bar (the banner slides out from under it).</summary>
    public static TopBarBannerController Create(Transform hudRoot, RectTransform topBar)
    {
        // The registry outlives a single call, so a second Create finds the template there and
        // does not register it again.
        if (!EngineTemplate.IsRegistered(BANNER_TEMPLATE)) EngineTemplate.Register(BANNER_TEMPLATE, BuildBanner);
        RectTransform holder = UIBuilder.CreateRect(hudRoot, "Top Bar Banner");
        holder.AnchorMin = new Vector2(0.5f, 1f);
        holder.AnchorMax = new Vector2(0.5f, 1f);
        holder.Pivot = new Vector2(0.5f, 1f);
        // The holder is 2 units tall, which is the 2 in SlotBottom. With a bar 200 tall it spans
        // 190 to 192 below the canvas top, and the shown card spans 192 to 372, the value
        // SlotBottom(200) returns.
        holder.SizeDelta = new Vector2(BannerWidth, 2f);
        holder.AnchoredPosition = new Vector2(0f, -topBar.Rect.Height + TuckUnderBar);
        // Taking the bar's own index puts the holder just before it among the siblings, so the bar
        // is drawn over the card while the card is tucked away.
        holder.SetSiblingIndex(topBar.GetSiblingIndex());
        TopBarBannerController controller = holder.SceneObject.AddComponent<TopBarBannerController>();
        controller._bannerTemplate = new LazyTemplate(EngineTemplate.Get(BANNER_TEMPLATE)!);
        controller._musicPickerBannerLeftImageSprite = ProceduralSprites.Play(128);
        controller._tutorialBannerLeftImageSprite = ProceduralSprites.Bolt(128);
        return controller;
    }

    // The template's root fills the controller; the card under it slides by its pivot.
    private static void BuildBanner(SceneObject root)
    {
        RectTransform rootRect = root.AddComponent<RectTransform>();
        RectTransform rect = UIBuilder.CreateRect(rootRect, "Card");
        SceneObject banner = rect.SceneObject;
        // Both anchors sit on the root's bottom edge, so the pivot decides which side of that edge
        // the card lies on.
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(BannerWidth, BannerHeight);
        rect.Pivot = new Vector2(0.5f, 0f);

        Image face = UIBuilder.CreateImage(rect, "Face", ScreenKit.Amber);
        UIBuilder.Stretch(face.RectTransform);
        face.CornerRadius = 40f;
        Button button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;

        Glow glow = UIBuilder.CreateRect(face.Transform, "Glow").SceneObject.AddComponent<Glow>();
        UIBuilder.Stretch(glow.RectTransform);
        glow.thickness = 22f;
        glow.cornerRadius = 22f;
        glow.verticesPerCorner = 6;
        glow.innerColour = new Color32(255, 255, 255, 0);
        glow.outerColour = new Color32(255, 250, 220, 200);
        // The glow and the two pictures take no raycasts, so a tap on them reaches the face that
        // carries the button.
        glow.RaycastTarget = false;

        Image left = ScreenKit.Circle(face.Transform, "Left Picture Back", ScreenKit.WithAlpha(Color.white, 0.35f), new Vector2(0f, 0.5f), 120f, new Vector2(100f, 0f));
        Image leftPicture = UIBuilder.CreateImage(left.Transform, "Left Picture", ScreenKit.PanelInk);
        UIBuilder.Stretch(leftPicture.RectTransform, 26f);
        leftPicture.RaycastTarget = false;
        Image rightPicture = UIBuilder.CreateImage(face.Transform, "Right Picture", ScreenKit.PanelInk);
        ScreenKit.Place(rightPicture.RectTransform, new Vector2(1f, 0.5f), new Vector2(70f, 70f), new Vector2(-70f, 0f));
        rightPicture.Sprite = ProceduralSprites.Arrow(96);
        rightPicture.RaycastTarget = false;

        // The text box is 980 - 340 = 640 wide and 180 - 30 = 150 tall, which leaves room for a
        // picture on either side.
        LocalizedText message = ScreenKit.LocalizedLabel(face.Transform, "Message", string.Empty, 38, ScreenKit.PanelInk, new Vector2(0.5f, 0.5f),
            new Vector2(BannerWidth - 340f, BannerHeight - 30f), new Vector2(10f, 0f));
        message.FontStyle = FontStyle.Bold;

        TopBarBanner topBarBanner = banner.AddComponent<TopBarBanner>();
        topBarBanner.button = button;
        topBarBanner._leftImage = leftPicture;
        topBarBanner._rightImage = rightPicture;
        topBarBanner.message = message;
        // With pivot y at 1 the card's top edge meets the anchor and the card hangs below the bar;
        // with y at 0 its bottom edge does, and the card stands 180 units higher, behind the bar.
        topBarBanner.inPivot = new Vector2(0.5f, 1f);
        topBarBanner.outPivot = new Vector2(0.5f, 0f);
        topBarBanner.animationDuration = 0.45f;
        topBarBanner.easeType = Engine.Tweening.Ease.OutBack;
        // The card is stored inactive, so whoever looks for its TopBarBanner must include inactive
        // objects, as the controller does.
        banner.SetActive(false);
    }
}
