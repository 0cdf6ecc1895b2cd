/// <summary>Placed in the first scene: loads the player's string table as soon as it is created.</summary>
public class LocalizeOnStartup : VantorLocalization.Singleton<LocalizeOnStartup>
{
    public bool missingStringWarningsEnabled = true;

    [Engine.SerializeField] private string _editorLocale = "en";

    /// <summary>The locale the editor shows; the registered instance's value ("en" without one).</summary>
    public static string editorLocale => Instance?._editorLocale ?? "en";

    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(Instance, this)) Localization.Initialize();
    }
}
