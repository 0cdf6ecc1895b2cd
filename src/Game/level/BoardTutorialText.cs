using Engine;
using Engine.UI;

/// <summary>The tutorial text panel over the board: two localised lines, empty when nothing is to be said.</summary>
public class BoardTutorialText : VantorBehaviour
{
    public Text? topText;
    public Text? bottomText;

    public string TopLine { get; private set; } = string.Empty;
    public string BottomLine { get; private set; } = string.Empty;

    /// <summary>Shows the two texts of the keys (a literal "\n" becomes a line break); two empty keys clear the panel.</summary>
    public void SetText(string topKey, string bottomKey)
    {
        TopLine = Localised(topKey);
        BottomLine = Localised(bottomKey);
        if (topText.IsAlive()) topText!.Content = TopLine;
        if (bottomText.IsAlive()) bottomText!.Content = BottomLine;
    }

    private static string Localised(string key) =>
        string.IsNullOrEmpty(key) ? string.Empty : Localization.GetString(key).Replace("\\n", "\n");
}
