/*
 * Builds the tutorial list on the panel's first enable, when the inherited Init runs the actions
 * of InitPanelActions in order. The locked-mechanics section comes first and records its entries,
 * then the inherited loop makes a button for each remaining entry. Both paths end in
 * HandleInitElement, which moves the button into the current row, so a row must have been opened
 * before it runs. The current row and the last entry type carry over from one entry to the next
 * and decide when a new divider or row begins.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The tutorials page's list: buttons grouped under dividers, three to a row; in a level, a first
/// "Current Level" group holds the entries of the level's mechanics the player has not unlocked yet.
/// </summary>
public class SettingsTutorialPanel : SettingsPanel<SettingsTutorialData>
{
    private const string _PRIORITIZED_MECHANICS_TEXT = "Current Level";
    private const string _MECHANICS = "Mechanics";
    private const string _POWERUPS = "Power Ups";
    private const string _BOOSTERS = "Boosters";
    private const int _BUTTONS_PER_ROW = 3;

    public EngineTemplate? _tutorialDividerTemplate;
    /// <summary>
    /// Parent of the dividers and rows. The inherited _contentHolder is a separate field:
    /// InitSettingsElement puts a new button there first, and HandleInitElement then moves it into
    /// a row.
    /// </summary>
    public RectTransform? contentHolder;
    public EngineTemplate? _buttonHolderTemplate;
    private RectTransform? _currentButtonHolder;
    /// <summary>
    /// Null until the first entry of the regular list. The locked section leaves it null, so that
    /// entry gets a divider whatever its type.
    /// </summary>
    private SettingsTutorialType? _currentType;
    public SettingsTutorialDataConfig? tutorialDataConfig;
    private readonly HashSet<SettingsTutorialData> _alreadyShownTutorialDataCollection = new HashSet<SettingsTutorialData>();

    protected override List<Action> InitPanelActions
    {
        get
        {
            List<Action> actions = base.InitPanelActions;
            // Has to precede InitDataElements: ShouldInitElement reads the set this step fills,
            // and in the other order the entries would be made twice.
            actions.Insert(0, MakeLockedMechanicsSection);
            return actions;
        }
    }

    protected override SettingsTutorialData[]? GetData() => (tutorialDataConfig ?? SettingsTutorialDataConfig.Instance).TutorialData;

    protected override bool ShouldInitElement(SettingsTutorialData datum) => !_alreadyShownTutorialDataCollection.Contains(datum);

    protected override void OnEnable()
    {
        // Must come first: it builds the list on the first enable, filling the map, and writes the
        // label texts that the loop below replaces.
        base.OnEnable();
        // The base writes each label as its key; show the localized label instead.
        foreach (KeyValuePair<SettingsTutorialData, SceneObject> pair in _dataElementMap)
        {
            if (!pair.Value.IsAlive()) continue;
            TutorialButton? button = pair.Value.GetComponent<TutorialButton>();
            if (button?.label != null) button.label.localizedText = pair.Key.Label;
        }
    }

    public void MakeLockedMechanicsSection()
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        // Outside a level there is nothing to prioritize, so the list starts directly with the
        // regular groups.
        if (!director.IsAlive() || director!.operatingLevelData == null) return;
        List<MechanicType> locked = LevelDataUtility.GetLockedMechanicTypesForLevelData(director.operatingLevelData);
        List<SettingsTutorialData> entries = GetLockedMechanicsTutorialData(locked);
        if (!ValidateLockedMechanicsTutorialData(entries)) return;
        InitDivider(Localization.GetString(_PRIORITIZED_MECHANICS_TEXT));
        InitNextButtonHolder();
        foreach (SettingsTutorialData entry in entries)
        {
            _alreadyShownTutorialDataCollection.Add(entry);
            HandleInitElement(InitSettingsElement(), entry);
        }
    }

    public List<SettingsTutorialData> GetLockedMechanicsTutorialData(List<MechanicType> lockedMechanicTypes)
    {
        SettingsTutorialDataConfig config = tutorialDataConfig ?? SettingsTutorialDataConfig.Instance;
        var result = new List<SettingsTutorialData>();
        foreach (MechanicType type in lockedMechanicTypes)
        {
            SettingsTutorialData? entry = config.GetTutorialDataByMechanicType(type);
            // Mechanics without an entry are skipped. A mechanic listed twice yields the same
            // entry twice, and it is kept once, at its first position.
            if (entry != null && !result.Contains(entry)) result.Add(entry);
        }
        return result;
    }

    public static bool ValidateLockedMechanicsTutorialData(List<SettingsTutorialData> list) => list.Count > 0;

    protected override void HandleBeforeInitElement(SettingsTutorialData datum)
    {
        if (_alreadyShownTutorialDataCollection.Contains(datum)) return;
        SettingsTutorialType? previous = _currentType;
        _currentType = datum.Type;
        // Only a change of type starts a group, so entries must be sorted by type in the
        // configuration: Mechanics, Mechanics, Boosters makes two dividers, while Mechanics,
        // Boosters, Mechanics makes three.
        if (previous.HasValue && previous.Value == datum.Type) return;
        InitDivider(GetDividerTextFromTutorialType(datum.Type));
        // A group starts on its own row even when the previous row still has space.
        InitNextButtonHolder();
    }

    protected override void HandleInitElement(SceneObject element, SettingsTutorialData datum)
    {
        TutorialButton button = element.GetComponent<TutorialButton>()
            ?? throw new InvalidOperationException("The tutorial button template has no TutorialButton.");
        button.Init(datum);
        button.Transform.SetParent(_currentButtonHolder, false);
        ResetLocal(button.Transform);
        // Indexes start at 0, so in a row that began empty the third button has index 2, which
        // exceeds 3 - 2 = 1, and the next row is opened for whatever follows.
        if (button.Transform.GetSiblingIndex() > _BUTTONS_PER_ROW - 2) InitNextButtonHolder();
    }

    public void InitDivider(string dividerTitle)
    {
        SceneObject divider = _tutorialDividerTemplate!.Instantiate();
        LocalizedText? text = divider.GetComponentInChildren<LocalizedText>(true);
        // The title arrives already localized, so it is shown as it is and not looked up again.
        if (text != null) text.ShowUnlocalized(dividerTitle);
        divider.Transform.SetParent(contentHolder, false);
        divider.Transform.LocalScale = Vector3.One;
    }

    public void InitNextButtonHolder()
    {
        SceneObject row = _buttonHolderTemplate!.Instantiate();
        // Later buttons go into this row until the next call. The cast requires the template's
        // root to have a RectTransform.
        _currentButtonHolder = (RectTransform)row.Transform;
        row.Transform.SetParent(contentHolder, false);
        ResetLocal(row.Transform);
    }

    private static void ResetLocal(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = 0f;
        t.LocalScale = Vector3.One;
    }

    public static string GetDividerTextFromTutorialType(SettingsTutorialType type) => type switch
    {
        SettingsTutorialType.Mechanics => Localization.GetString(_MECHANICS),
        SettingsTutorialType.Powerups => Localization.GetString(_POWERUPS),
        SettingsTutorialType.Boosters => Localization.GetString(_BOOSTERS),
        _ => string.Empty,
    };
}
