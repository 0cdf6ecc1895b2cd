/*
 * Measures the contrast between text and what lies behind it, from bare colours up to drawn
 * frames. The first class checks the ratio formula, then the palette's button faces and text
 * pairs, then live buttons, whose faults CheckButtons collects into a list. The second opens the
 * map at several levels of progress and lets ScanTexts read the recorded draw commands, which also
 * covers text that isn't on a button. Faults are gathered before anything is asserted, so a
 * failure names all the texts found too faint along with their ratios.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.App.Screens;

/// <summary>Text and buttons of the palette read at the contrast the screens need.</summary>
public class ContrastTests
{
    [Theory]
    [InlineData("FFFFFF", "000000", 21f)]
    [InlineData("FFFFFF", "767676", 4.54f)]
    [InlineData("F4F6FB", "5CCB94", 1.9f)]
    public void The_ratio_matches_known_pairs(string a, string b, float expected)
    {
        // The ratio must not depend on which colour comes first. Both sides are compared to one
        // decimal, so 4.54 passes as 4.5.
        Assert.Equal(expected, Contrast.Ratio(a.ToColor(), b.ToColor()), 1);
        Assert.Equal(expected, Contrast.Ratio(b.ToColor(), a.ToColor()), 1);
    }

    /// <summary>
    /// The cases are indexes into the palette's array, so a face added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Faces => new(Enumerable.Range(0, Contrast.ButtonFaces.Length));

    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_button_face_of_the_palette_carries_a_label_at_normal_text_contrast(int face)
    {
        Color colour = Contrast.ButtonFaces[face];
        // LabelOn chooses the label colour for the face, so this tests that choice and not a label
        // colour fixed in the test.
        Assert.True(Contrast.Ratio(Contrast.LabelOn(colour), colour) >= Contrast.NORMAL_TEXT, colour.ToString());
    }

    public static TheoryData<string, float> TextPairs => new()
    {
        { "Ink on Night", Contrast.NORMAL_TEXT }, { "InkSoft on Night", Contrast.NORMAL_TEXT }, { "Ink on NightLight", Contrast.NORMAL_TEXT },
        { "InkSoft on NightLight", Contrast.NORMAL_TEXT }, { "PanelInk on Panel", Contrast.NORMAL_TEXT }, { "SkyDeep on Panel", Contrast.NORMAL_TEXT },
        { "Amber on Night", Contrast.LARGE_TEXT }, { "MintDark on Panel", Contrast.LARGE_TEXT }, { "EmptyHeart on Night", Contrast.LARGE_TEXT },
        { "EmptyHeart on Panel", Contrast.LARGE_TEXT },
    };

    /// <summary>
    /// Looks up the colours named in TextPairs; a name missing here makes the lookup throw. The
    /// empty heart's outline is flattened over Night first, because a ratio needs one solid colour.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new()
    {
        ["Ink"] = ScreenKit.Ink, ["InkSoft"] = ScreenKit.InkSoft, ["Night"] = ScreenKit.Night, ["NightLight"] = ScreenKit.NightLight,
        ["PanelInk"] = ScreenKit.PanelInk, ["SkyDeep"] = ScreenKit.SkyDeep, ["Panel"] = ScreenKit.Panel, ["Amber"] = ScreenKit.Amber, ["MintDark"] = ScreenKit.MintDark,
        ["EmptyHeart"] = Contrast.Over(LivesBarTemplates.EmptyOutline, ScreenKit.Night),
    };

    [Theory]
    [MemberData(nameof(TextPairs))]
    public void Palette_text_reads_on_its_backgrounds(string pair, float needed)
    {
        // "InkSoft on NightLight" gives the keys "InkSoft" and "NightLight", so a key must not
        // contain " on " itself.
        string[] parts = pair.Split(" on ");
        Assert.True(Contrast.Ratio(Named[parts[0]], Named[parts[1]]) >= needed, $"{pair}: {Contrast.Ratio(Named[parts[0]], Named[parts[1]]):0.00}");
    }

    [Fact]
    public void The_buttons_of_the_home_screen_and_a_level_label_their_faces_readably()
    {
        using var scene = new Game.Tests.Level.LevelScene();
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        var faults = new List<string>();
        CheckButtons(faults);
        scene.App.Tap("Settings Button");
        // Gives the settings screen time to come in, since CheckButtons skips inactive objects and
        // nearly opaque text is the least it accepts.
        scene.App.Host.RunSeconds(0.5f);
        CheckButtons(faults);
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(ScreenFixture.Manager.LevelManagerInstance.GetLevelData(2)!, true, false);
        Assert.True(scene.App.RunUntil(() => UIManagerGame.Instance?.objectivesPopupWithCratesComponent is { IsOpen: true }, 1200));
        scene.App.Host.RunSeconds(1f);
        CheckButtons(faults);
        Assert.Equal(string.Empty, string.Join("; ", faults));
    }

    [Fact]
    public void The_market_buy_buttons_label_their_prices_readably()
    {
        using var app = new ScreenFixture();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        Canvas canvas = UIBuilder.CreateCanvas("Market Canvas", 30);
        RectTransform menu = UIBuilder.CreateRect(canvas.Transform, "Market");
        UIBuilder.Stretch(menu);
        // The market is filled while inactive and switched on when complete, so no half-built part
        // of it is active.
        menu.SceneObject.SetActive(false);
        EconomyTemplates.BuildMarket(menu);
        menu.SceneObject.SetActive(true);
        app.Host.RunFrames(5);
        var faults = new List<string>();
        CheckButtons(faults);
        Assert.Equal(string.Empty, string.Join("; ", faults));
    }

    // Each opaque button face against the texts on it (translucent faces lie over the night background).
    private static void CheckButtons(List<string> faults)
    {
        foreach (Button button in EngineObject.FindObjectsOfType<Button>())
        {
            if (button.TargetGraphic is not Image face || !button.SceneObject.ActiveInHierarchy) continue;
            // A translucent face has no colour of its own to compare with, so it is blended over
            // the night background; an opaque one comes through unchanged.
            Color under = Contrast.Over(face.Color, ScreenKit.Night);
            foreach (Text text in button.SceneObject.GetComponentsInChildren<Text>())
            {
                // Text that is still fading would be judged by a colour nobody sees at full
                // strength, so anything below 0.99 alpha is left out.
                if (!text.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(text.Content) || text.Color.a < 0.99f) continue;
                // Large text may have less contrast. These are font sizes, not drawn pixels: at
                // 40, bold text counts as large and regular text doesn't, while from 48 on both
                // do.
                float needed = text.FontSize >= 48 || (text.FontStyle == FontStyle.Bold && text.FontSize >= 38) ? Contrast.LARGE_TEXT : Contrast.NORMAL_TEXT;
                float ratio = Contrast.Ratio(text.Color, under);
                if (ratio < needed) faults.Add($"{button.SceneObject.Name} \"{text.Content}\" {ratio:0.00}");
            }
        }
    }
}

/// <summary>Every text drawn on the map reads on what lies under it: the level buttons of each world, badges, tabs and bars.</summary>
public class MapTextContrastTests : Game.Tests.Map.MapFixture
{
    // The player's level in each world in turn: the reached buttons take that world's colour, those above are locked.
    [Theory]
    [InlineData(5)]
    [InlineData(15)]
    [InlineData(25)]
    [InlineData(35)]
    [InlineData(45)]
    [InlineData(55)]
    [InlineData(65)]
    [InlineData(75)]
    public void Every_text_on_the_map_reads_on_what_is_drawn_under_it(int progress)
    {
        Boot();
        // The progress has to be in place before the map opens, because the level buttons take
        // their state from it.
        SetProgress(progress);
        OpenMap();
        App.BundlePromotionManagerInstance.RaisePromosUpdated();
        RunSeconds(4f);
        // ScanTexts reads the draw commands of a frame, so recording must be on before the first
        // scan.
        Game.Host.Options.RecordDrawCalls = true;
        // Both scans can meet the same text, and a set reports an identical fault once, in a
        // stable order.
        var faults = new SortedSet<string>();
        var numbers = new HashSet<string>();
        // The popups due on entry (the daily prize among them), then the map itself.
        ScanTexts(faults, numbers);
        // Closes the popups one by one. The limit of four keeps a popup that won't close from
        // hanging the test, and 1.5 seconds between presses outlasts the second in which the back
        // key ignores a repeat.
        for (int i = 0; i < 4 && MapUI.popupQueueManager!.openPopup != null; i++)
        {
            PressBack();
            RunSeconds(1.5f);
        }
        ScanTexts(faults, numbers);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Proves that the scan reached the level buttons, as a scan that found no text would
        // report no faults. At progress 25, both "24" and "26" must have been drawn, one reached
        // and one locked.
        Assert.Contains((progress - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), numbers);
        Assert.Contains((progress + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), numbers);
    }

    // Each text against the colours laid under its middle before it; large text is 24 px, or 18.7 px bold, in a 540×960 window.
    private void ScanTexts(SortedSet<string> faults, HashSet<string> numbers)
    {
        Game.Step();
        RenderList frame = Game.Host.LastFrame;
        ReadOnlySpan<DrawCommand> commands = frame.Commands;
        // Brings drawn sizes back to the 540×960 window. At 1080×1920 the scale is 2, so text 48
        // pixels high is judged as 24.
        float scale = MathF.Min(Screen.Width / 540f, Screen.Height / 960f);
        for (int i = 0; i < commands.Length; i++)
        {
            DrawCommand c = commands[i];
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text) || c.Color.a < 0.5f) continue;
            if (c.Position.X < 0 || c.Position.Y < 0 || c.Position.X > Screen.Width || c.Position.Y > Screen.Height) continue;
            // Estimates half the text's width by taking a character as half as wide as the text is
            // high. Four characters at size 20 give 20, so left-aligned text starting at x = 100
            // is sampled at 120.
            float halfWidth = 0.25f * c.Size.Y * c.Text.Length;
            float middle = c.Align switch { TextAlign.Left => c.Position.X + halfWidth, TextAlign.Right => c.Position.X - halfWidth, _ => c.Position.X };
            Color under = DrawnColours.Under(frame, i, new Vector2(middle, c.Position.Y));
            bool bold = c.Source is Text { FontStyle: FontStyle.Bold };
            float px = c.Size.Y / scale;
            float needed = px >= 24f || (bold && px >= 18.6f) ? Contrast.LARGE_TEXT : Contrast.NORMAL_TEXT;
            // Text down to half opacity is judged, so its colour is first blended with the
            // background, as the player sees it.
            float ratio = Contrast.Ratio(Contrast.Over(c.Color, under), under);
            if (c.Source?.SceneObject.Name == "Number") numbers.Add(c.Text);
            if (ratio < needed) faults.Add($"{c.Source?.SceneObject.Name} \"{c.Text}\" {ratio:0.00} on {under}");
        }
    }
}
