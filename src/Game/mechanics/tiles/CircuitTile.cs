/*
 * Flips a switch on matches and hits, and turns a fully powered group of joined switches into
 * bombs when the board rests. OnPostMatch and OnHit go through SwitchPower, which keeps power,
 * type, sprites and effects in step, and then clear the cached search. OnRest starts at a powered
 * tile, gathers its group into wholeCircut and marks the members so that they skip the same
 * search. Flips and swaps must reset that cache, or a group once found incomplete would not be
 * searched again.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>
/// A switch under a rud, powered or not: matching the rud on it, and some hits, flip it. When the board rests and every
/// tile of a circuit (circuit tiles joined by their sides) is powered, the circuit shatters into pinned bombs.
/// </summary>
public class CircuitTile : Tile
{
    private const float _VOLUME = 0.75f;

    public bool power;
    public SpriteRenderer? tileOn;
    public SpriteRenderer? tileOff;
    /// <summary>
    /// The on sprite that the current colour mode uses; ShowPower compares against it to choose
    /// which one to show.
    /// </summary>
    public SpriteRenderer? tileOnActive;
    public SpriteRenderer? tileOnColorBlind;
    public SpriteRenderer? glow;
    /// <summary>The sparks' colour while the circuit is powered.</summary>
    public static readonly Color PoweredGlow = new Color(1f, 0.86f, 0.3f, 1f);
    public EngineTemplate? onParticles;
    public EngineTemplate? offParticles;
    /// <summary>
    /// False while Init runs, so placing an unpowered tile makes no off sound or particles.
    /// </summary>
    public bool isReadyForParticlesAndSound;
    /// <summary>
    /// Filled only on the tile that runs the search; the members it finds keep their own lists as
    /// they were.
    /// </summary>
    public List<CircuitTile> wholeCircut = new List<CircuitTile>();
    /// <summary>
    /// Set on all tiles a search has covered, unpowered ones included.
    /// </summary>
    public bool checkedForRemoval;
    private bool _shattered;

    public override int ScoreValue => 10;

    public override void Init(int i, int j)
    {
        isReadyForParticlesAndSound = false;
        _shattered = false;
        wholeCircut.Clear();
        checkedForRemoval = false;
        // With another type, power keeps the value already in the field, and SetPower then writes
        // the type from it.
        if (type == TileType.CircuitOn || type == TileType.CircuitOff) power = type == TileType.CircuitOn;
        SetPower();
        base.Init(i, j);
        isReadyForParticlesAndSound = true;
    }

    protected override void HandleColorUpdate() => UpdateSprite();

    protected override void OnEnable() => UpdateSprite();

    public override void PlacedOnBoard() { }

    /// <summary>
    /// Picks the on sprite for the colour mode and makes the other one transparent. ShowPower has
    /// to come last because it reads tileOnActive.
    /// </summary>
    internal void UpdateSprite()
    {
        WorldColorPalette palette = TileEffects.Palette;
        bool colorBlind = Settings.ColorBlindMode || palette.isUsingColorBlindCircuitSprite;
        if (colorBlind)
        {
            tileOnActive = tileOnColorBlind;
            if (tileOn != null) tileOn.Color = new Color(1f, 1f, 1f, 0f);
            if (tileOff != null) tileOff.Color = new Color(1f, 1f, 1f, 0.65f);
            if (tileOnColorBlind != null) tileOnColorBlind.Color = palette.circuitTileColor;
        }
        else
        {
            tileOnActive = tileOn;
            if (tileOn != null) tileOn.Color = palette.circuitTileColor;
            if (tileOff != null) tileOff.Color = new Color(1f, 1f, 1f, palette.circuitTileOpacity);
            if (tileOnColorBlind != null) tileOnColorBlind.Color = new Color(1f, 1f, 1f, 0f);
        }
        ShowPower();
    }

    private void ShowPower()
    {
        tileOff?.SceneObject.SetActive(!power);
        tileOn?.SceneObject.SetActive(power && tileOnActive == tileOn);
        tileOnColorBlind?.SceneObject.SetActive(power && tileOnActive == tileOnColorBlind);
    }

    private void SetPower()
    {
        if (power)
        {
            ShowPower();
            if (glow != null) glow.Color = PoweredGlow;
            TileEffects.SpawnEffect(onParticles, this);
            type = TileType.CircuitOn;
            TileEffects.PlaySFX(QuillfenSoundEffect.circuit_on, _VOLUME);
            return;
        }
        ShowPower();
        if (glow != null) glow.Color = new Color(1f, 1f, 1f, 0f);
        if (isReadyForParticlesAndSound)
        {
            TileEffects.SpawnEffect(offParticles, this);
            TileEffects.PlaySFX(QuillfenSoundEffect.circuit_off, _VOLUME);
        }
        // Type follows power in both branches, so a later Init reads the same state back.
        type = TileType.CircuitOff;
    }

    private void SwitchPower()
    {
        power = !power;
        SetPower();
    }

    public override void OnPostMatch()
    {
        if (!SceneObject.ActiveSelf) return;
        Rud? rud = Board?.GetRud(Index);
        // Only a matched rud on this very cell flips the switch; an empty cell or a match next
        // door does nothing.
        if (rud == null || !rud.matched) return;
        SwitchPower();
        ResetCircuitCache();
    }

    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        base.OnHit(hitSource, false, null);
        if (forceDestroy)
        {
            Shatter();
            return;
        }
        // A hit from a rud flips the switch only for GemRud and CloudRud. A source that is not a
        // rud, or a null one, gets past this test and flips it.
        if (hitSource is Rud rud && rud.type != RudType.GemRud && rud.type != RudType.CloudRud) return;
        SwitchPower();
        ResetCircuitCache();
    }

    public override void OnBeforeSwap() => ResetCircuitCache();

    public override void OnAfterSwap() => ResetCircuitCache();

    /// <summary>
    /// Clearing nearby flags is enough after a flip, however long the circuit is: only switching a
    /// tile on can complete it, and that tile's own flag is now clear, so its OnRest searches the
    /// whole group again.
    /// </summary>
    private void ResetCircuitCache()
    {
        wholeCircut.Clear();
        checkedForRemoval = false;
        foreach (CircuitTile neighbour in GetNeighbors<CircuitTile>())
        {
            neighbour.wholeCircut.Clear();
            neighbour.checkedForRemoval = false;
        }
    }

    /// <summary>
    /// With two tiles on and one off, the first powered tile gathers all three, marks them and
    /// stops; the second powered tile sees its mark and returns without searching.
    /// </summary>
    public override void OnRest()
    {
        if (!SceneObject.ActiveSelf || !power || checkedForRemoval) return;
        FindAllTilesInCircut();
        bool complete = true;
        foreach (CircuitTile member in wholeCircut)
        {
            member.checkedForRemoval = true;
            complete &= member.power;
        }
        if (!complete) return;
        // Loops over a copy, since a change to wholeCircut during a foreach would throw.
        CircuitTile[] members = wholeCircut.ToArray();
        foreach (CircuitTile member in members) member.Shatter();
    }

    private void FindAllTilesInCircut()
    {
        wholeCircut.Clear();
        wholeCircut.Add(this);
        // The list grows while it is walked, so the count is read anew each round and foreach
        // would not do. Starting at B in a row A, B, C, it becomes B, A, C; Contains keeps B from
        // being added again by A or C.
        for (int i = 0; i < wholeCircut.Count; i++)
        {
            foreach (CircuitTile next in NeighborCircutTilesForCluster(wholeCircut[i]))
            {
                if (!wholeCircut.Contains(next)) wholeCircut.Add(next);
            }
        }
    }

    private List<CircuitTile> NeighborCircutTilesForCluster(CircuitTile member) => GetCircutTilesAroundPosition(member.Column, member.Row);

    /// <summary>The circuit tiles left, right, below and above a cell.</summary>
    private List<CircuitTile> GetCircutTilesAroundPosition(int column, int row)
    {
        var found = new List<CircuitTile>(4);
        foreach ((int dc, int dr) in BlockTile.SIDES)
        {
            CircuitTile? tile = GetCircutTileAtPosition(column + dc, row + dr);
            if (tile != null) found.Add(tile);
        }
        return found;
    }

    private CircuitTile? GetCircutTileAtPosition(int column, int row)
    {
        Board? board = Board;
        // Cells off the board and tiles of other kinds give null, which ends the circuit there.
        return board != null && board.IsValidPosition(column, row) ? board.GetTile(column, row) as CircuitTile : null;
    }

    private bool HasConnection(int columnOffset, int rowOffset) => GetCircutTileAtPosition(Column + columnOffset, Row + rowOffset) is { power: true };

    private void Shatter()
    {
        Board? board = Board;
        // Lets each tile shatter once, and only while it still holds its cell; otherwise its goal
        // would count twice and a second bomb be placed.
        if (board == null || _shattered || board.GetTile(Index) != this) return;
        _shattered = true;
        tileOn?.SceneObject.SetActive(false);
        tileOff?.SceneObject.SetActive(false);
        tileOnColorBlind?.SceneObject.SetActive(false);
        TileEffects.CountGoal(this, GoalType.CircutTile, 10);
        ShrinkOut(true);
        // Takes the row first, unlike the column-first GetTile and IsValidPosition.
        BombRud? bomb = board.PlaceBombAtRowAndCol(Row, Column, 1);
        if (bomb != null) bomb.Pinned = true;
    }

    public override void HandleOnTrain() => Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);

    /// <summary>How the goal icon shows a circuit: as a level places it, switched off, in the palette's colours.</summary>
    public static void IconPose(SceneObject root)
    {
        CircuitTile? circuit = root.GetComponent<CircuitTile>();
        if (circuit == null) return;
        // Set directly rather than through SetPower, so the icon plays no sound, spawns no
        // particles and keeps its type.
        circuit.power = false;
        circuit.UpdateSprite();
    }
}
