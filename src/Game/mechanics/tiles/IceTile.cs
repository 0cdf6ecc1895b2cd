/*
 * Keeps a layered ice tile whose hit points choose both its crack sprite and whether its ice
 * renderers show. Matches and hits all arrive at OnHit, which either takes one layer through Crack
 * or goes straight to Shatter. Shatter counts the goal and swaps this tile for a normal one, so it
 * ends the tile's time on the board. Separately, Update recolours the glow each frame from the rud
 * at the same board index.
 */
using System;
using System.Numerics;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>Ice under a rud: cracks a layer per match or hit, glows in the colour of the rud on it, shatters into a plain tile.</summary>
public class IceTile : Tile
{
    public override void CrackUnder(Rud rud)
    {
        if (HitPoints > 0) OnHit(rud, false, null);
    }

    private const float _ICE_VOLUME = 0.9f;

    public SpriteRenderer? iceCracks;
    public SpriteRenderer? ice;
    public SpriteRenderer? glow;
    public SpriteRenderer? gradient;
    public EngineTemplate? smallParticles;
    public EngineTemplate? largeParticles;
    public Sprite?[] iceLevels = new Sprite?[4];
    /// <summary>
    /// Read from the palette in Init; until then it is 0, so the resting glow would be fully
    /// transparent.
    /// </summary>
    private float _normalGlowOpacity;

    public override int MaxHitPoints => 3;

    public override int ScoreValue => 10;

    public override void Init(int i, int j)
    {
        WorldColorPalette palette = TileEffects.Palette;
        TileEffects.SetAlpha(iceCracks, palette.iceTileCrackOpacity);
        _normalGlowOpacity = palette.iceTileColorOpacity;
        if (glow != null) glow.Color = new Color(1f, 1f, 1f, _normalGlowOpacity);
        TileEffects.SetAlpha(ice, palette.iceTileOpacity);
        TileEffects.SetAlpha(gradient, palette.iceTileGradientOpacity);
        base.Init(i, j);
    }

    protected override void HandleChangeAppearanceImmediatelyBasedOnHitPoints()
    {
        // The clamp keeps hp within 0 to 3, the valid indices of the four iceLevels sprites; at 0
        // the ice renderers are switched off.
        int hp = Board != null ? TileEffects.ClampHitPoints(this, 0, 3) : Math.Clamp(HitPoints, 0, 3);
        if (iceCracks != null) iceCracks.Sprite = iceLevels[hp];
        bool standing = hp > 0;
        iceCracks?.SceneObject.SetActive(standing);
        glow?.SceneObject.SetActive(standing);
        ice?.SceneObject.SetActive(standing);
        gradient?.SceneObject.SetActive(standing);
    }

    protected override void Update()
    {
        if (glow != null) glow.Color = GlowColor();
    }

    /// <summary>The rud's colour, fading out as the rud is farther than its cell; white at rest alpha without a rud.</summary>
    public Color GlowColor()
    {
        Color current = glow?.Color ?? Color.white;
        Board? board = Board;
        if (board == null || board.zidi == null || Index < 0 || Index >= board.zidi.Length) return current;
        Rud? rud = board.zidi[Index];
        if (rud == null) return new Color(1f, 1f, 1f, _normalGlowOpacity);
        Vector3 p = rud.Position;
        // Column and row offsets add up, capped at 1: a rud 0.25 cells off gives d = 0.25, so the
        // glow keeps 75% of its opacity and moves a quarter of the way from the rud's colour to
        // the current one. At 1 or more the alpha is 0.
        float d = Math.Clamp(Math.Abs(p.X - Column) + Math.Abs(p.Y - Row), 0f, 1f);
        Color c = rud.color;
        float opacity = rud.OverrideOpacityForTileGlow ?? _normalGlowOpacity;
        return new Color(c.r + (current.r - c.r) * d, c.g + (current.g - c.g) * d, c.b + (current.b - c.b) * d, opacity * (1f - d));
    }

    public override void OnPostMatch()
    {
        Rud? rud = Board?.GetRud(Index);
        if (rud != null && rud.matched) OnHit(rud, false, null);
    }

    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        base.OnHit(hitSource, false, null);
        // A forced hit skips the remaining layers and leaves HitPoints as they are.
        if (forceDestroy) Shatter();
        else Crack();
    }

    private void Crack()
    {
        if (HitPoints < 1) return;
        UpdateHitPoints(HitPoints - 1, true);
        // From 3 points, two hits crack the ice and the third shatters it, without the small crack
        // effect.
        if (HitPoints == 0)
        {
            Shatter();
            return;
        }
        TileEffects.PlaySFX(QuillfenSoundEffect.iceCrackPick, _ICE_VOLUME);
        TileEffects.SpawnEffect(smallParticles, this);
    }

    private void Shatter()
    {
        // Once replaced, this tile is no longer the one at its index, so a repeated call cannot
        // count the goal twice.
        if (Board == null || Board.GetTile(Index) != this) return;
        TileEffects.PlaySFX(QuillfenSoundEffect.iceShatterPick, _ICE_VOLUME);
        TileEffects.SpawnEffect(largeParticles, this);
        TileEffects.CountGoal(this, GoalType.IceTile, ScoreValue);
        Board.ReplaceTileViaTileType(this, TileType.Normal);
    }

    /// <summary>How the goal icon shows ice: lit in the colour of the rud resting on it, as the board shows it.</summary>
    public static void IconPose(SceneObject root)
    {
        IceTile? ice = root.GetComponent<IceTile>();
        if (ice?.glow == null) return;
        Color c = TileEffects.Palette.GetPrimaryColor(GoalIcons.ShownColour);
        ice.glow.Color = new Color(c.r, c.g, c.b, TileEffects.Palette.iceTileColorOpacity);
    }

    public override void HandleOnTrain() => Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
}
