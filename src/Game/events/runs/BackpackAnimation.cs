/*
 * Plays the reward screen. The Show coroutine loads the tier's rewards, starts its
 * BackpackAnimationTier, waits until complete is set, holds, and fades out. Meanwhile the tier's
 * Update moves a playhead through the clip: its events reveal the reward that GetItemInfo names,
 * and reaching the end calls InnerAnimationComplete, which queues a copy and advances
 * currentItemIndex. That index links the two classes, since the tier finds its next reward through
 * it. Queuing the last reward sets complete, which also stops the tier.
 */
using QuillfenExtensions;
using EngineTemplate = Engine.Template;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// The reward screen of a reached basecamp: the tier's scene plays, each reward rises out of the backpack and
/// a copy of it joins a row at the bottom; then the screen holds and fades. The back key does not close it.
/// </summary>
public class BackpackAnimation : Popup
{
    public const float QUEUE_Y = -330f;
    public const float START_Y = -68.89648f;
    public const float START_X = -16.5f;
    public const float QUEUE_SPACING_X = 60f;
    /// <summary>
    /// Share of the remaining distance covered on each Update, not a speed per second.
    /// </summary>
    public const float QUEUE_SPEED = 0.1f;
    public const float BURST_DELAY_TIME = 1f;
    public const float HOLD_TIME = 2f;

    public BackpackAnimationTier?[] tierSceneObjects = new BackpackAnimationTier?[3];
    public BackpackAnimationTier? tierSceneObject;
    /// <summary>
    /// Has one slot per reward, in the same order as inventoryPurchaseInfos and targetPositions; a
    /// slot stays null until its reward is queued.
    /// </summary>
    public SceneObject?[] queuedItems = System.Array.Empty<SceneObject?>();
    public Vector3[] targetPositions = System.Array.Empty<Vector3>();
    public List<InventoryPurchaseInfo> inventoryPurchaseInfos = new List<InventoryPurchaseInfo>();
    public int currentItemIndex;
    /// <summary>
    /// Ends the wait in WaitForCompletion; it is set through MarkComplete so that the tier's own
    /// flag follows.
    /// </summary>
    public bool complete;
    public Vector3 queueScale = new Vector3(0.7f, 0.7f, 0.7f);
    public Transform? rayBurstHolder;
    public EngineTemplate? rayBurstTemplate;
    public Transform? plusBurstHolder;
    public EngineTemplate? plusBurstTemplate;
    /// <summary>Where the row's copies live (the popup itself when unset); its scale sets the row's pitch on screen.</summary>
    public Transform? queueHolder;
    /// <summary>Scale of a copy's icon inside its slot, so that copies a pitch apart stand clear of each other.</summary>
    public float queueIconScale = 1f;

    private SceneObject? _rayBurst;
    private SceneObject? _plusBurst;

    public override bool RespondsToBackNav => false;

    /// <summary>Which tier the screen shows, or -1 before the first showing.</summary>
    public int TierIndex { get; private set; } = -1;

    public IEnumerator Show(int tierIndex)
    {
        PlayBackpackScreenSound();
        AnimateIn();
        currentItemIndex = 0;
        TierIndex = tierIndex;
        // The rewards must be in place before Activate, because the clip's events can ask
        // GetItemInfo for them while the background is still fading in. An index outside the run's
        // tiers leaves the list empty.
        inventoryPurchaseInfos.Clear();
        EventRun? run = ApplicationManager.Live?.EventRunsManagerInstance.ActiveEventRun;
        if (run != null && tierIndex >= 0 && tierIndex < run.AchievementTiers.Length)
            inventoryPurchaseInfos.AddRange(run.AchievementTiers[tierIndex].Rewards);
        queuedItems = new SceneObject?[inventoryPurchaseInfos.Count];
        targetPositions = new Vector3[inventoryPurchaseInfos.Count];
        tierSceneObject = tierIndex >= 0 && tierIndex < tierSceneObjects.Length ? tierSceneObjects[tierIndex] : null;

        _rayBurst = MakeBurst(rayBurstTemplate, rayBurstHolder);
        _plusBurst = MakeBurst(plusBurstTemplate, plusBurstHolder);

        yield return Activate(true);
        // Tiers count from 0, so this holds from the third one on.
        if (tierIndex > 1) UIManagerMap.Instance?.ShowEventRunCompletion();
        yield return WaitForCompletion();
        if (tierIndex > 1 && SoundPlayer.inScene)
        {
            SoundPlayer? sounds = SoundPlayer.Instance;
            sounds?.FadeMusicOut();
            sounds?.PlaySFX(QuillfenSoundEffect.eventEnter, 1f, 0f);
            sounds?.PlayLoopingSFX(QuillfenSoundEffect.fireCrackleLoop, 1f);
        }
        if (_rayBurst.IsAlive()) Destroy(_rayBurst!);
        if (_plusBurst.IsAlive()) Destroy(_plusBurst!);
        _rayBurst = _plusBurst = null;
        if (parentObject != null) parentObject.SetActive(false);
        else SceneObject.SetActive(false);
        OnHidden();
    }

    private SceneObject? MakeBurst(EngineTemplate? template, Transform? holder)
    {
        if (template == null || holder == null) return null;
        SceneObject burst = template.Instantiate(holder);
        burst.SetActive(false);
        RoutineRunner.Instance?.DoAfterDelay(() =>
        {
            // Show may have destroyed the burst before the delay runs out.
            if (burst.IsAlive()) burst.SetActive(true);
        }, BURST_DELAY_TIME, this);
        return burst;
    }

    /// <summary>
    /// Covers the end of the screen: it waits for the last reward, holds 2 seconds with the row in
    /// view, then removes the row before the tier fades out.
    /// </summary>
    public IEnumerator WaitForCompletion()
    {
        while (!complete) yield return null;
        yield return new WaitForSeconds(HOLD_TIME);
        DestroyItemQueue();
        yield return Activate(false);
    }

    public IEnumerator Activate(bool enable)
    {
        if (tierSceneObject != null) yield return tierSceneObject.Activate(enable);
        // Runs after the tier's own coroutine has ended. On entry it clears the flag that an
        // earlier showing left set, before WaitForCompletion reads it; on exit it sets the flag
        // again.
        MarkComplete(!enable);
    }

    public void MarkComplete(bool isComplete)
    {
        complete = isComplete;
        if (tierSceneObject != null) tierSceneObject.Complete = isComplete;
    }

    /// <summary>The reward being revealed, or none once all are out.</summary>
    public InventoryPurchaseInfo? GetItemInfo() =>
        currentItemIndex >= 0 && currentItemIndex < inventoryPurchaseInfos.Count ? inventoryPurchaseInfos[currentItemIndex] : null;

    /// <summary>The reward just shown joins the row; the row stays centred on x = 0.</summary>
    public void InnerAnimationComplete(SceneObject? item)
    {
        // With no reward left nothing is queued, which keeps currentItemIndex from running past
        // the end of the arrays.
        InventoryPurchaseInfo? reward = GetItemInfo();
        if (reward == null) return;
        Transform holder = queueHolder ?? Transform;
        SceneObject copy;
        if (queueIconScale == 1f) copy = BackpackAnimationTier.MakeRewardIcon(reward, holder);
        else
        {
            // The scaled icon sits inside a slot object because Update drives the copy's scale
            // towards queueScale and would overwrite a scale set on the copy itself.
            copy = new SceneObject("Queued Reward", holder);
            copy.AddComponent<RectTransform>();
            SceneObject icon = BackpackAnimationTier.MakeRewardIcon(reward, copy.Transform);
            icon.Transform.LocalPosition = Vector3.Zero;
            icon.Transform.LocalScale *= queueIconScale;
        }
        copy.Transform.LocalPosition = new Vector3(START_X, START_Y, 0f);
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        queuedItems[currentItemIndex] = copy;
        currentItemIndex++;
        int n = currentItemIndex;
        // The whole row gets new targets as it grows: with a spacing of 60, two copies aim at x =
        // -30 and 30, three at -60, 0 and 60.
        for (int i = 0; i < n; i++) targetPositions[i] = new Vector3(i * QUEUE_SPACING_X - (n - 1) * QUEUE_SPACING_X * 0.5f, QUEUE_Y, 0f);
        // The last reward ends the reveal and stops the tier, while Update here goes on sliding
        // the row during the hold.
        if (n == inventoryPurchaseInfos.Count) MarkComplete(true);
    }

    public void DestroyItemQueue()
    {
        for (int i = 0; i < queuedItems.Length; i++)
        {
            if (queuedItems[i].IsAlive()) Destroy(queuedItems[i]!);
            queuedItems[i] = null;
        }
        currentItemIndex = 0;
    }

    public void PlayBackpackScreenSound()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.backpackScreen, 1f, 0f);
    }

    protected override void Update()
    {
        for (int i = 0; i < queuedItems.Length; i++)
        {
            SceneObject? item = queuedItems[i];
            if (item == null || !item.IsAlive()) continue;
            Transform t = item.Transform;
            // Closes a tenth of the gap per call, so the steps shrink: from y = -68.9 towards -330
            // the first one is about -26, and the scale goes from 1 to 0.97 and on towards 0.7.
            t.LocalPosition += (targetPositions[i] - t.LocalPosition) * QUEUE_SPEED;
            t.LocalScale += (queueScale - t.LocalScale) * QUEUE_SPEED;
        }
    }
}

/// <summary>
/// One basecamp's scene on the backpack screen: its background and captions, and the reveal clip whose time the
/// component drives, so that it plays once and then loops from the reveal point once per further reward.
/// </summary>
public class BackpackAnimationTier : VantorBehaviour
{
    public const float BACKGROUND_FADE_TIME = 0.5f;
    public const float TEXT_FADE_TIME = 0.92f;
    public const string SET_ITEM_SPRITE = "SetItemSprite";
    public const string PLAY_SHEEN_SOUND = "PlaySheenSound";
    public const string PLAY_ZIPPER_SOUND = "PlayZipperSound";
    public const float MOVES_ICON_SCALE = 1.4f;

    public BackpackAnimation? backpackAnimation;
    public SceneObject? itemSceneObject;
    public Image? igpuImage;
    public Image? sheenImage;
    public Image? questionImage;
    public Image? tintImage;
    public UIAmountBubble? amountBubble;
    public Color backgroundColor = Color.white;
    public Image? backgroundImage;
    public LocalizedText? backgroundTopText;
    public LocalizedText? backgroundBottomText;
    public string backgroundTopTextString = string.Empty;
    public string backgroundBottomTextString = string.Empty;
    /// <summary>The reveal clip, sampled on this object at <see cref="scrubProgress"/>; its named events call the callbacks below.</summary>
    public AnimationClip? animation;
    /// <summary>
    /// Clip time the playhead jumps back to for the next reward; set by the event that reveals an
    /// item.
    /// </summary>
    public float itemRevealTime;
    /// <summary>
    /// True until the sheen sound has played, and again after each successful reveal; it decides
    /// what the sheen event does.
    /// </summary>
    public bool timeToPlaySheen = true;
    public float animationDuration;
    public float scrubProgress;

    private bool _complete;
    private bool _playing;
    /// <summary>
    /// Set when the playhead was placed at a time instead of running there, so that an event at
    /// exactly that time fires on the next Update.
    /// </summary>
    private bool _jumped = true;

    public bool Complete
    {
        get => _complete;
        // Setting true also hides the item and stops the playhead. Activate writes the field
        // directly and so skips these effects.
        set
        {
            _complete = value;
            if (!value) return;
            itemSceneObject?.SetActive(false);
            _playing = false;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Without a clip the value already in the field stays and paces the playhead.
        if (animation != null) animationDuration = animation.Length;
    }

    public IEnumerator Activate(bool enable)
    {
        if (enable)
        {
            // Captions are switched on fully transparent and fade in once the background has.
            ShowCaption(backgroundTopText);
            ShowCaption(backgroundBottomText);
            SceneObject.SetActive(true);
            // The playhead runs from here on, so the clip plays during the background fade and not
            // after it.
            _playing = true;
            scrubProgress = 0f;
            _jumped = true;
            Sample();
            _complete = false;
            yield return FadeInBackground();
            HandleBackgroundText(backgroundTopText, backgroundTopTextString);
            HandleBackgroundText(backgroundBottomText, backgroundBottomTextString);
            yield break;
        }
        _playing = false;
        scrubProgress = 0f;
        backgroundTopText?.SceneObject.SetActive(false);
        backgroundBottomText?.SceneObject.SetActive(false);
        Sample();
        _complete = true;
        SceneObject.SetActive(false);
        RoutineRunner? runner = RoutineRunner.Instance;
        // The tier's object is inactive by now, so the fade is handed to RoutineRunner instead of
        // running on this object.
        if (runner != null) yield return runner.StartRoutine(FadeOutBackground());
    }

    private static void ShowCaption(LocalizedText? caption)
    {
        if (caption == null) return;
        caption.SceneObject.SetActive(true);
        caption.Color = new Color(1f, 1f, 1f, 0f);
    }

    public IEnumerator FadeInBackground() => FadeBackground(0f, 1f);

    public IEnumerator FadeOutBackground() => FadeBackground(1f, 0f);

    private IEnumerator FadeBackground(float fromAlpha, float toAlpha)
    {
        if (backgroundImage == null) yield break;
        Image image = backgroundImage;
        Color from = ScreenKit.WithAlpha(backgroundColor, fromAlpha);
        Color to = ScreenKit.WithAlpha(backgroundColor, toAlpha);
        image.Color = from;
        for (float t = 0f; t < BACKGROUND_FADE_TIME; t += Time.DeltaTime)
        {
            image.Color = Color.Lerp(from, to, t / BACKGROUND_FADE_TIME);
            yield return null;
        }
        // The loop stops once t passes the limit, which can leave the colour a little short; this
        // sets the exact end.
        image.Color = to;
    }

    public void HandleBackgroundText(LocalizedText? text, string key)
    {
        if (text == null) return;
        text.localizedText = key;
        this.LerpColor(text.Color, Color.white, TEXT_FADE_TIME, c => text.Color = c);
    }

    protected override void Update()
    {
        if (_complete || !_playing) return;
        float from = scrubProgress;
        bool includeFrom = _jumped;
        _jumped = false;
        scrubProgress += Time.DeltaTime;
        FireEvents(from, System.Math.Min(scrubProgress, animationDuration), includeFrom);
        if (_complete || !_playing) return;
        if (scrubProgress >= animationDuration)
        {
            // The index must advance before the jump: on the next Update the reveal event at
            // itemRevealTime fires again and shows whatever reward is then current. In a 3 second
            // clip with its reveal at 1, the first pass runs from 0 to 3 and later ones from 1 to
            // 3.
            backpackAnimation?.InnerAnimationComplete(itemSceneObject);
            scrubProgress = itemRevealTime;
            _jumped = true;
        }
        Sample();
    }

    private void Sample()
    {
        if (animation != null) animation.Sample(SceneObject, scrubProgress);
    }

    // The clip's events between two playback times; after a jump the event at the jump point fires again.
    private void FireEvents(float from, float to, bool includeFrom)
    {
        if (animation == null) return;
        IReadOnlyList<AnimationEvent> events = animation.Events;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            // The window leaves out its start and takes in its end, so an event on the border of
            // two frames fires once: with steps 0.9 to 1.0 and 1.0 to 1.1, an event at 1.0 belongs
            // to the first. After a jump includeFrom lets the start in too.
            if (e.Time > to || e.Time < from || (e.Time == from && !includeFrom)) continue;
            switch (e.Name)
            {
                case SET_ITEM_SPRITE: SetItemSprite(e.Time); break;
                case PLAY_SHEEN_SOUND: PlaySheenSound(e.Time); break;
                case PLAY_ZIPPER_SOUND: PlayZipperSound(); break;
            }
        }
    }

    public void SetItemSprite(float playbackTime)
    {
        itemRevealTime = playbackTime;
        if (!_complete) GetSprite();
    }

    /// <summary>
    /// The first sheen event after a reveal plays the sound. Another one before the next reveal
    /// acts as a reveal itself, and its time becomes the new loop point.
    /// </summary>
    public void PlaySheenSound(float playbackTime)
    {
        if (timeToPlaySheen)
        {
            if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.iconSheen, 1f, 0f);
            timeToPlaySheen = false;
            return;
        }
        SetItemSprite(playbackTime);
    }

    public void PlayZipperSound()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.zipper, 1f, 0f);
    }

    /// <summary>Shows the current reward: a moves icon with its number for bonus moves, else the item's icon, tint and amount.</summary>
    public void GetSprite()
    {
        InventoryPurchaseInfo? reward = backpackAnimation?.GetItemInfo();
        // When the rewards have run out or the config lacks the item type, the picture, the sounds
        // and timeToPlaySheen stay as they are.
        if (reward == null || !Inventory.InventoryConfig.TryGetInventoryInfoForType(reward.itemType, out InventoryItemInfo info)) return;
        itemSceneObject?.SetActive(true);
        // The search includes inactive objects, so it also finds a moves icon that an item reward
        // hid earlier; the next moves reward then destroys it and builds its own.
        MovesItemIcon? shownMoves = GetComponentInChildren<MovesItemIcon>(true);
        if (reward.itemType == InventoryItemType.ExpeditionBonusMoves)
        {
            igpuImage?.SceneObject.SetActive(false);
            amountBubble?.SceneObject.SetActive(false);
            if (shownMoves != null) Destroy(shownMoves.SceneObject);
            Transform? parent = igpuImage?.Transform.Parent;
            if (parent != null)
            {
                SceneObject icon = MakeMovesIcon(info, reward.quantity, parent);
                if (icon.GetComponent<RectTransform>() is RectTransform rect)
                {
                    rect.AnchorMin = Vector2.Zero;
                    rect.AnchorMax = Vector2.One;
                    rect.SizeDelta = Vector2.Zero;
                    rect.AnchoredPosition = Vector2.Zero;
                }
                icon.Transform.LocalScale *= MOVES_ICON_SCALE;
                // The new icon takes the sibling position of the picture it replaces, so it is
                // drawn at the same depth.
                icon.Transform.SetSiblingIndex(igpuImage!.Transform.GetSiblingIndex());
            }
        }
        else
        {
            shownMoves?.SceneObject.SetActive(false);
            amountBubble?.SceneObject.SetActive(true);
            if (igpuImage != null)
            {
                igpuImage.SceneObject.SetActive(true);
                igpuImage.Sprite = info.iconSprites is { Length: > 0 } sprites ? sprites[0].sprite : null;
            }
            if (tintImage != null) tintImage.Color = info.iconColor;
            if (amountBubble != null)
            {
                amountBubble.SetQuantity(reward.quantity);
                // The plus goes in front of the text present after SetQuantity, so the quantity
                // must be set first.
                if (amountBubble.QuantityText != null) amountBubble.QuantityText.Content = "+" + amountBubble.QuantityText.Content;
            }
        }
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.backpackIconRise, 1f, 0f);
        timeToPlaySheen = true;
    }

    /// <summary>The item's icon template with its moves icon showing the number; an icon template without one gives the plain moves icon.</summary>
    public static SceneObject MakeMovesIcon(InventoryItemInfo info, int quantity, Transform parent)
    {
        SceneObject made = info.iconTemplate.Instantiate(parent);
        if (made.GetComponentInChildren<MovesItemIcon>(true) == null)
        {
            DestroyImmediate(made);
            made = ItemIconTemplates.Get(ItemIconTemplates.MOVES).Instantiate(parent);
        }
        Image? image = made.GetComponent<ItemIcon>()?.icon;
        // The item's plain picture is switched off so that it does not show together with the
        // moves icon.
        if (image != null) image.Enabled = false;
        // The MOVES template has to contain a MovesItemIcon, or this call fails.
        made.GetComponentInChildren<MovesItemIcon>(true)!.SetMoves(quantity);
        return made;
    }

    /// <summary>A reward's icon as the row shows it: moves with their number, any other item with its icon and amount.</summary>
    public static SceneObject MakeRewardIcon(InventoryPurchaseInfo reward, Transform parent)
    {
        // A type missing from the config still yields an object, the bare template without an
        // amount, so the reward's slot in the row is filled.
        if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(reward.itemType, out InventoryItemInfo info))
            return ItemIconTemplates.Get(ItemIconTemplates.CONSUMABLE).Instantiate(parent);
        if (reward.itemType == InventoryItemType.ExpeditionBonusMoves) return MakeMovesIcon(info, reward.quantity, parent);
        SceneObject made = ItemIconTemplates.Get(ItemIconTemplates.CONSUMABLE).Instantiate(parent);
        made.GetComponent<ItemIcon>()?.InitWithItem(info, reward.quantity, false);
        return made;
    }
}
