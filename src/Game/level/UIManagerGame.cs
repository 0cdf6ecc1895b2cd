using Engine;

/// <summary>
/// The game scene's UI manager. This form holds the popups that the back key compares with the open one
/// and the exit from the level; the game's HUD and popups come with level play.
/// </summary>
public class UIManagerGame : UIManager
{
    private static UIManagerGame? _gameInstance;

    public ObjectivesWithCratesPopup? objectivesPopupWithCratesComponent;
    public LevelWinPopup? LevelWinPopup;
    public LevelFailPopup? LevelFailPopup;
    public OutOfMovesPopup? OutOfMovesPopup;
    public Popup? LikeDislikePopup;
    public Popup? RateUsPopup;
    public Popup? GiveFeedbackPopup;
    public EventRunTallyPopup? EventRunTallyPopup;

    /// <summary>The crates spinner, made from its template on first use; active while it shows.</summary>
    public CratesSpinner? CratesSpinner;

    /// <summary>The spinner's template (drawn from shapes unless set).</summary>
    public Engine.Template? cratesSpinnerTemplate;

    /// <summary>Queues the rate-us popup, when the scene has one.</summary>
    public void ShowRateUsPopup()
    {
        if (RateUsPopup.IsAlive()) popupQueueManager?.ShowPopup(RateUsPopup);
    }

    /// <summary>Queues the give-feedback popup, when the scene has one.</summary>
    public void ShowGiveFeedbackPopup()
    {
        if (GiveFeedbackPopup.IsAlive()) popupQueueManager?.ShowPopup(GiveFeedbackPopup);
    }

    /// <summary>Shows the crates spinner: its parent comes on and the spin lands on the crate.</summary>
    public void ShowCratesSpinnerWithCrate(PowerUpType crate, bool wonFromAdvert)
    {
        if (!CratesSpinner.IsAlive())
        {
            Engine.Template template = cratesSpinnerTemplate ?? CratesSpinnerTemplate.Get();
            CratesSpinner = template.Instantiate(Transform).GetComponentInChildren<CratesSpinner>(true);
        }
        if (!CratesSpinner.IsAlive()) return;
        Engine.Transform? parent = CratesSpinner!.Transform.Parent;
        (parent != null ? parent.SceneObject : CratesSpinner.SceneObject).SetActive(true);
        CratesSpinner.SceneObject.SetActive(true);
        CratesSpinner.InitWithCrate(crate, wonFromAdvert, true);
    }

    /// <summary>The game scene's HUD, when it is the in-game one.</summary>
    public HUDInGame? HudInGame => HUD as HUDInGame;

    /// <summary>The in-game settings button; it cannot be pressed while the board settles.</summary>
    public Engine.UI.Button? settingsButton;

    public void DisableInGameHUDTouch()
    {
        if (settingsButton.IsAlive()) settingsButton!.Interactable = false;
    }

    public void EnableInGameHUDTouch()
    {
        if (settingsButton.IsAlive()) settingsButton!.Interactable = true;
    }

    /// <summary>How many exits were asked for in this run.</summary>
    internal int exitRequests;

    static UIManagerGame()
    {
        TestResets.Register(() => _gameInstance = null);
    }

    /// <summary>The game scene's UI manager, or none outside the game scene.</summary>
    public static new UIManagerGame? Instance => _gameInstance.IsAlive() ? _gameInstance : null;

    protected override void Awake()
    {
        base.Awake();
        _gameInstance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_gameInstance, this)) _gameInstance = null;
    }

    /// <summary>
    /// Plays the warning sound, then leaves the level for the map; leaving costs a life (the exit
    /// confirmation comes with level play).
    /// </summary>
    public void AttemptToExitGame()
    {
        exitRequests++;
        _LifeManager.RemoveLife();
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.warningMessage, 1f, 0f);
        ExitButtonPressed();
    }

    /// <summary>
    /// The settings' restart: closes the settings and starts the level over in place (the restart
    /// confirmation, the life it may cost and the board's reset come with level play).
    /// </summary>
    public void RestartButtonPressed(LevelIntent levelIntent)
    {
        if (HUD.IsAlive() && HUD!.SettingsOpened) HUD.OpenCloseSettings();
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (!director.IsAlive()) return;
        GameStorage.ClearSavedLevelData();
        director!.operatingLevelData = director.levelData;
    }

    /// <summary>Leaves the level for the map.</summary>
    public void ExitButtonPressed() => _GameNavigator.ReturnToOverworld();
}
