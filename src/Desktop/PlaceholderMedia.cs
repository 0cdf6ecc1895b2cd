/*
 * Decorates the placeholder scene with generated sprites and a line. Build makes one star sprite
 * and gives it to AddStar twice, hangs a particle system on the right star, then lays a coloured
 * line along a sine curve. AddStar also attaches PlaceholderSpin, which turns its star every frame
 * after Build has returned.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;

namespace Quillfen.Desktop;

/// <summary>The placeholder scene's decoration: procedural stars by the title with sparkles, and a gradient wave under the hint.</summary>
public static class PlaceholderMedia
{
    private static readonly Color Amber = new(0.98f, 0.76f, 0.32f);
    private static readonly Color Coral = new(0.96f, 0.45f, 0.42f);
    private static readonly Color Sky = new(0.36f, 0.64f, 0.95f);

    public static void Build()
    {
        var star = ProceduralSprites.Star(5, 96);
        AddStar("Star Left", new Vector2(-3.35f, 5.45f), star, 0.9f, -25f);
        var right = AddStar("Star Right", new Vector2(3.35f, 5.45f), star, 0.9f, 25f);

        var sparkles = new SceneObject("Sparkles", right.Transform).AddComponent<ParticleSystem>();
        // At 14 a second, the 1.2 seconds simulated below emit about 17 sparkles; with lifetimes
        // from 0.8 to 1.4 seconds, the oldest may already be gone by then.
        sparkles.RateOverTime = 14;
        sparkles.StartLifetime = new MinMaxFloat(0.8f, 1.4f);
        sparkles.StartSpeed = new MinMaxFloat(0.5f, 1.3f);
        sparkles.StartSize = new MinMaxFloat(0.14f, 0.28f);
        sparkles.StartColor = new MinMaxColor(Amber, Color.white);
        sparkles.Shape = ParticleEmitShape.CircleEdge;
        sparkles.ShapeRadius = 0.35f;
        sparkles.GravityModifier = -0.03f;
        // The parent star turns, so the particles move in world space; in local space those
        // already out would swing round with it.
        sparkles.SimulationSpace = ParticleSimulationSpace.World;
        sparkles.ColorOverLifetime = Gradient.Between(Color.white, new Color(1, 1, 1, 0));
        sparkles.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.3f);
        sparkles.Sprite = ProceduralSprites.Star(4, 32, 0.35f);
        sparkles.SortingOrder = 3;
        // Start with a full cloud rather than an empty sky.
        sparkles.Simulate(1.2f);
        sparkles.Play();

        var wave = new SceneObject("Wave").AddComponent<LineRenderer>();
        const int points = 48;
        wave.PositionCount = points;
        for (int i = 0; i < points; i++)
        {
            // Dividing by points - 1 lets t reach exactly 1, so x spans -3.6 to 3.6; the cast
            // prevents integer division, which would give 0 for every point but the last. Two full
            // sine turns swing y by 0.28 about -6.95.
            float t = i / (float)(points - 1);
            wave.SetPosition(i, new Vector3(-3.6f + 7.2f * t, -6.95f + 0.28f * MathF.Sin(t * MathF.Tau * 2f), 0));
        }
        wave.StartWidth = 0.2f;
        wave.EndWidth = 0.07f;
        wave.NumCapVertices = 4;
        wave.ColorGradient = new Gradient(
            new[] { new GradientColorKey(Coral, 0f), new GradientColorKey(Amber, 0.5f), new GradientColorKey(Sky, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.6f, 1f) });
    }

    private static SpriteRenderer AddStar(string name, Vector2 position, Sprite sprite, float size, float spin)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        obj.Transform.LocalScale = new Vector3(size, size, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = Amber;
        renderer.SortingOrder = 2;
        obj.AddComponent<PlaceholderSpin>().DegreesPerSecond = spin;
        return renderer;
    }
}

/// <summary>Turns its object at a steady rate.</summary>
public sealed class PlaceholderSpin : Behaviour
{
    public float DegreesPerSecond { get; set; }

    /// <summary>
    /// Scaling by the frame's time keeps the speed independent of the frame rate: at 25 degrees per
    /// second a turn takes 14.4 seconds.
    /// </summary>
    protected override void Update() => Transform.LocalRotation += DegreesPerSecond * Time.DeltaTime;
}
