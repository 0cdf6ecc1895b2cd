/*
 * Fills a power-up's tooltip from its category, resolving the header and description through
 * Localization before handing them to the labels as finished text; a missing widget is skipped, so
 * a template may omit some.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>What a power-up does, opened from its store popup's info button.</summary>
public class OutOfIGPUsToolTip : Popup
{
    public LocalizedText? title;
    public LocalizedText? description;
    public Image? icon;
    public Image? iconBackground;

    public void PopulateContents(IGPUPopupCategoryInfo category)
    {
        title?.ShowUnlocalized(Localization.GetString(category.headerTitle));
        description?.ShowUnlocalized(Localization.GetString(category.description));
        if (icon != null) icon.Sprite = category.IconSprite;
        if (iconBackground != null) iconBackground.Color = category.iconColor;
    }
}
