/*
 * Lets clouds into a level by one route: the kind refuses drawn entries and random picks, and its
 * after-fill hook turns one new plain rud into a cloud. SpawnAfterFill passes the newly filled
 * zidi to SpawnClouds, which counts the clouds on the board, decides whether another is due and
 * swaps it in for a fitting candidate. A force flag on the board's spawn controller carries that
 * decision from one fill to a later one while exactly one cloud is present.
 */
using Engine;
using System;
using System.Collections.Generic;
using VantorUtilities;
using EngineRandom = Engine.Random;

/// <summary>Clouds: a few pooled; the board drops them itself, they are never drawn.</summary>
public sealed class CloudRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.CloudRud };

    public override MechanicType Mechanic => MechanicType.CloudRud;

    public override Color PaletteColour(WorldColorPalette palette) => palette.cloudColor;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.CloudRud, "cloud", "Cloud", "Clouds") { Piece = GoalPiece.OfRud(RudType.CloudRud) };

    public override string? LevelCode => "cloud";

    public override bool IsColourCoated => false;

    public override int PrepoolCount(RudType type, int boardSize) => 7;

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => false;

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;

    public override bool SpawnAfterFill(Board board, List<Rud> newZidi) => board.SpawnClouds(true, newZidi);
}

/// <summary>The board's clouds: after a fill one new plain rud may become a cloud.</summary>
public static class CloudBoard
{
    extension(Board board)
    {
        public bool shouldForceCloudRud
        {
            get => board.RudSpawnLogicController.ForceNextTurn(RudType.CloudRud);
            set => board.RudSpawnLogicController.ForceNextTurn(RudType.CloudRud) = value;
        }

        /// <summary>Turns one new plain rud into a cloud by the level's odds, spaced from the clouds already there.</summary>
        public bool SpawnClouds(bool somethingChanged, List<Rud> newZidi)
        {
            if (newZidi.Count == 0 || !board.SpawnListHas(RudType.CloudRud)) return false;
            int n = 0;
            int highestRow = 0;
            int width = board.levelData.width;
            // A board's few columns fit on the stack, so a fill counts its clouds with nothing made.
            Span<int> cloudsPerColumn = width <= 64 ? stackalloc int[width] : new int[width];
            cloudsPerColumn.Clear();
            foreach (Rud rud in board.denseZidi)
            {
                if (rud.type != RudType.CloudRud) continue;
                n++;
                highestRow = Math.Max(highestRow, rud.Row);
                if (rud.Column >= 0 && rud.Column < cloudsPerColumn.Length) cloudsPerColumn[rud.Column]++;
            }
            // Drawn before the count checks, so each call that gets this far uses up one random
            // value, even when n is 0 or 1 and v is not read.
            float v = EngineRandom.Value;
            if (n >= RudSpawnLogicController.SPAWN_LIMIT_CLOUD_ZIDI) return false;
            if (n == 1)
            {
                // With a single cloud the first call sets the flag and places nothing; a later
                // call that finds the flag set goes on to place the second. With no cloud at all,
                // neither branch holds it back.
                if (!board.shouldForceCloudRud)
                {
                    board.shouldForceCloudRud = true;
                    return false;
                }
            }
            else if (n >= 2 && !(v < Math.Exp(-0.2 * Math.Max(n, highestRow))))
            {
                return false;
            }

            // The loop takes the first candidate that fits, so the shuffle is what makes the
            // choice random.
            newZidi.Shuffle();
            Rud? chosen = null;
            foreach (Rud candidate in newZidi)
            {
                if (!Rud.IsNormalRud(candidate.type)) continue;
                int c = candidate.Column;
                bool leftHasCloud = c - 1 >= 0 && cloudsPerColumn[c - 1] > 0;
                bool rightHasCloud = c + 1 < cloudsPerColumn.Length && cloudsPerColumn[c + 1] > 0;
                if (leftHasCloud || rightHasCloud) continue;
                // Columns beside a cloud are already ruled out. The candidate's own column must be
                // empty, or, from three clouds on, may hold up to two, so a third can join them.
                if (cloudsPerColumn[c] == 0 || (n >= 3 && cloudsPerColumn[c] <= 2))
                {
                    chosen = candidate;
                    break;
                }
            }
            if (chosen == null) return false;
            int col = chosen.Column;
            int row = chosen.Row;
            board.FreeRud(chosen);
            Rud? cloud = board.AllocateRud(RudType.CloudRud, col, row, 0, ColorType.None, true, false);
            if (cloud == null) return false;
            board.GetTile(board.ToIndex(col, row))?.Enter(cloud);
            // Cleared once a cloud is placed; a forced call that found no fitting rud returned
            // earlier and leaves the flag set.
            board.shouldForceCloudRud = false;
            return true;
        }

        /// <summary>The cloud zidi on the board; with <paramref name="toClear"/> only those ready to clear.</summary>
        public List<Rud> GetAllClouds(bool toClear)
        {
            var clouds = new List<Rud>();
            foreach (Rud rud in board.denseZidi)
            {
                if (rud.type != RudType.CloudRud) continue;
                if (toClear && !rud.ReadyToClearAtRest) continue;
                clouds.Add(rud);
            }
            return clouds;
        }
    }
}
