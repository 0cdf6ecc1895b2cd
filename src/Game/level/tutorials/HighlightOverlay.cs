/*
 * Fades a highlighted cell in and out by lerping recorded renderer colours, and pulses the rud
 * below while it is shown. ShowOverlays calls DoEnabled, which sets up the corners, and then
 * activates the object, whose OnEnable starts the fade and after it the pulse loop. HideOverlays
 * calls DoDisabled, which stops the pulse and fades back before the base class finishes hiding.
 * Both fades read originalRendererColors and keep their lerps in _fades, so colours must be
 * recorded before either starts.
 */
using System.Collections;
using System.Collections.Generic;
using Engine;
using QuillfenExtensions;

/// <summary>
/// The tile overlay of type 0, marking a cell to play in an in-level tutorial: it fades in, pulses the rud under it
/// once a second, joins its due neighbours with corner pieces (round shadows in the other corners) and fades out
/// after the move.
/// </summary>
public class HighlightOverlay : TileOverlay
{
    public const float FADE_TIME = 0.55f;

    private bool _enableRudPulsing = true;
    public SpriteRenderer? botRightCircleShadow;
    public SpriteRenderer? botLeftCircleShadow;
    public SpriteRenderer? topLeftCircleShadow;
    public SpriteRenderer? topRightCircleShadow;
    public Color FADE_OUT_COLOR = new Color(0f, 0f, 0f, 0f);
    public int PulseInterval = 1;
    public Routine? pulse;
    public Dictionary<Renderer, Color> originalRendererColors = new Dictionary<Renderer, Color>();
    /// <summary>
    /// Lerps started by the latest fade. Each fade stops these first, since two lerps on one
    /// renderer would overwrite each other's colour.
    /// </summary>
    private readonly List<Routine> _fades = new List<Routine>();

    /// <summary>
    /// Switching this off only skips the pulse and leaves the DoPulse loop running, so switching it
    /// back on takes effect at the next tick, at most PulseInterval seconds later.
    /// </summary>
    public bool EnableRudPulsing
    {
        get => _enableRudPulsing;
        set => _enableRudPulsing = value;
    }

    public FourCorneredObject? fourCornered => GetComponent<FourCorneredObject>();

    protected override void Awake()
    {
        base.Awake();
        RecordColours();
    }

    /// <summary>Records each renderer's own colour; the template calls it again once its pieces are in place.</summary>
    public void RecordColours()
    {
        // Clearing drops renderers that have since gone. The colours read here become the fade-in
        // targets, so recording while the pieces are transparent would make them fade in to
        // nothing.
        originalRendererColors.Clear();
        foreach (Renderer renderer in SceneObject.GetComponentsInChildren<Renderer>(true)) originalRendererColors[renderer] = renderer.Color;
    }

    public override void BeforeEnabled() => SceneObject.SetAlphaRecursive(0f);

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(FadeInThenPulse());
    }

    private IEnumerator FadeInThenPulse()
    {
        yield return FadeIn();
        pulse = StartRoutine(DoPulse());
    }

    public IEnumerator FadeIn()
    {
        StopFades();
        foreach (KeyValuePair<Renderer, Color> entry in originalRendererColors)
        {
            Renderer renderer = entry.Key;
            if (!renderer.IsAlive()) continue;
            renderer.Color = FADE_OUT_COLOR;
            _fades.Add(this.LerpColor(FADE_OUT_COLOR, entry.Value, FADE_TIME, c => renderer.Color = c));
        }
        yield return new WaitForSeconds(FADE_TIME);
    }

    public IEnumerator DoPulse()
    {
        while (Enabled)
        {
            Rud? rud = RudUnder;
            if (rud != null && _enableRudPulsing) rud.AnimatePulse();
            yield return new WaitForSeconds(PulseInterval);
        }
    }

    private Rud? RudUnder
    {
        get
        {
            Board? board = Board;
            // No board, cells or level data, an index outside zidi, or a rud that is no longer
            // alive all give null, and DoPulse then just waits for the next tick.
            if (board?.zidi == null || board.levelData == null) return null;
            int index = board.ToIndex(Column, Row);
            Rud? rud = index >= 0 && index < board.zidi.Length ? board.zidi[index] : null;
            return rud.IsAlive() ? rud : null;
        }
    }

    public override void DoEnabled()
    {
        base.DoEnabled();
        FourCorneredObject? corners = fourCornered;
        if (corners == null) return;
        // Corners left from an earlier showing are cleared before the neighbours are applied. The
        // shadows come last because they read which corners ended up active.
        corners.ToggleAllCorners(false);
        corners.UpdateCorners(GetNeighbors<HighlightOverlay>());
        UpdateCircleCornerShadows();
    }

    /// <summary>Each round shadow shows exactly where its corner piece is hidden.</summary>
    public void UpdateCircleCornerShadows()
    {
        FourCorneredObject? corners = fourCornered;
        if (corners == null) return;
        Shadow(topLeftCircleShadow, corners._topLeftCorner);
        Shadow(topRightCircleShadow, corners._topRightCorner);
        Shadow(botLeftCircleShadow, corners._botLeftCorner);
        Shadow(botRightCircleShadow, corners._botRightCorner);
    }

    private static void Shadow(SpriteRenderer? shadow, SpriteRenderer? corner)
    {
        if (shadow == null) return;
        // A missing corner piece counts as hidden, so its shadow is shown.
        shadow.SceneObject.SetActive(corner == null || !corner.SceneObject.ActiveSelf);
    }

    public override void DoDisabled()
    {
        if (pulse != null) StopRoutine(pulse);
        pulse = null;
        // A fade needs an object active in the hierarchy. Otherwise the base hiding runs at once
        // instead of at the end of FadeOut.
        if (SceneObject.ActiveInHierarchy) StartRoutine(FadeOut());
        else base.DoDisabled();
    }

    public IEnumerator FadeOut()
    {
        StopFades();
        foreach (KeyValuePair<Renderer, Color> entry in originalRendererColors)
        {
            Renderer renderer = entry.Key;
            if (!renderer.IsAlive()) continue;
            // Starts from the full recorded colour, whatever an interrupted fade-in had reached.
            renderer.Color = entry.Value;
            _fades.Add(this.LerpColor(entry.Value, FADE_OUT_COLOR, FADE_TIME, c => renderer.Color = c));
        }
        yield return new WaitForSeconds(FADE_TIME);
        base.DoDisabled();
    }

    private void StopFades()
    {
        foreach (Routine fade in _fades) StopRoutine(fade);
        _fades.Clear();
    }

    public override void Destroy()
    {
        StopFades();
        base.Destroy();
    }
}
