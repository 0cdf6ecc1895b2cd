/*
 * Coordinates a list of toggles that add themselves when enabled and remove themselves when
 * disabled. A toggle turning on calls NotifyToggleOn, which switches the others off through
 * Toggle.Set; that in turn queries AnyOtherToggleOn before allowing a switch-off. Start applies
 * the initial rule once.
 */
namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Allows turning the last toggle off.</summary>
    public bool AllowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle toggle)
    {
        // Both the Group setter and OnEnable register, so duplicates are filtered here.
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != toggle && _toggles[i].IsOn) _toggles[i].Set(false, sendCallback);
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsOn) return true;
        return false;
    }

    internal bool AnyOtherToggleOn(Toggle except)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != except && _toggles[i].IsOn) return true;
        return false;
    }

    /// <summary>
    /// "Active" means on; the order is that of registration, and null means none is on.
    /// </summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsOn) return _toggles[i];
        return null;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        // A fresh list, so callers can switch toggles while enumerating it.
        var on = new List<Toggle>();
        foreach (var t in _toggles)
            if (t.IsOn) on.Add(t);
        return on;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        // Lifted for the loop, since the last toggle on would otherwise refuse to go off;
        // listeners run meanwhile see it as true.
        AllowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].Set(false, sendCallback);
        AllowSwitchOff = old;
    }

    /// <summary>With switching off not allowed, turns the first toggle on when none is.</summary>
    public void EnsureValidState()
    {
        // Goes through IsOn, so listeners are notified.
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].IsOn = true;
    }

    protected override void Start() => EnsureValidState();
}
