/*
 * Fills two pages shown when no run is being played: one that waits for the next run and one that
 * sums up the last. Both do their work in OnEnable, so they refresh whenever they are shown, and
 * both stop early outside the scene. The waiting page also checks in Update whether a run has
 * become active, and then has EventRunsMenu reopen. The recap page reads the cached progress of
 * the most recent run, and its verdict, totals and postcard all follow from that run.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The page while no run is active: a countdown to the next run when one starts soon, else the two explorers and a caption.</summary>
public class EventRunPreviewMenu : VantorBehaviour
{
    public EventRunsMenu? eventRunsMenu;
    public SceneObject? timerRoot;
    public CountdownClock? countdownTimer;
    public SceneObject? captionRoot;
    public SceneObject? characterPairImage;
    public SceneObject? characterSoloImage;
    /// <summary>
    /// Tells Update to watch for the run's start; it is set once the countdown page is shown.
    /// </summary>
    public bool isCountingDown;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The branches below only switch parts on, so everything left from an earlier showing has
        // to be hidden first.
        Reset();
        if (!ApplicationManager.inScene) return;
        EventRunsManager manager = _EventRunsManager;
        if (!manager.ShouldPreviewEventRun)
        {
            characterPairImage?.SetActive(true);
            captionRoot?.SetActive(true);
            return;
        }
        characterSoloImage?.SetActive(true);
        timerRoot?.SetActive(true);
        DateTime? start = manager.UpcomingEventRun?.StartTime;
        // Without a known start the clock gets no end time, but the page still waits for a run to
        // become active.
        if (start.HasValue) countdownTimer?.SetEndTime(start.Value);
        isCountingDown = true;
    }

    private void Reset()
    {
        timerRoot?.SetActive(false);
        characterSoloImage?.SetActive(false);
        captionRoot?.SetActive(false);
        characterPairImage?.SetActive(false);
    }

    protected override void Update()
    {
        // The flag is tested first, so the manager is asked only while the page is waiting.
        if (!isCountingDown || !_EventRunsManager.HasActiveEventRun) return;
        // Cleared before the menu reopens, so that later frames do not ask for it again.
        isCountingDown = false;
        eventRunsMenu?.CloseAndReopen();
    }
}

/// <summary>The page after a run ended: the player's totals, basecamps reached, rank among friends and a verdict.</summary>
public class EventRunRecapMenu : VantorBehaviour
{
    public const string _BASECAMP_ZERO_HEAD_TEXT = "Not bad!";
    public const string _BASECAMP_ZERO_SUB_TEXT = "You'll rock it next time.";
    public const string _BASECAMP_ONE_HEAD_TEXT = "Good work!";
    public const string _BASECAMP_ONE_SUB_TEXT = "Your efforts paid off.";
    public const string _BASECAMP_TWO_HEAD_TEXT = "Wow!";
    public const string _BASECAMP_TWO_SUB_TEXT = "You crushed it!";
    public const string _BASECAMP_THREE_HEAD_TEXT = "Amazing!";
    public const string _BASECAMP_THREE_SUB_TEXT = "How's it feel to be the best?";
    public const string _WEEKLY_TOTAL_LABEL = "Weekly Total";
    public const string _BEST_RUN_LABEL = "Best Run";
    public const string _SOCIAL_RANK_LABEL = "Social Rank";
    public const string _BASECAMPS_REACHED_LABEL = "Basecamps Reached";
    public const string _NOT_APPLICABLE_TEXT = "N/A";

    /// <summary>
    /// The index is the number of basecamps reached. Both arrays must keep the same order and
    /// length, and the upper limit of 3 in InitializeRecapPanel must stay their last index.
    /// </summary>
    private static readonly string[] HeadTexts = { _BASECAMP_ZERO_HEAD_TEXT, _BASECAMP_ONE_HEAD_TEXT, _BASECAMP_TWO_HEAD_TEXT, _BASECAMP_THREE_HEAD_TEXT };
    private static readonly string[] SubTexts = { _BASECAMP_ZERO_SUB_TEXT, _BASECAMP_ONE_SUB_TEXT, _BASECAMP_TWO_SUB_TEXT, _BASECAMP_THREE_SUB_TEXT };

    public Text? _recapHeaderHeadText;
    public Text? _recapHeaderSubText;
    public Text? _weeklyTotalLabel;
    public Text? _weeklyTotalValue;
    public Text? _bestRunLabel;
    public Text? _bestRunValue;
    public Text? _socialRankLabel;
    public Text? _socialRankValue;
    public Text? _basecampsReachedLabel;
    public Text? _basecampsReachedValue;
    public EventRunPostcard? _recapPostcard;
    public Color _enabledStatisticColor = Color.white;
    public Color _disabledStatisticColor = Color.gray;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!ApplicationManager.inScene) return;
        EventRun? run = _EventRunsManager.MostRecentEventRun;
        if (run == null)
        {
            ErrorReporter.LeaveBreadcrumb("[ShowAppropriatePanel] No last event run data to show. Should not be entering this state. " + DateTime.UtcNow);
            return;
        }
        InitializeRecapPanel(run);
    }

    private static void Show(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }

    /// <summary>
    /// Fills the whole page from one run. Progress that is not cached counts as zeros, and labels
    /// missing from the layout are skipped by Show.
    /// </summary>
    public void InitializeRecapPanel(EventRun run)
    {
        if (_recapPostcard.IsAlive()) _recapPostcard!.InitWithEventRun(run);
        Show(_weeklyTotalLabel, Localization.GetString(_WEEKLY_TOTAL_LABEL));
        Show(_bestRunLabel, Localization.GetString(_BEST_RUN_LABEL));
        Show(_socialRankLabel, Localization.GetString(_SOCIAL_RANK_LABEL));
        Show(_basecampsReachedLabel, Localization.GetString(_BASECAMPS_REACHED_LABEL));
        EventRunProgress? progress = _EventRunsManager.GetCachedProgress(run.Id);
        int total = progress?.TotalObjectivesCollected ?? 0;
        int best = progress?.BestScore ?? 0;
        Show(_weeklyTotalValue, total.ToString(CultureInfo.CurrentCulture));
        Show(_bestRunValue, best.ToString(CultureInfo.CurrentCulture));
        // Sets the rank's text and colour together, which is why the rank is left out of the
        // colour loop below.
        GetSocialRank();
        int basecamps = run.GetTierIndexFromTotal(total);
        Show(_basecampsReachedValue, basecamps.ToString(CultureInfo.CurrentCulture));
        // A run never played shows its zeros, as its postcard and leaderboard do, and the verdict of no basecamp.
        foreach (Text? value in new[] { _weeklyTotalValue, _bestRunValue, _basecampsReachedValue })
        {
            if (value != null) value.Color = _enabledStatisticColor;
        }
        // Limits only the choice of text: 5 basecamps would still be shown as 5 but read the texts
        // of index 3, and a negative index would read those of 0.
        int verdict = Math.Min(3, Math.Max(0, basecamps));
        Show(_recapHeaderHeadText, Localization.GetString(HeadTexts[verdict]));
        Show(_recapHeaderSubText, Localization.GetString(SubTexts[verdict]));
    }

    /// <summary>
    /// Takes its run from MostRecentEventRun and not from a caller, so it can be called alone to
    /// refresh the rank. Both outcomes set the colour, because the text may still carry the other
    /// one from an earlier call.
    /// </summary>
    public void GetSocialRank()
    {
        if (_socialRankValue == null) return;
        if (!Auth.IsConnected)
        {
            _socialRankValue.Content = Localization.GetString(_NOT_APPLICABLE_TEXT);
            _socialRankValue.Color = _disabledStatisticColor;
            return;
        }
        _socialRankValue.Color = _enabledStatisticColor;
        EventRun? run = _EventRunsManager.MostRecentEventRun;
        List<LeaderboardData> board = run != null ? FriendUtils.GetSortedLeaderboardForEventRun(run.Id) : new List<LeaderboardData>();
        string? me = FacebookConnection.MeId;
        int rank = 1;
        for (int i = 0; i < board.Count; i++)
        {
            if (board[i].playerID != me) continue;
            // The list is already sorted, so the place is the index plus one: the player at index
            // 2 of 5 entries gets "3/5". Equal scores still get different places, by their order
            // in the list.
            rank = i + 1;
            break;
        }
        _socialRankValue.Content = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", rank, board.Count);
    }
}
