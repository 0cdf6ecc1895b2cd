using Engine;

/// <summary>A component that takes a colour of the current world theme and takes it again whenever the theme changes.</summary>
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
/// (<see cref="WorldColorPalette.ColorType.None"/>) keeps the colour its template gave it.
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
