using System.Numerics;

/// <summary>The pieces the board makes from templates of its own rather than from its pools: bombs, dynamite and angry crabs.</summary>
public static class SpecialZidiBoard
{
    public const string DYNAMITE_KIND = "dynamite";

    extension(Board board)
    {
        /// <summary>The templates of the pieces the board makes itself: bombs, dynamite and angry crabs.</summary>
        public void SetSpecialTemplates(Template? bombTemplate, Template? dynamiteTemplate, Template? angryCrabTemplate)
        {
            board.SetSpecialTemplate(BombBoard.TEMPLATE_KIND, bombTemplate);
            board.SetSpecialTemplate(DYNAMITE_KIND, dynamiteTemplate);
            board.SetSpecialTemplate(AngryCrabBoard.TEMPLATE_KIND, angryCrabTemplate);
        }

        /// <summary>The built-in shape pieces as the special templates.</summary>
        public void SetBuiltInSpecialTemplates() => board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", RudTemplates.BuildBomb)),
            new Template(RudTemplates.Dynamite), new Template(RudTemplates.AngryCrab));

        public DynamiteRud? AllocateDynamiteRud(RudType type, int col, int row)
        {
            DynamiteRud? dynamite = board.InstantiateSpecial<DynamiteRud>(DYNAMITE_KIND);
            if (dynamite == null) return null;
            dynamite.type = type;
            dynamite.alive = true;
            dynamite.Board = board;
            dynamite.SetIdealPosition(col, row);
            dynamite.AddMove(new Vector2(col, row), 1f, 1f);
            dynamite.SceneObject.SetActive(true);
            var dense = board.denseZidi;
            for (int i = 0; i < dense.Count; i++)
            {
                if (dense[i].Row == row && dense[i].Column == col) dense[i] = dynamite;
            }
            board.InitRud(dynamite, col, row, 0, ColorType.None, false);
            return dynamite;
        }
    }
}
