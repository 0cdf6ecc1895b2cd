using Engine;
using Engine.UI;

/// <summary>The kinds of side tab of the map HUD.</summary>
public enum HudTabType
{
    InfiniteLivesButton = 4,
    BundlePromotion = 5,
}

/// <summary>Which side of the map HUD a tab stands on.</summary>
public enum HudSide
{
    Left = 0,
    Right = 1,
}

/// <summary>A side tab of the map HUD: a button the map shows by priority; its press calls <see cref="HandleButtonPressed"/>.</summary>
public abstract class HudTab : VantorBehaviour
{
    public abstract HudTabType TabType { get; }

    public abstract HudSide HudSide { get; }

    /// <summary>Higher shows first.</summary>
    public int priority;

    protected override void Awake()
    {
        base.Awake();
        GetComponent<Button>()?.OnClick.AddListener(HandleButtonPressed);
    }

    public abstract void HandleButtonPressed();
}

/// <summary>The map's top bar: the lives bar and the bar's buttons.</summary>
public class HUDMapTopBar : VantorBehaviour
{
    public HUDLivesProgressBar? livesBar;
    public SceneObject? buttons;

    public bool AreButtonsActive => buttons.IsAlive() && buttons!.ActiveSelf;

    public void ShowButtons() => buttons?.SetActive(true);

    public void HideButtons() => buttons?.SetActive(false);

    /// <summary>Slides the bar in or out; this form shows or hides it.</summary>
    public void AnimateIn(bool instant) => SceneObject.SetActive(true);

    public void AnimateOut(bool instant) => SceneObject.SetActive(false);

    protected override void Start()
    {
        base.Start();
        livesBar?.Init();
    }
}
