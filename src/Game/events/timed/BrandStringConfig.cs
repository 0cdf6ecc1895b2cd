using System.Numerics;
using Engine;
using VantorUtilities;

/// <summary>
/// A branded part of an event screen: the branded object (made on first use) stands in for the unbranded one
/// while the event's branding names this template's brand.
/// </summary>
[System.Serializable]
public class BrandTemplate
{
    [SerializeField] internal LazyTemplate? _template;
    [SerializeField] internal SceneObject? _sceneObjectToReplace;
    [SerializeField] internal Vector3 _localPosition;
    [SerializeField] internal Transform? _holder;
    [SerializeField] internal string _brandingType = string.Empty;

    public BrandTemplate() { }

    public BrandTemplate(LazyTemplate template, string brandingType, Transform? holder, SceneObject? sceneObjectToReplace, Vector3 localPosition)
    {
        _template = template;
        _brandingType = brandingType;
        _holder = holder;
        _sceneObjectToReplace = sceneObjectToReplace;
        _localPosition = localPosition;
    }

    public LazyTemplate? Template => _template;

    public string BrandingType => _brandingType;

    /// <summary>Shows the branded object for its own brand, the unbranded one for any other or none.</summary>
    public void UpdateWithBrand(string? brandingType)
    {
        if (string.IsNullOrEmpty(brandingType) || brandingType != _brandingType)
        {
            SceneObject? made = _template?.Instance;
            if (made.IsAlive()) made!.SetActive(false);
            if (_sceneObjectToReplace.IsAlive()) _sceneObjectToReplace!.SetActive(true);
            return;
        }
        if (_template == null) return;
        SceneObject branded = _template.GetOrInstantiateInstance(_holder);
        Transform transform = branded.Transform;
        if (_holder != null && transform.Parent != _holder) transform.SetParent(_holder, false);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = 0f;
        transform.LocalScale = Vector3.One;
        transform.LocalPosition = _localPosition;
        branded.SetActive(true);
        if (!_sceneObjectToReplace.IsAlive()) return;
        // The branded object is drawn where the one it replaces was, under the texts that lie over it.
        if (_sceneObjectToReplace!.Transform.Parent == transform.Parent) transform.SetSiblingIndex(_sceneObjectToReplace.Transform.GetSiblingIndex());
        _sceneObjectToReplace.SetActive(false);
    }
}

/// <summary>An event brand's own texts; each answers only for its own brand id (exact, case-sensitive).</summary>
public class BrandStringConfig : DataAsset
{
    public const string RESOURCE_PATH = "Events/BrandStringConfig";

    [SerializeField] internal string _brandId = string.Empty;
    [SerializeField] internal string _eventRevisit = string.Empty;
    [SerializeField] internal string _eventReminder = string.Empty;
    [SerializeField] internal string _eventReminderHeader = string.Empty;
    [SerializeField] internal string _eventStartHeaderString = string.Empty;

    /// <summary>The game's built-in brand texts, or none when the asset is missing.</summary>
    public static BrandStringConfig? Load() => Resources.Load<BrandStringConfig>(RESOURCE_PATH);

    public string BrandId => _brandId;

    public string? GetEventRevisit(string? brandId) => Matches(brandId) ? _eventRevisit : null;

    public string? GetEventReminder(string? brandId) => Matches(brandId) ? _eventReminder : null;

    public string? GetEventReminderHeader(string? brandId) => Matches(brandId) ? _eventReminderHeader : null;

    public string? GetEventStartHeaderString(string? brandId) => Matches(brandId) ? _eventStartHeaderString : null;

    private bool Matches(string? brandId) => brandId != null && string.Equals(brandId, _brandId, System.StringComparison.Ordinal);
}
