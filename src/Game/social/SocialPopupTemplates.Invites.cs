/*
 * Builds the invite-friends popup and the tab button that goes with it from shapes and text.
 * BuildInvites makes the frame and the popup component, has BuildFriendsPanel and
 * BuildRewardsPanel fill the middle, and stores the pieces in the popup's fields, so the popup's
 * own code works on references and not on object names. Both panels take their columns from SlotX,
 * which keeps a friend's seat, the step on the track and the gift below in one line. Pop supplies
 * the scale tweeners the panels need. Most texts are created empty, to be filled on the live
 * popup.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;

public static partial class SocialPopupTemplates
{
    /// <summary>The x of the three slots of the invite popup's row, left to right at equal spacing.</summary>
    private static readonly float[] SlotX = { -250f, 0f, 250f };

    /// <summary>
    /// Fills an empty root with the whole popup. Pieces that share a place, such as the sent
    /// picture and the two panels, or the two button panels, are alternatives: code that shows one
    /// has to hide the other.
    /// </summary>
    private static void BuildInvites(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(920f, 1240f));
        FacebookInvitesPopup popup = PopupTemplates.AddPopup<FacebookInvitesPopup>(root, panel);
        popup._headerText = ScreenKit.Label(panel, "Header", string.Empty, 62, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(840f, 110f), new Vector2(0f, -100f), bold: true);
        popup._messageText = ScreenKit.Label(panel, "Message", string.Empty, 40, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(820f, 170f), new Vector2(0f, -250f));
        Button close = ScreenKit.IconButton(panel, "Close Button", ProceduralSprites.Cross(96), ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.12f), ScreenKit.PanelInk,
            new Vector2(1f, 1f), 90f, new Vector2(-70f, -70f));
        close.OnClick.AddListener(popup.PlayClick);
        close.OnClick.AddListener(popup.Hide);

        popup._friendPanel = BuildFriendsPanel(panel);
        popup._rewardPanel = BuildRewardsPanel(panel);

        // At 300 across and centred at y 40, the picture covers y -110 to 190, while the friends
        // panel covers 10 to 310 and the rewards panel -300 to -40. It overlaps both, so it can't
        // be read together with them.
        Image picture = ScreenKit.Circle(panel, "Sent Picture", ScreenKit.Sky, Centre, 300f, new Vector2(0f, 40f));
        Image envelope = UIBuilder.CreateImage(picture.Transform, "Gift", Color.white);
        envelope.Sprite = ProceduralSprites.Gift(128);
        envelope.RaycastTarget = false;
        UIBuilder.Stretch(envelope.RectTransform, 60f);
        popup._imagePanelObject = picture.SceneObject;

        RectTransform main = UIBuilder.CreateRect(panel, "Button Panel Main");
        ScreenKit.Place(main, new Vector2(0.5f, 0f), new Vector2(900f, 260f), new Vector2(0f, 170f));
        Button primary = ScreenKit.PillButton(main, "Primary Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(440f, 140f), Vector2.Zero, 50);
        popup._primaryButton = primary;
        // PillButton returns only the button, so its label is looked up among the children; the
        // true argument lets the search include inactive objects.
        popup._buttonText = primary.SceneObject.GetComponentInChildren<Text>(true);
        var connectObject = new SceneObject("Facebook Button", main);
        // Held inactive until Build has wired it, so start-up callbacks don't meet a half-built
        // button. In the call below the RectTransform is added before the connect component,
        // because C# evaluates arguments from left to right; keep that order.
        connectObject.SetActive(false);
        FacebookConnectButton.Build(connectObject.AddComponent<RectTransform>(), connectObject.AddComponent<FacebookConnectButton>(), Centre, new Vector2(0.5f, -0.1f));
        connectObject.SetActive(true);
        popup._facebookButtonObject = connectObject;
        popup._buttonPanelMain = main.SceneObject;

        RectTransform alternate = UIBuilder.CreateRect(panel, "Button Panel Alternate");
        // Same anchor, size and offset as the main button panel, so the two swap without moving
        // anything. This one starts hidden, which makes the main panel the default.
        ScreenKit.Place(alternate, new Vector2(0.5f, 0f), new Vector2(900f, 260f), new Vector2(0f, 170f));
        Button gotIt = ScreenKit.PillButton(alternate, "Alternate Button", string.Empty, ScreenKit.Mint, ScreenKit.MintDark, Centre, new Vector2(440f, 140f), Vector2.Zero, 50);
        gotIt.OnClick.AddListener(popup.PlayClick);
        gotIt.OnClick.AddListener(popup.Hide);
        popup._buttonTextAlternate = gotIt.SceneObject.GetComponentInChildren<Text>(true);
        popup._buttonPanelAlternate = alternate.SceneObject;
        alternate.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Returns the component with its fill bar, check circles and avatars set. Creation order
    /// matters, because later siblings draw over earlier ones: first the track with its empty seats
    /// and steps, then the fill bar, then the circles and avatars that cover them.
    /// </summary>
    private static FacebookInvitesFriendsPanel BuildFriendsPanel(RectTransform panel)
    {
        RectTransform rect = UIBuilder.CreateRect(panel, "Friends Panel");
        ScreenKit.Place(rect, Centre, new Vector2(800f, 300f), new Vector2(0f, 160f));
        FacebookInvitesFriendsPanel friends = rect.SceneObject.AddComponent<FacebookInvitesFriendsPanel>();
        // The width is 250 - (-250) = 500, so the track ends exactly under the centres of the
        // outer slots. A radius of 11 is half the height of 22, which rounds the ends fully.
        ScreenKit.RoundedImage(rect, "Track", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.15f), Centre, new Vector2(SlotX[2] - SlotX[0], 22f), new Vector2(0f, -90f), 11f);
        // The cycle's three steps stand on the track from the start: an empty seat for a friend over a gift to earn.
        for (int i = 0; i < SlotX.Length; i++)
        {
            // A seat is 150 wide and shares its centre with the 170 wide avatar ring made below,
            // so a full-size avatar hides it completely. The step likewise lies under a check
            // circle of the same 54.
            Image seat = ScreenKit.Circle(rect, "Seat " + (i + 1), ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.08f), Centre, 150f, new Vector2(SlotX[i], 40f));
            Image plus = UIBuilder.CreateImage(seat.Transform, "Plus", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.3f));
            plus.Sprite = ProceduralSprites.Plus(64);
            plus.RaycastTarget = false;
            UIBuilder.Stretch(plus.RectTransform, 50f);
            Image step = ScreenKit.Circle(rect, "Step " + (i + 1), ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.15f), Centre, 54f, new Vector2(SlotX[i], -90f));
            Image gift = UIBuilder.CreateImage(step.Transform, "Gift", ScreenKit.Panel);
            gift.Sprite = ProceduralSprites.Gift(64);
            gift.RaycastTarget = false;
            UIBuilder.Stretch(gift.RectTransform, 12f);
        }
        Image bar = UIBuilder.CreateImage(rect, "Fill Bar", ScreenKit.Mint);
        bar.CornerRadius = 11f;
        RectTransform fill = bar.RectTransform;
        // Anchored to the panel's middle but with the pivot on its own left edge, the bar grows
        // only to the right when its width changes. Starting at x -250 with width 0, it reaches
        // the second slot at width 250 and the third at 500.
        fill.AnchorMin = fill.AnchorMax = Centre;
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = new Vector2(0f, 22f);
        fill.AnchoredPosition = new Vector2(SlotX[0], -90f);
        friends._fillbar = fill;
        // A second loop over the same slots, since these pieces must be created after the fill bar
        // to draw above it. Index i means the same column in both arrays and in SlotX.
        var circles = new TransformScaleTweener[SlotX.Length];
        var avatars = new FacebookInvitesFriendAvatar[SlotX.Length];
        for (int i = 0; i < SlotX.Length; i++)
        {
            Image circle = ScreenKit.Circle(rect, "Circle " + (i + 1), ScreenKit.MintDark, Centre, 54f, new Vector2(SlotX[i], -90f));
            Image check = UIBuilder.CreateImage(circle.Transform, "Check", Color.white);
            check.Sprite = ProceduralSprites.Check(64);
            check.RaycastTarget = false;
            UIBuilder.Stretch(check.RectTransform, 10f);
            circles[i] = Pop(circle.SceneObject, 0.3f);

            // The amber disc is 170 across and the portrait on it 150, which leaves a rim of 10
            // all round. The avatar component and its tweener sit on the outer disc, so rim and
            // portrait scale together.
            Image ring = ScreenKit.Circle(rect, "Avatar " + (i + 1), ScreenKit.Amber, Centre, 170f, new Vector2(SlotX[i], 40f));
            Image face = ScreenKit.Circle(ring.Transform, "Portrait", ScreenKit.Sky, Centre, 150f, Vector2.Zero);
            FacebookInvitesFriendAvatar avatar = ring.SceneObject.AddComponent<FacebookInvitesFriendAvatar>();
            GetPortraitIfAvailable portrait = face.SceneObject.AddComponent<GetPortraitIfAvailable>();
            // The portrait component gets the inner disc as the image to fill and a plain circle
            // as its default sprite.
            portrait.playerAvatar = face;
            portrait.defaultSprite = ProceduralSprites.Circle(150);
            avatar._portrait = portrait;
            avatar._scaleTweener = Pop(ring.SceneObject, 0.35f);
            avatars[i] = avatar;
        }
        friends._fillbarCircles = circles;
        friends._facebookInvitesAvatars = avatars;
        return friends;
    }

    /// <summary>
    /// Returns the component with its header and one gift icon per slot. The panel is centred at y
    /// -170, below the friends panel, and uses the same SlotX values, so gift i stands under friend
    /// i.
    /// </summary>
    private static FacebookInvitesRewardsPanel BuildRewardsPanel(RectTransform panel)
    {
        RectTransform rect = UIBuilder.CreateRect(panel, "Rewards Panel");
        ScreenKit.Place(rect, Centre, new Vector2(800f, 260f), new Vector2(0f, -170f));
        FacebookInvitesRewardsPanel rewards = rect.SceneObject.AddComponent<FacebookInvitesRewardsPanel>();
        rewards._header = ScreenKit.Label(rect, "Header", string.Empty, 40, ScreenKit.PanelInk, new Vector2(0.5f, 1f), new Vector2(700f, 60f), new Vector2(0f, -30f), bold: true);
        var icons = new ItemIcon[SlotX.Length];
        for (int i = 0; i < SlotX.Length; i++)
        {
            // The holder fixes the slot's position, while the tweener sits on the disc inside it,
            // so scaling the icon leaves the holder's rect untouched.
            RectTransform holder = UIBuilder.CreateRect(rect, "Gift " + (i + 1));
            ScreenKit.Place(holder, Centre, new Vector2(150f, 150f), new Vector2(SlotX[i], -30f));
            Image back = ScreenKit.Circle(holder, "Icon", ScreenKit.Coral, Centre, 140f, Vector2.Zero);
            Image gift = UIBuilder.CreateImage(back.Transform, "Gift", Color.white);
            gift.Sprite = ProceduralSprites.Gift(128);
            gift.RaycastTarget = false;
            UIBuilder.Stretch(gift.RectTransform, 28f);
            ItemIcon icon = back.SceneObject.AddComponent<ItemIcon>();
            icon.icon = gift;
            icon.background = back;
            // The returned tweener isn't stored in a field here; it stays on the icon's own
            // object, next to the ItemIcon.
            Pop(back.SceneObject, 0.35f);
            icons[i] = icon;
        }
        rewards._giftIcons = icons;
        return rewards;
    }

    /// <summary>
    /// Adds a scale tweener with one duration for both of its phases and returns it, so that a
    /// caller can hand it to the component that will play it.
    /// </summary>
    private static TransformScaleTweener Pop(SceneObject target, float duration)
    {
        TransformScaleTweener tweener = target.AddComponent<TransformScaleTweener>();
        tweener.largeDuration = duration;
        tweener.smallDuration = duration;
        return tweener;
    }

    /// <summary>
    /// Unlike the popup, the tab has no frame: the root itself becomes a row 150 high. The minimum
    /// height on the layout element keeps a layout group from squeezing the row below the size of
    /// the face.
    /// </summary>
    private static void BuildInvitesTab(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(0f, 150f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.MinHeight = 150f;
        Image face = ScreenKit.Circle(rect, "Face", ScreenKit.Sky, new Vector2(1f, 0.5f), 150f, new Vector2(-95f, 0f));
        // The face is the button's hit area and must catch the pointer; the gift drawn over it is
        // set not to, so presses reach the face.
        face.RaycastTarget = true;
        Button button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Image gift = UIBuilder.CreateImage(face.Transform, "Gift", Color.white);
        gift.Sprite = ProceduralSprites.Gift(128);
        gift.RaycastTarget = false;
        UIBuilder.Stretch(gift.RectTransform, 34f);
        Image label = ScreenKit.RoundedImage(face.Transform, "Label", ScreenKit.WithAlpha(Color.black, 0.6f), new Vector2(0.5f, 0f), new Vector2(170f, 50f), new Vector2(0f, -10f), 20f);
        ScreenKit.LocalizedLabel(label.Transform, "Text", "Invite", ScreenKit.MIN_READABLE_SIZE, Color.white, Centre, new Vector2(170f, 50f), Vector2.Zero);
        FacebookInvitesTab tab = root.AddComponent<FacebookInvitesTab>();
        tab.TabButton = button;
    }
}
