/*
 * Builds the leaderboard medallion, the share blocker and the level certificate as named
 * templates, and offers helpers for cameras that take pictures off screen. Get passes a name and
 * Builder to NamedTemplates, and Builder picks the method that fills the root. BuildCertificate
 * relies on the rest: ShareSheetWithCamera gives it a sheet and a camera, and the Medallion
 * template is instantiated three times for its bottom row. The cameras made here are disabled and
 * the certificate's root ends up inactive, so whoever wants a picture has to activate the root and
 * ask for the render.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>The social pieces drawn from shapes and text: a leaderboard medallion, the share blocker and the level certificate.</summary>
public static class SocialTemplates
{
    /// <summary>
    /// Keys for Get; a name without an arm in Builder yields no build method.
    /// </summary>
    public const string MEDALLION = "FriendLeaderboardPerson";
    public const string SHARE_BLOCKER = "ShareBlocker";
    public const string LEVEL_CERT = "LevelCertShareDialogue";

    /// <summary>Where the certificate is posed, far from what the game's cameras see.</summary>
    public static readonly Vector3 CertificatePose = new Vector3(50000f, 50000f, 0f);

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    /// <summary>
    /// Medal colours as hex red, green and blue: F5C542 is 245, 197, 66. They are internal so that
    /// other code in the assembly can match the medallion's medals.
    /// </summary>
    internal static readonly Color Gold = "F5C542".ToColor();
    internal static readonly Color Silver = "C9D1DC".ToColor();
    internal static readonly Color Bronze = "CD7F32".ToColor();

    /// <summary>
    /// Goes through Get on each access. The ! holds as long as Builder keeps its arm for MEDALLION.
    /// </summary>
    public static EngineTemplate Medallion => Get(MEDALLION)!;

    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "social");

    /// <summary>
    /// The medallion needs a lambda because its builder also takes the text colour; the others fit
    /// the delegate as they are.
    /// </summary>
    private static Action<SceneObject>? Builder(string name) => name switch
    {
        MEDALLION => r => BuildMedallion(r, ScreenKit.PanelInk),
        SHARE_BLOCKER => BuildBlocker,
        LEVEL_CERT => BuildCertificate,
        _ => null,
    };

    /// <summary>
    /// Creates the pieces and assigns them to the person component; names, scores and the choice of
    /// medal are left to that component. Children are added from back to front, so shadow, avatar,
    /// ribbon and medals must keep this order.
    /// </summary>
    private static void BuildMedallion(SceneObject root, Color ink)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(FriendLeaderboardPerson.LEADERBOARD_PERSON_WIDTH, 190f);
        FriendLeaderboardPerson person = root.AddComponent<FriendLeaderboardPerson>();
        // The visible pieces hang under this inner rect and not under the root, so they can be
        // slid or scaled while the root keeps the place its parent gave it.
        RectTransform display = UIBuilder.CreateRect(rect, "Display Root");
        UIBuilder.Stretch(display, 0f);
        person._displayRoot = display;
        // 104 across and centred 6 lower than the 96 wide avatar, the shadow reaches down to y -26
        // and the avatar to -16, so a rim of 10 shows below.
        person._shadow = ScreenKit.Circle(display, "Shadow", ScreenKit.WithAlpha(Color.black, 0.18f), Centre, 104f, new Vector2(0f, 26f));
        person.avatar = ScreenKit.Circle(display, "Avatar", ScreenKit.Sky, Centre, 96f, new Vector2(0f, 32f));
        person.defaultSprite = ProceduralSprites.Circle(96);
        person.ribbon = ScreenKit.RoundedImage(display, "Ribbon", ScreenKit.WithAlpha(ScreenKit.Coral, 0.85f), Centre, new Vector2(28f, 40f), new Vector2(40f, 78f), 6f);
        // The three medals share one size and position. Only one can be seen at a time, and with
        // all of them active the bronze, created last, covers the others.
        person.gold = ScreenKit.Circle(display, "Gold", Gold, Centre, 40f, new Vector2(40f, 70f));
        person.silver = ScreenKit.Circle(display, "Silver", Silver, Centre, 40f, new Vector2(40f, 70f));
        person.bronze = ScreenKit.Circle(display, "Bronze", Bronze, Centre, 40f, new Vector2(40f, 70f));
        person.nameText = ScreenKit.Label(display, "Name", string.Empty, 26, ink, Centre, new Vector2(150f, 36f), new Vector2(0f, -40f), bold: true);
        person.scoreText = ScreenKit.Label(display, "Score", string.Empty, 24, ink, Centre, new Vector2(150f, 34f), new Vector2(0f, -72f));
        // Rises from 0 to 1.08 at half time and settles at 1, so a slide driven by it overshoots
        // its goal by 8 percent before coming to rest.
        person._slideCurve = AnimationCurveAsset.FromCurve(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.08f), new Keyframe(1f, 1f)));
    }

    /// <summary>
    /// A canvas of its own that covers the screen and takes the pointer. Its sorting order is 10
    /// above the popups' base order, which puts it in front of a popup at that base.
    /// </summary>
    private static void BuildBlocker(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = PopupTemplates.SORTING_ORDER + 10;
        root.AddComponent<CanvasScaler>().ReferenceResolution = UIBuilder.ReferenceResolution;
        root.AddComponent<GraphicRaycaster>();
        // An alpha of 0.01 is practically invisible, yet the image is still there to catch
        // presses; the raycaster added above is what lets this canvas receive them.
        ScreenKit.FullScreenImage(root.Transform, "Blocker", new Color(0f, 0f, 0f, 0.01f)).RaycastTarget = true;
    }

    /// <summary>
    /// A shareable picture's sheet: a world-space canvas of the given size under the dialogue's root, and the
    /// dialogue's own camera framing it, rendered only on demand.
    /// </summary>
    public static RectTransform ShareSheetWithCamera(SceneObject root, ShareDialogue dialogue, string name, Vector2 size, Color background)
    {
        // The camera is a child of the root, so it moves with the sheet. At local z -10 it stands
        // back from the sheet at z 0 and has it in view.
        var camObject = new SceneObject("Share Camera");
        camObject.Transform.SetParent(root.Transform, false);
        camObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera cam = camObject.AddComponent<Camera>();
        // Orthographic size is half the visible height: a sheet 1024 high gives 512, so the view
        // spans the sheet exactly from bottom to top.
        cam.OrthographicSize = size.Y * 0.5f;
        cam.BackgroundColor = background;
        // Only rendered on demand: a disabled camera never draws to the screen.
        cam.Enabled = false;
        dialogue.shareCam = cam;
        // The picture takes its pixel size from the sheet, one pixel per unit. The cast drops
        // fractions, so pass whole numbers.
        dialogue.imageWidth = (int)size.X;
        dialogue.imageHeight = (int)size.Y;

        var canvasObject = new SceneObject(name);
        canvasObject.Transform.SetParent(root.Transform, false);
        RectTransform sheet = canvasObject.AddComponent<RectTransform>();
        sheet.SizeDelta = size;
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        // World space ties the canvas to its place in the scene, which is what lets the distant
        // camera frame it and keeps it off the screen.
        canvas.RenderMode = RenderMode.WorldSpace;
        return sheet;
    }

    /// <summary>An offscreen capture camera posed far away: a disabled camera that sees a 1024-unit square, and its texture camera.</summary>
    public static T CaptureCamera<T>(SceneObject root, Vector3 pose) where T : Behaviour, new()
    {
        // The camera goes on the root itself, before T, so T can already find it on the same
        // object when it is added.
        root.Transform.Position = pose;
        Camera cam = root.AddComponent<Camera>();
        cam.OrthographicSize = 512f;
        cam.BackgroundColor = ScreenKit.Night;
        // Only rendered on demand: a disabled camera never draws to the screen.
        cam.Enabled = false;
        T camera = root.AddComponent<T>();
        // The returned component sits on an inactive object; the caller has to activate it before
        // relying on its callbacks.
        root.SetActive(false);
        return camera;
    }

    /// <summary>The certificate on a world-space canvas posed far away, with its own camera (drawn only when asked).</summary>
    private static void BuildCertificate(SceneObject root)
    {
        // Sheet and camera are placed relative to the root, so this one position carries both away
        // together.
        root.Transform.Position = CertificatePose;
        // Needed before the sheet, because ShareSheetWithCamera writes the camera and the picture
        // size into the dialogue.
        LevelCertShareDialogue dialogue = root.AddComponent<LevelCertShareDialogue>();

        RectTransform sheet = ShareSheetWithCamera(root, dialogue, "Certificate", new Vector2(1024f, 1024f), ScreenKit.Night);
        ScreenKit.RoundedImage(sheet, "Face", ScreenKit.Panel, Centre, new Vector2(960f, 960f), Vector2.Zero, 60f);
        ScreenKit.Label(sheet, "Header", "Quillfen", 72, ScreenKit.MintDark, Centre, new Vector2(900f, 100f), new Vector2(0f, 390f), bold: true);
        dialogue.levelNumText = ScreenKit.Label(sheet, "Level", string.Empty, 64, ScreenKit.PanelInk, Centre, new Vector2(900f, 90f), new Vector2(0f, 290f), bold: true);
        dialogue.starFills = new SceneObject[3];
        Sprite star = ProceduralSprites.Star(5, 128, 0.45f);
        // Builds three complete rows for one, two and three stars, all in the same place and
        // hidden, so a result is shown by activating a single row: n stars are at index n - 1.
        for (int n = 1; n <= 3; n++)
        {
            RectTransform fill = UIBuilder.CreateRect(sheet, n + " Stars");
            ScreenKit.Place(fill, Centre, new Vector2(700f, 200f), new Vector2(0f, 130f));
            for (int i = 0; i < 3; i++)
            {
                // The first n stars are amber and the rest faint: for n = 2, i = 0 and 1 are lit
                // and i = 2 is not. Positions are x -200, 0 and 200, with the middle star raised
                // by 20.
                Image image = UIBuilder.CreateImage(fill, "Star " + (i + 1), i < n ? ScreenKit.Amber : ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.2f));
                image.Sprite = star;
                ScreenKit.Place(image.RectTransform, Centre, new Vector2(170f, 170f), new Vector2((i - 1) * 200f, i == 1 ? 20f : 0f));
            }
            fill.SceneObject.SetActive(false);
            dialogue.starFills[n - 1] = fill.SceneObject;
        }
        dialogue.scoreText = ScreenKit.Label(sheet, "Score", "0", 96, ScreenKit.PanelInk, Centre, new Vector2(900f, 120f), new Vector2(0f, -30f), bold: true);

        RectTransform medals = UIBuilder.CreateRect(sheet, "Bottom With Medals");
        ScreenKit.Place(medals, Centre, new Vector2(900f, 260f), new Vector2(0f, -300f));
        dialogue.friends = new FriendLeaderboardPerson[3];
        for (int i = 0; i < 3; i++)
        {
            // Runs through Get while the certificate itself is being built. The ! marks below hold
            // because BuildMedallion puts both components on the medallion's root.
            SceneObject row = Medallion.Instantiate(medals, false);
            RectTransform rect = row.GetComponent<RectTransform>()!;
            // With both anchors at the centre, the offsets count from the middle of the row: x is
            // -220, 0 and 220.
            rect.AnchorMin = rect.AnchorMax = Centre;
            rect.AnchoredPosition = new Vector2((i - 1) * 220f, 0f);
            dialogue.friends[i] = row.GetComponent<FriendLeaderboardPerson>()!;
        }
        // The medal row and the line below share the spot at y -300. The row starts hidden, so the
        // challenge line is the default, and showing the row means hiding the line.
        medals.SceneObject.SetActive(false);
        dialogue.bottomWMedal = medals.SceneObject;
        dialogue.bottomNoMedal = ScreenKit.LocalizedLabel(sheet, "Bottom No Medals", "Can you beat my score?", 48, ScreenKit.PanelInk,
            Centre, new Vector2(900f, 100f), new Vector2(0f, -300f)).SceneObject;
        // Deactivated last, once the fields are filled, so an activated copy starts with its
        // references in place.
        root.SetActive(false);
    }
}
