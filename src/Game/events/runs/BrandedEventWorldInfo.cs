using System;

/// <summary>The look of a branded timed event: the world that gives it and the brand id it belongs to.</summary>
[Serializable]
public class BrandedEventWorldInfo
{
    [Engine.SerializeField] private WorldInfo? worldInfo;
    [Engine.SerializeField] private string brandId = string.Empty;

    public BrandedEventWorldInfo() { }

    public BrandedEventWorldInfo(string brandId, WorldInfo worldInfo)
    {
        this.brandId = brandId;
        this.worldInfo = worldInfo;
    }

    /// <summary>The world whose palettes the event's levels use.</summary>
    public WorldInfo? WorldInfo => worldInfo;

    /// <summary>Compared with the world manager's current event brand.</summary>
    public string BrandId => brandId;
}
