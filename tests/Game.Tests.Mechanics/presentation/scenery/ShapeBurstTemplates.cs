using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

/// <summary>The bursts as templates that a screen would instantiate where it plays one (world units, shapes of our own).</summary>
public static class ShapeBurstTemplates
{
    private static readonly Color[] Confetti =
    {
        new Color(0.95f, 0.43f, 0.36f, 1f), new Color(0.97f, 0.79f, 0.28f, 1f), new Color(0.36f, 0.75f, 0.92f, 1f),
        new Color(0.61f, 0.42f, 0.95f, 1f), new Color(0.4f, 0.8f, 0.45f, 1f),
    };

    private static Engine.Template? _dashes, _dash, _teardrops, _drop, _duel;

    /// <summary>A ring of 60 dashes pulsing out from the burst's centre.</summary>
    public static Engine.Template DancingDashes => _dashes ??= new Engine.Template("Dancing Dashes", root =>
    {
        DancingDashes burst = root.AddComponent<DancingDashes>();
        burst.selfGO = root.Transform;
        burst.originalDash = Dash;
        burst.randomColors = Confetti;
    });

    /// <summary>One dash: its sprite child drawn as a thin bar, scaled by the burst.</summary>
    public static Engine.Template Dash => _dash ??= new Engine.Template("Dash", root =>
    {
        var sprite = new SceneObject(global::DancingDashes.DASH_SPRITE);
        sprite.Transform.SetParent(root.Transform, false);
        sprite.Transform.LocalScale = Vector3.Zero;
        ShapeRenderer bar = sprite.AddComponent<ShapeRenderer>();
        bar.Shape = ShapeKind.RoundedRectangle;
        bar.Size = new Vector2(0.04f, 0.12f);
        bar.CornerRadius = 0.02f;
    });

    /// <summary>A shower of 30 to 50 drops falling over a screen of about 600 units.</summary>
    public static Engine.Template RainingTeardrops => _teardrops ??= new Engine.Template("Raining Teardrops", root =>
    {
        RainingTeardrops burst = root.AddComponent<RainingTeardrops>();
        burst.parentContainer = root.Transform;
        burst.originalShape = Teardrop;
        burst.randomColors = Confetti;
        burst.minScale = 6f;
        burst.maxScale = 14f;
        burst.minNumberOfShapes = 30;
        burst.maxNumberOfShapes = 51;
        burst.minDistanceX = -280f;
        burst.maxDistanceX = 280f;
        burst.minDistanceY = -150f;
        burst.maxDistanceY = 350f;
    });

    /// <summary>One drop: a sprite in the shape of a teardrop.</summary>
    public static Engine.Template Teardrop => _drop ??= new Engine.Template("Teardrop", root =>
    {
        SpriteRenderer sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = Engine.Imaging.ProceduralSprites.Drop();
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = Vector2.One;
    });

    /// <summary>Two shapes duelling for two to four bouts.</summary>
    public static Engine.Template DuelingShapes => _duel ??= new Engine.Template("Dueling Shapes", root =>
    {
        DuelingShapes burst = root.AddComponent<DuelingShapes>();
        burst.possibleSpriteArray = new[]
        {
            Engine.Imaging.ProceduralSprites.Star(), Engine.Imaging.ProceduralSprites.Heart(), Engine.Imaging.ProceduralSprites.Diamond(),
            Engine.Imaging.ProceduralSprites.Hexagon(), Engine.Imaging.ProceduralSprites.Circle(),
        };
        burst.minBouts = 2;
        burst.maxBouts = 5;
        burst.minScale = 50f;
        burst.maxScale = 80f;
        burst.minDistance = 60f;
        burst.maxDistance = 110f;
        burst.duelingShapeOne = Shape(root, "Shape One", Confetti[0]);
        burst.duelingShapeTwo = Shape(root, "Shape Two", Confetti[2]);
    });

    private static SceneObject Shape(SceneObject root, string name, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        SpriteRenderer sprite = o.AddComponent<SpriteRenderer>();
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = Vector2.One;
        sprite.Color = color;
        return o;
    }
}
