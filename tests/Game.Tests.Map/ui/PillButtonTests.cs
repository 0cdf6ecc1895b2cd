/*
 * Checks what buttons made by ScreenKit look like, either from the vertex colours of the last
 * drawn frame or from the colours of their images.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

public class PillButtonTests : FoundationFixture
{
    /// <summary>
    /// Recording has to be on before a frame is stepped, or there would be no vertex colours to
    /// search.
    /// </summary>
    public PillButtonTests() => Game.Host.Options.RecordDrawCalls = true;

    /// <summary>
    /// Adds up the differences of the four channels and accepts a total below 0.01, which leaves
    /// room for rounding.
    /// </summary>
    private bool ShadowDrawn(Color shadow)
    {
        foreach (Color c in Game.Host.LastFrame.VertexColors)
        {
            if (MathF.Abs(c.r - shadow.r) + MathF.Abs(c.g - shadow.g) + MathF.Abs(c.b - shadow.b) + MathF.Abs(c.a - shadow.a) < 0.01f) return true;
        }
        return false;
    }

    [Fact]
    public void A_pill_button_draws_its_shadow_itself_so_hiding_it_hides_the_shadow()
    {
        Canvas canvas = UIBuilder.CreateCanvas("Canvas");
        RectTransform panel = UIBuilder.CreateRect(canvas.Transform, "Panel");
        Color shadow = ScreenKit.MintDark;
        Button button = ScreenKit.LocalizedPillButton(panel, "OK Button", "OK", ScreenKit.Mint, shadow, new Vector2(0.5f, 0.5f), new Vector2(360f, 120f), Vector2.Zero, 44);
        Game.Step();
        // One child means the shadow is no separate sibling that would stay behind when the button
        // is hidden.
        Assert.Equal(1, panel.ChildCount);
        Assert.True(ShadowDrawn(shadow));

        button.SceneObject.SetActive(false);
        Game.Step();
        Assert.False(ShadowDrawn(shadow));
    }

    [Fact]
    public void A_strip_of_segmented_tabs_shows_which_tab_is_selected()
    {
        Canvas canvas = UIBuilder.CreateCanvas("Canvas");
        RectTransform row = UIBuilder.CreateRect(canvas.Transform, "Tabs");
        TabControl tabs = ScreenKit.SegmentedTabs(row, new[] { "Levels", "Medals", "Stars" }, new Vector2(290f, 100f), 40);
        Game.Step();
        tabs.SetToButton(2);
        Color[] faces = tabs.buttons.Select(b => b!.buttonImage!.Color).ToArray();
        Assert.Equal(ScreenKit.Sky, faces[2]);
        Assert.NotEqual(faces[2], faces[0]);
        // The two unselected tabs share one colour, so only the selected one stands out.
        Assert.Equal(faces[0], faces[1]);
    }
}
