using Engine;

namespace Quillfen.Desktop;

/// <summary>
/// Hands the link the game was opened with to the scene object "SchemeManager" as soon as that object
/// exists (the application manager makes it during start-up), the way the host's native side would.
/// </summary>
public sealed class LinkDelivery : Behaviour
{
    private const string TargetObject = ApplicationManager.SCHEME_MANAGER_OBJECT_NAME;
    private const int GiveUpAfterFrames = 600;

    public string? Link { get; set; }

    private int _frames;

    /// <summary>Starts waiting to deliver <paramref name="link"/>; nothing for no link.</summary>
    public static void Start(string? link)
    {
        if (string.IsNullOrEmpty(link)) return;
        var obj = new SceneObject("Link Delivery");
        DontDestroyOnLoad(obj);
        obj.AddComponent<LinkDelivery>().Link = link;
    }

    protected override void Update()
    {
        if (TryDeliver() || ++_frames > GiveUpAfterFrames)
        {
            if (_frames > GiveUpAfterFrames) Log.Warning("quillfen: no SchemeManager appeared; the link was not delivered.");
            Destroy(SceneObject);
        }
    }

    // Delivered once the object exists; a link of another scheme is dropped with a warning.
    private bool TryDeliver()
    {
        if (SceneObject.Find(TargetObject) == null) return false;
        if (!NativeMessages.SendUrlSchemeLink(Link)) Log.Warning("quillfen: the link is not a quillfen:// link and was ignored.");
        return true;
    }
}
