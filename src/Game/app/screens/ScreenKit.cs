using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;

/// <summary>The game's look without art: its colours and the builders of its flat, rounded screen pieces.</summary>
public static class ScreenKit
{
    public static readonly Color Night = "1B2140".ToColor();
    public static readonly Color NightLight = "2A3564".ToColor();
    public static readonly Color Ink = "F4F6FB".ToColor();
    public static readonly Color InkSoft = "A9B4D0".ToColor();
    public static readonly Color Coral = "F2736B".ToColor();
    /// <summary>A deeper coral for the alert badges, whose white mark reads on it.</summary>
    public static readonly Color Alert = "C8372D".ToColor();
    public static readonly Color Amber = "F9C252".ToColor();
    public static readonly Color Mint = "5CCB94".ToColor();
    public static readonly Color MintDark = "3A9A6C".ToColor();
    public static readonly Color Sky = "5CA3F2".ToColor();
    /// <summary>A deeper sky for tabs, whose text shows on it and, unselected, on the light panel.</summary>
    public static readonly Color SkyDeep = "2F6FC0".ToColor();
    public static readonly Color Lavender = "B38AEB".ToColor();
    public static readonly Color Panel = "F7F3EC".ToColor();
    public static readonly Color PanelInk = "34405C".ToColor();

    /// <summary>The zidi colours, in the order the screens show them.</summary>
    public static readonly Color[] Zidi = { Coral, Amber, Mint, Sky, Lavender };

    public static Color WithAlpha(Color color, float alpha) => new Color(color.r, color.g, color.b, alpha);

    /// <summary>An element anchored at one point of its parent (0..1 each way), of a size, moved by an offset.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>An element spanning its parent between two anchor points, inset by pixels.</summary>
    public static RectTransform Span(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, float inset = 0f)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A bar across the whole width at the top (anchorY 1) or the bottom (anchorY 0) of the screen; it takes no touches.</summary>
    public static Image EdgeBar(Transform parent, string name, Color color, float anchorY, float height = 240f)
    {
        Image bar = UIBuilder.CreateImage(parent, name, color);
        bar.RaycastTarget = false;
        bar.RectTransform.AnchorMin = new Vector2(0f, anchorY);
        bar.RectTransform.AnchorMax = new Vector2(1f, anchorY);
        bar.RectTransform.Pivot = new Vector2(0.5f, anchorY);
        bar.RectTransform.SizeDelta = new Vector2(0f, height);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        return bar;
    }

    public static Image FullScreenImage(Transform parent, string name, Color color)
    {
        Image image = UIBuilder.CreateImage(parent, name, color);
        UIBuilder.Stretch(image.RectTransform);
        return image;
    }

    /// <summary>A rounded rectangle of one colour that lets the pointer through.</summary>
    public static Image RoundedImage(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset, float cornerRadius)
    {
        Image image = UIBuilder.CreateImage(parent, name, color);
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        Place(image.RectTransform, anchor, size, offset);
        return image;
    }

    /// <summary>A filled circle drawn from the procedural circle sprite.</summary>
    public static Image Circle(Transform parent, string name, Color color, Vector2 anchor, float diameter, Vector2 offset)
    {
        Image image = UIBuilder.CreateImage(parent, name, color);
        image.Sprite = ProceduralSprites.Circle(128);
        image.RaycastTarget = false;
        Place(image.RectTransform, anchor, new Vector2(diameter, diameter), offset);
        return image;
    }

    /// <summary>A text centred in its own rectangle.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 box, Vector2 offset, bool bold = false)
    {
        Text label = UIBuilder.CreateText(parent, name, text, size);
        label.Color = color;
        if (bold) label.FontStyle = FontStyle.Bold;
        Place(label.RectTransform, anchor, box, offset);
        return label;
    }

    /// <summary>A localized text: its content is a key, shown through the localization tables.</summary>
    public static LocalizedText LocalizedLabel(Transform parent, string name, string key, int size, Color color, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        RectTransform rect = UIBuilder.CreateRect(parent, name);
        LocalizedText label = rect.SceneObject.AddComponent<LocalizedText>();
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Color = color;
        label.localizedText = key;
        Place(rect, anchor, box, offset);
        return label;
    }

    /// <summary>How far a pill button's drop shadow stands below it.</summary>
    public static readonly Vector2 PillShadowOffset = new Vector2(0f, -12f);

    /// <summary>A rounded button with a drop shadow (drawn by its own image, so it hides and scales with it) and a bold label.</summary>
    public static Button PillButton(Transform parent, string name, string label, Color face, Color shadow, Vector2 anchor, Vector2 size, Vector2 offset, int fontSize)
    {
        float radius = size.Y * 0.5f;
        Button button = UIBuilder.CreateButton(parent, name, label, fontSize);
        Image image = (Image)button.TargetGraphic!;
        image.Color = face;
        image.CornerRadius = radius;
        image.ShadowColor = shadow;
        image.ShadowOffset = PillShadowOffset;
        Place(button.RectTransform, anchor, size, offset);
        Text text = button.SceneObject.GetComponentInChildren<Text>(true)!;
        text.Color = Contrast.LabelOn(face);
        text.FontStyle = FontStyle.Bold;
        return button;
    }

    /// <summary>A pill button whose bold caption is a localization key.</summary>
    public static Button LocalizedPillButton(Transform parent, string name, string key, Color face, Color shadow, Vector2 anchor, Vector2 size, Vector2 offset, int fontSize)
    {
        Button button = PillButton(parent, name, string.Empty, face, shadow, anchor, size, offset, fontSize);
        LocalizedText caption = LocalizedLabel(button.Transform, "Caption", key, fontSize, Contrast.LabelOn(face), new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        caption.FontStyle = FontStyle.Bold;
        FitPillCaption(caption, size, fontSize * 3 / 5);
        return button;
    }

    /// <summary>
    /// The smallest font size a player is asked to read: at a phone's window (a third of the canvas) its em is 10 px.
    /// </summary>
    public const int MIN_READABLE_SIZE = 35;

    /// <summary>A longer text (another language's) shrinks, down to <paramref name="minSize"/>, to fit its box whole: no line left out, no word broken.</summary>
    public static T ShrinkToFit<T>(T text, int minSize) where T : Text
    {
        text.MaxSize = text.FontSize;
        text.MinSize = minSize;
        text.BestFit = true;
        return text;
    }

    /// <summary>A pill's caption that wraps at a word before it would shrink under <see cref="MIN_READABLE_SIZE"/>.</summary>
    public static void WrapPillCaption(Button pill)
    {
        Text caption = pill.Transform.Find("Caption")!.GetComponent<Text>()!;
        caption.HorizontalOverflow = HorizontalWrapMode.Wrap;
        caption.MinSize = System.Math.Min(caption.MaxSize, MIN_READABLE_SIZE);
    }

    /// <summary>The room a pill's caption keeps from its ends: each rounded end takes 0.3 of the pill's height.</summary>
    public static float PillCaptionWidth(Vector2 pill) => pill.X - pill.Y * 0.6f;

    /// <summary>
    /// Makes a text a pill's caption: one line inside the rounded ends, a longer text (another language's)
    /// shrinking to fit down to <paramref name="minSize"/>.
    /// </summary>
    public static void FitPillCaption(Text caption, Vector2 pill, int minSize)
    {
        RectTransform rect = caption.RectTransform;
        rect.SizeDelta = new Vector2(PillCaptionWidth(pill), System.MathF.Min(rect.SizeDelta.Y, pill.Y));
        caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ShrinkToFit(caption, minSize);
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Color face, Color iconColor, Vector2 anchor, float diameter, Vector2 offset)
    {
        Image background = UIBuilder.CreateImage(parent, name, face);
        background.Sprite = ProceduralSprites.Circle(128);
        Place(background.RectTransform, anchor, new Vector2(diameter, diameter), offset);
        Button button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        Image glyph = UIBuilder.CreateImage(background.Transform, "Icon", iconColor);
        glyph.Sprite = icon;
        glyph.RaycastTarget = false;
        UIBuilder.Stretch(glyph.RectTransform, diameter * 0.22f);
        return button;
    }

    /// <summary>A row of segmented tab buttons spread evenly across <paramref name="row"/>, with their tab control.</summary>
    public static TabControl SegmentedTabs(RectTransform row, string[] titleKeys, Vector2 buttonSize, int fontSize)
    {
        TabControl tabs = row.SceneObject.AddComponent<TabControl>();
        var buttons = new TabControlButton?[titleKeys.Length];
        for (int i = 0; i < titleKeys.Length; i++)
        {
            Image face = RoundedImage(row, titleKeys[i] + " Tab", WithAlpha(Color.white, 0.12f), new Vector2((i + 0.5f) / titleKeys.Length, 0.5f), buttonSize, Vector2.Zero, 24f);
            face.RaycastTarget = true;
            LocalizedLabel(face.Transform, "Label", titleKeys[i], fontSize, Ink, new Vector2(0.5f, 0.5f), buttonSize - new Vector2(10f, 10f), Vector2.Zero);
            HighlightedSegmentButton button = face.SceneObject.AddComponent<HighlightedSegmentButton>();
            button.buttonImage = face;
            button.selectedFaceColor = Sky;
            button.unselectedFaceColor = face.Color;
            buttons[i] = button;
        }
        tabs.buttons = buttons;
        return tabs;
    }
}
