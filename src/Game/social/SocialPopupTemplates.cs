/*
 * Maps the name of a social popup to a template that is built in code. A request enters through
 * Lazy or Get, which hand the name and Builder to NamedTemplates; Builder picks the method that
 * fills an empty root object. The build methods share one pattern: make the frame, add the popup
 * component, store the texts in its fields and connect the buttons to its methods. Message texts
 * that start empty are left for the popup component to fill.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The social popups drawn from shapes and text: connect, disconnected, connect reward and the invite-friends popup.</summary>
public static partial class SocialPopupTemplates
{
    /// <summary>
    /// These names are the keys Builder switches on, so a new popup needs both a constant here and
    /// an arm there.
    /// </summary>
    public const string CONNECT = "Social.FacebookConnectPopup";
    public const string DISCONNECTED = "Social.FacebookDisconnectedPopup";
    public const string CONNECT_REWARD = "Social.ConnectRewardPopup";
    public const string INVITES = "Social.FacebookInvitesPopup";
    public const string INVITES_TAB = "Social.FacebookInvitesTab";

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Get runs at once, while the argument is evaluated. The ! is no run-time check, so pass one
    /// of the constants above.
    /// </summary>
    public static LazyTemplate Lazy(string name) => new LazyTemplate(Get(name)!);

    public static EngineTemplate? Get(string name) => NamedTemplates.GetOrRegister(name, Builder, "social popups");

    /// <summary>
    /// Returns the build method without running it; null marks a name that has no template here.
    /// </summary>
    private static Action<SceneObject>? Builder(string name) => name switch
    {
        CONNECT => BuildConnect,
        DISCONNECTED => BuildDisconnected,
        CONNECT_REWARD => BuildConnectReward,
        INVITES => BuildInvites,
        INVITES_TAB => BuildInvitesTab,
        _ => null,
    };

    /// <summary>
    /// Lays out a header, five bulleted lines and two buttons. The lines are built in one loop and
    /// then handed to the popup's separate message fields in order from the top.
    /// </summary>
    private static void BuildConnect(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1100f));
        FacebookConnectPopup popup = PopupTemplates.AddPopup<FacebookConnectPopup>(root, panel);
        popup._headerText = ScreenKit.Label(panel, "Header", string.Empty, 60, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(820f, 110f), new Vector2(0f, -100f), bold: true);
        var lines = new Text[5];
        // One colour per line: this array must be at least as long as lines, or dots[i] throws.
        Color[] dots = { ScreenKit.Amber, ScreenKit.Sky, ScreenKit.Mint, ScreenKit.Lavender, ScreenKit.Coral };
        for (int i = 0; i < lines.Length; i++)
        {
            RectTransform line = UIBuilder.CreateRect(panel, "Line " + (i + 1));
            // Lines step down by 120 and are 100 high, which leaves gaps of 20: y is -230, -350,
            // -470, -590 and -710 from the panel's top.
            ScreenKit.Place(line, new Vector2(0.5f, 1f), new Vector2(800f, 100f), new Vector2(0f, -230f - i * 120f));
            Image dot = ScreenKit.Circle(line, "Bullet", dots[i], new Vector2(0f, 0.5f), 56f, new Vector2(40f, 0f));
            Image glyph = UIBuilder.CreateImage(dot.Transform, "Glyph", Color.white);
            glyph.Sprite = i == 0 ? ProceduralSprites.Gift(64) : ProceduralSprites.Check(64);
            glyph.RaycastTarget = false;
            UIBuilder.Stretch(glyph.RectTransform, 10f);
            // Centred at x 445 and 690 wide, the text runs from 100 to 790, clear of the bullet
            // and inside the line's 800.
            Text text = ScreenKit.Label(line, "Text", string.Empty, 38, ScreenKit.PanelInk, new Vector2(0f, 0.5f), new Vector2(690f, 90f), new Vector2(445f, 0f));
            text.Alignment = TextAnchor.MiddleLeft;
            lines[i] = text;
            // The whole first line, bullet included, is kept as an object, so the popup can switch
            // the reward line on or off as one.
            if (i == 0) popup._rewardLineObject = line.SceneObject;
        }
        popup._messageOneText = lines[0];
        popup._messageTwoText = lines[1];
        popup._messageThreeText = lines[2];
        popup._messageFourText = lines[3];
        popup._messageFiveText = lines[4];
        Button later = PopupTemplates.Pill(panel, "Later Button", "Not now", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -420f));
        later.OnClick.AddListener(popup.PlayClick);
        later.OnClick.AddListener(popup.Hide);
        Button connect = PopupTemplates.Pill(panel, "Connect Button", "Connect", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -420f));
        connect.OnClick.AddListener(popup.PlayClick);
        // No Hide is connected to this button, so whether the popup closes is up to
        // ConnectToFacebook.
        connect.OnClick.AddListener(popup.ConnectToFacebook);
    }

    /// <summary>
    /// The shared question layout supplies frame and texts, so only the two answers are connected
    /// here: the first hides the popup, the second starts the reconnect.
    /// </summary>
    private static void BuildDisconnected(SceneObject root)
    {
        FacebookDisconnectedPopup popup = PopupTemplates.Question<FacebookDisconnectedPopup>(root, "Reconnect to Facebook",
            "We lost your connection to Facebook. Reconnect to keep your progress safe.", out _);
        PopupTemplates.Answers(popup, "Not now", ScreenKit.Sky, popup.Hide, "Reconnect", popup.ConnectButtonClicked);
    }

    /// <summary>
    /// The icon may be missing when the item isn't configured; the result is ignored and the title,
    /// message and button keep their places either way.
    /// </summary>
    private static void BuildConnectReward(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(880f, 820f));
        ConnectRewardPopup popup = PopupTemplates.AddPopup<ConnectRewardPopup>(root, panel);
        PopupTemplates.Title(panel, "Thanks for connecting!");
        AddIncentiveIcon(panel, new Vector2(0f, 110f), 190f);
        popup.textLabel = ScreenKit.Label(panel, "Message", string.Empty, 38, ScreenKit.PanelInk, Centre, new Vector2(780f, 200f), new Vector2(0f, -110f));
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(0f, -300f));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
    }

    /// <summary>The connect reward's item icon (10 supply crates); nothing when the item has no configuration.</summary>
    public static SceneObject? AddIncentiveIcon(Transform parent, Vector2 offset, float size)
    {
        // Checked before anything is created, so a null result leaves the parent unchanged.
        if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(SocialConnectRewardUtility.ConnectRewardItemType, out InventoryItemInfo info)) return null;
        SceneObject icon = info.iconTemplate.Instantiate(parent);
        // An icon without a RectTransform is still returned, only without being sized or moved.
        if (icon.GetComponent<RectTransform>() is RectTransform rect) ScreenKit.Place(rect, Centre, new Vector2(size, size), offset);
        SocialConnectIncentiveIcon incentive = icon.AddComponent<SocialConnectIncentiveIcon>();
        // The search includes inactive children, so an icon part that is switched off in the
        // template is still found.
        incentive.itemIcon = icon.GetComponentInChildren<ConsumableItemIcon>(true);
        return icon;
    }
}
