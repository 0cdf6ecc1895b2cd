/*
 * Fills a popup from the run chest each time it is enabled. OnEnable takes the chest from the
 * scene's director, sets name, picture and shadow, clears the sections, then runs the three Init
 * methods, which read the chest again through _eventRunChest. Each Init method decides whether its
 * own section shows, and adds cells by instantiating _infoCellTemplate under it, where
 * ChestInfoPopupCell applies icon, fill and question mark. The clearing has to come before the
 * Init methods, since they only add cells. Touch blocking is switched on with the popup and off
 * again when it is disabled.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// What the run chest holds: its name and picture and three sections of cells, the guarantees (bonus moves,
/// and goal points when the chest gives any), the additionals (the supply-crate power-ups) and the bonuses
/// (the items the chest can give now). Built again from the chest every time it opens.
/// </summary>
public class ChestInfoPopup : Popup
{
    /// <summary>
    /// The chest's display name goes into the placeholder, so the name "Chest" reads "The Chest".
    /// </summary>
    public const string NAME_FORMAT = "The {0}";
    public const string ADDITIONALS_ERROR = "Must provide 2 additionalsSections for Chest Info Popup!";

    /// <summary>The power-ups the additionals show, three in the first section and two in the second.</summary>
    public static readonly PowerUpType[] Additionals = { PowerUpType.BombDrop, PowerUpType.SureShot, PowerUpType.Waterfall, PowerUpType.Dynamite, PowerUpType.ForceFlood };

    /// <summary>
    /// White with zero alpha, so the goal cell shows its icon with no coloured fill behind it.
    /// </summary>
    private static readonly Color Transparent = new Color(1f, 1f, 1f, 0f);

    public LocalizedText? _chestNameText;
    public Image? _chestImage;
    public RectTransform? _chestImageShadowRectTransform;
    public EventRunChest? _eventRunChest;
    public EngineTemplate? _infoCellTemplate;
    public SceneObject? _guaranteesSection;
    public SceneObject[] _additionalsSections = new SceneObject[0];
    public SceneObject? _bonusesSection;
    public SceneObject? _bonusesGroup;

    /// <summary>The additionals' heading, shown with them.</summary>
    public SceneObject? additionalsHeading;

    /// <summary>The moves cell's icon when the presentation settings give none.</summary>
    public Sprite? fallbackMovesIcon;

    /// <summary>The moves cell's fill when the presentation settings give no icon.</summary>
    public Color fallbackMovesColor = Color.white;

    /// <summary>
    /// Touch blocking is set before the chest is looked up, so it holds even when no chest is
    /// found. In that case the method stops early and name, picture and sections stay as they were.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager? ui = UIManager.Instance;
        if (ui != null) ui.blockingTouch = true;
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        _eventRunChest = director.IsAlive() ? director!.EventRunChest : null;
        EventRunChest? chest = _eventRunChest;
        if (chest == null) return;

        if (_chestNameText != null) _chestNameText.ShowUnlocalized(Localization.GetStringWithFormatting(NAME_FORMAT, chest.GetRelevantDisplayName()));
        // The chest's own image is preferred; without one, the flat picture kept for the chest's
        // id is used.
        if (_chestImage != null) _chestImage.Sprite = chest.chestImage?.Sprite ?? chest.GetDisplayForChestId(chest.Id)?.Flat;
        // Only the width follows the chest; the height is read back from the rect and kept.
        if (_chestImageShadowRectTransform != null)
            _chestImageShadowRectTransform.SizeDelta = new Vector2(chest.GetRelevantPopupImageShadowWidth(), _chestImageShadowRectTransform.SizeDelta.Y);

        // Every section is emptied and hidden first. Otherwise a second opening would add its
        // cells beside the old ones, and a section with nothing to show now would stay visible.
        ResetSection(_guaranteesSection);
        for (int i = 0; i < _additionalsSections.Length; i++) ResetSection(_additionalsSections[i]);
        ResetSection(_bonusesSection);
        InitGuaranteesSection();
        InitAdditionalsSection();
        InitBonusesSection();
    }

    protected override void OnDisable()
    {
        UIManager? ui = UIManager.Instance;
        if (ui != null) ui.blockingTouch = false;
    }

    public void CloseButtonClicked()
    {
        PlayClick();
        AnimateOut();
    }

    public bool ChestContainsGuarantees => true;

    /// <summary>
    /// Decides only whether the additionals appear. The cells themselves come from the fixed
    /// Additionals list, not from these options.
    /// </summary>
    public bool ChestContainsAdditionals => _eventRunChest != null && _eventRunChest.GetRelevantUpcomingPowerUpOptions().Length > 0;

    /// <summary>
    /// False without a chest, and false when none of the chest's candidate items can be given now.
    /// </summary>
    public bool ChestContainsBonuses => _eventRunChest != null && _eventRunChest.GetRelevantUpcomingInventoryItemOptions().Length > 0;

    /// <summary>
    /// The section is shown even if no cell follows. With fewer than one move the method returns
    /// before the goal cell too, so goals appear only together with moves.
    /// </summary>
    public void InitGuaranteesSection()
    {
        if (_guaranteesSection == null || _eventRunChest == null) return;
        _guaranteesSection.SetActive(true);
        int moves = _eventRunChest.GetUpcomingMovesRange().b;
        int goals = _eventRunChest.GetUpcomingObjectivesRange().b;
        if (moves < 1) return;
        EventRunUXConfig ux = UXManager.Instance.EventRunUXConfig;
        if (goals > 0)
        {
            // The goal cell is the one that carries a question mark; the moves cell after it
            // passes false.
            ChestInfoPopupCell? goal = InitAndAddCellToSection(_guaranteesSection, GoalIcon(ux), Transparent, true);
            GameStateManager? state = BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;
            // The tint applies only when the level's own goal picture stands in, so that it takes
            // the colour of the first goal. Art supplied by the run keeps its own colours.
            if (goal?._targetIcon != null && ux.GetMechanicIconArt() == null && state != null) goal._targetIcon.Color = GoalWidget.GoalColor(state.FirstGoalType);
        }
        Sprite? movesIcon = ux.GetMysteryMovesIconArt();
        // Without the settings' own bonus-moves look the popup's stands in.
        InitAndAddCellToSection(_guaranteesSection, movesIcon ?? fallbackMovesIcon, movesIcon != null ? ux.GetMysteryMovesIconColor() : fallbackMovesColor, false);
    }

    // The run's goal icon; the level's own goal picture where the run gives none.
    private static Sprite? GoalIcon(EventRunUXConfig ux)
    {
        Sprite? icon = ux.GetMechanicIconArt();
        GameStateManager? state = BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;
        return icon ?? (state != null ? GoalWidget.GoalSprite(state.FirstGoalType) : null);
    }

    /// <summary>
    /// Heading and cells go together: with no power-up options the heading is switched off and the
    /// sections stay hidden from the reset.
    /// </summary>
    public void InitAdditionalsSection()
    {
        bool shown = ChestContainsAdditionals;
        additionalsHeading?.SetActive(shown);
        if (!shown) return;
        // A wrong count is logged but does not stop the method; the bounds checks below skip the
        // cells whose section is missing.
        if (_additionalsSections.Length != 2) Log.Error(ADDITIONALS_ERROR);
        BoosterUXConfig boosters = UXManager.Instance.BoosterUXConfig;
        for (int s = 0; s < 2 && s < _additionalsSections.Length; s++) _additionalsSections[s]?.SetActive(true);
        for (int i = 0; i < Additionals.Length; i++)
        {
            // Indexes 0 to 2 go to the first section, 3 and 4 to the second, so Dynamite at index
            // 3 opens the second row.
            int section = i < 3 ? 0 : 1;
            if (section >= _additionalsSections.Length || _additionalsSections[section] == null) continue;
            InitAndAddCellToSection(_additionalsSections[section], boosters.GetBoosterSprite(Additionals[i]), boosters.GetBoosterColor(Additionals[i]), false);
        }
    }

    /// <summary>
    /// The group holds the heading as well as the cells, so it is switched off as a whole when
    /// there is nothing to give.
    /// </summary>
    public void InitBonusesSection()
    {
        if (!ChestContainsBonuses || _eventRunChest == null)
        {
            _bonusesGroup?.SetActive(false);
            return;
        }
        _bonusesGroup?.SetActive(true);
        if (_bonusesSection == null) return;
        _bonusesSection.SetActive(true);
        InventoryItemType[] options = _eventRunChest.GetRelevantUpcomingInventoryItemOptions();
        for (int i = 0; i < options.Length; i++)
        {
            if (options[i] == InventoryItemType.None) continue;
            // An item without a configuration entry has no icon or colour to show, so it is logged
            // and skipped while the rest still get their cells.
            if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(options[i], out InventoryItemInfo info))
            {
                Log.Error("No Inventory info for " + options[i]);
                continue;
            }
            // The icon for a quantity of one is used, whatever amount the chest may give.
            InitAndAddCellToSection(_bonusesSection, info.IconInfoForQuantity(1).sprite, info.iconColor, false);
        }
    }

    /// <summary>Destroys the section's cells, last first, and hides it.</summary>
    public void ResetSection(SceneObject? section)
    {
        if (section == null) return;
        Engine.Transform t = section.Transform;
        // Counting down keeps the remaining indexes valid, because detaching a child shortens the
        // list at once.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            // Detached before being destroyed, so the old cell no longer counts as a child when
            // new cells are added to the row.
            child.Transform.SetParent(null, false);
            EngineObject.Destroy(child);
        }
        section.SetActive(false);
    }

    /// <summary>
    /// Returns null when there is no template or the copy has no cell component, so callers must
    /// check the result.
    /// </summary>
    public ChestInfoPopupCell? InitAndAddCellToSection(SceneObject section, Sprite? sprite, Color fillColor, bool showQuestionMark)
    {
        if (_infoCellTemplate == null) return null;
        ChestInfoPopupCell? cell = EngineObject.Instantiate(_infoCellTemplate, section.Transform).GetComponent<ChestInfoPopupCell>();
        cell?.InitCell(sprite, fillColor, showQuestionMark);
        return cell;
    }

    public ChestInfoPopupCell? InitAndAddCellToSectionWithQuestionMarkOffset(SceneObject section, Sprite? sprite, Color fillColor, Vector2 offset)
    {
        ChestInfoPopupCell? cell = InitAndAddCellToSection(section, sprite, fillColor, true);
        cell?.OffsetQuestionMark(offset);
        return cell;
    }
}

/// <summary>One cell of the chest info popup: a coloured fill, an icon and a question mark over it.</summary>
public class ChestInfoPopupCell : Behaviour
{
    public Image? _fillImage;
    public Image? _targetIcon;
    public SceneObject? _questionMarkIconObject;

    public bool ShowsQuestionMark => _questionMarkIconObject != null && _questionMarkIconObject.ActiveSelf;

    public Sprite? Icon => _targetIcon?.Sprite;

    public Color Fill => _fillImage?.Color ?? Color.white;

    /// <summary>
    /// The question mark is only ever switched on here. Passing false leaves it as it is, which
    /// relies on the cell template starting with it hidden.
    /// </summary>
    public void InitCell(Sprite? sprite, Color fillColor, bool showQuestionMark)
    {
        if (_fillImage != null) _fillImage.Color = fillColor;
        if (_targetIcon != null) _targetIcon.Sprite = sprite;
        if (showQuestionMark) _questionMarkIconObject?.SetActive(true);
    }

    /// <summary>
    /// The offset is added to the present position, so calling it twice with (5, 0) moves the mark
    /// by 10.
    /// </summary>
    public void OffsetQuestionMark(Vector2 offset)
    {
        RectTransform? rect = _questionMarkIconObject?.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition += offset;
    }
}
