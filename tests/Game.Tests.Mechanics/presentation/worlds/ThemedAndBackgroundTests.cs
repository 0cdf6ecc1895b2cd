/*
 * Checks that sprites, images, particle systems and the camera's background quad take their
 * colours from the current world's palette and follow a switch of colour-blind mode. Each test
 * first fills the shared WorldManagerConfig through OneFlatWorld, which also creates the manager,
 * and only then adds the themed components that look the colours up. Setting
 * Settings.ColorBlindMode pushes a new theme to enabled components within the same call, so those
 * assertions run without stepping a frame. The quad is different when first built: its tests step
 * a few frames before reading the mesh.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using CT = WorldColorPalette.ColorType;

namespace Game.Tests.Presentation;

public class ThemedAndBackgroundTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The flat world's background colour. It tells a component still showing the world's palette
    /// from one that has moved to the colour-blind palette.
    /// </summary>
    private static readonly Color WorldBackground = new(0.2f, 0.4f, 0.6f, 1f);

    /// <summary>
    /// The config is written before the manager is added, so the manager starts with this one
    /// world. With gradient set, the top is pure red and the bottom pure blue, which makes the
    /// blend easy to work out; otherwise the flat background colour is what the quad shows.
    /// </summary>
    private static WorldManager OneFlatWorld(bool gradient = false)
    {
        var palette = new WorldColorPalette { backgroundColor = WorldBackground, sunRaysColor = new Color(1f, 0.5f, 0f, 1f) };
        if (gradient)
        {
            palette.useGradientColors = true;
            palette.topGradientColor = new Color(1f, 0f, 0f, 1f);
            palette.bottomGradientColor = new Color(0f, 0f, 1f, 1f);
        }
        WorldManagerConfig.Instance.worldInfos = new[] { new WorldInfo { colorPalette = palette } };
        return new SceneObject("World").AddComponent<WorldManager>();
    }

    [Fact]
    public void Themed_sprites_and_images_recolour_at_once_on_a_colour_blind_switch_and_a_disabled_one_when_enabled()
    {
        WorldManager world = OneFlatWorld();
        var spriteObject = new SceneObject("Sprite");
        SpriteRenderer renderer = spriteObject.AddComponent<SpriteRenderer>();
        ThemedSprite sprite = spriteObject.AddComponent<ThemedSprite>();
        sprite.colorType = CT.Background;
        // The slot is assigned after AddComponent, so the theme is applied by hand to make the
        // renderer show it before the switch.
        sprite.UpdateSpriteFromTheme();
        Image image = UIBuilder.CreateImage(UIBuilder.CreateCanvas("UI").Transform, "Image", Color.white);
        ThemedImage themedImage = image.SceneObject.AddComponent<ThemedImage>();
        themedImage.colorType = CT.Background;
        themedImage.OnWorldThemeChanged();
        var offObject = new SceneObject("Off");
        SpriteRenderer offRenderer = offObject.AddComponent<SpriteRenderer>();
        ThemedSprite off = offObject.AddComponent<ThemedSprite>();
        off.colorType = CT.Background;
        off.UpdateSpriteFromTheme();
        // Disabled only after it was painted, so it holds the old world colour and shows whether
        // the switch reaches it.
        off.Enabled = false;
        Assert.Equal(WorldBackground, renderer.Color);

        Settings.ColorBlindMode = true;
        // Colour-blind mode takes its palette from the default world, not from the world set up
        // above, so the expected colour is read there.
        Color blind = world.DefaultWorld.colorPalette!.backgroundColor;
        Assert.Equal(blind, renderer.Color);
        Assert.Equal(blind, image.Color);
        // The disabled sprite missed the switch and still has the old colour. Enabling it must be
        // enough to catch up, with no further theme change.
        Assert.Equal(WorldBackground, offRenderer.Color);
        off.Enabled = true;
        Assert.Equal(blind, offRenderer.Color);
    }

    [Fact]
    public void Particle_kinds_keep_their_own_colour_where_no_slot_is_given()
    {
        OneFlatWorld();
        var single = new SceneObject("Single");
        ParticleSystem one = single.AddComponent<ParticleSystem>();
        one.StartColor = new Color(0.1f, 0.1f, 0.1f, 1f);
        ThemedParticleSystemColor color = single.AddComponent<ThemedParticleSystemColor>();
        color.colorType = CT.SunRays;
        color.OnWorldThemeChanged();
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), one.StartColor.Color);

        var pair = new SceneObject("Pair");
        ParticleSystem two = pair.AddComponent<ParticleSystem>();
        Color min = new(0f, 1f, 0f, 1f), max = new(0f, 0f, 1f, 1f);
        two.StartColor = new MinMaxColor(min, max);
        ThemedParticleSystemRandomTwoColors random = pair.AddComponent<ThemedParticleSystemRandomTwoColors>();
        // Only the first slot is set. It lands in end B of the random range, while end A, whose
        // slot is left unset, keeps the green it started with.
        random.colorTypeFirstColor = CT.SunRays;
        random.OnWorldThemeChanged();
        Assert.True(two.StartColor.IsRandom);
        Assert.Equal(min, two.StartColor.A);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), two.StartColor.B);
    }

    [Fact]
    public void A_particle_system_in_the_wrong_colour_mode_logs_an_error_and_is_set_right()
    {
        OneFlatWorld();
        using var log = new LogCapture();
        var holder = new SceneObject("Pair");
        holder.AddComponent<ParticleSystem>().StartColor = Color.white;
        ThemedParticleSystemRandomTwoColors random = holder.AddComponent<ThemedParticleSystemRandomTwoColors>();
        // The plain white start colour is a single-colour mode, and the error is logged as soon as
        // the component is added. The log capture therefore has to be open before that.
        Assert.Contains(log.Errors, e => e.Contains("Invalid particle system start color mode, should be random two colors!"));
        random.OnWorldThemeChanged();
        // Applying the theme turns the single colour into a random pair, so the system ends up in
        // the mode the component needs.
        Assert.True(random.themedParticleSystem!.StartColor.IsRandom);
    }

    private Camera MakeCamera()
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        return cameraObject.AddComponent<Camera>();
    }

    /// <summary>
    /// The flat case blends a colour with itself and gives it back. The gradient case averages red
    /// and blue: (1 + 0) / 2 = 0.5 for red, 0 for green and (0 + 1) / 2 = 0.5 for blue.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f, 0.4f, 0.6f)]
    [InlineData(true, 0.5f, 0f, 0.5f)]
    public void The_background_quad_takes_the_worlds_colours_and_blends_them(bool gradient, float r, float g, float b)
    {
        // Draw calls have to be recorded before the frames run, or the last frame would have no
        // commands in which to look for the quad.
        _game.Host.Options.RecordDrawCalls = true;
        OneFlatWorld(gradient);
        Camera camera = MakeCamera();
        camera.FarClipPlane = 300f;
        BoardBackgroundColor background = camera.SceneObject.AddComponent<BoardBackgroundColor>();
        for (int i = 0; i < 4; i++) _game.Step();

        Mesh mesh = background.BackgroundMesh!;
        Assert.Equal(4, mesh.VertexCount);
        // Two triangles share the edge from vertex 1 to vertex 2. Vertices 0 and 1 are the top
        // corners: they carry the top colour and lie one view width apart.
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, mesh.Triangles);
        Assert.Equal(new Color(r, g, b, 1f), BoardBackgroundColor.BlendedColorRGB);
        Color top = gradient ? new Color(1f, 0f, 0f, 1f) : WorldBackground;
        Assert.Equal(new[] { top, top }, mesh.Colors.Take(2));
        Rect view = camera.WorldRect;
        Assert.Equal(view.Width, mesh.Vertices[1].X - mesh.Vertices[0].X, 3);
        // Just in front of the camera's far clip, so still drawn.
        Assert.Equal(300f - 0.01f, mesh.Vertices[0].Z, 3);
        Assert.Contains(_game.Host.LastFrame.Commands.ToArray(), c => c.Source?.Name == "_backgroundGradient");
        Assert.Same(camera.Transform, camera.SceneObject.Transform.Find("_backgroundGradient")!.Parent);
    }

    [Fact]
    public void The_background_recolours_at_once_on_a_colour_blind_switch_and_shows_the_decoration_by_palette()
    {
        WorldManager world = OneFlatWorld();
        WorldColorPalette blind = world.DefaultWorld.colorPalette!;
        // The decoration is given to the default world's palette only. The flat world has none, so
        // nothing is shown until colour-blind mode brings this palette in.
        blind.BackgroundPrefab = new Engine.Template("Stars", root => root.AddComponent<SpriteRenderer>());
        BoardBackgroundColor background = MakeCamera().SceneObject.AddComponent<BoardBackgroundColor>();
        for (int i = 0; i < 4; i++) _game.Step();
        Assert.Null(background.Decoration);

        Settings.ColorBlindMode = true;
        Assert.Equal(blind.backgroundColor, BoardBackgroundColor.TopLeftColor);
        // No frame is stepped after the switch, so the existing mesh must be recoloured in place.
        // Vertex 3 is a bottom corner, which shows that the change is not limited to the top.
        Assert.Equal(blind.backgroundColor, background.BackgroundMesh!.Colors[3]);
        Assert.True(background.Decoration!.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 2500f), background.Decoration.Transform.LocalPosition);

        Settings.ColorBlindMode = false;
        Assert.Equal(WorldBackground, BoardBackgroundColor.BtmRightColor);
        // Leaving the mode hides the decoration but keeps the object, so the same reference can
        // still be asked for its active state.
        Assert.False(background.Decoration.ActiveSelf);
    }

    [Fact]
    public void Without_a_camera_the_background_reports_and_builds_nothing()
    {
        // Opened before the component exists, so the error is caught whether it comes on adding or
        // in one of the frames.
        using var log = new LogCapture();
        BoardBackgroundColor background = new SceneObject("No camera").AddComponent<BoardBackgroundColor>();
        for (int i = 0; i < 4; i++) _game.Step();
        Assert.Contains("BackgroundGradient must be attached to a Camera object.", log.Errors);
        Assert.Null(background.BackgroundMesh);
    }
}
