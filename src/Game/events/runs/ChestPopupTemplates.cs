/*
 * Builds the chest popups' object trees in code and fills in the fields their components work
 * with. Get resolves a template by name, with Builder choosing the build method; the reward
 * popup's builder also fetches the loot art and moves icon templates, and the info popup's builder
 * fetches its cell. The animation clips address children by path, such as "Body/Lid" or "Reveal",
 * so the object names given in the build methods and the paths in the clip methods have to change
 * together. Both animator controllers and the glow sprite are built on first use and then shared
 * through static fields.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The run chest's reward and info popups drawn from shapes and text, with the chest's five animation states
/// as code-defined clips whose events call back into the reward popup.
/// </summary>
public static class ChestPopupTemplates
{
    public const string CHEST_REWARD = "ChestRewardPopup";
    public const string CHEST_INFO = "ChestInfoPopup";
    public const string INFO_CELL = "ChestInfoPopupCell";
    public const string LOOT_ART = "ChestRevealedArt";
    public const string MOVES_ICON = "ChestMovesIcon";
    /// <summary>
    /// Names the pulse's animator controller, not a template; Builder has no case for it.
    /// </summary>
    public const string POWER_UP_PULSE = "ChestPowerUpPulse";

    /// <summary>The reward popup's stage is laid out in units this much smaller than the canvas's.</summary>
    public const float STAGE_SCALE = 1.7f;
    // The stage stands high enough that the row of rewards (at -325 on it) clears the call to action.
    private const float STAGE_Y = 140f;

    /// <summary>The reward popup draws over the other popups.</summary>
    public const int REWARD_SORTING_ORDER = PopupTemplates.SORTING_ORDER + 10;

    public const string SPECIAL_LABEL = "Special Chest!";

    // The chest pictures are squares whose lid and bottom overlay each other; the lid hinges at its back corner.
    private const float CHEST_SIZE = 220f;
    /// <summary>
    /// A point 14 across and 58 down on a 128 by 128 picture, turned into a pivot whose y counts
    /// upwards: about (0.109, 0.547).
    /// </summary>
    private static readonly Vector2 LidHinge = new Vector2(14f / 128f, 1f - 58f / 128f);
    /// <summary>
    /// The hinge's height above the chest's centre: (0.547 - 0.5) * 220 is about 10.3. With its
    /// pivot there the lid's square lies exactly over the bottom's. Static fields initialise in the
    /// order they are written, so LidHinge must stay above this line and LID_OPEN_Y below it.
    /// </summary>
    private static readonly float LID_REST_Y = (LidHinge.Y - 0.5f) * CHEST_SIZE;
    /// <summary>
    /// Open, the hinge sits 46 units above its rest, at about 56.3.
    /// </summary>
    private static readonly float LID_OPEN_Y = LID_REST_Y + 46f;
    private const float LID_OPEN_ROTATION = 22f;

    public static readonly Color Wood = "B9773F".ToColor();
    public static readonly Color WoodDark = "7A4A24".ToColor();
    public static readonly Color Gold = "F9C252".ToColor();
    public static readonly Color GlowColor = new Color(1f, 0.86f, 0.45f, 1f);
    public static readonly Color ParticleColor = new Color(1f, 0.93f, 0.62f, 1f);

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    private static AnimatorController? _chest, _pulse;

    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "chest popup");

    /// <summary>
    /// Get may return null, and the null check is suppressed here, so pass only a name it can
    /// resolve.
    /// </summary>
    public static VantorUtilities.LazyTemplate Lazy(string name) => new VantorUtilities.LazyTemplate(Get(name)!);

    /// <summary>
    /// The loot art needs a lambda because BuildRevealedArt returns the root, and a method with a
    /// result does not convert to an Action. An unknown name gives null instead of a builder.
    /// </summary>
    private static System.Action<SceneObject>? Builder(string name) => name switch
    {
        CHEST_REWARD => BuildReward,
        CHEST_INFO => BuildInfo,
        INFO_CELL => BuildInfoCell,
        LOOT_ART => root => BuildRevealedArt(root),
        MOVES_ICON => BuildMovesIcon,
        _ => null,
    };

    /// <summary>The reward particles' colours, count and picture.</summary>
    public static ChestParticlesAttributes ParticleAttributes => new ChestParticlesAttributes
    {
        GlowColor = GlowColor,
        ParticleColor = ParticleColor,
        NumParticles = 70,
        ParticleSprite = ProceduralSprites.Circle(32),
    };

    // ----- the reward popup -----

    private static void BuildReward(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = REWARD_SORTING_ORDER;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UIBuilder.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        // Starts fully transparent, with the overlay animation attached to it, and lets taps
        // through; the tap area below is what receives them.
        Image overlay = ScreenKit.FullScreenImage(root.Transform, "Modal Overlay", new Color(0.02f, 0.03f, 0.08f, 0f));
        overlay.RaycastTarget = false;
        PopupAnimations.Attach(overlay.SceneObject, PopupAnimations.Overlay);

        RectTransform panel = UIBuilder.CreateRect(root.Transform, "Panel");
        UIBuilder.Stretch(panel);
        ChestRewardPopup popup = panel.SceneObject.AddComponent<ChestRewardPopup>();
        popup.modalOverlay = overlay.SceneObject;

        // An invisible image over the whole panel, so a tap anywhere reaches the button. The
        // labels and pictures that draw over it have their raycast target switched off so that
        // they do not swallow the tap.
        Image tapArea = ScreenKit.FullScreenImage(panel, "Tap Area", new Color(0f, 0f, 0f, 0f));
        Button tap = tapArea.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = tapArea;
        popup._button = tap;

        popup.rewardText = ScreenKit.LocalizedLabel(panel, "Headline", string.Empty, 64, Color.white, Centre, new Vector2(980f, 180f), new Vector2(0f, 600f));
        popup.rewardText.FontStyle = FontStyle.Bold;
        popup.rewardText.RaycastTarget = false;
        // Under the row of rewards and above the level's power-up tray (which reaches 420 over the bottom edge).
        popup.ctaText = ScreenKit.LocalizedLabel(panel, "Call To Action", string.Empty, 46, ScreenKit.WithAlpha(Color.white, 0.85f), Centre, new Vector2(900f, 90f), new Vector2(0f, -515f));
        popup.ctaText.RaycastTarget = false;

        // Everything under the stage is measured in stage units. The reward row at -325 lands at
        // 140 - 325 * 1.7 = -412.5 on the panel, while the call to action, 90 high at -515, has
        // its top edge at -470.
        RectTransform stage = UIBuilder.CreateRect(panel, "Stage");
        ScreenKit.Place(stage, Centre, Vector2.Zero, new Vector2(0f, STAGE_Y));
        stage.LocalScale = new Vector3(STAGE_SCALE, STAGE_SCALE, 1f);

        // The animator sits on this object, so clip paths start from its children. Their order is
        // also the drawing order: sunburst, glow and particles lie behind the body, and the
        // revealed reward in front of it.
        RectTransform chest = UIBuilder.CreateRect(stage, "Chest");
        ScreenKit.Place(chest, Centre, Vector2.Zero, Vector2.Zero);

        // Both transparent and inactive at first, so the popup has to activate it and raise its
        // alpha before it can be seen.
        Image sunburst = UIBuilder.CreateImage(chest, "Sunburst", ScreenKit.WithAlpha(Gold, 0f));
        sunburst.Sprite = ProceduralSprites.Star(12, 256, 0.55f);
        sunburst.RaycastTarget = false;
        ScreenKit.Place(sunburst.RectTransform, Centre, new Vector2(360f, 360f), new Vector2(0f, 20f));
        sunburst.SceneObject.AddComponent<RotateContinuously>().speed = 0.05f;
        sunburst.SceneObject.SetActive(false);
        popup.specialSunburst = sunburst.SceneObject;

        Image glow = UIBuilder.CreateImage(chest, "Glow", ScreenKit.WithAlpha(GlowColor, 0f));
        glow.Sprite = SoftGlow;
        glow.RaycastTarget = false;
        ScreenKit.Place(glow.RectTransform, Centre, new Vector2(380f, 380f), new Vector2(0f, 50f));
        popup.chestOpenGlow = glow;

        // The clips switch this object on and off by the name "Particles".
        RectTransform particleRoot = UIBuilder.CreateRect(chest, "Particles");
        ScreenKit.Place(particleRoot, Centre, Vector2.Zero, new Vector2(0f, -20f));
        popup.particles = particleRoot.SceneObject.AddComponent<ChestUIParticles>();
        // CopyParticle takes the picture and size of new particles from a seed like this one.
        Image seed = ScreenKit.Circle(particleRoot, "Particle Seed", Color.white, Centre, 12f, Vector2.Zero);
        popup.particleSeed = seed.SceneObject;
        popup.minParticleScale = 0.5f;
        popup.maxParticleScale = 1.2f;
        popup.particleAttributes = ParticleAttributes;

        RectTransform body = UIBuilder.CreateRect(chest, "Body");
        ScreenKit.Place(body, Centre, new Vector2(220f, 220f), Vector2.Zero);
        var square = new Vector2(CHEST_SIZE, CHEST_SIZE);
        // The bottom turns about its centre and sits at the body's centre; the lid below turns
        // about its hinge, so its offset is the hinge's distance from that centre, about (-85.9,
        // 10.3).
        popup.chestBtm = ChestPart(body, "Bottom", square, Vector2.Zero, Centre);
        popup.chestTop = ChestPart(body, "Lid", square, new Vector2((LidHinge.X - 0.5f) * CHEST_SIZE, LID_REST_Y), LidHinge);

        // An empty holder that the clips move, scale and hide. The art inside keeps its own
        // transform, so its own pulse does not compete with the chest's animation.
        RectTransform reveal = UIBuilder.CreateRect(chest, "Reveal");
        ScreenKit.Place(reveal, Centre, Vector2.Zero, Vector2.Zero);
        // This copy is built directly as part of the popup, while LOOT_ART below gives the popup a
        // template for further ones. Both come from the same method, so a change to the art
        // reaches both.
        SceneObject art = BuildRevealedArt(new SceneObject("Revealed Art"));
        art.Transform.SetParent(reveal, false);
        ChestRevealedArt revealed = art.GetComponent<ChestRevealedArt>()!;
        popup.powerUpGO = art;
        popup.powerUpImage = revealed.icon;
        popup.bgTint = revealed.tint;
        popup.amountBubble = revealed.amount;
        popup.lootArtTemplate = Get(LOOT_ART);
        popup.movesInventoryIconTemplate = Get(MOVES_ICON);

        // Placed beside the body rather than inside it, so it does not shrink or bounce with the
        // chest. No clip touches it; it stays hidden until it is activated.
        LocalizedText special = ScreenKit.LocalizedLabel(chest, "Special Label", SPECIAL_LABEL, 34, Gold, Centre, new Vector2(420f, 60f), new Vector2(0f, -230f));
        special.FontStyle = FontStyle.Bold;
        special.SceneObject.SetActive(false);
        popup.specialTxt = special.SceneObject;

        // The popup component is on the panel, but the clips play on this object, so the event
        // component is put here and given the popup to call.
        chest.SceneObject.AddComponent<ChestAnimationEvents>().popup = popup;
        Animator animator = chest.SceneObject.AddComponent<Animator>();
        // The animator must not resume a half-finished clip when the popup is shown again after
        // being disabled.
        animator.KeepStateOnDisable = false;
        animator.Controller = ChestController;
        popup.chestAnimator = animator;

        root.SetActive(false);
    }

    // A chest part, pivoted where it turns.
    private static Image ChestPart(Transform parent, string name, Vector2 size, Vector2 offset, Vector2 pivot)
    {
        Image image = UIBuilder.CreateImage(parent, name, Color.white);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        RectTransform rect = image.RectTransform;
        // Anchors stay at the parent's centre whatever the pivot is, so the offset says where the
        // pivot point lies relative to that centre.
        rect.AnchorMin = rect.AnchorMax = Centre;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return image;
    }

    /// <summary>The art of a revealed reward: [0] its face (tint, rays, ring, sparkle), [1] the icon, [2] the amount.</summary>
    public static SceneObject BuildRevealedArt(SceneObject root)
    {
        // At the row's scale each reward with its amount stays within the row's spacing, clear of its neighbours.
        RectTransform rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(92f, 92f);
        ChestRevealedArt art = root.AddComponent<ChestRevealedArt>();

        // The pulse clip rotates "Face", so whatever should spin goes under it. The icon and the
        // amount are its siblings and stay upright.
        RectTransform face = UIBuilder.CreateRect(rect, "Face");
        ScreenKit.Place(face, Centre, new Vector2(92f, 92f), Vector2.Zero);
        art.tint = ScreenKit.Circle(face, "Tint", Color.black, Centre, 88f, Vector2.Zero);
        Image rays = UIBuilder.CreateImage(face, "Rays", ScreenKit.WithAlpha(GlowColor, 0.55f));
        rays.Sprite = ProceduralSprites.Star(10, 256, 0.5f);
        rays.RaycastTarget = false;
        ScreenKit.Place(rays.RectTransform, Centre, new Vector2(200f, 200f), Vector2.Zero);
        // Built but hidden; a reward that wants the ring has to activate it.
        Image ring = UIBuilder.CreateImage(face, "Ring", Color.white);
        ring.Sprite = ProceduralSprites.Ring(128, 0.1f);
        ring.RaycastTarget = false;
        ScreenKit.Place(ring.RectTransform, Centre, new Vector2(92f, 92f), Vector2.Zero);
        ring.SceneObject.SetActive(false);
        Image sparkle = UIBuilder.CreateImage(face, "Sparkle", ScreenKit.WithAlpha(Color.white, 0.8f));
        sparkle.Sprite = ProceduralSprites.Star(4, 64, 0.3f);
        sparkle.RaycastTarget = false;
        ScreenKit.Place(sparkle.RectTransform, Centre, new Vector2(34f, 34f), new Vector2(28f, 30f));

        // The pulse clip scales this child by the name "Icon".
        Image icon = UIBuilder.CreateImage(rect, "Icon", Color.white);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        ScreenKit.Place(icon.RectTransform, Centre, new Vector2(64f, 64f), Vector2.Zero);
        art.icon = icon;

        // Created last, so the amount draws over the icon's lower edge.
        RectTransform amountRoot = UIBuilder.CreateRect(rect, "Amount");
        ScreenKit.Place(amountRoot, Centre, new Vector2(70f, 44f), new Vector2(16f, -40f));
        amountRoot.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        UIAmountBubble bubble = amountRoot.SceneObject.AddComponent<UIAmountBubble>();
        // The border is 70 by 44 and the background 62 by 36, which leaves a rim of 4 all round.
        // Each radius is half its height, giving round ends.
        bubble.Border = ScreenKit.RoundedImage(amountRoot, "Border", Color.white, Centre, new Vector2(70f, 44f), Vector2.Zero, 22f);
        bubble.Bg = ScreenKit.RoundedImage(amountRoot, "Bg", Color.white, Centre, new Vector2(62f, 36f), Vector2.Zero, 18f);
        bubble.QuantityText = ScreenKit.Label(amountRoot, "Quantity", "0", 26, ScreenKit.PanelInk, Centre, new Vector2(66f, 40f), Vector2.Zero, bold: true);
        bubble.QuantityText.RaycastTarget = false;
        art.amount = bubble;
        // Hidden until there is an amount to show; the "0" in the label is only a starting text.
        amountRoot.SceneObject.SetActive(false);

        // The animator is on the root because the clip's paths, "Face" and "Icon", are relative to
        // it. It starts disabled, so a reward pulses only once something enables it.
        Animator pulse = root.AddComponent<Animator>();
        pulse.Controller = PowerUpPulse;
        pulse.Enabled = false;
        return root;
    }

    /// <summary>
    /// Number and word share one disc, the number 5 above its centre and the smaller word 14 below.
    /// Both are handed to MovesItemIcon through its fields.
    /// </summary>
    private static void BuildMovesIcon(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(56f, 56f);
        MovesItemIcon icon = root.AddComponent<MovesItemIcon>();
        Image disc = ScreenKit.Circle(rect, "Background", ScreenKit.Sky, Centre, 54f, Vector2.Zero);
        icon.number = ScreenKit.Label(disc.Transform, "Number", "0", 24, Color.white, Centre, new Vector2(52f, 30f), new Vector2(0f, 5f), bold: true);
        icon.number.RaycastTarget = false;
        Text word = ScreenKit.LocalizedLabel(disc.Transform, "Moves", "Moves", 10, Color.white, Centre, new Vector2(52f, 14f), new Vector2(0f, -14f));
        word.RaycastTarget = false;
        icon.word = word;
    }

    /// <summary>A particle made like the seed: its picture and size, under the effect.</summary>
    public static SceneObject CopyParticle(SceneObject seed, Transform parent)
    {
        // Only the picture and size are taken over. The copy starts white whatever colour the seed
        // has, and a seed without a rect gives a particle of 12 by 12.
        Image? from = seed.GetComponent<Image>();
        RectTransform? rect = seed.GetComponent<RectTransform>();
        Image image = UIBuilder.CreateImage(parent, "Particle", Color.white);
        image.Sprite = from?.Sprite;
        image.RaycastTarget = false;
        ScreenKit.Place(image.RectTransform, Centre, rect?.SizeDelta ?? new Vector2(12f, 12f), Vector2.Zero);
        return image.SceneObject;
    }

    private static Sprite? _softGlow;

    /// <summary>A white disc fading from the middle out.</summary>
    public static Sprite SoftGlow => _softGlow ??= BuildSoftGlow(128);

    private static Sprite BuildSoftGlow(int size)
    {
        var texture = new Texture2D(size, size) { Name = "ChestSoftGlow" };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the texture's middle in radii, measured at the pixel's centre
                // (hence the half) so that the glow is symmetrical. At size 128, a middle pixel
                // gives about 0.01 and a corner pixel about 1.4.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Mathf.Clamp01(1f - d);
                // Squaring makes the light fall off softly towards the rim: halfway out it is 0.5
                // * 0.5 * 0.85, about 0.21. The clamp above keeps the corners, beyond one radius,
                // at zero.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * 0.85f));
            }
        }
        // The pixels have to be applied before the sprite is used, or the texture would not show
        // them.
        texture.Apply();
        return Sprite.Create(texture);
    }

    // ----- the chest's animation -----

    /// <summary>The chest's five states: idle, opening, revealing an item, swapping to the next chest, and leaving for the HUD.</summary>
    public static AnimatorController ChestController => _chest ??= BuildChestController();

    /// <summary>The loot clone's power-up animation: its face spins and its icon pulses.</summary>
    public static AnimatorController PowerUpPulse => _pulse ??= BuildPulse();

    private static AnimatorController BuildChestController()
    {
        // A three-second loop: the body swells by 3% and returns, and the lid rattles between 1.2
        // and 1.5 seconds, turning to -5, then 4, then back to rest.
        var idle = new AnimationClip(ChestRewardPopup.CLOSED_IDLE, loop: true) { Length = 3f };
        Pose(idle, bodyScale: Curve((0f, 1f), (1.5f, 1.03f), (3f, 1f)), lidY: Flat(3f, LID_REST_Y),
            lidRotation: Curve((0f, 0f), (1.2f, 0f), (1.3f, -5f), (1.4f, 4f), (1.5f, 0f), (3f, 0f)), revealShown: 0f, particlesShown: 0f, length: 3f);
        // Timed to the start of the rattle; move both together.
        idle.AddEvent(1.2f, nameof(ChestRewardPopup.PlayIdleSound));

        // The body squashes to 0.9, overshoots to 1.08 just as the lid reaches its open pose at
        // 0.3, and settles at 0.45.
        var opening = new AnimationClip(ChestRewardPopup.OPENING) { Length = 0.6f };
        Pose(opening, bodyScale: Curve((0f, 1f), (0.12f, 0.9f), (0.3f, 1.08f), (0.45f, 1f)), lidY: Curve((0f, LID_REST_Y), (0.3f, LID_OPEN_Y)),
            lidRotation: Curve((0f, 0f), (0.3f, LID_OPEN_ROTATION)), revealShown: 1f, particlesShown: 1f, length: 0.6f);
        // The holder is active during the opening but scaled to nothing, so the reward is ready
        // yet unseen until the reveal clip makes it grow.
        opening.SetCurve("Reveal", AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f, 0.6f, 0f));
        opening.SetCurve("Reveal", AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, 0.6f, 0f));
        // Fires at the clip's very end; if the length changes, this time must change with it.
        opening.AddEvent(0.6f, nameof(ChestRewardPopup.ChestOpenComplete));

        // The length comes from the popup's constant, but the curves and the sheen event are keyed
        // in seconds up to 1. Changing the constant does not stretch them.
        var reveal = new AnimationClip(ChestRewardPopup.REVEAL_ITEM) { Length = ChestRewardPopup.REVEAL_DURATION };
        Pose(reveal, bodyScale: Flat(1f, 1f), lidY: Flat(1f, LID_OPEN_Y), lidRotation: Flat(1f, LID_OPEN_ROTATION), revealShown: 1f, particlesShown: 1f, length: 1f);
        // The reward rises out of the chest, passes its target by 14 at 0.4 and drops back to it
        // by 0.6. The target is the popup's own starting height for the loot queue, so the two
        // stay aligned.
        AnimationCurve rise = Curve((0f, 0f), (0.4f, ChestRewardPopup.LOOT_QUEUE_START_Y + 14f), (0.6f, ChestRewardPopup.LOOT_QUEUE_START_Y), (1f, ChestRewardPopup.LOOT_QUEUE_START_Y));
        // Uses the same key times as the rise, so the largest size, 1.15, falls on the highest
        // point.
        AnimationCurve grow = Curve((0f, 0.2f), (0.4f, 1.15f), (0.6f, 1f), (1f, 1f));
        reveal.SetCurve("Reveal", AnimatedProperty.LocalPositionY, rise);
        reveal.SetCurve("Reveal", AnimatedProperty.LocalScaleX, grow);
        reveal.SetCurve("Reveal", AnimatedProperty.LocalScaleY, grow);
        reveal.AddEvent(0.45f, nameof(ChestRewardPopup.PlaySheenSound));

        // Starts from the open pose the earlier clips end in: the lid shuts by 0.3, the body
        // swells, shrinks to nothing at 0.9 and springs back to full size by 1.45.
        var swap = new AnimationClip(ChestRewardPopup.SWAP_CHESTS) { Length = 2.6f };
        Pose(swap, bodyScale: Curve((0f, 1f), (0.5f, 1.12f), (0.9f, 0f), (1.2f, 1.18f), (1.45f, 1f), (2.6f, 1f)), lidY: Curve((0f, LID_OPEN_Y), (0.3f, LID_REST_Y), (2.6f, LID_REST_Y)),
            lidRotation: Curve((0f, LID_OPEN_ROTATION), (0.3f, 0f), (2.6f, 0f)), revealShown: 0f, particlesShown: 1f, length: 2.6f);
        swap.AddEvent(0.3f, nameof(ChestRewardPopup.NewChestBeginTransition));
        // The pictures change at the moment the body's scale is zero, so the exchange is not seen.
        // This time and the zero key in the body curve belong together.
        swap.AddEvent(0.9f, nameof(ChestRewardPopup.NewChestSetSprites));
        swap.AddEvent(1.0f, nameof(ChestRewardPopup.NewChestSetText));

        // The chest shrinks to nothing while it climbs, with both movements spread over EXIT_TIME.
        var exit = new AnimationClip(ChestRewardPopup.EXIT) { Length = ChestRewardPopup.EXIT_TIME };
        Pose(exit, bodyScale: Curve((0f, 1f), (ChestRewardPopup.EXIT_TIME, 0f)), lidY: Flat(ChestRewardPopup.EXIT_TIME, LID_REST_Y), lidRotation: Flat(ChestRewardPopup.EXIT_TIME, 0f),
            revealShown: 0f, particlesShown: 0f, length: ChestRewardPopup.EXIT_TIME);
        // Set after Pose so that it replaces the flat height Pose gives the body. The climb is in
        // stage units: 520 * 1.7 is 884 on the canvas.
        exit.SetCurve("Body", AnimatedProperty.LocalPositionY, Curve((0f, 0f), (ChestRewardPopup.EXIT_TIME, 520f)));
        // The overlay begins to leave together with the chest, and completion is reported only
        // when the clip has run its full time.
        exit.AddEvent(0f, nameof(ChestRewardPopup.AnimateOutModalOverlay));
        exit.AddEvent(ChestRewardPopup.EXIT_TIME, nameof(ChestRewardPopup.NewChestExitComplete));

        var controller = new AnimatorController("EventRunChest");
        // Each state takes its clip's name, which is a constant of ChestRewardPopup, so the popup
        // can ask for a state by the same constant.
        foreach (AnimationClip clip in new[] { idle, opening, reveal, swap, exit }) controller.AddState(clip.Name, clip);
        return controller;
    }

    // Every state poses the same properties, so no state inherits another's leftovers.
    private static void Pose(AnimationClip clip, AnimationCurve bodyScale, AnimationCurve lidY, AnimationCurve lidRotation, float revealShown, float particlesShown, float length)
    {
        // One curve drives both axes, so the body keeps its proportions.
        clip.SetCurve("Body", AnimatedProperty.LocalScaleX, bodyScale);
        clip.SetCurve("Body", AnimatedProperty.LocalScaleY, bodyScale);
        clip.SetCurve("Body", AnimatedProperty.LocalPositionY, Flat(length, 0f));
        clip.SetCurve("Body/Lid", AnimatedProperty.LocalPositionY, lidY);
        clip.SetCurve("Body/Lid", AnimatedProperty.LocalRotation, lidRotation);
        // Active is driven as a number: 1 shows the object for the whole clip and 0 hides it.
        clip.SetCurve("Reveal", AnimatedProperty.Active, Flat(length, revealShown));
        clip.SetCurve("Particles", AnimatedProperty.Active, Flat(length, particlesShown));
    }

    private static AnimatorController BuildPulse()
    {
        var clip = new AnimationClip("PowerUp_Pulse", loop: true);
        // A full turn at constant speed; -360 and 0 are the same angle, so the loop has no visible
        // jump.
        clip.SetCurve("Face", AnimatedProperty.LocalRotation, AnimationCurve.Linear(0f, 0f, 1f, -360f));
        // One quick beat to 1.45 at 0.15, back to normal by 0.4, then rest until the second is
        // over.
        AnimationCurve beat = Curve((0f, 1f), (0.15f, 1.45f), (0.4f, 1f), (1f, 1f));
        clip.SetCurve("Icon", AnimatedProperty.LocalScaleX, beat);
        clip.SetCurve("Icon", AnimatedProperty.LocalScaleY, beat);
        var controller = new AnimatorController(POWER_UP_PULSE);
        controller.AddState(clip.Name, clip);
        return controller;
    }

    private static AnimationCurve Flat(float length, float value) => AnimationCurve.Constant(0f, length, value);

    /// <summary>
    /// Takes pairs of seconds and value, listed in rising order of time by the callers above.
    /// </summary>
    private static AnimationCurve Curve(params (float time, float value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].time, keys[i].value);
        return new AnimationCurve(frames);
    }

    // ----- the info popup -----

    private static void BuildInfo(SceneObject root)
    {
        // The panel is 1320 high, so its centre-based positions run from 660 at the top to -660 at
        // the bottom; check new rows against the neighbours below.
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1320f));
        ChestInfoPopup popup = PopupTemplates.AddPopup<ChestInfoPopup>(root, panel);
        popup._chestNameText = PopupTemplates.Title(panel, string.Empty, new Vector2(0f, -90f), new Vector2(0.5f, 1f));

        // Created before the chest picture so that it draws beneath it. It is centred at 330, the
        // lower edge of the picture (440 - 220 / 2). The popup replaces the width when it opens.
        Image shadow = ScreenKit.RoundedImage(panel, "Chest Shadow", ScreenKit.WithAlpha(Color.black, 0.18f), Centre, new Vector2(255f, 36f), new Vector2(0f, 330f), 18f);
        popup._chestImageShadowRectTransform = shadow.RectTransform;
        Image chest = UIBuilder.CreateImage(panel, "Chest Image", Color.white);
        chest.PreserveAspect = true;
        chest.RaycastTarget = false;
        ScreenKit.Place(chest.RectTransform, Centre, new Vector2(260f, 220f), new Vector2(0f, 440f));
        popup._chestImage = chest;

        // A heading is 60 high and a row 120, so a heading sits 90 above its row to touch it
        // exactly: 240 over 150 here, 50 over -40 below.
        Heading(panel, "Guaranteed", 240f);
        popup._guaranteesSection = Section(panel, "Guarantees", 150f);
        // The popup keeps this heading because it hides it when the chest has no power-ups to
        // offer.
        popup.additionalsHeading = Heading(panel, "Might Contain One Of", 50f);
        // The popup expects exactly two sections here and splits its list between them, three and
        // two.
        popup._additionalsSections = new[] { Section(panel, "Additionals 1", -40f), Section(panel, "Additionals 2", -170f) };

        // Heading and cells share one parent so that a single switch hides both. Positions inside
        // count from the group's centre: the cells at -30 land at -420 on the panel.
        RectTransform bonuses = UIBuilder.CreateRect(panel, "Bonuses");
        ScreenKit.Place(bonuses, Centre, new Vector2(820f, 240f), new Vector2(0f, -390f));
        Heading(bonuses, "Bonus Items", 70f);
        popup._bonusesSection = Section(bonuses, "Bonus Cells", -30f);
        popup._bonusesGroup = bonuses.SceneObject;

        // Without this template the popup adds no cells at all.
        popup._infoCellTemplate = Get(INFO_CELL);
        popup.fallbackMovesIcon = ProceduralSprites.Icon("plus", 128);
        popup.fallbackMovesColor = ScreenKit.Sky;
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -580f));
        ok.OnClick.AddListener(popup.CloseButtonClicked);
    }

    /// <summary>
    /// The key serves as object name, localization key and starting text alike, so rewording it
    /// also changes which translation is looked up.
    /// </summary>
    private static SceneObject Heading(RectTransform parent, string key, float y)
    {
        LocalizedText heading = ScreenKit.LocalizedLabel(parent, key, key, 40, ScreenKit.PanelInk, Centre, new Vector2(780f, 60f), new Vector2(0f, y));
        heading.FontStyle = FontStyle.Bold;
        return heading.SceneObject;
    }

    /// <summary>
    /// The row centres its cells and leaves their size alone. Five cells take 5 * 116 + 4 * 26 =
    /// 684 of the 800 available; a sixth would need 826 and run over.
    /// </summary>
    private static SceneObject Section(RectTransform parent, string name, float y)
    {
        RectTransform rect = UIBuilder.CreateRect(parent, name);
        ScreenKit.Place(rect, Centre, new Vector2(800f, 120f), new Vector2(0f, y));
        HorizontalLayoutGroup row = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 26f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return rect.SceneObject;
    }

    private static void BuildInfoCell(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        // The row does not control its children's size, so this size is what the cell really has;
        // the layout element states the same figures and should be kept equal.
        rect.SizeDelta = new Vector2(116f, 116f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = 116f;
        layout.PreferredHeight = 116f;
        ChestInfoPopupCell cell = root.AddComponent<ChestInfoPopupCell>();
        cell._fillImage = ScreenKit.RoundedImage(rect, "Fill", Color.white, Centre, new Vector2(116f, 116f), Vector2.Zero, 30f);
        Image icon = UIBuilder.CreateImage(rect, "Icon", Color.white);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        ScreenKit.Place(icon.RectTransform, Centre, new Vector2(84f, 84f), Vector2.Zero);
        cell._targetIcon = icon;
        // Sits on the upper right corner: 42 plus a radius of 23 reaches 65, which is 7 beyond the
        // cell's edge at 58.
        Image mark = ScreenKit.Circle(rect, "Question Mark", ScreenKit.Coral, Centre, 46f, new Vector2(42f, 42f));
        Text glyph = ScreenKit.Label(mark.Transform, "Glyph", "?", 32, Color.white, Centre, new Vector2(46f, 46f), Vector2.Zero, bold: true);
        glyph.RaycastTarget = false;
        // Must start hidden, because InitCell only switches the mark on.
        mark.SceneObject.SetActive(false);
        cell._questionMarkIconObject = mark.SceneObject;
    }
}
