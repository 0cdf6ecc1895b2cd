using Engine;
using Engine.UI;

/// <summary>
/// Buttons shown side by side read as a pair: their captions, each shrinking to fit its own pill, all take the
/// smallest of the sizes they fit at, so a longer caption in another language is not set smaller than its neighbour.
/// </summary>
public class SharedCaptionSize : Behaviour
{
    public Text[] captions = System.Array.Empty<Text>();

    private int[] _ownMaxSizes = System.Array.Empty<int>();
    private string[] _fittedContents = System.Array.Empty<string>();
    private ITextMeasurer? _fittedWith;
    private long _fittedShown = -1;

    /// <summary>Joins the captions of the buttons, each at the size it is built with.</summary>
    public static SharedCaptionSize Join(SceneObject holder, params Button[] buttons)
    {
        SharedCaptionSize shared = holder.AddComponent<SharedCaptionSize>();
        var texts = new System.Collections.Generic.List<Text>();
        // A pill's caption is its text that reads something (a pill built for a caption keeps an empty label too).
        foreach (Button button in buttons)
            foreach (Text caption in button.SceneObject.GetComponentsInChildren<Text>(true))
                if (caption.Content.Length != 0)
                {
                    texts.Add(caption);
                    break;
                }
        shared.captions = texts.ToArray();
        return shared;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>
    /// Fits the shown captions again when one of them reads differently, another set of them is shown, or letters are
    /// measured otherwise, since the last fit. A caption shown alone keeps its own size.
    /// </summary>
    public void Fit()
    {
        // The sizes the captions are built with, taken before the first fit lowers them.
        if (_ownMaxSizes.Length != captions.Length)
        {
            _ownMaxSizes = new int[captions.Length];
            _fittedContents = new string[captions.Length];
            for (int i = 0; i < captions.Length; i++) _ownMaxSizes[i] = captions[i].MaxSize;
        }
        bool changed = !ReferenceEquals(_fittedWith, TextMetrics.Measurer);
        _fittedWith = TextMetrics.Measurer;
        long shown = 0;
        for (int i = 0; i < captions.Length; i++)
        {
            changed |= !ReferenceEquals(captions[i].Content, _fittedContents[i]);
            if (captions[i].SceneObject.ActiveInHierarchy) shown |= 1L << i;
        }
        if (!changed && shown == _fittedShown) return;
        _fittedShown = shown;
        int size = int.MaxValue;
        for (int i = 0; i < captions.Length; i++)
        {
            Text caption = captions[i];
            caption.MaxSize = _ownMaxSizes[i];
            if (caption.Content.Length != 0 && (shown & (1L << i)) != 0) size = System.Math.Min(size, (int)caption.FontSizeUsed);
            _fittedContents[i] = caption.Content;
        }
        if (size == int.MaxValue) return;
        for (int i = 0; i < captions.Length; i++) captions[i].MaxSize = System.Math.Min(_ownMaxSizes[i], System.Math.Max(size, captions[i].MinSize));
    }
}
