using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// The profile pictures of the player and friends, kept in memory by social id. A picture is handed out from
/// memory at once; the download of a missing one needs the social network (offline it never arrives).
/// </summary>
public class PortraitDataManager : VantorBehaviour
{
    public readonly Dictionary<string, Sprite?> loadedPortraits = new Dictionary<string, Sprite?>();
    public readonly Dictionary<string, Action<Sprite>> successCallbacks = new Dictionary<string, Action<Sprite>>();

    /// <summary>Delivers the picture of the id to the callback: at once from memory, else when its download completes (never when it fails).</summary>
    public void GetSpriteForIDAsync(string fbId, Action<Sprite> success)
    {
        if (string.IsNullOrEmpty(fbId)) throw new ArgumentException("A portrait needs a social id.", nameof(fbId));
        if (success == null) throw new ArgumentNullException(nameof(success));
        if (loadedPortraits.TryGetValue(fbId, out Sprite? sprite) && sprite != null)
        {
            success(sprite);
            return;
        }
        successCallbacks[fbId] = successCallbacks.TryGetValue(fbId, out Action<Sprite>? waiting) ? waiting + success : success;
    }

    /// <summary>A downloaded picture: kept and handed to every caller that waited for it.</summary>
    public void PortraitLoaded(string fbId, Sprite sprite)
    {
        loadedPortraits[fbId] = sprite;
        if (successCallbacks.Remove(fbId, out Action<Sprite>? waiting)) waiting(sprite);
    }
}
