using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;

/// <summary>
/// The map scene so far: its camera, the world streamer that places the worlds, the map's UI manager
/// with its HUD, and a top bar with the way home.
/// </summary>
public static class MapScene
{
    public static void Build(Scene scene)
    {
        HomeScene.AddCamera().BackgroundColor = "20304F".ToColor();

        var streamer = new SceneObject("SegmentLoader");
        SegmentLoader segments = streamer.AddComponent<SegmentLoader>();
        segments.currentWorld = 1;
        WorldMusic.PlayMapMusic(segments.currentWorld - 1);
        for (int world = 1; world <= WorldScene.WORLD_COUNT; world++) segments.worldsToLoad.Add(world);

        Canvas canvas = UIBuilder.CreateCanvas("Map HUD", 20);
        HUDInMap hud = HUDBuilder.CreateHUD<HUDInMap>(canvas.Transform);
        Transform root = hud.Transform;
        ScreenKit.Label(root, "Hint", "Tap a level to play   ·   Esc: back", 36, ScreenKit.WithAlpha(ScreenKit.InkSoft, 0.8f),
            new Vector2(0.5f, 0f), new Vector2(1000f, 70f), new Vector2(0f, 60f));
        (LeftHUDTabsManager left, RightHUDTabsManager right) = HUDBuilder.CreateSideTabColumns(root);
        ModalOverlay overlay = OverlayBuilder.CreateModalOverlay(root);
        TopHudInventoryTab strip = HUDBuilder.CreateInventoryStrip(root);

        Image bar = ScreenKit.EdgeBar(root, "Top Bar", ScreenKit.WithAlpha(ScreenKit.Night, 0.92f), 1f);
        ScreenKit.LocalizedLabel(bar.Transform, "Title", "World Map", 72, ScreenKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(700f, 120f), new Vector2(0f, -10f))
            .FontStyle = FontStyle.Bold;
        Button home = ScreenKit.IconButton(bar.Transform, "Home Button", ProceduralSprites.Home(128), ScreenKit.WithAlpha(Color.white, 0.14f),
            ScreenKit.Ink, new Vector2(0f, 0.5f), 130f, new Vector2(110f, -10f));
        home.OnClick.AddListener(() =>
        {
            ApplicationManager? manager = ApplicationManager.inScene ? ApplicationManager.Instance : null;
            if (manager.IsAlive()) manager!.GameNavigatorInstance.ReturnHome();
        });
        ActiveObjectToggler settingsButton = SettingsMenuBuilder.AddSettingsButton(bar.Transform, hud);

        // The HUD's states: the map (centred; the side tabs come back half a second after it) and the settings side bar.
        hud.topBarObj = bar.SceneObject;
        hud.inventoryTab = strip;
        SceneObject centered = HUDBuilder.CreateCenteredEffectors(hud, overlay);
        centered.AddComponent<TabsStateEffector>();
        hud.mapState.effectorObject = centered;
        SettingsMenuBuilder.WireSettingsState(hud, hud.settingsMenuState, SettingsMenuBuilder.MapTemplate, settingsButton, overlay, null);

        // The map's UI manager with its HUD, which the back key asks whether the map is centred.
        var ui = new SceneObject("UIManagerMap");
        UIManagerMap manager = ui.AddComponent<UIManagerMap>();
        manager.HUD = hud;
        manager.leftTabsManager = left;
        manager.rightTabsManager = right;
    }
}
