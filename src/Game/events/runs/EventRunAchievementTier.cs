/*
 * Holds one tier's goal, rewards and picture address, and converts them to and from JSON. The tier
 * knows nothing of its neighbours: EventRun.Read checks the order of the goals, then builds the
 * Image from ImageURL, which has to happen before LoadImage is called.
 */
using System;
using Engine;

/// <summary>One reward tier of an event run: the run total that reaches it, its rewards and its picture.</summary>
public class EventRunAchievementTier : IJsonifiableObject
{
    private int goal;
    private InventoryPurchaseInfo[] rewards = Array.Empty<InventoryPurchaseInfo>();
    private string imageURL = string.Empty;

    public EventRunAchievementTier() { }

    public EventRunAchievementTier(int goal, InventoryPurchaseInfo[] rewards, string imageURL = "")
    {
        this.goal = goal;
        this.rewards = rewards;
        this.imageURL = imageURL;
    }

    public int Goal => goal;

    public InventoryPurchaseInfo[] Rewards => rewards;

    public string ImageURL => imageURL;

    /// <summary>
    /// Not part of the JSON; a tier stays without a picture until EventRun.Read assigns one.
    /// </summary>
    public WebTexture? Image { get; set; }

    public void LoadImage(Action<Texture2D>? success, Action? failure)
    {
        if (Image == null) throw new InvalidOperationException("Basecamp image for tier " + goal + " does not exist.");
        Image.TryLoad(success, failure, true);
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("goal", goal);
        var list = new JSONArray();
        foreach (InventoryPurchaseInfo reward in rewards) list.Add(reward.GetAsSerializable());
        json.Add("rewards", list);
        json.Add("imageUrl", imageURL);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        JsonifiableValidationHelper.TryInitFromJsonObject(jsonObj, Read, ValidationErrorPolicy.ErrorReporting);

    /// <summary>
    /// Returns the key that failed, or null on success.
    /// </summary>
    private string? Read(JSONClass json)
    {
        // Only presence and type matter here; EventRun.Read turns down goals that are not positive
        // and ascending.
        if (!json.TryGetInt("goal", out goal)) return "goal";
        // An empty reward list fails the tier, and the parsed items stay in a local until their
        // quantities have been checked.
        if (!json.TryGetJsonArray("rewards", out JSONArray? list) || list!.Count == 0
            || !JSON.TryJsonArrayToJsonifiable(list, _ => new InventoryPurchaseInfo { validationErrorPolicy = ValidationErrorPolicy.ErrorReporting }, out InventoryPurchaseInfo[]? read))
        {
            return "rewards";
        }
        // A negative reward would take items away when the tier is granted.
        foreach (InventoryPurchaseInfo reward in read!)
        {
            if (reward.quantity < 0) return "rewards";
        }
        rewards = read;
        // The key must be there, but a null text is accepted and becomes empty.
        if (!json.TryGetString("imageUrl", out string? url)) return "imageUrl";
        imageURL = url ?? string.Empty;
        return null;
    }
}
