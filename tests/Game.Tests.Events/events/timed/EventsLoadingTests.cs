using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Backend;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Timed;

/// <summary>The events tab's loading panel against the loopback backend: the sync's answers and the sync's time gate.</summary>
public class EventsLoadingTests : BackendFixture
{
    private EventsLoadingMenu? _loading;

    private static TimeIntervalLimitedAction Gate => PlayerProgressFetcherRAP.RequestAllPuzzlesAction;

    /// <summary>Online and connected with progress past the unlock level; the backend lists the events when asked to.</summary>
    private void Start(bool backendListsEvents)
    {
        BootOnline();
        for (int level = 1; level < 12; level++) Player.SetScoreForLevelIfHigher(level, 100, true);
        global::Game.Tests.Social.SocialKit.Connect();
        // The player takes the backend id that the backend's first sync answer gives (answers for another id are refused).
        Player.DeleteQuillfenId();
        PlayerManager.DoFullRAPCall(null, false);
        Assert.True(RunUntilAnswered(Player.HasQuillfenId));
        // The answers carry the backend's own time: the events are timed on it.
        if (backendListsEvents) Backend.UseEventsFixture(Backend.Now());
        RunUntilIdle();
        Backend.ClearLog();
    }

    private const string SyncRoute = global::Game.Tests.Social.SocialKit.Me;

    private EventsLoadingMenu Open()
    {
        var menu = new SceneObject("Events Menu").AddComponent<EventsMenu>();
        var root = new SceneObject("Loading");
        root.SetActive(false);
        _loading = root.AddComponent<EventsLoadingMenu>();
        _loading.eventsMenu = menu;
        _loading.squareLoader = new SceneObject("Loader", root.Transform);
        _loading.errorPanel = new SceneObject("Error", root.Transform);
        root.SetActive(true);
        return _loading;
    }

    private bool ShowsError => _loading!.errorPanel!.ActiveSelf && !_loading.squareLoader!.ActiveSelf;

    [Fact]
    public void A_failed_sync_shows_the_error_panel()
    {
        Start(true);
        LocalStorage.DeleteKey(Gate.CacheKey);
        Backend.Script(SyncRoute, new RouteScript { Status = 500 });
        EventsLoadingMenu loading = Open();
        Assert.True(loading.showingWaitingAnimation);
        Assert.True(RunUntilAnswered(() => !loading.showingWaitingAnimation));
        Assert.True(ShowsError);
    }

    // Whether the backend lists the events → after a successful sync the menu reopens on the map, else the error shows.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_successful_sync_reopens_the_menu_when_the_map_may_show_now_else_shows_the_error(bool listsEvents, bool error)
    {
        Start(listsEvents);
        LocalStorage.DeleteKey(Gate.CacheKey);
        EventsLoadingMenu loading = Open();
        Assert.True(RunUntilAnswered(() => !loading.showingWaitingAnimation));
        Assert.Equal(error, ShowsError);
        Assert.True(Gate.LastActionTime.HasValue);
        Assert.Equal(listsEvents, App.EventsManagerInstance.CanShowMapForCurrentEvent);
    }

    [Fact]
    public void While_the_time_gate_forbids_a_sync_the_panel_decides_at_once_and_takes_later_enablings()
    {
        Start(false);
        Gate.ActionSucceeded();
        Backend.ClearLog();
        EventsLoadingMenu loading = Open();
        Assert.False(loading.showingWaitingAnimation);
        Assert.True(ShowsError);
        loading.SceneObject.SetActive(false);
        loading.errorPanel!.SetActive(false);
        loading.SceneObject.SetActive(true);
        Assert.True(ShowsError);
        RunUntilIdle();
        Assert.DoesNotContain(Backend.Log, r => r.Method == "POST");
    }
}
