/// <summary>A cross promotion of another game. This form holds its id and target; the record comes with the cross promotions.</summary>
public class CrossPromotion
{
    public string id = string.Empty;
    public string targetAppTag = string.Empty;

    public string ID => id;

    public string TargetAppTag => targetAppTag;
}

/// <summary>What the player did with a cross promotion.</summary>
public enum CrossPromoActionType
{
    Impression = 0,
    Click = 1,
}
