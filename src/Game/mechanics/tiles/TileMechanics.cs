using System.Collections.Generic;
using Engine;

// The special tiles and mechanic pieces as the board knows them: their classes and the statics it calls
// when it builds and prepares a level. Their behaviour comes with the tile and track mechanics.

/// <summary>Ice over a cell; cracks when hit.</summary>
public class IceTile : Tile
{
    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        base.OnHit(hitSource, forceDestroy, correspondingRudOverride);
        UpdateHitPoints(forceDestroy ? 0 : System.Math.Max(0, HitPoints - 1), true);
    }
}

/// <summary>A gap with a breakable door.</summary>
public class BreakableGapTile : Tile
{
    public bool IsDead => HitPoints < 1;
}

/// <summary>A train car riding the tracks.</summary>
public class TrainCar : BoardMechanic
{
    public bool MovedThisTurn;
}

/// <summary>A piece of train track.</summary>
public class TrainTrack : BoardMechanic
{
    private static TrainTrack[] _trainTracks = new TrainTrack[0];

    static TrainTrack()
    {
        TestResets.Register(() => _trainTracks = new TrainTrack[0]);
    }

    public static TrainTrack[] TrainTracks => _trainTracks;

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

    /// <summary>Links the cached tracks into lines; the lines come with the trains.</summary>
    public static void CacheTrainLines() { }

    /// <summary>Reverses the finished train lines; nothing to reverse until the trains exist.</summary>
    public static void FlipAnyFinishedLines() { }
}

/// <summary>A piece of a paddle.</summary>
public class PaddlePiece : BoardMechanic { }

/// <summary>The paddle pieces of one id, flipping together.</summary>
public class Paddle
{
    public readonly int id;
    public readonly List<PaddlePiece> pieces = new List<PaddlePiece>();

    public Paddle(int id)
    {
        this.id = id;
    }

    /// <summary>Groups the board's paddle pieces by their number into paddles; none without a level director.</summary>
    public static List<Paddle>? CreatePaddles()
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (!director.IsAlive() || director!.Board == null) return null;
        var paddles = new List<Paddle>();
        foreach (BoardMechanic mechanic in director.Board.mechanics)
        {
            if (mechanic is not PaddlePiece piece) continue;
            Paddle? paddle = paddles.Find(p => p.id == piece.Number);
            if (paddle == null)
            {
                paddle = new Paddle(piece.Number);
                paddles.Add(paddle);
            }
            paddle.pieces.Add(piece);
        }
        return paddles;
    }
}

/// <summary>A tile that lets no rud in and blocks spawning on its cell.</summary>
public class BlockingTile : Tile
{
    public override bool BlocksSpawn => true;

    public override bool CanEnter(int col, int row) => false;
}

/// <summary>A block over a cell.</summary>
public class BlockTile : BlockingTile { }

/// <summary>A block open to one side.</summary>
public class OneSidedBlockTile : BlockingTile { }

/// <summary>A hole in the board: nothing stands or spawns on it, nothing enters it.</summary>
public class GapTileBase : Tile
{
    public override bool BlocksSpawn => true;

    public override bool CanEnter(int col, int row) => false;

    public override void Enter(Rud rud) { }
}

public class GapTile : GapTileBase { }

/// <summary>A ramp that sends falling zidi sideways.</summary>
public class RampTile : Tile { }

/// <summary>A teleporter entrance: zidi leave it through its exit.</summary>
public class TeleportEntranceTile : Tile { }

/// <summary>A teleporter exit.</summary>
public class TeleportExitTile : Tile { }

/// <summary>A gate that places a sun when it is powered.</summary>
public class SunGateTile : Tile { }
