/*
 * Tests the path of a sprite from texture name to draw command. SpriteLoader resolves names from
 * its static textures and from TextureHolder worlds, SpriteManager builds meshes and pooled
 * SpriteHandles, and the RenderSprite and PolygonRenderer components obtain handles from the
 * manager as frames run. The helpers Loader, World and Manager create these objects; a loader has
 * to exist before a world is activated, or an error is logged. Game.Step runs one frame, after
 * which tests read meshes, pools and Game.Host.LastFrame.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

public class SpriteManagerTests : PresentationFixture
{
    /// <summary>
    /// Recording is on for the whole class because several tests look up draw commands in
    /// LastFrame.
    /// </summary>
    public SpriteManagerTests() => Game.Host.Options.RecordDrawCalls = true;

    private static Texture2D Named(string name) => new Texture2D(4, 4) { Name = name };

    /// <summary>
    /// The textures are added while the object is inactive, so the loader has them all on
    /// activation and names can be looked up without running a frame.
    /// </summary>
    private static SpriteLoader Loader(params string[] statics)
    {
        var so = new SceneObject("Loader");
        so.SetActive(false);
        SpriteLoader loader = so.AddComponent<SpriteLoader>();
        foreach (string name in statics) loader.staticTextures.Add(Named(name));
        so.SetActive(true);
        return loader;
    }

    /// <summary>
    /// The data is complete before activation, which is when the entries reach the loader: the
    /// tests look them up with no frame in between.
    /// </summary>
    private static TextureHolder World(params (string name, Texture2D texture, Rect uv, bool rotated)[] sprites)
    {
        var so = new SceneObject("World");
        so.SetActive(false);
        TextureHolder holder = so.AddComponent<TextureHolder>();
        holder.data = sprites.Select(s => new StringMaterialTuple
        {
            String = s.name,
            materialInfo = new TextureInfo { texture = s.texture, uv = s.uv, rotated = s.rotated },
        }).ToArray();
        so.SetActive(true);
        return holder;
    }

    private static SpriteManager Manager() => new SceneObject("Sprites").AddComponent<SpriteManager>();

    [Fact]
    public void Lookups_ignore_folder_and_extension_and_the_last_world_wins_over_earlier_ones_and_statics()
    {
        SpriteLoader loader = Loader("blank", "gem");
        Assert.Same(loader.GetTexture("blank"), loader.GetTexture("Sprites/Static/blank.png"));
        // With no world present, gem comes from the statics, whose material carries the shader
        // name. That name tells the two sources apart below.
        Assert.Equal("Custom/SpriteShader", loader.GetTexture("gem")!.material!.Name);

        Texture2D atlasA = Named("a"), atlasB = Named("b");
        TextureHolder first = World(("gem", atlasA, new Rect(0, 0, 0.5f, 0.5f), false), ("leaf", atlasA, new Rect(0.5f, 0, 0.5f, 0.5f), false));
        Assert.Same(atlasA, loader.GetTexture("gem")!.material!.MainTexture);
        Assert.Equal("gem", loader.GetTexture("leaf")!.material!.Name); // one material per atlas, named after its first sprite
        Assert.Same(loader.GetTexture("gem")!.material, loader.GetTexture("leaf")!.material);

        // The newest world shadows gem. Destroying it uncovers the first world's entry, and
        // destroying that one the static again, so entries are layered and not overwritten.
        TextureHolder second = World(("gem", atlasB, new Rect(0, 0, 1, 1), true));
        Assert.Same(atlasB, loader.GetTexture("worlds/gem.png")!.material!.MainTexture);
        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.Same(atlasA, loader.GetTexture("gem")!.material!.MainTexture);
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.Equal("Custom/SpriteShader", loader.GetTexture("gem")!.material!.Name);

        Assert.Null(loader.GetTexture("nothing"));
        // Only blank and gem are left, as leaf went with its world, hence the size of 2.
        Assert.Contains(Lines(LogLevel.Warning), l => l == "Texture nothing not found in texture set of size 2");
    }

    [Fact]
    public void A_world_atlas_without_a_loader_is_reported()
    {
        World(("x", Named("x"), new Rect(0, 0, 1, 1), false));
        Assert.Contains(Lines(LogLevel.Error), l => l == "Sprite Loader Missing!");
    }

    /// <summary>
    /// The anchor names the point of the quad that lies at the origin: −1, −1 is the lower left
    /// corner, 0, 0 the centre and 1, 1 the upper right. A negative size keeps the quad's extent
    /// and swaps texture coordinates instead: width −2 runs from u 0.75 to 0.25, and height −3 puts
    /// v 1 at the bottom.
    /// </summary>
    [Theory]
    // size, anchor, expected quad corners (bl, tr) and texture corners at bl and br
    [InlineData(2f, 3f, -1f, -1f, 0f, 0f, 2f, 3f, 0.25f, 0.5f, 0.75f, 0.5f)]
    [InlineData(2f, 3f, 0f, 0f, -1f, -1.5f, 1f, 1.5f, 0.25f, 0.5f, 0.75f, 0.5f)]
    [InlineData(-2f, 3f, 1f, 1f, -2f, -3f, 0f, 0f, 0.75f, 0.5f, 0.25f, 0.5f)]
    [InlineData(2f, -3f, 0f, 0f, -1f, -1.5f, 1f, 1.5f, 0.25f, 1f, 0.75f, 1f)]
    public void Quads_follow_size_mirroring_and_anchor(float w, float h, float ax, float ay, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1)
    {
        Loader();
        SpriteManager sm = Manager();
        var tex = new MaterialInfo { material = new Material(), uv = new Rect(0.25f, 0.5f, 0.5f, 0.5f) };
        Mesh mesh = sm.GetSpriteMesh(new Vector2(w, h), new Vector2(ax, ay), tex)!;
        Vector3[] v = mesh.Vertices;
        Vector2[] uv = mesh.Uv;
        Assert.Equal(new Vector3(x0, y0, 0), v[0]);
        Assert.Equal(new Vector3(x1, y1, 0), v[2]);
        Assert.Equal(new Vector2(u0, v0), uv[0]);
        Assert.Equal(new Vector2(u1, v1), uv[1]);
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, mesh.Triangles);
    }

    [Fact]
    public void A_turned_entry_runs_the_quad_across_the_atlas_height()
    {
        SpriteManager sm = Manager();
        var tex = new MaterialInfo { material = new Material(), uv = new Rect(0.1f, 0.2f, 0.3f, 0.4f), rotated = true };
        Vector2[] uv = sm.GetSpriteMesh(Vector2.One, Vector2.Zero, tex)!.Uv;
        // Along the quad's width v grows by the atlas height 0.4 while u stays; along its height u
        // grows by 0.3. The lower right corner therefore reads u 0.1 and v 0.2 + 0.4 = 0.6, as
        // TransformUV must also give for 1, 0.
        Assert.Equal(new[] { new Vector2(0.1f, 0.2f), new Vector2(0.1f, 0.6f), new Vector2(0.4f, 0.6f), new Vector2(0.4f, 0.2f) }, uv);
        Vector2 p = SpriteManager.TransformUV(tex, new Vector2(1f, 0f));
        Assert.Equal(0.1f, p.X, 5);
        Assert.Equal(0.6f, p.Y, 5);
    }

    [Fact]
    public void A_polygon_fans_around_its_first_vertex_and_large_ones_are_built_whole()
    {
        SpriteManager sm = Manager();
        SpriteHandle five = sm.CreateSprite(null, Ring(5));
        // A ring of n points gives n − 2 triangles that share vertex 0: 5 points make 3, and 150
        // make 148, or 444 indices.
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2, 0, 4, 3 }, five.Mesh.Triangles);
        SpriteHandle large = sm.CreateSprite(null, Ring(150));
        Assert.Equal(150, large.Mesh.VertexCount);
        Assert.Equal(3 * 148, large.Mesh.Triangles.Length);
    }

    private static Vector2[] Ring(int n) =>
        Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(i * 2 * MathF.PI / n), MathF.Sin(i * 2 * MathF.PI / n))).ToArray();

    /// <summary>
    /// DrawPolygon puts an active handle under the given parent, the first step renders it, and the
    /// second deactivates it and moves it back under the manager. The next DrawPolygon must take
    /// that same handle and recolour it.
    /// </summary>
    [Fact]
    public void A_one_frame_polygon_shows_for_the_frame_then_returns_to_the_pool_and_is_reused()
    {
        SpriteManager sm = Manager();
        Assert.Same(sm, SpriteManager.Existing); // before its first frame end
        new SceneObject("Camera").AddComponent<Camera>();
        var parent = new SceneObject("Board");
        SpriteHandle handle = sm.DrawPolygon(Ring(4), Color.green, parent.Transform, 3)!;
        Assert.Same(parent.Transform, handle.Parent);
        Assert.Equal(3, handle.Layer);
        Game.Step();
        Assert.True(handle.SceneObject.ActiveInHierarchy);
        Assert.Single(Game.Host.LastFrame.From(handle.SceneObject));
        Game.Step();
        Assert.False(handle.SceneObject.ActiveSelf);
        Assert.Same(sm.Transform, handle.Parent);
        Assert.Empty(Game.Host.LastFrame.From(handle.SceneObject));
        Assert.Equal(1, sm.PooledHandles);
        Assert.Same(handle, sm.DrawPolygon(Ring(4), Color.red, parent.Transform));
        Assert.True(handle.SceneObject.ActiveSelf);
        Assert.Equal(Color.red, handle.Mesh.Colors[0]);
        Assert.Null(sm.DrawPolygon(Ring(2), Color.red, null));
    }

    [Fact]
    public void An_unchanged_colour_leaves_the_mesh_alone_and_a_colour_function_applies_before_each_render()
    {
        SpriteManager sm = Manager();
        new SceneObject("Camera").AddComponent<Camera>();
        SpriteHandle handle = sm.CreateSprite(null, Ring(4));
        handle.Color = Color.blue;
        // Version changes when the mesh is written, so an equal number shows that the second
        // assignment wrote nothing.
        int version = handle.Mesh.Version;
        handle.Color = Color.blue;
        Assert.Equal(version, handle.Mesh.Version);

        Color wanted = Color.yellow;
        // Setting a function attaches a SpriteColorFunc to the handle's object. It is asked again
        // on the next frame, so changing the captured variable is enough to recolour; after null
        // and one more frame the component is gone.
        handle.GetColor = () => wanted;
        Assert.NotNull(handle.SceneObject.GetComponent<SpriteColorFunc>());
        Game.Step();
        Assert.Equal(Color.yellow, handle.Mesh.Colors[0]);
        wanted = Color.magenta;
        Game.Step();
        Assert.Equal(Color.magenta, handle.Mesh.Colors[0]);
        handle.GetColor = null;
        Game.Step();
        Assert.Null(handle.SceneObject.GetComponent<SpriteColorFunc>());
        Assert.Null(handle.GetColor);
    }

    [Fact]
    public void Distance_from_the_view_is_negative_inside_and_grows_outside()
    {
        SpriteManager sm = Manager();
        var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        Game.Step();
        Rect view = cam.WorldRect;
        // The orthographic size 5 is half the view's height. The centre gives minus half the
        // shorter side, y 5 lies on the edge and gives 0, and y 7 gives 7 − 5 = 2.
        Assert.Equal(-MathF.Min(view.Width, view.Height) / 2f, sm.DistFromViewport(Vector3.Zero), 3);
        Assert.Equal(0f, sm.DistFromViewport(new Vector3(0f, 5f, 0f)), 3);
        Assert.Equal(2f, sm.DistFromViewport(new Vector3(0f, 7f, 0f)), 3);
    }

    [Fact]
    public void A_sprite_component_made_before_the_manager_shows_its_tint_and_follows_it_unless_static()
    {
        SpriteLoader loader = Loader("blank");
        var dynamicObject = new SceneObject("Dynamic");
        RenderSprite dynamicSprite = dynamicObject.AddComponent<RenderSprite>();
        dynamicSprite.spriteName = "blank";
        dynamicSprite.tint = Color.red;
        RenderSprite fixedSprite = new SceneObject("Fixed").AddComponent<RenderSprite>();
        fixedSprite.spriteName = "blank";
        fixedSprite.staticColor = true;
        fixedSprite.tint = Color.red;
        new SceneObject("Camera").AddComponent<Camera>();
        Game.Step();
        // Without a manager the component waits with no handle and picks one up on a frame after
        // the manager appears.
        Assert.Null(dynamicSprite.sprite);

        SpriteManager sm = Manager();
        sm.loader = loader;
        Game.Step();
        Assert.NotNull(dynamicSprite.sprite);
        // Both tints change after the handles exist: the dynamic one follows to green, while
        // staticColor keeps the red it was built with.
        dynamicSprite.tint = Color.green;
        fixedSprite.tint = Color.green;
        Game.Step();
        Assert.Equal(Color.green, dynamicSprite.sprite!.Mesh.Colors[0]);
        Assert.Equal(Color.red, fixedSprite.sprite!.Mesh.Colors[0]);
        dynamicObject.SetActive(false);
        Assert.False(dynamicSprite.sprite.Visible);
        Assert.Equal(new[] { "blank" }, dynamicSprite.GetTextureNames());

        RenderSprite unknown = new SceneObject("Unknown").AddComponent<RenderSprite>();
        unknown.spriteName = "missing";
        Game.Step();
        // An unknown name still yields a handle, only with its inner sprite disabled.
        Assert.False(unknown.sprite!.sprite!.Enabled);
    }

    [Fact]
    public void A_polygon_component_recolours_only_when_its_colour_changes()
    {
        Manager();
        PolygonRenderer polygon = new SceneObject("Polygon").AddComponent<PolygonRenderer>();
        polygon.verts = Ring(6);
        polygon.color = Color.cyan;
        // Two frames let the polygon get its handle and colour before the version is noted; the
        // third must then leave the mesh unwritten.
        Game.Step();
        Game.Step();
        int version = polygon.sprite!.Mesh.Version;
        Game.Step();
        Assert.Equal(version, polygon.sprite.Mesh.Version);
        polygon.color = Color.red;
        Game.Step();
        Assert.Equal(Color.red, polygon.sprite.Mesh.Colors[5]);
    }

    [Fact]
    public void A_frame_of_a_hundred_one_frame_polygons_allocates_nothing_once_warm()
    {
        new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Transform board = new SceneObject("Board").Transform;
        SpriteManager sm = Manager();
        // The point arrays are made once, outside Frame, so the measured frames do not allocate
        // them.
        var bar = new Vector2[6];
        Board.BarPoints(bar, Vector2.Zero, Vector2.One, new Vector2(0f, 0.1f));
        Vector2[] tint = Ring(4);
        void Frame()
        {
            for (int i = 0; i < 90; i++) sm.DrawPolygon(bar, Color.red, board);
            for (int i = 0; i < 10; i++) sm.DrawPolygon(tint, Color.blue, board);
            Game.Step();
        }
        // These 30 frames let the pools grow to what 100 polygons a frame need. They are the
        // warm-up, so AssertNone is told to do none.
        for (int i = 0; i < 30; i++) Frame();
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 10; i++) Frame();
        }, warmUps: 0);
    }

    [Fact]
    public void A_named_sprite_draws_once_through_the_main_camera_and_unloading_frees_the_whole_textures()
    {
        SpriteLoader loader = Loader("blank", "gem");
        new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        SpriteManager sm = Manager();
        sm.loader = loader;
        sm.RenderSprite("gem", new Vector2(2f, 2f), Vector2.Zero, Color.green, Matrix4x4.Identity);
        // The unknown name must add nothing: the two calls together leave one draw command and one
        // pooled mesh.
        sm.RenderSprite("nothing", Vector2.One, Vector2.Zero, Color.green, Matrix4x4.Identity);
        Game.Step();
        DrawCommand quad = Assert.Single(Game.Host.LastFrame.OfKind(DrawKind.Triangles));
        Assert.Equal("gem", quad.Texture!.Name);
        Assert.Equal(Color.green, Game.Host.LastFrame.VertexColorsOf(quad)[0]);
        Assert.Equal(1, sm.PooledMeshes);

        Texture2D gem = loader.GetTexture("gem")!.material!.MainTexture!;
        Texture2D atlas = Named("atlas");
        World(("leaf", atlas, new Rect(0, 0, 1, 1), false));
        // The static gem has a material named after the shader, and its texture is unloaded; the
        // atlas material is named leaf, and its texture stays.
        new SceneObject("Unload").AddComponent<UnloadResources>();
        Game.Step();
        Assert.True(gem.IsDestroyed);
        Assert.False(atlas.IsDestroyed); // its material is named after its first sprite

        // A scene's sprite objects leave no material behind once destroyed.
        EngineObject.DestroyImmediate(loader.SceneObject);
        EngineObject.DestroyImmediate(sm.SceneObject);
        // The world's holder is still alive here, so the atlas material must have gone with the
        // loader or the manager too.
        Assert.Empty(SpriteLoader.CreatedMaterials);
    }
}
