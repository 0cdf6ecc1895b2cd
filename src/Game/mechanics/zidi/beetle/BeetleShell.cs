/*
 * Keeps, colours and moves the shells a beetle wears. The handler takes shells from a fixed pool,
 * lays them out bottom first and asks the rud for the colour at each place, so its list and the
 * rud's colour list must shrink together. A shell turns its halves and wings through degree
 * properties that tweens drive by name. A hit takes the top shell off the list, the animator
 * ejects it, and ReattachShell hides it until Init prepares it again. The colour-blind handler
 * swaps patterns for symbols and listens, like the shell handler, to the rud's ColorUpdated event.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>The beetle's stack of shells, bottom first; only the top two are shown.</summary>
public class BeetleShellHandler : Behaviour
{
    public BeetleRud? rud;
    public Color tint = Color.white;
    /// <summary>
    /// The place in this list is the shell's place in the stack, 0 at the bottom; shells are reused
    /// from here, not created.
    /// </summary>
    public List<BeetleShell> shellPool = new List<BeetleShell>(3);
    /// <summary>
    /// The shells still worn, with the top one last. The index is also the one used to ask the rud
    /// for a shell's colour.
    /// </summary>
    private readonly List<BeetleShell> _shells = new List<BeetleShell>(3);
    /// <summary>
    /// Makes sure that the event handler is added once and removed only if it was added.
    /// </summary>
    private bool _subscribed;

    public IReadOnlyList<BeetleShell> Shells => _shells;

    public BeetleShell? CurrentShell => _shells.Count > 0 ? _shells[_shells.Count - 1] : null;

    public BeetleShell? UnderShell => _shells.Count > 1 ? _shells[_shells.Count - 2] : null;

    protected override void Awake()
    {
        if (rud == null || _subscribed) return;
        rud.ColorUpdated += UpdateSprites;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (rud != null && _subscribed) rud.ColorUpdated -= UpdateSprites;
        _subscribed = false;
    }

    public void Reset(int count)
    {
        // Clearing has to come first, because CreateShells appends to the list without emptying
        // it.
        ClearExistingShells();
        CreateShells(count);
    }

    public void ClearExistingShells()
    {
        // Goes through the pool, not the worn list, so that shells taken off earlier are hidden
        // too.
        for (int i = 0; i < shellPool.Count; i++) shellPool[i].HideShell();
        _shells.Clear();
    }

    public void CreateShells(int count)
    {
        // The pool caps the stack: a count of 3 with two pooled shells gives two, and a count of
        // zero gives none.
        int n = Math.Min(count, shellPool.Count);
        for (int i = 0; i < n; i++)
        {
            BeetleShell shell = shellPool[i];
            shell.Init(null, i);
            // Init switches the shell on, so it is switched off again here; ShowTopShells then
            // brings back the upper two.
            shell.SceneObject.SetActive(false);
            _shells.Add(shell);
        }
        ShowTopShells();
        // Init has hidden the details of the whole stack, and the top shell alone gets them back.
        CurrentShell?.DetailsShow();
        UpdateSprites();
    }

    /// <summary>
    /// Switches on but hides nothing. Of three shells, places 2 and 1 show at first; once the top
    /// one is removed, place 0 appears under place 1.
    /// </summary>
    public void ShowTopShells()
    {
        UnderShell?.SceneObject.SetActive(true);
        CurrentShell?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The removed shell stays active so that it can be ejected; whoever takes it has to end with
    /// ReattachShell, as the animator does. With no shell left the result is null.
    /// </summary>
    public BeetleShell? RemoveTopShell()
    {
        BeetleShell? removed = CurrentShell;
        if (removed == null) return null;
        _shells.RemoveAt(_shells.Count - 1);
        ShowTopShells();
        CurrentShell?.DetailsShow();
        return removed;
    }

    public void UpdateSprites()
    {
        if (rud == null) return;
        // Covers worn shells, so one that is being ejected keeps its old colour and its fade is
        // not undone by a colour update.
        for (int i = 0; i < _shells.Count; i++)
        {
            Color c = rud.GetShellColorByIndex(i);
            // The tint scales the colour channels, while the alpha is the tint's own: red 0.8
            // under a tint of 0.5 becomes 0.4.
            _shells[i].UpdateSpritesWithColor(new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, tint.a));
        }
    }

    public void DebugShells() => Reset(3);
}

/// <summary>One shell: two halves and two wings, with the motions the beetle's animator asks of it.</summary>
public class BeetleShell : Behaviour
{
    public List<SpriteRenderer> colorBlindSprites = new List<SpriteRenderer>();
    public List<SpriteRenderer> detailSprites = new List<SpriteRenderer>();
    public List<SpriteRenderer> sprites = new List<SpriteRenderer>();
    public List<BeetleShellPattern> shellPatterns = new List<BeetleShellPattern>();
    public List<BeetleShellRotator> rotators = new List<BeetleShellRotator>();
    public Transform? originalParent;
    public Transform? leftShellRotator;
    public Transform? rightShellRotator;
    public Transform? leftWingRotator;
    public Transform? rightWingRotator;
    public float flyingFlapMaxDegree = 35f;
    /// <summary>
    /// The wings open wider than the shell in flight: 35 × 1.6 = 56 degrees with the defaults.
    /// </summary>
    public float flyingFlapWingDegreeModifier = 1.6f;
    public float flyingFlapDuration = 0.18f;
    public AnimationCurve? flyingFlapCurve;
    public float idleFlapMaxDegree = 20f;
    /// <summary>
    /// Degrees by which the wings stay behind the shell in an idle flap: 20 - 5 = 15 with the
    /// defaults.
    /// </summary>
    public float idleFlapWingShellOffset = 5f;
    public float idleFlapDuration = 0.5f;
    public AnimationCurve? idleFlapCurve;
    public float idleShudderMaxDegree = 8f;
    public float idleShudderDuration = 0.4f;
    public AnimationCurve? idleShudderLeftCurve;
    public AnimationCurve? idleShudderRightCurve;
    // The stored degrees are set only by the template (0 otherwise); the tweens start from them.
#pragma warning disable CS0649
    private float _openShellDegree;
    private float _openWingDegree;
    private float _leftShellDegree;
    private float _rightShellDegree;
    private float _leftWingDegree;
    private float _rightWingDegree;
#pragma warning restore CS0649
    /// <summary>
    /// A stop that waits for the end of the current beat; CheckFlyingStopped reads it after each
    /// loop of the flight tweens.
    /// </summary>
    private bool _shouldStopFlying;
    /// <summary>
    /// Set while the shell flaps and null otherwise; IsFlapping relies on StopFlyingTweens clearing
    /// both tween fields.
    /// </summary>
    private Tween? _flyingTweenShell;
    private Tween? _flyingTweenWing;

    // Reading a degree gives its stored value, which the setter leaves as it is: tweens start from it.
    public float openShellDegree
    {
        get => _openShellDegree;
        set => SetShellOpening(value);
    }

    public float openWingDegree
    {
        get => _openWingDegree;
        set => SetWingOpening(value);
    }

    public float leftShellDegree
    {
        get => _leftShellDegree;
        set => SetOpening(leftShellRotator, -1f, value);
    }

    public float rightShellDegree
    {
        get => _rightShellDegree;
        set => SetOpening(rightShellRotator, 1f, value);
    }

    public float leftWingDegree
    {
        get => _leftWingDegree;
        set => SetOpening(leftWingRotator, -1f, value);
    }

    public float rightWingDegree
    {
        get => _rightWingDegree;
        set => SetOpening(rightWingRotator, 1f, value);
    }

    public bool IsFlapping => _flyingTweenShell != null || _flyingTweenWing != null;

    public bool ShouldStopFlying => _shouldStopFlying;

    public void SetShellOpening(float degree)
    {
        SetOpening(leftShellRotator, -1f, degree);
        SetOpening(rightShellRotator, 1f, degree);
    }

    public void SetWingOpening(float degree)
    {
        SetOpening(leftWingRotator, -1f, degree);
        SetOpening(rightWingRotator, 1f, degree);
    }

    /// <summary>
    /// The sign mirrors the two sides: an opening of 20 turns a left part to -20 and a right part
    /// to 20. A part that is not assigned is skipped.
    /// </summary>
    public static void SetOpening(Transform? part, float sign, float degree)
    {
        if (part != null) part.LocalRotation = sign * degree;
    }

    public Transform? GetShellLeft() => leftShellRotator;

    public Transform? GetShellRight() => rightShellRotator;

    /// <summary>Puts the shell at its stack place (each higher one nearer the viewer) in its rest pose.</summary>
    public void Init(BeetleRud? rud, int zOrder)
    {
        SceneObject.SetActive(true);
        // Place 2 lies at Z -0.2, in front of place 1 at -0.1.
        Transform.LocalPosition = new Vector3(0f, 0f, -0.1f * zOrder);
        Transform.LocalRotation = 0f;
        Transform.LocalScale = Vector3.One;
        // Flight tweens must end before the rotators are reset, or they would go on turning the
        // parts away from the rest pose.
        if (IsFlapping) StopFlyingAnimation(true);
        // Undoes the shift, turn and shrinking of an ejection, and switches the listed parts on
        // again, so a wing hidden by PrepareForColorChange returns if it is listed.
        ResetRotators();
        for (int i = 0; i < shellPatterns.Count; i++) shellPatterns[i].ShowPatternByIndex(zOrder);
        RestoreShellAlpha();
        DetailsHide();
    }

    public void UpdateSpritesWithColor(Color colour)
    {
        for (int i = 0; i < sprites.Count; i++) sprites[i].Color = colour;
    }

    /// <summary>
    /// The symbols take the place of the patterns, which are hidden. A null sprite leaves the shell
    /// without a symbol.
    /// </summary>
    public void SetColorBlindIcons(Sprite? sprite)
    {
        for (int i = 0; i < colorBlindSprites.Count; i++)
        {
            colorBlindSprites[i].Sprite = sprite;
            colorBlindSprites[i].SceneObject.SetActive(true);
        }
        for (int i = 0; i < shellPatterns.Count; i++) shellPatterns[i].SceneObject.SetActive(false);
    }

    public void HideColorBlindIcons()
    {
        for (int i = 0; i < colorBlindSprites.Count; i++) colorBlindSprites[i].SceneObject.SetActive(false);
        for (int i = 0; i < shellPatterns.Count; i++) shellPatterns[i].SceneObject.SetActive(true);
    }

    public void DetailsShow()
    {
        for (int i = 0; i < detailSprites.Count; i++) detailSprites[i].Enabled = true;
    }

    public void DetailsHide()
    {
        for (int i = 0; i < detailSprites.Count; i++) detailSprites[i].Enabled = false;
    }

    public void HideShell() => SceneObject.SetActive(false);

    public void ResetRotators()
    {
        for (int i = 0; i < rotators.Count; i++) rotators[i].Reset();
    }

    /// <summary>
    /// Undoes FadeShellAlpha for a reused shell and keeps the colour channels as they are.
    /// </summary>
    public void RestoreShellAlpha()
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            Color c = sprites[i].Color;
            sprites[i].Color = new Color(c.r, c.g, c.b, 1f);
        }
    }

    // ----- motions -----

    public void StartFlyingAnimation()
    {
        // Called again while both tweens run, it changes nothing, so the beat does not start over.
        if (_flyingTweenShell != null && _flyingTweenWing != null) return;
        _flyingTweenShell = Endless(Tween.ToProperty(this, nameof(openShellDegree), flyingFlapMaxDegree, flyingFlapDuration));
        // Shell and wings share one duration and one curve and so beat in step, the wings at a
        // wider angle.
        _flyingTweenWing = Endless(Tween.ToProperty(this, nameof(openWingDegree), flyingFlapMaxDegree * flyingFlapWingDegreeModifier, flyingFlapDuration));
    }

    private Tween Endless(Tweener<float> tween)
    {
        if (flyingFlapCurve != null) tween.SetEase(flyingFlapCurve);
        // The step callback is what lets a requested stop wait until a beat is complete.
        return tween.SetLoops(-1).OnStepComplete(CheckFlyingStopped).SetLink(SceneObject);
    }

    /// <summary>A stop asked for takes effect at the end of the current wing beat, or at once.</summary>
    public void StopFlyingAnimation(bool stopImmediately)
    {
        // Without flight tweens no request is stored; a leftover one would end the next flight
        // after its first beat.
        if (_flyingTweenShell == null && _flyingTweenWing == null) return;
        _shouldStopFlying = true;
        if (!stopImmediately) return;
        StopFlyingTweens();
        _shouldStopFlying = false;
    }

    public void CheckFlyingStopped()
    {
        // Both tweens call this. The first to finish its beat stops the pair and clears the
        // request, so a further call returns here.
        if (!_shouldStopFlying || _flyingTweenShell == null || _flyingTweenWing == null) return;
        StopFlyingTweens();
        _shouldStopFlying = false;
    }

    public void StopFlyingTweens()
    {
        _flyingTweenShell?.Kill();
        _flyingTweenWing?.Kill();
        _flyingTweenShell = null;
        _flyingTweenWing = null;
        // A killed tween leaves the parts at the angle they had reached, so both pairs are closed
        // by hand.
        SetShellOpening(0f);
        SetWingOpening(0f);
    }

    public void DoIdleFlapAnimation()
    {
        // Passes no duration and so gets idleFlapDuration, the same as the wings below.
        GetDegreeConfig(nameof(openShellDegree), idleFlapMaxDegree, idleFlapCurve, () => SetShellOpening(0f));
        GetDegreeConfig(nameof(openWingDegree), idleFlapMaxDegree - idleFlapWingShellOffset, idleFlapCurve, () => SetWingOpening(0f), idleFlapDuration);
    }

    public void DoIdleShudderAnimation()
    {
        // Left and right have properties of their own, so that each side can follow its own curve.
        // The wings go half as far as the shell halves, 4 degrees against 8 by default.
        GetDegreeConfig(nameof(leftShellDegree), idleShudderMaxDegree, idleShudderLeftCurve, () => leftShellDegree = 0f, idleShudderDuration);
        GetDegreeConfig(nameof(rightShellDegree), idleShudderMaxDegree, idleShudderRightCurve, () => rightShellDegree = 0f, idleShudderDuration);
        GetDegreeConfig(nameof(leftWingDegree), idleShudderMaxDegree * 0.5f, idleShudderLeftCurve, () => leftWingDegree = 0f, idleShudderDuration);
        GetDegreeConfig(nameof(rightWingDegree), idleShudderMaxDegree * 0.5f, idleShudderRightCurve, () => rightWingDegree = 0f, idleShudderDuration);
    }

    /// <summary>A tween of a degree property to an absolute value along a curve, with a callback at its end.</summary>
    public Tweener<float> GetDegreeConfig(string propertyName, float finalAmount, AnimationCurve? easeCurve, Action callback, float duration = -1f)
    {
        // A negative duration, the default, stands for idleFlapDuration; zero is taken as given.
        // The property is found by its name, so callers pass a degree property of this class
        // through nameof.
        Tweener<float> tween = Tween.ToProperty(this, propertyName, finalAmount, duration >= 0f ? duration : idleFlapDuration);
        if (easeCurve != null) tween.SetEase(easeCurve);
        return tween.OnComplete(callback).SetLink(SceneObject);
    }

    /// <summary>Before an ejection: the shell leaves its parent where it is, stops flapping and hides its wings.</summary>
    public void PrepareForColorChange()
    {
        Transform.SetParent(null, true);
        // Stops at once, because a flap running on to the end of its beat would turn the halves
        // against the ejection's own rotation.
        if (IsFlapping) StopFlyingAnimation(true);
        leftWingRotator?.SceneObject.SetActive(false);
        rightWingRotator?.SceneObject.SetActive(false);
    }

    public void ReattachShell()
    {
        // The local pose is not corrected here; Init sets position, rotation and scale when the
        // shell is next used.
        if (originalParent != null) Transform.SetParent(originalParent, false);
        SceneObject.SetActive(false);
    }

    public void FadeShellAlpha(float fadeTime, float targetAlpha)
    {
        // Fades the sprites in this list alone, the same ones that RestoreShellAlpha brings back.
        for (int i = 0; i < sprites.Count; i++) sprites[i].TweenFade(targetAlpha, fadeTime).SetLink(SceneObject);
    }
}

/// <summary>A pattern sprite chosen by the shell's place in the stack.</summary>
public class BeetleShellPattern : Behaviour
{
    public SpriteRenderer? rendererToSwap;
    public Sprite?[] patterns = new Sprite?[0];

    public void ShowPatternByIndex(int index)
    {
        if (rendererToSwap == null || patterns.Length == 0) return;
        // Places beyond the last pattern share it: with two patterns, place 2 shows pattern 1. The
        // index must not be negative; Init passes the place in the stack, which starts at 0.
        rendererToSwap.Sprite = patterns[Math.Min(index, patterns.Length - 1)];
    }
}

/// <summary>A shell part that returns to its rest pose when the shell is set up.</summary>
public class BeetleShellRotator : Behaviour
{
    /// <summary>
    /// The rest position relative to the parent, as Reset writes it to the local position.
    /// </summary>
    public Vector3 originalPosition;

    public void Reset()
    {
        Transform.LocalPosition = originalPosition;
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = 0f;
        // Brings back parts that an ejection has switched off.
        SceneObject.SetActive(true);
    }
}

/// <summary>In colour-blind mode the beetle's eyes count its shells and each shell shows its colour's symbol.</summary>
public class BeetleColorBlindHandler : Behaviour
{
    public BeetleRud? rud;
    public BeetleShellHandler? shellHandler;
    public SceneObject? normalEyes;
    public SpriteRenderer? colorBlindEyes;
    /// <summary>
    /// Entry 0 is the picture for one hit point, entry 1 for two, and so on.
    /// </summary>
    public Sprite?[] eyeCounters = new Sprite?[0];
    /// <summary>
    /// Ordered by the numeric value of the colour type, beginning with the value 1.
    /// </summary>
    public Sprite?[] colorBlindSprites = new Sprite?[0];
    private bool _subscribed;

    protected override void Awake()
    {
        if (rud == null || _subscribed) return;
        rud.ColorUpdated += UpdateColorBlindIcons;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (rud != null && _subscribed) rud.ColorUpdated -= UpdateColorBlindIcons;
        _subscribed = false;
    }

    /// <summary>
    /// Reads the setting anew at each call, so a change of mode shows when the rud next reports a
    /// colour update or is set up. Both branches set eyes and shells, so switching either way
    /// leaves nothing of the other mode behind.
    /// </summary>
    public void UpdateColorBlindIcons()
    {
        if (Settings.ColorBlindMode)
        {
            SetEyesColorBlind();
            SetShellsColorBlind();
        }
        else
        {
            SetEyesNormal();
            SetShellsNormal();
        }
    }

    public void SetEyesColorBlind()
    {
        normalEyes?.SetActive(false);
        if (colorBlindEyes == null) return;
        colorBlindEyes.SceneObject.SetActive(true);
        UpdateLifeCount();
    }

    public void SetEyesNormal()
    {
        normalEyes?.SetActive(true);
        colorBlindEyes?.SceneObject.SetActive(false);
    }

    public void UpdateLifeCount()
    {
        if (colorBlindEyes == null || rud == null || eyeCounters.Length == 0) return;
        // The clamp keeps the index in range: with three pictures, 0 hit points show the first, 3
        // the third, and 4 the third as well.
        colorBlindEyes.Sprite = eyeCounters[Math.Clamp(rud.HitPoints, 1, eyeCounters.Length) - 1];
    }

    public void SetShellsColorBlind()
    {
        if (shellHandler == null || rud == null) return;
        for (int i = 0; i < shellHandler.Shells.Count; i++)
        {
            // A colour with the value 3 takes sprite 2. The value 0 gives -1, which is out of
            // range, so that shell gets a null sprite and shows no symbol.
            int symbol = (int)rud.GetShellColorTypeByIndex(i) - 1;
            shellHandler.Shells[i].SetColorBlindIcons(symbol >= 0 && symbol < colorBlindSprites.Length ? colorBlindSprites[symbol] : null);
        }
    }

    public void SetShellsNormal()
    {
        if (shellHandler == null) return;
        // Goes through the worn shells; those already taken off are left alone.
        for (int i = 0; i < shellHandler.Shells.Count; i++) shellHandler.Shells[i].HideColorBlindIcons();
    }
}
