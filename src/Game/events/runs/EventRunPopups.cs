using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The chest-opening sequence of an event run: the moves, goal points and items a chest gave, while the settings button is held.</summary>
public class ChestRewardPopup : Popup
{
    public const float SHOW_TIME = 1.6f;

    public Text? rewardText;

    /// <summary>Shows what the chest gave, then hides; the in-level settings button is blocked meanwhile.</summary>
    public IEnumerator Show(int moves, int objectives, ChestInventoryReward[]? inventoryItems, PowerUpType crate)
    {
        UIManagerGame? ui = UIManagerGame.Instance;
        if (ui != null) ui.BlockSettingsButton = true;
        if (rewardText != null)
        {
            var text = new System.Text.StringBuilder();
            if (moves > 0) text.Append(Localization.GetStringWithFormatting("+{0} Moves", moves.ToString(CultureInfo.InvariantCulture)));
            if (objectives > 0) text.Append(text.Length > 0 ? "   " : "").Append("+").Append(objectives.ToString(CultureInfo.InvariantCulture));
            if (inventoryItems != null)
            {
                foreach (ChestInventoryReward item in inventoryItems)
                    text.Append(text.Length > 0 ? "   " : "").Append(item.Quantity.ToString(CultureInfo.InvariantCulture)).Append("× ").Append(item.ItemType.ToString());
            }
            if (crate != PowerUpType.None) text.Append(text.Length > 0 ? "   " : "").Append(crate.ToString());
            rewardText.Content = text.ToString();
        }
        ui?.popupQueueManager?.ShowPopup(this);
        yield return new WaitForSeconds(SHOW_TIME);
        AnimateOut();
        if (ui != null) ui.BlockSettingsButton = false;
    }
}

/// <summary>What the event-run chest holds and how to open it.</summary>
public class ChestInfoPopup : Popup
{
}

/// <summary>The event runs' popups drawn from shapes and text.</summary>
public static class EventRunTemplates
{
    public const string TALLY = "EventRunTallyPopup";
    public const string CHEST_REWARD = "ChestRewardPopup";
    public const string CHEST_INFO = "ChestInfoPopup";
    public const string POSTCARD = "EventRunPostcardPopup";
    public const string TICKET_PURCHASE = "EventRunTicketPurchasePopup";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "event run");

    public static VantorUtilities.LazyTemplate Lazy(string name) => new VantorUtilities.LazyTemplate(Get(name)!);

    private static System.Action<SceneObject>? Builder(string name) => name switch
    {
        TALLY => BuildTally,
        CHEST_REWARD => BuildChestReward,
        CHEST_INFO => BuildChestInfo,
        POSTCARD => EventRunPostcardTemplates.BuildPostcardPopup,
        TICKET_PURCHASE => BuildTicketPurchase,
        _ => null,
    };

    private static void BuildTally(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(860f, 640f));
        EventRunTallyPopup popup = PopupTemplates.AddPopup<EventRunTallyPopup>(root, panel);
        PopupTemplates.Title(panel, "Expedition");
        PopupTemplates.Body(panel, "Your finds are on their way to the camp.", 150f);
        Button map = PopupTemplates.Pill(panel, "Map Button", "Map", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -200f));
        map.OnClick.AddListener(popup.ExitToMap);
    }

    private static void BuildChestReward(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(760f, 420f));
        ChestRewardPopup popup = PopupTemplates.AddPopup<ChestRewardPopup>(root, panel);
        PopupTemplates.Title(panel, "Chest Opened!");
        popup.rewardText = ScreenKit.Label(panel, "Rewards", string.Empty, 44, ScreenKit.PanelInk, Centre, new Vector2(700f, 120f), new Vector2(0f, -40f), bold: true);
    }

    private static void BuildTicketPurchase(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 820f));
        EventRunTicketPurchasePopup popup = PopupTemplates.AddPopup<EventRunTicketPurchasePopup>(root, panel);
        PopupTemplates.Title(panel, "Out of Tickets");
        ScreenKit.LocalizedLabel(panel, "Message", "Refill your tickets to keep exploring!", 40, ScreenKit.PanelInk, Centre, new Vector2(780f, 80f), new Vector2(0f, 150f));
        Button buy = ScreenKit.PillButton(panel, "Refill Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(440f, 140f), new Vector2(0f, -10f), 48);
        PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
        LocalizedText priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", PurchaseButton.NO_PRICE_TEXT, 48, Color.white, Centre, new Vector2(420f, 80f), new Vector2(0f, -8f));
        priceText.FontStyle = FontStyle.Bold;
        purchase.priceText = priceText;
        ScreenKit.LocalizedLabel(buy.Transform, "Caption", "Refill Tickets", 30, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.8f), new Vector2(0.5f, 1f), new Vector2(400f, 50f), new Vector2(0f, 34f));
        popup.purchaseButton = purchase;
        RectTransform adOffer = UIBuilder.CreateRect(panel, "Ad Offer");
        ScreenKit.Place(adOffer, Centre, new Vector2(640f, 130f), new Vector2(0f, -190f));
        Button ad = ScreenKit.LocalizedPillButton(adOffer, "Ad Button", "Watch a video for a bonus ticket", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, new Vector2(600f, 110f), Vector2.Zero, 34);
        AdButton adButton = adOffer.SceneObject.AddComponent<AdButton>();
        adButton.buttonInfoText = ad.SceneObject.GetComponentInChildren<LocalizedText>(true);
        popup.adButton = adButton;
        PopupTemplates.CloseButton(panel, popup, "Close");
    }

    private static void BuildChestInfo(SceneObject root) => Notice<ChestInfoPopup>(root, "Chests", "Collect the goal to fill the chest and win its rewards.");

    /// <summary>A popup with a title, a message and OK.</summary>
    private static void Notice<T>(SceneObject root, string title, string body) where T : Popup, new()
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(820f, 600f));
        T popup = PopupTemplates.AddPopup<T>(root, panel);
        PopupTemplates.Title(panel, title);
        PopupTemplates.Body(panel, body, 160f);
        PopupTemplates.CloseButton(panel, popup, "OK");
    }
}

/// <summary>Asks the player to go online to finish a completed timed event.</summary>
public class GoOnlineToCompleteEvent : Popup
{
    public int CompletedEventId { get; private set; } = -1;

    public void InitWithCompletedEvent(int eventId) => CompletedEventId = eventId;
}

/// <summary>The popup of a new event run.</summary>
public class EventRunsPopup : Popup
{
    public EventRun? Run { get; private set; }

    public void InitWithEventRun(EventRun? run) => Run = run;
}

/// <summary>The rewards of one tier of the event run.</summary>
public class EventRunTierPopup : Popup
{
    public int TierIndex { get; private set; } = -1;

    public void PopulateRewardContents(int tierIndex) => TierIndex = tierIndex;
}

/// <summary>The tier-unlocked backpack animation.</summary>
public class BackpackAnimation : Popup
{
    public const float SHOW_TIME = 1.5f;

    public int TierIndex { get; private set; } = -1;

    /// <summary>Plays the animation for a tier; the routine ends when it is done.</summary>
    public IEnumerator Show(int tierIndex)
    {
        TierIndex = tierIndex;
        Show();
        yield return new WaitForSeconds(SHOW_TIME);
        Hide();
    }
}
