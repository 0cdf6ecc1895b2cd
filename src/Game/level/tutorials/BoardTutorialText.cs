using System.Collections;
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
