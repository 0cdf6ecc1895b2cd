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
    }

    protected override void Update()
    {
        float step = fadeDuration > 0f ? Time.DeltaTime / fadeDuration : 1f;
        float distance = BoardHeight > 0 ? _DISTANCE_Y_FROM_BOARD_CENTER : 0f;
        topFadeTime = Fade(textTop, nextTopText, topFadeTime, step, distance);
        bottomFadeTime = Fade(textBottom, nextBottomText, bottomFadeTime, step, -distance);
        if (textBottom.IsAlive() && textBottom!.text.Length > 0) KeepAbove(textBottom, -distance, ObstaclesTop());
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

    // At its place by the board, or higher where that would reach into what lies under it.
    private static void KeepAbove(LocalizedText text, float y, float obstaclesTop)
    {
        Place(text, y);
        if (obstaclesTop <= 0f) return;
        RectTransform rect = text.RectTransform;
        Rect box = RectTransformUtility.GetScreenRect(rect);
        float pixelsPerUnit = rect.SizeDelta.Y > 0f ? box.Height / rect.SizeDelta.Y : 0f;
        // Lines that overflow the box stand out of it evenly, above and below its middle.
        float height = MathF.Max(box.Height, text.PreferredHeight * pixelsPerUnit);
        float lift = obstaclesTop + CLEARANCE - (box.Center.Y - height * 0.5f);
        if (lift > 0f && pixelsPerUnit > 0f) Place(text, y + lift / pixelsPerUnit);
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
