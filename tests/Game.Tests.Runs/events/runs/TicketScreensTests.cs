/*
 * Checks the ticket bar's icons and timer text as tickets and clock change, and the ticket granted
 * for a watched ad. Both tests act on the app's shared managers and then read the screen or the
 * inventory.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Events.Runs;

public class TicketScreensTests : AppFixture
{
    private static TicketManager Tickets => App.TicketManagerInstance;

    [Fact]
    public void The_bar_fills_its_icons_counts_down_and_says_full_or_max()
    {
        Boot();
        RunFixtures.CacheActive(App.EventRunsManagerInstance);
        Tickets.GetRegenTicketsAvailableCount();
        Tickets.SetRegenTicketsAvailableCount(1);
        Game.Clock.Advance(TimeSpan.FromMinutes(10));
        var root = new SceneObject("Root").AddComponent<RectTransform>();
        HUDEventRunTicketsBar bar = TicketBarTemplates.BuildBar(root, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero);
        Game.Step();
        Assert.Equal(3, bar.Tickets.Count);
        Assert.Equal(1f / 3f, bar.Tickets[1].Progress, 3);
        // Ten minutes have filled a third of the second icon and twenty remain, so a ticket takes
        // thirty minutes.
        Assert.Equal("Next Ticket In 20:00", bar.timerText!.text);

        Tickets.RefillTickets();
        Game.Host.RunSeconds(1.1f);
        Assert.Equal("Full of Tickets", bar.timerText.text);
        // The icons and text are read straight after the setter, with no frame in between, so the
        // bar must react to the change itself.
        Tickets.BonusTickets = 6;
        Assert.Equal(6, bar.BonusTicketIcons.Count);
        Assert.Equal("Max Tickets", bar.timerText.text);
        Tickets.BonusTickets = 2;
        Assert.Equal(2, bar.BonusTicketIcons.Count);
    }

    [Fact]
    public void A_watched_ads_ticket_is_granted_once_even_when_the_popup_closes_first()
    {
        Boot();
        SceneObject made = EventRunTemplates.Get(EventRunTemplates.TICKET_PURCHASE)!.Instantiate();
        EventRunTicketPurchasePopup popup = made.GetComponentInChildren<EventRunTicketPurchasePopup>(true)!;
        popup.SceneObject.SetActive(true);
        popup.OnAdRewarded();
        // Closed before a single frame has run since the reward. Afterwards 0 would mean a lost
        // ticket and 2 a double grant.
        popup.Disable();
        Game.Host.RunSeconds(2f);
        Assert.Equal(1, Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.BonusTicket));
    }
}
