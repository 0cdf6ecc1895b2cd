using System;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// A collectible's thumbnail button in a recycling list: loads the stored thumbnail, else gets one remotely
/// (rendered or downloaded by the subclass), shows a loader meanwhile and a download icon when none came;
/// a tap on a loaded thumbnail goes to <see cref="HandleClickWhenThumbnailLoaded"/>, any other tap tries again.
/// </summary>
public abstract class CollectibleMenuButton<T> : VantorBehaviour, IDataReceiver<T> where T : class
{
    public RawImage? _thumbnailImage;
    public SceneObject? _magnifier;
    public SceneObject? _downloadIcon;
    public SceneObject? _loadingParent;
    public LazyTemplate? _threeRudLoaderTemplate;
    public Text? label;
    private T? _data;

    // Each attempt takes a new number: an answer of an earlier attempt (or for earlier data) is dropped.
    private int _attempt;

    public virtual T Data => _data!;

    /// <summary>A thumbnail is on the widget.</summary>
    public bool ThumbnailLoaded => _thumbnailImage != null && _thumbnailImage.Texture != null;

    public abstract bool HasTextureLocally();

    public abstract void GetTextureLocally(Action<Texture2D?> onComplete);

    public virtual void CancelLocalTextureLoad() { }

    public abstract void UnloadAsset();

    public abstract void HandleClickWhenThumbnailLoaded();

    /// <summary>A thumbnail made elsewhere; the base has none.</summary>
    public virtual void GetTextureRemotely(Action<Texture2D?> onComplete) => onComplete(null);

    public virtual void Init(T data)
    {
        _data = data;
        TryGetTexture();
    }

    /// <summary>Lets the data go: an unloaded thumbnail, or a cancelled load; nothing at all when there was neither.</summary>
    public virtual void DeInit()
    {
        if (_thumbnailImage != null && _thumbnailImage.Texture != null)
        {
            _thumbnailImage.Texture = null;
            UnloadAsset();
        }
        else if (_data != null)
        {
            CancelLocalTextureLoad();
        }
        else
        {
            return;
        }
        _attempt++;
        ShowThreeRudLoader();
        _data = null;
    }

    /// <summary>The button's tap.</summary>
    public void OnClick()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        if (ThumbnailLoaded) HandleClickWhenThumbnailLoaded();
        else TryGetTexture();
    }

    public void TryGetTexture()
    {
        ShowThreeRudLoader();
        if (_data == null) return;
        int attempt = ++_attempt;
        if (HasTextureLocally()) GetTextureLocally(texture => OnLocalResult(attempt, texture));
        else GetTextureRemotely(texture => OnRemoteResult(attempt, texture));
    }

    private bool IsCurrent(int attempt) => attempt == _attempt && this.IsAlive() && _data != null;

    private void OnLocalResult(int attempt, Texture2D? texture)
    {
        if (!IsCurrent(attempt)) return;
        if (texture == null) GetTextureRemotely(remote => OnRemoteResult(attempt, remote));
        else OnSuccess(texture);
    }

    private void OnRemoteResult(int attempt, Texture2D? texture)
    {
        if (!IsCurrent(attempt)) return;
        if (texture == null) ShowDownloadIcon();
        else OnSuccess(texture);
    }

    private void OnSuccess(Texture2D texture)
    {
        if (_thumbnailImage != null) _thumbnailImage.Texture = texture;
        ShowThumbnail();
    }

    public void ShowThumbnail() => SetState(thumbnail: true, download: false, loading: false);

    public void ShowThreeRudLoader() => SetState(thumbnail: false, download: false, loading: true);

    public void ShowDownloadIcon() => SetState(thumbnail: false, download: true, loading: false);

    private void SetState(bool thumbnail, bool download, bool loading)
    {
        _thumbnailImage?.SceneObject.SetActive(thumbnail);
        _magnifier?.SetActive(thumbnail);
        if (_downloadIcon != null) _downloadIcon.SetActive(download);
        _loadingParent?.SetActive(loading);
        SceneObject? loader = Loader(loading);
        if (loader == null) return;
        if (loading)
        {
            loader.Transform.SetParent(_loadingParent!.Transform, false);
            loader.Transform.ResetLocalValues();
        }
        loader.SetActive(loading);
    }

    // The loader is made on its first showing only.
    private SceneObject? Loader(bool create)
    {
        if (_threeRudLoaderTemplate == null) return null;
        if (_threeRudLoaderTemplate.Instance.IsAlive()) return _threeRudLoaderTemplate.Instance;
        if (!create || _loadingParent == null) return null;
        return _threeRudLoaderTemplate.GetOrInstantiateInstance(_loadingParent.Transform);
    }
}
