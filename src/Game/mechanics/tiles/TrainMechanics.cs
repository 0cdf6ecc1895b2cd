using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// A train car riding the tracks: each move it goes one track along its line, taking the rud and tile of
/// its cell with it. The car's look (bumpers, rotation, connector) comes with the trains.
/// </summary>
public class TrainCar : BoardMechanic
{
    /// <summary>The car has started its move in this move.</summary>
    public bool MovedThisTurn { get; set; }

    /// <summary>The clips of a car's move; one is played per train step.</summary>
    public AudioClip[] moveSounds = new AudioClip[0];

    /// <summary>The track under the car, or none.</summary>
    public TrainTrack? CurrentTrack => TrainTrack.MechanicAt<TrainTrack>(Board, Column, Row);

    /// <summary>The next track of the car's track holds a car; a car on the last track is never blocked.</summary>
    public bool IsBlockedByCar => CurrentTrack?.NextTrack is { } next && next.HoldsCar;

    public override void OnPrepare()
    {
        base.OnPrepare();
        MovedThisTurn = false;
    }

    public IEnumerator GoToNextTrack()
    {
        yield return MoveTo(CurrentTrack?.NextTrack);
    }

    /// <summary>Moves the car onto the track: the rud and tile of its cell go with it.</summary>
    public IEnumerator MoveTo(TrainTrack? track)
    {
        Board? board = Board;
        if (track == null || board == null)
        {
            ErrorReporter.LogHandledException(new Exception("Train car trying to move to null track"));
            yield break;
        }
        int source = Index;
        int target = track.Index;
        Tile? sourceTile = board.GetTile(source);
        Tile? targetTile = board.GetTile(target);
        if (board.zidi != null && board.zidi[source] != null) board.StartRoutine(board.SwapRud(source, target, null));
        Init(track.Column, track.Row);
        Position = track.Position;
        if (sourceTile != null && targetTile != null && sourceTile != targetTile) board.StartRoutine(board.SwapTile(sourceTile, targetTile, null));
        MovedThisTurn = true;
        yield return null;
        board.SetBottomRowsForAnchors();
    }

    /// <summary>Plays one of the car's move clips, when it has any.</summary>
    public void PlayRandomMoveSound()
    {
        if (moveSounds.Length == 0 || !SoundPlayer.inScene) return;
        SoundPlayer.Instance?.Play(moveSounds[Engine.Random.Range(0, moveSounds.Length)], 0.75f);
    }
}

/// <summary>A chain of linked tracks in travel order, open or a closed circuit.</summary>
public readonly struct TrainLine
{
    public TrainLine(TrainTrack[] tracks, bool isClosedCircuit)
    {
        Tracks = tracks;
        IsClosedCircuit = isClosedCircuit;
    }

    public TrainTrack[] Tracks { get; }

    public bool IsClosedCircuit { get; }

    /// <summary>The terminal track: the first one when it leads nowhere (the line was reversed), else the last.</summary>
    public TrainTrack GetLastTrack() => Tracks[0].NextTrack == null ? Tracks[0] : Tracks[Tracks.Length - 1];
}

/// <summary>
/// A piece of train track. Its type says in which direction a car travels entering and leaving the cell;
/// neighbouring tracks whose directions match link into lines, and an open line whose last track holds a
/// car is reversed at the start of the next move. The rail's look comes with the trains.
/// </summary>
public class TrainTrack : BoardMechanic
{
    private const string _LOG_TAG = "TrainTrack";

    // Entrance, exit and reversed type of the track types 2 to 13, indexed by type - 2.
    private static readonly NeighborDirection[] _ENTRANCE =
    {
        NeighborDirection.Above, NeighborDirection.Below, NeighborDirection.Right, NeighborDirection.Left,
        NeighborDirection.Above, NeighborDirection.Left, NeighborDirection.Above, NeighborDirection.Right,
        NeighborDirection.Below, NeighborDirection.Left, NeighborDirection.Below, NeighborDirection.Right,
    };

    private static readonly NeighborDirection[] _EXIT =
    {
        NeighborDirection.Above, NeighborDirection.Below, NeighborDirection.Right, NeighborDirection.Left,
        NeighborDirection.Left, NeighborDirection.Above, NeighborDirection.Right, NeighborDirection.Above,
        NeighborDirection.Left, NeighborDirection.Below, NeighborDirection.Right, NeighborDirection.Below,
    };

    private static readonly BoardMechanicType[] _FLIPPED =
    {
        BoardMechanicType.TrainTrackDown, BoardMechanicType.TrainTrackUp, BoardMechanicType.TrainTrackLeft, BoardMechanicType.TrainTrackRight,
        BoardMechanicType.TrainTrackRightDown, BoardMechanicType.TrainTrackDownRight, BoardMechanicType.TrainTrackLeftDown, BoardMechanicType.TrainTrackDownLeft,
        BoardMechanicType.TrainTrackRightUp, BoardMechanicType.TrainTrackUpRight, BoardMechanicType.TrainTrackLeftUp, BoardMechanicType.TrainTrackUpLeft,
    };

    private static TrainTrack[] trainTracks = new TrainTrack[0];
    private static TrainLine[] trainLines = new TrainLine[0];

    static TrainTrack()
    {
        TestResets.Register(() =>
        {
            trainTracks = new TrainTrack[0];
            trainLines = new TrainLine[0];
        });
    }

    private TrainTrack? _nextTrack;
    private TrainTrack? _previousTrack;

    public static TrainTrack[] TrainTracks => trainTracks;

    public static TrainLine[] TrainLines => trainLines;

    /// <summary>The track a car on this one goes to next; none at the end of an open line.</summary>
    public TrainTrack? NextTrack
    {
        get
        {
            CacheNextTrack();
            return _nextTrack;
        }
    }

    public TrainTrack? PreviousTrack
    {
        get
        {
            CachePreviousTrack();
            return _previousTrack;
        }
    }

    public NeighborDirection EntranceDirection => TrackTypeToEntranceDirection(Type);

    public NeighborDirection ExitDirection => TrackTypeToExitDirection(Type);

    public bool IsCurved => EntranceDirection != ExitDirection;

    /// <summary>The track leads nowhere on one side.</summary>
    public bool IsEndTrack => NextTrack == null || PreviousTrack == null;

    /// <summary>The first train car standing on this track, or none.</summary>
    public TrainCar? CurrentCar
    {
        get
        {
            Board? board = Board;
            if (board == null) return null;
            foreach (BoardMechanic mechanic in board.mechanics)
            {
                if (mechanic is TrainCar car && car.Index == Index) return car;
            }
            return null;
        }
    }

    /// <summary>A train car stands on this track.</summary>
    public bool HoldsCar => CurrentCar != null;

    /// <summary>The first mechanic of that kind on the cell, or none.</summary>
    public static T? MechanicAt<T>(Board? board, int col, int row) where T : BoardMechanic
    {
        if (board == null) return null;
        foreach (BoardMechanic mechanic in board.mechanics)
        {
            if (mechanic is T found && found.Column == col && found.Row == row) return found;
        }
        return null;
    }

    public static NeighborDirection TrackTypeToEntranceDirection(BoardMechanicType type)
    {
        if (IsTrackType(type)) return _ENTRANCE[(int)type - 2];
        VantorLog.Warning(_LOG_TAG, "Train track tried to handle unexpected type for entrance direction " + type);
        return NeighborDirection.None;
    }

    public static NeighborDirection TrackTypeToExitDirection(BoardMechanicType type)
    {
        if (IsTrackType(type)) return _EXIT[(int)type - 2];
        VantorLog.Warning(_LOG_TAG, "Train track tried to handle unexpected type for exit direction " + type);
        return NeighborDirection.None;
    }

    /// <summary>The same rail run the other way; types that are not tracks stay.</summary>
    public static BoardMechanicType FlipTrackType(BoardMechanicType type) => IsTrackType(type) ? _FLIPPED[(int)type - 2] : type;

    public static bool IsStraightType(BoardMechanicType type) => type >= BoardMechanicType.TrainTrackUp && type <= BoardMechanicType.TrainTrackLeft;

    private static bool IsTrackType(BoardMechanicType type) => type >= BoardMechanicType.TrainTrackUp && type <= BoardMechanicType.TrainTrackRightDown;

    /// <summary>Whether a car leaving <paramref name="a"/> enters <paramref name="b"/>.</summary>
    public static bool ConnectsToward(TrainTrack a, TrainTrack b)
    {
        if (a == b || !a.IsAdjacentTo(b)) return false;
        NeighborDirection[] directions = a.GetDirectionsTo(b);
        if (directions.Length == 0)
        {
            VantorLog.Warning(_LOG_TAG, "Could not find direction from " + a + " to " + b);
            return false;
        }
        if (directions.Length > 1) return false;
        return directions[0] == a.ExitDirection && directions[0] == b.EntranceDirection;
    }

    private void CacheNextTrack()
    {
        if (_nextTrack != null) return;
        for (int i = 0; i < trainTracks.Length; i++)
        {
            TrainTrack t = trainTracks[i];
            if (t == this || !t.IsAlive() || !ConnectsToward(this, t)) continue;
            _nextTrack = t;
            t._previousTrack = this;
            return;
        }
    }

    private void CachePreviousTrack()
    {
        if (_previousTrack != null) return;
        for (int i = 0; i < trainTracks.Length; i++)
        {
            TrainTrack t = trainTracks[i];
            if (t == this || !t.IsAlive() || !ConnectsToward(t, this)) continue;
            _previousTrack = t;
            t._nextTrack = this;
            return;
        }
    }

    public override void PlacedOnBoard()
    {
        base.PlacedOnBoard();
        CachePreviousTrack();
        CacheNextTrack();
    }

    private static Board? DirectorBoard
    {
        get
        {
            GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
            return director.IsAlive() ? director!.Board : null;
        }
    }

    /// <summary>Caches every train track of the scene's board, in the order of its mechanics.</summary>
    public static void CacheTrainTracks()
    {
        Board? board = DirectorBoard;
        if (board == null) return;
        var tracks = new List<TrainTrack>();
        foreach (BoardMechanic mechanic in board.mechanics)
        {
            if (mechanic is TrainTrack track) tracks.Add(track);
        }
        trainTracks = tracks.ToArray();
    }

    /// <summary>Links the cached tracks into lines, each track in exactly one.</summary>
    public static void CacheTrainLines()
    {
        if (DirectorBoard == null) return;
        var lines = new List<TrainLine>();
        foreach (TrainTrack track in trainTracks)
        {
            bool known = false;
            foreach (TrainLine line in lines) known |= Array.IndexOf(line.Tracks, track) >= 0;
            if (known) continue;
            TrainTrack[] tracks = GetLineForTrack(track, out bool closed);
            lines.Add(new TrainLine(tracks, closed));
        }
        trainLines = lines.ToArray();
    }

    /// <summary>Where the track's line starts: the track without a previous one, or the track itself on a circuit.</summary>
    public static TrainTrack GetStartingTrack(TrainTrack track, out bool isClosedCircuit)
    {
        var seen = new HashSet<TrainTrack> { track };
        TrainTrack at = track;
        while (at.PreviousTrack is { } previous)
        {
            if (!seen.Add(previous))
            {
                isClosedCircuit = true;
                return track;
            }
            at = previous;
        }
        isClosedCircuit = false;
        return at;
    }

    public static TrainTrack[] GetLineForTrack(TrainTrack track, out bool isClosedCircuit)
    {
        TrainTrack start = GetStartingTrack(track, out isClosedCircuit);
        var tracks = new List<TrainTrack> { start };
        var seen = new HashSet<TrainTrack> { start };
        TrainTrack at = start;
        while (at.NextTrack is { } next && seen.Add(next))
        {
            tracks.Add(next);
            at = next;
        }
        return tracks.ToArray();
    }

    public static TrainLine? GetCachedLineForTrack(TrainTrack track)
    {
        foreach (TrainLine line in trainLines)
        {
            if (Array.IndexOf(line.Tracks, track) >= 0) return line;
        }
        return null;
    }

    /// <summary>An open line whose last track holds a car.</summary>
    public static bool LineIsFinished(TrainLine line) => !line.IsClosedCircuit && line.GetLastTrack().CurrentCar != null;

    /// <summary>Reverses every finished line: each track takes its reversed type and the links are made again.</summary>
    public static void FlipAnyFinishedLines()
    {
        if (DirectorBoard == null) return;
        var finished = new List<TrainLine>();
        foreach (TrainLine line in trainLines)
        {
            if (LineIsFinished(line)) finished.Add(line);
        }
        foreach (TrainLine line in finished)
        {
            foreach (TrainTrack track in line.Tracks)
            {
                track.Type = FlipTrackType(track.Type);
                track._nextTrack = null;
                track._previousTrack = null;
            }
            foreach (TrainTrack track in line.Tracks)
            {
                track.CacheNextTrack();
                track.CachePreviousTrack();
            }
        }
    }
}
