namespace Engine.UI;

/// <summary>
/// Something with layout sizes: minimum, preferred and flexible, per axis, in canvas units; a negative value means
/// "no opinion". When several elements on one object answer, the highest <see cref="LayoutPriority"/> wins.
/// The calculate calls run children first, the horizontal axis before the vertical one.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Sets rectangles during a layout pass, parents before children, the horizontal axis first.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Places and sizes the children of its object.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>Sizes its own object (it runs before the other controllers of the object).</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>An element that layout groups skip when set.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>Padding in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;

    public override string ToString() => $"RectOffset (l:{Left} r:{Right} t:{Top} b:{Bottom})";
}
