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

    // Slime and circuits read at a glance around the rud they hold, at a small window's cell size, in every world's
    // palette and in colour-blind mode: a good part of the cell looks unlike a plain cell with the same rud, and a
    // powered circuit unlike an unpowered one.
    [Fact]
    public void Slime_and_circuits_stand_out_around_their_rud_in_every_palette()
    {
        using var game = new GameTestHost();
        WorldManager world = new SceneObject("World").AddComponent<WorldManager>();
        Engine.Template[] board = BoardTemplates.LoadAll(BoardTemplates.FOLDER);
        Engine.Template plainTile = Array.Find(board, t => t.Name == "Tile")!, rud = Array.Find(board, t => t.Name == "NormalRud")!;
        Engine.Template slime = Array.Find(TileTemplates.All, t => t.Name == "SlimeTile")!, circuit = Array.Find(TileTemplates.All, t => t.Name == "CircuitTile")!;
        var problems = new List<string>();
        for (int w = 0; w <= world.WorldInfos.Length; w++)
        {
            bool colorBlind = w == world.WorldInfos.Length;
            Settings.ColorBlindMode = colorBlind;
            world.CurrentWorldNumber = colorBlind ? 0 : w;
            WorldColorPalette palette = world.CurrentTheme();
            string name = colorBlind ? "colour-blind" : "world " + (w + 1);
            Color32[] plain = Cell(plainTile, null, rud, palette);
            Color32[] slimy = Cell(slime, null, rud, palette);
            Color32[] off = Cell(circuit, CircuitTile.IconPose, rud, palette);
            Color32[] on = Cell(circuit, root => { CircuitTile c = root.GetComponent<CircuitTile>()!; c.power = true; c.UpdateSprite(); c.glow!.Color = CircuitTile.PoweredGlow; }, rud, palette);
            foreach ((string what, Color32[] a, Color32[] b, float least) in new[] { ("slime", slimy, plain, 0.3f), ("an unpowered circuit", off, plain, 0.15f),
                         ("a powered circuit", on, plain, 0.15f), ("a powered circuit against an unpowered one", on, off, 0.15f) })
            {
                float share = ShareUnlike(a, b);
                if (share < least) problems.Add($"{name}: {what} differs in {share:P0} of the cell");
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    // A tile with a red rud on it, over the palette's background, as a 360 by 640 window draws the cell.
    private static Color32[] Cell(Engine.Template tile, Action<SceneObject>? pose, Engine.Template rud, WorldColorPalette palette)
    {
        Color32[] drawn = PiecePortrait.PaintCell(tile, pose, rud, GoalIcons.InRudColour, 1f, CELL_PIXELS).Texture.GetPixels32();
        Color back = palette.useGradientColors ? Color.Lerp(palette.topGradientColor, palette.bottomGradientColor, 0.5f) : palette.backgroundColor;
        for (int i = 0; i < drawn.Length; i++)
        {
            float a = drawn[i].a / 255f;
            drawn[i] = new Color(drawn[i].r / 255f * a + back.r * (1f - a), drawn[i].g / 255f * a + back.g * (1f - a), drawn[i].b / 255f * a + back.b * (1f - a), 1f);
        }
        return drawn;
    }

    // The share of pixels whose colour differs by more than a tenth of the scale, on average over the channels.
    private static float ShareUnlike(Color32[] a, Color32[] b)
    {
        int unlike = 0;
        for (int i = 0; i < a.Length; i++)
            if ((Math.Abs(a[i].r - b[i].r) + Math.Abs(a[i].g - b[i].g) + Math.Abs(a[i].b - b[i].b)) / (3 * 255f) > 0.1f) unlike++;
        return unlike / (float)a.Length;
    }
}
