using System.Collections;
using Engine.UI;

/// <summary>A UI text that treats its own text as a localization key and shows the localized text.</summary>
public class LocalizedText : Text
{
    public bool forceUppercase;
    public bool forceFind;
    public bool forceIgnore;

    /// <summary>The shown text; written upper-cased when <see cref="forceUppercase"/> is set.</summary>
    public string text
    {
        get => Content;
        set => Content = value;
    }

    public override string Content
    {
        get => base.Content;
        set => base.Content = forceUppercase && value != null ? value.ToUpper(System.Globalization.CultureInfo.CurrentCulture) : value ?? string.Empty;
    }

    /// <summary>Writing looks the value up as a key (with "\n" escapes as line breaks) and shows the result.</summary>
    public string localizedText
    {
        get => text;
        set
        {
            text = Localization.GetString(value).Replace("\\n", "\n");
            _localizedShown = text;
        }
    }

    /// <summary>Localizes the current text again, unless the component is set to ignore localization.</summary>
    public void ForceLocalize()
    {
        if (forceIgnore) return;
        Localize();
    }

    /// <summary>
    /// Shows a text as it is, not as a key: the first frame leaves it alone too (for messages that
    /// arrive already in the player's words, such as an error from the server).
    /// </summary>
    public void ShowUnlocalized(string value)
    {
        _keepShownText = true;
        text = value;
    }

    protected override IEnumerator? FirstFrame()
    {
        // A text already localized in code is not looked up again (it is no key in another language).
        if (!_keepShownText && !ReferenceEquals(text, _localizedShown)) Localize();
        return base.FirstFrame();
    }

    private bool _keepShownText;
    private string? _localizedShown;

    private void Localize()
    {
        if (!string.IsNullOrEmpty(text)) localizedText = text;
    }
}
