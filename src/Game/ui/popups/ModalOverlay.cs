using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// A full-screen overlay behind a menu, with its own show and hide animation (bool "isHidden", triggers
/// "fadeInInstant" and "fadeOutInstant", float "speed") and a button that catches taps behind the menu.
/// Its hide animation ends in <see cref="DisableOverlay"/>.
/// </summary>
public class ModalOverlay : Behaviour
{
    public const string FADE_IN_INSTANT = "fadeInInstant";
    public const string FADE_OUT_INSTANT = "fadeOutInstant";
    public const string SPEED = "speed";

    /// <summary>The button on the overlay (a tap on the dimmed screen), found on the first frame.</summary>
    public Button? button;

    public float speed = 1f;

    private Animator? _animator;

    public Animator? animator
    {
        get
        {
            if (!_animator.IsAlive()) _animator = GetComponent<Animator>();
            return _animator;
        }
    }

    protected override IEnumerator? FirstFrame()
    {
        animator?.SetFloat(SPEED, speed);
        if (button == null) button = GetComponent<Button>();
        return null;
    }

    public void Show() => Show(false);

    public void Show(bool instant)
    {
        SceneObject.SetActive(true);
        if (button.IsAlive()) button!.Enabled = true;
        // The bool follows an instant show too, so the shown state is not left at once.
        if (instant) animator?.SetTrigger(FADE_IN_INSTANT);
        animator?.SetBool(Popup.IS_HIDDEN, false);
    }

    public void Hide() => Hide(false);

    public void Hide(bool instant)
    {
        if (button.IsAlive()) button!.Enabled = false;
        if (instant) animator?.SetTrigger(FADE_OUT_INSTANT);
        animator?.SetBool(Popup.IS_HIDDEN, true);
    }

    /// <summary>The end of the hide animation: the overlay goes off.</summary>
    public void DisableOverlay() => SceneObject.SetActive(false);
}
