/*
 * Builds a large, typical screen and checks that frames in which nothing changes allocate no
 * memory. BuildScreen fills a given root and returns the element count, which the test uses to
 * make sure the screen is big enough to mean something. The test then runs warm-up frames before
 * it measures a hundred more, so the cost of first layout and drawing stays out of the result.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIAllocationTests : UIFixture
{
    // These tests read the draw list.
    public UIAllocationTests() => T.Host.Options.RecordDrawCalls = true;

    /// <summary>A scroll list of fifty rows (panel, label, button with its label) and a few controls: over 200 elements.</summary>
    internal static int BuildScreen(Transform root)
    {
        var scroll = UIBuilder.CreateScrollView(root, "list");
        scroll.RectTransform.SizeDelta = new Vector2(1000, 1600);
        for (int i = 0; i < 50; i++)
        {
            var row = UIBuilder.CreateImage(scroll.Content!, "row" + i, new Color(0.9f, 0.9f, 0.95f, 1f));
            row.CornerRadius = 16;
            var label = UIBuilder.CreateText(row.Transform, "label", $"<color=#336699>Level {i + 1}</color> with a few words", 36);
            UIBuilder.Stretch(label.RectTransform, 10);
            label.Alignment = TextAnchor.MiddleLeft;
            var button = UIBuilder.CreateButton(row.Transform, "play", "Play");
            button.RectTransform.SizeDelta = new Vector2(200, 80);
            button.RectTransform.AnchoredPosition = new Vector2(350, 0);
        }
        var slider = UIBuilder.CreateSlider(root, "slider");
        slider.RectTransform.AnchoredPosition = new Vector2(0, -880);
        var bar = UIBuilder.CreateImage(root, "ring", Color.green);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.6f;
        int count = 0;
        // Counts the root too. The rows alone give 50 × 4 = 200 elements: panel, label, button and
        // button label.
        Count(root, ref count);
        return count;
    }

    private static void Count(Transform t, ref int count)
    {
        count++;
        foreach (var child in t) Count(child, ref count);
    }

    [Fact]
    public void Steady_frames_of_an_unchanged_screen_allocate_nothing()
    {
        int elements = BuildScreen(Root);
        Assert.True(elements >= 200, $"{elements} elements");
        // The pointer rests over the list, so the measured frames include finding what lies under
        // it.
        MoveTo(new Vector2(400, 500));
        Step(10);
        // Guards against a blank screen, which would pass without proving anything. A row has
        // three text runs, two in its coloured label and one on its button, so seven visible rows
        // are enough.
        Assert.True(T.Host.LastFrame.CountOf(DrawKind.Text) > 20);

        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 100; i++) T.Step();
        });
        Assert.Empty(T.Host.CallbackExceptions);
    }
}
