using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The scene's head-up display: its state machine with the centred and settings states, where the HUD,
/// its top bar and the world root stand when centred, and the shift that moves them together when the
/// state changes.
/// </summary>
public abstract class HUD : VantorBehaviour
{
    /// <summary>The duration of every shift.</summary>
    public const float ANIM_DURATION = 0.6f;

    public SceneObject? topBarObj;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public SceneObject? rootObject;
    public SceneObject? tutorialText;
    public TopHudInventoryTab? inventoryTab;
    private RectTransform? rectTransform;
    private RectTransform? _topBarTransform;
    public readonly HUDStateMachine StateMachine = new HUDStateMachine();
    protected Vector3 centerPosition;
    protected Vector3 rootCenterPosition;
    protected Vector3 topBarCenterPosition;
    private bool _centerRecorded;
    private Tween? curTween;
    private Tween? curBoardTween;
    private Tween? curTextTween;
    private Tween? curTopBarTween;
    private Action? _shiftCompletion;

    /// <summary>The state in which no menu is open.</summary>
    public abstract IUIState CenteredState { get; }

    public abstract IUIState SettingsMenuState { get; }

    protected override void Awake()
    {
        base.Awake();
        StateMachine.Init(CenteredState);
    }

    protected override IEnumerator? FirstFrame()
    {
        RecordCenterPositions();
        return null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillTweens();
        _shiftCompletion = null;
    }

    /// <summary>Notes where the HUD, the world root and the top bar stand as the centre (on the first frame, or on first need).</summary>
    protected void RecordCenterPositions()
    {
        centerPosition = RectTransform != null ? RectTransform.LocalPosition : Transform.LocalPosition;
        rootCenterPosition = rootObject.IsAlive() ? rootObject!.Transform.LocalPosition : Vector3.Zero;
        topBarCenterPosition = TopBarTransform != null ? TopBarTransform.LocalPosition : Vector3.Zero;
        _centerRecorded = true;
    }

    private void RecordCenterIfNeeded()
    {
        if (!_centerRecorded) RecordCenterPositions();
    }

    public void CloseMenusAndCenter(bool instant, Action? onComplete) => StateMachine.TransitionTo(CenteredState, instant, onComplete);

    public void CloseMenusAndCenter(bool instant) => CloseMenusAndCenter(instant, null);

    public void CloseMenusAndCenter(Action? onComplete) => CloseMenusAndCenter(false, onComplete);

    public virtual void HideHUD() { }

    public virtual void ShowHUD() { }

    /// <summary>The settings button: opens the settings menu, or closes it when it is open.</summary>
    public void OpenCloseSettings()
    {
        if (!ReferenceEquals(StateMachine.CurrentState, SettingsMenuState))
        {
            AnalyticsEventsManager? analytics = ApplicationManager.Analytics;
            if (analytics.IsAlive()) analytics!.TagMainTabPressed();
        }
        StateMachine.HandleButtonPressMatchingState(SettingsMenuState);
    }

    /// <summary>Records the shown navigation endpoint when the application runs.</summary>
    internal static void SetCurrentEndpoint(NavigationEndpointIdentifier endpoint)
    {
        GameNavigator? navigator = ApplicationManager.Live?.GameNavigatorInstance;
        if (navigator.IsAlive()) navigator!.NavigationDriver.SetCurrentEndpoint(endpoint);
    }

    public float TopBarHeight => TopBarTransform != null ? TopBarTransform.Rect.Height : 0f;

    /// <summary>The top bar's layout rectangle, or none while the HUD has no top bar.</summary>
    public RectTransform? TopBarTransform
    {
        get
        {
            if (!_topBarTransform.IsAlive() && topBarObj.IsAlive()) _topBarTransform = topBarObj!.GetComponent<RectTransform>();
            return _topBarTransform;
        }
    }

    public RectTransform? RectTransform
    {
        get
        {
            if (!rectTransform.IsAlive()) rectTransform = GetComponent<RectTransform>();
            return rectTransform;
        }
    }

    public bool IsCentered => ReferenceEquals(StateMachine.CurrentState, CenteredState);

    public bool SettingsOpened => ReferenceEquals(StateMachine.CurrentState, SettingsMenuState);

    public Vector3 CenterPosition
    {
        get
        {
            RecordCenterIfNeeded();
            return centerPosition;
        }
    }

    public Vector3 TopBarCenterPosition
    {
        get
        {
            RecordCenterIfNeeded();
            return topBarCenterPosition;
        }
    }

    /// <summary>Where the HUD's layout rectangle stands now.</summary>
    public Vector3 CurrentLocalPosition => RectTransform != null ? RectTransform.LocalPosition : Transform.LocalPosition;

    /// <summary>Where the top bar stands now (zero without a top bar).</summary>
    public Vector3 CurrentTopBarLocalPosition => TopBarTransform != null ? TopBarTransform.LocalPosition : Vector3.Zero;

    /// <summary>A shift is running.</summary>
    public bool IsShifting => curTween != null && curTween.IsActive && !curTween.IsComplete;

    /// <summary>
    /// Moves the HUD by <paramref name="shift"/>, the top bar by <paramref name="topBarShift"/> and the world
    /// root by its share; <paramref name="completion"/> runs when the HUD's own tween ends.
    /// </summary>
    public void AnimateHUDShift(Vector3 shift, Vector3 topBarShift, bool instant, Action? completion)
    {
        RecordCenterIfNeeded();
        EndRunningShift();
        _shiftCompletion = completion;
        Transform hudTransform = RectTransform ?? Transform;
        curTween = BuildShiftTween(hudTransform, shift).OnComplete(RunShiftCompletion);
        if (tutorialText.IsAlive()) curTextTween = BuildShiftTween(tutorialText!.Transform, shift);
        if (topBarShift != Vector3.Zero && TopBarTransform != null) curTopBarTween = BuildShiftTween(TopBarTransform, topBarShift);
        TweenWorld(shift, ANIM_DURATION, curve, instant, null);
        if (!instant) return;
        curTextTween?.Complete();
        curTopBarTween?.Complete();
        curTween.Complete();
    }

    /// <summary>
    /// Ends a shift that is still running where it stands: its tweens are stopped and its completion runs
    /// at once, so the transition it belongs to finishes its phases before another starts.
    /// </summary>
    public void EndRunningShift()
    {
        KillTweens();
        Action? pending = _shiftCompletion;
        _shiftCompletion = null;
        pending?.Invoke();
    }

    private void RunShiftCompletion()
    {
        Action? pending = _shiftCompletion;
        _shiftCompletion = null;
        pending?.Invoke();
    }

    private void KillTweens()
    {
        curTween?.Kill();
        curBoardTween?.Kill();
        curTextTween?.Kill();
        curTopBarTween?.Kill();
        curTween = curBoardTween = curTextTween = curTopBarTween = null;
    }

    /// <summary>Moves the world root by its share of <paramref name="shift"/>.</summary>
    public void TweenWorld(Vector3 shift, float duration, AnimationCurve easeCurve, bool instant, Action? completion)
    {
        if (!rootObject.IsAlive())
        {
            completion?.Invoke();
            return;
        }
        Tweener<Vector3> tween = rootObject!.Transform.TweenLocalPosition(RootDisplacementForShift(shift), duration).SetRelative().SetEase(easeCurve);
        if (completion != null) tween.OnComplete(completion);
        curBoardTween = tween;
        if (instant) tween.Complete();
    }

    /// <summary>The world root's move for a HUD shift: the whole part of its x, scaled by the screen's shape.</summary>
    public static Vector3 RootDisplacementForShift(Vector3 shift)
    {
        float ratio = (float)Screen.Height / Screen.Width;
        float f = QuillfenExtensions.ExtensionMethods.Remap(ratio, 1.7777778f, 1.3333334f, 0.5f, 0.375f);
        return new Vector3((int)shift.X * f, 0f, 0f);
    }

    /// <summary>A relative local-position tween along the HUD's curve over <see cref="ANIM_DURATION"/>.</summary>
    public Tweener<Vector3> BuildShiftTween(Transform target, Vector3 shift) =>
        target.TweenLocalPosition(shift, ANIM_DURATION).SetRelative().SetEase(curve);

    /// <summary>Puts the world root back where it stood when centred.</summary>
    public void CenterRoot()
    {
        if (rootObject.IsAlive()) rootObject!.Transform.LocalPosition = rootCenterPosition;
    }
}
