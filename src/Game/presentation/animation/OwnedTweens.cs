using System.Collections.Generic;
using Engine;
using Engine.Tweening;

/// <summary>
/// A decoration that owns the tweens and chains it builds: being destroyed kills every chain and then every
/// tween it keeps, so nothing it started outlives its object.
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

    protected override void OnDestroy() => KillOwned(chainsFirst: true);

    /// <summary>Kills what the component keeps, chains or tweens first.</summary>
    protected void KillOwned(bool chainsFirst)
    {
        if (chainsFirst) KillChains();
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
        if (!chainsFirst) KillChains();
    }

    private void KillChains()
    {
        for (int i = 0; i < tweenColl.Count; i++) tweenColl[i].Kill();
        tweenColl.Clear();
    }
}
