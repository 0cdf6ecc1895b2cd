using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>Base of the small behaviours of the button on their object: a handler attached while enabled.</summary>
public abstract class ButtonBehaviour : Behaviour
{
    public Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void OnEnable() => button?.OnClick.AddListener(OnButtonClicked);

    protected override void OnDisable() => button?.OnClick.RemoveListener(OnButtonClicked);

    protected abstract void OnButtonClicked();
}

/// <summary>Plays the click sound on each click of the button.</summary>
public class ButtonClickSound : ButtonBehaviour
{
    protected override void OnButtonClicked()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
    }
}

/// <summary>Disables the button after its first tap (the object stays visible).</summary>
public class ButtonDisableOnTap : ButtonBehaviour
{
    protected override void OnButtonClicked()
    {
        if (button != null) button.Enabled = false;
    }
}

/// <summary>Opens its web address on each click of the button.</summary>
public class OpenURLButton : ButtonBehaviour
{
    public string url = string.Empty;

    protected override void OnButtonClicked() => UrlSchemeUtility.TryOpenURL(string.Empty, url);
}
