using System;
using Engine;

/// <summary>
/// A remote picture as a user-interface sprite: downloaded once into the texture store, loaded from there when
/// needed, and the sprite made from it kept in memory.
/// </summary>
public class CachedWebSprite
{
    private readonly WebTexture webTexture;
    private Sprite? cachedSprite;

    /// <summary><paramref name="maxSize"/>: the largest side it is drawn at, as <see cref="WebTexture.maxSize"/>.</summary>
    public CachedWebSprite(string remoteURL, string storeKey, string? storeFolder = null, int maxSize = 0)
    {
        webTexture = new WebTexture(remoteURL, storeKey, storeFolder, maxSize);
    }

    public bool IsLoaded => cachedSprite != null;

    public Sprite CachedSprite => cachedSprite ?? throw new InvalidOperationException("No cached sprite present in memory.");

    public bool IsPresentInStore => webTexture.IsPresentInStore;

    /// <summary>
    /// Downloads into the store; once saved the sprite in memory is dropped and, when asked, replaced by one of
    /// the downloaded texture; success gets the sprite in memory (none unless kept).
    /// </summary>
    public virtual void TryDownloadAndSave(Action<Sprite?>? success = null, Action? failure = null, bool shouldCacheInMemory = false)
    {
        webTexture.TryDownloadAndSave(texture =>
        {
            cachedSprite = null;
            if (shouldCacheInMemory) cachedSprite = SpriteFromTexture(texture);
            success?.Invoke(cachedSprite);
        }, failure);
    }

    /// <summary>The sprite in memory answers during the call; else the stored picture is loaded, kept and answered.</summary>
    public virtual void TryLoad(Action<Sprite>? success = null, Action? failure = null)
    {
        if (cachedSprite != null)
        {
            success?.Invoke(cachedSprite);
            return;
        }
        webTexture.TryLoad(texture =>
        {
            cachedSprite = SpriteFromTexture(texture);
            success?.Invoke(cachedSprite);
        }, failure);
    }

    public void DeleteFromStore() => webTexture.DeleteFromStore();

    /// <summary>A sprite of the whole texture, pivot at its centre.</summary>
    public static Sprite SpriteFromTexture(Texture2D? texture)
    {
        if (texture == null) throw new ArgumentException("Texture cannot be null.", nameof(texture));
        return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
    }
}
