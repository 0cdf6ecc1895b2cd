using Engine;

namespace Game.Tests.Mechanics;

/// <summary>Special tiles that must not be taken for one another, drawn as a 360 by 640 window draws a cell.</summary>
public class TileLookTests
{
    private const int CELL_PIXELS = 36;

    private static Color32[] Drawn(string template, Action<SceneObject>? pose = null)
    {
        Engine.Template found = Array.Find(TileTemplates.All, t => t.Name == template)!;
        return PiecePortrait.Paint(found, BoardTemplates.TILE_SIZE, CELL_PIXELS, pose).Texture.GetPixels32();
    }

    [Fact]
    public void Water_fills_its_whole_cell_with_a_blue_pool_and_waves_over_the_rud_it_holds()
    {
        using var game = new GameTestHost();
        Color32[] water = Drawn("WaterTile", root => root.Transform.Find("Trough")!.SceneObject.SetActive(false));
        int inset = CELL_PIXELS / 6;
        foreach ((int x, int y) in new[] { (inset, inset), (CELL_PIXELS - inset, inset), (inset, CELL_PIXELS - inset), (CELL_PIXELS - inset, CELL_PIXELS - inset), (CELL_PIXELS / 2, CELL_PIXELS / 2) })
        {
            Color32 p = water[y * CELL_PIXELS + x];
            Assert.True(p.a > 240 && p.b > p.r + 60 && p.b > p.g, $"({x}, {y}) is {p}, not the pool's blue");
        }
        Engine.Template template = Array.Find(TileTemplates.All, t => t.Name == "WaterTile")!;
        SceneObject built = template.BuildInactive();
        try
        {
            Assert.Contains(built.Transform.Find("Water")!.SceneObject.GetComponentsInChildren<SpriteRenderer>(true),
                r => r.SortingOrder > BoardTemplates.RUD_SORTING_ORDER);
        }
        finally
        {
            EngineObject.DestroyImmediate(built);
        }
    }

    [Fact]
    public void A_teleporter_entrance_and_its_exit_look_different()
    {
        using var game = new GameTestHost();
        Color32[] entrance = Drawn("TeleportEntrance0"), exit = Drawn("TeleportExit0");
        double difference = 0;
        for (int i = 0; i < entrance.Length; i++)
            difference += (Math.Abs(entrance[i].r - exit[i].r) + Math.Abs(entrance[i].g - exit[i].g) + Math.Abs(entrance[i].b - exit[i].b)) / (3 * 255.0);
        Assert.True(difference / entrance.Length > 0.25, $"they differ by {difference / entrance.Length:0.00}");
    }
}
