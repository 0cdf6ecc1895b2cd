using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Stacks a panel's shown rows down from a line under its top, each a gap under the last, and ends the panel a
/// margin under the last shown row: a row that is hidden (an ad offer with no ad to show) leaves no empty band.
/// The rows' parents span the panel; a row keeps its own x.
/// </summary>
public class PanelFitsShownRows : Behaviour
{
    public RectTransform? panel;
    public RectTransform[] rows = System.Array.Empty<RectTransform>();
    /// <summary>Where the first shown row's top goes, measured down from the panel's top.</summary>
    public float top;
    public float gap = 30f;
    public float bottomMargin = 60f;

    private int _laidOut = -1;

    protected override void LateUpdate() => Fit();

    /// <summary>Lays the rows out again when another set of them is shown.</summary>
    public void Fit()
    {
        int shown = 0;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].SceneObject.ActiveInHierarchy) shown |= 1 << i;
        if (shown == _laidOut || panel == null) return;
        _laidOut = shown;
        float y = -top;
        for (int i = 0; i < rows.Length; i++)
        {
            if ((shown & (1 << i)) == 0) continue;
            RectTransform row = rows[i];
            float height = row.SizeDelta.Y;
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
            row.Pivot = new Vector2(0.5f, 0.5f);
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, y - height * 0.5f);
            y -= height + gap;
        }
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, -y - gap + bottomMargin);
    }
}
