/*
 * Checks NavigationDriver from route text to the calls its endpoint listeners receive. A route is
 * parsed into an endpoint and its parameters, then a traversal walks the navigation tree from the
 * current endpoint to the target over several frames. Most traversal tests call Start, which boots
 * the app and puts one recording listener on the endpoints, then start a traversal, run the frames
 * and compare the recorded steps. The driver runs one traversal at a time and does not move the
 * current endpoint itself, so tests that chain traversals set it between them.
 */
using Engine;

namespace Game.Tests.App;

public class NavigationDriverTests : AppFixture
{
    private readonly List<string> _steps = new();
    private NavigationDriver _driver = null!;

    /// <summary>
    /// Boot has to come first, because the driver is taken from the running Navigator. Registering
    /// for every endpoint also replaces the scene loader as listener of Map and Game, so those
    /// steps are recorded instead of loading scenes.
    /// </summary>
    private void Start(NavigationEndpointIdentifier current)
    {
        Boot();
        _driver = Navigator.NavigationDriver;
        var listener = new RecordingListener(_steps);
        var every = Enum.GetValues<NavigationEndpointIdentifier>();
        _driver.RegisterEndpointListener(listener, every);
        _driver.SetCurrentEndpoint(current);
    }

    private void RunTraversal()
    {
        // The limit of 120 makes a traversal that hangs fail here with a message instead of
        // running forever.
        Assert.True(Game.RunUntil(() => !_driver.IsPathTraversalRunning(), 120), "the traversal did not end");
    }

    /// <summary>
    /// The comparison is exact: a query, a trailing slash or another letter case makes a route
    /// unsupported, and null gives false instead of throwing. ParseRoute is looser, as the cases
    /// further down show.
    /// </summary>
    [Theory]
    [InlineData("/map/market/lives", true)]
    [InlineData("/", true)]
    [InlineData("/map/events/treasurehunts/leaderboard/tooltip", true)]
    [InlineData("/map/market/lives?x=1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("/MAP", false)]
    [InlineData("/map/", false)]
    public void Only_the_exact_routes_are_supported(string? route, bool supported) =>
        Assert.Equal(supported, new NavigationDriver().IsRouteSupported(route));

    [Fact]
    public void Every_endpoint_has_exactly_one_route()
    {
        var routes = NavigationDriver.Routes;
        Assert.Equal(42, routes.Count);
        // Both sides are sorted and compared in full, so an endpoint with two routes fails as
        // surely as one with none.
        Assert.Equal(Enum.GetValues<NavigationEndpointIdentifier>().OrderBy(v => v), routes.Values.OrderBy(v => v));
        Assert.Equal(NavigationEndpointIdentifier.GalleryTreasureHunts, routes["/map/gallery/medallions"]);
        Assert.Equal(42, (int)routes["/map/market/powerups/sureshots"]);
    }

    /// <summary>
    /// Matching goes by prefix, so "/mapxyz" still resolves to Map. Pairs that do not split into
    /// exactly one name and one value are dropped: "a=1&amp;b" keeps only a, and "a=1=2" keeps
    /// nothing. Escapes such as %20 stay as written, and a query behind a "#" is not read.
    /// </summary>
    [Theory]
    [InlineData("/map/scroll?level=12", NavigationEndpointIdentifier.MapScrollToLevel, "level=12")]
    [InlineData("/map/scroll?level= 12 ", NavigationEndpointIdentifier.MapScrollToLevel, "level=12")]
    [InlineData("/map/worldskipper/scroll?world=-3", NavigationEndpointIdentifier.WorldSkipperScrollToWorld, "world=-3")]
    [InlineData("/map/scroll?name=abc", NavigationEndpointIdentifier.MapScrollToLevel, "name='abc'")]
    [InlineData("/map/scroll?name=a%20b", NavigationEndpointIdentifier.MapScrollToLevel, "name='a%20b'")]
    [InlineData("/map/scroll?a=1&b", NavigationEndpointIdentifier.MapScrollToLevel, "a=1")]
    [InlineData("/map/scroll?a=1=2", NavigationEndpointIdentifier.MapScrollToLevel, "")]
    [InlineData("/mapxyz", NavigationEndpointIdentifier.Map, "")]
    [InlineData("/map/events?", NavigationEndpointIdentifier.Events, "")]
    [InlineData("/map/events#x?a=1", NavigationEndpointIdentifier.Events, "")]
    public void Routes_resolve_to_the_longest_matching_endpoint_with_their_query(string route, NavigationEndpointIdentifier endpoint, string parameters)
    {
        NavigationDriver.RouteInfo info = NavigationDriver.ParseRoute(route)!;
        Assert.Equal(endpoint, info.EndpointIdentifier);
        // Numbers are printed bare and text in quotes, so the expected string also pins the type:
        // "level= 12 " becomes the integer 12, while "abc" stays text.
        string text = string.Join("&", info.Params.Select(p => p.Key + "=" + (p.Value is int i ? i.ToString() : "'" + p.Value + "'")));
        Assert.Equal(parameters, text);
    }

    [Fact]
    public void A_route_traversal_enters_its_target_with_its_parameters()
    {
        Start(NavigationEndpointIdentifier.Map);

        Assert.True(_driver.TryStartNavigationTraversalWithRoute("/map/scroll?level=12&from=banner"));
        RunTraversal();

        // Map is the starting point and the parent of the target, so it is not entered again.
        Assert.Equal(new[] { "enter MapScrollToLevel" }, _steps);
        Assert.Equal(12, _driver.GetIntParam(NavigationEndpointIdentifier.MapScrollToLevel, "level"));
        // A parameter is held under one type and is not converted: level was parsed as a number,
        // so asking for it as text gives null, and the same holds for from the other way round.
        Assert.Null(_driver.GetStringParam(NavigationEndpointIdentifier.MapScrollToLevel, "level"));
        Assert.Equal("banner", _driver.GetStringParam(NavigationEndpointIdentifier.MapScrollToLevel, "from"));
        Assert.Null(_driver.GetIntParam(NavigationEndpointIdentifier.MapScrollToLevel, "from"));
        Assert.Null(_driver.GetIntParam(NavigationEndpointIdentifier.MapScrollToLevel, "missing"));

        // The next route clears every endpoint's parameters; a traversal by identifier leaves them.
        _driver.SetCurrentEndpoint(NavigationEndpointIdentifier.Map);
        Assert.True(_driver.TryStartNavigationTraversalWithRoute("/map/worldskipper/scroll?world=4"));
        RunTraversal();
        Assert.Null(_driver.GetIntParam(NavigationEndpointIdentifier.MapScrollToLevel, "level"));
        _driver.SetCurrentEndpoint(NavigationEndpointIdentifier.Map);
        _driver.StartNavigationTraversal(NavigationEndpointIdentifier.Events);
        RunTraversal();
        Assert.Equal(4, _driver.GetIntParam(NavigationEndpointIdentifier.WorldSkipperScrollToWorld, "world"));
    }

    /// <summary>
    /// "/" is a supported route and still cannot be the target of a traversal, so IsRouteSupported
    /// does not promise that a traversal will start.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("/map/")]
    [InlineData("/nowhere")]
    [InlineData("")]
    public void A_bad_route_is_reported_and_changes_nothing(string route)
    {
        Start(NavigationEndpointIdentifier.Map);

        Assert.False(_driver.TryStartNavigationTraversalWithRoute(route));

        Exception reported = Assert.Single(Reporter.Exceptions);
        Assert.IsType<NavigationException>(reported);
        Assert.Equal("Bad route specified for navigation.", reported.Message);
        // The route travels in the exception's data and not in its message, which stays the same
        // for every bad route; only the breadcrumb spells it out.
        Assert.Equal(route, reported.Data["Route"]);
        Assert.Contains("Bad route specified for navigation. Route: " + route, Reporter.Breadcrumbs);
        Assert.False(_driver.IsPathTraversalRunning());
    }

    /// <summary>
    /// The first route leaves level=3 behind. The second repeats the name level and must be refused
    /// while parsing, before the old parameters are cleared, so 3 is still there afterwards.
    /// </summary>
    [Fact]
    public void A_query_that_repeats_a_name_fails_before_anything_changes()
    {
        Start(NavigationEndpointIdentifier.Map);
        Assert.True(_driver.TryStartNavigationTraversalWithRoute("/map/scroll?level=3"));
        RunTraversal();
        _driver.SetCurrentEndpoint(NavigationEndpointIdentifier.Map);
        _steps.Clear();

        Assert.False(_driver.TryStartNavigationTraversalWithRoute("/map/scroll?level=1&level=2"));

        Assert.IsType<NavigationException>(Assert.Single(Reporter.Exceptions));
        Assert.Equal(3, _driver.GetIntParam(NavigationEndpointIdentifier.MapScrollToLevel, "level"));
        Assert.False(_driver.IsPathTraversalRunning());
        // Listeners are called in later frames, so one frame has to pass before an empty list
        // means anything.
        Game.Step();
        Assert.Empty(_steps);
    }

    /// <summary>
    /// The common ancestor is neither left nor entered. From MarketLives to EventsExpeditions it is
    /// Map, so two endpoints are left and two entered. From the tooltip to GameSettingsSounds it is
    /// Prehome, the root. When the target is itself an ancestor, as Market is of MarketLives, there
    /// are only leave steps.
    /// </summary>
    [Theory]
    [InlineData(NavigationEndpointIdentifier.Map, NavigationEndpointIdentifier.MarketLives, "enter Market|enter MarketLives")]
    [InlineData(NavigationEndpointIdentifier.MarketLives, NavigationEndpointIdentifier.EventsExpeditions,
        "leave MarketLives|leave Market|enter Events|enter EventsExpeditions")]
    [InlineData(NavigationEndpointIdentifier.Game, NavigationEndpointIdentifier.Map, "leave Game|enter Map")]
    [InlineData(NavigationEndpointIdentifier.TreasureHuntsLeaderboardTooltip, NavigationEndpointIdentifier.GameSettingsSounds,
        "leave TreasureHuntsLeaderboardTooltip|leave TreasureHuntsLeaderboard|leave EventsTreasureHunts|leave Events|leave Map|enter Game|enter GameSettings|enter GameSettingsSounds")]
    [InlineData(NavigationEndpointIdentifier.MarketLives, NavigationEndpointIdentifier.Market, "leave MarketLives")]
    public void A_traversal_leaves_up_to_the_common_ancestor_and_enters_down_to_the_target(
        NavigationEndpointIdentifier from, NavigationEndpointIdentifier to, string expected)
    {
        Start(from);

        Assert.True(_driver.StartNavigationTraversal(to));
        Assert.True(_driver.IsPathTraversalRunning());
        // Starting only sets the traversal up; no listener has been called by the time the method
        // returns.
        Assert.Empty(_steps);
        RunTraversal();

        Assert.Equal(expected.Split('|'), _steps);
        // The screens report where they are; the traversal itself does not move the current endpoint.
        Assert.Equal(from, _driver.CurrentEndpoint);
    }

    [Fact]
    public void A_traversal_to_the_current_endpoint_does_nothing_and_a_later_one_runs()
    {
        Start(NavigationEndpointIdentifier.Market);

        // True here means that the request was accepted, although there is no path to walk and
        // nothing runs. The second request below shows that the empty traversal does not keep the
        // driver busy.
        Assert.True(_driver.StartNavigationTraversal(NavigationEndpointIdentifier.Market));
        Assert.False(_driver.IsPathTraversalRunning());
        Game.Step();
        Assert.Empty(_steps);

        Assert.True(_driver.StartNavigationTraversal(NavigationEndpointIdentifier.MarketBoosters));
        RunTraversal();
        Assert.Equal(new[] { "enter MarketBoosters" }, _steps);
    }

    [Fact]
    public void A_request_made_while_a_traversal_runs_is_dropped_and_reported_as_not_started()
    {
        Start(NavigationEndpointIdentifier.Map);
        Assert.True(_driver.TryStartNavigationTraversalWithRoute("/map/scroll?level=5"));

        // The running traversal has not had a frame yet and already blocks others, whether they
        // come by identifier, by route or through the Navigator.
        Assert.False(_driver.StartNavigationTraversal(NavigationEndpointIdentifier.Market));
        Assert.False(_driver.TryStartNavigationTraversalWithRoute("/map/scroll?level=9"));
        Assert.False(Navigator.StartNavigationTraversal(NavigationEndpointIdentifier.Gallery));
        RunTraversal();

        Assert.Equal(new[] { "enter MapScrollToLevel" }, _steps);
        // The dropped route left the running traversal's parameters alone.
        Assert.Equal(5, _driver.GetIntParam(NavigationEndpointIdentifier.MapScrollToLevel, "level"));

        _driver.SetCurrentEndpoint(NavigationEndpointIdentifier.Map);
        Assert.True(_driver.StartNavigationTraversal(NavigationEndpointIdentifier.Market));
        RunTraversal();
        Assert.Equal(new[] { "enter MapScrollToLevel", "enter Market" }, _steps);
    }

    [Fact]
    public void An_endpoint_without_a_listener_is_logged_and_skipped()
    {
        Start(NavigationEndpointIdentifier.Map);
        // Market lies between Map and the target, so this shows that a gap in the middle of the
        // path does not end the traversal: its child is still entered.
        _driver.UnregisterEndpointListener(new[] { NavigationEndpointIdentifier.Market });

        Assert.True(_driver.StartNavigationTraversal(NavigationEndpointIdentifier.MarketLives));
        RunTraversal();

        Assert.Equal(new[] { "enter MarketLives" }, _steps);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error
            && e.Message == "[NavigationDriver] There was no listener for Market, endpoint was skipped!");
    }

    [Fact]
    public void Stopping_a_traversal_clears_it_and_the_next_one_starts()
    {
        Start(NavigationEndpointIdentifier.Map);
        Assert.True(_driver.StartNavigationTraversal(NavigationEndpointIdentifier.MarketLives));
        // One frame is enough for Market to be entered but not for MarketLives. The wait after the
        // stop gives a step that was still pending the time to show up.
        Game.Step();
        _driver.StopNavigationTraversal();
        Assert.False(_driver.IsPathTraversalRunning());
        RunSeconds(0.2f);
        Assert.Equal(new[] { "enter Market" }, _steps);

        // Without this the path would start at Map again and Market would be entered a second
        // time.
        _driver.SetCurrentEndpoint(NavigationEndpointIdentifier.Market);
        Assert.True(_driver.StartNavigationTraversal(NavigationEndpointIdentifier.MarketLives));
        RunTraversal();
        Assert.Equal(new[] { "enter Market", "enter MarketLives" }, _steps);
    }
}
