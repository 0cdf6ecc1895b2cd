/*
 * Runs the monster: its number, the way it eats neighbours, and its idle and colour-blind
 * animations. While a path is drawn, reduceNumber holds what the match would take, and the display
 * shows the difference; Kill then makes the reduction final, and the rud dies when the number
 * falls below 1. On the first idle call of a turn an unmatched monster picks a random neighbour,
 * and EatRud moves it there over several frames while the animating flag keeps OnIdle reporting
 * work. The two eye classes at the end work together through a ready flag.
 */
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using EngineRandom = Engine.Random;

/// <summary>
/// A coloured rud with a number: every match that takes it lowers the number by the match's length, and it
/// dies at zero. Left alone in a move it eats a neighbour, moving into its cell with its number one higher
/// and leaving a plain rud of its colour behind.
/// </summary>
public class MonsterRud : Rud
{
    public override void ShowPendingTake(int amount)
    {
        reduceNumber = amount;
        ShowNumber(true);
    }

    public override void ClearPendingTake() => OnDisconnect(false);

    public const string REDUCE_POINTS = "ReducePoints";
    public const string MONSTER_BITE = "MonsterBite";
    public const string BLINK = "Blink";
    public const string BLINK_TWICE = "BlinkTwice";
    public const string LOOK_AROUND = "LookAround";
    public const string COLOR_BLIND_FADE_IN = "ColorBlindFadeIn";
    public const string COLOR_BLIND_FADE_OUT = "ColorBlindFadeOut";
    private const float _BITE_SPEED = 10f / 3f;

    /// <summary>
    /// The amount still to be taken from number. It is pending until Kill, UpdateNumber or EatRud
    /// subtracts it, or a disconnect drops it.
    /// </summary>
    public int reduceNumber;
    public SceneObject? monsterBody;
    public Animator? monsterAnimator;
    public Animator? colorBlindAnimator;
    public TextRenderer? numberText;
    public List<Rud> neighbors = new List<Rud>(4);
    private Routine? _idleLoop;
    private Routine? _colorBlindLoop;

    public override int ScoreValue => 150;

    protected override void Awake()
    {
        base.Awake();
        highlightScale = 1.5f;
    }

    /// <summary>The count the monster shows: its number less what the path will take, never below 0.</summary>
    public int ShownNumber => System.Math.Max(0, number - reduceNumber);

    protected override void HandleColorUpdate()
    {
        base.HandleColorUpdate();
        StartColorBlindLoop();
    }

    public override void Init(int initCol, int initRow, int saveData)
    {
        base.Init(initCol, initRow, saveData);
        number = saveData;
        // Pending state is cleared and the old idle loop stopped, so that initialising the same
        // object again carries nothing over and never leaves two idle loops running.
        reduceNumber = 0;
        neighbors.Clear();
        if (monsterBody != null) monsterBody.Transform.LocalRotation = 0f;
        ShowNumber(true);
        if (_idleLoop != null) StopRoutine(_idleLoop);
        _idleLoop = SceneObject.ActiveInHierarchy ? StartRoutine(IdleAnimationLoop()) : null;
        if (Settings.ColorBlindMode) StartColorBlindLoop();
    }

    public void ShowNumber(bool animated)
    {
        if (numberText != null) numberText.Text = ShownNumber.ToString(CultureInfo.InvariantCulture);
        if (animated && monsterAnimator != null && monsterAnimator.Controller != null) monsterAnimator.Play(REDUCE_POINTS);
    }

    public void UpdateNumber()
    {
        number -= reduceNumber;
        reduceNumber = 0;
        ShowNumber(true);
    }

    public override void OnDisconnect(bool afterSquare)
    {
        // After a square the pending reduction is kept; on a plain disconnect it is dropped and
        // the full number shows again.
        if (afterSquare) return;
        reduceNumber = 0;
        ShowNumber(false);
    }

    /// <summary>
    /// Mirrors Kill, which takes at least one. A number of 3 with 3 pending dies, 5 with 3 pending
    /// survives, and 1 with nothing pending dies.
    /// </summary>
    public override bool WillDieFromCurrentMatch() => System.Math.Max(1, reduceNumber) >= number;

    /// <summary>One hit: the pending reduction (at least one) comes off; at zero the monster dies and scores.</summary>
    public override void Kill(RudType byRudType)
    {
        ClearMarkedByRud();
        // A hit with nothing pending, such as one from outside a match, still takes one. With
        // number 5 and 3 pending the monster is left at 2 and lives; with 3 and 4 pending it
        // reaches -1 and dies.
        if (reduceNumber == 0) reduceNumber = 1;
        number -= reduceNumber;
        reduceNumber = 0;
        ShowNumber(true);
        if (number < 1)
        {
            base.Kill(byRudType);
            return;
        }
        // The monster survived, so its colour and bomb mark are reset and it can stay on the board
        // as an ordinary target.
        SetRegularColor();
        explodingByBomb = null;
    }

    /// <summary>
    /// Kills outright whatever the number is. It is set to zero or below, so the display shows 0,
    /// and base.Kill is called directly because this class's own Kill would treat it as a single
    /// hit.
    /// </summary>
    public void KillDead()
    {
        ClearMarkedByRud();
        number = -reduceNumber;
        reduceNumber = 0;
        ShowNumber(true);
        base.Kill(RudType.None);
    }

    public override void OnPostMatch()
    {
        base.OnPostMatch();
        neighbors.Clear();
    }

    public override bool OnIdle(bool firstThisTurn, float t)
    {
        // The matched flag is read here and cleared at the end of the method, so a match spares
        // the neighbours for one turn only.
        if (firstThisTurn && !matched && alive)
        {
            neighbors.Clear();
            AddNeighbours(Column, Row);
            if (neighbors.Count > 0)
            {
                Rud target = neighbors[EngineRandom.Range(0, neighbors.Count)];
                // Set before the routine starts, so this call already returns true; EatRud clears
                // it when it ends.
                animating = true;
                StartRoutine(EatRud(target));
            }
        }
        if (animating) return true;
        matched = false;
        return false;
    }

    public void ShowColorBlindIcon() => StartColorBlindLoop();

    public void AddNeighbours(int col, int row)
    {
        AddRud(col - 1, row);
        AddRud(col + 1, row);
        AddRud(col, row - 1);
        AddRud(col, row + 1);
    }

    public void AddRud(int col, int row)
    {
        Rud? rud = Board?.GetRud(col, row);
        // Other monsters are never eaten, and a rud already marked by another is left out so that
        // two monsters cannot choose the same one.
        if (rud != null && !IsMonsterRud(rud.type) && !rud.MarkedByOtherRud) neighbors.Add(rud);
    }

    public IEnumerator EatRud(Rud target)
    {
        // Marked before the first wait, so that other monsters pass over this target while the
        // bite is still playing.
        target.MarkWithRud(this);
        SetDirectionForRudToEat(target);
        // Both cells are noted before the animation: the old one is where the new rud goes, the
        // target's is where the monster ends up.
        int oldCol = Column, oldRow = Row;
        int targetCol = target.Column, targetRow = target.Row;
        yield return AnimateMonsterRudToRud(target);
        Board? board = Board;
        if (board == null)
        {
            // Without this reset OnIdle would go on reporting work for a bite that has ended.
            animating = false;
            yield break;
        }
        // The target is freed before the monster takes its cell, so the two do not share it.
        board.FreeRud(target);
        Column = targetCol;
        Row = targetRow;
        OnHover(false);
        number += 1;
        // Anything still pending comes off together with the gain: number 4 with 2 pending becomes
        // 4 + 1 - 2 = 3.
        number -= reduceNumber;
        reduceNumber = 0;
        ShowNumber(true);
        board.RefreshRudDataStructures();
        // The rud left behind has the type whose enum value is 20 below the monster's, so the
        // RudType values must keep that spacing. It goes into the cell the monster has just left.
        Rud? left = board.AllocateRud((RudType)((int)type - 20), oldCol, oldRow, 0, ColorType.None, false, false);
        left?.OnHover(false);
        animating = false;
    }

    public IEnumerator AnimateMonsterRudToRud(Rud target)
    {
        if (monsterAnimator != null && monsterAnimator.Controller != null) monsterAnimator.Play(MONSTER_BITE);
        yield return new WaitForSeconds(0.1f);
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.monsterBite, 1f, 0f);
        Vector3 from = Position;
        Vector3 to = target.Position;
        float progress = 0f;
        while (progress < 1f)
        {
            // At 10/3 per second the move takes about 0.3 seconds. Progress is capped at 1, so a
            // long frame cannot carry the monster past its target.
            progress = System.Math.Min(1f, progress + Time.DeltaTime * _BITE_SPEED);
            Position = new Vector3(Mathf.Lerp(from.X, to.X, progress), Mathf.Lerp(from.Y, to.Y, progress), 0f);
            if (progress >= 1f) break;
            yield return null;
        }
        Position = to;
        ResetAnimationState();
    }

    /// <summary>Turns the body toward the rud it eats: below 180, right −90, left 90, above 0.</summary>
    public void SetDirectionForRudToEat(Rud target)
    {
        if (monsterBody == null) return;
        float angle = 0f;
        if (target.Row < Row) angle = 180f;
        else if (target.Column > Column) angle = -90f;
        else if (target.Column < Column) angle = 90f;
        monsterBody.Transform.LocalRotation = angle;
    }

    private IEnumerator IdleAnimationLoop()
    {
        if (monsterAnimator == null || monsterAnimator.Controller == null)
        {
            yield return null;
            yield break;
        }
        while (alive)
        {
            yield return new WaitForSeconds(1f);
            // The upper bound is excluded, as the neighbour indexing in OnIdle also needs, so d is
            // 0 to 5: three values play a clip and the other three only wait.
            int d = EngineRandom.Range(0, 6);
            // A running bite is left alone; another clip started now would cut it off.
            if (monsterAnimator.IsInState(MONSTER_BITE)) continue;
            switch (d)
            {
                case 0:
                    monsterAnimator.Play(LOOK_AROUND);
                    yield return new WaitForSeconds(3f);
                    break;
                case 1:
                    monsterAnimator.Play(BLINK);
                    yield return new WaitForSeconds(2f);
                    break;
                case 2:
                    monsterAnimator.Play(BLINK_TWICE);
                    yield return new WaitForSeconds(2f);
                    break;
                default:
                    yield return new WaitForSeconds(1f);
                    break;
            }
        }
    }

    // One loop at a time: a colour update while the loop runs leaves it running.
    private void StartColorBlindLoop()
    {
        if (_colorBlindLoop != null && !_colorBlindLoop.IsDone) return;
        if (!Settings.ColorBlindMode || !SceneObject.ActiveInHierarchy) return;
        _colorBlindLoop = StartRoutine(RunColorBlindLoop());
    }

    /// <summary>The colour-blind icon loop while it runs, else none.</summary>
    public Routine? ColorBlindLoop => _colorBlindLoop != null && !_colorBlindLoop.IsDone ? _colorBlindLoop : null;

    private IEnumerator RunColorBlindLoop()
    {
        // The setting is read once per pass, so switching it off takes effect only after the
        // current three seconds and the fade-out.
        while (Settings.ColorBlindMode)
        {
            if (colorBlindAnimator != null && colorBlindAnimator.Controller != null) colorBlindAnimator.Play(COLOR_BLIND_FADE_IN);
            yield return new WaitForSeconds(3f);
            if (colorBlindAnimator != null && colorBlindAnimator.Controller != null) colorBlindAnimator.Play(COLOR_BLIND_FADE_OUT);
        }
        _colorBlindLoop = null;
    }
}

/// <summary>The monster's eyes: when the left eye is ready, both play one of the eye clips after a random wait.</summary>
public class MonsterEyesController : Behaviour
{
    public Animator? leftEyeAnimator;
    public Animator? rightEyeAnimator;
    public MonsterSingleEye? leftEyeScript;
    public MonsterSingleEye? rightEyeScript;
    public string[] clipNames = { "Eye_Blink", "Eye_Slide", "Eye_Narrow" };

    protected override void Update()
    {
        if (leftEyeScript == null || !leftEyeScript.isReadyForNextAnimation) return;
        // Cleared before the routine starts; otherwise Update would start another one every frame
        // during the random wait.
        leftEyeScript.isReadyForNextAnimation = false;
        StartRoutine(NextEyeAnimation());
    }

    private IEnumerator NextEyeAnimation()
    {
        yield return new WaitForSeconds(EngineRandom.Range(0.5f, 5f));
        if (clipNames.Length == 0) yield break;
        // One clip is chosen for both animators, which keeps the eyes in step.
        string clip = clipNames[EngineRandom.Range(0, clipNames.Length)];
        if (leftEyeAnimator != null && leftEyeAnimator.Controller != null) leftEyeAnimator.Play(clip);
        if (rightEyeAnimator != null && rightEyeAnimator.Controller != null) rightEyeAnimator.Play(clip);
    }
}

/// <summary>One eye's ready flag, set when its animation ends.</summary>
public class MonsterSingleEye : Behaviour
{
    public bool isReadyForNextAnimation;

    public void flagReadyForNextAnimation() => isReadyForNextAnimation = true;
}
