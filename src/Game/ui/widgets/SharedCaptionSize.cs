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

    /// <summary>Joins the captions of the buttons, each at the size it is built with.</summary>
    public static SharedCaptionSize Join(SceneObject holder, params Button[] buttons)
    {
        SharedCaptionSize shared = holder.AddComponent<SharedCaptionSize>();
        var texts = new System.Collections.Generic.List<Text>();
        foreach (Button button in buttons)
            if (button.GetComponentInChildren<Text>(true) is { } caption) texts.Add(caption);
        shared.captions = texts.ToArray();
        return shared;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Fits the captions again when one of them reads differently, or letters are measured otherwise, since the last fit.</summary>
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
        for (int i = 0; i < captions.Length; i++)
            changed |= !ReferenceEquals(captions[i].Content, _fittedContents[i]);
        if (!changed) return;
        int size = int.MaxValue;
        for (int i = 0; i < captions.Length; i++)
        {
            Text caption = captions[i];
            caption.MaxSize = _ownMaxSizes[i];
            if (caption.Content.Length != 0) size = System.Math.Min(size, (int)caption.FontSizeUsed);
            _fittedContents[i] = caption.Content;
        }
        if (size == int.MaxValue) return;
        for (int i = 0; i < captions.Length; i++) captions[i].MaxSize = System.Math.Min(_ownMaxSizes[i], System.Math.Max(size, captions[i].MinSize));
    }
}
