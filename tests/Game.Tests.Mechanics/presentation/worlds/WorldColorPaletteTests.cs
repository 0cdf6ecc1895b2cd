/*
 * Checks how a WorldColorPalette answers a colour request by rud type, tile type, sure-shot pair
 * or named slot. The lookup table pairs a short text request with its expected colour, and one
 * theory parses the text and calls the matching method. The slot tests use a palette with default
 * values and watch the log, because a slot without a colour reports an error and gives transparent
 * instead of throwing.
 */
using Engine;
using CT = WorldColorPalette.ColorType;

namespace Game.Tests.Presentation;

public class WorldColorPaletteTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Anchor = new(0.2f, 0.3f, 0.4f, 1f);
    private static readonly Color Teleport = new(0f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Lists only a few entries so that the fallbacks get exercised. PurpleRud, for one, has no
    /// entry and comes out white. The black entry for TeleporterExit7 is there to lose: a
    /// teleporter request takes the first teleporter entry, so it gives Teleport too.
    /// </summary>
    private static WorldColorPalette Palette() => new()
    {
        rudInfos = new[] { new WorldColorPalette.RudInfo(RudType.RedRud, Red), new WorldColorPalette.RudInfo(RudType.AnchorRud, Anchor) },
        tileInfos = new[]
        {
            new WorldColorPalette.TileInfo(TileType.TeleporterEntrance0, Teleport),
            new WorldColorPalette.TileInfo(TileType.TeleporterExit7, Color.black),
        },
    };

    public static TheoryData<string, Color> Lookups()
    {
        // A fresh palette supplies the expected cloud, meteor, fossil and sun colours. This holds
        // because Palette() leaves those fields at the same defaults.
        var p = new WorldColorPalette();
        return new TheoryData<string, Color>
        {
            { "rud RandomRud", Color.clear },
            { "rud None", Color.clear },
            { "rud MagnetRud", Color.black },
            { "rud AnchorRud", Anchor },
            { "rud CloudRud", p.cloudColor },
            { "rud MeteorRud", p.meteorIdleColor },
            { "rud FossilRud", p.fossilBaseColor },
            { "rud PurpleRud", Color.white },
            { "rud RedRud", Red },
            { "tile TeleporterExit7", Teleport },
            { "tile TeleporterEntrance3", Teleport },
            { "tile Normal", Color.white },
            { "sure SunRud None", p.sunRaysColor },
            { "sure MonsterRedRud RedColor", Red },
            { "sure PurpleRud AnyColor", Color.white },
            { "sure AnchorRud None", Anchor },
        };
    }

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookups_take_the_first_entry_else_the_kinds_own_colour(string lookup, Color expected)
    {
        WorldColorPalette palette = Palette();
        // The first word picks the method and the rest are enum names. For example, "sure
        // MonsterRedRud RedColor" calls GetSureShotColor with those two values and expects Red.
        string[] words = lookup.Split(' ');
        Color found = words[0] switch
        {
            "rud" => palette.GetPrimaryColor(Enum.Parse<RudType>(words[1])),
            "tile" => palette.GetPrimaryColor(Enum.Parse<TileType>(words[1])),
            _ => palette.GetSureShotColor(Enum.Parse<RudType>(words[1]), Enum.Parse<ColorType>(words[2])),
        };
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Every_slot_gives_its_field_and_the_sun_particles_derive_from_the_sun()
    {
        var palette = new WorldColorPalette();
        Assert.Equal(new Color(34 / 255f, 45 / 255f, 99 / 255f, 1f), palette.GetColorFromType(CT.InnerRamp));
        Assert.Equal(new Color(1f, 1f, 1f, 120f / 255f), palette.GetColorFromType(CT.WaterTileParticle));
        Assert.Equal(palette.GetColorFromType(CT.SunCircle), palette.GetColorFromType(CT.SunParticlesStartingColorFrom));
        Color to = palette.GetColorFromType(CT.SunParticlesStartingColorTo);
        // The end colour of the sun particles keeps the red, green and blue of the sun rays but
        // has its own alpha of 183 / 255, about 0.72.
        Assert.Equal(new Color(palette.sunRaysColor.r, palette.sunRaysColor.g, palette.sunRaysColor.b, 183f / 255f), to);
        Assert.Equal(palette.gameHudBannerColor, palette.GetColorFromType(CT.GameHudBanner));

        // Every slot but the four without a field answers without an error.
        var none = new HashSet<CT> { CT.None, CT.SunExplosionRays, CT.SunExplosionRaysFadeOut };
        // The lookup reports a miss only through the log, so the capture spans the loop and an
        // empty error list is the proof.
        using var log = new LogCapture();
        foreach (CT slot in Enum.GetValues<CT>())
        {
            if (!none.Contains(slot)) palette.GetColorFromType(slot);
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The value 77 has no name in the enum, so it prints as its number and the message must end in
    /// "77".
    /// </summary>
    [Theory]
    [InlineData(CT.SunExplosionRays, "SunExplosionRays")]
    [InlineData(CT.None, "None")]
    [InlineData((CT)77, "77")]
    public void A_slot_without_a_colour_logs_its_name_and_gives_transparent(CT slot, string name)
    {
        using var log = new LogCapture();
        Assert.Equal(Color.clear, new WorldColorPalette().GetColorFromType(slot));
        Assert.Contains("Color not found for " + name, log.Errors);
    }
}
