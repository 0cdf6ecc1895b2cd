/*
 * Runs the sun's preview while a path is dragged and its blast once the path matches. In both, the
 * first sun on the path acts for the group: it lights the ruds around the blast centres, and later
 * its ExplodeRoutine starts the visuals, waits, hits the blocks and removes the suns. Removal goes
 * through ActualKill, because this class's own Kill turns most callers away. The lit ruds and the
 * transform that turns the rays are static and shared by the suns, while the explosion holder
 * belongs to one sun and is destroyed with it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The configuration asset holding the template new suns are made from.</summary>
public class SunRudTemplateConfig : ConfigAssetSingleton<SunRudTemplateConfig>
{
    [NonSerialized] public EngineTemplate? _template;

    /// <summary>
    /// Looked up on first read and then kept; a null result is not kept, so the next read tries
    /// again.
    /// </summary>
    public EngineTemplate? Template => _template ??= RudTemplates.Sun;
}

/// <summary>
/// An any-colour rud an ordinary match leaves alone: matched in a path, the first sun blasts the 3 x 3 block
/// around the path's end, every other sun the block around itself; then the suns leave for the sun goal.
/// </summary>
public class SunRud : AnyColourRud
{
    /// <summary>Made for one use: not pooled once freed.</summary>
    public override void ReturnAfterFree(Board board) { }

    /// <summary>
    /// Offsets from the centre cell with both ends included, so -1 to 1 gives three columns; the
    /// rows below work alike. Highlight and blast share them and so cover the same block.
    /// </summary>
    public const int EXPLOSION_EXTENT_L = -1, EXPLOSION_EXTENT_R = 1;
    public const int EXPLOSION_EXTENT_B = -1, EXPLOSION_EXTENT_T = 1;
    public const float RAYS_ROTATION_SPEED = 0.08f;
    public const float OUTER_RAYS_ROTATION_SPEED_MULTIPLIER = 1f;
    public const float INNER_RAYS_ROTATION_SPEED_MULTIPLIER = -1.75f;
    public const int NUMBER_OF_RAYS = 8;

    public Transform? _preview;
    public float _explosionAnimationDuration = 0.25f;
    public EngineTemplate? _explosionParticlesTemplate;
    public SpriteRenderer? _outerRays, _circle, _innerRays;
    public ParticleSystem? _particleTrail;
    public Sprite? _raySprite;
    /// <summary>
    /// Made by the first explosion as a child of the board, so it does not move or vanish with the
    /// sun; OnDestroy has to remove it.
    /// </summary>
    private Transform? _explosionEffectOriginTransform;
    private ParticleSystem? _particles;
    private List<SpriteRenderer>? _raySprites;
    private Transform? _raysOriginTransform;
    /// <summary>
    /// The cell the preview stands on or is heading for. It has meaning only while
    /// _isPreviewingMove is true; PreviewMoveTo sets it to the sun's own cell at the start.
    /// </summary>
    private int _previewColumn, _previewRow;
    private bool _isPreviewingMove;
    private Tween? currentPrevTween;
    private Tween? _pulseTween;
    /// <summary>
    /// Static, so any sun can clear what another one lit. It holds the ruds of one preview at a
    /// time.
    /// </summary>
    private static readonly HashSet<Rud> _Highlighted = new HashSet<Rud>();
    /// <summary>
    /// One turning object for the suns to read, which keeps their rays in step. It is a child of
    /// the board that made it, so it can die with that board and must be tested before use.
    /// </summary>
    private static Transform? _SynchronizedTransform;
    private readonly List<SunRud> _sunScratch = new List<SunRud>(4);

    public bool IsPreviewingMove => _isPreviewingMove;
    public (int col, int row) PreviewCell => (_previewColumn, _previewRow);
    public static IReadOnlyCollection<Rud> Highlighted => _Highlighted;

    /// <summary>A new sun from the configured template, alive, any colour, active; the caller places it.</summary>
    public static SunRud? AllocateSun()
    {
        // Callers must expect null: it comes back when there is no template or when the template
        // carries no SunRud.
        EngineTemplate? template = SunRudTemplateConfig.Instance.Template;
        if (template == null) return null;
        SunRud? sun = template.Instantiate(Vector3.Zero, 0f).GetComponent<SunRud>();
        if (sun == null) return null;
        sun.alive = true;
        // A sun made from its template (a sun gate's) is a sun rud: it counts for the sun goal.
        sun.type = RudType.SunRud;
        sun.colorType = ColorType.AnyColor;
        sun.fillColor = ColorType.AnyColor;
        sun.SceneObject.SetActive(true);
        return sun;
    }

    // Suns have no pulse clip: their template gives none.
    protected override void Awake()
    {
        base.Awake();
        // The pulse repeats without end, so it is linked to the object that it should stop with.
        if (_outerRays != null)
            _pulseTween = _outerRays.Transform.TweenScale(1.075f, 0.4f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo).SetLink(SceneObject);
    }

    protected override void LateUpdate()
    {
        if (_SynchronizedTransform == null || !_SynchronizedTransform.IsAlive()) return;
        // Both ray layers follow one angle in opposite directions: at 40 the outer stands at 40
        // and the inner at -70.
        float angle = _SynchronizedTransform.LocalRotation;
        if (_outerRays != null) _outerRays.Transform.LocalRotation = angle * OUTER_RAYS_ROTATION_SPEED_MULTIPLIER;
        if (_innerRays != null) _innerRays.Transform.LocalRotation = angle * INNER_RAYS_ROTATION_SPEED_MULTIPLIER;
    }

    public override void Init(int initCol, int initRow, int saveData)
    {
        Board? board = Board;
        // Made on the first Init, and again when an earlier board took the old one with it.
        // Without a board the rays simply stay still.
        if ((_SynchronizedTransform == null || !_SynchronizedTransform.IsAlive()) && board != null)
        {
            var sync = new SceneObject("__SunRudSyncTransform", board.Transform);
            sync.AddComponent<RotateContinuously>().speed = RAYS_ROTATION_SPEED;
            _SynchronizedTransform = sync.Transform;
        }
        // A sun has no layers or count to restore, so saveData is replaced by 0.
        base.Init(initCol, initRow, 0);
        WorldColorPalette palette = Palette;
        if (_outerRays != null) _outerRays.Color = palette.sunRaysColor;
        if (_innerRays != null) _innerRays.Color = palette.sunRaysColor;
        if (_circle != null) _circle.Color = palette.sunCircleColor;
        if (_preview != null)
        {
            // An explosion moves the preview under its own holder, so it is taken back here before
            // it grows from nothing to full size.
            _preview.SetParent(Transform, false);
            _preview.LocalPosition = Vector3.Zero;
            _preview.LocalScale = Vector3.Zero;
            _preview.TweenScale(1f, 0.25f).SetEase(Ease.InBounce).SetLink(_preview.SceneObject);
        }
        _isPreviewingMove = false;
        StopTrail();
        PlaySfx(QuillfenSoundEffect.sunActivate);
    }

    private WorldColorPalette Palette => WorldManager?.CurrentTheme() ?? WorldColorPalette.Default;

    // ----- preview while dragging -----

    public override void PreviewPath(int[] path)
    {
        // Later suns on the path blast in place and have nowhere to move, so only the first one
        // shows a trail and a ghost.
        if (!IsThisSunRudTheFirstOneOnPath(path))
        {
            StopTrail();
            return;
        }
        if (_particleTrail != null && !_particleTrail.IsPlaying) _particleTrail.Play();
        int k = GetFurthestPointOnPathToMoveTo(path);
        Board board = Board!;
        int target = path[k];
        // The ghost stays at home when no later cell will be free, and then the trail has nothing
        // to follow.
        if (target == Index) StopTrail();
        board.FromIndex(target, out int col, out int row);
        PreviewMoveTo(col, row, false);
        HighlightZidi(path);
    }

    public void StartInstantPreview(ColorType colour, int col, int row)
    {
        FillRud(colour);
        colourIcon?.SetTrigger(MagnetRud.SKIP_ANIM_TRIGGER);
        PreviewMoveTo(col, row, true);
    }

    /// <summary>
    /// Moves the ghost, not the sun: Column and Row do not change. Without animation the ghost is
    /// placed at once; otherwise it slides from the last previewed cell, with a sound only when the
    /// cell changes.
    /// </summary>
    public void PreviewMoveTo(int col, int row, bool skipAnimation)
    {
        Board? board = Board;
        if (board == null || _preview == null) return;
        if (!_isPreviewingMove)
        {
            _isPreviewingMove = true;
            _previewColumn = Column;
            _previewRow = Row;
        }
        Vector3 target = board.Transform.TransformPoint(ToV3(board.BoardToLocal(new Vector2(col, row))));
        // The old slide must stop first, or it would go on pulling the ghost towards the previous
        // cell.
        currentPrevTween?.Kill();
        currentPrevTween = null;
        if (skipAnimation) _preview.Position = target;
        else if (col != _previewColumn || row != _previewRow)
        {
            // A slide broken off half way restarts from the middle of the last previewed cell, not
            // from where the ghost happened to be.
            _preview.Position = board.Transform.TransformPoint(ToV3(board.BoardToLocal(new Vector2(_previewColumn, _previewRow))));
            Transform ghost = _preview;
            currentPrevTween = ghost.TweenPosition(target, 0.24f).SetEase(Ease.OutBack).OnComplete(() => ghost.Position = target);
            PlaySfx(QuillfenSoundEffect.sunDrag);
        }
        _previewColumn = col;
        _previewRow = row;
    }

    public void HighlightZidi(int[] path)
    {
        // The path changes during a drag, so the last set is put out before the new one is built.
        UnhighlightHighlightedZidi();
        Board board = Board!;
        bool first = true;
        for (int i = 0; i < path.Length; i++)
        {
            if (board.GetRud(path[i]) is not SunRud sun) continue;
            // The first sun blasts at the path's end, so its own surroundings are left out; each
            // later sun adds the block around itself, just as ExplodeRoutine will hit it.
            if (first)
            {
                first = false;
                continue;
            }
            AddToHighlightList(sun.Column, sun.Row);
        }
        board.FromIndex(path[path.Length - 1], out int col, out int row);
        AddToHighlightList(col, row);
        // Lit only after the blocks are gathered: the set holds a rud once even where blocks
        // overlap.
        foreach (Rud rud in _Highlighted) rud.HighlightForPowerupSelection(true);
    }

    public void AddToHighlightList(int col, int row)
    {
        Board board = Board!;
        for (int c = col + EXPLOSION_EXTENT_L; c <= col + EXPLOSION_EXTENT_R; c++)
        {
            for (int r = row + EXPLOSION_EXTENT_B; r <= row + EXPLOSION_EXTENT_T; r++)
            {
                Rud? rud = board.GetRud(c, r);
                // Bombs are left out because ApplyExplosionToRud spares them too. Cells that give
                // no rud are passed over.
                if (rud != null && rud is not BombRud) _Highlighted.Add(rud);
            }
        }
    }

    public void UnhighlightHighlightedZidi()
    {
        foreach (Rud rud in _Highlighted)
        {
            // A rud may have been destroyed since it was lit, and such a one must not be called.
            if (rud.IsAlive()) rud.HighlightForPowerupSelection(false);
        }
        _Highlighted.Clear();
    }

    /// <summary>The last path index from the sun's own on whose cell nothing survives the match.</summary>
    public int GetFurthestPointOnPathToMoveTo(int[] path)
    {
        int own = GetRudPositionInPath(path);
        if (own < 0) throw new ArgumentException("Moving tile not on path");
        Board board = Board!;
        int k = own;
        // A survivor does not end the search. If the sun is at 1, the rud at 2 survives and the
        // one at 3 dies, the result is 3. When nothing later dies, the sun's own index comes back.
        for (int i = own; i < path.Length; i++)
        {
            Rud? rud = board.GetRud(path[i]);
            if (rud == null || rud == this || rud.WillDieFromCurrentMatch()) k = i;
        }
        return k;
    }

    /// <summary>
    /// The first sun met settles the answer, so one sun at most says yes for a path. No board or no
    /// sun on the path gives false.
    /// </summary>
    public bool IsThisSunRudTheFirstOneOnPath(int[] path)
    {
        Board? board = Board;
        if (board == null) return false;
        for (int i = 0; i < path.Length; i++)
        {
            if (board.GetRud(path[i]) is SunRud sun) return sun == this;
        }
        return false;
    }

    /// <summary>
    /// The first match wins if the cell occurs twice; -1 tells that the sun is not on the path.
    /// </summary>
    public int GetRudPositionInPath(int[] path)
    {
        int own = Index;
        for (int i = 0; i < path.Length; i++)
        {
            if (path[i] == own) return i;
        }
        return -1;
    }

    /// <summary>The suns on the path's cells, in path order.</summary>
    public List<SunRud> GetSunZidiOnPath(int[] path)
    {
        var suns = new List<SunRud>(2);
        Board board = Board!;
        for (int i = 0; i < path.Length; i++)
        {
            // A path that comes back to a cell names it twice, and the test keeps that sun from
            // blasting twice.
            if (board.GetRud(path[i]) is SunRud sun && !suns.Contains(sun)) suns.Add(sun);
        }
        return suns;
    }

    public override void OnDisconnect(bool afterSquare)
    {
        base.OnDisconnect(afterSquare);
        UnhighlightHighlightedZidi();
        // Once the flag is down, the next preview starts from the sun's own cell again.
        if (_isPreviewingMove)
        {
            currentPrevTween?.Kill();
            currentPrevTween = null;
            _isPreviewingMove = false;
        }
        StopTrail();
    }

    // ----- the blast -----

    public override IEnumerator? OnPathMatched(int[] path)
    {
        // The other suns return null, so the blast of the whole group runs once, from the first
        // sun.
        if (!matched || !IsThisSunRudTheFirstOneOnPath(path)) return null;
        return ExplodeSunZidi(path);
    }

    public IEnumerator ExplodeSunZidi(int[] path) => ExplodeRoutine(path);

    private IEnumerator ExplodeRoutine(int[] path)
    {
        // The list is taken before anything is hit and serves the whole routine, since the blasts
        // change what stands on the board.
        List<SunRud> suns = GetSunZidiOnPath(path);
        int end = path[path.Length - 1];
        for (int i = 0; i < suns.Count; i++)
        {
            if (i == 0) suns[i].ExplosionVisualsAtIndex(end);
            else suns[i].ExplosionVisualsInPlace();
        }
        // At the default duration of 0.25 seconds the hits land after 0.1, with the flash already
        // showing.
        yield return new WaitForSeconds(_explosionAnimationDuration * 0.4f);
        for (int i = 0; i < suns.Count; i++)
        {
            if (i == 0) suns[i].ExplodeFromIndex(end, suns);
            else suns[i].ExplodeInPlace(suns);
        }
        // Suns go after the last blast, so each one has done its part before it is removed.
        for (int i = 0; i < suns.Count; i++) suns[i].ActualKill();
    }

    public void ExplodeInPlace(List<SunRud> suns) => ExplodeFromIndex(Index, suns);

    /// <summary>
    /// Hits the rud in each cell of the block, or the tile where there is no rud. Blocks may
    /// overlap, and a rud in two of them is tried twice; the alive test in ApplyExplosionToRud
    /// turns away one that has died.
    /// </summary>
    public void ExplodeFromIndex(int index, List<SunRud> suns)
    {
        Board board = Board!;
        board.FromIndex(index, out int col, out int row);
        for (int dc = EXPLOSION_EXTENT_L; dc <= EXPLOSION_EXTENT_R; dc++)
        {
            for (int dr = EXPLOSION_EXTENT_B; dr <= EXPLOSION_EXTENT_T; dr++)
            {
                int c = col + dc, r = row + dr;
                // At the board's edge part of the block falls outside; a corner leaves 4 cells of
                // the 9.
                if (!board.IsValidPosition(c, r)) continue;
                Rud? rud = board.GetRud(c, r);
                // Suns of this path are left to ActualKill, so one does not remove another. A sun
                // outside the path is hit like any other rud.
                if (rud is SunRud sun && suns.Contains(sun)) continue;
                if (rud != null) ApplyExplosionToRud(rud);
                else
                {
                    Tile? tile = board.GetTile(c, r);
                    if (tile != null) ApplyExplosionToTile(tile);
                }
            }
        }
    }

    public void ApplyExplosionToRud(Rud rud)
    {
        if (rud is BombRud || !rud.alive) return;
        // The flag is set before the tile hears of the match and before the bomb hit, so both find
        // the rud matched.
        rud.matched = true;
        Board?.GetTile(rud.Index)?.OnPostMatch();
        rud.HitWithBomb();
    }

    public void ApplyExplosionToTile(Tile tile)
    {
        int kind = (int)tile.type;
        // Takes a plain block or any type from BlockUp to BlockLeft, which must stay next to each
        // other in the enum. It is hit only while its tile is blocking; a breakable gap needs at
        // least one hit point left.
        if ((tile.type == TileType.Block || (kind >= (int)TileType.BlockUp && kind <= (int)TileType.BlockLeft)) && (tile is BlockTile { blocking: true } || tile is OneSidedBlockTile { blocking: true }))
            tile.OnHit(this, true, null);
        else if (tile.type == TileType.BreakableGap && tile.HitPoints >= 1) tile.OnHit(this, false, null);
    }

    public void ExplosionVisualsInPlace() => ExplosionVisualsAtIndex(Index);

    /// <summary>
    /// Builds its holder and rays on first use and reuses them later. It moves and starts effects
    /// only; the hits on the board come from ExplodeFromIndex.
    /// </summary>
    public void ExplosionVisualsAtIndex(int index)
    {
        Board? board = Board;
        if (board == null) return;
        if (_explosionEffectOriginTransform == null || !_explosionEffectOriginTransform.IsAlive())
        {
            var holder = new SceneObject("SunRud_ExplosionEffectOrigin", board.Transform);
            _explosionEffectOriginTransform = holder.Transform;
            if (_explosionParticlesTemplate != null)
            {
                SceneObject particles = _explosionParticlesTemplate.Instantiate(Vector3.Zero, 0f);
                particles.Transform.SetParent(holder.Transform, false);
                particles.Transform.LocalPosition = Vector3.Zero;
                _particles = particles.GetComponent<ParticleSystem>();
            }
        }
        Transform origin = _explosionEffectOriginTransform;
        if (_preview != null)
        {
            // The ghost joins the explosion at full size and shrinks away there, instead of
            // staying with the sun.
            _preview.SetParent(origin, false);
            _preview.LocalPosition = Vector3.Zero;
            _preview.LocalScale = Vector3.One;
        }
        origin.SceneObject.SetActive(true);
        board.FromIndex(index, out int col, out int row);
        origin.LocalPosition = ToV3(board.BoardToLocal(new Vector2(col, row)));
        origin.LocalScale = Vector3.One;
        _particles?.Play();
        _preview?.TweenScale(0f, 0.3f).SetEase(Ease.InOutSine);
        // Eight rays at steps of 45 degrees close the circle; ray 3 stands at 135.
        if (_raysOriginTransform == null || !_raysOriginTransform.IsAlive())
        {
            var rays = new SceneObject("ExplosionRays", origin);
            _raysOriginTransform = rays.Transform;
            _raySprites = new List<SpriteRenderer>(NUMBER_OF_RAYS);
            for (int i = 0; i < NUMBER_OF_RAYS; i++)
            {
                var ray = new SceneObject("Ray " + i, rays.Transform);
                ray.Transform.LocalScale = new Vector3(0.75f, 1f, 1f);
                ray.Transform.LocalRotation = i * 45f;
                SpriteRenderer sprite = ray.AddComponent<SpriteRenderer>();
                sprite.Sprite = _raySprite;
                sprite.SortingOrder = BoardTemplates.RUD_SORTING_ORDER + 8;
                _raySprites.Add(sprite);
            }
        }
        Transform raysOrigin = _raysOriginTransform;
        raysOrigin.SceneObject.SetActive(true);
        raysOrigin.LocalScale = Vector3.Zero;
        Color circle = Palette.sunCircleColor;
        // A quarter of the duration, 0.0625 seconds by default. The rays brighten for that long
        // and fade for as long again.
        float flash = _explosionAnimationDuration * 0.25f;
        foreach (SpriteRenderer ray in _raySprites!)
        {
            ray.Color = new Color(circle.r, circle.g, circle.b, 0f);
            ray.TweenColor(circle, flash).SetLoops(2, LoopType.Yoyo).SetLink(ray.SceneObject);
        }
        // The burst opens from nothing to 0.18 of its size, and its end also calls ActualKill on
        // this sun, by default before the hits at 0.1 seconds.
        raysOrigin.TweenScale(0.18f, flash).OnComplete(ActualKill).SetLink(raysOrigin.SceneObject);
        PlaySfx(QuillfenSoundEffect.sunExplosion);
    }

    // ----- kills -----

    /// <summary>Only the eraser, a gem's ray or a cloud's lightning removes a sun; an ordinary match leaves it.</summary>
    public override void Kill(RudType byRudType)
    {
        if (toBeErased || byRudType == RudType.GemRud || byRudType == RudType.CloudRud) base.Kill(RudType.None);
    }

    /// <summary>A bomb always removes a sun, which counts without exploding.</summary>
    public override void HitWithBomb()
    {
        base.HitWithBomb();
        // Calls the base directly, as this class's Kill would turn away RudType.None unless the
        // sun is marked for erasing.
        base.Kill(RudType.None);
    }

    /// <summary>
    /// The way past the filter in Kill, used once the sun has done its blast.
    /// </summary>
    public void ActualKill() => base.Kill(RudType.None);

    protected override void OnDestroy()
    {
        // The holder hangs under the board and would outlive the sun. The rays, and the preview if
        // an explosion moved it there, go with it.
        if (_explosionEffectOriginTransform != null && _explosionEffectOriginTransform.IsAlive())
            EngineObject.Destroy(_explosionEffectOriginTransform.SceneObject);
        base.OnDestroy();
    }

    private void StopTrail()
    {
        if (_particleTrail != null && _particleTrail.IsPlaying) _particleTrail.Stop();
    }

    private static Vector3 ToV3(Vector2 v) => new Vector3(v.X, v.Y, 0f);

    private static void PlaySfx(QuillfenSoundEffect effect)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(effect, 1f, 0f);
    }
}
