using System;
using Engine;

/// <summary>
/// The colours with which one world draws its board: background, plain zidi and tiles. So far the plain
/// board's entries; the special pieces' colours come with the presentation layer.
/// </summary>
[Serializable]
public class WorldColorPalette : DataAsset
{
    /// <summary>The palette slots that themed components take their colour from.</summary>
    public enum ColorType
    {
        None = 0,
        Background = 1,
        BackgroundLabel = 2,
        TopGradient = 3,
        BottomGradient = 4,
        InnerRamp = 5,
        OuterRamp = 6,
        BlockTile = 7,
        BlockTileParticle = 8,
        Bomb = 9,
        BombBackground = 10,
        SideBlockTile = 11,
        Circuit = 12,
        SlimeTile = 13,
        SlimeTileBubble = 14,
        WaterTile = 15,
        TroughParticle1 = 16,
        TroughParticle2 = 17,
        WaterTileParticle = 18,
        BreakableGapBorder = 19,
        BreakableGapDoor = 20,
        BreakableGapParticle = 21,
        Cloud = 22,
        CloudLightning = 23,
        TrainOutline = 24,
        CrabShell = 25,
        CrabAppendages = 26,
        CrabVortexParticles = 27,
        Paddle = 28,
        PaddleParticle = 29,
        PaddleHinge = 30,
        MeteorIdle = 31,
        MeteorShootingStarIdle = 32,
        MeteorInnerGlowBase = 33,
        MeteorOuterGlowBase = 34,
        MeteorInnerGlowTweened = 35,
        MeteorOuterGlowTweened = 36,
        GameHudBanner = 37,
        FossilBase = 38,
        FossilRevealParticles = 39,
        FossilBreakParticles = 40,
        SunGateBase = 41,
        SunGateActivated = 42,
        SunGateGlow = 43,
        SunRays = 44,
        SunCircle = 45,
        SunExplosionRays = 46,
        SunExplosionRaysFadeOut = 47,
        SunParticlesStartingColorFrom = 48,
        SunParticlesStartingColorTo = 49,
    }

    [Serializable]
    public class RudInfo
    {
        public RudType type;
        public Color color = Color.white;

        public RudInfo() { }

        public RudInfo(RudType type, Color color)
        {
            this.type = type;
            this.color = color;
        }
    }

    [Serializable]
    public class TileInfo
    {
        public TileType type;
        public Color color = Color.white;

        public TileInfo() { }

        public TileInfo(TileType type, Color color)
        {
            this.type = type;
            this.color = color;
        }
    }

    public Color backgroundColor = Color.white;
    public RudInfo[] rudInfos = new RudInfo[0];
    public TileInfo[] tileInfos = new TileInfo[0];
    public Color cloudColor = Bytes(114, 109, 109);
    public Color meteorIdleColor = Bytes(213, 213, 213);
    public Color fossilBaseColor = Bytes(140, 140, 140);
    public Color bombColor = Bytes(255, 214, 102);
    public Color bombBackgroundColor = Bytes(40, 34, 48);
    public Color crabShellColor = Bytes(237, 92, 64);
    public Color crabAppendagesColor = Bytes(250, 140, 97);
    public Color crabVortexParticlesColor = Bytes(255, 196, 120);

    private static WorldColorPalette? _default;

    /// <summary>The palette of the first world, drawn from our own colours.</summary>
    public static WorldColorPalette Default => _default ??= CreateDefault();

    public static WorldColorPalette CreateDefault() => new WorldColorPalette
    {
        backgroundColor = Bytes(28, 36, 52),
        rudInfos = new[]
        {
            new RudInfo(RudType.PurpleRud, Bytes(168, 118, 232)),
            new RudInfo(RudType.BlueRud, Bytes(82, 156, 240)),
            new RudInfo(RudType.RedRud, Bytes(240, 98, 96)),
            new RudInfo(RudType.GreenRud, Bytes(92, 204, 140)),
            new RudInfo(RudType.YellowRud, Bytes(250, 198, 72)),
        },
        tileInfos = new[]
        {
            new TileInfo(TileType.Normal, new Color(1f, 1f, 1f, 0.07f)),
        },
    };

    /// <summary>The colour of a rud kind: its entry, else a fixed colour for the kinds that have one, else white.</summary>
    public Color GetPrimaryColor(RudType type)
    {
        foreach (RudInfo info in rudInfos)
        {
            if (info.type == type) return info.color;
        }
        switch (type)
        {
            case RudType.None:
            case RudType.RandomRud:
                return Color.clear;
            case RudType.AnchorRud:
            case RudType.MagnetRud:
                return Color.black;
            case RudType.CloudRud:
                return cloudColor;
            case RudType.MeteorRud:
                return meteorIdleColor;
            case RudType.FossilRud:
                return fossilBaseColor;
            default:
                return Color.white;
        }
    }

    /// <summary>The colour of a tile kind; every teleporter is looked up as entrance 0; white without an entry.</summary>
    public Color GetPrimaryColor(TileType type)
    {
        TileType key = Tile.IsTeleporterType(type) ? TileType.TeleporterEntrance0 : type;
        foreach (TileInfo info in tileInfos)
        {
            if (info.type == key) return info.color;
        }
        return Color.white;
    }

    /// <summary>The colour of a palette slot; only the slots of the plain board exist so far, the others log an error and give transparent.</summary>
    public Color GetColorFromType(ColorType colorType)
    {
        switch (colorType)
        {
            case ColorType.Background: return backgroundColor;
            case ColorType.Cloud: return cloudColor;
            case ColorType.MeteorIdle: return meteorIdleColor;
            case ColorType.FossilBase: return fossilBaseColor;
            case ColorType.Bomb: return bombColor;
            case ColorType.BombBackground: return bombBackgroundColor;
            case ColorType.CrabShell: return crabShellColor;
            case ColorType.CrabAppendages: return crabAppendagesColor;
            case ColorType.CrabVortexParticles: return crabVortexParticlesColor;
            default:
                Log.Error("Color not found for " + colorType);
                return Color.clear;
        }
    }

    private static Color Bytes(int r, int g, int b) => new Color(r / 255f, g / 255f, b / 255f, 1f);
}
