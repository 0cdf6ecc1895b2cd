using System;
using Engine;
using Engine.UI;

/// <summary>
/// A collectible's thumbnail button: shows the local thumbnail once loaded, releases it when the button lets its
/// data go, and hands a tap on through <see cref="HandleClickWhenThumbnailLoaded"/> once the thumbnail is there.
/// </summary>
public abstract class CollectibleMenuButton<T> : VantorBehaviour, IDataReceiver<T> where T : class
{
    public RawImage? thumbnail;
    public Text? label;
    private bool _thumbnailLoaded;
    private T? _data;

    public T Data => _data!;

    public bool ThumbnailLoaded => _thumbnailLoaded;

    public abstract bool HasTextureLocally();

    public abstract void GetTextureLocally(Action<Texture2D?> callback);

    public abstract void UnloadAsset();

    public abstract void HandleClickWhenThumbnailLoaded();

    public virtual void Init(T data)
    {
        _data = data;
        _thumbnailLoaded = false;
        if (!HasTextureLocally()) return;
        T asked = data;
        GetTextureLocally(texture =>
        {
            if (!this.IsAlive() || !ReferenceEquals(_data, asked)) return;
            if (thumbnail != null) thumbnail.Texture = texture;
            _thumbnailLoaded = texture != null;
        });
    }

    public virtual void DeInit()
    {
        if (_data != null) UnloadAsset();
        _data = null;
        _thumbnailLoaded = false;
        if (thumbnail != null) thumbnail.Texture = null;
    }

    /// <summary>The button's tap.</summary>
    public void OnClick()
    {
        if (_thumbnailLoaded) HandleClickWhenThumbnailLoaded();
    }
}
