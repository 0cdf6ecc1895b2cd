using Engine;

/// <summary>
/// The per-scene owner of the HUD and the popups; the latest one created is <see cref="Instance"/>.
/// This form keeps the queue and the HUD; the scene's popups come with the UI framework.
/// </summary>
public class UIManager : VantorBehaviour
{
    private static UIManager? _instance;

    static UIManager()
    {
        TestResets.Register(() => _instance = null);
    }

    /// <summary>The UI manager of the current scene, or none.</summary>
    public static UIManager? Instance => _instance.IsAlive() ? _instance : null;

    public UIQueueManager? popupQueueManager;

    public HUD? HUD;

    /// <summary>The board ignores touches while set (a queued popup, the dimmer or the settings menu is shown).</summary>
    public bool blockingTouch;

    /// <summary>How many quit confirmations were asked for (the popup comes with the UI framework).</summary>
    internal int quitConfirmationRequests;

    protected override void Awake()
    {
        _instance = this;
        if (!popupQueueManager.IsAlive()) popupQueueManager = GetComponent<UIQueueManager>() ?? SceneObject.AddComponent<UIQueueManager>();
        if (!HUD.IsAlive()) HUD = GetComponentInChildren<HUD>(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private WaitForOperationPopup? _waitForOperationPopup;
    private NoInternetPopup? _noInternetPopup;

    /// <summary>The scene's wait popup, created on first use.</summary>
    public WaitForOperationPopup WaitForOperationPopup
    {
        get
        {
            if (!_waitForOperationPopup.IsAlive()) _waitForOperationPopup = WaitForOperationPopup.Build<WaitForOperationPopup>("Wait For Operation Popup");
            return _waitForOperationPopup!;
        }
    }

    /// <summary>Shows the no-internet popup at once, outside the popup queue.</summary>
    public void ShowNoInternetPopup()
    {
        if (!_noInternetPopup.IsAlive()) _noInternetPopup = WaitForOperationPopup.Build<NoInternetPopup>("No Internet Popup");
        _noInternetPopup!.ShowMessage(NoInternetPopup.MESSAGE);
    }

    /// <summary>Queues the quit-confirmation popup; its confirm button quits through the game navigator.</summary>
    public virtual void ShowQuitConfirmationPopup() => quitConfirmationRequests++;
}
