/*
 * Colours an item's count badge and writes the number on it, through whichever of its three parts
 * are assigned.
 */
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>The count badge of an item: grey with dark digits, red with white ones at zero.</summary>
public class UIAmountBubble : Behaviour
{
    private static readonly Color _border = Color32(172, 172, 172);
    private static readonly Color _bg = Color32(239, 239, 239);
    private static readonly Color _text = Color32(69, 87, 103);
    private static readonly Color _emptyBg = Color32(232, 77, 96);

    public Image? Border;
    public Image? Bg;
    public Text? QuantityText;

    public void SetQuantity(int newQuantity)
    {
        // Only exactly zero counts as empty; a negative number keeps the normal colours.
        bool empty = newQuantity == 0;
        if (Border != null) Border.Color = empty ? Color.white : _border;
        if (Bg != null) Bg.Color = empty ? _emptyBg : _bg;
        // Leaves only after the images are coloured, so a badge without text still changes.
        if (QuantityText == null) return;
        QuantityText.Color = empty ? Color.white : _text;
        QuantityText.Content = newQuantity.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turns 0 to 255 channels into the engine's 0 to 1 range, fully opaque: 232 becomes about
    /// 0.91.
    /// </summary>
    private static Color Color32(int r, int g, int b) => new Color(r / 255f, g / 255f, b / 255f, 1f);
}
