/*
 * Creates the strip's icons once and refreshes them whenever the inventory changes or the strip is
 * enabled. SetUp may be reached from the first frame or from AnimateIn, whichever comes first, and
 * its flag makes later calls do nothing. Each icon decides for itself whether it is visible; the
 * strip only passes on refreshes and scale animations. The subscription made in SetUp is undone in
 * OnDestroy.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>
/// The HUD's inventory strip: a bar under the top bar with one icon each for the supply crate and the
/// in-game power-ups on offer, kept up to date through the inventory's change event.
/// </summary>
public class TopHudInventoryTab : HUDBar
{
    /// <summary>The icon template (a <see cref="TopHudInventoryItemIcon"/>, set in the scene).</summary>
    public EngineTemplate? IconTemplate;
    public readonly List<TopHudInventoryItemIcon> icons = new List<TopHudInventoryItemIcon>();
    private bool wasSetUp;

    protected override IEnumerator? FirstFrame()
    {
        SetUp();
        return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Catches up on changes to the icons' state while the strip was disabled; before SetUp the
        // list is empty and this does nothing.
        UpdateInventoryItems();
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep this strip reachable and call it after its
        // destruction.
        if (wasSetUp) Inventory.ItemUpdatedInInventoryEvent -= InventoryItemUpdated;
        base.OnDestroy();
    }

    public void SetUp()
    {
        if (wasSetUp) return;
        CreateIcons();
        Inventory.ItemUpdatedInInventoryEvent += InventoryItemUpdated;
        // Set even when no icon was made, so IconTemplate must be assigned before the first SetUp.
        wasSetUp = true;
    }

    private void CreateIcons()
    {
        AddIcon(InventoryItemType.SupplyCrate);
        InventoryItemType[] types = IGPUUtility.GetAvailableIGPUItemTypes();
        for (int i = 0; i < types.Length; i++) AddIcon(types[i]);
    }

    private void AddIcon(InventoryItemType inType)
    {
        if (IconTemplate == null) return;
        SceneObject copy = IconTemplate.Instantiate(Transform, false);
        TopHudInventoryItemIcon? icon = copy.GetComponent<TopHudInventoryItemIcon>();
        if (icon == null)
        {
            // A copy without the icon component could not be refreshed, so it is removed and not
            // left in the strip.
            EngineObject.Destroy(copy);
            return;
        }
        // The type must be set before UpdateStatus, which looks up the configuration and amount by
        // it.
        icon.topHudInventoryIconType = inType;
        icon.UpdateStatus();
        icons.Add(icon);
    }

    public void UpdateInventoryItems()
    {
        for (int i = 0; i < icons.Count; i++)
        {
            if (icons[i].IsAlive()) icons[i].UpdateStatus();
        }
    }

    /// <summary>
    /// The arguments are ignored and all icons refreshed, since a change to one item can alter
    /// another's icon: unlimited crates change the supply crate's.
    /// </summary>
    private void InventoryItemUpdated(InventoryItemType item, int amount, int validTimeSpanInHours) => UpdateInventoryItems();

    public override void AnimateIn(bool instant, Action? completion)
    {
        // The strip may be shown before its first frame, and the check below needs the icons to
        // exist.
        SetUp();
        bool anyShown = false;
        for (int i = 0; i < icons.Count; i++) anyShown |= icons[i].IsAlive() && icons[i].SceneObject.ActiveSelf;
        if (anyShown)
        {
            // Hidden icons are scaled up too, so one that becomes visible later is already at full
            // size.
            for (int i = 0; i < icons.Count; i++) icons[i].AnimateIn();
        }
        base.AnimateIn(instant, completion);
    }

    public override void AnimateOut(bool instant, Action? completion)
    {
        for (int i = 0; i < icons.Count; i++) icons[i].AnimateOut();
        base.AnimateOut(instant, completion);
    }
}
