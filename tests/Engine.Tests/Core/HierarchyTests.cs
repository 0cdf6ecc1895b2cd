/*
 * Checks transform placement, parent links, lookups by name and by component, and adding and
 * removing components on a live TestHost. Each test builds a small tree of SceneObjects, changes
 * it and reads it back without stepping a frame, so whatever is checked here has to take effect
 * inside the call that causes it. The test framework makes a new instance of the class for each
 * test, so each has its own host, which Dispose ends.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class HierarchyTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Compares by distance with a small tolerance, because rotated and scaled float values seldom
    /// come out exact.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_scale_rotation_and_position()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 1);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0.5f);

        // The child's (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2) and moved by
        // (10, 0), which gives (10, 2); z is 1 + 0.5.
        AssertNear(new Vector3(10, 2, 1.5f), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);

        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting the world position runs the same steps backwards: (10, 4) less (10, 0) is (0,
        // 4), turned back it is (4, 0), and halved it is (2, 0); z is 0 - 1.
        AssertNear(new Vector3(2, 0, -1), child.Transform.LocalPosition);

        // Moving the parent moves the child.
        parent.Transform.LocalPosition = new Vector3(0, 0, 1);
        AssertNear(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement(bool worldStays)
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 2, 0);

        b.Transform.SetParent(a.Transform, worldStays);

        Assert.Same(a.Transform, b.Transform.Parent);
        // When the world place is kept, b stays at (1, 2) although its parent is at (5, 5);
        // otherwise its local (1, 2) is kept and the parent's position is added to it.
        if (worldStays) AssertNear(new Vector3(1, 2, 0), b.Transform.Position);
        else AssertNear(new Vector3(6, 7, 0), b.Transform.Position);
        // Root objects are those without a parent, so b must leave the list when it gains one and
        // return when it loses it.
        Assert.DoesNotContain(b, SceneManager.GetActiveScene().GetRootObjects());

        b.Transform.SetParent(null, true);
        Assert.Contains(b, SceneManager.GetActiveScene().GetRootObjects());
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // Such a link would close a loop, and a walk up the parents would never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Sibling_order_and_find_by_name_include_inactive_children()
    {
        var root = new SceneObject("root");
        var x = new SceneObject("x", root.Transform);
        var y = new SceneObject("y", root.Transform);
        var z = new SceneObject("z", root.Transform);
        var deep = new SceneObject("deep", y.Transform);
        y.SetActive(false);

        // Putting z first moves the other two back by one, so y goes from index 1 to 2.
        z.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "z", "x", "y" }, root.Transform.Select(t => t.SceneObject.Name));
        Assert.Equal(2, y.Transform.GetSiblingIndex());
        z.Transform.SetAsLastSibling();
        Assert.Equal(2, z.Transform.GetSiblingIndex());

        Assert.Same(y.Transform, root.Transform.Find("y"));
        // A path is followed name by name from the transform it is called on, here through the
        // inactive y; a missing last name gives null.
        Assert.Same(deep.Transform, root.Transform.Find("y/deep"));
        Assert.Null(root.Transform.Find("y/none"));

        // Global find sees only active objects.
        Assert.Null(SceneObject.Find("deep"));
        // A bare name finds x although it is not a root object, and a path that starts at the root
        // finds it too.
        Assert.Same(x, SceneObject.Find("x"));
        Assert.Same(x, SceneObject.Find("root/x"));
    }

    [Fact]
    public void Component_lookups_on_self_children_parents_and_interfaces()
    {
        var root = new SceneObject("root");
        var rootMark = root.AddComponent<Marker>();
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var leafMark = leaf.AddComponent<Marker>();
        // This makes leaf inactive in the hierarchy as well, so its marker drops out of the
        // searches that skip inactive objects, while a lookup on leaf itself still finds it.
        mid.SetActive(false);

        Assert.Same(rootMark, root.GetComponent<IMarker>());
        Assert.Same(rootMark, root.GetComponentInChildren<Marker>());
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        // mid has no Marker of its own, so the search has to climb to root.
        Assert.Same(rootMark, mid.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Same(leafMark, leaf.GetComponent<Marker>());
        Assert.True(leaf.TryGetComponent<Marker>(out _));
        Assert.False(leaf.TryGetComponent<Recorder>(out _));

        Assert.Same(rootMark, EngineObject.FindFirstObjectOfType<Marker>());
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
    }

    private interface IMarker { }
    /// <summary>
    /// Implements an interface so that a component can also be looked up by interface type.
    /// </summary>
    private sealed class Marker : Behaviour, IMarker { }

    [Fact]
    public void Components_are_added_and_removed_at_run_time()
    {
        var obj = new SceneObject("a", typeof(Recorder));
        Assert.NotNull(obj.GetComponent<Recorder>());
        var second = (Recorder)obj.AddComponent(typeof(Recorder));
        Assert.Equal(2, obj.GetComponents<Recorder>().Length);
        // Takes the component off within the call, so the count drops without a frame.
        EngineObject.DestroyImmediate(second);
        Assert.Single(obj.GetComponents<Recorder>());
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(string)));
    }
}
