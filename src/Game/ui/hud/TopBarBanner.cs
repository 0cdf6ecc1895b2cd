using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The banner that drops from under the in-game top bar and points to a settings page; any tap slides it away.</summary>
public class TopBarBanner : HUDBar
{
    public Button? button;
    public Image? _leftImage;
    public Image? _rightImage;
    public LocalizedText? message;
    public NavigationEndpointIdentifier? destination;

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(OnClick);
    }

    protected override void Update()
    {
        base.Update();
        // A tap while the banner already rests out of sight would only start the same slide again, and keep
        // the slide that hides the banner from ever ending.
        if (!Input.GetMouseButtonUp(0)) return;
        if (TappedAfterArriving()) OnClick();
        else if (!(_slideFromRest && currentTween is { IsPlaying: true })) AnimateOut(false, null);
    }

    // A press aimed at the banner while it slid in lands on what lay there, so its release on the banner is no click
    // to the button: a tap that went down and came up where the banner now is counts as one.
    private bool TappedAfterArriving()
    {
        if (button == null || !button.Interactable || !button.IsActive()) return false;
        var face = (RectTransform)button.Transform;
        if (!RectTransformUtility.RectangleContainsScreenPoint(face, Input.PressPosition)) return false;
        return EventSystem.Current.Raycast(Input.PointerPosition, out RaycastResult hit) && hit.SceneObject is SceneObject over
            && over.Transform.IsChildOf(face);
    }

    // The slide playing started out of sight, so the banner rests out of sight until it hides.
    private bool _slideFromRest;

    public void Init(string message)
    {
        if (this.message != null) this.message.localizedText = message;
        if (button != null) button.Interactable = true;
        AnimateIn(false, null);
    }

    public void SetLeftImage(Sprite? sprite)
    {
        if (_leftImage != null) _leftImage.Sprite = sprite;
    }

    public void SetRightImage(Sprite? sprite)
    {
        if (_rightImage != null) _rightImage.Sprite = sprite;
    }

    public void SetDestination(NavigationEndpointIdentifier destination) => this.destination = destination;

    public override void AnimateIn(bool instant, Action? completion)
    {
        _slideFromRest = false;
        base.AnimateIn(instant, completion);
        if (IsEventRunLevelInGame(out HUDInGameTopBar? topBar)) topBar!.SlideProgressUp(false);
    }

    public override void AnimateOut(bool instant, Action? completion)
    {
        _slideFromRest = OutOfSight();
        base.AnimateOut(instant, completion);
        if (IsEventRunLevelInGame(out HUDInGameTopBar? topBar)) topBar!.SlideProgressDown(false);
    }

    // At its place out of sight, past it, or less than half a pixel short of it (a slide cut short by a tap ends
    // a hair away from it).
    private bool OutOfSight()
    {
        Vector2 pivot = RectTransform.Pivot;
        Rect screen = RectTransformUtility.GetScreenRect(RectTransform);
        Vector2 toIn = (inPivot - outPivot) * new Vector2(screen.Width, screen.Height);
        float length = toIn.Length();
        if (!(length > 0f)) return pivot == outPivot;
        Vector2 offset = (pivot - outPivot) * new Vector2(screen.Width, screen.Height);
        return Vector2.Dot(offset, toIn) / length < 0.5f;
    }

    public void OnClick()
    {
        if (button != null) button.Interactable = false;
        AnimateOut(false, null);
        if (destination is NavigationEndpointIdentifier target && ApplicationManager.inScene)
            ApplicationManager.Instance!.GameNavigatorInstance?.StartNavigationTraversal(target);
    }

    private static bool IsEventRunLevelInGame(out HUDInGameTopBar? topBar)
    {
        topBar = null;
        if (SceneLoader.currentScene != QuillfenScene.Game) return false;
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (!director.IsAlive() || director!.operatingLevelData?.levelIntent != LevelIntent.EventRun) return false;
        topBar = EngineObject.FindFirstObjectOfType<HUDInGameTopBar>();
        return topBar.IsAlive();
    }
}
