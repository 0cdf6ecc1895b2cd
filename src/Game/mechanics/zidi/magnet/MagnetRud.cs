/*
 * Runs the magnet through dragging, matching, resting and idling. While dragging, PreviewPath
 * works out the landing cell and moves a ghost there, and prevCol and prevRow publish that cell to
 * other magnets on the path. After a match, OnPathMatched settles the landing, places or reuses a
 * magnet in that cell and lets its pointer travel along the path. At rest, OnRest gathers touching
 * magnets and KillGroup pairs them, each clearing through ClearRoutine. Ordinary kills are refused
 * by the Kill override, so the code that really removes a magnet calls the base Kill or
 * KillNoScore directly.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using BoardUtilityExtensions;
using VantorUtilities;
using EngineRandom = Engine.Random;
using EngineTemplate = Engine.Template;

/// <summary>
/// An any-colour rud that ordinary matches cannot destroy: on a matched path it travels toward the path's
/// end as far as the path is clear. At rest, magnets that touch snap together in pairs and each becomes a
/// bomb that counts for the magnet goal. While the board is idle its pointer looks at the nearest magnet.
/// </summary>
public class MagnetRud : AnyColourRud
{
    public const string PREVIEWING_PARAMETER = "previewing";
    public const string SKIP_ANIM_TRIGGER = "skipAnim";
    private const float _PREVIEW_TIME = 0.24f;

    /// <summary>Spawned zidi between two magnets, published by every magnet rud when it is created.</summary>
    public static int minZidiBetweenMagnets;

    public bool isPreviewingMove;
    public bool bombOnMatch = true;
    public float splineControlDist = 6f;
    public float splineTimePerMove = 0.1f;
    public float splineMaxMoveTime = 0.4f;
    public EngineTemplate? magnetIconTemplate;
    /// <summary>The preview ghost that shows where the magnet will land; bool "previewing".</summary>
    public Animator? prevRud;
    public AudioClip? moveSound;
    public AudioClip? clearSound;
    public List<AudioClip> lockSounds = new List<AudioClip>();
    public int _minZidiBetweenMagnets = 10;
    public MagnetIcon? icon;
    public Tween? currentPrevTween;
    /// <summary>
    /// False means another magnet is landing in this cell and takes over this object, so
    /// OnPathMatched must not kill it when its own magnet moves on.
    /// </summary>
    public bool destroyWhenMoving = true;
    /// <summary>
    /// False means destPathIdx was already settled for this match, possibly by a magnet further
    /// along, and OnPathMatched must not work it out again.
    /// </summary>
    public bool lookForDest = true;
    public int destPathIdx;
    public MagnetRud? lookingAtRud;
    /// <summary>
    /// Set from KillByMatch until the clear has finished; OnRest reports work for as long as it
    /// holds.
    /// </summary>
    public bool isKillingGroup;
    /// <summary>
    /// The icon holds this same list by reference. OnIdle refills it and assigns it again, because
    /// only the assignment makes the icon pick a new target.
    /// </summary>
    private readonly List<float> _lookAngle = new List<float>(1);
    /// <summary>
    /// Scratch space for the range search in OnIdle, shared by all magnets, so its contents must
    /// not be kept after the call.
    /// </summary>
    private static readonly List<Rud> _inRange = new List<Rud>(8);

    static MagnetRud()
    {
        // A static value outlives a test, so it is registered to go back to 0.
        TestResets.Register(() => minZidiBetweenMagnets = 0);
    }

    /// <summary>
    /// Together with prevRow, the cell the ghost was last sent to or the landing settled after a
    /// match. GetFurthestPointOnPathToMoveTo reads it on other magnets to stop short of them.
    /// </summary>
    public int prevCol { get; set; }

    public int prevRow { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (magnetIconTemplate != null)
        {
            SceneObject made = magnetIconTemplate.Instantiate(Transform);
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalRotation = 0f;
            made.Transform.LocalScale = Vector3.One;
            icon = made.GetComponent<MagnetIcon>();
        }
        minZidiBetweenMagnets = _minZidiBetweenMagnets;
    }

    protected override void Update()
    {
        // The ghost copies the pointer's angle each frame, so both face the same way.
        if (prevRud != null && icon != null) prevRud.Transform.LocalRotation = icon.Transform.LocalRotation;
    }

    protected override void HandleColorUpdate() => icon?.UpdateColor();

    public override void Init(int initCol, int initRow, int saveData)
    {
        base.Init(initCol, initRow, saveData);
        // ClearRoutine hides the pointer, so a magnet that is initialised again has to show it.
        icon?.SceneObject.SetActive(true);
        isKillingGroup = false;
        destroyWhenMoving = true;
        lookForDest = true;
        isPreviewingMove = false;
        lookingAtRud = null;
        prevCol = initCol;
        prevRow = initRow;
        if (prevRud != null) prevRud.Transform.LocalPosition = Vector3.Zero;
    }

    public override void OnHover(bool forSquare)
    {
        base.OnHover(forSquare);
        destroyWhenMoving = true;
    }

    public override void OnDisconnect(bool afterSquare)
    {
        base.OnDisconnect(afterSquare);
        // Without a preview there is nothing to undo, so the clearing and moving code can call
        // this repeatedly.
        if (!isPreviewingMove) return;
        if (prevRud != null)
        {
            if (prevRud.Controller != null) prevRud.SetBool(PREVIEWING_PARAMETER, false);
            prevRud.Transform.LocalPosition = Vector3.Zero;
        }
        currentPrevTween?.Kill();
        currentPrevTween = null;
        isPreviewingMove = false;
    }

    // ----- the preview while dragging -----

    public override void PreviewPath(int[] path)
    {
        Board? board = Board;
        if (board == null) return;
        // The path must hold this magnet's cell, or the search throws.
        int k = GetFurthestPointOnPathToMoveTo(path);
        if (path[k] == Index) PreviewMoveTo(Column, Row, false);
        else
        {
            board.FromIndex(path[k], out int col, out int row);
            PreviewMoveTo(col, row, false);
        }
    }

    public void PreviewMoveTo(int col, int row, bool skipAnimation)
    {
        Board? board = Board;
        if (board == null) return;
        if (!isPreviewingMove)
        {
            isPreviewingMove = true;
            if (prevRud != null && prevRud.Controller != null) prevRud.SetBool(PREVIEWING_PARAMETER, true);
            // A new preview starts from the magnet's own cell, so the first glide leaves from
            // there and not from an old landing.
            prevCol = Column;
            prevRow = Row;
        }
        Vector3 from = CellWorldPosition(board, prevCol, prevRow);
        Vector3 to = CellWorldPosition(board, col, row);
        // The landing is recorded before the ghost is checked, because other magnets rely on it
        // even when there is no ghost to show.
        prevCol = col;
        prevRow = row;
        if (prevRud == null) return;
        Transform ghost = prevRud.Transform;
        if (skipAnimation)
        {
            ghost.Position = to;
            return;
        }
        currentPrevTween?.Kill();
        ghost.Position = from;
        // OutBack overshoots before settling, and the callback then pins the ghost to the exact
        // cell.
        currentPrevTween = ghost.TweenPosition(to, _PREVIEW_TIME).SetEase(Ease.OutBack).OnComplete(() => ghost.Position = to).SetLink(SceneObject);
    }

    private static Vector3 CellWorldPosition(Board board, int col, int row)
    {
        Vector2 local = board.BoardToLocal(new Vector2(col, row));
        return board.Transform.TransformPoint(new Vector3(local, 0f));
    }

    public void StartInstantPreview(ColorType colour, int col, int row)
    {
        FillRud(colour);
        if (colourIcon != null && colourIcon.Controller != null) colourIcon.SetTrigger(SKIP_ANIM_TRIGGER);
        // Skipping the glide puts the ghost on the landing at once, where it stays until the
        // pointer arrives and TravelRoutine ends the preview.
        PreviewMoveTo(col, row, true);
    }

    /// <summary>The first index of the path that holds this magnet's cell, or -1.</summary>
    public int GetRudPositionInPath(int[] path)
    {
        int own = Index;
        for (int i = 0; i < path.Length; i++)
        {
            if (path[i] == own) return i;
        }
        return -1;
    }

    /// <summary>
    /// How far along the path the magnet slides: over cells the match empties, stopping before a rud that
    /// survives and one cell before where a magnet further along lands.
    /// </summary>
    public int GetFurthestPointOnPathToMoveTo(int[] path)
    {
        int a = GetRudPositionInPath(path);
        if (a == -1) throw new ArgumentException("Moving tile not on path");
        Board board = Board!;
        while (true)
        {
            if (a == path.Length - 1) return a;
            Rud? next = board.GetRud(path[a + 1]);
            // An empty cell, or the magnet's own cell met again on the path, does not block the
            // way.
            if (next == null || next == this)
            {
                a++;
                continue;
            }
            if (next is MagnetRud other)
            {
                int landing = board.ToIndex(other.prevCol, other.prevRow);
                // The search runs from the path's end, so the last visit to the landing cell
                // counts. From index 0, with the other magnet landing at index 3, this one stops
                // at 2; if the other stays at index 1, this one stays at 0.
                for (int i = path.Length - 1; i >= a + 1; i--)
                {
                    if (path[i] == landing) return i - 1;
                }
                return path.Length - 1;
            }
            if (next.WillDieFromCurrentMatch())
            {
                a++;
                continue;
            }
            return a;
        }
    }

    // ----- moving after a match -----

    public void SetPostMatchDest(int[] path)
    {
        destPathIdx = GetFurthestPointOnPathToMoveTo(path);
        lookForDest = false;
        Board? board = Board;
        if (board == null) return;
        MagnetRud? behind = null;
        int own = GetRudPositionInPath(path);
        // Later finds overwrite earlier ones, which leaves the nearest magnet before this one.
        // Each call hands on to the next one back, so a chain is settled from front to rear: on a
        // clear path of four cells with magnets at 0 and 1, the front one lands at 3 and the rear
        // one at 2.
        for (int i = 0; i < own && i < path.Length; i++)
        {
            if (board.GetRud(path[i]) is MagnetRud magnet && magnet != this) behind = magnet;
        }
        // The one behind stops short of where this one lands: it is asked now, while this one's landing is fresh.
        if (behind != null)
        {
            board.FromIndex(path[destPathIdx], out int col, out int row);
            prevCol = col;
            prevRow = row;
            behind.SetPostMatchDest(path);
        }
    }

    public override IEnumerator? OnPathMatched(int[] path)
    {
        Board? board = Board;
        if (board == null) return null;
        int p = GetRudPositionInPath(path);
        if (p < 0) return null;
        // The flag is read and put back at once, so a takeover counts for one match only.
        bool whenMoving = destroyWhenMoving;
        destroyWhenMoving = true;
        if (lookForDest) SetPostMatchDest(path);
        lookForDest = true;
        ColorType colour = colorType;
        OnDisconnect(false);
        // The number of cells to travel: from index 1 to 3 it is 2. Below 1 the magnet stays where
        // it is and nothing is awaited.
        int steps = destPathIdx - p;
        if (steps < 1) return null;
        board.FromIndex(path[destPathIdx], out int col, out int row);
        Rud? there = board.GetRud(col, row);
        MagnetRud? target;
        if (there == null)
        {
            // The magnet does not move as an object. A new one is allocated on the landing and
            // this one is removed, so a reference to this one does not follow the move.
            target = board.AllocateRud(RudType.MagnetRud, col, row, 0, ColorType.None, false, false) as MagnetRud;
            if (whenMoving) KillNoScore(false);
        }
        else if (there == this)
            target = this;
        else if (there is MagnetRud other)
        {
            target = other;
            // The magnet standing there becomes the arriving one. When its own turn comes in this
            // match, it sends a magnet onward without killing itself.
            other.destroyWhenMoving = false;
            if (whenMoving) KillNoScore(false);
        }
        else
        {
            ErrorReporter.LogHandledException(new BoardException("Tried to move puzzle rud to already occupied position"));
            return null;
        }
        if (target == null) return null;
        // The slice holds both the start and the landing cell, hence one entry more than the
        // steps.
        var idxPath = new int[steps + 1];
        Array.Copy(path, p, idxPath, 0, steps + 1);
        target.StartInstantPreview(colour, col, row);
        return target.DoMoveTo(idxPath);
    }

    /// <summary>Starts the travel on this magnet; the enumerator returned waits for it.</summary>
    public IEnumerator DoMoveTo(int[] idxPath) => WaitFor(StartRoutine(TravelRoutine(idxPath)));

    private static IEnumerator WaitFor(Routine routine)
    {
        // A travel that has already ended is not waited for.
        if (!routine.IsDone) yield return routine;
    }

    private IEnumerator TravelRoutine(int[] idxPath)
    {
        int n = idxPath.Length;
        Board? board = Board;
        if (n < 2 || board == null) yield break;
        var points = new Vector3[n];
        Vector3 own = Transform.LocalPosition;
        for (int i = 0; i < n; i++)
        {
            Vector2 cell = board.IdxPos(idxPath[i]);
            // This rud already stands on the landing, so the path is taken relative to it. The
            // pointer starts at the offset of the old cell and comes home to about zero.
            points[i] = new Vector3(cell.X - own.X, cell.Y - own.Y, 0f);
        }
        // With the defaults, one step takes 0.1 s and four take 0.4 s; longer paths stay at 0.4 s
        // and so move faster.
        float time = MathF.Min(splineTimePerMove * (n - 1), splineMaxMoveTime);
        if (icon != null)
        {
            Transform iconTransform = icon.Transform;
            iconTransform.LocalPosition = points[0];
            // The first point is left out because the pointer has just been put there.
            var waypoints = new Vector3[n - 1];
            Array.Copy(points, 1, waypoints, 0, n - 1);
            Vector3 last = points[n - 1];
            // One step has nothing to curve through and goes straight; longer paths use a spline
            // through the cells.
            iconTransform.TweenPath(waypoints, time, n == 2 ? PathType.Linear : PathType.CatmullRom, false, true).SetEase(Ease.InQuint)
                .OnComplete(() =>
                {
                    iconTransform.LocalPosition = last;
                    OnDisconnect(false);
                }).SetLink(SceneObject);
        }
        if (moveSound != null && SoundPlayer.inScene) SoundPlayer.Instance?.Play(moveSound, 0.5f);
        // The wait ends 0.1 s before the pointer arrives, so a single step at the defaults waits
        // for no time at all.
        yield return new WaitForSeconds(MathF.Max(0f, time - 0.1f));
    }

    /// <summary>Development aid: draws the spline as 19 blue segments between its points at 0, 1/20, .., 19/20, for 5 s.</summary>
    public void DebugSpline(PathTween spline)
    {
        var line = new SceneObject("Magnet Spline", Transform.Parent);
        LineRenderer renderer = line.AddComponent<LineRenderer>();
        renderer.UseWorldSpace = false;
        renderer.PositionCount = 20;
        for (int i = 0; i < 20; i++) renderer.SetPosition(i, spline.PointAt(i / 20f));
        renderer.StartColor = renderer.EndColor = new Color(0f, 0f, 1f, 1f);
        renderer.StartWidth = renderer.EndWidth = 0.03f;
        EngineObject.Destroy(line, 5f);
    }

    // ----- clearing a group -----

    public override bool OnRest(bool firstThisFrame, float t)
    {
        // A magnet already clearing counts as work, which also keeps the other active members of
        // its group from starting the same clear again.
        if (isKillingGroup) return true;
        if (!alive || !SceneObject.ActiveInHierarchy || !firstThisFrame) return false;
        Board? board = Board;
        if (board == null) return false;
        // The result is taken to include this magnet, so a count of 1 means it touches no other.
        HashSet<Rud> group = board.GetAllConnectedOfType(this, RudType.MagnetRud);
        if (group.Count <= 1) return false;
        KillGroup(new List<Rud>(group));
        return true;
    }

    /// <summary>Pairs the group's magnets off, starting from an end of the group, and clears each pair toward its centre.</summary>
    public void KillGroup(List<Rud> zidi)
    {
        Rud? chosen = null;
        for (int i = 0; i < zidi.Count; i++)
        {
            Rud member = zidi[i];
            List<Rud> around = GetNeighboursInGroup(member, zidi);
            // Only an end of the group, with a single neighbour, is a good start: in a row of
            // three, starting in the middle would leave the two outer ones apart.
            if (around.Count != 1) continue;
            if (GetNeighboursInGroup(around[0], zidi).Count != 3)
            {
                chosen = member;
                break;
            }
            // The end hangs on a junction of three. With a bar at (0,0), (1,0), (2,0) and a stem
            // at (1,1), only the bar's ends have a member two columns away. Starting from (0,0)
            // leaves (2,0) and (1,1) a diagonal apart, while starting from the stem would leave
            // two cells with a gap between them. The inner break does not end the outer loop, so a
            // later end may replace this choice.
            for (int j = 0; j < zidi.Count; j++)
            {
                Rud other = zidi[j];
                if (other == member) continue;
                int dc = System.Math.Abs(other.Column - member.Column), dr = System.Math.Abs(other.Row - member.Row);
                if (dc == 2 || dr == 2)
                {
                    chosen = member;
                    break;
                }
            }
        }
        // A 2 by 2 block has no ends, since each member has two neighbours, so the first in the
        // list starts.
        chosen ??= zidi.Count > 0 ? zidi[0] : null;
        var remaining = new List<Rud>(zidi);
        Vector2 centre = Vector2.Zero;
        while (remaining.Count > 0 && chosen != null)
        {
            Rud a = chosen;
            remaining.Remove(a);
            Rud? b = null;
            if (remaining.Count > 0)
            {
                List<Rud> around = GetNeighboursInGroup(a, remaining);
                // A touching partner is preferred; failing that, the first one left is taken, so a
                // pair need not be adjacent.
                b = around.Count > 0 ? around[0] : remaining[0];
                remaining.Remove(b);
                Vector3 pa = a.Transform.LocalPosition, pb = b.Transform.LocalPosition;
                // The centre outlives the loop pass, so the odd magnet of a group of three clears
                // toward the centre of the pair before it.
                centre = new Vector2((pa.X + pb.X) * 0.5f, (pa.Y + pb.Y) * 0.5f);
            }
            (a as MagnetRud)?.KillByMatch(centre);
            (b as MagnetRud)?.KillByMatch(centre);
            chosen = remaining.Count > 0 ? remaining[0] : null;
        }
    }

    /// <summary>The members of the group other than <paramref name="rud"/> right beside it, in list order.</summary>
    public static List<Rud> GetNeighboursInGroup(Rud rud, List<Rud> group)
    {
        var found = new List<Rud>(4);
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i] != rud && group[i].GetManhattanDistanceFrom(rud) == 1) found.Add(group[i]);
        }
        return found;
    }

    public void KillByMatch(Vector2 centre)
    {
        isKillingGroup = true;
        // An inactive magnet skips the animation and the bomb and is removed at once.
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(ClearRoutine(centre));
            return;
        }
        OnDisconnect(false);
        base.Kill(RudType.None);
        isKillingGroup = false;
    }

    private IEnumerator ClearRoutine(Vector2 centre)
    {
        isKillingGroup = true;
        MagnetIcon? flyer = null;
        if (icon != null && magnetIconTemplate != null)
        {
            icon.SceneObject.SetActive(false);
            // The flying pointer is a separate copy under this rud's parent, so it can finish its
            // flight after the rud itself is gone.
            SceneObject made = magnetIconTemplate.Instantiate(Transform.Parent);
            made.Transform.Position = icon.Transform.Position;
            made.Transform.Rotation = icon.Transform.Rotation;
            made.Transform.LocalScale = Transform.LocalScale;
            flyer = made.GetComponent<MagnetIcon>();
        }
        if (flyer != null)
        {
            Vector3 local = flyer.Transform.LocalPosition;
            // Centre and pointer are both in the parent's space. A centre straight above gives 90
            // degrees, and the 0.2 s turn fits inside the 0.3 s wait below.
            flyer.LookTowards(MathF.Atan2(centre.Y - local.Y, centre.X - local.X) * Mathf.Rad2Deg, 0.2f);
        }
        if (clearSound != null && SoundPlayer.inScene) SoundPlayer.Instance?.Play(clearSound, 0.5f);
        yield return new WaitForSeconds(0.3f);
        // FlyToAndClear's routine ends at half the flight, so with the icon's default times the
        // bomb comes about 0.5 s after the start.
        if (flyer != null) yield return flyer.FlyToAndClear(centre);
        OnDisconnect(false);
        Board? board = Board;
        // Without a bomb the base Kill is called directly, because this class's own Kill would
        // refuse RudType.None.
        if (bombOnMatch && board != null) board.PlaceBombAtRowAndCol(Row, Column, 1);
        else base.Kill(RudType.None);
        isKillingGroup = false;
    }

    // ----- kills -----

    /// <summary>Only a gem's ray or the eraser removes a magnet this way; an ordinary match leaves it standing.</summary>
    public override void Kill(RudType byRudType)
    {
        if (byRudType != RudType.GemRud && !toBeErased) return;
        ActualKill();
    }

    /// <summary>
    /// A bomb goes around the check in Kill, so it removes a magnet that a match would leave.
    /// </summary>
    public override void HitWithBomb() => ActualKill();

    public void ActualKill()
    {
        // The preview is ended first, so the ghost and its tween do not stay active on a removed
        // rud.
        OnDisconnect(false);
        base.Kill(RudType.None);
    }

    // ----- facing at idle -----

    public override bool OnIdle(bool firstThisTurn, float t)
    {
        Board? board = Board;
        if (board == null || icon == null)
        {
            matched = false;
            return false;
        }
        List<Rud> candidates = BoardUtilityMethods.GetZidiOfTypeInRange(board, RudType.MagnetRud, Column, Row, 2, _inRange);
        MagnetRud? nearest = null;
        int best = int.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] == this || candidates[i] is not MagnetRud magnet) continue;
            int d = GetManhattanDistanceFrom(magnet);
            // The strict comparison keeps the first of several magnets at the same distance.
            if (d < best)
            {
                best = d;
                nearest = magnet;
            }
        }
        if (nearest != null)
        {
            lookingAtRud = nearest;
            Vector2 cell = board.IdxPos(nearest.Index);
            Vector3 own = Transform.LocalPosition;
            _lookAngle.Clear();
            _lookAngle.Add(MathF.Atan2(cell.Y - own.Y, cell.X - own.X) * Mathf.Rad2Deg);
            icon.targetAngles = _lookAngle;
            // The sound marks a new lock. When two magnets turn to each other, the first finds the
            // other not yet looking back and plays it; the second finds itself already looked at
            // and stays silent, as both do on later idle passes.
            if (nearest.lookingAtRud != this && lockSounds.Count > 0 && SoundPlayer.inScene)
                SoundPlayer.Instance?.Play(lockSounds[EngineRandom.Range(0, lockSounds.Count)], 0.5f);
        }
        else
        {
            lookingAtRud = null;
            _lookAngle.Clear();
            // Assigning the empty list sets the pointer wandering on its weaker spring.
            icon.targetAngles = _lookAngle;
        }
        matched = false;
        return false;
    }
}
