/*
 * Runs a three-door prize popup from preview to pick, together with its decorations. Enabling
 * DailyMysteryPrize draws one high and two low options, shows them on the doors and starts a
 * routine that opens, closes and swaps the doors before setting doorState to Picking, the one
 * state in which a door tap counts. A pick draws from the options still held, grants the prize,
 * opens the tapped DailyMysteryDoor and sends a DailyMysteryDoublePrizeParticle to each icon; the
 * last to land sets Picked. A rewarded ad hides that door and returns to Picking. The star and
 * ring classes animate themselves and take no part in the picking.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using QuillfenExtensions;
using Quillfen.Utilities.Tweens;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The daily mystery prize on its popup: three options behind three doors, previewed, shuffled and picked.
/// What a pick yields is drawn at the pick by fixed odds, not by the door; every prize is granted doubled; a
/// rewarded ad earns a second pick.
/// </summary>
public class DailyMysteryPrize : VantorBehaviour
{
    /// <summary>
    /// The usual order is Preview, Shuffling, Picking, AnimatingForPicked, Picked, so the numeric
    /// values do not follow the sequence. An ad reward leads back to Picking for the second round.
    /// </summary>
    public enum CurrentDoorState
    {
        Preview = 0,
        Shuffling = 1,
        Picking = 2,
        Picked = 3,
        AnimatingForPicked = 4,
    }

    /// <summary>
    /// StartPreview waits this long, then _DOOR_DOUBLE_PRIZE_DURATION, then _DOOR_OPEN_DURATION:
    /// 1.5 + 0.5 + 0.6 = 2.6 seconds before the shuffle routine begins.
    /// </summary>
    public const float _DOOR_PREVIEW_ANIMATION_DURATION = 1.5f;
    public const float _DOOR_OPEN_DURATION = 0.6f;
    public const float _DOOR_DOUBLE_PRIZE_DURATION = 0.5f;
    /// <summary>
    /// The shuffle waits this out after telling the doors to close, so that none of them moves
    /// while it still shows its preview.
    /// </summary>
    public const float _DOOR_CLOSE_DURATION = 0.7f;
    public const int _NUM_DOOR_SHUFFLES = 9;
    public const string _POPUP_TITLE_NORMAL = "Daily Mystery Prize";
    public const string MUSIC_NAME = "Music_DailyMysteryReward";
    public const string FIRST_PICK_ODDS_KEY = "daily_prize_first_pick_high_val_odds";
    public const string SECOND_PICK_ODDS_KEY = "daily_prize_second_pick_high_val_odds";
    /// <summary>
    /// Longer than the default doorSwapTime of 0.15, so the outer doors reach the middle and rest
    /// there for about a quarter of a second before they part.
    /// </summary>
    private const float _GATHER_PAUSE = 0.4f;
    private const float _PARTICLE_STAGGER = 0.4f;
    private const float _AD_REWARD_PAUSE = 0.8f;

    /// <summary>
    /// Both odds are percentages and serve as fallbacks for the live values: 20 becomes 0.2 in
    /// Odds.
    /// </summary>
    public int _firstPickHighValueOdds = 20;
    public int _secondPickHighValueOdds = 50;
    public Popup? popup;
    public DailyMysteryDoor[] doors = new DailyMysteryDoor[0];
    public AdButton? adButton;
    public DailyPrizeOptionBucket? highValueBucket;
    public DailyPrizeOptionBucket? lowValueBucket;
    /// <summary>
    /// Index of the door opened last, or -1 when none has been since the popup was enabled;
    /// OnAdRewarded hides this door.
    /// </summary>
    public int lastPickedDoor = -1;
    /// <summary>
    /// Polled by ShuffleDoors around each swap and cleared only when the popup is disabled, so a
    /// skip requested before the shuffle starts still applies to it.
    /// </summary>
    public bool skipShuffle;
    /// <summary>
    /// Null once won or revealed. Together with currentLowValueOptions it is the pool that picks
    /// and reveals draw from, and PlayerPicksLeft derives the round from the two.
    /// </summary>
    public DailyPrizeOption? currentHighValueOption;
    public List<DailyPrizeOption> currentLowValueOptions = new List<DailyPrizeOption>();
    public CurrentDoorState doorState = CurrentDoorState.Preview;
    /// <summary>
    /// Chooses the particles' activation sound, so the second pick sounds different from the first;
    /// StartPreview resets it.
    /// </summary>
    public bool hasAdBeenRewarded;

    // Presentation.
    public float doorSwapTime = 0.15f;
    public float doorSwapScaleUpAmount = 0.3f;
    public SceneObject? info;
    public Image? bottomButtonImage;
    public Sprite? transparentSprite, shufflingSprite, pickedSprite;
    /// <summary>The bottom button's whole look (face, shadow, caption): see-through, and not tappable, while a door is to be picked.</summary>
    public CanvasGroup? bottomButtonGroup;
    public SceneObject? doubledPrizeBadgeObject;
    public RectTransform? doublePrizeBadgeParticleHolder;
    public EngineTemplate? doubledPrizeParticleTemplate;
    public Text? popupTitleText, infoTitle, infoCopy;
    /// <summary>
    /// Overwritten in Awake by the colour infoCopy starts with, when there is an infoCopy.
    /// </summary>
    public Color pickPromptCopyColour = Color.white;
    public string pickedJackpotTitle = "Jackpot!", pickedJackpotCopy = "You found the grand prize, doubled!";
    public string pickedOtherTitle = "Nice Find!", pickedOtherCopy = "Your prize is doubled!";
    public string pickPromptCopy = "Pick a door!";

    /// <summary>The random source of the draws (tests seed it).</summary>
    internal System.Random random = SharedRandom.Instance;

    /// <summary>The breadcrumb-free log of what happened, for the map's music.</summary>
    public SegmentLoader? SegmentLoader { get; set; }

    /// <summary>
    /// Keeps the very delegate that was subscribed, so that OnDestroy can remove it from the
    /// button.
    /// </summary>
    private Action? _adRewarded;

    public float FirstPickHighValueOdds => Odds(FIRST_PICK_ODDS_KEY, _firstPickHighValueOdds);

    public float SecondPickHighValueOdds => Odds(SECOND_PICK_ODDS_KEY, _secondPickHighValueOdds);

    /// <summary>
    /// The live value for the key replaces the fallback if there is one. With no live
    /// ApplicationManager the call is skipped and the fallback stands. The result is a fraction,
    /// for comparing with NextDouble: 50 gives 0.5.
    /// </summary>
    private static float Odds(string key, int fallback)
    {
        int value = fallback;
        ApplicationManager.Live?.KestrinInstance.TryGetData(key, ref value);
        return value / 100f;
    }

    protected override void Awake()
    {
        base.Awake();
        // Read before anything else writes to the text, because ShowPickedInfo turns it white and
        // ShowPickPromptInfo has to bring this colour back.
        if (infoCopy != null) pickPromptCopyColour = infoCopy.Color;
        // Subscribed here and not in OnEnable, so that reopening the popup does not add a second
        // handler and run OnAdRewarded twice for one ad.
        if (adButton != null) adButton.AdWatchedAndRewarded += _adRewarded ??= OnAdRewarded;
    }

    /// <summary>
    /// Each opening is a fresh round. The options must be generated before CreateDoors, which reads
    /// them, and the doors must hold their prizes before StartPreview opens them.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        GeneratePrizeOptions();
        CreateDoors();
        if (popupTitleText != null) popupTitleText.Content = Localization.GetString(_POPUP_TITLE_NORMAL);
        doubledPrizeBadgeObject?.SetActive(false);
        adButton?.SceneObject.SetActive(false);
        info?.SetActive(false);
        StartRoutine(StartPreview());
    }

    /// <summary>
    /// Clears what must not leak into the next opening and hands the music back: the song of the
    /// loader's current world when both the loader and a WorldManager exist, otherwise the main
    /// theme.
    /// </summary>
    protected override void OnDisable()
    {
        lastPickedDoor = -1;
        skipShuffle = false;
        if (SoundPlayer.Instance == null) return;
        WorldManager? worlds = WorldManager.Current;
        string song = SegmentLoader.IsAlive() && worlds != null ? worlds.GetCurrentSongName(SegmentLoader!.currentWorld) : SoundPlayer.MAIN_THEME_NAME;
        SoundPlayer.Instance.PlayMusicByName(song, 0.5f);
    }

    protected override void OnDestroy()
    {
        if (adButton.IsAlive() && _adRewarded != null) adButton!.AdWatchedAndRewarded -= _adRewarded;
        base.OnDestroy();
    }

    // ----- options and picks -----

    /// <summary>One high-value option (tier 0) and two low-value ones (tiers 1 and 2).</summary>
    public void GeneratePrizeOptions()
    {
        // Leftovers of the previous round go first, so that with a missing bucket the pool is
        // empty and PickDoor finds nothing to grant.
        currentHighValueOption = null;
        currentLowValueOptions.Clear();
        if (highValueBucket == null || lowValueBucket == null) return;
        List<DailyPrizeOption> high = highValueBucket.RandomPrizes(1);
        // Tier 0 is what marks the jackpot from here on: PickDoor, the door's glow and its opening
        // sound all test for it.
        if (high.Count > 0) currentHighValueOption = high[0].WithTier(0);
        List<DailyPrizeOption> lows = lowValueBucket.RandomPrizes(2);
        // The two low options get tiers 1 and 2 by their position in the draw; the tier selects a
        // door's background colour and opening sound.
        for (int i = 0; i < lows.Count; i++) currentLowValueOptions.Add(lows[i].WithTier(i + 1));
    }

    /// <summary>Shows the options in a shuffled order on the doors for the preview.</summary>
    public void CreateDoors()
    {
        var shown = new List<DailyPrizeOption>();
        if (currentHighValueOption != null) shown.Add(currentHighValueOption);
        shown.AddRange(currentLowValueOptions);
        // Without this the high option would always be previewed behind the first door, since it
        // is added first.
        Shuffle(shown);
        for (int i = 0; i < doors.Length; i++)
        {
            DailyMysteryDoor door = doors[i];
            // A door hidden by OnAdRewarded in an earlier round comes back here.
            door.SceneObject.SetActive(true);
            door.index = i;
            door.owner = this;
            // For the preview only. OpenWithPrize or RevealWithPrize replaces these icons later
            // with whatever the draw gives, so what a door shows now says nothing about what it
            // will yield.
            if (i < shown.Count) door.SetCurrentPrize(shown[i], false);
        }
    }

    /// <summary>
    /// A Fisher-Yates shuffle from the end: with three items, index 2 swaps with one of 0 to 2,
    /// then index 1 with one of 0 to 1, which makes all six orders equally likely. It shares the
    /// random source with the swaps and picks, so an extra draw anywhere shifts the later results
    /// of a seeded run.
    /// </summary>
    private void Shuffle<T>(List<T> list)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Next(n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
    }

    /// <summary>Low-value options left, one less once the high-value option is won.</summary>
    public static int PlayerPicksLeft(DailyPrizeOption? highValueOption, List<DailyPrizeOption> lowValueOptions) =>
        lowValueOptions.Count - (highValueOption == null ? 1 : 0);

    /// <summary>The option a pick (or a reveal) yields, removed from those still to be won; none when nothing is left.</summary>
    public DailyPrizeOption? ChooseAndRemovePrize()
    {
        // Once the high option is gone, no roll is made and the choice falls evenly on the low
        // ones.
        if (currentHighValueOption != null)
        {
            double r = random.NextDouble();
            // Counted before anything is removed: 2 on the first draw and 1 on the second if the
            // high option is still there. With no low options left it is 0, and the high one is
            // all that remains.
            int picksLeft = PlayerPicksLeft(currentHighValueOption, currentLowValueOptions);
            bool high;
            switch (picksLeft)
            {
                // With the fallback of 20, a roll up to 0.2 wins, about one time in five.
                case 2: high = r <= FirstPickHighValueOdds; break;
                // The high option is certain here when the lifetime count of ad watches is exactly
                // 1, whatever the roll. Reveals draw through this method too, so the same rule
                // applies when the other doors are opened with one low option left.
                case 1: high = r <= SecondPickHighValueOdds || AdManager.GetLifetimeDailyRewardAdWatches() == 1; break;
                case 0: high = true; break;
                default:
                    Log.Error("Somehow got more than 2 picks? : " + picksLeft);
                    high = false;
                    break;
            }
            if (high)
            {
                DailyPrizeOption won = currentHighValueOption;
                // Cleared before returning, so the same option cannot be drawn again by the second
                // pick or by a reveal.
                currentHighValueOption = null;
                return won;
            }
        }
        // Null tells the caller that the pool is empty: PickDoor then leaves its state alone, and
        // RevealOtherPrizes leaves the door closed.
        if (currentLowValueOptions.Count == 0) return null;
        int index = random.Next(currentLowValueOptions.Count);
        DailyPrizeOption low = currentLowValueOptions[index];
        currentLowValueOptions.RemoveAt(index);
        return low;
    }

    /// <summary>A tap on a door while picking.</summary>
    public void OnDoorTap(DailyMysteryDoor tappedDoor)
    {
        if (doorState == CurrentDoorState.Picking) PickDoor(tappedDoor.index);
    }

    /// <summary>
    /// Settles a pick in a fixed order: draw, grant, report, open the door, then either offer the
    /// ad or reveal the rest. The index is checked before the draw because drawing already removes
    /// an option from the pool.
    /// </summary>
    public void PickDoor(int door)
    {
        if (doorState != CurrentDoorState.Picking || door < 0 || door >= doors.Length) return;
        DailyPrizeOption? prize = ChooseAndRemovePrize();
        if (prize == null) return;
        bool pickedJackpot = prize.tier == 0;
        // Taken after the removal, so it counts the picks still possible: 1 after the first pick,
        // whether a high or a low option was drawn, and 0 after the second.
        int picksLeft = PlayerPicksLeft(currentHighValueOption, currentLowValueOptions);
        // Granted right away and not at the end of the animation, so the prize does not depend on
        // the routines below running to their end.
        GrantPrizeItems(prize);
        if (ApplicationManager.inScene)
        {
            // The high option while it is still unwon, otherwise the prize just drawn. The report
            // thus sets what was won beside the best that was available in this pick.
            DailyPrizeOption top = currentHighValueOption ?? prize;
            // 2 - picksLeft is the number of the pick: 1 left gives 1, 0 left gives 2.
            ApplicationManager.Instance!.AnalyticsEventsManagerInstance.TagDailyRewardReceived(new List<InventoryPurchaseInfo>(prize.items), prize.tier, 2 - picksLeft,
                new List<InventoryPurchaseInfo>(top.items));
        }
        DailyMysteryDoor picked = doors[door];
        picked.OpenWithPrize(prize, true);
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.dailyMysteryDoorOpen);
        // Leaving Picking is what makes further taps on doors fall through until the animation is
        // over or a second pick starts.
        doorState = CurrentDoorState.AnimatingForPicked;
        UpdateBottomButtonImageForCurrentState();
        StartRoutine(PresentDoublePrizeAnimationAfterDoorOpenDelay(picked));
        lastPickedDoor = door;
        // Both picks are spent, so the last option can be shown. PickDoor gets here after the
        // second pick of a round.
        if (picksLeft < 1)
        {
            ShowPickedInfo(pickedJackpot);
            RevealOtherPrizes(door);
            return;
        }
        if (adButton == null)
        {
            ShowPickedInfo(pickedJackpot);
            RevealOtherPrizes(door);
            return;
        }
        // The first callback greys the other doors but draws nothing for them, which keeps both
        // options in the pool for a second pick. The second callback ends the round just as the
        // branch without an ad button does. Revealing in the first one would use up the options
        // that the ad is meant to offer.
        adButton.ShowIfAvailable(() =>
        {
            for (int i = 0; i < doors.Length; i++)
            {
                if (i != door && doors[i].SceneObject.ActiveSelf) doors[i].SetDisabled();
            }
        }, () =>
        {
            ShowPickedInfo(pickedJackpot);
            RevealOtherPrizes(door);
        });
    }

    /// <summary>Every item granted doubled: twice the quantity, twice the hours of a pass.</summary>
    public void GrantPrizeItems(DailyPrizeOption option)
    {
        // This doubling is separate from the doubled text on the icons, which SetCurrentPrize
        // works out on its own; a change to the factor has to be made in both places.
        foreach (InventoryPurchaseInfo item in option.items) item.GrantPurchase(true);
    }

    /// <summary>The other active doors, in order, open on what their draws give.</summary>
    public void RevealOtherPrizes(int ignoreDoor)
    {
        for (int i = 0; i < doors.Length; i++)
        {
            // Skips the door just opened and, after an ad, the first door, which is inactive by
            // then.
            if (i == ignoreDoor || !doors[i].SceneObject.ActiveSelf) continue;
            // Each reveal takes its option out of the pool, so no two doors show the same one.
            // After a single pick the two remaining options both come out here.
            DailyPrizeOption? option = ChooseAndRemovePrize();
            if (option != null) doors[i].RevealWithPrize(option);
        }
    }

    /// <summary>The second pick was earned: the first door goes and the two others can be picked.</summary>
    public void OnAdRewarded()
    {
        hasAdBeenRewarded = true;
        adButton?.SetDisabled(true);
        // lastPickedDoor is -1 if the popup was disabled in the meantime, and then there is no
        // door to hide.
        if (lastPickedDoor >= 0 && lastPickedDoor < doors.Length) doors[lastPickedDoor].Hide();
        StartRoutine(SecondPick());
    }

    /// <summary>
    /// Clears the first pick's particles at once, then pauses before offering the doors again.
    /// StartPicking comes last because it is what lets taps through, by which time the doors have
    /// their normal look back.
    /// </summary>
    private IEnumerator SecondPick()
    {
        ClearDoublePrizeParticles();
        yield return new WaitForSeconds(_AD_REWARD_PAUSE);
        adButton?.Hide();
        ReenableDoors();
        StartPicking();
    }

    /// <summary>The doors wait for a tap: the bottom button clears and the prompt shows.</summary>
    public void StartPicking()
    {
        doorState = CurrentDoorState.Picking;
        UpdateBottomButtonImageForCurrentState();
        ShowPickPromptInfo();
    }

    public void OnCloseButtonTap()
    {
        // Picked closes the popup and Shuffling cuts the shuffle short; in the other states the
        // tap does nothing, so the popup cannot be closed from here in the middle of a pick.
        if (doorState == CurrentDoorState.Picked) popup?.AnimateOut();
        else if (doorState == CurrentDoorState.Shuffling) skipShuffle = true;
    }

    public void SkipShuffle() => skipShuffle = true;

    private void ShowPickedInfo(bool jackpot)
    {
        if (infoTitle != null) infoTitle.Content = Localization.GetString(jackpot ? pickedJackpotTitle : pickedOtherTitle);
        if (infoCopy != null)
        {
            infoCopy.Content = Localization.GetString(jackpot ? pickedJackpotCopy : pickedOtherCopy);
            // The picked text is white; ShowPickPromptInfo restores the colour of the prompt for a
            // second pick.
            infoCopy.Color = Color.white;
        }
        info?.SetActive(true);
    }

    public void ShowPickPromptInfo()
    {
        if (popupTitleText != null) popupTitleText.Content = Localization.GetString(_POPUP_TITLE_NORMAL);
        if (infoTitle != null) infoTitle.Content = string.Empty;
        if (infoCopy != null)
        {
            infoCopy.Content = Localization.GetString(pickPromptCopy);
            infoCopy.Color = pickPromptCopyColour;
        }
        info?.SetActive(true);
    }

    // ----- the door screen -----

    public IEnumerator StartPreview()
    {
        // Set before the button is updated, since the button's look is derived from doorState.
        doorState = CurrentDoorState.Preview;
        UpdateBottomButtonImageForCurrentState();
        hasAdBeenRewarded = false;
        SoundPlayer sound = SoundPlayer.Instance!;
        sound?.PlayMusicByName(MUSIC_NAME, 0.5f);
        sound?.PlaySFX(QuillfenSoundEffect.dailyMysteryIntro, 1f, 0.2f);
        doubledPrizeBadgeObject?.SetActive(true);
        sound?.PlaySFX(QuillfenSoundEffect.dailyMysteryTap);
        sound?.PlaySFX(QuillfenSoundEffect.dailyMysteryDoorsClose);
        sound?.PlaySFX(QuillfenSoundEffect.dailyMysteryShuffleBG, 1f, 0.6f);
        yield return new WaitForSeconds(_DOOR_PREVIEW_ANIMATION_DURATION);
        sound?.PlaySFX(QuillfenSoundEffect.dailyMysteryDoublePrizeBadgeAppear);
        yield return new WaitForSeconds(_DOOR_DOUBLE_PRIZE_DURATION);
        // The glow and the icons of all active doors are shown together here; the shuffle closes
        // them again.
        foreach (DailyMysteryDoor door in doors) OpenDoorIfActive(door);
        yield return new WaitForSeconds(_DOOR_OPEN_DURATION);
        // The shuffle runs inside this routine and ends in StartPicking, so the whole way from
        // preview to the first pick is one chain.
        yield return ShuffleDoors();
    }

    private static void OpenDoorIfActive(DailyMysteryDoor door)
    {
        if (door.SceneObject.ActiveSelf) door.Open();
    }

    public void OpenDoor(int i)
    {
        if (i >= 0 && i < doors.Length && doors[i].SceneObject.ActiveSelf) doors[i].Open();
    }

    public void CloseDoor(int i)
    {
        if (i >= 0 && i < doors.Length && doors[i].SceneObject.ActiveSelf) doors[i].Close();
    }

    /// <summary>How many swaps the last shuffle made.</summary>
    internal int swapsMade;

    /// <summary>
    /// Closes the doors, stills their bobbing, swaps random pairs, gathers the outer doors in the
    /// middle, spreads them again and opens the picking. The swaps are for show: no option moves
    /// with a door.
    /// </summary>
    public IEnumerator ShuffleDoors()
    {
        doorState = CurrentDoorState.Shuffling;
        UpdateBottomButtonImageForCurrentState();
        for (int i = 0; i < doors.Length; i++) CloseDoor(i);
        yield return new WaitForSeconds(_DOOR_CLOSE_DURATION);
        foreach (DailyMysteryDoor door in doors)
        {
            DailyMysteryDoor d = door;
            // Fades the bobbing out so that it does not add to the sideways moves; it is faded
            // back in after the doors have been sent home.
            d.LerpValue(d.overallBobScale, 0f, doorSwapTime, v => d.overallBobScale = v, null, Ease.InQuad);
        }
        swapsMade = 0;
        int distance = 2;
        // The pair arithmetic works modulo 3, so the swaps are made only with exactly three doors;
        // with any other number the routine goes straight on to the picking.
        for (int swap = 0; swap < _NUM_DOOR_SHUFFLES && doors.Length == 3; swap++)
        {
            if (skipShuffle) break;
            // Alternates 1, 2, 1 and so on, starting with 1. Since it is never a multiple of 3, a
            // and b always differ: a = 2 with distance 1 gives b = 0.
            distance = distance == 2 ? 1 : 2;
            int a = random.Next(3);
            int b = (a + distance) % 3;
            SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.dailyMysteryDoorSwap);
            yield return SwapTwoDoors(a, b);
            swapsMade++;
            // A skip that arrives during a swap lets that swap finish; this second check then
            // saves the pause after it.
            if (skipShuffle) break;
            // The first two swaps are each followed by a rest of doorSwapTime, the later ones by a
            // single frame, so the shuffle speeds up after a slow start.
            if (swap < 2) yield return new WaitForSeconds(doorSwapTime);
            else yield return null;
        }
        if (doors.Length == 3)
        {
            // Puts every door back in its own slot before the gathering, wherever the swaps or a
            // skip left it. Nothing is lost by this, because prizes are drawn at the pick.
            foreach (DailyMysteryDoor door in doors) door.SetMoveX(0f);
            SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.dailyMysteryDoorSwap);
            // The target is an offset from the door's own slot: with slots at -250, 0 and 250,
            // door 0 moves by 250 and door 2 by -250, and both end up on door 1. One grows to 1.3
            // and the other shrinks to 0.7 halfway, so they seem to pass at different depths.
            doors[0].ShuffleTo(doors[1].LocalX - doors[0].LocalX, doorSwapTime, true, 1f + doorSwapScaleUpAmount);
            doors[2].ShuffleTo(doors[1].LocalX - doors[2].LocalX, doorSwapTime, true, 1f - doorSwapScaleUpAmount);
            yield return new WaitForSeconds(_GATHER_PAUSE);
            // An offset of 0 is the door's own slot; without scaling the last argument goes
            // unused.
            doors[0].ShuffleTo(0f, doorSwapTime, false, 1f);
            doors[2].ShuffleTo(0f, doorSwapTime, false, 1f);
        }
        foreach (DailyMysteryDoor door in doors)
        {
            DailyMysteryDoor d = door;
            d.LerpValue(d.overallBobScale, 1f, doorSwapTime, v => d.overallBobScale = v, null, Ease.OutQuad);
        }
        StartPicking();
    }

    public IEnumerator SwapTwoDoors(int doorAIndex, int doorBIndex)
    {
        DailyMysteryDoor a = doors[doorAIndex], b = doors[doorBIndex];
        // The visible place is the slot plus the offset left by earlier swaps, so a door that has
        // already moved swaps from where it is now. Subtracting the door's own LocalX below turns
        // that place back into an offset.
        float aX = a.LocalX + a.MoveX, bX = b.LocalX + b.MoveX;
        // The higher sibling index is drawn on top, so that door grows while the other shrinks;
        // the other way round, the larger door would pass behind the smaller.
        bool aInFront = a.Transform.GetSiblingIndex() > b.Transform.GetSiblingIndex();
        a.ShuffleTo(bX - a.LocalX, doorSwapTime, true, aInFront ? 1f + doorSwapScaleUpAmount : 1f - doorSwapScaleUpAmount);
        b.ShuffleTo(aX - b.LocalX, doorSwapTime, true, aInFront ? 1f - doorSwapScaleUpAmount : 1f + doorSwapScaleUpAmount);
        yield return new WaitForSeconds(doorSwapTime);
        // One more frame gives both moves time to reach their ends, because the next swap takes
        // MoveX as its starting point.
        yield return null;
    }

    public void ReenableDoors()
    {
        foreach (DailyMysteryDoor door in doors)
        {
            // The door hidden after the first pick stays out of the second one.
            if (door.SceneObject.ActiveSelf) door.SetEnabled();
        }
    }

    public void UpdateBottomButtonImageForCurrentState()
    {
        // Without the image the group is left alone as well, so the button keeps whatever look and
        // tappability it had.
        if (bottomButtonImage == null) return;
        switch (doorState)
        {
            case CurrentDoorState.Preview:
            case CurrentDoorState.Shuffling: bottomButtonImage.Sprite = shufflingSprite; break;
            case CurrentDoorState.Picking: bottomButtonImage.Sprite = transparentSprite; break;
            case CurrentDoorState.Picked: bottomButtonImage.Sprite = pickedSprite; break;
        }
        // AnimatingForPicked changes neither the sprite nor the group: the button stays clear and
        // untappable, as it was in Picking, until the state becomes Picked.
        if (bottomButtonGroup != null && doorState != CurrentDoorState.AnimatingForPicked)
        {
            bool shown = doorState != CurrentDoorState.Picking;
            bottomButtonGroup.Alpha = shown ? 1f : 0f;
            bottomButtonGroup.BlocksRaycasts = shown;
            bottomButtonGroup.Interactable = shown;
        }
    }

    public void UpdateToPickedDoorState()
    {
        doorState = CurrentDoorState.Picked;
        UpdateBottomButtonImageForCurrentState();
    }

    public void ClearDoublePrizeParticles()
    {
        if (doublePrizeBadgeParticleHolder == null) return;
        // Counts down so that the indices still to come stay valid even if a child leaves the
        // holder as it is destroyed.
        for (int i = doublePrizeBadgeParticleHolder.ChildCount - 1; i >= 0; i--) Destroy(doublePrizeBadgeParticleHolder.GetChild(i).SceneObject);
    }

    public IEnumerator PresentDoublePrizeAnimationAfterDoorOpenDelay(DailyMysteryDoor door)
    {
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.dailyMysteryDoublePrizeBadgePulse);
        // The badge jumps to 1.25 times its size and shrinks back over the same 0.3 seconds that
        // the routine waits, so the particles leave once it has settled.
        if (doubledPrizeBadgeObject != null) this.LerpValue(1.25f, 1f, 0.3f, v => doubledPrizeBadgeObject.Transform.LocalScale = new Vector3(v, v, 1f));
        yield return new WaitForSeconds(0.3f);
        yield return PresentOpenDoorDoublePrizeAnimation(door);
    }

    /// <summary>
    /// Sends one particle per icon from the badge and ends the pick when the one for the last icon
    /// lands. With three icons that is 0.4 * 2 + 1.15 = 1.95 seconds after this routine starts.
    /// </summary>
    public IEnumerator PresentOpenDoorDoublePrizeAnimation(DailyMysteryDoor pickedDoor)
    {
        ConsumableItemIcon[] icons = pickedDoor.CurrentIcons;
        int n = icons.Length;
        // With nothing to fly or nowhere to fly from, no landing would ever set Picked, so it is
        // set here and the button can close the popup.
        if (n == 0 || doubledPrizeParticleTemplate == null || doublePrizeBadgeParticleHolder == null || doubledPrizeBadgeObject == null)
        {
            doorState = CurrentDoorState.Picked;
            UpdateBottomButtonImageForCurrentState();
            yield break;
        }
        for (int i = 0; i < n; i++)
        {
            // The callback runs long after the loop, when i would already be n, so each one needs
            // its own copy.
            int index = i;
            DailyMysteryDoublePrizeParticle? particle = doubledPrizeParticleTemplate.Instantiate(doublePrizeBadgeParticleHolder).GetComponent<DailyMysteryDoublePrizeParticle>();
            if (particle == null) continue;
            particle.Transform.LocalPosition = Vector3.Zero;
            particle.Transform.LocalScale = Vector3.One;
            particle.SetActivationSound(hasAdBeenRewarded ? QuillfenSoundEffect.dailyMysteryDoublePrizeParticleSecondaryAppear : QuillfenSoundEffect.dailyMysteryDoublePrizeParticleAppear);
            Vector3 start = doubledPrizeBadgeObject.Transform.Position;
            Vector3 end = icons[i].Transform.Position;
            // The arc ratio spreads the paths evenly from 0 to 1: three icons get 0, 0.5 and 1. A
            // single icon gets 0, which also avoids dividing by zero.
            particle.StartParticleMovement(start, end, n < 2 ? 0f : i / (float)(n - 1), _PARTICLE_STAGGER * i, () =>
            {
                // All flights last equally long and start one stagger apart, so the last index is
                // also the last to land.
                if (index == n - 1)
                {
                    doorState = CurrentDoorState.Picked;
                    UpdateBottomButtonImageForCurrentState();
                }
                // By now the icon may have been replaced by SetCurrentPrize or its door hidden
                // after an ad.
                if (icons[index].IsAlive() && icons[index].SceneObject.ActiveInHierarchy) icons[index].PresentAsDoublePrize();
                // Kept for a second after landing, so that the sparks already emitted can fade.
                if (particle.IsAlive()) Destroy(particle.SceneObject, 1f);
            });
        }
    }
}

/// <summary>One door of the daily prize: its prize icons, opening, the shuffle move with its blur, and bobbing.</summary>
public class DailyMysteryDoor : VantorBehaviour
{
    public EngineTemplate? itemTemplate, infiniteItemTemplate;
    public RectTransform? iconRoot;
    public Graphic? openedDoorImage, closedDoorImage, frameBaseImage;
    public Image? otherWorldImage;
    public Color iconTintColour = new Color(0.2f, 0.2f, 0.3f, 1f);
    public float iconTintStrength = 0.6f;
    public Color[] worldBackgrounds = new Color[0];
    public SceneObject? glow;
    public RectTransform? frameRoot, contentsRoot;
    public OscillationInfo horizontalBob = new OscillationInfo();
    public OscillationInfo verticalBob = new OscillationInfo();
    public float overallBobScale = 1f;
    public float maxBlur = 40f;
    public RectTransform? frameAndDoorRoot;
    public const string BLUR_DIRECTION = "_BlurDirection";

    /// <summary>The images that share the door's blur material.</summary>
    public Graphic[] imagesToBlur = new Graphic[0];

    /// <summary>A copy of the first blurred image's material; it carries the blur ("_BlurDirection") that the faded copies draw.</summary>
    public Material? blurMat;

    /// <summary>The blur of our own: faded copies of the door along x, spread by the material's blur.</summary>
    public RectTransform[] blurCopies = new RectTransform[0];
    public bool isOpen, isDisabled;

    /// <summary>Carries "isOpen" and "isDisabled"; its states swing the opened leaf and fade a disabled door.</summary>
    public Animator? doorAnimator;
    public DailyPrizeOption? currentShowingPrize;
    /// <summary>
    /// The icons made by the latest SetCurrentPrize, in item order. The particles aim at them, and
    /// the next call destroys them.
    /// </summary>
    public ConsumableItemIcon[] CurrentIcons { get; private set; } = new ConsumableItemIcon[0];
    internal int index;
    internal DailyMysteryPrize? owner;
    internal float blur;

    /// <summary>
    /// The door's slot on the popup. The shuffle leaves it untouched and moves only
    /// frameAndDoorRoot, so the visible place is LocalX + MoveX.
    /// </summary>
    public float LocalX => ((RectTransform)Transform).AnchoredPosition.X;

    public float MoveX => frameAndDoorRoot != null ? frameAndDoorRoot.AnchoredPosition.X : 0f;

    public void SetMoveX(float x)
    {
        if (frameAndDoorRoot != null) frameAndDoorRoot.AnchoredPosition = new Vector2(x, frameAndDoorRoot.AnchoredPosition.Y);
    }

    protected override void Start()
    {
        base.Start();
        horizontalBob.Init(true);
        verticalBob.Init(true);
        BlurMaterial();
    }

    /// <summary>
    /// Made on first use, because SetBlur may need it before Start has run. The door works on a
    /// copy so that its blur does not show on other users of the source material, and its images
    /// share that copy so that one SetFloat reaches them all.
    /// </summary>
    private Material BlurMaterial()
    {
        if (blurMat != null) return blurMat;
        Material? first = imagesToBlur.Length > 0 ? imagesToBlur[0].Material : null;
        blurMat = first != null ? new Material(first) : new Material();
        for (int i = 0; i < imagesToBlur.Length; i++) imagesToBlur[i].Material = blurMat;
        return blurMat;
    }

    protected override void OnDisable()
    {
        // Otherwise a door hidden after a jackpot would come back with its glow still on.
        glow?.SetActive(false);
        base.OnDisable();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // t counts in periods, not seconds; a period of zero would divide by zero, so it leaves
        // that axis still.
        if (horizontalBob.period > 0f) horizontalBob.t += dt / horizontalBob.period;
        if (verticalBob.period > 0f) verticalBob.t += dt / verticalBob.period;
        var offset = new Vector2(horizontalBob.oscValue, verticalBob.oscValue) * overallBobScale;
        if (frameRoot != null) frameRoot.AnchoredPosition = offset;
        // The contents take the opposite offset, so that what lies inside a moving frame seems to
        // stay in place.
        if (contentsRoot != null) contentsRoot.AnchoredPosition = -offset;
    }

    public void PreviewIcons(DailyPrizeOption option) => SetCurrentPrize(option, false);

    // The icons keep their round shape: a prize of several items is scaled down as a whole to fit the door's column.
    private void FitIconsInColumn()
    {
        if (iconRoot == null || CurrentIcons.Length == 0) return;
        float spacing = iconRoot.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f;
        float needed = 0f;
        foreach (ConsumableItemIcon icon in CurrentIcons) needed += icon.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
        // The gaps are not scaled, so they come off the room first. Three icons 100 high in a
        // column of 250 with a spacing of 10 need 300 and have 230, which gives a scale of about
        // 0.77. Icons that fit are never enlarged.
        float room = iconRoot.SizeDelta.Y - spacing * (CurrentIcons.Length - 1);
        float scale = needed > room && needed > 0f ? room / needed : 1f;
        foreach (ConsumableItemIcon icon in CurrentIcons) icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// Rebuilds the door's icons for an option and colours its background by tier. It neither opens
    /// the door nor grants anything, and must run before Open, which takes the glow from
    /// currentShowingPrize.
    /// </summary>
    public void SetCurrentPrize(DailyPrizeOption option, bool isForDoublePrize)
    {
        currentShowingPrize = option;
        foreach (ConsumableItemIcon old in CurrentIcons)
        {
            if (old.IsAlive()) Destroy(old.SceneObject);
        }
        var icons = new List<ConsumableItemIcon>();
        foreach (InventoryPurchaseInfo item in option.items)
        {
            // Less than one hour of valid time means a counted item, anything else a timed pass. A
            // pass falls back to the ordinary template when it has none of its own.
            EngineTemplate? template = item.validTimeSpanInHours < 1 ? itemTemplate : infiniteItemTemplate ?? itemTemplate;
            if (template == null || iconRoot == null) continue;
            ConsumableItemIcon? icon = template.Instantiate(iconRoot).GetComponent<ConsumableItemIcon>();
            if (icon == null) continue;
            // Added before the inventory lookup, so that an icon of an unknown type is still
            // tracked, scaled and destroyed with the others.
            icons.Add(icon);
            if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(item.itemType, out InventoryItemInfo config))
            {
                Log.Error("No Inventory info for " + item.itemType);
                continue;
            }
            icon.InitWithItem(config, item.quantity, false);
            string doubled;
            if (item.validTimeSpanInHours < 1)
            {
                // The icon starts with the single amount and only carries the doubled text: a
                // quantity of 3 shows as 3, with the text for 6 ready for when the particle lands.
                doubled = ConsumableItemIcon.GetQuantityStringFromQuantity(item.quantity * 2);
            }
            else
            {
                icon.SetQuantityString(item.GetPassInventoryShortTimeString());
                doubled = item.GetPassInventoryDoubledShortTimeString();
            }
            if (isForDoublePrize) icon.DoublePrizeQuantityString = doubled;
        }
        CurrentIcons = icons.ToArray();
        FitIconsInColumn();
        if (otherWorldImage != null && worldBackgrounds.Length > 0)
        {
            int tier = option.tier;
            // A tier without a background of its own is logged and drawn with the first colour,
            // not read past the end of the array.
            if (tier < 0 || tier >= worldBackgrounds.Length)
            {
                Log.Error("More tiers than world backgrounds");
                tier = 0;
            }
            otherWorldImage.Color = worldBackgrounds[tier];
        }
    }

    public void Open()
    {
        // Tier 0 glows in the preview and in a reveal as well, not only when it is won.
        glow?.SetActive(currentShowingPrize != null && currentShowingPrize.tier == 0);
        // Opening also lifts the disabled look, which a revealed door may still have from the ad
        // offer.
        SetEnabled();
        SetOpen(true);
    }

    public void Close()
    {
        glow?.SetActive(false);
        SetOpen(false);
    }

    private void SetOpen(bool open)
    {
        isOpen = open;
        // The animator only plays the motion; the switches below decide what is visible, so a door
        // without an animator still opens and closes.
        doorAnimator?.SetBool(IS_OPEN, open);
        closedDoorImage?.SceneObject.SetActive(!open);
        openedDoorImage?.SceneObject.SetActive(open);
        iconRoot?.SceneObject.SetActive(open);
        otherWorldImage?.SceneObject.SetActive(open);
    }

    public void SetEnabled() => SetLook(false);

    public void SetDisabled() => SetLook(true);

    /// <summary>The animator fades a disabled door; a door without one takes the look at once.</summary>
    private void SetLook(bool disabled)
    {
        isDisabled = disabled;
        if (doorAnimator != null && doorAnimator.Controller != null)
        {
            doorAnimator.SetBool(IS_DISABLED, disabled);
            return;
        }
        // The immediate look needs a CanvasGroup on frameAndDoorRoot; without one only isDisabled
        // changes.
        if (frameAndDoorRoot != null)
        {
            CanvasGroup? group = frameAndDoorRoot.GetComponent<CanvasGroup>();
            if (group != null) group.Alpha = disabled ? DISABLED_ALPHA : 1f;
        }
    }

    public const string IS_OPEN = "isOpen";
    public const string IS_DISABLED = "isDisabled";
    public const float DISABLED_ALPHA = 0.45f;

    /// <summary>
    /// One controller serves all doors. It is built from the paths of the first call, and later
    /// calls get it back whatever paths they pass.
    /// </summary>
    private static AnimatorController? _doorController;

    /// <summary>
    /// The doors' states on "isOpen" and "isDisabled": closed, open (the opened leaf swings out) and disabled (the door
    /// fades to <see cref="DISABLED_ALPHA"/>). The paths are those of the door template.
    /// </summary>
    public static AnimatorController DoorController(string movingPath, string leafPath)
    {
        if (_doorController != null) return _doorController;
        var controller = new AnimatorController("DailyMysteryDoor");
        controller.AddBool(IS_OPEN);
        controller.AddBool(IS_DISABLED);
        var closed = new AnimationClip("Door_Closed");
        // Closed and open both hold the alpha at 1, which brings a door back after the disabled
        // state has faded it.
        closed.SetCurve(movingPath, AnimatedProperty.Alpha, AnimationCurve.Constant(0f, 0.1f, 1f));
        var open = new AnimationClip("Door_Open");
        open.SetCurve(movingPath, AnimatedProperty.Alpha, AnimationCurve.Constant(0f, 0.25f, 1f));
        // The leaf widens from 0.15 to its full width in a quarter of a second, which looks like a
        // door swinging towards the viewer.
        open.SetCurve(leafPath, AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0f, 0.15f, 0.25f, 1f));
        var disabled = new AnimationClip("Door_Disabled");
        disabled.SetCurve(movingPath, AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0f, 1f, 0.25f, DISABLED_ALPHA));
        controller.AddState(closed.Name, closed);
        controller.AddState(open.Name, open);
        controller.AddState(disabled.Name, disabled);
        controller.AddAnyStateTransition(disabled.Name).When(IS_DISABLED, true);
        // Open and closed both require that the door is not disabled, so for any pair of flags
        // just one transition applies, and disabled wins over open.
        controller.AddAnyStateTransition(open.Name).When(IS_OPEN, true).When(IS_DISABLED, false);
        controller.AddAnyStateTransition(closed.Name).When(IS_OPEN, false).When(IS_DISABLED, false);
        return _doorController = controller;
    }

    public void Hide() => SceneObject.SetActive(false);

    public void OpenWithPrize(DailyPrizeOption option, bool isForDoublePrize)
    {
        SetCurrentPrize(option, isForDoublePrize);
        // The better the prize, the higher the number of the sound: tier 0 plays Reward3, tier 1
        // Reward2 and the rest Reward1.
        QuillfenSoundEffect sound = option.tier == 0 ? QuillfenSoundEffect.dailyMysteryReward3
            : option.tier == 1 ? QuillfenSoundEffect.dailyMysteryReward2 : QuillfenSoundEffect.dailyMysteryReward1;
        SoundPlayer.Instance?.PlaySFX(sound, 1f, 0.3f);
        Open();
    }

    /// <summary>Shows an option not won: tinted towards the reveal colour, opening a second later.</summary>
    public void RevealWithPrize(DailyPrizeOption option)
    {
        SetCurrentPrize(option, false);
        var graphics = new List<Graphic>();
        if (iconRoot != null) graphics.AddRange(iconRoot.GetComponentsInChildren<Graphic>(true));
        if (frameAndDoorRoot != null) graphics.AddRange(frameAndDoorRoot.GetComponentsInChildren<Graphic>(true));
        // Each colour moves 60 percent of the way to the tint by default: a white channel of 1
        // goes to 1 + (0.2 - 1) * 0.6 = 0.52.
        foreach (Graphic g in graphics) g.Color = Color.Lerp(g.Color, iconTintColour, iconTintStrength);
        var tint = new Color(iconTintColour.r, iconTintColour.g, iconTintColour.b, iconTintStrength);
        // These four images get the flat tint in place of the blend from the loop, and this one
        // also loses the tier colour that SetCurrentPrize has just given it.
        if (otherWorldImage != null) otherWorldImage.Color = tint;
        if (closedDoorImage != null) closedDoorImage.Color = tint;
        if (openedDoorImage != null) openedDoorImage.Color = tint;
        if (frameBaseImage != null) frameBaseImage.Color = tint;
        this.DoAfterDelay(Open, 1f);
    }

    /// <summary>The shuffle move: x to <paramref name="newFramePosition"/> over the time, with the blur (and scale) rising to the middle and back.</summary>
    public void ShuffleTo(float newFramePosition, float inTime, bool doScale, float scaleAmount)
    {
        if (frameAndDoorRoot == null) return;
        RectTransform root = frameAndDoorRoot;
        // Starts from the current offset, so moves can be chained. Nothing here stops a move still
        // under way, which is why the callers wait out the time before the next one.
        this.LerpValue(root.AnchoredPosition.X, newFramePosition, inTime, SetMoveX, null, Ease.InOutSine);
        float half = inTime / 2f;
        // The second half starts from the first one's completion, so blur and scale peak at the
        // middle of the move, where the sine easing makes the door fastest.
        this.LerpValue(0f, maxBlur, half, SetBlur, () => this.LerpValue(maxBlur, 0f, half, SetBlur, null, Ease.InSine), Ease.OutSine);
        if (doScale)
        {
            this.LerpValue(1f, scaleAmount, half, v => root.LocalScale = new Vector3(v, v, 1f),
                () => this.LerpValue(scaleAmount, 1f, half, v => root.LocalScale = new Vector3(v, v, 1f), null, Ease.InSine), Ease.OutSine);
        }
    }

    /// <summary>Spreads the faded copies by the blur; they show only while it is on.</summary>
    public void SetBlur(float value)
    {
        Material material = BlurMaterial();
        material.SetFloat(BLUR_DIRECTION, value);
        // Read back from the material, so the copies follow the value it actually holds.
        blur = value = material.GetFloat(BLUR_DIRECTION);
        for (int i = 0; i < blurCopies.Length; i++)
        {
            RectTransform copy = blurCopies[i];
            float side = i % 2 == 0 ? 1f : -1f;
            // Copies alternate right and left, and each pair lies further out: i / 2 is a
            // whole-number division, so a blur of 40 puts the first four at 20, -20, 40 and -40.
            copy.AnchoredPosition = new Vector2(side * value * (1 + i / 2) / 2f, 0f);
            copy.SceneObject.SetActive(value > 0.5f);
        }
    }

    /// <summary>
    /// Sets both axes to the same phase, counted in periods; doors given different offsets bob out
    /// of step.
    /// </summary>
    public void SetBobOffset(float offset)
    {
        horizontalBob.t = offset;
        verticalBob.t = offset;
    }
}

/// <summary>
/// A spark that flies from the "double" badge to a won icon along a bent path: its particle system starts
/// with the flight and stops emitting when it lands, so the trail fades out behind it.
/// </summary>
public class DailyMysteryDoublePrizeParticle : VantorBehaviour
{
    public const float DURATION_FOR_ANIMATE_TOWARDS_TARGET = 1.15f;

    public ParticleSystem? _particleParticleSystem;
    public QuillfenSoundEffect _activationSoundEffect = QuillfenSoundEffect.dailyMysteryDoublePrizeParticleAppear;
    internal Routine? _particleTween;

    public void SetActivationSound(QuillfenSoundEffect effect) => _activationSoundEffect = effect;

    // The particle system, while it lives (its own IsAlive asks about particles, not the object).
    private ParticleSystem? Glints => Liveness.IsAlive(_particleParticleSystem) ? _particleParticleSystem : null;

    public void StartParticleMovement(Vector3 start, Vector3 end, float arcRatio, float extraDelay, Action? onFinished)
    {
        Vector3 d = Vector3.Normalize(end - start);
        // Normalizing a zero vector gives NaN, which happens when start and end coincide; straight
        // up stands in as the direction.
        if (float.IsNaN(d.X)) d = Vector3.UnitY;
        Vector3 p = Vector3.Normalize(Vector3.Cross(d, -Vector3.UnitZ));
        // p is at right angles to the flight in the screen plane. Ratio 0 bends the path to one
        // side, 0.5 leaves it straight and 1 bends it to the other, so several particles fan out.
        Vector3 axis = Vector3.Normalize(d + p * (2f * arcRatio - 1f));
        float magnitude = 1f + (float)Engine.Random.Range(0f, 1f);
        // The strength of the bend is a quarter to a half of the distance, at random, so even
        // flights with the same ratio differ a little.
        var path = TweenUtils.GetSplineFromTo(start, end, axis, Vector3.Zero, magnitude * Vector3.Distance(start, end) * 0.25f);
        // Placed before the delay, so that a particle waiting for its turn sits on the badge.
        Transform.Position = start;
        this.DoAfterDelay(() =>
        {
            SoundPlayer.Instance?.PlaySFX(_activationSoundEffect);
            Glints?.Play();
            _particleTween = this.LerpValue(0f, 1f, DURATION_FOR_ANIMATE_TOWARDS_TARGET, t => Transform.Position = path.GetPoint(t), () =>
            {
                Glints?.Stop();
                onFinished?.Invoke();
            }, Ease.InOutCubic);
        }, extraDelay);
    }
}

/// <summary>Stars that twinkle in behind the doors, placed apart from each other and recycled.</summary>
public class DailyMysteryStars : VantorBehaviour
{
    /// <summary>
    /// The square of 200 units, compared with squared distances to save the roots.
    /// </summary>
    private const float _MIN_DISTANCE_SQUARED = 40000f;
    /// <summary>
    /// Bounds the search: when the area is too full for the spacing, a star is still placed and the
    /// frame does not hang.
    /// </summary>
    private const int _MAX_CANDIDATES = 100;

    public EngineTemplate? starTemplate;
    public float maxXStarPos = 450f, maxYStarPos = 300f;
    public MinMaxRangeFloat timeBetweenStarsRange = new MinMaxRangeFloat { rangeStart = 2f, rangeEnd = 2f };
    public float nextStarTime;
    /// <summary>
    /// Holds only the stars now showing; ReleaseStar takes a star out, which frees its place for
    /// others.
    /// </summary>
    public readonly Dictionary<DailyMysteryStar, Vector2> starPositions = new Dictionary<DailyMysteryStar, Vector2>();
    public readonly Queue<DailyMysteryStar> starPool = new Queue<DailyMysteryStar>();

    protected override void Update()
    {
        // nextStarTime starts at 0, so the first star comes on the first update that has a
        // template.
        if (Time.TimeSinceStart < nextStarTime || starTemplate == null) return;
        SpawnStar();
        nextStarTime = Time.TimeSinceStart + timeBetweenStarsRange.Lerp((float)Engine.Random.Range(0f, 1f));
    }

    /// <summary>Places a star at least 200 units from the others, taking the hundredth candidate whatever its distance.</summary>
    public DailyMysteryStar? SpawnStar()
    {
        Vector2 position = Candidate();
        for (int tries = 1; tries < _MAX_CANDIDATES && TooClose(position); tries++) position = Candidate();
        DailyMysteryStar? star;
        // Reuse comes before creation, so new stars are made only while all existing ones are
        // showing. A pooled star was deactivated by OnHidden and has to be switched on again.
        if (starPool.Count > 0)
        {
            star = starPool.Dequeue();
            star.SceneObject.SetActive(true);
        }
        else
        {
            star = starTemplate?.Instantiate(Transform).GetComponent<DailyMysteryStar>();
            if (star == null) return null;
            star.stars = this;
        }
        ((RectTransform)star.Transform).AnchoredPosition = position;
        starPositions[star] = position;
        // Needed for recycled stars too: it sets a new lifetime and clears the dying flag and the
        // faded alpha left from the last use.
        star.Init();
        return star;
    }

    private Vector2 Candidate() => new Vector2((float)Engine.Random.Range(-maxXStarPos, maxXStarPos), (float)Engine.Random.Range(-maxYStarPos, maxYStarPos));

    private bool TooClose(Vector2 position)
    {
        // With no other stars there is nothing to measure against, and any place will do.
        if (starPositions.Count == 0) return false;
        float nearest = float.MaxValue;
        foreach (Vector2 other in starPositions.Values) nearest = Math.Min(nearest, Vector2.DistanceSquared(position, other));
        return nearest < _MIN_DISTANCE_SQUARED;
    }

    public void ReleaseStar(DailyMysteryStar star)
    {
        starPositions.Remove(star);
        starPool.Enqueue(star);
    }
}

/// <summary>One star: it turns, lives a while, then fades out and goes back to the pool.</summary>
public class DailyMysteryStar : VantorBehaviour
{
    private const float _FADE_TIME = 0.4f;

    public MinMaxRangeFloat rotationSpeedRange = new MinMaxRangeFloat { rangeStart = 3f, rangeEnd = 3f };
    public MinMaxRangeFloat lifeTimeRange = new MinMaxRangeFloat { rangeStart = 8f, rangeEnd = 8f };
    public MinMaxRangeFloat sizeRange = new MinMaxRangeFloat { rangeStart = 40f, rangeEnd = 40f };
    public float deathTime;
    public bool dying;
    internal float speed;
    internal DailyMysteryStars? stars;

    public void Init()
    {
        deathTime = Time.TimeSinceStart + lifeTimeRange.Lerp((float)Engine.Random.Range(0f, 1f));
        Transform.LocalRotation = (float)Engine.Random.Range(0f, 360f);
        // The integer range yields 0 or 1, so a star turns either way with equal chance.
        speed = rotationSpeedRange.Lerp((float)Engine.Random.Range(0f, 1f)) * (Engine.Random.Range(0, 2) == 0 ? -1f : 1f);
        float size = sizeRange.Lerp((float)Engine.Random.Range(0f, 1f));
        ((RectTransform)Transform).SizeDelta = new Vector2(size, size);
        dying = false;
        SetAlpha(1f);
    }

    // The fade after its lifetime is stepped here, so a star's end makes nothing.
    private float _fadeElapsed;

    protected override void Update()
    {
        Transform.LocalRotation += speed * Time.DeltaTime;
        if (!dying)
        {
            // The update that passes deathTime only starts the fade; the alpha begins to fall on
            // the next one.
            if (Time.TimeSinceStart < deathTime) return;
            dying = true;
            _fadeElapsed = 0f;
            SetAlpha(1f);
            return;
        }
        _fadeElapsed += Time.DeltaTime;
        // Capped at 1 so that a long frame cannot push the alpha below zero. After 0.1 of the 0.4
        // seconds the alpha is 0.75.
        float f = Math.Min(1f, _fadeElapsed / _FADE_TIME);
        SetAlpha(1f - f);
        if (f >= 1f) OnHidden();
    }

    private void SetAlpha(float alpha)
    {
        Image? image = GetComponent<Image>();
        if (image != null) image.Color = new Color(image.Color.r, image.Color.g, image.Color.b, alpha);
    }

    /// <summary>
    /// Hides the star before handing it to the pool, so that the pool holds only inactive stars and
    /// SpawnStar can simply switch one on.
    /// </summary>
    public void OnHidden()
    {
        SceneObject.SetActive(false);
        stars?.ReleaseStar(this);
    }
}

/// <summary>A ring of our own drawing that circles its pivot and grows, wrapping back when it reaches its largest radius.</summary>
public class DailyMysteryRing : VantorBehaviour
{
    public float radius = 0.4f;
    /// <summary>
    /// The radius last drawn. It starts at -1, which radius does not reach, so the first update
    /// always draws.
    /// </summary>
    public float _radius = -1f;
    public float maxRadius = 1f;
    public float lifeTime = 4f;
    public float maxOffset = 60f;
    public float baseSize = 600f;
    /// <summary>
    /// Used as the reach of the circling along each axis, with a random sign, and not as a point to
    /// turn about.
    /// </summary>
    public Vector2 rotationPivot;
    public MinMaxRangeFloat rotatonSpeedRange = new MinMaxRangeFloat { rangeStart = 2f, rangeEnd = 2f };
    public float rotationSpeed;
    public const string RADIUS = "_Radius";

    public RectTransform? rectT;
    public Image? image;

    /// <summary>The image's own copy of its material; it carries the radius ("_Radius") that the drawn ring follows.</summary>
    public Material? cachedMaterial;

    protected override void Awake()
    {
        base.Awake();
        rectT ??= Transform as RectTransform;
        image ??= GetComponent<Image>();
        if (image != null)
        {
            // A copy of its own, so that several rings can have different radii at the same
            // moment.
            cachedMaterial = image.Material != null ? new Material(image.Material) : new Material();
            image.Material = cachedMaterial;
        }
        rotationPivot = new Vector2(Sign() * (float)Engine.Random.Range(0f, 1f) * maxOffset, Sign() * (float)Engine.Random.Range(0f, 1f) * maxOffset);
        rotationSpeed = rotatonSpeedRange.Lerp((float)Engine.Random.Range(0f, 1f)) * Sign();
    }

    private static float Sign() => Engine.Random.Range(0, 2) == 0 ? -1f : 1f;

    protected override void Update()
    {
        float time = Time.TimeSinceStart;
        // Sine on one axis and cosine on the other trace an ellipse around the anchor, as wide and
        // as high as rotationPivot allows.
        if (rectT != null) rectT.AnchoredPosition = new Vector2(rotationPivot.X * MathF.Sin(time * rotationSpeed), rotationPivot.Y * MathF.Cos(time * rotationSpeed));
        radius += Time.DeltaTime / lifeTime;
        // Subtracts the maximum and does not reset to zero, so the overshoot carries over and the
        // pace stays even. With the defaults a full cycle takes 4 seconds.
        if (radius > maxRadius) radius -= maxRadius;
        // A change too small to see skips the material, size and colour writes.
        if (MathF.Abs(radius - _radius) < 1e-4f || rectT == null) return;
        // The radius goes to the material; the drawn ring follows it, its size growing and fading.
        _radius = radius;
        cachedMaterial?.SetFloat(RADIUS, radius);
        float drawn = cachedMaterial != null ? cachedMaterial.GetFloat(RADIUS) : radius;
        // The size follows the radius: 0.4 of a base of 600 is 240.
        rectT.SizeDelta = new Vector2(baseSize * drawn, baseSize * drawn);
        // Fades as it grows, from 0.35 at radius zero to nothing at maxRadius, so the jump back to
        // a small ring is not seen as the large one vanishing.
        if (image != null) image.Color = new Color(image.Color.r, image.Color.g, image.Color.b, 0.35f * (1f - drawn / maxRadius));
    }
}

