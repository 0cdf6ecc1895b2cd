/*
 * Checks how sprites, shapes and texts turn into draw commands and how a Material alters their
 * colours and textures. The drawing tests set up a renderer, call T.Step() and read the vertices,
 * texture coordinates and colours of its command from Frame; a changed setting needs another step
 * before it can be seen. Expected positions go through the fixture's Px, which maps world units to
 * pixels with y pointing down. The remaining tests use SpriteAtlas or Material directly, covering
 * packing, sharing, copying and named properties.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class SpriteAndMaterialTests : SceneFixture
{
    /// <summary>
    /// Returns the right half of a 64 × 32 texture, so u runs from 0.5 to 1 and a mix-up with the
    /// whole texture would show. At 32 pixels per unit the sprite is 1 × 1 unit.
    /// </summary>
    private static Sprite AtlasSprite(out Texture2D texture)
    {
        texture = new Texture2D(64, 32) { Name = "atlas" };
        var atlas = new SpriteAtlas(texture);
        atlas.Add("left", new Rect(0, 0, 32, 32), pixelsPerUnit: 32);
        return atlas.Add("right", new Rect(32, 0, 32, 32), pixelsPerUnit: 32);
    }

    [Fact]
    public void Sprite_draws_as_two_textured_triangles_over_its_atlas_region()
    {
        var sprite = AtlasSprite(out var texture);
        var r = Add<SpriteRenderer>("s", new Vector3(1, 0, 0));
        r.Sprite = sprite;
        T.Step();

        var cmd = Single(r, DrawKind.Triangles);
        Assert.Same(texture, cmd.Texture);
        // Two triangles without shared vertices: the bottom left and top right corners appear
        // twice. Centred on x 1, the quad spans x 0.5 to 1.5.
        Assert.Equal(6, cmd.VertexCount);
        var v = Frame.VerticesOf(cmd);
        var uv = Frame.UvsOf(cmd);
        // Corners bottom left, bottom right, top right; then bottom left, top right, top left.
        Near(Px(0.5f, -0.5f), v[0]);
        Near(Px(1.5f, 0.5f), v[2]);
        Near(Px(0.5f, 0.5f), v[5]);
        Assert.Equal(new Vector2(0.5f, 0), uv[0]);
        Assert.Equal(new Vector2(1, 1), uv[2]);
    }

    [Fact]
    public void FlipX_and_FlipY_mirror_the_quad_about_the_pivot()
    {
        var sprite = AtlasSprite(out _);
        var r = Add<SpriteRenderer>("s", new Vector3(1, 0, 0));
        r.Sprite = sprite;
        r.FlipX = true;
        T.Step();
        // Flipping moves the corners and leaves vertex order and texture coordinates alone: vertex
        // 0 keeps u 0.5 but goes from x 0.5 to 1.5, mirrored about the pivot at x 1.
        var cmd = Single(r, DrawKind.Triangles);
        // The texture's left edge now lies on the right.
        Near(Px(1.5f, -0.5f), Frame.VerticesOf(cmd)[0]);
        Assert.Equal(new Vector2(0.5f, 0), Frame.UvsOf(cmd)[0]);

        r.FlipX = false;
        r.FlipY = true;
        T.Step();
        cmd = Single(r, DrawKind.Triangles);
        Near(Px(0.5f, 0.5f), Frame.VerticesOf(cmd)[0]);
    }

    [Fact]
    public void Sliced_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        var texture = new Texture2D(30, 30);
        // At 10 pixels per unit the sprite is naturally 3 × 3 units with borders of 1 unit. Asking
        // for 6 × 3 leaves 4 units for the middle column.
        var sprite = Sprite.Create(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 10, new Vector4(10, 10, 10, 10));
        var r = Add<SpriteRenderer>("panel");
        r.Sprite = sprite;
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(6, 3);
        T.Step();

        var cmd = Single(r, DrawKind.Triangles);
        // Nine quads of six vertices.
        Assert.Equal(54, cmd.VertexCount);
        // Neighbouring quads repeat their shared edges. Rounding and a set reduce the 54 values to
        // the four distinct column edges.
        var xs = new SortedSet<float>();
        var us = new SortedSet<float>();
        foreach (var p in Frame.VerticesOf(cmd)) xs.Add(MathF.Round(p.X, 2));
        foreach (var uv in Frame.UvsOf(cmd)) us.Add(MathF.Round(uv.X, 3));
        // Corners one unit (10 px at 10 px per unit) wide, the centre 4 wide.
        Assert.Equal(new[] { Px(-3, 0).X, Px(-2, 0).X, Px(2, 0).X, Px(3, 0).X }, xs);
        Assert.Equal(new[] { 0f, 0.333f, 0.667f, 1f }, us);
    }

    [Fact]
    public void Atlas_packs_textures_and_finds_sprites_by_name()
    {
        var red = Solid(8, 4, new Color32(255, 0, 0, 255));
        var blue = Solid(5, 9, new Color32(0, 0, 255, 255));
        var atlas = SpriteAtlas.Pack(new[] { ("red", red), ("blue", blue) }, padding: 1);
        Assert.Equal(new[] { "red", "blue" }, atlas.Names);
        var b = atlas.GetSprite("blue")!;
        Assert.Equal((5f, 9f), (b.Rect.Width, b.Rect.Height));
        // Reads the middle of the 5 × 9 region through its own rectangle, so the test does not
        // depend on where the packer put it.
        Assert.Equal(new Color32(0, 0, 255, 255), atlas.Texture.GetPixel32((int)b.Rect.X + 2, (int)b.Rect.Y + 4));
        Assert.Equal(new Color32(255, 0, 0, 255), atlas.Texture.GetPixel32((int)atlas.GetSprite("red")!.Rect.X, (int)atlas.GetSprite("red")!.Rect.Y));
        Assert.Null(atlas.GetSprite("green"));
        // A region reaching beyond the atlas texture is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Add("outside", new Rect(0, 0, 1000, 1)));
    }

    [Fact]
    public void Material_colour_and_grey_reach_the_vertex_colours()
    {
        var sprite = AtlasSprite(out _);
        var r = Add<SpriteRenderer>("s");
        r.Sprite = sprite;
        r.Color = new Color(1f, 0.5f, 0.2f, 1f);
        // Tint and sprite colour multiply channel by channel: red 1 × 0.5, green 0.5 × 1, blue 0.2
        // × 1, alpha 1 × 0.8.
        r.Material.Color = new Color(0.5f, 1f, 1f, 0.8f);
        T.Step();
        Near(new Color(0.5f, 0.5f, 0.2f, 0.8f), Frame.VertexColorsOf(Single(r, DrawKind.Triangles))[0]);

        r.Material.Grey = 1f;
        T.Step();
        var c = Frame.VertexColorsOf(Single(r, DrawKind.Triangles))[0];
        // Grey is taken from the tinted colour, not from the sprite's own: 0.1495 + 0.2935 +
        // 0.0228 = 0.4658. Alpha is left as it was.
        float luma = 0.299f * 0.5f + 0.587f * 0.5f + 0.114f * 0.2f;
        Near(new Color(luma, luma, luma, 0.8f), c);
    }

    [Fact]
    public void Grey_and_cutoff_draw_a_cached_derived_copy_of_the_texture()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixel32(0, 0, new Color32(255, 0, 0, 40));
        texture.SetPixel32(1, 0, new Color32(0, 0, 255, 200));
        texture.Apply();
        var r = Add<SpriteRenderer>("s");
        r.Sprite = Sprite.Create(texture);
        r.Material.Grey = 1f;
        // The threshold lies at 127.5 of 255: the texel with alpha 40 becomes fully transparent,
        // the one with 200 keeps its alpha and only loses its colour.
        r.Material.AlphaCutoff = 0.5f;
        T.Step();
        var drawn = Single(r, DrawKind.Triangles).Texture!;
        Assert.NotSame(texture, drawn);
        Assert.Equal(0, drawn.GetPixel32(0, 0).a);
        var kept = drawn.GetPixel32(1, 0);
        Assert.Equal(200, kept.a);
        Assert.True(kept.r == kept.g && kept.g == kept.b, $"grey expected, got {kept}");
        T.Step();
        // With nothing changed the very same copy is drawn again, so a steady scene does not build
        // a texture per frame.
        Assert.Same(drawn, Single(r, DrawKind.Triangles).Texture);

        // A change to the source makes a fresh copy.
        texture.SetPixel32(1, 0, new Color32(0, 0, 255, 100));
        texture.Apply();
        T.Step();
        Assert.Equal(0, Single(r, DrawKind.Triangles).Texture!.GetPixel32(1, 0).a);
    }

    [Fact]
    public void A_cutoff_fade_keeps_one_copy_a_step_and_a_second_fade_makes_none()
    {
        var r = Add<SpriteRenderer>("s");
        var source = Solid(4, 4, new Color32(255, 255, 255, 128));
        r.Sprite = Sprite.Create(source);
        // Compares by reference, because the question is how many texture objects were made, not
        // whether their contents differ.
        var copies = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        for (int fade = 0; fade < 2; fade++)
        {
            int before = copies.Count;
            // A fade of 60 frames, as an animation sets it.
            for (int f = 1; f <= 60; f++)
            {
                r.Material.AlphaCutoff = f / 60f;
                T.Step();
                var drawn = Single(r, DrawKind.Triangles).Texture!;
                // A frame may draw the source itself, which is no copy and is not counted.
                if (drawn != source) copies.Add(drawn);
            }
            // The second fade runs through the same 60 values and must find all its copies already
            // made.
            if (fade == 1) Assert.Equal(before, copies.Count);
        }
        // Sixty cutoffs share at most 16 copies, so nearby values have to fall on the same step.
        // At least two shows that the fade does change the texture.
        Assert.InRange(copies.Count, 2, 16);
    }

    [Fact]
    public void Ramp_texture_adds_its_highlight_at_the_offset_coordinate()
    {
        // The lower texel is transparent and adds nothing, the upper one is opaque white. Point
        // filtering keeps the two from mixing.
        var ramp = new Texture2D(1, 2) { FilterMode = FilterMode.Point };
        ramp.SetPixel32(0, 0, new Color32(0, 0, 0, 0));
        ramp.SetPixel32(0, 1, new Color32(255, 255, 255, 255));
        var r = Add<SpriteRenderer>("s");
        r.Sprite = Sprite.Create(Solid(4, 4, new Color32(255, 255, 255, 255)));
        r.Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        r.Material.RampTexture = ramp;
        T.Step();
        var colors = Frame.VertexColorsOf(Single(r, DrawKind.Triangles));
        Near(new Color(0.2f, 0.2f, 0.2f, 1f), colors[0]); // bottom: transparent ramp texel
        // 0.2 plus 1 is limited to 1, so the result is plain white.
        Near(Color.white, colors[2]);                      // top: white texel added
        // Shifts the top corner's lookup from v 1 to 0.4, which falls in the lower, transparent
        // texel, so the highlight disappears.
        r.Material.SetTextureOffset(Material.RampTextureProperty, new Vector2(0, -0.6f));
        T.Step();
        Near(new Color(0.2f, 0.2f, 0.2f, 1f), Frame.VertexColorsOf(Single(r, DrawKind.Triangles))[2]);
    }

    [Fact]
    public void Reading_Material_gives_the_renderer_its_own_copy_while_SharedMaterial_is_shared()
    {
        var shared = new Material { Name = "shared" };
        var a = Add<ShapeRenderer>("a");
        var b = Add<ShapeRenderer>("b");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material is what splits a from the shared one. From here on neither the red tint
        // reaches b nor a later change to shared reaches a.
        a.Material.Color = Color.red;
        Assert.Equal(Color.white, b.SharedMaterial.Color);
        Assert.NotSame(shared, a.Material);
        shared.Grey = 1f;
        Assert.Equal(1f, b.SharedMaterial.Grey);
        Assert.Equal(0f, a.Material.Grey);
        // A renderer that was given no material reports the common default one, so changing that
        // object would touch others as well.
        Assert.Same(Material.Default, Add<ShapeRenderer>("c").SharedMaterial);
    }

    [Fact]
    public void Named_properties_map_onto_the_parameters_and_others_are_kept()
    {
        var m = new Material("Custom/SpriteShader");
        Assert.Equal("Custom/SpriteShader", m.Name);
        // These names write through to the typed properties, so a value set by name is read back
        // from Color, AlphaCutoff or MaskLayer.
        m.SetColor("_Color", Color.red);
        m.SetFloat("_Cutoff", 0.25f);
        m.SetInt("_StencilLayer", 101);
        m.SetFloat("_Grey", 0.5f);
        Assert.Equal(Color.red, m.Color);
        Assert.Equal(0.25f, m.AlphaCutoff);
        Assert.Equal(101, m.MaskLayer);
        Assert.Equal(0.5f, m.GetFloat("_Grey"));
        Assert.True(m.HasProperty("_Color"));
        // A name without a matching parameter is unknown until it is first set, and is then stored
        // under that name.
        Assert.False(m.HasProperty("_Radius"));
        m.SetFloat("_Radius", 3f);
        m.SetVector("_BlurDirection", new Vector4(2, 0, 0, 0));
        Assert.True(m.HasProperty("_Radius"));
        Assert.Equal(3f, m.GetFloat("_Radius"));
        // The copy takes mapped and kept values alike and owns them: setting _Radius to 4 on the
        // source leaves 3 in the copy.
        var copy = new Material(m);
        m.SetFloat("_Radius", 4f);
        Assert.Equal(3f, copy.GetFloat("_Radius"));
        Assert.Equal(new Vector4(2, 0, 0, 0), copy.GetVector("_BlurDirection"));
        Assert.Equal(101, copy.MaskLayer);
    }

    [Fact]
    public void A_kept_float_set_again_and_again_allocates_nothing_and_any_kind_may_take_its_name()
    {
        var m = new Material();
        // The first set stays outside the measured block, since storing a new name may allocate;
        // the claim is about setting it again.
        m.SetFloat("_Radius", 1f);
        SteadyAllocations.AssertNone(() =>
        {
            for (int i = 0; i < 100; i++) m.SetFloat("_Radius", i);
        });
        Assert.Equal(99f, m.GetFloat("_Radius"));
        // One name holds one kind at a time. Setting a colour drops the float, which then reads as
        // 0, and setting a float drops the colour, which then reads as white.
        m.SetColor("_Radius", Color.red);
        Assert.Equal(0f, m.GetFloat("_Radius"));
        Assert.Equal(Color.red, m.GetColor("_Radius"));
        m.SetFloat("_Radius", 2f);
        Assert.Equal(2f, m.GetFloat("_Radius"));
        Assert.Equal(Color.white, m.GetColor("_Radius"));
    }

    [Fact]
    public void Shapes_and_texts_take_the_material_tint_and_grey()
    {
        var shape = Add<ShapeRenderer>("dot");
        shape.Color = Color.red;
        // Pure red turns into its luma weight, 0.299 in all three channels.
        shape.Material.Grey = 1f;
        var text = Add<TextRenderer>("label");
        text.Text = "hi";
        text.Color = Color.green;
        // The tint's alpha halves the shadow as well as the text, so both fade together.
        text.Material.Color = new Color(1, 1, 1, 0.5f);
        text.ShadowColor = Color.black;
        T.Step();
        Near(new Color(0.299f, 0.299f, 0.299f, 1f), Single(shape, DrawKind.Circle).Color);
        var texts = Frame.From(text.SceneObject);
        Assert.Equal(2, texts.Count);
        Near(new Color(0, 0, 0, 0.5f), texts[0].Color); // shadow first, under the text
        Near(new Color(0, 1, 0, 0.5f), texts[1].Color);
        // Pixels count downwards, so a larger Y means lower on the screen.
        Assert.True(texts[0].Position.X > texts[1].Position.X && texts[0].Position.Y > texts[1].Position.Y, "shadow offset right and down");
    }
}
