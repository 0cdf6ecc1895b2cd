using System;

/// <summary>A bundle offer. This form holds its id and window; the rest of the record comes with the economy.</summary>
public class BundlePromotion
{
    public int ID;
    public DateTime? EndsAt;
    public int? MaxProgress;

    /// <summary>Neither an end time nor a maximum level.</summary>
    public bool IsOneTimeOffer => EndsAt == null && MaxProgress == null;
}
