/*
 * Gives a gem its look and carries its effect along the board's lines. Each GemOrientation borrows
 * renderers, masks and rays from its GemRud; Use resets them to a neutral state, and the
 * subclasses choose which mask, rays and lines take part. Rays and pulses are pairs of lines
 * coloured by gradients, with the pulse moving out along its ray. Radiate walks outward cell by
 * cell, at once or with a pause per cell, handing ruds and tiles to the caller's actions.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>The gem's four rays, enumerated up, right, down, left.</summary>
public struct GemRaySet : IEnumerable<GemRay?>
{
    public GemRay? up, right, down, left;

    /// <summary>A foreach over the set walks it without allocating.</summary>
    public Enumerator GetEnumerator() => new Enumerator(this);

    /// <summary>
    /// Calls through the interface get an iterator object, unlike a direct foreach over the struct.
    /// </summary>
    IEnumerator<GemRay?> IEnumerable<GemRay?>.GetEnumerator() => Rays();

    IEnumerator IEnumerable.GetEnumerator() => Rays();

    private IEnumerator<GemRay?> Rays()
    {
        yield return up;
        yield return right;
        yield return down;
        yield return left;
    }

    public struct Enumerator
    {
        /// <summary>
        /// A copy of the set, so rays assigned during the loop are not seen by it.
        /// </summary>
        private readonly GemRaySet _set;
        private int _at;

        internal Enumerator(GemRaySet set)
        {
            _set = set;
            // Starts before the first ray; MoveNext has to be called before Current is read.
            _at = -1;
        }

        public readonly GemRay? Current => _at switch
        {
            0 => _set.up,
            1 => _set.right,
            2 => _set.down,
            _ => _set.left,
        };

        public bool MoveNext() => ++_at < 4;
    }
}

/// <summary>One ray of a gem: its near and far parts and the pulse that runs along it.</summary>
public class GemRay : Behaviour
{
    public LineRenderer? nearLine, farLine;
    public GemPulse? pulse;
    /// <summary>
    /// Gradients this ray made itself, kept so that a new colour can reuse them.
    /// </summary>
    private Gradient? _near, _far;

    public void SetColor(Color color, float farAlpha, float furthestAlpha)
    {
        FitWidths(Transform, nearLine, farLine);
        // The near line ends and the far line begins in this same colour, so no step shows where
        // they meet.
        var far = new Color(color.r, color.g, color.b, farAlpha);
        SetColors(nearLine, ref _near, color, far);
        // A negative furthestAlpha means no further fade: the far line keeps farAlpha along its
        // whole length.
        SetColors(farLine, ref _far, far, new Color(color.r, color.g, color.b, furthestAlpha < 0f ? farAlpha : furthestAlpha));
        pulse?.SetColor(color);
    }

    // The line runs from one colour to the other; its gradient is set again in place while it is still the one set here.
    internal static void SetColors(LineRenderer? line, ref Gradient? own, Color start, Color end)
    {
        if (line == null) return;
        // If the line has been given another gradient since, that one is left untouched and a new
        // one is made.
        if (own != null && line.ColorGradient == own)
        {
            own.SetBetween(start, end);
            return;
        }
        own = Gradient.Between(start, end);
        line.ColorGradient = own;
    }

    public void AnimatePulse(float duration, Ease easeType) => pulse?.AnimatePulse(duration, easeType);

    // Line widths are in world units: the template gives them in the gem's own, so they follow its scale.
    internal static void FitWidths(Transform transform, LineRenderer? a, LineRenderer? b)
    {
        // The absolute value keeps widths positive on a mirrored gem: an x scale of -0.5 gives
        // 0.5.
        float scale = System.MathF.Abs(transform.LossyScale.X);
        if (a != null) a.WidthMultiplier = scale;
        if (b != null) b.WidthMultiplier = scale;
    }

    /// <summary>
    /// Distance along local y from the pulse's resting place to its end. Without a pulse it is 1.
    /// </summary>
    public float PulseLength => pulse == null ? 1f : MathF.Abs(pulse.end.Y - pulse.OriginalPosition.Y);
}

/// <summary>The bright streak that runs out along a ray while the gem clears its lines.</summary>
public class GemPulse : Behaviour
{
    public LineRenderer? nearLine, farLine;
    public Vector3 end;
    private Vector3 originalPosition;
    private Gradient? _near, _far;

    public Vector3 OriginalPosition => originalPosition;

    /// <summary>
    /// The resting place is taken once, before any tween moves the pulse, and each run starts from
    /// it.
    /// </summary>
    protected override void Awake() => originalPosition = Transform.LocalPosition;

    public void SetColor(Color color)
    {
        GemRay.FitWidths(Transform, nearLine, farLine);
        // The near line fades in and the far line fades out, so the streak is brightest where they
        // meet.
        GemRay.SetColors(nearLine, ref _near, new Color(color.r, color.g, color.b, 0f), color);
        GemRay.SetColors(farLine, ref _far, color, new Color(color.r, color.g, color.b, 0f));
    }

    public void AnimatePulse(float duration, Ease easeType)
    {
        SceneObject.SetActive(true);
        // Back to the start, so a pulse that already ran or was interrupted covers the full
        // distance again.
        Transform.LocalPosition = originalPosition;
        // The link ties the tween to the object's lifetime; on completion the pulse hides itself
        // until the next call.
        Transform.TweenLocalPosition(end, duration).SetEase(easeType).SetLink(SceneObject).OnComplete(() => SceneObject.SetActive(false));
    }
}

/// <summary>How a gem looks and which of the board's lines it covers when it fires.</summary>
public abstract class GemOrientation : Behaviour
{
    public GemRud? gemRud;
    public Transform? rudTransform;
    public GemSpriteSet spriteSet;
    public int weight = 1;
    public GemRendererSet rendererSet;
    public SceneObject? mask, directionalMask;
    public GemRaySet raySet;

    protected override void Awake() => CopyFromGem();

    /// <summary>
    /// Without a gem the orientation keeps what it has. The ray set is a struct, so rays changed on
    /// the gem later are seen only after another copy.
    /// </summary>
    public void CopyFromGem()
    {
        if (gemRud == null) return;
        rendererSet = gemRud.rendererSet;
        mask = gemRud.mask;
        directionalMask = gemRud.directionalMask;
        raySet = gemRud.raySet;
    }

    /// <summary>
    /// Undoes what another orientation may have left on the shared renderers: rotation, flipped
    /// scales, masks and rays. Overrides must call this first and then apply their own changes.
    /// Masks and rays stay off until they are switched on separately.
    /// </summary>
    public virtual void Use()
    {
        CopyFromGem();
        if (rudTransform != null) rudTransform.LocalRotation = 0f;
        if (rendererSet.baseRenderer != null) rendererSet.baseRenderer.Sprite = spriteSet.gemBase;
        if (rendererSet.highlightsRenderer != null)
        {
            rendererSet.highlightsRenderer.Sprite = spriteSet.gemHighlights;
            rendererSet.highlightsRenderer.Transform.LocalScale = Vector3.One;
        }
        if (rendererSet.shadowsRenderer != null)
        {
            rendererSet.shadowsRenderer.Sprite = spriteSet.gemShadows;
            rendererSet.shadowsRenderer.Transform.LocalScale = Vector3.One;
        }
        if (rendererSet.middleRenderer != null) rendererSet.middleRenderer.Sprite = spriteSet.gemMiddle;
        mask?.SetActive(false);
        directionalMask?.SetActive(false);
        SetAllRays(false);
    }

    public abstract void SetMaskActive(bool active);

    public virtual void SetRaysActive(bool active) => SetAllRays(active);

    protected void SetAllRays(bool active)
    {
        foreach (GemRay? ray in raySet) ray?.SceneObject.SetActive(active);
    }

    public abstract void AnimatePulse(float duration, Ease easeType);

    /// <summary>
    /// The filter limits only rudAction; tileAction gets the tiles on the way whether or not their
    /// rud passes. The step is the pause in seconds between cells.
    /// </summary>
    public abstract void Radiate(Action<Rud>? rudAction, Func<Rud, bool> shouldAffectRud, Action<Tile, Rud?>? tileAction, float step);

    protected void RadiateRow(Action<Rud>? rudAction, Func<Rud, bool> shouldAffectRud, Action<Tile, Rud?>? tileAction, float step)
    {
        // Needs a gem that is on a board; either one missing throws here.
        Board board = gemRud!.Board!;
        int col = gemRud.Column, row = gemRud.Row;
        // The row is fixed when the walk starts, but each cell is read when the walk reaches it. A
        // gem in column 3 of 8 sends one walk over 2, 1, 0 and another over 4 to 7.
        StartLine(rudAction, tileAction, i => board.GetRud(i, row), shouldAffectRud, i => board.GetTile(i, row), col - 1, 0, step);
        StartLine(rudAction, tileAction, i => board.GetRud(i, row), shouldAffectRud, i => board.GetTile(i, row), col + 1, board.levelData.width - 1, step);
    }

    protected void RadiateColumn(Action<Rud>? rudAction, Func<Rud, bool> shouldAffectRud, Action<Tile, Rud?>? tileAction, float step)
    {
        Board board = gemRud!.Board!;
        int col = gemRud.Column, row = gemRud.Row;
        StartLine(rudAction, tileAction, i => board.GetRud(col, i), shouldAffectRud, i => board.GetTile(col, i), row - 1, 0, step);
        StartLine(rudAction, tileAction, i => board.GetRud(col, i), shouldAffectRud, i => board.GetTile(col, i), row + 1, board.levelData.height - 1, step);
    }

    // A walk with no step runs whole in this frame; with a step it runs as a routine.
    private void StartLine(Action<Rud>? rudAction, Action<Tile, Rud?>? tileAction, Func<int, Rud?> getRud, Func<Rud, bool> shouldAffectRud,
        Func<int, Tile?> getTile, int start, int end, float step)
    {
        // Creating the walk runs none of it yet; the first MoveNext does.
        IEnumerator walk = RadiateLineRoutine(rudAction, tileAction, getRud, shouldAffectRud, getTile, start, end, step);
        if (step <= 0f)
        {
            // Without a step the walk never yields, so its effects are complete when this method
            // returns.
            while (walk.MoveNext()) { }
        }
        else StartRoutine(walk);
    }

    public IEnumerator RadiateLineRoutine(Action<Rud>? rudAction, Action<Tile, Rud?>? tileAction, Func<int, Rud?> getRud,
        Func<Rud, bool> shouldAffectRud, Func<int, Tile?> getTile, int start, int end, float step)
    {
        int direction = start <= end ? 1 : -1;
        for (int i = start; direction > 0 ? i <= end : i >= end; i += direction)
        {
            AffectIndex(rudAction, tileAction, getRud, shouldAffectRud, getTile, i);
            // The pause follows the cell, so the first is hit at once; with a step of 0.1 the
            // third is hit after about 0.2 seconds.
            if (step > 0f) yield return new WaitForSeconds(step);
        }
    }

    private static void AffectIndex(Action<Rud>? rudAction, Action<Tile, Rud?>? tileAction, Func<int, Rud?> getRud,
        Func<Rud, bool> shouldAffectRud, Func<int, Tile?> getTile, int i)
    {
        // Rud and tile are both read before either action, so tileAction still receives the rud
        // that stood here even if rudAction removed it.
        Rud? rud = getRud(i);
        Tile? tile = getTile(i);
        if (rudAction != null && rud != null && shouldAffectRud(rud)) rudAction(rud);
        if (tileAction != null && tile != null) tileAction(tile, rud);
    }
}

/// <summary>
/// Covers the gem's row with the left and right rays; the sprites stay unrotated, as Use leaves
/// them.
/// </summary>
public class HorizontalGemOrientation : GemOrientation
{
    public override void SetMaskActive(bool active) => directionalMask?.SetActive(active);

    public override void SetRaysActive(bool active)
    {
        raySet.left?.SceneObject.SetActive(active);
        raySet.right?.SceneObject.SetActive(active);
    }

    public override void AnimatePulse(float duration, Ease easeType)
    {
        raySet.left?.AnimatePulse(duration, easeType);
        raySet.right?.AnimatePulse(duration, easeType);
    }

    public override void Radiate(Action<Rud>? rudAction, Func<Rud, bool> shouldAffectRud, Action<Tile, Rud?>? tileAction, float step) =>
        RadiateRow(rudAction, shouldAffectRud, tileAction, step);
}

/// <summary>
/// Covers the gem's column with the up and down rays, turning the gem's sprites by 90 degrees.
/// </summary>
public class VerticalGemOrientation : GemOrientation
{
    public override void Use()
    {
        // Goes first, since it sets rotation and scales back to neutral and would wipe out the
        // turn and the flips below.
        base.Use();
        if (rudTransform != null) rudTransform.LocalRotation = 90f;
        if (rendererSet.highlightsRenderer != null) rendererSet.highlightsRenderer.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        if (rendererSet.shadowsRenderer != null) rendererSet.shadowsRenderer.Transform.LocalScale = new Vector3(1f, -1f, 1f);
    }

    public override void SetMaskActive(bool active) => directionalMask?.SetActive(active);

    public override void SetRaysActive(bool active)
    {
        raySet.up?.SceneObject.SetActive(active);
        raySet.down?.SceneObject.SetActive(active);
    }

    public override void AnimatePulse(float duration, Ease easeType)
    {
        raySet.up?.AnimatePulse(duration, easeType);
        raySet.down?.AnimatePulse(duration, easeType);
    }

    public override void Radiate(Action<Rud>? rudAction, Func<Rud, bool> shouldAffectRud, Action<Tile, Rud?>? tileAction, float step) =>
        RadiateColumn(rudAction, shouldAffectRud, tileAction, step);
}

/// <summary>
/// Covers row and column together. It uses the full mask instead of the directional one and keeps
/// the inherited ray switch, which acts on all four rays.
/// </summary>
public class CardinalGemOrientation : GemOrientation
{
    public override void SetMaskActive(bool active) => mask?.SetActive(active);

    public override void AnimatePulse(float duration, Ease easeType)
    {
        foreach (GemRay? ray in raySet) ray?.AnimatePulse(duration, easeType);
    }

    public override void Radiate(Action<Rud>? rudAction, Func<Rud, bool> shouldAffectRud, Action<Tile, Rud?>? tileAction, float step)
    {
        // With a step the four walks run side by side; without one the row is finished before the
        // column begins, so the column's actions see the board as the row left it.
        RadiateRow(rudAction, shouldAffectRud, tileAction, step);
        RadiateColumn(rudAction, shouldAffectRud, tileAction, step);
    }
}
