/*
 * Turns a horizontal drag into conditions that FlowConditionBinding objects read when evaluated.
 * BeginDrag resets the state and starts a routine that eases _deltaX toward _targetDeltaX and
 * evaluates the flows each frame. EndDrag evaluates them once more with the pointer up, which is
 * when a flow may play; if none does, the routine eases _deltaX back to 0 so the flow rewinds. The
 * conditions share _deltaX, _velocityX, _pointerDown and _hasSwiped, so the order in which these
 * change matters.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>A horizontal swipe area that scrubs the flow of the drag's direction while the finger drags and plays it on a long or fast release.</summary>
public class TweenScrubber : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float _SWIPE_HORIZONTAL_OFFSET_TO_ANIM_PROGRESS_FACTOR = 0.001f;
    private const float _SWIPE_HORIZONTAL_OFFSET_THRESHOLD = 150f;
    private const float _SWIPE_HORIZONTAL_VELOCITY_THRESHOLD = 150f;
    private const float _SWIPE_ANIM_SMOOTH_DAMP_TIME = 0.05f;
    private const float _SWIPE_REWIND_ANIM_SMOOTH_DAMP_TIME = 0.15f;

    private const float _SNAP_DISTANCE = 0.001f;

    private Routine? _dragRoutine;
    private Vector2 _dragStartPos = Vector2.Zero;
    private float _deltaX;
    private float _targetDeltaX;
    private float _velocityX;
    private float _rewindVelocityX;
    private readonly List<FlowConditionBinding> _flowPairings = new List<FlowConditionBinding>();
    private bool _hasSwiped;
    private bool _pointerDown;

    internal float DeltaX => _deltaX;
    internal float VelocityX => _velocityX;
    internal int PairingCount => _flowPairings.Count;
    internal bool IsDragRoutineRunning => _dragRoutine != null;

    public void AddFlowConditionPairing(FlowConditionBinding pairing, int dragDirection)
    {
        // The sign of dragDirection selects the side: 1 matches drags to the right, -1 to the
        // left. At _deltaX = 0 neither matches.
        bool CorrectDirection() => dragDirection * _deltaX > 0f;
        bool PastThreshold() => MathF.Abs(_deltaX) >= _SWIPE_HORIZONTAL_OFFSET_THRESHOLD || MathF.Abs(_velocityX) >= _SWIPE_HORIZONTAL_VELOCITY_THRESHOLD;
        pairing.PlayCondition = () =>
        {
            if (_hasSwiped || _pointerDown || !PastThreshold() || !CorrectDirection()) return false;
            // Answering true also claims the swipe: no other pairing can play until the next
            // BeginDrag, and the rewind loop stops.
            _hasSwiped = true;
            return true;
        };
        pairing.IgnoreConditions.Add(() => _hasSwiped || !CorrectDirection());
        pairing.ScrubCondition = () => CorrectDirection() && !_hasSwiped && _pointerDown;
        pairing.RewindCondition = () => !_pointerDown && !_hasSwiped && CorrectDirection();
        // A drag of 150, the distance threshold, gives a scrub time of 0.15.
        pairing.GetScrubTime = () => MathF.Abs(_deltaX) * _SWIPE_HORIZONTAL_OFFSET_TO_ANIM_PROGRESS_FACTOR;
        _flowPairings.Add(pairing);
    }

    public void ClearPairings() => _flowPairings.Clear();

    public void EvaluateFlows()
    {
        for (int i = 0; i < _flowPairings.Count; i++) _flowPairings[i].Evaluate();
    }

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Drag(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => EndDrag();

    public void BeginDrag(Vector2 pointerPosition)
    {
        _dragStartPos = pointerPosition;
        _hasSwiped = false;
        _pointerDown = true;
        _deltaX = 0f;
        _targetDeltaX = 0f;
        _velocityX = 0f;
        _rewindVelocityX = 0f;
        // A rewind from the previous drag may still be running and would write _deltaX alongside
        // the new routine.
        if (_dragRoutine != null) StopRoutine(_dragRoutine);
        _dragRoutine = StartRoutine(RunSmoothDrag());
    }

    public void Drag(Vector2 pointerPosition) => _targetDeltaX = pointerPosition.X - (_dragStartPos.X + _deltaX);

    public void EndDrag()
    {
        // Cleared before the evaluation, because PlayCondition refuses while the pointer is down.
        _pointerDown = false;
        EvaluateFlows();
    }

    private IEnumerator RunSmoothDrag()
    {
        while (_pointerDown)
        {
            _deltaX = Mathf.SmoothDamp(_deltaX, _targetDeltaX, ref _velocityX, _SWIPE_ANIM_SMOOTH_DAMP_TIME, float.PositiveInfinity, Time.DeltaTime);
            // The smoothing can rest a rounding step short of its target; a drag held at the threshold reaches it.
            if (MathF.Abs(_targetDeltaX - _deltaX) < _SNAP_DISTANCE) _deltaX = _targetDeltaX;
            EvaluateFlows();
            yield return null;
        }
        IEnumerator rewind = RewindToRest();
        while (rewind.MoveNext()) yield return rewind.Current;
    }

    private IEnumerator RewindToRest()
    {
        _targetDeltaX = 0f;
        while (!_hasSwiped && _deltaX != 0f)
        {
            // The rewind has its own velocity, so _velocityX keeps the value from the drag.
            _deltaX = Mathf.SmoothDamp(_deltaX, 0f, ref _rewindVelocityX, _SWIPE_REWIND_ANIM_SMOOTH_DAMP_TIME, float.PositiveInfinity, Time.DeltaTime);
            // Evaluated before the snap to 0, since at 0 the direction test fails and the flow
            // would be ignored instead of rewound.
            EvaluateFlows();
            if (MathF.Abs(_deltaX) < 1f) _deltaX = 0f;
            yield return null;
        }
        _dragRoutine = null;
    }
}
