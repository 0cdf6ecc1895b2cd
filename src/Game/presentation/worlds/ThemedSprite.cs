using Engine;
using Engine.UI;
using VantorUtilities;
using EngineRandom = Engine.Random;

/// <summary>
/// A component that takes a colour of the current world theme when it is enabled and takes it again
/// whenever the theme is updated (colour-blind mode switched), for as long as it stays enabled.
/// </summary>
public abstract class ThemedBehaviour : VantorBehaviour
{
    protected override void OnEnable()
    {
        OnWorldThemeChanged();
        WorldManager.OnWorldThemeUpdated += OnWorldThemeChanged;
    }

    protected override void OnDisable()
    {
        WorldManager.OnWorldThemeUpdated -= OnWorldThemeChanged;
    }

    public abstract void OnWorldThemeChanged();

    /// <summary>The palette in use: the world manager's, or the default world's when there is none.</summary>
    protected WorldColorPalette CurrentPalette()
    {
        WorldManager? manager = WorldManager;
        return manager != null ? manager.CurrentTheme() : WorldColorPalette.Default;
    }
}

/// <summary>
/// Gives the sprite renderer of its object the colour of one palette slot. A sprite without a slot
/// (<see cref="WorldColorPalette.ColorType.None"/>) keeps the colour its template gave it, so a tile that
/// blinks returns to it.
/// </summary>
public class ThemedSprite : ThemedBehaviour
{
    public WorldColorPalette.ColorType colorType = WorldColorPalette.ColorType.None;
    public SpriteRenderer? spriteRendererForColor;
    private Color _templateColor = Color.white;
    private bool _hasTemplateColor;

    protected override void Awake()
    {
        spriteRendererForColor = GetComponent<SpriteRenderer>();
        RememberTemplateColor();
    }

    /// <summary>Takes the renderer's present colour as the one to return to.</summary>
    public void RememberTemplateColor()
    {
        if (spriteRendererForColor == null) return;
        _templateColor = spriteRendererForColor.Color;
        _hasTemplateColor = true;
    }

    public override void OnWorldThemeChanged()
    {
        if (colorType == WorldColorPalette.ColorType.None)
        {
            if (_hasTemplateColor) OverrideSpriteColor(_templateColor);
            return;
        }
        OverrideSpriteColor(CurrentPalette().GetColorFromType(colorType));
    }

    /// <summary>Gives the sprite a colour until the theme is read again.</summary>
    public void OverrideSpriteColor(Color color)
    {
        if (spriteRendererForColor != null) spriteRendererForColor.Color = color;
    }

    public void UpdateSpriteFromTheme() => OnWorldThemeChanged();
}

/// <summary>A tile's sprite in the current theme's colour of its tile kind.</summary>
public class ThemedTileSprite : ThemedSprite
{
    public TileType tileType = TileType.Normal;

    public override void OnWorldThemeChanged() => OverrideSpriteColor(CurrentPalette().GetPrimaryColor(tileType));
}

/// <summary>Gives the UI image of its object the colour of one palette slot.</summary>
public class ThemedImage : ThemedBehaviour
{
    public WorldColorPalette.ColorType colorType = WorldColorPalette.ColorType.None;
    public Image? imageForColor;

    protected override void Awake() => imageForColor = GetComponent<Image>();

    public override void OnWorldThemeChanged() => OverrideImageColor(CurrentPalette().GetColorFromType(colorType));

    public void OverrideImageColor(Color color)
    {
        if (imageForColor != null) imageForColor.Color = color;
    }
}

/// <summary>Gives the particle system of its object a single start colour from one palette slot (its own colour for none).</summary>
public class ThemedParticleSystemColor : ThemedBehaviour
{
    public WorldColorPalette.ColorType colorType = WorldColorPalette.ColorType.None;
    public ParticleSystem? themedParticleSystem;

    protected override void Awake()
    {
        themedParticleSystem = GetComponent<ParticleSystem>();
        if (themedParticleSystem != null && themedParticleSystem.StartColor.IsRandom)
            VantorLog.Error(nameof(ThemedParticleSystemColor), "Invalid particle system start color mode, should be Color (default color mode)!");
    }

    public override void OnWorldThemeChanged()
    {
        if (themedParticleSystem == null) return;
        Color color = colorType == WorldColorPalette.ColorType.None
            ? ThemedParticles.MaxColor(themedParticleSystem.StartColor)
            : CurrentPalette().GetColorFromType(colorType);
        themedParticleSystem.StartColor = color;
    }
}

/// <summary>
/// Gives the particle system of its object a start colour chosen at random between two palette slots (its own
/// maximum or minimum colour where a slot is none).
/// </summary>
public class ThemedParticleSystemRandomTwoColors : ThemedBehaviour
{
    public WorldColorPalette.ColorType colorTypeFirstColor = WorldColorPalette.ColorType.None;
    public WorldColorPalette.ColorType colorTypeSecondColor = WorldColorPalette.ColorType.None;
    public ParticleSystem? themedParticleSystem;

    protected override void Awake()
    {
        themedParticleSystem = GetComponent<ParticleSystem>();
        if (themedParticleSystem != null && !themedParticleSystem.StartColor.IsRandom)
            VantorLog.Error(nameof(ThemedParticleSystemRandomTwoColors), "Invalid particle system start color mode, should be random two colors!");
    }

    public override void OnWorldThemeChanged()
    {
        if (themedParticleSystem == null) return;
        MinMaxColor present = themedParticleSystem.StartColor;
        WorldColorPalette palette = CurrentPalette();
        Color first = colorTypeFirstColor == WorldColorPalette.ColorType.None ? ThemedParticles.MaxColor(present) : palette.GetColorFromType(colorTypeFirstColor);
        Color second = colorTypeSecondColor == WorldColorPalette.ColorType.None ? ThemedParticles.MinColor(present) : palette.GetColorFromType(colorTypeSecondColor);
        themedParticleSystem.StartColor = new MinMaxColor(second, first);
    }
}

/// <summary>The two ends of a particle start colour: A is the minimum, B the maximum (one colour for both when constant).</summary>
internal static class ThemedParticles
{
    public static Color MinColor(MinMaxColor color) => color.A;

    public static Color MaxColor(MinMaxColor color) => color.IsRandom ? color.B : color.A;
}
