/*
 * Tests which sprites are drawn and in what order, by placing renderers in the fixture's scene,
 * stepping a frame and reading the recorded draw commands. Sprites that touch the view must
 * appear, those wholly outside must not, and sorting must hold while renderers change between
 * frames.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>The fixture camera sees x in [-2.8125, 2.8125] and y in [-5, 5] (half height 5, aspect 540 / 960).</summary>
public class CullingTests : SceneFixture
{
    /// <summary>
    /// Half the height times the aspect: 5 x 540 / 960.
    /// </summary>
    private const float HalfWidth = 2.8125f;

    // A 1 × 1 unit sprite with the given pivot.
    private static Sprite UnitSprite(Vector2 pivot, Vector4 border = default) =>
        Sprite.Create(new Texture2D(32, 32), new Rect(0, 0, 32, 32), pivot, 32, border);

    /// <summary>
    /// Each row reaches slightly into view. At HalfWidth + 0.45 a centred unit sprite has its left
    /// edge 0.05 inside. Turned by 45 degrees its half diagonal is about 0.707, more than the 0.6
    /// offset. Scaled by 4 it is 2 wide on each side, more than the 1.5 offset.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, float> OnTheEdge => new()
    {
        // name, x, y, rotation, flip x, parent scale
        { "across the right edge", HalfWidth + 0.45f, 0f, 0f, false, 1f },
        { "across the bottom edge", 0f, -5.45f, 0f, false, 1f },
        // Turned, its corner reaches in; square it would lie outside.
        { "a corner poking in, turned", HalfWidth + 0.6f, 0f, 45f, false, 1f },
        // Pivot on the left edge: unflipped it would lie wholly right of the view; flipped it reaches back in.
        { "flipped back across the edge", HalfWidth + 0.5f, 0f, 0f, true, 1f },
        { "scaled up by its parent", HalfWidth + 1.5f, 0f, 0f, false, 4f },
    };

    [Theory]
    [MemberData(nameof(OnTheEdge))]
    public void A_sprite_straddling_the_edge_of_the_view_is_drawn(string name, float x, float y, float rotation, bool flipX, float parentScale)
    {
        var parent = new SceneObject("parent " + name);
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var r = Add<SpriteRenderer>(name);
        r.Transform.SetParent(parent.Transform, false);
        // Set in world space after parenting, so the parent's scale enlarges the sprite without
        // moving it further out.
        r.Transform.Position = new Vector3(x, y, 0);
        r.Transform.LocalRotation = rotation;
        r.Sprite = UnitSprite(flipX ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f));
        r.FlipX = flipX;
        T.Step();

        var v = Frame.VerticesOf(Single(r, DrawKind.Triangles));
        // Some of it lands inside the 540 × 960 window.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in v)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // Compares the bounds of the vertices, in window pixels, with the window; overlap is
        // enough.
        Assert.True(minX < 540 && maxX > 0 && minY < 960 && maxY > 0, $"{name}: drawn at x {minX}..{maxX}, y {minY}..{maxY}");
    }

    [Fact]
    public void A_sprite_wholly_outside_the_view_is_left_out_until_the_camera_reaches_it()
    {
        // Its left edge lies at HalfWidth + 0.1, just out of view.
        var far = Add<SpriteRenderer>("far", new Vector3(HalfWidth + 0.6f, 0, 0));
        far.Sprite = UnitSprite(new Vector2(0.5f, 0.5f), new Vector4(4, 4, 4, 4));
        far.DrawMode = SpriteDrawMode.Sliced;
        far.Size = new Vector2(1, 1);
        var near = Add<SpriteRenderer>("near", new Vector3(0, 0, 0));
        near.Sprite = UnitSprite(new Vector2(0.5f, 0.5f));
        T.Step();
        Assert.Empty(Frame.From(far.SceneObject));
        // The near sprite proves that the frame drew at all, so the empty result above means
        // culling.
        Assert.Single(Frame.From(near.SceneObject));

        // The view now ends at x = 3.8125 and the far sprite starts at 2.9125, so it is partly
        // visible.
        Camera.Transform.Position = new Vector3(1f, 0, 0);
        T.Step();
        // Borders on all four sides cut the sprite into 3 x 3 quads, each of two triangles with 6
        // vertices.
        Assert.Equal(9 * 6, Single(far, DrawKind.Triangles).VertexCount);
    }

    [Fact]
    public void Drawing_order_holds_while_renderers_come_go_and_change_their_order()
    {
        var sprite = UnitSprite(new Vector2(0.5f, 0.5f));
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < 40; i++)
        {
            // Depths cycle through 0 to 2 and orders through 0 to 4, so the 40 renderers cover all
            // 15 pairs, with ties. All sit at the centre of the view, so none is culled.
            var r = Add<SpriteRenderer>("r" + i, new Vector3(0, 0, i % 3));
            r.Sprite = sprite;
            r.SortingOrder = (i * 7) % 5;
            renderers.Add(r);
        }
        for (int frame = 0; frame < 6; frame++)
        {
            // Reorder some, drop one, add one: each frame must still draw in sorting order.
            renderers[frame * 5].SortingOrder = 10 - frame;
            // Hits indices 1, 4, 7 and so on, each still enabled until then. With one added per
            // frame, the enabled count stays at 40.
            renderers[frame * 3 + 1].Enabled = false;
            var added = Add<SpriteRenderer>("added" + frame, new Vector3(0, 0, 1));
            added.Sprite = sprite;
            added.SortingOrder = frame % 4;
            renderers.Add(added);
            T.Step();

            var drawn = new List<(int Order, float Depth, string Name)>();
            foreach (var c in Frame.Commands)
                if (c.Source is SpriteRenderer s) drawn.Add((s.SortingOrder, s.Transform.Position.Z, s.Name));
            // Without this count, a frame that left sprites out could still pass the order check.
            Assert.Equal(renderers.Count(r => r.Enabled), drawn.Count);
            for (int i = 1; i < drawn.Count; i++)
            {
                var (a, b) = (drawn[i - 1], drawn[i]);
                // Lower order draws first; on equal order the larger Z does. Pairs equal in both
                // may come either way round.
                Assert.True(a.Order < b.Order || (a.Order == b.Order && a.Depth >= b.Depth), $"frame {frame}: {a.Name} before {b.Name}");
            }
        }
    }
}
