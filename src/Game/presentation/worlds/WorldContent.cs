using System;
using Engine;
using Engine.Imaging;

/// <summary>
/// The game's own worlds: for each its name key, its colour palette (its own hue for the background, the
/// gradient, the tiles and the five zidi) and its sound palette (its music and its key); the default world
/// with a high-contrast palette that colour-blind mode uses for everything; and the five colour-blind symbols.
/// </summary>
public static class WorldContent
{
    /// <summary>How many worlds the game describes.</summary>
    public const int WORLD_COUNT = 8;

    /// <summary>The localization key of world number <paramref name="worldNumber"/> (0-based).</summary>
    public static string WorldNameKey(int worldNumber) => "WORLD_NAME_" + (worldNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The level music of world number <paramref name="worldNumber"/> (0-based).</summary>
    /// <summary>The localization key of a world's music track, as the music picker shows it.</summary>
    public static string TrackNameKey(int worldNumber) => "TRACK_NAME_" + (worldNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string MusicName(int worldNumber) => "Music_World" + (worldNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Background top, background bottom, tile, zidi purple, blue, red, green, yellow, HUD banner, label.
    private static readonly string[][] _worldColors =
    {
        // 1 Fenwick Meadows: evening green.
        new[] { "1F3A34", "12241F", "DDF5E6", "A678E8", "4F9CF0", "F0625F", "5CCC8C", "FAC648", "3E7C68", "CDEBDD" },
        // 2 Reedmere Marsh: misty teal.
        new[] { "173B45", "0E2329", "D6EFF2", "B07FE0", "3FA7E0", "EE6A5A", "7BD389", "F5D04E", "2F7283", "C4E6EC" },
        // 3 Emberfall Canyon: rust and ochre.
        new[] { "4A2418", "2A130C", "FBE3D4", "C084F0", "58A6F2", "FF5A4E", "6FD07E", "FFD25A", "9A4B2E", "F7D6C4" },
        // 4 Frostholm Peaks: icy blue.
        new[] { "1E3252", "101B30", "E2ECFF", "A58CF5", "6BB8FF", "F2657A", "62D6A8", "FFE066", "4468A8", "D3E1FA" },
        // 5 Tidewater Coast: deep sea.
        new[] { "0F3550", "081D2E", "D5F0FF", "B489EE", "2FB5E8", "F46A6A", "4FD6A0", "F9CF55", "236A96", "C2E4F6" },
        // 6 Starlit Grove: violet night.
        new[] { "2E2150", "17102C", "E9E0FF", "C38BF7", "5E9BF5", "F0647E", "67D19A", "F7D45C", "5E46A0", "DDD2F8" },
        // 7 Sunspire Desert: dusk sand.
        new[] { "5A3A1A", "2F1E0C", "FFF0D6", "B680E6", "4EA3EA", "F0584A", "78C872", "FFCE3A", "A8753A", "F8E2BE" },
        // 8 Nightbloom Gardens: rose dusk.
        new[] { "4A1E3C", "270E1F", "FFE0F0", "B47CF0", "5AA2EE", "FF6470", "6CD08C", "FAD05A", "94406F", "F6D0E3" },
    };

    /// <summary>The worlds in order, each with its palettes.</summary>
    public static WorldInfo[] CreateWorlds()
    {
        var worlds = new WorldInfo[WORLD_COUNT];
        for (int i = 0; i < worlds.Length; i++)
        {
            worlds[i] = new WorldInfo
            {
                worldName = WorldNameKey(i),
                colorPalette = WithLaterZidiColours(CreatePalette(_worldColors[i]), _laterZidiColours[i]),
                soundPalette = WorldSoundPalette.CreateForWorld(i),
                worldSkipperImage = ProceduralSprites.Hexagon(128),
            };
        }
        return worlds;
    }

    // The branded events' looks: copper dunes under a dusk sky.
    private static readonly string[] _copperDunesColors = { "6B3A1E", "2E170A", "FFE6C8", "B07CE4", "4C9FE8", "F2583E", "74C66E", "FFC23A", "B5652E", "FADDB8" };

    /// <summary>The worlds that give the built-in event brands their look.</summary>
    public static BrandedEventWorldInfo[] CreateBrandedWorlds() => new[]
    {
        new BrandedEventWorldInfo(EventPopupTemplates.BRAND_ID, new WorldInfo
        {
            worldName = "Copper Dunes",
            colorPalette = WithLaterZidiColours(CreatePalette(_copperDunesColors), _laterZidiColours[6]),
            soundPalette = WorldSoundPalette.CreateForWorld(6),
            worldSkipperImage = ProceduralSprites.Hexagon(128),
        }),
    };

    /// <summary>The default world: the high-contrast palette and the default sounds.</summary>
    public static WorldInfo CreateDefaultWorld() => new WorldInfo
    {
        worldName = "WORLD_NAME_DEFAULT",
        colorPalette = CreateDefaultPalette(),
        soundPalette = WorldSoundPalette.CreateBuiltIn(),
        worldSkipperImage = ProceduralSprites.Hexagon(128),
    };

    /// <summary>
    /// The default world's palette: the palette defaults with a near-black flat background and five zidi
    /// colours that stay apart for every kind of colour blindness (and carry symbols in that mode).
    /// </summary>
    public static WorldColorPalette CreateDefaultPalette()
    {
        var palette = new WorldColorPalette
        {
            backgroundColor = WorldColorPalette.Hex("101014"),
            labelOverBackground = Color.white,
            bombColor = WorldColorPalette.Hex("FFFFFF"),
            bombBackgroundColor = WorldColorPalette.Hex("2A2A30"),
            gameHudBannerColor = WorldColorPalette.Hex("3A3A46"),
        };
        palette.rudInfos = new[]
        {
            new WorldColorPalette.RudInfo(RudType.PurpleRud, WorldColorPalette.Hex("CC79A7")),
            new WorldColorPalette.RudInfo(RudType.BlueRud, WorldColorPalette.Hex("56B4E9")),
            new WorldColorPalette.RudInfo(RudType.RedRud, WorldColorPalette.Hex("D55E00")),
            new WorldColorPalette.RudInfo(RudType.GreenRud, WorldColorPalette.Hex("009E73")),
            new WorldColorPalette.RudInfo(RudType.YellowRud, WorldColorPalette.Hex("F0E442")),
        };
        palette.tileInfos = new[] { new WorldColorPalette.TileInfo(TileType.Normal, new Color(1f, 1f, 1f, 0.16f)) };
        return WithGooAndWiring(palette);
    }

    // Per world: sun rays, sun circle, cloud, lightning, meteor body, meteor inner and outer glow, fossil rock.
    private static readonly string[][] _laterZidiColours =
    {
        new[] { "F8A136", "FFFFFF", "6E6A6A", "FFC100", "D5D5D5", "C1262A", "EAB239", "8C8C8C" },
        new[] { "F2B040", "FFFDF2", "5F6E72", "FFD43A", "CFD8DA", "B8303A", "E8B84A", "86908E" },
        new[] { "FF9A2E", "FFF6E8", "7A6560", "FFB800", "DCCFC6", "C9302A", "F0A63A", "9A8270" },
        new[] { "F6B84C", "FFFFFF", "6A7890", "FFE06A", "DCE4F0", "B02E4A", "E6C060", "8A96A8" },
        new[] { "F7A845", "FFFFFF", "5E7486", "FFD04A", "CCDCE6", "BE2E3E", "E8B04C", "7E9098" },
        new[] { "F4A85A", "FFF8FF", "6A6288", "FFD35C", "DAD4EC", "B8306A", "E6B45A", "8E88A2" },
        new[] { "FF9C28", "FFF8E6", "7E6E5E", "FFBE2A", "E2D6C2", "C8382C", "F2A830", "A08C6E" },
        new[] { "F6A248", "FFF6FA", "7A6272", "FFC848", "E0D0DA", "C02C4A", "EAAE52", "988292" },
    };

    private static WorldColorPalette WithLaterZidiColours(WorldColorPalette palette, string[] c)
    {
        palette.sunRaysColor = WorldColorPalette.Hex(c[0]);
        palette.sunCircleColor = WorldColorPalette.Hex(c[1]);
        palette.cloudColor = WorldColorPalette.Hex(c[2]);
        palette.cloudLightningColor = WorldColorPalette.Hex(c[3]);
        palette.meteorIdleColor = WorldColorPalette.Hex(c[4]);
        palette.meteorInnerGlowBaseColor = WorldColorPalette.Hex(c[5]);
        palette.meteorOuterGlowBaseColor = WorldColorPalette.Hex(c[6]);
        palette.fossilBaseColor = WorldColorPalette.Hex(c[7]);
        return palette;
    }

    /// <summary>
    /// Slime and circuits in colours that stand out on every world's dark board: a lime goo with pale bubbles, and
    /// wiring that is a light grey unpowered and a bright gold powered.
    /// </summary>
    private static WorldColorPalette WithGooAndWiring(WorldColorPalette palette)
    {
        palette.slimeTileColor = WorldColorPalette.Hex("7CC242");
        palette.slimeBubbleColor = WorldColorPalette.Hex("D8F59A");
        palette.circuitTileColor = WorldColorPalette.Hex("FFD447");
        palette.circuitTileOpacity = 0.75f;
        return palette;
    }

    private static WorldColorPalette CreatePalette(string[] c)
    {
        Color top = WorldColorPalette.Hex(c[0]);
        Color bottom = WorldColorPalette.Hex(c[1]);
        Color tile = WorldColorPalette.Hex(c[2]);
        var palette = new WorldColorPalette
        {
            backgroundColor = Color.Lerp(top, bottom, 0.5f),
            useGradientColors = true,
            topGradientColor = top,
            bottomGradientColor = bottom,
            labelOverBackground = WorldColorPalette.Hex(c[9]),
            gameHudBannerColor = WorldColorPalette.Hex(c[8]),
            bombColor = WorldColorPalette.Hex("FFD666"),
            bombBackgroundColor = Color.Lerp(bottom, Color.black, 0.35f),
        };
        palette.rudInfos = new[]
        {
            new WorldColorPalette.RudInfo(RudType.PurpleRud, WorldColorPalette.Hex(c[3])),
            new WorldColorPalette.RudInfo(RudType.BlueRud, WorldColorPalette.Hex(c[4])),
            new WorldColorPalette.RudInfo(RudType.RedRud, WorldColorPalette.Hex(c[5])),
            new WorldColorPalette.RudInfo(RudType.GreenRud, WorldColorPalette.Hex(c[6])),
            new WorldColorPalette.RudInfo(RudType.YellowRud, WorldColorPalette.Hex(c[7])),
        };
        palette.tileInfos = new[] { new WorldColorPalette.TileInfo(TileType.Normal, new Color(tile.r, tile.g, tile.b, 0.09f)) };
        return WithGooAndWiring(palette);
    }

    /// <summary>The symbols of the five zidi colours in colour-blind mode: circle, square, triangle, diamond and star.</summary>
    public static Sprite?[] ColorBlindSymbols() => new Sprite?[]
    {
        ProceduralSprites.Ring(96, 0.28f),
        ProceduralSprites.RoundedSquare(96, 0.12f),
        ProceduralSprites.Get("cb-triangle", 96, Triangle),
        ProceduralSprites.Diamond(96),
        ProceduralSprites.Star(5, 96),
    };

    private static readonly System.Numerics.Vector2[] _triangle =
    {
        new System.Numerics.Vector2(0f, 0.85f), new System.Numerics.Vector2(-0.85f, -0.7f), new System.Numerics.Vector2(0.85f, -0.7f),
    };

    // An upward triangle in the sprite's unit box.
    private static float Triangle(System.Numerics.Vector2 p) => Sdf.Polygon(p, _triangle);
}
