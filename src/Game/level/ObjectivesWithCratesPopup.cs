using Engine;

/// <summary>The pre-level objectives popup with the supply crates; its content comes with level play.</summary>
public class ObjectivesWithCratesPopup : Popup
{
    /// <summary>The crates purchase is showing in place of the objectives.</summary>
    public bool isShowingCratesPurchase;

    /// <summary>The object that carries the out-of-crates popup.</summary>
    public SceneObject? outOfCratesPopup;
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
