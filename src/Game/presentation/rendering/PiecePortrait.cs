using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>
/// A board piece drawn small: its template is built without waking it, every sprite it shows is laid over the
/// ones drawn before it (by sorting order, then tree order) into one picture, and the tree is dropped. Goal icons
/// are painted this way, so an icon is always the piece the board shows.
/// </summary>
public static class PiecePortrait
{
    /// <summary>
    /// The piece of <paramref name="template"/> in a square of <paramref name="span"/> local units around its
    /// centre, <paramref name="size"/> pixels across; <paramref name="pose"/> may set it as the board first shows it.
    /// </summary>
    public static Sprite Paint(EngineTemplate template, float span, int size, Action<SceneObject>? pose = null, int outline = 0)
    {
        SceneObject root = template.BuildInactive();
        try
        {
            pose?.Invoke(root);
            return Paint(template.Name, root, span, size, outline);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>A tile with a rud standing on it, each built from its template and posed, painted as one cell.</summary>
    public static Sprite PaintCell(EngineTemplate tile, Action<SceneObject>? tilePose, EngineTemplate rud, Action<SceneObject>? rudPose, float span, int size,
        int outline = 0)
    {
        SceneObject tileRoot = tile.BuildInactive();
        SceneObject rudRoot = rud.BuildInactive();
        try
        {
            tilePose?.Invoke(tileRoot);
            rudPose?.Invoke(rudRoot);
            return Paint(tile.Name, new[] { tileRoot, rudRoot }, span, size, outline);
        }
        finally
        {
            EngineObject.DestroyImmediate(rudRoot);
            EngineObject.DestroyImmediate(tileRoot);
        }
    }

    /// <summary>
    /// The shown sprites under <paramref name="root"/>, painted as <see cref="Paint(EngineTemplate, float, int, Action{SceneObject}?, int)"/>
    /// does; <paramref name="outline"/> pixels of dark edge around the piece let a light one read on a light ground.
    /// </summary>
    public static Sprite Paint(string name, SceneObject root, float span, int size, int outline = 0) => Paint(name, new[] { root }, span, size, outline);

    /// <summary>
    /// Pieces that share a cell (a tile and the rud standing on it), each placed at its own root's origin, painted
    /// together in one picture as the board draws them: by sorting order, then in the order given and tree order.
    /// </summary>
    public static Sprite Paint(string name, IReadOnlyList<SceneObject> roots, float span, int size, int outline = 0)
    {
        var layers = new List<(Renderer Renderer, Matrix3x2 RootFromWorld)>();
        foreach (SceneObject root in roots)
        {
            var found = new List<Renderer>();
            Collect(root.Transform, found);
            Matrix3x2 rootFromWorld = root.Transform.WorldToLocalMatrix;
            foreach (Renderer renderer in found) layers.Add((renderer, rootFromWorld));
        }
        // A stable sort: equal orders keep their order of collection.
        var ordered = new List<(int Order, int Index)>(layers.Count);
        for (int i = 0; i < layers.Count; i++) ordered.Add((layers[i].Renderer.SortingOrder, i));
        ordered.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));

        // The working canvas is the painting's own: icons are painted while a level loads, and the load's collection
        // takes it back (a lent one would stay in the shared pool for good).
        var canvas = new Vector4[size * size];
        // Painted straight into the texture's own pixels (a second array would be left behind as garbage).
        var texture = new Texture2D(size, size) { Name = name + " portrait", FilterMode = FilterMode.Bilinear };
        Color32[] pixels = texture.GetPixels32();
        foreach ((_, int index) in ordered)
        {
            (Renderer renderer, Matrix3x2 rootFromWorld) = layers[index];
            if (renderer is SpriteRenderer shown) Lay(shown, rootFromWorld, canvas, span, size);
            else if (renderer is MeshRenderer mesh) Lay(mesh, rootFromWorld, canvas, span, size);
        }

        if (outline > 0) Outline(canvas, size, outline);
        for (int i = 0; i < pixels.Length; i++)
        {
            Vector4 c = canvas[i];
            pixels[i] = c.W <= 0f ? new Color32(0, 0, 0, 0) : new Color(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W);
        }
        texture.Apply();
        Sprite sprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), size);
        sprite.Name = name + " portrait";
        return sprite;
    }

    private static readonly Vector4 Edge = new Vector4(0.12f, 0.12f, 0.16f, 1f) * 0.55f;

    // Lays a dark edge under the piece where it is within a few pixels of its silhouette.
    private static void Outline(Span<Vector4> canvas, int size, int radius)
    {
        var cover = new float[canvas.Length];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float most = 0f;
            for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                int sx = x + dx, sy = y + dy;
                if (dx * dx + dy * dy > radius * radius || sx < 0 || sy < 0 || sx >= size || sy >= size) continue;
                most = MathF.Max(most, canvas[sy * size + sx].W);
            }
            cover[y * size + x] = most;
        }
        for (int i = 0; i < canvas.Length; i++) canvas[i] += Edge * cover[i] * (1f - canvas[i].W);
    }

    private static void Collect(Transform parent, List<Renderer> into)
    {
        SpriteRenderer? sprite = parent.SceneObject.GetComponent<SpriteRenderer>();
        if (sprite != null && sprite.Enabled && sprite.Sprite != null) into.Add(sprite);
        MeshRenderer? mesh = parent.SceneObject.GetComponent<MeshRenderer>();
        if (mesh != null && mesh.Enabled && parent.SceneObject.GetComponent<MeshFilter>()?.SharedMesh != null) into.Add(mesh);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.SceneObject.ActiveSelf) Collect(child, into);
        }
    }

    // Lays one sprite over the canvas (premultiplied colour, bottom row first), sampling it back from each pixel.
    private static void Lay(SpriteRenderer renderer, Matrix3x2 rootFromWorld, Span<Vector4> canvas, float span, int size)
    {
        Sprite sprite = renderer.Sprite!;
        Color tint = renderer.SharedMaterial.ApplyToColor(renderer.Color);
        if (tint.a <= 0f) return;
        Matrix3x2 rootFromLocal = renderer.Transform.LocalToWorldMatrix * rootFromWorld;
        if (!Matrix3x2.Invert(rootFromLocal, out Matrix3x2 localFromRoot)) return;
        Rect rect = renderer.LocalRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        bool sliced = renderer.DrawMode == SpriteDrawMode.Sliced && sprite.Border != Vector4.Zero;
        Texture2D texture = sprite.Texture;
        Rect source = sprite.Rect;
        float pixel = span / size;
        // Read through a lease: a drawn sprite the window already has keeps no copy of its pixels for this.
        using Texture2D.Reading read = texture.Read();
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var at = new Vector2((x + 0.5f) * pixel - span * 0.5f, (y + 0.5f) * pixel - span * 0.5f);
            Vector2 q = Vector2.Transform(at, localFromRoot);
            if (renderer.FlipX) q.X = -q.X;
            if (renderer.FlipY) q.Y = -q.Y;
            if (q.X < rect.XMin || q.X > rect.XMax || q.Y < rect.YMin || q.Y > rect.YMax) continue;
            float sx = SourceOffset(q.X - rect.XMin, rect.Width, source.Width, sliced ? sprite.Border.X : 0f, sliced ? sprite.Border.Z : 0f, sprite.PixelsPerUnit);
            float sy = SourceOffset(q.Y - rect.YMin, rect.Height, source.Height, sliced ? sprite.Border.Y : 0f, sliced ? sprite.Border.W : 0f, sprite.PixelsPerUnit);
            Color c = read.Bilinear((source.X + sx) / texture.Width, (source.Y + sy) / texture.Height) * tint;
            if (c.a <= 0f) continue;
            ref Vector4 d = ref canvas[y * size + x];
            d = new Vector4(c.r * c.a, c.g * c.a, c.b * c.a, c.a) + d * (1f - c.a);
        }
    }

    // Lays a mesh's triangles over the canvas in the renderer's colour.
    private static void Lay(MeshRenderer renderer, Matrix3x2 rootFromWorld, Span<Vector4> canvas, float span, int size)
    {
        Mesh mesh = renderer.GetComponent<MeshFilter>()!.SharedMesh!;
        Color tint = renderer.SharedMaterial.ApplyToColor(renderer.Color);
        if (tint.a <= 0f) return;
        Matrix3x2 rootFromLocal = renderer.Transform.LocalToWorldMatrix * rootFromWorld;
        Vector3[] vertices = mesh.Vertices;
        int[] triangles = mesh.Triangles;
        float pixel = span / size;
        var colour = new Vector4(tint.r * tint.a, tint.g * tint.a, tint.b * tint.a, tint.a);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector2 a = ToPixels(vertices[triangles[t]], rootFromLocal, span, pixel);
            Vector2 b = ToPixels(vertices[triangles[t + 1]], rootFromLocal, span, pixel);
            Vector2 c = ToPixels(vertices[triangles[t + 2]], rootFromLocal, span, pixel);
            float area = Cross(b - a, c - a);
            if (MathF.Abs(area) < 1e-6f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float u = Cross(b - a, p - a) / area, v = Cross(c - b, p - b) / area, w = Cross(a - c, p - c) / area;
                if (u < 0f || v < 0f || w < 0f) continue;
                ref Vector4 d = ref canvas[y * size + x];
                d = colour + d * (1f - tint.a);
            }
        }
    }

    private static Vector2 ToPixels(Vector3 local, Matrix3x2 rootFromLocal, float span, float pixel) =>
        (Vector2.Transform(new Vector2(local.X, local.Y), rootFromLocal) + new Vector2(span * 0.5f)) / pixel;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // The source pixel along one axis: borders keep their size (shrinking together when too wide), the middle stretches.
    private static float SourceOffset(float local, float drawn, float sourceSize, float low, float high, float ppu)
    {
        if (low <= 0f && high <= 0f) return local / drawn * sourceSize;
        float lowUnits = low / ppu, highUnits = high / ppu;
        float shrink = lowUnits + highUnits > drawn ? drawn / (lowUnits + highUnits) : 1f;
        lowUnits *= shrink;
        highUnits *= shrink;
        if (local < lowUnits) return local / lowUnits * low;
        if (local > drawn - highUnits) return sourceSize - (drawn - local) / highUnits * high;
        float middle = drawn - lowUnits - highUnits;
        return low + (middle <= 0f ? 0f : (local - lowUnits) / middle * (sourceSize - low - high));
    }
}
