using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// Opens screens by endpoint or by route. Holds the route table, the navigation tree, the endpoint shown
/// now and the one traversal that may run: a traversal leaves the screens on the way up to the common
/// ancestor and enters those on the way down to the target, one after the other. A request made while a
/// traversal runs is dropped (not queued) and reported as not started.
/// </summary>
public class NavigationDriver
{
    private const string _LOG_TAG = "NavigationDriver";
    private const string _BAD_ROUTE = "Bad route specified for navigation.";

    private static readonly Dictionary<string, NavigationEndpointIdentifier> _routeMap =
        new Dictionary<string, NavigationEndpointIdentifier>(StringComparer.Ordinal)
        {
            { "/", NavigationEndpointIdentifier.Prehome },
            { "/map", NavigationEndpointIdentifier.Map },
            { "/game", NavigationEndpointIdentifier.Game },
            { "/map/events", NavigationEndpointIdentifier.Events },
            { "/map/market", NavigationEndpointIdentifier.Market },
            { "/map/gallery", NavigationEndpointIdentifier.Gallery },
            { "/map/medals", NavigationEndpointIdentifier.Medals },
            { "/map/settings", NavigationEndpointIdentifier.Settings },
            { "/map/fbinvites", NavigationEndpointIdentifier.FacebookInvites },
            { "/map/fbconnect", NavigationEndpointIdentifier.FacebookConnect },
            { "/map/worldskipper", NavigationEndpointIdentifier.WorldSkipper },
            { "/map/scroll", NavigationEndpointIdentifier.MapScrollToLevel },
            { "/map/events/expeditions", NavigationEndpointIdentifier.EventsExpeditions },
            { "/map/events/treasurehunts", NavigationEndpointIdentifier.EventsTreasureHunts },
            { "/map/market/boosters", NavigationEndpointIdentifier.MarketBoosters },
            { "/map/market/powerups", NavigationEndpointIdentifier.MarketPowerups },
            { "/map/market/lives", NavigationEndpointIdentifier.MarketLives },
            { "/map/market/boosters/boxes", NavigationEndpointIdentifier.MarketBoostersBoxes },
            { "/map/market/boosters/upgrades", NavigationEndpointIdentifier.MarketBoostersUpgrades },
            { "/map/market/boosters/bundles", NavigationEndpointIdentifier.MarketBoostersBundles },
            { "/map/market/powerups/erasers", NavigationEndpointIdentifier.MarketPowerupsErasers },
            { "/map/market/powerups/shufflers", NavigationEndpointIdentifier.MarketPowerupsShufflers },
            { "/map/market/powerups/colorbursts", NavigationEndpointIdentifier.MarketPowerupsColorbursts },
            { "/map/market/powerups/sureshots", NavigationEndpointIdentifier.MarketPowerupsSureShots },
            { "/map/market/lives/upgrades", NavigationEndpointIdentifier.MarketLivesUpgrades },
            { "/map/market/lives/bundles", NavigationEndpointIdentifier.MarketLivesBundles },
            { "/map/gallery/postcards", NavigationEndpointIdentifier.GalleryPostcards },
            { "/map/gallery/medallions", NavigationEndpointIdentifier.GalleryTreasureHunts },
            { "/map/gallery/badges", NavigationEndpointIdentifier.GalleryExpeditions },
            { "/map/medals/levels", NavigationEndpointIdentifier.MedalsLevels },
            { "/map/medals/medals", NavigationEndpointIdentifier.MedalsMedals },
            { "/map/medals/stars", NavigationEndpointIdentifier.MedalsStars },
            { "/map/settings/main", NavigationEndpointIdentifier.SettingsMain },
            { "/map/settings/options", NavigationEndpointIdentifier.SettingsOptions },
            { "/map/settings/moregames", NavigationEndpointIdentifier.SettingsMoreGames },
            { "/map/worldskipper/scroll", NavigationEndpointIdentifier.WorldSkipperScrollToWorld },
            { "/map/events/treasurehunts/leaderboard", NavigationEndpointIdentifier.TreasureHuntsLeaderboard },
            { "/map/events/treasurehunts/leaderboard/tooltip", NavigationEndpointIdentifier.TreasureHuntsLeaderboardTooltip },
            { "/game/settings", NavigationEndpointIdentifier.GameSettings },
            { "/game/settings/main", NavigationEndpointIdentifier.GameSettingsMain },
            { "/game/settings/sounds", NavigationEndpointIdentifier.GameSettingsSounds },
            { "/game/settings/tutorial", NavigationEndpointIdentifier.GameSettingsTutorials },
        };

    private NavigationTree _navigationTree = new NavigationTree();
    private NavigationEndpointIdentifier _currEndpoint = NavigationEndpointIdentifier.Prehome;
    private Routine? _pathTraversalRoutine;

    /// <summary>The result of parsing a route: its endpoint and its query parameters (ints or texts).</summary>
    public class RouteInfo
    {
        internal readonly Dictionary<string, object> _parsedParams = new Dictionary<string, object>(StringComparer.Ordinal);

        public RouteInfo(NavigationEndpointIdentifier endpointIdentifier) => EndpointIdentifier = endpointIdentifier;

        public NavigationEndpointIdentifier EndpointIdentifier { get; }

        public IReadOnlyDictionary<string, object> Params => _parsedParams;
    }

    /// <summary>The route of every endpoint, for tools and tests.</summary>
    public static IReadOnlyDictionary<string, NavigationEndpointIdentifier> Routes => _routeMap;

    public NavigationTree Tree => _navigationTree;

    /// <summary>The endpoint shown now; screens report it.</summary>
    public NavigationEndpointIdentifier CurrentEndpoint => _currEndpoint;

    public void Init()
    {
        _navigationTree = new NavigationTree();
        _navigationTree.LoadTree();
    }

    /// <summary>Loads another tree resource (tests).</summary>
    internal void Init(string treeResourcePath)
    {
        _navigationTree = new NavigationTree();
        _navigationTree.LoadTree(treeResourcePath);
    }

    /// <summary>Makes the listener the listener of each endpoint, replacing any other.</summary>
    public void RegisterEndpointListener(INavigationEndpointListener listener, NavigationEndpointIdentifier[] endpointIdentifiers)
    {
        foreach (NavigationEndpointIdentifier identifier in endpointIdentifiers)
        {
            _navigationTree[identifier]?.Data.SetListener(listener);
        }
    }

    /// <summary>Clears the listener of each endpoint, whoever registered it.</summary>
    public void UnregisterEndpointListener(NavigationEndpointIdentifier[] endpointIdentifiers)
    {
        foreach (NavigationEndpointIdentifier identifier in endpointIdentifiers)
        {
            _navigationTree[identifier]?.Data.RemoveListener();
        }
    }

    /// <summary>Clears the listener of each endpoint only where it is still <paramref name="listener"/>.</summary>
    public void UnregisterEndpointListener(INavigationEndpointListener listener, NavigationEndpointIdentifier[] endpointIdentifiers)
    {
        foreach (NavigationEndpointIdentifier identifier in endpointIdentifiers)
        {
            NavigationEndpoint? endpoint = _navigationTree[identifier]?.Data;
            if (endpoint != null && ReferenceEquals(endpoint.Listener, listener)) endpoint.RemoveListener();
        }
    }

    public void SetCurrentEndpoint(NavigationEndpointIdentifier endpoint) => _currEndpoint = endpoint;

    /// <summary>Whether the text is exactly one of the routes (a route with a query is not).</summary>
    public bool IsRouteSupported(string? route) => !string.IsNullOrEmpty(route) && _routeMap.ContainsKey(route);

    public bool IsPathTraversalRunning() => _pathTraversalRoutine != null;

    /// <summary>
    /// Opens the screen of a route, with its query parameters. False for a bad route, and for a request
    /// that is dropped because a traversal runs (the running traversal's parameters are left alone).
    /// </summary>
    public bool TryStartNavigationTraversalWithRoute(string route)
    {
        RouteInfo? info = ParseRoute(route);
        if (info == null) return ReportBadRoute(_BAD_ROUTE, route);
        if (IsPathTraversalRunning())
        {
            LogDropped(info.EndpointIdentifier);
            return false;
        }
        TreeNode<NavigationEndpoint>? root = _navigationTree.Root;
        if (root != null)
        {
            foreach (Node<NavigationEndpoint> node in root) node.Data.ResetParams();
        }
        NavigationEndpoint? target = _navigationTree[info.EndpointIdentifier]?.Data;
        if (target != null)
        {
            foreach (KeyValuePair<string, object> pair in info._parsedParams) target.AddParam(pair.Key, pair.Value);
        }
        return StartNavigationTraversal(info.EndpointIdentifier);
    }

    /// <summary>
    /// Starts the traversal from the current endpoint to the target. False when it is dropped because
    /// another traversal runs, or when the tree has no such endpoints; true when it started or the target
    /// is already the current endpoint (nothing to do).
    /// </summary>
    public bool StartNavigationTraversal(NavigationEndpointIdentifier targetEndpoint)
    {
        TreeNode<NavigationEndpoint>? from = _navigationTree[_currEndpoint];
        TreeNode<NavigationEndpoint>? to = _navigationTree[targetEndpoint];
        if (from == null || to == null)
        {
            VantorLog.Error(_LOG_TAG, "No navigation tree node for " + (from == null ? _currEndpoint : targetEndpoint) + "; navigation to " + targetEndpoint + " is refused.");
            return false;
        }
        LinkedList<TreeNode<NavigationEndpoint>>? path = from.GetPathToNode(to);
        if (IsPathTraversalRunning())
        {
            LogDropped(targetEndpoint);
            return false;
        }
        if (path == null || path.Count < 2) return true;
        RoutineRunner? runner = RoutineRunner.Instance;
        if (runner == null) return false;
        Routine routine = runner.StartRoutine(TraversePath(path));
        if (!routine.IsDone) _pathTraversalRoutine = routine;
        return true;
    }

    public void StopNavigationTraversal()
    {
        if (_pathTraversalRoutine == null) return;
        RoutineRunner.Instance?.StopRoutine(_pathTraversalRoutine);
        _pathTraversalRoutine = null;
    }

    /// <summary>The endpoint's parameter when it is a text; none when missing or an integer.</summary>
    public string? GetStringParam(NavigationEndpointIdentifier identifier, string key) =>
        TryGetParam(identifier, key, out object? value) ? value as string : null;

    /// <summary>The endpoint's parameter when it is an integer; empty when missing or a text.</summary>
    public int? GetIntParam(NavigationEndpointIdentifier identifier, string key) =>
        TryGetParam(identifier, key, out object? value) && value is int i ? i : (int?)null;

    /// <summary>
    /// The endpoint of the longest route that the text starts with, and the query after a "?" right behind
    /// it; none when no route matches. A buffer ending in "/" stops the search, so "/" never matches.
    /// </summary>
    public static RouteInfo? ParseRoute(string? route) => ParseRoute(route, out _);

    private static RouteInfo? ParseRoute(string? route, out string? duplicateName)
    {
        duplicateName = null;
        if (string.IsNullOrEmpty(route)) return null;
        string buffer = route;
        int i = route.Length;
        bool found = false;
        NavigationEndpointIdentifier identifier = NavigationEndpointIdentifier.Prehome;
        while (buffer.Length > 0)
        {
            if (buffer[buffer.Length - 1] == '/') break;
            if (_routeMap.TryGetValue(buffer, out identifier))
            {
                found = true;
                break;
            }
            buffer = buffer.Substring(0, buffer.Length - 1);
            i--;
        }
        if (!found) return null;

        var info = new RouteInfo(identifier);
        if (i < route.Length - 1 && route[i] == '?')
        {
            if (!TryParseQuery(route.Substring(i + 1), info._parsedParams, out duplicateName)) return null;
        }
        return info;
    }

    // Pairs are "name=value"; anything else is skipped. Nothing is URL-decoded.
    private static bool TryParseQuery(string query, Dictionary<string, object> into, out string? duplicateName)
    {
        duplicateName = null;
        foreach (string piece in query.Split('&'))
        {
            string[] parts = piece.Split('=');
            if (parts.Length != 2) continue;
            string name = parts[0];
            if (into.ContainsKey(name))
            {
                duplicateName = name;
                into.Clear();
                return false;
            }
            if (int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) into.Add(name, number);
            else into.Add(name, parts[1]);
        }
        return true;
    }

    private bool ReportBadRoute(string message, string route)
    {
        ParseRoute(route, out string? duplicate);
        if (duplicate != null) message = "Route query repeats the parameter \"" + duplicate + "\".";
        ErrorReporter.LeaveBreadcrumb(message + " Route: " + route);
        var exception = new NavigationException(message);
        exception.Data["Route"] = route;
        ErrorReporter.LogHandledException(exception);
        return false;
    }

    private void LogDropped(NavigationEndpointIdentifier target) =>
        VantorLog.Warning(_LOG_TAG, "A traversal is running; the request for " + target + " was dropped.");

    private bool TryGetParam(NavigationEndpointIdentifier identifier, string key, out object? value)
    {
        value = null;
        NavigationEndpoint? endpoint = _navigationTree[identifier]?.Data;
        return endpoint != null && endpoint.GetParams().TryGetValue(key, out value);
    }

    private IEnumerator TraversePath(LinkedList<TreeNode<NavigationEndpoint>> path)
    {
        yield return null;
        TreeNode<NavigationEndpoint> prev = path.First!.Value;
        path.RemoveFirst();
        foreach (TreeNode<NavigationEndpoint> node in path)
        {
            bool stepDown = ReferenceEquals(node.Parent, prev);
            NavigationEndpoint endpoint = stepDown ? node.Data : prev.Data;
            IEnumerator? step = stepDown ? endpoint.EnterEndpoint() : endpoint.LeaveEndpoint();
            if (step != null)
            {
                RoutineRunner? runner = RoutineRunner.Instance;
                if (runner != null) yield return runner.StartRoutine(step);
            }
            else
            {
                VantorLog.Error(_LOG_TAG, "There was no listener for " + endpoint.Identifier + ", endpoint was skipped!");
            }
            prev = node;
        }
        _pathTraversalRoutine = null;
    }
}
