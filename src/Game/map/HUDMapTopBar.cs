using Engine;
using Engine.UI;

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
