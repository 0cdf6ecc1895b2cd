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
        Canvas.ForceUpdateCanvases();
        return RectTransformUtility.GetScreenRect((RectTransform)MapUI.HUD!.Transform.Find(name)!);
    }

    // The level's button with its stars above it, on the screen.
    private static Rect NodeOnScreen(int level)
    {
        Assert.True(Segments.TryGetLevelAnchorPosition(level, out Vector3 position), "level " + level + " has no anchor");
        float pixelsPerUnit = Screen.Height / (2f * Mover.OrthographicSize);
        Vector3 centre = Camera.Main!.WorldToScreenPoint(position);
        float half = MapTemplates.BUTTON_SIZE * 0.5f * pixelsPerUnit;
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
            DragCameraTo(level > LEVELS ? float.MaxValue : float.MinValue);
            Assert.True(RunUntilLoaded());
            Rect node = NodeOnScreen(level);
            Assert.True(node.YMax <= top.YMin && node.YMin >= bottom.YMax,
                $"level {level} at {node} reaches under a bar (top bar from {top.YMin}, bottom bar up to {bottom.YMax}) in {width}x{height}");
        }
    }
}
