using Engine;
using Engine.Animation;

/// <summary>A queueable hint bubble (bool "showing"); any press on the screen dismisses it.</summary>
public abstract class Tooltip : Behaviour, IQueueableUIElement
{
    public const string SHOWING = "showing";

    public Animator? animator;

    public bool RespondsToBackNav => true;

    public void Show()
    {
        SceneObject.SetActive(true);
        AnimateIn();
    }

    public virtual void Hide() => AnimateOut();

    /// <summary>The end of the hide animation: the tooltip goes off and the queue hears of it.</summary>
    public void OnHidden()
    {
        SceneObject.SetActive(false);
        UIManager? manager = UIManager.Instance;
        if (manager.IsAlive() && manager!.popupQueueManager.IsAlive()) manager.popupQueueManager!.PopupWasDisabled(this);
    }

    protected override void OnEnable()
    {
        animator = GetComponent<Animator>();
        AnimateIn();
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Hide();
    }

    protected void AnimateIn() => animator?.SetBool(SHOWING, true);

    protected void AnimateOut()
    {
        if (animator != null) animator.SetBool(SHOWING, false);
        else OnHidden();
    }
}
