/*
 * Shows one inventory item in the HUD strip and keeps its picture, amount and visibility in step
 * with the inventory. UpdateStatus does the work and can be called at any time: it chooses between
 * the unlimited-crates look, the normal look with an amount, and hiding the icon. The unlimited
 * look also runs a routine that rewrites the time left about once a second. AnimateIn and
 * AnimateOut only scale the icon and do not affect whether it is active.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using VantorUtilities;

/// <summary>
/// One icon of the inventory strip: the item's picture and amount, or, for the supply crate while
/// unlimited crates run, their picture with a starburst and the time left.
/// </summary>
public class TopHudInventoryItemIcon : ItemIcon
{
    public const float scaleDuration = 0.2f;
    private const string LOG_TAG = "TopHudInventory";

    public SceneObject? Starburst;
    public UITimerBubble? Timer;
    public UIAmountBubble? AmountBubble;
    public InventoryItemType topHudInventoryIconType = InventoryItemType.None;
    private Tween? scaleTween;
    private Routine? _countdown;
    /// <summary>
    /// One wait object serves every pass of the countdown, which saves an allocation each second.
    /// </summary>
    private readonly WaitForSeconds _oneSecond = new WaitForSeconds(1f);

    /// <summary>The unlimited-crates countdown is running.</summary>
    public bool IsCountingDown => _countdown != null && !_countdown.IsDone;

    public void InitAsInventoryType(InventoryItemType inType)
    {
        topHudInventoryIconType = inType;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        InventoryItemConfigAsset config = Inventory.InventoryConfig;
        // The icon's own type stays SupplyCrate here and only the configuration entry differs, so
        // the first refresh after the window falls through to the normal look.
        if (topHudInventoryIconType == InventoryItemType.SupplyCrate && Inventory.haveInfiniteSupplyCrates)
        {
            if (!config.TryGetInventoryInfoForType(InventoryItemType.InfiniteSupplyCrates, out InventoryItemInfo unlimited))
            {
                HideForMissingEntry(InventoryItemType.InfiniteSupplyCrates);
                return;
            }
            ShowPicture(unlimited);
            SetActive(Starburst, true);
            // Both looks set the starburst, timer and amount bubble explicitly, because the same
            // icon can switch from one to the other at any refresh.
            if (Timer.IsAlive()) Timer!.SceneObject.SetActive(true);
            if (AmountBubble.IsAlive()) AmountBubble!.SceneObject.SetActive(false);
            SceneObject.SetActive(true);
            // Has to come after the icon is activated, since RestartCountdown starts nothing on an
            // inactive object.
            RestartCountdown();
            return;
        }

        if (!config.TryGetInventoryInfoForType(topHudInventoryIconType, out InventoryItemInfo info))
        {
            HideForMissingEntry(topHudInventoryIconType);
            return;
        }
        Inventory? inventory = Inventory.Instance;
        int amount = inventory != null ? inventory.GetAmountOfItemInInventory(topHudInventoryIconType) : 0;
        // An item not yet unlocked is hidden unless the player owns some. With availableAtLevel
        // 10, progress 10 and amount 0 hide it; progress 11 shows it with 0, and owning 1 shows it
        // at any progress.
        if (info.availableAtLevel >= Player.GetProgress() && amount < 1)
        {
            SceneObject.SetActive(false);
            return;
        }
        ShowPicture(info);
        SetActive(Starburst, false);
        if (Timer.IsAlive()) Timer!.SceneObject.SetActive(false);
        if (AmountBubble.IsAlive())
        {
            AmountBubble!.SceneObject.SetActive(true);
            AmountBubble.SetQuantity(amount);
        }
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// The delay lets the icon start growing 0.2 s after the call and finish at about 0.4 s;
    /// AnimateOut starts at once and takes 0.2 s.
    /// </summary>
    public void AnimateIn() => ScaleTo(Vector3.One, 0.2f);

    public void AnimateOut() => ScaleTo(Vector3.Zero, 0f);

    private void ScaleTo(Vector3 scaleTo, float delay)
    {
        // The earlier tween is stopped first, or two tweens would write the same scale when the
        // strip turns around midway.
        scaleTween?.Kill();
        scaleTween = Transform.TweenScale(scaleTo, scaleDuration).SetEase(Ease.OutBack).SetDelay(delay);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A tween left running would go on scaling a destroyed transform.
        scaleTween?.Kill();
        scaleTween = null;
    }

    private void ShowPicture(InventoryItemInfo info)
    {
        // The picture is the one for a quantity of 1, whatever the player owns; the amount appears
        // only in the bubble.
        if (icon != null) icon.Sprite = info.IconSpriteForQuantity(1);
        if (background != null) background.Color = info.iconColor;
    }

    private void HideForMissingEntry(InventoryItemType type)
    {
        VantorLog.Warning(LOG_TAG, "No inventory configuration entry for " + type + "; its icon is hidden.");
        SceneObject.SetActive(false);
    }

    // One countdown at a time: a refresh during the window starts it over instead of adding another.
    private void RestartCountdown()
    {
        if (_countdown != null) StopRoutine(_countdown);
        // Under an inactive parent the field becomes null, and the next UpdateStatus while the
        // icon is visible starts the countdown.
        _countdown = SceneObject.ActiveInHierarchy ? StartRoutine(Countdown()) : null;
    }

    private IEnumerator Countdown()
    {
        // The condition is checked again after each wait, so the routine ends by itself within
        // about a second of the window closing.
        while (Inventory.haveInfiniteSupplyCrates)
        {
            TimeSpan? remaining = Inventory.timeRemainingWithInfiniteSupplyCrates;
            if (remaining.HasValue && Timer.IsAlive()) Timer!.SetTime(remaining.Value);
            yield return _oneSecond;
        }
        _countdown = null;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive()) obj!.SetActive(active);
    }
}
