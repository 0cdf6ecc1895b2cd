using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>Where content sits in a rectangle (texts) or where children sit in a layout group.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (inside a word too long for a line) to fit the width.</summary>
    Wrap,
    /// <summary>Lines break only at line breaks and may run past the rectangle.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height are not drawn.</summary>
    Truncate,
    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow,
}

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>A run of text with one style, after rich-text tags are taken out.</summary>
public readonly struct TextRun
{
    public TextRun(string text, bool hasColor, Color color, int size, bool bold, bool italic)
    {
        Text = text;
        HasColor = hasColor;
        Color = color;
        Size = size;
        Bold = bold;
        Italic = italic;
    }

    public string Text { get; }
    /// <summary>Set inside a colour tag; the run then draws in <see cref="Color"/> instead of the text's colour.</summary>
    public bool HasColor { get; }
    public Color Color { get; }
    /// <summary>Font size from a size tag; 0 for the text's size.</summary>
    public int Size { get; }
    public bool Bold { get; }
    public bool Italic { get; }
}

/// <summary>
/// Text in the element's rectangle, in canvas units. Sizes come from <see cref="TextMetrics"/>, so the window's real
/// font gives true widths; a line is <see cref="LineHeightFactor"/> × font size × <see cref="LineSpacing"/> high.
/// With <see cref="SupportRichText"/>, <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA or a colour name), <c>&lt;size=N&gt;</c>,
/// <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> tags (each closed by its /tag) split the text into runs; bold and italic are
/// kept but drawn plain. A colour tag's alpha is multiplied by the text colour's, so fades reach tagged runs.
/// Layout is cached and redone only when the text, its settings or its rectangle change.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.15f;

    private const float ReferenceSize = 100f;

    private string _content = "";
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;

    // Parsed and measured content.
    private string _plain = "";
    private readonly List<Span> _spans = new(2);
    private readonly List<Token> _tokens = new(16);
    private bool _tokensDirty = true;
    private ITextMeasurer? _measuredWith;
    private TextRun[]? _runs;

    // Laid-out content.
    private readonly List<Piece> _pieces = new(4);
    private readonly List<string> _previousTexts = new(4);
    private bool _layoutValid;
    private Vector2 _layoutSize;
    private float _fontSizeUsed;
    private int _lineCount;
    private bool _cut;

    // Preferred sizes.
    private bool _preferredWidthValid;
    private float _preferredWidth;
    private float _preferredHeightFor = float.NaN;
    private float _preferredHeight;

    // Scratch of one layout pass (single-threaded).
    private static readonly List<Seg> Segs = new(32);
    private static readonly List<Line> Lines = new(8);
    private static bool _brokeWord;
    private static readonly StringBuilder Plain = new();
    private static readonly List<Color> ColorStack = new();
    private static readonly List<int> SizeStack = new();

    public Text()
    {
        Color = new Color(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    }

    /// <summary>The text shown, with rich-text tags when those are on.</summary>
    public virtual string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (_content == value) return;
            _content = value;
            _tokensDirty = true;
            ContentChanged();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set { value = Math.Max(0, value); if (_fontSize != value) { _fontSize = value; ContentChanged(); } }
    }

    /// <summary>Kept for game code; drawn plain.</summary>
    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => _fontStyle = value;
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; ContentChanged(); } }
    }

    public bool SupportRichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _tokensDirty = true; ContentChanged(); } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; _layoutValid = false; } }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; ContentChanged(); } }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; _layoutValid = false; } }
    }

    /// <summary>Picks the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits its rectangle.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; _layoutValid = false; } }
    }

    public int MinSize
    {
        get => _minSize;
        set { value = Math.Max(0, value); if (_minSize != value) { _minSize = value; _layoutValid = false; } }
    }

    public int MaxSize
    {
        get => _maxSize;
        set { value = Math.Max(0, value); if (_maxSize != value) { _maxSize = value; _layoutValid = false; } }
    }

    public bool ResizeTextForBestFit { get => BestFit; set => BestFit = value; }
    public int ResizeTextMinSize { get => MinSize; set => MinSize = value; }
    public int ResizeTextMaxSize { get => MaxSize; set => MaxSize = value; }

    /// <summary>The font size the layout used (the best-fit size when that is on).</summary>
    public float FontSizeUsed
    {
        get
        {
            EnsureLayout();
            return _fontSizeUsed;
        }
    }

    /// <summary>Lines drawn after wrapping and truncation.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lineCount;
        }
    }

    /// <summary>The text is not drawn whole: lines past the height are left out, or a word is broken between lines.</summary>
    public bool IsCut
    {
        get
        {
            EnsureLayout();
            return _cut;
        }
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureTokens();
            return _plain;
        }
    }

    /// <summary>The styled runs of the text, in order.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureTokens();
            if (_runs == null)
            {
                _runs = new TextRun[_spans.Count];
                for (int i = 0; i < _spans.Count; i++)
                {
                    var s = _spans[i];
                    _runs[i] = new TextRun(_plain.Substring(s.Start, s.Length), s.HasColor, s.Color, s.Size, s.Bold, s.Italic);
                }
            }
            return _runs;
        }
    }

    // ----- layout element -----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => 0f;
    public virtual float MinHeight => 0f;
    public virtual float FlexibleWidth => -1f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;

    /// <summary>The width of the longest line at <see cref="FontSize"/>, without wrapping.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            EnsureTokens();
            if (!_preferredWidthValid)
            {
                _preferredWidth = Layout(_fontSize, float.PositiveInfinity, false).X;
                _preferredWidthValid = true;
            }
            return _preferredWidth;
        }
    }

    /// <summary>The height of the text at <see cref="FontSize"/>, wrapped to the current width when wrapping.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            EnsureTokens();
            bool wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
            float width = wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            if (!(_preferredHeightFor == width))
            {
                _preferredHeight = Layout(_fontSize, width, wrap).Y;
                _preferredHeightFor = width;
            }
            return _preferredHeight;
        }
    }

    /// <summary>Sizes the rectangle to the preferred size.</summary>
    public override void SetNativeSize()
    {
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(PreferredWidth, Layout(_fontSize, float.PositiveInfinity, false).Y);
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        _layoutValid = false;
        base.OnRectTransformDimensionsChange();
    }

    /// <summary>No mesh: a text draws text commands.</summary>
    protected override void OnPopulateMesh(VertexHelper vh) { }

    private void ContentChanged()
    {
        _layoutValid = false;
        _preferredWidthValid = false;
        _preferredHeightFor = float.NaN;
        SetLayoutDirty();
    }

    // ----- drawing -----

    internal override void Emit(ref UIDrawContext ctx, float alpha)
    {
        EnsureLayout();
        if (_pieces.Count == 0) return;
        var tint = TintColor;
        var mult = new Color(tint.r, tint.g, tint.b, tint.a * alpha);
        if (mult.a <= 0f) return;
        var rt = RectTransform;
        var world = rt.LocalToWorldMatrix;
        float rotation = -MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
        var m = world * ctx.ToPixel;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var baseColor = Color;
        var material = Material;
        var list = ctx.List;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            float px = piece.Size * sy;
            if (px < 0.5f) continue;
            var pos = Vector2.Transform(new Vector2(piece.X, piece.Y), m);
            float width = piece.Width * sx;
            if (ctx.HasClip && !UISystem.Overlaps(new Rect(pos.X, pos.Y - px * 0.5f, width, px), ctx.Clip)) continue;
            var span = _spans[piece.Span];
            var c = span.HasColor ? new Color(span.Color.r, span.Color.g, span.Color.b, span.Color.a * baseColor.a) : baseColor;
            c *= mult;
            if (material != null) c = material.ApplyToColor(c);
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Text = piece.Text,
                Position = pos,
                Size = new Vector2(width, px),
                Align = TextAlign.Left,
                Rotation = rotation,
                Color = c,
                Source = this,
                SortingOrder = ctx.SortingOrder,
            });
        }
    }

    // ----- parsing -----

    private void EnsureTokens()
    {
        if (!_tokensDirty && ReferenceEquals(_measuredWith, TextMetrics.Measurer)) return;
        _tokensDirty = false;
        _measuredWith = TextMetrics.Measurer;
        _runs = null;
        _layoutValid = false;
        _preferredWidthValid = false;
        _preferredHeightFor = float.NaN;
        Parse(_content, _richText, _spans);
        Tokenize();
    }

    private void Parse(string source, bool rich, List<Span> spans)
    {
        spans.Clear();
        var sb = Plain;
        sb.Clear();
        ColorStack.Clear();
        SizeStack.Clear();
        var state = new ParseState();
        for (int i = 0; i < source.Length; i++)
        {
            char ch = source[i];
            if (ch == '\r') continue;
            if (rich && ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i && ApplyTag(source.AsSpan(i + 1, close - i - 1), ref state, spans))
                {
                    i = close;
                    continue;
                }
            }
            sb.Append(ch);
        }
        CloseRun(ref state, spans);
        // The plain text is the last one or the source itself more often than not: those strings are kept.
        _plain = sb.Equals(_plain.AsSpan()) ? _plain : sb.Equals(source.AsSpan()) ? source : sb.ToString();
        if (spans.Count == 0) spans.Add(new Span { Start = 0, Length = 0 });
    }

    private struct ParseState
    {
        public int Bold;
        public int Italic;
        public int RunStart;
    }

    /// <summary>Ends the run of text since the last style change.</summary>
    private static void CloseRun(ref ParseState state, List<Span> spans)
    {
        int length = Plain.Length;
        if (length > state.RunStart)
        {
            bool hasColor = ColorStack.Count > 0;
            spans.Add(new Span
            {
                Start = state.RunStart,
                Length = length - state.RunStart,
                HasColor = hasColor,
                Color = hasColor ? ColorStack[^1] : default,
                Size = SizeStack.Count > 0 ? SizeStack[^1] : 0,
                Bold = state.Bold > 0,
                Italic = state.Italic > 0,
            });
        }
        state.RunStart = length;
    }

    /// <summary>Applies a known tag (closing the current run first); false leaves the tag as text.</summary>
    private static bool ApplyTag(ReadOnlySpan<char> tag, ref ParseState state, List<Span> spans)
    {
        if (tag.SequenceEqual("b")) { CloseRun(ref state, spans); state.Bold++; return true; }
        if (tag.SequenceEqual("/b")) { if (state.Bold == 0) return false; CloseRun(ref state, spans); state.Bold--; return true; }
        if (tag.SequenceEqual("i")) { CloseRun(ref state, spans); state.Italic++; return true; }
        if (tag.SequenceEqual("/i")) { if (state.Italic == 0) return false; CloseRun(ref state, spans); state.Italic--; return true; }
        if (tag.SequenceEqual("/color"))
        {
            if (ColorStack.Count == 0) return false;
            CloseRun(ref state, spans);
            ColorStack.RemoveAt(ColorStack.Count - 1);
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            if (SizeStack.Count == 0) return false;
            CloseRun(ref state, spans);
            SizeStack.RemoveAt(SizeStack.Count - 1);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var value = Unquote(tag.Slice(6));
            if (!ColorUtility.TryParseHtmlString(value.ToString(), out var color)) return false;
            CloseRun(ref state, spans);
            ColorStack.Add(color);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var value = Unquote(tag.Slice(5));
            if (!int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int size) || size <= 0) return false;
            CloseRun(ref state, spans);
            SizeStack.Add(size);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value.Slice(1, value.Length - 2);
        return value;
    }

    private void Tokenize()
    {
        _tokens.Clear();
        var text = _plain;
        for (int s = 0; s < _spans.Count; s++)
        {
            var span = _spans[s];
            int end = span.Start + span.Length;
            int i = span.Start;
            while (i < end)
            {
                char c = text[i];
                byte kind = c == '\n' ? TokenNewline : char.IsWhiteSpace(c) ? TokenSpace : TokenWord;
                int j = i + 1;
                if (kind != TokenNewline)
                    while (j < end && text[j] != '\n' && (char.IsWhiteSpace(text[j]) ? TokenSpace : TokenWord) == kind) j++;
                float width = kind == TokenNewline ? 0f : MeasureUnit(i, j - i);
                _tokens.Add(new Token { Start = i, Length = j - i, Span = s, Kind = kind, UnitWidth = width });
                i = j;
            }
        }
    }

    /// <summary>Width of a stretch of the plain text at font size 1 (measures scale linearly with size).</summary>
    private float MeasureUnit(int start, int length) =>
        length <= 0 ? 0f : TextMetrics.Measure(_plain.AsSpan(start, length), ReferenceSize).X / ReferenceSize;

    // ----- layout -----

    private void EnsureLayout()
    {
        EnsureTokens();
        var size = RectTransform.Size;
        if (_layoutValid && size == _layoutSize) return;
        _layoutValid = true;
        _layoutSize = size;
        bool wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        float width = wrap ? size.X : float.PositiveInfinity;
        float fontSize = _fontSize;
        if (_bestFit) fontSize = FindBestFit(size, wrap);
        var extent = wrap ? LayoutBalanced(fontSize, width) : Layout(fontSize, width, false);
        _fontSizeUsed = fontSize;
        bool brokeWord = _brokeWord;
        BuildPieces(RectTransform.Rect, extent);
        _cut = brokeWord || _lineCount < Lines.Count;
    }

    private float FindBestFit(Vector2 size, bool wrap)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        float width = wrap ? size.X : float.PositiveInfinity;
        if (Fits(hi, size, width, wrap)) return hi;
        int best = lo;
        lo++;
        hi--;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid, size, width, wrap))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private bool Fits(float fontSize, Vector2 size, float width, bool wrap)
    {
        var extent = Layout(fontSize, width, wrap);
        // A size that breaks a word between lines does not fit while a smaller one keeps it whole.
        return extent.Y <= size.Y + 0.01f && (wrap ? !_brokeWord : extent.X <= size.X + 0.01f);
    }

    /// <summary>
    /// Wraps as <see cref="Layout"/> does, then at the narrowest width that keeps as many lines and every word
    /// whole, so the lines come out even: a wrapped text never leaves one short word alone on its last line.
    /// </summary>
    private Vector2 LayoutBalanced(float fontSize, float maxWidth)
    {
        var extent = Layout(fontSize, maxWidth, true);
        int lines = Lines.Count;
        if (lines < 2 || _brokeWord || float.IsInfinity(maxWidth)) return extent;
        float lo = extent.X / lines, hi = extent.X;
        for (int step = 0; step < 10 && hi - lo > 0.5f; step++)
        {
            float mid = (lo + hi) * 0.5f;
            Layout(fontSize, mid, true);
            if (Lines.Count == lines && !_brokeWord) hi = mid;
            else lo = mid;
        }
        return Layout(fontSize, hi, true);
    }

    private float SizeOf(in Span span, float fontSize) =>
        span.Size > 0 ? (_fontSize > 0 ? span.Size * fontSize / _fontSize : span.Size) : fontSize;

    /// <summary>Breaks the tokens into lines (into the scratch lists); returns the widest line and the total height.</summary>
    private Vector2 Layout(float fontSize, float maxWidth, bool wrap)
    {
        Segs.Clear();
        Lines.Clear();
        _brokeWord = false;
        if (_plain.Length == 0) return Vector2.Zero;
        const float eps = 0.01f;
        int lineStart = 0, committed = 0;
        float x = 0f;
        bool lineHasWord = false;
        float widest = 0f, height = 0f;

        void FinishLine(ref float x, ref bool lineHasWord, ref int lineStart, ref int committed)
        {
            int end = lineHasWord ? committed : Segs.Count;
            float w = 0f, biggest = 0f;
            for (int k = lineStart; k < end; k++)
            {
                w += Segs[k].Width;
                biggest = MathF.Max(biggest, Segs[k].Size);
            }
            if (biggest <= 0f) biggest = fontSize;
            float lh = biggest * LineHeightFactor * _lineSpacing;
            Lines.Add(new Line { SegStart = lineStart, SegEnd = end, Width = w, Height = lh });
            widest = MathF.Max(widest, w);
            height += lh;
            lineStart = Segs.Count;
            committed = Segs.Count;
            x = 0f;
            lineHasWord = false;
        }

        int i = 0;
        int n = _tokens.Count;
        while (i < n)
        {
            var t = _tokens[i];
            if (t.Kind == TokenNewline)
            {
                FinishLine(ref x, ref lineHasWord, ref lineStart, ref committed);
                i++;
                continue;
            }
            if (t.Kind == TokenSpace)
            {
                float size = SizeOf(_spans[t.Span], fontSize);
                float w = t.UnitWidth * size;
                Segs.Add(new Seg { Start = t.Start, Length = t.Length, Span = t.Span, Width = w, Size = size });
                x += w;
                i++;
                continue;
            }
            int j = i;
            float wordWidth = 0f;
            while (j < n && _tokens[j].Kind == TokenWord)
            {
                wordWidth += _tokens[j].UnitWidth * SizeOf(_spans[_tokens[j].Span], fontSize);
                j++;
            }
            if (wrap && lineHasWord && x + wordWidth > maxWidth + eps)
            {
                Segs.RemoveRange(committed, Segs.Count - committed);
                FinishLine(ref x, ref lineHasWord, ref lineStart, ref committed);
            }
            if (wrap && !lineHasWord && x + wordWidth > maxWidth + eps)
            {
                // A word wider than the line: break it between characters.
                for (int k = i; k < j; k++)
                {
                    var tk = _tokens[k];
                    float size = SizeOf(_spans[tk.Span], fontSize);
                    int segStart = tk.Start, end = tk.Start + tk.Length;
                    int c = segStart;
                    while (c < end)
                    {
                        float w = MeasureUnit(segStart, c + 1 - segStart) * size;
                        if (x + w > maxWidth + eps && c > segStart)
                        {
                            _brokeWord = true;
                            float done = MeasureUnit(segStart, c - segStart) * size;
                            Segs.Add(new Seg { Start = segStart, Length = c - segStart, Span = tk.Span, Width = done, Size = size });
                            committed = Segs.Count;
                            lineHasWord = true;
                            FinishLine(ref x, ref lineHasWord, ref lineStart, ref committed);
                            segStart = c;
                            continue;
                        }
                        if (x + w > maxWidth + eps && lineHasWord)
                        {
                            // Not even one character fits after what the line holds: start a new line.
                            FinishLine(ref x, ref lineHasWord, ref lineStart, ref committed);
                            continue;
                        }
                        c++;
                    }
                    if (end > segStart)
                    {
                        float w = MeasureUnit(segStart, end - segStart) * size;
                        Segs.Add(new Seg { Start = segStart, Length = end - segStart, Span = tk.Span, Width = w, Size = size });
                        x += w;
                        committed = Segs.Count;
                        lineHasWord = true;
                    }
                }
            }
            else
            {
                for (int k = i; k < j; k++)
                {
                    var tk = _tokens[k];
                    float size = SizeOf(_spans[tk.Span], fontSize);
                    Segs.Add(new Seg { Start = tk.Start, Length = tk.Length, Span = tk.Span, Width = tk.UnitWidth * size, Size = size });
                }
                x += wordWidth;
            }
            committed = Segs.Count;
            lineHasWord = true;
            i = j;
        }
        FinishLine(ref x, ref lineHasWord, ref lineStart, ref committed);
        return new Vector2(widest, height);
    }

    /// <summary>Turns the scratch lines into positioned pieces of one style each, in local space.</summary>
    private void BuildPieces(Rect r, Vector2 extent)
    {
        // Strings of the last layout are reused where the pieces read the same (a moved or resized text allocates nothing).
        _previousTexts.Clear();
        for (int i = 0; i < _pieces.Count; i++) _previousTexts.Add(_pieces[i].Text!);
        _pieces.Clear();
        int reuse = 0;
        int visible = Lines.Count;
        float total = extent.Y;
        if (_verticalOverflow == VerticalWrapMode.Truncate)
        {
            float acc = 0f;
            for (int i = 0; i < Lines.Count; i++)
            {
                if (acc + Lines[i].Height > r.Height + 0.01f)
                {
                    visible = i;
                    break;
                }
                acc += Lines[i].Height;
            }
            total = acc;
        }
        _lineCount = visible;
        int row = (int)_alignment / 3, col = (int)_alignment % 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + total * 0.5f,
            _ => r.YMin + total,
        };
        for (int li = 0; li < visible; li++)
        {
            var line = Lines[li];
            int first = _pieces.Count;
            float lineWidth = 0f;
            int k = line.SegStart;
            while (k < line.SegEnd)
            {
                var seg = Segs[k];
                int end = seg.Start + seg.Length;
                int m = k + 1;
                while (m < line.SegEnd && Segs[m].Span == seg.Span && Segs[m].Start == end)
                {
                    end += Segs[m].Length;
                    m++;
                }
                float w = MeasureUnit(seg.Start, end - seg.Start) * seg.Size;
                bool blank = true;
                for (int c = seg.Start; c < end; c++)
                    if (!char.IsWhiteSpace(_plain[c])) { blank = false; break; }
                string? pieceText = null;
                if (!blank)
                {
                    var chars = _plain.AsSpan(seg.Start, end - seg.Start);
                    if (reuse < _previousTexts.Count && chars.SequenceEqual(_previousTexts[reuse])) pieceText = _previousTexts[reuse];
                    else pieceText = chars.Length == _plain.Length ? _plain : chars.ToString();
                    reuse++;
                }
                _pieces.Add(new Piece
                {
                    Text = pieceText,
                    X = lineWidth,
                    Width = w,
                    Size = seg.Size,
                    Span = seg.Span,
                });
                lineWidth += w;
                k = m;
            }
            float x0 = col switch
            {
                0 => r.XMin,
                1 => r.Center.X - lineWidth * 0.5f,
                _ => r.XMax - lineWidth,
            };
            float y = top - line.Height * 0.5f;
            for (int p = first; p < _pieces.Count; p++)
            {
                var piece = _pieces[p];
                piece.X += x0;
                piece.Y = y;
                _pieces[p] = piece;
            }
            top -= line.Height;
        }
        // Blank pieces only held places.
        for (int p = _pieces.Count - 1; p >= 0; p--)
            if (_pieces[p].Text == null) _pieces.RemoveAt(p);
    }

    private const byte TokenWord = 0;
    private const byte TokenSpace = 1;
    private const byte TokenNewline = 2;

    private struct Span
    {
        public int Start;
        public int Length;
        public bool HasColor;
        public Color Color;
        public int Size;
        public bool Bold;
        public bool Italic;
    }

    private struct Token
    {
        public int Start;
        public int Length;
        public int Span;
        public byte Kind;
        public float UnitWidth;
    }

    private struct Seg
    {
        public int Start;
        public int Length;
        public int Span;
        public float Width;
        public float Size;
    }

    private struct Line
    {
        public int SegStart;
        public int SegEnd;
        public float Width;
        public float Height;
    }

    private struct Piece
    {
        public string? Text;
        public float X;
        public float Y;
        public float Width;
        public float Size;
        public int Span;
    }
}
