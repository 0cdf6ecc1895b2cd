namespace Quillfen.Desktop;

/// <summary>
/// While the window opens (a quarter of a second in the windowing system and the GL driver), a worker synthesises
/// the main theme and goes once through the readers the start-up uses (data assets, the stored values' cipher, the
/// navigation tree's XML, a text table, a JSON writer) and drops what it read: their first use costs far more than
/// their work (the cipher library's loading, the field contracts, the XML reader's tables), and the main thread then
/// finds them warm. It also draws the splash's and the home screen's first sprites, which the cache keeps.
/// </summary>
internal static class StartupWarmUp
{
    /// <summary>Starts the worker; with <paramref name="prefetchTheme"/> it synthesises the main theme first.</summary>
    public static void Start(bool prefetchTheme)
    {
        LevelWarmUp.Enabled = true;
        new Thread(() =>
        {
            if (prefetchTheme) AudioLibrary.Prefetch(AudioLibrary.MUSIC_FOLDER + SoundPlayer.MAIN_THEME_NAME);
            Practise();
        }) { IsBackground = true, Name = "Start-up warm-up" }.Start();
    }

    // In the order the start-up first needs them. Each reads only resources and build settings and keeps nothing.
    private static readonly Action[] Readers =
    [
        () => Engine.Resources.Load<LevelManagerConfig>(LevelManagerConfig.ResourcePath),
        () => SimpleAES.Decrypt(SimpleAES.Encrypt("warm-up")),
        () => NavigationTreeParser.LoadTree(NavigationTree._NAVIGATION_TREE_DOCUMENT_RESOURCE_PATH),
        () => Engine.Resources.Load<InventoryItemConfigAsset>(InventoryItemConfigAsset.ResourcePath),
        ReadTextTable,
        WriteJson,
        // The splash's dots and the home screen's icons.
        () => Engine.Imaging.ProceduralSprites.Circle(128).Texture.Prepare(),
        () => Engine.Imaging.ProceduralSprites.Gear(128).Texture.Prepare(),
        () => Engine.Imaging.ProceduralSprites.Cross(128).Texture.Prepare(),
        () => Engine.Imaging.ProceduralSprites.Cross(96).Texture.Prepare(),
        () => Engine.Imaging.ProceduralSprites.Drop(128).Texture.Prepare(),
    ];

    private static void Practise()
    {
        foreach (Action read in Readers)
        {
            try
            {
                read();
            }
            catch (Exception)
            {
                // The main thread meets the same failure and reports it; here it only means no warm-up.
            }
        }
    }

    // A text table of one entry goes through the same reading as a whole one, without a whole one's garbage.
    private const string PractiseTablePath = "Localization/start-up-warm-up";

    private static void ReadTextTable()
    {
        Engine.Resources.AddOverride(PractiseTablePath, "{\"_locale\": \"en\", \"stringKeys\": [\"PLAY\"], \"stringValues\": [\"PLAY\"]}");
        try
        {
            _ = Engine.Resources.Load<LocalizationSet>(PractiseTablePath)?.localizedStrings.Count;
        }
        finally
        {
            Engine.Resources.RemoveOverride(PractiseTablePath);
        }
    }

    private static void WriteJson()
    {
        using var buffer = new MemoryStream();
        using var writer = new System.Text.Json.Utf8JsonWriter(buffer);
        writer.WriteStartObject();
        writer.WriteString("name", "warm-up");
        writer.WriteNumber("count", 1);
        writer.WriteEndObject();
    }
}
