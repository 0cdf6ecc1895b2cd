/*
 * Keeps a doll's remaining layers in number and shows them through three shells. A match beside
 * the doll reaches OnPostMatch, which calls Kill; Kill opens the current shell, lowers number and,
 * after the last layer, puts a bomb in the cell. Each shell looks after its own colours and
 * opening tweens, and the small one also runs a rumble routine. The flag isOpening blocks a second
 * opening and ends that rumble. Init resets the shells before it activates one, because enabling a
 * shell records its resting place and may start the rumble.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineRandom = Engine.Random;

public enum RussianDollState
{
    SmallDoll = 1,
    MediumDoll = 2,
    BigDoll = 3,
}

/// <summary>
/// Up to three dolls one inside the other: each hit opens the outermost; a hit on the small doll leaves a
/// bomb of fuse 1 in the cell, whose death scores the nesting rud.
/// </summary>
public class RussianDollRud : Rud
{
    /// <summary>
    /// Scratch space for OnPostMatch, emptied at both ends of it so that no rud is held between
    /// matches. Four places are enough for the side neighbours.
    /// </summary>
    public Stack<Rud> neighbors = new Stack<Rud>(4);
    public RussianDollShell? bigRudShell;
    public RussianDollShell? mediumRudShell;
    public RussianDollShell? smallRudShell;

    protected override void Awake()
    {
        base.Awake();
        highlightScale = 1.2f;
    }

    /// <summary>A number outside 1 to 3 reads as the big doll.</summary>
    public static int ReadNumber(int num) => num < 1 || num > 3 ? 3 : num;

    public override void Init(int initCol, int initRow, int saveData)
    {
        base.Init(initCol, initRow, saveData);
        // Saved data of 0, as for a cell without a number, becomes 3, so number starts as a valid
        // layer.
        number = ReadNumber(saveData);
        bigRudShell?.ResetNestingRud();
        mediumRudShell?.ResetNestingRud();
        smallRudShell?.ResetNestingRud();
        ActivateForState(number);
    }

    /// <summary>
    /// Exactly one shell is shown for states 1 to 3; any other state leaves the shells as they are.
    /// </summary>
    public void ActivateForState(int state)
    {
        if (state < 1 || state > 3) return;
        bigRudShell?.SceneObject.SetActive(state == 3);
        mediumRudShell?.SceneObject.SetActive(state == 2);
        smallRudShell?.SceneObject.SetActive(state == 1);
    }

    /// <summary>
    /// A doll is opened by a match next to it, not by being matched itself. Diagonal neighbours do
    /// not count.
    /// </summary>
    public override void OnPostMatch()
    {
        Board? board = Board;
        if (board == null) return;
        neighbors.Clear();
        PushNeighbor(board, Column - 1, Row);
        PushNeighbor(board, Column + 1, Row);
        PushNeighbor(board, Column, Row - 1);
        PushNeighbor(board, Column, Row + 1);
        while (neighbors.Count > 0)
        {
            // Only the first matched neighbour found counts: the break below keeps a match that
            // touches two sides from opening two layers.
            if (!neighbors.Pop().matched) continue;
            // The flag is up while the tile under the doll handles the match; Kill takes it down
            // again.
            matched = true;
            board.GetTile(Index)?.OnPostMatch();
            Kill(RudType.None);
            break;
        }
        neighbors.Clear();
    }

    private void PushNeighbor(Board board, int col, int row)
    {
        Rud? rud = board.GetRud(col, row);
        if (rud != null) neighbors.Push(rud);
    }

    /// <summary>One hit: the outermost doll opens; after the small doll the cell becomes a bomb of fuse 1.</summary>
    public override void Kill(RudType byRudType)
    {
        // Cleared ahead of the alive test, so even a dead doll does not keep the match flag.
        matched = false;
        WasHitThisRound = true;
        if (!alive) return;
        explodingByBomb = null;
        ClearMarkedByRud();
        // Must run before number is lowered, because it picks the shell by the layer that is being
        // opened.
        AnimateOpenForState(number);
        int was = number;
        number -= 1;
        if (was != 1) return;
        Board? board = Board;
        if (board != null) board.PlaceBombAtRowAndCol(Row, Column, 1);
        // Number would otherwise rest at 0, which is no valid layer; it returns to a full doll.
        number = 3;
    }

    public void AnimateOpenForState(int state)
    {
        switch ((RussianDollState)state)
        {
            case RussianDollState.BigDoll:
                // The next doll is switched on before the outer halves part, so it is already
                // visible in the gap between them. The outer shell switches itself off when its
                // animation ends.
                mediumRudShell?.SceneObject.SetActive(true);
                bigRudShell?.StartOpenAnimation();
                PlaySfx(QuillfenSoundEffect.nesting1);
                break;
            case RussianDollState.MediumDoll:
                smallRudShell?.SceneObject.SetActive(true);
                mediumRudShell?.StartOpenAnimation();
                PlaySfx(QuillfenSoundEffect.nesting2);
                break;
            case RussianDollState.SmallDoll:
                smallRudShell?.StartOpenAnimation();
                PlaySfx(QuillfenSoundEffect.nesting3);
                break;
        }
    }

    public override void SetUnusualColor(Color newColor)
    {
        // Hidden shells are coloured as well, so the colour holds whichever layer is showing.
        foreach (RussianDollShell shell in GetComponentsInChildren<RussianDollShell>(true)) shell.SetUnusualColor(newColor);
    }

    public override IEnumerator BlinkBlack()
    {
        SetUnusualColor(new Color(0f, 0f, 0f, 1f));
        yield return new WaitForSeconds(0.1f);
        useUnusualColor = false;
        // Each shell works out its resting tint again from its stored doll colour, so nothing had
        // to be saved before the blink.
        foreach (RussianDollShell shell in GetComponentsInChildren<RussianDollShell>(true)) shell.ResetColor();
    }

    private static void PlaySfx(QuillfenSoundEffect effect)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(effect, 0.65f, 0f);
    }
}

/// <summary>One doll of a nesting rud: two halves that fly apart and fade when it opens.</summary>
public class RussianDollShell : Behaviour
{
    public float topOpacity = 0.4f;
    public float darkTintAmount = 0.25f;
    public Color nestingDollColor = Color.white;
    public Color boardBackgroundColor = Color.white;
    public Transform? dollDaddy;
    public SpriteRenderer? dollTop, dollUnderTop, dollBottom, dollTopSheen;
    public RussianDollState state = RussianDollState.BigDoll;
    public bool isOpening;
    public int loopsBeforeNewAnimation;
    private readonly List<Tween> _tweens = new List<Tween>();
    private readonly List<Sequence> _tweenColl = new List<Sequence>();
    /// <summary>
    /// Share of the doll colour kept at rest. It is 0, which draws the halves black, until
    /// ResetNestingRud or the icon pose sets it.
    /// </summary>
    public float darkTintMultiplier;
    public Vector3 startingPosition;
    public Vector3 topAndBottomStartingPositions = new Vector3(0f, 0f, -0.01f);
    public Rud? rud;

    protected override void Awake()
    {
        // The shell sits below its rud and follows its colour through the event; OnDestroy drops
        // the handler so that the rud does not keep a destroyed shell.
        rud = GetComponentInParent<Rud>();
        if (rud != null) rud.ColorUpdated += GetRudColor;
    }

    protected override void OnDestroy()
    {
        if (rud != null) rud.ColorUpdated -= GetRudColor;
        KillTweens();
    }

    protected override void OnEnable()
    {
        // The rumble shakes about this place, so it is read before the routine starts.
        startingPosition = Transform.LocalPosition;
        // A shell is switched on again and again; stopping old routines keeps two rumbles from
        // moving it at once.
        StopAllRoutines();
        GetRudColor();
        if (state == RussianDollState.SmallDoll) StartRoutine(Rumble());
    }

    public void GetRudColor()
    {
        // A rud without a colour takes its primary colour from the theme by type, any other uses
        // the rud's own. With no rud at all the stored colour stays.
        if (rud != null)
            nestingDollColor = rud.colorType == ColorType.None
                ? (rud.WorldManager?.CurrentTheme() ?? WorldColorPalette.Default).GetPrimaryColor(rud.type)
                : rud.color;
        boardBackgroundColor = (rud?.WorldManager?.CurrentTheme() ?? WorldColorPalette.Default).backgroundColor;
        SetDollColors();
    }

    public void ResetNestingRud()
    {
        // Tweens go first, or a running one would move or fade the halves again after they are put
        // back.
        KillTweens();
        Transform.LocalPosition = Vector3.Zero;
        startingPosition = Vector3.Zero;
        // Without this a doll that was opened once would refuse to open in its next use.
        isOpening = false;
        darkTintMultiplier = 1f - darkTintAmount;
        foreach (SpriteRenderer? half in new[] { dollTop, dollBottom })
        {
            if (half == null) continue;
            half.Transform.LocalPosition = topAndBottomStartingPositions;
            half.Transform.LocalScale = Vector3.One;
        }
        SetDollColors();
    }

    public void ResetColor() => SetDollColors();

    /// <summary>
    /// Only the two halves are darkened: a red of 0.8 at a multiplier of 0.75 is drawn as 0.6. The
    /// under-top takes the board's background colour.
    /// </summary>
    public void SetDollColors()
    {
        float m = darkTintMultiplier;
        Color c = nestingDollColor;
        if (dollTop != null) dollTop.Color = new Color(c.r * m, c.g * m, c.b * m, topOpacity);
        if (dollUnderTop != null) dollUnderTop.Color = new Color(boardBackgroundColor.r, boardBackgroundColor.g, boardBackgroundColor.b, 1f);
        if (dollBottom != null) dollBottom.Color = new Color(c.r * m, c.g * m, c.b * m, 1f);
        if (dollTopSheen != null) dollTopSheen.Color = Color.white;
    }

    public void SetUnusualColor(Color newColor)
    {
        if (dollTop != null) dollTop.Color = newColor;
        if (dollUnderTop != null) dollUnderTop.Color = newColor;
        if (dollBottom != null) dollBottom.Color = newColor;
        if (dollTopSheen != null) dollTopSheen.Color = newColor;
    }

    public void StartOpenAnimation()
    {
        // An inactive shell is left alone, and a second call during the opening would start the
        // halves from places already on the move.
        if (!SceneObject.ActiveInHierarchy || isOpening) return;
        isOpening = true;
        // The small doll only raises the flag, which ends its rumble; its halves do not fly, since
        // Kill puts a bomb in the cell.
        if (state == RussianDollState.SmallDoll || dollTop == null || dollBottom == null) return;
        // The top rises and the bottom drops by 90 units in the same 0.45 seconds. Hiding the
        // shell hangs on the top's tween alone, as both finish together.
        Tween top = dollTop.Transform.TweenPosition(dollTop.Transform.Position + new Vector3(0f, 90f, 0f), 0.45f).SetEase(Ease.OutSine)
            .OnComplete(() => SceneObject.SetActive(false));
        _tweens.Add(top);
        _tweens.Add(dollBottom.Transform.TweenPosition(dollBottom.Transform.Position + new Vector3(0f, -90f, 0f), 0.45f).SetEase(Ease.OutSine));
        // The fade waits 0.25 seconds and takes 0.2, so it ends with the flight at 0.45.
        const float delay = 0.24999999f;
        Color c = nestingDollColor;
        float m = darkTintMultiplier;
        var dark = new Color(c.r * m, c.g * m, c.b * m, 0f);
        _tweens.Add(dollTop.TweenColor(dark, 0.2f).SetDelay(delay).SetEase(Ease.InSine));
        _tweens.Add(dollBottom.TweenColor(dark, 0.2f).SetDelay(delay).SetEase(Ease.InSine));
        if (dollUnderTop != null)
            _tweens.Add(dollUnderTop.TweenColor(new Color(boardBackgroundColor.r, boardBackgroundColor.g, boardBackgroundColor.b, 0f), 0.2f).SetDelay(delay).SetEase(Ease.InSine));
        if (dollTopSheen != null) _tweens.Add(dollTopSheen.TweenColor(new Color(1f, 1f, 1f, 0f), 0.2f).SetDelay(delay).SetEase(Ease.InSine));
    }

    // The smallest doll rumbles for as long as it stands on the board: short shakes about its place, its halves
    // darkening as each starts and going back to their resting tint as it ends. It is driven frame by frame here, so
    // an idle board allocates nothing.
    private const float ShakeStepSeconds = 0.025f;
    private Color _tintTopFrom, _tintBottomFrom, _tintTopTo, _tintBottomTo;
    private float _tintElapsed, _tintDuration;

    /// <summary>
    /// Waits 0.75 to 1.75 seconds, shakes in small steps that weaken, turns the tint back and
    /// starts over. It ends when the shell is opening or no longer active, and OnEnable starts it
    /// afresh.
    /// </summary>
    private IEnumerator Rumble()
    {
        _tintDuration = 0f;
        while (true)
        {
            for (double until = Time.TimeAsDouble + EngineRandom.Range(0.75f, 1.75f); Time.TimeAsDouble < until;)
            {
                yield return null;
                // The tint moves on during the pause too, so a return to the resting tint that is
                // a frame short still finishes.
                AdvanceTint();
            }
            if (!SceneObject.ActiveInHierarchy || isOpening) yield break;
            // Counts down to 16, where the burst ends. A start of 30 gives 15 shakes, at least
            // 0.375 seconds in all.
            loopsBeforeNewAnimation = EngineRandom.Range(20, 50);
            Tint(0.35f, 0.15f);
            while (true)
            {
                int l = loopsBeforeNewAnimation;
                // The reach shrinks with the count: up to 0.04 units each way at 32 and 0.02 at
                // 16. An opening doll heads for its resting place instead.
                Vector3 to = l < 2 || isOpening
                    ? startingPosition
                    : startingPosition + new Vector3(EngineRandom.Range(-0.02f, 0.02f) * l * 0.0625f, EngineRandom.Range(-0.02f, 0.02f) * l * 0.0625f, 0f);
                Vector3 from = Transform.LocalPosition;
                loopsBeforeNewAnimation -= 1;
                for (float elapsed = 0f; elapsed < ShakeStepSeconds;)
                {
                    yield return null;
                    elapsed += Time.DeltaTime;
                    // The clamp keeps a long frame from carrying the shell past its target.
                    Transform.LocalPosition = Vector3.Lerp(from, to, Mathf.Clamp01(elapsed / ShakeStepSeconds));
                    AdvanceTint();
                }
                if (SceneObject.ActiveInHierarchy && (l == 16 || isOpening))
                {
                    // Returning to the resting tint takes as long as the wait below, so the next
                    // burst starts from the lighter look.
                    Tint(darkTintMultiplier, 0.35f);
                    for (double until = Time.TimeAsDouble + 0.35f; Time.TimeAsDouble < until;)
                    {
                        yield return null;
                        AdvanceTint();
                    }
                    break;
                }
                if (!SceneObject.ActiveInHierarchy || isOpening || l - 1 <= 0) yield break;
            }
        }
    }

    // Starts turning both halves to the doll's colour times the multiplier (the top keeps its see-through alpha).
    private void Tint(float multiplier, float duration)
    {
        Color c = nestingDollColor;
        // Starts from the colour on screen, so a tint begun in the middle of another does not
        // jump.
        _tintTopFrom = dollTop?.Color ?? default;
        _tintBottomFrom = dollBottom?.Color ?? default;
        _tintTopTo = new Color(c.r * multiplier, c.g * multiplier, c.b * multiplier, 0.4f);
        _tintBottomTo = new Color(c.r * multiplier, c.g * multiplier, c.b * multiplier, 1f);
        _tintElapsed = 0f;
        _tintDuration = duration;
    }

    private void AdvanceTint()
    {
        // A duration of 0 means that no tint is running; Rumble, KillTweens and the end of this
        // method all use it that way.
        if (_tintDuration <= 0f) return;
        _tintElapsed += Time.DeltaTime;
        // The clamp makes the last step land exactly on the target colour even when the frame
        // overshoots the duration.
        float t = EaseFunctions.Evaluate(Ease.InOutSine, Mathf.Clamp01(_tintElapsed / _tintDuration));
        if (dollTop != null) dollTop.Color = Color.Lerp(_tintTopFrom, _tintTopTo, t);
        if (dollBottom != null) dollBottom.Color = Color.Lerp(_tintBottomFrom, _tintBottomTo, t);
        if (_tintElapsed >= _tintDuration) _tintDuration = 0f;
    }

    private void KillTweens()
    {
        _tintDuration = 0f;
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        _tweens.Clear();
        for (int i = 0; i < _tweenColl.Count; i++) _tweenColl[i].Kill();
        _tweenColl.Clear();
    }
}
