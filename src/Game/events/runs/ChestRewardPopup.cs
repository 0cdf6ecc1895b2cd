/*
 * Runs the chest sequence of an event-run level as a chain of coroutines: Show stores the rewards,
 * then WaitForCompletion runs UnpackChest, UpgradeChest and ApplyLoot in turn. The coroutines wait
 * on shared flags such as _clicked, _autoAdvanced, _continuePromptShown and
 * _forceScrubRevealAnimation, which button taps, Update and animation events change.
 * ChestAnimationEvents turns named events of the chest's animations into popup calls, and so the
 * opening hands over to the reveal and the next chest gets its sprites and text. Update eases the
 * LootItem clones towards their targets and drives the reveal's clock. UnpackChest and ApplyLoot
 * must take the rewards in the same order (moves, goal points, items, power-up), because a reward
 * is found again by its index in the row.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The colours, count and picture of the particles behind the chest.</summary>
[Serializable]
public struct ChestParticlesAttributes
{
    /// <summary>
    /// Show applies this colour with alpha 0 and the opening fades it up to 1, so an alpha set here
    /// is not kept.
    /// </summary>
    public Color GlowColor;
    public Color ParticleColor;
    public int NumParticles;
    public Sprite? ParticleSprite;
}

/// <summary>
/// The chest opening of an event-run level: the chest is tapped open, its rewards come out one by one into a
/// row, the chest turns into the next one, and on a tap the rewards fly into the HUD (the moves onto the moves
/// counter, the goal points onto the goal, the power-up items onto their buttons). The chest's rank-up waits
/// for <see cref="Show"/>; it grants the items and the power-up itself afterwards.
/// </summary>
public class ChestRewardPopup : Popup
{
    public const float INTRO_TIME = 1.3f;
    /// <summary>
    /// The longest UpgradeChest waits for the "continue" prompt before it accepts taps without it;
    /// a prompt that comes sooner ends the wait.
    /// </summary>
    public const float UPGRADE_TIME = 3.0f;
    public const float EXIT_TIME = 0.25f;
    /// <summary>
    /// A clone starts here at full scale, then eases down to LOOT_QUEUE_BASE_Y while the chest is
    /// unpacked and up to LOOT_QUEUE_CENTER_Y when the loot is applied.
    /// </summary>
    public const float LOOT_QUEUE_START_Y = 132f;
    public const float LOOT_QUEUE_BASE_Y = -325f;
    public const float LOOT_QUEUE_CENTER_Y = 0f;
    public const float LOOT_QUEUE_SPACING_X = 60f;
    public const float LOOT_QUEUE_BASE_SCALE = 0.6f;
    public const float LOOT_QUEUE_FINAL_SCALE = 0.3f;
    /// <summary>
    /// The share of the remaining distance covered per Update call, not a speed per second. From
    /// 132 towards -325 the first step is 0.4 * -457 = -182.8, which gives -50.8.
    /// </summary>
    public const float LOOT_QUEUE_SPEED = 0.4f;
    public const float LOOT_WAVE_TIME = 0.05f;
    public const float IGPU_ANIM_TIME = 1.0f;
    /// <summary>
    /// The sound comes this long after the power-up animation starts; ShowPowerupAnim then waits
    /// the rest, 1.0 - 0.1666 = 0.8334 seconds, so the whole step still lasts IGPU_ANIM_TIME.
    /// </summary>
    public const float IGPU_ANIM_SFX_OFFSET = 0.1666f;
    /// <summary>
    /// The length of the reveal in seconds, used both as the cap of the driven time and as the
    /// divisor that turns it into the animator's 0 to 1 position. It must stay above zero.
    /// </summary>
    public const float REVEAL_DURATION = 1.0f;
    /// <summary>
    /// Where a tap puts the reveal's clock, so that a player who taps skips the first 0.3 seconds
    /// of the animation.
    /// </summary>
    public const float REVEAL_SKIPTO_TIME = 0.3f;

    /// <summary>A reward advances by itself after this long.</summary>
    public const float AUTO_ADVANCE_TIME = 1.5f;

    /// <summary>
    /// These are animator state names. CrossFade, Play and IsInState look them up by text, so they
    /// must match the states of the chest's animator.
    /// </summary>
    public const string OPENING = "EventRunChestOpening";
    public const string REVEAL_ITEM = "EventRunChestRevealItem";
    public const string SWAP_CHESTS = "EventRunChestSwapChests";
    public const string EXIT = "EventRunChestExit";
    public const string CLOSED_IDLE = "EventRunChestClosed_Idle";

    public const string NO_NEXT_CHEST_MESSAGE = " No next chest id when chest reward popup is trying to grab new chest sprites.";

    /// <summary>
    /// The targets are local positions in the space of the loot clones' parent, since
    /// AnimateToTarget writes them to LocalPosition. Moving a HUD element does not move its target.
    /// </summary>
    public static readonly Vector2 MovesTarget = new Vector2(-250f, 450f);
    public static readonly Vector2 GoalTarget = new Vector2(-76f, 411f);
    public static readonly Vector2 EraserTarget = new Vector2(-208f, -438f);
    public static readonly Vector2 ShufflerTarget = new Vector2(-295f, -438f);
    public static readonly Vector2 ColorBurstTarget = new Vector2(-121f, -438f);
    public static readonly Vector2 OtherItemTarget = new Vector2(0f, 500f);

    private static readonly Color SpecialOverlay = new Color(0f, 0f, 0f, 0.83f);

    public Image? powerUpImage;
    public SceneObject? powerUpGO;
    public ChestUIParticles? particles;
    public SceneObject? particleSeed;
    public float minParticleScale = 0.5f;
    public float maxParticleScale = 1f;
    public Image? chestTop;
    public Image? chestBtm;
    public Image? bgTint;
    public Image? chestOpenGlow;
    public LocalizedText? rewardText;
    public LocalizedText? ctaText;
    public string tapToContinueStr = "Tap to continue";
    public string tapToOpenStr = "Tap to open";
    /// <summary>
    /// The {0} takes the chest's localised display name; NewChestSetText fills it with the next
    /// chest and UnpackChest fills openChestStr with the current one.
    /// </summary>
    public string newChestStr = "Next up: the {0}!";
    public string openChestStr = "You earned the {0}!";
    public string youGotFormatStrId = "You got {0}!";
    public string youGotIGPUFormatStrId = "You got a {0}!";
    public UIAmountBubble? amountBubble;
    public Animator? chestAnimator;
    public EngineTemplate? movesInventoryIconTemplate;
    public SceneObject? specialSunburst;
    public SceneObject? specialTxt;
    public ChestParticlesAttributes particleAttributes;

    /// <summary>The revealed art's template, which the loot row's clones are made from.</summary>
    public EngineTemplate? lootArtTemplate;

    /// <summary>
    /// How many rewards are expected to come out. Update ends the reveal once _numLootItemsUnpacked
    /// has reached it, so a reward that is skipped must also be taken off this count.
    /// </summary>
    public int _numLootItems;
    public int _numLootItemsUnpacked;
    /// <summary>
    /// Grows when a run has more rewards than before and is not shrunk, so its length can exceed
    /// the row. Loop to _numLootItemsUnpacked for the rewards that are out.
    /// </summary>
    public LootItem[] _lootItemsUnpacked = Array.Empty<LootItem>();
    public Button? _button;
    public int _moves;
    public int _objectives;
    public PowerUpType _crate = PowerUpType.None;
    public ChestInventoryReward[] _chestInventoryRewards = Array.Empty<ChestInventoryReward>();
    /// <summary>
    /// Set by ChestClicked and polled by the coroutines. Each step that starts a new wait clears it
    /// first where an earlier tap must not carry over.
    /// </summary>
    public bool _clicked;

    /// <summary>"Tap to continue" is up: from then on a tap sends the chest off.</summary>
    public bool _continuePromptShown;
    /// <summary>
    /// Set when the opening animation starts, while _openAniComplete is set when it ends. Taps
    /// between the two are dropped.
    /// </summary>
    public bool _opened;
    public bool _autoAdvanced;
    public bool _openAniComplete;
    /// <summary>
    /// The skip of the first reveal can be used once per Show, which is where this is cleared.
    /// </summary>
    public bool _alreadyForcedAhead;
    /// <summary>
    /// True from the end of the opening until the last reveal has played out. Meanwhile Update sets
    /// the reveal's time and UpgradeChest holds back.
    /// </summary>
    public bool _forceScrubRevealAnimation;
    /// <summary>
    /// The reveal's clock in seconds. It keeps counting past REVEAL_DURATION while a reward waits,
    /// and Update caps the value it passes on.
    /// </summary>
    public float _scrubProgress;
    public EventRunChest? _eventRunChestData;
    public GameStateManager? _gameStateManager;
    private Tween? _chestGlowTween;
    private Tween? _chestStarburstTween;
    private Tween? _overlayTween;
    public SceneObject? movesInventoryIconSceneObject;
    public MovesItemIcon? movesIcon;

    private Routine? _autoAdvanceRoutine;
    /// <summary>
    /// The reveal time last given to the animator. A negative value means none yet, which makes
    /// DriveReveal start the state afresh instead of advancing it.
    /// </summary>
    private float _drivenRevealTime = -1f;

    /// <summary>The chest's standing animation plays from its start.</summary>
    public bool IsIdle => chestAnimator != null && chestAnimator.IsInState(CLOSED_IDLE);

    protected override void Awake()
    {
        base.Awake();
        _button ??= GetComponentInChildren<Button>(true);
        Animator? art = powerUpGO.IsAlive() ? powerUpGO!.GetComponent<Animator>() : null;
        // Keeps the revealed art's own animator from playing. PlayIGPUAnimation later turns on the
        // animator of the power-up's clone.
        if (art != null) art.Enabled = false;
        if (_button != null)
        {
            _button.Interactable = true;
            _button.OnClick.AddListener(ChestClicked);
        }
        if (particles != null && particleSeed != null)
        {
            particles.InitPool(EventRunChest.PARTICLE_POOL_SIZE, particleSeed, minParticleScale, maxParticleScale);
            particles.SetAttributes(particleAttributes);
        }
    }

    protected override void OnDestroy()
    {
        // The tweens act on images of this popup and would otherwise outlive it.
        _chestGlowTween?.Kill();
        _chestStarburstTween?.Kill();
        _overlayTween?.Kill();
        base.OnDestroy();
    }

    private static UIManagerGame? GameUI => UIManagerGame.Instance;

    // ----- the run -----

    /// <summary>Plays the whole opening with the drawn rewards; ends once the rewards are in the HUD and the popup is hidden.</summary>
    public IEnumerator Show(int moves, int objectives, ChestInventoryReward[]? inventoryItems, PowerUpType crate)
    {
        UIManagerGame? ui = GameUI;
        // Held for the whole run and released on the last line of Show, so the settings button
        // stays blocked until the coroutine has run to its end.
        if (ui != null) ui.BlockSettingsButton = true;
        // These four values must be set before InitLootQueue below, which counts the row's places
        // from them.
        _chestInventoryRewards = EventRunChest.BatchInventoryItems(inventoryItems ?? Array.Empty<ChestInventoryReward>());
        _crate = crate;
        _moves = moves;
        _objectives = objectives;
        _clicked = false;
        _opened = false;

        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        _eventRunChestData = director.IsAlive() ? director!.EventRunChest : null;
        _gameStateManager = director.IsAlive() ? director!.Board?.gameStateManager : null;
        // Hides the HUD's chest while the popup shows its own. It reads _eventRunChestData, so it
        // has to follow the assignment above; NewChestExitComplete shows the HUD's chest again.
        SetHudChestShown(false, false);

        if (_eventRunChestData != null)
        {
            ChestSpriteData? sprites = _eventRunChestData.GetDisplayForChestId(_eventRunChestData.Id);
            if (chestTop != null) chestTop.Sprite = sprites?.Top;
            if (chestBtm != null) chestBtm.Sprite = sprites?.Btm;
        }
        // The glow starts invisible in its own colour; PlayRevealAnim fades it in when the chest
        // opens.
        if (chestOpenGlow != null) chestOpenGlow.Color = ScreenKit.WithAlpha(particleAttributes.GlowColor, 0f);

        _openAniComplete = false;
        _alreadyForcedAhead = false;
        _forceScrubRevealAnimation = false;
        _drivenRevealTime = -1f;
        _scrubProgress = 0f;
        specialTxt?.SetActive(false);
        specialSunburst?.SetActive(false);
        InitLootQueue();
        if (particles != null)
        {
            particles.Reset();
            particles.SetAttributes(particleAttributes);
        }

        if (chestAnimator != null)
        {
            chestAnimator.Speed = 1f;
            chestAnimator.Play(CLOSED_IDLE);
        }
        Transform.LocalPosition = Vector3.Zero;
        SceneObject? parent = parentObject;
        if (parent != null) parent.SetActive(true);
        else SceneObject.SetActive(true);
        // The popup is hidden after this returns, so all three phases have to finish while it is
        // active.
        yield return StartRoutine(WaitForCompletion());
        if (parent != null) parent.SetActive(false);
        else SceneObject.SetActive(false);
        if (ui != null) ui.BlockSettingsButton = false;
    }

    public IEnumerator WaitForCompletion()
    {
        // The order matters: unpacking fills the row that ApplyLoot empties, and UpgradeChest
        // waits for the last reveal before it swaps the chest's sprites.
        yield return StartRoutine(UnpackChest());
        yield return StartRoutine(UpgradeChest());
        yield return StartRoutine(ApplyLoot());
    }

    /// <summary>The popup's button: skips the first reveal once, else counts as a tap (ignored while the chest opens).</summary>
    public void ChestClicked()
    {
        // During the first reveal a tap hurries the animation instead of ending it. With the clock
        // at 0.1 the first tap sets it to 0.3 and leaves _clicked false, so the reward stays up; a
        // second tap sets _clicked and moves on.
        if (_forceScrubRevealAnimation && _numLootItemsUnpacked == 0 && !_alreadyForcedAhead)
        {
            _scrubProgress = REVEAL_SKIPTO_TIME;
            _alreadyForcedAhead = true;
            return;
        }
        // Before the opening _opened is false, so the tap that opens the chest gets past this
        // check.
        if (_opened && !_openAniComplete) return;
        _clicked = true;
    }

    public IEnumerator UnpackChest()
    {
        string name = Localization.GetString(CurrentChestName);
        SetRewardAndCtaText(Localization.GetStringWithFormatting(openChestStr, name), Localization.GetString(tapToOpenStr));
        // A tap during the intro is kept, as nothing clears _clicked there, and the wait below
        // then ends at once.
        yield return StartRoutine(PlayIntroAnim());
        while (!_clicked) yield return null;
        SetRewardAndCtaText(string.Empty, string.Empty);
        Color black = Color.black;

        if (_moves >= 1)
        {
            // A null sprite makes SetLootSprite show the moves icon, and the amount of 0 hides the
            // bubble because that icon carries its own number.
            yield return StartRoutine(RevealWaitAndUnpackItem(null, 0, black));
            // The icon sits under the revealed art's image, where CopyLookOf searches for it. It
            // goes once the moves clone has been made, so that the clones of later rewards do not
            // copy the moves number.
            if (movesInventoryIconSceneObject.IsAlive()) EngineObject.Destroy(movesInventoryIconSceneObject!);
            movesInventoryIconSceneObject = null;
            movesIcon = null;
        }
        if (_objectives > 0)
        {
            // Without the run's own icon the goal's picture stands in, so the points never read as moves.
            Sprite? goalIcon = UXManager.Instance.EventRunUXConfig.GetMechanicIconArt();
            if (goalIcon == null && _gameStateManager != null) goalIcon = GoalWidget.GoalSprite(_gameStateManager.FirstGoalType);
            yield return StartRoutine(RevealWaitAndUnpackItem(goalIcon, _objectives, black));
        }
        for (int i = 0; i < _chestInventoryRewards.Length; i++)
        {
            ChestInventoryReward reward = _chestInventoryRewards[i];
            // An item type without inventory info is skipped here and again in ApplyLoot, which
            // keeps the row's indexes in step. If the expected count stayed too high, Update would
            // not end the reveal and UpgradeChest would wait without end.
            if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(reward.ItemType, out InventoryItemInfo info))
            {
                Log.Error("No Inventory info for " + reward.ItemType);
                // Nothing comes out for it, so the row keeps no place for it either.
                _numLootItems--;
                continue;
            }
            // The icon is the one for a single item; the real quantity goes into the bubble.
            yield return StartRoutine(RevealWaitAndUnpackItem(info.IconSpriteForQuantity(1), reward.Quantity, info.iconColor));
        }
        // The power-up comes out last, and ShowPowerupAnim relies on that when it picks the last
        // reward of the row.
        if (_crate != PowerUpType.None)
        {
            BoosterUXConfig boosters = UXManager.Instance.BoosterUXConfig;
            yield return StartRoutine(RevealWaitAndUnpackItem(boosters.GetBoosterSprite(_crate), 0, boosters.GetBoosterColor(_crate)));
        }
    }

    public IEnumerator PlayIntroAnim()
    {
        // The sunburst is for special chests; Show has switched it off, so an ordinary chest keeps
        // it hidden.
        if (_eventRunChestData != null && _eventRunChestData.IsSpecialChestById(_eventRunChestData.Id))
        {
            specialSunburst?.SetActive(true);
            FadeStarburstAlpha(1f, 1f);
        }
        PlaySound(QuillfenSoundEffect.winExpedition);
        yield return new WaitForSeconds(INTRO_TIME);
    }

    /// <summary>Shows one reward over the chest and waits for a tap or <see cref="AUTO_ADVANCE_TIME"/>; then it joins the row.</summary>
    public IEnumerator RevealWaitAndUnpackItem(Sprite? sprite, int amount, Color tint)
    {
        // The art is set up before the animation starts, and UnpackLootItem at the end copies it
        // as it then stands, so this must not change between the two.
        SetLootSprite(sprite, tint);
        if (amountBubble != null)
        {
            amountBubble.SceneObject.SetActive(amount > 0);
            if (amount > 0)
            {
                amountBubble.SetQuantity(amount);
                // SetQuantity writes the text, so the plus sign has to be put in front afterwards.
                if (amountBubble.QuantityText != null) amountBubble.QuantityText.Content = "+" + amountBubble.QuantityText.Content;
            }
        }
        PlayRevealAnim();
        // For the first reward this timer starts with the opening animation, so its 1.5 seconds
        // include the time the lid takes.
        _autoAdvanceRoutine = StartRoutine(AutoAdvanceAnimationState());
        while (!_clicked && !_autoAdvanced) yield return null;
        // A tap can end the wait before the timer does. A timer left running would then set
        // _autoAdvanced during the next reward and cut it short.
        if (_autoAdvanceRoutine != null) StopRoutine(_autoAdvanceRoutine);
        _autoAdvanceRoutine = null;
        UnpackLootItem();
    }

    public IEnumerator AutoAdvanceAnimationState()
    {
        yield return new WaitForSeconds(AUTO_ADVANCE_TIME);
        // Stays set until the next PlayRevealAnim, which reads it to tell a timed advance from a
        // tap.
        _autoAdvanced = true;
    }

    public void SetLootSprite(Sprite? sprite, Color tint)
    {
        if (powerUpImage != null)
        {
            if (sprite != null)
            {
                powerUpImage.Sprite = sprite;
                powerUpImage.Enabled = true;
            }
            else
            {
                powerUpImage.Enabled = false;
                // The moves icon is made once and reused while it is alive; SetMoves below
                // refreshes its number either way.
                if (movesInventoryIconTemplate != null && !movesInventoryIconSceneObject.IsAlive())
                {
                    movesInventoryIconSceneObject = EngineObject.Instantiate(movesInventoryIconTemplate, powerUpImage.Transform);
                    movesInventoryIconSceneObject.Transform.LocalScale = new Vector3(1.58f, 1.58f, 1f);
                    movesInventoryIconSceneObject.Transform.LocalPosition = new Vector3(1f, -1f, 1f);
                    movesIcon = movesInventoryIconSceneObject.GetComponent<MovesItemIcon>();
                }
                movesIcon?.SetMoves(_moves);
            }
        }
        if (bgTint != null) bgTint.Color = tint;
    }

    public void PlayRevealAnim()
    {
        // The first reward starts the opening animation, whose end event calls ChestOpenComplete
        // to begin the reveal. Later rewards rewind the reveal's clock: to 0 with a sound after a
        // timed advance, or to 0.3 without one after a tap, so that quick tapping goes faster.
        if (!_opened)
        {
            _opened = true;
            playAnim(OPENING, QuillfenSoundEffect.chestOpen2);
            FadeGlowAlpha(1f, 0.5f);
        }
        else if (_autoAdvanced)
        {
            PlaySound(QuillfenSoundEffect.iconRise);
            _scrubProgress = 0f;
        }
        else
        {
            _scrubProgress = REVEAL_SKIPTO_TIME;
        }
        // Cleared after the branches above, since they depend on how the previous reward ended.
        // Both flags must be false before the caller starts to wait.
        _autoAdvanced = false;
        _clicked = false;
    }

    /// <summary>The end of the opening: the reveal starts, its time driven by the popup.</summary>
    public void ChestOpenComplete()
    {
        // playAnim also clears _clicked, so the first revealed reward starts without a pending
        // tap.
        playAnim(REVEAL_ITEM, QuillfenSoundEffect.iconRise);
        _forceScrubRevealAnimation = true;
        _openAniComplete = true;
        _scrubProgress = 0f;
        _drivenRevealTime = -1f;
    }

    // ----- the loot row -----

    public void InitLootQueue()
    {
        // Clears both counts too, so it has to run before they are set.
        DestroyLootQueue();
        _numLootItems = (_moves > 0 ? 1 : 0) + (_objectives > 0 ? 1 : 0) + (_crate != PowerUpType.None ? 1 : 0) + _chestInventoryRewards.Length;
        _numLootItemsUnpacked = 0;
        if (_lootItemsUnpacked.Length < _numLootItems)
        {
            var items = new LootItem[_numLootItems];
            Array.Copy(_lootItemsUnpacked, items, _lootItemsUnpacked.Length);
            _lootItemsUnpacked = items;
        }
        // Fresh items replace the old ones, so no target or art from an earlier run is left. The
        // slots not yet unpacked hold items without art.
        for (int i = 0; i < _lootItemsUnpacked.Length; i++) _lootItemsUnpacked[i] = new LootItem();
    }

    /// <summary>The revealed reward joins the row: a clone of its art, and every reward out so far re-centred at the bottom.</summary>
    public void UnpackLootItem()
    {
        if (_numLootItemsUnpacked >= _lootItemsUnpacked.Length) return;
        _lootItemsUnpacked[_numLootItemsUnpacked].CloneAndPositionArt(this, _numLootItemsUnpacked);
        _numLootItemsUnpacked++;
        int n = _numLootItemsUnpacked;
        // Spreads the row evenly around x = 0. With n = 3 the offset is 2 * 60 / 2 = 60, which
        // gives -60, 0 and 60; a fourth reward moves them to -90, -30, 30 and 90.
        for (int i = 0; i < n; i++)
            _lootItemsUnpacked[i].SetTargetPosAndScale(i * LOOT_QUEUE_SPACING_X - (n - 1) * LOOT_QUEUE_SPACING_X / 2f, LOOT_QUEUE_BASE_Y, LOOT_QUEUE_BASE_SCALE);
    }

    public void DestroyLootQueue()
    {
        // Destroys the clones but leaves the emptied items in the array; InitLootQueue replaces
        // them before the next run.
        for (int i = 0; i < _lootItemsUnpacked.Length; i++) _lootItemsUnpacked[i]?.Destroy();
        _numLootItems = 0;
        _numLootItemsUnpacked = 0;
    }

    /// <summary>The rewards brought out so far, in reveal order.</summary>
    public LootItem LootItemAt(int index) => _lootItemsUnpacked[index];

    protected override void Update()
    {
        // Runs outside the reveal as well, because the flights to the HUD only set targets and
        // count on this loop to move the clones.
        for (int i = 0; i < _numLootItemsUnpacked; i++) _lootItemsUnpacked[i].AnimateToTarget();
        if (!_forceScrubRevealAnimation) return;
        _scrubProgress += Time.DeltaTime;
        DriveReveal(Mathf.Min(_scrubProgress, REVEAL_DURATION));
        // Both conditions are needed. Between rewards the clock may be past the end while more are
        // to come, and after a quick tap on the last one the animation still has to play out.
        if (_scrubProgress >= REVEAL_DURATION && _numLootItemsUnpacked >= _numLootItems)
        {
            _forceScrubRevealAnimation = false;
            // DriveReveal leaves the speed at 0, and the swap animation would stand still with it.
            if (chestAnimator != null) chestAnimator.Speed = 1f;
        }
    }

    // The reveal's playback time is the popup's: forward it plays on (its events fire), back it jumps.
    private void DriveReveal(float time)
    {
        Animator? animator = chestAnimator;
        if (animator == null) return;
        // Going from 0.1 to 0.3 advances by 0.2 seconds. Going from 1.0 back to 0.3 fails the
        // comparison and restarts the state at 0.3 / 1.0. The state check covers an animator that
        // has left the reveal.
        if (_drivenRevealTime >= 0f && time >= _drivenRevealTime && animator.IsInState(REVEAL_ITEM))
        {
            animator.Speed = 1f;
            animator.Advance(time - _drivenRevealTime);
        }
        else
        {
            animator.Play(REVEAL_ITEM, time / REVEAL_DURATION);
        }
        // Stops the animator from moving on by itself, so that the time is not counted twice.
        animator.Speed = 0f;
        _drivenRevealTime = time;
    }

    // ----- the next chest -----

    public IEnumerator UpgradeChest()
    {
        while (_forceScrubRevealAnimation) yield return null;
        // The events of this state bring the next chest: NewChestSetSprites changes the picture
        // and NewChestSetText puts up the prompt that the loop below waits for.
        if (chestAnimator != null) chestAnimator.CrossFade(SWAP_CHESTS, 0.1f);
        FadeGlowAlpha(0f, 0.25f);
        FadeStarburstAlpha(1f, 1f);
        // Taps count from the moment the prompt asks for one (at the latest after the swap's time).
        _continuePromptShown = false;
        float waited = 0f;
        while (!_continuePromptShown && waited < UPGRADE_TIME)
        {
            yield return null;
            waited += Time.DeltaTime;
        }
        // When the prompt came, NewChestSetText has already cleared earlier taps, and a tap since
        // then must count. When the wait ran out, the taps made during the swap are dropped here.
        if (!_continuePromptShown) _clicked = false;
        while (!_clicked) yield return null;
        FadeStarburstAlpha(0f, 0.1f);
        playAnim(EXIT, QuillfenSoundEffect.chestToBoard);
        specialTxt?.SetActive(false);
        SetRewardAndCtaText(string.Empty, string.Empty);
        Animator? overlay = OverlayAnimator;
        if (overlay != null)
        {
            // The colour tween is stopped before the animator is switched back on, so the two do
            // not work on the overlay together. NewChestSetSprites had switched it off.
            _overlayTween?.Kill();
            overlay.Enabled = true;
            overlay.SetBool(IS_HIDDEN, true);
        }
        yield return new WaitForSeconds(EXIT_TIME);
    }

    public void NewChestBeginTransition() =>
        PlaySound(NextChestIsSpecial ? QuillfenSoundEffect.newspecialchest : QuillfenSoundEffect.newChest);

    public void NewChestSetSprites()
    {
        EventRunChest? chest = _eventRunChestData;
        // A negative id means there is no next chest. The error is reported and the current
        // sprites, HUD display and overlay stay as they are.
        if (chest == null || chest.NextChestId < 0)
        {
            VantorUtilities.ErrorReporter.LogHandledException(new InvalidOperationException(NO_NEXT_CHEST_MESSAGE));
            return;
        }
        ChestSpriteData? sprites = chest.GetDisplayForChestId(chest.NextChestId);
        if (chestTop != null) chestTop.Sprite = sprites?.Top;
        if (chestBtm != null) chestBtm.Sprite = sprites?.Btm;
        // Updates the HUD's display while its chest is still hidden; NewChestExitComplete then
        // shows it and its sunburst together.
        chest.SetDisplayBasedOnChest(chest.NextChestId);
        chest.specialSunburstHUD?.SetActive(false);
        bool special = chest.IsSpecialChestById(chest.NextChestId);
        specialSunburst?.SetActive(special);
        specialTxt?.SetActive(special);
        if (special) FadeStarburstAlpha(1f, 1f);

        Animator? overlayAnimator = OverlayAnimator;
        Image? overlay = modalOverlay.IsAlive() ? modalOverlay!.GetComponent<Image>() : null;
        // The overlay flash is decoration: without its animator or image the chest has still been
        // changed above.
        if (overlayAnimator == null || overlay == null) return;
        overlayAnimator.Enabled = false;
        _overlayTween?.Kill();
        // Read before the overlay turns white, since it is where the tween ends for an ordinary
        // chest. A special chest ends on the dark SpecialOverlay instead.
        Color back = overlay.Color;
        overlay.Color = Color.white;
        _overlayTween = overlay.TweenColor(special ? SpecialOverlay : back, 0.5f).SetEase(Ease.InSine);
    }

    public void NewChestSetText()
    {
        string next = _eventRunChestData != null ? _eventRunChestData.GetDisplayNameForChestId(_eventRunChestData.NextChestId) : string.Empty;
        SetRewardAndCtaText(Localization.GetStringWithFormatting(newChestStr, Localization.GetString(next)), Localization.GetString(tapToContinueStr));
        _clicked = false; // a tap before the prompt does not count
        _continuePromptShown = true;
    }

    public void NewChestExitComplete() => SetHudChestShown(true, NextChestIsSpecial);

    public void PlayIdleSound() => PlaySound(QuillfenSoundEffect.chestIdle);

    public void PlaySheenSound() => PlaySound(QuillfenSoundEffect.iconSheen);

    public void AnimateOutModalOverlay() { }

    // ----- into the HUD -----

    public IEnumerator ApplyLoot()
    {
        // The same centring as in UnpackLootItem, now at mid-height. The short wait between
        // rewards makes the row rise as a wave; with 4 rewards the last one sets off 0.15 seconds
        // after the first.
        float startX = -(_numLootItems - 1) * LOOT_QUEUE_SPACING_X / 2f;
        for (int i = 0; i < _numLootItemsUnpacked; i++)
        {
            _lootItemsUnpacked[i].SetTargetPosAndScale(startX + i * LOOT_QUEUE_SPACING_X, LOOT_QUEUE_CENTER_Y, LOOT_QUEUE_BASE_SCALE);
            yield return new WaitForSeconds(LOOT_WAVE_TIME);
        }
        yield return new WaitForSeconds(0.5f);

        // Advances once for each reward that was unpacked, in the same order. A step added here or
        // in UnpackChest needs its counterpart in the other, or the wrong clone flies.
        int index = 0;
        if (_moves > 0)
        {
            yield return StartRoutine(AnimateLootItemToHUD(index++, MovesTarget.X, MovesTarget.Y));
            yield return StartRoutine(AnimateMoves());
        }
        if (_objectives > 0)
        {
            yield return StartRoutine(AnimateLootItemToHUD(index++, GoalTarget.X, GoalTarget.Y));
            yield return StartRoutine(Animate_GoalsSlider());
            yield return new WaitForSeconds(0.5f);
        }
        for (int i = 0; i < _chestInventoryRewards.Length; i++)
        {
            // Skips the same items as UnpackChest without advancing the index, as they have no
            // clone in the row.
            if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(_chestInventoryRewards[i].ItemType, out _)) continue;
            yield return StartRoutine(AnimateInventoryItem(_chestInventoryRewards[i], index++));
        }
        yield return new WaitForSeconds(0.5f);
        if (_crate != PowerUpType.None) yield return StartRoutine(ShowPowerupAnim());

        DestroyLootQueue();
        // The chest goes back to its closed pose out of view: the popup is moved far away for one
        // frame and then returned to the centre, ready to be hidden by Show.
        if (chestAnimator != null) chestAnimator.Play(CLOSED_IDLE, 0f);
        Transform.LocalPosition = new Vector3(999999f, 0f, 0f);
        yield return null;
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>One reward flies to a HUD position and vanishes; the rewards after it close the gap.</summary>
    public IEnumerator AnimateLootItemToHUD(int index, float x, float y)
    {
        // An index outside the row ends the flight without effect, so the callers still go on to
        // update the HUD.
        if (index < 0 || index >= _numLootItemsUnpacked) yield break;
        // Half a spacing keeps the rest centred. When the first of -60, 0 and 60 leaves, the other
        // two go to -30 and 30; when the next leaves, the last goes to 0.
        for (int i = index + 1; i < _numLootItemsUnpacked; i++) _lootItemsUnpacked[i].IncTargetX(-LOOT_QUEUE_SPACING_X / 2f);
        PlaySound(QuillfenSoundEffect.iconToBoard);
        yield return StartRoutine(_lootItemsUnpacked[index].AnimateToGuiPos(x, y));
    }

    public IEnumerator AnimateMoves()
    {
        HUDInGameTopBar? top = _eventRunChestData?.hudTop;
        if (top != null)
        {
            top.ForceHideFlasher();
            // The label counts up before the moves are added to the game state. Without a top bar
            // the count is left out, but the moves are still added.
            if (top.movesText != null) yield return StartRoutine(QuillfenExtensions.BehaviourExtensions.AnimateNumericTextCountUp(top.movesText, _moves, 0.01f));
        }
        _gameStateManager?.AddMoves(_moves);
        yield return null;
    }

    public IEnumerator Animate_GoalsSlider()
    {
        // The run adds the points and this waits for it to finish; without a run the step ends at
        // once.
        if (_eventRunChestData != null) yield return StartRoutine(_eventRunChestData.GrantObjectives(_objectives));
    }

    public IEnumerator AnimateInventoryItem(ChestInventoryReward reward, int index)
    {
        bool counted = true;
        Vector2 target;
        switch (reward.ItemType)
        {
            case InventoryItemType.Eraser: target = EraserTarget; break;
            case InventoryItemType.Shuffler: target = ShufflerTarget; break;
            case InventoryItemType.ColorBurst: target = ColorBurstTarget; break;
            // Other item types fly off to a general target and have no button to count up, so the
            // method ends after the flight.
            default: target = OtherItemTarget; counted = false; break;
        }
        yield return StartRoutine(AnimateLootItemToHUD(index, target.X, target.Y));
        if (!counted) yield break;
        IGPUButton? button = _eventRunChestData?.hudBtm?.GetIGPUButtonByItemType(reward.ItemType);
        if (button == null) yield break;
        // The button's state is refreshed before its label counts up by the reward's quantity.
        button.UpdateButtonState();
        if (button._quantityLabel != null) yield return StartRoutine(QuillfenExtensions.BehaviourExtensions.AnimateNumericTextCountUp(button._quantityLabel, reward.Quantity, 0.1f));
    }

    public IEnumerator ShowPowerupAnim()
    {
        // The power-up is the last reward unpacked, so its clone is the last in the row. It plays
        // its animation in place and does not fly to the HUD.
        if (_numLootItemsUnpacked > 0) _lootItemsUnpacked[_numLootItemsUnpacked - 1].PlayIGPUAnimation();
        yield return new WaitForSeconds(IGPU_ANIM_SFX_OFFSET);
        PlaySound(QuillfenSoundEffect.spinnerStop);
        yield return new WaitForSeconds(IGPU_ANIM_TIME - IGPU_ANIM_SFX_OFFSET);
    }

    // ----- pieces -----

    /// <summary>Plays the sound, switches the chest to the state at once and forgets any tap.</summary>
    public void playAnim(string name, QuillfenSoundEffect sound)
    {
        PlaySound(sound);
        if (chestAnimator != null)
        {
            // The speed may be 0 from DriveReveal, in which case the new state would not move.
            chestAnimator.Speed = 1f;
            chestAnimator.CrossFade(name, 0f);
        }
        _clicked = false;
    }

    public void FadeGlowAlpha(float alpha, float duration)
    {
        // One tween at a time owns the glow. Without the kill, a fade still running would work
        // against the new one; a missing image leaves the field null.
        _chestGlowTween?.Kill();
        _chestGlowTween = chestOpenGlow != null ? chestOpenGlow.TweenFade(alpha, duration).SetEase(Ease.InSine) : null;
    }

    public void FadeStarburstAlpha(float alpha, float duration)
    {
        // Works like FadeGlowAlpha, on the image of the sunburst object.
        _chestStarburstTween?.Kill();
        Image? sunburst = specialSunburst.IsAlive() ? specialSunburst!.GetComponent<Image>() : null;
        _chestStarburstTween = sunburst != null ? sunburst.TweenFade(alpha, duration).SetEase(Ease.InSine) : null;
    }

    public void SetRewardAndCtaText(string reward, string cta)
    {
        // Callers pass text that is already localised, and an empty string clears the line.
        if (rewardText != null) rewardText.ShowUnlocalized(reward);
        if (ctaText != null) ctaText.ShowUnlocalized(cta);
    }

    /// <summary>
    /// Returns the name as the run gives it; UnpackChest localises it before use.
    /// </summary>
    private string CurrentChestName => _eventRunChestData != null ? _eventRunChestData.GetDisplayNameForChestId(_eventRunChestData.Id) : string.Empty;

    /// <summary>
    /// The id is checked for a negative value before the lookup, so the last chest counts as not
    /// special.
    /// </summary>
    private bool NextChestIsSpecial => _eventRunChestData != null && _eventRunChestData.NextChestId >= 0 && _eventRunChestData.IsSpecialChestById(_eventRunChestData.NextChestId);

    private Animator? OverlayAnimator => modalOverlay.IsAlive() ? modalOverlay!.GetComponent<Animator>() : null;

    private void SetHudChestShown(bool shown, bool sunburst)
    {
        EventRunChest? chest = _eventRunChestData;
        if (chest == null) return;
        // Changes the chest picture and its sunburst separately, because the sunburst belongs to
        // special chests alone.
        chest.chestImage?.SceneObject.SetActive(shown);
        chest.specialSunburstHUD?.SetActive(sunburst);
    }

    private static void PlaySound(QuillfenSoundEffect sound)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(sound, 1f, 0f);
    }

    /// <summary>One reward of the row: a clone of the revealed art moving to its target position and scale.</summary>
    public class LootItem
    {
        public SceneObject? art;
        public float targX;
        public float targY;
        public float targS = 1f;

        /// <summary>Moves <see cref="LOOT_QUEUE_SPEED"/> of the remaining way to the target (z unchanged).</summary>
        public void AnimateToTarget()
        {
            // A reward whose clone could not be made keeps its place in the row but has nothing to
            // move.
            if (art == null) return;
            Engine.Transform t = art.Transform;
            Vector3 p = t.LocalPosition;
            p.X += (targX - p.X) * LOOT_QUEUE_SPEED;
            p.Y += (targY - p.Y) * LOOT_QUEUE_SPEED;
            t.LocalPosition = p;
            // The scale is read from x and written to both axes, so a clone stays evenly scaled.
            float s = t.LocalScale.X;
            s += (targS - s) * LOOT_QUEUE_SPEED;
            t.LocalScale = new Vector3(s, s, 1f);
        }

        /// <summary>A copy of the popup's revealed art, under the art's grandparent, over the chest and in front of the earlier rewards.</summary>
        public void CloneAndPositionArt(ChestRewardPopup popup, int index)
        {
            SceneObject? source = popup.powerUpGO;
            Engine.Transform? parent = source?.Transform.Parent?.Parent;
            // Without the source, its grandparent or the template no clone is made, and art stays
            // null; the item's other methods accept that.
            if (source == null || parent == null || popup.lootArtTemplate == null) return;
            art = EngineObject.Instantiate(popup.lootArtTemplate, parent);
            // The copy takes the look at this moment, so it must be made before the next reward
            // changes the revealed art.
            art.GetComponent<ChestRevealedArt>()?.CopyLookOf(source.GetComponent<ChestRevealedArt>(), popup.movesInventoryIconTemplate);
            // The z of -index puts each later reward in front: the first at 0, the second at -1,
            // the third at -2.
            art.Transform.LocalPosition = new Vector3(0f, LOOT_QUEUE_START_Y, -index);
            art.Transform.LocalScale = Vector3.One;
            art.SetActive(true);
            Engine.Transform t = art.Transform;
            if (t.ChildCount > 0)
            {
                Engine.Transform face = t.GetChild(0);
                // The children are picked by position, so reordering them in the template changes
                // which ones are switched on or off here. A template with fewer children is left
                // as it is.
                if (face.ChildCount > 3)
                {
                    face.GetChild(1).SceneObject.SetActive(false);
                    face.GetChild(2).SceneObject.SetActive(true);
                    face.GetChild(3).SceneObject.SetActive(false);
                }
            }
            if (t.ChildCount > 2) t.GetChild(2).LocalScale = Vector3.One;
        }

        public void SetTargetPosAndScale(float x, float y, float s)
        {
            targX = x;
            targY = y;
            targS = s;
        }

        public void SetTargetScale(float s) => targS = s;

        public void IncTargetX(float dx) => targX += dx;

        /// <summary>Flies to a HUD position at the final scale, then shrinks away.</summary>
        public IEnumerator AnimateToGuiPos(float x, float y)
        {
            // Sets targets and lets the popup's Update do the moving. The method returns as the
            // shrinking begins, so the clone may still be visible while the next step runs, and it
            // exists until DestroyLootQueue.
            SetTargetPosAndScale(x, y, LOOT_QUEUE_FINAL_SCALE);
            yield return new WaitForSeconds(0.3f);
            SetTargetScale(0f);
        }

        public void PlayIGPUAnimation()
        {
            Animator? animator = art.IsAlive() ? art!.GetComponent<Animator>() : null;
            if (animator != null) animator.Enabled = true;
        }

        public void Destroy()
        {
            // Clearing the field makes a second call harmless and stops AnimateToTarget from using
            // a destroyed object.
            if (art.IsAlive()) EngineObject.Destroy(art!);
            art = null;
        }
    }
}

/// <summary>The art of a revealed reward (its tint, icon, amount and moves number), which the loot row copies.</summary>
public class ChestRevealedArt : Behaviour
{
    public Image? tint;
    public Image? icon;
    public UIAmountBubble? amount;

    public void CopyLookOf(ChestRevealedArt? other, EngineTemplate? movesTemplate)
    {
        // Called on the clone with the revealed art as the other. Each piece is copied when both
        // sides have it; otherwise the clone keeps what its template gave it.
        if (other == null) return;
        if (tint != null && other.tint != null) tint.Color = other.tint.Color;
        if (icon != null && other.icon != null)
        {
            icon.Sprite = other.icon.Sprite;
            icon.Enabled = other.icon.Enabled;
            // The moves reward has no sprite but an icon object under the image, so the clone gets
            // its own instance with the same scale, position and number.
            MovesItemIcon? moves = other.icon.SceneObject.GetComponentInChildren<MovesItemIcon>();
            if (moves != null && movesTemplate != null)
            {
                SceneObject copy = EngineObject.Instantiate(movesTemplate, icon.Transform);
                copy.Transform.LocalScale = moves.Transform.LocalScale;
                copy.Transform.LocalPosition = moves.Transform.LocalPosition;
                MovesItemIcon? mine = copy.GetComponent<MovesItemIcon>();
                if (mine?.number != null && moves.number != null) mine.number.Content = moves.number.Content;
            }
        }
        if (amount != null && other.amount != null)
        {
            // The bubble's visibility is copied as well, so a reward without an amount does not
            // show the template's bubble in the row.
            amount.SceneObject.SetActive(other.amount.SceneObject.ActiveSelf);
            if (amount.QuantityText != null && other.amount.QuantityText != null) amount.QuantityText.Content = other.amount.QuantityText.Content;
        }
    }
}

/// <summary>Hands the chest animations' named events to the popup, and plays the chest's own idle sounds.</summary>
public class ChestAnimationEvents : Behaviour, IAnimationEventReceiver
{
    /// <summary>
    /// When this is null the popup's events are ignored, while the two idle sounds of this class
    /// still play.
    /// </summary>
    public ChestRewardPopup? popup;

    public void PlayIdleSoundEffect() => Play(QuillfenSoundEffect.chestIdle);

    public void PlayEventIdleSoundEffect() => Play(QuillfenSoundEffect.eventLid);

    public void OnOpenAnimationFinished() { }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ChestRewardPopup? p = popup;
        // The events are matched by method name, so the names in the animation data must equal
        // these methods. After a rename here the old event matches no case and is ignored without
        // an error, and the step that waits for it is missed.
        switch (animationEvent.Name)
        {
            case nameof(PlayIdleSoundEffect): PlayIdleSoundEffect(); break;
            case nameof(PlayEventIdleSoundEffect): PlayEventIdleSoundEffect(); break;
            case nameof(OnOpenAnimationFinished): OnOpenAnimationFinished(); break;
            // Ends the opening: from here the popup drives the reveal and accepts taps again.
            case nameof(ChestRewardPopup.ChestOpenComplete): p?.ChestOpenComplete(); break;
            case nameof(ChestRewardPopup.NewChestBeginTransition): p?.NewChestBeginTransition(); break;
            case nameof(ChestRewardPopup.NewChestSetSprites): p?.NewChestSetSprites(); break;
            // Puts up the prompt that UpgradeChest waits for; without this event it goes on after
            // UPGRADE_TIME.
            case nameof(ChestRewardPopup.NewChestSetText): p?.NewChestSetText(); break;
            case nameof(ChestRewardPopup.NewChestExitComplete): p?.NewChestExitComplete(); break;
            case nameof(ChestRewardPopup.PlayIdleSound): p?.PlayIdleSound(); break;
            case nameof(ChestRewardPopup.PlaySheenSound): p?.PlaySheenSound(); break;
            case nameof(ChestRewardPopup.AnimateOutModalOverlay): p?.AnimateOutModalOverlay(); break;
        }
    }

    private static void Play(QuillfenSoundEffect sound)
    {
        // Checks that a player is in the scene before asking for the instance, so without one the
        // sound is left out.
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(sound, 1f, 0f);
    }
}
