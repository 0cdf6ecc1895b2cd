/*
 * Checks the gallery on the map: which panel the expeditions page shows, how collectibles and
 * completed timed events are ordered, which page an endpoint opens and what a new connection
 * refreshes. Tests fill the player's data and progress before opening the map, because the menu
 * builds its lists from them, and then read its containers and scroll list directly.
 */
using Engine;
using Game.Tests.Map;

namespace Game.Tests.Events.Runs;

public class GalleryTests : MapFixture
{
    /// <summary>
    /// Searched anew on each read and assumed to exist, so it is used after OpenMap and kept in a
    /// local.
    /// </summary>
    private static CollectiblesMenu Gallery => EngineObject.FindFirstObjectOfType<CollectiblesMenu>(true)!;

    private static void Collect(params int[] runIds)
    {
        foreach (int id in runIds)
            Player.EventRunCollectibles[id] = new EventRunCollectible(id, "Run " + id, string.Empty, null, string.Empty, "Badge " + id, "Share " + id);
        // The entries were put straight into the player's dictionary, so the stored copy has to be
        // brought up to date separately.
        Player.UpdateStoredEventRunCollectibles();
    }

    /// <summary>
    /// The page opens at progress 35: 34 still shows the waiting panel, 35 the list.
    /// </summary>
    [Theory]
    [InlineData(34, true, false, false)]
    [InlineData(35, false, true, false)]
    public void The_expeditions_page_waits_for_its_progress_then_lists_run_collectibles_highest_run_first(int progress, bool notYet, bool list, bool none)
    {
        Boot();
        SetProgress(progress);
        Collect(41, 43);
        OpenMap();
        CollectiblesMenu gallery = Gallery;
        Assert.Equal((notYet, list, none), (gallery._notYetEventRunCollectiblesContainer!.ActiveSelf, gallery._eventRunCollectibesContainer!.ActiveSelf,
            gallery._noEventRunCollectiblesContainer!.ActiveSelf));
        Assert.Equal(new[] { 43, 41 }, CollectiblesMenu.GetEventRunCollectibles().Select(c => c.EventRunId));
        // Both items are in the list even at 34; only the panel around them differs.
        Assert.Equal(2, gallery._eventRunCollectibleScrollRect!.NumActiveItems);
        Assert.False(gallery._eventCollectiblesCotnainer!.ActiveSelf);
        Assert.True(gallery._noEventCollectiblesContainer!.ActiveSelf);
    }

    [Fact]
    public void Completed_timed_events_are_listed_latest_completion_first()
    {
        Boot();
        var start = new DateTime(2026, 1, 1);
        Player.eventsData[1] = new EventData { id = 1, completedAt = start.AddDays(2) };
        // Has no completion date and is therefore left out; the others sort by day offset 5, 2 and
        // 0, giving 3, 1, 4.
        Player.eventsData[2] = new EventData { id = 2 };
        Player.eventsData[3] = new EventData { id = 3, completedAt = start.AddDays(5) };
        Player.eventsData[4] = new EventData { id = 4, completedAt = start };
        Assert.Equal(new[] { 3, 1, 4 }, CollectiblesMenu.CompletedEventData().Select(e => e.id));
    }

    [Theory]
    [InlineData(NavigationEndpointIdentifier.GalleryPostcards, 0)]
    [InlineData(NavigationEndpointIdentifier.GalleryTreasureHunts, 1)]
    [InlineData(NavigationEndpointIdentifier.GalleryExpeditions, 2)]
    public void Entering_through_a_page_endpoint_shows_that_page_at_once_with_its_tab(NavigationEndpointIdentifier endpoint, int page)
    {
        Boot();
        SetProgress(12);
        OpenMap();
        CollectiblesMenu gallery = Gallery;
        Routine entering = gallery.StartRoutine(gallery.OnEnterFromParent(endpoint));
        // Checked before any frame has passed: the page and tab must be set as soon as the routine
        // starts, without a slide, and one step later it has finished.
        Assert.Equal(page, gallery._collectiblesTweener!.CurrentMenuIndex);
        Assert.True(gallery._collectiblesTabControl!.buttons[page]!.Selected);
        Game.Step();
        Assert.True(entering.IsDone);
    }

    [Fact]
    public void A_connection_while_the_gallery_is_hidden_refreshes_its_lists_and_leaves_the_panels()
    {
        Boot();
        SetProgress(40);
        OpenMap();
        CollectiblesMenu gallery = Gallery;
        Assert.True(gallery._noEventRunCollectiblesContainer!.ActiveSelf);
        gallery.SceneObject.SetActive(false);
        Collect(50);
        AuthenticationController.RaiseConnected();
        // While hidden, the connection updates the list to the new item but leaves the panel
        // choice as it was, so the empty panel is still the active one.
        Assert.Equal(1, gallery._eventRunCollectibleScrollRect!.NumActiveItems);
        Assert.True(gallery._noEventRunCollectiblesContainer.ActiveSelf);
        Assert.False(gallery._eventRunCollectibesContainer!.ActiveSelf);

        gallery.SceneObject.SetActive(true);
        // With the gallery visible again, a connection also switches the panels.
        AuthenticationController.RaiseConnected();
        Assert.False(gallery._noEventRunCollectiblesContainer.ActiveSelf);
        Assert.True(gallery._eventRunCollectibesContainer.ActiveSelf);
    }
}
