using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Tweening;

/// <summary>The player's marker on the map: sits on the button of the player's level and slides there from the previous one.</summary>
public class PlayerAvatar : Behaviour
{
    public const float MOVE_DELAY = 0.35f;
    public const float MOVE_DURATION = 1f;

    public GetPortraitIfAvailable? portrait;
    public readonly List<Tween> tweens = new List<Tween>();
    public Button? selfButton;
    public LevelSelectButton? currentButton;
    public LevelSelectButton? oldButton;

    protected override void Awake() => selfButton = GetComponent<Button>();

    protected override void OnEnable()
    {
        if (currentButton.IsAlive()) RouteTapTo(currentButton!);
    }

    protected override void OnDisable()
    {
        selfButton?.OnClick.RemoveAllListeners();
        currentButton = null;
        oldButton = null;
    }

    // Buttons stream in under the same parent as the map scrolls: the marker stays drawn over them.
    protected override void LateUpdate()
    {
        Transform? parent = Transform.Parent;
        if (parent != null && Transform.GetSiblingIndex() != parent.ChildCount - 1) Transform.SetAsLastSibling();
    }

    protected override void OnDestroy()
    {
        foreach (Tween tween in tweens) tween.Kill();
        tweens.Clear();
    }

    public void SetCurrentButton(LevelSelectButton button)
    {
        // The same button again (each batch of world loads ends here): its tap is routed already.
        if (ReferenceEquals(button, _routedTo) && ReferenceEquals(button, currentButton)) return;
        currentButton = button;
        RouteTapTo(button);
    }

    private LevelSelectButton? _routedTo;

    public void SetOldButton(LevelSelectButton button) => oldButton = button;

    /// <summary>Whether the marker is on its way to the current button (its delay included).</summary>
    public bool IsSliding => tweens.Exists(t => t.IsActive && !t.IsComplete);

    private void RouteTapTo(LevelSelectButton button)
    {
        if (selfButton == null) return;
        selfButton.OnClick.RemoveAllListeners();
        selfButton.OnClick.AddListener(button.OnButtonTap);
        _routedTo = button;
    }

    public void PlaceOnCurrentButton()
    {
        if (currentButton.IsAlive()) Transform.LocalPosition = currentButton!.Transform.LocalPosition;
    }

    public void PlaceOnOldButton()
    {
        if (oldButton.IsAlive()) Transform.LocalPosition = oldButton!.Transform.LocalPosition;
    }

    /// <summary>From the old button to the current one: 1 s with a back-out ease after 0.35 s; the current button waits for it.</summary>
    public void AnimateToCurrentButton()
    {
        if (!currentButton.IsAlive()) return;
        PlaceOnOldButton();
        Vector3 target = currentButton!.Transform.LocalPosition;
        tweens.Add(Transform.TweenLocalPosition(target, MOVE_DURATION).SetDelay(MOVE_DELAY).SetEase(Ease.OutBack));
        if (currentButton.buttonSelf != null) currentButton.buttonSelf.Interactable = false;
        currentButton.StartRoutine(currentButton.UnlockAnimationForLevelSelectButton());
    }

    public void SetSpriteName(string name) => portrait?.SetSpriteName(name);
}
