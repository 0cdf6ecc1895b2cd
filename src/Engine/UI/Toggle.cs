/*
 * Holds an on/off state, shows it by fading a check graphic and reports changes through an event.
 * State changes go through Set, which asks the group for permission to switch off, stores the
 * value, lets the group turn the others off, then fades and notifies. Enabling and disabling join
 * and leave the group's list.
 */
namespace Engine.UI;

public enum ToggleTransition
{
    None,
    /// <summary>The check graphic fades in and out.</summary>
    Fade,
}

/// <summary>An on/off control; in a <see cref="ToggleGroup"/>, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public sealed class ToggleEvent : UIEvent<bool>
    {
    }

    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public ToggleTransition ToggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            PlayEffect(true);
        }
    }

    public ToggleEvent OnValueChanged { get; set; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && IsActive())
            {
                // Registering comes first: the others may switch off only if the group's list
                // already holds a toggle that is on.
                _group.RegisterToggle(this);
                if (_isOn && _group.IsActive()) _group.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// The silence extends to group members turned off as a result.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool sendCallback)
    {
        // An unchanged value raises no event and starts no fade.
        if (_isOn == value) return;
        if (!value && _group != null && _group.IsActive() && IsActive() && !_group.AllowSwitchOff && !_group.AnyOtherToggleOn(this))
            return; // the last toggle of a group that needs one on stays on
        // Stored before the group is told. With A on and B turning on, A.Set(false) finds B
        // already on and passes the check above; otherwise A would refuse. A's listeners hear
        // false before B's hear true.
        _isOn = value;
        if (value && _group != null && _group.IsActive() && IsActive()) _group.NotifyToggleOn(this, sendCallback);
        PlayEffect(ToggleTransition == ToggleTransition.None);
        if (sendCallback) OnValueChanged.Invoke(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.RegisterToggle(this);
            if (_isOn && _group.IsActive()) _group.NotifyToggleOn(this);
        }
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        // The state and group reference survive, so OnEnable can rejoin and, if still on, turn the
        // others off.
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void PlayEffect(bool instant)
    {
        if (_graphic == null) return;
        _graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }
}
