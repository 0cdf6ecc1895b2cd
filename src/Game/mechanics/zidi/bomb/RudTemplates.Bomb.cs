/*
 * Assembles a bomb under the given root from three sprite children, a body, a ring of the same
 * size and a small centre dot, and then adds the BombRud that is handed their renderers.
 */
using System.Numerics;
using Engine;
using Engine.Imaging;

public static partial class RudTemplates
{
    /// <summary>The bomb: a dark body in a bright ring.</summary>
    public static void BuildBomb(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        var bodyObject = new SceneObject("Body", root.Transform);
        SpriteRenderer body = bodyObject.AddComponent<SpriteRenderer>();
        body.DrawMode = SpriteDrawMode.Sliced;
        body.Sprite = ProceduralSprites.Circle(_SPRITE_SIZE);
        body.Size = new Vector2(_D, _D);
        body.Color = palette.GetColorFromType(WorldColorPalette.ColorType.BombBackground);
        body.SortingOrder = _ORDER;
        var ringObject = new SceneObject("Radius", root.Transform);
        SpriteRenderer ring = ringObject.AddComponent<SpriteRenderer>();
        ring.DrawMode = SpriteDrawMode.Sliced;
        ring.Sprite = ProceduralSprites.Ring(_SPRITE_SIZE, 0.2f);
        ring.Size = new Vector2(_D, _D);
        ring.Color = palette.GetColorFromType(WorldColorPalette.ColorType.Bomb);
        // One step above the body, as the pulse is too, so the body cannot cover either of them.
        ring.SortingOrder = _ORDER + 1;
        var pulseObject = new SceneObject("Pulse", root.Transform);
        SpriteRenderer pulse = pulseObject.AddComponent<SpriteRenderer>();
        pulse.DrawMode = SpriteDrawMode.Sliced;
        pulse.Sprite = ProceduralSprites.Circle(_SPRITE_SIZE);
        pulse.Size = new Vector2(_D * 0.3f, _D * 0.3f);
        pulse.Color = palette.GetColorFromType(WorldColorPalette.ColorType.Bomb);
        pulse.SortingOrder = _ORDER + 1;
        // The renderers are assigned only after the component is added, so an Awake that runs
        // during AddComponent finds them null and skips its colouring; the colours set above must
        // therefore be complete.
        BombRud bomb = root.AddComponent<BombRud>();
        bomb.rudBody = body;
        bomb.radius = ring;
        bomb.bombPulse = pulse;
    }
}
