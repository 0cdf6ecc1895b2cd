/*
 * Covers the meteor as it sits on the board and the animation of the star it becomes. When the
 * board rests, OnRest checks whether the meteor is in its column's lowest droppable row; if so,
 * the meteor is killed and a MeteorShootingStar is created and initialised in its cell.
 * MeteorRudAnimationController runs the idle pulse and restarts it whenever the rud reports a
 * colour change. MeteorShootingStarAnimationController moves the star, and hands its flight tween
 * back so that the caller can follow the progress.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using EngineTemplate = Engine.Template;

/// <summary>A colourless rud that, once it reaches its column's lowest row, turns into a shooting star.</summary>
public class MeteorRud : Rud
{
    public EngineTemplate? _shootingStarTemplate;
    public MeteorRudAnimationController? _animationController;

    public override int ScoreValue => 10;

    public override bool ShouldBeHitByBlankSquare => false;

    public override float? OverrideOpacityForTileGlow => 0f;

    /// <summary>
    /// Compares the meteor's row with its column's entry in the board's bottomRowsForDroppableZidi.
    /// The answer is false without a board, at the end of the level, or when the column has no
    /// entry in that list.
    /// </summary>
    public bool IsReadyToTransitionToShootingStar
    {
        get
        {
            Board? board = Board;
            if (board == null || board.isEndOfLevel || board.bottomRowsForDroppableZidi.Count == 0) return false;
            int col = Column;
            return col >= 0 && col < board.bottomRowsForDroppableZidi.Count && board.bottomRowsForDroppableZidi[col] == Row;
        }
    }

    public override bool OnRest(bool firstThisTurn, float t)
    {
        // Acts on the first rest call of a turn and returns true only when the meteor has turned
        // into a star.
        if (!firstThisTurn || !IsReadyToTransitionToShootingStar) return false;
        TransitionToShootingStar();
        return true;
    }

    public MeteorShootingStar? TransitionToShootingStar()
    {
        // Board and index are read before Kill, because the star needs the cell the meteor held
        // and the rud may no longer hold it afterwards. The meteor dies even when no star can be
        // made, and the result is then null.
        Board? board = Board;
        int index = Index;
        Kill(RudType.None);
        if (board == null || _shootingStarTemplate == null) return null;
        MeteorShootingStar? star = _shootingStarTemplate.Instantiate(Vector3.Zero, 0f).GetComponent<MeteorShootingStar>();
        star?.Init(this, board, index, true);
        return star;
    }
}

/// <summary>The meteor's idle glow: body and two glows pulsing between palette colours.</summary>
public class MeteorRudAnimationController : VantorBehaviour
{
    private const float _BRIGHTNESS_OFFSET_RUD_COLOR = 47f / 255f;
    private const float _IDLE_ANIMATION_HALF_DURATION = 1.5f;

    public SpriteRenderer? _baseRudSpriteRenderer, _innerGlowSpriteRenderer, _outerGlowSpriteRenderer;
    private Tween? _rudTween, _innerGlowTween, _outerGlowTween;
    private Color _innerGlowBaseColor, _innerGlowTweenedColor, _outerGlowBaseColor, _outerGlowTweenedColor, _rudBaseColor;
    private Rud? _rud;

    protected override void OnEnable()
    {
        _rud = GetComponentInParent<Rud>();
        UpdateColorsFromCurrentWorldTheme();
        // Subscribed after the first colour update and paired with the removal in OnDisable, so a
        // disabled meteor does not restart its pulse on a colour change.
        if (_rud != null) _rud.ColorUpdated += UpdateColorsFromCurrentWorldTheme;
    }

    protected override void OnDisable()
    {
        StopIdle();
        if (_rud != null) _rud.ColorUpdated -= UpdateColorsFromCurrentWorldTheme;
    }

    public void UpdateColorsFromCurrentWorldTheme()
    {
        // The old tweens must stop first: they loop without end and would go on writing the
        // previous theme's colours over the new ones.
        StopIdle();
        WorldColorPalette palette = _rud?.WorldManager?.CurrentTheme() ?? WorldColorPalette.Default;
        _rudBaseColor = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorIdle);
        _innerGlowBaseColor = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorInnerGlowBase);
        _innerGlowTweenedColor = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorInnerGlowTweened);
        _outerGlowBaseColor = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorOuterGlowBase);
        _outerGlowTweenedColor = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorOuterGlowTweened);
        // The dim end of the body's pulse is a grey built from the base colour's red channel
        // alone. A red of 0.5 gives about 0.5 - 0.184 = 0.316 for all three channels.
        float grey = _rudBaseColor.r - _BRIGHTNESS_OFFSET_RUD_COLOR;
        if (_baseRudSpriteRenderer != null)
        {
            _baseRudSpriteRenderer.Color = _rudBaseColor;
            _rudTween = _baseRudSpriteRenderer.TweenColor(new Color(grey, grey, grey, 1f), _IDLE_ANIMATION_HALF_DURATION).SetLoops(-1, LoopType.Yoyo);
        }
        if (_innerGlowSpriteRenderer != null)
        {
            _innerGlowSpriteRenderer.Color = _innerGlowBaseColor;
            _innerGlowTween = _innerGlowSpriteRenderer.TweenColor(_innerGlowTweenedColor, _IDLE_ANIMATION_HALF_DURATION).SetLoops(-1, LoopType.Yoyo);
        }
        if (_outerGlowSpriteRenderer != null)
        {
            _outerGlowSpriteRenderer.Color = _outerGlowBaseColor;
            _outerGlowTween = _outerGlowSpriteRenderer.TweenColor(_outerGlowTweenedColor, _IDLE_ANIMATION_HALF_DURATION).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>
    /// The colours the idle glow rests in, as the board shows a meteor most of the time (its goal icon): each eased
    /// half of the pulse lingers at the tweened end, so the glow turns back to its base colours only briefly.
    /// </summary>
    public void ShowAtRest(WorldColorPalette palette)
    {
        // Same grey as the far end of the body's pulse in UpdateColorsFromCurrentWorldTheme; the
        // two must stay equal for the icon to match the board. No tween is started or stopped
        // here.
        float grey = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorIdle).r - _BRIGHTNESS_OFFSET_RUD_COLOR;
        if (_baseRudSpriteRenderer != null) _baseRudSpriteRenderer.Color = new Color(grey, grey, grey, 1f);
        if (_innerGlowSpriteRenderer != null) _innerGlowSpriteRenderer.Color = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorInnerGlowTweened);
        if (_outerGlowSpriteRenderer != null) _outerGlowSpriteRenderer.Color = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorOuterGlowTweened);
    }

    private void StopIdle()
    {
        _rudTween?.Kill();
        _innerGlowTween?.Kill();
        _outerGlowTween?.Kill();
        _rudTween = _innerGlowTween = _outerGlowTween = null;
    }
}

/// <summary>The star's flight tween, trail and animator triggers.</summary>
public class MeteorShootingStarAnimationController : VantorBehaviour
{
    private const float _SHOOT_SPEED_LOCAL = 27f;
    private const float _BOUNCE_TWEEN_DURATION = 0.5f;
    private const float _BOUNCE_TWEEN_DISTANCE = 1f;

    public SceneObject? _displayHolder;
    public SpriteRenderer[] _fragmentSpriteRenderers = new SpriteRenderer[0];
    public Animator? _animator;
    public TrailRenderer? _trailRenderer;
    public AnimationCurveAsset? _bounceCurve;
    private Tween? _shootTween;

    public void Init() => UpdateColors();

    public void UpdateColors()
    {
        WorldColorPalette palette = WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;
        Color fragment = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorShootingStarIdle);
        for (int i = 0; i < _fragmentSpriteRenderers.Length; i++) _fragmentSpriteRenderers[i].Color = fragment;
        if (_trailRenderer != null)
        {
            Color head = palette.GetColorFromType(WorldColorPalette.ColorType.MeteorInnerGlowBase);
            // The trail's start alpha is kept, so a theme change alters its hue but not its
            // transparency.
            _trailRenderer.StartColor = new Color(head.r, head.g, head.b, _trailRenderer.StartColor.a);
        }
    }

    public void StartIgnitionAnimation() => _animator?.SetTrigger("IgnitionTrigger");

    public void StartExplosionAnimation() => _animator?.SetTrigger("ExplodeTrigger");

    public void ShowShootingStarGraphics(bool shown) => _displayHolder?.SetActive(shown);

    /// <summary>
    /// Moves the star at constant speed to a position in its parent's space and returns the flight
    /// tween. The bounce after a collision is a separate tween, so the returned duration covers the
    /// flight alone.
    /// </summary>
    public Tween StartShootAnimation(Vector2 endLocalPosition, bool shouldCollide)
    {
        // The parent is moved when there is one, so that the whole star travels and not just the
        // object carrying this controller.
        Transform star = Transform.Parent ?? Transform;
        Vector3 from = star.LocalPosition;
        var end = new Vector3(endLocalPosition.X, endLocalPosition.Y, from.Z);
        // Duration is distance over speed: 13.5 units take 0.5 seconds, and the trail below then
        // lasts 0.4. The tween gets at least 0.0001 seconds, so a star already at its target still
        // has a duration above zero.
        float d = Vector2.Distance(new Vector2(from.X, from.Y), endLocalPosition) / _SHOOT_SPEED_LOCAL;
        _shootTween = star.TweenLocalPosition(end, System.Math.Max(d, 0.0001f)).SetEase(Ease.Linear);
        if (shouldCollide)
        {
            Tween flight = _shootTween;
            flight.OnComplete(() =>
            {
                // Starts once the flight has reached its end, and aims one unit below it; the
                // curve, when set, shapes the motion.
                Tweener<Vector3> bounce = star.TweenLocalPosition(end + new Vector3(0f, -_BOUNCE_TWEEN_DISTANCE, 0f), _BOUNCE_TWEEN_DURATION);
                if (_bounceCurve != null) bounce.SetEase(_bounceCurve.Curve);
            });
        }
        if (_trailRenderer != null)
        {
            _trailRenderer.Time = 0.8f * d;
            // The trail's width is in world units; the template gives it in the board's.
            _trailRenderer.WidthMultiplier = System.MathF.Abs(star.LossyScale.X);
        }
        return _shootTween;
    }

    protected override void OnDisable()
    {
        _shootTween?.Kill();
        _shootTween = null;
    }
}
