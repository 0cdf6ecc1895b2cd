/*
 * Builds the event leaderboard's interface objects in code and hands most of them out as named
 * templates. Get passes a name and the Builder lookup to NamedTemplates; the Build method chosen
 * there fills the root object it receives, adding components, setting their fields and hooking up
 * buttons. The templates lean on one another: the share popup holds the share dialog lazily, and
 * the overtake popup holds the camera lazily and the certificate directly. BuildEventLeaderboard
 * works differently, building straight under a given parent and returning the live controller.
 * Texts that depend on a player or event start empty, to be filled by the components they are
 * assigned to.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The event leaderboard's pieces drawn from shapes: the leaderboard panel of the events screen, its tooltip,
/// the shareable leaderboard picture and its popup, the overtake certificate, its camera and its popup.
/// </summary>
public static class EventLeaderboardTemplates
{
    /// <summary>
    /// These names are the keys of the switch in Builder, so a new template needs both a constant
    /// and a case there.
    /// </summary>
    public const string SHARE_DIALOG = "EventLeaderboardShareDialog";
    public const string SHARE_POPUP = "EventLeaderboardSharePopup";
    public const string OVERTAKE_CERTIFICATE = "LeaderboardOvertakeCertificate";
    public const string OVERTAKE_CAMERA = "OvertakeCertificateCamera";
    public const string OVERTAKE_POPUP = "OvertookFriendEventScorePopup";
    public const string TOOLTIP = "EventLeaderboardTooltip";

    /// <summary>Where the shareable leaderboard and the certificate camera are posed, far from what the game's cameras see.</summary>
    public static readonly Vector3 SharePose = new Vector3(50000f, -50000f, 0f);
    /// <summary>
    /// Mirrors SharePose on x, which puts the two offscreen setups 100000 units apart and keeps one
    /// out of the other's picture.
    /// </summary>
    public static readonly Vector3 CameraPose = new Vector3(-50000f, -50000f, 0f);

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);
    /// <summary>
    /// One row plus its gap. The 16 repeats the Spacing of the layout group in BuildShareDialog, so
    /// change both together or the holder's height stops matching its rows.
    /// </summary>
    private const float _SHARE_ROW_HEIGHT = LeaderboardScreens.ROW_HEIGHT + 16f;

    public static EngineTemplate? Get(string? name) => NamedTemplates.GetOrRegister(name, Builder, "event leaderboard");

    /// <summary>
    /// The null-forgiving mark checks nothing at run time, so pass one of the names above, which
    /// have a case in Builder.
    /// </summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name)!);

    /// <summary>
    /// Returns the build method without running it; a null or unknown name falls through to null.
    /// </summary>
    private static Action<SceneObject>? Builder(string name) => name switch
    {
        SHARE_DIALOG => BuildShareDialog,
        SHARE_POPUP => BuildSharePopup,
        OVERTAKE_CERTIFICATE => BuildCertificate,
        OVERTAKE_CAMERA => BuildCamera,
        OVERTAKE_POPUP => BuildOvertakePopup,
        TOOLTIP => BuildTooltip,
        _ => null,
    };

    /// <summary>
    /// The events screen's leaderboard under <paramref name="parent"/>: the rows of the most recent event with the
    /// player's summary, a label that slides with the list, a share button, and the connect panel while not
    /// connected. The controller follows connects and disconnects while enabled.
    /// </summary>
    public static LeaderboardOrConnectMenuController BuildEventLeaderboard(RectTransform parent)
    {
        RectTransform root = UIBuilder.CreateRect(parent, "Event Leaderboard");
        UIBuilder.Stretch(root);
        // Kept inactive during assembly, so the controller is not enabled before its menu and
        // connect panel are set; the SetActive(true) at the end brings it up complete.
        root.SceneObject.SetActive(false);
        LeaderboardOrConnectMenuController controller = root.SceneObject.AddComponent<LeaderboardOrConnectMenuController>();

        LeaderboardMenuEvents menu = LeaderboardScreens.BuildMenu<LeaderboardMenuEvents>(root, "Event", LeaderboardScreens.EVENTS_ROW);
        RectTransform page = menu.GetComponent<RectTransform>()!;
        ScrollRect scroll = menu.ScrollView!;
        // The rows as wide as the player's own row under them, so the list does not cut their ends.
        RectTransform rows = scroll.GetComponent<RectTransform>()!;
        // Both anchors sit at x 0.5, so the width comes wholly from the two offsets set next, half
        // of ROW_WIDTH to each side. The height follows the page from 27% to 86%, which leaves the
        // heading at 93% and the share button at 20% outside the list.
        ScreenKit.Span(rows, new Vector2(0.5f, 0.27f), new Vector2(0.5f, 0.86f));
        rows.OffsetMin = new Vector2(-LeaderboardScreens.ROW_WIDTH * 0.5f, rows.OffsetMin.Y);
        rows.OffsetMax = new Vector2(LeaderboardScreens.ROW_WIDTH * 0.5f, rows.OffsetMax.Y);

        Text heading = ScreenKit.Label(page, "Leaderboard Label", string.Empty, 44, ScreenKit.Ink, new Vector2(0.5f, 0.93f), new Vector2(900f, 70f), Vector2.Zero, bold: true);
        // The same text object has two users: this component moves it with the scroll, and the
        // menu receives it as leaderboardLabel.
        EventLeaderboardLabel label = heading.SceneObject.AddComponent<EventLeaderboardLabel>();
        label.scrollRect = scroll;
        label.distanceToMove = 40f;
        label.finishPositionThreshold = 0.25f;
        menu.leaderboardLabel = heading;

        Button share = ScreenKit.LocalizedPillButton(page, "Share Button", "Share", ScreenKit.Sky, ScreenKit.WithAlpha(ScreenKit.Night, 0.6f),
            new Vector2(0.5f, 0.2f), new Vector2(300f, 84f), Vector2.Zero, 38);
        share.OnClick.AddListener(menu.ShareEventLeaderboard);
        menu.eventShareButton = share;

        // Hangs beside the menu under the root, not inside it, so hiding the menu does not hide
        // the connect panel with it.
        RectTransform connect = LeaderboardScreens.BuildConnectPanel(root);
        ScreenKit.Span(connect, new Vector2(0f, 0.2f), new Vector2(1f, 0.8f));
        controller.leaderboardMenu = new LeaderboardMenu?[] { menu };
        controller.connectMenu = connect.SceneObject;
        root.SceneObject.SetActive(true);
        return controller;
    }

    private static void BuildShareDialog(SceneObject root)
    {
        // Poses the root itself, so what is parented to it below moves to the offscreen spot along
        // with it.
        root.Transform.Position = SharePose;
        EventLeaderboardShareDialog dialog = root.AddComponent<EventLeaderboardShareDialog>();
        RectTransform sheet = SocialTemplates.ShareSheetWithCamera(root, dialog, "Leaderboard", new Vector2(1024f, 1024f), ScreenKit.Night);
        ScreenKit.RoundedImage(sheet, "Face", ScreenKit.NightLight, Centre, new Vector2(980f, 980f), Vector2.Zero, 48f);
        dialog.leaderboardName = ScreenKit.Label(sheet, "Title", string.Empty, 56, ScreenKit.Amber, Centre, new Vector2(940f, 90f), new Vector2(0f, 420f), bold: true);
        RectTransform holder = UIBuilder.CreateRect(sheet, "Rows");
        // The 6 has to agree with _MAX_ROWS in EventLeaderboardShareDialog. Six rows take six row
        // heights and five gaps of 16, so the holder has one gap to spare; a seventh row would
        // overflow it.
        ScreenKit.Place(holder, Centre, new Vector2(980f, _SHARE_ROW_HEIGHT * 6f), new Vector2(0f, -40f));
        VerticalLayoutGroup rows = holder.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.ChildAlignment = TextAnchor.UpperCenter;
        rows.Spacing = 16f;
        // With control and expansion off, the group only positions the rows and they keep the size
        // of their own template. A list shorter than six stays packed at the top instead of
        // spreading out.
        rows.ChildControlWidth = false;
        rows.ChildControlHeight = false;
        rows.ChildForceExpandWidth = false;
        rows.ChildForceExpandHeight = false;
        // Holds rows and nothing else: the dialog's ClearLeaderboardCells destroys every child of
        // this holder before each rebuild, so a decoration placed here would be lost.
        dialog.cellHolder = holder;
        dialog.leaderboardCellTemplate = LeaderboardScreens.Get(LeaderboardScreens.EVENT_SHARE_ROW);
        // Left inactive; InitWithPlayerStats switches the dialog on before it creates and lays out
        // the rows, because layout needs an active object.
        root.SetActive(false);
    }

    private static void BuildSharePopup(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1180f));
        EventLeaderboardSharePopup popup = PopupTemplates.AddPopup<EventLeaderboardSharePopup>(root, panel);
        PopupTemplates.Title(panel, "Leaderboard");
        // The template is looked up now, but the dialog is instantiated only when the popup first
        // asks for its Dialog.
        popup._leaderboardShareScreen = Lazy(SHARE_DIALOG);
        ScreenKit.RoundedImage(panel, "Frame", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.12f), Centre, new Vector2(760f, 760f), new Vector2(0f, 40f), 24f);
        RawImage preview = UIBuilder.CreateRect(panel, "Preview").SceneObject.AddComponent<RawImage>();
        // Square like the 1024 by 1024 sheet it previews, so the picture is not distorted, and 20
        // units inside the 760 frame on each side.
        ScreenKit.Place(preview.RectTransform, Centre, new Vector2(720f, 720f), new Vector2(0f, 40f));
        popup.certPreview = preview;
        ShareAndOkButtons(panel, popup, popup.ShareCert, -470f);
    }

    /// <summary>A share button and an OK button side by side at the bottom of a popup.</summary>
    public static void ShareAndOkButtons(RectTransform panel, Popup popup, Action share, float y)
    {
        Button shareButton = PopupTemplates.Pill(panel, "Share Button", "Share", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, y));
        shareButton.OnClick.AddListener(popup.PlayClick);
        // Added after PlayClick so that it runs second. Nothing here hides the popup after
        // sharing; only the OK button is given Hide.
        shareButton.OnClick.AddListener(() => share());
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, y));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
    }

    /// <summary>One player on a certificate: the place badge, the portrait, the name, the score and the completion rank.</summary>
    private static CertificateFriend Friend(RectTransform parent, string name, Vector2 offset, Color ink)
    {
        // All parts are placed from the centre of this 320 by 420 box, which lets the certificate
        // and the overtake popup use the same block at different offsets.
        RectTransform rect = UIBuilder.CreateRect(parent, name);
        ScreenKit.Place(rect, Centre, new Vector2(320f, 420f), offset);
        CertificateFriend friend = rect.SceneObject.AddComponent<CertificateFriend>();
        friend.youPositionColour = ScreenKit.Amber;
        friend.theyPositionColour = ScreenKit.Sky;
        Image avatar = ScreenKit.Circle(rect, "Avatar", ScreenKit.Sky, Centre, 180f, new Vector2(0f, 80f));
        avatar.Sprite = ProceduralSprites.Circle(180);
        var portraitObject = new SceneObject("Portrait", rect);
        // Inactive while the component is added, since on an active object it would wake before
        // playerAvatar and defaultSprite are set.
        portraitObject.SetActive(false);
        GetPortraitIfAvailable portrait = portraitObject.AddComponent<GetPortraitIfAvailable>();
        portrait.playerAvatar = avatar;
        portrait.defaultSprite = avatar.Sprite;
        portraitObject.SetActive(true);
        friend.portrait = portrait;
        // Created after the avatar so that it draws on top. Its centre lies about 106 units from
        // the avatar's (80 across, 70 up), less than the two radii together (90 + 38), so the
        // badge overlaps the upper left rim.
        friend.positionBG = ScreenKit.Circle(rect, "Place", ScreenKit.Sky, Centre, 76f, new Vector2(-80f, 150f));
        friend.positionText = ScreenKit.Label(friend.positionBG.Transform, "Number", string.Empty, 38, ScreenKit.PanelInk, Centre, new Vector2(76f, 60f), Vector2.Zero, bold: true);
        friend.nameText = ScreenKit.Label(rect, "Name", string.Empty, 40, ink, Centre, new Vector2(320f, 56f), new Vector2(0f, -40f), bold: true);
        friend.scoreText = ScreenKit.Label(rect, "Score", string.Empty, 36, ScreenKit.Amber, Centre, new Vector2(320f, 50f), new Vector2(0f, -95f), bold: true);
        Image rank = ScreenKit.RoundedImage(rect, "Completed Rank", ScreenKit.Lavender, Centre, new Vector2(150f, 54f), new Vector2(0f, -160f), 20f);
        friend.completedRankText = ScreenKit.Label(rank.Transform, "Rank", string.Empty, 28, ScreenKit.PanelInk, Centre, new Vector2(150f, 50f), Vector2.Zero, bold: true);
        rank.SceneObject.SetActive(false);
        // The pill is the parent of the rank text, so switching this one object shows or hides
        // both. It starts hidden.
        friend.completedRankObject = rank.SceneObject;
        return friend;
    }

    /// <summary>The certificate as a postcard design on its own world-space canvas, posed by the postcard camera.</summary>
    private static void BuildCertificate(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(1024f, 1024f);
        // In world space the canvas keeps the 1024 by 1024 size set above and can be posed before
        // a camera; a screen-space canvas would take its size from the screen.
        root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        LeaderboardOvertakeCertificate cert = root.AddComponent<LeaderboardOvertakeCertificate>();
        ScreenKit.RoundedImage(rect, "Face", ScreenKit.Panel, Centre, new Vector2(980f, 980f), Vector2.Zero, 60f);
        ScreenKit.Label(rect, "Header", "Quillfen", 64, ScreenKit.MintDark, Centre, new Vector2(900f, 90f), new Vector2(0f, 420f), bold: true);
        cert.eventTitleText = ScreenKit.Label(rect, "Event Title", string.Empty, 48, ScreenKit.PanelInk, Centre, new Vector2(900f, 70f), new Vector2(0f, 330f), bold: true);
        cert.nameOvertookText = ScreenKit.Label(rect, "Overtook", string.Empty, 52, ScreenKit.Coral, Centre, new Vector2(920f, 80f), new Vector2(0f, 240f), bold: true);
        // At 220 to either side, the two 320-wide boxes leave a gap of 440 - 320 = 120 units,
        // exactly the width of the arrow's label between them.
        cert.you = Friend(rect, "You", new Vector2(-220f, -80f), ScreenKit.PanelInk);
        cert.them = Friend(rect, "Them", new Vector2(220f, -80f), ScreenKit.PanelInk);
        ScreenKit.Label(rect, "Arrow", ">", 120, ScreenKit.Coral, Centre, new Vector2(120f, 140f), new Vector2(0f, -20f), bold: true);
        root.SetActive(false);
    }

    /// <summary>The offscreen camera that poses the certificate for sharing.</summary>
    private static void BuildCamera(SceneObject root)
    {
        EventPostcardTextureCamera camera = SocialTemplates.CaptureCamera<EventPostcardTextureCamera>(root, CameraPose);
        // Relies on CaptureCamera having already put a Camera on this root, so it must come after
        // that call.
        camera.cam = root.GetComponent<Camera>();
        camera.defaultEventPostcardTemplate = new Template(Get(OVERTAKE_CERTIFICATE)!);
    }

    private static void BuildOvertakePopup(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(920f, 1180f));
        OvertookFriendEventScorePopup popup = PopupTemplates.AddPopup<OvertookFriendEventScorePopup>(root, panel);
        // The scene texts stay when the popup cannot be filled.
        popup.title = ScreenKit.LocalizedLabel(panel, "Title", "You overtook a friend!", 64, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(860f, 100f), new Vector2(0f, -110f));
        popup.title.FontStyle = FontStyle.Bold;
        popup.overtookText = ScreenKit.LocalizedLabel(panel, "Overtook", "Way to go!", 40, ScreenKit.Coral, new Vector2(0.5f, 1f), new Vector2(860f, 70f), new Vector2(0f, -200f));
        popup.overtookText.FontStyle = FontStyle.Bold;
        // Closer together than on the certificate because the panel is 920 wide: the boxes end 360
        // from the centre, 100 short of each edge, with 80 between them.
        popup.you = Friend(panel, "You", new Vector2(-200f, 90f), ScreenKit.PanelInk);
        popup.them = Friend(panel, "Them", new Vector2(200f, 90f), ScreenKit.PanelInk);
        popup.infoText = ScreenKit.Label(panel, "Info", string.Empty, 38, ScreenKit.PanelInk, Centre, new Vector2(820f, 130f), new Vector2(0f, -260f));
        popup.certShareCam = Lazy(OVERTAKE_CAMERA);
        // The same certificate the camera carries as its default; both are fetched by one name, so
        // a change in BuildCertificate reaches both.
        popup.overtakeCertShareTemplate = new Template(Get(OVERTAKE_CERTIFICATE)!);
        ShareAndOkButtons(panel, popup, popup.ShareOvertookCert, -470f);
    }

    /// <summary>The tooltip's bubble over the leaderboard; the events screen places and queues it.</summary>
    private static void BuildTooltip(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(640f, 150f);
        EventLeaderboardTooltip tooltip = root.AddComponent<EventLeaderboardTooltip>();
        ScreenKit.RoundedImage(rect, "Bubble", ScreenKit.Amber, Centre, new Vector2(640f, 130f), new Vector2(0f, 10f), 40f);
        // A square turned by 45 degrees and drawn in the bubble's colour, so only its lower corner
        // stands out as a pointer. The bubble ends 20 units above the bottom of the rect and the
        // tip is centred at 12, so the corner reaches roughly 19 units below the rect.
        Image tip = ScreenKit.RoundedImage(rect, "Tip", ScreenKit.Amber, new Vector2(0.5f, 0f), new Vector2(44f, 44f), new Vector2(0f, 12f), 6f);
        tip.Transform.LocalRotation = 45f;
        // Raised by the same 10 units as the bubble, which centres the text on the bubble, not on
        // the whole rect.
        tooltip.titleText = ScreenKit.Label(rect, "Title", string.Empty, 46, ScreenKit.PanelInk, Centre, new Vector2(600f, 100f), new Vector2(0f, 10f), bold: true);
        root.SetActive(false);
    }
}
