using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuillfenExtensions;
using VantorUtilities;

/// <summary>Tints an interface image once: from <see cref="startColor"/> to <see cref="tintColorTo"/> over <see cref="duration"/>.</summary>
public class TweenUiColor : Behaviour
{
    public Image? uiImage;
    public Color startColor = Color.white;
    public Color tintColorTo = Color.white;
    public float duration;

    private Tween? _tween;

    protected override void Start()
    {
        if (uiImage == null) return;
        uiImage.Color = startColor;
        _tween = uiImage.TweenColor(tintColorTo, duration).SetEase(Ease.InSine);
    }

    protected override void OnDestroy() => _tween?.Kill();
}

/// <summary>Holds each colour of a list, fades into the next and hands over, round and round.</summary>
public class ColorCycler : Behaviour
{
    [System.Serializable]
    public class ColorCycleData
    {
        public Color color = Color.white;
        public float holdTime;
        public float fadeTime;
    }

    public ColorCycleData[] colorData = System.Array.Empty<ColorCycleData>();

    private ColorCycleData? currColorData;
    private Color nextColor;
    private int colorIndex = -1;
    private float startTime;
    private Renderer? renderer;

    protected override void Start()
    {
        // Without colours there is nothing to cycle.
        if (colorData == null || colorData.Length == 0) return;
        Advance();
        renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.Material.Color = currColorData!.color;
    }

    private void Advance()
    {
        startTime = Time.TimeSinceStart;
        colorIndex++;
        if (colorIndex >= colorData.Length) colorIndex = 0;
        currColorData = colorData[colorIndex];
        nextColor = colorData[colorIndex + 1 < colorData.Length ? colorIndex + 1 : 0].color;
    }

    protected override void Update()
    {
        if (currColorData == null) return;
        float elapsed = Time.TimeSinceStart - startTime;
        if (elapsed < currColorData.holdTime) return;
        float f = elapsed - currColorData.holdTime;
        if (f < currColorData.fadeTime)
        {
            SetColor(Color.Lerp(currColorData.color, nextColor, f / currColorData.fadeTime));
            return;
        }
        Advance();
        SetColor(currColorData.color);
    }

    private void SetColor(Color color)
    {
        if (renderer != null) renderer.Material.Color = color;
    }
}

/// <summary>Fades its object to <see cref="TargetColor"/> while enabled and back to its first colour when disabled.</summary>
public class ColorLerper : Behaviour
{
    public Color TargetColor = Color.white;
    public float LerpDuration;
    public System.Action? OnLerpComplete;

    private Color originalColor;
    private bool forceOriginalColorOnEnable;

    /// <summary>Whether each enable starts from the first colour rather than from where the last fade left it.</summary>
    public bool ForceOriginalColorOnEnable
    {
        get => forceOriginalColorOnEnable;
        set => forceOriginalColorOnEnable = value;
    }
    private Routine? _fadeBack;

    protected override void Awake() => originalColor = this.GetColor();

    protected override void OnEnable()
    {
        if (_fadeBack != null) RoutineRunner.Instance?.StopRoutine(_fadeBack);
        _fadeBack = null;
        System.Action<Color> setColor = this.GetSetColorDelegate();
        if (forceOriginalColorOnEnable) setColor(originalColor);
        this.LerpColor(this.GetColor(), TargetColor, LerpDuration, setColor, () => OnLerpComplete?.Invoke());
    }

    protected override void OnDisable()
    {
        // A disabled component runs no routine of its own: the fade back runs on the shared runner, while the
        // object stays active.
        RoutineRunner? runner = RoutineRunner.Instance;
        if (runner == null || !SceneObject.ActiveInHierarchy) return;
        _fadeBack = runner.StartRoutine(FadeBack(this.GetColor(), this.GetSetColorDelegate()));
    }

    private IEnumerator FadeBack(Color from, System.Action<Color> setColor)
    {
        float elapsed = 0f;
        while (elapsed < LerpDuration)
        {
            if (!SceneObject.ActiveInHierarchy) yield break;
            setColor(Color.Lerp(from, originalColor, elapsed / LerpDuration));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        if (!SceneObject.ActiveInHierarchy) yield break;
        setColor(originalColor);
        OnLerpComplete?.Invoke();
    }
}

/// <summary>Blinks its object's material between a flash colour and its own colour for a while.</summary>
public class Flasher : Behaviour
{
    public Color flashColour = Color.white;
    public float timePerFlash = 0.2f;

    private Renderer? renderer;
    private Material? origMat;
    private Material? flashMat;
    private Color origColour;
    private bool flashing;
    private Routine? _routine;

    /// <summary>Whether a flash is running.</summary>
    public bool IsFlashing => flashing;

    protected override void Awake() => renderer = GetComponent<Renderer>();

    /// <summary>Blinks for <paramref name="forTime"/> seconds, beginning with the flash colour; a running flash starts over.</summary>
    public void Flash(float forTime)
    {
        if (renderer == null) return;
        if (flashing)
        {
            StopRoutine(_routine);
        }
        else
        {
            flashing = true;
            origMat = renderer.SharedMaterial;
            flashMat = new Material(origMat);
            renderer.Material = flashMat;
            origColour = origMat.Color;
        }
        _routine = StartRoutine(FlashRoutine(forTime));
    }

    private IEnumerator FlashRoutine(float forTime)
    {
        float elapsed = 0f;
        bool on = false;
        while (elapsed < forTime)
        {
            flashMat!.Color = on ? origColour : flashColour;
            on = !on;
            yield return new WaitForSeconds(timePerFlash);
            elapsed += timePerFlash;
            if (renderer!.SharedMaterial != flashMat)
            {
                Log.Info("Mat changed");
                flashing = false;
                yield break;
            }
        }
        flashing = false;
        renderer!.SharedMaterial = origMat!;
    }
}

/// <summary>
/// Fades its material by its height on the screen: its own alpha at <see cref="yShift"/> + 0.5 of the screen's
/// height, <see cref="bottomColor"/>'s alpha one half screen above and <see cref="topColor"/>'s one half below.
/// </summary>
public class TranslationOpacity : Behaviour
{
    public float yShift;
    public Color topColor = Color.white;
    public Color bottomColor = Color.white;

    private Color startColor;
    private Renderer? myRenderer;

    protected override void Start()
    {
        myRenderer = GetComponent<Renderer>();
        if (myRenderer == null) return;
        // The engine's default material is every renderer's: fading it would fade the whole picture.
        if (myRenderer.SharedMaterial == Material.Default) myRenderer.SharedMaterial = new Material(Material.Default);
        startColor = myRenderer.SharedMaterial.Color;
    }

    protected override void Update()
    {
        Camera? camera = Camera.Main;
        if (camera == null || myRenderer == null) return;
        float v = camera.WorldToViewportPoint(Transform.Position).Y;
        float e = (v - yShift) * 2f - 1f;
        float a = e > 0f ? Color.Lerp(startColor, bottomColor, e).a : Color.Lerp(startColor, topColor, -e).a;
        myRenderer.SharedMaterial.Color = new Color(startColor.r, startColor.g, startColor.b, a);
    }
}
