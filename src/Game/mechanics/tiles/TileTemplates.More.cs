using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Imaging;
using EngineTemplate = Engine.Template;

// The sun gate, water, slime and circuit templates.
public static partial class TileTemplates
{
    static partial void AddMoreTemplates(List<EngineTemplate> list)
    {
        list.Add(new EngineTemplate("SunGateTile", BuildSunGateTile));
    }

    /// <summary>The names of the later templates, for the mechanic configuration.</summary>
    public static readonly string[] MoreNames = { "SunGateTile" };

    // ----- sun gate -----

    /// <summary>One of the gate's three charge marks: a third of a ring, drawn pointing up.</summary>
    private static Sprite ChargeMark => ProceduralSprites.Get("gate-mark", _SPRITE_SIZE, p =>
    {
        float ring = MathF.Abs(p.Length() - 0.86f) - 0.1f;
        float angle = MathF.Atan2(p.X, p.Y);
        return Sdf.Intersect(ring, (MathF.Abs(angle) - 0.9f) * 0.7f);
    });

    private static Sprite? _closingOutline;

    /// <summary>The closing outline: a square ring whose alpha climbs once around it, so a rising cut-off sweeps it away.</summary>
    private static Sprite ClosingOutline
    {
        get
        {
            if (_closingOutline != null) return _closingOutline;
            Texture2D texture = ProceduralSprites.Draw(_SPRITE_SIZE, p => MathF.Abs(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.82f), 0.3f)) - 0.1f);
            Color32[] pixels = texture.GetPixels32();
            for (int y = 0; y < _SPRITE_SIZE; y++)
            {
                for (int x = 0; x < _SPRITE_SIZE; x++)
                {
                    float angle = MathF.Atan2(x - _SPRITE_SIZE / 2f + 0.5f, y - _SPRITE_SIZE / 2f + 0.5f);
                    float fraction = (angle + MathF.PI) / (2f * MathF.PI);
                    Color32 c = pixels[y * _SPRITE_SIZE + x];
                    c.a = (byte)(c.a * (0.02f + 0.98f * fraction));
                    pixels[y * _SPRITE_SIZE + x] = c;
                }
            }
            texture.SetPixels32(pixels);
            texture.Apply();
            _closingOutline = Sprite.Create(texture, new Rect(0, 0, _SPRITE_SIZE, _SPRITE_SIZE), new Vector2(0.5f, 0.5f), _SPRITE_SIZE);
            return _closingOutline;
        }
    }

    private static void BuildSunGateTile(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        Shape(root.Transform, "Floor", Square, _S, _S, palette.GetPrimaryColor(TileType.Normal), _ORDER);
        Shape(root.Transform, "Plate", ProceduralSprites.Circle(_SPRITE_SIZE), _S * 0.86f, _S * 0.86f, new Color(0f, 0f, 0f, 0.22f), _ORDER);
        SunGateTile gate = root.AddComponent<SunGateTile>();
        SpriteRenderer[] marks = new SpriteRenderer[3];
        SpriteRenderer[] glows = new SpriteRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            float turn = -120f * i;
            Transform holder = Holder(root.Transform, "Charge" + (i + 1));
            holder.LocalRotation = turn;
            glows[i] = Shape(holder, "Glow", ChargeMark, _S * 1.12f, _S * 1.12f, new Color(1f, 1f, 1f, 0f), _ORDER);
            marks[i] = Shape(holder, "Mark", ChargeMark, _S * 1.04f, _S * 1.04f, palette.sunGateBaseColor, _ORDER);
        }
        gate._chargeIndicator1 = marks[0];
        gate._chargeIndicator2 = marks[1];
        gate._chargeIndicator3 = marks[2];
        gate._chargeIndicatorGlow1 = glows[0];
        gate._chargeIndicatorGlow2 = glows[1];
        gate._chargeIndicatorGlow3 = glows[2];
        SpriteRenderer outline = Shape(root.Transform, "ClosingOutline", ClosingOutline, _S, _S, palette.sunRaysColor, BoardTemplates.RUD_SORTING_ORDER);
        outline.Material = new Material();
        SunGateClosingOutlineEffect effect = outline.SceneObject.AddComponent<SunGateClosingOutlineEffect>();
        effect.sprite = outline;
        outline.SceneObject.SetActive(false);
        gate._closingOutlineEffect = effect;
    }

    /// <summary>A drawn sun for the gates to place while no sun template is configured: a disc in a ring of rays.</summary>
    public static SunRud BuildPlainSun()
    {
        WorldColorPalette palette = Palette;
        var root = new SceneObject("SunRud");
        Shape(root.Transform, "Rays", ProceduralSprites.Star(10, _SPRITE_SIZE, 0.7f), BoardTemplates.RUD_DIAMETER * 1.15f, BoardTemplates.RUD_DIAMETER * 1.15f,
            palette.sunRaysColor, BoardTemplates.RUD_SORTING_ORDER);
        SpriteRenderer body = Shape(root.Transform, "Rud", Circle, BoardTemplates.RUD_DIAMETER * 0.7f, BoardTemplates.RUD_DIAMETER * 0.7f,
            palette.sunCircleColor, BoardTemplates.RUD_SORTING_ORDER);
        SunRud sun = root.AddComponent<SunRud>();
        sun.rudDisplay = body;
        return sun;
    }
}
