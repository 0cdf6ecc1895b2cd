/*
 * Builds popup scene trees in code and keeps them as named templates. Get looks a name up in the
 * engine's registry and, on a miss, pairs it with a Build method and registers that; Lazy wraps
 * the result. A Build method receives the root object, frames a panel on it, adds the popup
 * component, creates the widgets and stores them in the popup's fields, so the popup classes find
 * their parts through those fields. Sections meant for one state are mostly created hidden or
 * stacked in one place, and the popup chooses among them when shown. LevelStar is the small
 * component that the win popup's score count lights.
 */
using VantorUtilities;
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using Engine.Tweening;
using EngineTemplate = Engine.Template;

/// <summary>
/// The level's popups drawn from shapes and text: the objectives, praise, shuffle notice, confirmation,
/// out-of-moves, win and fail popups. Each is registered on first use and made lazily by the game's UI manager.
/// </summary>
public static class LevelPopupTemplates
{
    /// <summary>
    /// These names are both the registry keys and the cases of the switch in Get. A new popup needs
    /// a constant, a Build method and a case there.
    /// </summary>
    public const string OBJECTIVES = "ObjectivesWithCratesPopup";
    public const string CONGRATULATION = "CongratulationPopup";
    public const string SHUFFLE = "ShufflePopup";
    public const string CONFIRMATION = "ConfirmationPopup";
    public const string OUT_OF_MOVES = "OutOfMovesPopup";
    public const string LEVEL_WIN = "LevelWinPopup";
    public const string LEVEL_FAIL = "LevelFailPopup";

    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards. Offsets are measured from the
    /// anchor, so a place under TopMiddle has a negative y and one over BottomMiddle a positive y.
    /// </summary>
    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    private static readonly Vector2 TopMiddle = new Vector2(0.5f, 1f);
    private static readonly Vector2 BottomMiddle = new Vector2(0.5f, 0f);

    /// <summary>The out-of-moves offer's panel; the booster's explanation opens over it at least as large.</summary>
    public static readonly Vector2 OutOfMovesSize = new Vector2(880f, 700f);

    /// <summary>
    /// Get runs at this call, so an unknown name throws here and not when the popup is first
    /// wanted.
    /// </summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name));

    /// <summary>
    /// Returns the template under this name, registering it on the first request. The registry is
    /// asked before the switch, so a name registered elsewhere is returned too; the
    /// ArgumentException is for a name that is neither registered nor listed here.
    /// </summary>
    public static EngineTemplate Get(string name)
    {
        EngineTemplate? registered = EngineTemplate.Get(name);
        if (registered != null) return registered;
        // The switch picks a method without running it. The chosen method needs a root object,
        // which the template hands to it when it builds.
        Action<SceneObject> build = name switch
        {
            OBJECTIVES => BuildObjectives,
            CONGRATULATION => BuildCongratulation,
            SHUFFLE => BuildShuffle,
            CONFIRMATION => BuildConfirmation,
            OUT_OF_MOVES => BuildOutOfMoves,
            LEVEL_WIN => BuildWin,
            LEVEL_FAIL => BuildFail,
            _ => throw new ArgumentException("No level popup template is named " + name, nameof(name)),
        };
        return EngineTemplate.Register(name, build);
    }

    /// <summary>
    /// Lays out the objectives popup. Its height can change while it lives, so the header parts
    /// hang from the panel's top and the start buttons from its bottom.
    /// </summary>
    private static void BuildObjectives(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, ObjectivesWithCratesPopup.FULL_HEIGHT));
        // A little above the middle: clear of the top bar's goals and of the power-up tray over the bottom bar.
        panel.AnchoredPosition = new Vector2(0f, 40f);
        // The face follows the panel's height, which drops the crate section's room when there is no crate box.
        foreach (string part in new[] { "Shadow", "Face" })
        {
            // Relies on PopupTemplates.Frame naming its children "Shadow" and "Face". Renaming
            // either there makes Find come back empty and breaks this loop.
            RectTransform rect = (RectTransform)panel.Find(part)!;
            // The stretch comes first because it sets the rect's position as well; the shadow's
            // drop of 16 is then applied on top of it.
            UIBuilder.Stretch(rect, 0f);
            if (part == "Shadow") rect.AnchoredPosition = new Vector2(0f, -16f);
        }
        ObjectivesWithCratesPopup popup = PopupTemplates.AddPopup<ObjectivesWithCratesPopup>(root, panel);
        popup.slidingPanel = panel;
        popup.titleText = PopupTemplates.Title(panel, "Level");
        // The normal and event-run sections are both stretched over the whole panel. Their
        // children are therefore placed as if they sat on the panel itself, while the popup can
        // switch a whole section with one SetActive.
        RectTransform normal = UIBuilder.CreateRect(panel, "Normal Level Section");
        UIBuilder.Stretch(normal, 0f);
        popup.normalLevelSection = normal.SceneObject;
        popup.movesText = ScreenKit.LocalizedLabel(normal, "Moves", "", 56, ScreenKit.PanelInk, TopMiddle, new Vector2(700f, 90f), new Vector2(0f, -220f));
        popup.movesText.FontStyle = FontStyle.Bold;
        RectTransform eventRun = UIBuilder.CreateRect(panel, "Event Run Section");
        UIBuilder.Stretch(eventRun, 0f);
        popup.eventRunChestSection = eventRun.SceneObject;
        // The run's goal mechanic on a soft disc, the bonus moves brought beside it.
        Image disc = ScreenKit.Circle(eventRun, "Event Run Mechanic Disc", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.08f), TopMiddle, 104f, new Vector2(0f, -218f));
        // Decorative images give up raycasts here and in the other builders, so a tap on them
        // reaches the button or panel beneath.
        disc.RaycastTarget = false;
        Image mechanic = UIBuilder.CreateImage(disc.Transform, "Event Run Mechanic", Color.white);
        mechanic.RaycastTarget = false;
        UIBuilder.Stretch(mechanic.RectTransform, 12f);
        popup.eventRunMechanicImage = mechanic;
        RectTransform bonus = UIBuilder.CreateRect(eventRun, "Bonus Moves");
        // The disc is 104 wide around the middle, so it ends at x = 52. This box is 200 wide
        // around x = 160 and starts at 60, which leaves 8 units between them.
        ScreenKit.Place(bonus, TopMiddle, new Vector2(200f, 100f), new Vector2(160f, -218f));
        MovesItemIcon bonusIcon = bonus.SceneObject.AddComponent<MovesItemIcon>();
        bonusIcon.number = ScreenKit.Label(bonus, "Number", "", 48, ScreenKit.PanelInk, Centre, new Vector2(200f, 100f), Vector2.Zero, bold: true);
        popup.eventRunBonusMovesIcon = bonusIcon;
        popup.eventRunBonusMovesSection = bonus.SceneObject;
        // The run section starts hidden because it covers the same area as the normal section,
        // which starts visible.
        eventRun.SceneObject.SetActive(false);
        popup.goalText = ScreenKit.LocalizedLabel(panel, "Goals Header", ObjectivesPopup._OBJECTIVES_TEXT, 44, ScreenKit.PanelInk, TopMiddle, new Vector2(700f, 70f), new Vector2(0f, -310f));
        popup.goalsController = GoalRow(panel, new Vector2(0f, -428f), new Template(GoalWidget.PopupTemplate), TopMiddle);
        // The names spread over the panel's width, each clear of the next.
        popup.goalsController.rowWidth = GOAL_ROW_WIDTH;
        BuildCrateSection(panel, popup);
        Button start = PopupTemplates.Pill(panel, "Start Button", ObjectivesPopup._START_TEXT, ScreenKit.Mint, ScreenKit.MintDark, Vector2.Zero);
        // The pill is made at the centre and then placed again from the bottom edge with its own
        // size kept. Anchored this way it stays 110 above the bottom when the panel grows or
        // shrinks with the crate section.
        ScreenKit.Place((RectTransform)start.Transform, BottomMiddle, ((RectTransform)start.Transform).SizeDelta, new Vector2(0f, 110f));
        start.OnClick.AddListener(popup.StartLevel);
        popup.startButton = start.SceneObject;
        popup.startButtonText = start.SceneObject.GetComponentInChildren<LocalizedText>(true);
        // A lookalike of the start button in exactly the same place, not clickable and hidden at
        // first. The popup gets both objects so that it can swap one for the other; keep their
        // positions equal or the button will seem to jump.
        Button greyed = PopupTemplates.Pill(panel, "Start Button Greyed", ObjectivesPopup._START_TEXT, ScreenKit.WithAlpha(Color.white, 0.5f), ScreenKit.WithAlpha(Color.black, 0.1f), Vector2.Zero);
        ScreenKit.Place((RectTransform)greyed.Transform, BottomMiddle, ((RectTransform)greyed.Transform).SizeDelta, new Vector2(0f, 110f));
        greyed.Interactable = false;
        popup.startButtonGreyed = greyed.SceneObject;
        greyed.SceneObject.SetActive(false);
        // Built on the root beside the objectives panel, not inside it, so the two panels can move
        // independently.
        popup.outOfCratesPopup = BuildOutOfCrates(root, popup);
        // Reuses a Button already on the overlay and adds one only when there is none. Without an
        // overlay both sides of the ?? are null and the listener is skipped.
        Button? modal = popup.modalOverlay?.GetComponent<Button>() ?? popup.modalOverlay?.AddComponent<Button>();
        modal?.OnClick.AddListener(popup.OnCloseFromModal);
    }

    // The crate box: counted (a badge), infinite (a timer and a star burst) or empty ("+"), and the ad offer beside it.
    private static void BuildCrateSection(RectTransform panel, ObjectivesWithCratesPopup popup)
    {
        // Height and position come from constants on ObjectivesWithCratesPopup, the class that
        // also owns the full panel height. Change them there, so that the room reserved and the
        // room used stay equal.
        RectTransform section = UIBuilder.CreateRect(panel, "Crates Section");
        ScreenKit.Place(section, TopMiddle, new Vector2(800f, ObjectivesWithCratesPopup.CRATES_ROOM), new Vector2(0f, ObjectivesWithCratesPopup.CRATES_Y));
        popup.cratesSectionParent = section.SceneObject;
        ScreenKit.LocalizedLabel(section, "Crates Caption", "Supply Crate", 36, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(600f, 60f), new Vector2(0f, -20f));
        // Made before the box because later siblings are drawn over earlier ones. At 300 units
        // against the box's 210, the burst shows 45 units beyond each side.
        Image burst = UIBuilder.CreateImage(section, "Star Burst", ScreenKit.WithAlpha(ScreenKit.Amber, 0.6f));
        burst.Sprite = ProceduralSprites.Star(12, 128, 0.6f);
        burst.RaycastTarget = false;
        ScreenKit.Place(burst.RectTransform, Centre, new Vector2(300f, 300f), new Vector2(0f, -30f));
        popup.boxStarBurst = burst;
        burst.SceneObject.SetActive(false);
        Button box = ScreenKit.IconButton(section, "Crate Box", ProceduralSprites.Gift(128), ObjectivesWithCratesPopup.CountedBoxColor, "C98A4B".ToColor(), Centre, 210f, new Vector2(0f, -30f));
        box.OnClick.AddListener(popup.SupplyCratesButtonTapped);
        popup.boxBackground = (Image)box.TargetGraphic!;
        popup.boxBackground.Sprite = ProceduralSprites.RoundedSquare(128, 0.25f);
        // Takes the second image under the button: index 0 is the background on the button itself,
        // index 1 the icon. The lookup runs before the badges are added, so it sees just the
        // button's own images. It depends on how ScreenKit.IconButton orders its children.
        popup.boxIconImage = box.SceneObject.GetComponentsInChildren<Image>(true)[1];
        popup.crateSpriteWithQuestionMark = ProceduralSprites.Gift(128);
        popup.crateSpriteWithInfinityMark = ProceduralSprites.Gift(128);

        // The "with" and "without" sections are children of the box and cover it fully, so a badge
        // anchored at (1, 1) sits on the box's top right corner. The badges ignore raycasts, which
        // leaves the entire box tappable.
        RectTransform with = UIBuilder.CreateRect(box.Transform, "With Crates");
        UIBuilder.Stretch(with, 0f);
        popup.withCratesSection = with.SceneObject;
        Image count = ScreenKit.Circle(with, "Count Badge", ScreenKit.Coral, new Vector2(1f, 1f), 80f, new Vector2(-6f, -6f));
        count.RaycastTarget = false;
        popup.suppyCountText = ScreenKit.Label(count.Transform, "Count", "0", 38, Color.white, Centre, new Vector2(80f, 80f), Vector2.Zero, bold: true);
        popup.supplyCratesNumIcon = count.SceneObject;
        Image timer = ScreenKit.RoundedImage(with, "Timer Badge", ScreenKit.Night, new Vector2(0.5f, 0f), new Vector2(260f, 60f), new Vector2(0f, -24f), 30f);
        timer.RaycastTarget = false;
        popup.supplyCratesTimerText = ScreenKit.Label(timer.Transform, "Timer", "", 30, ScreenKit.Ink, Centre, new Vector2(250f, 60f), Vector2.Zero, bold: true);
        popup.supplyCratesTimerIcon = timer.SceneObject;
        // A counted box is the starting state: count badge visible, timer badge and "+" section
        // hidden. The popup changes this for infinite or empty supplies.
        timer.SceneObject.SetActive(false);
        RectTransform without = UIBuilder.CreateRect(box.Transform, "Without Crates");
        UIBuilder.Stretch(without, 0f);
        Image plus = ScreenKit.Circle(without, "Plus Badge", ScreenKit.Mint, new Vector2(1f, 1f), 80f, new Vector2(-6f, -6f));
        plus.RaycastTarget = false;
        popup.noSuppyCountText = ScreenKit.Label(plus.Transform, "Plus", "+", 48, Color.white, Centre, new Vector2(80f, 80f), Vector2.Zero, bold: true);
        popup.withoutCratesSection = without.SceneObject;
        without.SceneObject.SetActive(false);

        // The button handed back through the out parameter isn't needed here; BuildFail keeps its
        // own to hang a heart on it.
        AdButton adButton = EconomyTemplates.AdOffer(section, "Free Spin", AdManager.PlacementType.PreGameReward, new Vector2(220f, 110f), new Vector2(280f, -30f),
            new Vector2(220f, 100f), 30, ScreenKit.Sky, out _);
        popup.adButton = adButton;
        // Hidden at first, so no ad is offered before the popup decides to show one.
        adButton.SceneObject.SetActive(false);
    }

    // The crate offers that slide in beside the objectives.
    private static OutOfCratesPopup BuildOutOfCrates(SceneObject root, ObjectivesWithCratesPopup objectives)
    {
        // Has the root as its parent and draws its own shadow and face instead of calling
        // PopupTemplates.Frame. The shadow is created first so that the face covers it, leaving
        // the lower 16 units visible.
        RectTransform panel = UIBuilder.CreateRect(root.Transform, "Out Of Crates Panel");
        ScreenKit.Place(panel, Centre, new Vector2(900f, 1180f), Vector2.Zero);
        ScreenKit.RoundedImage(panel, "Shadow", ScreenKit.WithAlpha(Color.black, 0.25f), Centre, new Vector2(900f, 1180f), new Vector2(0f, -16f), 56f);
        ScreenKit.RoundedImage(panel, "Face", ScreenKit.Panel, Centre, new Vector2(900f, 1180f), Vector2.Zero, 56f);
        OutOfCratesPopup popup = panel.SceneObject.AddComponent<OutOfCratesPopup>();
        // The link back to the objectives, which the offers panel needs because it is a separate
        // component on a separate panel.
        popup.objectivesPopup = objectives;
        PopupTemplates.Title(panel, "Out of Crates");
        ScreenKit.LocalizedLabel(panel, "Message", "Get more supply crates!", 40, ScreenKit.PanelInk, Centre, new Vector2(780f, 80f), new Vector2(0f, 380f));
        // The index in this array decides three things at once: the row's position, its slot in
        // boosterCells and the purchase it sells. Reordering the array reorders the rows.
        PurchaseType[] offers = { PurchaseType.SmallCrates, PurchaseType.LargeCrates, PurchaseType.ExtraLargeCrates };
        popup.boosterCells = new MarketSuppliesCell[offers.Length];
        for (int i = 0; i < offers.Length; i++)
        {
            // Rows step down by 190 and are 170 tall, so i = 0, 1, 2 gives y = 220, 30 and -160
            // with gaps of 20. A fourth row at -350 would reach down to -435 and run into the Back
            // button centred at -440. Even rows get the stronger tint.
            Image row = ScreenKit.RoundedImage(panel, "Offer " + i, ScreenKit.WithAlpha(ScreenKit.PanelInk, i % 2 == 0 ? 0.08f : 0.04f), Centre, new Vector2(780f, 170f), new Vector2(0f, 220f - i * 190f), 30f);
            row.RaycastTarget = false;
            MarketSuppliesCell cell = row.SceneObject.AddComponent<MarketSuppliesCell>();
            cell.purchaseName = ScreenKit.LocalizedLabel(row.Transform, "Name", "", 38, ScreenKit.PanelInk, new Vector2(0f, 0.5f), new Vector2(400f, 100f), new Vector2(230f, 0f));
            // The pill's own caption stays empty because the price label added below fills the
            // button.
            Button buy = ScreenKit.PillButton(row.Transform, "Buy Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, new Vector2(1f, 0.5f), new Vector2(280f, 110f), new Vector2(-170f, 0f), 40);
            PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
            // Two lines' room: a longer caption ("Nicht verfügbar") wraps at a word, and shrinks only if it must.
            purchase.priceText = ScreenKit.ShrinkToFit(ScreenKit.LocalizedLabel(buy.Transform, "Price", string.Empty, 40, Contrast.LabelOn(ScreenKit.Mint), Centre,
                new Vector2(260f, 100f), Vector2.Zero), ScreenKit.MIN_READABLE_SIZE);
            // A first text for the label, so that the button isn't blank while no price has been
            // set. It is shown as it stands and not looked up as a translation key.
            purchase.priceText.ShowUnlocalized(PurchaseButton.NO_PRICE_TEXT);
            cell.purchaseButton = purchase;
            popup.boosterCells[i] = cell;
            cell.presetPurchase = offers[i];
        }
        Button back = PopupTemplates.Pill(panel, "Back Button", "Back", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(0f, -440f));
        back.OnClick.AddListener(popup.GoBackToObjectivesPopup);
        // Hidden until the player is sent to the offers; GoBackToObjectivesPopup on the Back
        // button is the way out again.
        panel.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>A centred row for the goal widgets of a level.</summary>
    // The panel's width less its margins: five goals' names of a long word ("Breakable") each fit their room.
    private const float GOAL_ROW_WIDTH = 860f;

    /// <summary>
    /// Makes an empty row whose controller later fills it with copies of the given widget, one kind
    /// of widget per caller. The anchor is nullable because a Vector2 field can't be a default
    /// parameter value; null means the parent's centre.
    /// </summary>
    internal static GoalsController GoalRow(Transform parent, Vector2 offset, Template widget, Vector2? anchor = null)
    {
        RectTransform row = UIBuilder.CreateRect(parent, "Goals");
        ScreenKit.Place(row, anchor ?? Centre, new Vector2(800f, 170f), offset);
        GoalsController controller = row.SceneObject.AddComponent<GoalsController>();
        // The row is its own holder, so goal widgets become its direct children.
        controller.goalHolder = row;
        controller.goalTemplate = widget;
        return controller;
    }

    /// <summary>
    /// A short praise panel without buttons. The text set here is a first value; the popup holds
    /// the label and can replace it.
    /// </summary>
    private static void BuildCongratulation(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(760f, 300f));
        CongratulationPopup popup = PopupTemplates.AddPopup<CongratulationPopup>(root, panel);
        // Passing an offset and the centre anchor overrides the usual title position at the top of
        // the panel. The font size is raised afterwards because Title sets its own.
        popup.compliment = PopupTemplates.Title(panel, "Brilliant!", new Vector2(0f, 0f), Centre);
        popup.compliment.FontSize = 96;
        ConfettiSpawner spawner = panel.SceneObject.AddComponent<ConfettiSpawner>();
        // The confetti falls behind the pill, so the praise reads over it.
        spawner._confettiHolder = UIBuilder.CreateRect(panel, "Confetti Holder");
        // Index 0 makes the holder the panel's first child, ahead of the face and title made
        // before it, and earlier siblings are drawn first.
        spawner._confettiHolder.SetSiblingIndex(0);
    }

    /// <summary>
    /// A notice with a single centred line in the title style. No button is added and no field is
    /// filled here.
    /// </summary>
    private static void BuildShuffle(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(760f, 300f));
        ShufflePopup popup = PopupTemplates.AddPopup<ShufflePopup>(root, panel);
        PopupTemplates.Title(panel, "No more moves! Shuffling...", Vector2.Zero, Centre);
    }

    /// <summary>
    /// Asks before leaving or restarting a level. One panel serves several questions: the life and
    /// ticket texts share one place, and so do the Exit and Restart buttons.
    /// </summary>
    private static void BuildConfirmation(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 700f));
        ConfirmationPopup popup = PopupTemplates.AddPopup<ConfirmationPopup>(root, panel);
        PopupTemplates.Title(panel, "Are you sure?");
        // Both messages stand at (0, 60) and this method hides neither, so ConfirmationPopup has
        // to leave just one of them visible.
        popup.loseLifetext = PopupTemplates.Body(panel, "You will lose a life!", 120f, new Vector2(0f, 60f));
        popup.loseTicketText = PopupTemplates.Body(panel, "You will lose this ticket!", 120f, new Vector2(0f, 60f));
        Button cancel = PopupTemplates.Pill(panel, "Cancel Button", "Keep Playing", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(200f, -220f));
        // Two listeners in this order: the click first, then the hiding. Exit and Restart have one
        // listener each, and do their whole job in that method.
        cancel.OnClick.AddListener(popup.PlayClick);
        cancel.OnClick.AddListener(popup.Hide);
        popup.exitButton = PopupTemplates.Pill(panel, "Exit Button", "Exit", ScreenKit.Coral, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -220f));
        popup.exitButton.OnClick.AddListener(popup.Exit);
        // Stands exactly where Exit stands. The popup gets both buttons and must show one at a
        // time, or the later one covers the other.
        popup.restartButton = PopupTemplates.Pill(panel, "Restart Button", "Restart", ScreenKit.Coral, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -220f));
        popup.restartButton.OnClick.AddListener(popup.Restart);
        // Comes last because it takes finished buttons. Joining gives the three captions one
        // common size, so a long translation on one pill doesn't leave it smaller than its
        // neighbours.
        SharedCaptionSize.Join(panel.SceneObject, cancel, popup.exitButton, popup.restartButton);
    }

    private static void BuildOutOfMoves(SceneObject root)
    {
        // Uses the public size and not a literal, because the booster's explanation popup measures
        // itself against it.
        RectTransform panel = PopupTemplates.Frame(root, OutOfMovesSize);
        OutOfMovesPopup popup = PopupTemplates.AddPopup<OutOfMovesPopup>(root, panel);
        PopupTemplates.Title(panel, "Out of Moves!");
        // The status ("Get 5 Moves") under the title, the moves and the booster's icons (the moves grow in, then the
        // two slide apart), the booster's line, the info button, then the buy button with its caption and price.
        RectTransform icons = UIBuilder.CreateRect(panel, "Offer Icons");
        // Both icon holders start at the centre of this 240-wide box, one over the other. Moved 62
        // to either side, two 110-wide icons leave a gap of 14 and span 234, which just fits the
        // box.
        ScreenKit.Place(icons, Centre, new Vector2(240f, 120f), new Vector2(-170f, 70f));
        OutOfMovesUIModuleIconAnimator animator = icons.SceneObject.AddComponent<OutOfMovesUIModuleIconAnimator>();
        animator.movesIconHolder = UIBuilder.CreateRect(icons, "Moves Icon");
        ScreenKit.Place(animator.movesIconHolder, Centre, new Vector2(110f, 110f), Vector2.Zero);
        Image movesBack = ScreenKit.Circle(animator.movesIconHolder, "Back", ScreenKit.Sky, Centre, 110f, Vector2.Zero);
        movesBack.RaycastTarget = false;
        animator.movesIcon = animator.movesIconHolder.SceneObject.AddComponent<MovesItemIcon>();
        animator.movesIcon.number = ScreenKit.Label(animator.movesIconHolder, "Number", string.Empty, 50, Contrast.LabelOn(ScreenKit.Sky), Centre, new Vector2(110f, 80f), Vector2.Zero, bold: true);
        animator.toolIconHolder = UIBuilder.CreateRect(icons, "Booster Icon");
        ScreenKit.Place(animator.toolIconHolder, Centre, new Vector2(110f, 110f), Vector2.Zero);
        // Only the booster uses an item picture; the moves icon beside it is a plain circle with a
        // number.
        animator.toolIcon = IconOnCircle(animator.toolIconHolder, "Icon", 110f, Vector2.Zero);
        animator.separationCenterOffset = 62f;
        // The row's widths depend on one another: the icons' box covers x = -290 to -50, the
        // booster line -35 to 255 and the info button 285 to 355. Widening one of them means
        // moving the next.
        OutOfMovesUIModuleItemText itemModule = panel.SceneObject.AddComponent<OutOfMovesUIModuleItemText>();
        // The booster's line starts after the two icons and shrinks to its box for longer languages; the box ends
        // clear of the info button.
        itemModule.text = ScreenKit.Label(panel, "Booster Line", "", 40, ScreenKit.PanelInk, Centre, new Vector2(290f, 84f), new Vector2(110f, 70f), bold: true);
        // Left alignment keeps the text beginning beside the icons whatever its length. Best fit
        // then picks a size between the readable minimum and 40.
        itemModule.text.Alignment = TextAnchor.MiddleLeft;
        itemModule.text.BestFit = true;
        itemModule.text.MinSize = ScreenKit.MIN_READABLE_SIZE;
        itemModule.text.MaxSize = 40;
        Button buy = ScreenKit.PillButton(panel, "Buy Moves Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(460f, 170f), new Vector2(0f, -80f), 44);
        PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
        // The price and the caption made further down share the button: the caption's box covers y
        // = 0 to 56 and the price's -59 to -9, so the two lines stay apart.
        purchase.priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", string.Empty, 36, Contrast.LabelOn(ScreenKit.Mint), Centre, new Vector2(420f, 50f), new Vector2(0f, -34f));
        purchase.priceText.ShowUnlocalized(PurchaseButton.NO_PRICE_TEXT);
        OutOfMovesUIModulePriceText priceModule = buy.SceneObject.AddComponent<OutOfMovesUIModulePriceText>();
        // The price module and the PurchaseButton hold the same label, so a change made by either
        // is seen by both. The two colours let the module tell a free offer from a paid one.
        priceModule.PriceText = purchase.priceText;
        priceModule.PriceTextFreeColor = ScreenKit.PanelInk;
        priceModule.PriceTextNotFreeColor = Contrast.LabelOn(ScreenKit.Mint);
        OutOfMovesUIModulePurchaseStatusText statusModule = buy.SceneObject.AddComponent<OutOfMovesUIModulePurchaseStatusText>();
        // The module sits on the buy button, but its label belongs to the panel and stands above
        // the icons at y = 170. Hiding the button's object therefore doesn't hide the status line.
        statusModule.text = ScreenKit.LocalizedLabel(panel, "Status", string.Empty, 40, ScreenKit.PanelInk, Centre, new Vector2(700f, 60f), new Vector2(0f, 170f));
        popup.buyMovesButtonText = ScreenKit.LocalizedLabel(buy.Transform, "Caption", OutOfMovesPopup.buyMovesButtonString, 44, Color.white, Centre, new Vector2(420f, 56f), new Vector2(0f, 28f));
        popup.buyMovesButtonText.FontStyle = FontStyle.Bold;
        popup.buyMovesButtonBG = (Image)buy.TargetGraphic!;
        popup.buyMovesButtonLabels = new Text?[] { popup.buyMovesButtonText };
        popup.purchaseButton = purchase;
        Button giveUp = PopupTemplates.Pill(panel, "Give Up Button", "Give Up", ScreenKit.Coral, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(0f, -260f));
        giveUp.OnClick.AddListener(popup.CallInQuits);
        // The booster's explanation behind an "i" button, at the end of the booster's line, clear of the two icons.
        Button info = ScreenKit.PillButton(panel, "Info Button", "i", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, new Vector2(70f, 70f), new Vector2(320f, 70f), 40);
        OutOfMovesUIModuleInfoButton infoModule = info.SceneObject.AddComponent<OutOfMovesUIModuleInfoButton>();
        // Fetching the template here means the explanation popup is registered by the time the
        // info button can be pressed.
        infoModule.popupTemplate = EconomyTemplates.Get(EconomyTemplates.OUT_OF_MOVES_INFO_POPUP);
        info.OnClick.AddListener(infoModule.InfoButtonPressed);
    }

    /// <summary>An item icon: a coloured circle with the item's picture inside.</summary>
    private static ItemIcon IconOnCircle(RectTransform parent, string name, float size, Vector2 offset)
    {
        Image back = ScreenKit.Circle(parent, name, Color.white, Centre, size, offset);
        back.RaycastTarget = false;
        Image picture = UIBuilder.CreateImage(back.Transform, "Picture", Color.white);
        picture.RaycastTarget = false;
        // The inset is a fifth of the circle's size on each side: for 110 it is 22, which leaves a
        // picture of 66 that stays inside the round edge.
        UIBuilder.Stretch(picture.RectTransform, size * 0.2f);
        ItemIcon icon = back.SceneObject.AddComponent<ItemIcon>();
        icon.icon = picture;
        icon.background = back;
        // Keeps the icon from resizing the picture, so the inset set above holds for any item.
        icon.allowIconResize = false;
        return icon;
    }

    /// <summary>
    /// Lays out the win popup from the panel's centre. The widgets are made in drawing order, and
    /// those that depend on the result start hidden; LevelWinPopup.OnEnable and SetMiddleSection
    /// then fill them in.
    /// </summary>
    private static void BuildWin(SceneObject root)
    {
        // Tall enough that the Share pill stands clear between the friends box and Replay/Continue.
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1300f));
        LevelWinPopup popup = PopupTemplates.AddPopup<LevelWinPopup>(root, panel);
        popup.levelNumberText = PopupTemplates.Title(panel, "Level");
        popup.eventIcon = EventBadge(panel, new Vector2(-330f, -110f));
        popup.complimentText = ScreenKit.LocalizedLabel(panel, "Compliment", "", 54, ScreenKit.MintDark, Centre, new Vector2(820f, 90f), new Vector2(0f, 370f));
        // The array runs from left to right, and LevelWinPopup.LightStars uses the index both as
        // the star's number and to choose its sound.
        popup.stars = Stars(panel, new Vector2(0f, 210f));
        popup.scoreText = ScreenKit.Label(panel, "Score", "0", 72, ScreenKit.PanelInk, Centre, new Vector2(700f, 100f), new Vector2(0f, 60f), bold: true);

        RectTransform middle = UIBuilder.CreateRect(panel, "Facebook Panel");
        // The box covers y = -270 to 0. The score above ends at 10 and the Share pill below starts
        // at -295, so a taller box needs those two moved.
        ScreenKit.Place(middle, Centre, new Vector2(820f, 270f), new Vector2(0f, -135f));
        popup.facebookPanel = middle.SceneObject;
        ScreenKit.RoundedImage(middle, "Back", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.08f), Centre, new Vector2(820f, 270f), Vector2.Zero, 30f);
        // The connect prompt and the leaderboard share this box. SetMiddleSection activates one
        // and deactivates the other, according to whether the player is connected and has scores
        // to show.
        popup.facebookConnect = ScreenKit.LocalizedLabel(middle, "Connect Prompt", "Connect to see how your friends did!", 36, ScreenKit.PanelInk,
            Centre, new Vector2(780f, 100f), Vector2.Zero).SceneObject;
        // Scrolls sideways, so that the friends form one row however many there are.
        ScrollRect strip = UIBuilder.CreateScrollView(middle, "Leaderboard", vertical: false);
        ScreenKit.Place((RectTransform)strip.Transform, Centre, new Vector2(800f, 250f), Vector2.Zero);
        LeaderboardDropdown board = strip.SceneObject.AddComponent<LeaderboardDropdown>();
        board._leaderboardPersonTemplate = SocialTemplates.Medallion;
        // The leaderboard field and the dropdown field point to the same object: one is used for
        // switching it, the other for filling it. SetMiddleSection fills it first and activates it
        // afterwards, so filling must work while the object is inactive.
        popup.leaderboard = board.SceneObject;
        popup.leaderBoardDropDown = board;
        board.SceneObject.SetActive(false);
        ConfettiSpawner confetti = panel.SceneObject.AddComponent<ConfettiSpawner>();
        // Created after the score, stars and friends box but before the medals, crown and buttons.
        // Confetti therefore falls over the former and behind the latter.
        confetti._confettiHolder = UIBuilder.CreateRect(panel, "Confetti Holder");
        popup._confettiSpawner = confetti;

        // Made before the medals so that it is drawn behind them. It covers y = 305 to 415 and a
        // medal 255 to 365, so 50 units of ribbon stick out above the medal.
        popup.ribbon = ScreenKit.RoundedImage(panel, "Ribbon", ScreenKit.WithAlpha(ScreenKit.Coral, 0.8f), Centre, new Vector2(60f, 110f), new Vector2(330f, 360f), 12f).SceneObject;
        popup.goldMedal = ScreenKit.Circle(panel, "Gold Medal", "F5C542".ToColor(), Centre, 110f, new Vector2(330f, 310f)).SceneObject;
        popup.silverMedal = ScreenKit.Circle(panel, "Silver Medal", "C9D1DC".ToColor(), Centre, 110f, new Vector2(330f, 310f)).SceneObject;
        popup.bronzeMedal = ScreenKit.Circle(panel, "Bronze Medal", "CD7F32".ToColor(), Centre, 110f, new Vector2(330f, 310f)).SceneObject;
        // The three medals share one spot. All four objects stay off until ShowMedalIfAchieved
        // finds a place from 1 to 3 among at least two players; it then shows the ribbon and one
        // medal.
        foreach (SceneObject medal in new[] { popup.ribbon, popup.goldMedal, popup.silverMedal, popup.bronzeMedal }) medal.SetActive(false);

        Image crown = UIBuilder.CreateImage(panel, "Crown", ScreenKit.Amber);
        crown.Sprite = CrownSprite();
        crown.RaycastTarget = false;
        ScreenKit.Place(crown.RectTransform, Centre, new Vector2(150f, 110f), new Vector2(0f, 330f));
        // Grows from nothing, while the Share button below starts at a fifth of its size.
        // PopScaler also hides both objects.
        popup._crownTransformScaler = PopScaler(crown.SceneObject, 0f, 1f, 2.5f);

        Button next = PopupTemplates.Pill(panel, "Continue Button", "Continue", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -515f));
        // Continue runs Exit, which leads to the map or to a bundle promotion, not straight into
        // the next level.
        next.OnClick.AddListener(popup.Exit);
        Button replay = PopupTemplates.Pill(panel, "Replay Button", "Replay", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -515f));
        replay.OnClick.AddListener(popup.Replay);
        // LevelEndPopup.OnEnable hides this button when ReplayLocked is true, so the field must be
        // set for an ended event level to be closed to replays.
        popup.replayButton = replay;
        Button share = ScreenKit.LocalizedPillButton(panel, "Share Button", "Share", ScreenKit.Lavender, ScreenKit.WithAlpha(Color.black, 0.2f),
            Centre, new Vector2(260f, 100f), new Vector2(0f, -345f), 36);
        share.OnClick.AddListener(popup.ShareLevelWon);
        popup._shareBtnTransformScaler = PopScaler(share.SceneObject, 0.2f, 1f, 3f);
    }

    /// <summary>A scaler that pops its object from <paramref name="start"/> past its size and back to <paramref name="end"/>.</summary>
    private static TransformScaler PopScaler(SceneObject target, float start, float end, float speed)
    {
        TransformScaler scaler = target.AddComponent<TransformScaler>();
        scaler._startScale = start;
        scaler._endScale = end;
        scaler._scaleSpeed = speed;
        // The curve's values are multiples of the end scale, which is why the first key is start /
        // end: 0.2 to 1 begins at 0.2, peaks at 1.2 after 60% of the time and settles at 1. The
        // end scale must not be zero.
        scaler._scaleCurve = AnimationCurveAsset.FromCurve(new AnimationCurve(new Keyframe(0f, start / end), new Keyframe(0.6f, 1.2f), new Keyframe(1f, 1f)));
        // Hidden so that the object doesn't stand there at full size before its pop; whoever
        // starts the scaler has to deal with the active state.
        target.SetActive(false);
        return scaler;
    }

    /// <summary>A three-pointed crown.</summary>
    private static Sprite CrownSprite() => ProceduralSprites.Get("Crown", 128, p =>
        Sdf.Union(Sdf.RoundedBox(p, new Vector2(0f, -0.35f), new Vector2(0.8f, 0.25f), 0.05f),
            Sdf.Union(Sdf.Circle(p, new Vector2(-0.6f, 0.25f), 0.2f), Sdf.Union(Sdf.Circle(p, new Vector2(0f, 0.45f), 0.22f), Sdf.Circle(p, new Vector2(0.6f, 0.25f), 0.2f)))));

    /// <summary>The timed-event badge beside a title.</summary>
    private static SceneObject EventBadge(RectTransform panel, Vector2 offset)
    {
        Image badge = UIBuilder.CreateImage(panel, "Event Icon", ScreenKit.Lavender);
        badge.Sprite = ProceduralSprites.Star(6, 96, 0.55f);
        badge.RaycastTarget = false;
        // With both anchors on one point, SizeDelta is the badge's real size and the offset counts
        // from the middle of the panel's top edge.
        badge.RectTransform.AnchorMin = badge.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        badge.RectTransform.SizeDelta = new Vector2(80f, 80f);
        badge.RectTransform.AnchoredPosition = offset;
        // Hidden by default, because the badge belongs to timed-event levels.
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    // The fail popup is laid out from its top, and its panel ends under the buttons of the lives state shown (see
    // LevelFailPopup.LayOutForLivesState): no empty band above its buttons.
    private static void BuildFail(SceneObject root)
    {
        // The panel starts at the height for the state without lives. HeightFor is the popup's own
        // method, so the first size and later ones come from the same rule.
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, LevelFailPopup.HeightFor(LevelFailPopup.LivesState.NoLivesLeft)));
        // Ties the background to the panel's rect. Without it the shadow and face would keep the
        // first height when the popup resizes the panel.
        PopupTemplates.FaceFollowsPanel(panel);
        LevelFailPopup popup = PopupTemplates.AddPopup<LevelFailPopup>(root, panel);
        popup.panel = panel;
        popup.levelNumberText = PopupTemplates.Title(panel, "Level Failed");
        popup.eventIcon = EventBadge(panel, new Vector2(-360f, -110f));

        // Caption and clock sit under one holder, so a single SetActive shows or hides both. It
        // starts hidden and its room at the top stays empty until the popup shows it.
        RectTransform countdown = UIBuilder.CreateRect(panel, "Event Countdown");
        ScreenKit.Place(countdown, TopMiddle, new Vector2(700f, 110f), new Vector2(0f, -155f));
        popup.eventTitleText = ScreenKit.LocalizedLabel(countdown, "Caption", "Treasure Hunt Ends In:", 30, ScreenKit.PanelInk, Centre, new Vector2(700f, 44f), new Vector2(0f, 28f));
        CountdownClock clock = CountdownClockTemplates.Create(countdown, "Clock");
        ScreenKit.Place((RectTransform)clock.Transform, Centre, ((RectTransform)clock.Transform).SizeDelta, new Vector2(0f, -30f));
        // Scaling shrinks what is drawn, not SizeDelta, so the clock keeps its own layout at 60%
        // of its size.
        clock.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        popup.eventCountdown = clock;
        countdown.SceneObject.SetActive(false);
        popup.eventCountdownHolder = countdown.SceneObject;

        popup.noLifeIcon = ProceduralSprites.Heart(192);
        popup.waitedForLifeIcon = ProceduralSprites.Heart(193);
        popup.centreIcon = UIBuilder.CreateImage(panel, "Centre Icon", ScreenKit.Coral);
        popup.centreIcon.Sprite = popup.noLifeIcon;
        popup.centreIcon.RaycastTarget = false;
        ScreenKit.Place(popup.centreIcon.RectTransform, TopMiddle, new Vector2(190f, 190f), new Vector2(0f, -315f));

        // Holds what is shown before a refill: lives bar, message, and the refill and ad row.
        // "Post Refill" below is its counterpart, also stretched over the panel, and the two are
        // meant to replace each other.
        RectTransform pre = UIBuilder.CreateRect(panel, "Pre Refill");
        UIBuilder.Stretch(pre, 0f);
        popup.preRefillPopup = pre.SceneObject;
        popup.livesProgressBar = LivesBarTemplates.BuildBar(pre, TopMiddle, new Vector2(0f, -475f), ScreenKit.MIN_READABLE_SIZE + 1);
        popup.livesProgressBar.timerText!.Color = ScreenKit.PanelInk;
        // One message for each LivesState, in the same place, so no more than one may be visible
        // at a time.
        popup.textWithLivesLeft = FailText(pre, "Don't give up, try again!");
        popup.textWithInfiniteLives = FailText(pre, "Infinite lives! Try again as often as you like.");
        popup.textNoLivesLeft = FailText(pre, "Out of lives! Wait, refill or watch a video.");

        RectTransform noLives = UIBuilder.CreateRect(pre, "No Lives Buttons");
        // The row's position is a constant of LevelFailPopup, which also works out the panel's
        // height, so both must change together.
        ScreenKit.Place(noLives, TopMiddle, new Vector2(840f, 150f), new Vector2(0f, LevelFailPopup.NO_LIVES_ROW_Y));
        popup.buttonsNoLivesLeft = noLives.SceneObject;
        // The refill with its caption over it; it stands in the middle while neither the ad nor a promotion is beside it.
        RectTransform refillHolder = UIBuilder.CreateRect(noLives, "Refill");
        // The refill spans x = 10 to 390 and the promotion's holder -390 to -10, so they stand 20
        // apart within the 840-wide row. The popup gets the holder because the refill's position
        // depends on whether it has a neighbour.
        ScreenKit.Place(refillHolder, Centre, new Vector2(380f, 150f), new Vector2(200f, 0f));
        popup.refillHolder = refillHolder;
        Button refill = PopupTemplates.Pill(refillHolder, "Refill Button", "Refill Lives", ScreenKit.Amber, ScreenKit.WithAlpha(Color.black, 0.2f), Vector2.Zero);
        PurchaseButton purchase = refill.SceneObject.AddComponent<PurchaseButton>();
        // The pill's own caption becomes the price label, so a price can replace "Refill Lives" on
        // the button. The separate caption above it keeps saying what is being bought.
        purchase.priceText = refill.GetComponentInChildren<LocalizedText>(true);
        popup.lifePurchaseButton = purchase;
        ScreenKit.LocalizedLabel(refillHolder, "Refill Caption", "Refill Lives", 28, ScreenKit.PanelInk, Centre, new Vector2(360f, 44f), new Vector2(0f, 95f));
        // The ad offer and the cross promotion share one place: each has its own holder.
        AdButton adButton = EconomyTemplates.AdOffer(noLives, "Watch a video for a life", AdManager.PlacementType.EOGFreeLife, new Vector2(380f, 130f), new Vector2(-200f, 0f),
            new Vector2(380f, 120f), 30, ScreenKit.Lavender, out Button ad);
        popup.adButton = adButton;
        Image adHeart = UIBuilder.CreateImage(ad.Transform, "Heart", ScreenKit.Coral);
        adHeart.Sprite = ProceduralSprites.Heart(96);
        adHeart.RaycastTarget = false;
        ScreenKit.Place(adHeart.RectTransform, new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(10f, 0f));
        popup.adHeartIcon = adHeart.SceneObject.AddComponent<Engine.Animation.Animator>();
        RectTransform promo = UIBuilder.CreateRect(noLives, "Cross Promotion");
        ScreenKit.Place(promo, Centre, new Vector2(380f, 130f), new Vector2(-200f, 0f));
        CrossPromoPopupHanger hanger = CrossPromotionTemplates.BuildHanger(promo.SceneObject, new Vector2(380f, 120f));
        // Starts hidden because it takes the same place as the ad offer; only one of them can
        // stand there at a time.
        promo.SceneObject.SetActive(false);
        popup.crossPromoPopupHanger = hanger;
        // The row for no lives starts hidden and the one with Retry visible. UpdateUIForLivesState
        // sets both from one flag, so they stay opposites.
        noLives.SceneObject.SetActive(false);

        // The lives bar here has the same position as the one before the refill, so the bar
        // doesn't jump when the sections change.
        RectTransform post = UIBuilder.CreateRect(panel, "Post Refill");
        UIBuilder.Stretch(post, 0f);
        popup._postRefillLivesBar = LivesBarTemplates.BuildBar(post, TopMiddle, new Vector2(0f, -475f), ScreenKit.MIN_READABLE_SIZE + 1);
        popup._postRefillLivesBar.timerText!.Color = ScreenKit.PanelInk;
        popup._postRefillLivesBar.showFillingProgress = false;
        FailText(post, "Your lives are full again!");
        post.SceneObject.SetActive(false);
        popup.postRefillPopup = post.SceneObject;

        // A child of the panel, unlike the row without lives, which sits inside "Pre Refill".
        // Retry can therefore appear together with the "Post Refill" section once lives are back.
        RectTransform withLives = UIBuilder.CreateRect(panel, "With Lives Buttons");
        ScreenKit.Place(withLives, TopMiddle, new Vector2(840f, 150f), new Vector2(0f, LevelFailPopup.LIVES_ROW_Y));
        popup.buttonsWithLivesLeft = withLives.SceneObject;
        Button retry = PopupTemplates.Pill(withLives, "Retry Button", "Retry", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, 0f));
        retry.OnClick.AddListener(popup.Replay);
        // UpdateUIForLivesState makes this button unclickable without lives, and OnEnable hides it
        // on an ended event level. Replay checks both conditions again when it is pressed.
        popup.replayButton = retry;
        popup.restartButtonEnabled = retry.SceneObject;
        Button greyed = PopupTemplates.Pill(withLives, "Retry Disabled", "Retry", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.25f), ScreenKit.WithAlpha(Color.black, 0.1f), new Vector2(200f, 0f));
        greyed.Interactable = false;
        greyed.SceneObject.SetActive(false);
        popup.restartButtonDisabled = greyed.SceneObject;
        // Sits on the panel and not in a lives row, so the way to the map remains when either row
        // is hidden. The popup also gets its rect, which lets the layout move the button with the
        // state.
        Button map = PopupTemplates.Pill(panel, "Map Button", "Map", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Vector2.Zero);
        ScreenKit.Place((RectTransform)map.Transform, TopMiddle, ((RectTransform)map.Transform).SizeDelta, new Vector2(-200f, LevelFailPopup.LIVES_ROW_Y));
        map.OnClick.AddListener(popup.Exit);
        popup.mapButton = (RectTransform)map.Transform;
        // A long caption ("Nochmal versuchen") takes two lines rather than shrinking past reading on a phone.
        foreach (Button pill in new[] { map, retry, greyed }) ScreenKit.WrapPillCaption(pill);
        // Done after the captions have been allowed to wrap, so that the common size is taken from
        // two-line captions and not from squeezed single lines.
        SharedCaptionSize.Join(panel.SceneObject, map, retry, greyed);
    }

    /// <summary>A line of the fail popup under its lives bar: two lines at most, shrinking for longer languages.</summary>
    private static SceneObject FailText(RectTransform parent, string key) =>
        ScreenKit.ShrinkToFit(ScreenKit.LocalizedLabel(parent, "Message", key, 36, ScreenKit.PanelInk, TopMiddle, new Vector2(800f, 90f), new Vector2(0f, LevelFailPopup.MESSAGE_Y)), 28).SceneObject;

    /// <summary>Three stars, each a grey star under a gold one that shows when lit.</summary>
    private static LevelStar[] Stars(RectTransform panel, Vector2 offset)
    {
        var stars = new LevelStar[3];
        Sprite sprite = ProceduralSprites.Star(5, 128, 0.45f);
        for (int i = 0; i < 3; i++)
        {
            // The middle star stands 30 higher than its neighbours. The x offsets are -200, 0 and
            // 200, and 170-wide stars leave gaps of 30.
            float lift = i == 1 ? 30f : 0f;
            Image back = UIBuilder.CreateImage(panel, "Star " + (i + 1), ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.2f));
            back.Sprite = sprite;
            ScreenKit.Place(back.RectTransform, Centre, new Vector2(170f, 170f), offset + new Vector2((i - 1) * 200f, lift));
            // A child stretched over the grey star with the same sprite, so the gold one covers it
            // exactly and moves with it.
            Image lit = UIBuilder.CreateImage(back.Transform, "Lit", ScreenKit.Amber);
            lit.Sprite = sprite;
            UIBuilder.Stretch(lit.RectTransform, 0f);
            LevelStar star = back.SceneObject.AddComponent<LevelStar>();
            star.lit = lit.SceneObject;
            // Stars start unlit; LevelStar reads the lit state from this object's active flag and
            // keeps no separate one.
            lit.SceneObject.SetActive(false);
            stars[i] = star;
        }
        return stars;
    }
}

/// <summary>One star of the win popup: lit or not.</summary>
public class LevelStar : Behaviour
{
    public SceneObject? lit;

    /// <summary>
    /// Reads the object's own flag, so a lit star counts as lit even while the popup around it is
    /// inactive. A missing or destroyed object counts as unlit.
    /// </summary>
    public bool isShowing => lit.IsAlive() && lit!.ActiveSelf;

    /// <summary>
    /// Lights or clears the star. Clearing is immediate, which suits LevelWinPopup.OnEnable
    /// resetting the stars before a new count; lighting adds a short pop.
    /// </summary>
    public void SetShowing(bool showing)
    {
        // Asking for the state the star already has does nothing, so repeated calls don't restart
        // the pop.
        if (!lit.IsAlive() || lit!.ActiveSelf == showing) return;
        lit.SetActive(showing);
        // From() turns the tween round: the star jumps to 1.4 and shrinks back to its present
        // scale in a quarter of a second. OutBack carries it slightly past that scale before it
        // settles.
        if (showing) lit.Transform.TweenScale(1.4f, 0.25f).SetEase(Engine.Tweening.Ease.OutBack).From();
    }
}
