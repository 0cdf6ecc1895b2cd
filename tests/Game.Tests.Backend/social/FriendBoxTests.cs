/*
 * Tests the friend box, a small stack of portraits that fans out on a tap and stacks back on the
 * next. InitWithFriends fills the box, GetRestOffsets and GetActiveOffsets give the stacked and
 * fanned positions, and Tap animates between them. The tests need a running GameTestHost, which
 * steps the frames that removals and animations take.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Social;

public class FriendBoxTests
{
    /// <summary>
    /// The size is set before the controller is added. Offsets scale with the width, so a width of
    /// 20 gives the numbers expected in the tests.
    /// </summary>
    private static FriendBoxController Box(float width = 20f)
    {
        RectTransform rect = new SceneObject("Box").AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, width);
        return rect.SceneObject.AddComponent<FriendBoxController>();
    }

    private static List<string> Ids(int n) => Enumerable.Range(1, n).Select(i => "f" + i).ToList();

    [Fact]
    public void Nine_friends_show_seven_and_a_new_list_keeps_the_portraits_of_ids_still_listed()
    {
        using var host = new GameTestHost();
        FriendBoxController box = Box();
        List<string> nine = Ids(9);
        box.InitWithFriends(nine);
        // InitWithFriends shortens the caller's own list: the nine ids passed in are seven
        // afterwards. A caller that still needs the full list has to pass a copy.
        Assert.Equal(7, nine.Count);
        Assert.Equal(nine, box.ShownIds);
        SceneObject kept = box.friendAnchors["f3"], dropped = box.friendAnchors["f1"];

        box.InitWithFriends(new List<string> { "f3", "g" });
        // The frame lets the removal of the dropped portraits take effect before life and child
        // count are checked.
        host.Step();

        Assert.Same(kept, box.friendAnchors["f3"]);
        Assert.False(dropped.IsAlive());
        Assert.Equal(new[] { "f3", "g" }, box.ShownIds);
        Assert.Equal(2, box.Transform.ChildCount);
    }

    /// <summary>
    /// The step 0.8975979 is 2π/7, and with seven portraits it shrinks to 0.8 of that.
    /// </summary>
    [Theory]
    [InlineData(7, 0.7180784f)]
    [InlineData(6, 0.8975979f)]
    [InlineData(3, 0.8975979f)]
    public void Fanned_offsets_lie_on_an_arc_below_the_box_with_the_first_friends_in_the_middle(int n, float step)
    {
        using var host = new GameTestHost();
        FriendBoxController box = Box(20f);
        box.InitWithFriends(Ids(n));
        Vector3[] offsets = box.GetActiveOffsets(n);

        // The swaps below are undone last one first. With n = 3 they exchange 1 with 2 and then 0
        // with 1; both touch index 1, so the other order would give a wrong arc.
        float a = 20f * FriendBoxController.ActiveScale / 2f;
        // Undo the swaps to get the arc order back, then check every angle.
        Vector3[] arc = (Vector3[])offsets.Clone();
        (arc[1], arc[n / 2 + 1]) = (arc[n / 2 + 1], arc[1]);
        (arc[0], arc[n / 2]) = (arc[n / 2], arc[0]);
        // Centres the arc on -π/2, straight down. For n = 3 the start is -0.898 - 1.571 = -2.468,
        // and k = 1 lands on -π/2.
        float start = -step * (n - 1) / 2f - MathF.PI / 2f;
        for (int k = 0; k < n; k++)
        {
            float angle = start + k * step;
            Vector3 expected = 2f * new Vector3(1.25f * a * MathF.Cos(angle), 0.85f * a + 1.25f * a * MathF.Sin(angle), -10f * (10 + k));
            Assert.True(Vector3.Distance(expected, arc[k]) < 1e-3f, $"portrait {k}: {arc[k]} vs {expected}");
        }
        // An even count has no portrait at the centre, only two placed half a step to either side
        // of it.
        if (n % 2 == 1) Assert.Equal(0f, offsets[0].X, 3); // the first friend at the bottom centre
    }

    [Fact]
    public void Rest_offsets_for_two_and_for_more()
    {
        using var host = new GameTestHost();
        FriendBoxController box = Box(20f);
        box.InitWithFriends(Ids(2));
        Assert.Equal(new[] { new Vector3(10, 0, 0), new Vector3(-10, 0, 0) }, box.GetRestOffsets(2));
        // The fourth portrait rests on the same spot as the first; only the second and third move
        // aside.
        Assert.Equal(new[] { new Vector3(0, 2, 0), new Vector3(-10, 0, -20), new Vector3(10, 0, -30), new Vector3(0, 2, 0) }, box.GetRestOffsets(4));
        Assert.Equal(new[] { new Vector3(20 * 1.7f, 0, -200), new Vector3(-20 * 1.7f, 0, -240) }, box.GetActiveOffsets(2));
    }

    [Fact]
    public void A_tap_fans_out_a_tap_during_it_is_ignored_and_the_next_stacks_back()
    {
        using var host = new GameTestHost();
        FriendBoxController box = Box();
        box.InitWithFriends(Ids(3));
        Vector3[] fanned = box.GetActiveOffsets(3);

        box.Tap();
        // Stops in the middle of the animation, so the second tap arrives while isAnimating is
        // still set.
        host.Step(0.2f);
        box.Tap(); // ignored
        host.RunUntil(() => !box.isAnimating, 120);
        Assert.False(box.isStacked);
        Assert.True(Vector3.Distance(fanned[2], box.PortraitAt(2).Transform.LocalPosition) < 1e-3f);
        Assert.Equal(new Vector3(1.7f, 1.7f, 1f), box.PortraitAt(0).Transform.LocalScale);
        Assert.Empty(box.tweenColl);

        box.Tap();
        host.RunUntil(() => !box.isAnimating, 120);
        Assert.True(box.isStacked);
        // The way back is compared exactly, where the fanned position above allows a small
        // tolerance.
        Assert.Equal(box.GetRestOffsets(3)[1], box.PortraitAt(1).Transform.LocalPosition);
        Assert.Equal(Vector3.One, box.PortraitAt(1).Transform.LocalScale);
    }

    [Fact]
    public void One_friend_only_grows_and_shrinks()
    {
        using var host = new GameTestHost();
        FriendBoxController box = Box();
        box.InitWithFriends(Ids(1));
        // Taken before the tap, because a lone portrait must change its scale and keep this
        // position.
        Vector3 rest = box.PortraitAt(0).Transform.LocalPosition;
        box.Tap();
        host.RunUntil(() => !box.isAnimating, 120);
        Assert.Equal((rest, new Vector3(1.7f, 1.7f, 1f)), (box.PortraitAt(0).Transform.LocalPosition, box.PortraitAt(0).Transform.LocalScale));
    }
}
