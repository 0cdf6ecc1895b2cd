using System.Runtime.CompilerServices;

namespace Engine.Imaging;

/// <summary>
/// Lets <see cref="Resources.Load{T}(string)"/> read images: a Texture2D from a .png or .jpg resource (named after
/// it), and a Sprite of the whole texture (pivot in the centre, default pixels per unit). Registered when the
/// engine assembly loads; <see cref="Register"/> puts the loaders back if something replaced them.
/// </summary>
public static class ImageResources
{
#pragma warning disable CA2255 // the engine registers its own loaders when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => Register();

    public static void Register()
    {
        Resources.RegisterLoader<Texture2D>(LoadTexture);
        Resources.RegisterLoader<Sprite>(asset =>
        {
            var texture = LoadTexture(asset);
            if (texture == null) return null;
            var sprite = Sprite.Create(texture);
            sprite.Name = asset.Name;
            return sprite;
        });
    }

    private static Texture2D? LoadTexture(TextAsset asset)
    {
        if (ImageCodec.DetectFormat(asset.Bytes) == ImageFileFormat.Unknown) return null;
        var texture = ImageCodec.Decode(asset.Bytes);
        texture.Name = asset.Name;
        return texture;
    }
}
