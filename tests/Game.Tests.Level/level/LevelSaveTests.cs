using System.Text.Json;
using Game.Tests.App.Screens;
using Game.Tests.BoardModel;
using Engine;

namespace Game.Tests.Level;

/// <summary>The level in progress goes to disk, as the screen shows it, in the frame a move's rest ends.</summary>
public class LevelSaveTests
{
    // The moves of the level in progress in the file on disk, or none.
    internal static int? MovesOnDisk()
    {
        if (!File.Exists(Preferences.FilePath)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Preferences.FilePath));
        if (!doc.RootElement.GetProperty("entries").TryGetProperty(GameStorage.SAVE_KEY, out var saved)) return null;
        using var level = JsonDocument.Parse(saved.GetProperty("value").GetString()!);
        return level.RootElement.GetProperty("moves").GetInt32();
    }

    /// <summary>In the frame the board comes to rest, before it is drawn: what the writer was handed by then, on disk.</summary>
    private sealed class RestWatch : IFrameSystem
    {
        private readonly LevelScene _scene;
        private bool _wasAnimating;
        public readonly List<(int Shown, int? OnDisk)> Rests = new();

        public RestWatch(LevelScene scene) => _scene = scene;

        public void OnFramePhase(FramePhase phase)
        {
            if (phase != FramePhase.BeforeRender || BoardDirector<GameDirector>.InstanceInScene?.Board is not { } board) return;
            if (_wasAnimating && !board.animatingBoard && !_scene.State.AreObjectivesMet())
            {
                Preferences.WaitForBackgroundWrite();
                Rests.Add((_scene.State.GetMoves(), MovesOnDisk()));
            }
            _wasAnimating = board.animatingBoard;
        }
    }

    [Fact]
    public void Each_move_is_handed_to_the_writer_in_the_frame_its_rest_ends_and_is_on_disk_before_that_frame_is_drawn()
    {
        using var scene = new LevelScene(backgroundStoreWrites: true);
        scene.Open(2);
        var watch = new RestWatch(scene);
        scene.App.Host.AddSystem(watch);
        for (int i = 0; i < 4 && !scene.State.AreObjectivesMet(); i++)
        {
            int rests = watch.Rests.Count;
            scene.Move();
            scene.App.RunUntil(() => watch.Rests.Count > rests || scene.State.AreObjectivesMet(), 1200);
        }

        Assert.True(watch.Rests.Count >= 3, "too few rests: " + watch.Rests.Count);
        foreach (var (shown, onDisk) in watch.Rests) Assert.Equal(shown, onDisk);
    }
}

/// <summary>A win survives the game closing or being killed at any frame from the moment its goals are met.</summary>
public class WonLevelSaveTests
{
    private const int LevelNumber = 1;

    // One ordinary move (saved), then the goal one short with four moves, and a move of its colour that meets it:
    // this returns in the frame the winning path is released and taken.
    private static void PlayTheWinningMove(LevelScene scene)
    {
        scene.Open(LevelNumber);
        scene.Move(scene.PairOffGoal());
        Assert.True(scene.App.RunUntil(GameStorage.HasLevelData, 600), "the ordinary move was not saved");
        GoalType goal = scene.State.FirstGoalType;
        scene.State.SetGoalProgress(goal, scene.State.AmmountForType(goal) - 1);
        scene.State.SetMoves(4);
        Assert.True(scene.App.RunUntil(() => !scene.Board.animatingBoard && scene.PairOf(true) != null, 600), "no pair of the goal's colour");
        scene.Move(scene.PairOf(true));
        Assert.True(scene.State.AreObjectivesMet(), "the goals were not met in the frame the winning move was taken");
        Assert.False(scene.Board.isEndOfLevel, "the winning move was already at rest");
    }

    private static bool WinShown(LevelScene scene) =>
        ScreenFixture.ActiveScene == "Game" && UIManagerGame.Instance?.LevelWinPopup is { IsOpen: true } && !scene.Board.animatingBoard;

    // The entries of the store's text, or none.
    private static JsonElement? Entries(JsonDocument doc) =>
        doc.RootElement.TryGetProperty("entries", out var entries) ? entries : null;

    // The entries that decide what the next start does: the level in progress and the results.
    private static string WhatCounts(string? text)
    {
        if (text == null) return "no store";
        using var doc = JsonDocument.Parse(text);
        var entries = Entries(doc)!.Value;
        var parts = new List<string>();
        foreach (string key in new[] { GameStorage.SAVE_KEY, GameStorage.SAVE_WON_KEY, Player.PUZZLES_DATA_KEY })
            parts.Add(entries.TryGetProperty(key, out var e) ? e.GetProperty("value").ToString() : "-");
        return string.Join("|", parts);
    }

    // The score of the level saved in the text, or none.
    private static int? SavedScore(string? text)
    {
        if (text == null) return null;
        using var doc = JsonDocument.Parse(text);
        if (!Entries(doc)!.Value.TryGetProperty(GameStorage.SAVE_KEY, out var saved)) return null;
        using var level = JsonDocument.Parse(saved.GetProperty("value").GetString()!);
        return level.RootElement.GetProperty("currentScore").GetInt32();
    }

    // A fresh start on the store as it was left: it shows the level won, or finishes winning it, with no move played;
    // the score is at least the one saved with the win (once recorded, the one it was recorded with). Gives what
    // went wrong, or none.
    private static string? NextStartWithoutTheWin(string? text, int scoreRecorded, int levelNumber = LevelNumber, int progressRecorded = LevelNumber + 1)
    {
        int least = SavedScore(text) ?? scoreRecorded;
        using var next = new LevelScene();
        if (text != null) File.WriteAllText(Path.Combine(next.App.DataDir, Preferences.FileName), text);
        Preferences.Reload();
        next.App.Launch();
        bool settled = next.App.RunUntil(() => WinShown(next) || (ScreenFixture.ActiveScene is "Home" or "Map" && ScreenFixture.ScreenClear), 3000);
        string seen = ScreenFixture.ActiveScene == "Game" && BoardDirector<GameDirector>.InstanceInScene?.Board?.gameStateManager is { } state
            ? $"the level resumed with {state.GetMoves()} moves, score {state.GetScore()}, objectives met: {state.AreObjectivesMet()}"
            : "scene " + ScreenFixture.ActiveScene;
        if (!settled) return $"the next start neither finished the win nor showed the level won ({seen})";
        if (Player.GetScoreForLevel(levelNumber) < least) return $"level {levelNumber} has score {Player.GetScoreForLevel(levelNumber)}, the win had {least} ({seen})";
        if (Player.GetProgress() < progressRecorded) return $"progress {Player.GetProgress()}, the win had {progressRecorded} ({seen})";
        return GameStorage.HasLevelData() ? "a level is still saved after the win" : null;
    }

    [Fact]
    public void A_kill_or_a_close_at_any_frame_from_the_goals_met_leaves_the_level_won_at_the_next_start()
    {
        // Killed: the store as it stands on disk after each frame, from the one that took the winning move (its goals
        // met, its play-out still running) through the move's rest and the win's end to its popup.
        var killed = new List<(int Frame, string? Text)>();
        int score, frames, rest = -1;
        using (var scene = new LevelScene())
        {
            PlayTheWinningMove(scene);
            for (frames = 0; !WinShown(scene); frames++)
            {
                Assert.True(frames < 1500, "the win popup never showed");
                if (rest < 0 && scene.Board.isEndOfLevel) rest = frames;
                killed.Add((frames, Preferences.SavedText()));
                scene.App.Step();
            }
            killed.Add((frames, Preferences.SavedText()));
            Assert.True(rest > 0, "the move never came to rest");
            score = Player.GetScoreForLevel(LevelNumber);
        }

        // Closed: the same play again up to each frame, then the window's close path.
        var closed = new List<(int Frame, string? Text)>();
        for (int frame = 0; frame <= frames; frame++)
        {
            using var scene = new LevelScene();
            PlayTheWinningMove(scene);
            scene.App.Host.RunFrames(frame);
            scene.App.Host.Quit();
            closed.Add((frame, Preferences.SavedText()));
        }

        // Each distinct stored state is started once; every frame that left it is named.
        var outcome = new Dictionary<string, string?>();
        var failed = new List<string>();
        foreach (var (how, list) in new[] { ("killed", killed), ("closed", closed) })
        {
            foreach (var (frame, text) in list)
            {
                string state = WhatCounts(text);
                if (!outcome.TryGetValue(state, out string? problem)) outcome[state] = problem = NextStartWithoutTheWin(text, score);
                if (problem != null) failed.Add($"{how} at frame {frame}: {problem}");
            }
        }
        Assert.True(failed.Count == 0, $"of {frames} frames from the goals met (the move rests at {rest}), {failed.Count} failed:\n" + string.Join("\n", failed));
    }

    [Fact]
    public void The_level_ends_result_and_the_saved_levels_delete_reach_the_disk_in_one_write()
    {
        // The background writer made to write at every step of the level end: after each of its listeners, and
        // after every frame to the win popup.
        var onDisk = new List<(string When, string? Text)>();
        var listeners = new List<Action<LevelResult>>();
        int score;
        using (var scene = new LevelScene(backgroundStoreWrites: true))
        {
            try
            {
                foreach (LevelEndOrder order in Enum.GetValues<LevelEndOrder>())
                {
                    Action<LevelResult> written = _ =>
                    {
                        Preferences.WaitForBackgroundWrite();
                        onDisk.Add(("after the level end's " + order, Preferences.SavedText()));
                    };
                    listeners.Add(written);
                    LevelEnd.Subscribe(order, written);
                }
                PlayTheWinningMove(scene);
                for (int frame = 0; !WinShown(scene); frame++)
                {
                    Assert.True(frame < 1500, "the win popup never showed");
                    scene.App.Step();
                    Preferences.WaitForBackgroundWrite();
                    onDisk.Add(($"after frame {frame}", Preferences.SavedText()));
                }
            }
            finally
            {
                foreach (var listener in listeners) LevelEnd.Unsubscribe(listener);
            }
            score = Player.GetScoreForLevel(LevelNumber);
        }

        var outcome = new Dictionary<string, string?>();
        var failed = new List<string>();
        foreach (var (when, text) in onDisk)
        {
            string state = WhatCounts(text);
            if (!outcome.TryGetValue(state, out string? problem)) outcome[state] = problem = NextStartWithoutTheWin(text, score);
            if (problem != null) failed.Add($"killed {when}: {problem}");
        }
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }

    // A level of each kind of goal the bot wins in the game scene: obstacles cleared (block, ice, breakable gap, circuit),
    // special zidi (anchors and beetles, fossils and dolls, clouds), slime, whose target rises as it spreads and falls as
    // it is cleared, and water, which is counted again from the troughs of the board it is rebuilt from.
    public static TheoryData<int> MechanicLevels => new() { 28, 38, 43, 45, 51, 52, 57, 58, 59 };

    // The goals as they count (the progress capped at the target, as the save keeps it) and the moves.
    private static string Goals(GameStateManager state) =>
        string.Join(", ", state.GoalModel.goals.Select(g => $"{BoardEnumNames.Name(g.type)} {state.ProgressForType(g.type)}/{state.AmmountForType(g.type)}"))
        + $", {state.GetMoves()} moves";

    // The bot plays the level until a move meets its goals, and this returns in the frame they are met; gives the
    // goals at the last rest before that move, and the store as it stood then.
    private static (string Goals, string? Text) BotPlaysToTheGoalsMet(LevelScene scene, int level)
    {
        scene.Open(level);
        (string, string?) lastRest = ("none", null);
        for (int moves = 0; ; moves++)
        {
            Assert.True(moves < 40 && !scene.State.AreMovesDepleted(), $"the bot did not win level {level}: {Goals(scene.State)}");
            scene.Move(LevelBot.ChooseMove);
            Assert.True(scene.App.RunUntil(() => scene.State.AreObjectivesMet()
                || (!scene.Board.animatingBoard && LevelSaveTests.MovesOnDisk() == scene.State.GetMoves()), 1200), "the move was never saved");
            if (scene.State.AreObjectivesMet()) return lastRest;
            lastRest = (Goals(scene.State), Preferences.SavedText());
        }
    }

    [Theory]
    [MemberData(nameof(MechanicLevels))]
    public void A_level_of_each_kind_of_goal_resumes_as_it_was_and_its_win_survives_a_kill_or_a_close(int level)
    {
        var killed = new List<(int Frame, string? Text)>();
        (string Goals, string? Text) lastRest;
        int score, progress, frames;
        using (var scene = new LevelScene())
        {
            lastRest = BotPlaysToTheGoalsMet(scene, level);
            for (frames = 0; !WinShown(scene); frames++)
            {
                Assert.True(frames < 1500, "the win popup never showed");
                killed.Add((frames, Preferences.SavedText()));
                scene.App.Step();
            }
            killed.Add((frames, Preferences.SavedText()));
            score = Player.GetScoreForLevel(level);
            progress = Player.GetProgress();
        }
        var failed = new List<string>();

        // Killed at the last rest before the win: the level comes back with the goals and moves it had.
        Assert.True(lastRest.Text != null, "the first move won");
        using (var next = new LevelScene())
        {
            File.WriteAllText(Path.Combine(next.App.DataDir, Preferences.FileName), lastRest.Text!);
            Preferences.Reload();
            next.App.Launch();
            bool resumed = next.App.RunUntil(() => ScreenFixture.ActiveScene == "Game" && BoardDirector<GameDirector>.InstanceInScene is { runGameStarts: > 0, Board: { animatingBoard: false } }, 1200);
            next.App.Host.RunFrames(30);
            string back = resumed ? Goals(next.State) : "scene " + ScreenFixture.ActiveScene;
            if (back != lastRest.Goals) failed.Add($"resumed from the last rest with {back}, it had {lastRest.Goals}");
        }

        // Closed: the same play again, then the window's close path, in the move's play-out, at its end and in the win's end.
        var closed = new List<(int Frame, string? Text)>();
        foreach (int frame in new[] { 0, 1, 5, 20, 60, 200, frames - 1 }.Where(f => f < frames).Distinct())
        {
            using var scene = new LevelScene();
            BotPlaysToTheGoalsMet(scene, level);
            scene.App.Host.RunFrames(frame);
            scene.App.Host.Quit();
            closed.Add((frame, Preferences.SavedText()));
        }

        var outcome = new Dictionary<string, string?>();
        foreach (var (how, list) in new[] { ("killed", killed), ("closed", closed) })
        {
            foreach (var (frame, text) in list)
            {
                string state = WhatCounts(text);
                if (!outcome.TryGetValue(state, out string? problem)) outcome[state] = problem = NextStartWithoutTheWin(text, score, level, progress);
                if (problem != null) failed.Add($"{how} at frame {frame}: {problem}");
            }
        }
        Assert.True(failed.Count == 0, $"level {level}, {frames} frames from the goals met, {failed.Count} failed:\n" + string.Join("\n", failed));
    }
}
