using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using Engine.Tweening;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The icons and colours of goals, from the world palette and the game's own shapes.</summary>
public static class GoalWidget
{
    public const string MONSTER_EYES = "Goals/MonsterGoal";

    /// <summary>The height of the event-run goal in the top bar.</summary>
    public const float EVENT_RUN_HEIGHT = 110f;

    /// <summary>The goal's tint: the world palette's colour for colour and monster goals, white for the rest.</summary>
    public static Color GoalColor(GoalType type)
    {
        int value = (int)type;
        int colour = value >= 1 && value <= 5 ? value : value >= 21 && value <= 25 ? value - 20 : 0;
        if (colour == 0) return Color.white;
        WorldColorPalette palette = WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;
        return palette.GetPrimaryColor((RudType)colour);
    }

    /// <summary>The icon of a goal: the config's sprite (its slots fall back to the pieces' own painted icons), else a disc to tint.</summary>
    public static Sprite GoalSprite(GoalType type) => GoalSprite(type, null);

    /// <summary>The icon of a goal in a level: as <see cref="GoalSprite(GoalType)"/>, drawn as that level's board shows the piece.</summary>
    public static Sprite GoalSprite(GoalType type, LevelData? level)
    {
        if (type == GoalType.SunRud && level != null && GoalIcons.SunsComeFromGates(level)) return GoalIcons.SunGate();
        Sprite? configured = UXManager.Instance?.MechanicUXConfig?.GetGoalSprite(type) ?? GoalIcons.For(type);
        if (configured != null) return configured;
        int value = (int)type;
        return value >= 21 && value <= 25 ? GoalIcons.MonsterBody() : ProceduralSprites.Circle(96);
    }

    /// <summary>What a goal asks, in the player's language: the goal's name, plural unless one is asked.</summary>
    public static string GoalName(LevelGoal goal)
    {
        string name = UXManager.Instance?.MechanicUXConfig?.GetGoalName(goal.type, goal.endless || goal.amount != 1) ?? string.Empty;
        return Localization.GetString(name);
    }

    /// <summary>The two eyes drawn over a monster goal.</summary>
    public static Sprite MonsterEyes() => ProceduralSprites.Get(MONSTER_EYES, 96, p =>
        Sdf.Union(Sdf.Circle(p, new Vector2(-0.38f, 0.1f), 0.32f), Sdf.Circle(p, new Vector2(0.38f, 0.1f), 0.32f)));

    /// <summary>The pupils of the monster goal's eyes.</summary>
    public static Sprite MonsterPupils() => ProceduralSprites.Get(MONSTER_EYES + "/pupils", 96, p =>
        Sdf.Union(Sdf.Circle(p, new Vector2(-0.32f, 0.04f), 0.14f), Sdf.Circle(p, new Vector2(0.44f, 0.04f), 0.14f)));

    /// <summary>One widget: an icon with its amount below, under <paramref name="root"/>; the component is T.</summary>
    public static void Build<T>(SceneObject root, Color ink, bool named = false) where T : GoalUI, new()
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(150f, 170f);
        T widget = root.AddComponent<T>();
        widget.goalImage = ScreenKit.Circle(rect, "Icon", Color.white, new Vector2(0.5f, 0.62f), 96f, Vector2.Zero);
        widget.goalAmount = ScreenKit.Label(rect, "Amount", "", 40, ink, new Vector2(0.5f, 0f), new Vector2(200f, 60f), new Vector2(0f, 24f), bold: true);
        Image symbol = UIBuilder.CreateImage(widget.goalImage.Transform, "Color Blind Symbol", ScreenKit.WithAlpha(Color.black, 0.7f));
        symbol.RaycastTarget = false;
        UIBuilder.Stretch(symbol.RectTransform, 26f);
        symbol.SceneObject.SetActive(false);
        widget.colorBlindImage = symbol;
        if (widget is GoalUITopHUD) GoalWidgetAnimations.Attach(root);
        if (!named) return;
        // Readable on a phone: a longer name wraps to a second line under the first, which hangs just under the amount.
        Text name = ScreenKit.ShrinkToFit(ScreenKit.Label(rect, "Name", "", ScreenKit.MIN_READABLE_SIZE, ink, new Vector2(0.5f, 0f), new Vector2(196f, 84f),
            new Vector2(0f, -44f)), ScreenKit.MIN_READABLE_SIZE);
        name.Alignment = TextAnchor.UpperCenter;
        name.RaycastTarget = false;
        widget.goalName = name;
    }

    /// <summary>The event-run goal: the icon, "collected / objective" and a slider towards the next chest.</summary>
    private static void BuildEventRun(SceneObject root)
    {
        Build<GoalUIEventRun>(root, ScreenKit.Ink);
        GoalUIEventRun widget = root.GetComponent<GoalUIEventRun>()!;
        RectTransform rect = (RectTransform)root.Transform;
        // Low and flat: the icon and its count side by side over the slider, so that the whole goal still clears
        // the moves above it when it slides up for the banner.
        rect.SizeDelta = new Vector2(420f, EVENT_RUN_HEIGHT);
        ScreenKit.Place(widget.goalImage!.RectTransform, new Vector2(0.5f, 1f), new Vector2(64f, 64f), new Vector2(-80f, -38f));
        ScreenKit.Place(widget.goalAmount!.RectTransform, new Vector2(0.5f, 1f), new Vector2(200f, 60f), new Vector2(60f, -38f));
        widget.goalAmount.BestFit = true;
        widget.goalAmount.MinSize = 24;
        widget.goalAmount.MaxSize = 40;
        Slider slider = UIBuilder.CreateSlider(rect, "Chest Slider");
        ScreenKit.Place((RectTransform)slider.Transform, new Vector2(0.5f, 0f), new Vector2(380f, 22f), new Vector2(0f, 19f));
        slider.Interactable = false;
        widget.slider = slider;
        widget.sliderLerpEasing = Ease.OutQuad;
        // The HUD chest at the slider's end: tapping it tells what it holds; it swings when its reward is near.
        Image sunburst = ScreenKit.Circle(rect, "Chest Sunburst", ScreenKit.WithAlpha(ScreenKit.Amber, 0.55f), new Vector2(1f, 0.5f), 150f, new Vector2(10f, 0f));
        sunburst.Sprite = ProceduralSprites.Star(12, 128, 0.55f);
        sunburst.RaycastTarget = false;
        sunburst.SceneObject.SetActive(false);
        Image chest = UIBuilder.CreateImage(rect, "HUD Chest", Color.white);
        ScreenKit.Place(chest.RectTransform, new Vector2(1f, 0.5f), new Vector2(110f, 110f), new Vector2(10f, 0f));
        chest.PreserveAspect = true;
        Button info = chest.SceneObject.AddComponent<Button>();
        info.OnClick.AddListener(() => UIManagerGame.Instance?.ShowChestInfoPopup());
        widget.chestImage = chest;
        widget.chestSunburst = sunburst.SceneObject;
        widget.chestWobble = chest.SceneObject.AddComponent<EventRunChestWobble>();
        widget.chestWobble.Enabled = false;
    }

    public static EngineTemplate PopupTemplate => EngineTemplate.Get("Goal UI") ?? EngineTemplate.Register("Goal UI", r => Build<GoalUI>(r, ScreenKit.PanelInk, named: true));

    /// <summary>A top-bar widget in the popups' ink (the fail popup shows how far each goal got).</summary>
    public static EngineTemplate PopupTopTemplate => EngineTemplate.Get("Goal UI Progress") ?? EngineTemplate.Register("Goal UI Progress", r => Build<GoalUITopHUD>(r, ScreenKit.PanelInk));

    public static EngineTemplate TopHUDTemplate => EngineTemplate.Get("Goal UI Top HUD") ?? EngineTemplate.Register("Goal UI Top HUD", r => Build<GoalUITopHUD>(r, ScreenKit.Ink));

    public static EngineTemplate EventRunTemplate => EngineTemplate.Get("Goal UI Event Run") ?? EngineTemplate.Register("Goal UI Event Run", BuildEventRun);
}

/// <summary>Pulses its image's alpha while it is shown (the moves' warning).</summary>
public class MovesWarningPulse : Behaviour
{
    public float period = 0.8f;

    private Image? _image;
    private float _baseAlpha = 1f;
    private float _time;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image != null) _baseAlpha = _image.Color.a;
    }

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (_image == null) return;
        _time += Time.DeltaTime;
        float k = 0.5f + 0.5f * Mathf.Cos(_time * Mathf.PI * 2f / period);
        Color c = _image.Color;
        c.a = _baseAlpha * (0.35f + 0.65f * k);
        _image.Color = c;
    }
}

/// <summary>A row of at most five goal widgets built from a template for a level, and the progress pushed into them.</summary>
public class GoalsController : Behaviour
{
    public GoalUI?[] goals = new GoalUI?[LevelData.MAX_GOALS];
    public Template? goalTemplate;
    public RectTransform? goalHolder;

    /// <summary>The distance between the centres of two widgets in the row.</summary>
    public float spacing = 160f;

    /// <summary>
    /// The room the row may spread over (none: a fixed spacing). Fewer goals stand farther apart, up to
    /// <see cref="MAX_SPREAD"/>, and each name gets the room between its neighbours less <see cref="NAME_GAP"/>.
    /// </summary>
    public float rowWidth;

    public const float MAX_SPREAD = 220f;

    /// <summary>Canvas units kept between two goals' names, so that they read as two names rather than one.</summary>
    public const float NAME_GAP = 20f;

    public GoalUIEventRun? ProgressBar => goals.Length > 0 ? goals[0] as GoalUIEventRun : null;

    public void SetGoalsForLevelData(LevelData levelData)
    {
        if (goalTemplate == null)
        {
            Log.Error("Terrible things");
            return;
        }
        for (int i = 0; i < goals.Length; i++)
        {
            if (goals[i].IsAlive()) EngineObject.Destroy(goals[i]!.SceneObject);
        }
        Transform holder = goalHolder != null ? goalHolder : Transform;
        int n = System.Math.Min(levelData.goals.Length, goals.Length);
        float step = rowWidth > 0f && n > 0 ? System.Math.Clamp(rowWidth / n, spacing, MAX_SPREAD) : spacing;
        for (int j = 0; j < n; j++)
        {
            SceneObject item = goalTemplate.Instantiate();
            item.Transform.SetParent(holder, false);
            if (levelData.levelIntent == LevelIntent.EventRun) item.Transform.SetAsFirstSibling();
            item.Transform.LocalScale = Vector3.One;
            var rect = item.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = new Vector2((j - (n - 1) * 0.5f) * step, 0f);
            }
            GoalUI widget = item.GetComponent<GoalUI>()!;
            if (rowWidth > 0f && widget.goalName != null)
            {
                RectTransform name = widget.goalName.RectTransform;
                name.SizeDelta = new Vector2(System.Math.Min(name.SizeDelta.X, step - NAME_GAP), name.SizeDelta.Y);
            }
            goals[j] = widget;
            widget.levelData = levelData;
            widget.SetGoal(levelData.goals[j]);
        }
    }

    /// <summary>The progress pushed for a goal (the chest's rank progress on event runs comes with the event runs).</summary>
    public static int GetNewProgress(LevelData levelData, GameStateManager gameStateManager, LevelGoal goal) => gameStateManager.ProgressForType(goal.type);

    public static int GetNewAmount(LevelData levelData, GameStateManager gameStateManager, LevelGoal goal) => gameStateManager.AmmountForType(goal.type);

    public void UpdateGoalsProgress(LevelData levelData, GameStateManager gsm)
    {
        int n = System.Math.Min(levelData.goals.Length, goals.Length);
        bool eventRun = levelData.levelIntent == LevelIntent.EventRun;
        for (int i = 0; i < n; i++)
        {
            if (goals[i] is not GoalUITopHUD widget || !widget.IsAlive() || widget.goal == null) continue;
            int p = GetNewProgress(levelData, gsm, levelData.goals[i]);
            int a = GetNewAmount(levelData, gsm, levelData.goals[i]);
            if (p != widget.goal.progress || a != widget.goal.amount || eventRun) widget.UpdateCurrentProgressAndAmount(p, a, false);
        }
    }
}

/// <summary>A goal's icon and amount (popups).</summary>
public class GoalUI : VantorBehaviour
{
    /// <summary>The text shown for an endless goal's amount.</summary>
    public const string UNLIMITED_GOAL_TEXT = "";

    public Text? goalAmount;
    public Image? goalImage;
    public SceneObject? goalAdditionalImage;
    public LevelGoal? goal;
    public Image? colorBlindImage;
    /// <summary>The goal's name under the amount (the pre-level popups), when the template has one.</summary>
    public Text? goalName;
    /// <summary>The level the goal belongs to, set by the row before the goal: its icon shows the piece as that board does.</summary>
    public LevelData? levelData;

    private bool _followsColorBlind;

    /// <summary>Colour goals follow colour-blind mode while the widget lives.</summary>
    protected override void Awake()
    {
        base.Awake();
        Settings.ColorBlindToggleEvent += UpdateGoalSpriteForStandardGoals;
        _followsColorBlind = true;
    }

    protected override void OnDestroy()
    {
        if (_followsColorBlind) Settings.ColorBlindToggleEvent -= UpdateGoalSpriteForStandardGoals;
        base.OnDestroy();
    }

    public virtual void SetGoal(LevelGoal goal)
    {
        this.goal = goal;
        if (goalAmount != null) goalAmount.Content = goal.endless ? UNLIMITED_GOAL_TEXT : goal.amount.ToString(CultureInfo.InvariantCulture);
        if (goalName != null) goalName.Content = GoalWidget.GoalName(goal);
        if (goalImage == null) return;
        goalImage.Sprite = GoalWidget.GoalSprite(goal.type, levelData);
        int value = (int)goal.type;
        if (value <= 5)
        {
            UpdateGoalSpriteForStandardGoals();
            return;
        }
        goalImage.Color = GoalWidget.GoalColor(goal.type);
        if (value >= 21 && value <= 25)
        {
            if (!goalAdditionalImage.IsAlive())
            {
                Image eyes = UIBuilder.CreateImage(goalImage.Transform, "eyes", Color.white);
                eyes.Sprite = GoalWidget.MonsterEyes();
                eyes.RaycastTarget = false;
                UIBuilder.Stretch(eyes.RectTransform, 0f);
                eyes.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
                Image pupils = UIBuilder.CreateImage(eyes.Transform, "pupils", ScreenKit.Night);
                pupils.Sprite = GoalWidget.MonsterPupils();
                pupils.RaycastTarget = false;
                UIBuilder.Stretch(pupils.RectTransform, 0f);
                goalAdditionalImage = eyes.SceneObject;
            }
            goalAdditionalImage!.SetActive(true);
            return;
        }
        if (goal.type == GoalType.BeetleRud)
        {
            Vector3 p = goalImage.Transform.LocalPosition;
            goalImage.Transform.LocalPosition = new Vector3(p.X, p.Y + 2f, p.Z);
        }
        if (colorBlindImage != null) colorBlindImage.SceneObject.SetActive(false);
    }

    /// <summary>A colour goal: its palette colour, and in colour-blind mode its symbol over the icon.</summary>
    public void UpdateGoalSpriteForStandardGoals()
    {
        if (goal == null || (int)goal.type > 5 || !this.IsAlive()) return;
        if (Settings.ColorBlindMode)
        {
            Sprite? symbol = goal.type == GoalType.None ? null : WorldManager.Current?.SpriteGetColorBlindIcon(goal.type);
            if (symbol != null && colorBlindImage != null && !goal.IsCompleted)
            {
                colorBlindImage.Sprite = symbol;
                colorBlindImage.SceneObject.SetActive(true);
            }
        }
        else if (colorBlindImage != null)
        {
            colorBlindImage.SceneObject.SetActive(false);
        }
        if (goalImage != null) goalImage.Color = GoalWidget.GoalColor(goal.type);
    }
}

/// <summary>A goal of the in-level top bar: its live progress, a tick once complete.</summary>
public class GoalUITopHUD : GoalUI
{
    public static readonly Color SwitchedGrey = new Color(144f / 255f, 144f / 255f, 144f / 255f, 1f);

    public override void SetGoal(LevelGoal goal)
    {
        base.SetGoal(goal);
        SetGoalText(goal.progress, goal.amount, goal.endless);
        if (goalImage != null) goalImage.Sprite = GoalWidget.GoalSprite(goal.type, levelData);
        if (goal.progress != 0) UpdateCurrentProgressAndAmount(goal.progress, goal.amount, goal.endless);
    }

    public virtual void UpdateCurrentProgressAndAmount(int newProgress, int newAmount, bool endless)
    {
        if (goal == null) return;
        int previous = goal.progress;
        bool wasComplete = goal.IsCompleted;
        goal.progress = newProgress;
        goal.amount = newAmount;
        if (goal.IsCompleted)
        {
            if (colorBlindImage != null) colorBlindImage.SceneObject.SetActive(false);
            if (!wasComplete && SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.goalAchieved, 1f, 0f);
            WidgetAnimator?.SetTrigger(GoalWidgetAnimations.COMPLETE_GOAL);
            if (goalAdditionalImage.IsAlive()) goalAdditionalImage!.SetActive(false);
        }
        else if (newProgress != previous)
        {
            WidgetAnimator?.SetTrigger(GoalWidgetAnimations.ADD_POINTS);
        }
        SetGoalText(newProgress, newAmount, endless);
    }

    // The animator of the widget's object, with the "CompleteGoal" and "AddPoints" triggers.
    private Animator? WidgetAnimator
    {
        get
        {
            if (!_animator.IsAlive()) _animator = GetComponent<Animator>();
            return _animator;
        }
    }

    private Animator? _animator;

    public virtual void SetGoalText(int newProgress, int newAmount, bool endless)
    {
        if (goalAmount == null || goal == null) return;
        if (goal.type == GoalType.SlimeTile) ShowCount(goalAmount, newAmount);
        else if (goal.endless) ShowCount(goalAmount, goal.progress);
        else ShowCount(goalAmount, newProgress, newAmount);
        if (goal.IsCompleted && goalAmount.Color != ScreenKit.Mint) goalAmount.Color = ScreenKit.Mint;
    }

    /// <summary>Shows a count ("12", or "12 / 30" with its total), making its string only when the text reads otherwise.</summary>
    protected static void ShowCount(Text text, int count, int? total = null)
    {
        Span<char> chars = stackalloc char[32];
        int written;
        if (total is int of) chars.TryWrite(CultureInfo.InvariantCulture, $"{count} / {of}", out written);
        else count.TryFormat(chars, out written, default, CultureInfo.InvariantCulture);
        ReadOnlySpan<char> shown = chars[..written];
        if (!shown.SequenceEqual(text.Content)) text.Content = new string(shown);
    }

    /// <summary>For the widget's animations: some obstacle goals swap to a plain icon or a grey tint.</summary>
    public void SwitchSpriteIfNeeded()
    {
        if (goal == null || goalImage == null) return;
        switch (GoalKind.Of(goal.type)?.SwitchedLook ?? SwitchedGoalLook.Same)
        {
            case SwitchedGoalLook.BlackDisc:
                goalImage.Sprite = GoalWidget.GoalSprite(GoalType.PurpleRud);
                goalImage.Color = Color.black;
                break;
            case SwitchedGoalLook.GreyDisc:
                goalImage.Sprite = GoalWidget.GoalSprite(GoalType.PurpleRud);
                goalImage.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
                break;
            case SwitchedGoalLook.Grey:
                goalImage.Color = SwitchedGrey;
                break;
        }
    }
}

/// <summary>
/// The collection goal of an event-run level: the amount collected over the next chest's objective, a slider
/// towards the next rank, and the chest's wobble once the objective is two or fewer away.
/// </summary>
public class GoalUIEventRun : GoalUITopHUD
{
    public const int CLOSE_TO_CHEST_UNLOCK = 2;

    public Routine? currentSliderLerp;
    public float sliderLerpSpeed = 1f;
    public Ease sliderLerpEasing = Ease.Linear;
    public Slider? slider;
    public GoalsController? controller;

    /// <summary>The HUD chest, its sunburst and wobble, handed to the scene's chest when the goal is set.</summary>
    public Image? chestImage;
    public SceneObject? chestSunburst;
    public EventRunChestWobble? chestWobble;

    private EventRunChest? _subscribedChest;

    private Board? board => BoardDirector<GameDirector>.InstanceInScene?.Board;

    private EventRunChest? chest => BoardDirector<GameDirector>.InstanceInScene?.EventRunChest;

    /// <summary>An event-run widget does not follow colour-blind changes.</summary>
    protected override void Awake() { }

    public override void SetGoal(LevelGoal goal)
    {
        base.SetGoal(goal);
        controller = GetComponentInParent<GoalsController>();
        EventRunChest? c = chest;
        if (_subscribedChest != null) _subscribedChest.OnRankChanged -= OnChestRankUp;
        if (c != null)
        {
            c.OnRankChanged -= OnChestRankUp;
            c.OnRankChanged += OnChestRankUp;
            _subscribedChest = c;
            c.AttachHUDChest(chestImage, chestSunburst, chestWobble);
        }
        SetGoalText(0, 0, false);
    }

    protected override void OnDestroy()
    {
        if (_subscribedChest != null) _subscribedChest.OnRankChanged -= OnChestRankUp;
        base.OnDestroy();
    }

    public override void SetGoalText(int newProgress, int newAmount, bool endless)
    {
        EventRunChest? c = chest;
        GameStateManager? state = board?.gameStateManager;
        if (c == null || state == null) return;
        int rank = c.CurrentRank + (c.AboutToRankUp ? 1 : 0);
        int objective = c.GetObjectiveByRank(rank);
        int collected = state.ProgressForType(state.FirstGoalType);
        if (goalAmount != null) ShowCount(goalAmount, collected, objective);
        if (objective - collected <= CLOSE_TO_CHEST_UNLOCK) c.StartChestWobble();
        UpdateSlider(newProgress, newAmount);
    }

    /// <summary>Moves the slider to progress / amount at <see cref="sliderLerpSpeed"/> units a second.</summary>
    public void UpdateSlider(int newProgress, int newAmount)
    {
        if (slider == null || !SceneObject.ActiveInHierarchy) return;
        float target = newAmount == 0 ? 0f : (float)newProgress / newAmount;
        if (currentSliderLerp != null) StopRoutine(currentSliderLerp);
        Slider s = slider;
        float from = s.Value;
        float time = Mathf.Abs(from - target) / sliderLerpSpeed;
        currentSliderLerp = QuillfenExtensions.BehaviourExtensions.LerpValue(this, from, target, time, v => s.Value = v, null, sliderLerpEasing);
    }

    public void OnChestRankUp(int newRank)
    {
        Board? b = board;
        if (b?.levelData != null && b.gameStateManager != null) controller?.UpdateGoalsProgress(b.levelData, b.gameStateManager);
    }
}
