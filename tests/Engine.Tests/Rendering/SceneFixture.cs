using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// A headless host with a main camera at the origin showing 10 world units of height on the 540 × 960 window,
/// so one unit is 96 pixels and the world origin is pixel (270, 480).
/// </summary>
public abstract class SceneFixture : IDisposable
{
    protected const float Ppu = 96f;
    protected static readonly Vector2 Origin = new(270, 480);

    protected SceneFixture()
    {
        T = new TestHost(new EngineHostOptions { RandomSeed = 1234, RecordDrawCalls = true });
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 5;
    }

    protected TestHost T { get; }
    protected Camera Camera { get; }
    protected RenderList Frame => T.Host.LastFrame;

    public virtual void Dispose() => T.Dispose();

    protected static T Add<T>(string name, Vector3 position = default) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<T>();
    }

    protected DrawCommand Single(Component c, DrawKind kind) => Assert.Single(Frame.From(c.SceneObject), d => d.Kind == kind);

    /// <summary>World point to draw-list pixels for the fixture camera.</summary>
    protected static Vector2 Px(float x, float y) => Origin + new Vector2(x * Ppu, -y * Ppu);

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    protected static void Near(Color expected, Color actual, float tolerance = 0.002f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance, $"expected {expected}, got {actual}");
    }

    protected static Texture2D Solid(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        t.Apply();
        return t;
    }
}
