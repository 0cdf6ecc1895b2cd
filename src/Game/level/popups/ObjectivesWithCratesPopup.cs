using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The pre-level objectives popup: the level's title, its moves and goals, and Start. The level start
/// waits for it; animating out lets the director go on. (Its supply crates come with the power-ups.)
/// </summary>
public class ObjectivesWithCratesPopup : Popup
{
    /// <summary>The crates purchase is showing in place of the objectives.</summary>
    public bool isShowingCratesPurchase;

    /// <summary>The object that carries the out-of-crates popup.</summary>
    public SceneObject? outOfCratesPopup;

    public LocalizedText? levelTitle;
    public Text? movesText;
    public GoalsController? goalsController;

    public LevelData? LevelData { get; private set; }

    /// <summary>Fills the popup for the level.</summary>
    public void InitWithLevelData(LevelData level)
    {
        LevelData = level;
        if (levelTitle != null) levelTitle.ShowUnlocalized(HUDInGameTopBar.LevelTitle(level));
        if (movesText != null)
            movesText.Content = Localization.GetStringWithFormatting("{0} Moves", level.moves.ToString(CultureInfo.InvariantCulture));
        goalsController?.SetGoalsForLevelData(level);
    }

    /// <summary>The crate tutorial's set-up: the objectives of the level (the crate section comes with the crates).</summary>
    public virtual void InitWithTutorialData(LevelData level) => InitWithLevelData(level);

    /// <summary>Start: plays the click and animates out.</summary>
    public void StartLevel()
    {
        PlayClick();
        AnimateOut();
    }

    /// <summary>Leaving the popup (Start or the back key) lets the level start.</summary>
    public override void AnimateOut()
    {
        base.AnimateOut();
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (director.IsAlive()) director!.waitingForPregameUI = false;
    }
}

/// <summary>The crates purchase shown over the objectives.</summary>
public class OutOfCratesPopup : Popup
{
    /// <summary>Plays the click sound, animates out and slides the objectives back in.</summary>
    public void GoBackToObjectivesPopup()
    {
        PlayClick();
        AnimateOut();
        ObjectivesWithCratesPopup? objectives = SceneObject.GetComponentInParent<ObjectivesWithCratesPopup>(true);
        if (objectives == null && UIManagerGame.Instance != null) objectives = UIManagerGame.Instance.objectivesPopupWithCratesComponent;
        if (objectives != null) objectives.isShowingCratesPurchase = false;
    }
}
