using System;
using System.Collections.Generic;
using Engine;
using EngineRandom = Engine.Random;

namespace BoardUtilityExtensions
{
    /// <summary>Queries over a board: zidi and tiles by kind, colour, row, column and range. None of them changes the board.</summary>
    public static class BoardUtilityMethods
    {
        /// <summary>Draws before <see cref="RandomSpawnRudType"/> gives up on a spawn list without plain colours.</summary>
        public const int MAX_RANDOM_SPAWN_DRAWS = 200;

        public static List<Rud> GetAllZidiOfType(Board board, RudType t)
        {
            var found = new List<Rud>();
            foreach (Rud rud in board.denseZidi)
            {
                if (rud.type == t) found.Add(rud);
            }
            return found;
        }

        public static int GetNumZidiOfType(Board board, RudType rudType)
        {
            int count = 0;
            List<Rud> dense = board.denseZidi;
            for (int i = 0; i < dense.Count; i++)
            {
                if (dense[i].type == rudType) count++;
            }
            return count;
        }

        /// <summary>The zidi of the colour; none (not an empty list) for <see cref="ColorType.None"/>.</summary>
        public static List<Rud>? GetAllZidiOfColor(Board board, ColorType ct)
        {
            if (ct == ColorType.None) return null;
            var found = new List<Rud>();
            foreach (Rud rud in board.denseZidi)
            {
                if (rud.colorType == ct) found.Add(rud);
            }
            return found;
        }

        public static Dictionary<ColorType, int> GetColorTypeCountsForRudType(Board board, RudType rudType)
        {
            var counts = new Dictionary<ColorType, int>();
            foreach (Rud rud in board.denseZidi)
            {
                if (rud.type != rudType) continue;
                ColorType ct = rud.colorType;
                counts[ct] = counts.TryGetValue(ct, out int n) ? n + 1 : 1;
            }
            return counts;
        }

        public static List<Rud> GetZidiInRow(Board board, int row)
        {
            var found = new List<Rud>();
            foreach (Rud rud in board.denseZidi)
            {
                if (rud.Row == row) found.Add(rud);
            }
            return found;
        }

        /// <summary>
        /// The zidi that pass <paramref name="counted"/>, and how many of those also pass <paramref name="alsoCounted"/>,
        /// counted with no list (the tests take <paramref name="state"/>, so static lambdas make nothing either).
        /// </summary>
        public static int CountZidi<TState>(Board board, TState state, Func<Rud, TState, bool> counted,
            Func<Rud, TState, bool> alsoCounted, out int alsoPassing)
        {
            int count = 0;
            alsoPassing = 0;
            List<Rud> dense = board.denseZidi;
            for (int i = 0; i < dense.Count; i++)
            {
                Rud rud = dense[i];
                if (!counted(rud, state)) continue;
                count++;
                if (alsoCounted(rud, state)) alsoPassing++;
            }
            return count;
        }

        public static List<Rud> GetZidiInColumn(Board board, int column)
        {
            var found = new List<Rud>();
            foreach (Rud rud in board.denseZidi)
            {
                if (rud.Column == column) found.Add(rud);
            }
            return found;
        }

        /// <summary>The zidi of the kind in the square window around (col, row), column by column from the left; bombs never.</summary>
        public static List<Rud> GetZidiOfTypeInRange(Board board, RudType rudType, int col, int row, int range) =>
            GetZidiOfTypeInRange(board, rudType, col, row, range, new List<Rud>());

        /// <summary>The same query into <paramref name="found"/>, emptied first, so a caller asking every frame allocates nothing.</summary>
        public static List<Rud> GetZidiOfTypeInRange(Board board, RudType rudType, int col, int row, int range, List<Rud> found)
        {
            found.Clear();
            for (int x = col - range; x <= col + range; x++)
            {
                for (int y = row - range; y <= row + range; y++)
                {
                    Rud? rud = board.GetRud(x, y);
                    if (rud != null && rud.type == rudType && !rud.IsBomb) found.Add(rud);
                }
            }
            return found;
        }

        public static List<Tile> GetAllTilesOfType(Board board, TileType type)
        {
            var found = new List<Tile>();
            if (board.tiles == null) return found;
            foreach (Tile tile in board.tiles)
            {
                if (tile != null && tile.type == type) found.Add(tile);
            }
            return found;
        }

        public static List<Tile> GetTilesInRow(Board board, int row)
        {
            var found = new List<Tile>();
            if (board.tiles == null) return found;
            foreach (Tile tile in board.tiles)
            {
                if (tile != null && tile.Row == row) found.Add(tile);
            }
            return found;
        }

        public static List<Tile> GetTilesInColumn(Board board, int col)
        {
            var found = new List<Tile>();
            if (board.tiles == null) return found;
            foreach (Tile tile in board.tiles)
            {
                if (tile != null && tile.Column == col) found.Add(tile);
            }
            return found;
        }

        /// <summary>The open tiles of the column (as <see cref="GetOpenTilesInColumn"/> finds them) below the given row, and whether one is at or above it.</summary>
        public static int CountOpenTilesInColumnBelow(Board board, int col, int row, out bool openAtOrAbove)
        {
            int below = 0;
            openAtOrAbove = false;
            for (int r = 0; r < board.levelData.height; r++)
            {
                if (OpenTile(board, col, r) is not { } tile) continue;
                if (tile.Row < row) below++;
                else openAtOrAbove = true;
            }
            return below;
        }

        /// <summary>The tiles of the column, bottom to top, that let zidi stand on them.</summary>
        public static List<Tile> GetOpenTilesInColumn(Board board, int col)
        {
            var found = new List<Tile>();
            for (int row = 0; row < board.levelData.height; row++)
            {
                if (OpenTile(board, col, row) is { } tile) found.Add(tile);
            }
            return found;
        }

        // The cell's tile when zidi can stand on it.
        private static Tile? OpenTile(Board board, int col, int row) =>
            board.GetTile(col, row) is { } tile && !TileExtensions.IsBlockingTileType(tile.type) ? tile : null;

        public static List<RudType> GetAllNormalRudTypesToSpawn(Board board)
        {
            var types = new List<RudType>();
            foreach (LevelRud entry in board.levelData.zidiToSpawn)
            {
                if (Rud.IsNormalRud(entry.rudType)) types.Add(entry.rudType);
            }
            return types;
        }

        /// <summary>A plain colour drawn from the spawn list (repeated entries weigh more); None when the list has none.</summary>
        public static RudType RandomSpawnRudType(Board board)
        {
            LevelRud[] entries = board.levelData.zidiToSpawn;
            if (entries == null || entries.Length == 0) return RudType.None;
            for (int draw = 0; draw < MAX_RANDOM_SPAWN_DRAWS; draw++)
            {
                RudType type = entries[EngineRandom.Range(0, entries.Length)].rudType;
                if (Rud.IsNormalRud(type)) return type;
            }
            // Either the list holds no plain colour at all or the draws were very unlucky: take the first plain entry.
            foreach (LevelRud entry in entries)
            {
                if (Rud.IsNormalRud(entry.rudType)) return entry.rudType;
            }
            return RudType.None;
        }

        public static bool PathContainsRudOfType<T>(Board board, List<int> path) where T : Rud
        {
            if (path.Count <= 1) return false;
            foreach (int index in path)
            {
                if (board.GetRud(index) is T) return true;
            }
            return false;
        }
    }
}
