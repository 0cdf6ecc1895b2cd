using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Tells the player, once per run, that progress cannot be saved (the data folder cannot be used,
/// the saved file could not be read or is of a newer version, or a save failed): a banner across the
/// top of whatever screen is up, above the load screen, for a few seconds. The game plays on and the
/// store keeps trying to save. A saved file that was damaged, or a value of the player's in it that
/// did not read whole, gets a banner of its own, once, naming the copy kept of the file.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string OBJECT_NAME = "Save Problem Notice";
    public const string HEADLINE = "Your progress cannot be saved";
    public const string DAMAGED_HEADLINE = "Your saved progress was damaged";
    public const string DAMAGED_DETAIL = "Everything that could still be read was kept. The damaged file was kept as {0}";
    public const float SHOW_SECONDS = 10f;
    private const int SORTING_ORDER = 2000;

    private static bool _shown;
    private static bool _damageShown;
    private SceneObject? _banner;
    private float _hideAt;

    static SaveProblemNotice()
    {
        TestResets.Register(() =>
        {
            _shown = false;
            _damageShown = false;
        });
    }

    /// <summary>Whether the banner was put up in this run.</summary>
    public static bool Shown => _shown;

    /// <summary>Whether the banner about a damaged saved file was put up in this run.</summary>
    public static bool DamageShown => _damageShown;

    /// <summary>The reason of the banner while it is up, else none.</summary>
    public string? ShownReason { get; private set; }

    /// <summary>Starts watching for a save problem; once per run.</summary>
    public static void Install()
    {
        if (SceneObject.Find(OBJECT_NAME) != null) return;
        var obj = new SceneObject(OBJECT_NAME);
        DontDestroyOnLoad(obj);
        obj.AddComponent<SaveProblemNotice>();
    }

    /// <summary>Why saving does not work now, or none.</summary>
    public static StorageText? CurrentProblem() => DataFolder.ProblemText ?? Preferences.SaveProblemText;

    /// <summary>A storage text in the player's language: its format looked up in the table, its reasons too, its values as they are.</summary>
    public static string Localized(StorageText text)
    {
        var args = new object?[text.Args.Count];
        for (int i = 0; i < args.Length; i++) args[i] = text.Args[i] is StorageText reason ? Localized(reason) : text.Args[i];
        return Localization.GetStringWithFormatting(text.Format, args);
    }

    protected override void Update()
    {
        if (_banner != null)
        {
            if (Time.RealtimeSinceStartup >= _hideAt)
            {
                Destroy(_banner);
                _banner = null;
                ShownReason = null;
            }
            return;
        }
        string? damagedCopy = _damageShown ? null : Preferences.DamagedCopy ?? Preferences.DamagedValueCopy;
        if (damagedCopy != null)
        {
            _damageShown = true;
            // Named within the data folder, as every file in the banner is.
            string copy = System.IO.Path.GetRelativePath(DataFolder.Path, damagedCopy);
            Show(DAMAGED_HEADLINE, Localization.GetStringWithFormatting(DAMAGED_DETAIL, copy), string.Format(System.Globalization.CultureInfo.InvariantCulture, DAMAGED_DETAIL, copy));
            return;
        }
        if (_shown) return;
        StorageText? problem = CurrentProblem();
        if (problem == null) return;
        _shown = true;
        Show(HEADLINE, Localized(problem), problem.ToString());
    }

    // The log says it in English, whatever the player was shown.
    private void Show(string headline, string reason, string english)
    {
        ShownReason = reason;
        Log.Error("Told the player: " + headline + ". " + english);
        _banner = BuildBanner(headline, reason);
        _hideAt = Time.RealtimeSinceStartup + SHOW_SECONDS;
    }

    private SceneObject BuildBanner(string headline, string reason)
    {
        Canvas canvas = UIBuilder.CreateCanvas("Save Problem Banner", SORTING_ORDER);
        canvas.Transform.SetParent(Transform, false);
        Transform root = canvas.Transform;
        ScreenKit.RoundedImage(root, "Panel", ScreenKit.Coral, new Vector2(0.5f, 1f), new Vector2(1000f, 300f), new Vector2(0f, -200f), 40f);
        // Another language's longer title, and a reason with a long path, shrink to stand whole in their boxes.
        ScreenKit.ShrinkToFit(ScreenKit.LocalizedLabel(root, "Headline", headline, 54, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(940f, 90f), new Vector2(0f, -120f)), 34);
        Text detail = ScreenKit.ShrinkToFit(ScreenKit.Label(root, "Reason", reason, 30, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(940f, 170f), new Vector2(0f, -240f)), 16);
        detail.RaycastTarget = false;
        return canvas.SceneObject;
    }
}
