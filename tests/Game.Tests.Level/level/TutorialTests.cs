/*
 * Tests the tutorials: which pack is due before a level, how scripted level events advance, how
 * the text panel fades, and how overlays and hint lines act on a live board. Except for the plain
 * JSON and copy tests at the end, the classes run on a test host, made afresh for each case
 * because xUnit builds a new instance per case. The pack tests work through static state (the
 * tutorial configuration, the player's progress, feature flags, resources, the log sink), so each
 * one puts in place what it needs before it asks for a pack. The board tests build a board and its
 * tutorial manager, start the level, and only then show overlays, start lines or move the finger.
 */
using System.Numerics;
using Engine;
using Game.Tests.BoardModel;

namespace Game.Tests.Level;

public class TutorialPackChoiceTests : IDisposable
{
    /// <summary>
    /// Created before the test body, so the static game state is ready when a test first touches
    /// it; Dispose ends it after each case.
    /// </summary>
    private readonly GameTestHost _host = new GameTestHost();

    public void Dispose() => _host.Dispose();

    private static TutorialPack Pack(string name, int show, string packName = "") { var p = new TutorialPack { packName = packName, showOnLevel = show }; SetName(p, name); return p; }

    /// <summary>
    /// Name is set by reflection, and the property is looked up by a string. Renaming it would
    /// still compile, but the lookup would then return null and every test that builds a pack would
    /// throw.
    /// </summary>
    private static void SetName(DataAsset asset, string name) =>
        typeof(DataAsset).GetProperty("Name")!.SetValue(asset, name);

    private static LevelData Level(int number, LevelIntent intent = LevelIntent.Normal) => new LevelData { globalLevelNumber = number, levelIntent = intent };

    /// <summary>
    /// With packs due at 1, 5, 5, 20 and 25, level 7 gets the highest one not above it, which is 5.
    /// The Monster pack plays only on its own level: 20 gives Monster, while 21 goes back to Five.
    /// Level 30 would reach the pack at 25, but that one is switched off, so Five wins again. Event
    /// levels get no pack, and neither does level 7 once level 8 has been completed.
    /// </summary>
    [Theory]
    [InlineData(7, LevelIntent.Normal, 0, "Five")]
    [InlineData(3, LevelIntent.Normal, 0, "One")]
    [InlineData(7, LevelIntent.Normal, 8, null)]
    [InlineData(7, LevelIntent.Event, 0, null)]
    [InlineData(7, LevelIntent.EventRun, 0, null)]
    [InlineData(20, LevelIntent.Normal, 0, "Monster")]
    [InlineData(21, LevelIntent.Normal, 0, "Five")]
    [InlineData(30, LevelIntent.Normal, 0, "Five")]
    public void The_highest_due_pack_is_chosen(int level, LevelIntent intent, int completedLevel, string? expected)
    {
        // Two packs share level 5: the first in the list wins. The Sure Shot pack is skipped while Sure Shot is not offered.
        TutorialsConfig.Instance.SetTutorials(new[]
        {
            Pack("Sure", 25, TutorialsConfig.SURE_SHOT_PACK_NAME), Pack("One", 1), Pack("Five", 5), Pack("FiveToo", 5),
            Pack("Monster", 20, TutorialsConfig.MONSTER_PACK_NAME),
        });
        // Scores are stored by zero-based index, so completing level 8 writes index 7. Zero in the
        // test data means that nothing has been completed.
        if (completedLevel > 0) Player.SetScoreForLevelIfHigher(completedLevel - 1, 100, false);
        // The first look at the player starts the application manager, which puts every flag at its default.
        Player.GetProgress();
        FeatureFlags.SetFeatureFlag(FlaggableFeatureType.SureShotIGPU, false);
        Assert.Equal(expected, TutorialsConfig.Instance.GetHighestValidTutorialForLevel(Level(level, intent))?.Name);
    }

    [Fact]
    public void A_completed_pack_gives_way_to_a_lower_one_and_marks_the_earlier_packs()
    {
        // The packs are handed over in descending order on purpose, so the next check proves that
        // the configuration sorts them by showOnLevel rather than keeping the given order.
        TutorialPack one = Pack("One", 1), five = Pack("Five", 5), nine = Pack("Nine", 9);
        TutorialsConfig.Instance.SetTutorials(new[] { nine, five, one });
        Assert.Equal(new[] { one, five, nine }, TutorialsConfig.Instance.Tutorials);
        // Only the middle pack is completed, yet One counts as completed too, because finishing a
        // pack marks those that come before it.
        Player.SetUserHasCompletedTutorialPack(five, true);
        Assert.True(Player.GetUserHasCompletedTutorialPack(one));
        // At level 7 both One and Five are done and Nine is not yet due, so nothing plays. At
        // level 9 the still open Nine becomes due.
        Assert.Null(TutorialsConfig.Instance.GetHighestValidTutorialForLevel(Level(7)));
        Assert.Equal("Nine", TutorialsConfig.Instance.GetHighestValidTutorialForLevel(Level(9))?.Name);
    }

    [Fact]
    public void The_shipped_packs_load_in_order_with_playable_levels()
    {
        GameTestHost.UseShippedTutorialPacks();
        // Reading Tutorials loads the packs, so the shipped ones have to be switched in first.
        TutorialPack[] packs = TutorialsConfig.Instance.Tutorials;
        // Every pack of the folder plays; the configuration names none.
        Assert.Equal(Resources.List("TutorialPacks", recursive: false).Length, packs.Length);
        Assert.True(packs.Length >= 6);
        Assert.Equal("Basics", packs[0].Name);
        Assert.Equal(1, packs[0].showOnLevel);
        for (int i = 0; i < packs.Length; i++)
        {
            Assert.NotEmpty(packs[i].levels);
            // Equal values are allowed, since two packs may share a level; only a step down would
            // break the order the choice relies on.
            if (i > 0) Assert.True(packs[i - 1].showOnLevel <= packs[i].showOnLevel);
            foreach (LevelData level in packs[i].levels)
            {
                // The reason that IsBuildable gives is passed on as the assertion message, so a
                // failure names the problem in the level.
                Assert.True(level.IsBuildable(out string problem), problem);
                Assert.Equal(LevelIntent.Tutorial, level.levelIntent);
            }
        }
    }

    [Fact]
    public void Every_mechanic_of_the_catalogue_is_taught_by_a_pack_played_before_its_first_level()
    {
        // A new player walks the road: before each level the due pack plays (completing it passes over the earlier ones).
        GameTestHost.UseShippedTutorialPacks();
        var manager = new SceneObject("Levels").AddComponent<LevelManager>();
        var taught = new HashSet<string>();
        var untaught = new List<string>();
        // The order inside the loop is the point of the test: the pack due before level n adds its
        // mechanics first, and only then is level n checked against what has been taught.
        for (int n = 1; n <= manager.GetMaxLevelNumber(); n++)
        {
            LevelData level = manager.GetLevelData(n)!;
            TutorialPack? pack = TutorialsConfig.Instance.GetHighestValidTutorialForLevel(level);
            if (pack != null)
            {
                foreach (LevelData lesson in pack.levels) taught.UnionWith(Mechanics(lesson));
                // Completion also marks the earlier packs, so a lower pack that was passed over
                // never plays later and its mechanics do not count as taught.
                Player.SetUserHasCompletedTutorialPack(pack, true);
            }
            // Add returns true only for a name not seen before. An untaught mechanic is therefore
            // reported once, with the first level that shows it, and not again for later levels.
            foreach (string mechanic in Mechanics(level))
                if (taught.Add(mechanic)) untaught.Add($"{mechanic} (level {n})");
            // Level n is stored at index n - 1. Without this progress the next lookup would still
            // see a player who has completed no level.
            Player.SetScoreForLevelIfHigher(n - 1, 100, false);
        }
        Assert.Empty(untaught);
        // Guards against an empty pass: if Mechanics returned nothing, the check above would
        // succeed as well. As no name was untaught, Water must have come from a lesson.
        Assert.Contains("Water", taught);
    }

    // The mechanics a level shows: special zidi (placed or spawned), special tiles and board pieces, each kind under one name.
    private static IEnumerable<string> Mechanics(LevelData level)
    {
        // Ordinary and random kinds need no lesson and are left out. The same name may be returned
        // several times, which does no harm because the callers collect the names in a set.
        foreach (RudType rud in level.AllRudTypesToSpawn)
            if (rud != RudType.None && rud != RudType.RandomRud && !Rud.IsNormalRud(rud)) yield return MechanicInfoConfig.GetTemplateNameFromRudType(rud);
        foreach (BoardInfo cell in level.board)
        {
            if (cell.rud != null && cell.rud.rudType != RudType.None && cell.rud.rudType != RudType.RandomRud && !Rud.IsNormalRud(cell.rud.rudType))
                yield return MechanicInfoConfig.GetTemplateNameFromRudType(cell.rud.rudType);
            if (cell.tile != null && cell.tile.tileType != TileType.Normal)
            {
                string name = BoardEnumNames.Name(cell.tile.tileType);
                // Variants are folded by prefix, so a lesson on one of them covers the others. The
                // exact name Block is kept apart from the longer names that begin with it, which
                // become OneSidedBlock.
                yield return name.StartsWith("Block") && name != "Block" ? "OneSidedBlock"
                    : name.StartsWith("Teleporter") ? "Teleporter" : name.StartsWith("Ramp") ? "Ramp" : name.StartsWith("Circuit") ? "Circuit" : name;
            }
            // The paddle test has to come first, as it goes by the type and not by the name; after
            // it only names beginning with Train are folded, and other pieces keep their own name.
            foreach (LevelBoardMechanic piece in cell.mechanics)
                yield return piece.mechanicType.IsPaddlePiece() ? "Paddle" : BoardEnumNames.Name(piece.mechanicType).StartsWith("Train") ? "Train" : BoardEnumNames.Name(piece.mechanicType);
        }
    }

    [Fact]
    public void A_missing_configuration_gives_no_packs_with_one_warning()
    {
        string empty = Path.Combine(_host.DataDir, "no-resources");
        Directory.CreateDirectory(empty);
        string root = Resources.Root;
        // An override would answer before the resource folder is looked at, so it is removed to
        // let the lookup reach the empty root set below.
        Resources.RemoveOverride(TutorialsConfig.ResourcePath);
        ILogSink previous = Log.Sink;
        var logs = new MemoryLogSink();
        Log.Sink = logs;
        // Root and the log sink are static, so they are put back even when an assertion fails;
        // otherwise later tests would read from the empty folder and log into this sink.
        try
        {
            Resources.Root = empty;
            Assert.Empty(TutorialsConfig.Instance.Tutorials);
            Assert.Null(TutorialsConfig.Instance.GetHighestValidTutorialForLevel(Level(1)));
        }
        finally
        {
            Resources.Root = root;
            Log.Sink = previous;
        }
        // The configuration was asked twice above, for the list and for a pack, so a single
        // warning shows that the failure is not reported on every access.
        Assert.Single(logs.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void An_unreadable_configuration_gives_no_packs()
    {
        Resources.AddOverride(TutorialsConfig.ResourcePath, "not json");
        Assert.Empty(TutorialsConfig.Instance.Tutorials);
        Assert.Null(TutorialsConfig.Instance.GetHighestValidTutorialForLevel(Level(1)));
    }
}

public class TutorialEventTests : IDisposable
{
    private readonly GameTestHost _host = new GameTestHost();

    public void Dispose() => _host.Dispose();

    private static LevelEvent E(LevelEventTrigger trigger, LevelEventAction action = LevelEventAction.None, bool required = false, bool repeat = false, int goTo = 0) =>
        new LevelEvent { trigger = trigger, action = action, isRequired = required, repeat = repeat, goToIndex = goTo, rud = new LevelRud() };

    /// <summary>
    /// The events are the only level data given and no board is attached; a test that needs a board
    /// sets one itself.
    /// </summary>
    private static GameDirector Director(params LevelEvent[] events)
    {
        GameDirector director = new SceneObject("Director").AddComponent<GameDirector>();
        director.levelData = new LevelData { events = events };
        return director;
    }

    /// <summary>
    /// Steps the routine by hand to its end. Yielded values are ignored, so waits take no time.
    /// RunLevelEvent returns null when no event answers the trigger, which the check here reports
    /// as a failure.
    /// </summary>
    private static void Fire(GameDirector director, LevelEventTrigger trigger)
    {
        System.Collections.IEnumerator? routine = director.RunLevelEvent(trigger);
        Assert.NotNull(routine);
        while (routine!.MoveNext()) { }
    }

    /// <summary>
    /// The index starts at 0 on the required Match event, so CompletedSquare finds nothing to run.
    /// Match moves the index to 1 and CompletedSquare then moves it to 2, past the last event.
    /// </summary>
    [Fact]
    public void A_required_event_blocks_later_triggers_until_it_fired()
    {
        GameDirector d = Director(E(LevelEventTrigger.Match, required: true), E(LevelEventTrigger.CompletedSquare));
        Assert.Null(d.RunLevelEvent(LevelEventTrigger.CompletedSquare));
        Fire(d, LevelEventTrigger.Match);
        Assert.Equal(1, d.currentEventIndex);
        Fire(d, LevelEventTrigger.CompletedSquare);
        Assert.Equal(2, d.currentEventIndex);
    }

    /// <summary>
    /// The repeating event leaves the index at 0 however often it fires. As it is not required,
    /// CompletedSquare may pass over it, run event 1 and move the index straight from 0 to 2.
    /// </summary>
    [Fact]
    public void A_repeat_event_stays_and_a_skipped_optional_event_lets_a_later_one_fire()
    {
        GameDirector d = Director(E(LevelEventTrigger.FailedSquare, repeat: true), E(LevelEventTrigger.CompletedSquare, required: true));
        Fire(d, LevelEventTrigger.FailedSquare);
        Fire(d, LevelEventTrigger.FailedSquare);
        Assert.Equal(0, d.currentEventIndex);
        Fire(d, LevelEventTrigger.CompletedSquare);
        Assert.Equal(2, d.currentEventIndex);
    }

    /// <summary>
    /// With three events, targets 0 and 2 are taken as they are. Both 7 and -1 lie outside and give
    /// 3, the number of events, which means that none is left.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    [InlineData(-1, 3)]
    public void A_goto_moves_the_index_and_one_outside_the_events_ends_them(int goTo, int expected)
    {
        GameDirector d = Director(E(LevelEventTrigger.Match, LevelEventAction.GoTo, goTo: goTo), E(LevelEventTrigger.Match), E(LevelEventTrigger.None));
        Fire(d, LevelEventTrigger.Match);
        Assert.Equal(expected, d.currentEventIndex);
    }

    /// <summary>
    /// A required event that has not fired keeps the level open even on an empty board, unless the
    /// tutorial has already been marked complete.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void An_empty_board_ends_the_level_once_no_required_event_is_left(bool requiredLeft, bool completed, bool ends)
    {
        GameDirector d = Director(E(LevelEventTrigger.Match, required: requiredLeft));
        d.Board = new SceneObject("Board").AddComponent<Board>();
        d.tutorialComplete = completed;
        Assert.Equal(ends, d.TutorialCompleted());
    }

    [Fact]
    public void A_complete_event_completes_and_the_gift_event_completes_a_replay_from_the_settings()
    {
        // Both events answer Match, so each Fire runs the next one in turn. The gift event
        // completes the tutorial here because LoadedFromSettingsMenu is true.
        GameDirector d = Director(E(LevelEventTrigger.Match, LevelEventAction.ShowGiftPopup), E(LevelEventTrigger.Match, LevelEventAction.CompleteTutorial));
        Fire(d, LevelEventTrigger.Match);
        Assert.True(d.LoadedFromSettingsMenu);
        Assert.True(d.tutorialComplete);
        // Cleared so that the second check can only pass through the CompleteTutorial event and
        // not through what the gift event left behind.
        d.tutorialComplete = false;
        Fire(d, LevelEventTrigger.Match);
        Assert.True(d.tutorialComplete);
    }
}

public class TutorialTextPanelTests : IDisposable
{
    private readonly GameTestHost _host = new GameTestHost();
    private readonly BoardTutorialText _panel;

    /// <summary>
    /// Both texts start disabled, as on a panel that has shown nothing yet; the tests rely on this
    /// to see a text being switched on.
    /// </summary>
    public TutorialTextPanelTests()
    {
        var obj = new SceneObject("Panel");
        _panel = obj.AddComponent<BoardTutorialText>();
        _panel.textTop = new SceneObject("Top", obj.Transform).AddComponent<LocalizedText>();
        _panel.textBottom = new SceneObject("Bottom", obj.Transform).AddComponent<LocalizedText>();
        _panel.textTop.Enabled = false;
        _panel.textBottom.Enabled = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lets one second of game time pass, enough for a fade to finish; checks on the final text,
    /// colour or Enabled belong after it.
    /// </summary>
    private void Settle() => _host.Host.RunSeconds(1f);

    [Fact]
    public void New_texts_fade_in_line_breaks_included_and_empty_ones_fade_out()
    {
        // The doubled backslash puts a backslash and the letter n into the key, not a line break.
        // The panel has to turn the two characters into a real one.
        _panel.SetText("Top\\nline", "Bottom");
        Settle();
        Assert.Equal("Top\nline", _panel.textTop!.text);
        Assert.Equal("Bottom", _panel.textBottom!.text);
        Assert.True(_panel.textTop.Enabled);
        Assert.Equal(1f, _panel.textTop.Color.a);

        _panel.SetText("", "");
        Settle();
        Assert.Equal("", _panel.textTop.text);
        Assert.False(_panel.textTop.Enabled);
        Assert.Equal(0f, _panel.textBottom.Color.a);
    }

    /// <summary>
    /// The hidden top has nothing to fade out, and that must not keep the bottom text from
    /// appearing.
    /// </summary>
    [Fact]
    public void An_empty_top_key_while_the_top_is_hidden_still_shows_the_bottom()
    {
        _panel.SetText("", "Bottom");
        Settle();
        Assert.Equal("Bottom", _panel.textBottom!.text);
        Assert.True(_panel.textBottom.Enabled);
        Assert.False(_panel.textTop!.Enabled);
    }

    [Fact]
    public void Waiting_for_the_fade_ends_when_the_next_text_has_replaced_the_shown_one()
    {
        _panel.SetText("One", "");
        Settle();
        _panel.SetText("Two", "");
        Routine wait = _panel.WaitForFade();
        // After one step the old text is still fading, so One is still shown. The text is swapped
        // only after the fade-out, and the wait must last until then.
        _host.Step();
        Assert.False(wait.IsDone);
        Assert.Equal("One", _panel.textTop!.text);
        Assert.True(_host.RunUntil(() => wait.IsDone, 20));
        Assert.Equal("Two", _panel.textTop.text);
    }

    /// <summary>
    /// One more row moves each text 20 units further out, from 375 to 395. The bottom uses the same
    /// distance with a negative sign.
    /// </summary>
    [Theory]
    [InlineData(8, 375f)]
    [InlineData(9, 395f)]
    public void The_texts_stand_further_out_on_a_taller_board(int rows, float distance)
    {
        GameDirector director = new SceneObject("Director").AddComponent<GameDirector>();
        director.levelData = new LevelData { height = rows, width = 3 };
        Board board = new SceneObject("Board").AddComponent<Board>();
        board.levelData = director.levelData;
        _panel.board = board;
        _panel.SetText("Top", "Bottom");
        Settle();
        Assert.Equal(distance, _panel.textTop!.Transform.LocalPosition.Y);
        Assert.Equal(-distance, _panel.textBottom!.Transform.LocalPosition.Y);
    }
}

public class TutorialBoardTests : MoveCycleFixture
{
    private static LevelData Level(string[] rows, Dictionary<(int, int), int>? overlays = null)
    {
        LevelData level = Levels.Of(rows, spawn: "");
        if (overlays != null)
        {
            // Keys are column and row, and cells are stored row by row: on a board three wide,
            // column 2 of row 1 is cell 2 + 1 * 3 = 5. Row 0 is the last string of the rows, not
            // the first.
            foreach (KeyValuePair<(int, int), int> o in overlays)
                level.board[o.Key.Item1 + o.Key.Item2 * level.width].overlays = new List<OverlayInfo> { new OverlayInfo { type = o.Value, move = 0 } };
        }
        return level;
    }

    /// <summary>
    /// Builds a board that is ready to play. Board and manager must know each other, and the
    /// templates must be set, before the level data is applied and the level started. The pointer
    /// comes last, once there is a board to touch.
    /// </summary>
    private (Board board, InGameTutorialManager manager) Make(LevelData level)
    {
        var obj = new SceneObject("Tutorial");
        InGameTutorialManager manager = obj.AddComponent<InGameTutorialManager>();
        manager.HighlightOverlayTemplate = new global::Template(new Engine.Template("H", r => { r.AddComponent<HighlightOverlay>(); r.SetActive(false); }));
        manager.StandardOverlayTemplate = new global::Template(new Engine.Template("S", r => { r.AddComponent<TileOverlay>(); r.SetActive(false); }));
        var boardObject = new SceneObject("Board");
        Board board = boardObject.AddComponent<Board>();
        board.inGameTutorialManager = manager;
        manager.Board = board;
        board.gameStateManager = new SceneObject("Game State").AddComponent<GameStateManager>();
        board.powerupManager = new SceneObject("Power-ups").AddComponent<GameBoardPowerUps>();
        board.bounceCurve = BoardTemplates.CreateBounceCurve();
        board.SetUpLevelData(level, false);
        board.PopulatePools();
        Run(board, board.StartLevel());
        Finger = new ScriptedPointer(board);
        board.pointer = Finger;
        return (board, manager);
    }

    [Theory]
    // Standard overlays only: everything else dimmed and locked, the covered zidi touchable.
    [InlineData(1, 1, true, true, false)]
    // With a highlight overlay beside a standard one: only the highlighted rud is touchable, the standard one keeps full opacity.
    [InlineData(0, 1, true, true, false)]
    public void Overlays_dim_and_lock_the_rest_of_the_board(int firstType, int secondType, bool firstTouchable, bool secondBright, bool otherTouchable)
    {
        (Board board, InGameTutorialManager manager) = Make(Level(new[] { "BPB", "RRP" }, new() { [(0, 0)] = firstType, [(1, 0)] = secondType }));
        manager.ShowOverlays();
        Rud first = board.GetRud(0, 0)!, second = board.GetRud(1, 0)!, other = board.GetRud(2, 1)!;
        Assert.Equal(firstTouchable, first.clickable);
        // The second cell always holds a standard overlay. It stays touchable when the first is
        // standard too, but is locked when the first is a highlight.
        Assert.Equal(firstType == secondType, second.clickable);
        Assert.Equal(secondBright, Alpha(second) > 0.5f);
        Assert.Equal(InGameTutorialManager.DIMMED_ALPHA, Alpha(other), 3);
        Assert.Equal(otherTouchable, other.clickable);
        Assert.True(manager.AnyOverlaysActive);

        // The delegate undoes both the dimming and the locking that ShowOverlays applied.
        manager.RestoreRudProperties!.Invoke();
        Assert.True(other.clickable && second.clickable);
        Assert.Equal(1f, Alpha(other), 3);
    }

    private static float Alpha(Rud rud) => rud.SceneObject.GetComponentInChildren<Renderer>()!.Material.GetColor(Material.ColorProperty).a;

    [Fact]
    public void Joined_highlights_show_corners_toward_each_other_and_hint_lines_take_over_their_pulse()
    {
        LevelData level = Level(new[] { "BPB", "RRP" }, new() { [(0, 0)] = 0, [(1, 0)] = 0 });
        (Board board, InGameTutorialManager manager) = Make(level);
        // The template from Make adds only the component, while this test looks at corners and
        // shadows. So the full one is put in and the level is started again before the overlays
        // are shown.
        manager.HighlightOverlayTemplate = new global::Template(new Engine.Template("H", TutorialSceneBuilder.BuildHighlightOverlay));
        Run(board, board.StartLevel());
        manager.ShowOverlays();
        HighlightOverlay left = manager.GetActiveHighlightOverlays().Single(o => o.Column == 0);
        FourCorneredObject corners = left.fourCornered!;
        // The neighbour is on the right, so the left overlay shows its two right corners and the
        // circle shadows only on its left, open side.
        Assert.True(corners._topRightCorner!.SceneObject.ActiveSelf && corners._botRightCorner!.SceneObject.ActiveSelf);
        Assert.False(corners._topLeftCorner!.SceneObject.ActiveSelf || corners._botLeftCorner!.SceneObject.ActiveSelf);
        Assert.True(left.topLeftCircleShadow!.SceneObject.ActiveSelf && left.botLeftCircleShadow!.SceneObject.ActiveSelf);
        Assert.False(left.topRightCircleShadow!.SceneObject.ActiveSelf || left.botRightCircleShadow!.SceneObject.ActiveSelf);

        manager.InitWithLineData(new[] { Line(-1, (0, 0), (1, 0)) });
        manager.TryStartTutorialLines();
        Assert.False(left.EnableRudPulsing);
        manager.ClearTutorialLines();
        Assert.True(left.EnableRudPulsing);
    }

    [Fact]
    public void After_a_power_up_no_overlays_or_texts_show()
    {
        (Board board, InGameTutorialManager manager) = Make(Level(new[] { "BPB", "RRP" }, new() { [(0, 0)] = 1 }));
        // Must be set before ShowOverlays. Otherwise the overlay on (0, 0) would dim and lock the
        // uncovered cell (2, 1), and a restore delegate would exist.
        board.usedPowerUpAnyTurn = true;
        manager.ShowOverlays();
        Assert.Null(manager.RestoreRudProperties);
        Assert.True(board.GetRud(2, 1)!.clickable);
    }

    private static TutorialLineData Line(int moves, params (int col, int row)[] points)
    {
        var vertices = new TutorialLineDatum[points.Length];
        for (int i = 0; i < points.Length; i++) vertices[i] = new TutorialLineDatum(points[i].col, points[i].row);
        return new TutorialLineData(moves, vertices);
    }

    [Fact]
    public void A_hint_line_draws_hides_at_a_touch_restarts_at_a_release_and_stops_at_a_match()
    {
        (Board board, InGameTutorialManager manager) = Make(Level(new[] { "BPB", "RRP" }));
        manager.InitWithLineData(new[] { Line(-1, (0, 0), (1, 0)) });
        manager.TryStartTutorialLines();
        TutorialLine line = manager.TutorialLines[0];
        Assert.Equal(TutorialLineAnimationState.Playing, line.State);
        Game.Host.RunSeconds(1.3f);
        Assert.True(line.Line!.SceneObject.ActiveSelf);
        Vector3 end = line.Line.GetPosition(1);
        Assert.Equal(board.GetRud(1, 0)!.Transform.Position.X, end.X, 2);

        // Dragging over a single cell is just a touch: it pauses and hides the line, and lifting
        // the finger without a match starts it again.
        Drag(board, (0, 0));
        Assert.Equal(TutorialLineAnimationState.PausedFromTouch, line.State);
        Assert.False(line.Line.SceneObject.ActiveSelf);
        Lift(board);
        Assert.Equal(TutorialLineAnimationState.Playing, line.State);

        // Cells (0, 0) and (1, 0) are the two R of the bottom row, so this release makes a match
        // and the line stops for good instead of restarting.
        Drag(board, (0, 0), (1, 0));
        Assert.True(Lift(board));
        Assert.Equal(TutorialLineAnimationState.Stopped, line.State);
    }

    [Fact]
    public void A_line_limited_to_a_move_count_starts_only_then()
    {
        (Board board, InGameTutorialManager manager) = Make(Level(new[] { "BPB", "RRP" }));
        // The first number is the count of moves made before the line may appear. At 0 moves the
        // start is refused; after two moves a second call starts it. Other tests pass -1 to start
        // at once.
        manager.InitWithLineData(new[] { Line(2, (0, 0), (1, 0)) });
        manager.TryStartTutorialLines();
        Assert.Equal(TutorialLineAnimationState.None, manager.TutorialLines[0].State);
        board.gameStateManager!.DecrementMoves();
        board.gameStateManager.DecrementMoves();
        manager.TryStartTutorialLines();
        Assert.Equal(TutorialLineAnimationState.Playing, manager.TutorialLines[0].State);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 0 })]
    [InlineData(new[] { 2, 0, 2, 0 })]
    public void A_line_with_fewer_than_two_points_or_no_rud_draws_nothing(int[] flat)
    {
        (Board board, InGameTutorialManager manager) = Make(Level(new[] { "BP.", "RRP" }));
        var points = new (int, int)[flat.Length / 2];
        // The points come as flat column and row pairs. One is added to the row, so 2, 0 becomes
        // (2, 1), the empty cell at the end of the upper string.
        for (int i = 0; i < points.Length; i++) points[i] = (flat[2 * i], flat[2 * i + 1] + 1);
        if (flat.Length == 2) points = new[] { (0, 0) };
        manager.InitWithLineData(new[] { Line(-1, points) });
        manager.TryStartTutorialLines();
        Game.Host.RunSeconds(3f);
        TutorialLine line = manager.TutorialLines[0];
        Assert.False(line.Line!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Clearing_the_lines_destroys_them_and_they_stop_listening()
    {
        (Board board, InGameTutorialManager manager) = Make(Level(new[] { "BPB", "RRP" }));
        var hudObject = new SceneObject("HUD");
        var ui = hudObject.AddComponent<UIManagerGame>();
        HUDInGame hud = hudObject.AddComponent<HUDInGame>();
        ui.HUD = hud;
        // Counts the listeners before any line exists. The HUD is attached first so that a new
        // line can subscribe to its state changes, and the same count must return after clearing.
        int before = hud.StateMachine.OnBeginStateChange.GetInvocationList().Length;
        manager.InitWithLineData(new[] { Line(-1, (0, 0), (1, 0)) });
        Assert.Equal(before + 1, hud.StateMachine.OnBeginStateChange.GetInvocationList().Length);
        LineRenderer drawn = manager.TutorialLines[0].Line!;
        manager.ClearTutorialLines();
        Game.Step();
        Assert.Empty(manager.TutorialLines);
        Assert.False(drawn.IsAlive());
        Assert.Equal(before, hud.StateMachine.OnBeginStateChange.GetInvocationList().Length);
    }

    [Theory]
    [InlineData("Level3", true)]
    [InlineData("World1/Level3", true)]
    [InlineData("../Secrets", false)]
    [InlineData("/etc", false)]
    [InlineData("a//b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:/x", false)]
    [InlineData("./x", false)]
    public void A_hint_line_folder_must_be_a_plain_relative_name(string folder, bool loads)
    {
        const string line = "{\"_vertices\":[{\"_row\":0,\"_column\":0},{\"_row\":0,\"_column\":1}],\"_movesUntilAppear\":3}";
        if (loads) AddResource("TutorialLines/" + folder + "/line", line);
        // Placed so that "../Secrets" would find a line if the name were followed. A count of 0
        // then shows that the name itself was refused, and the log message confirms the same for
        // the other rejected forms.
        AddResource("Secrets/line", line);
        LevelData level = Level(new[] { "BPB", "RRP" });
        // Set before Make, because the lines are loaded from this folder while the level is being
        // set up.
        level.tutorialLinesFolderPath = folder;
        (Board board, InGameTutorialManager manager) = Make(level);
        Assert.Equal(loads ? 1 : 0, manager.TutorialLines.Count);
        if (loads) Assert.Equal(3, manager.LineData[0].MovesUntilAppear);
        else Assert.Contains(Logs.Entries, e => e.Message.Contains("not a plain relative name"));
    }
}

public class TutorialLineDataTests
{
    /// <summary>
    /// The list of points is required but may be empty, and a missing move count reads as 0. A
    /// point without its column makes the whole line fail.
    /// </summary>
    [Theory]
    [InlineData("{\"tutorialLines\":[{\"row\":1,\"col\":2},{\"row\":1,\"col\":3}],\"movesUntilAppear\":3}", true, 3, 2)]
    [InlineData("{\"tutorialLines\":[{\"row\":1,\"col\":2}],\"movesUntilAppear\":-1}", true, -1, 1)]
    [InlineData("{\"tutorialLines\":[]}", true, 0, 0)]
    [InlineData("{\"movesUntilAppear\":3}", false, 0, 0)]
    [InlineData("{\"tutorialLines\":[{\"row\":1}]}", false, 0, 0)]
    public void Hint_lines_read_and_write_their_json(string json, bool reads, int moves, int points)
    {
        var data = new TutorialLineData();
        Assert.Equal(reads, data.TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));
        if (!reads) return;
        Assert.Equal(moves, data.MovesUntilAppear);
        Assert.Equal(points, data.Vertices.Length);
        // Reads back what was written, so a key that is spelled differently in the reader and the
        // writer shows up here.
        var back = new TutorialLineData();
        Assert.True(back.TryInitFromJsonObject(data.GetAsSerializable()));
        Assert.Equal(moves, back.MovesUntilAppear);
        if (points > 0) Assert.Equal((1, 2), (back.Vertices[0].Row, back.Vertices[0].Column));
        if (points > 0) Assert.Contains("\"row\"", data.GetAsSerializable().ToString());
    }

    [Fact]
    public void Event_lines_survive_the_level_copy()
    {
        // The points are given as column, then row. The second one has column 2, so the check
        // below also shows that the copy kept the points in order.
        var level = new LevelData { events = new[] { new LevelEvent { rud = new LevelRud(), tutorialLineData = new[] { new TutorialLineData(2, new TutorialLineDatum(1, 0), new TutorialLineDatum(2, 0)) } } } };
        LevelData copy = level.Copy();
        Assert.Equal(2, copy.events[0].tutorialLineData[0].MovesUntilAppear);
        Assert.Equal(2, copy.events[0].tutorialLineData[0].Vertices[1].Column);
    }
}
