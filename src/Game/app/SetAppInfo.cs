using System.Collections;
using Engine;
using Engine.UI;

/// <summary>Shows the player's backend id and the version in the text element of its object.</summary>
public class SetAppInfo : Behaviour
{
    private string displayedText = string.Empty;
    private string socialID = string.Empty;

    protected override IEnumerator? FirstFrame()
    {
        Refresh();
        return null;
    }

    /// <summary>"Player Id: " and the id (when there is one), then a line "Version" and the version; written only when it changed.</summary>
    public void Refresh()
    {
        socialID = Player.GetQuillfenId() ?? string.Empty;
        string text = (socialID.Length > 0 ? "Player Id: " + socialID : string.Empty) + "\nVersion " + BundleVersion.version;
        if (text == displayedText) return;
        Text? label = GetComponent<Text>();
        if (label != null) label.Content = text;
        displayedText = text;
    }

    /// <summary>The text last written.</summary>
    public string DisplayedText => displayedText;
}
