using Engine;
using Engine.UI;

/// <summary>The map's top bar as the HUD changes it: its lives, which slide in and out, and the bar's buttons.</summary>
public class HUDMapTopBar : VantorBehaviour
{
    public HUDLivesProgressBar? livesBar;
    public SceneObject? buttons;

    /// <summary>The bar's buttons as a group; when unset, the one buttons object.</summary>
    public ActiveObjectGroup? buttonGroup;

    public bool AreButtonsActive => buttonGroup != null ? buttonGroup.Active : buttons.IsAlive() && buttons!.ActiveSelf;

    public void ShowButtons() => SetButtons(true);

    public void HideButtons() => SetButtons(false);

    private void SetButtons(bool active)
    {
        if (buttonGroup != null) buttonGroup.SetActive(active);
        else buttons?.SetActive(active);
    }

    /// <summary>Slides the bar in or out; this form shows or hides it.</summary>
    public void AnimateIn(bool instant) => SceneObject.SetActive(true);

    public void AnimateOut(bool instant) => SceneObject.SetActive(false);

    protected override void Start()
    {
        base.Start();
        livesBar?.Init();
    }
}

/// <summary>Names the menu shown in the top bar's title as the HUD enters its state.</summary>
public class TopBarTitleStateEffector : HUDStateEffector
{
    public LocalizedText? title;
    public string titleKey = "World Map";

    public override void BeginEnter(bool instant)
    {
        if (title.IsAlive()) title!.localizedText = titleKey;
    }
}
