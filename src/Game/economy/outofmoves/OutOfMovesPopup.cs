using System.Collections.Generic;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The offer of extra moves when the moves run out; giving up takes a life and fails the level (the offer comes with the economy).</summary>
public class OutOfMovesPopup : Popup
{
    public const string buyMovesButtonString = "Buy Moves";
    public const string freeMovesButtonString = "Play On";
    public const string FREE_MOVES_KEY = "FREE_PURCHASE Moves";

    public PurchaseButton? purchaseButton;
    public LocalizedText? buyMovesButtonText;
    public Image? buyMovesButtonBG;
    public Color buyMovesButtonBGColor = new Color(0.36f, 0.78f, 0.6f, 1f);
    public Color freeMovesButtonBGColor = new Color(0.96f, 0.77f, 0.26f, 1f);

    /// <summary>The texts on the buy button that take the colour reading on its face.</summary>
    public Text?[] buyMovesButtonLabels = System.Array.Empty<Text?>();

    /// <summary>How many times the player gave up the level here.</summary>
    internal int quits;

    /// <summary>The booster of the offer on show, and its product.</summary>
    public InventoryItemInfo? Booster { get; private set; }
    public Purchase? Offer { get; private set; }

    private static bool FreeMovesOpen => Player.GetUserHasGottenFreePurchase(FREE_MOVES_KEY) == 0;

    /// <summary>Each showing builds the offer: moves of the level's tier and the booster that suits the board.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        InventoryItemInfo? booster = PowerUpSelector.GetOneEogPowerup();
        Booster = booster;
        bool free = FreeMovesOpen;
        if (buyMovesButtonText != null) buyMovesButtonText.localizedText = free ? freeMovesButtonString : buyMovesButtonString;
        Color face = free ? freeMovesButtonBGColor : buyMovesButtonBGColor;
        if (buyMovesButtonBG != null)
        {
            // The drop shadow is recoloured with the face: a darker shade of it.
            buyMovesButtonBG.Color = face;
            buyMovesButtonBG.ShadowColor = new Color(face.r * 0.7f, face.g * 0.7f, face.b * 0.7f, 1f);
        }
        foreach (Text? label in buyMovesButtonLabels)
        {
            if (label != null) label.Color = Contrast.LabelOn(face);
        }
        if (ApplicationManager.Live?.InAppPurchasesManagerInstance == null) return;
        Purchase offer = GetPurchaseWithPowerup(PurchaseType.Moves, booster);
        Offer = offer;
        if (purchaseButton != null)
        {
            purchaseButton.successAction = OnPurchase;
            purchaseButton.InitWithPurchase(offer);
        }
        if (!booster.HasValue) return;
        // While the popup comes on its children do not count as active yet: each module's own chain decides.
        _modules.Clear();
        SceneObject.GetComponentsInChildren(_modules, true);
        for (int i = 0; i < _modules.Count; i++)
        {
            if (OnUnderThisPopup(_modules[i].Transform)) _modules[i].Initialize(booster.Value, offer);
        }
    }

    private readonly List<OutOfMovesUIModule> _modules = new List<OutOfMovesUIModule>();

    private bool OnUnderThisPopup(Transform t)
    {
        for (Transform? at = t; at != null && at != Transform; at = at.Parent)
        {
            if (!at.SceneObject.ActiveSelf) return false;
        }
        return true;
    }

    /// <summary>The offer's product: the tier's moves and one booster, sold at the tier's base price.</summary>
    public Purchase GetPurchaseWithPowerup(PurchaseType type, InventoryItemInfo? powerUpInfo)
    {
        InventoryPurchaseInfo moves = GetElevatedMoveInfo(ref type);
        var entries = new List<InventoryPurchaseInfo> { moves };
        if (powerUpInfo.HasValue) entries.Add(new InventoryPurchaseInfo(powerUpInfo.Value.itemType, 1));
        string movesName = Inventory.InventoryConfig.TryGetInventoryInfoForType(InventoryItemType.Moves, out InventoryItemInfo movesInfo)
            ? Localization.GetString(movesInfo.pluralName) : Localization.GetString("Moves");
        string message = powerUpInfo.HasValue
            ? Localization.GetStringWithFormattingNaming("You got {0} and a {1}!", 1, powerUpInfo.Value.name, movesName)
            : Localization.GetStringWithFormatting("You got {0} and a {1}!", movesName, string.Empty);
        // The tier's base product holds the same moves entry; the offer's entries follow it and the flow takes the first.
        return Purchase.FromBase(type, null, entries, message);
    }

    /// <summary>The moves of the tier the level's end-of-game purchases reached; the type becomes the tier's product.</summary>
    public InventoryPurchaseInfo GetElevatedMoveInfo(ref PurchaseType type)
    {
        int made = BoardDirector<GameDirector>.InstanceInScene?.levelData?.EOGPurchasesMade ?? 0;
        (type, int quantity) = made switch
        {
            0 => (PurchaseType.Moves, 5),
            1 => (PurchaseType.Moves199, 10),
            _ => (PurchaseType.Moves299, 15),
        };
        return new InventoryPurchaseInfo(InventoryItemType.Moves, quantity);
    }

    /// <summary>The offer was bought: the level counts it, so the next offer is the next tier.</summary>
    public void OnPurchase()
    {
        LevelData? level = BoardDirector<GameDirector>.InstanceInScene?.levelData;
        if (level != null) level.EOGPurchasesMade++;
        AnimateOut();
    }

    /// <summary>Plays the click sound, animates out, takes a life (not on event-run levels) and fails the level.</summary>
    public void CallInQuits()
    {
        quits++;
        PlayClick();
        AnimateOut();
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (!director.IsAlive()) return;
        if (director!.levelData?.levelIntent != LevelIntent.EventRun) LifeManager.Current?.RemoveLife();
        director.LevelFailed();
    }
}
