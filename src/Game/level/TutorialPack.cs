using Engine;

/// <summary>A short series of scripted levels played once, from the level number <see cref="showOnLevel"/> on. Its asset name identifies it.</summary>
public class TutorialPack : DataAsset
{
    public string packName = string.Empty;
    public int showOnLevel;
}
