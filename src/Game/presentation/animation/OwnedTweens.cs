using System.Collections.Generic;
using Engine;
using Engine.Tweening;

/// <summary>
/// A decoration that owns the tweens and chains it builds: being destroyed kills every chain and then every
/// tween it keeps, so nothing it started outlives its object. Disabled (its world parked) it pauses what is
/// playing, and enabled again it plays those on from where they stopped, making nothing new.
/// </summary>
public abstract class OwnedTweens : Behaviour
{
    /// <summary>The single tweens this component created.</summary>
    public readonly List<Tween> tweens = new List<Tween>();

    /// <summary>The chains this component created.</summary>
    public readonly List<Sequence> tweenColl = new List<Sequence>();

    /// <summary>Keeps a tween to destroy with the component and hands it back.</summary>
    protected T Own<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    /// <summary>A new chain that repeats without end, kept to destroy with the component.</summary>
    protected Sequence EndlessChain()
    {
        Sequence chain = Tween.Sequence().SetLoops(-1);
        tweenColl.Add(chain);
        return chain;
    }

    /// <summary>A new chain played once, kept to destroy with the component.</summary>
    protected Sequence OneShotChain()
    {
        Sequence chain = Tween.Sequence();
        tweenColl.Add(chain);
        return chain;
    }

    // What OnDisable paused, to play on when enabled again.
    private readonly List<Tween> _paused = new List<Tween>();

    protected override void OnDisable()
    {
        PauseAll(tweenColl);
        PauseAll(tweens);
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < _paused.Count; i++) _paused[i].Play();
        _paused.Clear();
    }

    private void PauseAll<T>(List<T> list) where T : Tween
    {
        for (int i = 0; i < list.Count; i++)
        {
            T tween = list[i];
            if (!tween.IsPlaying) continue;
            tween.Pause();
            _paused.Add(tween);
        }
    }

    protected override void OnDestroy() => KillOwned(chainsFirst: true);

    /// <summary>Kills what the component keeps, chains or tweens first.</summary>
    protected void KillOwned(bool chainsFirst)
    {
        if (chainsFirst) KillChains();
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
        _paused.Clear();
        if (!chainsFirst) KillChains();
    }

    private void KillChains()
    {
        for (int i = 0; i < tweenColl.Count; i++) tweenColl[i].Kill();
        tweenColl.Clear();
    }
}
