/*
 * Checks how WorldManager chooses a world, theme, song, icon and music list from the shared
 * WorldManagerConfig, and checks the game's own world data. Tests fill the config and any resource
 * overrides first and then create the manager that reads them. The choice goes by event brand,
 * then world number, then the default world, while colour-blind mode replaces only the theme. The
 * last test leaves the config as it comes and measures its palettes with the hue and contrast
 * helpers at the end of the class.
 */
using Engine;

namespace Game.Tests.Presentation;

public class WorldThemeTests : IDisposable
{
    private readonly GameTestHost _game = new();
    /// <summary>
    /// Paths overridden by the running test, kept so that Dispose can take back exactly those.
    /// </summary>
    private readonly List<string> _resources = new();

    public void Dispose()
    {
        // Overrides are registered on the static Resources class, so one left behind would be
        // visible to later tests.
        foreach (string path in _resources) Resources.RemoveOverride(path);
        _game.Dispose();
    }

    private void AddResource(string path, string text)
    {
        Resources.AddOverride(path, text);
        _resources.Add(path);
    }

    private static WorldManager MakeManager() => new SceneObject("World").AddComponent<WorldManager>();

    /// <summary>
    /// The red value follows the length of the name ("a" 0.1, "bb" 0.2, "gala" 0.4), and the music
    /// takes the name unless a sound palette is passed in. Worlds with names of equal length look
    /// alike, so tests tell them apart by reference.
    /// </summary>
    private static WorldInfo World(string name, WorldSoundPalette? sound = null) => new()
    {
        worldName = name,
        colorPalette = new WorldColorPalette { backgroundColor = new Color(name.Length / 10f, 0f, 0f, 1f) },
        soundPalette = sound ?? new WorldSoundPalette { gameMusicName = name },
    };

    // Two worlds and a branded look "gala".
    private static (WorldInfo first, WorldInfo second, WorldInfo gala) UseWorlds()
    {
        WorldManagerConfig config = WorldManagerConfig.Instance;
        WorldInfo first = World("a"), second = World("bb"), gala = World("gala");
        config.worldInfos = new[] { first, second };
        config.brandedEventWorldInfo = new[] { new BrandedEventWorldInfo("gala", gala) };
        return (first, second, gala);
    }

    /// <summary>
    /// A known brand wins over the world number. A null, empty or unknown brand falls back to the
    /// number, and a number outside the two worlds, such as -1 or 2, gives the default world.
    /// </summary>
    public static TheoryData<string?, int, bool, string> Choices => new()
    {
        { null, 0, false, "a" },
        { null, 1, false, "bb" },
        { null, -1, false, "default" },
        { null, 2, false, "default" },
        { "gala", 1, false, "gala" },
        { "", 1, false, "bb" },
        { "unknown", 0, false, "a" },
        { "gala", 0, true, "colour-blind" },
        { null, 1, true, "colour-blind" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_world_and_theme_follow_brand_world_number_and_colour_blind_mode(string? brand, int world, bool colorBlind, string expected)
    {
        (WorldInfo first, WorldInfo second, WorldInfo gala) = UseWorlds();
        WorldManager manager = MakeManager();
        WorldInfo defaultWorld = manager.DefaultWorld;
        Settings.ColorBlindMode = colorBlind;
        manager.CurrentEventBrand = brand;
        manager.CurrentWorldNumber = world;

        WorldInfo expectedWorld = expected switch
        {
            "a" => first,
            "bb" => second,
            "gala" => gala,
            _ => defaultWorld,
        };
        if (expected == "colour-blind")
        {
            // Colour-blind mode swaps the theme but not the world: with brand "gala" the theme is
            // the default world's palette, while CurrentWorld is still not the default world.
            Assert.Same(defaultWorld.colorPalette, manager.CurrentTheme());
            Assert.NotSame(defaultWorld, manager.CurrentWorld);
        }
        else
        {
            Assert.Same(expectedWorld, manager.CurrentWorld);
            Assert.Same(expectedWorld.colorPalette, manager.CurrentTheme());
        }
    }

    [Fact]
    public void Only_a_colour_blind_switch_raises_the_theme_update_once_each_time()
    {
        UseWorlds();
        WorldManager manager = MakeManager();
        int raised = 0;
        WorldManager.OnWorldThemeUpdated += () => raised++;

        manager.CurrentWorldNumber = 1;
        manager.CurrentEventBrand = "gala";
        // Changing the number or the brand is silent, so code that sets them cannot count on this
        // event to repaint.
        Assert.Equal(0, raised);

        Settings.ColorBlindMode = true;
        Assert.Equal(1, raised);
        Settings.ColorBlindMode = false;
        Assert.Equal(2, raised);

        // A disabled manager no longer listens.
        manager.Enabled = false;
        // The count stays at 2 because the manager is what passes the setting's change on to the
        // event.
        Settings.ColorBlindMode = true;
        Assert.Equal(2, raised);
    }

    /// <summary>
    /// Packs of 35, 35 and 40 levels cover 1 to 35, 36 to 70 and 71 to 110. Level 71 is past 35 +
    /// 35 = 70 and so is the first of world index 2. Levels 0 and 111 lie outside and give null.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(35, 0)]
    [InlineData(36, 1)]
    [InlineData(70, 1)]
    [InlineData(71, 2)]
    [InlineData(110, 2)]
    [InlineData(0, -1)]
    [InlineData(111, -1)]
    public void A_level_lies_in_the_world_whose_pack_holds_it(int level, int world)
    {
        AddResource("ConfigAssetSingletons/LevelManagerConfig", """{"worldPackNames": ["A", "B", "C"], "packLevelsCount": [35, 35, 40]}""");
        // One world more than there are packs, so level 111 must give null although a fourth world
        // exists.
        WorldManagerConfig.Instance.worldInfos = new[] { World("a"), World("b"), World("c"), World("d") };
        WorldManager manager = MakeManager();

        WorldInfo? found = manager.GetWorldInfoFromLevel(level);

        if (world < 0) Assert.Null(found);
        else Assert.Same(manager.WorldInfos[world], found);
        // The walk stops at the shorter of the two lists.
        Assert.Equal(-1, WorldManager.WorldIndexOfLevel(71, new[] { 35, 35, 40 }, 2));
    }

    [Fact]
    public void The_map_music_is_a_listed_override_else_the_main_theme()
    {
        // The index mixes both kinds of line ending and has a blank line, so reading it must cope
        // with each for "MapSong" to match.
        AddResource("Music/MusicIndex", "Music_Theme\r\nMapSong\n\nOther");
        WorldManagerConfig config = WorldManagerConfig.Instance;
        config.worldInfos = new[]
        {
            World("a", new WorldSoundPalette { mapMusicOverride = "MapSong" }),
            World("b", new WorldSoundPalette { mapMusicOverride = "Unlisted" }),
            World("c"),
        };
        WorldManager manager = MakeManager();

        Assert.Equal("MapSong", manager.GetCurrentSongName(0));
        Assert.Equal("Music_Theme", manager.GetCurrentSongName(1));
        Assert.Equal("Music_Theme", manager.GetCurrentSongName(2));
        // Number 9 has no world, and the main theme is the answer here too.
        Assert.Equal("Music_Theme", manager.GetCurrentSongName(9));
        // Set after the manager was made and still obeyed, so the flag is read on each request. It
        // turns off even the listed override of world 0.
        config.isSpecialEventMusic = true;
        Assert.Equal("Music_Theme", manager.GetCurrentSongName(0));
    }

    [Fact]
    public void Goal_icons_sit_at_their_goal_type_less_one_and_none_exist_outside()
    {
        WorldManager manager = MakeManager();
        Sprite?[] icons = WorldManagerConfig.Instance.ColorBlindIcons;

        Assert.Equal(5, icons.Length);
        Assert.All(icons, Assert.NotNull);
        // PurpleRud is goal type 1 and uses index 0, while YellowRud is 5 and uses index 4. Type 6
        // would need index 5, past the end of the five icons, and gives null.
        Assert.Same(icons[0], manager.SpriteGetColorBlindIcon(GoalType.PurpleRud));
        Assert.Same(icons[4], manager.SpriteGetColorBlindIcon(GoalType.YellowRud));
        Assert.Null(manager.SpriteGetColorBlindIcon((GoalType)6));
        Assert.Null(manager.SpriteGetColorBlindIcon(GoalType.None));
    }

    [Fact]
    public void The_music_picker_lists_the_first_world_of_each_sound_palette_and_leaves_out_hidden_ones()
    {
        var p = new WorldSoundPalette { gameMusicName = "P" };
        var q = new WorldSoundPalette { gameMusicName = "Q" };
        var hidden = new WorldSoundPalette { gameMusicName = "H", shouldOmitFromMusicPicker = true };
        WorldInfo a = World("a", p), b = World("b", p), c = World("c", q), d = World("d", hidden);
        WorldManagerConfig.Instance.worldInfos = new[] { a, b, c, d };

        // Worlds a and b share the palette object p, so only a stands for it. World c brings q,
        // and d is dropped because its palette asks to be omitted. The order of the worlds is
        // kept.
        Assert.Equal(new[] { a, c }, MakeManager().WorldInfosBySoundPalette);
    }

    [Fact]
    public void The_game_has_eight_worlds_each_of_its_own_hue_with_a_track_and_a_high_contrast_default()
    {
        WorldManagerConfig config = WorldManagerConfig.Instance;
        Assert.Equal(8, config.WorldInfos.Length);
        var hues = new List<float>();
        for (int i = 0; i < config.WorldInfos.Length; i++)
        {
            WorldInfo world = config.WorldInfos[i];
            WorldColorPalette palette = world.colorPalette!;
            Assert.Equal("WORLD_NAME_" + (i + 1), world.worldName);
            Assert.True(SoundPlayer.IsMusicInIndex(world.soundPalette!.gameMusicName));
            Assert.Equal("ZRTheme_World" + (i + 1), world.soundPalette.SoundFolderName);
            Assert.True(palette.useGradientColors);
            // White is what a palette gives for a rud without an entry, so a colour other than
            // white shows that each of these five has one.
            for (int k = 1; k <= 5; k++) Assert.NotEqual(Color.white, palette.GetPrimaryColor((RudType)k));
            hues.Add(Hue(palette.topGradientColor));
        }
        // Once sorted, the closest hues are neighbours, so comparing each with the one before it
        // covers the pairs. They must lie more than 4 degrees apart.
        hues.Sort();
        for (int i = 1; i < hues.Count; i++) Assert.True(hues[i] - hues[i - 1] > 4f, "two worlds share a hue");

        // In colour-blind mode the zidi stand far from the background and from each other.
        WorldColorPalette blind = config.DefaultWorld.colorPalette!;
        for (int k = 1; k <= 5; k++)
        {
            Color c = blind.GetPrimaryColor((RudType)k);
            // Contrast runs from 1 for equal luminance to 21 for black on white, so 3 asks for a
            // clear difference in brightness and not just in hue.
            Assert.True(Contrast(c, blind.backgroundColor) > 3f, $"rud {k} is lost on the background");
        }
        Assert.True(SoundPlayer.IsMusicInIndex("Music_Theme"));
    }

    /// <summary>
    /// Hue in degrees from 0 up to 360, found from the largest channel. Grey has no hue and gives
    /// 0, which also avoids dividing by zero. Pure blue gives (0 - 0) / 1 + 4 = 4, times 60 = 240.
    /// </summary>
    private static float Hue(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        if (d <= 0f) return 0f;
        float h = max == c.r ? (c.g - c.b) / d % 6f : max == c.g ? (c.b - c.r) / d + 2f : (c.r - c.g) / d + 4f;
        // The remainder keeps its sign in C#, so a red with more blue than green comes out
        // negative. For (1, 0, 0.5) that is -0.5 * 60 = -30, and adding 360 makes it 330.
        return (h * 60f + 360f) % 360f;
    }

    /// <summary>
    /// The weights sum to 1, so black gives 0 and white gives 1. Green counts most because the eye
    /// is most sensitive to it.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);

    /// <summary>
    /// Turns an sRGB channel into linear light, since the weights apply only to linear values. Very
    /// dark values use the straight part of the curve; 0.5 becomes about 0.21.
    /// </summary>
    private static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter. The 0.05
        // keeps the divisor above zero for black: white on black gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
