/*
 * Assembles the load screen and the start-up splash from one shared routine, so both show the same
 * cover, title, dots and message. Register and RegisterSplash give the engine a build callback
 * under a template name. Each callback loads the content and calls BuildCover, which creates the
 * hierarchy and returns the pieces a caller may need to wire. Build then sets their starting state
 * and hands them to a LoadScreen component, while BuildSplash ignores them and leaves them as
 * built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// Builds the template "LoadingScreen": a canvas above every screen holding the fader (the cover), the
/// logo with its hopping zidi, and the loading message. The same look serves the start-up splash.
/// </summary>
public static class LoadScreenTemplate
{
    public const string SPLASH_TEMPLATE_NAME = "PreHomeSplash";

    public static EngineTemplate Register() => EngineTemplate.Register(LoadScreen.TEMPLATE_NAME, Build);

    /// <summary>The start-up splash: the load screen's look, already covering, without the load screen's logic.</summary>
    public static EngineTemplate RegisterSplash() => EngineTemplate.Register(SPLASH_TEMPLATE_NAME, BuildSplash);

    public static void Build(SceneObject root)
    {
        LoadScreenContent content = LoadScreenContent.Load();
        Cover cover = BuildCover(root, content);
        cover.fader.startFaded = true;
        // BuildCover leaves the logo and message active, which is what the splash shows; the load
        // screen has to start without them.
        cover.logo.SetActive(false);
        cover.message.SceneObject.SetActive(false);

        LoadScreen screen = root.AddComponent<LoadScreen>();
        screen.instanceRef = screen;
        screen.fader = cover.fader;
        screen.logo = cover.logo;
        screen.loadingMessage = cover.message;
    }

    public static void BuildSplash(SceneObject root)
    {
        LoadScreenContent content = LoadScreenContent.Load();
        BuildCover(root, content);
    }

    private struct Cover
    {
        public Fader fader;
        public SceneObject logo;
        public LoadingMessage message;
    }

    private static Cover BuildCover(SceneObject root, LoadScreenContent content)
    {
        PopupTemplates.RootCanvas(root, content.sortingOrder);

        // Comes before the logo and message so that, as an earlier sibling, it is drawn behind
        // them.
        Image coverImage = ScreenKit.FullScreenImage(root.Transform, "Fader", content.coverColor.ToColor());
        Fader fader = coverImage.SceneObject.AddComponent<Fader>();
        fader.FadeTime = content.fadeTime;

        RectTransform logo = UIBuilder.CreateRect(root.Transform, "Logo");
        UIBuilder.Stretch(logo);
        ScreenKit.Label(logo, "Title", content.title, 170, content.titleColor.ToColor(),
            new Vector2(0.5f, 0.70f), new Vector2(1000f, 240f), Vector2.Zero, bold: true);
        RectTransform dots = UIBuilder.CreateRect(logo, "Dots");
        ScreenKit.Place(dots, new Vector2(0.5f, 0.58f), new Vector2(600f, 120f), Vector2.Zero);
        int count = content.dotColors.Length;
        for (int i = 0; i < count; i++)
        {
            // Centres the row on 0 with 92 between dot centres: five dots land at -184, -92, 0, 92
            // and 184, and a single dot at 0. At 62 wide they leave gaps of 30.
            float x = (i - (count - 1) * 0.5f) * 92f;
            ScreenKit.Circle(dots, "Zidi " + (i + 1), content.dotColors[i].ToColor(), new Vector2(0.5f, 0.5f), 62f, new Vector2(x, 0f));
        }
        // Added after the loop because LoadingDots collects its children once, in Awake; a dot
        // created later would not hop.
        dots.SceneObject.AddComponent<LoadingDots>();

        LocalizedText text = ScreenKit.LocalizedLabel(root.Transform, "Loading Message", string.Empty, 46, content.messageColor.ToColor(),
            new Vector2(0.5f, 0.2f), new Vector2(900f, 220f), Vector2.Zero);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        LoadingMessage message = text.SceneObject.AddComponent<LoadingMessage>();
        message.LoadingText = text;

        return new Cover { fader = fader, logo = logo.SceneObject, message = message };
    }
}
