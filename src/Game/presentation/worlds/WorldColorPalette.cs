/*
 * Holds one world's colours and answers colour queries by rud kind, tile kind or palette slot. Rud
 * and tile colours come from short lists searched linearly, and a rud kind missing from its list
 * falls through to RudKindRules and then to white. Slots map through one switch straight to the
 * fields, which carry usable defaults so that a palette builder only sets what differs.
 * WorldContent builds the game's palettes by assigning those fields and the two lists. Queries
 * read the current field values and cache nothing, so a changed field shows up at the next query,
 * not in colours already handed out.
 */
using System;
using Engine;

/// <summary>
/// The colours with which one world draws its board: the background and its gradient, the plain zidi and
/// tiles, and every part of the special tiles, zidi and mechanics. The board pieces read it from the world
/// manager's current theme.
/// </summary>
[Serializable]
public class WorldColorPalette : DataAsset
{
    /// <summary>The palette slots that themed components take their colour from.</summary>
    public enum ColorType
    {
        /// <summary>
        /// The default enum value, which names no colour: GetColorFromType has no case for it, so
        /// asking for it logs an error and gives transparent. The numbers run without gaps from
        /// here, and ColorTypeName relies on that for its range test.
        /// </summary>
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
        /// <summary>
        /// The highest number, used by ColorTypeName as its upper bound. A slot added after it
        /// needs that bound moved, and a case in GetColorFromType to get a colour.
        /// </summary>
        SunParticlesStartingColorTo = 49,
    }

    /// <summary>
    /// One row of rudInfos, pairing a rud kind with its colour.
    /// </summary>
    [Serializable]
    public class RudInfo
    {
        public RudType type;
        public Color color = Color.white;

        /// <summary>
        /// Declared explicitly because the constructor below removes the implicit one. It leaves
        /// the type at its zero value and the colour white until the fields are filled in.
        /// </summary>
        public RudInfo() { }

        public RudInfo(RudType type, Color color)
        {
            this.type = type;
            this.color = color;
        }
    }

    /// <summary>
    /// One row of tileInfos, built like RudInfo but keyed by tile kind.
    /// </summary>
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

    /// <summary>An optional decoration placed far behind the board.</summary>
    public Engine.Template? BackgroundPrefab;
    /// <summary>
    /// In the game's gradient worlds this is the midpoint of the two gradient ends. For the first
    /// world, 1F3A34 and 12241F give about (24.5, 47, 41.5) in bytes, so code that reads only the
    /// flat colour still matches the board.
    /// </summary>
    public Color backgroundColor = Color.white;
    /// <summary>The colour of text drawn straight onto the board background.</summary>
    public Color labelOverBackground = Color.clear;
    /// <summary>The board background is a top-to-bottom gradient instead of the flat background colour.</summary>
    public bool useGradientColors;
    /// <summary>
    /// Both gradient ends start transparent, so a palette that turns on useGradientColors has to
    /// set both, as WorldContent.CreatePalette does.
    /// </summary>
    public Color topGradientColor = Color.clear;
    public Color bottomGradientColor = Color.clear;
    /// <summary>
    /// Searched from the front: the first row of a kind wins, later duplicates are ignored and null
    /// rows are skipped. The array itself must not be null, because the lookups read its length
    /// unchecked.
    /// </summary>
    public RudInfo[] rudInfos = new RudInfo[0];
    /// <summary>
    /// Follows the same rules as rudInfos. For teleporters only a row for TeleporterEntrance0 has
    /// any effect, since GetPrimaryColor turns each teleporter kind into that key.
    /// </summary>
    public TileInfo[] tileInfos = new TileInfo[0];
    public float gapTileOpacity = 0.05f;
    public float gapShadowOpacity = 0.15f;
    public float iceTileOpacity = 0.05f;
    public float iceTileGradientOpacity = 0.35f;
    public float iceTileCrackOpacity = 0.5f;
    public float iceTileColorOpacity = 1f;
    /// <summary>
    /// Bytes divides by 255, so (34, 45, 99) becomes about (0.13, 0.18, 0.39) with alpha 1.
    /// </summary>
    public Color rampInnerColor = Bytes(34, 45, 99);
    public Color rampOuterColor = Bytes(57, 111, 143);
    public Color gapBlockTileColor = Bytes(229, 229, 229);
    public Color gapBlockParticleColor = Color.white;
    public Color bombColor = Color.black;
    public Color bombBackgroundColor = Bytes(175, 175, 175);
    public Color sidedBlockMainColor = Bytes(247, 247, 247);
    public float sideBlockBackOpacity = 0.125f;
    public float sideBlockShadowOpacity = 0.05f;
    public bool isUsingColorBlindCircuitSprite;
    /// <summary>
    /// The palettes made by WorldContent replace this with 0.75, and also replace the circuit
    /// colour and both slime colours, so these defaults show only in palettes built elsewhere.
    /// </summary>
    public float circuitTileOpacity = 0.5f;
    public Color circuitTileColor = Color.white;
    public Color slimeTileColor = Bytes(50, 39, 44);
    public Color slimeBubbleColor = Bytes(101, 78, 86);
    public Color waterTileColor = Bytes(182, 197, 174);
    public Color troughParticleColor1 = Bytes(101, 87, 63);
    public Color troughParticleColor2 = Bytes(240, 212, 164);
    /// <summary>
    /// Built with the constructor because Bytes fixes alpha at 1; here alpha is 120/255, about
    /// 0.47.
    /// </summary>
    public Color waterParticleColor = new Color(1f, 1f, 1f, 120f / 255f);
    public Color breakableGapBorderColor = Bytes(229, 229, 229);
    public Color breakableGapDoorColor = Color.white;
    public float breakableGapDoorShadowOpacityOffset;
    public Color breakableGapParticleColor = Color.white;
    public Color cloudColor = Bytes(114, 109, 109);
    public Color cloudLightningColor = Bytes(255, 193, 0);
    public float trackOpacity = 0.25f;
    public Color trainSecondaryColor = Color.white;
    public Color crabShellTint = Color.white;
    public Color crabAppendagesTint = Color.white;
    public Color crabVortexParticlesTint = Color.white;
    public float paddleHighlightAlpha = 0.15f;
    public Color paddleColor = Color.white;
    public Color paddleParticleColor = Color.white;
    public Color paddleHingeColor = Color.white;
    public Color meteorIdleColor = Bytes(213, 213, 213);
    public Color meteorShootingStarIdleColor = Bytes(248, 82, 106);
    public Color meteorInnerGlowBaseColor = Bytes(193, 38, 42);
    public Color meteorOuterGlowBaseColor = Bytes(234, 178, 57);
    /// <summary>
    /// The tweened glows keep these defaults in the worlds from WorldContent, which sets only the
    /// idle and the two base glow colours per world.
    /// </summary>
    public Color meteorInnerGlowTweenedColor = Bytes(148, 188, 234);
    public Color meteorOuterGlowTweenedColor = Bytes(36, 80, 184);
    public Color fossilBaseColor = Bytes(140, 140, 140);
    public Color fossilRevealParticlesColor = Color.white;
    public Color fossilBreakParticlesColor = Bytes(89, 89, 89);
    public Color sunGateBaseColor = new Color(0.5f, 0.5f, 0.5f, 1f);
    public Color sunGateActivatedColor = Color.white;
    public Color sunGateGlowColor = Color.white;
    /// <summary>
    /// Feeds more than the rays: it is also the end colour of the sun's particles and the Sure Shot
    /// colour of a sun without its own row, so changing it moves all three.
    /// </summary>
    public Color sunRaysColor = Bytes(248, 161, 54);
    public Color sunCircleColor = Color.white;
    public Color gameHudBannerColor = Bytes(93, 127, 189);

    /// <summary>The palette used where no world manager is reached: the default world's.</summary>
    public static WorldColorPalette Default => WorldManagerConfig.Instance.DefaultWorld.colorPalette ?? Fallback;

    /// <summary>
    /// Created on first use and then shared by all callers of Default that reach it, so writing to
    /// its fields would recolour it for everyone.
    /// </summary>
    private static WorldColorPalette? _fallback;

    /// <summary>
    /// Reached only when the default world has no palette at that moment. WorldManagerConfig
    /// normally fills one in when it is created or loaded.
    /// </summary>
    private static WorldColorPalette Fallback => _fallback ??= new WorldColorPalette();

    /// <summary>The starting colour of the sun's particles: the sun circle's colour.</summary>
    public Color sunParticlesStartingColorFrom => sunCircleColor;

    /// <summary>The end colour of the sun's particles: the rays' colour at alpha 183/255.</summary>
    public Color sunParticlesStartingColorTo => new Color(sunRaysColor.r, sunRaysColor.g, sunRaysColor.b, 183f / 255f);

    /// <summary>The colour of a rud kind: its entry, else a fixed colour for the kinds that have one, else white.</summary>
    public Color GetPrimaryColor(RudType type)
    {
        // Success is reported by the bool and not by the colour, so a row that is deliberately
        // white or transparent still beats the fallback.
        if (TryFindRudColor(type, out Color found)) return found;
        return FallbackRudColor(type);
    }

    /// <summary>
    /// The colour of the Sure Shot explosion on a rud: looked up by the colour's number (which the five plain
    /// rud kinds share), or by the rud kind itself for no colour or any colour; the sun falls back on its rays.
    /// </summary>
    public Color GetSureShotColor(RudType rudType, global::ColorType colorType)
    {
        // The cast works only while the five plain colours have the same numbers in
        // global::ColorType and RudType; renumbering either enum would pick wrong rows. A special
        // rud that carries a colour is therefore looked up as the plain rud of that colour, while
        // a colourless one keeps its own kind. The global:: prefix is needed because the nested
        // ColorType hides the outer enum.
        RudType key = colorType == global::ColorType.None || colorType == global::ColorType.AnyColor ? rudType : (RudType)(int)colorType;
        if (TryFindRudColor(key, out Color found)) return found;
        // Comes after the row search, so a sun row in rudInfos still wins, and before the general
        // fallback, so the kind rules are not asked about the sun here.
        if (key == RudType.SunRud) return sunRaysColor;
        return FallbackRudColor(key);
    }

    /// <summary>
    /// Returns the first matching row's colour. On false the colour is only the default value, and
    /// callers must go on to a fallback instead of using it.
    /// </summary>
    private bool TryFindRudColor(RudType type, out Color color)
    {
        RudInfo[] infos = rudInfos;
        for (int i = 0; i < infos.Length; i++)
        {
            if (infos[i] != null && infos[i].type == type)
            {
                color = infos[i].color;
                return true;
            }
        }
        color = default;
        return false;
    }

    /// <summary>
    /// None is answered first, as transparent, without consulting the rules. Other kinds ask their
    /// rule, which receives this palette so that it can choose one of its colours; a null anywhere
    /// in that chain ends in white.
    /// </summary>
    private Color FallbackRudColor(RudType type) =>
        type == RudType.None ? Color.clear : RudKindRules.Of(type)?.PaletteColour(this) ?? Color.white;

    /// <summary>The colour of a tile kind; every teleporter is looked up as entrance 0; white without an entry.</summary>
    public Color GetPrimaryColor(TileType type)
    {
        TileType key = Tile.IsTeleporterType(type) ? TileType.TeleporterEntrance0 : type;
        TileInfo[] infos = tileInfos;
        for (int i = 0; i < infos.Length; i++)
        {
            if (infos[i] != null && infos[i].type == key) return infos[i].color;
        }
        // Gives white without logging, unlike an unknown palette slot, because a missing row is
        // ordinary: WorldContent lists only TileType.Normal, so other tile kinds come out white
        // there.
        return Color.white;
    }

    /// <summary>The colour of a palette slot; a slot without a colour logs an error and gives transparent.</summary>
    public Color GetColorFromType(ColorType colorType)
    {
        // Matches on the nested palette enum, not on the global ColorType of rud colours. The two
        // sun particle slots go through properties that derive their colour from the sun circle
        // and the rays.
        switch (colorType)
        {
            case ColorType.Background: return backgroundColor;
            case ColorType.BackgroundLabel: return labelOverBackground;
            case ColorType.TopGradient: return topGradientColor;
            case ColorType.BottomGradient: return bottomGradientColor;
            case ColorType.InnerRamp: return rampInnerColor;
            case ColorType.OuterRamp: return rampOuterColor;
            case ColorType.BlockTile: return gapBlockTileColor;
            case ColorType.BlockTileParticle: return gapBlockParticleColor;
            case ColorType.Bomb: return bombColor;
            case ColorType.BombBackground: return bombBackgroundColor;
            case ColorType.SideBlockTile: return sidedBlockMainColor;
            case ColorType.Circuit: return circuitTileColor;
            case ColorType.SlimeTile: return slimeTileColor;
            case ColorType.SlimeTileBubble: return slimeBubbleColor;
            case ColorType.WaterTile: return waterTileColor;
            case ColorType.TroughParticle1: return troughParticleColor1;
            case ColorType.TroughParticle2: return troughParticleColor2;
            case ColorType.WaterTileParticle: return waterParticleColor;
            case ColorType.BreakableGapBorder: return breakableGapBorderColor;
            case ColorType.BreakableGapDoor: return breakableGapDoorColor;
            case ColorType.BreakableGapParticle: return breakableGapParticleColor;
            case ColorType.Cloud: return cloudColor;
            case ColorType.CloudLightning: return cloudLightningColor;
            case ColorType.TrainOutline: return trainSecondaryColor;
            case ColorType.CrabShell: return crabShellTint;
            case ColorType.CrabAppendages: return crabAppendagesTint;
            case ColorType.CrabVortexParticles: return crabVortexParticlesTint;
            case ColorType.Paddle: return paddleColor;
            case ColorType.PaddleParticle: return paddleParticleColor;
            case ColorType.PaddleHinge: return paddleHingeColor;
            case ColorType.MeteorIdle: return meteorIdleColor;
            case ColorType.MeteorShootingStarIdle: return meteorShootingStarIdleColor;
            case ColorType.MeteorInnerGlowBase: return meteorInnerGlowBaseColor;
            case ColorType.MeteorOuterGlowBase: return meteorOuterGlowBaseColor;
            case ColorType.MeteorInnerGlowTweened: return meteorInnerGlowTweenedColor;
            case ColorType.MeteorOuterGlowTweened: return meteorOuterGlowTweenedColor;
            case ColorType.GameHudBanner: return gameHudBannerColor;
            case ColorType.FossilBase: return fossilBaseColor;
            case ColorType.FossilRevealParticles: return fossilRevealParticlesColor;
            case ColorType.FossilBreakParticles: return fossilBreakParticlesColor;
            case ColorType.SunGateBase: return sunGateBaseColor;
            case ColorType.SunGateActivated: return sunGateActivatedColor;
            case ColorType.SunGateGlow: return sunGateGlowColor;
            case ColorType.SunRays: return sunRaysColor;
            case ColorType.SunCircle: return sunCircleColor;
            case ColorType.SunParticlesStartingColorFrom: return sunParticlesStartingColorFrom;
            case ColorType.SunParticlesStartingColorTo: return sunParticlesStartingColorTo;
            // None, other values without a case and numbers outside the enum land here. Drawing
            // carries on with an invisible colour instead of an exception, so the log entry is the
            // main clue to a part that does not appear.
            default:
                Log.Error("Color not found for " + ColorTypeName(colorType));
                return Color.clear;
        }
    }

    /// <summary>
    /// Gives the name for 0 to 49 and plain digits otherwise: 49 gives
    /// "SunParticlesStartingColorTo" and 50 gives "50".
    /// </summary>
    private static string ColorTypeName(ColorType colorType) =>
        colorType >= ColorType.None && colorType <= ColorType.SunParticlesStartingColorTo
            ? colorType.ToString()
            : ((int)colorType).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A colour from byte components with alpha 1.</summary>
    public static Color Bytes(int r, int g, int b) => new Color(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>A colour from a six-digit hexadecimal text such as "1E2A44", with alpha 1.</summary>
    public static Color Hex(string rgb) => Bytes(
        int.Parse(rgb.Substring(0, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture),
        int.Parse(rgb.Substring(2, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture),
        int.Parse(rgb.Substring(4, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture));
}
