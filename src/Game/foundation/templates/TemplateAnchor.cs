using System.Collections.Generic;
using System.Numerics;
using Engine;

/// <summary>
/// Instantiates its template under its own object, once, at the first of the listed moments of its life
/// that occurs.
/// </summary>
public class TemplateAnchor : Behaviour
{
    [SerializeField] private Template? _template;
    [SerializeField] private bool hasInstantiated;
    [SerializeField] private List<EngineLifecycle> _instantiationEvents = new();

    public Template? TemplateReference
    {
        get => _template;
        set => _template = value;
    }

    public List<EngineLifecycle> InstantiationEvents => _instantiationEvents;

    public bool HasInstantiated => hasInstantiated;

    protected override void Awake() => TryInstantiate(EngineLifecycle.Created);

    protected override void Start() => TryInstantiate(EngineLifecycle.Started);

    protected override void OnEnable() => TryInstantiate(EngineLifecycle.Enabled);

    protected override void OnDisable() => TryInstantiate(EngineLifecycle.Disabled);

    protected override void Update() => TryInstantiate(EngineLifecycle.Updated);

    protected override void OnDestroy() => TryInstantiate(EngineLifecycle.Destroyed);

    private void TryInstantiate(EngineLifecycle moment)
    {
        if (hasInstantiated || _template == null || !_instantiationEvents.Contains(moment)) return;
        hasInstantiated = true;
        var copy = _template.Instantiate().Transform;
        var anchor = Transform;
        if (anchor.IsAlive())
        {
            copy.SetParent(anchor, true);
            copy.LocalScale = Vector3.One;
            copy.LocalPosition = Vector3.Zero;
        }
        else
        {
            // A dying anchor cannot take children: the copy stays at the root, where the anchor was.
            copy.Position = anchor.Position;
            copy.LocalScale = Vector3.One;
        }
    }
}
