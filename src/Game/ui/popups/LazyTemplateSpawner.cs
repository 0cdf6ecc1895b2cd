using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>Places a template's instance under its own object when created, stretched over it when it is a layout rectangle.</summary>
public class LazyTemplateSpawner : Behaviour
{
    /// <summary>The colour that marks the spawner's place in a scene editor.</summary>
    private static readonly Color _gizmosColor = Color.magenta;

    [SerializeField] private LazyTemplate? _spawnTemplate;

    public LazyTemplate? spawnTemplate
    {
        get => _spawnTemplate;
        set => _spawnTemplate = value;
    }

    protected override void Awake()
    {
        if (_spawnTemplate == null) return;
        SceneObject instance = _spawnTemplate.GetOrInstantiateInstance(null);
        Transform t = instance.Transform;
        t.SetParent(Transform, false);
        t.ResetLocalValues();
        if (t is RectTransform rect) rect.FillParent();
    }
}
