using Engine;
using Engine.Animation;

/// <summary>
/// A rud that joins paths of any colour: at rest its colour is any colour; on the player's path it is filled
/// with the path's colour and shows it in its colour layer. Blank, magnet and sun zidi derive from it.
/// </summary>
public abstract class AnyColourRud : Rud
{
    public override bool TakesColourBurst => false;

    public override void ShowPathColour(ColorType colour) => FillRud(colour);

    public override bool StaysInShuffle => true;

    public const string FILLED_PARAMETER = "filled";

    /// <summary>The coloured inner layer; its bool "filled" shows or hides the fill colour.</summary>
    public Animator? colourIcon;
    public ColorBlindSpriteForRud? colorBlindIcon;
    public SpriteRenderer? ring;
    private ColorType _fillColor = ColorType.AnyColor;

    /// <summary>The colour a path gave the rud (any colour when none did).</summary>
    public ColorType fillColor
    {
        get => _fillColor;
        set
        {
            _fillColor = value;
            CellStateChanged();
        }
    }

    public override ColorType colorType
    {
        get => fillColor;
        set => base.colorType = value;
    }

    protected override void HandleColorUpdate() => UpdateRingForColorBlind();

    public override void Init(int initCol, int initRow, int saveData)
    {
        base.Init(initCol, initRow, saveData);
        UpdateRingForColorBlind();
    }

    /// <summary>Shows the colour <paramref name="newType"/> (also any colour) in the colour layer.</summary>
    public virtual void FillRud(ColorType newType)
    {
        fillColor = newType;
        foreach (SpriteColorFromRud sprite in GetComponentsInChildren<SpriteColorFromRud>(true)) sprite.UpdateSprite();
        if (colorBlindIcon != null) colorBlindIcon.UpdateSprite();
        if (colourIcon != null) colourIcon.SetBool(FILLED_PARAMETER, true);
    }

    /// <summary>Back to any colour; the layer's sprites keep their colour while it hides.</summary>
    public override void OnDisconnect(bool afterSquare)
    {
        fillColor = ColorType.AnyColor;
        if (colorBlindIcon != null) colorBlindIcon.UpdateSprite();
        if (colourIcon != null) colourIcon.SetBool(FILLED_PARAMETER, false);
    }

    public override void OnHover(bool forSquare)
    {
        FillRud(colorType);
        base.OnHover(forSquare);
    }

    public override void Kill(RudType byRudType)
    {
        OnDisconnect(false);
        base.Kill(byRudType);
    }

    public void UpdateRingForColorBlind()
    {
        if (ring == null) return;
        WorldManager? manager = WorldManager;
        WorldColorPalette palette = manager != null ? manager.CurrentTheme() : WorldColorPalette.Default;
        ring.Color = palette.GetPrimaryColor(RudType.BlankRud);
    }
}

/// <summary>The plain any-colour rud: matched, it counts as a plain rud of the colour it was filled with.</summary>
public class BlankRud : AnyColourRud
{
    public override void Kill(RudType byRudType)
    {
        OverrideRudType = ColorTypeExtensions.ToNormalRudType(colorType);
        OnDisconnect(false);
        if (!alive) return;
        ResolveScoring();
        KillNoScore(true);
    }
}

/// <summary>A plain coloured rud placed by the dynamite crate; the board treats a path holding one like a square.</summary>
public class DynamiteRud : Rud
{
    public override bool TakesItsColourFromPath => true;

    /// <summary>Made for one use: not pooled once freed.</summary>
    public override void ReturnAfterFree(Board board) { }

    public void AddDynamiteAnimation() { }
}
