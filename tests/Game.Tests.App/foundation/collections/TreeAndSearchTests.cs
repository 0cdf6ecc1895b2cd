/*
 * Checks a generic tree and a breadth-first search, with the game's clock not involved. The tree
 * tests share four nodes that the constructor links afresh for each test, since xUnit makes a new
 * instance per test. The search tests build small graphs as functions from a node to its
 * neighbours, then read back what was queued, taken out and run, through events and the list that
 * Mark fills. Single searches are driven level by level or by Execute, and a SearchGroup
 * interleaves several of them.
 */
using System.Collections;
using Engine;
using VantorUtilities;

namespace Game.Tests.Foundation.Collections;

public class TreeNodeTests : FoundationFixture
{
    // r(a(k), b)
    private readonly TreeNode<string> r = new("r"), a = new("a"), k = new("k"), b = new("b");

    public TreeNodeTests()
    {
        // The order of these adds fixes the depth-first order that the tests expect: a is added
        // before b, so a's subtree comes out first and the walk reads r, a, k, b.
        r.AddChild(a);
        a.AddChild(k);
        r.AddChild(b);
    }

    private static string[] Names(IEnumerable<TreeNode<string>>? nodes) => nodes!.Select(n => n.Data).ToArray();

    [Fact]
    public void Enumeration_from_any_node_walks_the_whole_tree_depth_first()
    {
        Assert.Equal(new[] { "r", "a", "k", "b" }, r.Select(n => n.Data));
        // Starting from the leaf gives the same sequence as from r, so enumeration climbs to the
        // root first and a caller cannot use it to list just a subtree.
        Assert.Equal(new[] { "r", "a", "k", "b" }, k.Select(n => n.Data));
        Assert.Equal(2, k.Depth);
        Assert.Same(r, k.Root);
        Assert.True(a.IsParentOf(k));
        Assert.False(k.IsParentOf(a));
    }

    [Fact]
    public void Paths_go_up_to_the_common_ancestor_and_down()
    {
        // The path contains both ends and names the common ancestor once: k climbs through a to r,
        // then goes down to b. When one end is an ancestor of the other, the path runs in a single
        // direction.
        Assert.Equal(new[] { "k", "a", "r", "b" }, Names(k.GetPathToNode(b)));
        Assert.Equal(new[] { "r", "a", "k" }, Names(r.GetPathToNode(k)));
        Assert.Equal(new[] { "k", "a" }, Names(k.GetPathToNode(a)));
        Assert.Equal(new[] { "b" }, Names(b.GetPathToNode(b)));
        Assert.Same(a, TreeNode<string>.GetLowestCommonAncestor(k, a));
    }

    [Fact]
    public void Separate_trees_share_no_ancestor()
    {
        var other = new TreeNode<string>("o");
        other.AddChild(new TreeNode<string>("p"));
        // With no shared root both calls answer null instead of throwing, so callers must test the
        // result before walking the path.
        Assert.Null(TreeNode<string>.GetLowestCommonAncestor(k, other));
        Assert.Null(k.GetPathToNode((TreeNode<string>)other.Neighbors[0]));
    }

    [Fact]
    public void A_duplicate_child_is_logged_and_not_added_twice()
    {
        r.AddChild(b);
        Assert.Equal(2, r.Neighbors.Count);
        Assert.Equal(1, CountLines("[Node] Cannot add duplicate neighbor!"));
    }

    [Fact]
    public void An_add_that_makes_a_cycle_is_undone()
    {
        // r is already above k (r > a > k), so this add would close a loop. Both sides have to be
        // rolled back, r's parent and k's neighbour list, or the walk below would not end.
        k.AddChild(r);
        Assert.Null(r.Parent);
        Assert.Empty(k.Neighbors);
        Assert.Equal(new[] { "r", "a", "k", "b" }, r.Select(n => n.Data));
        Assert.Equal(1, CountLines("[TreeNode] Add child [Node] r resulted in invalid tree structure, undoing add!"));
    }

    [Fact]
    public void RemoveChild_unlinks_both_ways()
    {
        // The removed subtree stays whole: a becomes a root of its own and k still enumerates a,
        // k.
        r.RemoveChild(a);
        Assert.Null(a.Parent);
        Assert.Equal(new[] { "r", "b" }, r.Select(n => n.Data));
        Assert.Equal(new[] { "a", "k" }, k.Select(n => n.Data));
    }
}

public class BreadthFirstSearchTests : FoundationFixture
{
    /// <summary>
    /// Makes a line graph in which each node sees the one before it, then the one after it, so for
    /// s, x, y, z the node x gives s and y. A name outside the line has index -1 and would yield
    /// the first node, so callers should pass only names from the list.
    /// </summary>
    private static Func<string, IEnumerable<string>> Chain(params string[] nodes) => node =>
    {
        int i = Array.IndexOf(nodes, node);
        var adjacent = new List<string>();
        if (i > 0) adjacent.Add(nodes[i - 1]);
        if (i < nodes.Length - 1) adjacent.Add(nodes[i + 1]);
        return adjacent;
    };

    private readonly List<string> _routinesFor = new();

    private IEnumerator Mark(string predecessor, string current)
    {
        // An iterator's body runs only when it is advanced, so an entry here proves that the
        // search really drove the routine and did not just create it.
        _routinesFor.Add(predecessor + ">" + current);
        yield break;
    }

    private BreadthFirstSearch<string> Search(string source, Func<string, IEnumerable<string>> adjacent, int levels = -1) =>
        new(source, adjacent, (_, _, _) => true, (_, _) => true, Mark, levels);

    [Fact]
    public void A_search_takes_out_one_level_per_step_and_never_runs_on_its_source()
    {
        var search = Search("s", Chain("s", "x", "y", "z"));
        var dequeued = new List<string>();
        search.OnDequeued += (_, e) => dequeued.Add(e);
        Assert.True(search.DoneSearching);
        // The first two calls return false and bring out only the source, for which no routine
        // runs. Three more calls return true and bring out x, y and z, after which a further call
        // is false again.
        Assert.False(search.ExecuteNewLevel());
        Assert.True(search.StartedExecution);
        Assert.False(search.ExecuteNewLevel());
        Assert.Equal(new[] { "s" }, dequeued);
        Assert.True(search.ExecuteNewLevel());
        Assert.True(search.ExecuteNewLevel());
        Assert.True(search.ExecuteNewLevel());
        Assert.Equal(new[] { "s", "x", "y", "z" }, dequeued);
        Assert.Equal(new[] { "s>x", "x>y", "y>z" }, _routinesFor);
        Assert.True(search.DoneSearching);
        Assert.False(search.ExecuteNewLevel());
    }

    /// <summary>
    /// The limit counts levels beyond the first neighbours: 0 still reaches x, 1 reaches y, and -1
    /// means no limit.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "s", "x" })]
    [InlineData(1, new[] { "s", "x", "y" })]
    [InlineData(-1, new[] { "s", "x", "y", "z" })]
    public void The_level_limit_stops_the_search(int levels, string[] reached)
    {
        var search = Search("s", Chain("s", "x", "y", "z"), levels);
        var enqueued = new List<string>();
        // Subscribing after construction still catches s, because the source is queued during
        // execution and not in the constructor.
        search.OnEnqueued += (_, e) => enqueued.Add(e);
        search.Execute();
        Assert.Equal(reached, enqueued);
        Assert.True(search.DoneSearching);
    }

    [Fact]
    public void An_element_met_along_two_paths_is_queued_once_from_its_first_predecessor()
    {
        // A diamond: t can be reached from a and from b. As a is listed first under s, it queues t
        // first, and the later meeting from b leaves no b>t entry.
        var graph = new Dictionary<string, string[]>
        {
            ["s"] = new[] { "a", "b" }, ["a"] = new[] { "s", "t" }, ["b"] = new[] { "s", "t" }, ["t"] = new[] { "a", "b" },
        };
        var search = Search("s", n => graph[n]);
        search.Execute();
        Assert.Equal(new[] { "s>a", "s>b", "a>t" }, _routinesFor);
    }

    [Fact]
    public void Rules_and_the_do_test_filter_elements()
    {
        // Two separate filters act here. The do-test refuses y, so x>y is not run, and the added
        // rule keeps z from being searched, so y>z is not run either.
        var search = new BreadthFirstSearch<string>("s", Chain("s", "x", "y", "z"), (_, _, _) => true,
            (_, current) => current != "y", Mark, -1);
        search.AddShouldSearchRule((_, _, adjacent) => adjacent != "z");
        search.Execute();
        Assert.Equal(new[] { "s>x" }, _routinesFor);
    }

    [Fact]
    public void A_group_refuses_what_another_search_has_queued()
    {
        var adjacent = Chain("a", "m", "z");
        var fromA = Search("a", adjacent);
        var fromZ = Search("z", adjacent);
        var group = new SearchGroup<string>();
        group.Add(fromA);
        group.Add(fromZ);
        // Adding the same search a second time is ignored, so the count stays at two.
        group.Add(fromA);
        Assert.Equal(2, group.RemainingAlgorithms);

        Assert.False(group.ExecuteAlgorithmsOneLevel());
        // "a" waits in fromA's queue, which is a collision for fromZ but not for fromA itself: a
        // search does not collide with its own elements.
        Assert.True(group.SearchCollision("a", fromZ));
        Assert.False(group.SearchCollision("a", fromA));
        Assert.False(group.ExecuteAlgorithmsOneLevel()); // only the sources come out
        // m lies next to both sources. fromA queues it first, fromZ is refused it and has nothing
        // left, so fromZ leaves the group and fromA goes on to reach z.
        Assert.Equal(1, group.RemainingAlgorithms);
        Assert.True(fromZ.DoneSearching);
        while (group.RemainingAlgorithms > 0) group.ExecuteAlgorithmsOneLevel();
        Assert.Equal(new[] { "a>m", "m>z" }, _routinesFor);
    }

    [Fact]
    public void A_group_cleared_and_given_its_searches_again_restarted_runs_as_new_ones()
    {
        var adjacent = Chain("a", "m", "n", "z");
        var fromA = Search("a", adjacent);
        var fromZ = Search("z", adjacent);
        var group = new SearchGroup<string>();
        var enqueued = new List<string>();
        fromA.OnEnqueued += (_, e) => enqueued.Add(e);
        // Each run must give the same result, which holds only if Clear empties the group and
        // Restart wipes what each search had met. fromA queues just a and m per run, since n is
        // then waiting in fromZ's queue.
        for (int run = 0; run < 2; run++)
        {
            group.Clear();
            fromA.Restart("a");
            fromZ.Restart("z");
            group.Add(fromA);
            group.Add(fromZ);
            while (group.RemainingAlgorithms > 0) group.ExecuteAlgorithmsOneLevel();
        }
        // Only what waits in a queue is refused: once a's search took m and a out, z's search reaches them too.
        string[] once = { "a>m", "z>n", "n>m", "m>a" };
        Assert.Equal(once.Concat(once), _routinesFor);
        Assert.Equal(new[] { "a", "m", "a", "m" }, enqueued);
        // Restarted elsewhere, a search forgets what it met.
        fromA.Restart("z");
        fromA.Execute();
        // The two runs above left four entries each, so skipping eight leaves those of the lone
        // restarted search.
        Assert.Equal(new[] { "z>n", "n>m", "m>a" }, _routinesFor.Skip(8));
    }

    [Fact]
    public void A_search_without_a_source_is_logged()
    {
        _ = new BreadthFirstSearch<string>(null!, _ => Array.Empty<string>(), (_, _, _) => true, null, null, -1);
        Assert.Contains("Created a breadth first search algorithm with no start element", LinesOf(LogLevel.Error));
    }
}
