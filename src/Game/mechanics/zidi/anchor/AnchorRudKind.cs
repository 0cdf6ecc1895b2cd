/*
 * Gives anchors their rules as a kind of rud and puts them on the board. The kind refuses them
 * both as drawn entries and as random picks, and brings them in through its hook after a fill,
 * which calls SpawnAnchors. That method swaps ruds at the top of columns for anchors by chance.
 * Two flags held by the spawn controller carry a missed chance over to a later call.
 */
using Engine;
using System.Collections.Generic;
using BoardUtilityExtensions;
using EngineRandom = Engine.Random;

/// <summary>Anchors: a few pooled; the board drops them itself, they are never drawn.</summary>
public sealed class AnchorRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.AnchorRud };

    public override MechanicType Mechanic => MechanicType.AnchorRud;

    public override Color PaletteColour(WorldColorPalette palette) => Color.black;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.AnchorRud, "anchor", "Anchor", "Anchors", 10) { Piece = GoalPiece.OfRud(RudType.AnchorRud), SwitchedLook = SwitchedGoalLook.BlackDisc };

    public override string? LevelCode => "anchor";

    public override bool ExplodesForSureShot => true;

    public override int PrepoolCount(RudType type, int boardSize) => 3;

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => false;

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;

    public override bool SpawnAfterFill(Board board, List<Rud> newZidi) => board.SpawnAnchors(true, newZidi);
}

/// <summary>The board's anchors: after a fill some new zidi at the top become anchors.</summary>
public static class AnchorBoard
{
    extension(Board board)
    {
        // First stage of the guarantee: a failed roll on a board without anchors sets it, and the
        // next SpawnAnchors call turns it into readiness.
        public bool shouldForceAnchor
        {
            get => board.RudSpawnLogicController.ForceNextTurn(RudType.AnchorRud);
            set => board.RudSpawnLogicController.ForceNextTurn(RudType.AnchorRud) = value;
        }

        public bool isReadyToForceAnchor
        {
            get => board.RudSpawnLogicController.ReadyToForce(RudType.AnchorRud);
            set => board.RudSpawnLogicController.ReadyToForce(RudType.AnchorRud) = value;
        }

        /// <summary>Turns a new rud at the top of a column into an anchor by the level's odds and the anchor guarantee.</summary>
        public bool SpawnAnchors(bool somethingChanged, List<Rud> newZidi)
        {
            // Read before the rolls, so a miss in this call can force an anchor in the next call
            // at the earliest.
            if (board.shouldForceAnchor) board.isReadyToForceAnchor = true;
            if (!board.SpawnListHas(RudType.AnchorRud)) return false;
            int n = BoardUtilityMethods.GetNumZidiOfType(board, RudType.AnchorRud);
            bool placed = false;
            int height = board.levelData.height;
            for (int k = 0; k < board.levelData.width; k++)
            {
                if (board.spawnOffsets![k] == 0) continue;
                // Drawn ahead of the limit check, so a column with an offset uses up one random
                // number even when no more anchors are allowed.
                float v = EngineRandom.Value;
                if (n >= RudSpawnLogicController.SPAWN_LIMIT_ANCHOR_ZIDI) continue;
                // The first anchor has a chance of 1 in 2, further ones 1 in 15: a roll of 0.3
                // places an anchor when n is 0 but not when n is 1.
                if (n == 0)
                {
                    if (!(v < 0.5f || board.isReadyToForceAnchor))
                    {
                        board.shouldForceAnchor = true;
                        continue;
                    }
                }
                else if (!(v < 0.06666667f))
                {
                    continue;
                }
                Rud? replaced = board.GetRud(k, height - 1) ?? board.GetRud(k, height - 2);
                if (replaced == null) continue;
                // Taken out of the list before it is freed, so that the caller gets no freed rud
                // among the new ones.
                newZidi.Remove(replaced);
                board.FreeRud(replaced);
                Tile? top = board.GetTile(board.ToIndex(k, height - 1));
                Rud? anchor = board.AllocateRud(RudType.AnchorRud, k, height - 1, 0, ColorType.None, true, false);
                if (anchor == null || top == null) continue;
                newZidi.Add(anchor);
                top.Enter(anchor);
                // The guarantee is cleared once an anchor stands on its tile, so a forced turn
                // that places none keeps it for the next.
                board.shouldForceAnchor = false;
                board.isReadyToForceAnchor = false;
                n++;
                placed = true;
            }
            return placed;
        }
    }
}
