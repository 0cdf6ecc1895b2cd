/*
 * Plays the chest reward popup through its intro, opening, reveals, chest swap and the flight of
 * the rewards, checking layout, taps, counters and grants on the way. Open loads the level and
 * comes first in the popup tests; Show, or the chest's own rank-up routine, then brings the popup
 * up. OpenTheChest, RunUntilAllOut and SendTheChestOff carry it from stage to stage in that order,
 * advancing the app by hand with waits taken from the popup's own constants plus a margin. A test
 * that plays to the end waits for the routine to be done. The last test steps a single particle
 * without a scene.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Game.Tests.Level;

namespace Game.Tests.Events.Runs;

/// <summary>The chest opening of a run level, played in the real game scene with the chest's rewards handed in.</summary>
public sealed class ChestRewardPopupTests : IDisposable
{
    private readonly LevelScene _scene = new LevelScene();
    /// <summary>
    /// Handle of the running popup routine. Its IsDone tells that the whole sequence has ended,
    /// closing included.
    /// </summary>
    private Routine? _show;

    public void Dispose() => _scene.Dispose();

    private ChestRewardPopup Popup => _scene.UI.ChestRewardPopup!;

    /// <summary>
    /// The reporter is added once the level is open, so it records what is reported from then on.
    /// The next chest id decides what the swap will show; -1 stands for no next chest.
    /// </summary>
    private RecordingReporter Open(int nextChestId = 1)
    {
        _scene.Open(1);
        var reporter = new RecordingReporter();
        VantorUtilities.ErrorReporter.AddCurrentReporter(reporter);
        _scene.Director.EventRunChest.nextChestId = nextChestId;
        return reporter;
    }

    /// <summary>
    /// Hands the rewards straight to the UI, past the chest's own drawing and granting. The single
    /// step lets the routine run far enough for the popup to be open on return.
    /// </summary>
    private void Show(int moves, int goals, ChestInventoryReward[] items, PowerUpType crate)
    {
        _show = _scene.UI.StartRoutine(_scene.UI.ShowChestRewardPopup(moves, goals, items, crate));
        _scene.App.Step();
    }

    private void Tap() => _scene.App.Tap((RectTransform)Popup._button!.Transform);

    /// <summary>
    /// A tap opens the chest once the intro is over, hence the margin of 0.05 s. Returning at
    /// _openAniComplete matters because taps made while the chest is still opening are dropped.
    /// </summary>
    private void OpenTheChest()
    {
        _scene.App.Host.RunSeconds(ChestRewardPopup.INTRO_TIME + 0.05f);
        Tap();
        Assert.True(_scene.App.RunUntil(() => Popup._openAniComplete, 120), "the chest never opened");
    }

    /// <summary>
    /// The count alone is not enough: the last reward may be counted while a skipped-ahead reveal
    /// is still playing. No taps are needed here, as untouched rewards come out by themselves.
    /// </summary>
    private void RunUntilAllOut() => Assert.True(_scene.App.RunUntil(() => Popup._numLootItemsUnpacked == Popup._numLootItems && !Popup._forceScrubRevealAnimation, 900));

    // Past the swap's minimum time, a tap sends the chest off and the rewards fly.
    private void SendTheChestOff()
    {
        _scene.App.Host.RunSeconds(ChestRewardPopup.UPGRADE_TIME + 0.1f);
        Tap();
    }

    // The ring and, when shown, the amount bubble of a reward in the row, on the screen.
    private static Rect Footprint(ChestRevealedArt art)
    {
        // Brings pending layout up to date, so the rectangles measured below belong to the current
        // frame.
        Canvas.ForceUpdateCanvases();
        Rect box = RectTransformUtility.GetScreenRect((RectTransform)art.Transform.Find("Face/Ring")!);
        if (art.amount != null && art.amount.SceneObject.ActiveInHierarchy)
        {
            Rect bubble = RectTransformUtility.GetScreenRect((RectTransform)art.amount.Transform);
            // The smallest box around both: the lower of the minimums and the higher of the
            // maximums on each axis.
            box = Rect.MinMaxRect(MathF.Min(box.XMin, bubble.XMin), MathF.Min(box.YMin, bubble.YMin), MathF.Max(box.XMax, bubble.XMax), MathF.Max(box.YMax, bubble.YMax));
        }
        return box;
    }

    private static ChestRevealedArt ArtOf(ChestRewardPopup.LootItem item) => item.art!.GetComponent<ChestRevealedArt>()!;

    [Fact]
    public void The_rewards_come_out_in_order_into_a_centred_row_and_fly_into_the_hud_where_the_moves_and_goal_points_count()
    {
        Open();
        Button settings = _scene.UI.HudInGame!.topBar!.settingsButton!;
        // Points the UI at the HUD's real settings button, so its Interactable flag shows the
        // popup locking it at the start and giving it back at the end.
        _scene.UI.settingsButton = settings;
        GameStateManager state = _scene.State;
        int moves = state.GetMoves();
        int goal = state.ProgressForType(state.FirstGoalType);
        var items = new[] { new ChestInventoryReward(InventoryItemType.Eraser, 1), new ChestInventoryReward(InventoryItemType.Eraser, 2) };

        Show(3, 2, items, PowerUpType.BombDrop);
        Assert.True(Popup.IsOpen);
        Assert.False(settings.Interactable);
        // Moves, goal points, one entry for both eraser rewards and the power-up. Five things were
        // handed in, but rewards of the same item share a place.
        Assert.Equal(4, Popup._numLootItems);
        // Batching must not add into the caller's reward object: the first one still holds 1
        // although the row later shows +3.
        Assert.Equal(1, items[0].Quantity);
        Assert.Equal("Tap to open", Popup.ctaText!.Content);

        OpenTheChest();
        // The first of these taps skips the reveal ahead and the second brings the reward out; the
        // remaining rewards may follow on their own.
        Tap();
        Tap();
        RunUntilAllOut();

        // Moves, goal points, the batched erasers, the power-up: a row at the bottom centred on 0, 60 apart.
        for (int i = 0; i < 4; i++)
        {
            ChestRewardPopup.LootItem item = Popup.LootItemAt(i);
            // For i from 0 to 3 this gives -90, -30, 30 and 90, which sum to 0, so the row is
            // centred.
            Assert.Equal((i * 60f - 90f, ChestRewardPopup.LOOT_QUEUE_BASE_Y, ChestRewardPopup.LOOT_QUEUE_BASE_SCALE), (item.targX, item.targY, item.targS));
        }
        // The moves carry their number inside the icon, without a plus sign; the goal points and
        // erasers use the amount bubble.
        Assert.Equal("3", ArtOf(Popup.LootItemAt(0)).icon!.SceneObject.GetComponentInChildren<MovesItemIcon>()!.number!.Content);
        Assert.Equal("+2", ArtOf(Popup.LootItemAt(1)).amount!.QuantityText!.Content);
        Assert.True(Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.Eraser, out InventoryItemInfo eraser));
        Assert.Same(eraser.IconSpriteForQuantity(1), ArtOf(Popup.LootItemAt(2)).icon!.Sprite);
        // 1 + 2 erasers from the two rewards handed in.
        Assert.Equal("+3", ArtOf(Popup.LootItemAt(2)).amount!.QuantityText!.Content);
        Assert.Same(UXManager.Instance.BoosterUXConfig.GetBoosterSprite(PowerUpType.BombDrop), ArtOf(Popup.LootItemAt(3)).icon!.Sprite);
        Assert.False(ArtOf(Popup.LootItemAt(3)).amount!.SceneObject.ActiveSelf);
        // Starts at 1 because the moves at 0 are drawn by their MovesItemIcon, checked above.
        for (int i = 1; i < 4; i++) Assert.True(ArtOf(Popup.LootItemAt(i)).icon!.Sprite != null, $"reward {i} shows no picture");
        // Once the row has settled, each reward's disc and amount stay clear of the next reward's.
        _scene.App.Host.RunSeconds(0.5f);
        for (int i = 0; i + 1 < 4; i++)
        {
            Rect here = Footprint(ArtOf(Popup.LootItemAt(i))), next = Footprint(ArtOf(Popup.LootItemAt(i + 1)));
            // One unit of slack is allowed between neighbours.
            Assert.True(here.XMax <= next.XMin + 1f, $"reward {i} {here} overlaps reward {i + 1} {next}");
        }

        // The swap waits for a tap however long it takes.
        _scene.App.Host.RunSeconds(ChestRewardPopup.UPGRADE_TIME + 2f);
        Assert.Equal("Tap to continue", Popup.ctaText.Content);
        Assert.True(Popup.chestAnimator!.IsInState(ChestRewardPopup.SWAP_CHESTS));
        LayoutChecks.AssertTextsUncovered(Popup.Transform, "Particle");
        Tap();
        _scene.App.Host.RunSeconds(ChestRewardPopup.EXIT_TIME + 0.3f);
        // Once the chest has left, the row has moved to the centre height but keeps its spacing:
        // with four rewards the first still stands at -90.
        Assert.Equal((-90f, ChestRewardPopup.LOOT_QUEUE_CENTER_Y), (Popup.LootItemAt(0).targX, Popup.LootItemAt(0).targY));

        // The moves fly first; the others close the gap.
        Assert.True(_scene.App.RunUntil(() => Popup.LootItemAt(0).targX == ChestRewardPopup.MovesTarget.X, 120));
        Assert.Equal((ChestRewardPopup.MovesTarget.Y, ChestRewardPopup.LOOT_QUEUE_FINAL_SCALE), (Popup.LootItemAt(0).targY, Popup.LootItemAt(0).targS));
        // Three rewards remain, so the row is centred anew at -60, 0 and 60.
        Assert.Equal(new[] { -60f, 0f, 60f }, new[] { 1, 2, 3 }.Select(i => Popup.LootItemAt(i).targX));
        Assert.True(_scene.App.RunUntil(() => Popup.LootItemAt(1).targX == ChestRewardPopup.GoalTarget.X, 300));
        // Read when the goal points set off: by then the moves have landed and been counted. The
        // goal progress is read the same way, when the erasers leave.
        Assert.Equal(moves + 3, state.GetMoves());
        Assert.True(_scene.App.RunUntil(() => Popup.LootItemAt(2).targX == ChestRewardPopup.EraserTarget.X, 300));
        Assert.Equal(goal + 2, state.ProgressForType(state.FirstGoalType));

        Assert.True(_scene.App.RunUntil(() => _show!.IsDone, 600));
        Assert.False(Popup.IsOpen);
        Assert.True(settings.Interactable);
        // The popup ends with its slots emptied and idle, so nothing of this chest is left in the
        // row.
        Assert.Equal(0, Popup._numLootItems);
        Assert.Null(Popup.LootItemAt(0).art);
        Assert.True(Popup.IsIdle);
    }

    /// <summary>
    /// A reward of zero gets no place in the row, so the leading one changes: moves with (3, 2),
    /// goal points with (0, 2), the eraser with (0, 0). The last two numbers are that reward's
    /// landing place, written out so that moving a target shows up here.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, -250f, 450f)]
    [InlineData(0, 2, 2, -76f, 411f)]
    [InlineData(0, 0, 1, -208f, -438f)]
    public void The_first_reward_of_the_row_is_the_first_to_fly(int moves, int goals, int rewards, float x, float y)
    {
        Open();
        Show(moves, goals, new[] { new ChestInventoryReward(InventoryItemType.Eraser, 1) }, PowerUpType.None);
        Assert.Equal(rewards, Popup._numLootItems);
        OpenTheChest();
        RunUntilAllOut();
        SendTheChestOff();
        // The final scale is set together with the flight target, so it marks the moment the first
        // reward leaves the row.
        Assert.True(_scene.App.RunUntil(() => Popup.LootItemAt(0).targS == ChestRewardPopup.LOOT_QUEUE_FINAL_SCALE, 300));
        Assert.Equal((x, y), (Popup.LootItemAt(0).targX, Popup.LootItemAt(0).targY));
        Assert.True(_scene.App.RunUntil(() => _show!.IsDone, 900));
    }

    [Fact]
    public void Taps_are_ignored_while_the_chest_opens_the_first_reveal_skips_ahead_once_and_untouched_rewards_come_out_every_one_and_a_half_seconds()
    {
        Open();
        Show(3, 2, Array.Empty<ChestInventoryReward>(), PowerUpType.None);
        _scene.App.Host.RunSeconds(ChestRewardPopup.INTRO_TIME + 0.05f);
        Tap();
        Assert.True(Popup._opened);
        Tap();
        // The second tap falls into the opening animation and must not be kept as a click for
        // later; otherwise the first reveal would be skipped without a fresh tap.
        Assert.False(Popup._clicked);
        Assert.True(_scene.App.RunUntil(() => Popup._openAniComplete, 120));

        _scene.App.Host.RunSeconds(0.1f);
        Tap();
        Assert.True(Popup._alreadyForcedAhead);
        // The first tap only moves the reveal forward to the skip time and the reward is not
        // counted yet. The next tap, with the skip already used, brings it out.
        Assert.InRange(Popup._scrubProgress, ChestRewardPopup.REVEAL_SKIPTO_TIME, ChestRewardPopup.REVEAL_SKIPTO_TIME + 0.05f);
        Assert.Equal(0, Popup._numLootItemsUnpacked);
        Tap();
        Assert.Equal(1, Popup._numLootItemsUnpacked);

        // The goal points come out by themselves 1.5 s later.
        _scene.App.Host.RunSeconds(ChestRewardPopup.AUTO_ADVANCE_TIME - 0.1f);
        Assert.Equal(1, Popup._numLootItemsUnpacked);
        _scene.App.Host.RunSeconds(0.2f);
        Assert.Equal(2, Popup._numLootItemsUnpacked);
    }

    [Fact]
    public void Once_tap_to_continue_shows_the_first_tap_sends_the_chest_off_and_earlier_taps_do_not()
    {
        Open();
        Show(3, 2, Array.Empty<ChestInventoryReward>(), PowerUpType.None);
        OpenTheChest();
        RunUntilAllOut();
        Tap(); // before the prompt: does not count
        Assert.True(_scene.App.RunUntil(() => Popup.ctaText!.text == Popup.tapToContinueStr, 600), "no prompt");
        // Two frames on, the prompt must still be there. An early tap that had been stored would
        // have sent the chest off by now.
        _scene.App.Host.RunFrames(2);
        Assert.Equal(Popup.tapToContinueStr, Popup.ctaText!.text);

        Tap();
        // An emptied text is the sign that the tap was taken; a limit of 5 keeps a late reaction
        // from passing.
        Assert.True(_scene.App.RunUntil(() => Popup.ctaText!.text.Length == 0, 5), "the prompt ignored the tap");
        Assert.True(_scene.App.RunUntil(() => _show!.IsDone, 600));
    }

    [Fact]
    public void Without_a_next_chest_the_swap_is_reported_and_keeps_the_chest_it_showed()
    {
        RecordingReporter reporter = Open(nextChestId: -1);
        Show(2, 0, Array.Empty<ChestInventoryReward>(), PowerUpType.None);
        // Taken before the chest opens, to be compared after the swap: with no next chest there is
        // no new art, so the same sprite must remain.
        Sprite? lid = Popup.chestTop!.Sprite;
        OpenTheChest();
        RunUntilAllOut();
        _scene.App.Host.RunSeconds(ChestRewardPopup.UPGRADE_TIME + 0.1f);
        // The missing chest goes to the error reporter instead of breaking the routine, which
        // still ends after a tap.
        Assert.Contains(reporter.Exceptions, e => e.Message == ChestRewardPopup.NO_NEXT_CHEST_MESSAGE);
        Assert.Same(lid, Popup.chestTop.Sprite);
        Tap();
        Assert.True(_scene.App.RunUntil(() => _show!.IsDone, 600));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_special_next_chest_brings_its_sunburst_and_label_and_darkens_the_overlay_while_a_standard_one_flashes_it_from_white(int nextChestId, bool special)
    {
        Open(nextChestId);
        EventRunChest chest = _scene.Director.EventRunChest;
        // The tables are built after the level is open because they need its goal type. With them
        // chest 2 is special and chest 1 is standard.
        chest.chestTables = ChestFixtures.Tables(_scene.State.FirstGoalType, new[] { 10, 25 }, 1);
        Show(2, 0, Array.Empty<ChestInventoryReward>(), PowerUpType.None);
        OpenTheChest();
        RunUntilAllOut();
        Image overlay = Popup.modalOverlay!.GetComponent<Image>()!;
        // The colour from before the swap is what a standard chest has to return to.
        Color before = overlay.Color;
        // Stops in the middle of the flash, when red has risen above 0.9. Both cases pass through
        // this bright moment and differ only in the colour they settle on.
        Assert.True(_scene.App.RunUntil(() => Popup.chestAnimator!.IsInState(ChestRewardPopup.SWAP_CHESTS) && overlay.Color.r > 0.9f, 120));
        Assert.Same(chest.GetDisplayForChestId(nextChestId)?.Top, Popup.chestTop!.Sprite);
        Assert.Equal(special, Popup.specialSunburst!.ActiveSelf);
        Assert.Equal(special, Popup.specialTxt!.ActiveSelf);
        // During the popup the HUD's own sunburst stays off; it is expected on only after a
        // special chest has been sent off.
        Assert.False(chest.specialSunburstHUD?.ActiveSelf ?? false);
        _scene.App.Host.RunSeconds(0.6f);
        // A special chest settles on black at 0.83 alpha, a standard one on the colour it started
        // from. The 0.6 s before this gives the fade time to finish.
        Color settled = special ? new Color(0f, 0f, 0f, 0.83f) : before;
        Assert.Equal(settled.r, overlay.Color.r, 3);
        Assert.Equal(settled.a, overlay.Color.a, 3);
        LayoutChecks.AssertTextsUncovered(Popup.Transform, "Particle");
        if (special)
        {
            // The label stands below the sunburst's spikes, not on them.
            Rect label = LayoutChecks.InkBox(Popup.specialTxt!.GetComponent<Text>()!), burst = LayoutChecks.ScreenBox(Popup.specialSunburst!.Transform);
            Assert.False(label.Overlaps(burst), $"the special label {label} lies on the sunburst {burst}");
        }
        SendTheChestOff();
        Assert.True(_scene.App.RunUntil(() => _show!.IsDone, 600));
        Assert.Equal(special, chest.specialSunburstHUD?.ActiveSelf ?? special);
    }

    /// <summary>
    /// Runs the chest's own rank-up instead of Show, so drawing the rewards, filtering them,
    /// showing them and granting them are tested as one path.
    /// </summary>
    [Fact]
    public void A_rank_up_shows_only_the_items_the_inventory_can_take_and_grants_them_after_the_popup()
    {
        Open();
        EventRunChest chest = _scene.Director.EventRunChest;
        GoalType goal = _scene.State.FirstGoalType;
        ChestFixtures.Use(chest, goal, new[] { 10, 25 }, moves: 2, goals: 0);
        // Two items are asked of a table with two entries, and the test counts on both being
        // drawn: the ticket, to be refused, and the erasers, to stay.
        var table = new InventoryTable { numRequiredItems = 2 };
        foreach (ChestInventoryReward reward in new[] { new ChestInventoryReward(InventoryItemType.BonusTicket, 1), new ChestInventoryReward(InventoryItemType.Eraser, 2) })
        {
            table.inventory.Add(reward);
            table.inventoryProbabilities.Add(1);
            table[reward] = 1;
        }
        chest.chestTables[0].chests[0].inventoryTables = new[] { table };
        // With six tickets held the inventory takes no more, so the drawn ticket must neither
        // appear in the popup nor change the count at the end.
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.BonusTicket, 6);
        int erasers = Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Eraser);

        Routine rankUp = _scene.Director.StartRoutine(chest.GrantRewardsAndRankUp());
        Assert.True(_scene.App.RunUntil(() => Popup.IsOpen, 60));
        _show = rankUp;
        Assert.Equal(new[] { (InventoryItemType.Eraser, 2) }, Popup._chestInventoryRewards.Select(r => (r.ItemType, r.Quantity)));
        // The moves and the erasers; there are no goal points, and the refused ticket takes no
        // place.
        Assert.Equal(2, Popup._numLootItems);
        OpenTheChest();
        RunUntilAllOut();
        SendTheChestOff();
        // Waits for the whole rank-up and not just the popup, because the items are granted after
        // it closes.
        Assert.True(_scene.App.RunUntil(() => rankUp.IsDone, 900));
        Assert.Equal(erasers + 2, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.Eraser));
        Assert.Equal(6, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.BonusTicket));
        Assert.Equal(1, chest.CurrentRank);
    }

    [Fact]
    public void A_reward_whose_item_has_no_configuration_is_left_out_so_the_row_stays_centred_and_the_popup_ends()
    {
        Open();
        // Confirms the precondition: this item type really has no entry in the inventory
        // configuration.
        Assert.False(Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.None, out _));
        Show(2, 0, new[] { new ChestInventoryReward(InventoryItemType.None, 1) }, PowerUpType.None);
        OpenTheChest();
        RunUntilAllOut();
        Assert.Equal((1, 1), (Popup._numLootItems, Popup._numLootItemsUnpacked));
        // A lone reward stands at 0. Had the unknown item kept a place, the row of two would stand
        // at -30 and 30, and waiting for it to be unpacked could hold the popup up.
        Assert.Equal(0f, Popup.LootItemAt(0).targX);
        SendTheChestOff();
        Assert.True(_scene.App.RunUntil(() => _show!.IsDone, 600));
    }

    [Fact]
    public void A_frame_of_the_open_chest_with_its_particles_and_loot_row_moving_allocates_nothing()
    {
        _scene.App.Host.Options.RecordDrawCalls = true;
        Open();
        Show(3, 2, new[] { new ChestInventoryReward(InventoryItemType.Eraser, 1) }, PowerUpType.BombDrop);
        OpenTheChest();
        RunUntilAllOut();
        ChestUIParticles particles = Popup.particles!;
        Assert.True(particles.SceneObject.ActiveInHierarchy);
        Assert.Equal(EventRunChest.PARTICLE_POOL_SIZE, particles.numActiveParticles);
        _scene.App.Host.RunSeconds(1f);
        // The row has settled during the second before, so the first reward gets a new target to
        // have something moving while allocations are measured.
        Popup.LootItemAt(0).SetTargetPosAndScale(-200f, 300f, 1f);
        System.Numerics.Vector3 before = particles._particles[0].sceneObject!.Transform.LocalPosition;

        // Without warm-up runs the measured steps are the very ones in which the reward travels,
        // instead of a row already at rest.
        long[] allocated = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 20; i++) _scene.App.Step();
        }, warmUps: 0);

        Assert.NotEqual(before, particles._particles[0].sceneObject!.Transform.LocalPosition);
        // From its place at -90 the reward must have come most of the way to -200. Together with
        // the moved particle this proves that the measured frames did real work.
        Assert.InRange(Popup.LootItemAt(0).art!.Transform.LocalPosition.X, -201f, -150f);
        SteadyAllocations.AssertNone(allocated);
    }

    [Fact]
    public void A_particle_rises_a_unit_a_frame_fades_with_its_life_and_starts_again_at_the_end()
    {
        var particle = new ChestUIParticles.ChestUIParticle { baseAlpha = 1f, rgba = Color.white };
        particle.SetRandomValues();
        // Replaces the random life with 4 steps so that the fade can be worked out by hand.
        particle.lifetime = particle.maxLifetime = 4f;
        float y = particle.pos.Y;
        particle.Step();
        particle.Step();
        Assert.Equal(y + 2f, particle.pos.Y);
        // After two of four steps the alpha is 3/4, not 2/4: it follows the life left before the
        // latest step was taken off.
        Assert.Equal(3f / 4f, particle.rgba.a);
        // Starts within 50 of the middle and may drift by at most 6 over the two steps.
        Assert.InRange(particle.pos.X, -50f - 6f, 50f + 6f);
        particle.Step();
        particle.Step();
        // The fifth step, one more than the life of 4, starts the particle again: full alpha, a
        // new random life in place of the 4, and a position back in the starting range.
        particle.Step();
        Assert.Equal(1f, particle.rgba.a);
        Assert.InRange(particle.maxLifetime, 50f, 450f);
        Assert.Equal(particle.maxLifetime, particle.lifetime);
        Assert.InRange(particle.pos.Y, -5f, 100f);
    }
}
