/// <summary>A crab that turns angry takes its place on the board as a new piece.</summary>
public static class AngryCrabBoard
{
    extension(Board board)
    {
        // Frees the old rud, then makes the crab from its template and sets it up in the same
        // cell. Returns null when no crab could be made, by which time the old rud is already
        // freed.
        public AngryCrabRud? ReplaceRudWithAngryCrab(Rud oldRud, float oldDirectionAngle)
        {
            // Column and row are read first, since InitRud needs them after the old rud is freed.
            int col = oldRud.Column;
            int row = oldRud.Row;
            board.FreeRud(oldRud);
            AngryCrabRud? crab = board.InstantiateSpecial<AngryCrabRud>(board.SpecialZidiTemplates.AngryCrab, "angry crab");
            if (crab == null) return null;
            crab.RotateToDirectionAngle(oldDirectionAngle);
            crab.OverrideRudType = RudType.CrabRud;
            crab.colorType = ColorType.None;
            crab.SceneObject.SetActive(true);
            board.InitRud(crab, col, row, 0, ColorType.None, false);
            return crab;
        }
    }
}
