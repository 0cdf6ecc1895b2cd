/*
 * Shows the player's lives in the HUD and keeps hearts and timer text in step with the
 * LifeManager. Init or InitWithRefill sets up the display; until one has run, Update does nothing.
 * After that Update watches for infinite lives starting or ending, while the UpdateLives and
 * UpdateCountdown routines poll once a second. Inventory events add or remove hearts at once when
 * the bar is active, and otherwise set flags that OnEnable works off. LivesBarStateEffector
 * separately moves the map's top bar in and out as HUD states change.
 */
using VantorUtilities;
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The lives as a row of hearts (the regenerating one filling up), a beating heart per bonus life, or one
/// infinity heart, with the line under them: "Next Life In", "Ends In", "Full of Life" or "Max Lives".
/// It polls the lives once a second and follows the inventory event.
/// </summary>
public class HUDLivesProgressBar : VantorBehaviour
{
    /// <summary>
    /// Seconds between one heart's refill and the next; it also staggers the bonus hearts'
    /// animations.
    /// </summary>
    public const float RefillTimePerHeart = 0.35f;
    public const string _FULL_OF_LIFE_TEXT = "Full of Life";
    public const string _MAX_LIVES_TEXT = "Max Lives";
    public const string _NEXT_LIFE_IN_TEXT = "Next Life In";
    public const string _ENDS_IN_TEXT = "Ends In";
    private const int _LONG_FORM_DAYS = 100;
    private const int _MOST_DAYS_SHOWN = 999;

    public LocalizedText? timerText;
    public bool animateHeartBreak;
    public bool showFillingProgress = true;
    public SceneObject? infiniteLivesRoot;
    public SceneObject? heartFillRoot;
    public EngineTemplate? heartTemplate;
    public EngineTemplate? bonusHeartTemplate;
    [SerializeField] public Image? _infiniteLivesHeart;
    [SerializeField] public Color _infiniteLivesStandardColor = new Color(0.95f, 0.36f, 0.48f, 1f);
    public Color boostColor = new Color(1f, 0.76f, 0.3f, 1f);

    private List<LifeHeart>? _hearts;
    public List<LifeHeart> bonusHearts = new List<LifeHeart>();
    private LifeHeart? _currentFakeoutHeart;
    private bool didHaveInfiniteLives;
    private bool _needAnimatePermanentLife;
    private bool _shouldRefreshBonusLives;
    private bool _subscribed;
    private bool _initialised;

    // The countdown's texts are rebuilt only when the shown second changes.
    private long _shownSeconds = long.MinValue;
    private string _shownPrefix = string.Empty;

    /// <summary>The normal hearts, made on first use: one per life of the maximum.</summary>
    public List<LifeHeart> Hearts
    {
        get
        {
            if (_hearts == null)
            {
                _hearts = new List<LifeHeart>();
                // The count is fixed on first access. Later only
                // RefreshNormalLivesAfterPermanentLifePurchased extends the list, which is why
                // loops elsewhere also check the list's own length.
                for (int i = 0; i < _LifeManager.MaxLives; i++)
                {
                    LifeHeart heart = MakeHeart(false, -1);
                    heart.SceneObject.Name = (heartTemplate?.Name ?? "Heart") + i;
                    _hearts.Add(heart);
                }
            }
            return _hearts;
        }
    }

    /// <summary>
    /// The subscription lasts from Awake to OnDestroy rather than following enable and disable, so
    /// changes that arrive while the bar is hidden are still noted in the flags. The event is
    /// static and would keep a destroyed bar reachable if it were not removed.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Inventory.ItemUpdatedInInventoryEvent += OnItemUpdated;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Inventory.ItemUpdatedInInventoryEvent -= OnItemUpdated;
        _subscribed = false;
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_needAnimatePermanentLife) StartRoutine(RefreshNormalLivesAfterPermanentLifePurchased());
        if (_shouldRefreshBonusLives)
        {
            _shouldRefreshBonusLives = false;
            RefreshBonusLives();
        }
        // Forces the text to be rewritten even if the second to show equals the one shown before
        // the bar was disabled.
        _shownSeconds = long.MinValue;
        StartRoutine(UpdateCountdown());
    }

    protected override void OnDisable()
    {
        // Nothing else destroys this heart directly, so one still alive when the bar is disabled
        // is removed here.
        if (_currentFakeoutHeart.IsAlive()) _currentFakeoutHeart!.Destroy();
        _currentFakeoutHeart = null;
        base.OnDisable();
    }

    protected override void Update()
    {
        if (!_initialised) return;
        bool infinite = _LifeManager.HaveInfiniteLives;
        // Only a change of state goes further. Init and InitWithRefill both update
        // didHaveInfiniteLives, which keeps the switch from being started again on later frames.
        if (infinite == didHaveInfiniteLives) return;
        if (infinite) Init();
        else StartRoutine(InitWithRefill(null));
    }

    public void Init()
    {
        _initialised = true;
        LifeManager lives = _LifeManager;
        didHaveInfiniteLives = lives.HaveInfiniteLives;
        if (didHaveInfiniteLives)
        {
            infiniteLivesRoot?.SetActive(true);
            heartFillRoot?.SetActive(false);
        }
        else
        {
            infiniteLivesRoot?.SetActive(false);
            heartFillRoot?.SetActive(true);
            // The hearts must match the current lives before the break animation, which plays on a
            // heart this call has already set broken.
            SetupHeartsForLives();
            if (animateHeartBreak) AnimateHeartBreak();
            StartRoutine(UpdateLives());
        }
        if (infiniteLivesRoot.IsAlive() && _infiniteLivesHeart != null && infiniteLivesRoot!.ActiveSelf)
            _infiniteLivesHeart.Color = Player.HasInfiniteLivesFromBoost ? boostColor : _infiniteLivesStandardColor;
        _shownSeconds = long.MinValue;
        if (SceneObject.ActiveInHierarchy) StartRoutine(UpdateCountdown());
    }

    public IEnumerator InitWithRefill(int? overriddenMaxIndex)
    {
        _initialised = true;
        LifeManager lives = _LifeManager;
        SetupHeartsForLives();
        if (lives.HaveInfiniteLives) Log.Error("Shouldn't be showing life refill with infinite lives!");
        didHaveInfiniteLives = false;
        infiniteLivesRoot?.SetActive(false);
        heartFillRoot?.SetActive(true);
        List<LifeHeart> hearts = Hearts;
        for (int i = 0; i < hearts.Count; i++) hearts[i].SetBroken();
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.lifeRefill);
        // Hearts at the front whose full flag is set are shown whole at once, and the animation
        // starts at the first one without it. With five hearts, the first two full, hearts 2 to 4
        // are refilled in turn.
        int first = 0;
        while (first < hearts.Count && hearts[first].full)
        {
            hearts[first].SetUnbroken();
            first++;
        }
        yield return AnimateRefill(first, overriddenMaxIndex ?? lives.MaxLives);
        SetText(_FULL_OF_LIFE_TEXT);
    }

    public void SetupHeartsForLives()
    {
        // Normal hearts are only switched between whole and broken, whereas bonus hearts are
        // created and destroyed to match the count. With 3 normal lives of 5, hearts 0 to 2 are
        // whole and 3 and 4 broken.
        LifeManager lives = _LifeManager;
        List<LifeHeart> hearts = Hearts;
        int normal = lives.NormalLivesRemaining;
        for (int i = 0; i < hearts.Count; i++)
        {
            if (i < normal) hearts[i].SetUnbroken();
            else hearts[i].SetBroken();
        }
        int bonus = lives.BonusLives;
        for (int i = bonusHearts.Count; i < bonus; i++)
        {
            LifeHeart heart = MakeHeart(true, -1);
            // Each bonus heart takes its position as its offset, so the hearts get different beat
            // offsets.
            heart.beatOffset = i;
            heart.beat = true;
            heart.SetUnbroken();
            bonusHearts.Add(heart);
        }
        // Removal goes from the end, so the remaining hearts keep offsets that match their
        // positions. Math.Max stops the loop at an empty list if the count is negative.
        while (bonusHearts.Count > Math.Max(0, bonus))
        {
            LifeHeart last = bonusHearts[bonusHearts.Count - 1];
            bonusHearts.RemoveAt(bonusHearts.Count - 1);
            last.Destroy();
        }
    }

    public void AnimateHeartBreak()
    {
        LifeManager lives = _LifeManager;
        if (lives.DidJustLoseBonusLife)
        {
            // SetupHeartsForLives has already trimmed the list to the lower count, so a temporary
            // heart is made just to be broken.
            _currentFakeoutHeart = MakeHeart(true, -1);
            _currentFakeoutHeart.beat = false;
            _currentFakeoutHeart.SetUnbroken();
            StartRoutine(AnimateBonusHeartWithDelay(_currentFakeoutHeart, false, 0f));
            return;
        }
        int normal = lives.NormalLivesRemaining;
        // The count has already dropped, so it is the index of the heart just lost: with 3 lives
        // left, heart 3 breaks. With all hearts whole there is nothing to break.
        if (normal < Hearts.Count) Hearts[normal].BreakAnimation();
    }

    /// <summary>
    /// Runs until the normal lives reach the maximum, then writes the progress one last time and
    /// ends. While showFillingProgress is set, progress is refreshed each second; otherwise gained
    /// lives are played as refill animations.
    /// </summary>
    public IEnumerator UpdateLives()
    {
        LifeManager lives = _LifeManager;
        int last = lives.NormalLivesRemaining;
        int cur = last;
        int max = lives.MaxLives;
        while (true)
        {
            List<LifeHeart> hearts = Hearts;
            if (cur >= max)
            {
                for (int i = 0; i < max && i < hearts.Count; i++) hearts[i].SetTimerProgress(lives.ProgressForLifeAtIndex(i));
                yield break;
            }
            if (showFillingProgress)
            {
                for (int i = 0; i < max && i < hearts.Count; i++) hearts[i].SetTimerProgress(lives.ProgressForLifeAtIndex(i));
            }
            yield return WaitOneSecond;
            if (!showFillingProgress && last < cur)
            {
                yield return AnimateRefill(last, cur);
                last = cur;
            }
            cur = lives.NormalLivesRemaining;
        }
    }

    public IEnumerator UpdateCountdown()
    {
        LifeManager lives = _LifeManager;
        if (lives.HaveInfiniteLives)
        {
            while (lives.HaveInfiniteLives && lives.TimeRemainingWithInfiniteLives.HasValue)
            {
                // The remaining time is clamped, so a pass that has just run out shows zero
                // instead of a negative time.
                TimeSpan left = lives.TimeRemainingWithInfiniteLives.Value;
                if (left < TimeSpan.Zero) left = TimeSpan.Zero;
                ShowCountdown(_ENDS_IN_TEXT, left, true);
                yield return WaitOneSecond;
            }
            // Leaves the last text in place; when infinite lives end, Update starts
            // InitWithRefill, which writes the new one.
            yield break;
        }
        while (lives.TimeUntilNextLife.HasValue && lives.NormalLivesRemaining < lives.MaxLives)
        {
            ShowCountdown(_NEXT_LIFE_IN_TEXT, lives.TimeUntilNextLife.Value, false);
            yield return WaitOneSecond;
        }
        SetText(BonusLivesAtLimit(lives) ? _MAX_LIVES_TEXT : _FULL_OF_LIFE_TEXT);
    }

    public IEnumerator AnimateRefill(int fromLives, int toLives)
    {
        // Waits one frame before the first heart. Indices beyond the list play nothing but still
        // take their 0.35 seconds.
        yield return null;
        for (int i = fromLives; i < toLives; i++)
        {
            if (i < Hearts.Count) Hearts[i].RefillAnimation();
            yield return new WaitForSeconds(RefillTimePerHeart);
        }
    }

    public IEnumerator AnimateBonusHeartWithDelay(LifeHeart heart, bool animateIn, float delay)
    {
        yield return null;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // The heart may have been destroyed during the wait, for instance by OnDisable, so it is
        // checked again before use.
        if (!heart.IsAlive()) yield break;
        if (animateIn)
        {
            heart.RefillAnimation();
            heart.beat = true;
        }
        else
        {
            heart.BreakAnimation();
        }
    }

    public IEnumerator CreateExpandAndFillNormalHeartWithDelay(LifeHeart heart, float delay)
    {
        yield return null;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (heart.IsAlive()) heart.ExpandAndRefillAnimation();
    }

    /// <summary>
    /// Brings the bonus hearts to the current count with animation, unlike SetupHeartsForLives,
    /// which does it at once. Going from 1 heart to 3 creates two with offsets 1 and 2, which fill
    /// after 0 and 0.35 seconds.
    /// </summary>
    public void RefreshBonusLives()
    {
        int b = _LifeManager.BonusLives;
        int k = 0;
        while (bonusHearts.Count < b)
        {
            LifeHeart heart = MakeHeart(true, -1);
            heart.beatOffset = bonusHearts.Count;
            // New hearts start broken and still; AnimateBonusHeartWithDelay fills them and then
            // turns the beat on.
            heart.beat = false;
            heart.SetBroken();
            bonusHearts.Add(heart);
            SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.bonusLife);
            StartRoutine(AnimateBonusHeartWithDelay(heart, true, k * RefillTimePerHeart));
            k++;
        }
        k = 0;
        while (bonusHearts.Count > Math.Max(0, b))
        {
            LifeHeart last = bonusHearts[bonusHearts.Count - 1];
            last.SetUnbroken();
            // Taken off the list at once, before its break animation plays, so that the loop ends
            // and later counts are right.
            bonusHearts.RemoveAt(bonusHearts.Count - 1);
            StartRoutine(AnimateBonusHeartWithDelay(last, false, k * RefillTimePerHeart));
            k++;
        }
    }

    public IEnumerator RefreshNormalLivesAfterPermanentLifePurchased()
    {
        _needAnimatePermanentLife = false;
        List<LifeHeart> hearts = Hearts;
        // Kept apart because hearts is the live list and grows in the loop. If this is the first
        // access, the getter has already made hearts for the new maximum and none are added.
        int old = hearts.Count;
        int target = _LifeManager.MaxLives;
        var added = new List<LifeHeart>();
        for (int n = 0; hearts.Count < target; n++)
        {
            // The sibling index places the new heart right after the existing normal ones; without
            // it, it would come after the bonus hearts, which share the same parent.
            LifeHeart heart = MakeHeart(false, old + n);
            heart.SetBroken();
            heart.full = false;
            hearts.Add(heart);
            SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.bonusLife);
            added.Add(heart);
        }
        yield return InitWithRefill(null);
        // Each routine is awaited before the next starts, so the delays add up: the second heart
        // waits 0.35 seconds after the first, the third another 0.7.
        for (int k = 0; k < added.Count; k++) yield return CreateExpandAndFillNormalHeartWithDelay(added[k], k * RefillTimePerHeart);
    }

    /// <summary>
    /// A missing template falls back to one from LivesBarTemplates, and a missing heartFillRoot to
    /// this object as parent. A targetIndex of -1 leaves the heart where Instantiate put it.
    /// </summary>
    public LifeHeart MakeHeart(bool isBonusHeart, int targetIndex)
    {
        EngineTemplate template = (isBonusHeart ? bonusHeartTemplate : heartTemplate) ?? LivesBarTemplates.Heart(isBonusHeart);
        SceneObject obj = template.Instantiate(heartFillRoot?.Transform ?? Transform);
        if (targetIndex != -1) obj.Transform.SetSiblingIndex(targetIndex);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalRotation = 0f;
        return obj.GetComponent<LifeHeart>() ?? obj.AddComponent<LifeHeart>();
    }

    /// <summary>
    /// One shared instance serves the polling routines of each bar, which avoids an allocation
    /// every second.
    /// </summary>
    private static readonly WaitForSeconds WaitOneSecond = new WaitForSeconds(1f);

    private bool BonusLivesAtLimit(LifeManager lives)
    {
        try
        {
            return lives.BonusLives == lives.MaxBonusLives;
        }
        catch (NotImplementedException e)
        {
            // A LifeManager that does not implement the limit is reported and counts as not at it,
            // so the text becomes "Full of Life".
            ErrorReporter.LogHandledException(e);
            return false;
        }
    }

    private void ShowCountdown(string prefixKey, TimeSpan left, bool withDays)
    {
        long seconds = (long)left.TotalSeconds;
        // The prefixes passed in are constants, so comparing references is enough to tell them
        // apart. The prefix is part of the test because both countdowns can reach the same second.
        if (seconds == _shownSeconds && ReferenceEquals(prefixKey, _shownPrefix)) return;
        _shownSeconds = seconds;
        _shownPrefix = prefixKey;
        var inv = System.Globalization.CultureInfo.CurrentCulture;
        // A window of months or more (a clock far ahead, a huge grant) shows whole days, at most 999, so the text fits.
        string time = withDays && left.Days >= _LONG_FORM_DAYS
            ? Localization.GetStringWithFormatting("{0} Days", Math.Min(left.Days, _MOST_DAYS_SHOWN))
            : withDays
            ? string.Format(inv, "{0}:{1:00}:{2:00}:{3:00}", left.Days, left.Hours, left.Minutes, left.Seconds)
            : string.Format(inv, "{0}:{1:00}", (long)left.TotalMinutes, left.Seconds);
        if (timerText != null) timerText.ShowUnlocalized(Localization.Concatenate(Localization.GetString(prefixKey), time));
    }

    private void SetText(string key)
    {
        // Forgets the cached second, so a countdown that follows replaces this text even if it
        // starts on the same second.
        _shownSeconds = long.MinValue;
        if (timerText != null) timerText.ShowUnlocalized(Localization.GetString(key));
    }

    /// <summary>
    /// The amount passed in is not used; the refresh methods read the LifeManager again. An update
    /// that arrives before initialisation is also held for the next OnEnable, even if the bar is
    /// visible.
    /// </summary>
    private void OnItemUpdated(InventoryItemType itemType, int amount, int validTimeSpanInHours)
    {
        bool active = this.IsAlive() && SceneObject.ActiveInHierarchy && _initialised;
        if (itemType == InventoryItemType.PermanentAdditionalLife)
        {
            if (active) StartRoutine(RefreshNormalLivesAfterPermanentLifePurchased());
            else _needAnimatePermanentLife = true;
        }
        else if (itemType == InventoryItemType.BonusLife)
        {
            if (active) RefreshBonusLives();
            else _shouldRefreshBonusLives = true;
        }
    }
}

/// <summary>Shows, hides or strips the map's top bar of its buttons as the HUD enters a state.</summary>
public class LivesBarStateEffector : HUDStateEffector
{
    public enum LivesBarState
    {
        Show = 0,
        ShowWithoutButtons = 1,
        Hide = 2,
    }

    public HUDMapTopBar? topBar;
    public LivesBarState barState;

    /// <summary>
    /// The bar is moved out only if it is to be hidden or its buttons have to change, so that
    /// EndEnter can bring it back in the new form. Entering Show with the buttons already active
    /// leaves it in place.
    /// </summary>
    public override void BeginEnter(bool instant)
    {
        if (topBar == null) return;
        bool buttons = topBar.AreButtonsActive;
        if (barState == LivesBarState.Hide || (buttons && barState == LivesBarState.ShowWithoutButtons) || (!buttons && barState == LivesBarState.Show))
            topBar.AnimateOut(instant);
    }

    public override void EndEnter(bool instant)
    {
        if (topBar == null || barState == LivesBarState.Hide) return;
        UIQueueManager? queue = UIManagerMap.Instance?.popupQueueManager;
        // An open popup holds back the bar's entrance, but the buttons are still set below, so
        // they are right when the bar next appears.
        if (queue == null || queue.openPopup == null) topBar.AnimateIn(instant);
        if (barState == LivesBarState.ShowWithoutButtons) topBar.HideButtons();
        else topBar.ShowButtons();
    }

    /// <summary>
    /// Leaving a state changes nothing; the next state's BeginEnter decides whether the bar has to
    /// move.
    /// </summary>
    public override void BeginExit(bool instant) { }

    public override void EndExit(bool instant) { }
}
