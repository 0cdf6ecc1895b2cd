using Engine;
using Engine.Animation;

/// <summary>
/// Blurs the main camera's picture while enabled: plays the camera controller's "Blur" state and switches
/// the blur effect on; restores the blur size and switches both off when disabled.
/// </summary>
public class ToggleBlurOnEnable : ToggleEnabledWithSelf
{
    public const string BLUR_STATE = "Blur";

    public CameraBlur? Blur;
    public Animator? BlurAnimator;
    private float _initialBlurSize;

    protected override void Awake()
    {
        Camera? main = Camera.Main;
        if (main == null) return;
        Blur = main.GetComponent<CameraBlur>();
        BlurAnimator = main.GetComponent<Animator>();
        if (Blur != null) toggledBehaviors.Add(Blur);
        if (BlurAnimator != null) toggledBehaviors.Add(BlurAnimator);
    }

    protected override void OnEnable()
    {
        if (Blur != null) _initialBlurSize = Blur.blurSize;
        BlurAnimator?.Play(BLUR_STATE, 0f);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (Blur != null) Blur.blurSize = _initialBlurSize;
        base.OnDisable();
    }
}

/// <summary>The main camera's blur image effect: its blur size (the engine draws no blur yet; the size is kept for the effect).</summary>
public class CameraBlur : Behaviour
{
    public float blurSize = 3f;
}
