/*
 * Builds a level's power-up buttons and links their events to the board's power-up controller, the
 * refill popup and the tooltip. SetButtonsViaLevelData clears the old buttons, then asks the
 * static rules for each available type whether to show it and whether to lock it. A selected
 * button makes the tray click the others off and start the controller's activation routine; a
 * deselected one starts the deactivation routine. The button list and the type whose tooltip is up
 * are the state these paths share.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The in-game power-up tray of the bottom bar: which buttons a level shows and which are locked, one
/// selected at a time, the store popup for a power-up the player has run out of, and the "unlock at level"
/// tooltip of a locked one.
/// </summary>
public class IGPUTrayBottomBar : Behaviour
{
    /// <summary>Below this level (or progress) a power-up the player does not own is not shown.</summary>
    public const int SHOW_THRESHOLD = 10;

    public EngineTemplate? igpuTemplate;
    public RectTransform? igpuHolder;
    /// <summary>
    /// Created on the first GetTooltip call when the scene sets none.
    /// </summary>
    public LazyTemplate? _igpuTooltipTemplate;
    public RectTransform? _igpuTooltipHolder;

    private readonly List<IGPUButton> _igpuButtons = new List<IGPUButton>();
    /// <summary>
    /// The type whose tooltip was last shown, or None after HideTooltip; it lets a second click on
    /// the same locked button close the bubble.
    /// </summary>
    private InventoryItemType _presentedItemType;

    public IReadOnlyList<IGPUButton> Buttons => _igpuButtons;

    public InventoryItemType PresentedItemType => _presentedItemType;

    /// <summary>
    /// Builds a new array on each read, so a caller's copy does not follow a later rebuild.
    /// </summary>
    public IFocusableUIElement[] ButtonsAsFocusable
    {
        get
        {
            var focusable = new IFocusableUIElement[_igpuButtons.Count];
            for (int i = 0; i < _igpuButtons.Count; i++) focusable[i] = _igpuButtons[i];
            return focusable;
        }
    }

    // ----- rebuild -----

    /// <summary>Rebuilds the buttons for the level (every level start and restart).</summary>
    public void SetButtonsViaLevelData(LevelData levelData)
    {
        DestroyIGPUButtons();
        InventoryItemType[] types = IGPUUtility.GetAvailableIGPUItemTypes();
        for (int i = 0; i < types.Length; i++)
        {
            if (!ShouldShowIGPUBasedOnLevel(types[i], levelData)) continue;
            // The rules are asked with the plain type even in a tutorial level; Init then turns it
            // into the tutorial variant. The last argument means locked, hence the negation.
            AddIGPUButtonForItemType(types[i], levelData.levelIntent == LevelIntent.Tutorial, !IsIGPUUnlockedBasedOnLevel(types[i], levelData));
        }
    }

    public void DestroyIGPUButtons()
    {
        for (int i = 0; i < _igpuButtons.Count; i++)
        {
            // A button may already be gone, for example when the scene is being torn down, so only
            // living ones are destroyed before the list is emptied.
            if (_igpuButtons[i].IsAlive()) EngineObject.Destroy(_igpuButtons[i].SceneObject);
        }
        _igpuButtons.Clear();
    }

    /// <summary>Normal and tutorial levels go by their number, timed-event and event-run levels by the player's progress.</summary>
    public static bool DoesRelevantProgressMeetThresholdBasedOnLevel(int threshold, LevelData levelData)
    {
        // With a threshold of 10, normal level 9 fails and level 10 passes. An event level
        // numbered 3 passes if the player's progress is 40, since its own number is not looked at.
        if (levelData.levelIntent == LevelIntent.Normal || levelData.levelIntent == LevelIntent.Tutorial)
            return levelData.globalLevelNumber >= threshold;
        return Player.GetProgress() >= threshold;
    }

    /// <summary>Shown when owned or far enough in; a tutorial level also needs the type's display bit.</summary>
    public static bool ShouldShowIGPUBasedOnLevel(InventoryItemType type, LevelData levelData)
    {
        // Owning one item is enough at any level: with 1 owned it shows on level 3, with none
        // owned it stays hidden up to level 9.
        bool shown = Owned(type) > 0 || DoesRelevantProgressMeetThresholdBasedOnLevel(SHOW_THRESHOLD, levelData);
        if (levelData.levelIntent == LevelIntent.Tutorial)
            shown &= levelData.HUDInfo != null && levelData.HUDInfo.HasDisplayOptionForInventoryItemType(type);
        // The tutorial test can only take a button away, and a tutorial level without HUD info
        // shows none.
        return shown;
    }

    /// <summary>Unlocked when owned, else once the level reaches the item's unlock level; locked without a configuration entry.</summary>
    public static bool IsIGPUUnlockedBasedOnLevel(InventoryItemType type, LevelData levelData)
    {
        // Checked before ownership, so a type without an entry stays locked even when the player
        // owns some.
        if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(type, out InventoryItemInfo info)) return false;
        if (Owned(type) > 0) return true;
        // With an unlock level of 15 and none owned, normal level 12 shows the button (12 is at
        // least 10) but locks it; from level 15 it is unlocked.
        return DoesRelevantProgressMeetThresholdBasedOnLevel(info.availableAtLevel, levelData);
    }

    private static int Owned(InventoryItemType type) => Inventory.Instance?.GetAmountOfItemInInventory(type) ?? 0;

    public IGPUButton AddIGPUButtonForItemType(InventoryItemType type, bool isForTutorial, bool isLocked)
    {
        IGPUButton button = AddIGPUButton();
        // Init has to come straight after creation, because the button's Start throws while its
        // type is still 0.
        button.Init(type, isForTutorial, isLocked);
        button.OnIGPUSelected += OnIGPUSelected;
        button.OnIGPUDeselected += OnIGPUDeselected;
        button.OnIGPUDepletedClick += OnIGPUDepletedClick;
        button.OnIGPUDisabledClick += OnIGPUDisabledClick;
        _igpuButtons.Add(button);
        return button;
    }

    public IGPUButton AddIGPUButton()
    {
        EngineTemplate template = igpuTemplate ?? IGPUTrayTemplates.ButtonTemplate;
        Transform parent = igpuHolder != null ? igpuHolder : Transform;
        SceneObject made = template.Instantiate(parent);
        // Sets unit scale whatever scale the template or its new parent left on the button.
        made.Transform.LocalScale = Vector3.One;
        return made.GetComponent<IGPUButton>() ?? throw new InvalidOperationException("The power-up button template has no IGPUButton.");
    }

    // ----- queries -----

    public void UpdateButtonQuantities()
    {
        for (int i = 0; i < _igpuButtons.Count; i++)
        {
            // Recomputes the whole state, so a button can change between Depleted and Active here,
            // not just its number.
            if (_igpuButtons[i].IsAlive()) _igpuButtons[i].UpdateButtonState();
        }
    }

    /// <summary>
    /// Compares with the stored type, so in a tutorial level the tutorial variant has to be passed.
    /// Returns null when no button matches.
    /// </summary>
    public IGPUButton? GetIGPUButtonByItemType(InventoryItemType itemType)
    {
        for (int i = 0; i < _igpuButtons.Count; i++)
        {
            if (_igpuButtons[i].ItemType == itemType) return _igpuButtons[i];
        }
        return null;
    }

    // ----- the buttons' events -----

    /// <summary>The others are clicked off first, then the applier arms this one.</summary>
    public void OnIGPUSelected(IGPUButton button)
    {
        // Each click-off raises the deselected event and starts a deactivation routine, whether or
        // not that button was selected. This button's activation is started after them, since a
        // deactivation running later would clear the tap mode it had just armed.
        for (int i = 0; i < _igpuButtons.Count; i++)
        {
            IGPUButton other = _igpuButtons[i];
            if (ReferenceEquals(other, button) || !other.IsAlive()) continue;
            other.SimulateClickOff();
        }
        GameBoardPowerUps? powerUps = PowerUps;
        powerUps?.StartRoutine(powerUps.ActivateInGamePowerUp(button.ItemType, button));
    }

    public void OnIGPUDeselected(IGPUButton button)
    {
        GameBoardPowerUps? powerUps = PowerUps;
        powerUps?.StartRoutine(powerUps.DeactivateInGamePowerUp(button.ItemType, button));
    }

    public void OnIGPUDepletedClick(IGPUButton button)
    {
        // Tutorial items open no refill popup.
        if (button.ItemType.IsTutorialItemType()) return;
        UIManagerGame.Instance?.ShowRefillForIGPUs(button.ItemType);
    }

    public void OnIGPUDisabledClick(IGPUButton button)
    {
        // Clicking the same locked button again hides the bubble; clicking another locked one
        // moves it there and replaces its text.
        if (_presentedItemType == button.ItemType) HideTooltip();
        else ShowTooltipForIGPUButton(button);
    }

    private static GameBoardPowerUps? PowerUps
    {
        get
        {
            GameBoardPowerUps? fromBoard = BoardDirector<GameDirector>.InstanceInScene?.Board?.powerupManager;
            // Looked up on each use; the scene search covers a missing director, board or manager.
            return fromBoard.IsAlive() ? fromBoard : EngineObject.FindFirstObjectOfType<GameBoardPowerUps>();
        }
    }

    // ----- tooltip -----

    public IGPUTooltip? Tooltip => _igpuTooltipTemplate?.Instance?.GetComponent<IGPUTooltip>();

    private IGPUTooltip GetTooltip()
    {
        _igpuTooltipTemplate ??= new LazyTemplate(IGPUTrayTemplates.TooltipTemplate);
        Transform holder = _igpuTooltipHolder != null ? _igpuTooltipHolder : Transform;
        return _igpuTooltipTemplate.GetOrInstantiateInstance<IGPUTooltip>(holder)
            ?? throw new InvalidOperationException("The power-up tooltip template has no IGPUTooltip.");
    }

    public void ShowTooltipForIGPUButton(IGPUButton button)
    {
        _presentedItemType = button.ItemType;
        IGPUTooltip tooltip = GetTooltip();
        Transform holder = _igpuTooltipHolder != null ? _igpuTooltipHolder : Transform;
        tooltip.Transform.SetParent(holder, true);
        // The local values are reset before measuring, because the offset below is taken relative
        // to the tooltip's own rect.
        tooltip.Transform.ResetLocalValues();
        if (tooltip.Transform is RectTransform rect && button.Transform is RectTransform buttonRect && holder is RectTransform)
        {
            Vector3 over = buttonRect.GetAnchoredPositionRelativeToOtherRectTransform(rect);
            // Only X follows the button; Y keeps its value after the reset, so the bubble stays at
            // the holder's height.
            rect.AnchoredPosition = new Vector2(over.X, rect.AnchoredPosition.Y);
        }
        if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(button.ItemType, out InventoryItemInfo info))
            throw new NotImplementedException("Unable to get Inventory Item for given type: " + button.ItemType);
        tooltip.Present(info);
    }

    public void HideTooltip()
    {
        // Forgetting the type lets the next click on that button show the bubble again.
        _presentedItemType = InventoryItemType.None;
        GetTooltip().Hide();
    }

    protected override void OnDestroy()
    {
        DestroyIGPUButtons();
        base.OnDestroy();
    }
}

/// <summary>The locked power-up's bubble: what it does and the level it unlocks at.</summary>
public class IGPUTooltip : Tooltip
{
    public const string _BODY_TEXT_FORMAT = "{0}: {1} Unlock at level {2}.";

    public LocalizedText? _bodyText;

    public void Present(InventoryItemInfo info)
    {
        // Name and description are localized first, then placed in the format: name "Eraser",
        // description "Removes one rud." and level 15 give "Eraser: Removes one rud. Unlock at
        // level 15."
        string body = Localization.GetStringWithFormatting(_BODY_TEXT_FORMAT,
            Localization.GetString(info.name), Localization.GetString(info.infoDescription), info.availableAtLevel);
        _bodyText?.ShowUnlocalized(body);
        Show();
    }
}
