/*
 * Keeps the badge object's active state equal to Auth.IsHalfConnected, recomputing it on each of
 * four connection events instead of polling.
 */
using Engine;

/// <summary>Shows the badge on the settings button while the player is only half connected.</summary>
public class SettingsBadgeToggler : Behaviour
{
    [SerializeField] private SceneObject? _settingsBadgeObject;

    public SceneObject? SettingsBadgeObject
    {
        get => _settingsBadgeObject;
        set => _settingsBadgeObject = value;
    }

    /// <summary>
    /// Changes made while this component was disabled were not heard, so the state is also computed
    /// once here.
    /// </summary>
    protected override void OnEnable()
    {
        AuthenticationController.OnConnected += UpdateBadgeActiveState;
        AuthenticationController.OnConnectFailure += UpdateBadgeActiveState;
        AuthenticationController.OnDisconnected += UpdateBadgeActiveState;
        FacebookConnectionManager.OnFacebookLogoutEvent += UpdateBadgeActiveState;
        UpdateBadgeActiveState();
    }

    /// <summary>
    /// The events are static and would hold on to this component, so each subscription in OnEnable
    /// needs its match here.
    /// </summary>
    protected override void OnDisable()
    {
        AuthenticationController.OnConnected -= UpdateBadgeActiveState;
        AuthenticationController.OnConnectFailure -= UpdateBadgeActiveState;
        AuthenticationController.OnDisconnected -= UpdateBadgeActiveState;
        FacebookConnectionManager.OnFacebookLogoutEvent -= UpdateBadgeActiveState;
    }

    private void UpdateBadgeActiveState()
    {
        if (_settingsBadgeObject.IsAlive()) _settingsBadgeObject!.SetActive(Auth.IsHalfConnected);
    }
}
