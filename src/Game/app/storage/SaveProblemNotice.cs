using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Tells the player, once per run, that progress cannot be saved (the data folder cannot be used,
/// the saved file could not be read or is of a newer version, or a save failed): a banner across the
/// top of whatever screen is up, above the load screen, for a few seconds. The game plays on and the
/// store keeps trying to save.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string OBJECT_NAME = "Save Problem Notice";
    public const string HEADLINE = "Your progress cannot be saved";
    public const float SHOW_SECONDS = 10f;
    private const int SORTING_ORDER = 2000;

    private static bool _shown;
    private SceneObject? _banner;
    private float _hideAt;

    static SaveProblemNotice()
    {
        TestResets.Register(() => _shown = false);
    }

    /// <summary>Whether the banner was put up in this run.</summary>
    public static bool Shown => _shown;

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
    public static string? CurrentProblem() => DataFolder.Problem ?? Preferences.SaveProblem;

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
        if (_shown) return;
        string? problem = CurrentProblem();
        if (problem == null) return;
        _shown = true;
        ShownReason = problem;
        Log.Error("Told the player: " + HEADLINE + ". " + problem);
        _banner = BuildBanner(problem);
        _hideAt = Time.RealtimeSinceStartup + SHOW_SECONDS;
    }

    private SceneObject BuildBanner(string problem)
    {
        Canvas canvas = UIBuilder.CreateCanvas("Save Problem Banner", SORTING_ORDER);
        canvas.Transform.SetParent(Transform, false);
        Transform root = canvas.Transform;
        ScreenKit.RoundedImage(root, "Panel", ScreenKit.Coral, new Vector2(0.5f, 1f), new Vector2(1000f, 300f), new Vector2(0f, -200f), 40f);
        ScreenKit.LocalizedLabel(root, "Headline", HEADLINE, 54, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(940f, 90f), new Vector2(0f, -120f));
        Text detail = ScreenKit.Label(root, "Reason", problem, 30, ScreenKit.Ink, new Vector2(0.5f, 1f), new Vector2(940f, 170f), new Vector2(0f, -240f));
        detail.RaycastTarget = false;
        return canvas.SceneObject;
    }
}
