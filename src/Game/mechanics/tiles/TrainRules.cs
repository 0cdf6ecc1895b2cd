using System.Collections;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// The train tracks are read once the level is placed. At rest after a move (not after a power-up), every train car that can go moves on a track, pass after pass
/// until no car starts; the loop waits for each car in turn.
/// </summary>
public sealed class TrainRules : MechanicRules
{
    public static List<TrainCar> GetAllUnmovedTrains(Board board)
    {
        var found = new List<TrainCar>();
        List<BoardMechanic> mechanics = board.mechanics;
        for (int i = 0; i < mechanics.Count; i++)
        {
            if (mechanics[i] is TrainCar car && !car.MovedThisTurn) found.Add(car);
        }
        return found;
    }

    /// <summary>The cars of the list, in order, that are not blocked at the moment each is reached.</summary>
    public static IEnumerable<TrainCar> GetUnblockedCars(List<TrainCar> cars)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            if (!cars[i].IsBlockedByCar) yield return cars[i];
        }
    }

    public override void PlacedOnBoard(Board board)
    {
        TrainTrack.CacheTrainTracks();
        TrainTrack.CacheTrainLines();
    }

    /// <summary>Finished train lines turn at the start of a move.</summary>
    public override void PrepareForMove(Board board) => TrainTrack.FlipAnyFinishedLines();

    private readonly WaitForSeconds _carStartDelay = new WaitForSeconds(Board.CAR_START_DELAY);

    public override IEnumerator? FindRestWork(Board board)
    {
        if (board.usedPowerUpThisTurn) return null;
        List<BoardMechanic> mechanics = board.mechanics;
        for (int i = 0; i < mechanics.Count; i++)
        {
            if (CanGo(mechanics[i])) return MoveCars(board);
        }
        return null;
    }

    // Not moved yet, with a next track and no car on it (the car's track looked up once).
    private static bool CanGo(BoardMechanic mechanic) =>
        mechanic is TrainCar car && !car.MovedThisTurn && car.CurrentTrack?.NextTrack is { } next && next.CurrentCar == null;

    private IEnumerator MoveCars(Board board)
    {
        List<Routine> moves = board.restRoutines;
        moves.Clear();
        List<BoardMechanic> mechanics = board.mechanics;
        int attempts = 1;
        bool soundPlayed = false;
        while (true)
        {
            // A pass that starts no car ends the step: nothing can free a car before the next pass.
            int started = 0;
            for (int i = 0; i < mechanics.Count; i++)
            {
                if (!CanGo(mechanics[i])) continue;
                var car = (TrainCar)mechanics[i];
                moves.Add(board.StartRoutine(car.GoToNextTrack()));
                started++;
                if (!soundPlayed)
                {
                    car.PlayRandomMoveSound();
                    soundPlayed = true;
                }
            }
            if (started == 0) break;
            yield return _carStartDelay;
            if (++attempts > Board.MAX_TRAIN_MOVE_ATTEMPTS)
            {
                ErrorReporter.LogHandledException(new BoardException("Train attempts is greater than " + Board.MAX_TRAIN_MOVE_ATTEMPTS + "."));
                break;
            }
        }
        yield return Board.WaitForEachInTurn(moves);
    }
}
