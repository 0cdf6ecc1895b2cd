using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A headless host with a 540 × 960 window and a root canvas made by the builder (reference 1080 × 1920, so one
/// canvas unit is half a pixel), plus pointer steps in screen pixels.
/// </summary>
public class UIFixture : IDisposable
{
    protected readonly TestHost T = new();
    protected readonly Canvas Canvas;

    public UIFixture()
    {
        Canvas = UIBuilder.CreateCanvas("Canvas");
    }

    public virtual void Dispose() => T.Dispose();

    protected RectTransform Root => Canvas.RectTransform;

    protected InputState Input => T.Host.Input;

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) T.Step();
    }

    /// <summary>The centre of an element on screen (pixels, origin bottom left).</summary>
    protected static Vector2 CenterOf(RectTransform rt) => RectTransformUtility.GetScreenRect(rt).Center;

    protected void Tap(Vector2 screen)
    {
        Input.PointerDown(screen);
        Input.PointerUp(screen);
        Step();
    }

    protected void Press(Vector2 screen)
    {
        Input.PointerDown(screen);
        Step();
    }

    protected void MoveTo(Vector2 screen)
    {
        Input.PointerMove(screen);
        Step();
    }

    protected void Release(Vector2 screen)
    {
        Input.PointerUp(screen);
        Step();
    }

    /// <summary>A square image of the given size in canvas units, centred at a canvas-unit offset from the parent's centre.</summary>
    protected static Image Box(Transform parent, string name, float x, float y, float size, Color? color = null)
    {
        var image = UIBuilder.CreateImage(parent, name, color ?? Color.white);
        image.RectTransform.SizeDelta = new Vector2(size, size);
        image.RectTransform.AnchoredPosition = new Vector2(x, y);
        return image;
    }

    protected static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    protected static void AssertClose(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        bool close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"Expected {expected}, got {actual}.");
    }
}

/// <summary>Every character is half the font size wide: text sizes are easy to work out by hand.</summary>
public sealed class FixedMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
}

/// <summary>A UI fixture whose texts are measured by <see cref="FixedMeasurer"/>.</summary>
public class TextFixture : UIFixture
{
    private readonly ITextMeasurer _previous = TextMetrics.Measurer;

    public TextFixture() => TextMetrics.Measurer = new FixedMeasurer();

    public override void Dispose()
    {
        TextMetrics.Measurer = _previous;
        base.Dispose();
    }
}

/// <summary>Writes the pointer events an object gets into a journal.</summary>
public sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Journal = new();
    public string Label = "";

    private void Add(string what) => Journal.Add(Label.Length > 0 ? $"{Label}.{what}" : what);

    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnScroll(PointerEventData e) => Add("scroll");
}

/// <summary>Like <see cref="PointerLog"/> without the drag handlers, so drags pass it by.</summary>
public sealed class TapLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Journal = new();
    public string Label = "";

    private void Add(string what) => Journal.Add($"{Label}.{what}");

    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
}
