using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;

/// <summary>Shows one named sprite of the loaded atlases through a handle of the sprite manager.</summary>
public class RenderSprite : SpriteRoot
{
    public string? spriteName;

    /// <summary>Width and height in world units; a negative component mirrors.</summary>
    public Vector2 size = Vector2.One;

    public Color tint = Color.white;

    /// <summary>Where the object's origin lies on the sprite, −1 to 1 per axis.</summary>
    public Vector2 anchor;

    /// <summary>When false the colour is applied again from <see cref="tint"/> each time the sprite is rendered.</summary>
    public bool staticColor;

    public SpriteHandle? sprite;

    private Func<Color>? _tintFunc;

    protected override IEnumerator? FirstFrame() => MakeHandle();

    private IEnumerator MakeHandle()
    {
        while (SpriteManager.Existing == null) yield return null;
        sprite = SpriteManager.Existing.CreateSprite(Transform, size, anchor, spriteName);
        sprite.Color = tint;
        if (!staticColor) sprite.GetColor = TintFunc;
    }

    private Func<Color> TintFunc => _tintFunc ??= () => tint;

    protected override void OnEnable()
    {
        if (sprite.IsAlive()) sprite!.Visible = true;
    }

    protected override void OnDisable()
    {
        if (sprite.IsAlive()) sprite!.Visible = false;
    }

    /// <summary>Switches between re-applying the tint at each render (dynamic) and a fixed colour.</summary>
    public void DynamicColor(bool isDynamic)
    {
        if (isDynamic == !staticColor) return;
        staticColor = !isDynamic;
        if (sprite.IsAlive()) sprite!.GetColor = isDynamic ? TintFunc : null;
    }

    public bool InView(SpriteManager sm) => !string.IsNullOrEmpty(spriteName) && sm.DistFromViewport(Transform.Position) <= size.Length();

    public override IEnumerable<string> GetTextureNames()
    {
        if (spriteName != null) yield return spriteName;
    }
}

/// <summary>Shows one plain coloured polygon through a handle of the sprite manager.</summary>
public class PolygonRenderer : SpriteRoot
{
    /// <summary>The polygon's corners in the object's local plane.</summary>
    public Vector2[] verts = Array.Empty<Vector2>();

    public Color color = Color.white;

    public SpriteHandle? sprite;

    protected override IEnumerator? FirstFrame() => MakeHandle();

    private IEnumerator MakeHandle()
    {
        while (SpriteManager.Existing == null) yield return null;
        sprite = SpriteManager.Existing.CreateSprite(Transform, verts);
        sprite.Color = color;
    }

    protected override void Update()
    {
        if (sprite.IsAlive()) sprite!.Color = color;
    }

    public bool InView(SpriteManager sm)
    {
        float largest = 0f;
        for (int i = 0; i < verts.Length; i++) largest = MathF.Max(largest, verts[i].Length());
        return sm.DistFromViewport(Transform.Position) < largest;
    }

    public override IEnumerable<string> GetTextureNames()
    {
        yield break;
    }

    /// <summary>Puts the vertex (0, 0) in front of the corners.</summary>
    public void ib()
    {
        var grown = new Vector2[verts.Length + 1];
        Array.Copy(verts, 0, grown, 1, verts.Length);
        verts = grown;
    }

    /// <summary>A new handle from the current corners; the old one stays.</summary>
    public void rb()
    {
        SpriteManager? sm = SpriteManager.Existing;
        if (sm != null) sprite = sm.CreateSprite(Transform, verts);
    }
}
