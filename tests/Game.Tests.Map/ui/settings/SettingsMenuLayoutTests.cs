/*
 * Instantiates the map's settings template on a bare canvas and checks the social page buttons and
 * the place of the opened other games panel. Positions are compared on screen, so a step and a
 * forced canvas update come before any rectangle is read.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

public class SettingsMenuLayoutTests : FoundationFixture
{
    [Fact]
    public void The_map_settings_show_the_four_social_pages_and_the_opened_other_games_panel_leaves_the_buttons_free()
    {
        Canvas canvas = UIBuilder.CreateCanvas("Map HUD");
        SceneObject menu = SettingsMenuBuilder.MapTemplate.Instantiate(canvas.Transform);
        SceneObject sidebar = menu.GetComponentInChildren<SettingsMenu>(true)!.SceneObject;
        sidebar.SetActive(true);
        Game.Step();

        SocialPageButton[] pages = menu.GetComponentsInChildren<SocialPageButton>(true);
        Assert.Equal(new[] { 0, 1, 2, 3 }, pages.Select(p => (int)p.socialNetwork).OrderBy(n => n));
        Assert.All(pages, p =>
        {
            Assert.True(p.SceneObject.ActiveInHierarchy);
            // Exactly one listener: with none the button would be dead, and with two a tap would
            // act twice.
            Assert.Equal(1, p.button!.OnClick.ListenerCount);
        });

        CrossPromotionBar bar = menu.GetComponentInChildren<CrossPromotionBar>(true)!;
        bar.ToggleOpenOtherGamesPanel();
        Game.Step();
        Canvas.ForceUpdateCanvases();
        Rect panel = RectTransformUtility.GetScreenRect(bar.modalOverlay!.GetComponent<RectTransform>()!);
        // The page's two buttons (120 high, 28 apart) stand at the top of their column: the panel stays below them.
        RectTransform column = (RectTransform)menu.GetComponentInChildren<SettingsMainPanel>(true)!.ContentHolder!;
        Rect holder = RectTransformUtility.GetScreenRect(column);
        // Screen size per layout unit, which turns the button sizes below into screen distances.
        float unit = holder.Height / column.SizeDelta.Y;
        // The buttons take 2 * 120 + 28 = 268 layout units, measured down from the column's top
        // edge because Y grows upwards.
        float buttonsBottom = holder.YMax - (2f * 120f + 28f) * unit;
        Assert.True(panel.YMax <= buttonsBottom, "the other games panel " + panel + " reaches the buttons ending at " + buttonsBottom);
    }
}
