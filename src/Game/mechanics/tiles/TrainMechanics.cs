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

/// <summary>A piece of train track; tracks chain into lines through their next and previous tracks.</summary>
public class TrainTrack : BoardMechanic
{
    private static TrainTrack[] _trainTracks = new TrainTrack[0];

    static TrainTrack()
    {
        TestResets.Register(() => _trainTracks = new TrainTrack[0]);
    }

    /// <summary>The track a car on this one goes to next; none at the end of an open line.</summary>
    public TrainTrack? NextTrack;
    public TrainTrack? PreviousTrack;

    public static TrainTrack[] TrainTracks => _trainTracks;

    /// <summary>A train car stands on this track.</summary>
    public bool HoldsCar => MechanicAt<TrainCar>(Board, Column, Row) != null;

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

    /// <summary>Caches every train track of the scene's board.</summary>
    public static void CacheTrainTracks()
    {
        Board? board = EngineObject.FindFirstObjectOfType<Board>();
        var tracks = new List<TrainTrack>();
        if (board != null)
        {
            foreach (BoardMechanic mechanic in board.mechanics)
            {
                if (mechanic is TrainTrack track) tracks.Add(track);
            }
        }
        _trainTracks = tracks.ToArray();
    }

    /// <summary>Links the cached tracks into lines; the line rules come with the trains.</summary>
    public static void CacheTrainLines() { }

    /// <summary>Reverses the finished train lines; nothing to reverse until the lines are linked.</summary>
    public static void FlipAnyFinishedLines() { }
}
