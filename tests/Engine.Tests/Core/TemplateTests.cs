/*
 * Checks that a Template builds objects through its callback and that creation callbacks run only
 * once that callback has finished. Configured copies Value into SeenInAwake, which reveals what
 * was set when Awake ran. The tests instantiate under a parent, at a position, while inactive, and
 * through the name registry.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TemplateTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    private sealed class Configured : Behaviour
    {
        public int Value;
        /// <summary>
        /// Starts at -1 to tell "Awake never ran" from "Awake ran and saw the default 0".
        /// </summary>
        public int SeenInAwake = -1;
        protected override void Awake() => SeenInAwake = Value;
    }

    private static readonly Template Piece = new("Piece", root =>
    {
        root.AddComponent<Configured>().Value = 7;
        var child = new SceneObject("Glow", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
    });

    [Fact]
    public void Creation_callbacks_see_the_fields_the_template_set()
    {
        var parent = new SceneObject("board");
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        var piece = Piece.Instantiate(parent.Transform);

        var c = piece.GetComponent<Configured>()!;
        // Value is set after AddComponent returns, so seeing 7 means Awake waited for the callback
        // to end.
        Assert.Equal(7, c.SeenInAwake);
        Assert.Same(parent.Transform, piece.Transform.Parent);
        // The parent's (3, 0, 0) plus the child's local (0, 1, 0) gives (3, 1, 0), with the piece
        // itself adding no offset.
        Assert.Equal(new Vector3(3, 1, 0), piece.Transform.Find("Glow")!.Position);
        Assert.True(piece.ActiveInHierarchy);
    }

    [Fact]
    public void Instance_keeps_the_template_inactive_flag_and_placement_options()
    {
        var hidden = new Template("Hidden", root =>
        {
            root.AddComponent<Configured>();
            root.SetActive(false);
        });
        var obj = hidden.Instantiate();
        Assert.False(obj.ActiveSelf);
        // Still -1, because Awake does not run on an object its template left inactive.
        Assert.Equal(-1, obj.GetComponent<Configured>()!.SeenInAwake);
        Assert.Contains(obj, SceneManager.GetActiveScene().GetRootObjects());

        var at = Piece.Instantiate(new Vector3(4, 5, 0), 30f);
        Assert.Equal(new Vector3(4, 5, 0), at.Transform.Position);
        // The last argument is a number of decimal places, so the angle is compared after
        // rounding.
        Assert.Equal(30f, at.Transform.Rotation, 3);
    }

    [Fact]
    public void Registered_templates_are_found_by_name()
    {
        Template.Register("Registered.Piece", root => root.AddComponent<Configured>().Value = 3);
        var t = Template.Get("Registered.Piece")!;
        Assert.Equal(3, t.Instantiate<Configured>().SeenInAwake);
        // An unknown name yields null, not an exception.
        Assert.Null(Template.Get("no such"));
    }
}
