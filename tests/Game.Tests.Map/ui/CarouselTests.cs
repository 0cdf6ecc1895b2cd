/*
 * Tests swiping at two levels: TweenScrubberTests gives a scrubber two bare tweens, and
 * CarouselTests lets a scrubber drive a complete carousel popup. While a drag lasts, the scrubber
 * sets the time of a paused tween from the distance; on release each binding decides whether its
 * tween plays, rewinds or is ignored. The scrubber follows the finger over several frames, so
 * frames have to run between Drag and EndDrag. TestCarousel hands the popup its parts, which must
 * be in place before InitCarouselUI.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

public class TweenScrubberTests : FoundationFixture
{
    private readonly TweenScrubber _scrubber;
    private readonly Tween _right;
    private readonly Tween _left;
    private readonly FlowConditionBinding _rightBinding;
    private readonly FlowConditionBinding _leftBinding;
    /// <summary>
    /// Counted by the bindings' OnPlay events, so a second start of the same flow shows up as 2.
    /// </summary>
    private int _rightPlays, _leftPlays;

    public TweenScrubberTests()
    {
        _scrubber = new SceneObject("Swipe").AddComponent<TweenScrubber>();
        // The tweens read and write these locals through the lambdas, which keep them alive after
        // the constructor returns.
        float a = 0f, b = 0f;
        _right = Flow(() => a, v => a = v);
        _left = Flow(() => b, v => b = v);
        // A binding takes its own tween first and the opposite one second, so the two bindings
        // mirror each other.
        _rightBinding = new FlowConditionBinding(_right, _left) { id = "right" };
        _rightBinding.OnPlay += (_, _) => _rightPlays++;
        _leftBinding = new FlowConditionBinding(_left, _right);
        _leftBinding.OnPlay += (_, _) => _leftPlays++;
        // The number is the sign of the drag that belongs to the flow: positive x scrubs right,
        // negative x scrubs left.
        _scrubber.AddFlowConditionPairing(_rightBinding, 1);
        _scrubber.AddFlowConditionPairing(_leftBinding, -1);
    }

    private static Tween Flow(Func<float> get, Action<float> set)
    {
        // Linear over 10 seconds, so elapsed time can be compared directly with the drag distance.
        // Without SetAutoKill(false) a finished tween would be discarded and could not be rewound.
        Tween t = Tween.To(get, set, 1f, 10f).SetEase(Ease.Linear).SetAutoKill(false);
        // Only the scrubber may move the tween; left running, it would gain time by itself on each
        // frame.
        t.Pause();
        return t;
    }

    private void Hold(float x, int frames)
    {
        // One Drag call sets the finger's position and the frames then let DeltaX move towards it.
        // A short hold therefore leaves DeltaX behind the finger, a long one lets it arrive.
        _scrubber.Drag(new Vector2(x, 0f));
        Game.Host.RunFrames(frames);
    }

    /// <summary>
    /// The distance threshold is 150 and belongs to the playing side: 149 rewinds, 150 plays.
    /// </summary>
    [Theory]
    [InlineData(149f, false)]
    [InlineData(150f, true)]
    public void A_slow_release_rewinds_below_the_threshold_and_plays_from_it(float distance, bool plays)
    {
        _scrubber.BeginDrag(Vector2.Zero);
        Hold(distance, 120);
        Assert.Equal(distance, _scrubber.DeltaX);
        // One unit of drag is worth 0.001 seconds of the tween, so 149 units put it at 0.149.
        Assert.Equal(distance * 0.001f, _right.Elapsed(), 3);
        Assert.Equal(TweenState.Paused, _right.State);

        _scrubber.EndDrag();
        Assert.Equal(plays ? 1 : 0, _rightPlays);
        Assert.Equal(plays ? TweenState.Playing : TweenState.Paused, _right.State);
        Game.Host.RunFrames(120);
        Assert.Equal(0, _leftPlays);
        if (!plays)
        {
            Assert.Equal(0f, _scrubber.DeltaX);
            Assert.Equal(0f, _right.Elapsed(), 2);
            Assert.False(_scrubber.IsDragRoutineRunning);
        }
        
        // Checked again after 120 frames, because a flow that was started must not be started anew
        // on later frames.
        Assert.Equal(plays ? 1 : 0, _rightPlays);
    }

    [Fact]
    public void A_short_fast_flick_plays_and_nothing_plays_while_the_finger_is_down()
    {
        _scrubber.BeginDrag(Vector2.Zero);
        Hold(-5000f, 1);
        // Far past the distance threshold, yet without EndDrag nothing may start.
        Hold(-5000f, 30);
        Assert.Equal(0, _leftPlays);
        Assert.Equal(TweenState.Paused, _left.State);

        // Begins a new drag although the last one was not ended; the offset starts over, as the
        // check below 150 shows.
        _scrubber.BeginDrag(Vector2.Zero);
        // A drag of 60 units can't reach the distance of 150, so only the speed built up in three
        // frames can make the flow play.
        Hold(-60f, 3);
        Assert.True(MathF.Abs(_scrubber.DeltaX) < 150f);
        Assert.True(MathF.Abs(_scrubber.VelocityX) >= 150f);
        _scrubber.EndDrag();
        Assert.Equal(1, _leftPlays);
        Game.Host.RunFrames(3);
        // Evaluating by hand once more must not start the flow a second time.
        _scrubber.EvaluateFlows();
        Assert.Equal(1, _leftPlays);
        Assert.Equal(0, _rightPlays);
    }

    /// <summary>
    /// An offset of zero has neither sign, so it belongs to neither direction and both bindings
    /// answer Ignore.
    /// </summary>
    [Fact]
    public void A_release_at_zero_offset_is_ignored_by_every_pairing()
    {
        _scrubber.BeginDrag(Vector2.Zero);
        _scrubber.EndDrag();
        Assert.Equal(FlowConditionBinding.FlowEvaluationType.Ignore, _rightBinding.GetEvaluationType());
        Assert.Equal(FlowConditionBinding.FlowEvaluationType.Ignore, _leftBinding.GetEvaluationType());
        Assert.Equal(0, _rightPlays + _leftPlays);
    }

    [Fact]
    public void Dragging_back_past_the_start_switches_the_scrubbed_flow_and_resets_the_other()
    {
        _scrubber.BeginDrag(Vector2.Zero);
        Hold(100f, 60);
        Assert.Equal(0.1f, _right.Elapsed(), 2);
        Hold(-100f, 60);
        Assert.True(_scrubber.DeltaX < 0f);
        // The right flow has to return to 0 and not stay at the 0.1 it had reached, or both flows
        // would show at once.
        Assert.Equal(0f, _right.Elapsed(), 3);
        // Compared with the actual DeltaX and not with -100, so the check does not depend on the
        // offset having fully arrived.
        Assert.Equal(MathF.Abs(_scrubber.DeltaX) * 0.001f, _left.Elapsed(), 3);
    }

    [Fact]
    public void A_pairing_whose_conditions_all_fail_reports_it()
    {
        // The binding is used without a scrubber. With its play condition forced to false no other
        // condition holds either, so there is no answer to return and it throws with its id in the
        // message.
        var binding = new FlowConditionBinding(_right, _left) { id = "odd", PlayCondition = () => false };
        var error = Assert.Throws<InvalidOperationException>(() => binding.GetEvaluationType());
        Assert.Equal("Flow odd did not return an evaluation type. Do your conditions cover every interaction case?", error.Message);
    }
}

/// <summary>
/// Lets a test assign the popup's inherited parts from inside a subclass. Fill only stores the
/// references; InitCarouselUI uses them, so Fill comes first.
/// </summary>
public class TestCarousel : CarouselPopup
{
    public void Fill(TweenScrubber scrubber, SceneObject pool, SceneObject[] containers, CarouselItem[] items)
    {
        _animScrubber = scrubber;
        _carouselPool = pool;
        _carouselContainers = containers;
        _carouselItems = items;
    }
}

public class CarouselTests : FoundationFixture
{
    private readonly TweenScrubber _scrubber;

    public CarouselTests() => _scrubber = new SceneObject("Swipe").AddComponent<TweenScrubber>();

    private TestCarousel Carousel(int count, int start)
    {
        RectTransform root = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;
        RectTransform holder = UIBuilder.CreateRect(root, "Carousel");
        TestCarousel carousel = holder.SceneObject.AddComponent<TestCarousel>();
        var containers = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            containers[i] = UIBuilder.CreateRect(holder, "Container " + i).SceneObject;
            // The slots 0, 1 and 2 stand at x = -300, 0 and 300 and are turned by 8, 0 and -8
            // degrees, so the centre card is upright.
            containers[i].Transform.LocalPosition = new Vector3((i - 1) * 300f, 0f, 0f);
            containers[i].Transform.LocalRotation = (1 - i) * 8f;
        }
        SceneObject pool = UIBuilder.CreateRect(holder, "Pool").SceneObject;
        var items = new CarouselItem[count];
        for (int i = 0; i < count; i++)
        {
            RectTransform rect = UIBuilder.CreateRect((RectTransform)pool.Transform, "Item " + i);
            items[i] = rect.SceneObject.AddComponent<CarouselItem>();
            items[i].dimmerOverlay = UIBuilder.CreateRect(rect, "Dimmer").SceneObject.AddComponent<Image>();
            // Starts fully opaque, so the 0.35 and 0 expected later can only come from the
            // carousel itself.
            items[i].dimmerOverlay!.Color = new Color(0f, 0f, 0f, 1f);
        }
        carousel.Fill(_scrubber, pool, containers, items);
        carousel.InitCarouselUI(start);
        return carousel;
    }

    private void Swipe(float dx)
    {
        _scrubber.BeginDrag(Vector2.Zero);
        _scrubber.Drag(new Vector2(dx, 0f));
        // The first 60 frames let the offset grow past the play threshold, the second 60 let the
        // shuffle finish after the release.
        Game.Host.RunFrames(60);
        _scrubber.EndDrag();
        Game.Host.RunFrames(60);
    }

    private static int IndexOf(TestCarousel c, CarouselItem item) => Array.IndexOf(c.CarouselItems!, item);

    [Fact]
    public void Swipes_shuffle_the_deck_around_the_ring_and_leave_the_cards_at_rest()
    {
        TestCarousel carousel = Carousel(4, 0);
        // In a ring of four with card 0 in front, the left neighbour 0 - 1 wraps to 3, the right
        // one is 1, and card 2 has no slot and is hidden.
        Assert.Equal(3, IndexOf(carousel, carousel.LeftItem));
        Assert.Equal(1, IndexOf(carousel, carousel.RightItem));
        Assert.False(carousel.CarouselItems![2].SceneObject.ActiveSelf);
        Assert.Equal(0.35f, carousel.LeftItem.dimmerOverlay!.Color.a, 3);
        Assert.Equal(0f, carousel.CurrentItem.dimmerOverlay!.Color.a, 3);

        // A swipe to the right brings the left card to the centre, so the index goes from 0 to 3.
        // Card 0 moves to the right and is dimmed, and card 1 loses its slot.
        Swipe(300f);
        Assert.Equal(3, carousel.CurrentItemIndex);
        Assert.False(carousel.IsAnimatingShuffle);
        Assert.Same(carousel.CenterItemContainer.Transform, carousel.CurrentItem.Transform.Parent);
        Assert.Equal(Vector3.Zero, carousel.CurrentItem.Transform.LocalPosition);
        Assert.Equal(0f, carousel.CurrentItem.dimmerOverlay!.Color.a, 3);
        Assert.Equal(0.35f, carousel.RightItem.dimmerOverlay!.Color.a, 3);
        Assert.True(carousel.CarouselItems![1].SceneObject.ActiveSelf == false);

        Swipe(-300f);
        Assert.Equal(0, carousel.CurrentItemIndex);
    }

    [Fact]
    public void An_arrow_while_the_back_card_settles_does_nothing()
    {
        TestCarousel carousel = Carousel(4, 0);
        carousel.MoveCarouselRight();
        // The index changes as soon as the arrow is pressed, before the cards have moved.
        Assert.Equal(1, carousel.CurrentItemIndex);
        Game.Host.RunSeconds(0.35f);
        Assert.True(carousel.IsAnimatingShuffle);
        // At 0.35 seconds the shuffle is still running, so this press is dropped and not queued;
        // at 0.65 seconds the next one counts.
        carousel.MoveCarouselRight();
        Assert.Equal(1, carousel.CurrentItemIndex);
        Game.Host.RunSeconds(0.3f);
        Assert.False(carousel.IsAnimatingShuffle);
        carousel.MoveCarouselLeft();
        Assert.Equal(0, carousel.CurrentItemIndex);
    }

    [Fact]
    public void Navigation_switched_off_and_on_keeps_swipes_dead_until_the_next_shuffle_but_arrows_work_at_once()
    {
        TestCarousel carousel = Carousel(4, 0);
        carousel.EnableNavigation(false);
        carousel.MoveCarouselRight();
        Assert.Equal(0, carousel.CurrentItemIndex);
        carousel.EnableNavigation(true);
        // Switching navigation back on does not revive the swipe; the arrow's shuffle below does,
        // and then the same swipe leads from 1 back to 0.
        Swipe(300f);
        Assert.Equal(0, carousel.CurrentItemIndex);

        carousel.MoveCarouselRight();
        Game.Host.RunSeconds(0.7f);
        Assert.Equal(1, carousel.CurrentItemIndex);
        Swipe(300f);
        Assert.Equal(0, carousel.CurrentItemIndex);
    }

    /// <summary>
    /// A start of 5 in a ring of 3 becomes 2. So does -1, which needs more than a plain remainder,
    /// as -1 % 3 is -1 in C#. With two cards, both 0 - 1 and 0 + 1 lead to card 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0)]
    [InlineData(3, 5, 2)]
    [InlineData(3, -1, 2)]
    public void Two_items_show_the_same_card_on_both_sides_and_a_start_outside_the_ring_wraps(int count, int start, int expected)
    {
        TestCarousel carousel = Carousel(count, start);
        Assert.Equal(expected, carousel.CurrentItemIndex);
        if (count == 2) Assert.Same(carousel.LeftItem, carousel.RightItem);
    }

    [Fact]
    public void An_incomplete_carousel_logs_and_stays_empty()
    {
        RectTransform root = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;
        TestCarousel carousel = UIBuilder.CreateRect(root, "Carousel").SceneObject.AddComponent<TestCarousel>();
        // Two containers instead of three and no items: setup must stop before it creates a flow
        // or adds a pairing to the scrubber.
        carousel.Fill(_scrubber, new SceneObject("Pool"), new SceneObject[2], Array.Empty<CarouselItem>());
        carousel.InitCarouselUI(0);
        Assert.Contains("Carousel was not initialized properly!", LinesOf(LogLevel.Error));
        Assert.Null(carousel.LeftFlow);
        Assert.Equal(0, _scrubber.PairingCount);
    }
}
