/*
 * Ties the map's level buttons, friend portraits and avatar together through one table keyed by
 * level number. Buttons enter it through AddButton, from Awake or from other callers. When the
 * segment loader raises AllWorldsAssigned, UpdateButtons regroups the friends, redraws the
 * buttons, stores the player's level in avatarPos and arms a delayed check. Update waits for that
 * time, and CheckAnimatePlayerPointer then starts the slide routine if the subclass reports one.
 * AddButton compares later buttons with avatarPos, so the avatar finds its button even when that
 * arrives after the refresh.
 */
using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>
/// Keeps the level buttons that exist by level number and the friends' portraits per level, and moves the
/// player's avatar onto the button of the player's level, sliding it there when a level was just reached.
/// </summary>
public abstract class LevelButtonController : VantorBehaviour
{
    public const float POINTER_CHECK_DELAY = 0.1f;

    public PlayerAvatar? playerAvatar;
    public int avatarPos;
    public readonly Dictionary<int, LevelSelectButton> buttons = new Dictionary<int, LevelSelectButton>();
    public readonly Dictionary<int, List<string>> portraitsPerLevel = new Dictionary<int, List<string>>();
    public SegmentLoader? segmentLoader;

    private static readonly List<string> NoPortraits = new List<string>();

    // When the check for the avatar's slide is due (after POINTER_CHECK_DELAY); negative for none. Stepped in the
    // update rather than a routine, so the end of each batch of world loads makes nothing new.
    private double _pointerCheckDue = -1;

    private readonly List<QuillfenPlayerData> _friends = new List<QuillfenPlayerData>();

    public abstract int GetFriendButtonLevel(QuillfenPlayerData friend);

    public abstract bool CheckIfInterpolateAvailable();

    public abstract bool ConsumeInterpolateIfAvailable();

    public abstract int GetPlayerButtonLevel();

    protected override void Awake() => AddChildButtons();

    private void AddChildButtons()
    {
        foreach (LevelSelectButton button in GetComponentsInChildren<LevelSelectButton>(true)) AddButton(button);
    }

    protected override void OnEnable()
    {
        if (segmentLoader.IsAlive()) segmentLoader!.AllWorldsAssigned += OnMapFinishedLoading;
    }

    protected override void OnDisable()
    {
        if (segmentLoader.IsAlive()) segmentLoader!.AllWorldsAssigned -= OnMapFinishedLoading;
        // Cancels a slide check still waiting, so it cannot fire after the object is enabled
        // again.
        _pointerCheckDue = -1;
    }

    protected override void Update()
    {
        if (_pointerCheckDue < 0)
        {
            PauseUpdates = true;
            return;
        }
        // The tolerance absorbs rounding: with a check due at 10.1, a frame at 10.099995 already
        // counts.
        if (Time.TimeAsDouble + 1e-5 < _pointerCheckDue) return;
        _pointerCheckDue = -1;
        CheckAnimatePlayerPointer();
    }

    protected override IEnumerator? FirstFrame()
    {
        UpdateButtons(false);
        return null;
    }

    private void OnMapFinishedLoading() => UpdateButtons(true);

    public void AddButton(LevelSelectButton button)
    {
        int level = button.globalLevelNumber;
        // The first button registered for a level keeps its entry; a duplicate is not stored but
        // still gets its portraits below.
        if (!buttons.ContainsKey(level)) buttons[level] = button;
        if (level == avatarPos) MoveAvatarToButton(avatarPos);
        UpdateFriendPortraits(button);
    }

    public void RemoveButton(LevelSelectButton button)
    {
        int level = button.globalLevelNumber;
        // Compares the object as well as the level, so removing an unregistered duplicate leaves
        // the registered button in place.
        if (buttons.TryGetValue(level, out LevelSelectButton? known) && ReferenceEquals(known, button)) buttons.Remove(level);
    }

    private void UpdateFriendPortraits(LevelSelectButton button)
    {
        if (Auth.IsConnected && portraitsPerLevel.TryGetValue(button.globalLevelNumber, out List<string>? ids) && ids.Count > 0)
            button.ShowFriendPortraits(ids);
        else button.ClearFriendPortraits();
    }

    public virtual void UpdateButtons(bool shouldCheckAnimatePlayerPointer)
    {
        // Empties the lists but keeps them under their levels, so the next pass refills them
        // instead of allocating new ones.
        foreach (List<string> list in portraitsPerLevel.Values) list.Clear();
        // Into a list kept for it: each batch of world loads ends here, and makes nothing new.
        Player.CopyFriendsTo(_friends);
        foreach (QuillfenPlayerData friend in _friends)
        {
            int level = GetFriendButtonLevel(friend);
            if (!portraitsPerLevel.TryGetValue(level, out List<string>? list)) portraitsPerLevel[level] = list = new List<string>();
            list.Add(friend.fb_id ?? string.Empty);
        }
        foreach (LevelSelectButton button in buttons.Values)
        {
            if (Auth.IsConnected && portraitsPerLevel.TryGetValue(button.globalLevelNumber, out List<string>? ids)) button.ShowFriendPortraits(ids);
            else button.ClearFriendPortraits();
        }
        MapLevelSelectButton.ForgetStars();
        foreach (LevelSelectButton button in buttons.Values) button.UpdateDisplay();
        avatarPos = GetPlayerButtonLevel();
        if (avatarPos >= 0) MoveAvatarToButton(avatarPos);
        if (playerAvatar.IsAlive()) playerAvatar!.SetSpriteName(Auth.IsConnected ? FacebookConnection.MeId ?? string.Empty : string.Empty);
        if (shouldCheckAnimatePlayerPointer)
        {
            // Each finished batch moves the time on: batches at 5.00 and 5.06 give one check, at
            // 5.16. Clearing PauseUpdates is needed because Update pauses itself while no check
            // waits.
            _pointerCheckDue = Time.TimeAsDouble + POINTER_CHECK_DELAY;
            PauseUpdates = false;
        }
    }

    public void MoveAvatarToButton(int level)
    {
        if (!playerAvatar.IsAlive()) return;
        if (buttons.TryGetValue(level - 1, out LevelSelectButton? old)) playerAvatar!.SetOldButton(old);
        if (buttons.TryGetValue(level, out LevelSelectButton? current))
        {
            playerAvatar!.SceneObject.SetActive(true);
            playerAvatar.SetCurrentButton(current);
            // While a slide is pending the avatar is not put on the new button here, which would
            // end the slide before it starts; AnimatePlayerPointerWhenReady moves it instead.
            if (!CheckIfInterpolateAvailable()) playerAvatar.PlaceOnCurrentButton();
        }
        else
        {
            playerAvatar!.SceneObject.SetActive(false);
        }
    }

    protected void CheckAnimatePlayerPointer()
    {
        if (ConsumeInterpolateIfAvailable()) StartRoutine(AnimatePlayerPointerWhenReady());
    }

    /// <summary>
    /// Waits frame by frame until the avatar and both buttons exist, since buttons can arrive
    /// later: a slide to level 12 needs buttons 11 and 12. The level is read once, before the wait.
    /// </summary>
    private IEnumerator AnimatePlayerPointerWhenReady()
    {
        int level = GetPlayerButtonLevel();
        while (true)
        {
            if (playerAvatar.IsAlive() && buttons.TryGetValue(level, out LevelSelectButton? current) && buttons.TryGetValue(level - 1, out LevelSelectButton? old))
            {
                playerAvatar!.SceneObject.SetActive(true);
                playerAvatar.SetCurrentButton(current);
                playerAvatar.SetOldButton(old);
                playerAvatar.AnimateToCurrentButton();
                yield break;
            }
            yield return null;
        }
    }
}

/// <summary>The world map's button controller: levels capped at the last, the interpolation flag from the player's state.</summary>
public class MapLevelButtonController : LevelButtonController
{
    /// <summary>
    /// Progress 75 with 60 levels gives 60, and progress 0 gives 1. The inner Max keeps the upper
    /// bound from falling below 1, which would make Clamp throw.
    /// </summary>
    public override int GetFriendButtonLevel(QuillfenPlayerData friend) =>
        System.Math.Clamp(friend.progress, 1, System.Math.Max(1, MaxLevel));

    public override int GetPlayerButtonLevel() => System.Math.Min(Player.GetProgress(), MaxLevel);

    public override bool CheckIfInterpolateAvailable() => Player.MapInterpolation;

    public override bool ConsumeInterpolateIfAvailable() => Player.ConsumeMapInterpolationIfAvailable();

    /// <summary>
    /// Without a live application the cap is int.MaxValue, so the player's progress passes through
    /// unchanged.
    /// </summary>
    private int MaxLevel => ApplicationManager.Live?.LevelManagerInstance.GetMaxLevelNumber() ?? int.MaxValue;
}
