/*
 * Turns a cell's rud into a bomb: its values are read, the rud is freed, and a bomb carrying those
 * values is set up in the same cell. Bombs come from a stack kept per board, which
 * BombRud.ReturnAfterFree refills, and a new one is instantiated only when that stack is empty.
 */
using System.Collections.Generic;

/// <summary>The board's bombs: placing one in a rud's stead, and the spare bombs freed ones wait among.</summary>
public static class BombBoard
{
    /// <summary>Freed bombs of one board, taken again before a new one is made.</summary>
    public sealed class SpareBombs : Stack<BombRud>
    {
    }

    extension(Board board)
    {
        public Stack<BombRud> bombTemplates => board.MechanicState<SpareBombs>();

        public BombRud? AllocateBomb(RudType type, int scoreValue, int col, int row, int fuse, int number, ColorType colorType)
        {
            SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.bombBeanstalk, 1f, 0f);
            Stack<BombRud> spares = board.bombTemplates;
            BombRud? bomb = spares.Count > 0 ? spares.Pop() : board.InstantiateSpecial<BombRud>(board.SpecialZidiTemplates.Bomb, "bomb");
            if (bomb == null) return null;
            bomb.SceneObject.SetActive(true);
            // A spare still holds the values of its last use, so type, colour, fuse, number and
            // score are written again on each allocation.
            bomb.OverrideRudType = type;
            bomb.colorType = colorType;
            bomb.fuse = fuse;
            bomb.number = number;
            bomb.OverrideScore = scoreValue;
            board.InitRud(bomb, col, row, 0, ColorType.None, false);
            return bomb;
        }

        public BombRud? PlaceBomb(Rud rud, int fuse)
        {
            // Everything the bomb inherits is copied before FreeRud, since the cell and score
            // belong to the rud being freed.
            RudType type = rud.type;
            int number = rud.number;
            int score = rud.ScoreValue;
            int col = rud.Column;
            int row = rud.Row;
            ColorType colour = rud.colorType;
            board.FreeRud(rud);
            return board.AllocateBomb(type, score, col, row, fuse, number, colour);
        }

        public BombRud? PlaceBombAtRowAndCol(int row, int col, int fuse)
        {
            Rud? rud = board.GetRud(col, row);
            // An empty cell has nothing to inherit, so its bomb gets no type or colour, number 0
            // and a score of 1.
            return rud != null ? board.PlaceBomb(rud, fuse) : board.AllocateBomb(RudType.None, 1, col, row, fuse, 0, ColorType.None);
        }
    }
}
