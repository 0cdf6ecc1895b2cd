using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests : TextFixture
{
    // These tests read the draw list.
    public TextTests() => T.Host.Options.RecordDrawCalls = true;

    private Text Label(string content, float width, float height, int size = 20)
    {
        var text = UIBuilder.CreateText(Root, "label", content, size);
        text.RectTransform.SizeDelta = new Vector2(width, height);
        text.Alignment = TextAnchor.UpperLeft;
        return text;
    }

    private List<DrawCommand> TextDraws(Text text)
    {
        var list = new List<DrawCommand>();
        foreach (var c in T.Host.LastFrame.From(text.SceneObject))
            if (c.Kind == DrawKind.Text) list.Add(c);
        return list;
    }

    [Fact]
    public void Colour_and_style_tags_split_the_text_into_runs_drawn_left_to_right()
    {
        var text = Label("<color=#FF0000>Red</color> and <b>bold <color=#00FF0080>green</color></b> a<q>b</i>", 1000, 100);
        text.Color = new Color(0, 0, 1, 0.5f);

        Assert.Equal("Red and bold green a<q>b</i>", text.PlainText);
        var runs = text.Runs;
        Assert.Equal(new[] { "Red", " and ", "bold ", "green", " a<q>b</i>" }, runs.Select(r => r.Text));
        Assert.True(runs[0].HasColor);
        Assert.Equal(Color.red, runs[0].Color);
        Assert.False(runs[1].HasColor);
        Assert.True(runs[2].Bold && !runs[2].HasColor);
        Assert.True(runs[3].Bold && runs[3].HasColor);

        Step();
        var draws = TextDraws(text);
        Assert.Equal(new[] { "Red", " and ", "bold ", "green", " a<q>b</i>" }, draws.Select(d => d.Text));
        // Canvas units are half pixels: the label's left edge is at 270 - 250 = 20 px, and each character is 5 px.
        float[] lefts = { 20, 35, 60, 85, 110 };
        for (int i = 0; i < draws.Count; i++)
        {
            Assert.Equal(lefts[i], draws[i].Position.X, 2);
            Assert.Equal(TextAlign.Left, draws[i].Align);
            Assert.Equal(10f, draws[i].Size.Y, 3);
        }
        // A tag's colour replaces the text colour, its alpha scaled by the text's alpha.
        Assert.Equal(new Color(1, 0, 0, 0.5f), draws[0].Color);
        Assert.Equal(new Color(0, 0, 1, 0.5f), draws[1].Color);
        Assert.Equal(new Color(0, 1, 0, 128f / 255f * 0.5f), draws[3].Color);
        // The label's top is 455 px from the window's top; the first line's middle is half a 23-unit line below it.
        Assert.Equal(455 + 11.5f * 0.5f, draws[0].Position.Y, 2);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 75, 100, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 75, 30, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, new[] { "aaa bbb" })]
    [InlineData("aaa bbb ccc", 75, 30, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 75, 100, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, new[] { "aaa bbb ccc" })]
    [InlineData("abcdefghij", 45, 100, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one\ntwo  three", 200, 100, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, new[] { "one", "two  three" })]
    // Wrapped lines come out even: no word is left alone on the last line ("aaaa bbbb cccc" / "dd" fits too).
    [InlineData("aaaa bbbb cccc dd", 150, 100, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, new[] { "aaaa bbbb", "cccc dd" })]
    [InlineData("aaa bbb ccc", 10, 5, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, new string[0])]
    public void Lines_wrap_to_the_width_and_truncate_to_the_height(string content, float width, float height,
        HorizontalWrapMode wrap, VerticalWrapMode vertical, string[] lines)
    {
        var text = Label(content, width, height);
        text.HorizontalOverflow = wrap;
        text.VerticalOverflow = vertical;
        Step();
        Assert.Equal(lines.Length, text.LineCount);
        Assert.Equal(lines, TextDraws(text).Select(d => d.Text!.TrimEnd()).ToArray());
    }

    [Theory]
    [InlineData(200, 50, 36)]   // one line: 5.5 × size ≤ 200
    [InlineData(100, 100, 40)]  // two lines of one word fit even the largest size
    [InlineData(60, 20, 10)]    // one line at the smallest size
    [InlineData(10, 10, 10)]    // nothing fits: the smallest size
    [InlineData(30, 100, 12)]   // 20 would fit the height only by breaking the words: one word a line
    public void Best_fit_picks_the_largest_size_that_fits(float width, float height, int expected)
    {
        var text = Label("Hello world", width, height, size: 14);
        text.BestFit = true;
        text.MinSize = 10;
        text.ResizeTextMaxSize = 40;
        Assert.Equal(expected, text.FontSizeUsed);
        Step();
        Assert.All(TextDraws(text), d => Assert.Equal(expected * 0.5f, d.Size.Y, 3));
    }

    [Theory]
    [InlineData("aaa bbb", 75, 100, false)]
    [InlineData("aaa bbb ccc", 75, 30, true)]   // the second line is left out
    [InlineData("abcdefghij", 45, 100, true)]   // the word is broken
    public void A_text_not_drawn_whole_is_cut(string content, float width, float height, bool cut)
    {
        Assert.Equal(cut, Label(content, width, height).IsCut);
    }

    [Fact]
    public void Preferred_sizes_and_alignment()
    {
        var text = Label("aaa bbb ccc", 75, 100);
        Assert.Equal(110f, text.PreferredWidth, 3);
        Assert.Equal(46f, text.PreferredHeight, 3);

        text.Alignment = TextAnchor.LowerRight;
        Step();
        var draws = TextDraws(text);
        // Right edges at the label's right edge (270 + 37.5 / 2 px); the last line sits on the bottom.
        Assert.Equal(270 + 18.75f, draws[0].Position.X + draws[0].Size.X, 2);
        Assert.Equal(270 + 18.75f, draws[1].Position.X + draws[1].Size.X, 2);
        Assert.Equal(480 + 25 - 11.5f * 0.5f, draws[1].Position.Y, 2);
    }

    [Fact]
    public void A_steady_text_is_laid_out_once()
    {
        var counting = new CountingMeasurer();
        TextMetrics.Measurer = counting;
        var text = Label("some words to lay out", 120, 100);
        Step();
        int afterFirst = counting.Calls;
        Assert.True(afterFirst > 0);
        Step(5);
        Assert.Equal(afterFirst, counting.Calls);

        text.Content = "other words";
        Step();
        Assert.True(counting.Calls > afterFirst);
    }

    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls;

        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
        {
            Calls++;
            return new Vector2(text.Length * fontSize * 0.5f, fontSize);
        }
    }
}
