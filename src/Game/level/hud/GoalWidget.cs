using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.Tweening;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The icons and colours of goals, from the world palette and the game's own shapes.</summary>
public static class GoalWidget
{
    public const string MONSTER_EYES = "Goals/MonsterGoal";

    /// <summary>The goal's tint: the world palette's colour for colour and monster goals, white for the rest.</summary>
    public static Color GoalColor(GoalType type)
    {
        int value = (int)type;
        int colour = value >= 1 && value <= 5 ? value : value >= 21 && value <= 25 ? value - 20 : 0;
        if (colour == 0) return Color.white;
        WorldColorPalette palette = WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;
        return palette.GetPrimaryColor((RudType)colour);
    }

    /// <summary>The icon of a goal: the config's sprite when set, else a shape of our own per goal type.</summary>
    public static Sprite GoalSprite(GoalType type)
    {
        Sprite? configured = UXManager.Instance?.MechanicUXConfig?.GetGoalSprite(type);
        if (configured != null) return configured;
        int value = (int)type;
        if (value <= 5 || (value >= 21 && value <= 25)) return ProceduralSprites.Circle(96);
        return type switch
        {
            GoalType.Square => ProceduralSprites.RoundedSquare(96, 0.2f),
            GoalType.CreateBomb => ProceduralSprites.Star(8, 96, 0.6f),
            GoalType.AnchorRud => ProceduralSprites.Arrow(96),
            _ => ProceduralSprites.Star(6, 96, 0.55f),
        };
    }

    /// <summary>The two eyes drawn over a monster goal.</summary>
    public static Sprite MonsterEyes() => ProceduralSprites.Get(MONSTER_EYES, 96, p =>
        Sdf.Union(Sdf.Circle(p, new Vector2(-0.38f, 0.1f), 0.32f), Sdf.Circle(p, new Vector2(0.38f, 0.1f), 0.32f)));

    /// <summary>The pupils of the monster goal's eyes.</summary>
    public static Sprite MonsterPupils() => ProceduralSprites.Get(MONSTER_EYES + "/pupils", 96, p =>
        Sdf.Union(Sdf.Circle(p, new Vector2(-0.32f, 0.04f), 0.14f), Sdf.Circle(p, new Vector2(0.44f, 0.04f), 0.14f)));

    /// <summary>One widget: an icon with its amount below, under <paramref name="root"/>; the component is T.</summary>
    public static void Build<T>(SceneObject root, Color ink) where T : GoalUI, new()
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(150f, 170f);
        T widget = root.AddComponent<T>();
        widget.goalImage = ScreenKit.Circle(rect, "Icon", Color.white, new Vector2(0.5f, 0.62f), 96f, Vector2.Zero);
        widget.goalAmount = ScreenKit.Label(rect, "Amount", "", 40, ink, new Vector2(0.5f, 0f), new Vector2(200f, 60f), new Vector2(0f, 24f), bold: true);
    }

    public static EngineTemplate PopupTemplate => EngineTemplate.Get("Goal UI") ?? EngineTemplate.Register("Goal UI", r => Build<GoalUI>(r, ScreenKit.PanelInk));

    /// <summary>A top-bar widget in the popups' ink (the fail popup shows how far each goal got).</summary>
    public static EngineTemplate PopupTopTemplate => EngineTemplate.Get("Goal UI Progress") ?? EngineTemplate.Register("Goal UI Progress", r => Build<GoalUITopHUD>(r, ScreenKit.PanelInk));

    public static EngineTemplate TopHUDTemplate => EngineTemplate.Get("Goal UI Top HUD") ?? EngineTemplate.Register("Goal UI Top HUD", r => Build<GoalUITopHUD>(r, ScreenKit.Ink));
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
                rect.AnchoredPosition = new Vector2((j - (n - 1) * 0.5f) * spacing, 0f);
            }
            GoalUI widget = item.GetComponent<GoalUI>()!;
            goals[j] = widget;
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

    public virtual void SetGoal(LevelGoal goal)
    {
        this.goal = goal;
        if (goalAmount != null) goalAmount.Content = goal.endless ? UNLIMITED_GOAL_TEXT : goal.amount.ToString(CultureInfo.InvariantCulture);
        if (goalImage == null) return;
        goalImage.Sprite = GoalWidget.GoalSprite(goal.type);
        goalImage.Color = GoalWidget.GoalColor(goal.type);
        int value = (int)goal.type;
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
        }
        if (colorBlindImage != null && value > 5) colorBlindImage.SceneObject.SetActive(false);
    }
}

/// <summary>A goal of the in-level top bar: its live progress, a tick once complete.</summary>
public class GoalUITopHUD : GoalUI
{
    public override void SetGoal(LevelGoal goal)
    {
        base.SetGoal(goal);
        SetGoalText(goal.progress, goal.amount, goal.endless);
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
            if (goalAdditionalImage.IsAlive()) goalAdditionalImage!.SetActive(false);
        }
        else if (newProgress != previous && goalImage != null)
        {
            goalImage.Transform.TweenScale(1.25f, 0.15f).SetEase(Engine.Tweening.Ease.OutQuad).From();
        }
        SetGoalText(newProgress, newAmount, endless);
    }

    public virtual void SetGoalText(int newProgress, int newAmount, bool endless)
    {
        if (goalAmount == null || goal == null) return;
        string text = goal.type == GoalType.SlimeTile ? newAmount.ToString(CultureInfo.InvariantCulture)
            : goal.endless ? goal.progress.ToString(CultureInfo.InvariantCulture)
            : newProgress.ToString(CultureInfo.InvariantCulture) + " / " + newAmount.ToString(CultureInfo.InvariantCulture);
        if (goalAmount.Content != text) goalAmount.Content = text;
        if (goal.IsCompleted && goalAmount.Color != ScreenKit.Mint) goalAmount.Color = ScreenKit.Mint;
    }
}

/// <summary>The collection goal of an event-run level (the chest's ranks come with the event runs).</summary>
public class GoalUIEventRun : GoalUITopHUD
{
}
