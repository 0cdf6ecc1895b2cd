/*
 * Runs the map of a timed event: the controller places the player and friends on level buttons and
 * colours the path, while each button shows and starts its own level. UpdateButtons is the way in;
 * it hides what the event is too short for, then starts a routine that waits for the load screen's
 * fader before checking the pointer animation. Both classes look up the current event and the
 * player's record afresh on each call, so either may be missing. Level numbers count from 1,
 * levelIndex from 0.
 */
using System;
using System.Collections;
using Engine;
using Engine.UI;

/// <summary>The event map's level buttons: the player on his next event level, friends on theirs, and the path between.</summary>
public class EventLevelButtonController : LevelButtonController
{
    /// <summary>
    /// Part i leads from level i + 1 to level i + 2; null slots are skipped.
    /// </summary>
    public Image?[] pathParts = Array.Empty<Image?>();
    public Sprite? completePathSprite;
    public Sprite? incompletePathSprite;
    public Color completePathColor = Color.white;
    public Color incompletePathColor = Color.white;

    private static QuillfenEventManager? Events => ApplicationManager.Live?.EventsManagerInstance;

    public override void UpdateButtons(bool shouldCheckAnimatePlayerPointer)
    {
        // The base gets false because PointerCheck makes that check later. Hiding surplus buttons
        // after this call gives the event's length the last word.
        base.UpdateButtons(false);
        int level = GetPlayerButtonLevel();
        // An event of fewer levels than the map has buttons shows only its own.
        int levels = Events?.CurrentEvent?.puzzles.Length ?? 0;
        // Five levels keep indexes 0 to 4; without an event, levels is 0 and every button is
        // hidden.
        foreach (LevelSelectButton button in buttons.Values) button.SceneObject.SetActive(button.levelIndex < levels);
        for (int i = 0; i < pathParts.Length; i++)
        {
            Image? part = pathParts[i];
            if (part == null) continue;
            part.SceneObject.SetActive(i < levels - 1);
            // With 5 levels and the player on 3, parts 0 to 3 are shown and 0 and 1 are complete;
            // a level of −1 completes none.
            bool complete = i < level - 1;
            part.Sprite = complete ? completePathSprite : incompletePathSprite;
            part.Color = complete ? completePathColor : incompletePathColor;
        }
        if (IsActiveAndEnabled) StartRoutine(PointerCheck());
    }

    private IEnumerator PointerCheck()
    {
        // The flag is only read here. The avatar is moved before the wait on the fader, so it
        // already stands on the old button when the wait ends.
        if (CheckIfInterpolateAvailable()) PreparePlayerButtonStartLocation();
        Fader? fader = LoadScreen.Exists ? LoadScreen.Instance.fader : null;
        if (fader != null) yield return fader.WaitForFadeOut();
        yield return new WaitForSeconds(POINTER_CHECK_DELAY);
        CheckAnimatePlayerPointer();
    }

    /// <summary>The friend's next event level (at most the last); −1 without a current event, a record or results.</summary>
    public override int GetFriendButtonLevel(QuillfenPlayerData friend)
    {
        EventInfo? current = Events?.CurrentEvent;
        if (current == null || !friend.events_data.TryGetValue(current.id, out EventData? record) || record.puzzle_data.Count == 0) return -1;
        // Gaps do not matter: played levels 1, 2 and 4 give 5, or 4 in a four-level event.
        int highest = 0;
        foreach (int played in record.puzzle_data.Keys) if (played > highest) highest = played;
        return Math.Min(highest + 1, current.puzzles.Length);
    }

    public override bool CheckIfInterpolateAvailable() => Player.EventInterpolation;

    /// <summary>
    /// Reports the flag and clears it, so a pending move is granted once;
    /// CheckIfInterpolateAvailable only looks.
    /// </summary>
    public override bool ConsumeInterpolateIfAvailable()
    {
        if (!Player.EventInterpolation) return false;
        Player.EventInterpolation = false;
        return true;
    }

    /// <summary>The player's next event level, clamped to the event's levels; −1 without a current event or record.</summary>
    public override int GetPlayerButtonLevel()
    {
        EventInfo? current = Events?.CurrentEvent;
        EventData? record = Player.GetCurrentEventData();
        if (current == null || record == null) return -1;
        // Math.Clamp throws when its maximum is below its minimum, so the inner Max covers an
        // event without levels. Progress 6 of 5 levels gives 5.
        return Math.Clamp(record.PlayerProgress, 1, Math.Max(1, current.puzzles.Length));
    }

    /// <summary>The avatar starts on the button it is about to leave.</summary>
    public void PreparePlayerButtonStartLocation()
    {
        if (!playerAvatar.IsAlive()) return;
        // When no button is stored under the preceding number, the avatar stays where it is.
        if (!buttons.TryGetValue(GetPlayerButtonLevel() - 1, out LevelSelectButton? old)) return;
        playerAvatar!.SetOldButton(old);
        playerAvatar.PlaceOnOldButton();
    }
}

/// <summary>A level button of the event map: a roman numeral, the stars and medal of the current record.</summary>
public class EventsLevelSelectButton : LevelSelectButton
{
    public Image? face;
    public Color reachedColor = Color.white;
    public Color lockedColor = Color.white;

    /// <summary>
    /// PlayerProgress and the keys of puzzle_data use this number, while GetLevelData passes the
    /// 0-based levelIndex.
    /// </summary>
    public override int globalLevelNumber => levelIndex + 1;

    private static QuillfenEventManager? Events => ApplicationManager.Live?.EventsManagerInstance;

    public override LevelData? GetLevelData() => Events?.GetLevelData(levelIndex);

    public override bool CheckCanPlay()
    {
        EventData? record = Player.GetCurrentEventData();
        // Progress 3 opens levels 1 to 3; without a record none can be played.
        return record != null && record.PlayerProgress >= globalLevelNumber;
    }

    public override void UpdateLevelNumberLabel()
    {
        if (levelNumberLabel != null) levelNumberLabel.Content = EventInfo.GetLevelTitle(globalLevelNumber);
    }

    public override int CalculateStarValues()
    {
        EventData? record = Player.GetCurrentEventData();
        return record != null && record.puzzle_data.TryGetValue(globalLevelNumber, out PuzzleData? result) ? result.Stars : 0;
    }

    public override int GetMedalNumber()
    {
        EventInfo? current = Events?.CurrentEvent;
        return current == null ? -1 : FriendUtils.GetPlayerRankOnEventLevel(current.id, globalLevelNumber, false);
    }

    protected override void OnDisplayUpdated(bool canPlay)
    {
        if (face != null) face.Color = canPlay ? reachedColor : lockedColor;
    }

    public override void OnButtonTap()
    {
        // A waiting postcard blocks the tap, and playability is tested here because a locked
        // button can be tapped too.
        if (PostcardsManager.PostcardToDisplay != null || !CheckCanPlay()) return;
        LevelData? data = GetLevelData();
        if (data == null) return;
        UIManagerMap.Instance?.LevelSelected(data);
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        ApplicationManager.Live?.PlayerProgressFetcherInstance.AttemptToFetchEventProgressOnLevelStart();
    }
}
