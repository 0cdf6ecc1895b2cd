/*
 * Checks in window pixels that levels, world titles and the scroll hint keep clear of the map's
 * fixed interface. Each test sets the window size before Boot, opens the map at a chosen progress,
 * moves the camera and waits for the worlds to load before measuring. Interface boxes come from
 * the canvas layout, level boxes from the main camera's projection, and title boxes from the text
 * commands recorded in a drawn frame. Comparing them relies on all three using the same pixels,
 * with Y growing upwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Map;

/// <summary>The map at its two ends and its worlds' titles, at phone and desktop window sizes.</summary>
public class MapEndsAndTitlesTests : MapFixture
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 360, 640 }, { 1280, 720 }, { 1920, 1080 } };

    private static Rect Bar(string name)
    {
        // Brings the layout up to date first, so the rectangle belongs to the current window size.
        Canvas.ForceUpdateCanvases();
        return RectTransformUtility.GetScreenRect((RectTransform)MapUI.HUD!.Transform.Find(name)!);
    }

    // The level's button with its stars above it, on the screen.
    private static Rect NodeOnScreen(int level)
    {
        // An anchor can be looked up once the level's world is loaded, so callers scroll there and
        // wait before they ask for the box.
        Assert.True(Segments.TryGetLevelAnchorPosition(level, out Vector3 position), "level " + level + " has no anchor");
        // The view is twice the orthographic size high in world units. A size of 5 in a window 960
        // pixels high would give 96 pixels per unit.
        float pixelsPerUnit = Screen.Height / (2f * Mover.OrthographicSize);
        Vector3 centre = Camera.Main!.WorldToScreenPoint(position);
        float half = MapTemplates.BUTTON_SIZE * 0.5f * pixelsPerUnit;
        // The stars add height to the upper edge alone, so the box is taller above the level's
        // centre than below it.
        return Rect.MinMaxRect(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half + MapTemplates.STARS_HEIGHT * pixelsPerUnit);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_levels_at_both_ends_of_the_map_scroll_clear_of_the_bars(int width, int height)
    {
        Screen.SetSize(width, height);
        Boot();
        SetProgress(WORLDS * LEVELS);
        OpenMap();
        Rect top = Bar("Top Bar"), bottom = Bar("Bottom Bar");
        foreach (int level in new[] { 1, 2, WORLDS * LEVELS - 1, WORLDS * LEVELS })
        {
            // Scrolled to the level, then dragged as far as the map goes: up for the top end, down for the bottom.
            Mover.ScrollCameraToLevelNumber(level, null);
            Assert.True(Game.RunUntil(() => Segments.TryGetLevelAnchorPosition(level, out _), 600), "level " + level + " was not loaded");
            // Levels 1 and 2 are dragged down and the last two up. The extreme targets rely on the
            // mover stopping at the map's ends, which is the position under test.
            DragCameraTo(level > LEVELS ? float.MaxValue : float.MinValue);
            // The drag can bring other worlds into reach, so loading has to settle before the node
            // is measured.
            Assert.True(RunUntilLoaded());
            Rect node = NodeOnScreen(level);
            Assert.True(node.YMax <= top.YMin && node.YMin >= bottom.YMax,
                $"level {level} at {node} reaches under a bar (top bar from {top.YMin}, bottom bar up to {bottom.YMax}) in {width}x{height}");
        }
    }

    public static TheoryData<int, int, string> SizesAndLocales()
    {
        // Four sizes in two languages give eight cases; the titles and labels differ in length
        // between the languages.
        var data = new TheoryData<int, int, string>();
        foreach ((int w, int h) in new[] { (540, 960), (360, 640), (1280, 720), (1920, 1080) })
        {
            data.Add(w, h, "en");
            data.Add(w, h, "de");
        }
        return data;
    }

    // The worlds' titles as drawn in the last frame: text and box in window pixels.
    private List<(string Text, Rect Box)> TitlesDrawn()
    {
        // Recording must be on before the step, or the last frame would hold no commands to read.
        Game.Host.Options.RecordDrawCalls = true;
        Game.Step();
        var titles = new List<(string, Rect)>();
        foreach (DrawCommand c in Game.Host.LastFrame.Commands)
        {
            // Keeps text drawn by a world's title object and drops titles less than half opaque,
            // which count as faded out.
            if (c.Kind != DrawKind.Text || c.Source is not TextRenderer r || r.SceneObject.Name != "World Name" || c.Color.a < 0.5f) continue;
            // The command's position is taken as the middle of the text, so half the size is
            // subtracted to reach the lower left corner: a text 200 wide centred at 270 starts at
            // 170.
            titles.Add((c.Text!, new Rect(c.Position.X - c.Size.X * 0.5f, c.Position.Y - c.Size.Y * 0.5f, c.Size.X, c.Size.Y)));
        }
        return titles;
    }

    // Each world's title at the window's middle height, so that the side tabs' band and its labels lie beside it.
    [Theory]
    [MemberData(nameof(SizesAndLocales))]
    public void The_worlds_titles_stand_clear_of_the_side_columns_and_their_labels(int width, int height, string locale)
    {
        HostInfo.LocaleOverride = locale;
        Screen.SetSize(width, height);
        Boot();
        SetProgress(WORLDS * LEVELS);
        OpenMap();
        Canvas.ForceUpdateCanvases();
        Rect left = RectTransformUtility.GetScreenRect((RectTransform)MapUI.leftTabsManager!.Transform);
        Rect right = RectTransformUtility.GetScreenRect((RectTransform)MapUI.rightTabsManager!.Transform);
        // A column without width would make the comparisons below meaningless, so both must have
        // been laid out. The check for at least one label further down guards its loop in the same
        // way.
        Assert.True(left.Width > 0f && right.Width > 0f);
        var labels = new List<Rect>();
        foreach (TabsManager column in new TabsManager[] { MapUI.leftTabsManager!, MapUI.rightTabsManager! })
        {
            foreach (Text label in column.GetComponentsInChildren<Text>())
                if (label.SceneObject.ActiveInHierarchy && label.Content.Length > 0) labels.Add(RectTransformUtility.GetScreenRect(label.RectTransform));
        }
        Assert.NotEmpty(labels);
        for (int world = 0; world < WORLDS; world++)
        {
            // The first level of each world: with world counted from 0, world 2 gives 2 * LEVELS +
            // 1.
            Mover.ScrollCameraToLevelNumber(world * LEVELS + 1, null);
            Assert.True(RunUntilLoaded());
            Game.Host.RunFrames(2);
            foreach ((string text, Rect box) in TitlesDrawn())
            {
                // Compares horizontal extents alone, here and for the labels. Scrolling carries a
                // title through other heights, so one that overlaps a column sideways would sooner
                // or later cross it.
                Assert.True(box.XMin >= left.XMax && box.XMax <= right.XMin,
                    $"\"{text}\" spans {box.XMin}..{box.XMax}, the side columns end at {left.XMax} and begin at {right.XMin} ({width}x{height}, {locale})");
                foreach (Rect label in labels)
                    Assert.False(box.XMax > label.XMin && box.XMin < label.XMax, $"\"{text}\" {box} would scroll across a side label {label}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_hint_gives_way_to_a_worlds_title_scrolled_under_it(int width, int height)
    {
        Screen.SetSize(width, height);
        Boot();
        SetProgress(3 * LEVELS);
        OpenMap();
        MapHintAvoidsLevels hint = EngineObject.FindFirstObjectOfType<MapHintAvoidsLevels>()!;
        Canvas.ForceUpdateCanvases();
        Rect box = RectTransformUtility.GetScreenRect(hint.hint!.RectTransform);

        // World 3's title (at the bottom of its band) moved to the hint's height.
        TextRenderer title = EngineObject.FindObjectsOfType<TextRenderer>().First(t => t.SceneObject.Name == "World Name" && t.Transform.Position.Y > 2 * WorldHeight - 1f && t.Transform.Position.Y < 3 * WorldHeight);
        float pixelsPerUnit = Screen.Height / (2f * Mover.OrthographicSize);
        // Solves for the camera height that puts the title at the hint's height. If the hint's
        // centre is 200 pixels below the middle and a unit is 100 pixels, the camera goes 2 units
        // above the title, which then appears 200 pixels below the middle.
        DragCameraTo(title.Transform.Position.Y - (box.Center.Y - Screen.Height * 0.5f) / pixelsPerUnit);
        Assert.True(RunUntilLoaded());
        // Makes sure the camera really got there; a drag stopped short by the map's limits would
        // otherwise test the hint against empty ground.
        Assert.Equal(box.Center.Y, Camera.Main!.WorldToScreenPoint(title.Transform.Position).Y, 1);
        Game.Host.RunSeconds(0.5f);
        Assert.Equal(0f, hint.hint.Color.a, 2);
    }
}
