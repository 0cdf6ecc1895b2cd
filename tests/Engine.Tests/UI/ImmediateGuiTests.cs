/*
 * Checks that labels issued from OnGUI reach the recorded frame on top of the retained UI, at the
 * place their style asks for. Corner issues one label per OnGUI call, Step runs a frame, and the
 * assertions read T.Host.LastFrame. Draw recording has to be on before that step, which the
 * constructor sees to.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImmediateGuiTests : TextFixture
{
    // These tests read the draw list.
    public ImmediateGuiTests() => T.Host.Options.RecordDrawCalls = true;

    private sealed class Corner : Behaviour, IOnGUI
    {
        public GUIStyle Style = new() { FontSize = 20, Alignment = TextAnchor.UpperLeft };
        public Rect Where = new(0, 30, 540, 20);
        public string Text = "1.2.3";
        public bool Throw;

        public void OnGUI()
        {
            if (Throw) throw new InvalidOperationException("gui broke");
            GUI.Label(Where, Text, Style);
        }
    }

    [Fact]
    public void Labels_draw_after_everything_else_where_their_style_puts_them()
    {
        UIBuilder.CreateImage(Root, "cover", Color.blue);
        var corner = new SceneObject("version").AddComponent<Corner>();
        corner.Style.Normal.TextColor = Color.green;
        var right = new SceneObject("right").AddComponent<Corner>();
        right.Style = new GUIStyle(corner.Style) { Alignment = TextAnchor.LowerRight };
        right.Text = "ab\ncd";
        Step();
        var commands = T.Host.LastFrame.Commands;
        // Both start at -1, so the check below that label > cover and cover >= 0 also proves that
        // both commands were found.
        int cover = -1, label = -1;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Source?.Name == "cover") cover = i;
            if (commands[i].Kind == DrawKind.Text && commands[i].Text == "1.2.3") label = i;
        }
        Assert.True(label > cover && cover >= 0);
        var c = commands[label];
        // Y runs downwards here and a text command is placed by the middle of its line: top 30
        // plus half of 20 gives 40.
        Assert.Equal((new Vector2(0, 40), TextAlign.Left, 20f), (c.Position, c.Align, c.Size.Y));
        Assert.Equal(Color.green, c.Color);
        // Two lines pinned to the bottom right of (0, 30, 540, 20): the last line ends at y 50.
        var lines = commands.ToArray().Where(d => d.Kind == DrawKind.Text && d.Text is "ab" or "cd").ToList();
        // Lines are 20 high, so the block spans y 10 to 50 with middles at 20 and 40, overflowing
        // the rectangle's top at 30.
        Assert.Equal(new[] { new Vector2(540, 20), new Vector2(540, 40) }, lines.Select(l => l.Position));
        Assert.All(lines, l => Assert.Equal(TextAlign.Right, l.Align));

        corner.Enabled = false;
        Step();
        Assert.DoesNotContain("1.2.3", T.Host.LastFrame.Texts());
    }

    [Fact]
    public void A_label_outside_the_pass_is_refused_and_a_failing_pass_leaves_the_others_drawing()
    {
        Assert.Throws<InvalidOperationException>(() => GUI.Label(new Rect(0, 0, 10, 10), "x", new GUIStyle()));
        // The sink is static state, so the finally block puts it back even if the step throws.
        var previous = Log.Sink;
        Log.Sink = new MemoryLogSink();
        try
        {
            new SceneObject("bad").AddComponent<Corner>().Throw = true;
            new SceneObject("good").AddComponent<Corner>();
            Step();
        }
        finally
        {
            Log.Sink = previous;
        }
        // The text can come only from "good", as "bad" throws before it reaches its label.
        Assert.Contains("1.2.3", T.Host.LastFrame.Texts());
        Assert.Single(T.Host.CallbackExceptions);
        T.Host.ClearCallbackExceptions();
    }
}
