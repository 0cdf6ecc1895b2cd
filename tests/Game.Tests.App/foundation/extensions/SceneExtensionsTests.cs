/*
 * Checks the helpers that search, change and create scene objects and transforms, plus random
 * points on the sides of a rectangle. Each test builds a small tree inside its own GameTestHost,
 * calls the helpers and compares the result with the tree. Several helpers exist under the same
 * name in more than one class, so the aliases Quill and SceneObjectExt, or the full class name,
 * state which one is meant. Destruction that is not immediate takes effect only when the host
 * steps a frame.
 */
using System.Numerics;
using Engine;
using QuillfenExtensions;
using VantorUtilities;
using Quill = QuillfenExtensions.ExtensionMethods;
using SceneObjectExt = VantorUtilities.SceneObjectExtensions;

namespace Game.Tests.Foundation.Extensions;

/// <summary>
/// Marker and OtherMarker implement this and Plain does not, which lets a test tell a search by
/// interface from a search by concrete type.
/// </summary>
public interface IMarked { }

public sealed class Marker : Behaviour, IMarked { }

public sealed class OtherMarker : Behaviour, IMarked { }

public sealed class Plain : Behaviour { }

public class SceneExtensionsTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private static SceneObject Child(string name, SceneObject parent) => new(name, parent.Transform);

    [Fact]
    public void The_parent_search_never_looks_at_the_object_itself()
    {
        var root = new SceneObject("root");
        var middle = Child("middle", root);
        var leaf = Child("leaf", middle);
        leaf.AddComponent<Marker>();
        // The leaf has a Marker of its own, and null shows that it was passed over. The next line
        // asks the same of the twin that starts from a component.
        Assert.Null(Quill.GetComponentInParentDontCheckSelf<Marker>(leaf));
        Assert.Null(SceneObjectExt.GetComponentInParentDontCheckSelf<IMarked>(leaf.GetComponent<Marker>()!));

        var onRoot = root.AddComponent<Marker>();
        // An inactive object between leaf and root does not stop the climb.
        middle.SetActive(false);
        Assert.Same(onRoot, Quill.GetComponentInParentDontCheckSelf<IMarked>(leaf));
        // Root has a Marker but no parent, so there is nothing left to search.
        Assert.Null(Quill.GetComponentInParentDontCheckSelf<IMarked>(root));
    }

    [Fact]
    public void Interface_searches_go_in_component_order()
    {
        var so = new SceneObject("so");
        // With no match the plural search gives an empty result and the single one gives null.
        Assert.Empty(Quill.GetComponentsWithInterface<IMarked>(so));
        Assert.Null(SceneObjectExt.GetComponentWithInterface<IMarked>(so));
        so.AddComponent<Plain>();
        // OtherMarker is added before Marker, so it must come first in the results; Plain stands
        // ahead of both and is left out.
        var other = so.AddComponent<OtherMarker>();
        var marker = so.AddComponent<Marker>();
        // Starting from a component searches its whole object, so the answer is the first match
        // there and not the component passed in.
        Assert.Same(other, Quill.GetComponentWithInterface<IMarked>(marker));
        Assert.Equal(new IMarked[] { other, marker }, SceneObjectExt.GetComponentsWithInterface<IMarked>(so));
    }

    [Fact]
    public void Children_searches_follow_the_depth_first_order()
    {
        var root = new SceneObject("root");
        var a = Child("a", root);
        var a1 = Child("a1", a);
        var b = Child("b", root);
        var onRoot = root.AddComponent<Marker>();
        var onA1 = a1.AddComponent<OtherMarker>();
        var onB = b.AddComponent<Marker>();
        // Turning a off also hides a1 from searches that look only at active objects, though a1's
        // own flag stays on.
        a.SetActive(false);

        // The default leaves out a1 because its parent is inactive. With includeInactive it
        // returns between root and b, its place in depth-first order.
        Assert.Equal(new IMarked[] { onRoot, onB }, root.GetComponentsInChildrenWithInterface<IMarked>());
        Assert.Equal(new IMarked[] { onRoot, onA1, onB }, onRoot.GetComponentsInChildrenWithInterface<IMarked>(includeInactive: true));
        // The recursive searches have no such switch and include the inactive branch.
        Assert.Equal(new Behaviour[] { onRoot, onA1, onB }, root.GetAllComponentsInChildrenRecursive());
        Assert.Equal(new[] { onA1 }, root.GetComponentsInChildrenRecursive<OtherMarker>());
        // The flattened list starts with the transform itself and goes down the first branch
        // before the second. The two calls below stop at direct children, and the last one also
        // drops the inactive a.
        Assert.Equal(new[] { root.Transform, a.Transform, a1.Transform, b.Transform }, root.Transform.FlattenHierarchy());
        Assert.Equal(new[] { a.Transform, b.Transform }, root.Transform.GetImmediateChildren());
        Assert.Equal(new[] { b }, root.Transform.GetActiveChildren());
    }

    [Fact]
    public void GetOrAddComponent_adds_once()
    {
        var so = new SceneObject("so");
        var first = so.GetOrAddComponent<Marker>();
        Assert.Same(first, so.GetOrAddComponent<Marker>());
        Assert.Single(so.GetComponents<Marker>());
    }

    [Fact]
    public void Layers_are_set_down_the_whole_tree()
    {
        var root = new SceneObject("root");
        var a = Child("a", root);
        var a1 = Child("a1", a);
        // Starts at a, so the change goes down to a1 but not up to root, which keeps layer 0.
        Quill.SetLayerRecursive(a, 8);
        Assert.Equal(0, root.Layer);
        Assert.Equal(8, a.Layer);
        Assert.Equal(8, a1.Layer);
        SceneObjectExt.SetLayerRecursive(root, 3);
        Assert.Equal(3, a1.Layer);
    }

    [Fact]
    public void ToggleActive_flips_the_own_flag()
    {
        var so = new SceneObject("so");
        // A new object starts active, so the first call turns it off.
        so.ToggleActive();
        Assert.False(so.ActiveSelf);
        so.ToggleActive();
        Assert.True(so.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_child_is_destroyed(bool isImmediate)
    {
        var root = new SceneObject("root");
        // Immediate destruction shrinks the child list during the walk. A forward walk by index
        // would remove c0, then c2, and leave two of the four behind.
        for (int i = 0; i < 4; i++) Child("c" + i, root);
        root.Transform.DestroyChildren(isImmediate);
        // Delayed destruction needs a frame to finish; the immediate case is checked without one,
        // so that it cannot pass by waiting.
        if (!isImmediate) _game.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void DestroyAllChildren_waits_for_the_end_of_the_frame()
    {
        var root = new SceneObject("root");
        for (int i = 0; i < 3; i++) Child("c" + i, root);
        root.Transform.DestroyAllChildren();
        // The children still count until the frame ends, so code that runs in the same frame sees
        // the old number.
        Assert.Equal(3, root.Transform.ChildCount);
        _game.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void Position_setters_change_one_axis_in_the_chosen_space()
    {
        var parent = new SceneObject("parent");
        // An offset of 10 in X makes local and world values differ, so a setter that used the
        // wrong space would show.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var child = Child("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 2, 3);

        child.SetXPos(5);
        Assert.Equal(new Vector3(5, 2, 3), child.LocalPosition);
        // World X of 5 under a parent at 10 means a local X of 5 - 10 = -5. Without a Space
        // argument the setter works in local space, as the call before shows.
        child.SetXPos(5, Space.World);
        Assert.Equal(new Vector3(5, 2, 3), child.Position);
        Assert.Equal(new Vector3(-5, 2, 3), child.LocalPosition);
        child.SetYPos(7);
        child.SetZPos(-1, Space.World);
        Assert.Equal(new Vector3(-5, 7, -1), child.LocalPosition);

        TransformExtensions.SetXScale(child, 2);
        TransformExtensions.SetYScale(child, 3);
        Quill.SetZScale(child, 4);
        Assert.Equal(new Vector3(2, 3, 4), child.LocalScale);
        child.ResetLocalValues();
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Vector3.One, child.LocalScale);
        Assert.Equal(0f, child.LocalRotation);
    }

    [Fact]
    public void Conversions_between_world_and_local()
    {
        var so = new SceneObject("so");
        var t = so.Transform;
        t.LocalPosition = new Vector3(10, 0, 0);
        // A quarter turn maps local X onto world Y, and the scale of 2 shows which conversions
        // take size into account.
        t.LocalRotation = 90;
        t.LocalScale = new Vector3(2, 2, 1);

        // Directions are only rotated: neither the position of 10 nor the scale of 2 enters, so
        // the length stays 1.
        AssertNear(new Vector3(0, -1, 0), TransformExtensions.WorldToLocalDirection(t, new Vector3(1, 0, 0)));
        AssertNear(new Vector3(0, 1, 5), Quill.LocalToWorldDirection(t, new Vector3(1, 0, 5)));
        // Subtracting the position leaves 0, 1, 0; turning back gives 1, 0, 0; dividing by the
        // scale gives 0.5.
        AssertNear(new Vector3(0.5f, 0, 0), TransformExtensions.WorldToLocalPosition(t, new Vector3(10, 1, 0)));
        // With false the point is treated as a direction: position and scale are left out and only
        // the rotation is undone.
        AssertNear(new Vector3(0, -1, 0), Quill.WorldToLocalPosition(t, new Vector3(1, 0, 0), false));
        AssertNear(new Vector3(10, 2, 0), t.LocalToWorldPosition(new Vector3(1, 0, 0)));

        var ray = Quill.GetRay(t);
        Assert.Equal(t.Position, ray.Origin);
        // The turn is about Z, so the forward axis stays the same.
        Assert.Equal(Vector3.UnitZ, ray.Direction);

        // The extents of 1, 2, 3 scale to 2, 4, 3, and the quarter turn swaps X and Y to give 4,
        // 2, 3. The centre 1, 0, 0 becomes 2, 0, 0, turns to 0, 2, 0 and moves to 10, 2, 0.
        var box = t.TransformBoundsFromLocalToWorld(new Bounds(new Vector3(1, 0, 0), new Vector3(2, 4, 6)));
        AssertNear(new Vector3(10, 2, 0), box.Center);
        AssertNear(new Vector3(4, 2, 3), box.Extents);
    }

    /// <summary>
    /// Rotating by 90 degrees leaves tiny float remainders, so four decimals are compared.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    /// <summary>
    /// The template carries a Marker because InstantiateChild returns the component of the
    /// requested type from the copy.
    /// </summary>
    private static readonly Engine.Template Row = new("Row", root => root.AddComponent<Marker>());

    [Fact]
    public void InstantiateChild_copies_at_the_parent_and_keeps_the_template_name()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 0);
        var copy = parent.InstantiateChild<Marker>(Row);
        Assert.Equal("Row", copy.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);

        // The given position is a world position: the parent's 1, 2 is not added to it.
        var named = Quill.InstantiateChild<Marker>(parent, Row, new Vector3(5, 5, 0), Quaternion.Identity, "Named");
        Assert.Equal("Named", named.Name);
        Assert.Equal(new Vector3(5, 5, 0), named.Transform.Position);
    }

    /// <summary>
    /// The copy first takes the parent's position 1, 2. If the world placement stays, it remains
    /// there; if not, 1, 2 becomes the local position and the parent's offset is added again,
    /// giving 2, 4.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2)]
    [InlineData(false, 2, 4)]
    public void The_layout_twin_chooses_whether_the_world_placement_stays(bool worldPosStays, float worldX, float worldY)
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 0);
        var copy = TransformExtensions.InstantiateChild<Marker>(parent, Row, worldPosStays);
        Assert.Equal("Row", copy.Name);
        Assert.Equal(new Vector3(worldX, worldY, 0), copy.Transform.Position);
        if (!worldPosStays) Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);

        var named = TransformExtensions.InstantiateChild<Marker>(parent, Row, new Vector3(3, 0, 0), Quaternion.Identity, "N", worldPosStays);
        Assert.Equal("N", named.Name);
        // The same rule with an explicit position: 3, 0 stays as given, or becomes 1 + 3 = 4 and 2
        // + 0 = 2 when read as local.
        Assert.Equal(worldPosStays ? new Vector3(3, 0, 0) : new Vector3(4, 2, 0), named.Transform.Position);
    }

    [Fact]
    public void Created_objects_are_named_after_the_component_type()
    {
        var marker = SceneObjectUtils.CreateComponentWithSceneObject<Marker>();
        // The default name uses the full type name with its namespace, followed by GO.
        Assert.Equal(typeof(Marker).FullName + "GO", marker.Name);
        Assert.Equal("given", SceneObjectUtils.CreateComponentWithSceneObject<Marker>("given").Name);
        // Both components share one object, come back in the order of the type arguments, and the
        // first type names the object.
        var pair = SceneObjectUtils.CreateComponentWithSceneObject<Plain, Marker>();
        Assert.IsType<Plain>(pair[0]);
        Assert.IsType<Marker>(pair[1]);
        Assert.Same(pair[0].SceneObject, pair[1].SceneObject);
        Assert.Equal(typeof(Plain).FullName + "GO", pair[0].Name);
    }

    [Fact]
    public void Random_points_lie_on_the_chosen_side()
    {
        var rect = new Rect(0, 0, 10, 20);
        // The points are random, so the test repeats; the checks hold for any draw, and no seed is
        // needed.
        for (int i = 0; i < 30; i++)
        {
            var left = rect.GetRandomPointAlongSide(RectSide.Left);
            Assert.Equal(0f, left.X);
            Assert.InRange(left.Y, 0f, 20f);
            var top = rect.GetRandomPointAlongSide(RectSide.Top);
            // Top is at Y = 20, so Y grows upwards in this rectangle.
            Assert.Equal(20f, top.Y);
            Assert.InRange(top.X, 0f, 10f);
            Assert.Equal(10f, rect.GetRandomPointAlongSide(RectSide.Right).X);
            Assert.Equal(0f, rect.GetRandomPointAlongSide(RectSide.Bottom).Y);
        }
        // A value outside the enumeration gives zero and must draw no random number, or a seeded
        // sequence would shift for later callers.
        var before = Engine.Random.State;
        Assert.Equal(Vector2.Zero, rect.GetRandomPointAlongSide((RectSide)7));
        Assert.Equal(before, Engine.Random.State);
    }
}
