using Engine;

/// <summary>Tags an analytics click when a settings page strip finishes sliding to a page.</summary>
public abstract class SettingsNavigatorAnalytics : VantorBehaviour
{
    [SerializeField] private HorizontalMenuGroupTweener? _menuGroupTweener;
    private HorizontalMenuGroupTweener? _subscribedTo;

    public HorizontalMenuGroupTweener? MenuGroupTweener
    {
        get => _menuGroupTweener;
        set
        {
            _menuGroupTweener = value;
            Subscribe();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Subscribe();
    }

    // The handler is attached once, to the strip set now.
    private void Subscribe()
    {
        if (ReferenceEquals(_subscribedTo, _menuGroupTweener)) return;
        if (_subscribedTo != null) _subscribedTo.MenuChanged -= SendAnalyticsEventOnMenuChange;
        _subscribedTo = _menuGroupTweener;
        if (_subscribedTo != null) _subscribedTo.MenuChanged += SendAnalyticsEventOnMenuChange;
    }

    public abstract void SendAnalyticsEventOnMenuChange(int oldIndex, int newIndex);
}

/// <summary>Tags the tutorials tab when the in-game settings finish sliding to it.</summary>
public class GameSettingsNavigatorAnalytics : SettingsNavigatorAnalytics
{
    public override void SendAnalyticsEventOnMenuChange(int oldIndex, int newIndex)
    {
        if (newIndex == GameSettingsMenu.TUTORIALS_PAGE) ApplicationManager.Analytics?.TagTutorialTabPressed();
    }
}

/// <summary>Tags the toggles tab when the map settings finish sliding to it.</summary>
public class MapSettingsNavigatorAnalytics : SettingsNavigatorAnalytics
{
    public override void SendAnalyticsEventOnMenuChange(int oldIndex, int newIndex)
    {
        if (newIndex == SettingsMenu.OPTIONS_PAGE) ApplicationManager.Analytics?.TagToggleTabPressed();
    }
}
