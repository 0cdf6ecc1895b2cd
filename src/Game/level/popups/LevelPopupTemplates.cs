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
    public const string OBJECTIVES = "ObjectivesWithCratesPopup";
    public const string CONGRATULATION = "CongratulationPopup";
    public const string SHUFFLE = "ShufflePopup";
    public const string CONFIRMATION = "ConfirmationPopup";
    public const string OUT_OF_MOVES = "OutOfMovesPopup";
    public const string LEVEL_WIN = "LevelWinPopup";
    public const string LEVEL_FAIL = "LevelFailPopup";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name));

    public static EngineTemplate Get(string name)
    {
        EngineTemplate? registered = EngineTemplate.Get(name);
        if (registered != null) return registered;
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

    private static void BuildObjectives(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1180f));
        ObjectivesWithCratesPopup popup = PopupTemplates.AddPopup<ObjectivesWithCratesPopup>(root, panel);
        popup.slidingPanel = panel;
        popup.titleText = PopupTemplates.Title(panel, "Level");
        RectTransform normal = UIBuilder.CreateRect(panel, "Normal Level Section");
        UIBuilder.Stretch(normal, 0f);
        popup.normalLevelSection = normal.SceneObject;
        popup.movesText = ScreenKit.LocalizedLabel(normal, "Moves", "", 56, ScreenKit.PanelInk, Centre, new Vector2(700f, 90f), new Vector2(0f, 370f));
        popup.movesText.FontStyle = FontStyle.Bold;
        RectTransform eventRun = UIBuilder.CreateRect(panel, "Event Run Section");
        UIBuilder.Stretch(eventRun, 0f);
        popup.eventRunChestSection = eventRun.SceneObject;
        RectTransform bonus = UIBuilder.CreateRect(eventRun, "Bonus Moves");
        ScreenKit.Place(bonus, Centre, new Vector2(200f, 100f), new Vector2(0f, 370f));
        MovesItemIcon bonusIcon = bonus.SceneObject.AddComponent<MovesItemIcon>();
        bonusIcon.number = ScreenKit.Label(bonus, "Number", "", 48, ScreenKit.PanelInk, Centre, new Vector2(200f, 100f), Vector2.Zero, bold: true);
        popup.eventRunBonusMovesIcon = bonusIcon;
        popup.eventRunBonusMovesSection = bonus.SceneObject;
        eventRun.SceneObject.SetActive(false);
        popup.goalText = ScreenKit.LocalizedLabel(panel, "Goals Header", ObjectivesPopup._OBJECTIVES_TEXT, 44, ScreenKit.PanelInk, Centre, new Vector2(700f, 70f), new Vector2(0f, 280f));
        popup.goalsController = GoalRow(panel, new Vector2(0f, 150f), new Template(GoalWidget.PopupTemplate));
        BuildCrateSection(panel, popup);
        Button start = PopupTemplates.Pill(panel, "Start Button", ObjectivesPopup._START_TEXT, ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -440f));
        start.OnClick.AddListener(popup.StartLevel);
        popup.startButton = start.SceneObject;
        popup.startButtonText = start.SceneObject.GetComponentInChildren<LocalizedText>(true);
        Button greyed = PopupTemplates.Pill(panel, "Start Button Greyed", ObjectivesPopup._START_TEXT, ScreenKit.WithAlpha(Color.white, 0.5f), ScreenKit.WithAlpha(Color.black, 0.1f), new Vector2(0f, -440f));
        greyed.Interactable = false;
        popup.startButtonGreyed = greyed.SceneObject;
        greyed.SceneObject.SetActive(false);
        popup.outOfCratesPopup = BuildOutOfCrates(root, popup);
        Button? modal = popup.modalOverlay?.GetComponent<Button>() ?? popup.modalOverlay?.AddComponent<Button>();
        modal?.OnClick.AddListener(popup.OnCloseFromModal);
    }

    // The crate box: counted (a badge), infinite (a timer and a star burst) or empty ("+"), and the ad offer beside it.
    private static void BuildCrateSection(RectTransform panel, ObjectivesWithCratesPopup popup)
    {
        RectTransform section = UIBuilder.CreateRect(panel, "Crates Section");
        ScreenKit.Place(section, Centre, new Vector2(800f, 330f), new Vector2(0f, -160f));
        popup.cratesSectionParent = section.SceneObject;
        ScreenKit.LocalizedLabel(section, "Crates Caption", "Supply Crate", 36, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(600f, 60f), new Vector2(0f, -20f));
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
        popup.boxIconImage = box.SceneObject.GetComponentsInChildren<Image>(true)[1];
        popup.crateSpriteWithQuestionMark = ProceduralSprites.Gift(128);
        popup.crateSpriteWithInfinityMark = ProceduralSprites.Gift(128);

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
        timer.SceneObject.SetActive(false);
        RectTransform without = UIBuilder.CreateRect(box.Transform, "Without Crates");
        UIBuilder.Stretch(without, 0f);
        Image plus = ScreenKit.Circle(without, "Plus Badge", ScreenKit.Mint, new Vector2(1f, 1f), 80f, new Vector2(-6f, -6f));
        plus.RaycastTarget = false;
        popup.noSuppyCountText = ScreenKit.Label(plus.Transform, "Plus", "+", 48, Color.white, Centre, new Vector2(80f, 80f), Vector2.Zero, bold: true);
        popup.withoutCratesSection = without.SceneObject;
        without.SceneObject.SetActive(false);

        RectTransform adOffer = UIBuilder.CreateRect(section, "Ad Offer");
        ScreenKit.Place(adOffer, Centre, new Vector2(220f, 110f), new Vector2(280f, -30f));
        Button ad = ScreenKit.LocalizedPillButton(adOffer, "Ad Button", "Free Spin", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), Centre, new Vector2(220f, 100f), Vector2.Zero, 30);
        AdButton adButton = adOffer.SceneObject.AddComponent<AdButton>();
        adButton.label = ad.SceneObject.GetComponentInChildren<Text>(true);
        popup.adButton = adButton;
        adOffer.SceneObject.SetActive(false);
    }

    // The crate offers that slide in beside the objectives.
    private static OutOfCratesPopup BuildOutOfCrates(SceneObject root, ObjectivesWithCratesPopup objectives)
    {
        RectTransform panel = UIBuilder.CreateRect(root.Transform, "Out Of Crates Panel");
        ScreenKit.Place(panel, Centre, new Vector2(900f, 1180f), Vector2.Zero);
        ScreenKit.RoundedImage(panel, "Shadow", ScreenKit.WithAlpha(Color.black, 0.25f), Centre, new Vector2(900f, 1180f), new Vector2(0f, -16f), 56f);
        ScreenKit.RoundedImage(panel, "Face", ScreenKit.Panel, Centre, new Vector2(900f, 1180f), Vector2.Zero, 56f);
        OutOfCratesPopup popup = panel.SceneObject.AddComponent<OutOfCratesPopup>();
        popup.objectivesPopup = objectives;
        PopupTemplates.Title(panel, "Out of Crates");
        ScreenKit.LocalizedLabel(panel, "Message", "Get more supply crates!", 40, ScreenKit.PanelInk, Centre, new Vector2(780f, 80f), new Vector2(0f, 380f));
        PurchaseType[] offers = { PurchaseType.SmallCrates, PurchaseType.LargeCrates, PurchaseType.ExtraLargeCrates };
        popup.boosterCells = new MarketSuppliesCell[offers.Length];
        for (int i = 0; i < offers.Length; i++)
        {
            Image row = ScreenKit.RoundedImage(panel, "Offer " + i, ScreenKit.WithAlpha(ScreenKit.PanelInk, i % 2 == 0 ? 0.08f : 0.04f), Centre, new Vector2(780f, 170f), new Vector2(0f, 220f - i * 190f), 30f);
            row.RaycastTarget = false;
            MarketSuppliesCell cell = row.SceneObject.AddComponent<MarketSuppliesCell>();
            cell.nameText = ScreenKit.LocalizedLabel(row.Transform, "Name", "", 38, ScreenKit.PanelInk, new Vector2(0f, 0.5f), new Vector2(400f, 100f), new Vector2(230f, 0f));
            Button buy = ScreenKit.PillButton(row.Transform, "Buy Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, new Vector2(1f, 0.5f), new Vector2(280f, 110f), new Vector2(-170f, 0f), 40);
            PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
            purchase.priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", string.Empty, 40, Color.white, Centre, new Vector2(260f, 80f), Vector2.Zero);
            purchase.priceText.ShowUnlocalized(PurchaseButton.NO_PRICE_TEXT);
            cell.purchaseButton = purchase;
            popup.boosterCells[i] = cell;
            cell.offerType = offers[i];
        }
        Button back = PopupTemplates.Pill(panel, "Back Button", "Back", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(0f, -440f));
        back.OnClick.AddListener(popup.GoBackToObjectivesPopup);
        panel.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>A centred row for the goal widgets of a level.</summary>
    internal static GoalsController GoalRow(Transform parent, Vector2 offset, Template widget)
    {
        RectTransform row = UIBuilder.CreateRect(parent, "Goals");
        ScreenKit.Place(row, Centre, new Vector2(800f, 170f), offset);
        GoalsController controller = row.SceneObject.AddComponent<GoalsController>();
        controller.goalHolder = row;
        controller.goalTemplate = widget;
        return controller;
    }

    private static void BuildCongratulation(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(760f, 300f));
        CongratulationPopup popup = PopupTemplates.AddPopup<CongratulationPopup>(root, panel);
        popup.compliment = PopupTemplates.Title(panel, "Brilliant!", new Vector2(0f, 0f), Centre);
        popup.compliment.FontSize = 96;
        ConfettiSpawner spawner = panel.SceneObject.AddComponent<ConfettiSpawner>();
        spawner._confettiHolder = UIBuilder.CreateRect(panel, "Confetti Holder");
    }

    private static void BuildShuffle(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(760f, 300f));
        ShufflePopup popup = PopupTemplates.AddPopup<ShufflePopup>(root, panel);
        PopupTemplates.Title(panel, "No more moves! Shuffling...", Vector2.Zero, Centre);
    }

    private static void BuildConfirmation(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 700f));
        ConfirmationPopup popup = PopupTemplates.AddPopup<ConfirmationPopup>(root, panel);
        PopupTemplates.Title(panel, "Are you sure?");
        popup.loseLifetext = PopupTemplates.Body(panel, "You will lose a life!", 120f, new Vector2(0f, 60f));
        popup.loseTicketText = PopupTemplates.Body(panel, "You will lose this ticket!", 120f, new Vector2(0f, 60f));
        Button cancel = PopupTemplates.Pill(panel, "Cancel Button", "Keep Playing", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(200f, -220f));
        cancel.OnClick.AddListener(popup.PlayClick);
        cancel.OnClick.AddListener(popup.Hide);
        popup.exitButton = PopupTemplates.Pill(panel, "Exit Button", "Exit", ScreenKit.Coral, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -220f));
        popup.exitButton.OnClick.AddListener(popup.Exit);
        popup.restartButton = PopupTemplates.Pill(panel, "Restart Button", "Restart", ScreenKit.Coral, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -220f));
        popup.restartButton.OnClick.AddListener(popup.Restart);
    }

    private static void BuildOutOfMoves(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 700f));
        OutOfMovesPopup popup = PopupTemplates.AddPopup<OutOfMovesPopup>(root, panel);
        PopupTemplates.Title(panel, "Out of Moves!");
        popup.offerText = PopupTemplates.Body(panel, "Keep going with extra moves?", 80f, new Vector2(0f, 170f));
        // The booster's icon and its line, then the button with its status, caption and price.
        Image boosterBack = ScreenKit.Circle(panel, "Booster Icon", Color.white, Centre, 110f, new Vector2(-150f, 70f));
        boosterBack.RaycastTarget = false;
        Image boosterIcon = UIBuilder.CreateImage(boosterBack.Transform, "Icon", Color.white);
        boosterIcon.RaycastTarget = false;
        UIBuilder.Stretch(boosterIcon.RectTransform, 22f);
        OutOfMovesUIModuleIcon iconModule = boosterBack.SceneObject.AddComponent<OutOfMovesUIModuleIcon>();
        iconModule.icon = boosterIcon;
        iconModule.background = boosterBack;
        OutOfMovesUIModuleItemText itemModule = panel.SceneObject.AddComponent<OutOfMovesUIModuleItemText>();
        itemModule.text = ScreenKit.Label(panel, "Booster Line", "", 40, ScreenKit.PanelInk, Centre, new Vector2(380f, 80f), new Vector2(90f, 70f), bold: true);
        Button buy = ScreenKit.PillButton(panel, "Buy Moves Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(460f, 170f), new Vector2(0f, -80f), 44);
        PurchaseButton purchase = buy.SceneObject.AddComponent<PurchaseButton>();
        purchase.priceText = ScreenKit.LocalizedLabel(buy.Transform, "Price", string.Empty, 36, Color.white, Centre, new Vector2(420f, 50f), new Vector2(0f, -50f));
        purchase.priceText.ShowUnlocalized(PurchaseButton.NO_PRICE_TEXT);
        OutOfMovesUIModulePriceText priceModule = buy.SceneObject.AddComponent<OutOfMovesUIModulePriceText>();
        priceModule.PriceText = purchase.priceText;
        priceModule.PriceTextFreeColor = ScreenKit.PanelInk;
        OutOfMovesUIModulePurchaseStatusText statusModule = buy.SceneObject.AddComponent<OutOfMovesUIModulePurchaseStatusText>();
        statusModule.text = ScreenKit.LocalizedLabel(buy.Transform, "Status", string.Empty, 30, Color.white, Centre, new Vector2(420f, 44f), new Vector2(0f, 0f));
        popup.buyMovesButtonText = ScreenKit.LocalizedLabel(buy.Transform, "Caption", OutOfMovesPopup.buyMovesButtonString, 44, Color.white, Centre, new Vector2(420f, 56f), new Vector2(0f, 46f));
        popup.buyMovesButtonText.FontStyle = FontStyle.Bold;
        popup.buyMovesButtonBG = (Image)buy.TargetGraphic!;
        popup.purchaseButton = purchase;
        Button giveUp = PopupTemplates.Pill(panel, "Give Up Button", "Give Up", ScreenKit.Coral, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(0f, -260f));
        giveUp.OnClick.AddListener(popup.CallInQuits);
    }

    private static void BuildWin(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1100f));
        LevelWinPopup popup = PopupTemplates.AddPopup<LevelWinPopup>(root, panel);
        popup.levelNumberText = PopupTemplates.Title(panel, "Level");
        popup.complimentText = ScreenKit.LocalizedLabel(panel, "Compliment", "", 58, ScreenKit.MintDark, Centre, new Vector2(800f, 90f), new Vector2(0f, 320f));
        popup.stars = Stars(panel, new Vector2(0f, 150f));
        popup.scoreText = ScreenKit.Label(panel, "Score", "0", 72, ScreenKit.PanelInk, Centre, new Vector2(700f, 100f), new Vector2(0f, -20f), bold: true);
        popup.facebookConnect = ScreenKit.LocalizedLabel(panel, "Connect Prompt", "Connect to see how your friends did!", 36, ScreenKit.PanelInk,
            Centre, new Vector2(780f, 100f), new Vector2(0f, -150f)).SceneObject;
        LeaderboardDropdown board = UIBuilder.CreateRect(panel, "Leaderboard").SceneObject.AddComponent<LeaderboardDropdown>();
        popup.leaderboard = board.SceneObject;
        popup.leaderBoardDropDown = board;
        board.SceneObject.SetActive(false);
        popup.ribbon = ScreenKit.RoundedImage(panel, "Ribbon", ScreenKit.WithAlpha(ScreenKit.Coral, 0.8f), Centre, new Vector2(220f, 60f), new Vector2(300f, 430f), 20f).SceneObject;
        popup.goldMedal = ScreenKit.Circle(panel, "Gold Medal", "F5C542".ToColor(), Centre, 110f, new Vector2(300f, 380f)).SceneObject;
        popup.silverMedal = ScreenKit.Circle(panel, "Silver Medal", "C9D1DC".ToColor(), Centre, 110f, new Vector2(300f, 380f)).SceneObject;
        popup.bronzeMedal = ScreenKit.Circle(panel, "Bronze Medal", "CD7F32".ToColor(), Centre, 110f, new Vector2(300f, 380f)).SceneObject;
        foreach (SceneObject medal in new[] { popup.ribbon, popup.goldMedal, popup.silverMedal, popup.bronzeMedal }) medal.SetActive(false);
        Button next = PopupTemplates.Pill(panel, "Continue Button", "Continue", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -400f));
        next.OnClick.AddListener(popup.Exit);
        Button replay = PopupTemplates.Pill(panel, "Replay Button", "Replay", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -400f));
        replay.OnClick.AddListener(popup.Replay);
        popup.replayButton = replay;
    }

    private static void BuildFail(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 900f));
        LevelFailPopup popup = PopupTemplates.AddPopup<LevelFailPopup>(root, panel);
        popup.levelNumberText = PopupTemplates.Title(panel, "Level");
        PopupTemplates.Body(panel, "Level failed", 100f, new Vector2(0f, 220f));
        popup.goalsController = GoalRow(panel, new Vector2(0f, 40f), new Template(GoalWidget.PopupTopTemplate));
        popup.livesText = ScreenKit.Label(panel, "Lives", "", 44, ScreenKit.Coral, Centre, new Vector2(700f, 80f), new Vector2(0f, -120f), bold: true);
        RectTransform noLives = UIBuilder.CreateRect(panel, "No Lives Buttons");
        ScreenKit.Place(noLives, Centre, new Vector2(800f, 150f), new Vector2(0f, -200f));
        popup.buttonsNoLivesLeft = noLives.SceneObject;
        Button refill = PopupTemplates.Pill(noLives, "Refill Button", "Refill Lives", ScreenKit.Amber, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(200f, 0f));
        PurchaseButton purchase = refill.SceneObject.AddComponent<PurchaseButton>();
        purchase.priceText = refill.GetComponentInChildren<LocalizedText>();
        popup.lifePurchaseButton = purchase;
        Button ad = PopupTemplates.Pill(noLives, "Ad Button", "Watch a video for a life", ScreenKit.Lavender, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, 0f));
        AdButton adButton = ad.SceneObject.AddComponent<AdButton>();
        popup.adButton = adButton;
        noLives.SceneObject.SetActive(false);
        Button retry = PopupTemplates.Pill(panel, "Retry Button", "Retry", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -300f));
        retry.OnClick.AddListener(popup.Replay);
        popup.replayButton = retry;
        Button map = PopupTemplates.Pill(panel, "Map Button", "Map", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -300f));
        map.OnClick.AddListener(popup.Exit);
    }

    /// <summary>Three stars, each a grey star under a gold one that shows when lit.</summary>
    private static LevelStar[] Stars(RectTransform panel, Vector2 offset)
    {
        var stars = new LevelStar[3];
        Sprite sprite = ProceduralSprites.Star(5, 128, 0.45f);
        for (int i = 0; i < 3; i++)
        {
            float lift = i == 1 ? 30f : 0f;
            Image back = UIBuilder.CreateImage(panel, "Star " + (i + 1), ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.2f));
            back.Sprite = sprite;
            ScreenKit.Place(back.RectTransform, Centre, new Vector2(170f, 170f), offset + new Vector2((i - 1) * 200f, lift));
            Image lit = UIBuilder.CreateImage(back.Transform, "Lit", ScreenKit.Amber);
            lit.Sprite = sprite;
            UIBuilder.Stretch(lit.RectTransform, 0f);
            LevelStar star = back.SceneObject.AddComponent<LevelStar>();
            star.lit = lit.SceneObject;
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

    public bool isShowing => lit.IsAlive() && lit!.ActiveSelf;

    public void SetShowing(bool showing)
    {
        if (!lit.IsAlive() || lit!.ActiveSelf == showing) return;
        lit.SetActive(showing);
        if (showing) lit.Transform.TweenScale(1.4f, 0.25f).SetEase(Engine.Tweening.Ease.OutBack).From();
    }
}
