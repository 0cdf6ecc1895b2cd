using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using System.Numerics;
using VantorUtilities;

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
public sealed class TrainTrack : BoardMechanic
{
    private const string _LOG_TAG = "TrainTrack";
    public const float TRAIN_TRACK_SCALE = 0.707f;

    /// <summary>The sprite renderer that draws the rail.</summary>
    public SpriteRenderer? trackRenderer;
    public TrainTrackImageSet? trackImageSet;
    /// <summary>The exit arrow, shown in the level editor only.</summary>
    public Transform? directionIndicator;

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

    public SpriteRenderer? TrackRenderer => trackRenderer;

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

    /// <summary>For an end track, the one track it links to; none for a track linked on both sides.</summary>
    public TrainTrack? GetSinglyConnectedTrack()
    {
        if (!IsEndTrack) return null;
        return NextTrack ?? PreviousTrack;
    }

    public bool IsTopEndTrack => SinglyConnectedDirection() == NeighborDirection.Below;

    public bool IsBottomEndTrack => SinglyConnectedDirection() == NeighborDirection.Above;

    public bool IsLeftEndTrack => SinglyConnectedDirection() == NeighborDirection.Right;

    public bool IsRightEndTrack => SinglyConnectedDirection() == NeighborDirection.Left;

    private NeighborDirection SinglyConnectedDirection()
    {
        TrainTrack? other = GetSinglyConnectedTrack();
        if (other == null) return NeighborDirection.None;
        NeighborDirection[] directions = GetDirectionsTo(other);
        return directions.Length > 0 ? directions[0] : NeighborDirection.None;
    }

    /// <summary>The first train car standing on this track, or none.</summary>
    public TrainCar? CurrentCar
    {
        get
        {
            Board? board = Board;
            if (board == null) return null;
            int index = Index;
            for (int i = 0; i < board.mechanics.Count; i++)
            {
                if (board.mechanics[i] is TrainCar car && car.Index == index) return car;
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
        VantorLog.Warning(_LOG_TAG, "Train track tried to handle unexpected type for entrance direction " + BoardEnumNames.Name(type));
        return NeighborDirection.None;
    }

    public static NeighborDirection TrackTypeToExitDirection(BoardMechanicType type)
    {
        if (IsTrackType(type)) return _EXIT[(int)type - 2];
        VantorLog.Warning(_LOG_TAG, "Train track tried to handle unexpected type for exit direction " + BoardEnumNames.Name(type));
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

    /// <summary>A track without a car leaves a track gap in its cell.</summary>
    public override void OnAllocated(bool onBoardCreation)
    {
        base.OnAllocated(onBoardCreation);
        ResetLocalScale(trackRenderer?.Transform);
        if (CurrentCar == null) Board?.AllocateTile(TileType.TrackGap, Column, Row, onBoardCreation);
    }

    public override void PlacedOnBoard()
    {
        base.PlacedOnBoard();
        CachePreviousTrack();
        CacheNextTrack();
        TrainTrackImageSet? images = trackImageSet;
        SpriteRenderer? renderer = trackRenderer;
        if (images != null && renderer != null) UpdateVisuals(this, images, Type, sprite => renderer.Sprite = sprite, renderer.Transform, directionIndicator);
    }

    /// <summary>The rail: the palette's background blended toward black by its track opacity.</summary>
    protected override void HandleColorUpdate()
    {
        if (trackRenderer == null) return;
        WorldColorPalette palette = TileEffects.Palette;
        trackRenderer.Color = Color.Lerp(palette.backgroundColor, Color.black, palette.trackOpacity);
    }

    /// <summary>Draws the rail image of the type (end pieces by the track's free side) and places the editor arrow.</summary>
    public static void UpdateVisuals(TrainTrack? track, TrainTrackImageSet imageSet, BoardMechanicType type, Action<Sprite?> setImage,
        Transform rendererTransform, Transform? indicator)
    {
        if (IsStraightType(type)) HandleStraightImage(track, imageSet, type, setImage, rendererTransform);
        else HandleCurvedImage(imageSet, type, setImage, rendererTransform);
        UpdateDirectionIndicator(indicator, type);
    }

    public static void HandleStraightImage(TrainTrack? track, TrainTrackImageSet imageSet, BoardMechanicType type, Action<Sprite?> setImage,
        Transform rendererTransform)
    {
        if (track != null && track.IsTopEndTrack)
        {
            setImage(imageSet.StraightVerticalEndTop);
            ResetLocalScale(rendererTransform);
        }
        else if (track != null && track.IsBottomEndTrack)
        {
            setImage(imageSet.StraightVerticalEndBottom);
        }
        else if (track != null && track.IsLeftEndTrack)
        {
            setImage(imageSet.StraightHorizontalEnd);
            ResetLocalScale(rendererTransform);
        }
        else if (track != null && track.IsRightEndTrack)
        {
            setImage(imageSet.StraightHorizontalEnd);
            rendererTransform.LocalScale = new Vector3(TRAIN_TRACK_SCALE, -TRAIN_TRACK_SCALE, TRAIN_TRACK_SCALE);
            rendererTransform.LocalRotation = 180f;
        }
        else if (type == BoardMechanicType.TrainTrackRight || type == BoardMechanicType.TrainTrackLeft)
        {
            setImage(imageSet.StraightHorizontal);
        }
        else
        {
            setImage(imageSet.StraightVertical);
            rendererTransform.LocalRotation = 0f;
        }
    }

    public static void HandleCurvedImage(TrainTrackImageSet imageSet, BoardMechanicType type, Action<Sprite?> setImage, Transform rendererTransform)
    {
        switch (type)
        {
            case BoardMechanicType.TrainTrackLeftUp:
            case BoardMechanicType.TrainTrackDownRight:
                setImage(imageSet.CornerBottom);
                ResetLocalScale(rendererTransform);
                break;
            case BoardMechanicType.TrainTrackUpRight:
            case BoardMechanicType.TrainTrackLeftDown:
                setImage(imageSet.CornerTop);
                ResetLocalScale(rendererTransform);
                break;
            case BoardMechanicType.TrainTrackRightUp:
            case BoardMechanicType.TrainTrackDownLeft:
                setImage(imageSet.CornerBottom);
                rendererTransform.LocalScale = new Vector3(-TRAIN_TRACK_SCALE, TRAIN_TRACK_SCALE, TRAIN_TRACK_SCALE);
                break;
            case BoardMechanicType.TrainTrackUpLeft:
            case BoardMechanicType.TrainTrackRightDown:
                setImage(imageSet.CornerTop);
                rendererTransform.LocalScale = new Vector3(-TRAIN_TRACK_SCALE, TRAIN_TRACK_SCALE, TRAIN_TRACK_SCALE);
                break;
        }
    }

    /// <summary>In the level editor the arrow points along the exit; in play it is hidden.</summary>
    public static void UpdateDirectionIndicator(Transform? indicator, BoardMechanicType type)
    {
        if (indicator == null) return;
        if (SceneManager.GetActiveScene().Name != "LevelEditor")
        {
            indicator.SceneObject.SetActive(false);
            return;
        }
        indicator.SceneObject.SetActive(true);
        indicator.LocalRotation = TrackTypeToExitDirection(type) switch
        {
            NeighborDirection.Above => 90f,
            NeighborDirection.Below => -90f,
            NeighborDirection.Left => 180f,
            _ => 0f,
        };
    }

    public static void ResetLocalScale(Transform? rendererTransform)
    {
        if (rendererTransform != null) rendererTransform.LocalScale = new Vector3(TRAIN_TRACK_SCALE, TRAIN_TRACK_SCALE, TRAIN_TRACK_SCALE);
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
        List<TrainLine>? finished = null;
        foreach (TrainLine line in trainLines)
        {
            if (LineIsFinished(line)) (finished ??= new List<TrainLine>()).Add(line);
        }
        if (finished == null) return;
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

/// <summary>The seven rail images; the other types mirror these.</summary>
public class TrainTrackImageSet
{
    public Sprite? straightHorizontal;
    public Sprite? straightHorizontalEnd;
    public Sprite? straightVertical;
    public Sprite? straightVerticalEndTop;
    public Sprite? straightVerticalEndBottom;
    public Sprite? cornerTop;
    public Sprite? cornerBottom;

    public Sprite? StraightHorizontal => straightHorizontal;

    public Sprite? StraightHorizontalEnd => straightHorizontalEnd;

    public Sprite? StraightVertical => straightVertical;

    public Sprite? StraightVerticalEndTop => straightVerticalEndTop;

    public Sprite? StraightVerticalEndBottom => straightVerticalEndBottom;

    public Sprite? CornerTop => cornerTop;

    public Sprite? CornerBottom => cornerBottom;
}
