/*
 * Guards the values a sprite renderer keeps between frames against going stale. The main tests
 * draw a sprite, apply a named change, build a twin in the final state and require equal vertices
 * and texture coordinates in the next frame. Make builds the start state, Apply carries out the
 * change by its name and DrawsAsTwin runs the sequence, so a new case needs its name in the data
 * list and a branch in Apply. Further tests cover two cameras, sprites leaving the view and a
 * resized texture.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// A sprite keeps what it worked out for the last frame (its corners in pixels, its world rectangle) while nothing
/// that places it changes; these change one thing after a frame and hold it to a twin that was never drawn before.
/// </summary>
public class SpriteChangeTests : SceneFixture
{
    /// <summary>
    /// One unit square with borders of 4 pixels, 0.125 units. The other sprite differs in region,
    /// size and pivot and has no borders, so a swap changes both corners and texture coordinates.
    /// </summary>
    private readonly Sprite _sprite = Sprite.Create(new Texture2D(32, 32), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32, new Vector4(4, 4, 4, 4));
    private readonly Sprite _other = Sprite.Create(new Texture2D(64, 32), new Rect(8, 0, 48, 16), new Vector2(0.25f, 0f), 32);
    private readonly Transform _elsewhere;

    public SpriteChangeTests()
    {
        // Field initialisers run before the base constructor and this body after it, so the scene
        // object is created when the fixture's host already exists.
        _elsewhere = new SceneObject("elsewhere").Transform;
        _elsewhere.LocalPosition = new Vector3(-0.75f, 1.25f, 0);
        _elsewhere.LocalRotation = -20f;
    }

    /// <summary>
    /// The tilted parent makes the final place depend on two transforms. The change is looked at
    /// only for "stretched" without slicing, which needs a sprite already in sliced mode so that
    /// Size has an effect.
    /// </summary>
    private SpriteRenderer Make(string name, string change = "", bool sliced = false)
    {
        var parent = new SceneObject(name + " parent").Transform;
        parent.LocalPosition = new Vector3(0.5f, -0.25f, 0);
        parent.LocalRotation = 10f;
        var r = Add<SpriteRenderer>(name);
        r.Transform.SetParent(parent, false);
        r.Transform.LocalPosition = new Vector3(0.3f, 0.2f, 0);
        r.Sprite = _sprite;
        if (sliced)
        {
            // Nine quads, the borders squeezed along y.
            r.DrawMode = SpriteDrawMode.Sliced;
            // The two borders need 0.25 units of height and get 0.2.
            r.Size = new Vector2(1.5f, 0.2f);
        }
        else if (change == "stretched")
        {
            // Sliced without borders: one quad the size asked for.
            r.Sprite = _other;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(1f, 1f);
        }
        return r;
    }

    // Each change sets a value outright, so making it to the drawn sprite and to its twin gives them the same state.
    private void Apply(string change, SpriteRenderer r)
    {
        var t = r.Transform;
        switch (change)
        {
            case "moved": t.LocalPosition = new Vector3(-1.1f, 0.6f, 0); break;
            case "turned": t.LocalRotation = 33f; break;
            case "scaled": t.LocalScale = new Vector3(2f, 0.5f, 1f); break;
            // Relies on the parent that Make gives each sprite; it is not shared, so the twin's
            // parent has to be changed too.
            case "parent moved": t.Parent!.LocalPosition = new Vector3(1.5f, 2f, 0); break;
            case "parent scaled": t.Parent!.LocalScale = new Vector3(1.5f, 0.75f, 1f); break;
            case "reparented": t.SetParent(_elsewhere, false); break;
            case "sprite swapped": r.Sprite = _other; break;
            case "flipped x": r.FlipX = true; break;
            case "flipped y": r.FlipY = true; break;
            case "sliced":
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = new Vector2(2f, 1.5f);
                break;
            case "stretched": r.Size = new Vector2(2f, 0.5f); break;
            // This case and the next two ignore the sprite and change state common to both, so the
            // second call repeats the same values.
            case "camera moved": Camera.Transform.Position = new Vector3(0.7f, 0.4f, -10f); break;
            case "camera zoomed": Camera.OrthographicSize = 3.5f; break;
            case "window resized": Screen.SetSize(720, 1280); break;
            // A name in the data without a branch here fails loudly instead of testing nothing.
            default: throw new ArgumentException(change);
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "moved", "turned", "scaled", "parent moved", "parent scaled", "reparented", "sprite swapped", "flipped x", "flipped y",
        "sliced", "stretched", "camera moved", "camera zoomed", "window resized",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_sprite_drawn_before_a_change_draws_as_one_made_after_it(string change) => DrawsAsTwin(change, sliced: false);

    private void DrawsAsTwin(string change, bool sliced)
    {
        var drawn = Make("drawn", change, sliced);
        T.Step();
        // Copied to an array so that the first frame's corners outlast the next step, which
        // replaces the frame.
        var before = Frame.VerticesOf(Single(drawn, DrawKind.Triangles)).ToArray();

        Apply(change, drawn);
        // Made only after the first step, so it has no earlier frame to keep values from.
        var twin = Make("twin", change, sliced);
        Apply(change, twin);
        T.Step();

        var seen = Single(drawn, DrawKind.Triangles);
        var expected = Single(twin, DrawKind.Triangles);
        // Compared without tolerance: kept and freshly computed values must agree to the last bit.
        Assert.Equal(Frame.VerticesOf(expected).ToArray(), Frame.VerticesOf(seen).ToArray());
        Assert.Equal(Frame.UvsOf(expected).ToArray(), Frame.UvsOf(seen).ToArray());
        // Without this a change that moves nothing would pass, as both sprites would trivially
        // agree.
        Assert.NotEqual(before, Frame.VerticesOf(seen).ToArray());
    }

    /// <summary>
    /// Leaves out "sliced", since Make has already put these sprites in that mode.
    /// </summary>
    public static TheoryData<string> SlicedChanges => new()
    {
        "moved", "turned", "scaled", "parent moved", "parent scaled", "reparented", "sprite swapped", "flipped x", "flipped y",
        "stretched", "camera moved", "camera zoomed", "window resized",
    };

    [Theory]
    [MemberData(nameof(SlicedChanges))]
    public void A_sliced_sprite_drawn_before_a_change_draws_as_one_made_after_it(string change) => DrawsAsTwin(change, sliced: true);

    [Fact]
    public void A_sprite_drawn_through_two_cameras_is_mapped_for_each()
    {
        var second = new SceneObject("second").AddComponent<Camera>();
        second.OrthographicSize = 2.5f;
        second.Viewport = new Rect(0.5f, 0f, 0.5f, 0.5f);
        second.Depth = 1;
        // Layer 0 is seen by both cameras, layer 1 by the main one and layer 2 by the second. The
        // three sprites share one placement, so the single-camera ones serve as references for the
        // one drawn twice.
        Camera.CullingMask = (1 << 0) | (1 << 1);
        second.CullingMask = (1 << 0) | (1 << 2);
        var both = Make("both");
        var firstOnly = Make("first only");
        firstOnly.SceneObject.Layer = 1;
        var secondOnly = Make("second only");
        secondOnly.SceneObject.Layer = 2;
        T.Step();
        // The second frame matters: by then the sprite has been mapped for both cameras, and
        // corners kept for one must not be used for the other.
        T.Step();

        var drawn = Frame.From(both.SceneObject);
        Assert.Equal(2, drawn.Count);
        // The greater Depth puts the second camera's command after the main camera's, hence the
        // indices 0 and 1.
        Assert.Equal(Vertices(Assert.Single(Frame.From(firstOnly.SceneObject))), Vertices(drawn[0]));
        Assert.Equal(Vertices(Assert.Single(Frame.From(secondOnly.SceneObject))), Vertices(drawn[1]));
        Assert.NotEqual(Vertices(drawn[0]), Vertices(drawn[1]));
    }

    private Vector2[] Vertices(in DrawCommand c) => Frame.VerticesOf(c).ToArray();

    public static TheoryData<string> WaysOut => new() { "moved", "turned", "parent moved", "sprite swapped", "flipped", "shrunk" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_sprite_taken_out_of_the_view_after_a_frame_is_left_out(string way)
    {
        // The pivot on the right edge: the sprite spans x 1.9 to 2.9, the view's right edge is at 2.8125.
        var texture = new Texture2D(32, 32);
        var parent = new SceneObject("parent").Transform;
        var r = Add<SpriteRenderer>("r");
        r.Transform.SetParent(parent, false);
        r.Transform.LocalPosition = new Vector3(2.9f, 0, 0);
        r.Sprite = Sprite.Create(texture, new Rect(0, 0, 32, 32), new Vector2(1f, 0.5f), 32);
        // Keeps the natural size of 1 × 1 but lets Size take effect, which the "shrunk" case
        // needs.
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(1f, 1f);
        T.Step();
        Assert.Single(Frame.From(r.SceneObject));

        // Each way moves the left edge past 2.8125: "moved" to 3, "parent moved" to 3, "shrunk" to
        // 2.85, and the other three to 2.9 by swinging the sprite to the right of its pivot. An
        // unknown name would change nothing and fail at the last assertion.
        switch (way)
        {
            case "moved": r.Transform.LocalPosition = new Vector3(4f, 0, 0); break;
            case "turned": r.Transform.LocalRotation = 180f; break;
            case "parent moved": parent.LocalPosition = new Vector3(1.1f, 0, 0); break;
            case "sprite swapped": r.Sprite = Sprite.Create(texture, new Rect(0, 0, 32, 32), new Vector2(0f, 0.5f), 32); break;
            case "flipped": r.FlipX = true; break;
            case "shrunk": r.Size = new Vector2(0.05f, 1f); break;
        }
        T.Step();
        Assert.Empty(Frame.From(r.SceneObject));
    }

    [Fact]
    public void A_resized_texture_gives_its_sprites_new_texture_coordinates()
    {
        var texture = new Texture2D(32, 32);
        var sprite = Sprite.Create(texture, new Rect(8, 0, 16, 32), new Vector2(0.5f, 0.5f), 32);
        var r = Add<SpriteRenderer>("r");
        r.Sprite = sprite;
        T.Step();
        Assert.Equal(new Rect(0.25f, 0f, 0.5f, 1f), sprite.UvRect);

        // The sprite's rectangle stays in pixels while the texture grows, so its share shrinks: x
        // 8 / 64 = 0.125, width 16 / 64 = 0.25, height 32 / 128 = 0.25.
        texture.Resize(64, 128);
        T.Step();
        Assert.Equal(new Rect(0.125f, 0f, 0.25f, 0.25f), sprite.UvRect);
        var uvs = Frame.UvsOf(Single(r, DrawKind.Triangles));
        // The top right corner, 0.125 + 0.25 across and 0.25 up, shows that the drawn vertices
        // follow UvRect and not the values of the first frame.
        Assert.Contains(new Vector2(0.375f, 0.25f), uvs.ToArray());
    }
}
