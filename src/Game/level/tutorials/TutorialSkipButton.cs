using Engine;

/// <summary>The button that skips the rest of a running tutorial pack; it shows only while a pack plays.</summary>
public class TutorialSkipButton : VantorBehaviour
{
    public SceneObject? _skipButton;

    /// <summary>The scene's director.</summary>
    public GameDirector? _gameDirector => BoardDirector<GameDirector>.InstanceInScene;

    public void SkipTutorial() => _gameDirector?.ForceTutorialCompletion();

    protected override void Update()
    {
        if (!_skipButton.IsAlive()) return;
        GameDirector? director = _gameDirector;
        bool show = director.IsAlive() && director!.IsInTutorial && !director.forceTutorialCompletion;
        if (_skipButton!.ActiveSelf != show) _skipButton.SetActive(show);
    }
}
