/*
 * Spreads water over the board in two phases. PlaceTroughs searches outward from the given water
 * tiles and swaps hit tiles for empty troughs; FillEmptyTiles, run after it, searches from the
 * filled tiles and lets water into those troughs. Both hand out a WaterSearch, an enumerator that
 * runs one level of its searches per step, while the static rule methods decide which cells a
 * search may enter and change. The static counts of troughs and fills choose the sound clips and
 * go back to zero when a trough search starts. Corner and shadow pieces are worked out from
 * neighbouring water tiles, so a change in one cell also has to refresh the cells around it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using QuillfenExtensions;
using EngineRandom = Engine.Random;

/// <summary>
/// A water tile: a trough that holds water or stands empty. Each water step the board runs two searches:
/// troughs spread from the water into the cells cleared this move, then water fills the empty troughs,
/// one cell per level of the search.
/// </summary>
public class WaterTile : Tile
{
    public const float TRAIN_TRANSFER_SCALE = 0.5f;
    public const float TRAIN_TRANSFER_TIME = 0.05f;
    public const float TRAIN_FILL_TIME = 0.05f;
    private const float _VOLUME = 0.75f;

    public SceneObject? Trough;
    public SceneObject? Water;
    public float TroughPlacementTime = 0.05f;
    public float FillTime = 0.15f;
    public Ease FillEaseType = Ease.Linear;
    public ParticleSystem? troughParticles;
    public float troughParticlesEmitDelay;
    public ParticleSystem? waterParticles;
    public bool waterParticlesEmitAsGroup;
    public float waterParticlesDelayFloor = 0.1f;
    public float waterParticlesDelayCeiling = 1f;
    public SpriteRenderer? botRightCircleShadow;
    public SpriteRenderer? botLeftCircleShadow;
    public SpriteRenderer? topLeftCircleShadow;
    public SpriteRenderer? topRightCircleShadow;
    public SpriteRenderer? topLeftStraightShadow;
    public SpriteRenderer? topRightStraightShadow;
    public SpriteRenderer? botLeftStraightShadow;
    public SpriteRenderer? botRightStraightShadow;
    public FourCorneredObject? waterCorners;
    public FourCorneredObject? troughCorners;
    public Material? WaterMaterial;
    public List<AudioClip> WaterSounds = new List<AudioClip>();
    public List<AudioClip> TroughSounds = new List<AudioClip>();
    public NeighborDirection fillDirection;
    public bool filling;
    public float startingParticleRadius;

    /// <summary>
    /// Shared by all water tiles and used as the sound counters: each is raised after its sound is
    /// played, so the first trough and the first fill after a reset play clip 0.
    /// </summary>
    private static int troughsPlaced;
    private static int waterFilled;

    /// <summary>Tiles that troughs replaced during the running trough search; they go back to their pools when it ends.</summary>
    private static readonly List<Tile> _replacedByTroughs = new List<Tile>();

    /// <summary>
    /// Compared with the neighbour's exact runtime type, so a subclass of Tile, WaterTile included,
    /// does not match and is refused by SearchBlockedByRudOrTile.
    /// </summary>
    public static readonly Type[] SEARCHABLE_TILES = { typeof(Tile) };
    /// <summary>
    /// While this is empty, the last-hit test in SearchBlockedByRudOrTile matches nothing. A type
    /// added here would block neighbours whose last hit recorded a rud of exactly that type.
    /// </summary>
    public static readonly Type[] UNSEARCHABLE_ZIDI = new Type[0];
    public static readonly Type[] EXPLOSIVE_HIT_SOURCES = { typeof(GemRud), typeof(BombRud), typeof(LotusRud) };

    /// <summary>
    /// One rule returning true is enough to refuse the neighbour. The rules only read state, so
    /// their order affects how soon the answer is found, not what it is.
    /// </summary>
    public static readonly Func<Tile, Tile, Tile, bool>[] PREVENT_SEARCH_TO_RULES =
    {
        SearchBlockedByRudOrTile, NeighborExplodedBeforeCurrentExploded, NeighborMatchedBeforeCurrentExploded, NeighborTileDidNotHaveRud,
        NeighborTileHasRud,
    };

    public static readonly Func<Tile, bool>[] PREVENT_SPREAD_FROM_RULES = { HitByFire };

    static WaterTile()
    {
        // Dropping the kept searches matters as much as zeroing the counts: one that was cut off
        // before Dispose would still be marked as running, and would still hold tiles of the old
        // board.
        TestResets.Register(() =>
        {
            ResetRuntimeData();
            _replacedByTroughs.Clear();
            _placing = _filling = null;
        });
    }

    public static int TroughsPlaced => troughsPlaced;
    public static int WaterFilled => waterFilled;

    /// <summary>The water layer is off.</summary>
    public bool Empty => Water == null || !Water.ActiveSelf;

    /// <summary>
    /// A tile without a Water object counts as Empty, so it can never be Full. The filling flag
    /// keeps a tile from counting as a full neighbour while FillFromSource is still setting it up.
    /// </summary>
    public bool Full => !Empty && !filling;

    public void SetEmpty() => Water?.SetActive(false);

    public void SetFull() => Water?.SetActive(true);

    protected override void Awake()
    {
        // Has to come before InitWaterLayer, which does nothing while waterCorners is null. A
        // value that is already assigned is kept.
        waterCorners ??= Water?.GetComponent<FourCorneredObject>();
        InitWaterLayer();
        WorldColorPalette palette = TileEffects.Palette;
        if (WaterMaterial != null) WaterMaterial.Color = palette.waterTileColor;
        if (waterParticles != null) waterParticles.StartColor = palette.waterParticleColor;
        if (troughParticles != null) troughParticles.StartColor = palette.troughParticleColor1.RandomColorBetween(palette.troughParticleColor2);
        // The unscaled radius is kept because HandleOnTrain computes the train radius from it;
        // zero when there are no particles.
        startingParticleRadius = waterParticles?.ShapeRadius ?? 0f;
    }

    private void InitWaterLayer()
    {
        if (waterCorners == null) return;
        foreach (SpriteRenderer? corner in waterCorners.GetAllCorners())
        {
            if (corner == null) continue;
            // The pieces keep the tile order: the board's backing draws at −1, and the layers stack in the order they are made.
            corner.SortingLayerName = "Default";
        }
    }

    public override void OnAllocated(bool onBoardCreation)
    {
        // A pooled water tile starts without the hit records of its last use: the water rules read them.
        base.OnAllocated(onBoardCreation);
        // A tile of the layout starts full, a placed trough empty, whatever the pooled tile held before.
        if (onBoardCreation) SetFull();
        else SetEmpty();
        filling = false;
        if (SceneLoader.currentScene == QuillfenScene.Game || Board?.gameStateManager != null)
            Board?.gameStateManager?.IncrementGoal(GoalType.WaterTile, 0);
        if (onBoardCreation)
        {
            // Refreshes the whole board and not just this tile, because the joins of neighbouring
            // water tiles depend on this one too. The water layer and the filling flag are set
            // above, before the corners are drawn.
            UpdateBoardCorners();
            waterParticles?.Play();
        }
        // On the train the trough layer stays hidden, and the return skips the reset to full scale
        // below, which would undo the 0.7 scale that HandleOnTrain has just set.
        if (isOnTrain)
        {
            if (onBoardCreation) HandleOnTrain();
            else Trough?.SetActive(false);
            return;
        }
        Trough?.SetActive(true);
        // A pooled tile may have been shrunk to 0.7 on the train in its last use, so a board tile
        // has to put the scale back itself.
        if (Water != null) Water.Transform.LocalScale = Vector3.One;
        if (Trough != null) Trough.Transform.LocalScale = Vector3.One;
    }

    public override void HandleOnTrain()
    {
        if (Water != null) Water.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        Trough?.SetActive(false);
        if (waterParticles != null)
        {
            waterParticles.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            // Computed from the stored starting radius and not from the current one, so repeated
            // calls do not compound: a radius of 1 gives 0.7 each time, not 0.7 and then 0.49.
            waterParticles.ShapeRadius = startingParticleRadius * 0.7f;
        }
        UpdateBoardCorners();
    }

    public override void ShrinkOut(bool isRecycling)
    {
        // The counts are static, so one tile shrinking out restarts the sound sequence for all
        // water tiles.
        ResetRuntimeData();
        // LerpTowards takes a piece's current position as its resting place, so a piece left
        // partway through a slide would settle in the wrong spot when the tile is used again.
        waterCorners?.ResetCornerPositions();
        base.ShrinkOut(isRecycling);
    }

    // ----- corners -----

    private WaterTile[] WaterNeighborsOffTrain() => GetNeighbors<WaterTile>(w => !w.isOnTrain);

    /// <summary>
    /// Joins the trough to water tiles off the train, whether they are full or empty. A train tile
    /// joins to nothing: all its corners go on, and treating all four directions as neighbours
    /// hides every shadow.
    /// </summary>
    public void UpdateTroughCorners()
    {
        NeighborDirection[] d;
        if (isOnTrain)
        {
            troughCorners?.ToggleAllCorners(true);
            d = BoardOccupant.ALL_DIRECTIONS;
        }
        else
        {
            d = GetDirectionsToNeighbors(GetNeighbors<WaterTile>(w => w.isOnTrain));
            troughCorners?.UpdateCorners(d);
        }
        bool above = Array.IndexOf(d, NeighborDirection.Above) >= 0, below = Array.IndexOf(d, NeighborDirection.Below) >= 0;
        bool left = Array.IndexOf(d, NeighborDirection.Left) >= 0, right = Array.IndexOf(d, NeighborDirection.Right) >= 0;
        // A circle shadow needs both sides of its corner free, a straight one only the side above
        // or below. With a single neighbour on the left, the top-left and bottom-left circles are
        // hidden, while the two right circles and all four straight shadows show.
        Show(topLeftCircleShadow, !above && !left);
        Show(topRightCircleShadow, !above && !right);
        Show(botLeftCircleShadow, !below && !left);
        Show(botRightCircleShadow, !below && !right);
        Show(topLeftStraightShadow, !above);
        Show(topRightStraightShadow, !above);
        Show(botLeftStraightShadow, !below);
        Show(botRightStraightShadow, !below);
    }

    private static void Show(SpriteRenderer? renderer, bool shown) => renderer?.SceneObject.SetActive(shown);

    /// <summary>The water tiles next to this one (the neighbours a trough joins to), in the order above, below, left, right.</summary>
    public NeighborDirection[] GetDirectionsToNeighbors(WaterTile[] ignore)
    {
        var directions = new List<NeighborDirection>(4);
        foreach (NeighborDirection direction in BoardOccupant.ALL_DIRECTIONS)
        {
            WaterTile? n = GetNeighbor<WaterTile>(direction);
            if (n != null && Array.IndexOf(ignore, n) < 0) directions.Add(direction);
        }
        return directions.ToArray();
    }

    public static void UpdateTroughCornersAdjacentTo(Tile tile)
    {
        foreach (WaterTile water in tile.GetNeighbors<WaterTile>()) water.UpdateTroughCorners();
    }

    /// <summary>
    /// Without tween, the pieces follow all water neighbours off the train, empty troughs included.
    /// With tween, TryLerpTowards tests each piece again against the full neighbours only, so a
    /// piece next to a trough that is still empty may stay as it was.
    /// </summary>
    public void UpdateWaterCorners(bool tween, float offsetMod)
    {
        if (waterCorners == null) return;
        if (isOnTrain)
        {
            waterCorners.ToggleAllCorners(true);
            return;
        }
        BoardOccupant[] n = WaterNeighborsOffTrain();
        foreach (SpriteRenderer corner in waterCorners.GetCornersToDisable(n)) corner.SceneObject.SetActive(false);
        foreach (KeyValuePair<SpriteRenderer, NeighborDirection> entry in waterCorners.GetCornersToEnable(n, true))
        {
            if (!tween) entry.Key.SceneObject.SetActive(true);
            else TryLerpTowards(entry.Key, entry.Value, true, offsetMod);
        }
    }

    public WaterTile[] GetFilledNeighbors() => GetNeighbors<WaterTile>(w => w.Full);

    public void UpdateAdjacentWaterCorners(bool tween)
    {
        foreach (WaterTile w in GetFilledNeighbors())
        {
            if (!w.isOnTrain) w.UpdateWaterCorners(tween, 0.25f);
        }
    }

    /// <summary>
    /// On the train a piece may always slide. On the board it slides only if the full neighbours
    /// off the train call for it; otherwise the piece is left untouched and the result is false.
    /// </summary>
    public bool TryLerpTowards(SpriteRenderer piece, NeighborDirection direction, bool switchOn, float offsetMod)
    {
        if (waterCorners == null) return false;
        bool allowed = isOnTrain;
        if (!allowed)
        {
            WaterTile[] full = GetNeighbors<WaterTile>(w => w.Full && !w.isOnTrain);
            allowed = waterCorners.GetCornersToEnable(full, true).ContainsKey(piece);
        }
        if (!allowed) return false;
        LerpTowards(piece, direction, switchOn, offsetMod);
        return true;
    }

    /// <summary>Slides a piece in from the side the water comes from over the fill time.</summary>
    public void LerpTowards(SpriteRenderer piece, NeighborDirection direction, bool switchOn, float offsetMod)
    {
        if (switchOn) piece.SceneObject.SetActive(true);
        Transform t = piece.Transform;
        // The current position becomes the end of the slide, so the piece has to be at rest when
        // this is called. It is moved back against the flow by offsetMod times the tile size: 0.25
        // starts it a quarter as far away as 1 does.
        Vector3 p = t.LocalPosition;
        Vector3 from = p + direction.OppositeDirection().ToVector3() * offsetMod * BoardTemplates.TILE_SIZE;
        t.LocalPosition = from;
        t.TweenLocalPosition(p, FillTime).SetEase(FillEaseType).SetLink(SceneObject);
    }

    private void UpdateBoardCorners()
    {
        Board? board = Board;
        if (board != null) UpdateAllCorners(board);
    }

    /// <summary>
    /// The routine is started on this tile, and the caller carries on without waiting for it. A
    /// delay of zero or less skips the wait in AfterSeconds.
    /// </summary>
    private void DelayedCall(float seconds, Action action) => StartRoutine(AfterSeconds(seconds, action));

    private static IEnumerator AfterSeconds(float seconds, Action action)
    {
        if (seconds > 0f) yield return new WaitForSeconds(seconds);
        action();
    }

    public static void UpdateAllCorners(Board board)
    {
        if (board.tiles == null) return;
        foreach (Tile tile in board.tiles)
        {
            if (tile is not WaterTile water) continue;
            water.UpdateTroughCorners();
            water.UpdateWaterCorners(false, 1f);
        }
    }

    /// <summary>
    /// Needs a board in the scene, as the overload reads its tiles without checking the board for
    /// null.
    /// </summary>
    public static void UpdateAllCorners() => UpdateAllCorners(SceneBoard!);

    // ----- filling one tile -----

    public IEnumerator FillFromSource(WaterTile directSourceTile)
    {
        NeighborDirection[] toThis = directSourceTile.GetDirectionsTo(this);
        // If several directions come back, the last one counts. Its opposite is the side the water
        // enters by, which decides below which corners slide in first.
        fillDirection = toThis.Length > 0 ? toThis[^1] : NeighborDirection.None;
        bool trainToBoard = directSourceTile.isOnTrain && !isOnTrain;
        bool boardToTrain = !directSourceTile.isOnTrain && isOnTrain;
        // Played before waterFilled goes up, so the n-th fill since the reset uses counter n − 1.
        PlayWaterSound(this);
        SetFull();
        waterCorners?.ToggleAllCorners(false);
        // No yield lies between setting this and clearing it near the end, so the flag is only
        // seen by code that runs inside this stretch. Once the routine first yields, the tile
        // counts as Full and its neighbours' corners can join to it.
        filling = true;
        if (waterCorners?._tileCenter != null) LerpTowards(waterCorners._tileCenter, fillDirection, true, 1f);
        if (!trainToBoard && waterCorners != null)
        {
            foreach (SpriteRenderer? corner in waterCorners.NeighborPositionToCorners(fillDirection.OppositeDirection()))
            {
                if (corner == null) continue;
                corner.SceneObject.SetActive(false);
                // The corner is already sliding while hidden, because switchOn is false, and it
                // appears at 31% of the fill time: about 0.047 s with the default 0.15 s.
                TryLerpTowards(corner, fillDirection, false, 1f);
                DelayedCall(FillTime * 0.31f, () => corner.SceneObject.SetActive(true));
            }
        }
        WaterTile? behind = GetNeighbor<WaterTile>(fillDirection.OppositeDirection());
        // The tile on the side the water came from redraws its corners halfway through the fill,
        // without a slide. Whether it is full is checked now, not when the delay ends.
        if (behind != null && behind.Full) DelayedCall(FillTime * 0.5f, () => behind.UpdateWaterCorners(false, 1f));
        if (isOnTrain && Water != null) Water.Transform.TweenScale(new Vector3(0.7f, 0.7f, 0.7f), FillTime).SetLink(SceneObject);
        FillRemainingArea(boardToTrain);
        float bubbleDelay = EngineRandom.Range(waterParticlesDelayFloor, waterParticlesDelayCeiling);
        // Tiles that emit as a group skip this; WaterSearch starts their particles together once
        // the whole fill is done.
        if (!waterParticlesEmitAsGroup) DelayedCall(FillTime + bubbleDelay, () => waterParticles?.Play());
        waterFilled++;
        filling = false;
        yield return null;
    }

    /// <summary>After the fill time the neighbours' corners and this tile's corners toward the flow slide in.</summary>
    private void FillRemainingArea(bool boardToTrain)
    {
        // Water going from the board to the train waits only half the fill time, 0.075 s in place
        // of 0.15 s by default. The fill direction is read when the delay ends, not when it is
        // set.
        DelayedCall(boardToTrain ? FillTime * 0.5f : FillTime, () =>
        {
            if (!isOnTrain) UpdateAdjacentWaterCorners(true);
            if (waterCorners == null) return;
            foreach (SpriteRenderer? corner in waterCorners.NeighborPositionToCorners(fillDirection))
            {
                if (corner != null) TryLerpTowards(corner, fillDirection, true, 1f);
            }
        });
    }

    // ----- sounds -----

    /// <summary>Climbs through the clips once, then cycles down from the top; one clip always plays, none gives −1.</summary>
    public static int GenerateSoundIndex(IReadOnlyList<AudioClip> clips, int counter)
    {
        int last = clips.Count - 1;
        if (last < 0) return -1;
        if (last == 0 || counter <= last) return Math.Min(counter, last);
        // With 4 clips, last is 3: counters 0 to 3 give 0, 1, 2, 3, then 4, 5, 6, 7 give 2, 1, 3,
        // 2. Clip 0 does not come back, since the remainder is at most last − 1. The test above
        // also keeps a single clip from dividing by zero.
        return last - counter % last;
    }

    public static void PlayTroughSound(WaterTile tile) => PlayFrom(tile.TroughSounds, troughsPlaced);

    public static void PlayWaterSound(WaterTile tile) => PlayFrom(tile.WaterSounds, waterFilled);

    private static void PlayFrom(List<AudioClip> clips, int counter)
    {
        int index = GenerateSoundIndex(clips, counter);
        if (index >= 0) SoundPlayer.Instance?.Play(clips[index], _VOLUME);
    }

    // ----- the searches -----

    public static void ResetRuntimeData()
    {
        troughsPlaced = 0;
        waterFilled = 0;
    }

    private static Board? SceneBoard
    {
        get
        {
            Board? board = BoardDirector<GameDirector>.InstanceInScene?.Board;
            // The director's board is preferred, and the scene is searched only when that one is
            // missing or no longer alive. The lookup runs on each read, so a method that needs the
            // board repeatedly should read it once.
            return board.IsAlive() ? board : EngineObject.FindFirstObjectOfType<Board>();
        }
    }

    /// <summary>The scene's board has a water tile.</summary>
    public static bool SceneHasWater()
    {
        Tile[]? tiles = SceneBoard?.tiles;
        if (tiles == null) return false;
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i] is WaterTile) return true;
        }
        return false;
    }

    /// <summary>The board's water tiles in index order.</summary>
    public static List<WaterTile> GetAllWaterTiles(Board? board)
    {
        var found = new List<WaterTile>();
        CollectWaterTiles(board, found);
        return found;
    }

    /// <summary>The board's water tiles in index order, into a list of the caller's.</summary>
    private static void CollectWaterTiles(Board? board, List<WaterTile> found)
    {
        found.Clear();
        if (board?.tiles == null) return;
        Tile[] tiles = board.tiles;
        for (int i = 0; i < tiles.Length; i++)
        {
            if (tiles[i] is WaterTile water) found.Add(water);
        }
    }

    public static List<WaterTile> GetWaterToSearchFrom()
    {
        var sources = new List<WaterTile>();
        CollectWaterToSearchFrom(sources);
        return sources;
    }

    /// <summary>The water the troughs spread from, into a list of the caller's.</summary>
    public static void CollectWaterToSearchFrom(List<WaterTile> sources)
    {
        // Empty troughs are collected as well as full tiles, so troughs can spread from a trough
        // that never filled. Only tiles with a fire hit on record are then taken out.
        CollectWaterTiles(SceneBoard, sources);
        sources.RemoveAll(PreventSearchFrom);
    }

    public static bool PreventSearchFrom(Tile tile)
    {
        foreach (Func<Tile, bool> rule in PREVENT_SPREAD_FROM_RULES)
        {
            if (rule(tile)) return true;
        }
        return false;
    }

    private static bool HitByFire(Tile tile)
    {
        IReadOnlyList<TileHitInfo> hits = tile.HitRecords;
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].hitSourceType == typeof(FireRud)) return true;
        }
        return false;
    }

    /// <summary>
    /// Each call to Neighbors clears this list and hands out the same object, so a caller has to
    /// finish walking it before the next call. Clearing it in the middle of a foreach makes that
    /// loop throw.
    /// </summary>
    private static readonly List<Tile> _neighbourBuffer = new List<Tile>(4);

    /// <summary>The tiles above, below, left and right of a tile, into one shared list: a search walks it at once.</summary>
    private static IEnumerable<Tile> Neighbors(Tile tile)
    {
        _neighbourBuffer.Clear();
        foreach (NeighborDirection direction in BoardOccupant.ALL_DIRECTIONS)
        {
            Tile? n = tile.GetNeighbor<Tile>(direction);
            if (n != null) _neighbourBuffer.Add(n);
        }
        return _neighbourBuffer;
    }

    /// <summary>
    /// These delegates hold no state and get their tiles as arguments, so one set serves all
    /// searches, even those running side by side.
    /// </summary>
    private static readonly Func<Tile, IEnumerable<Tile>> _neighbors = Neighbors;
    private static readonly Func<Tile, Tile, Tile, bool> _shouldSearchNeighbor = ShouldSearchNeighbor;
    private static readonly Func<Tile, Tile, bool> _shouldPlaceTrough = ShouldPlaceTrough;
    private static readonly Func<Tile, Tile, IEnumerator> _placeTrough = PlaceTrough;
    private static readonly Func<Tile, Tile, Tile, bool> _shouldSearchNeighborForFill = ShouldSearchNeighborForFill;
    private static readonly Func<Tile, Tile, bool> _shouldFillEmptyTrough = ShouldFillEmptyTrough;
    private static readonly Func<Tile, Tile, IEnumerator> _doToEmptyTrough = DoToEmptyTrough;

    public static BreadthFirstSearch<Tile> GetSpreadAlgorithm(WaterTile source) =>
        new BreadthFirstSearch<Tile>(source, _neighbors, _shouldSearchNeighbor, _shouldPlaceTrough, _placeTrough, -1);

    public static BreadthFirstSearch<Tile> GetFillAlgorithm(WaterTile full) =>
        new BreadthFirstSearch<Tile>(full, _neighbors, _shouldSearchNeighborForFill, _shouldFillEmptyTrough, _doToEmptyTrough, -1);

    /// <summary>Troughs spread from the water, a level of each search a wait apart; the list is read as it starts.</summary>
    public static IEnumerator PlaceTroughs(List<WaterTile> validWaterSources) => WaterSearch.Rent(ref _placing, false).Begin(validWaterSources);

    /// <summary>
    /// One kept search for each kind, and they must not be swapped: the inner searches are built
    /// with the rules of their kind and reused with them.
    /// </summary>
    private static WaterSearch? _placing, _filling;

    /// <summary>The tiles the troughs replaced served the search as its elements; now they go back to their pools.</summary>
    private static void FreeReplacedTiles()
    {
        Board? board = SceneBoard;
        foreach (Tile replaced in _replacedByTroughs)
        {
            // A tile that still stands at its index on the board is not freed, since that would
            // send a tile in play back to the pool. The list is emptied either way.
            if (board != null && replaced.IsAlive() && board.GetTile(replaced.Index) != replaced) board.FreeTile(replaced);
        }
        _replacedByTroughs.Clear();
    }

    /// <summary>
    /// The checks go by priority. A neighbour whose first hit came from a PaddlePiece is entered
    /// whatever the rules say; one without hits is refused unless it is water; the rest go through
    /// PREVENT_SEARCH_TO_RULES.
    /// </summary>
    public static bool ShouldSearchNeighbor(Tile source, Tile current, Tile neighbour)
    {
        IReadOnlyList<TileHitInfo> hits = neighbour.HitRecords;
        if (hits.Count > 0 && hits[0].hitSourceType == typeof(PaddlePiece)) return true;
        if (hits.Count == 0 && neighbour is not WaterTile) return false;
        return !PreventSearchTo(source, current, neighbour);
    }

    public static bool PreventSearchTo(Tile source, Tile current, Tile neighbour)
    {
        foreach (Func<Tile, Tile, Tile, bool> rule in PREVENT_SEARCH_TO_RULES)
        {
            if (rule(source, current, neighbour)) return true;
        }
        return false;
    }

    private static bool SearchBlockedByRudOrTile(Tile source, Tile current, Tile neighbour)
    {
        if (Array.IndexOf(SEARCHABLE_TILES, neighbour.GetType()) < 0) return true;
        IReadOnlyList<TileHitInfo> hits = neighbour.HitRecords;
        return hits.Count > 0 && hits[hits.Count - 1].rudWhenHit != null && Array.IndexOf(UNSEARCHABLE_ZIDI, hits[hits.Count - 1].rudWhenHit!.GetType()) >= 0;
    }

    private static bool NeighborExplodedBeforeCurrentExploded(Tile source, Tile current, Tile neighbour)
    {
        int a = GetLastExplosiveHitFillStep(neighbour), b = GetLastExplosiveHitFillStep(current);
        // A step of −1 means no explosive hit, so both tiles need one before they are compared. A
        // neighbour that exploded at step 1 is closed to a current tile that exploded at step 2,
        // but not the other way round.
        return a >= 0 && b >= 0 && a < b;
    }

    private static bool NeighborMatchedBeforeCurrentExploded(Tile source, Tile current, Tile neighbour)
    {
        IReadOnlyList<TileHitInfo> hits = neighbour.HitRecords;
        // Looks at the neighbour's last hit of any kind. If the current tile exploded at step 2
        // and the neighbour was last hit at step 0, the neighbour is refused; if both happened at
        // step 0, this rule lets it pass.
        return GetLastExplosiveHitFillStep(current) >= 1 && hits.Count > 0 && hits[hits.Count - 1].fillStepWhenHit < 1;
    }

    /// <summary>
    /// One hit that recorded a rud is enough to pass. A neighbour without hits has none and is
    /// refused.
    /// </summary>
    private static bool NeighborTileDidNotHaveRud(Tile source, Tile current, Tile neighbour)
    {
        IReadOnlyList<TileHitInfo> hits = neighbour.HitRecords;
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].rudWhenHit != null) return false;
        }
        return true;
    }

    /// <summary>
    /// A rud that stands in the neighbour's cell now blocks it, whatever its hits say. Without a
    /// board the comparison is null against null, and the rule does not block.
    /// </summary>
    private static bool NeighborTileHasRud(Tile source, Tile current, Tile neighbour) => neighbour.Board?.GetRud(neighbour.Index) != null;

    public static bool HitByExplosion(Tile tile) => LastExplosiveHit(tile) != null;

    public static TileHitInfo? LastExplosiveHit(Tile tile)
    {
        IReadOnlyList<TileHitInfo> hits = tile.HitRecords;
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            if (hits[i].hitSourceType != null && Array.IndexOf(EXPLOSIVE_HIT_SOURCES, hits[i].hitSourceType) >= 0) return hits[i];
        }
        return null;
    }

    public static int GetLastExplosiveHitFillStep(Tile tile) => LastExplosiveHit(tile)?.fillStepWhenHit ?? -1;

    /// <summary>
    /// True when tile2 has an explosive hit and none of its explosive hits equals a hit of tile1. A
    /// tile1 without hits therefore gives true, and a single shared explosion gives false.
    /// </summary>
    public static bool HitByDifferentExplosions(Tile tile1, Tile tile2)
    {
        if (!HitByExplosion(tile2)) return false;
        foreach (TileHitInfo b in tile2.HitInfo)
        {
            if (b.hitSourceType == null || Array.IndexOf(EXPLOSIVE_HIT_SOURCES, b.hitSourceType) < 0) continue;
            foreach (TileHitInfo a in tile1.HitInfo)
            {
                if (a.Equals(b)) return false;
            }
        }
        return true;
    }

    public static bool HitAtDifferentFillSteps(Tile source, Tile current, Tile neighbour)
    {
        TileHitInfo[] c = current.HitInfo, n = neighbour.HitInfo;
        // Compares only the last hit of each tile: steps 1 and 2 give true, equal steps give
        // false, and so does a tile without hits.
        return c.Length > 0 && n.Length > 0 && c[^1].fillStepWhenHit != n[^1].fillStepWhenHit;
    }

    public static Rud? RudHitBySquare(Tile tile)
    {
        foreach (Rud rud in tile.GetZidiFromHits())
        {
            if (rud.matchedBySquareEffect) return rud;
        }
        return null;
    }

    public static bool ShouldPlaceTrough(Tile source, Tile current) => current.Hit;

    public static IEnumerator PlaceTrough(Tile directSource, Tile current)
    {
        if (current is WaterTile) yield break;
        Board? board = current.Board;
        if (board == null) yield break;
        if (board.AllocateTile(TileType.Water, current.Column, current.Row, false) is not WaterTile trough)
        {
            Log.Warning("No water tile left to place a trough at (" + current.Column + ", " + current.Row + "); the cell keeps its tile.");
            yield break;
        }
        // The replaced tile is not freed here because the search still uses it as an element, with
        // its hits and its position. FreeReplacedTiles hands it back after the last level.
        _replacedByTroughs.Add(current);
        // The spread rules read hits from whichever tile stands in the cell, so the trough has to
        // take over the history of the tile it replaces.
        trough.CopyHitInfoFromReplacedTile(current);
        PlayTroughSound(trough);
        if (trough.troughParticles != null)
        {
            ParticleSystem particles = trough.troughParticles;
            trough.DelayedCall(trough.troughParticlesEmitDelay, () => particles.Play());
        }
        troughsPlaced++;
        board.gameStateManager?.IncrementProgress(trough.ScoreValue);
        trough.SetEmpty();
        trough.UpdateTroughCorners();
        // The neighbours were drawn while this cell held no trough, so they have to be joined to
        // it from their side as well.
        UpdateTroughCornersAdjacentTo(trough);
        yield return null;
    }

    /// <summary>Water fills the empty troughs from the full tiles, a level of each search a fill time apart.</summary>
    public static IEnumerator FillEmptyTiles() => WaterSearch.Rent(ref _filling, true).Begin(null);

    /// <summary>
    /// The trough search (from the given water) or the fill search (from the full water), as one routine body: it and
    /// its searches are kept and run again by the next water step, or made anew while the kept one still runs.
    /// </summary>
    private sealed class WaterSearch : IEnumerator, IDisposable
    {
        private readonly bool _fill;
        private readonly SearchGroup<Tile> _group = new SearchGroup<Tile>();
        private readonly List<BreadthFirstSearch<Tile>> _searches = new List<BreadthFirstSearch<Tile>>();
        private readonly List<WaterTile> _full = new List<WaterTile>();
        private List<WaterTile> _sources = null!;
        private WaitForSeconds? _wait;
        private float _seconds;
        private int _step;

        private WaterSearch(bool fill) => _fill = fill;

        private bool Running { get; set; }

        public object? Current { get; private set; }

        /// <summary>The kept search when it is free, else a new one.</summary>
        public static WaterSearch Rent(ref WaterSearch? kept, bool fill)
        {
            // Renting does not mark the search as taken; Begin does. Call Begin straight after
            // Rent, or a second Rent would return the same object.
            kept ??= new WaterSearch(fill);
            return kept.Running ? new WaterSearch(fill) : kept;
        }

        public WaterSearch Begin(List<WaterTile>? sources)
        {
            Running = true;
            // A fill passes null and so reads _full, which the first MoveNext collects. A trough
            // search reads the caller's own list, which has to stay unchanged until that first
            // step.
            _sources = sources ?? _full;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    // Only the trough search resets the counts; the fill that follows leaves them
                    // as they are. This happens before the test for sources, so a search that
                    // finds no water still resets them.
                    if (_fill) CollectFilledWaterTiles(_full);
                    else ResetRuntimeData();
                    if (_sources.Count == 0)
                    {
                        // Without sources the search still waits one frame, then ends through the
                        // default case on the next call.
                        _step = 3;
                        Current = null;
                        return true;
                    }
                    // The first source sets the pace for the whole search: by default 0.15 s a
                    // level for filling and 0.05 s for troughs.
                    _seconds = _fill ? _sources[0].FillTime : _sources[0].TroughPlacementTime;
                    _group.Clear();
                    for (int i = 0; i < _sources.Count; i++) _group.Add(SearchFrom(i));
                    _step = 1;
                    goto case 1;
                case 1:
                    while (_group.RemainingAlgorithms > 0)
                    {
                        // A level that returns false costs no time, and the loop goes straight on
                        // to the next one. Otherwise the step stays at 1, so the next MoveNext
                        // picks up the loop after the wait.
                        if (!_group.ExecuteAlgorithmsOneLevel()) continue;
                        if (_wait == null || _wait.Seconds != _seconds) _wait = new WaitForSeconds(_seconds);
                        Current = _wait;
                        return true;
                    }
                    // The first tile exists here because a search without sources has left at step
                    // 0. Its setting decides for the whole group, and collecting again brings in
                    // the tiles that were just filled.
                    if (_fill && _full[0].waterParticlesEmitAsGroup)
                    {
                        CollectFilledWaterTiles(_full);
                        PlayWaterParticles(_full);
                    }
                    // A trough search goes through step 2, which frees the replaced tiles one
                    // frame after its last level; a fill has none and goes straight to the end.
                    _step = _fill ? 3 : 2;
                    Current = null;
                    return true;
                case 2:
                    FreeReplacedTiles();
                    goto default;
                default:
                    Dispose();
                    return false;
            }
        }

        // The search from the i-th source: a kept one started again, or a new one kept for next time.
        private BreadthFirstSearch<Tile> SearchFrom(int i)
        {
            WaterTile source = _sources[i];
            // The list grows to the largest number of sources seen so far. After a run with 3
            // sources, a run with 2 restarts the first two searches and leaves the third out of
            // the group.
            if (i < _searches.Count)
            {
                _searches[i].Restart(source);
                return _searches[i];
            }
            BreadthFirstSearch<Tile> search = _fill ? GetFillAlgorithm(source) : GetSpreadAlgorithm(source);
            _searches.Add(search);
            return search;
        }

        public void Reset() => throw new NotSupportedException();

        // Ended or stopped: it lets go of the board's tiles.
        public void Dispose()
        {
            Running = false;
            Current = null;
            _group.Clear();
            foreach (BreadthFirstSearch<Tile> search in _searches) search.Clear();
            _full.Clear();
            // Lets go of the caller's list without clearing it, as that list belongs to the
            // caller.
            _sources = _full;
        }
    }

    /// <summary>
    /// The fill moves only through empty troughs, so a tile that already holds water ends the path
    /// in that direction.
    /// </summary>
    public static bool ShouldSearchNeighborForFill(Tile source, Tile current, Tile neighbour) => neighbour is WaterTile { Empty: true };

    /// <summary>
    /// When two searches reach the same trough, the first fill turns its water layer on, and this
    /// test then fails for the other.
    /// </summary>
    public static bool ShouldFillEmptyTrough(Tile source, Tile current) => source is WaterTile { Empty: false } && current is WaterTile { Empty: true };

    public static IEnumerator DoToEmptyTrough(Tile directSource, Tile emptyTrough)
    {
        if (emptyTrough is not WaterTile trough || directSource is not WaterTile from) yield break;
        // The fill runs as a routine of the trough itself, and this one waits for it to end. If
        // either tile is not water, nothing is filled.
        yield return trough.StartRoutine(trough.FillFromSource(from));
    }

    public static List<WaterTile> GetFilledWaterTiles()
    {
        var full = new List<WaterTile>();
        CollectFilledWaterTiles(full);
        return full;
    }

    private static void CollectFilledWaterTiles(List<WaterTile> full)
    {
        CollectWaterTiles(SceneBoard, full);
        full.RemoveAll(w => w.Empty);
    }

    public static List<WaterTile> GetEmptyWaterTiles()
    {
        List<WaterTile> all = GetAllWaterTiles(SceneBoard);
        all.RemoveAll(w => !w.Empty);
        return all;
    }

    public static void PlayWaterParticles(List<WaterTile> tiles)
    {
        foreach (WaterTile tile in tiles) tile.waterParticles?.Play();
    }
}
