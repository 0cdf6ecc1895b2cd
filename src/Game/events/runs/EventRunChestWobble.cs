using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Swings the HUD chest in bursts while its next reward is close: each swing turns it to one of two angles and
/// nudges it from its rest position; bursts are separated by random pauses. Disabling it puts the chest back.
/// </summary>
public class EventRunChestWobble : Behaviour
{
    public float minX = -4f;
    public float maxX = 4f;
    public float minY = -2f;
    public float maxY = 5f;
    public float minRotation = -9f;
    public float maxRotation = 9f;
    public float frequency = 0.09f;
    public int minWobbles = 3;
    public int maxWobbles = 6;
    public float minDelay = 0.6f;
    public float maxDelay = 1.4f;
    public Ease wiggleEase = Ease.OutSine;

    public readonly List<Tween> _tweens = new List<Tween>(2);
    public bool _toggle = true;
    public RectTransform? _rectTransform;
    public float _currentX;
    public float _currentY;
    public float _loopsBeforeNewAnimation;
    public float _originalRotation;
    public bool _useCustomTimeBeforeFirstWobble;
    public float _customTimeBeforeFirstWobble;

    private RectTransform? Rect => _rectTransform ??= GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        SetCurrentValues();
        Wobble();
    }

    protected override void OnDisable()
    {
        Reset();
        DestroyTweens();
    }

    protected override void OnDestroy() => DestroyTweens();

    public void StartWobble()
    {
        Enabled = true;
        Wobble();
    }

    public void StopWobble() => Enabled = false;

    /// <summary>Records the rest position and rotation.</summary>
    public void SetCurrentValues()
    {
        RectTransform? rect = Rect;
        if (rect == null) return;
        _currentX = rect.AnchoredPosition.X;
        _currentY = rect.AnchoredPosition.Y;
        _originalRotation = rect.LocalRotation;
    }

    /// <summary>One swing: to the next angle and a fresh offset from rest; then another swing or a pause.</summary>
    public void Wobble()
    {
        DestroyTweens();
        RectTransform? rect = Rect;
        if (rect == null || !IsActiveAndEnabled) return;
        float rotation = _toggle ? minRotation : maxRotation;
        _toggle = !_toggle;
        System.Action next = _loopsBeforeNewAnimation > 0 ? Wobble : StartRandomAnimationRoutine;
        _tweens.Add(rect.TweenLocalRotation(rotation, frequency).OnComplete(next));
        var offset = new Vector2(_currentX + Engine.Random.Range(minX, maxX), _currentY + Engine.Random.Range(minY, maxY));
        _tweens.Add(rect.TweenAnchoredPosition(offset, frequency).SetEase(wiggleEase));
        _loopsBeforeNewAnimation -= 1;
    }

    public void StartRandomAnimationRoutine()
    {
        if (IsActiveAndEnabled) StartRoutine(PickRandomAnimation());
    }

    public IEnumerator PickRandomAnimation()
    {
        Reset();
        if (_useCustomTimeBeforeFirstWobble)
        {
            _useCustomTimeBeforeFirstWobble = false;
            yield return new WaitForSeconds(_customTimeBeforeFirstWobble);
        }
        else
            yield return new WaitForSeconds(Engine.Random.Range(minDelay, maxDelay));
        if (!IsActiveAndEnabled) yield break;
        _loopsBeforeNewAnimation = Engine.Random.Range(minWobbles, maxWobbles);
        Wobble();
    }

    /// <summary>Puts the chest back at its rest position and rotation.</summary>
    public void Reset()
    {
        RectTransform? rect = Rect;
        if (rect == null) return;
        rect.AnchoredPosition = new Vector2(_currentX, _currentY);
        rect.LocalRotation = _originalRotation;
    }

    public void DestroyTweens()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        _tweens.Clear();
    }
}
