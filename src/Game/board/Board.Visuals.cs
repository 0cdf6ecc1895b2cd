using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;

public partial class Board
{
    private const float _BAR_HALF_WIDTH = 1f / 15f;
    private const float _TINT_ALPHA = 0.25f;
    private readonly Vector2[] _barPoints = new Vector2[6];
    private readonly Vector2[] _tintPoints = { new(-8f, -8f), new(-8f, 8f), new(8f, -8f), new(8f, 8f), new(-8f, 8f) };
    private readonly List<Rud> _colorCoatedZidi = new List<Rud>(64);
    private float _flashEndsAt = -1f;

    /// <summary>The sound last asked for by the connection feedback: the path sound or the square sound and its step.</summary>
    internal (bool square, int step) lastConnectionSound;

    /// <summary>
    /// Feedback for a changed path length: the border frame, the sound of the length, the newest rud's
    /// pulse, the path preview of zidi and tiles and the paddles' light; a square pulses all it takes.
    /// </summary>
    public void ConnectionEffects()
    {
        int n = path.Count;
        if (n == lastConnectionCount) return;
        bool square = SquareStart >= 0 || DynamiteSquareOverride;
        if (borderLines != null) borderLines.SetCompletion(n - 1, square);
        if (n > 0)
        {
            Rud? last = GetRud(path[n - 1]);
            if (last != null && borderLines != null) borderLines.SetColor(last.color);
            if (square)
            {
                HighlightSquare();
                lastConnectionSound = n > 4 ? (true, Math.Min(16, n - 5)) : (false, n - 1);
            }
            else
            {
                if (lastConnectionCount < n) last?.OnHover(false);
                lastConnectionSound = (false, n - 1);
            }
            PlayConnectionSound();
            int[] array = PathArray();
            for (int i = array.Length - 1; i >= 0; i--)
            {
                GetRud(array[i])?.PreviewPath(array);
                GetTile(array[i])?.PreviewPath(array);
            }
            if (!square) PreviewCells(array, false);
        }
        lastConnectionCount = n;
    }

    // The path's cells for the previews, in an array of its length kept for the next path of that length (the
    // previews only read it while they run).
    private int[][] _pathArrays = new int[16][];

    private int[] PathArray()
    {
        int n = path.Count;
        if (n >= _pathArrays.Length) Array.Resize(ref _pathArrays, Math.Max(n + 1, _pathArrays.Length * 2));
        int[] array = _pathArrays[n] ??= new int[n];
        path.CopyTo(array);
        return array;
    }

    /// <summary>The clip of <see cref="lastConnectionSound"/> from the world's sound palette, once at half volume.</summary>
    private void PlayConnectionSound()
    {
        WorldManager? world = WorldManager.Current;
        if (world == null) return;
        (bool isSquare, int step) = lastConnectionSound;
        AudioClip? clip = isSquare ? world.SquareSound(step) : world.PathSound(step);
        SoundPlayer.Instance?.Play(clip, 0.5f);
    }

    private void PreviewCells(int[] cells, bool square)
    {
        MechanicRules[] rules = MechanicRules.Table;
        for (int i = 0; i < rules.Length; i++) rules[i].PreviewCells(this, cells, square);
    }

    /// <summary>Marks a closed square: every rud it takes pulses, and the device vibrates when allowed.</summary>
    public void HighlightSquare()
    {
        GetMatch();
        for (int i = 0; i < zidiToKill.Count; i++) zidiToKill[i].OnHover(true);
        var taken = new int[zidiToKill.Count];
        for (int i = 0; i < taken.Length; i++) taken[i] = zidiToKill[i].Index;
        PreviewCells(taken, true);
        Settings.DoVibrateIfEnabled();
    }

    protected override void LateUpdate() => DrawConnection();

    /// <summary>The bars between the path's zidi, the band to the finger and the tint of a square or a flash, for this frame.</summary>
    public void DrawConnection()
    {
        if (forceFlash && _flashEndsAt >= 0f && Time.TimeSinceStart >= _flashEndsAt)
        {
            forceFlash = false;
            _flashEndsAt = -1f;
        }
        if (forceFlash) TintBackground(flashColor);
        for (int i = 0; i < linePolygonRenderers.Count; i++)
        {
            if (linePolygonRenderers[i].IsAlive()) EngineObject.Destroy(linePolygonRenderers[i]);
        }
        linePolygonRenderers.Clear();
        if (path.Count == 0 || zidi == null) return;

        Rud? first = GetRud(path[0]);
        Color colour = first != null ? first.color : Color.white;
        for (int i = 1; i < path.Count; i++) SpawnLineRenderer(ToVector3(IdxPos(path[i])), ToVector3(IdxPos(path[i - 1])), colour);
        bool squareOrDynamite = DynamiteSquareOverride || SquareStart >= 0;
        if (pointer.Held && !squareOrDynamite)
            SpawnLineRenderer(ToVector3(BoardToLocal(MousePos)), ToVector3(IdxPos(path[path.Count - 1])), colour);
        else if (squareOrDynamite)
            TintBackground(colour);
    }

    private static Vector3 ToVector3(Vector2 v) => new Vector3(v.X, v.Y, 0f);

    /// <summary>One bar from a to b, 2/15 of a cell wide, drawn in the board's space for this frame.</summary>
    public void SpawnLineRenderer(Vector3 a, Vector3 b, Color colour)
    {
        Vector2 v = new Vector2(b.X - a.X, b.Y - a.Y);
        float length = v.Length();
        Vector2 normal = length > 0f ? new Vector2(-v.Y, v.X) / length : Vector2.Zero;
        BarPoints(_barPoints, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), normal * _BAR_HALF_WIDTH);
        SpriteManager.Instance.DrawPolygon(_barPoints, colour, Transform, 0);
    }

    /// <summary>The six corners of a bar from start to end, <paramref name="o"/> across it, in the order the polygon fans them.</summary>
    public static void BarPoints(Vector2[] points, Vector2 start, Vector2 end, Vector2 o)
    {
        points[0] = start - o;
        points[1] = end - o;
        points[2] = start + o;
        points[3] = end - o;
        points[4] = end + o;
        points[5] = start + o;
    }

    /// <summary>A square of 16 cells over the board in the colour at a quarter alpha, for this frame.</summary>
    public void TintBackground(Color colour)
    {
        var tint = new Color(colour.r, colour.g, colour.b, _TINT_ALPHA);
        _barPoints[0] = _tintPoints[0];
        _barPoints[1] = _tintPoints[1];
        _barPoints[2] = _tintPoints[3];
        _barPoints[3] = _tintPoints[2];
        SpriteHandle? handle = SpriteManager.Instance.DrawPolygon(new ReadOnlySpan<Vector2>(_barPoints, 0, 4), tint, Transform, 0);
        if (handle != null) handle.LocalPosition = new Vector3(handle.LocalPosition.X, handle.LocalPosition.Y, 2f);
    }

    /// <summary>Tints the background with the colour every frame for the duration (scaled time).</summary>
    public void FlashBackgroud(Color newColor, float duration)
    {
        flashColor = newColor;
        forceFlash = true;
        _flashEndsAt = Time.TimeSinceStart + duration;
    }

    /// <summary>Shakes the board around the view axis from <paramref name="from"/> degrees back to its rotation.</summary>
    public void AnimateBoardZRotation(float from, float to, float duration, AnimationCurve animCurve, bool overrideExisting)
    {
        if (!overrideExisting && boardAnimTween != null && boardAnimTween.IsPlaying) return;
        if (boardAnimTween != null)
        {
            boardAnimTween.Kill();
            boardAnimTween = null;
            Transform.LocalRotation = 0f;
        }
        float rest = Transform.LocalRotation;
        Transform.LocalRotation = from;
        Tweener<float> tween = Transform.TweenLocalRotation(rest, duration);
        if (animCurve != null) tween.SetEase(animCurve);
        boardAnimTween = tween;
    }

    // ----- power-up selection -----

    public void HighlightAllZidi()
    {
        for (int i = 0; i < denseZidi.Count; i++)
        {
            Rud rud = denseZidi[i];
            if (!rud.IsAlive() || !rud.alive) continue;
            rud.HighlightForPowerupSelection(SelectableForPowerup(rud));
        }
    }

    public void HighlightColorCoatedZidi()
    {
        List<Rud> coated = FindAllZidiOfAColor();
        for (int i = 0; i < coated.Count; i++) coated[i].HighlightForPowerupSelection(SelectableForPowerup(coated[i]));
    }

    public void UnhighlightAllZidi()
    {
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i].IsAlive()) denseZidi[i].Unhighlight();
        }
    }

    /// <summary>The live zidi that take a colour.</summary>
    public List<Rud> FindAllZidiOfAColor()
    {
        var found = new List<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            Rud rud = denseZidi[i];
            if (rud.IsAlive() && rud.alive && IsColorCoatedRud(rud)) found.Add(rud);
        }
        return found;
    }

    /// <summary>Before a shuffle every clickable plain rud wiggles; monsters, any-colour zidi, beetles and crabs stay still.</summary>
    public void WiggleAllClickableZidi()
    {
        for (int i = 0; i < denseZidi.Count; i++)
        {
            Rud rud = denseZidi[i];
            if (!rud.IsAlive() || !rud.alive || !GetRudClickable(rud)) continue;
            if (rud.type >= RudType.MonsterPurpleRud && rud.type <= RudType.MonsterYellowRud) continue;
            if (Rud.IsAnyColourRud(rud.type) || !rud.WigglesBeforeShuffle) continue;
            rud.StartWiggle(Vector3.Zero, 0f);
        }
    }

    public void StopWiggleZidi()
    {
        for (int i = 0; i < denseZidi.Count; i++)
        {
            if (denseZidi[i].IsAlive() && denseZidi[i].alive) denseZidi[i].StopWiggle();
        }
    }

    private bool SelectableForPowerup(Rud rud)
    {
        int index = ToIndex(rud.Column, rud.Row);
        BoardInfo[] cells = levelData.board;
        return index < 0 || index >= cells.Length || cells[index].selectableForPowerup;
    }
}
