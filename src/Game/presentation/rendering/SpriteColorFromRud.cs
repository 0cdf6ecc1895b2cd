/*
 * Keeps a sprite renderer in step with the colour of a Rud, either as a tint or as a colour-blind
 * symbol. Both behaviours resolve their renderer and rud in Awake, taking the rud from a parent
 * when none is assigned, and hook ColorUpdated. That event and each enabling then recompute the
 * sprite from the rud's current state, until OnDestroy unhooks.
 */
using Engine;

/// <summary>Tints the sprite renderer of its object with its rud's colour (times <see cref="tint"/>).</summary>
public class SpriteColorFromRud : Behaviour
{
    public Rud? rud;
    public Color tint = Color.white;
    private SpriteRenderer? _renderer;
    /// <summary>
    /// The rud hooked in Awake, held separately so that OnDestroy unhooks that same one even if the
    /// public field is reassigned.
    /// </summary>
    private Rud? _subscribed;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (rud == null) rud = GetComponentInParent<Rud>();
        if (rud != null)
        {
            _subscribed = rud;
            rud.ColorUpdated += UpdateSprite;
        }
        UpdateSprite();
    }

    protected override void OnEnable() => UpdateSprite();

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.ColorUpdated -= UpdateSprite;
    }

    public void UpdateSprite()
    {
        if (rud == null) return;
        UpdatSpriteWithColor(rud.color);
    }

    public void UpdatSpriteWithColor(Color color)
    {
        if (_renderer == null) return;
        // Opacity comes from tint alone and the rud's alpha is dropped; red 0.5 with tint red 0.5
        // gives 0.25.
        _renderer.Color = new Color(color.r * tint.r, color.g * tint.g, color.b * tint.b, tint.a);
    }

    /// <summary>
    /// Skips tint, and lasts only until the next UpdateSprite restores tint's alpha.
    /// </summary>
    public void RudAlphaZero()
    {
        if (_renderer == null || rud == null) return;
        Color color = rud.color;
        _renderer.Color = new Color(color.r, color.g, color.b, 0f);
    }
}

/// <summary>Shows the colour-blind symbol of its rud's colour while colour-blind mode is on.</summary>
public class ColorBlindSpriteForRud : Behaviour
{
    public Rud? rud;
    public Sprite?[] colorSprites = new Sprite?[5];
    private SpriteRenderer? _renderer;
    private Rud? _subscribed;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (rud == null) rud = GetComponentInParent<Rud>();
        if (rud != null)
        {
            _subscribed = rud;
            rud.ColorUpdated += UpdateSprite;
        }
    }

    protected override void Start() => UpdateSprite();

    protected override void OnEnable() => UpdateSprite();

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.ColorUpdated -= UpdateSprite;
    }

    public void UpdateSprite()
    {
        if (_renderer == null || rud == null) return;
        // The setting is read here, so toggling it shows at the next update.
        _renderer.Enabled = Settings.ColorBlindMode;
        int k = (int)rud.colorType;
        // Colour types count from 1: type 1 takes element 0, while 0 or a type beyond the array
        // clears the sprite.
        _renderer.Sprite = k >= 1 && k <= colorSprites.Length ? colorSprites[k - 1] : null;
    }
}
