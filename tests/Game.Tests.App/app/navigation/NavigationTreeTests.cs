/*
 * Checks how NavigationTree is built from an XML resource and how screens attach themselves to its
 * endpoints. Each element name becomes an endpoint and its nesting becomes the parent link, with
 * an index for lookup by identifier. The loading tests feed small trees through LoadTestTree,
 * while the built-in tree is compared with NavigationDriver.Routes. The listener tests boot the
 * app and follow which screen an endpoint refers to as screens are enabled and disabled.
 */
using System.Collections;
using Engine;
using VantorUtilities;

namespace Game.Tests.App;

public class NavigationTreeTests : AppFixture
{
    private const string _TEST_TREE = "Navigation/TestTree";

    /// <summary>
    /// The text has to be registered as a resource before LoadTree looks it up by the same path. A
    /// test may call this twice; the second text is then the one loaded.
    /// </summary>
    private NavigationTree LoadTestTree(string xml)
    {
        AddResource(_TEST_TREE, xml);
        var tree = new NavigationTree();
        tree.LoadTree(_TEST_TREE);
        return tree;
    }

    /// <summary>A screen for two endpoints, like the map's menus.</summary>
    private class TwoEndpointScreen : NavigationBehaviour
    {
        public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() =>
            new[] { NavigationEndpointIdentifier.EventsExpeditions, NavigationEndpointIdentifier.EventsTreasureHunts };

        /// <summary>
        /// Waits a single frame, since the tests here look only at which screen is registered and
        /// not at what it does.
        /// </summary>
        public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
        {
            yield return null;
        }

        public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
        {
            yield return null;
        }
    }

    [Fact]
    public void The_built_in_tree_holds_every_endpoint_once_nested_as_its_route()
    {
        var tree = new NavigationTree();
        tree.LoadTree();

        Assert.Equal(NavigationEndpointIdentifier.Prehome, tree.Root!.Data.Identifier);
        // Counting enumerates the whole tree with the root included, so this is one node for each
        // of the 42 routes.
        Assert.Equal(42, tree.Root.Count());
        // ToDictionary throws on a repeated key, so two routes to one endpoint would fail here.
        var routeOf = NavigationDriver.Routes.ToDictionary(p => p.Value, p => p.Key);
        foreach (NavigationEndpointIdentifier identifier in Enum.GetValues<NavigationEndpointIdentifier>())
        {
            TreeNode<NavigationEndpoint> node = tree[identifier]!;
            Assert.Equal(identifier, node.Data.Identifier);
            if (identifier == NavigationEndpointIdentifier.Prehome) continue;
            string route = routeOf[identifier];
            // Cutting at the last slash gives the parent's route: "/map/market" gives "/map". For
            // "/map" nothing is left, which stands for the root route "/".
            string parentRoute = route.Substring(0, route.LastIndexOf('/'));
            Assert.Equal(parentRoute.Length == 0 ? "/" : parentRoute, routeOf[node.Parent!.Data.Identifier]);
        }
        // Validation reports through the log and does not throw, so the absence of errors has to
        // be checked separately.
        tree.ValidateTree();
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Children_keep_document_order_and_are_indexed()
    {
        // White space between the elements is not a node.
        NavigationTree tree = LoadTestTree("<?xml version=\"1.0\"?>\n<Prehome>\n  <Game/>\n</Prehome>\n");
        TreeNode<NavigationEndpoint> root = tree.Root!;

        Assert.Equal(new[] { NavigationEndpointIdentifier.Game }, root.Neighbors.Select(n => n.Data.Identifier));

        tree = LoadTestTree("<Prehome><Game><GameSettings/></Game><Map/></Prehome>");
        Assert.Equal(new[] { NavigationEndpointIdentifier.Game, NavigationEndpointIdentifier.Map }, tree.Root!.Neighbors.Select(n => n.Data.Identifier));
        // Enumeration is depth first, each parent before its children: GameSettings comes before
        // Map although Map is nearer to the root.
        Assert.Equal(new[] { NavigationEndpointIdentifier.Prehome, NavigationEndpointIdentifier.Game, NavigationEndpointIdentifier.GameSettings, NavigationEndpointIdentifier.Map },
            tree.Root.Select(n => n.Data.Identifier));
        Assert.Same(tree.Root, tree[NavigationEndpointIdentifier.Map]!.Parent);
        Assert.Null(tree[NavigationEndpointIdentifier.Market]);
        Assert.Equal("[NavigationEndpoint: EndpointIdentifier=GameSettings]", tree[NavigationEndpointIdentifier.GameSettings]!.Data.ToString());

        tree.ValidateTree();
        // Market is missing from this tree as well, yet a single error naming Events is expected,
        // so the log is not a full list of the gaps.
        Assert.Equal(new[] { "[Navigation] Identifier Events was not paired with a node!" },
            Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    /// <summary>
    /// Names are case-sensitive, and comments and text count as nodes, so neither may appear inside
    /// a tree resource. Only white space between elements is ignored.
    /// </summary>
    [Theory]
    [InlineData("<Prehome><map/></Prehome>", "map")]
    [InlineData("<Prehome><Map><!-- a comment --></Map></Prehome>", "#comment")]
    [InlineData("<Prehome>text</Prehome>", "#text")]
    [InlineData("<Prehome><Tooltip/></Prehome>", "Tooltip")]
    [InlineData("<Prehome><_2/></Prehome>", "_2")]
    public void A_node_that_is_not_an_endpoint_fails_the_load(string xml, string name)
    {
        var e = Assert.Throws<NavigationException>(() => LoadTestTree(xml));
        Assert.Equal("Xml contains non-existant endpoint " + name + "!", e.Message);
        Assert.NotNull(e.InnerException);
    }

    [Fact]
    public void An_endpoint_twice_fails_the_load()
    {
        // Assert.Throws wants the exact type, so a repeated endpoint must surface as a plain
        // ArgumentException and not be wrapped in a NavigationException like an unknown name.
        Assert.Throws<ArgumentException>(() => LoadTestTree("<Prehome><Map/><Game><Map/></Game></Prehome>"));
    }

    [Fact]
    public void A_missing_resource_is_logged_and_leaves_no_tree()
    {
        var tree = new NavigationTree();
        tree.LoadTree("Navigation/NoSuchTree");

        Assert.Null(tree.Root);
        Assert.Contains(Logs.Entries, e => e.Message == "[NavigationTreeParser] Unable to load navigation tree xml from resources!");
        // A driver whose tree failed to load must refuse a traversal by returning false instead of
        // throwing.
        var driver = new NavigationDriver();
        driver.Init("Navigation/NoSuchTree");
        Assert.False(driver.StartNavigationTraversal(NavigationEndpointIdentifier.Map));
    }

    [Fact]
    public void A_screen_listens_while_enabled_and_keeps_nothing_another_screen_took_over()
    {
        Boot();
        NavigationDriver driver = Navigator.NavigationDriver;
        var tabs = new SceneObject("EventsTabMenu").AddComponent<TwoEndpointScreen>();
        NavigationEndpoint expeditions = driver.Tree[NavigationEndpointIdentifier.EventsExpeditions]!.Data;
        Assert.Same(tabs, expeditions.Listener);

        // Both screens name the same endpoints, and the one enabled last takes them over.
        var map = new SceneObject("MapMenus").AddComponent<TwoEndpointScreen>();
        Assert.Same(map, expeditions.Listener);

        // A screen being disabled may clear an endpoint only if it is still the listener there;
        // otherwise this would cut off the newer screen.
        tabs.Enabled = false;
        Assert.Same(map, expeditions.Listener);
        Assert.Same(map, driver.Tree[NavigationEndpointIdentifier.EventsTreasureHunts]!.Data.Listener);

        // The endpoint becomes empty and does not fall back to the earlier screen, which has to be
        // enabled again to register.
        map.Enabled = false;
        Assert.Null(expeditions.Listener);
        tabs.Enabled = true;
        Assert.Same(tabs, expeditions.Listener);
    }

    [Fact]
    public void The_scene_loader_is_the_listener_of_the_scene_endpoints()
    {
        Boot();
        NavigationTree tree = Navigator.NavigationDriver.Tree;
        Assert.Equal(new[] { NavigationEndpointIdentifier.Map, NavigationEndpointIdentifier.Game }, Loader.GetAssociatedEndpointIdentifiers());
        Assert.Same(Loader, tree[NavigationEndpointIdentifier.Map]!.Data.Listener);
        Assert.Same(Loader, tree[NavigationEndpointIdentifier.Game]!.Data.Listener);
        // Prehome is the root but is not among the loader's endpoints, so nothing listens there
        // after the boot.
        Assert.Null(tree[NavigationEndpointIdentifier.Prehome]!.Data.Listener);
    }
}
