/*
 * Assembles the popup, the shareable dialogue and the gallery button in code, each registered as
 * an engine template when its property finds none under its name. The popup refers to the dialogue
 * through a lazy template: PostcardPopup has it download and render the picture, then shows the
 * rendered texture in its own preview. The gallery button is separate and reaches the popup
 * through UIManagerMap. The builders set only the references and the starting state; PostcardPopup
 * does the later switching between loader, picture and error.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>The postcard popup, its shareable picture and the gallery's thumbnail button, drawn from shapes.</summary>
public static class PostcardTemplates
{
    public const string POPUP = "PostcardPopup";
    public const string DIALOGUE = "PostcardShareDialogue";
    public const string BUTTON = "PostcardButton";

    /// <summary>Where the shareable postcard is posed, far from what the game's cameras see.</summary>
    public static readonly Vector3 DialoguePose = new Vector3(-50000f, 50000f, 0f);

    private static readonly Vector2 Centre = new Vector2(0.5f, 0.5f);

    public static EngineTemplate Popup => EngineTemplate.Get(POPUP) ?? EngineTemplate.Register(POPUP, BuildPopup);

    public static EngineTemplate Dialogue => EngineTemplate.Get(DIALOGUE) ?? EngineTemplate.Register(DIALOGUE, BuildDialogue);

    /// <summary>
    /// As an expression in this class, Button means this template; in type positions, as in
    /// AddComponent&lt;Button&gt;, it still means the UI component, because C# ignores non-type
    /// members when it resolves a type name.
    /// </summary>
    public static EngineTemplate Button => EngineTemplate.Get(BUTTON) ?? EngineTemplate.Register(BUTTON, BuildButton);

    private static void BuildPopup(SceneObject root)
    {
        RectTransform panel = PopupTemplates.Frame(root, new Vector2(900f, 1120f));
        PostcardPopup popup = PopupTemplates.AddPopup<PostcardPopup>(root, panel);
        PopupTemplates.Title(panel, "Postcard");
        // Reading Dialogue registers that template if needed; the popup then gets the component
        // through its PostcardDialogue property.
        popup._postcardDialogue = new LazyTemplate(Dialogue);

        ScreenKit.RoundedImage(panel, "Frame", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.12f), Centre, new Vector2(780f, 520f), new Vector2(0f, 110f), 24f);
        RawImage preview = UIBuilder.CreateRect(panel, "Preview").SceneObject.AddComponent<RawImage>();
        ScreenKit.Place(preview.RectTransform, Centre, new Vector2(740f, 500f), new Vector2(0f, 110f));
        // Preview, loader and error share the same centre, 110 above the panel's middle, so one at
        // a time should be visible. Hiding the preview and the error leaves the loader on, which
        // is the waiting state InitWithPostcard also sets.
        preview.SceneObject.SetActive(false);
        popup.previewImage = preview;

        RectTransform loader = UIBuilder.CreateRect(panel, "Square Loader");
        ScreenKit.Place(loader, Centre, new Vector2(120f, 120f), new Vector2(0f, 110f));
        ScreenKit.RoundedImage(loader, "Square", ScreenKit.Sky, Centre, new Vector2(80f, 80f), Vector2.Zero, 14f);
        loader.SceneObject.AddComponent<RotateContinuously>();
        popup.squareLoader = loader.SceneObject;

        RectTransform error = UIBuilder.CreateRect(panel, "Error");
        ScreenKit.Place(error, Centre, new Vector2(740f, 500f), new Vector2(0f, 110f));
        ScreenKit.Circle(error, "Mark", ScreenKit.Coral, Centre, 150f, new Vector2(0f, 60f));
        ScreenKit.Label(error, "Bang", "!", 110, Color.white, Centre, new Vector2(150f, 150f), new Vector2(0f, 60f), bold: true);
        ScreenKit.LocalizedLabel(error, "Message", "The postcard could not be loaded.", 40, ScreenKit.PanelInk, Centre, new Vector2(700f, 120f), new Vector2(0f, -100f));
        error.SceneObject.SetActive(false);
        popup.errorUI = error.SceneObject;

        // Empty until InitWithPostcard fills in the localized textCopy of the postcard.
        popup.postcardText = ScreenKit.Label(panel, "Text", string.Empty, 40, ScreenKit.PanelInk, Centre, new Vector2(800f, 150f), new Vector2(0f, -230f));

        Button share = PopupTemplates.Pill(panel, "Share Button", "Share", ScreenKit.Sky, ScreenKit.WithAlpha(Color.black, 0.2f), new Vector2(-200f, -420f));
        share.OnClick.AddListener(popup.SharePostcard);
        // Sharing saves the last rendered texture, so the button stays off until
        // UpdatePostcardImage has rendered one; a failed download turns it off again.
        share.Interactable = false;
        popup.shareButton = share;
        Button ok = PopupTemplates.Pill(panel, "OK Button", "OK", ScreenKit.Mint, ScreenKit.MintDark, new Vector2(200f, -420f));
        ok.OnClick.AddListener(popup.PlayClick);
        ok.OnClick.AddListener(popup.Hide);
    }

    /// <summary>The picture on a world-space canvas posed far away, with its own camera (drawn only when asked).</summary>
    private static void BuildDialogue(SceneObject root)
    {
        root.Transform.Position = DialoguePose;
        PostcardShareDialogue dialogue = root.AddComponent<PostcardShareDialogue>();
        RectTransform sheet = SocialTemplates.ShareSheetWithCamera(root, dialogue, "Postcard", new Vector2(1024f, 728f), ScreenKit.Panel);
        Image picture = UIBuilder.CreateImage(sheet, "Picture", Color.white);
        UIBuilder.Stretch(picture.RectTransform, 24f);
        // The downloaded picture becomes this image's sprite just before the dialogue renders. The
        // dialogue skips a null field, so without this line the shared sheet would lack the
        // picture.
        dialogue.postcardUIImage = picture;
        root.SetActive(false);
    }

    private static void BuildButton(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(560f, 420f);
        root.AddComponent<ScrollRectItem>();
        PostcardButton button = root.AddComponent<PostcardButton>();
        ScreenKit.RoundedImage(rect, "Card", ScreenKit.Panel, Centre, new Vector2(540f, 400f), Vector2.Zero, 24f);
        RawImage thumbnail = UIBuilder.CreateRect(rect, "Thumbnail").SceneObject.AddComponent<RawImage>();
        // Raised by 10, the thumbnail leaves 18 units of card above it, 38 below and 20 at each
        // side.
        ScreenKit.Place(thumbnail.RectTransform, Centre, new Vector2(500f, 344f), new Vector2(0f, 10f));
        button._thumbnailImage = thumbnail;
        Button tap = root.AddComponent<Button>();
        tap.OnClick.AddListener(button.OnClick);
    }
}
