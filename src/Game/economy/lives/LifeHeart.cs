/*
 * Draws single hearts and builds the lives bar that holds them. A heart combines animator flags
 * with direct changes to its image, so each state also shows without an animator; its per-frame
 * update times the bonus beats and lets any enlarged heart shrink back. The template builder
 * registers a normal and a bonus heart once each and hands both to the bar with its row, infinity
 * sign and timer label. A fitting behaviour on the row rescales it after each frame's updates,
 * using the same heart size and spacing as the templates.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// One heart of the lives bar: its image's fill shows the progress of a regenerating life. The states
/// drive the heart's animator when it has one; without one they show at once (full, broken, filled).
/// </summary>
public class LifeHeart : VantorBehaviour
{
    /// <summary>The music beats per second a bonus heart beats to while no music beat is known.</summary>
    public const float BEATS_PER_SECOND = 2f;

    public Image? heart;
    public bool beat;
    public int beatOffset;
    /// <summary>
    /// The last beat number handled, so a beat lasting many frames is acted on once; -1 stands
    /// before the first, as beats count from 0.
    /// </summary>
    public int lastBeatAt = -1;
    /// <summary>
    /// Recorded even while a break is playing, so that the end of the break can apply the latest
    /// progress.
    /// </summary>
    public float lastProgress;
    /// <summary>
    /// Marks that the full look was already applied, so repeated full progress does not switch the
    /// animator off again.
    /// </summary>
    public bool full;
    /// <summary>
    /// While set, progress below 1 is recorded but not drawn, which keeps the broken look until the
    /// break finishes.
    /// </summary>
    public bool breaking;
    public Color fullColor = new Color(0.95f, 0.33f, 0.45f, 1f);
    public Color brokenColor = new Color(1f, 1f, 1f, 0.22f);

    private Animator? _animator;
    /// <summary>
    /// Kept apart from the animator itself so that a failed search is remembered too and not
    /// repeated each time.
    /// </summary>
    private bool _animatorLooked;
    /// <summary>
    /// Both the seconds left of a pulse and the extra scale: 0.18 starts near scale 1.18 and is
    /// back at 1 after 0.18 seconds.
    /// </summary>
    private float _beatScaleLeft;

    public bool Broken { get; private set; }

    private Animator? HeartAnimator
    {
        get
        {
            if (!_animatorLooked)
            {
                _animator = GetComponent<Animator>();
                _animatorLooked = true;
            }
            return _animator;
        }
    }

    public void BeatAnimation()
    {
        HeartAnimator?.SetTrigger("Beat");
        _beatScaleLeft = 0.18f;
    }

    /// <summary>
    /// With an animator, the heart stays in its breaking state until FinishBreakingAnimation is
    /// called; progress below 1 is not drawn before then.
    /// </summary>
    public void BreakAnimation()
    {
        breaking = true;
        SetFlags(true, true);
        HeartAnimator?.Play("HeartAnimation", 0f);
        ShowBroken();
        // Without an authored animation the break ends at once.
        if (HeartAnimator == null) FinishBreakingAnimation();
    }

    public void ExpandAndRefillAnimation()
    {
        HeartAnimator?.SetTrigger("StartAndExpand");
        SetFlags(true, false);
        // Set here so that a following full progress does not call SetUnbroken, which would
        // disable the animator in mid-expansion.
        full = true;
        ShowFull();
        Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        // Matches the 1.25 scale above, so Update shrinks the heart from there without a jump.
        _beatScaleLeft = 0.25f;
    }

    public void RefillAnimation()
    {
        SetFlags(true, false);
        ShowFull();
    }

    public void SetBroken()
    {
        SetFlags(false, true);
        ShowBroken();
    }

    public void SetUnbroken()
    {
        if (HeartAnimator != null) HeartAnimator.Enabled = false;
        ShowFull();
    }

    public void StartBeating(int offset)
    {
        beat = true;
        beatOffset = offset;
        SetFlags(true, false);
    }

    /// <summary>
    /// Takes the share of the life regained. For example, 0.25 fills a quarter in the full colour,
    /// 0 or less empties the image and counts as broken, and 1 or more shows a full heart, even
    /// during a break.
    /// </summary>
    public void SetTimerProgress(float progress)
    {
        if (progress >= 1f)
        {
            if (!full) SetUnbroken();
            full = true;
        }
        else if (!breaking)
        {
            // The animator is switched off so that it does not compete with the colour and fill
            // set here; SetFlags switches it on again for the next animated state.
            if (HeartAnimator != null) HeartAnimator.Enabled = false;
            if (heart != null)
            {
                heart.Color = fullColor;
                heart.FillAmount = progress < 0f ? 0f : progress;
            }
            Broken = progress <= 0f;
            full = false;
        }
        lastProgress = progress;
    }

    public void FinishBreakingAnimation()
    {
        breaking = false;
        SetTimerProgress(lastProgress);
    }

    public void Destroy() => EngineObject.Destroy(SceneObject);

    protected override void Update()
    {
        if (beat)
        {
            // Unscaled time keeps the beat going when game time is slowed or stopped. At 3.7
            // seconds this gives beat 7.
            int musicBeat = (int)(Time.UnscaledTime * BEATS_PER_SECOND);
            if (musicBeat != lastBeatAt)
            {
                int cycle = BonusCycle();
                // Hearts with different offsets beat in turn: with a cycle of 3, beat 7 belongs to
                // offset 1. An offset must lie below the cycle to ever match, and the check for a
                // cycle above 0 prevents a division by zero.
                if (cycle > 0 && musicBeat % cycle == beatOffset) BeatAnimation();
                lastBeatAt = musicBeat;
            }
        }
        if (_beatScaleLeft > 0f)
        {
            _beatScaleLeft -= Time.UnscaledDeltaTime;
            // The last step can take the remainder below zero; the floor makes the pulse end at
            // exactly scale 1.
            float s = 1f + Mathf.Max(0f, _beatScaleLeft);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// The cycle is the number of bonus lives a player may hold. It is 0, meaning no beat, outside
    /// a scene or without a configuration entry.
    /// </summary>
    private int BonusCycle()
    {
        if (!ApplicationManager.inScene) return 0;
        return Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.BonusLife, out InventoryItemInfo info) ? info.maxAllowed : 0;
    }

    private void SetFlags(bool animate, bool broken)
    {
        Animator? a = HeartAnimator;
        if (a == null) return;
        a.SetBool("Animate", animate);
        a.SetBool("Broken", broken);
        // Enabled after the flags are set, since the progress display may have switched the
        // animator off.
        a.Enabled = true;
    }

    private void ShowFull()
    {
        Broken = false;
        if (heart == null) return;
        heart.Color = fullColor;
        heart.FillAmount = 1f;
    }

    private void ShowBroken()
    {
        Broken = true;
        if (heart == null) return;
        heart.Color = brokenColor;
        // The whole shape is filled because the faint colour, not the fill, marks the loss; a fill
        // left over from regeneration would show only part of it.
        heart.FillAmount = 1f;
    }
}

/// <summary>The hearts and the lives bar, drawn from shapes and text.</summary>
public static class LivesBarTemplates
{
    public const string HEART = "LifeHeart";
    public const string BONUS_HEART = "BonusLifeHeart";
    public const float HEART_SIZE = 64f;
    public const float HEART_SPACING = 6f;

    /// <summary>The outline every heart stands on: what shows of a lost life, clearly empty on the dark bars and the light popups.</summary>
    public static readonly Color EmptyOutline = new Color(0.9f, 0.3f, 0.42f, 1f);

    public static EngineTemplate Heart(bool bonus)
    {
        string name = bonus ? BONUS_HEART : HEART;
        // The builder runs only when no template has this name yet; later calls get the registered
        // one.
        return EngineTemplate.Get(name) ?? EngineTemplate.Register(name, root => BuildHeart(root, bonus));
    }

    private static void BuildHeart(SceneObject root, bool bonus)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(HEART_SIZE, HEART_SIZE);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = HEART_SIZE;
        layout.PreferredHeight = HEART_SIZE;
        // Created before the fill so that it lies behind it. The fill's inset of 4 leaves a rim of
        // the outline visible around a full heart.
        Image back = UIBuilder.CreateImage(rect, "Back", EmptyOutline);
        back.Sprite = ProceduralSprites.HeartOutline(96);
        UIBuilder.Stretch(back.RectTransform, 0f);
        back.RaycastTarget = false;
        Image fill = UIBuilder.CreateImage(rect, "Heart", Color.white);
        fill.Sprite = ProceduralSprites.Heart(96);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        UIBuilder.Stretch(fill.RectTransform, 4f);
        fill.RaycastTarget = false;
        LifeHeart heart = root.AddComponent<LifeHeart>();
        heart.heart = fill;
        if (bonus) heart.fullColor = new Color(1f, 0.72f, 0.25f, 1f);
    }

    /// <summary>An infinity sign drawn as two rings side by side, centred in the parent.</summary>
    public static RectTransform InfinitySymbol(Transform parent, float ringSize)
    {
        RectTransform sign = UIBuilder.CreateRect(parent, "Infinity");
        ScreenKit.Place(sign, new Vector2(0.5f, 0.5f), new Vector2(ringSize * 2f, ringSize), new Vector2(0f, ringSize * 0.08f));
        for (int i = 0; i < 2; i++)
        {
            Image ring = UIBuilder.CreateImage(sign, "Ring", Color.white);
            ring.Sprite = ProceduralSprites.Ring(96, 0.28f);
            ring.RaycastTarget = false;
            // The centres lie 0.84 of a ring apart, so the rings overlap in the middle: at size 34
            // they sit 14.28 to each side.
            ScreenKit.Place(ring.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(ringSize, ringSize), new Vector2((i == 0 ? -0.42f : 0.42f) * ringSize, 0f));
        }
        return sign;
    }

    /// <summary>A lives bar under the parent: a row of hearts, the infinity heart and the line under them.</summary>
    /// <summary>A lives bar under the parent, <paramref name="width"/> wide: its hearts shrink together to stay inside it.</summary>
    public static HUDLivesProgressBar BuildBar(Transform parent, Vector2 anchor, Vector2 offset, int textSize = 30, float width = 520f)
    {
        RectTransform rect = UIBuilder.CreateRect(parent, "Lives Bar");
        ScreenKit.Place(rect, anchor, new Vector2(width, 130f), offset);
        SceneObject obj = rect.SceneObject;
        // Kept inactive until the roots, label and templates are assigned, so that the bar does
        // not start up with empty fields.
        obj.SetActive(false);
        HUDLivesProgressBar bar = obj.AddComponent<HUDLivesProgressBar>();
        RectTransform hearts = UIBuilder.CreateRect(rect, "Hearts");
        ScreenKit.Place(hearts, new Vector2(0.5f, 1f), new Vector2(width, 70f), new Vector2(0f, -35f));
        HorizontalLayoutGroup row = hearts.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = HEART_SPACING;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Hearts keep their own shape: not stretched across the row, and the row scaled down when they are many.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        hearts.SceneObject.AddComponent<HeartRowFit>();
        bar.heartFillRoot = hearts.SceneObject;
        RectTransform infinite = UIBuilder.CreateRect(rect, "Infinite Lives");
        // Takes the same place as the row of hearts and starts hidden, as the two are
        // alternatives.
        ScreenKit.Place(infinite, new Vector2(0.5f, 1f), new Vector2(200f, 70f), new Vector2(0f, -35f));
        Image infinityHeart = UIBuilder.CreateImage(infinite, "Infinity Heart", Color.white);
        infinityHeart.Sprite = ProceduralSprites.Heart(96);
        ScreenKit.Place(infinityHeart.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(72f, 72f), Vector2.Zero);
        InfinitySymbol(infinityHeart.Transform, 34f);
        bar._infiniteLivesHeart = infinityHeart;
        infinite.SceneObject.SetActive(false);
        bar.infiniteLivesRoot = infinite.SceneObject;
        bar.timerText = ScreenKit.LocalizedLabel(rect, "Timer", HUDLivesProgressBar._FULL_OF_LIFE_TEXT, textSize, ScreenKit.Ink,
            new Vector2(0.5f, 0f), new Vector2(width, 50f), new Vector2(0f, 26f));
        bar.heartTemplate = Heart(false);
        bar.bonusHeartTemplate = Heart(true);
        obj.SetActive(true);
        return bar;
    }
}

/// <summary>Scales a row of hearts down so that all of its shown hearts fit inside the row's width.</summary>
public class HeartRowFit : Behaviour
{
    /// <summary>
    /// Runs after the frame's updates, so hearts added, hidden or removed in them are counted. The
    /// scale is worked out afresh and returns to 1 when the row fits again.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Transform is not RectTransform row) return;
        int shown = 0;
        for (int i = 0; i < row.ChildCount; i++)
        {
            if (row.GetChild(i).SceneObject.ActiveSelf) shown++;
        }
        // Hidden hearts take no room. Seven hearts need 7 * 64 + 6 * 6 = 484 and fit a width of
        // 520; ten need 694 and are scaled to about 0.75. An empty row gives 0 and keeps scale 1.
        float content = shown * LivesBarTemplates.HEART_SIZE + Mathf.Max(0, shown - 1) * LivesBarTemplates.HEART_SPACING;
        float scale = content > row.Rect.Width && content > 0f ? row.Rect.Width / content : 1f;
        if (row.LocalScale.X != scale) row.LocalScale = new Vector3(scale, scale, 1f);
    }
}
