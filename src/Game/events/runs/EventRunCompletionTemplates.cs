/*
 * Builds the object tree of the run's completion screen under a given root and supplies the two
 * animator controllers that drive it. Build adds the canvas, the night scene, the badge, the
 * texts, the buttons and the camera flash, and hands them to an EventRunCompletionAnimation and an
 * EventRunCollectibleAnimationHelper on the "Content" object. The bottom button starts the badge
 * animation through the popup. The badge's reveal clip then calls the helper, found by walking up
 * from the badge, to play the sound, show the second text and swap the buttons. Both controllers
 * are made on first use and shared through static fields. The root ends up inactive, so a copy has
 * to be activated before it shows.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>The run's completion animation drawn from shapes: a night camp, the badge that rises from the fire, the camera and its flash.</summary>
public static class EventRunCompletionTemplates
{
    /// <summary>
    /// These four names serve both as clip names and as state names, because the builders below
    /// pass clip.Name to AddState and AddTransition.
    /// </summary>
    public const string BADGE_HIDDEN = "Badge_Hidden";
    public const string BADGE_REVEAL = "Badge_Reveal";
    public const string TEXT_SHOWN = "Text1_Shown";
    public const string TEXT_FADE = "Text1_Fade";

    /// <summary>When the reveal's events come, in seconds into the reveal.</summary>
    public const float REVEAL_SOUND_AT = 0.1f;
    /// <summary>
    /// 1.1 s is also the key at which the badge's scale settles to 1, so the text comes on when the
    /// badge stops growing.
    /// </summary>
    public const float TEXT_ON_AT = 1.1f;
    /// <summary>
    /// Also the time of the grow curve's last key. Raising it lengthens the hold at full size, so
    /// the event never falls after the curve's end.
    /// </summary>
    public const float SWAP_BUTTONS_AT = 1.4f;

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    /// <summary>
    /// Built once on first use and then shared by the copies. They must hold no reference to a
    /// particular screen, which is why the events look up their helper when they fire.
    /// </summary>
    private static AnimatorController? _badge, _text;

    public static AnimatorController BadgeController => _badge ??= BuildBadgeController();

    public static AnimatorController TextController => _text ??= BuildTextController();

    /// <summary>
    /// Fills an empty root. Elements are created from back to front (scene, badge, texts, buttons,
    /// camera, white flash), so moving a block also changes what covers what.
    /// </summary>
    public static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        // Five above the popups' own order, so the screen lies over an open popup.
        canvas.SortingOrder = PopupTemplates.SORTING_ORDER + 5;
        root.AddComponent<CanvasScaler>().ReferenceResolution = UIBuilder.ReferenceResolution;
        root.AddComponent<GraphicRaycaster>();

        RectTransform content = UIBuilder.CreateRect(root.Transform, "Content");
        UIBuilder.Stretch(content, 0f);
        EventRunCompletionAnimation popup = content.SceneObject.AddComponent<EventRunCompletionAnimation>();
        popup._animationCanvas = canvas;
        // Must sit on the badge or one of its parents: the clip events reach it with
        // GetComponentInParent from the badge.
        EventRunCollectibleAnimationHelper helper = content.SceneObject.AddComponent<EventRunCollectibleAnimationHelper>();

        RectTransform environment = UIBuilder.CreateRect(content, "Environment");
        UIBuilder.Stretch(environment, 0f);
        // The sky takes raycasts, so a tap that misses the buttons does not fall through to what
        // lies behind the screen.
        ScreenKit.FullScreenImage(environment, "Sky", "141A36".ToColor()).RaycastTarget = true;
        // The remainders scatter the stars the same way each time. Star 3 gets x = 1.11 % 1 =
        // 0.11, y = 0.62 + 0.69 % 0.35 = 0.96 and size 8, since 3 % 3 is 0.
        for (int i = 0; i < 14; i++)
            ScreenKit.Circle(environment, "Star " + i, ScreenKit.WithAlpha(ScreenKit.Ink, 0.5f + 0.03f * i), new Vector2((i * 0.37f) % 1f, 0.62f + (i * 0.23f) % 0.35f), 8f + i % 3 * 4f, Vector2.Zero);
        // The middle hill (i = 1) is lighter and stands 90 lower, at 390 against 480 for the outer
        // two.
        for (int i = 0; i < 3; i++)
        {
            Image hill = ScreenKit.RoundedImage(environment, "Hill " + i, (i == 1 ? "23305C" : "1C274D").ToColor(), new Vector2(0.2f + i * 0.3f, 0f), new Vector2(900f, 900f), new Vector2(0f, 480f - i % 2 * 90f), 420f);
            hill.RectTransform.LocalRotation = 45f;
        }
        // Comes after the hills so that it covers their lower parts, and before the log and the
        // fire so that they stand on it.
        ScreenKit.EdgeBar(environment, "Ground", "17203F".ToColor(), 0f, 560f);
        ScreenKit.RoundedImage(environment, "Log", "6B4A2E".ToColor(), new Vector2(0.5f, 0f), new Vector2(300f, 46f), new Vector2(0f, 330f), 20f);
        ScreenKit.Circle(environment, "Fire", ScreenKit.WithAlpha(ScreenKit.Coral, 0.9f), new Vector2(0.5f, 0f), 150f, new Vector2(0f, 400f));
        ScreenKit.Circle(environment, "Flame", ScreenKit.Amber, new Vector2(0.5f, 0f), 80f, new Vector2(0f, 390f));
        popup._environmentHolder = environment.SceneObject;

        RectTransform holder = UIBuilder.CreateRect(content, "Badge Animation");
        ScreenKit.Place(holder, Centre, new Vector2(620f, 620f), new Vector2(0f, 180f));
        popup._badgeAnimationHolder = holder.SceneObject;
        RectTransform badge = UIBuilder.CreateRect(holder, "Badge");
        UIBuilder.Stretch(badge, 0f);
        // Starts at zero so that the badge is invisible before its animator first writes a scale.
        // The holder around it keeps the position and size, as the clips change only the badge's
        // scale.
        badge.LocalScale = Vector3.Zero;
        ScreenKit.Circle(badge, "Glow", ScreenKit.WithAlpha(ScreenKit.Amber, 0.35f), Centre, 600f, Vector2.Zero);
        ScreenKit.Circle(badge, "Disc", ScreenKit.Panel, Centre, 470f, Vector2.Zero);
        Image picture = UIBuilder.CreateImage(badge, "Picture", Color.white);
        ScreenKit.Place(picture.RectTransform, Centre, new Vector2(400f, 400f), Vector2.Zero);
        picture.PreserveAspect = true;
        // Off until a picture is there; meanwhile the glow and the plain disc make up the badge.
        picture.SceneObject.SetActive(false);
        popup._badgeRenderer = picture;
        popup._badgeObject = badge.SceneObject;
        // The animator goes on the badge itself because the clips' curves use the empty path,
        // which means the animated object.
        popup._badgeAnimationAnimator = PopupAnimations.Attach(badge.SceneObject, BadgeController);

        LocalizedText initial = ScreenKit.LocalizedLabel(content, "Text 1", EventRunCompletionAnimation._TAP_FOR_REWARD_TEXT, 64, ScreenKit.Ink, Centre, new Vector2(960f, 160f), new Vector2(0f, -420f));
        initial.FontStyle = FontStyle.Bold;
        popup._initialPageText = initial;
        popup._text1Animator = PopupAnimations.Attach(initial.SceneObject, TextController);

        RectTransform text2 = UIBuilder.CreateRect(content, "Text 2");
        ScreenKit.Place(text2, Centre, new Vector2(960f, 300f), new Vector2(0f, -330f));
        LocalizedText secondary = ScreenKit.LocalizedLabel(text2, "Received", string.Empty, 58, ScreenKit.Ink, Centre, new Vector2(960f, 300f), Vector2.Zero);
        secondary.FontStyle = FontStyle.Bold;
        popup._secondaryPageText = secondary;
        // The wrapper, not the label, is switched. The helper gets the same object, and the reveal
        // clip calls its TurnOnText at TEXT_ON_AT.
        text2.SceneObject.SetActive(false);
        popup._text2 = text2.SceneObject;
        helper._textObject = text2.SceneObject;

        // Covers the whole content, so a tap anywhere starts the reveal. The top button is created
        // later and therefore lies over it.
        Button bottom = FullScreenButton(content, "Bottom Button");
        bottom.OnClick.AddListener(popup.OnShowBadgeAnimation);
        popup._bottomButton = bottom.SceneObject;
        helper._bottomButtonObject = bottom.SceneObject;

        RectTransform top = UIBuilder.CreateRect(content, "Top Button");
        ScreenKit.Place(top, new Vector2(0.5f, 0f), new Vector2(260f, 260f), new Vector2(0f, 230f));
        ScreenKit.Circle(top, "Ring", ScreenKit.Ink, Centre, 240f, Vector2.Zero);
        ScreenKit.RoundedImage(top, "Camera Body", ScreenKit.PanelInk, Centre, new Vector2(150f, 100f), new Vector2(0f, -6f), 18f);
        ScreenKit.Circle(top, "Lens", ScreenKit.Sky, Centre, 62f, new Vector2(0f, -6f));
        Button shutter = top.SceneObject.AddComponent<Button>();
        // A nearly clear face over the full 260 by 260 area, which gives the button a surface to
        // be tapped on between and around the drawn shapes.
        top.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        shutter.OnClick.AddListener(popup.PlayPictureTakingAnimation);
        top.SceneObject.SetActive(false);
        popup._topButton = top.SceneObject;
        helper._topButtonObject = top.SceneObject;

        RectTransform cameraContainer = UIBuilder.CreateRect(content, "Event Camera");
        UIBuilder.Stretch(cameraContainer, 0f);
        ScreenKit.RoundedImage(cameraContainer, "Viewfinder", ScreenKit.WithAlpha(ScreenKit.Ink, 0.8f), Centre, new Vector2(760f, 760f), new Vector2(0f, 180f), 40f);
        ScreenKit.RoundedImage(cameraContainer, "Window", ScreenKit.WithAlpha("141A36".ToColor(), 0.9f), Centre, new Vector2(720f, 720f), new Vector2(0f, 180f), 30f);
        cameraContainer.SceneObject.SetActive(false);
        popup._eventCameraContainer = cameraContainer.SceneObject;

        popup._whiteBackground = ScreenKit.FullScreenImage(content, "White Background", Color.white);
        popup._whiteBackground.SceneObject.SetActive(false);
        // Starts fully clear, unlike the opaque background, so its alpha can be raised for a
        // flash. Being the last child, it covers the rest of the screen.
        popup._whiteForeground = ScreenKit.FullScreenImage(content, "White Foreground", new Color(1f, 1f, 1f, 0f));
        popup._whiteForeground.SceneObject.SetActive(false);
        root.SetActive(false);
    }

    /// <summary>
    /// Makes an invisible button. The face keeps an alpha of 0.01 instead of 0 so that it still
    /// counts as a drawn graphic that receives taps.
    /// </summary>
    private static Button FullScreenButton(RectTransform parent, string name)
    {
        Image face = ScreenKit.FullScreenImage(parent, name, new Color(0f, 0f, 0f, 0.01f));
        face.RaycastTarget = true;
        return face.SceneObject.AddComponent<Button>();
    }

    // The badge waits hidden; "shouldShowBadge" rises it out of the fire, sounding the reveal, turning the text on and swapping the buttons.
    private static AnimatorController BuildBadgeController()
    {
        var hidden = new AnimationClip(BADGE_HIDDEN);
        hidden.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f, 0f, 0f));
        hidden.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, 0f, 0f));
        var reveal = new AnimationClip(BADGE_REVEAL);
        // Overshoots to 1.15 at 0.8 s, settles to 1 at 1.1 s and holds to 1.4 s. X and Y share the
        // curve, so the badge keeps its proportions.
        var grow = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.8f, 1.15f), new Keyframe(1.1f, 1f), new Keyframe(SWAP_BUTTONS_AT, 1f));
        reveal.SetCurve("", AnimatedProperty.LocalScaleX, grow);
        reveal.SetCurve("", AnimatedProperty.LocalScaleY, grow);
        reveal.AddEvent(REVEAL_SOUND_AT, obj => Helper(obj)?.PlayRevealSound());
        reveal.AddEvent(TEXT_ON_AT, obj => Helper(obj)?.TurnOnText());
        reveal.AddEvent(SWAP_BUTTONS_AT, obj => Helper(obj)?.SwapButtons());
        var controller = new AnimatorController("EventRunCompletionBadge");
        controller.AddBool(EventRunCompletionAnimation.SHOULD_SHOW_BADGE);
        controller.AddState(hidden.Name, hidden);
        controller.AddState(reveal.Name, reveal);
        // The one transition out of hidden. None leads back, so clearing the bool later does not
        // hide the badge again.
        controller.AddTransition(hidden.Name, reveal.Name).When(EventRunCompletionAnimation.SHOULD_SHOW_BADGE, true);
        return controller;
    }

    /// <summary>
    /// Same pattern as the badge: text 1 stays opaque until the bool is set, then its alpha falls
    /// from 1 to 0 over 0.4 s and no transition brings it back.
    /// </summary>
    private static AnimatorController BuildTextController()
    {
        var shown = new AnimationClip(TEXT_SHOWN);
        shown.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Constant(0f, 0f, 1f));
        var fade = new AnimationClip(TEXT_FADE);
        fade.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 1f, 0.4f, 0f));
        var controller = new AnimatorController("EventRunCompletionText");
        controller.AddBool(EventRunCompletionAnimation.SHOULD_FADE_TEXT_1);
        controller.AddState(shown.Name, shown);
        controller.AddState(fade.Name, fade);
        controller.AddTransition(shown.Name, fade.Name).When(EventRunCompletionAnimation.SHOULD_FADE_TEXT_1, true);
        return controller;
    }

    /// <summary>
    /// Climbs from the badge through its holder to "Content". When no helper is found the result is
    /// null and the callers' "?." turns the event into nothing.
    /// </summary>
    private static EventRunCollectibleAnimationHelper? Helper(SceneObject animated) =>
        animated.GetComponentInParent<EventRunCollectibleAnimationHelper>();
}
