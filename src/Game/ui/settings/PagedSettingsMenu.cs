using Engine;

/// <summary>
/// A settings menu of pages in a sliding strip with a tab per page: the strip and the tabs it is given, the
/// page shown when the strip starts sliding, and a jump to a page with its tab selected.
/// </summary>
public abstract class PagedSettingsMenu : NavigationBehaviour
{
    [SerializeField] private HorizontalMenuGroupTweener? _settingsTweener;
    [SerializeField] private TabControl? _settingsTabControl;

    public HorizontalMenuGroupTweener? SettingsTweener
    {
        get => _settingsTweener;
        set => _settingsTweener = value;
    }

    public TabControl? SettingsTabControl
    {
        get => _settingsTabControl;
        set => _settingsTabControl = value;
    }

    /// <summary>Whether enabling the menu joins the navigation.</summary>
    protected virtual bool JoinsNavigation => true;

    protected override void OnEnable()
    {
        if (JoinsNavigation) base.OnEnable();
        if (_settingsTweener != null) _settingsTweener.OnBeginMenuChanged += MenuChangedCallback;
    }

    protected override void OnDisable()
    {
        if (JoinsNavigation) base.OnDisable();
        if (_settingsTweener != null) _settingsTweener.OnBeginMenuChanged -= MenuChangedCallback;
    }

    private void MenuChangedCallback(int oldIndex, int newIndex)
    {
        if (_settingsTweener != null) OnPageShown(_settingsTweener.CurrentMenuIndex);
    }

    /// <summary>The strip began sliding to <paramref name="page"/>.</summary>
    protected abstract void OnPageShown(int page);

    /// <summary>The page at once, with its tab selected.</summary>
    protected void ShowPage(int page)
    {
        if (_settingsTweener != null) _settingsTweener.TweenToMenuIndex(page, true, null);
        if (_settingsTabControl != null) _settingsTabControl.SetToButton(page);
    }
}
