/*
 * Maps the names of the event runs' popups to the methods that build them. Get passes a name and
 * the Builder switch to NamedTemplates, and Lazy wraps the result. The ticket popup is built here,
 * the tally and postcard in their own classes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The event runs' popups drawn from shapes and text.</summary>
public static class EventRunTemplates
{
    public const string TALLY = "EventRunTallyPopup";
    public const string POSTCARD = "EventRunPostcardPopup";
    public const string TICKET_PURCHASE = "EventRunTicketPurchasePopup";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "event run");

    /// <summary>
    /// The name must be one that Builder knows: the `!` only silences the compiler, so a null from
    /// Get would go straight into the wrapper.
    /// </summary>
    public static VantorUtilities.LazyTemplate Lazy(string name) => new VantorUtilities.LazyTemplate(Get(name)!);

    /// <summary>
    /// A new popup needs an arm here as well as its constant; any other name gives null.
    /// </summary>
    private static System.Action<SceneObject>? Builder(string name) => name switch
    {
        TALLY => EventRunTallyTemplates.BuildTally,
        POSTCARD => EventRunPostcardTemplates.BuildPostcardPopup,
        TICKET_PURCHASE => BuildTicketPurchase,
        _ => null,
    };

    private static void BuildTicketPurchase(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 820f));
        EventRunTicketPurchasePopup popup = PopupTemplates.AddPopup<EventRunTicketPurchasePopup>(root, panel);
        PopupTemplates.Title(panel, "Out of Tickets");
        ScreenKit.LocalizedLabel(panel, "Message", "Refill your tickets to keep exploring!", 40, ScreenKit.PanelInk, Centre, new Vector2(780f, 80f), new Vector2(0f, 150f));
        // The popup null-checks both buttons, so an unset one raises no error: without adButton,
        // Awake never subscribes to the ad's reward.
        popup.purchaseButton = EconomyTemplates.RefillButton(panel, "Refill Tickets", new Vector2(0f, -10f));
        popup.adButton = EconomyTemplates.AdOffer(panel, "Watch a video for a bonus ticket", null, new Vector2(640f, 130f), new Vector2(0f, -190f),
            new Vector2(600f, 110f), 34, ScreenKit.Sky, out _);
        PopupTemplates.CloseButton(panel, popup, "Close");
    }
}

