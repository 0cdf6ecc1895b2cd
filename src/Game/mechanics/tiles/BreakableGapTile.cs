/*
 * Runs a pass-through gap whose two doors open a step with each hit, until it breaks and a normal
 * tile takes its cell. The hit points are the shared state: they pick the entry of doorStates to
 * show and decide whether the tile passes things through or acts like its base class. OnPostMatch
 * turns a match at a side into OnHit, which lowers the count, starts the tweens and, at zero,
 * replaces the tile in the grid. The broken tile outlives its place in the grid until the right
 * door's rotation tween ends and frees it. Each door builds its own mesh, and the tweens drive it
 * through its property setters.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineTemplate = Engine.Template;

/// <summary>How far the doors of a breakable gap stand open for one count of hit points.</summary>
[Serializable]
public struct BreakableGapDoorState
{
    public float rotation;
    /// <summary>
    /// Goes only to the sides where the doors face each other: the left door's right side and the
    /// right door's left side.
    /// </summary>
    public float skew;
    /// <summary>
    /// The right shadow's local X; the left shadow takes the same value negated.
    /// </summary>
    public float doorShadowPosition;
    public float doorShadowScale;
    public float doorShadowOpacity;
    /// <summary>
    /// May be null; the tweens then keep the ease they were created with.
    /// </summary>
    public AnimationCurve animationCurve;
}

/// <summary>One door of a breakable gap, drawn as a four-corner mesh whose two sides can be skewed.</summary>
public class BreakableGapDoor : VantorBehaviour
{
    /// <summary>
    /// Read only while the mesh is built, so a change shows after the next skew write or Awake.
    /// </summary>
    public Vector2 pivot;
    private float _leftSideSkew = 1f;
    private float _rightSideSkew = 1f;
    private float _rotation;
    private MeshFilter? _filter;
    private MeshRenderer? _renderer;
    private readonly Vector3[] _vertices = new Vector3[4];
    /// <summary>
    /// Two triangles sharing the edge between corners 1 and 2, wound the same way. They depend on
    /// the corner order used in BuildMesh.
    /// </summary>
    private static readonly int[] _TRIANGLES = { 0, 2, 1, 2, 3, 1 };

    /// <summary>
    /// Each write rebuilds the mesh at once, which lets a tween animate the door's shape through
    /// this setter.
    /// </summary>
    public float LeftSideSkew
    {
        get => _leftSideSkew;
        set
        {
            _leftSideSkew = value;
            BuildMesh();
        }
    }

    public float RightSideSkew
    {
        get => _rightSideSkew;
        set
        {
            _rightSideSkew = value;
            BuildMesh();
        }
    }

    /// <summary>The door's turn about the up axis in degrees; the flat board shows it as the door's width foreshortening.</summary>
    public float Rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            Vector3 s = Transform.LocalScale;
            // Replaces the X scale rather than multiplying it: 0 degrees gives 1, 60 gives 0.5 and
            // 90 gives 0, a door seen edge-on.
            Transform.LocalScale = new Vector3(MathF.Cos(value * MathF.PI / 180f), s.Y, s.Z);
        }
    }

    /// <summary>The door's knob and other marks, drawn in a darker shade of the door and fading with it.</summary>
    public List<SpriteRenderer> details = new List<SpriteRenderer>();
    public const float DETAIL_SHADE = 0.55f;

    /// <summary>
    /// Reads as white when the door has no renderer; a write still reaches the details in that
    /// case.
    /// </summary>
    public Color MaterialColor
    {
        get => Renderer?.Color ?? Color.white;
        set
        {
            if (Renderer != null) Renderer.Color = value;
            foreach (SpriteRenderer detail in details) detail.Color = DetailColor(value);
        }
    }

    /// <summary>
    /// A red of 0.8 becomes 0.44, while alpha is copied unchanged.
    /// </summary>
    public static Color DetailColor(Color door) => new Color(door.r * DETAIL_SHADE, door.g * DETAIL_SHADE, door.b * DETAIL_SHADE, door.a);

    /// <summary>
    /// Looked up on first use, so a colour set before Awake still finds the renderer.
    /// </summary>
    private MeshRenderer? Renderer => _renderer ??= GetComponent<MeshRenderer>();

    public Vector3[] Vertices => _vertices;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        BuildMesh();
    }

    /// <summary>
    /// Corners run lower left, lower right, upper left, upper right, mirrored about y = 0. With
    /// pivot (0, 0.5) and both skews at 1, each side spans -0.5 to 0.5; a right skew of 0.8
    /// shortens that side to -0.3 to 0.3, giving a trapezium. A skew equal to the pivot's Y closes
    /// its side to a point.
    /// </summary>
    private void BuildMesh()
    {
        Vector2 p = pivot;
        _vertices[0] = new Vector3(-p.X, p.Y - _leftSideSkew, 0f);
        _vertices[1] = new Vector3(1f - p.X, p.Y - _rightSideSkew, 0f);
        _vertices[2] = new Vector3(-p.X, _leftSideSkew - p.Y, 0f);
        _vertices[3] = new Vector3(1f - p.X, _rightSideSkew - p.Y, 0f);
        // Built as soon as the template sets the skews, so the door is there before it wakes.
        _filter ??= GetComponent<MeshFilter>();
        // The corners in _vertices are up to date even without a filter, and the next build looks
        // for the filter again.
        if (_filter == null) return;
        Mesh mesh = _filter.Mesh;
        mesh.Name = "Door";
        mesh.SetVertices(_vertices);
        mesh.SetTriangles(_TRIANGLES);
        mesh.RecalculateBounds();
    }
}

/// <summary>A hole closed by two doors: zidi pass through it while it stands; matches beside it and hits open it, then it breaks.</summary>
public class BreakableGapTile : Tile
{
    public override bool HoldsDroppingZidi => IsDead;

    public const float INITIAL_GAP_SCALE = 0.8f;

    public BreakableGapDoor? leftDoor;
    public BreakableGapDoor? rightDoor;
    public SpriteRenderer? leftDoorShadow;
    public SpriteRenderer? rightDoorShadow;
    public SpriteRenderer? blocker;
    public SpriteRenderer? shadow;
    public SpriteRenderer? border;
    /// <summary>
    /// Indexed by hit points: entry 3 is the untouched gap, entry 0 the broken one. The index is
    /// clamped to 0 to 3, so four entries are needed.
    /// </summary>
    public BreakableGapDoorState[] doorStates = new BreakableGapDoorState[4];
    public Transform? gapRoot;
    public float doorAnimationDuration = 1f;
    public float doorScaleAnimationDuration = 1f;
    public EngineTemplate? particles;
    private readonly List<Tween> _tweens = new List<Tween>();
    /// <summary>
    /// Kept by name as well as in _tweens, so that a palette change can finish the colour fades
    /// before it writes new colours.
    /// </summary>
    private Tween? _rightDoorColorTween;
    private Tween? _leftDoorColorTween;
    /// <summary>
    /// True while RefreshColors is subscribed, so a repeated enable cannot add the handler twice.
    /// </summary>
    private bool _listening;

    public override int MaxHitPoints => 3;

    public bool IsDead => HitPoints < 1;

    public override bool BlocksSpawn => !IsDead;

    /// <summary>
    /// Must branch on the same test as Enter, or a rud let in under one rule would be handled under
    /// the other.
    /// </summary>
    public override bool CanEnter(int col, int row) => IsDead ? base.CanEnter(col, row) : GapTileBase.PassThroughCanEnter(this, col, row);

    public override void Enter(Rud rud)
    {
        if (IsDead) base.Enter(rud);
        else GapTileBase.PassThroughEnter(this, rud);
    }

    /// <summary>
    /// Restores the standing scale, because a break stretches the root to 1.
    /// </summary>
    public override void Init(int i, int j)
    {
        ApplyThemeColors();
        if (gapRoot != null) gapRoot.LocalScale = new Vector3(INITIAL_GAP_SCALE, INITIAL_GAP_SCALE, 1f);
        base.Init(i, j);
    }

    private void ApplyThemeColors()
    {
        WorldColorPalette palette = TileEffects.Palette;
        TileEffects.SetAlpha(blocker, palette.gapTileOpacity);
        TileEffects.SetAlpha(shadow, palette.gapShadowOpacity);
        if (border != null) border.Color = palette.breakableGapBorderColor;
    }

    /// <summary>
    /// Jumps straight to the pose for the current count, without tweens. With no board the count is
    /// clamped here instead, so the index still fits doorStates.
    /// </summary>
    protected override void HandleChangeAppearanceImmediatelyBasedOnHitPoints()
    {
        int hp = Board != null ? TileEffects.ClampHitPoints(this, 0, 3) : Math.Clamp(HitPoints, 0, 3);
        BreakableGapDoorState s = doorStates[hp];
        if (rightDoor != null) rightDoor.LeftSideSkew = s.skew;
        if (leftDoor != null) leftDoor.RightSideSkew = s.skew;
        Color door = TileEffects.Palette.breakableGapDoorColor;
        foreach (BreakableGapDoor? d in new[] { leftDoor, rightDoor })
        {
            if (d == null) continue;
            d.Rotation = s.rotation;
            d.MaterialColor = door;
        }
        PlaceShadow(leftDoorShadow, -s.doorShadowPosition, s);
        PlaceShadow(rightDoorShadow, s.doorShadowPosition, s);
    }

    private static void PlaceShadow(SpriteRenderer? shadowRenderer, float x, BreakableGapDoorState s)
    {
        if (shadowRenderer == null) return;
        Transform t = shadowRenderer.Transform;
        t.LocalPosition = new Vector3(x, t.LocalPosition.Y, t.LocalPosition.Z);
        t.LocalScale = new Vector3(s.doorShadowScale, 1f, 1f);
        shadowRenderer.Color = new Color(1f, 1f, 1f, s.doorShadowOpacity);
    }

    protected override void OnEnable()
    {
        if (_listening) return;
        ColorUpdated += RefreshColors;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        ColorUpdated -= RefreshColors;
        _listening = false;
    }

    /// <summary>
    /// Finishes the running fades first, since a live tween would write its old target over the new
    /// colour. Alpha is then read back from the left door, so doors that a break faded to 0 stay
    /// invisible while their hue changes.
    /// </summary>
    private void RefreshColors()
    {
        ApplyThemeColors();
        _leftDoorColorTween?.Complete();
        _rightDoorColorTween?.Complete();
        Color door = TileEffects.Palette.breakableGapDoorColor;
        float alpha = leftDoor?.MaterialColor.a ?? door.a;
        var color = new Color(door.r, door.g, door.b, alpha);
        if (leftDoor != null) leftDoor.MaterialColor = color;
        if (rightDoor != null) rightDoor.MaterialColor = color;
    }

    /// <summary>
    /// Deals one hit per call however many neighbours matched, because the search stops at the
    /// first.
    /// </summary>
    public override void OnPostMatch()
    {
        if (BlockTile.HasMatchedNeighbor(this)) OnHit(Board?.GetRud(Index), false, null);
    }

    /// <summary>
    /// Takes one point, or all of them when forced: plain hits go 3, 2, 1, 0, a forced one goes
    /// straight to 0. The guard drops hits on a broken gap, so its goal is counted once. The steps
    /// after UpdateHitPoints read the new count.
    /// </summary>
    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        if (HitPoints < 1) return;
        UpdateHitPoints(forceDestroy ? 0 : HitPoints - 1, false);
        base.OnHit(hitSource, false, null);
        AnimateDoors(HitPoints);
        // Chosen by the points left: the first plain hit leaves 2 and plays breakGap1, while a
        // forced hit leaves 0 and plays breakGap3.
        TileEffects.PlaySFX(HitPoints switch
        {
            2 => QuillfenSoundEffect.breakGap1,
            1 => QuillfenSoundEffect.breakGap2,
            _ => QuillfenSoundEffect.breakGap3,
        });
        if (HitPoints > 0) return;
        TileEffects.CountGoal(this, GoalType.BreakableGapTile, ScoreValue);
        TileEffects.PlaySFX(QuillfenSoundEffect.blockBreak);
        Board? board = Board;
        if (board == null) return;
        // A gap broken while inactive is replaced at once too: it must not stay in the grid after it is freed.
        if (board.GetTile(Index) == this) board.AllocateTile(TileType.Normal, Column, Row, false);
        board.SetBottomRowsForAnchors();
        // An active tile is left for the callback in AnimateDoors to free, so its doors can finish
        // opening; that callback skips inactive tiles.
        if (!SceneObject.ActiveSelf) board.FreeTile(this);
    }

    private void AnimateDoors(int hitPoints)
    {
        BreakableGapDoorState s = doorStates[Math.Clamp(hitPoints, 0, 3)];
        float duration = doorAnimationDuration;
        WorldColorPalette palette = TileEffects.Palette;
        Color door = palette.breakableGapDoorColor;
        // The last step also fades the doors out; earlier steps aim at the palette's own alpha.
        if (hitPoints == 0) door = new Color(door.r, door.g, door.b, 0f);
        Tween? rightRotation = null;
        if (leftDoor != null)
        {
            // The lambdas capture this local, so they need no null check and keep driving the same
            // door.
            BreakableGapDoor l = leftDoor;
            Track(Tween.To(() => l.Rotation, v => l.Rotation = v, s.rotation, duration), s);
            Track(Tween.To(() => l.RightSideSkew, v => l.RightSideSkew = v, s.skew, duration), s);
            _leftDoorColorTween = Track(Tween.To(() => l.MaterialColor, v => l.MaterialColor = v, door, duration), s);
        }
        if (rightDoor != null)
        {
            BreakableGapDoor r = rightDoor;
            rightRotation = Track(Tween.To(() => r.Rotation, v => r.Rotation = v, s.rotation, duration), s);
            Track(Tween.To(() => r.LeftSideSkew, v => r.LeftSideSkew = v, s.skew, duration), s);
            _rightDoorColorTween = Track(Tween.To(() => r.MaterialColor, v => r.MaterialColor = v, door, duration), s);
        }
        TweenShadow(leftDoorShadow, -s.doorShadowPosition, s, palette);
        TweenShadow(rightDoorShadow, s.doorShadowPosition, s, palette);
        // Judges by the count this call was given, not by HitPoints at the time it runs. At zero
        // it frees the tile only if the grid already holds another one at its index.
        Action ended = () =>
        {
            if (hitPoints > 0)
            {
                explodingByBomb = null;
                _leftDoorColorTween = null;
                _rightDoorColorTween = null;
            }
            else if (Board != null && SceneObject.ActiveSelf && Board.GetTile(Index) != this) Board.FreeTile(this);
        };
        if (rightRotation != null) rightRotation.OnComplete(ended);
        else ended();
        TileEffects.SpawnEffect(particles, this, palette.breakableGapParticleColor);
        if (hitPoints == 0 && gapRoot != null)
        {
            Transform root = gapRoot;
            // Bypasses Track, which could replace the linear ease with the state's curve, but
            // still joins _tweens so that it gets killed with the others.
            _tweens.Add(root.TweenScale(Vector3.One, doorScaleAnimationDuration).SetEase(Ease.Linear));
        }
    }

    private void TweenShadow(SpriteRenderer? shadowRenderer, float x, BreakableGapDoorState s, WorldColorPalette palette)
    {
        if (shadowRenderer == null) return;
        Transform t = shadowRenderer.Transform;
        Track(t.TweenScale(new Vector3(s.doorShadowScale, 1f, 1f), doorAnimationDuration), s);
        Track(t.TweenLocalPosition(new Vector3(x, t.LocalPosition.Y, t.LocalPosition.Z), doorAnimationDuration), s);
        Track(Tween.To(() => shadowRenderer.Color, v => shadowRenderer.Color = v,
            new Color(1f, 1f, 1f, s.doorShadowOpacity + palette.breakableGapDoorShadowOpacityOffset), doorAnimationDuration), s);
    }

    private Tween Track(Tween tween, BreakableGapDoorState s)
    {
        if (s.animationCurve != null) tween.SetEase(s.animationCurve);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// The tween setters hold on to the doors, shadows and root, and would go on writing to them
    /// after the tile is destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (Tween tween in _tweens) tween.Kill();
        _tweens.Clear();
    }

    /// <summary>How the goal icon shows a breakable gap: as a level places it, shut.</summary>
    public static void IconPose(SceneObject root)
    {
        Transform? gap = root.GetComponent<BreakableGapTile>()?.gapRoot;
        if (gap != null) gap.LocalScale = new System.Numerics.Vector3(BreakableGapTile.INITIAL_GAP_SCALE, BreakableGapTile.INITIAL_GAP_SCALE, 1f);
    }
}
