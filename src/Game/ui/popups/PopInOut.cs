using Engine;
using Engine.Animation;

/// <summary>
/// A small element that pops in and out through its controller's bool "hidden"; never queued. Its hide
/// animation ends in <see cref="OnHidden"/>, which switches it off unless it was shown again meanwhile.
/// </summary>
public class PopInOut : Behaviour
{
    public const string HIDDEN = "hidden";

    private Animator? _animator;

    public bool isShowing;

    public Animator? animator
    {
        get
        {
            if (!_animator.IsAlive()) _animator = GetComponent<Animator>();
            return _animator;
        }
    }

    protected override void OnEnable()
    {
        if (!isShowing) Show();
    }

    public void Show()
    {
        isShowing = true;
        animator?.SetBool(HIDDEN, false);
        SceneObject.SetActive(true);
    }

    public void Hide()
    {
        isShowing = false;
        animator?.SetBool(HIDDEN, true);
    }

    public void OnHidden()
    {
        if (!isShowing) SceneObject.SetActive(false);
    }
}
