/*
 * Builds the music picker and the tutorial list in code. Both public Add methods first make sure
 * the row templates are registered, then create a scroll view and hand its content column to a
 * component that is added disabled, filled with references and enabled last. The private Build
 * methods are the template builders: each one assembles a row, button or divider on the scene
 * object it receives and wires the parts into that element's component where it has one.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The settings pages' lists: the music picker of the sounds page and the tutorial list of the tutorials page,
/// with their row, button and divider templates.
/// </summary>
public static class SettingsContentBuilder
{
    public const string MUSIC_ROW_TEMPLATE = "Settings/MusicPickerRow";
    public const string TUTORIAL_BUTTON_TEMPLATE = "Settings/TutorialButton";
    public const string TUTORIAL_DIVIDER_TEMPLATE = "Settings/TutorialDivider";
    public const string TUTORIAL_ROW_TEMPLATE = "Settings/TutorialRow";

    private const float RowHeight = 140f;
    private const float ButtonSize = 240f;
    // Three tutorial buttons fill a row of the page side by side, each as wide as a third: a long name
    // ("Vorratskisten") stays on its line at a readable size.
    private const float TutorialRowWidth = 820f;
    /// <summary>
    /// 820 / 3 is about 273.3, so three buttons use up the whole row and any spacing between them
    /// would overflow it.
    /// </summary>
    private const float TutorialButtonWidth = TutorialRowWidth / 3f;
    private static readonly Color RowColor = "FFFFFF".ToColor();
    private static readonly Color AltRowColor = "ECE6DA".ToColor();

    /// <summary>
    /// Safe to repeat: the four templates are registered together, so finding the first stands for
    /// all of them. A further template belongs after this check.
    /// </summary>
    public static void RegisterTemplates()
    {
        if (EngineTemplate.IsRegistered(MUSIC_ROW_TEMPLATE)) return;
        EngineTemplate.Register(MUSIC_ROW_TEMPLATE, BuildMusicRow);
        EngineTemplate.Register(TUTORIAL_BUTTON_TEMPLATE, BuildTutorialButton);
        EngineTemplate.Register(TUTORIAL_DIVIDER_TEMPLATE, BuildDivider);
        EngineTemplate.Register(TUTORIAL_ROW_TEMPLATE, BuildButtonRow);
    }

    /// <summary>A scroll view filling the area, its content a column of rows; returns the content.</summary>
    private static RectTransform AddScrollList(RectTransform page, string name, Vector2 size, Vector2 offset, float spacing)
    {
        ScrollRect scroll = UIBuilder.CreateScrollView(page, name);
        ScreenKit.Place(scroll.RectTransform, new Vector2(0.5f, 1f), size, offset);
        // The view's own image takes the pointer, so a drag that starts in a gap between rows can
        // still scroll the list.
        scroll.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        RectTransform content = scroll.Content!;
        var column = content.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        column.Spacing = spacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        return content;
    }

    /// <summary>The music picker at the top of the sounds page.</summary>
    public static MusicPickerMenu AddMusicPicker(RectTransform page, float width, float height)
    {
        RegisterTemplates();
        // The offset leads from the page's top edge to the list's centre. With a height of 600 it
        // is -320, so the list runs from 20 to 620 below the edge.
        RectTransform content = AddScrollList(page, "Music Picker", new Vector2(width, height), new Vector2(0f, -20f - height * 0.5f), 6f);
        // Added disabled so that the template, root and colours are in place before enabling
        // starts the component; a field set after Enabled would come too late for its enable step.
        MusicPickerMenu menu = SettingsScreen.AddDisabled<MusicPickerMenu>(content.SceneObject);
        menu._rowTemplate = EngineTemplate.Get(MUSIC_ROW_TEMPLATE);
        menu._cellRoot = content;
        menu._rowColor = RowColor;
        menu._altRowColor = AltRowColor;
        menu.Enabled = true;
        return menu;
    }

    /// <summary>The tutorial list filling the tutorials page.</summary>
    public static SettingsTutorialPanel AddTutorialList(RectTransform page, float width, float height)
    {
        RegisterTemplates();
        RectTransform content = AddScrollList(page, "Tutorial List", new Vector2(width, height), new Vector2(0f, -height * 0.5f), 10f);
        // Unlike the music picker, which sits on its scroll content, this panel is a component of
        // the page itself and reaches the column through its content holders.
        SettingsTutorialPanel panel = SettingsScreen.AddDisabled<SettingsTutorialPanel>(page.SceneObject);
        panel.ElementTemplate = new Template(EngineTemplate.Get(TUTORIAL_BUTTON_TEMPLATE)!);
        // Names are case-sensitive, so these are two separate members, and both must point to the
        // same column.
        panel.ContentHolder = content;
        panel.contentHolder = content;
        panel._tutorialDividerTemplate = EngineTemplate.Get(TUTORIAL_DIVIDER_TEMPLATE);
        panel._buttonHolderTemplate = EngineTemplate.Get(TUTORIAL_ROW_TEMPLATE);
        panel.Enabled = true;
        return panel;
    }

    /// <summary>
    /// Laid out across 780 units: the picture spans 28 to 132, the two texts 150 to 610 and the
    /// play circle 652 to 748. Widening one part means moving its neighbours.
    /// </summary>
    private static void BuildMusicRow(SceneObject row)
    {
        RectTransform rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(780f, RowHeight);
        Image background = row.AddComponent<Image>();
        background.CornerRadius = 28f;
        Button button = row.AddComponent<Button>();
        button.TargetGraphic = background;

        MaskedImage picture = UIBuilder.CreateRect(rect, "Picture").SceneObject.AddComponent<MaskedImage>();
        ScreenKit.Place(picture.RectTransform, new Vector2(0f, 0.5f), new Vector2(104f, 104f), new Vector2(80f, 0f));
        picture.maskSprite = ProceduralSprites.Circle(128);
        picture.Material = RoundRawImage.RoundMaterial();
        picture.Color = "6C8FD8".ToColor();
        // Lets a tap on the picture fall through to the row's background, which is the button's
        // target graphic.
        picture.RaycastTarget = false;

        LocalizedText name = ScreenKit.LocalizedLabel(rect, "Name", string.Empty, 40, ScreenKit.PanelInk, new Vector2(0f, 0.5f),
            new Vector2(460f, 56f), new Vector2(380f, 18f));
        name.Alignment = TextAnchor.MiddleLeft;
        name.FontStyle = FontStyle.Bold;
        LocalizedText sub = ScreenKit.LocalizedLabel(rect, "Track", string.Empty, ScreenKit.MIN_READABLE_SIZE, ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.65f),
            new Vector2(0f, 0.5f), new Vector2(460f, 46f), new Vector2(380f, -30f));
        sub.Alignment = TextAnchor.MiddleLeft;

        Image play = ScreenKit.Circle(rect, "Play", ScreenKit.InkSoft, new Vector2(1f, 0.5f), 96f, new Vector2(-80f, 0f));
        Image glyph = UIBuilder.CreateImage(play.Transform, "Icon", Color.white);
        glyph.Sprite = ProceduralSprites.Play(96);
        glyph.RaycastTarget = false;
        UIBuilder.Stretch(glyph.RectTransform, 26f);

        // No click listener is added here; the button is passed to the row component along with
        // the graphics and the two colours for its selected and unselected states.
        MusicPickerRow picker = row.AddComponent<MusicPickerRow>();
        picker._button = button;
        picker._musicImage = picture;
        picker._musicNameText = name;
        picker._musicNameSubText = sub;
        picker._backgrounds = new[] { background };
        picker._playButtonBackground = play;
        picker._selectedColor = ScreenKit.Mint;
        picker._unselectedColor = ScreenKit.InkSoft;
    }

    /// <summary>
    /// The cell is 280 high. Background and picture share a centre 100 below the top, so the 130
    /// picture keeps a margin of 30 on each side within the 190 background, and the label sits at
    /// the bottom.
    /// </summary>
    private static void BuildTutorialButton(SceneObject element)
    {
        RectTransform rect = element.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(TutorialButtonWidth, ButtonSize + 40f);
        Image face = element.AddComponent<Image>();
        // Practically invisible, yet it gives the button a graphic over the whole cell, so the
        // label and the space around the picture take taps too.
        face.Color = ScreenKit.WithAlpha(Color.white, 0.001f);
        Button button = element.AddComponent<Button>();
        button.TargetGraphic = face;

        Image background = ScreenKit.RoundedImage(rect, "Background", ScreenKit.Sky, new Vector2(0.5f, 1f), new Vector2(190f, 190f), new Vector2(0f, -100f), 44f);
        Image picture = UIBuilder.CreateImage(rect, "Picture", ScreenKit.PanelInk);
        ScreenKit.Place(picture.RectTransform, new Vector2(0.5f, 1f), new Vector2(130f, 130f), new Vector2(0f, -100f));
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        // Under the picture, on two lines if it must, at a size that reads on a phone.
        LocalizedText label = ScreenKit.LocalizedLabel(rect, "Label", string.Empty, ScreenKit.MIN_READABLE_SIZE, ScreenKit.PanelInk, new Vector2(0.5f, 0f),
            new Vector2(TutorialButtonWidth, 90f), new Vector2(0f, 44f));
        label.FontStyle = FontStyle.Bold;

        TutorialButton tutorial = element.AddComponent<TutorialButton>();
        tutorial.button = button;
        tutorial.label = label;
        tutorial.image = picture;
        tutorial._backgroundImage = background;
        button.OnClick.AddListener(tutorial.HandleOnClick);
    }

    /// <summary>
    /// In the 70 high divider the line covers 2 to 6 above the bottom and the title box 9 to 69, so
    /// they do not touch.
    /// </summary>
    private static void BuildDivider(SceneObject divider)
    {
        RectTransform rect = divider.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(760f, 70f);
        Image line = UIBuilder.CreateImage(rect, "Line", ScreenKit.WithAlpha(ScreenKit.PanelInk, 0.2f));
        ScreenKit.Place(line.RectTransform, new Vector2(0.5f, 0f), new Vector2(760f, 4f), new Vector2(0f, 4f));
        LocalizedText title = ScreenKit.LocalizedLabel(rect, "Title", string.Empty, 38, ScreenKit.PanelInk, new Vector2(0.5f, 0.5f),
            new Vector2(760f, 60f), new Vector2(0f, 4f));
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleLeft;
    }

    private static void BuildButtonRow(SceneObject row)
    {
        RectTransform rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(TutorialRowWidth, ButtonSize + 40f);
        HorizontalLayoutGroup group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 0f;
        // The group only positions its children and leaves them the size their template set. A
        // last row with two buttons therefore fills about 547 of the 820 units from the left
        // instead of stretching them.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.UpperLeft;
    }
}
