using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>The pulsing highlight ring of one rud: grows in, breathes while shown, shrinks and fades out.</summary>
public class HighlightAnimation : Behaviour
{
    public bool highlighted;
    public List<Tween> tweens = new List<Tween>();
    public List<Sequence> tweenColl = new List<Sequence>();
    public float highlightScale = 1f;

    private SpriteRenderer? _ring;
    private Action? _idleShrink, _idleGrow, _hidden;
    // The tween of the grow-in and of the breaths after it: each breath plays it again from its own end.
    private Tweener<Vector3>? _breath;

    // A ring at alpha 0 draws nothing: it is switched off until it shows, so the frame does not look at it.
    protected override void Awake()
    {
        _ring = GetComponent<SpriteRenderer>();
        if (_ring != null && _ring.Color.a <= 0f) _ring.Enabled = false;
    }

    public void Highlight(float scale, Color? highlightColor = null)
    {
        if (highlighted) return;
        highlighted = true;
        DestroyTweens();
        highlightScale = scale;
        SpriteRenderer? renderer = GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            Color current = renderer.Color;
            renderer.Color = highlightColor ?? new Color(current.r, current.g, current.b, 0.5f);
            renderer.Enabled = true;
        }
        Add(_breath = Transform.TweenScale(new Vector3(highlightScale, highlightScale, 1f), 0.4f).SetEase(Ease.InOutCubic).OnComplete(_idleShrink ??= IdleShrink));
    }

    private void IdleShrink()
    {
        if (!highlighted) return;
        float small = 0.9f * highlightScale;
        Breathe(new Vector3(small, small, 1f), Ease.Linear, _idleGrow ??= IdleGrow);
    }

    private void IdleGrow()
    {
        if (!highlighted) return;
        Breathe(new Vector3(highlightScale, highlightScale, 1f), Ease.OutBack, _idleShrink ??= IdleShrink);
    }

    // From the completion of the last breath: played again, it starts on the next frame as a new tween made here would.
    private void Breathe(Vector3 to, Ease ease, Action next)
    {
        Tweener<Vector3>? last = _breath;
        if (last != null && last.PlayAgain(to, 0.8f)) last.SetEase(ease).OnComplete(next);
        else Add(_breath = Transform.TweenScale(to, 0.8f).SetEase(ease).OnComplete(next));
    }

    public void Unhighlight()
    {
        if (!highlighted) return;
        highlighted = false;
        DestroyTweens();
        Add(Transform.TweenScale(new Vector3(0.5f, 0.5f, 1f), 0.4f).SetEase(Ease.InOutCubic).OnComplete(_hidden ??= Hidden));
    }

    private void Hidden()
    {
        SpriteRenderer? renderer = GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            Color c = renderer.Color;
            renderer.Color = new Color(c.r, c.g, c.b, 0f);
            renderer.Enabled = false;
        }
        DestroyTweens();
    }

    private void Add(Tween tween)
    {
        tween.SetLink(SceneObject);
        // A breathing ring adds a tween every loop: those already over are dropped (killing them again does nothing).
        for (int i = tweens.Count - 1; i >= 0; i--)
        {
            if (!tweens[i].IsActive) tweens.RemoveAt(i);
        }
        tweens.Add(tween);
    }

    private void DestroyTweens()
    {
        foreach (Sequence sequence in tweenColl) sequence.Kill();
        tweenColl.Clear();
        // Killing a tween from its own completion callback is safe: it has already ended.
        foreach (Tween tween in tweens) tween.Kill();
        tweens.Clear();
        _breath = null;
    }

    protected override void OnDestroy() => DestroyTweens();
}
