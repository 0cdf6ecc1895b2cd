/*
 * Runs slime from hit to break to spread, and colours its sprites and particles. A hit or a
 * matched rud marks the slime as blocking growth and takes hit points; a broken slime becomes a
 * plain tile and passes the mark to the slimes beside it. OnRest arms each tile for one search,
 * and the first tile of a group to reach OnIdle walks the whole group, so growth needs OnRest
 * before OnIdle. Searches and neighbour updates share static buffers. The colour classes take
 * their colours from the world palette.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using EngineRandom = Engine.Random;
using EngineTemplate = Engine.Template;

/// <summary>
/// Slime over a cell: two hits clear it, and at the end of a move every group of slime none of whose tiles was hit
/// takes over one plain tile beside it. Neighbouring slime tiles are drawn as one blob through their corner pieces.
/// </summary>
public class SlimeTile : Tile
{
    private const float _VOLUME = 0.65f;
    private const float _EFFECT_LIFETIME = 3.5f;

    public SlimeTileColors? _slimeColors;
    public Animator? _slimeAnimator;
    public Animator? _bounceAnimator;
    public SceneObject? _bubbleParticles;
    public EngineTemplate? _slimeHitParticles;
    public EngineTemplate? _slimeBreakParticles;
    public SceneObject? _slimeBouncyParts;
    public SceneObject? _topLeftBounceCorner;
    public SceneObject? _topRightBounceCorner;
    public FourCorneredObject? fourCorneredSprite;
    /// <summary>
    /// Set by a hit on this tile or by the break of a slime beside it. One set flag is enough to
    /// stop the whole group from growing; each tile clears its own at the end of OnIdle.
    /// </summary>
    public bool _myClusterWillBlockExpansion;
    /// <summary>
    /// While true, this tile neither starts nor joins a search. It is true from placement until
    /// OnRest, so a newly placed slime cannot spread before then.
    /// </summary>
    public bool _alreadyExpandedForSlimeNeighborSearch;

    /// <summary>
    /// Scratch buffers shared by all slime tiles, so one use must be finished before the next
    /// begins. During a search the directions run in step with the fringe tiles, and the labels
    /// with the candidates.
    /// </summary>
    private static readonly Stack<Tile> _neighborSlimeTiles = new Stack<Tile>();
    private static readonly Stack<Tile> _fringeTilesForSpread = new Stack<Tile>();
    private static readonly Stack<string> _fringeTileDirections = new Stack<string>();
    private static readonly List<Tile> _candidates = new List<Tile>();
    private static readonly List<string> _labels = new List<string>();

    public override int MaxHitPoints => 2;

    public override int ScoreValue => 1;

    private Transform? Parent => fourCorneredSprite?.Parent;
    private SpriteRenderer? Center => fourCorneredSprite?._tileCenter;
    private SpriteRenderer? _topLeftCorner => fourCorneredSprite?._topLeftCorner;
    private SpriteRenderer? _topRightCorner => fourCorneredSprite?._topRightCorner;
    private SpriteRenderer? _botLeftCorner => fourCorneredSprite?._botLeftCorner;
    private SpriteRenderer? _botRightCorner => fourCorneredSprite?._botRightCorner;

    public override void PlacedOnBoard() => ResetSlimeTile();

    public void ResetSlimeTile()
    {
        _myClusterWillBlockExpansion = false;
        _alreadyExpandedForSlimeNeighborSearch = true;
        _topLeftBounceCorner?.SetActive(false);
        _topRightBounceCorner?.SetActive(false);
    }

    public override void OnPostMatch()
    {
        _fringeTilesForSpread.Clear();
        Rud? rud = Board?.GetRud(Index);
        if (rud == null || !rud.matched) return;
        _myClusterWillBlockExpansion = true;
        OnHit(rud, false, null);
    }

    /// <summary>
    /// The growth flag goes up whether or not the slime survives. A forced hit replaces the tile
    /// whatever points are left; a normal one takes a single point: 2 becomes 1 with the hit
    /// effect, and the next hit makes it 0 and breaks it.
    /// </summary>
    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        base.OnHit(hitSource, forceDestroy, correspondingRudOverride);
        _myClusterWillBlockExpansion = true;
        if (forceDestroy) BreakDestroy();
        else BreakOnce();
    }

    private void BreakOnce()
    {
        // A slime already at zero ignores further hits, so the points do not go negative here.
        if (HitPoints < 1) return;
        UpdateHitPoints(HitPoints - 1, true);
        if (HitPoints == 0)
        {
            BreakDestroy();
            return;
        }
        SpawnEffect(_slimeHitParticles);
    }

    private void SpawnEffect(EngineTemplate? template)
    {
        TileEffects.SpawnEffect(template, this, null, _EFFECT_LIFETIME);
    }

    /// <summary>
    /// The hit and kill sounds belong to the states, not to BreakOnce, so whatever brings the
    /// tile's look to 1 or 0 through here is also heard.
    /// </summary>
    protected override void HandleChangeAppearanceImmediatelyBasedOnHitPoints()
    {
        int hp = Board != null ? TileEffects.ClampHitPoints(this, 0, 2) : HitPoints;
        switch (hp)
        {
            case 2:
                _bubbleParticles?.SetActive(false);
                UpdateSlimeCorners();
                break;
            case 1:
                TileEffects.PlaySFX(QuillfenSoundEffect.slimeHit, _VOLUME);
                _bubbleParticles?.SetActive(true);
                UpdateSlimeCorners();
                break;
            case 0:
                TileEffects.PlaySFX(QuillfenSoundEffect.slimeKill, _VOLUME);
                Center?.SceneObject.SetActive(false);
                _bubbleParticles?.SetActive(false);
                SetSlimeCornersToActive(false);
                break;
        }
    }

    /// <summary>
    /// The corners are switched off before the early return, so a tile without a corner sprite or
    /// board tiles ends with none showing. They are then worked out from the slimes around, so call
    /// this after the board has changed.
    /// </summary>
    public void UpdateSlimeCorners()
    {
        _topLeftBounceCorner?.SetActive(false);
        _topRightBounceCorner?.SetActive(false);
        SetSlimeCornersToActive(false);
        if (fourCorneredSprite == null || Board?.tiles == null) return;
        fourCorneredSprite.UpdateCorners(GetNeighbors<SlimeTile>());
    }

    public void SetSlimeCornersToActive(bool active) => fourCorneredSprite?.ToggleAllCorners(active);

    private void BreakDestroy()
    {
        Board? board = Board;
        // Only the tile still standing in its cell may break. Once it has been replaced below, a
        // second call stops here and the goal is not counted twice.
        if (board == null || board.GetTile(Index) != this) return;
        SpawnEffect(_slimeBreakParticles);
        GameStateManager? state = board.gameStateManager;
        state?.DecrementGoalBase(GoalType.SlimeTile);
        state?.IncrementGoal(GoalType.SlimeTile, ScoreValue);
        int col = Column, row = Row;
        // The swap comes before the neighbours redraw, because their corners are worked out from
        // the slimes still on the board.
        board.ReplaceTileViaTileType(this, TileType.Normal);
        PushNeighbours(board, col, row, false);
        while (_neighborSlimeTiles.Count > 0)
        {
            Tile tile = _neighborSlimeTiles.Pop();
            if (tile is SlimeTile slime)
            {
                // The broken tile can no longer be found by a search, so its neighbours carry the
                // flag on. If the middle of three slimes in a row breaks, the two left over are
                // separate groups and neither grows this time.
                slime._myClusterWillBlockExpansion = true;
                slime.UpdateSlimeCorners();
            }
        }
    }

    /// <summary>The tiles of the four cells around (col, row): left, right, below, above; with labels when spreading.</summary>
    private static void PushNeighbours(Board board, int col, int row, bool spreading)
    {
        // Cells off the board or without a tile are skipped, so this pushes zero to four tiles.
        // The callers pop them in reverse order, the one above first.
        foreach ((int dc, int dr, string label) in _SIDES)
        {
            if (!board.IsValidPosition(col + dc, row + dr)) continue;
            Tile? tile = board.GetTile(col + dc, row + dr);
            if (tile == null) continue;
            if (spreading)
            {
                _fringeTilesForSpread.Push(tile);
                _fringeTileDirections.Push(label);
            }
            else _neighborSlimeTiles.Push(tile);
        }
    }

    /// <summary>
    /// The label names the neighbour's side that touches the starting cell, so it is the opposite
    /// of the step: from (3, 4) the step (-1, 0) reaches (2, 4), whose right side faces the start.
    /// </summary>
    private static readonly (int dc, int dr, string label)[] _SIDES = { (-1, 0, "right"), (1, 0, "left"), (0, -1, "top"), (0, 1, "bottom") };

    public override void OnRest() => _alreadyExpandedForSlimeNeighborSearch = false;

    public override bool OnIdle()
    {
        Board? board = Board;
        if (!_alreadyExpandedForSlimeNeighborSearch && board != null)
        {
            _candidates.Clear();
            _labels.Clear();
            _fringeTilesForSpread.Clear();
            _fringeTileDirections.Clear();
            _fringeTilesForSpread.Push(this);
            // This label never reaches the candidates, since the starting tile is slime and only
            // plain tiles are collected.
            _fringeTileDirections.Push("none");
            bool mayGrow = true;
            while (_fringeTilesForSpread.Count > 0)
            {
                Tile t = _fringeTilesForSpread.Pop();
                string d = _fringeTileDirections.Pop();
                if (t is SlimeTile slime)
                {
                    // A slime can be pushed from several sides; expanding it only once is what
                    // ends the walk.
                    if (slime._alreadyExpandedForSlimeNeighborSearch) continue;
                    slime._alreadyExpandedForSlimeNeighborSearch = true;
                    PushNeighbours(board, slime.Column, slime.Row, true);
                    // The walk goes on after a blocked slime is found, so that the whole group
                    // gets marked. Stopping early would let an unvisited member start its own
                    // search and perhaps miss the block.
                    mayGrow = mayGrow && !slime._myClusterWillBlockExpansion;
                }
                else if (t.type == TileType.Normal)
                {
                    // A plain tile is added once for each slime of the group it touches, each time
                    // with that side's label. Touching two slimes, it holds two entries, so among
                    // five entries it is picked 2 times in 5.
                    _candidates.Add(t);
                    _labels.Add(d);
                }
            }
            if (_candidates.Count > 0 && mayGrow) SpreadSlime(board);
        }
        // Cleared only after the search, which has to read the flags of the whole group first.
        _myClusterWillBlockExpansion = false;
        return false;
    }

    private void SpreadSlime(Board board)
    {
        int i = EngineRandom.Range(0, _candidates.Count);
        Tile t = _candidates[i];
        string d = _labels[i];
        if (board.ReplaceTileViaTileType(t, TileType.Slime) is not SlimeTile grown) return;
        grown.UpdateHitPoints(MaxHitPoints, true);
        // Marks the new slime as searched, so it cannot spread in the same round if its own OnIdle
        // is still to come. This precedes the animation, which may switch on the bounce corners
        // that the reset hides.
        ResetSlimeTile(grown);
        grown.PlaySlimeExpandAnimation(d);
        TileEffects.PlaySFX(_SPREADS[EngineRandom.Range(0, _SPREADS.Length)], _VOLUME);
        HandleCornerAnimationForNeighbors(grown.Column, grown.Row);
        // Balances BreakDestroy, which lowers the same base by one for each slime broken.
        board.gameStateManager?.IncrementGoalBase(GoalType.SlimeTile);
    }

    private static readonly QuillfenSoundEffect[] _SPREADS = { QuillfenSoundEffect.slimeSpread1, QuillfenSoundEffect.slimeSpread2, QuillfenSoundEffect.slimeSpread3 };

    private static void ResetSlimeTile(SlimeTile tile) => tile.ResetSlimeTile();

    /// <summary>
    /// Redraws the slimes around the cell, not the one in it. It drains the search stacks, so it
    /// may run only after the search loop has emptied them; the labels are popped just to keep both
    /// in step.
    /// </summary>
    public void HandleCornerAnimationForNeighbors(int column, int row)
    {
        Board? board = Board;
        if (board == null) return;
        PushNeighbours(board, column, row, true);
        while (_fringeTilesForSpread.Count > 0)
        {
            Tile tile = _fringeTilesForSpread.Pop();
            _fringeTileDirections.Pop();
            if (tile is SlimeTile slime) slime.UpdateSlimeCorners();
        }
    }

    /// <summary>The new slime grows out of the side that faces the slime it came from.</summary>
    public void PlaySlimeExpandAnimation(string d)
    {
        // The centre stays hidden while the pieces change parent and the bounce parts turn, and
        // shows again just before the animations start.
        Center?.SceneObject.SetActive(false);
        (SceneObject? anchor, float angle, string state) = d switch
        {
            "top" => (fourCorneredSprite?._topAnchor, 180f, "SlimeTopExpand"),
            "right" => (fourCorneredSprite?._rightAnchor, 90f, "SlimeRightExpand"),
            "bottom" => (fourCorneredSprite?._bottomAnchor, 0f, "SlimeBottomExpand"),
            _ => (fourCorneredSprite?._leftAnchor, -90f, "SlimeLeftExpand"),
        };
        TemporarilyHideCornersForAnimation(d);
        if (anchor != null)
        {
            SetPiecesParent(anchor.Transform);
            _slimeBouncyParts?.Transform.SetParent(anchor.Transform, true);
        }
        if (_slimeBouncyParts != null) _slimeBouncyParts.Transform.LocalRotation = angle;
        Center?.SceneObject.SetActive(true);
        _slimeAnimator?.Play(state);
        _bounceAnimator?.Play("SlimeBounceOpen");
    }

    /// <summary>
    /// The pair is the two corners away from the source slime, in the order of the bounce parts'
    /// top left and top right once turned. For "top" the parts turn by 180, which brings their top
    /// left to the bottom right, so that corner comes first.
    /// </summary>
    public void TemporarilyHideCornersForAnimation(string d)
    {
        (SpriteRenderer? a, SpriteRenderer? b) = d switch
        {
            "top" => (_botRightCorner, _botLeftCorner),
            "right" => (_botLeftCorner, _topLeftCorner),
            "bottom" => (_topLeftCorner, _topRightCorner),
            _ => (_topRightCorner, _botRightCorner),
        };
        // Read before the corners are hidden below, so a bounce corner appears only in place of a
        // corner that was showing.
        bool aShown = a != null && a.SceneObject.ActiveSelf;
        bool bShown = b != null && b.SceneObject.ActiveSelf;
        if (!aShown && !bShown) return;
        _topLeftBounceCorner?.SetActive(aShown);
        _topRightBounceCorner?.SetActive(bShown);
        a?.SceneObject.SetActive(false);
        b?.SceneObject.SetActive(false);
    }

    /// <summary>The end of the expand animation: the pieces go back under their parent and the corners follow the neighbours.</summary>
    public void ReattachChildren()
    {
        SetSlimeCornersToActive(false);
        if (fourCorneredSprite != null && Board?.tiles != null) fourCorneredSprite.UpdateCorners(GetNeighbors<SlimeTile>());
        Transform? parent = Parent;
        if (parent == null) return;
        SetPiecesParent(parent);
        // The pieces kept the places the animation left them in when they changed parent, so the
        // corners are reset only after that.
        fourCorneredSprite?.ResetCornerPositions();
    }

    /// <summary>The centre, then the corners from the top left to the bottom right, under a parent, keeping where they are.</summary>
    private void SetPiecesParent(Transform parent)
    {
        Center?.Transform.SetParent(parent, true);
        _topLeftCorner?.Transform.SetParent(parent, true);
        _topRightCorner?.Transform.SetParent(parent, true);
        _botLeftCorner?.Transform.SetParent(parent, true);
        _botRightCorner?.Transform.SetParent(parent, true);
    }

    /// <summary>Every slime tile of the board redraws its corners, in board order.</summary>
    public static void UpdateAllCorners(Board board)
    {
        if (board.tiles == null) return;
        foreach (Tile tile in board.tiles)
        {
            if (tile is SlimeTile slime) slime.UpdateSlimeCorners();
        }
    }
}

/// <summary>Colours a slime tile from the world palette and follows its colour refreshes.</summary>
public class SlimeTileColors : VantorBehaviour
{
    public ParticleSystem? _bubbleParticles;
    public SpriteRenderer[] _slimeSprites = new SpriteRenderer[0];
    /// <summary>
    /// These two colours apply only while there is no current world; UpdateSprite overwrites them
    /// from the palette.
    /// </summary>
    public Color _slimeMainColor = new Color(50f / 255f, 39f / 255f, 44f / 255f, 1f);
    public Color _slimeBubbleColor = new Color(101f / 255f, 78f / 255f, 89f / 255f, 1f);
    public SlimeTile? slimeTile;
    private bool _subscribed;

    /// <summary>
    /// Colours the tile at once, then again on each ColorUpdated. The slime tile must be assigned
    /// before this runs, as nothing later subscribes.
    /// </summary>
    protected override void Start()
    {
        UpdateSprite();
        if (slimeTile != null && !_subscribed)
        {
            slimeTile.ColorUpdated += UpdateSprite;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        // Without this the tile's event would keep a reference to this object and go on calling it
        // after its destruction.
        if (slimeTile != null && _subscribed) slimeTile.ColorUpdated -= UpdateSprite;
        _subscribed = false;
    }

    public void UpdateSprite()
    {
        if (WorldManager.Current != null)
        {
            WorldColorPalette palette = WorldManager.Current.CurrentTheme();
            _slimeMainColor = palette.slimeTileColor;
            _slimeBubbleColor = palette.slimeBubbleColor;
        }
        UpdateSlimeSpriteColors();
    }

    private void UpdateSlimeSpriteColors()
    {
        foreach (SpriteRenderer sprite in _slimeSprites) sprite.Color = _slimeMainColor;
        if (_bubbleParticles != null) _bubbleParticles.StartColor = _slimeBubbleColor;
    }
}

/// <summary>Colours a slime effect's particles from the palette: the bubble colour for a hit, the slime colour for a break.</summary>
public class SlimeBreakParticleColors : VantorBehaviour
{
    public bool _isForHittingNotBreaking;
    public ParticleSystem? _breakParticles;

    protected override void Awake() => Apply();

    /// <summary>
    /// A second try: the call in Awake changes nothing if there is no current world at that point.
    /// </summary>
    protected override void Start() => Apply();

    private void Apply()
    {
        if (WorldManager.Current == null || _breakParticles == null) return;
        WorldColorPalette palette = WorldManager.Current.CurrentTheme();
        _breakParticles.StartColor = _isForHittingNotBreaking ? palette.slimeBubbleColor : palette.slimeTileColor;
    }
}
