using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>A star that shrinks away and springs back, each star with its own random size and rhythm.</summary>
public class BlinkingStar : OwnedTweens
{
    public MinMaxRangeFloat maxScaleRange = 1f;
    public float maxScale;
    public float MUSIC_SECS_PER_BEAT = 0.78125f;

    protected override void Start()
    {
        maxScale = maxScaleRange.GetRandomValue();
        Transform.LocalScale = new Vector3(maxScale, maxScale, 1f);
        Tween shrink = Own(Transform.TweenScale(new Vector3(0.01f, 0.01f, 1f), 2f * MUSIC_SECS_PER_BEAT).SetEase(Ease.InOutQuad));
        float g = Engine.Random.Range(0f, 1.2f);
        Tween grow = Own(Transform.TweenScale(new Vector3(maxScale, maxScale, 1f), g).SetEase(Ease.OutElastic));
        float h = Engine.Random.Range(0f, 1.2f);
        EndlessChain().Append(shrink).AppendInterval(h).Append(grow).AppendInterval(2f * MUSIC_SECS_PER_BEAT).Play();
    }
}

/// <summary>A star that waits a moment, streaks down across the sky and is back at its place for the next wait.</summary>
public class ShootingStarAnimation : OwnedTweens
{
    public Vector3 initialPosition;

    protected override void Start()
    {
        initialPosition = Transform.Position;
        Transform t = Transform;
        Tween streak = Own(t.TweenPosition(new Vector3(-500f, -285f, 1f), 2f).SetRelative().SetEase(Ease.InOutQuint)
            .OnComplete(() => t.Position = initialPosition));
        EndlessChain().AppendInterval(Engine.Random.Range(1.5f, 2.5f)).Append(streak).Play();
    }

    protected override void OnDestroy() => KillOwned(chainsFirst: false);
}
