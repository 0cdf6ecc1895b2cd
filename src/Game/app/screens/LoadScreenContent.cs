using System;
using Engine;

/// <summary>The look of the load screen, read from the built-in resource "LoadingScreen".</summary>
public class LoadScreenContent : DataAsset
{
    public const string RESOURCE_PATH = "LoadingScreen";

    public string title = "Quillfen";
    public string coverColor = "1B2140";
    public string titleColor = "F4F6FB";
    public string messageColor = "A9B4D0";
    public string[] dotColors = { "F2736B", "F9C252", "5CCB94", "5CA3F2", "B38AEB" };
    public float fadeTime = 0.35f;
    public int sortingOrder = 900;

    /// <summary>The resource's content, or the defaults above when it is missing.</summary>
    public static LoadScreenContent Load() => Resources.Load<LoadScreenContent>(RESOURCE_PATH) ?? new LoadScreenContent();
}
