using System.Numerics;

/// <summary>The zidi the board makes from templates of its own rather than from its pools: bombs, dynamite and angry crabs.</summary>
public static class SpecialZidiBoard
{
    /// <summary>The templates of one board's bombs, dynamite and angry crabs.</summary>
    public sealed class SpecialTemplates
    {
        private Template? _bombTemplate;
        private Template? _dynamiteTemplate;
        private Template? _angryCrabTemplate;

        public Template? Bomb { get => _bombTemplate; set => _bombTemplate = value; }

        public Template? Dynamite { get => _dynamiteTemplate; set => _dynamiteTemplate = value; }

        public Template? AngryCrab { get => _angryCrabTemplate; set => _angryCrabTemplate = value; }
    }

    extension(Board board)
    {
        public SpecialTemplates SpecialZidiTemplates => board.MechanicState<SpecialTemplates>();

        /// <summary>Sets the templates of the zidi the board makes itself: bombs, dynamite and angry crabs.</summary>
        public void SetSpecialTemplates(Template? bombTemplate, Template? dynamiteTemplate, Template? angryCrabTemplate)
        {
            SpecialTemplates templates = board.SpecialZidiTemplates;
            templates.Bomb = bombTemplate;
            templates.Dynamite = dynamiteTemplate;
            templates.AngryCrab = angryCrabTemplate;
        }

        /// <summary>The built-in zidi drawn from shapes as the special templates.</summary>
        public void SetBuiltInSpecialTemplates() => board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", RudTemplates.BuildBomb)),
            new Template(RudTemplates.Dynamite), new Template(RudTemplates.AngryCrab));

        public DynamiteRud? AllocateDynamiteRud(RudType type, int col, int row)
        {
            DynamiteRud? dynamite = board.InstantiateSpecial<DynamiteRud>(board.SpecialZidiTemplates.Dynamite, "dynamite");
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
