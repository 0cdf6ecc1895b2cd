using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// Layout checks on screens and popups: an element kept inside another, texts that nothing drawn
/// after them covers (a disc on a caption, a badge on a title), and a panel without large empty bands.
/// </summary>
public static class LayoutChecks
{
    private const float SLACK = 1f;

    public static Rect ScreenBox(Transform t)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransformUtility.GetScreenRect((RectTransform)t);
    }

    public static void AssertInside(Transform child, Transform parent, string? what = null)
    {
        Rect c = ScreenBox(child), p = ScreenBox(parent);
        Assert.True(c.XMin >= p.XMin - SLACK && c.YMin >= p.YMin - SLACK && c.XMax <= p.XMax + SLACK && c.YMax <= p.YMax + SLACK,
            $"{what ?? child.SceneObject.Name} {c} leaves {parent.SceneObject.Name} {p}");
    }

    /// <summary>The box the text's letters take on the screen, from its preferred size and alignment.</summary>
    public static Rect InkBox(Text text)
    {
        Rect box = ScreenBox(text.Transform);
        Rect local = text.RectTransform.Rect;
        float toScreen = local.Width > 0f ? box.Width / local.Width : 1f;
        float fit = text.FontSizeUsed / MathF.Max(1f, text.FontSize);
        float width = text.PreferredWidth * fit * toScreen;
        if (text.HorizontalOverflow == HorizontalWrapMode.Wrap) width = MathF.Min(width, box.Width);
        float height = text.PreferredHeight * fit * toScreen;
        if (text.VerticalOverflow == VerticalWrapMode.Truncate) height = MathF.Min(height, box.Height);
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float x = column switch { 0 => box.XMin, 1 => box.Center.X - width * 0.5f, _ => box.XMax - width };
        // Screen rectangles grow upwards: the upper row hangs from the box's top.
        float y = row switch { 0 => box.YMax - height, 1 => box.Center.Y - height * 0.5f, _ => box.YMin };
        return new Rect(x, y, width, height);
    }

    /// <summary>
    /// What is wrong with a button's caption, or none: its letters leave the button, or come nearer its left or
    /// right edge than the padding of its rounded ends (see <see cref="FitProblem"/>).
    /// </summary>
    public static string? CaptionProblem(Text text) =>
        text.GetComponentInParent<Button>() is { } button
            ? FitProblem(text, button.Transform, button.TargetGraphic as Image)
            : null;

    /// <summary>What is wrong with the text of a badge (the rounded image it stands on), or none; as for a caption.</summary>
    public static string? BadgeProblem(Text text) =>
        text.Transform.Parent is { } parent && parent.SceneObject.GetComponent<Image>() is { } badge
            ? FitProblem(text, parent, badge)
            : null;

    /// <summary>
    /// The text's letters leave its frame, are cut, or come nearer the frame's left or right edge than the padding
    /// of its rounded ends (0.6 of the corner radius: 0.3 of a pill's height). A text whose centre lies outside
    /// the frame (a caption over a button, a count under a badge) is not the frame's, and passes.
    /// </summary>
    private static string? FitProblem(Text text, Transform frame, Image? face)
    {
        Rect pill = ScreenBox(frame);
        if (!pill.Contains(ScreenBox(text.Transform).Center)) return null;
        if (text.IsCut) return $"'{text.Content}' is cut in its box";
        Rect ink = InkBox(text);
        Rect local = ((RectTransform)frame).Rect;
        float toScreen = local.Width > 0f ? pill.Width / local.Width : 1f;
        float radius = face != null ? MathF.Min(face.CornerRadius, local.Height * 0.5f) : 0f;
        float pad = 0.6f * radius * toScreen;
        if (ink.XMin < pill.XMin + pad - SLACK || ink.XMax > pill.XMax - pad + SLACK || ink.YMin < pill.YMin - SLACK || ink.YMax > pill.YMax + SLACK)
            return $"'{text.Content}' {ink} is not inside {frame.SceneObject.Name} {pill} with {pad:0} to each end";
        return null;
    }

    private static bool Shown(Graphic g) =>
        g.SceneObject.ActiveInHierarchy && g.Enabled && g.Color.a > 0.05f && g.Transform.LossyScale.X > 0.01f
        && (g is not Text t || !string.IsNullOrWhiteSpace(t.Content));

    private static bool IsUnder(Transform t, Transform root)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// No shown text under <paramref name="root"/> is covered by a shown graphic drawn after it (its own
    /// children aside); <paramref name="ignore"/> names graphics that may lie over texts (a full-screen tint).
    /// </summary>
    public static void AssertTextsUncovered(Transform root, params string[] ignore)
    {
        Canvas.ForceUpdateCanvases();
        var drawn = new List<(Graphic Graphic, int Order, int Index)>();
        int index = 0;
        void Walk(Transform t)
        {
            if (!t.SceneObject.ActiveInHierarchy) return;
            foreach (Graphic g in t.SceneObject.GetComponents<Graphic>())
                if (Shown(g)) drawn.Add((g, g.Canvas?.SortingOrder ?? 0, index++));
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(root);
        drawn.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        var problems = new List<string>();
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Graphic is not Text text) continue;
            Rect ink = InkBox(text);
            for (int j = i + 1; j < drawn.Count; j++)
            {
                Graphic over = drawn[j].Graphic;
                if (IsUnder(over.Transform, text.Transform) || Array.IndexOf(ignore, over.SceneObject.Name) >= 0) continue;
                Rect box = over is Text t2 ? InkBox(t2) : ScreenBox(over.Transform);
                float w = MathF.Min(ink.XMax, box.XMax) - MathF.Max(ink.XMin, box.XMin);
                float h = MathF.Min(ink.YMax, box.YMax) - MathF.Max(ink.YMin, box.YMin);
                if (w > SLACK && h > SLACK)
                    problems.Add($"'{text.Content}' ({text.SceneObject.Name}) {ink} lies under {over.SceneObject.Name} {box}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// What crowds a shown text, or none: another text whose lines run into its lines, or a shown graphic that comes
    /// nearer its letters than <paramref name="gap"/> of its drawn font size (a label touching a button, a line
    /// running into a badge). The text's own frames (its parents, and what holds its letters with that room around
    /// them) and its children pass; only graphics under <paramref name="within"/> (the text's canvas when none) are
    /// looked at.
    /// </summary>
    public static string? CrowdingProblem(Text text, Transform? within = null, float gap = 1f / 3f)
    {
        if (!Shown(text) || (within ?? text.Canvas?.RootCanvas.Transform) is not { } root) return null;
        Canvas.ForceUpdateCanvases();
        Rect ink = InkBox(text);
        Rect local = text.RectTransform.Rect;
        float toScreen = local.Width > 0f ? ScreenBox(text.Transform).Width / local.Width : 1f;
        float room = gap * text.FontSizeUsed * toScreen;
        Rect near = Rect.MinMaxRect(ink.XMin - room, ink.YMin - room, ink.XMax + room, ink.YMax + room);
        var problems = new List<string>();
        // A faded-out group hides its subtree, and a mask cuts what it holds to its own box.
        void Walk(Transform t, Rect clip)
        {
            if (!t.SceneObject.ActiveInHierarchy || t == text.Transform) return;
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.05f }) return;
            if (t.SceneObject.GetComponent<Mask>() != null || t.SceneObject.GetComponent<RectMask2D>() != null) clip = Intersection(clip, ScreenBox(t));
            foreach (Graphic g in t.SceneObject.GetComponents<Graphic>())
            {
                if (!Shown(g) || IsUnder(text.Transform, g.Transform)) continue;
                Rect box = Intersection(g is Text other ? InkBox(other) : ScreenBox(g.Transform), clip);
                if (box.Width <= 0f || box.Height <= 0f) continue;
                // Lines carry their own leading: two texts only crowd each other when their lines overlap.
                Rect around = g is Text ? ink : near;
                bool frames = box.XMin <= around.XMin && box.YMin <= around.YMin && box.XMax >= around.XMax && box.YMax >= around.YMax;
                float w = MathF.Min(around.XMax, box.XMax) - MathF.Max(around.XMin, box.XMin);
                float h = MathF.Min(around.YMax, box.YMax) - MathF.Max(around.YMin, box.YMin);
                if (!frames && w > SLACK && h > SLACK) problems.Add($"{g.SceneObject.Name} {box}");
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), clip);
        }
        Walk(root, Rect.MinMaxRect(-1e6f, -1e6f, 1e6f, 1e6f));
        return problems.Count == 0 ? null : $"'{text.Content}' ({text.SceneObject.Name}) {ink} has within {room:0} px: " + string.Join(", ", problems);
    }

    private static Rect Intersection(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin), yMin = MathF.Max(a.YMin, b.YMin);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, MathF.Min(a.XMax, b.XMax)), MathF.Max(yMin, MathF.Min(a.YMax, b.YMax)));
    }

    /// <summary>
    /// What is wrong with the buttons shown side by side under <paramref name="root"/>, or none: two pills on one
    /// row (as tall, their middles level) whose captions are set at different sizes.
    /// </summary>
    public static string? PairedCaptionsProblem(Transform root)
    {
        var pills = new List<(Rect Box, Text Caption)>();
        foreach (Button button in root.SceneObject.GetComponentsInChildren<Button>())
            if (button.SceneObject.ActiveInHierarchy && button.SceneObject.GetComponentsInChildren<Text>().FirstOrDefault(Shown) is { } caption)
                pills.Add((ScreenBox(button.Transform), caption));
        var problems = new List<string>();
        for (int i = 0; i < pills.Count; i++)
            for (int j = i + 1; j < pills.Count; j++)
            {
                (Rect a, Text ca) = pills[i];
                (Rect b, Text cb) = pills[j];
                bool row = MathF.Abs(a.Center.Y - b.Center.Y) <= SLACK && MathF.Abs(a.Height - b.Height) <= SLACK;
                if (row && MathF.Abs(ca.FontSizeUsed - cb.FontSizeUsed) > 0.5f)
                    problems.Add($"'{ca.Content}' at {ca.FontSizeUsed:0} beside '{cb.Content}' at {cb.FontSizeUsed:0}");
            }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    // The shown graphics under a root as the window shows them: each box cut to the masks that hold it and to the
    // window; a faded-out group hides its subtree.
    private static List<(Graphic Graphic, Rect Box)> ShownBoxes(Transform root)
    {
        Canvas.ForceUpdateCanvases();
        var found = new List<(Graphic, Rect)>();
        void Walk(Transform t, Rect clip)
        {
            if (!t.SceneObject.ActiveInHierarchy) return;
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.05f }) return;
            if (t.SceneObject.GetComponent<Mask>() != null || t.SceneObject.GetComponent<RectMask2D>() != null) clip = Intersection(clip, ScreenBox(t));
            foreach (Graphic g in t.SceneObject.GetComponents<Graphic>())
            {
                if (!Shown(g)) continue;
                Rect box = Intersection(g is Text text ? InkBox(text) : DrawnBox(g), clip);
                if (box.Width > SLACK && box.Height > SLACK) found.Add((g, box));
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), clip);
        }
        Walk(root, Rect.MinMaxRect(0f, 0f, Screen.Width, Screen.Height));
        return found;
    }

    // A graphic's rectangle with the drop shadow an image draws under itself.
    private static Rect DrawnBox(Graphic g)
    {
        Rect box = ScreenBox(g.Transform);
        if (g is not Image { ShadowColor.a: > 0.05f } image) return box;
        Rect local = image.RectTransform.Rect;
        float toScreen = local.Width > 0f ? box.Width / local.Width : 1f;
        Vector2 shift = image.ShadowOffset * toScreen;
        return Rect.MinMaxRect(MathF.Min(box.XMin, box.XMin + shift.X), MathF.Min(box.YMin, box.YMin + shift.Y),
            MathF.Max(box.XMax, box.XMax + shift.X), MathF.Max(box.YMax, box.YMax + shift.Y));
    }

    /// <summary>
    /// What overlaps under <paramref name="root"/>: two shown buttons, two texts, or a button and a text, whose boxes
    /// (a button's rectangle with its drop shadow, a text's letters) intersect as the window shows them. A button's own caption and the
    /// buttons and texts it holds are its own; an unseen button or one over the whole window (a catcher of taps) is not looked at, nor what lies under an object named in <paramref name="ignore"/> (a banner that hides under its bar).
    /// </summary>
    public static List<string> OverlapProblems(Transform root, params string[] ignore)
    {
        var parts = new List<(Transform Part, Rect Box, string What)>();
        var buttons = new List<Transform>();
        foreach (Button button in root.SceneObject.GetComponentsInChildren<Button>())
            if (button.SceneObject.ActiveInHierarchy && button.TargetGraphic is { } face && Shown(face) && !CoversWindow(ScreenBox(button.Transform))) buttons.Add(button.Transform);
        foreach ((Graphic g, Rect box) in ShownBoxes(root))
        {
            if (IsUnderNamed(g.Transform, root, ignore)) continue;
            if (g is Text text && !buttons.Exists(b => IsUnder(text.Transform, b))) parts.Add((text.Transform, box, $"'{text.Content}' ({text.SceneObject.Name})"));
            else if (g is not Text && buttons.Contains(g.Transform) && g == g.SceneObject.GetComponent<Button>()!.TargetGraphic) parts.Add((g.Transform, box, "button " + g.SceneObject.Name));
        }
        var problems = new List<string>();
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                (Transform a, Rect ba, string wa) = parts[i];
                (Transform b, Rect bb, string wb) = parts[j];
                if (IsUnder(a, b) || IsUnder(b, a)) continue;
                // A text's drop shadow is a copy of it drawn a little lower.
                if (a.SceneObject.GetComponent<Text>() is { } ta && b.SceneObject.GetComponent<Text>() is { } tb && ta.Content == tb.Content) continue;
                float w = MathF.Min(ba.XMax, bb.XMax) - MathF.Max(ba.XMin, bb.XMin);
                float h = MathF.Min(ba.YMax, bb.YMax) - MathF.Max(ba.YMin, bb.YMin);
                if (w > SLACK && h > SLACK) problems.Add($"{wa} {ba} overlaps {wb} {bb}");
                else if (TooCloseInLine(a, ba, b, bb, w, h) is { } gap) problems.Add($"{wa} {ba} stands {-gap:0.0} px beside {wb} {bb}, no farther than a word's space");
            }
        return problems;
    }

    /// <summary>Two texts on one line read as one phrase when they stand no farther apart than half their drawn size (about a word's space and a half).</summary>
    public const float LINE_GAP_PER_DRAWN_SIZE = 0.5f;

    // The gap (negative) between two texts on one line that stand too close to read apart, or none.
    private static float? TooCloseInLine(Transform a, Rect ba, Transform b, Rect bb, float w, float h)
    {
        if (a.SceneObject.GetComponent<Text>() is not { } ta || b.SceneObject.GetComponent<Text>() is not { } tb) return null;
        // Sharing a line: each one's middle within the other's height.
        if (h <= 0.5f * MathF.Min(ba.Height, bb.Height) || w > SLACK) return null;
        float need = LINE_GAP_PER_DRAWN_SIZE * MathF.Min(DrawnSize(ta), DrawnSize(tb));
        return -w < need ? w : null;
    }

    private static bool IsUnderNamed(Transform t, Transform root, string[] names)
    {
        for (Transform? p = t; p != null && p != root; p = p.Parent)
            if (Array.IndexOf(names, p.SceneObject.Name) >= 0) return true;
        return false;
    }

    // A tinted overlay that takes taps anywhere: the popup stands on it.
    private static bool CoversWindow(Rect box) => box.XMin <= SLACK && box.YMin <= SLACK && box.XMax >= Screen.Width - SLACK && box.YMax >= Screen.Height - SLACK;

    /// <summary>
    /// The font's em over the size a text is drawn at. The renderer scales a font so that its ascent and descent
    /// together take the drawn size; DejaVu Sans's are 1901 and 483 of its 2048 units to the em.
    /// </summary>
    public const float EM_PER_DRAWN_SIZE = 2048f / (1901f + 483f);

    /// <summary>
    /// The shown texts under <paramref name="root"/> whose glyph height is under <paramref name="pixels"/>. A text's
    /// glyph height is its em in window pixels: the font size it is drawn at (its size after best fit, times its scale
    /// to the window) times <see cref="EM_PER_DRAWN_SIZE"/>; a capital stands about 0.73 of it.
    /// </summary>
    public static List<string> SmallTextProblems(Transform root, float pixels)
    {
        var problems = new List<string>();
        foreach ((Graphic g, _) in ShownBoxes(root))
        {
            if (g is not Text text || !text.Content.Any(char.IsLetterOrDigit)) continue;
            float glyph = DrawnSize(text) * EM_PER_DRAWN_SIZE;
            if (glyph < pixels - 0.01f) problems.Add($"'{text.Content}' ({text.SceneObject.Name}) has {glyph:0.0} px glyphs at size {text.FontSizeUsed:0}");
        }
        return problems;
    }

    /// <summary>The font size a text is drawn at, in window pixels.</summary>
    public static float DrawnSize(Text text)
    {
        Rect local = text.RectTransform.Rect;
        float toScreen = local.Width > 0f ? ScreenBox(text.Transform).Width / local.Width : 1f;
        return text.FontSizeUsed * toScreen;
    }

    /// <summary>Every shown graphic under a panel but its face and shadow, which span it: the items of <see cref="AssertNoEmptyBands"/>.</summary>
    public static IEnumerable<Transform> ShownParts(Transform panel) =>
        panel.SceneObject.GetComponentsInChildren<Graphic>().Where(g => g.SceneObject.ActiveInHierarchy && Shown(g) && g.SceneObject.Name is not ("Face" or "Shadow"))
            .Select(g => g.Transform);

    /// <summary>
    /// Down the panel, no empty band between its top, the shown <paramref name="items"/> and its bottom is
    /// taller than <paramref name="fraction"/> of the panel's height (items may overlap each other).
    /// </summary>
    public static void AssertNoEmptyBands(Transform panel, float fraction, IEnumerable<Transform> items)
    {
        Rect p = ScreenBox(panel);
        var boxes = new List<(Rect Box, string Name)>();
        foreach (Transform item in items)
            if (item.SceneObject.ActiveInHierarchy) boxes.Add((ScreenBox(item), item.SceneObject.Name));
        boxes.Sort((a, b) => b.Box.YMax.CompareTo(a.Box.YMax));
        float limit = fraction * p.Height, edge = p.YMax;
        string above = "the top";
        var problems = new List<string>();
        foreach ((Rect box, string name) in boxes)
        {
            if (edge - box.YMax > limit) problems.Add($"{edge - box.YMax:0} between {above} and {name}");
            if (box.YMin < edge) (edge, above) = (box.YMin, name);
        }
        if (edge - p.YMin > limit) problems.Add($"{edge - p.YMin:0} between {above} and the bottom");
        Assert.True(problems.Count == 0, $"empty bands taller than {limit:0} in {panel.SceneObject.Name} {p}: " + string.Join("; ", problems));
    }
}
