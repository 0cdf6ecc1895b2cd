using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The plain form of the popups other screens put on the map until each has its own layout: a panel with
/// the popup's title and an OK button.
/// </summary>
public static class MapPopupTemplates
{
    /// <summary>A lazy template of a titled popup of type <typeparamref name="T"/>, registered under the type's name on first use.</summary>
    public static LazyTemplate Lazy<T>(string titleKey) where T : Popup, new()
    {
        string name = typeof(T).Name;
        EngineTemplate template = EngineTemplate.Get(name) ?? EngineTemplate.Register(name, root => Build<T>(root, titleKey));
        return new LazyTemplate(template);
    }

    /// <summary>The daily prize popup with its prize content.</summary>
    public static EngineTemplate DailyPrize => EconomyTemplates.Get(EconomyTemplates.DAILY_PRIZE_POPUP)!;

    private static void Build<T>(SceneObject root, string titleKey) where T : Popup, new()
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(860f, 640f));
        T popup = PopupTemplates.AddPopup<T>(root, panel);
        PopupTemplates.Title(panel, titleKey);
        PopupTemplates.CloseButton(panel, popup, "OK");
    }
}
