/*
 * Drives the panel from opening to play. OnEnable takes the active run and Refresh fills the view
 * at the previous total, then a delayed check picks a count-up (LerpProgress), a lone celebration
 * (RewardPendingTier) or nothing. Both routines go through AnimateTierReward, which grants a tier
 * and strikes it from the progress record's TiersToReward, the list that tells what is still owed.
 * IsAnimating and EnableInput bracket this sequence and are released at its end. Separately,
 * Update refreshes the countdown and locks input once the end time is reached.
 */
using System;
using System.Collections;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The active run's panel: title, background, countdown, play button and the progress map. Coming back from
/// levels that collected goal items, it replays the gain: the avatar walks while its bubble counts up, and
/// each tier passed on the way is celebrated and its rewards granted.
/// </summary>
public class EventRunActiveMenu : VantorBehaviour
{
    /// <summary>
    /// Seconds of count-up per collected item: a gain of 250 takes one second.
    /// </summary>
    public const float LERP_TIME_PER_NUMBER = 0.004f;
    public const float PROGRESS_CHECK_DELAY = 0.1f;
    public const float BUBBLE_HIDE_DELAY = 1f;
    /// <summary>
    /// Keeps the day field at two digits.
    /// </summary>
    public const int MAX_COUNTDOWN_DAYS = 99;

    public Text? _expeditionTitle;
    public Text? _countdownText;
    public EventRunMenuProgressController? _progressController;
    public EventRunScoreBubble? _playerScoreBubble;
    public Button? _playButton;
    public TabControl? _eventsTabControl;
    public RawImage? _backgroundImage;
    public Image? _defaultBackgroundImage;
    public RawImage? _collectibleImage;
    public RawImage? _collectibleShadowImage;

    private EventRun? _currentEventRun;
    /// <summary>
    /// Whole seconds last written to the text; -1 means none yet, a value the clamped countdown
    /// cannot produce, so the first update writes.
    /// </summary>
    private long _shownCountdownSeconds = -1;

    /// <summary>Set while a replay or the run's expiry plays; the events menu keeps the map up meanwhile.</summary>
    public bool IsAnimating { get; set; }

    public EventRun? CurrentEventRun => _currentEventRun;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!ApplicationManager.inScene) return;
        EventRun? run = _EventRunsManager.ActiveEventRun;
        if (run == null)
        {
            SentryUtility.LogHandledException<InvalidOperationException>("No current event run, but active event run menu is open!");
            return;
        }
        if (!UIManagerMap.Instance.IsAlive()) return;
        _currentEventRun = run;
        // Forces a fresh countdown text, since the run may differ from the one shown before.
        _shownCountdownSeconds = -1;
        Refresh(run);
        EventRunsProgressValidator.ValidateEventRunActivePanel();
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        // Stopped routines can no longer release the input themselves; without this the popups and
        // tabs would stay blocked after the panel closes in mid-replay.
        EnableInput(true);
        base.OnDisable();
    }

    private void Refresh(EventRun run)
    {
        EventRunsManager manager = _EventRunsManager;
        // An unsaved level score is handed to the manager before the progress is read, because
        // everything below is drawn from that record.
        if (manager.HasUnsavedEventRunProgress) manager.SaveEventRunLevelData(run.Id, Player.CurrentEventRunScore);
        EventRunProgress progress = run.Progress;
        // Shown at once only if the last tier had already been reached at the previous total. When
        // the final tier is still to be replayed, AnimateTierReward reveals it instead, so the
        // prize is not given away early.
        _collectibleShadowImage?.SceneObject.SetActive(progress.IsCompleted && progress.PreviousTotalObjectivesCollected >= run.LastTierGoal);
        if (_expeditionTitle != null) _expeditionTitle.Content = run.Name.ToUpper(System.Globalization.CultureInfo.CurrentCulture);
        if (_progressController != null)
        {
            _progressController.SceneObject.SetActive(true);
            _progressController.Init();
            // The map starts at the old total, which leaves the avatar the distance to walk in the
            // replay.
            _progressController.SetProgress(progress.PreviousTotalObjectivesCollected);
        }
        if (run.BackgroundImage != null) run.LoadBackgroundImageAsync(texture =>
        {
            // The picture may arrive after the panel has been destroyed.
            if (!this.IsAlive()) return;
            _defaultBackgroundImage?.SceneObject.SetActive(false);
            if (_backgroundImage == null) return;
            _backgroundImage.Texture = texture;
            AspectRatioFitter? shape = _backgroundImage.GetComponent<AspectRatioFitter>();
            // The cast avoids integer division, and the height check avoids dividing by zero.
            if (shape != null && texture != null && texture.Height > 0) shape.AspectRatio = (float)texture.Width / texture.Height;
            _backgroundImage.SceneObject.SetActive(true);
        }, null);
        if (run.Collectible?.Image != null) run.Collectible.LoadImage(texture =>
        {
            if (!this.IsAlive()) return;
            if (_collectibleImage != null) _collectibleImage.Texture = texture;
            if (_collectibleShadowImage != null) _collectibleShadowImage.Texture = texture;
        }, null);
        if (_progressController != null) StartRoutine(_progressController.WaitForTierImages());
        // Locked now rather than when the replay starts, so the player cannot press play during
        // the fade and the delay.
        if (progress.ShowProgressAnimation) EnableInput(false);
        StartRoutine(CheckProgressAfterFade());
    }

    private IEnumerator CheckProgressAfterFade()
    {
        // Raised even when nothing is pending; CheckProgressAnimation lowers it again in that
        // case.
        IsAnimating = true;
        LoadScreen? loadScreen = LoadScreen.Instance;
        if (loadScreen.IsAlive() && loadScreen!.fader.IsAlive()) yield return loadScreen.fader.WaitForFadeOut();
        yield return new WaitForSeconds(PROGRESS_CHECK_DELAY);
        CheckProgressAnimation();
    }

    /// <summary>
    /// Chooses between replaying a gain, settling tiers still owed, and simply showing the current
    /// total.
    /// </summary>
    public void CheckProgressAnimation()
    {
        EventRun? run = _currentEventRun;
        if (run == null) return;
        EventRunProgress progress = run.Progress;
        if (progress.ShowProgressAnimation)
        {
            // Cleared before the routine starts, so a second check does not replay the same gain.
            progress.ShowProgressAnimation = false;
            StartRoutine(LerpProgress(progress.PreviousTotalObjectivesCollected, progress.TotalObjectivesCollected));
            return;
        }
        if (progress.TiersToReward.Count == 0) IsAnimating = false;
        else
        {
            // Of several owed tiers only the last is celebrated; the earlier ones are granted
            // silently. With 10, 25 and 60 listed, 10 and 25 are granted here and 60 goes to
            // RewardPendingTier.
            while (progress.TiersToReward.Count > 1)
            {
                int entry = progress.TiersToReward[0];
                GrantRewards(run.GetTierIndexFromTotal(entry) - 1);
                progress.TiersToReward.RemoveAt(0);
                // Saved after each entry, so an interruption midway leaves only the remaining
                // tiers listed.
                _EventRunsManager.SaveProgressNow(progress);
            }
            StartRoutine(RewardPendingTier(progress.TiersToReward[0]));
        }
        _progressController?.SetCurrentProgress();
        if (_playerScoreBubble != null) _playerScoreBubble.Score = progress.TotalObjectivesCollected;
    }

    // A tier left to reward without a count-up; the panel is free again once its reward has played.
    private IEnumerator RewardPendingTier(int total)
    {
        // No avatar walk, because the caller sets the map straight to the current total.
        yield return AnimateTierReward(total, false);
        IsAnimating = false;
        EnableInput(true);
    }

    /// <summary>
    /// Counts the bubble and the map from the previous total to the current one, pausing for tiers
    /// on the way, then hides the bubble and frees the panel.
    /// </summary>
    public IEnumerator LerpProgress(int previous, int current)
    {
        EventRun? run = _currentEventRun;
        if (run == null) yield break;
        EventRunProgress progress = run.Progress;
        EventRunScoreBubble? bubble = _playerScoreBubble;
        if (bubble != null)
        {
            bubble.Score = previous;
            bubble.InputEnabled = false;
            yield return bubble.WaitForShow();
        }
        float duration = (current - previous) * LERP_TIME_PER_NUMBER;
        float elapsed = 0f;
        // The loop ends only after elapsed has passed the duration, so its last pass is clamped to
        // t = 1 and shows the full total. With no gain the duration is 0 and t is 1 at once.
        while (elapsed <= duration)
        {
            elapsed += Time.DeltaTime;
            float t = duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
            // Truncation keeps a tier from being celebrated early: from 10 to 20 at t = 0.55 gives
            // 15.5, shown as 15.
            int shown = (int)(previous + (current - previous) * t);
            // At most one tier per pass. AnimateTierReward removes the entry, so the next pass
            // looks at the following one, and elapsed stands still while the celebration runs.
            if (progress.TiersToReward.Count > 0 && shown >= progress.TiersToReward[0])
            {
                int tier = progress.TiersToReward[0];
                // A frame may overshoot, say to 27 for a tier at 25, so the bubble is held at the
                // tier's own total during the celebration.
                if (bubble != null) bubble.Score = tier;
                yield return AnimateTierReward(tier, true);
            }
            if (bubble != null) bubble.Score = shown;
            _progressController?.SetProgress(shown);
            yield return null;
        }
        // Catches a tier left when the loop ends, as when its last pass crosses two: the loop
        // celebrates the first and this block the second.
        if (progress.TiersToReward.Count > 0)
        {
            int tier = progress.TiersToReward[0];
            if (bubble != null) bubble.Score = tier;
            yield return AnimateTierReward(tier, true);
        }
        _progressController?.SetProgress(current);
        if (bubble != null) bubble.Score = current;
        yield return new WaitForSeconds(BUBBLE_HIDE_DELAY);
        if (bubble != null)
        {
            yield return bubble.WaitForHide();
            bubble.InputEnabled = true;
        }
        IsAnimating = false;
        EnableInput(true);
    }

    /// <summary>
    /// Plays one tier's celebration, then grants and records it. IsAnimating is raised here but
    /// lowered by the calling routine, since more may follow.
    /// </summary>
    public IEnumerator AnimateTierReward(int total, bool moveAvatar)
    {
        IsAnimating = true;
        EventRun? run = _currentEventRun;
        // The lookup counts tiers reached, so one less is the index of the highest. With goals 10,
        // 25 and 60, a total of 25 gives 2 - 1 = 1; a total below 10 gives -1 and nothing is
        // granted.
        int index = run != null ? run.GetTierIndexFromTotal(total) - 1 : -1;
        if (run == null || index < 0)
        {
            yield return null;
            yield break;
        }
        if (moveAvatar && _progressController != null) yield return _progressController.AnimateTierUnlock(index);
        UIManagerMap? map = UIManagerMap.Instance;
        if (map.IsAlive()) yield return map!.ShowEventRunTierUnlockedOverlay(index);
        EventRunProgress progress = run.Progress;
        // Index 2 is the third and last tier.
        if (index > 1 && progress.IsCompleted) _collectibleShadowImage?.SceneObject.SetActive(true);
        GrantRewards(index);
        // Removes by value, not by position; the argument is a run total.
        progress.TiersToReward.Remove(total);
        // Written at once with the grant, so a crash cannot grant the tier again.
        _EventRunsManager.SaveProgressNow(progress);
        yield return null;
    }

    public void GrantRewards(int index)
    {
        EventRun? run = _currentEventRun;
        if (run == null || index < 0 || index >= run.AchievementTiers.Length) return;
        Inventory? inventory = Inventory.Instance;
        if (inventory == null) return;
        foreach (InventoryPurchaseInfo reward in run.AchievementTiers[index].Rewards)
        {
            if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(reward.itemType, out InventoryItemInfo info)) continue;
            int amount = reward.quantity;
            // A maximum of 0 means no cap. Otherwise only the free room is filled: with a maximum
            // of 5 and 4 held, a reward of 3 adds 1, and at 5 held the reward is skipped.
            if (info.maxAllowed != 0) amount = Math.Min(amount, info.maxAllowed - inventory.GetAmountOfItemInInventory(reward.itemType));
            if (amount <= 0) continue;
            inventory.AddItemToInventory(reward.itemType, amount, reward.validTimeSpanInHours);
        }
        // Sets the bonus moves outright from the tiers passed by the run's total, so any the loop
        // added are replaced, not counted twice.
        run.SetBonusMoves();
    }

    public void PlayEventRun()
    {
        _AnalyticsEventsManager.TagButtonClickEvent("Play Expedition");
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        // Without a ticket the purchase popup opens and no level is picked.
        if (!_TicketManager.HaveTicketOfSomeKind)
        {
            UIManager.Instance?.ShowTicketPurchasePopup();
            return;
        }
        EventRun? run = _currentEventRun ?? _EventRunsManager.ActiveEventRun;
        if (run == null) return;
        // Blocks a second press while the level loads; on success it stays off.
        if (_playButton != null) _playButton.Interactable = false;
        if (run.LoadAndPlayRandomLevel()) return;
        // The level did not convert: nothing started, so the button comes back and the player hears why.
        if (_playButton != null) _playButton.Interactable = true;
        UIManager.Instance?.ShowGeneralErrorPopupWithMessage(Localization.GetString("This expedition level could not be loaded."));
    }

    /// <summary>
    /// Switches popups, play button and tabs together; the popup flag is phrased negatively, hence
    /// the inversion.
    /// </summary>
    public void EnableInput(bool enable)
    {
        UIManagerMap? map = UIManagerMap.Instance;
        if (map.IsAlive() && map!.popupPrioritizer != null) map.popupPrioritizer.shouldNotShowAnyPopups = !enable;
        if (_playButton != null) _playButton.Interactable = enable;
        if (_eventsTabControl != null) _eventsTabControl.Enabled = enable;
    }

    /// <summary>
    /// Hides the button altogether, whereas EnableInput only makes it unresponsive.
    /// </summary>
    public void DisablePlayButton() => _playButton?.SceneObject.SetActive(false);

    public void EnablePlayButton() => _playButton?.SceneObject.SetActive(true);

    protected override void Update() => UpdateCountdown();

    /// <summary>The frame's countdown; the text changes once a second, so other frames allocate nothing.</summary>
    public void UpdateCountdown()
    {
        EventRun? run = _currentEventRun;
        if (run == null || !run.EndTime.HasValue) return;
        TimeSpan left = run.EndTime.Value - TimeManager.TrustedNowOrLocalNow;
        // Runs on each frame past the end, so input released by a finishing replay is locked again
        // on the next update.
        if (left <= TimeSpan.Zero)
        {
            EnableInput(false);
            left = TimeSpan.Zero;
        }
        long seconds = (long)left.TotalSeconds;
        if (seconds == _shownCountdownSeconds || _countdownText == null) return;
        _shownCountdownSeconds = seconds;
        _countdownText.Content = CountdownText(left);
    }

    /// <summary>Days (at most 99), hours, minutes and seconds, two digits each.</summary>
    public static string CountdownText(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // For 120 days and 3 hours the text is 99:03:00:00; only the day field is capped.
        int days = Math.Min(MAX_COUNTDOWN_DAYS, left.Days);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", days, left.Hours, left.Minutes, left.Seconds);
    }
}
