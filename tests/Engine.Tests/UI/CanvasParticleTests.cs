using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Particle systems drawn by their canvas: in canvas units, in the canvas's drawing order, with its alpha.</summary>
public class CanvasParticleTests : UIFixture
{
    public CanvasParticleTests()
    {
        T.Host.Options.RecordDrawCalls = true;
        // A camera that would draw world particles: the canvas ones must not show through it.
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().OrthographicSize = 5;
    }

    private static ParticleSystem Sparks(Transform parent, float x, Action<ParticleSystem>? setup = null)
    {
        var obj = new SceneObject("sparks");
        obj.SetActive(false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = new Vector2(x, 0f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RenderSpace = ParticleRenderSpace.Canvas;
        ps.RateOverTime = 0;
        ps.StartLifetime = 100;
        ps.StartSpeed = 0;
        ps.StartSize = 40f;
        ps.Shape = ParticleEmitShape.Point;
        setup?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    private List<string> Order()
    {
        var names = new List<string>();
        foreach (var c in T.Host.LastFrame.Commands)
            if (c.Source is Graphic or ParticleSystem) names.Add(c.Source.Name);
        return names;
    }

    [Fact]
    public void Canvas_particles_draw_once_in_canvas_units_between_their_parent_and_later_siblings_with_the_groups_alpha()
    {
        var panel = Box(Root, "panel", 0, 0, 400);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var ps = Sparks(panel.Transform, 100f);
        Box(panel.Transform, "over", 0, 0, 50);
        ps.Emit(1);
        Step();

        Assert.Equal(new[] { "panel", "sparks", "over" }, Order());
        var disc = Assert.Single(T.Host.LastFrame.From(ps.SceneObject));
        Assert.Equal(DrawKind.Circle, disc.Kind);
        // One canvas unit is half a pixel: 100 units right of the centre (270, 480), 40 units wide.
        Assert.True(Vector2.Distance(new Vector2(320f, 480f), disc.Position) < 0.01f, $"at {disc.Position}");
        Assert.Equal(10f, disc.Radius, 3);
        Assert.Equal(0.5f, disc.Color.a, 3);

        // Back in world space the camera draws it, before any canvas, and the canvas leaves it alone.
        ps.RenderSpace = ParticleRenderSpace.World;
        Step();
        Assert.Equal(new[] { "sparks", "panel", "over" }, Order());
        Assert.Single(T.Host.LastFrame.From(ps.SceneObject));
    }

    [Fact]
    public void World_simulated_canvas_particles_stay_where_they_were_emitted_and_textured_ones_batch_as_quads()
    {
        var ps = Sparks(Root, 0f, p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Texture = new Texture2D(2, 2);
        });
        ps.Emit(1);
        ((RectTransform)ps.Transform).AnchoredPosition = new Vector2(200f, 0f);
        ps.Emit(1);
        Step();

        var batch = Assert.Single(T.Host.LastFrame.From(ps.SceneObject));
        Assert.Equal(DrawKind.Triangles, batch.Kind);
        Assert.Equal(12, batch.VertexCount);
        ReadOnlySpan<Vector2> corners = T.Host.LastFrame.VerticesOf(batch);
        // The first quad stayed at the centre, the second came out 200 units (100 pixels) to the right; each is 20 pixels wide.
        Assert.Equal(260f, corners[0].X, 2);
        Assert.Equal(360f, corners[6].X, 2);
        Assert.Equal(20f, corners[1].X - corners[0].X, 2);
    }
}
