/*
 * Checks how a scroll view moves its content: normalized positions, clamped and elastic ends,
 * inertia and the mouse wheel. The constructor builds a list and runs one frame, and xUnit does
 * this anew for each test, so no offset carries over. Tests then drive the pointer in screen
 * pixels, with frames run along the way, and read the result from Y, which goes from 0 at the top
 * of the content to 600 at the bottom.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests : UIFixture
{
    // The view is 400 units (200 px) square in the middle of the window; the content is ten 100-unit rows.
    private static readonly Vector2 Centre = new(270, 480);
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        _scroll = UIBuilder.CreateScrollView(Root, "list");
        _scroll.RectTransform.SizeDelta = new Vector2(400, 400);
        _content = _scroll.Content!;
        for (int i = 0; i < 10; i++) UIBuilder.CreateImage(_content, "row" + i, Color.gray);
        Step();
    }

    private float Y => _content.AnchoredPosition.Y;

    /// <summary>
    /// Leaves the pointer down, so the caller must release it. Each step is relative to the last
    /// point and gets a frame of its own.
    /// </summary>
    private void Drag(params float[] pixelSteps)
    {
        var p = Centre;
        Press(p);
        foreach (float dy in pixelSteps)
        {
            p += new Vector2(0, dy);
            MoveTo(p);
        }
    }

    [Fact]
    public void Normalized_position_runs_from_the_bottom_to_the_top_of_the_content()
    {
        Assert.Equal(1000f, _content.Rect.Height, 3);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, _scroll.HorizontalNormalizedPosition, 3);

        // The content is 1000 units high and the view 400, so Y = (1 - position) × 600: 0 gives
        // 600 and 0.25 gives 450.
        _scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(600f, Y, 2);
        _scroll.NormalizedPosition = new Vector2(0, 0.25f);
        Assert.Equal(450f, Y, 2);
        Assert.Equal(0.25f, _scroll.VerticalNormalizedPosition, 3);

        var seen = new List<Vector2>();
        _scroll.OnValueChanged.AddListener(seen.Add);
        // Both assignments came before the listener, yet the next frame reports the final
        // position, and only once.
        Step();
        Assert.Equal(0.25f, Assert.Single(seen).Y, 3);
        Step();
        Assert.Single(seen);
    }

    [Fact]
    public void Clamped_content_stops_at_both_ends()
    {
        _scroll.MovementType = MovementType.Clamped;
        Drag(-20, -30);
        Assert.Equal(0f, Y, 2);
        Release(Centre);

        // Even without the move that starts the drag, 300 px are 600 units, the whole range.
        Drag(100, 100, 100, 100);
        Assert.Equal(600f, Y, 2);
        Release(Centre);
        Step(30);
        Assert.Equal(600f, Y, 2);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Elastic_content_stretches_past_an_end_and_springs_back()
    {
        Drag(-20, -30);
        Assert.InRange(Y, -99f, -1f);
        Release(Centre);
        Step(60);
        Assert.Equal(0f, Y, 1);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void Inertia_carries_the_content_after_a_release_until_it_stops()
    {
        Drag(10, 10, 10, 10, 10);
        float atRelease = Y;
        // Releases where the last move ended, so any further travel comes from inertia alone.
        Release(Centre + new Vector2(0, 50));
        Assert.True(_scroll.Velocity.Y > 0);
        Step(5);
        Assert.True(Y > atRelease + 10, $"content at {Y}, released at {atRelease}");
        Assert.True(_scroll.RectTransform.IsAlive());

        Assert.True(T.Host.RunUntil(() => _scroll.Velocity == Vector2.Zero, 600));
        float rest = Y;
        Step(10);
        Assert.Equal(rest, Y, 3);
        Assert.InRange(rest, 0f, 600f);

        // Stopping the movement halts a fresh fling at once.
        Drag(10, 10, 10);
        Release(Centre + new Vector2(0, 30));
        _scroll.StopMovement();
        float stopped = Y;
        Step(3);
        Assert.Equal(stopped, Y, 3);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer()
    {
        _scroll.MovementType = MovementType.Clamped;
        MoveTo(Centre);
        Input.Scroll(-1);
        Step();
        Assert.Equal(60f, Y, 2);
        // From 60, two notches back would reach -60; clamping stops the content at 0.
        Input.Scroll(2);
        Step();
        Assert.Equal(0f, Y, 2);

        MoveTo(new Vector2(10, 10));
        Input.Scroll(-1);
        Step();
        Assert.Equal(0f, Y, 2);
    }
}
