/*
 * Tests how tints and screen size change what is drawn. MeshTintTests checks the gradient
 * arithmetic on bare vertices, then that the tint components colour a copy and leave the shared
 * mesh untouched. ScreenFitTests mostly sets the Screen size first and then reads what depends on
 * it: texture resolution, camera aspect and width, and the sprite chosen. Several components are
 * set up on an inactive object, so that activation finds them complete.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

public class MeshTintTests : PresentationFixture
{
    private static readonly Color Bottom = new(0f, 0f, 1f, 1f), Top = new(1f, 0f, 0f, 1f);

    [Theory]
    // height gradient from y −1 to 1 with offset 0.5: bottom colour up to y 0.5, top at 1
    [InlineData(false, 0.5f, new[] { -1f, 0f, 0.5f, 0.75f, 1f }, new[] { 0f, 0f, 0f, 0.5f, 1f })]
    [InlineData(false, 0f, new[] { 0f, 0.5f, 2f }, new[] { 0f, 0.25f, 1f })]
    // nothing above 0, and an offset of 1: no division by zero, a hard step
    [InlineData(false, 0f, new[] { -2f, -1f, 0f }, new[] { 0f, 0f, 0f })]
    [InlineData(false, 1f, new[] { 0f, 0.99f, 1f }, new[] { 0f, 0f, 1f })]
    [InlineData(true, 0f, new[] { -2f, 1f }, new[] { 1f, 0.5f })]
    public void A_gradient_blends_from_the_bottom_colour_at_the_offset_to_the_top_at_the_largest_value(bool radial, float offset, float[] ys, float[] shares)
    {
        // The expected share of the top colour is (y − start) / (largest − start), clamped to
        // 0..1, where start is offset × largest. With largest 2 and offset 0, y 0.5 gives 0.25.
        // The radial row uses distance from the origin, so −2 and 1 give 1 and 0.5.
        Vector3[] vertices = ys.Select(y => new Vector3(0f, y, 0f)).ToArray();
        Color[] colours = PolygonGradientTintController.GradientColours(vertices, radial, Bottom, Top, offset);
        for (int i = 0; i < ys.Length; i++)
        {
            // Top is pure red and Bottom pure blue, so red reads as the top's share and blue as
            // the rest.
            Assert.Equal(shares[i], colours[i].r, 4);
            Assert.Equal(1f - shares[i], colours[i].b, 4);
        }
    }

    private static MeshFilter Quad(string name, Color? colour = null)
    {
        var so = new SceneObject(name);
        so.SetActive(false);
        MeshFilter filter = so.AddComponent<MeshFilter>();
        filter.SharedMesh = Mesh.Quad(new Rect(0, 0, 1, 1), colour ?? Color.white);
        return filter;
    }

    [Fact]
    public void The_tint_components_colour_a_private_copy_and_the_quad_gets_its_two_colours()
    {
        MeshFilter filter = Quad("Quad");
        Mesh shared = filter.SharedMesh!;
        filter.SceneObject.AddComponent<QuadGradientTintController>();
        filter.SceneObject.SetActive(true);
        Assert.NotSame(shared, filter.SharedMesh);
        Assert.Equal(Color.white, shared.Colors[0]);
        Color[] c = filter.SharedMesh!.Colors;
        // The test sets no colours on the component, so this blue and red are its defaults, in the
        // quad's vertex order.
        Assert.Equal(new[] { Bottom, Top, Bottom, Top }, c);

        MeshFilter flat = Quad("Flat");
        Mesh baseMesh = flat.SharedMesh!;
        MeshColourer colourer = flat.SceneObject.AddComponent<MeshColourer>();
        colourer.fillColor = new Color32(0, 255, 0, 255);
        flat.SceneObject.SetActive(true);
        Mesh first = flat.SharedMesh!;
        Assert.NotSame(baseMesh, first);
        Assert.Equal(Color.green, first.Colors[3]);
        // Disabling puts the shared mesh back; enabling again builds a fresh copy instead of
        // reviving the first.
        colourer.Enabled = false;
        Assert.Same(baseMesh, flat.SharedMesh);
        colourer.Enabled = true;
        Assert.NotSame(first, flat.SharedMesh);
        Assert.Equal(Color.green, flat.SharedMesh!.Colors[0]);
    }
}

public class ScreenFitTests : PresentationFixture
{
    /// <summary>
    /// The limits are inclusive and either side can exceed them alone: 320 by 480 is still
    /// STANDARD, one pixel more on one side is HD, and a width of 578 or a height of 1025 is
    /// IPAD_HD.
    /// </summary>
    [Theory]
    [InlineData(320, 480, TextureResolution.STANDARD)]
    [InlineData(321, 480, TextureResolution.HD)]
    [InlineData(320, 481, TextureResolution.HD)]
    [InlineData(577, 1024, TextureResolution.HD)]
    [InlineData(578, 800, TextureResolution.IPAD_HD)]
    [InlineData(500, 1025, TextureResolution.IPAD_HD)]
    public void The_resolution_follows_the_screen_size(int width, int height, TextureResolution expected)
    {
        Screen.SetSize(width, height);
        TextureResolutionChooser.DetermineResolution();
        Assert.Equal(expected, TextureResolutionChooser.ResolutionToUse);
    }

    /// <summary>
    /// The aspect is width over height, 1080 / 1920 = 0.5625, but a square screen gives 0, not 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 0f)]
    [InlineData(1080, 1920, 0.5625f)]
    [InlineData(1920, 1080, 1.7778f)]
    public void The_screen_adjusted_aspect_of_a_full_screen_camera(int width, int height, float expected)
    {
        Screen.SetSize(width, height);
        Camera cam = new SceneObject("Camera").AddComponent<Camera>();
        Assert.Equal(expected, CameraExtensions.GetScreenAdjustedAspect(cam), 3);
        Assert.Equal(0f, CameraExtensions.AdjustedAspect(100f, 0f));
    }

    [Fact]
    public void A_sprite_camera_shows_its_target_width_across()
    {
        Screen.SetSize(1500, 1000);
        var so = new SceneObject("Camera");
        so.SetActive(false);
        so.AddComponent<Camera>();
        so.AddComponent<SpriteCamera>();
        so.SetActive(true);
        // The aspect is 1500 / 1000 = 1.5, so a half height of 106.667 shows 106.667 × 2 × 1.5 =
        // 320 units across. Centred on x 160, the view starts at x 0.
        Assert.Equal(106.667f, so.GetComponent<Camera>()!.OrthographicSize, 2);
        Assert.Equal(160f, so.Transform.Position.X);
        Vector3 p = CameraExtensions.WorldSpaceToScreenSpace(new Vector3(160f, 0f, 0f), so.GetComponent<Camera>(), 2f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 2f), p);
    }

    [Theory]
    [InlineData(0.2084f, 0.2084f)]
    [InlineData(1f, 1f)]
    public void Particles_under_a_shrunk_world_root_shrink_half_a_second_after_they_start(float rootScale, float factor)
    {
        var root = new SceneObject("World Root");
        root.Transform.LocalScale = new Vector3(rootScale, rootScale, 1f);
        var so = new SceneObject("Sparks");
        so.SetActive(false);
        ParticleSystem particles = so.AddComponent<ParticleSystem>();
        particles.StartSize = 2f;
        so.AddComponent<ScaleParticlesForProduction>().worldRootHolder = root;
        so.SetActive(true);
        // After 0.1 s the size is still 2. Six more steps reach 0.7 s, past the half second, where
        // 2 × 0.2084 = 0.4168 is expected.
        Game.Step(0.1f);
        Assert.Equal(2f, particles.StartSize.Min);
        for (int i = 0; i < 6; i++) Game.Step(0.1f);
        Assert.Equal(2f * factor, particles.StartSize.Min, 4);
    }

    [Fact]
    public void A_resolution_sprite_needs_all_three_variants()
    {
        Screen.SetSize(320, 480);
        TextureResolutionChooser.DetermineResolution();
        Sprite[] sprites = Enumerable.Range(0, 3).Select(_ => Sprite.Create(new Texture2D(2, 2))).ToArray();
        var so = new SceneObject("Image");
        Engine.UI.Image image = so.AddComponent<Engine.UI.Image>();
        SpriteFromTargetResolution two = so.AddComponent<SpriteFromTargetResolution>();
        // This screen size picks the first sprite, which an array of two does contain, yet the
        // array is refused as a whole: no sprite and no event.
        two.possibleSprites = sprites.Take(2).ToArray();
        int raised = 0;
        two.TextureLoadedEvent += () => raised++;
        Game.Step();
        Assert.Equal(0, raised);
        Assert.Null(image.Sprite);
        two.possibleSprites = sprites;
        two.SetSprite();
        Assert.Same(sprites[0], image.Sprite);
        Assert.Equal(1, raised);
    }
}
