using System;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.Imaging;

/// <summary>An authored atlas entry: the texture that holds a sprite, where it lies in it, and whether it is stored turned.</summary>
[Serializable]
public sealed class TextureInfo
{
    public Texture2D? texture;
    public Rect uv = new Rect(0, 0, 1, 1);
    public bool rotated;
}

/// <summary>An authored pair of a sprite name and its atlas entry.</summary>
[Serializable]
public sealed class StringMaterialTuple
{
    public string String = "";
    public TextureInfo materialInfo = new TextureInfo();
}

/// <summary>What a sprite lookup gives: the material that draws it and its rectangle in texture coordinates.</summary>
public sealed class MaterialInfo
{
    public Material? material;
    public Rect uv = new Rect(0, 0, 1, 1);
    public bool rotated;
}

/// <summary>
/// Answers which material and rectangle draw a sprite name, from the atlases of the loaded worlds (the last
/// registered first) and then from the whole static textures, each usable by its own name.
/// </summary>
public class SpriteLoader : Behaviour
{
    public const string SHADER_NAME = "Custom/SpriteShader";

    private static SpriteLoader? _instance;
    private static readonly List<Material> _createdMaterials = new List<Material>();

    public List<Texture2D?> staticTextures = new List<Texture2D?>();
    public readonly List<Dictionary<string, MaterialInfo>> texturesByWorld = new List<Dictionary<string, MaterialInfo>>();
    private Dictionary<string, MaterialInfo>? textures;
    private readonly Dictionary<string, string> pathStripDictionary = new Dictionary<string, string>(StringComparer.Ordinal);

    static SpriteLoader()
    {
        TestResets.Register(() =>
        {
            _instance = null;
            _createdMaterials.Clear();
        });
    }

    /// <summary>The loader of the loaded scene, set when it is created.</summary>
    public static SpriteLoader? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Sprite-shader materials made so far and not unloaded.</summary>
    public static IReadOnlyList<Material> CreatedMaterials => _createdMaterials;

    protected override void Awake()
    {
        _instance = this;
        UpdateMasterRecord();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (textures == null) return;
        foreach (MaterialInfo info in textures.Values)
        {
            if (info.material != null) ForgetMaterial(info.material);
        }
    }

    public void AddWorld(TextureHolder t) => texturesByWorld.Add(t.TextureInfos);

    public void RemoveWorld(TextureHolder t)
    {
        texturesByWorld.Remove(t.TextureInfos);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The entry of a sprite name (folder and extension ignored), or none with a warning.</summary>
    public MaterialInfo? GetTexture(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!pathStripDictionary.TryGetValue(name, out string? key))
        {
            key = Path.GetFileNameWithoutExtension(name);
            pathStripDictionary[name] = key;
        }
        for (int i = texturesByWorld.Count - 1; i >= 0; i--)
        {
            if (texturesByWorld[i].TryGetValue(key, out MaterialInfo? found)) return found;
        }
        if (textures != null && textures.TryGetValue(key, out MaterialInfo? plain)) return plain;
        Log.Warning(string.Format("Texture {0} not found in texture set of size {1}", key, textures?.Count ?? 0));
        return null;
    }

    /// <summary>A new sprite-shader material showing the texture, colour white.</summary>
    public static Material CreateMaterial(Texture2D? tex)
    {
        var material = new Material(SHADER_NAME) { MainTexture = tex, Color = Color.white };
        _createdMaterials.Add(material);
        return material;
    }

    /// <summary>Forgets a sprite-shader material (its texture is the caller's to destroy).</summary>
    internal static void ForgetMaterial(Material material) => _createdMaterials.Remove(material);

    private void UpdateMasterRecord()
    {
        textures ??= new Dictionary<string, MaterialInfo>(StringComparer.Ordinal);
        textures.Clear();
        for (int i = 0; i < staticTextures.Count; i++)
        {
            Texture2D? texture = staticTextures[i];
            if (texture == null) continue;
            textures[texture.Name] = new MaterialInfo { material = CreateMaterial(texture), uv = new Rect(0, 0, 1, 1), rotated = false };
        }
    }

    /// <summary>Rebuilds the record of whole textures after <see cref="staticTextures"/> changed.</summary>
    public void RefreshStaticTextures() => UpdateMasterRecord();

    /// <summary>The game's whole textures drawn from shapes: "blank" (plain white) and a few simple shapes.</summary>
    public static List<Texture2D?> BuiltInStaticTextures()
    {
        var blank = new Texture2D(4, 4) { Name = "blank" };
        blank.Fill(new Color32(255, 255, 255, 255));
        blank.Apply();
        return new List<Texture2D?>
        {
            blank,
            Named(ProceduralSprites.Circle().Texture, "circle"),
            Named(ProceduralSprites.RoundedSquare().Texture, "rounded_square"),
            Named(ProceduralSprites.Star().Texture, "star"),
        };
    }

    private static Texture2D Named(Texture2D source, string name)
    {
        Texture2D copy = source.Clone();
        copy.Name = name;
        return copy;
    }
}

/// <summary>
/// A world's atlas: its sprite names with their textures and rectangles, registered with the scene's loader
/// while the world is loaded. One material per atlas texture, named after the first sprite that uses it.
/// </summary>
public class TextureHolder : Behaviour
{
    public StringMaterialTuple[] data = Array.Empty<StringMaterialTuple>();
    private Dictionary<string, MaterialInfo>? _textures;

    /// <summary>Sprite name to entry, built on first read and kept.</summary>
    public Dictionary<string, MaterialInfo> TextureInfos
    {
        get
        {
            if (_textures != null) return _textures;
            _textures = new Dictionary<string, MaterialInfo>(StringComparer.Ordinal);
            var materials = new Dictionary<Texture2D, Material>();
            foreach (StringMaterialTuple tuple in data)
            {
                TextureInfo info = tuple.materialInfo;
                Material? material = null;
                if (info.texture != null && !materials.TryGetValue(info.texture, out material))
                {
                    material = new Material(SpriteLoader.SHADER_NAME) { MainTexture = info.texture, Color = Color.white, Name = tuple.String };
                    materials[info.texture] = material;
                }
                _textures[tuple.String] = new MaterialInfo { material = material, uv = info.uv, rotated = info.rotated };
            }
            return _textures;
        }
    }

    protected override void Awake()
    {
        SpriteLoader? loader = SpriteLoader.Instance;
        if (loader == null)
        {
            Log.Error("Sprite Loader Missing!");
            return;
        }
        loader.AddWorld(this);
    }

    protected override void OnDestroy()
    {
        SpriteLoader.Instance?.RemoveWorld(this);
    }
}
