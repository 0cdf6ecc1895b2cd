using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.UI;

/// <summary>
/// The tutorial text panel over the board: one text above the board and one below. A new text fades the shown one
/// out, takes its place and fades in; an empty text fades the shown one out and leaves it hidden.
/// </summary>
public class BoardTutorialText : VantorBehaviour, IFocusableUIElement
{
    public LocalizedText? textTop;
    public LocalizedText? textBottom;
    public float fadeDuration = 0.2f;
    public string nextTopText = string.Empty;
    public string nextBottomText = string.Empty;
    public float topFadeTime;
    public float bottomFadeTime;
    public Canvas? canvas;
    public Board? board;

    public Canvas? Canvas => canvas;

    /// <summary>The distance of each text from the board's centre: a taller board pushes them out.</summary>
    public float _DISTANCE_Y_FROM_BOARD_CENTER
    {
        get
        {
            LevelData? level = BoardDirector<GameDirector>.InstanceInScene?.levelData;
            return level != null && level.height > 8 ? 395f : 375f;
        }
    }

    protected override void Awake()
    {
        if (!canvas.IsAlive()) canvas = GetComponent<Canvas>();
    }

    protected override void OnEnable()
    {
        Color label = WorldManager.Current?.LabelOverBackground ?? Color.white;
        foreach (LocalizedText? text in new[] { textTop, textBottom })
        {
            if (!text.IsAlive()) continue;
            text!.Color = label;
            text.text = string.Empty;
        }
    }

    /// <summary>The texts the panel shows or is fading to.</summary>
    public string TopLine => nextTopText;

    public string BottomLine => nextBottomText;

    /// <summary>
    /// Shows the texts of the two keys (a literal "\n" becomes a line break). The bottom text follows even when the top
    /// key is empty and the top text hidden.
    /// </summary>
    public void SetText(string txtTop, string txtBottom)
    {
        string top = Localization.GetString(txtTop ?? string.Empty);
        string bottom = Localization.GetString(txtBottom ?? string.Empty);
        SceneObject.SetActive(true);
        nextTopText = top.Replace("\\n", "\n");
        nextBottomText = bottom.Replace("\\n", "\n");
        _bannerCleared = false;
    }

    protected override void Update()
    {
        float step = fadeDuration > 0f ? Time.DeltaTime / fadeDuration : 1f;
        float distance = BoardHeight > 0 ? _DISTANCE_Y_FROM_BOARD_CENTER : 0f;
        topFadeTime = Fade(textTop, nextTopText, topFadeTime, step, distance);
        bottomFadeTime = Fade(textBottom, nextBottomText, bottomFadeTime, step, -distance);
        Arrange(distance);
    }

    /// <summary>Screen pixels kept between the bottom text and what lies under it.</summary>
    public const float CLEARANCE = 8f;

    /// <summary>
    /// The top, in screen pixels, of what the bottom text must stay above: the bottom bar, the power-up tray and its
    /// buttons (a highlighted one lifted over the dimmer among them); none shown reads as the screen's bottom.
    /// </summary>
    public static float ObstaclesTop()
    {
        HUDInGame? hud = UIManagerGame.Instance?.HudInGame;
        if (!hud.IsAlive()) return 0f;
        float top = 0f;
        if (hud!.bottomBarObj.IsAlive() && hud.bottomBarObj!.ActiveInHierarchy && hud.bottomBarObj.GetComponent<RectTransform>() is { } bar)
            top = RectTransformUtility.GetScreenRect(bar).YMax;
        IGPUTrayBottomBar? tray = hud.bottomBar.IsAlive() ? hud.bottomBar!.controllerIGPU : null;
        if (!tray.IsAlive() || !tray!.SceneObject.ActiveInHierarchy) return top;
        IReadOnlyList<IGPUButton> buttons = tray.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].IsAlive() && buttons[i].SceneObject.ActiveInHierarchy && buttons[i].Transform is RectTransform rect)
                top = MathF.Max(top, RectTransformUtility.GetScreenRect(rect).YMax);
        }
        return top;
    }

    /// <summary>The bottom, in screen pixels, of the top bar, which the texts stay under; the screen's top without one.</summary>
    public static float ObstaclesBottom()
    {
        HUDInGame? hud = UIManagerGame.Instance?.HudInGame;
        if (hud.IsAlive() && hud!.topBarObj.IsAlive() && hud.topBarObj!.ActiveInHierarchy && hud.topBarObj.Transform is RectTransform bar)
            return RectTransformUtility.GetScreenRect(bar).YMin;
        return Screen.Height;
    }

    // Whether the banner was asked to give way to the texts shown.
    private bool _bannerCleared;

    // A banner dropped from the top bar gives way to texts placed in its slot, once for the texts shown.
    private void ClearBannerFrom(float textsTop)
    {
        if (_bannerCleared) return;
        HUDInGameTopBar? bar = UIManagerGame.Instance?.HudInGame?.topBar;
        TopBarBanner? banner = bar.IsAlive() && bar!.topBarBannerController.IsAlive() ? bar.topBarBannerController!.Banner : null;
        if (!banner.IsAlive() || !banner!.SceneObject.ActiveInHierarchy || banner.Transform is not RectTransform card) return;
        if (textsTop <= RectTransformUtility.GetScreenRect(card).YMin) return;
        bar!.HideTopBarBanner();
        _bannerCleared = true;
    }

    /// <summary>The board's drawn box on the screen, its frame included, through the main camera; false without a board or camera.</summary>
    public static bool BoardScreenBox(Board? board, out Rect box)
    {
        box = default;
        Camera? camera = Camera.Main;
        LevelData? level = board.IsAlive() ? board!.levelData : null;
        if (camera == null || level == null || level.width <= 0 || level.height <= 0) return false;
        // From the board's centre and scale, so that a shake's turn does not move the texts.
        System.Numerics.Vector3 centre = board!.Transform.TransformPoint(System.Numerics.Vector3.Zero);
        float scale = System.Numerics.Vector3.Distance(board.Transform.TransformPoint(System.Numerics.Vector3.UnitX), centre);
        float margin = BoardViewFitter.FRAME_CELLS * 0.5f;
        var half = new System.Numerics.Vector3((level.width * 0.5f + margin) * scale, (level.height * 0.5f + margin) * scale, 0f);
        System.Numerics.Vector3 low = camera.WorldToScreenPoint(centre - half), high = camera.WorldToScreenPoint(centre + half);
        box = Rect.MinMaxRect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y));
        return box.Width > 0f && box.Height > 0f;
    }

    // The texts' width in the panel's units, as built.
    private float _width;

    // What the texts were last placed for, and the top of the pair when it was stacked above the board.
    private Arrangement? _arranged;
    private float? _stackedTop;

    private readonly record struct Arrangement(string Top, string Bottom, float Distance, float Floor, float Ceiling, Rect Board, int Width, int Height);

    /// <summary>
    /// Puts the shown texts where they stand clear of the board, the bars and the tray: at their places above and
    /// below the board where both fit; else both above it (a tall window's room under the top bar); else both beside
    /// it, in the wider side's room (a wide window); else the bottom text lifted above what lies under it.
    /// </summary>
    private void Arrange(float distance)
    {
        if (!textTop.IsAlive() || !textBottom.IsAlive()) return;
        if (_width <= 0f) _width = textTop!.RectTransform.SizeDelta.X;
        bool top = textTop!.text.Length > 0, bottom = textBottom!.text.Length > 0;
        float floor = ObstaclesTop(), ceiling = ObstaclesBottom();
        bool boxed = BoardScreenBox(this.board, out Rect board);
        // Placed once for what it depends on: a re-placing every frame would lay the texts out again at two widths.
        var key = new Arrangement(textTop.text, textBottom.text, distance, floor, ceiling, board, Screen.Width, Screen.Height);
        if (_arranged.HasValue && _arranged.Value.Equals(key))
        {
            // A banner that drops in later still gives way to texts stacked in its slot.
            if (_stackedTop is float stackedTop) ClearBannerFrom(stackedTop);
            return;
        }
        _arranged = key;
        _stackedTop = null;
        SetWidth(textTop, _width);
        SetWidth(textBottom, _width);
        Place(textTop, 0f, distance);
        Place(textBottom, 0f, -distance);
        if (!top && !bottom) return;
        Rect topBox = ScreenBox(textTop), bottomBox = ScreenBox(textBottom);
        float pixelsPerUnit = textTop.RectTransform.SizeDelta.Y > 0f ? topBox.Height / textTop.RectTransform.SizeDelta.Y : 0f;
        if (pixelsPerUnit <= 0f || !boxed)
        {
            if (bottom) KeepAbove(textBottom, -distance, floor);
            return;
        }
        // Room kept around the texts and between them: a quarter of their size, so it scales with the window.
        float clear = MathF.Max(2f, 0.25f * textTop.FontSize * pixelsPerUnit), gap = clear;
        float topHeight = top ? InkHeight(textTop, pixelsPerUnit) : 0f, bottomHeight = bottom ? InkHeight(textBottom, pixelsPerUnit) : 0f;
        bool topClear = !top || (topBox.Center.Y - topHeight * 0.5f >= board.YMax + clear && topBox.Center.Y + topHeight * 0.5f <= ceiling - clear);
        bool bottomClear = !bottom || (bottomBox.Center.Y + bottomHeight * 0.5f <= board.YMin - clear && bottomBox.Center.Y - bottomHeight * 0.5f >= floor + clear);
        if (topClear && bottomClear) return;
        Rect centre = RectTransformUtility.GetScreenRect((RectTransform)textTop.Transform.Parent!);
        // Above the board, the pair as wide as the window allows, in the middle of the room under the top bar.
        float across = MathF.Max(_width, (MathF.Min(Screen.Width - centre.Center.X, centre.Center.X) - 2f * clear) * 2f / pixelsPerUnit);
        SetWidth(textTop, across);
        SetWidth(textBottom, across);
        topHeight = top ? InkHeight(textTop, pixelsPerUnit) : 0f;
        bottomHeight = bottom ? InkHeight(textBottom, pixelsPerUnit) : 0f;
        float stack = topHeight + bottomHeight + (top && bottom ? gap : 0f);
        float roomLow = board.YMax + clear, roomHigh = ceiling - clear;
        if (roomHigh - roomLow >= stack)
        {
            float upper = (roomLow + roomHigh + stack) * 0.5f;
            Stack(centre, pixelsPerUnit, centre.Center.X, upper, topHeight, gap);
            _stackedTop = upper;
            ClearBannerFrom(upper);
            return;
        }
        // Beside the board, narrowed to the room and in the middle of the board's height.
        float right = Screen.Width - clear - (board.XMax + clear), left = board.XMin - clear - clear;
        float side = MathF.Max(right, left);
        if (side > 0f)
        {
            float width = MathF.Min(_width, side / pixelsPerUnit);
            SetWidth(textTop, width);
            SetWidth(textBottom, width);
            topHeight = top ? InkHeight(textTop, pixelsPerUnit) : 0f;
            bottomHeight = bottom ? InkHeight(textBottom, pixelsPerUnit) : 0f;
            stack = topHeight + bottomHeight + (top && bottom ? gap : 0f);
            float low = floor + clear, high = ceiling - clear;
            if (high - low >= stack && TextsFit())
            {
                float x = right >= left ? board.XMax + clear + side * 0.5f : board.XMin - clear - side * 0.5f;
                float upper = Math.Clamp(board.Center.Y + stack * 0.5f, low + stack, high);
                Stack(centre, pixelsPerUnit, x, upper, topHeight, gap);
                return;
            }
            SetWidth(textTop, _width);
            SetWidth(textBottom, _width);
        }
        if (bottom) KeepAbove(textBottom, -distance, floor);
    }

    // Whether no word of the texts breaks at the narrowed width.
    private bool TextsFit() => !textTop!.IsCut && !textBottom!.IsCut;

    // The pair from the given top down: the top text, the gap, then the bottom text (either may be empty).
    private void Stack(Rect centre, float pixelsPerUnit, float x, float upper, float topHeight, float gap)
    {
        float localX = (x - centre.Center.X) / pixelsPerUnit;
        float topMiddle = upper - topHeight * 0.5f;
        float bottomHeight = textBottom!.text.Length > 0 ? InkHeight(textBottom, pixelsPerUnit) : 0f;
        float bottomMiddle = upper - topHeight - (topHeight > 0f ? gap : 0f) - bottomHeight * 0.5f;
        Place(textTop!, localX, (topMiddle - centre.Center.Y) / pixelsPerUnit);
        Place(textBottom, localX, (bottomMiddle - centre.Center.Y) / pixelsPerUnit);
    }

    // The lines' height on the screen: they stand out of the box evenly above and below its middle.
    private static float InkHeight(LocalizedText text, float pixelsPerUnit) => text.PreferredHeight * pixelsPerUnit;

    private static Rect ScreenBox(LocalizedText text) => RectTransformUtility.GetScreenRect(text.RectTransform);

    private static void SetWidth(LocalizedText text, float width)
    {
        System.Numerics.Vector2 size = text.RectTransform.SizeDelta;
        if (size.X != width) text.RectTransform.SizeDelta = new System.Numerics.Vector2(width, size.Y);
    }

    // At its place by the board, or higher where that would reach into what lies under it.
    private static void KeepAbove(LocalizedText text, float y, float obstaclesTop)
    {
        Place(text, 0f, y);
        if (obstaclesTop <= 0f) return;
        RectTransform rect = text.RectTransform;
        Rect box = RectTransformUtility.GetScreenRect(rect);
        float pixelsPerUnit = rect.SizeDelta.Y > 0f ? box.Height / rect.SizeDelta.Y : 0f;
        // Lines that overflow the box stand out of it evenly, above and below its middle.
        float height = MathF.Max(box.Height, text.PreferredHeight * pixelsPerUnit);
        float lift = obstaclesTop + CLEARANCE - (box.Center.Y - height * 0.5f);
        if (lift > 0f && pixelsPerUnit > 0f) Place(text, 0f, y + lift / pixelsPerUnit);
    }

    private int BoardHeight => board.IsAlive() && board!.levelData != null ? board.levelData.height : 0;

    private static float Fade(LocalizedText? text, string next, float fade, float step, float y)
    {
        if (!text.IsAlive()) return fade;
        if (next != text!.text)
        {
            fade -= step;
            if (fade < 0f)
            {
                text.Enabled = false;
                text.text = next;
                Place(text, y);
            }
        }
        else if (next.Length > 0)
        {
            text.Enabled = true;
            fade += step;
        }
        fade = Mathf.Clamp01(fade);
        Color c = text.Color;
        text.Color = new Color(c.r, c.g, c.b, fade);
        return fade;
    }

    private static void Place(LocalizedText text, float y)
    {
        System.Numerics.Vector3 p = text.Transform.LocalPosition;
        text.Transform.LocalPosition = new System.Numerics.Vector3(p.X, y, 0f);
    }

    private static void Place(LocalizedText text, float x, float y) => text.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0f);

    /// <summary>A routine that ends once the pending top text (else the pending bottom text) is in place.</summary>
    public Routine WaitForFade() => StartRoutine(WaitingForFade());

    private IEnumerator WaitingForFade()
    {
        if (textTop.IsAlive() && nextTopText != textTop!.text)
        {
            while (textTop.IsAlive() && nextTopText != textTop!.text) yield return null;
        }
        else if (textBottom.IsAlive() && nextBottomText != textBottom!.text)
        {
            while (textBottom.IsAlive() && nextBottomText != textBottom!.text) yield return null;
        }
    }
}
