using Engine;

/// <summary>
/// Base of every popup. The popup's parent object is active exactly while it is open. This form shows
/// and hides at once; the animations, overlay and map-HUD hiding come with the UI framework.
/// </summary>
public class Popup : VantorBehaviour, IQueueableUIElement
{
    /// <summary>The object of the popup's parent, activated to show the popup; none without a parent.</summary>
    public SceneObject? parentObject => Transform.Parent?.SceneObject;

    /// <summary>The parent object is itself marked active.</summary>
    public bool IsOpen => parentObject != null && parentObject.ActiveSelf;

    public virtual bool RespondsToBackNav => true;

    public void Show()
    {
        AnimateIn();
        OnPostShow();
    }

    public void Hide() => AnimateOut();

    /// <summary>Tells the scene's popup queue that this popup is off screen.</summary>
    public void OnHidden()
    {
        UIManager? manager = UIManager.Instance;
        if (manager.IsAlive() && manager!.popupQueueManager.IsAlive()) manager.popupQueueManager!.PopupWasDisabled(this);
    }

    public virtual void AnimateIn()
    {
        if (parentObject != null) parentObject.SetActive(true);
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the popup (no effect when already hidden) and ends in <see cref="Disable"/>.</summary>
    public virtual void AnimateOut()
    {
        if (!IsOpen && !(parentObject == null && SceneObject.ActiveSelf)) return;
        Disable();
    }

    /// <summary>The end of hiding: the parent object goes inactive and the queue hears of it.</summary>
    public virtual void Disable()
    {
        if (parentObject != null) parentObject.SetActive(false);
        else SceneObject.SetActive(false);
        OnHidden();
    }

    protected virtual void OnPostShow() { }

    /// <summary>Button handler: the click sound, when a sound player exists.</summary>
    public void PlayClick()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
    }
}
