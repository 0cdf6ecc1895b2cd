/*
 * Builds the picker's rows once, on the first enable: the default row first, then the worlds from
 * the end of the palette array to its start. Rows are instantiated from the template under the
 * cell root and given a world and a stripe color; after that they handle clicks and highlighting
 * themselves.
 */
using System.Collections.Generic;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>The music picker of the sounds page: "Current World" and one row per world sound palette, newest first.</summary>
public class MusicPickerMenu : VantorBehaviour
{
    public const string HAS_SEEN_MUSIC_MENU_LOCAL_STORAGE_KEY = "HAS_SEEN_MUSIC_MENU";

    public EngineTemplate? _rowTemplate;
    public Transform? _cellRoot;
    public Color _rowColor = Color.white;
    public Color _altRowColor = Color.gray;
    private readonly List<MusicPickerRow> _rows = new List<MusicPickerRow>();
    private bool _isInitialized;

    public IReadOnlyList<MusicPickerRow> Rows => _rows;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Initialize appends without clearing, so a second run would duplicate the rows.
        if (_isInitialized) return;
        Initialize();
        _isInitialized = true;
    }

    public void Initialize()
    {
        AddRow(null, RowColor(0));
        WorldInfo[] candidates = WorldManager.Current?.WorldInfosBySoundPalette ?? System.Array.Empty<WorldInfo>();
        for (int i = candidates.Length - 1; i >= 0; i--)
        {
            WorldInfo world = candidates[i];
            if (string.IsNullOrEmpty(world.soundPalette?.trackDisplayName)) continue;
            // Counts rows made, not the loop index, so skipped worlds leave the stripes
            // alternating: after the default row at 0, the first world gets index 1 and the
            // alternate color.
            AddRow(world, RowColor(_rows.Count));
        }
    }

    public void AddRow(WorldInfo? worldInfo, Color color)
    {
        if (_rowTemplate == null || _cellRoot == null) return;
        MusicPickerRow? row = _rowTemplate.Instantiate(_cellRoot, false).GetComponent<MusicPickerRow>();
        if (row == null) return;
        row.InitWithData(worldInfo, color);
        _rows.Add(row);
    }

    public Color RowColor(int rowIndex) => rowIndex % 2 == 1 ? _altRowColor : _rowColor;
}
