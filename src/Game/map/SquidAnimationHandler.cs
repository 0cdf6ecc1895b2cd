using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>A squid that dances until level 35 is passed, then lies dead and twitches when tapped.</summary>
public class SquidAnimationHandler : Behaviour
{
    public const int DEAD_FROM_PROGRESS = 36;
    public float MUSIC_SECS_PER_BEAT = 0.78125f;

    public bool alive = true;
    public bool clicked;
    public SceneObject? squidBody;
    public SceneObject? squidArm1;
    public SceneObject? squidArm2;
    public ShakeShakeAnimation? squidShakeShake;
    public UpAndDownAnimation? squidUpDown1;
    public UpAndDownAnimation? squidUpDown2;
    public bool onDeath;
    public bool running;

    /// <summary>How many squid routines were started (the dance once, then one per twitch).</summary>
    internal int routinesStarted;

    private bool _ready;

    // The dance: the body's shake and the arms' bobs, stepped here so that they wait while the world is parked.
    private FrameLoop _shake;
    private FrameLoop _arm1;
    private FrameLoop _arm2;

    protected override IEnumerator? FirstFrame()
    {
        alive = Player.GetProgress() < DEAD_FROM_PROGRESS;
        squidShakeShake = squidBody?.GetComponent<ShakeShakeAnimation>();
        squidUpDown1 = squidArm1?.GetComponent<UpAndDownAnimation>();
        squidUpDown2 = squidArm2?.GetComponent<UpAndDownAnimation>();
        clicked = false;
        onDeath = true;
        BoxCollider2D box = SceneObject.GetComponent<BoxCollider2D>() ?? SceneObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.25f, 1.25f);
        _ready = true;
        return null;
    }

    protected override void OnMouseUpAsButton()
    {
        UIManager? ui = UIManager.Instance;
        if (ui.IsAlive() && ui!.blockingTouch) return;
        clicked = true;
    }

    protected override void Update()
    {
        if (!_ready) return;
        StepDance();
        if (alive)
        {
            if (!running) StartSquidRoutine(true);
            return;
        }
        if (clicked && !running)
        {
            StartSquidRoutine(false);
            clicked = false;
        }
        if (!onDeath) return;
        onDeath = false;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (!child.SceneObject.Name.Contains("dead", StringComparison.OrdinalIgnoreCase)) continue;
            Vector3 p = child.LocalPosition;
            child.LocalPosition = new Vector3(p.X, p.Y, p.Z - 1f);
        }
        if (squidShakeShake != null) squidShakeShake.repeatForever = false;
        if (squidUpDown1 != null) squidUpDown1.repeatForever = false;
        if (squidUpDown2 != null) squidUpDown2.repeatForever = false;
    }

    private void StartSquidRoutine(bool repeat)
    {
        running = true;
        routinesStarted++;
        if (squidUpDown1 != null)
        {
            _arm1.Start(squidUpDown1.RunUpAndDownAnimation(repeat, squidUpDown1.shiftDistance, MUSIC_SECS_PER_BEAT));
            squidUpDown1.shiftDistance = -squidUpDown1.shiftDistance;
            if (squidUpDown2 != null) _arm2.Start(squidUpDown2.RunUpAndDownAnimation(repeat, squidUpDown1.shiftDistance, MUSIC_SECS_PER_BEAT));
        }
        if (squidShakeShake != null) _shake.Start(squidShakeShake.RunShakeShakeAnimation(repeat, squidShakeShake.shiftDistance, MUSIC_SECS_PER_BEAT));
        if (!_shake.Running) running = false;
    }

    // The dance ends with the body's shake; an arm whose object is switched off waits, as its routine would have stopped.
    private void StepDance()
    {
        if (squidUpDown1 != null && squidUpDown1.IsActiveAndEnabled) _arm1.Step();
        if (squidUpDown2 != null && squidUpDown2.IsActiveAndEnabled) _arm2.Step();
        if (_shake.Running && (squidShakeShake == null || squidShakeShake.IsActiveAndEnabled) && !_shake.Step()) running = false;
    }
}

/// <summary>A kite: its wings and body animate until level 785 is beaten, then its root animation takes over.</summary>
public class KiteAnimationHandler : Behaviour
{
    public const int THRESHOLD_LEVEL = 785;

    public Animator? rootAnimator;
    public Animator? wingsAnimator;
    public Animator? bodyAnimator;

    protected override IEnumerator? FirstFrame()
    {
        bool beaten = Player.GetProgress() > THRESHOLD_LEVEL;
        if (rootAnimator != null) rootAnimator.Enabled = beaten;
        if (wingsAnimator != null) wingsAnimator.Enabled = !beaten;
        if (bodyAnimator != null) bodyAnimator.Enabled = !beaten;
        return null;
    }
}

/// <summary>A lioness whose animation controller changes once level 885 is beaten.</summary>
public class LionessAnimatorHandler : Behaviour
{
    public const int THRESHOLD_LEVEL = 885;

    public Animator? _lionessAnimator;
    public AnimatorController? _lionessBeforeLastLevelBeaten;
    public AnimatorController? _lionessAfterLastLevelBeaten;

    protected override IEnumerator? FirstFrame()
    {
        if (_lionessAnimator != null)
            _lionessAnimator.Controller = Player.GetProgress() > THRESHOLD_LEVEL ? _lionessAfterLastLevelBeaten : _lionessBeforeLastLevelBeaten;
        return null;
    }
}

/// <summary>A character that now and then plays one of its animator's states.</summary>
public class TobnVerController : Behaviour
{
    public Animator? characterAnimator;
    public string animationName = string.Empty;

    /// <summary>How many times the state was played.</summary>
    internal int plays;

    private FrameLoop _act;

    protected override IEnumerator? FirstFrame()
    {
        _act.Start(Act());
        return null;
    }

    protected override void Update() => _act.Step();

    // The waits are read when yielded, so one of each length serves every turn.
    private static readonly WaitForSeconds NoWait = new(0f);
    private static readonly WaitForSeconds OneSecond = new(1f);

    private IEnumerator Act()
    {
        if (characterAnimator == null) yield break;
        yield return OneSecond;
        while (true)
        {
            if (Engine.Random.Range(0, 3) == 0)
            {
                plays++;
                characterAnimator.Play(animationName);
                yield return Engine.Random.Range(0, 2) == 0 ? NoWait : OneSecond;
            }
            else
            {
                yield return OneSecond;
            }
            yield return OneSecond;
        }
    }
}

/// <summary>Lab doors that close as the map camera rises through a band of heights.</summary>
public class LabDoorSliding : Behaviour
{
    public float startCameraPosition = 400f;
    public float endCameraPosition = 485f;
    public float doorSlideAmmount = 900f;
    public SceneObject? leftDoor;
    public SceneObject? rightDoor;
    public bool isAbleToFindCamera;
    public Camera? sceneCamera;

    protected override IEnumerator? FirstFrame()
    {
        StartRoutine(FindCamera());
        return null;
    }

    private IEnumerator FindCamera()
    {
        while (Camera.Main == null) yield return new WaitForSeconds(0.1f);
        sceneCamera = Camera.Main;
        isAbleToFindCamera = true;
    }

    protected override void LateUpdate()
    {
        if (!isAbleToFindCamera || !sceneCamera.IsAlive()) return;
        float span = endCameraPosition - startCameraPosition;
        if (span == 0f) return;
        float a = Math.Clamp((sceneCamera!.Transform.Position.Y - startCameraPosition) / span, 0f, 1f);
        float open = 1f - a;
        if (leftDoor != null) leftDoor.Transform.LocalPosition = new Vector3(-open * doorSlideAmmount, 0f, 0f);
        if (rightDoor != null) rightDoor.Transform.LocalPosition = new Vector3(open * doorSlideAmmount, 0f, 0f);
    }
}

/// <summary>Fades the map's hint out while a level button or a world's title lies under it, so the hint never hides either.</summary>
public class MapHintAvoidsLevels : Behaviour
{
    public const float FADE_PER_SECOND = 6f;

    public Text? hint;
    private float _shownAlpha = -1f;

    protected override void LateUpdate()
    {
        if (hint == null) return;
        if (_shownAlpha < 0f) _shownAlpha = hint.Color.a;
        float target = CoversALevel() || CoversAWorldTitle() || LeavesTheWindow() ? 0f : _shownAlpha;
        Color c = hint.Color;
        float step = FADE_PER_SECOND * _shownAlpha * Time.UnscaledDeltaTime;
        float a = c.a < target ? MathF.Min(target, c.a + step) : MathF.Max(target, c.a - step);
        if (a != c.a) hint.Color = new Color(c.r, c.g, c.b, a);
    }

    /// <summary>Whether the hint's letters reach past the window's sides (the HUD slid aside for the world skipper).</summary>
    public bool LeavesTheWindow()
    {
        if (hint == null) return false;
        Rect letters = LettersRect();
        return letters.XMin < 0f || letters.XMax > Screen.Width;
    }

    /// <summary>Whether a world's title on the screen overlaps the hint's letters.</summary>
    public bool CoversAWorldTitle()
    {
        if (hint == null) return false;
        Rect box = LettersRect();
        IReadOnlyList<WorldTitleFit> titles = WorldTitleFit.Shown;
        for (int i = 0; i < titles.Count; i++)
        {
            if (titles[i].IsAlive() && titles[i].SceneObject.ActiveInHierarchy && box.Overlaps(titles[i].ScreenRect())) return true;
        }
        return false;
    }

    // The hint's line of letters on the screen, rather than its whole box.
    private Rect LettersRect()
    {
        Rect box = RectTransformUtility.GetScreenRect(hint!.RectTransform);
        float toScreen = hint.RectTransform.Rect.Width > 0f ? box.Width / hint.RectTransform.Rect.Width : 1f;
        float halfWidth = MathF.Min(box.Width, hint.PreferredWidth * toScreen) * 0.5f;
        float halfHeight = MathF.Min(box.Height, hint.FontSizeUsed * toScreen) * 0.5f;
        return Rect.MinMaxRect(box.Center.X - halfWidth, box.Center.Y - halfHeight, box.Center.X + halfWidth, box.Center.Y + halfHeight);
    }

    /// <summary>Whether a level button on the screen overlaps the hint.</summary>
    public bool CoversALevel()
    {
        LevelButtonController? controller = UIManagerMap.Instance?.mapLevelButtonController;
        if (controller == null || hint == null) return false;
        Rect box = RectTransformUtility.GetScreenRect(hint.RectTransform);
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (LevelSelectButton button in controller.buttons.Values)
        {
            if (!button.IsAlive() || !button.SceneObject.ActiveInHierarchy || button.Transform is not RectTransform rect) continue;
            Canvas? canvas = button.GetComponentInParent<Canvas>();
            Camera? camera = canvas != null && canvas.RenderMode == RenderMode.WorldSpace ? (canvas.WorldCamera ?? Camera.Main) : null;
            rect.GetWorldCorners(corners);
            Vector2 low = RectTransformUtility.WorldToScreenPoint(camera, corners[0]), high = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
            if (box.Overlaps(Rect.MinMaxRect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y)))) return true;
        }
        return false;
    }
}
