using System.Collections;
using Engine;
using Engine.UI;
using Engine.Tweening;

/// <summary>
/// A full-screen UI image used as an overlay: fading in covers the screen with the image's colour,
/// fading out reveals the screen again. Fades run in scaled time on the fader itself.
/// </summary>
public class Fader : Behaviour
{
    public enum FadeState
    {
        FadedIn = 0,
        FadedOut = 1,
        Fading = 2,
    }

    /// <summary>Direction of the current or next fade: true fades the overlay out.</summary>
    public bool fadeOut = true;

    /// <summary>Fade automatically on the first frame.</summary>
    public bool fadeOnStart;

    /// <summary>Begin with the overlay transparent.</summary>
    public bool startFaded;

    public float fadeOnStartDelay;

    [SerializeField] private float fadeTime;

    private FadeState _fadeState = FadeState.FadedIn;
    private Image? faderImage;
    private Color rendererColor;
    private Color fadedColor;
    private bool colorSet;
    private Routine? currentFadeRoutine;

    /// <summary>Default fade duration in seconds.</summary>
    public float FadeTime
    {
        get => fadeTime;
        set => fadeTime = value;
    }

    public FadeState fadeState
    {
        get => _fadeState;
        set => _fadeState = value;
    }

    /// <summary>The overlay's shown colour; setting it takes effect at the next fade.</summary>
    public Color color
    {
        get => rendererColor;
        set
        {
            rendererColor = value;
            fadedColor = new Color(value.r, value.g, value.b, 0f);
            colorSet = true;
        }
    }

    protected override void Awake()
    {
        faderImage = GetComponent<Image>();
        TakeColors();
    }

    protected override IEnumerator? FirstFrame()
    {
        // A fade asked for before the first frame has already set the state.
        if (_fadeState == FadeState.Fading) return null;
        _fadeState = startFaded ? FadeState.FadedOut : FadeState.FadedIn;
        if (startFaded)
        {
            if (faderImage != null)
            {
                faderImage.Color = fadedColor;
                faderImage.RaycastTarget = false;
            }
        }
        else if (fadeOnStart)
        {
            Fade(fadeOut, fadeTime, fadeOnStartDelay);
        }
        return null;
    }

    /// <summary>Starts a fade; a duration below 0.01 s means the default fade time.</summary>
    public void Fade(bool shouldFadeOut, float duration = 0f, float delay = 0f)
    {
        SceneObject.SetActive(true);
        fadeOut = shouldFadeOut;
        if (currentFadeRoutine != null && !currentFadeRoutine.IsDone) StopRoutine(currentFadeRoutine);
        _fadeState = FadeState.Fading;
        if (duration < 0.01f) duration = fadeTime;
        // While anything shows, the overlay takes the touches; a transparent one lets them through.
        if (faderImage != null) faderImage.RaycastTarget = true;
        currentFadeRoutine = null;
        Routine routine = StartRoutine(FadeRoutine(shouldFadeOut, duration, delay));
        if (!routine.IsDone) currentFadeRoutine = routine;
    }

    public void FadeIn() => Fade(false);

    public void FadeOut() => Fade(true);

    /// <summary>Stops a running fade and goes back to the state it was fading from; the overlay keeps its colour.</summary>
    public void StopCurrentFade()
    {
        if (currentFadeRoutine == null || currentFadeRoutine.IsDone) return;
        StopRoutine(currentFadeRoutine);
        currentFadeRoutine = null;
        _fadeState = fadeOut ? FadeState.FadedIn : FadeState.FadedOut;
    }

    /// <summary>Makes the overlay transparent at once without changing the state.</summary>
    public void SetFadedOut()
    {
        TakeColors();
        if (faderImage == null) return;
        faderImage.Color = fadedColor;
        faderImage.RaycastTarget = false;
    }

    public IEnumerator WaitForFadeIn()
    {
        yield return null;
        while (_fadeState != FadeState.FadedIn) yield return null;
    }

    public IEnumerator WaitForFadeOut()
    {
        yield return null;
        while (_fadeState != FadeState.FadedOut) yield return null;
    }

    private void TakeColors()
    {
        if (colorSet) return;
        if (faderImage == null) faderImage = GetComponent<Image>();
        if (faderImage == null) return;
        color = faderImage.Color;
    }

    private IEnumerator FadeRoutine(bool toFadedOut, float duration, float delay)
    {
        TakeColors();
        Color from = toFadedOut ? rendererColor : fadedColor;
        Color to = toFadedOut ? fadedColor : rendererColor;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            if (faderImage != null) faderImage.Color = Color.Lerp(from, to, Mathf.Clamp01(elapsed / duration));
            yield return null;
        }
        _fadeState = toFadedOut ? FadeState.FadedOut : FadeState.FadedIn;
        if (faderImage != null)
        {
            faderImage.Color = to;
            faderImage.RaycastTarget = !toFadedOut;
        }
        currentFadeRoutine = null;
    }
}

/// <summary>
/// Fades its sprite in after a delay set by its level number, once the player has passed that level: a
/// quarter second per level, then 0.55 s to opaque white. It stays invisible for levels not yet passed.
/// </summary>
public class FadeInWithDelay : Behaviour
{
    public int levelId;
    private readonly System.Collections.Generic.List<Tween> tweens = new System.Collections.Generic.List<Tween>();
    private readonly System.Collections.Generic.List<Sequence> tweenColl = new System.Collections.Generic.List<Sequence>();

    protected override void Start()
    {
        SpriteRenderer? sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        sprite.Color = new Color(1f, 1f, 1f, 0f);
        if (levelId >= Player.GetProgress()) return;
        Tween fade = Tween.To(() => sprite.Color, c => sprite.Color = c, Color.white, 0.55f)
            .SetEase(Ease.InSine);
        tweens.Add(fade);
        Sequence chain = Tween.Sequence().AppendInterval(levelId * 0.25f).Append(fade);
        tweenColl.Add(chain);
        chain.Play();
    }

    protected override void OnDestroy()
    {
        foreach (Sequence chain in tweenColl) chain.Kill();
        foreach (Tween tween in tweens) tween.Kill();
        tweenColl.Clear();
        tweens.Clear();
    }
}
