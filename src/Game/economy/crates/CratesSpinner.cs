/*
 * Shows the supply crate a player has won, with code-built templates for the spinner and its
 * cells. CratesSpinner fills its strip once; InitWithCrate then paints the result and, if asked to
 * animate, arms a countdown that Update uses to scroll the strip. When the countdown ends, a short
 * wait leads to FinishedAnimating, which switches off the spinner's parent. CrateTable supplies
 * crates and weights to the weighted draw, and CrateAnimator is a separate reveal that runs from
 * its own Start.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The game scene's spinner that shows which supply crate the player won: a strip of crates (and of the
/// bonus items the player owns) that spins and lands on the result.
/// </summary>
public class CratesSpinner : VantorBehaviour
{
    public const int _EXPECTED_NUM_SPINNER_ITEMS = 25;
    /// <summary>
    /// Has to match the sum of the waits in SpinSounds, or the stop sound and the end of the scroll
    /// drift apart.
    /// </summary>
    public const float SPIN_SECONDS = 3.7f;
    private static readonly PowerUpType[] _StripCrates =
        { PowerUpType.Dynamite, PowerUpType.ForceFlood, PowerUpType.SureShot, PowerUpType.Waterfall, PowerUpType.BombDrop };

    [SerializeField] public Image? _spinnerResultImageBg;
    [SerializeField] public Image? _spinnerResultImage;
    [SerializeField] public InventoryItemType[] _bonusItemTypes = Array.Empty<InventoryItemType>();
    [SerializeField] public EngineTemplate? _spinnerItemTemplate;
    [SerializeField] public RectTransform? _spinnerItemsHolder;

    private Animator? _animator;
    private bool _stripBuilt;
    /// <summary>
    /// Seconds of scrolling left; zero or less means idle, and Update then returns at once.
    /// </summary>
    private float _spinLeft;

    /// <summary>The crate last shown.</summary>
    public PowerUpType Crate { get; private set; } = PowerUpType.None;

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponent<Animator>();
        BuildStrip();
    }

    /// <summary>Fills the strip up to 25 cells: the five basic crates, then two cells per owned bonus item, again and again.</summary>
    public void BuildStrip()
    {
        // The built flag is set only once the holder and the template are there, so a call made
        // before those fields are assigned does nothing and a later one can still build.
        // InitWithCrate calls this again for that case.
        if (_stripBuilt || _spinnerItemsHolder == null || _spinnerItemTemplate == null) return;
        _stripBuilt = true;
        BoosterUXConfig ux = UXManager.Instance.BoosterUXConfig;
        int guard = 0;
        // The count includes children already in the holder, such as the template's result cell.
        // Starting from that 1, passes of five crates give 6, 11, 16, 21 and then 25, the last
        // pass being cut short. The guard caps the passes at 25 so the loop ends in any case.
        while (_spinnerItemsHolder.ChildCount < _EXPECTED_NUM_SPINNER_ITEMS && guard++ < _EXPECTED_NUM_SPINNER_ITEMS)
        {
            for (int i = 0; i < _StripCrates.Length; i++) AddCell(ux.GetBoosterSprite(_StripCrates[i]), ux.GetBoosterColor(_StripCrates[i]));
            for (int i = 0; i < _bonusItemTypes.Length; i++)
            {
                InventoryItemType type = _bonusItemTypes[i];
                // Items the player does not own are left out, so the strip shows no bonus the
                // player has none of. The inventory must exist by now if bonus types are
                // configured.
                if (Inventory.Instance!.GetAmountOfItemInInventory(type) <= 0) continue;
                if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(type, out InventoryItemInfo info)) continue;
                AddCell(info.IconSpriteForQuantity(1), info.iconColor);
                AddCell(info.IconSpriteForQuantity(1), info.iconColor);
            }
        }
    }

    private void AddCell(Sprite? icon, Color color)
    {
        // Checked for each cell, as a pass can reach the limit in the middle.
        if (_spinnerItemsHolder!.ChildCount >= _EXPECTED_NUM_SPINNER_ITEMS) return;
        SceneObject cell = _spinnerItemTemplate!.Instantiate(_spinnerItemsHolder, false);
        // Each cell goes in directly behind the result cell, which keeps its place while earlier
        // cells move back; the strip therefore reads in reverse order of adding. This relies on
        // the result background being a direct child of the holder.
        int after = _spinnerResultImageBg != null ? _spinnerResultImageBg.Transform.GetSiblingIndex() + 1 : 0;
        cell.Transform.SetSiblingIndex(after);
        cell.GetComponent<CratesSpinnerImage>()?.SetImage(icon, color);
    }

    public void InitWithCrate(PowerUpType crate, bool fromAd, bool animate)
    {
        // Covers a call that comes before Awake; after a finished build it returns at once.
        BuildStrip();
        Crate = crate;
        BoosterUXConfig ux = UXManager.Instance.BoosterUXConfig;
        if (_spinnerResultImageBg != null) _spinnerResultImageBg.Color = ux.GetBoosterColor(crate);
        if (_spinnerResultImage != null) _spinnerResultImage.Sprite = ux.GetBoosterSprite(crate);
        if (animate)
        {
            if (_animator != null)
            {
                _animator.Enabled = true;
                _animator.SetBool("fromAd", fromAd);
            }
            // Arms Update, which does the scrolling and schedules the end. Without animate neither
            // this nor the sounds are started, and the result simply stands there.
            _spinLeft = SPIN_SECONDS;
            StartRoutine(SpinSounds());
        }
        else if (_animator != null)
        {
            _animator.Enabled = false;
        }
    }

    /// <summary>The end of the spin: the spinner's parent goes off, which lets the level go on.</summary>
    public void FinishedAnimating()
    {
        // In the template the parent is the root with the canvas, so the dimming, band and title
        // go off together with the strip. A spinner without a parent switches itself off.
        SceneObject target = Transform.Parent != null ? Transform.Parent.SceneObject : SceneObject;
        target.SetActive(false);
    }

    /// <summary>
    /// The waits add up to 0.5 + 0.5 + 0.9 + 0.9 + 0.9 = 3.7 seconds, so the stop sound falls at
    /// the end of SPIN_SECONDS.
    /// </summary>
    private IEnumerator SpinSounds()
    {
        Play(QuillfenSoundEffect.spinnerClicked);
        yield return new WaitForSeconds(0.5f);
        Play(QuillfenSoundEffect.spinnerPositionedInCenter);
        yield return new WaitForSeconds(0.5f);
        Play(QuillfenSoundEffect.spinnerWindUp);
        yield return new WaitForSeconds(0.9f);
        Play(QuillfenSoundEffect.spin);
        yield return new WaitForSeconds(0.9f);
        Play(QuillfenSoundEffect.spinnerSlowDown);
        yield return new WaitForSeconds(0.9f);
        Play(QuillfenSoundEffect.spinnerStop);
    }

    private static void Play(QuillfenSoundEffect effect) => SoundPlayer.Instance?.PlaySFX(effect, 1f, 0f);

    // Without an authored spin the strip scrolls by code and lands on the result, then the spinner ends.
    protected override void Update()
    {
        if (_spinLeft <= 0f || _spinnerItemsHolder == null) return;
        _spinLeft -= Time.DeltaTime;
        float t = Mathf.Clamp01(1f - _spinLeft / SPIN_SECONDS);
        // Cubic ease-out, fast at first and slow at the end: halfway through the time t is 0.5,
        // eased is 1 - 0.125 = 0.875, and the strip is already at -2100 of -2400.
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        Vector2 position = _spinnerItemsHolder.AnchoredPosition;
        _spinnerItemsHolder.AnchoredPosition = new Vector2(-eased * 2400f, position.Y);
        // Entered once per spin, because from the next frame on the check at the top returns. With
        // the 0.8 second pause the spinner goes off about 4.5 seconds after InitWithCrate.
        if (_spinLeft <= 0f)
        {
            _spinnerItemsHolder.AnchoredPosition = new Vector2(0f, position.Y);
            StartRoutine(FinishAfter(0.8f));
        }
    }

    private IEnumerator FinishAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        FinishedAnimating();
    }
}

/// <summary>One cell of the crates strip.</summary>
public class CratesSpinnerImage : VantorBehaviour
{
    public Image? bgImage;
    public Image? iconImage;

    public void SetImage(Sprite? icon, Color bgColor)
    {
        if (bgImage != null) bgImage.Color = bgColor;
        if (iconImage != null) iconImage.Sprite = icon;
    }
}

/// <summary>A weighted table of supply crates, drawn by weight.</summary>
[Serializable]
public class CrateTable : WeightedTable<PowerUpType>
{
    /// <summary>
    /// Entry i here goes with entry i of crateProbabilities, so both lists must be changed
    /// together. The getters hand out the lists themselves, not copies.
    /// </summary>
    public List<PowerUpType> powerups = new List<PowerUpType>();
    public List<int> crateProbabilities = new List<int>();

    public override List<PowerUpType> GetKeysList() => powerups;

    public override List<int> GetValuesList() => crateProbabilities;
}

/// <summary>The spinner drawn from shapes: a dark band across the screen, the strip and the result cell in its middle.</summary>
public static class CratesSpinnerTemplate
{
    public const string NAME = "CratesSpinner";
    public const string CELL = "CratesSpinnerCell";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Registered on first use and looked up by name afterwards, so Build is not registered again
    /// while the name is known.
    /// </summary>
    public static EngineTemplate Get() => EngineTemplate.Get(NAME) ?? EngineTemplate.Register(NAME, Build);

    public static EngineTemplate Cell() => EngineTemplate.Get(CELL) ?? EngineTemplate.Register(CELL, BuildCell);

    private static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        // Ten below the popups' order, so a popup opened during the spin lies above it.
        canvas.SortingOrder = PopupTemplates.SORTING_ORDER - 10;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UIBuilder.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        ScreenKit.FullScreenImage(root.Transform, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.6f));
        Image band = ScreenKit.RoundedImage(root.Transform, "Band", ScreenKit.Night, Centre, new Vector2(1200f, 300f), Vector2.Zero, 24f);
        ScreenKit.LocalizedLabel(root.Transform, "Title", "Supply Crate!", 60, ScreenKit.Ink, Centre, new Vector2(900f, 100f), new Vector2(0f, 230f));
        RectTransform holder = UIBuilder.CreateRect(band.Transform, "Strip");
        ScreenKit.Place(holder, new Vector2(0f, 0.5f), new Vector2(5000f, 240f), new Vector2(2500f + 480f, 0f));
        HorizontalLayoutGroup row = holder.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With cells 220 wide this makes a step of 240, so the 2400 units scrolled in Update equal
        // ten cells; changing the gap or the cell width changes that.
        row.Spacing = 20f;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // Created in the holder before any other cell, so it counts toward the 25 and marks the
        // place where AddCell inserts. Its layout width equals that of the other cells to keep the
        // step even.
        Image resultBg = ScreenKit.RoundedImage(holder, "Result", Color.white, Centre, new Vector2(220f, 220f), Vector2.Zero, 40f);
        resultBg.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 220f;
        Image resultIcon = UIBuilder.CreateImage(resultBg.Transform, "Icon", Color.white);
        UIBuilder.Stretch(resultIcon.RectTransform, 40f);
        // The frame is decoration over the strip, so it is taken out of touch handling.
        ScreenKit.RoundedImage(band.Transform, "Frame", ScreenKit.WithAlpha(Color.white, 0.25f), Centre, new Vector2(250f, 250f), Vector2.Zero, 44f).RaycastTarget = false;
        // Kept one level below the root, because FinishedAnimating switches off the parent and
        // that has to be the whole screen.
        var strip = new SceneObject("Spinner", root.Transform);
        strip.AddComponent<RectTransform>();
        CratesSpinner spinner = strip.AddComponent<CratesSpinner>();
        spinner._spinnerItemsHolder = holder;
        spinner._spinnerResultImageBg = resultBg;
        spinner._spinnerResultImage = resultIcon;
        spinner._spinnerItemTemplate = Cell();
        spinner._bonusItemTypes = new[] { InventoryItemType.Shuffler, InventoryItemType.Eraser, InventoryItemType.ColorBurst };
        // Starts switched off, the same state FinishedAnimating returns it to; whoever shows the
        // spinner has to activate the root.
        root.SetActive(false);
    }

    private static void BuildCell(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(220f, 220f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = 220f;
        layout.PreferredHeight = 220f;
        Image bg = UIBuilder.CreateImage(rect, "Background", Color.white);
        bg.Sprite = Engine.Imaging.ProceduralSprites.RoundedSquare(128);
        UIBuilder.Stretch(bg.RectTransform, 0f);
        Image icon = UIBuilder.CreateImage(rect, "Icon", Color.white);
        UIBuilder.Stretch(icon.RectTransform, 40f);
        // Sits on the cell's root, where AddCell looks for it with GetComponent; without it a cell
        // would keep its plain white look.
        CratesSpinnerImage image = root.AddComponent<CratesSpinnerImage>();
        image.bgImage = bg;
        image.iconImage = icon;
    }
}

/// <summary>The reveal of a crate picture: it pops in (simple reveal) or spins in, then the circle behind it pops in.</summary>
public class CrateAnimator : VantorBehaviour
{
    /// <summary>
    /// Seconds added to each start time below, so that several reveals can be staggered.
    /// </summary>
    public float delayOffset;
    public bool simpleReveal;
    public RectTransform? crateRectTrans;
    public Image? crateImage;
    public RectTransform? cirlceBackRectTrans;
    public Image? cirlceBackImage;

    /// <summary>
    /// Tweens and sequences are kept so that OnDestroy can kill them; otherwise they could go on
    /// driving objects that no longer exist.
    /// </summary>
    private readonly List<Tween> _tweens = new List<Tween>();
    private readonly List<Sequence> _chains = new List<Sequence>();

    protected override void Start()
    {
        base.Start();
        if (simpleReveal)
        {
            Pop(crateRectTrans, crateImage, 1.25f);
            Pop(cirlceBackRectTrans, cirlceBackImage, 1.3f);
        }
        else
        {
            SpinIn();
            // The circle waits for the crate: without an offset the spin-in ends at about 2.04
            // seconds and the circle starts at 2.4.
            Pop(cirlceBackRectTrans, cirlceBackImage, 2.4f);
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _chains.Count; i++) _chains[i].Kill();
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        _chains.Clear();
        _tweens.Clear();
        base.OnDestroy();
    }

    private void Pop(RectTransform? rect, Image? image, float delay)
    {
        if (rect == null || image == null) return;
        // Hidden at once, not when the delay ends, so the picture does not show at full size while
        // it waits. Scale and fade then start together.
        rect.LocalScale = Vector3.Zero;
        image.Color = new Color(1f, 1f, 1f, 0f);
        float at = delayOffset + delay;
        _tweens.Add(rect.TweenScale(1f, 0.16f).SetEase(Ease.OutBack).SetDelay(at));
        _tweens.Add(image.TweenColor(Color.white, 0.1f).SetEase(Ease.InSine).SetDelay(at));
    }

    private void SpinIn()
    {
        if (crateRectTrans == null || crateImage == null) return;
        // The crate starts 70 below its place, shoots up to 45 above it and finally settles at
        // zero.
        crateRectTrans.LocalPosition = new Vector3(0f, -70f, 0f);
        crateRectTrans.LocalScale = new Vector3(0f, 0f, 1f);
        crateImage.Color = new Color(1f, 1f, 1f, 0f);
        float at = delayOffset + 1f;
        Ease sine = Ease.InOutSine;
        // Two sequences run side by side from the same start: this one rises, scales and turns,
        // the other fades in and later settles the position.
        Sequence one = Tween.Sequence();
        one.AppendInterval(at);
        one.Append(crateRectTrans.TweenLocalPosition(new Vector3(0f, 45f, 0f), 0.24f).SetEase(sine));
        // Join runs together with the move before it, so the pair takes 0.24 seconds and not 0.48.
        one.Join(crateRectTrans.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.24f).SetEase(sine));
        one.Append(crateRectTrans.TweenScale(new Vector3(1f, 1f, 1f), 0.16f).SetEase(sine));
        one.Append(crateRectTrans.TweenLocalRotation(10f, 0.32f).SetEase(sine));
        one.Append(crateRectTrans.TweenRotateBy(-380f, 0.24f).SetEase(sine));
        Sequence two = Tween.Sequence();
        two.AppendInterval(at);
        two.Append(crateImage.TweenColor(Color.white, 0.24f).SetEase(Ease.InSine));
        // Equals the 0.16 and 0.32 second steps of the first sequence, so the move to rest starts
        // with the big turn, at 1 + 0.24 + 0.48 = 1.72 seconds plus the offset. Change these times
        // together.
        two.AppendInterval(0.48f);
        two.Append(crateRectTrans.TweenLocalPosition(Vector3.Zero, 0.32f).SetEase(Ease.InOutBack));
        _chains.Add(one);
        _chains.Add(two);
    }
}
