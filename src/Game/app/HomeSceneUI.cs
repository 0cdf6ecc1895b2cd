using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// The home screen's controller: lifts the splash cover, and leaves for the map (or straight into the
/// first level for a new player with a tutorial) once, when play is pressed or the player connects.
/// </summary>
public class HomeSceneUI : VantorBehaviour
{
    private const float _CONNECT_CHECK_INTERVAL = 0.3f;
    private const float _CONNECT_WAIT_LIMIT = 10f;

    /// <summary>The splash overlay whose faders lift when the screen is created.</summary>
    public LazyTemplate splashFader = new LazyTemplate();

    private bool leaving;

    /// <summary>Whether a move away from the home screen has begun.</summary>
    public bool Leaving => leaving;

    protected override void Awake()
    {
        base.Awake();
        List<Fader> faders = splashFader.GetChildComponentsLazily<Fader>();
        for (int i = 0; i < faders.Count; i++) faders[i].FadeOut();
        AuthenticationController.OnConnected += ConnectedToFB;
    }

    protected override void OnDestroy()
    {
        AuthenticationController.OnConnected -= ConnectedToFB;
        base.OnDestroy();
    }

    public void PlayButtonPressed()
    {
        if (leaving) return;
        leaving = true;
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        LoadNextScene();
    }

    /// <summary>The player connected on the home screen: move on once the connection's popups are gone (at most 10 s).</summary>
    public void ConnectedToFB()
    {
        if (leaving) return;
        leaving = true;
        _RoutineRunner.DoAfterConditionBecomesTrue(LoadNextScene, ConnectionPopupsClosed, _CONNECT_WAIT_LIMIT, LoadNextScene,
            _CONNECT_CHECK_INTERVAL, this);
    }

    // The connect-reward popup is gone (never made, or hidden) and the waiting popup's parent is hidden.
    private static bool ConnectionPopupsClosed()
    {
        ConnectRewardPopup? reward = FindFirstObjectOfType<ConnectRewardPopup>(true);
        if (reward.IsAlive() && reward!.SceneObject.ActiveInHierarchy) return false;
        WaitForOperationPopup? waiting = FindFirstObjectOfType<WaitForOperationPopup>(true);
        SceneObject? parent = waiting.IsAlive() ? waiting!.parentObject : null;
        return !(parent.IsAlive() && parent!.ActiveInHierarchy);
    }

    /// <summary>A new player whose first level has a tutorial starts it at once; everyone else goes to the map.</summary>
    public void LoadNextScene()
    {
        LevelData? first = _LevelManager.GetLevelData(1);
        if (first != null && Player.GetProgress() == 1 && TutorialsConfig.Instance.GetHighestValidTutorialForLevel(first) != null)
        {
            _GameNavigator.LoadGameSceneWithData(first, false, false);
            return;
        }
        _GameNavigator.ReturnToOverworld();
    }

    public void CloseApp() => _GameNavigator.CloseApplication();
}
