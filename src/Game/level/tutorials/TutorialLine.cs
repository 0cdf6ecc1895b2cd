/*
 * Draws one hint line and runs its repeating animation, with the State setter as the hub. Setting
 * Playing starts PlayAnimation on the shared RoutineRunner, which grows the line segment by
 * segment through AnimateLineToIndex; leaving Playing goes through StopAnimation, which ends the
 * routine, collapses the points and hides the object. Board touch, release and match events and
 * HUD state changes do nothing but set State. The routine and the reset share _currDataIndex, so
 * only one play routine may run at a time. The owner must call Destroy to drop the event handlers
 * and the line's object.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine;
using QuillfenExtensions;

/// <summary>
/// The two named pauses record what interrupted the line: closing the settings resumes only
/// PausedFromSettingsMenu, and releases are first listened to after a touch pause. None and Stopped
/// are the idle states from which a start also subscribes to touches.
/// </summary>
public enum TutorialLineAnimationState
{
    None = 0,
    Stopped = 1,
    Playing = 2,
    PausedFromTouch = 3,
    PausedFromSettingsMenu = 4,
    Paused = 7,
}

/// <summary>
/// A hint line on the board: from its first rud a line of that rud's colour grows from cell to cell, each reached rud
/// pulses, and when the sequence is done the line fades, waits and starts over. It hides while the player touches
/// the board, starts over when the touch is let go without a match, stops at a match, and pauses while the settings
/// are open.
/// </summary>
public class TutorialLine
{
    /// <summary>The line's width in cells: wide enough to read over the zidi it joins.</summary>
    public const float _TUTORIAL_LINE_WIDTH = 0.26f;
    /// <summary>How far the line's colour is lightened from its rud's, so it stands out on zidi of that colour.</summary>
    public const float _TUTORIAL_LINE_LIGHTEN = 0.5f;
    public const float _TUTORIAL_LINE_ALPHA = 0.85f;
    public const float _TUTORIAL_LINE_TRAVEL_TIME_BASE = 0.4f;
    public const float _TUTORIAL_LINE_TRAVEL_TIME_MODIFIER = 0.03f;
    public const float _TUTORIAL_LINE_TRAVEL_TIME_MIN = 0.1f;
    public const float _TUTORIAL_LINE_FADE_TIME = 0.3f;
    public const float _INITIAL_DELAY = 0.87f;
    public const float _REPEAT_DELAY = 2f;
    public const float _RUD_PULSE_TIME = 0.3f;
    public const float _RUD_PULSE_SCALE_SIZE = 1.55f;
    public const float _RUD_PULSE_START_ALPHA = 0.8f;
    public const float _RUD_PULSE_END_ALPHA = 0.2f;
    public const int _TUTORIAL_LINE_Z = 10;

    private readonly Board? _board;
    private readonly TutorialLineData _data;
    /// <summary>
    /// The point the current segment grows from. It runs from 0 to PointCount - 2, because each
    /// segment also needs the point after it.
    /// </summary>
    private int _currDataIndex;
    private readonly LineRenderer? _line;
    private Routine? _playAnimation;
    private TutorialLineAnimationState _state = TutorialLineAnimationState.None;
    private readonly HUD? _hud;
    private bool _listeningToBoard;
    private bool _listeningToRelease;

    public TutorialLine(TutorialLineData? data, Board? board)
    {
        _board = board;
        _data = data ?? new TutorialLineData();
        var lineObject = new SceneObject("Tutorial Line");
        if (board.IsAlive()) lineObject.Transform.SetParent(board!.Transform, false);
        _line = lineObject.AddComponent<LineRenderer>();
        _line.PositionCount = 0;
        SetWidth();
        _line.NumCapVertices = 4;
        _line.NumCornerVertices = 4;
        // Over the zidi it joins (and their parts), so the way to trace shows across them.
        _line.SortingOrder = BoardTemplates.RUD_SORTING_ORDER + 20;
        // Hidden until PlayAnimation has waited out its initial delay. The routine belongs to
        // RoutineRunner, so it can run while this object is inactive.
        lineObject.SetActive(false);
        _hud = UIManager.Instance?.HUD;
        if (_hud.IsAlive())
        {
            _hud!.StateMachine.OnBeginStateChange += HandleHUDStateBeginChange;
            _hud.StateMachine.OnEndStateChange += HandleHUDStateEndChange;
        }
    }

    // The board's cells are one unit across in its own space: the width follows its scale.
    private void SetWidth()
    {
        // The absolute value keeps the width positive on a mirrored board, and without a board the
        // scale counts as 1. At a board scale of 2 the width is 0.26 * 2 = 0.52.
        float cell = _board.IsAlive() ? MathF.Abs(_board!.Transform.LossyScale.X) : 1f;
        _line!.StartWidth = _TUTORIAL_LINE_WIDTH * cell;
        _line.EndWidth = _TUTORIAL_LINE_WIDTH * cell;
    }

    public TutorialLineData Data => _data;

    /// <summary>The drawn line (none once the line is destroyed).</summary>
    public LineRenderer? Line => LineAlive ? _line : null;

    private bool LineAlive => _line.IsAlive() && _line!.SceneObject.IsAlive();

    public bool ShouldShowOnCurrentMove => LineDataShouldBeActive(_data, MovesMade);

    /// <summary>
    /// A value of -1 makes the line due on every move; any other value must equal the moves made,
    /// so 0 means before the first move.
    /// </summary>
    public static bool LineDataShouldBeActive(TutorialLineData data, int movesMade) => data.MovesUntilAppear == -1 || data.MovesUntilAppear == movesMade;

    private int MovesMade => _board.IsAlive() && _board!.gameStateManager.IsAlive() ? _board.gameStateManager!.GetMovesMade() : 0;

    public TutorialLineAnimationState State
    {
        get => _state;
        set
        {
            TutorialLineAnimationState old = _state;
            // Setting the same state again does nothing, so a release that arrives while the line
            // already plays does not restart it.
            if (old == value || !LineAlive) return;
            if (value == TutorialLineAnimationState.Playing)
            {
                // A line that is not due keeps its old state, so a release after the move count
                // has changed does not bring it back.
                if (!ShouldShowOnCurrentMove) return;
                _state = value;
                Start();
                // A line resuming from a pause is still subscribed to touches; only a start from
                // idle has to subscribe.
                if (old == TutorialLineAnimationState.None || old == TutorialLineAnimationState.Stopped) ListenToTouch(true);
                return;
            }
            // Written before StopAnimation runs, because ResetLinePositions may set State to
            // Stopped from inside it. If _state still read Playing there, the two would call each
            // other without end.
            _state = value;
            if (value == TutorialLineAnimationState.PausedFromSettingsMenu && old == TutorialLineAnimationState.Playing) StopAnimation();
            else if (value == TutorialLineAnimationState.PausedFromTouch && old == TutorialLineAnimationState.Playing)
            {
                StopAnimation();
                ListenToRelease(true);
            }
            else if ((value == TutorialLineAnimationState.Stopped || value == TutorialLineAnimationState.None)
                     && (old == TutorialLineAnimationState.Playing || old == TutorialLineAnimationState.PausedFromTouch))
            {
                if (old == TutorialLineAnimationState.Playing) StopAnimation();
                ListenToTouch(false);
                ListenToRelease(false);
            }
        }
    }

    /// <summary>Destroys the line's object and stops listening to the board and the HUD.</summary>
    public void Destroy()
    {
        ListenToTouch(false);
        ListenToRelease(false);
        if (_hud != null)
        {
            // Removing the last handler from a delegate yields null. The empty delegate keeps the
            // field non-null, so it can still be invoked without a null check.
            _hud.StateMachine.OnBeginStateChange = (_hud.StateMachine.OnBeginStateChange - HandleHUDStateBeginChange) ?? delegate { };
            _hud.StateMachine.OnEndStateChange = (_hud.StateMachine.OnEndStateChange - HandleHUDStateEndChange) ?? delegate { };
        }
        StopPlayRoutine();
        if (LineAlive) EngineObject.Destroy(_line!.SceneObject);
    }

    private void Start()
    {
        // A second routine alongside the first would advance _currDataIndex twice and draw over
        // the same points.
        StopPlayRoutine();
        _playAnimation = Runner?.StartRoutine(PlayAnimation(MovesMade));
    }

    private static RoutineRunner? Runner => RoutineRunner.Instance;

    private void StopPlayRoutine()
    {
        if (_playAnimation != null) Runner?.StopRoutine(_playAnimation);
        _playAnimation = null;
    }

    public void StopAnimation()
    {
        // The routine goes first so that it cannot show or move the line again after the reset.
        StopPlayRoutine();
        ResetLinePositions(_data.Vertices);
        if (LineAlive) _line!.SceneObject.SetActive(false);
    }

    private int PointCount => _data.Vertices?.Length ?? 0;

    /// <summary>
    /// Gives the living rud at point k, or null when the board, the point, the cell or the rud is
    /// missing. Only the column is checked against the level's size; a row that is too large is
    /// caught by the index check against zidi.
    /// </summary>
    private Rud? RudAtPoint(int k)
    {
        TutorialLineDatum[] points = _data.Vertices;
        if (!_board.IsAlive() || _board!.zidi == null || _board.levelData == null || k < 0 || k >= points.Length) return null;
        TutorialLineDatum p = points[k];
        if (p == null || p.Column < 0 || p.Row < 0 || p.Column >= _board.levelData.width) return null;
        int index = _board.ToIndex(p.Column, p.Row);
        if (index < 0 || index >= _board.zidi.Length) return null;
        Rud? rud = _board.zidi[index];
        return rud.IsAlive() ? rud : null;
    }

    private bool IsValid(int k) => RudAtPoint(k) != null;

    /// <summary>
    /// Call only after IsValid(k) has held, since a missing rud would be dereferenced. The position
    /// is the rud's own, so the line meets the rud where it currently stands.
    /// </summary>
    private Vector3 WorldPosition(int k)
    {
        Vector3 p = RudAtPoint(k)!.Transform.Position;
        return new Vector3(p.X, p.Y, _TUTORIAL_LINE_Z);
    }

    private int FirstValidPoint()
    {
        for (int k = 0; k < PointCount; k++)
        {
            if (IsValid(k)) return k;
        }
        return -1;
    }

    /// <summary>
    /// Puts all points on the first valid one, giving a line of no length ready to grow again. With
    /// no valid point left, the line stops itself.
    /// </summary>
    public void ResetLinePositions(TutorialLineDatum[] points)
    {
        _currDataIndex = 0;
        if (!LineAlive) return;
        _line!.PositionCount = 0;
        _line.PositionCount = points?.Length ?? 0;
        int first = FirstValidPoint();
        if (first < 0)
        {
            State = TutorialLineAnimationState.Stopped;
            return;
        }
        Vector3 at = WorldPosition(first);
        for (int i = 0; i < _line.PositionCount; i++) _line.SetPosition(i, at);
    }

    /// <summary>
    /// Longer lines travel faster per segment, down to a floor: 4 points give 0.4 - 0.03 * 4 = 0.28
    /// s, and from 10 points on it stays at 0.1 s.
    /// </summary>
    private float SegmentTime => Mathf.Max(_TUTORIAL_LINE_TRAVEL_TIME_BASE - _TUTORIAL_LINE_TRAVEL_TIME_MODIFIER * PointCount, _TUTORIAL_LINE_TRAVEL_TIME_MIN);

    private IEnumerator PlayAnimation(int movesMade)
    {
        // A line needs two points and a rud to start from; anything less draws nothing.
        int start = FirstValidPoint();
        // The two-point minimum also protects the modulo below, which would divide by zero with a
        // single point.
        if (start < 0 || PointCount < 2) yield break;
        Rud first = RudAtPoint(start)!;
        _line!.PositionCount = PointCount;
        SetWidth();
        // The rud's material without its sprite: a line is drawn in flat colour.
        if (first.rudDisplay != null) _line.SharedMaterial = new Material(first.rudDisplay.SharedMaterial) { MainTexture = null };
        yield return new WaitForSeconds(_INITIAL_DELAY);
        while (true)
        {
            AnimateTutorialRudPulse(first);
            while (true)
            {
                // Checked before each segment, because the state may have changed or the line been
                // destroyed during the waits.
                if (_state != TutorialLineAnimationState.Playing || !LineAlive) yield break;
                // Read again for each segment, so a change of the rud's colour is followed; white
                // stands in once the rud is gone. Lightening moves each channel halfway to 1, for
                // example 0.2 to 0.6.
                Color own = first.IsAlive() && first.rudDisplay != null ? first.rudDisplay.Color : Color.white;
                Color lit = Color.Lerp(own, Color.white, _TUTORIAL_LINE_LIGHTEN);
                var colour = new Color(lit.r, lit.g, lit.b, _TUTORIAL_LINE_ALPHA);
                // Also restores the alpha, which the last round's FadeOut left at 0.
                _line.StartColor = colour;
                _line.EndColor = colour;
                _line.SceneObject.SetActive(true);
                yield return AnimateLineToIndex(_currDataIndex, _currDataIndex + 1);
                int old = _currDataIndex;
                // With 4 points the index goes 0, 1, 2 and back to 0. The old value 2 equals
                // PointCount - 2, so the round ends after the segment from point 2 to point 3.
                _currDataIndex = (_currDataIndex + 1) % (PointCount - 1);
                if (old >= PointCount - 2) break;
            }
            // Not waited for: the 0.3 s fade runs within the 2 s repeat delay, leaving about 1.7 s
            // with nothing visible.
            FadeOut();
            yield return new WaitForSeconds(_REPEAT_DELAY);
            ResetLinePositions(_data.Vertices);
        }
    }

    private IEnumerator AnimateLineToIndex(int i, int j)
    {
        if (!LineAlive) yield break;
        _line!.SceneObject.SetActive(true);
        // A segment with a missing rud at either end is skipped, and PlayAnimation moves on to the
        // next one.
        if (!IsValid(i) || !IsValid(j)) yield break;
        Vector3 from = WorldPosition(i);
        Vector3 to = WorldPosition(j);
        _line.SetPosition(i, from);
        // Both ends start at the same place, so the segment grows from zero length.
        _line.SetPosition(j, from);
        Rud target = RudAtPoint(j)!;
        RoutineRunner? runner = Runner;
        if (runner == null) yield break;
        yield return runner.LerpVector(from, to, SegmentTime, p =>
        {
            // The points after j travel with the tip, so the unreached part of the line stays
            // folded there. With 4 points and j = 2, points 2 and 3 move together. The state check
            // keeps a lerp that outlives the play from moving a reset line.
            if (_state == TutorialLineAnimationState.Playing && LineAlive) _line.SetRemainingPositions(j, p);
        }, () =>
        {
            // The pulse goes to the rud found when the segment began, even if the cell holds
            // another by now.
            if (_state == TutorialLineAnimationState.Playing) AnimateTutorialRudPulse(target);
        });
    }

    private static void AnimateTutorialRudPulse(Rud rud)
    {
        if (!rud.IsAlive() || !rud.SceneObject.ActiveInHierarchy) return;
        Runner?.StartRoutine(rud.AnimatePulseDynamic(_RUD_PULSE_SCALE_SIZE, _RUD_PULSE_START_ALPHA, _RUD_PULSE_END_ALPHA, _RUD_PULSE_TIME));
    }

    public void FadeOut()
    {
        RoutineRunner? runner = Runner;
        if (runner == null || !LineAlive) return;
        runner.StartRoutine(BehaviourExtensions.LerpValue(1f, 0f, _TUTORIAL_LINE_FADE_TIME, a =>
        {
            if (!LineAlive) return;
            Color c = _line!.StartColor;
            // The lerped value scales the line's normal alpha, so halfway through it is 0.5 * 0.85
            // = 0.425.
            var faded = new Color(c.r, c.g, c.b, a * _TUTORIAL_LINE_ALPHA);
            _line.StartColor = faded;
            _line.EndColor = faded;
        }));
    }

    // ----- what the line listens to -----

    private void ListenToTouch(bool on)
    {
        // The flag keeps the handler subscribed at most once; a second += would call it twice per
        // touch, and one -= would then leave a copy behind.
        if (!_board.IsAlive() || on == _listeningToBoard) return;
        _listeningToBoard = on;
        if (on) _board!.OnRudTouch += HandleRudTouched;
        else _board!.OnRudTouch -= HandleRudTouched;
    }

    /// <summary>
    /// A match is listened to together with the release, since either can end a touch: the release
    /// restarts the line from its first point, and the match stops it.
    /// </summary>
    private void ListenToRelease(bool on)
    {
        if (!_board.IsAlive() || on == _listeningToRelease) return;
        _listeningToRelease = on;
        if (on)
        {
            _board!.OnRudRelease += HandleRudRelease;
            _board.OnRudMatch += HandleRudMatch;
        }
        else
        {
            _board!.OnRudRelease -= HandleRudRelease;
            _board.OnRudMatch -= HandleRudMatch;
        }
    }

    private void HandleRudTouched(int index) => State = TutorialLineAnimationState.PausedFromTouch;

    private void HandleRudRelease(int[] indices) => State = TutorialLineAnimationState.Playing;

    private void HandleRudMatch(int[] indices) => State = TutorialLineAnimationState.Stopped;

    private void HandleHUDStateBeginChange(IUIState? from, IUIState? to)
    {
        // Only a playing line is paused here, so one that was stopped or paused by a touch is not
        // started when the settings close.
        if (_hud != null && to == _hud.SettingsMenuState && _state == TutorialLineAnimationState.Playing) State = TutorialLineAnimationState.PausedFromSettingsMenu;
    }

    private void HandleHUDStateEndChange(IUIState? from, IUIState? to)
    {
        if (_hud == null || from != _hud.SettingsMenuState || _state != TutorialLineAnimationState.PausedFromSettingsMenu) return;
        // While a confirmation popup is showing, leaving the settings state does not resume the
        // line.
        if (UIManagerGame.Instance?.IsShowingConfirmationPopup ?? false) return;
        State = TutorialLineAnimationState.Playing;
    }
}

public static class LineRendererExtensions
{
    /// <summary>Every point of the line from <paramref name="startIndex"/> to the last goes to <paramref name="position"/>.</summary>
    public static void SetRemainingPositions(this LineRenderer renderer, int startIndex, Vector3 position)
    {
        // Points before startIndex keep their place, and a startIndex at or past PositionCount
        // moves nothing.
        for (int i = startIndex; i < renderer.PositionCount; i++) renderer.SetPosition(i, position);
    }
}
