using System;
using Engine;
using Engine.UI;

/// <summary>The store products a button can sell.</summary>
public enum PurchaseType
{
    RefillLives = 0,
}

/// <summary>A store button for one product with its price; without a store (offline) it reads "Not available" and takes no taps.</summary>
public class PurchaseButton : Behaviour
{
    public Text? priceText;
    public Button? button;
    public Action? successAction;

    public PurchaseType? Type { get; private set; }

    public bool Available { get; private set; }

    public void InitWithPurchaseType(PurchaseType type)
    {
        Type = type;
        Available = false;
        if (priceText != null) priceText.Content = Localization.GetString("Not available");
        if (button != null) button.Interactable = Available;
    }
}

/// <summary>The hearts of the lives bar: the lives left, or the infinite-lives heart (the countdown and refills come with the economy).</summary>
public class HUDLivesProgressBar : Behaviour
{
    public Text? livesText;

    public void Init()
    {
        LifeManager? lives = LifeManager.Current;
        if (livesText == null || lives == null) return;
        livesText.Content = lives.HaveInfiniteLives ? "\u221e" : (lives.NormalLivesRemaining + lives.BonusLives).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
