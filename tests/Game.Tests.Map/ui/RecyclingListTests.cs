/*
 * Tests a scroll list that makes row objects as they are needed and loads or unloads their data as
 * they enter or leave the window, together with one item's viewport check and an indicator for
 * hidden content. The tests share one canvas and scroll view, built in the constructor. List fills
 * a NumberList with the numbers from 0 up, in rows 100 units high, and Scroll then moves the
 * content and raises a single scroll event by hand. Longer ways are covered by repeated Scroll
 * calls, since the window moves on in answer to events.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

/// <summary>
/// Records what the list hands to a row. DeInit leaves Data as it was, so Loaded is what tells
/// whether the row is in use; the initial -1 can't be confused with a number from List, which start
/// at 0.
/// </summary>
public class NumberRow : Behaviour, IDataReceiver<int>
{
    public int Data { get; private set; } = -1;
    public bool Loaded { get; private set; }

    public void Init(int data)
    {
        Data = data;
        Loaded = true;
    }

    public void DeInit() => Loaded = false;
}

public class NumberList : RecyclingScrollRect<int>
{
    public int Instantiated;

    /// <summary>
    /// Counts objects made, not rows loaded. If the list made a new object for a row it had already
    /// built, this would run ahead of Items.Count.
    /// </summary>
    protected override void HandleItemInstantiated(SceneObject item) => Instantiated++;
}

public class RecyclingListTests : FoundationFixture
{
    private readonly Canvas _canvas;
    private readonly ScrollRect _scroll;

    public RecyclingListTests()
    {
        _canvas = UIBuilder.CreateCanvas("Canvas");
        _scroll = UIBuilder.CreateScrollView(_canvas.Transform, "List");
    }

    private NumberList List(int count)
    {
        var holder = new SceneObject("Holder");
        // The holder stays inactive while the fields and data are set, because the list takes up
        // its data when it is enabled. Activation therefore has to come last.
        holder.SetActive(false);
        NumberList list = holder.AddComponent<NumberList>();
        list._scrollRect = _scroll;
        list.Canvas = _canvas;
        list._template = new Engine.Template("Row", row =>
        {
            row.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 100f);
            row.AddComponent<ScrollRectItem>();
            row.AddComponent<NumberRow>();
        });
        list.SetData(Enumerable.Range(0, count).ToList());
        holder.SetActive(true);
        Scroll(0f);
        return list;
    }

    /// <summary>Moves the content up by dy canvas units and raises one scroll event.</summary>
    private void Scroll(float dy)
    {
        _scroll.Content!.LocalPosition += new Vector3(0f, dy, 0f);
        // The result is thrown away: the getter is read for what it does to the scroll view,
        // before the event's listeners run.
        _ = _scroll.NormalizedPosition;
        // The event carries zero wherever the content stands, so a listener has to take the
        // position from the scroll view itself.
        _scroll.OnValueChanged.Invoke(Vector2.Zero);
    }

    private static NumberRow Row(NumberList list, int i) => list.Items[i].GetComponent<NumberRow>()!;

    private static int LoadedCount(NumberList list) => list.Items.Count(i => i.GetComponent<NumberRow>()!.Loaded);

    [Fact]
    public void A_list_shorter_than_the_window_makes_every_item_and_never_moves()
    {
        NumberList list = List(4);
        Assert.Equal(4, list.Items.Count);
        Assert.Equal(4, list.Instantiated);
        // BottomDataIndex is one past the last loaded entry: 4 when rows 0 to 3 are loaded, 10 for
        // rows 0 to 9.
        Assert.Equal(4, list.BottomDataIndex);
        Scroll(1000f);
        Scroll(-2000f);
        Assert.Equal(4, list.Items.Count);
        Assert.Equal(4, list.BottomDataIndex);
        Assert.Equal(4, LoadedCount(list));
    }

    [Fact]
    public void The_window_moves_one_item_per_exit_and_reuses_the_items_it_made()
    {
        NumberList list = List(30);
        Assert.Equal(10, list.Items.Count);
        Assert.Equal(10, list.BottomDataIndex);
        Assert.Equal(Enumerable.Range(0, 10), list.Items.Select(i => i.GetComponent<NumberRow>()!.Data));

        // Row 0 is 100 units high, and 15 screen pixels more take it beyond the 10 that still
        // count as inside. It is unloaded and row 10 is made at the other end, which gives 11
        // objects.
        Scroll(100f + Px(15f));
        Assert.Equal(11, list.Items.Count);
        Assert.False(Row(list, 0).Loaded);
        Assert.Equal(10, Row(list, 10).Data);
        Assert.Equal(11, list.BottomDataIndex);

        Scroll(0f);
        // Ends 15 pixels on the other side of the start (15 - 30). Row 10 is unloaded and row 0
        // loaded again in the object it already had, so the count stays at 11.
        Scroll(-100f - Px(30f));
        Assert.False(Row(list, 10).Loaded);
        Assert.True(Row(list, 0).Loaded);
        Assert.Equal(10, list.BottomDataIndex);
        Assert.Equal(11, list.Items.Count);
    }

    [Fact]
    public void Scrolling_to_the_end_keeps_every_item_object_with_ten_loaded()
    {
        NumberList list = List(30);
        // 40 events of 100 units go 4000 units, beyond the 3000 the rows add up to. Once the data
        // has run out the window must stop, with rows 20 to 29 still loaded.
        for (int i = 0; i < 40; i++) Scroll(100f);
        Assert.Equal(30, list.Items.Count);
        Assert.Equal(30, list.Instantiated);
        Assert.Equal(10, LoadedCount(list));
        Assert.Equal(30, list.BottomDataIndex);
        Assert.Equal(Enumerable.Range(20, 10), list.Items.Where(i => i.GetComponent<NumberRow>()!.Loaded).Select(i => i.GetComponent<NumberRow>()!.Data));
    }

    [Fact]
    public void New_data_waits_for_the_next_enable_and_none_is_an_empty_list()
    {
        NumberList list = List(30);
        list.SetData(new[] { 7, 8 });
        Assert.Equal(10, list.Items.Count);
        list.SceneObject.SetActive(false);
        list.SceneObject.SetActive(true);
        Assert.Equal(2, list.Items.Count);
        Assert.Equal(8, Row(list, 1).Data);

        list.SetData(null);
        list.SceneObject.SetActive(false);
        list.SceneObject.SetActive(true);
        Assert.Empty(list.Items);
        // An item the list doesn't own reports its exit while the list is empty. It must be
        // ignored, leaving the index at 0.
        list.OnScrollItemExitViewport(new SceneObject("Stray").AddComponent<ScrollRectItem>());
        Assert.Equal(0, list.BottomDataIndex);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(11f, false)]
    public void An_item_counts_as_inside_up_to_its_padding_above_the_viewport(float above, bool inside)
    {
        RectTransform item = UIBuilder.CreateRect(_scroll.Content!, "Item");
        item.SizeDelta = new Vector2(100f, 100f);
        ScrollRectItem scrollItem = item.SceneObject.AddComponent<ScrollRectItem>();
        scrollItem.Init(_canvas, _scroll);
        _ = _scroll.NormalizedPosition;
        // These Y values grow downwards, so the difference is how far the item's bottom edge lies
        // above the viewport's top edge. An item whose bottom is 100 below that edge has a gap of
        // -100, and for 10 above it must rise by 110 pixels, which the next line converts to local
        // units.
        float gap = scrollItem.ScrollRectWorldYTop - scrollItem.WorldRectYBottom;
        item.LocalPosition += new Vector3(0f, (above - gap) / ScreenScale(item), 0f);
        Assert.Equal(above, scrollItem.ScrollRectWorldYTop - scrollItem.WorldRectYBottom, 2);
        Assert.Equal(inside, scrollItem.InViewport());
    }

    private float Px(float pixels) => pixels / ScreenScale(_scroll.Viewport!);

    /// <summary>
    /// Screen pixels per local unit. If 100 units cover 50 pixels the scale is 0.5, and Px(15)
    /// gives 30 units. The rect must have a height, as it is the divisor.
    /// </summary>
    private float ScreenScale(RectTransform rect) => rect.GetScreenRect(_canvas).Height / rect.Rect.Height;

    [Theory]
    [InlineData(5f, 10f, 0f)]
    [InlineData(50f, 10f, 1f)]
    public void The_more_content_indicator_hides_unless_enough_content_is_hidden(float extra, float minimum, float alpha)
    {
        ScrollRect horizontal = UIBuilder.CreateScrollView(_canvas.Transform, "Strip", vertical: false);
        // Switched off so that the fitter doesn't replace the width set on the next line.
        horizontal.Content!.SceneObject.GetComponent<ContentSizeFitter>()!.Enabled = false;
        horizontal.Content.SizeDelta = new Vector2(800f + extra, 0f);
        var holder = new SceneObject("Indicator");
        holder.SetActive(false);
        MoreContentIndicator indicator = holder.AddComponent<MoreContentIndicator>();
        Image arrow = UIBuilder.CreateImage(_canvas.Transform, "Arrow", new Color(1f, 1f, 1f, 0.5f));
        indicator.images = new Graphic[] { arrow };
        indicator.scrollRect = horizontal;
        indicator.minimumHiddenContent = minimum;
        indicator.beginFadeThreshold = 0.9f;
        holder.SetActive(true);
        // The arrow starts at alpha 0.5, so 0 and 1 both prove that the indicator has written the
        // colour.
        Assert.Equal(alpha, arrow.Color.a, 3);
    }
}
