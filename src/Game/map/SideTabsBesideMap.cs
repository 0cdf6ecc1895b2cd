using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Keeps a column of the map's side tabs at the edge of the map's column: in a window with room beside the map
/// (landscape) the column stands just outside the map's column, its tabs clear of the levels rather than out in
/// the empty margin; in a narrower window it stands at the window's edge.
/// </summary>
public class SideTabsBesideMap : Behaviour
{
    /// <summary>0 for the left column, 1 for the right.</summary>
    public float side;

    /// <summary>The map column's width in world units.</summary>
    public float mapWidth = WorldScene.MAP_WIDTH;

    protected override void LateUpdate()
    {
        Camera? camera = Camera.Main;
        if (camera == null || camera.OrthographicSize <= 0f || Transform is not RectTransform rect || rect.Parent is not RectTransform hud) return;
        // The camera shows its height (twice its size) across the canvas's height.
        Vector2 room = hud.Rect.Size;
        float mapHalfWidth = mapWidth * 0.5f * room.Y / (2f * camera.OrthographicSize);
        float inset = MathF.Max(0f, room.X * 0.5f - mapHalfWidth - rect.Rect.Width);
        float x = side < 0.5f ? inset : -inset;
        if (rect.AnchoredPosition.X != x) rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
