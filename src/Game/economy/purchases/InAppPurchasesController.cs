/*
 * Takes a product from the buy button to the player's inventory. DoIABPurchase checks it with
 * CanApplyPurchase, puts up the blocker and loading popup and hands the sku to Billing; a
 * completion goes to FinishPurchase, which shows success, applies the product and runs the
 * callback, and a failure goes to ShowFailure. DoFreePurchase leaves Billing out and joins at
 * FinishPurchase. These steps share live, _awaitingStore and _purchaseNumber, which decide whether
 * a new purchase may start and whether an answer still counts. Success and failure both end in
 * WaitForPurchaseUI, which lowers purchaseUIShowing once the popups are gone.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Platform.Billing;
using VantorUtilities;

/// <summary>
/// The game's side of buying a store product: the input blocker and loading popup while the store works,
/// then the success popup and the application of the product, or the fail popup. Only a completion of
/// the store, or a free first purchase, applies a product; one purchase is in hand at a time.
/// </summary>
public class InAppPurchasesController : VantorManager
{
    public const string _DESCRIPTION_USER_CANCELLED = "User cancelled.";
    public const string _DESCRIPTION_NOT_CONNECTED = "Please check your\nconnection and try again.";
    public const string _DESCRIPTION_NOT_AVAILABLE = "This purchase is not available.";

    private static bool _purchaseUIShowing;

    /// <summary>
    /// The flag is static and outlives a controller, so its reset is registered once, when the
    /// class is first used.
    /// </summary>
    static InAppPurchasesController()
    {
        TestResets.Register(() => _purchaseUIShowing = false);
    }

    /// <summary>
    /// The callbacks belong to the purchase in hand. InitForPurchase overwrites them and nothing
    /// clears them afterwards, so the check for a waiting purchase has to come before it.
    /// </summary>
    public Action? successCallback;
    public bool showGenericSuccessPopup;
    public Action? failedCallback;
    private SceneObject? _inputBlockerInstance;
    private PurchaseStatusPopup? _loadingPopupInstance;
    private PurchaseSuccessPopup? _successPopupInstance;
    private PurchaseStatusPopup? _failPopupInstance;
    private PurchaseDataManager? _purchaseDataManager;
    /// <summary>
    /// Raised with the loading popup, lowered by success, failure or Cancel. After Cancel it is
    /// false while _awaitingStore is still true, which is why starting a purchase tests both.
    /// </summary>
    private bool live;
    /// <summary>
    /// The number of the request whose answer counts. It goes up at the start and again at the
    /// answer: the first request gets 1, its answer moves the field to 2, and a second answer still
    /// carrying 1 is dropped.
    /// </summary>
    private int _purchaseNumber;
    private bool _pricesRequested;
    // The store owes an answer (also after the loading popup was cancelled).
    private bool _awaitingStore;

    /// <summary>Raised with each completion the store gave, after the product was applied (its receipt for whoever checks it).</summary>
    public static event Action<Purchase, BillingCompletion>? PurchaseCompleted;

    public static bool purchaseUIShowing
    {
        get => _purchaseUIShowing;
        set => _purchaseUIShowing = value;
    }

    /// <summary>A purchase waits for the store's answer.</summary>
    public bool IsLive => live;

    /// <summary>The store owes the answer to a purchase.</summary>
    public bool IsAwaitingStore => _awaitingStore;

    public PurchaseDataManager purchaseDataManager
    {
        get
        {
            // The first read also sends the price request, so prices are asked for only once
            // something needs the catalogue.
            if (_purchaseDataManager == null)
            {
                _purchaseDataManager = new PurchaseDataManager();
                RequestPrices();
            }
            return _purchaseDataManager;
        }
    }

    /// <summary>
    /// Reading one of these three properties makes the popup if there is none yet, so code that
    /// only tests or waits reads the fields. A null result is not kept: the next read tries the
    /// template again.
    /// </summary>
    public PurchaseStatusPopup? LoadingPopup => _loadingPopupInstance ??= MakePopup<PurchaseStatusPopup>(InAppPurchasesControllerConfig.Instance.LoadingPopupTemplate);
    public PurchaseSuccessPopup? SuccessPopup => _successPopupInstance ??= MakePopup<PurchaseSuccessPopup>(InAppPurchasesControllerConfig.Instance.SuccessPopupTemplate);
    public PurchaseStatusPopup? FailPopup => _failPopupInstance ??= MakePopup<PurchaseStatusPopup>(InAppPurchasesControllerConfig.Instance.FailPopupTemplate);

    public bool IsLoadingPopupActive => IsActive(_loadingPopupInstance);
    public bool IsSuccessPopupActive => IsActive(_successPopupInstance);
    public bool IsFailPopupActive => IsActive(_failPopupInstance);

    // ----- starting a purchase -----

    public static void DoIABPurchase(PurchaseType type, Action? success, Action? failed, bool showGenericSuccessPopup = true)
    {
        InAppPurchasesController? controller = Shared;
        // Without a controller the call ends here and neither callback runs; the overload below
        // behaves the same.
        if (controller == null) return;
        controller.DoIABPurchaseInternal(controller.purchaseDataManager.PurchaseDatabyType(type), success, failed, showGenericSuccessPopup);
    }

    public static void DoIABPurchase(Purchase purchase, Action? success, Action? failed, bool showGenericSuccessPopup = true) =>
        Shared?.DoIABPurchaseInternal(purchase, success, failed, showGenericSuccessPopup);

    private void DoIABPurchaseInternal(Purchase purchase, Action? success, Action? failed, bool showPopup)
    {
        if (live || _awaitingStore)
        {
            // One purchase at a time: the waiting one keeps its callbacks.
            ErrorReporter.LeaveBreadcrumb("Purchase refused while another waits: " + purchase.type);
            // Only the refused caller's own callback runs, at once and without a popup.
            // ShowFailure would use the stored callback, which belongs to the waiting purchase.
            failed?.Invoke();
            return;
        }
        // Checked before the store is asked, because ApplyPurchase throws on a product it does not
        // know and by then the store would have completed the sale.
        if (!CanApplyPurchase(purchase, out string reason))
        {
            // Stores this caller's failed callback for ShowFailure and drops the success callback
            // of an earlier purchase. The blocker it switches on goes off again in HideLoading,
            // within the same call.
            InitForPurchase(null, failed, showPopup);
            ShowFailure(purchase.sku, reason, -1, false, _DESCRIPTION_NOT_AVAILABLE);
            return;
        }
        ErrorReporter.LeaveBreadcrumb("Attempting to make purchase: " + purchase.type);
        InitForPurchase(success, failed, showPopup);
        ShowLoading();
        FacebookConnectionManager.LogInitiateCheckout(purchase);
        // Callbacks, number and flag are all in place before Billing is called, so an answer given
        // within the call itself is handled like a later one.
        int number = ++_purchaseNumber;
        _awaitingStore = true;
        Billing.Current.Purchase(purchase.sku,
            completion =>
            {
                // Cancel leaves the number alone, so a completion that comes after it still
                // matches and the product is granted.
                if (number != _purchaseNumber) return;
                _awaitingStore = false;
                ErrorReporter.LeaveBreadcrumb("Showing purchase success for " + purchase.type);
                // The number is retired before FinishPurchase because the success callback may
                // start another purchase. Raised afterwards, it would move that purchase's 3 on to
                // 4, its answer would be dropped and _awaitingStore would stay true.
                _purchaseNumber++;
                FinishPurchase(purchase, PurchaseApplicationMode.Immediate, true);
                // Not reached if applying throws, so listeners hear only of applied products.
                PurchaseCompleted?.Invoke(purchase, completion);
            },
            failure =>
            {
                if (number != _purchaseNumber) return;
                _awaitingStore = false;
                _purchaseNumber++;
                ShowFailure(failure.Sku, failure.Error, failure.Code, failure.Cancelled);
            });
    }

    /// <summary>Grants the product at once without payment: the same popups and items, no statistics and no purchase event.</summary>
    public void DoFreePurchase(Purchase purchase, Action? success, bool showGenericSuccessPopup = true)
    {
        if (live || _awaitingStore)
        {
            // There is no failed callback here: a refusal leaves a breadcrumb and nothing else, so
            // success not running is the caller's only sign.
            ErrorReporter.LeaveBreadcrumb("Free purchase refused while another waits: " + purchase.type);
            return;
        }
        if (!CanApplyPurchase(purchase, out string reason))
        {
            InitForPurchase(null, null, showGenericSuccessPopup);
            ShowFailure(purchase.sku, reason, -1, false, _DESCRIPTION_NOT_AVAILABLE);
            return;
        }
        // The blocker goes on here and off at the start of FinishPurchase, in the same call. No
        // loading popup is put up and no purchase number is used, since no answer is awaited.
        InitForPurchase(success, null, showGenericSuccessPopup);
        FinishPurchase(purchase, PurchaseApplicationMode.Immediate, false);
    }

    /// <summary>Shows the success popup for a reward the caller grants itself.</summary>
    public void ShowSuccessImmediately(Purchase purchase)
    {
        purchaseUIShowing = true;
        LoadingPopup?.SceneObject.SetActive(false);
        FillSuccessPopup(purchase);
        live = false;
        StartRoutine(WaitForPurchaseUI());
    }

    /// <summary>The loading popup's cancel control and the back key: the loading popup goes; the store still answers once.</summary>
    public void Cancel()
    {
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick);
        // The click sounds even when there is nothing to cancel. Past this check only the loading
        // popup and live change: the callbacks, the number and _awaitingStore stay for the store's
        // answer, and the input blocker stays up until then.
        if (!live) return;
        LoadingPopup?.AnimateOut();
        live = false;
    }

    // ----- the steps -----

    private void InitForPurchase(Action? success, Action? failed, bool showPopup)
    {
        successCallback = success;
        failedCallback = failed;
        showGenericSuccessPopup = showPopup;
        // One blocker is made under this object and used again; if it was destroyed, a new one is
        // made. With no template the purchase goes on without a blocker.
        if (!_inputBlockerInstance.IsAlive())
        {
            Engine.Template? template = InAppPurchasesControllerConfig.Instance.InputBlockerTemplate;
            _inputBlockerInstance = template?.Instantiate(SceneObject.Transform);
        }
        _inputBlockerInstance?.SetActive(true);
    }

    private void ShowLoading()
    {
        purchaseUIShowing = true;
        PurchaseStatusPopup? loading = LoadingPopup;
        if (loading != null) ActivatePopup(loading);
        // Raised even when there is no loading popup, so the guard against a second purchase and
        // Cancel work the same without one.
        live = true;
    }

    private void FinishPurchase(Purchase purchase, PurchaseApplicationMode mode, bool report)
    {
        if (_inputBlockerInstance.IsAlive()) _inputBlockerInstance!.SetActive(false);
        // The product is applied before the callback because callers read the result:
        // OutOfIGPUsPopUp refreshes the tray's quantities there and would show the old ones
        // otherwise. If ApplyPurchase throws, the callback does not run.
        ShowSuccess(purchase);
        ApplyPurchase(purchase, mode, report);
        successCallback?.Invoke();
    }

    private void ShowSuccess(Purchase purchase)
    {
        purchaseUIShowing = true;
        // Without the generic popup only the loading popup is put away, and telling the player is
        // left to successCallback.
        if (showGenericSuccessPopup)
        {
            if (_loadingPopupInstance.IsAlive()) _loadingPopupInstance!.SceneObject.SetActive(false);
            if (_loadingPopupInstance.IsAlive()) _loadingPopupInstance!.parentObject?.SetActive(false);
            FillSuccessPopup(purchase);
        }
        else
        {
            if (_loadingPopupInstance.IsAlive()) _loadingPopupInstance!.Disable();
        }
        live = false;
        // Started after the success popup is switched on. Any earlier, the wait could find no
        // popup showing and lower purchaseUIShowing at once.
        StartRoutine(WaitForPurchaseUI());
    }

    private void FillSuccessPopup(Purchase purchase)
    {
        PurchaseSuccessPopup? success = SuccessPopup;
        if (success == null) return;
        ActivatePopup(success);
        success.InitWithPurchaseName(purchase.LocalizedSuccessMessage);
        success.InitWithPurchase(purchase);
    }

    /// <summary>Whether <see cref="ApplyPurchase"/> knows the product and can apply it here, and every grant fits.</summary>
    public static bool CanApplyPurchase(Purchase purchase, out string reason)
    {
        if (purchase.IsMovesPurchase)
        {
            // Moves can be applied only on a board that waits at the offer: ApplyPurchase closes
            // that popup and starts the end-of-game power-up.
            if (!OutOfMovesPopupActive())
            {
                reason = "Moves are sold only while the out-of-moves offer shows: " + purchase.type;
                return false;
            }
        }
        else if (!KnownType(purchase.type))
        {
            reason = "Unknown purchase type: " + purchase.type;
            return false;
        }
        if (IsInventoryType(purchase.type))
        {
            // One entry that does not fit refuses the whole product, so a pack is not granted in
            // part. The reason comes from that entry.
            foreach (InventoryPurchaseInfo info in purchase.purchaseInventory)
            {
                if (!info.CanGrant(false, out reason)) return false;
            }
        }
        reason = string.Empty;
        return true;
    }

    /// <summary>The one place a product becomes lives, items, passes, tickets or extra moves.</summary>
    public void ApplyPurchase(Purchase purchase, PurchaseApplicationMode mode, bool reportPurchase)
    {
        // The first matching branch wins, and moves are told by IsMovesPurchase before the types
        // are looked at. Each type that KnownType lets through needs a branch here; one added
        // there alone would pass the check and end in the exception below.
        if (purchase.IsMovesPurchase && OutOfMovesPopupActive())
        {
            UIManagerGame.Instance!.OutOfMovesPopup!.AnimateOut();
            StartEndOfGamePowerup(purchase);
        }
        else if (purchase.type == PurchaseType.RefillLives)
        {
            RefillLives();
        }
        else if (purchase.type == PurchaseType.InfiniteLivesWeek || purchase.type == PurchaseType.InfiniteLivesWeekFree)
        {
            // The paid and the free week both add the same 7 days.
            _LifeManager.AddInfiniteLivesTime(TimeSpan.FromDays(7));
        }
        else if (purchase.type == PurchaseType.RefillEventRunTickets)
        {
            ApplicationManager.Instance!.TicketManagerInstance.RefillTickets();
        }
        else if (IsInventoryType(purchase.type))
        {
            AddInventoryFromPurchase(purchase, mode);
        }
        else
        {
            throw new InvalidOperationException("Unknown purchase type: " + purchase.type);
        }
        if (reportPurchase) SendAnalyticsPurchaseEvent(purchase, mode);
    }

    public void StartEndOfGamePowerup(Purchase purchase)
    {
        // Splits the offer into its two parts: 5 moves and an Eraser become StartPowerUp(Eraser,
        // 5). Without a booster the type is None and the moves still go through; without a moves
        // entry the count is 0.
        InventoryPurchaseInfo? moves = MovesInfoInPurchase(purchase);
        InventoryPurchaseInfo? powerUp = PowerUpInfoInPurchase(purchase);
        GameBoardPowerUps? powerUps = EngineObject.FindFirstObjectOfType<GameBoardPowerUps>();
        powerUps?.StartPowerUp(powerUp?.itemType ?? InventoryItemType.None, moves?.quantity ?? 0);
    }

    public void SendAnalyticsPurchaseEvent(Purchase purchase, PurchaseApplicationMode mode)
    {
        LevelData? level = null;
        // On the board the event carries the level being played, elsewhere the level the player
        // has reached. With neither a board nor a level manager it goes out with a null level.
        if (SceneManager.GetActiveScene().Name == "Game") level = EngineObject.FindFirstObjectOfType<Board>()?.levelData;
        else if (ApplicationManager.Instance!.LevelManagerInstance != null) level = ApplicationManager.Instance!.LevelManagerInstance.GetLevelData(Player.GetProgress());
        // The store stand-in hands over no transaction id.
        _AnalyticsEventsManager.TagEventPurchase(purchase, level, string.Empty, mode);
    }

    public void AddInventoryFromPurchase(Purchase purchase, PurchaseApplicationMode mode) =>
        Inventory.Instance!.AddPurchaseInventories(purchase.purchaseInventory, mode);

    public void RefillLives() => _LifeManager.RefillLives();

    public static InventoryPurchaseInfo? MovesInfoInPurchase(Purchase purchase)
    {
        // The first match is taken and nothing is added up: the out-of-moves offer can hold the
        // base product's moves entry and its own with the same count, and a sum would turn 5 into
        // 10.
        foreach (InventoryPurchaseInfo info in purchase.purchaseInventory)
        {
            if (info.itemType == InventoryItemType.Moves) return info;
        }
        return null;
    }

    public static InventoryPurchaseInfo? PowerUpInfoInPurchase(Purchase purchase)
    {
        // Whatever is not Moves counts as the booster, and only the first such entry is returned.
        foreach (InventoryPurchaseInfo info in purchase.purchaseInventory)
        {
            if (info.itemType != InventoryItemType.Moves) return info;
        }
        return null;
    }

    // ----- failure -----

    public void ShowFailure(string sku, string error, int failureCode, bool cancelled) => ShowFailure(sku, error, failureCode, cancelled, null);

    /// <summary>
    /// A given description replaces the one worked out from the failure. It is used for products
    /// refused before the store was asked, where advice about the connection would mislead.
    /// </summary>
    private void ShowFailure(string sku, string error, int failureCode, bool cancelled, string? description)
    {
        ErrorReporter.LeaveBreadcrumb("Showing purchase failure: " + error);
        // The player's own cancel is not reported as an error, though the popup and the failed
        // callback still follow.
        if (!cancelled) ReportPurchaseError(error, failureCode);
        HideLoading();
        PurchaseStatusPopup? fail = FailPopup;
        if (fail != null)
        {
            fail.InitWithError(description ?? PurchaseErrorDescription(error, failureCode, cancelled));
            ActivatePopup(fail);
        }
        purchaseUIShowing = true;
        // The callback is copied because it runs a second later. live is false by then, so a new
        // purchase may already have replaced failedCallback.
        Action? failed = failedCallback;
        if (failed != null) StartRoutine(WaitAndPerform(1f, failed));
        live = false;
        StartRoutine(WaitForPurchaseUI());
    }

    /// <summary>
    /// Anything but a cancel reads as a connection problem to the player; the error text and code
    /// go only to the reports.
    /// </summary>
    public string PurchaseErrorDescription(string error, int failureCode, bool cancelled = false) =>
        cancelled ? _DESCRIPTION_USER_CANCELLED : _DESCRIPTION_NOT_CONNECTED;

    private void ReportPurchaseError(string error, int failureCode)
    {
        // The analytics event gets a stand-by text for an empty error, while the breadcrumb and
        // the exception keep the error as it came.
        string message = string.IsNullOrEmpty(error) ? "Purchase Failed With Empty Error Message" : error;
        _AnalyticsEventsManager.TagEventErrorOfType("In-App Purchase Failed After User Initiated Purchase",
            new Dictionary<string, string> { { "Error Message", message } });
        ErrorReporter.LeaveBreadcrumb("Purchase Failed: " + error + " " + failureCode);
        // Made only to be logged, not thrown. Its message is the same for each failure and the
        // details travel in Data.
        var e = new Exception("Purchase Failed");
        e.Data["Error"] = error;
        e.Data["ErrorCode"] = failureCode;
        ErrorReporter.LogHandledException(e);
    }

    private void HideLoading()
    {
        if (_loadingPopupInstance.IsAlive())
        {
            _loadingPopupInstance!.SceneObject.SetActive(false);
            _loadingPopupInstance.parentObject?.SetActive(false);
        }
        if (_inputBlockerInstance.IsAlive()) _inputBlockerInstance!.SetActive(false);
        live = false;
    }

    public IEnumerator WaitAndPerform(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>
    /// The fields are read again on each pass, so a popup made or switched on during the wait also
    /// holds purchaseUIShowing up.
    /// </summary>
    public IEnumerator WaitForPurchaseUI()
    {
        while (IsShowing(_loadingPopupInstance) || IsShowing(_successPopupInstance) || IsShowing(_failPopupInstance)) yield return null;
        purchaseUIShowing = false;
    }

    // ----- helpers -----

    private static InAppPurchasesController? Shared =>
        ApplicationManager.Live?.InAppPurchasesManagerInstance;

    private static bool OutOfMovesPopupActive()
    {
        UIManagerGame? game = UIManagerGame.Instance;
        // ActiveInHierarchy also rules out an offer that is itself switched on under a
        // switched-off parent.
        return game.IsAlive() && game!.OutOfMovesPopup.IsAlive() && game.OutOfMovesPopup!.SceneObject.ActiveInHierarchy;
    }

    private static bool KnownType(PurchaseType type) =>
        type == PurchaseType.RefillLives || type == PurchaseType.InfiniteLivesWeek || type == PurchaseType.InfiniteLivesWeekFree
        || type == PurchaseType.RefillEventRunTickets || IsInventoryType(type);

    private static bool IsInventoryType(PurchaseType type)
    {
        // The products whose entries go straight into the inventory. A new pack has to be listed
        // here, or CanApplyPurchase refuses it as unknown before the store is asked; types with a
        // branch of their own in ApplyPurchase stay out.
        switch (type)
        {
            case PurchaseType.SmallCrates: case PurchaseType.LargeCrates: case PurchaseType.ExtraLargeCrates: case PurchaseType.SuperLargeCrates:
            case PurchaseType.SmallShufflers: case PurchaseType.Shufflers: case PurchaseType.BigShufflers:
            case PurchaseType.SmallErasers: case PurchaseType.Erasers: case PurchaseType.BigErasers:
            case PurchaseType.ColorBursts: case PurchaseType.SmallColorBursts: case PurchaseType.BigColorBursts:
            case PurchaseType.SmallSureShots: case PurchaseType.SureShots: case PurchaseType.BigSureShots:
            case PurchaseType.StarterPack:
            case PurchaseType.InfiniteLives199Pack: case PurchaseType.InfiniteLives499Pack: case PurchaseType.InfiniteLives999Pack:
            case PurchaseType.InfiniteCrates199Pack: case PurchaseType.InfiniteCrates499Pack: case PurchaseType.InfiniteCrates999Pack:
            case PurchaseType.InfiniteLivesEvents499Pack: case PurchaseType.InfiniteLivesEvents199Pack:
            case PurchaseType.InfiniteCratesEvents499Pack: case PurchaseType.InfiniteCratesEvents199Pack:
            case PurchaseType.PermanentLife1: case PurchaseType.PermanentLife2: case PurchaseType.PermanentLife3:
            case PurchaseType.PermanentExtinguisher: case PurchaseType.Permanent3ExtraMoves:
            case PurchaseType.BoostMasterBundle: case PurchaseType.LifeSaverBundle: case PurchaseType.DynamicPurchase:
                return true;
            default:
                return false;
        }
    }

    private T? MakePopup<T>(Engine.Template? template) where T : Popup
    {
        if (template == null) return null;
        SceneObject root = template.Instantiate(SceneObject.Transform);
        T? popup = root.GetComponentInChildren<T>(true);
        // A template without the wanted popup would leave its object behind under this one, and
        // one more with each further read of the property, so it is destroyed.
        if (popup == null) EngineObject.Destroy(root);
        return popup;
    }

    private static void ActivatePopup(Popup popup)
    {
        popup.SceneObject.SetActive(true);
        popup.AnimateIn();
    }

    private static bool IsActive(Popup? popup) => popup.IsAlive() && popup!.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Stricter than IsActive: a popup that is disabled counts as gone even while its object is
    /// still active, so WaitForPurchaseUI does not wait on it.
    /// </summary>
    private static bool IsShowing(Popup? popup) => popup.IsAlive() && popup!.SceneObject.ActiveInHierarchy && popup.Enabled;

    private void RequestPrices()
    {
        if (_pricesRequested) return;
        // Set before the request goes out, so this controller asks once, whether or not prices
        // come back.
        _pricesRequested = true;
        SkuInfo[] skus = SkuInfoManager.Skus;
        var names = new List<string>(skus.Length);
        for (int i = 0; i < skus.Length; i++) names.Add(skus[i].Sku);
        Billing.Current.RequestPrices(names, (sku, price) =>
        {
            SkuInfo? info = SkuInfoManager.SkuInfoForSku(sku);
            // Each price is stored on its SkuInfo when it arrives; a sku the game does not list is
            // passed over.
            if (info != null) info.Price = price;
        });
    }
}

/// <summary>The templates of the purchase flow's input blocker and popups, by registered name.</summary>
public class InAppPurchasesControllerConfig : ConfigAssetSingleton<InAppPurchasesControllerConfig>
{
    [SerializeField] public string _inputBlockerTemplate = string.Empty;
    [SerializeField] public string _loadingPopupTemplate = string.Empty;
    [SerializeField] public string _successPopupTemplate = string.Empty;
    [SerializeField] public string _failPopupTemplate = string.Empty;

    /// <summary>
    /// Looked up by name at each read. The callers accept null: the purchase then runs without that
    /// blocker or popup.
    /// </summary>
    public Engine.Template? InputBlockerTemplate => EconomyTemplates.Get(_inputBlockerTemplate);
    public Engine.Template? LoadingPopupTemplate => EconomyTemplates.Get(_loadingPopupTemplate);
    public Engine.Template? SuccessPopupTemplate => EconomyTemplates.Get(_successPopupTemplate);
    public Engine.Template? FailPopupTemplate => EconomyTemplates.Get(_failPopupTemplate);
}
