/*
 * Maps the names of the event runs' popups to the methods that build them, and draws the ticket
 * refill popup itself. Get passes a name together with Builder to NamedTemplates, and Lazy wraps
 * the template it gets back for an owner that opens the popup later. The tally and the postcard
 * are drawn by template classes of their own and are only listed here.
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
    /// The name must be one that Builder lists, because the result of Get is passed on without a
    /// null check.
    /// </summary>
    public static VantorUtilities.LazyTemplate Lazy(string name) => new VantorUtilities.LazyTemplate(Get(name)!);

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
        // The pill gets an empty caption because its text is the price, a separate label added
        // below as its child and handed to the PurchaseButton.
        Button buy = ScreenKit.PillButton(panel, "Refill Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(440f, 140f), new Vector2(0f, -10f), 48);
        PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
        LocalizedText priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", string.Empty, 48, Color.white, Centre, new Vector2(420f, 80f), new Vector2(0f, -8f));
        // Written as is, not looked up as a phrase; it stays until another text is put on the
        // label.
        priceText.ShowUnlocalized(PurchaseButton.NO_PRICE_TEXT);
        priceText.FontStyle = FontStyle.Bold;
        purchase.priceText = priceText;
        ScreenKit.LocalizedLabel(buy.Transform, "Caption", "Refill Tickets", 30, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.8f), new Vector2(0.5f, 1f), new Vector2(400f, 50f), new Vector2(0f, 34f));
        popup.purchaseButton = purchase;
        RectTransform adOffer = UIBuilder.CreateRect(panel, "Ad Offer");
        ScreenKit.Place(adOffer, Centre, new Vector2(640f, 130f), new Vector2(0f, -190f));
        Button ad = ScreenKit.LocalizedPillButton(adOffer, "Ad Button", "Watch a video for a bonus ticket", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, new Vector2(600f, 110f), Vector2.Zero, 34);
        AdButton adButton = adOffer.SceneObject.AddComponent<AdButton>();
        // LocalizedPillButton returns the button and not its label, so the label is searched for
        // among the pill's children. The AdButton itself sits on the holder around the pill.
        adButton.buttonInfoText = ad.SceneObject.GetComponentInChildren<LocalizedText>(true);
        popup.adButton = adButton;
        PopupTemplates.CloseButton(panel, popup, "Close");
    }
}

