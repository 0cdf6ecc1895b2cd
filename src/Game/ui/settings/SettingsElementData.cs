/// <summary>The data of one element of a settings panel.</summary>
public abstract class SettingsElementData
{
    /// <summary>Whether the element is shown when its panel is enabled.</summary>
    public virtual bool ShouldAppearOnEnable => true;

    /// <summary>The element's localized label.</summary>
    public abstract string Label { get; }
}
