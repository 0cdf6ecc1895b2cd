using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Fits the settings panel to its taller page and spreads each page's shown contents evenly over the
/// pages' shared height, so neither page holds a large empty band; it follows rows that come and go and
/// the other games' cards opening.
/// </summary>
public sealed class SettingsScreenLayout : Behaviour
{
    /// <summary>Where the pages begin, down from the panel's top: under the title and the tabs.</summary>
    public const float PAGES_TOP = 290f;
    public const float BOTTOM_MARGIN = 30f;
    /// <summary>The least room above, between and below a page's contents.</summary>
    public const float MIN_GAP = 36f;

    public RectTransform? viewport;
    /// <summary>The strip and its pages, which share one height.</summary>
    public RectTransform[] pages = Array.Empty<RectTransform>();
    /// <summary>The main page's contents from the top; each is one block, shown or not.</summary>
    public RectTransform[] mainBlocks = Array.Empty<RectTransform>();
    /// <summary>The options page's holder: each shown row is a block.</summary>
    public RectTransform? rows;

    private (float Height, int Main, float MainSum, int Rows) _applied = (-1f, 0, 0f, 0);

    protected override void LateUpdate() => Fit();

    /// <summary>Places everything for the contents shown now (the layout repeats it before each frame is drawn).</summary>
    public void Fit()
    {
        if (viewport == null || rows == null || Transform is not RectTransform panel) return;
        float mainSum = 0f, rowsSum = 0f;
        int mainCount = 0, rowsCount = 0;
        foreach (RectTransform block in mainBlocks) Measure(block, ref mainSum, ref mainCount);
        for (int i = 0; i < rows.ChildCount; i++) Measure((RectTransform)rows.GetChild(i), ref rowsSum, ref rowsCount);
        float height = MathF.Max(mainSum + (mainCount + 1) * MIN_GAP, rowsSum + (rowsCount + 1) * MIN_GAP);
        // Nothing to place again while the same contents show.
        var shown = (height, mainCount, mainSum, rowsCount);
        if (shown == _applied) return;
        _applied = shown;

        panel.SizeDelta = new Vector2(panel.SizeDelta.X, PAGES_TOP + height + BOTTOM_MARGIN);
        viewport.SizeDelta = new Vector2(viewport.SizeDelta.X, height);
        viewport.AnchoredPosition = new Vector2(viewport.AnchoredPosition.X, -PAGES_TOP - height * 0.5f);
        foreach (RectTransform page in pages) page.SizeDelta = new Vector2(page.SizeDelta.X, height);
        float mainGap = (height - mainSum) / (mainCount + 1);
        float top = mainGap;
        foreach (RectTransform block in mainBlocks) Place(block, ref top, mainGap);
        float rowsGap = (height - rowsSum) / (rowsCount + 1);
        top = rowsGap;
        for (int i = 0; i < rows.ChildCount; i++) Place((RectTransform)rows.GetChild(i), ref top, rowsGap);
    }

    private static void Measure(RectTransform block, ref float sum, ref int count)
    {
        if (!block.SceneObject.ActiveSelf) return;
        sum += Height(block);
        count++;
    }

    // A column's height is that of its shown children, stacked with its spacing.
    private static float Height(RectTransform block)
    {
        VerticalLayoutGroup? column = block.GetComponent<VerticalLayoutGroup>();
        if (column == null) return block.SizeDelta.Y;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < block.ChildCount; i++) Measure((RectTransform)block.GetChild(i), ref sum, ref count);
        return count == 0 ? 0f : sum + (count - 1) * column.Spacing;
    }

    private static void Place(RectTransform block, ref float top, float gap)
    {
        if (!block.SceneObject.ActiveSelf) return;
        float height = Height(block);
        Vector2 anchor = new Vector2(0.5f, 1f);
        block.AnchorMin = anchor;
        block.AnchorMax = anchor;
        block.Pivot = new Vector2(0.5f, 0.5f);
        block.SizeDelta = new Vector2(block.SizeDelta.X, height);
        block.AnchoredPosition = new Vector2(block.AnchoredPosition.X, -top - height * 0.5f);
        top += height + gap;
    }
}
