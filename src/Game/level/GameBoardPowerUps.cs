using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using QuillfenExtensions;

/// <summary>The in-game power-up that waits for its target rud.</summary>
public enum HighlightAction
{
    None = 0,
    BombPlace = 1,
    Shuffle = 2,
    Erase = 3,
    ColorBurst = 4,
    SureShot = 5,
}

/// <summary>
/// The in-game power-up controller. So far what the board reads: the waiting flags, the forced fill
/// kind and the eraser's removal; the power-ups themselves come with level play.
/// </summary>
public class GameBoardPowerUps : VantorBehaviour
{
    public bool waitingForSpecialAction;
    public HighlightAction highlightAction = HighlightAction.None;
    /// <summary>The kind every spawned rud takes while a fill power-up runs; None otherwise.</summary>
    public RudType fillRudType = RudType.None;

    /// <summary>The eraser's removal of one rud: it spins away to nothing.</summary>
    public IEnumerator GetEraserAnimation(Transform rudTransform, SpriteRenderer? rudRenderer)
    {
        Tween tween = rudTransform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack).SetLink(rudTransform.SceneObject);
        yield return tween.WaitForCompletion();
        rudTransform.LocalScale = Vector3.Zero;
    }
}
