using Engine;
using Engine.UI;

/// <summary>The events tab's expeditions sub-menu, built under its parent.</summary>
public class EventRunsMenu : VantorBehaviour
{
    /// <summary>Builds the sub-menu under <paramref name="parent"/>.</summary>
    public static EventRunsMenu Create(RectTransform parent)
    {
        RectTransform rect = UIBuilder.CreateRect(parent, "Event Runs Menu");
        UIBuilder.Stretch(rect);
        ScreenKit.LocalizedLabel(rect, "Title", "Expeditions", 64, ScreenKit.Ink, new System.Numerics.Vector2(0.5f, 0.6f), new System.Numerics.Vector2(900f, 120f), System.Numerics.Vector2.Zero);
        return rect.SceneObject.AddComponent<EventRunsMenu>();
    }

    /// <summary>Marks the active run as seen.</summary>
    public void SetSeenEventRun() { }
}
