/*
 * Packs a level's choice of power-up buttons into one integer, which is queried by flag or by
 * inventory item and travels to and from JSON as a single number.
 */
using System;

/// <summary>Which in-game power-up buttons a level shows: a flag set, all four (15) by default.</summary>
[Serializable]
public class HUDInfo : IJsonifiableObject
{
    [Flags]
    public enum HUDOptions
    {
        /// <summary>
        /// Each value is a separate bit and the JSON holds their sum, so renumbering changes what
        /// stored data means.
        /// </summary>
        ShowEraserButton = 1,
        ShowShufflerButton = 2,
        ShowColorBurstButton = 4,
        ShowSureShotButton = 8,
    }

    public int options = 15;

    /// <summary>
    /// With options 5 (1 + 4), ShowColorBurstButton gives 5 &amp; 4 = 4, true; ShowShufflerButton
    /// gives 5 &amp; 2 = 0, false.
    /// </summary>
    public bool HasDisplayOption(HUDOptions option) => (options & (int)option) != 0;

    public bool HasDisplayOptionForInventoryItemType(InventoryItemType itemType) => itemType switch
    {
        InventoryItemType.Eraser => HasDisplayOption(HUDOptions.ShowEraserButton),
        InventoryItemType.Shuffler => HasDisplayOption(HUDOptions.ShowShufflerButton),
        InventoryItemType.ColorBurst => HasDisplayOption(HUDOptions.ShowColorBurstButton),
        InventoryItemType.SureShot => HasDisplayOption(HUDOptions.ShowSureShotButton),
        _ => false,
    };

    public bool HasAnyDisplayOptions => options != 0;

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("options", options);
        return json;
    }

    /// <summary>
    /// Reads straight into the field, under the same key that GetAsSerializable writes.
    /// </summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj) => jsonObj.TryGetInt("options", out options);
}
