/*
 * Runs a fossil from its first hit to the content it leaves behind. Kill lowers the hit points,
 * has the content drawn at the crack, and at the break scores and swaps the rud for its content
 * through the board. FossilRudAnimationController shows the rock or the content and times the
 * reveal. Its start time and animator progress are handed to BreakingFossilRud, a separate object
 * that finishes the picture after the fossil has left the cell. The content is kept only in
 * memory, while the hit points also go into the stored number.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using EngineTemplate = Engine.Template;

/// <summary>What a fossil holds.</summary>
public struct FossilizedRud
{
    public RudType RudType;
    public ColorType ColorType;
    /// <summary>
    /// Its meaning depends on the type: for a gem 2 picks the vertical picture, for a beetle 10
    /// picks the first one.
    /// </summary>
    public int Number;

    public FossilizedRud(RudType rudType, ColorType colorType, int number)
    {
        RudType = rudType;
        ColorType = colorType;
        Number = number;
    }
}

/// <summary>
/// A rock that takes two hits: the first cracks it and shows what is inside, the second breaks it, scores it
/// and leaves the content rud in its cell.
/// </summary>
public class FossilRud : Rud
{
    /// <summary>
    /// Stored numbers are hit points times this, so an intact fossil stores 200 and a cracked one
    /// 100.
    /// </summary>
    public const int HP_OFFSET = 100;

    public FossilRudAnimationController? _animationController;
    public EngineTemplate? _breakingFossilRudTemplate;
    /// <summary>
    /// Null until the content is drawn. Once set it is kept, so the rud that appears at the break
    /// is the one the crack showed.
    /// </summary>
    private FossilizedRud? _fossilizedRud;

    public FossilizedRud? Content => _fossilizedRud;

    public override int MaxHitPoints => 2;

    public override int ScoreValue => 10;

    public override Color color => Color.white;

    public override float? OverrideOpacityForTileGlow => 0f;

    public override void Init(int initCol, int initRow, int saveData)
    {
        base.Init(initCol, initRow, saveData);
        _fossilizedRud = null;
        // Zero means no saved state and gives an intact fossil. It has to be caught here, since
        // the extraction would clamp 0 to one hit point.
        int hp = saveData == 0 ? 2 : ExtractHitPointsFromStoredNumber(saveData);
        UpdateHitPoints(hp, true);
        UpdateNumber();
        // The stored number carries no content, so a fossil that starts out cracked draws its
        // content anew.
        if (hp == 1) DecideFossilizedRudType();
    }

    /// <summary>Hit points from a stored number, read into 1 to 2 (a number below 100 means an intact fossil).</summary>
    public static int ExtractHitPointsFromStoredNumber(int number)
    {
        // A small number such as 5 becomes 205 and reads as 2 hit points. 100 reads as 1, and 350
        // gives 3, which is clamped to 2.
        if (number >= 1 && number <= 99) number += 2 * HP_OFFSET;
        return Math.Clamp(number / HP_OFFSET, 1, 2);
    }

    /// <summary>
    /// Inverse of the extraction. Call it after the hit points change, or the stored number keeps
    /// the old state.
    /// </summary>
    public void UpdateNumber() => number = HitPoints * HP_OFFSET;

    protected override void HandleChangeAppearanceImmediatelyBasedOnHitPoints()
    {
        base.HandleChangeAppearanceImmediatelyBasedOnHitPoints();
        if (_animationController == null) return;
        // With no hit points left neither branch runs and the displays stay as they were.
        if (HitPoints >= MaxHitPoints)
        {
            _animationController.ShowRockDisplay(true);
            _animationController.ShowFossilizedRudDisplay(false);
        }
        else if (HitPoints == 1)
        {
            _animationController.ShowRockDisplay(false);
            _animationController.ShowFossilizedRudDisplay(true);
        }
    }

    /// <summary>
    /// Draws the content from the board's current goals and colours and sets its picture. Without a
    /// board the content stays null.
    /// </summary>
    public void DecideFossilizedRudType()
    {
        Board? board = Board;
        if (board == null) return;
        FossilizedRud content = FossilSpawningLogic.GetFossilizedRud(board);
        _fossilizedRud = content;
        // Type none is skipped because it stands for no content, and the picture lookup throws on
        // a type it does not know.
        if (content.RudType != RudType.None) _animationController?.UpdateFossilizedRudSprite(content.RudType, content.ColorType, content.Number);
    }

    public void AnimateChangeAppearanceBasedOnHitpoints()
    {
        if (HitPoints == 1) _animationController?.AnimateReveal();
    }

    /// <summary>One hit: cracks the rock, or breaks it and puts the content in the cell.</summary>
    public override void Kill(RudType byRudType)
    {
        // Mark and match are dropped before the alive test, so a fossil that survives this hit can
        // be marked and matched again.
        ClearMarkedByRud();
        matched = false;
        if (!alive) return;
        // A normal hit goes from 2 to 1, then from 1 to 0. An erased fossil goes straight to 0,
        // whatever it had left.
        int hp = toBeErased ? 0 : HitPoints - 1;
        UpdateHitPoints(hp, false);
        // The draw comes before the reveal starts, so the picture is ready when the content
        // appears. An intact fossil that is erased never passes through 1, so it draws here too.
        if (_fossilizedRud == null && (hp == 1 || toBeErased)) DecideFossilizedRudType();
        UpdateNumber();
        if (hp == 1) AnimateChangeAppearanceBasedOnHitpoints();
        if (hp < 1)
        {
            ResolveScoring();
            // Content is still null when there was no board to draw from; it then counts as type
            // none.
            FossilizedRud content = _fossilizedRud ?? new FossilizedRud(RudType.None, ColorType.None, 0);
            SpawnFossilizedRud(content.RudType, content.ColorType, content.Number);
        }
        else explodingByBomb = null;
    }

    /// <summary>Removed whole: a cracked fossil counts its content's goal too.</summary>
    protected override void OnKillNoAnimation()
    {
        // Only a cracked fossil with known content goes on; an intact one adds nothing for what it
        // might have held.
        if (HitPoints != 1 || _fossilizedRud == null) return;
        Board? board = Board;
        GameStateManager? state = board?.gameStateManager;
        if (state == null && board == null) return;
        state ??= board!.gameStateManager;
        state?.IncrementGoal(_fossilizedRud.Value.RudType.ToGoalType(), 0);
    }

    /// <summary>
    /// The break: the content rud takes the cell and the overlay bursts over it. A content of type none
    /// leaves the cell to the next fill.
    /// </summary>
    public void SpawnFossilizedRud(RudType type, ColorType colour, int fossilNumber)
    {
        Board? board = Board;
        if (board == null) return;
        // Animation progress, times and index are read while the fossil still holds its cell,
        // because the replacement below takes it away. Progress is -1 when the rock is not in its
        // explosion state.
        float p = _animationController?.RevealAnimationAnimatorNormalizedTime ?? -1f;
        float now = Time.TimeSinceStart;
        float start = _animationController?.RevealAnimationStartTime ?? now;
        bool revealing = _animationController?.IsAnimatingReveal ?? false;
        int index = Index;
        if (type == RudType.None)
        {
            // Kill has already resolved the score, so the rud is removed without scoring again.
            KillNoScore(false);
            return;
        }
        // Looked up before the board changes: a type without a picture throws while the fossil is
        // still in place.
        Sprite? picture = _animationController?.GetSpriteByRudType(type, fossilNumber);
        Rud? spawned = board.ReplaceRudViaRudType(this, type, fossilNumber, colour);
        spawned?.ExpandIn();
        // The swap is already done here, so a missing template costs only the burst.
        if (_breakingFossilRudTemplate == null || spawned == null) return;
        BreakingFossilRud? overlay = _breakingFossilRudTemplate.Instantiate(Vector3.Zero, 0f).GetComponent<BreakingFossilRud>();
        if (overlay == null) return;
        overlay.Init(spawned, picture, board, index);
        // A fossil broken while its crack is still playing hands over its progress and elapsed
        // seconds, so the overlay carries on instead of starting again.
        if (revealing) overlay.AnimateSpecialReveal(p, now - start);
        else overlay.AnimateBreak();
    }
}

/// <summary>The rock and content displays of a fossil and its reveal animation.</summary>
public class FossilRudAnimationController : VantorBehaviour
{
    /// <summary>
    /// The three delays run one after another, so a full reveal lasts 0.6 + 0.24 + 0.5 = 1.34
    /// seconds.
    /// </summary>
    private const float _ROCK_CRACK_ANIMATION_DELAY = 0.6f;
    private const float _ROCK_EXPLOSION_ANIMATION_DELAY = 0.24f;
    private const float _ROCK_EXPLOSION_AFTERMATH_DELAY = 0.5f;
    public const string ROCK_EXPLOSION_STATE = "RockExplosion";

    public Animator? _rockAnimator, _fossilizedRudAnimator;
    public ParticleSystem? _revealParticleSystem, _breakParticleSystem;
    public SpriteRenderer? _fossilizedRudSpriteRenderer;
    public SceneObject? _rockDisplayHolderObject, _fossilizedRudDisplayHolderObject;
    public Sprite? _anchorSprite, _beetleSprite1, _beetleSprite2, _beetleSprite3, _blankRudSprite, _gemHorizontalSprite, _gemSquareSprite,
        _gemVerticalSprite, _hermitCrabSprite, _lotusSprite, _meteorSprite, _nestingRudSprite1, _nestingRudSprite2, _nestingRudSprite3,
        _regularRudFossil;

    public bool IsAnimatingReveal { get; private set; }
    /// <summary>
    /// Meaningful only once AnimateReveal has run; before that it is 0.
    /// </summary>
    public float RevealAnimationStartTime { get; private set; }

    /// <summary>
    /// A reveal cut short never reaches the step that clears the flag, so enabling clears it.
    /// </summary>
    protected override void OnEnable() => IsAnimatingReveal = false;

    /// <summary>
    /// The colour does not affect the picture; only type and number do.
    /// </summary>
    public void UpdateFossilizedRudSprite(RudType type, ColorType colour, int number)
    {
        if (_fossilizedRudSpriteRenderer != null) _fossilizedRudSpriteRenderer.Sprite = GetSpriteByRudType(type, number);
    }

    /// <summary>
    /// Numbers outside the listed ones fall to a default picture: a gem with 0 looks horizontal, a
    /// beetle with 0 gets the third sprite. Any other type throws, so new fossil content needs a
    /// case here.
    /// </summary>
    public Sprite? GetSpriteByRudType(RudType type, int number)
    {
        if (Rud.IsNormalRud(type)) return _regularRudFossil;
        if (Rud.IsLotusRud(type)) return _lotusSprite;
        switch (type)
        {
            case RudType.AnchorRud: return _anchorSprite;
            case RudType.BlankRud: return _blankRudSprite;
            case RudType.RussianDollRud: return number == 2 ? _nestingRudSprite2 : number == 1 ? _nestingRudSprite1 : _nestingRudSprite3;
            case RudType.GemRud: return number == 2 ? _gemVerticalSprite : number == 3 ? _gemSquareSprite : _gemHorizontalSprite;
            case RudType.BeetleRud: return number == 20 ? _beetleSprite2 : number == 10 ? _beetleSprite1 : _beetleSprite3;
            case RudType.CrabRud: return _hermitCrabSprite;
            case RudType.MeteorRud: return _meteorSprite;
            default: throw new ArgumentOutOfRangeException(nameof(type), BoardEnumNames.Name(type), "A fossil has no picture of this content.");
        }
    }

    public void AnimateReveal()
    {
        // Flag and start time are set before the routine starts, so a break right after the crack
        // already sees a running reveal.
        IsAnimatingReveal = true;
        RevealAnimationStartTime = Time.TimeSinceStart;
        StartRoutine(RevealRoutine());
    }

    /// <summary>
    /// The content appears at 0.6 seconds behind the rock, pulses at 0.84, and the rock is hidden
    /// at 1.34, when the flag is cleared.
    /// </summary>
    private IEnumerator RevealRoutine()
    {
        _rockAnimator?.SetTrigger("RevealTrigger");
        PlaySfx(QuillfenSoundEffect.fossilCrack);
        yield return new WaitForSeconds(_ROCK_CRACK_ANIMATION_DELAY);
        _revealParticleSystem?.Play();
        ShowFossilizedRudDisplay(true);
        yield return new WaitForSeconds(_ROCK_EXPLOSION_ANIMATION_DELAY);
        _fossilizedRudAnimator?.SetTrigger("PulseTrigger");
        PlaySfx(QuillfenSoundEffect.fossilExplode1);
        yield return new WaitForSeconds(_ROCK_EXPLOSION_AFTERMATH_DELAY);
        ShowRockDisplay(false);
        IsAnimatingReveal = false;
    }

    public float RevealAnimationAnimatorNormalizedTime =>
        _rockAnimator != null && _rockAnimator.IsInState(ROCK_EXPLOSION_STATE) ? _rockAnimator.CurrentNormalizedTime : -1f;

    public void ShowRockDisplay(bool shown) => _rockDisplayHolderObject?.SetActive(shown);

    public void ShowFossilizedRudDisplay(bool shown) => _fossilizedRudDisplayHolderObject?.SetActive(shown);

    public void HideDisplays()
    {
        ShowRockDisplay(false);
        ShowFossilizedRudDisplay(false);
    }

    internal static void PlaySfx(QuillfenSoundEffect effect)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(effect, 1f, 0f);
    }
}

/// <summary>The short-lived burst of a breaking rock over the content rud it left.</summary>
public class BreakingFossilRud : VantorBehaviour
{
    /// <summary>
    /// Counted from the start of the fossil's reveal, not from the overlay's. It matches the crack
    /// delay of the animation controller; change both together.
    /// </summary>
    private const float _REVEAL_PARTICLES_DELAY = 0.6f;
    private const float _BREAK_PARTICLES_DELAY = 0.55f;
    private const float _DESTROY_SELF_DELAY = 2f;

    public SceneObject? _rockDisplayHolder, _fossilizedRudDisplayHolder;
    public SpriteRenderer? _fossilizedRudSpriteRenderer;
    public ParticleSystem? _revealParticleSystem, _breakParticleSystem;
    private Board? _cachedBoard;
    private Animator? _rockAnimator;
    private Rud? _spawnedFossilizedRud;

    /// <summary>
    /// AnimateSpecialReveal needs this animator to resume the rock's explosion.
    /// </summary>
    protected override void Awake() => _rockAnimator = _rockDisplayHolder?.GetComponent<Animator>();

    public void Init(Rud spawnedFossilizedRud, Sprite? sourceFossilizedRudSprite, Board board, int startingBoardIndex)
    {
        _cachedBoard = board;
        _spawnedFossilizedRud = spawnedFossilizedRud;
        // Parented first, because the cell position set below is local to the board. The z of -10
        // is then kept by Follow.
        Transform.SetParent(board.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = 0f;
        Transform.LocalScale = Vector3.One;
        Vector2 p = board.IdxPos(startingBoardIndex);
        Transform.LocalPosition = new Vector3(p.X, p.Y, -10f);
        if (_fossilizedRudSpriteRenderer != null) _fossilizedRudSpriteRenderer.Sprite = sourceFossilizedRudSprite;
        StartRoutine(Follow());
    }

    /// <summary>
    /// Copies the content's x and y each frame, so the burst stays over it if it moves. When the
    /// content dies or is deactivated, the overlay stays where it last was.
    /// </summary>
    private IEnumerator Follow()
    {
        while (_spawnedFossilizedRud != null && _spawnedFossilizedRud.SceneObject.ActiveInHierarchy && _spawnedFossilizedRud.alive)
        {
            Vector3 rud = _spawnedFossilizedRud.Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(rud.X, rud.Y, Transform.LocalPosition.Z);
            yield return null;
        }
    }

    public void AnimateBreak()
    {
        FossilRudAnimationController.PlaySfx(QuillfenSoundEffect.fossilHit);
        _rockDisplayHolder?.SetActive(false);
        _fossilizedRudDisplayHolder?.SetActive(true);
        // The overlay removes itself after 2 seconds, which leaves room for the burst at 0.55.
        EngineObject.Destroy(SceneObject, _DESTROY_SELF_DELAY);
        StartRoutine(BreakBurst());
    }

    private IEnumerator BreakBurst()
    {
        yield return new WaitForSeconds(_BREAK_PARTICLES_DELAY);
        FossilRudAnimationController.PlaySfx(QuillfenSoundEffect.fossilExplode2);
        _breakParticleSystem?.Play();
    }

    public void AnimateSpecialReveal(float previousRevealAnimationAnimatorNormalizedTime, float previousRevealAnimationTimeSinceStart)
    {
        _rockDisplayHolder?.SetActive(true);
        EngineObject.Destroy(SceneObject, _DESTROY_SELF_DELAY);
        // Progress of -1, meaning the explosion state was not reached, is raised to 0 and plays
        // from the beginning.
        _rockAnimator?.Play(FossilRudAnimationController.ROCK_EXPLOSION_STATE, Math.Max(previousRevealAnimationAnimatorNormalizedTime, 0f));
        // After 0.25 seconds of reveal, 0.35 remain to wait; after 0.9 the result is -0.3, meaning
        // the particles are overdue.
        StartRoutine(SpecialReveal(_REVEAL_PARTICLES_DELAY - previousRevealAnimationTimeSinceStart));
    }

    private IEnumerator SpecialReveal(float d)
    {
        if (d > 0f) yield return new WaitForSeconds(d);
        _fossilizedRudDisplayHolder?.SetActive(true);
        // Overdue particles are advanced by the time missed, so they look as if they had started
        // on time.
        if (d < 0f) _revealParticleSystem?.Simulate(-d, true, false);
        FossilRudAnimationController.PlaySfx(QuillfenSoundEffect.fossilHit);
        _revealParticleSystem?.Play();
    }
}
