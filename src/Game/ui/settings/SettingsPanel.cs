using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;

/// <summary>
/// A settings panel that makes one element per data record, once, on its first enable; every enable
/// then shows each element by its record's <see cref="SettingsElementData.ShouldAppearOnEnable"/> and
/// rewrites its label.
/// </summary>
public abstract class SettingsPanel<T> : VantorBehaviour where T : SettingsElementData
{
    [SerializeField] protected Template? _elementTemplate;
    protected T[]? _data;
    [SerializeField] protected Transform? _contentHolder;
    protected bool _initialized;
    protected readonly Dictionary<T, SceneObject> _dataElementMap = new Dictionary<T, SceneObject>();

    /// <summary>The template of one element (scene content).</summary>
    public Template? ElementTemplate
    {
        get => _elementTemplate;
        set => _elementTemplate = value;
    }

    /// <summary>Where the elements are made (scene content).</summary>
    public Transform? ContentHolder
    {
        get => _contentHolder;
        set => _contentHolder = value;
    }

    /// <summary>The records, read from <see cref="GetData"/> on first use.</summary>
    protected T[] _Data
    {
        get
        {
            if (_data == null) _data = GetData() ?? Array.Empty<T>();
            return _data;
        }
    }

    /// <summary>The element made for each record, in the order they were made.</summary>
    public IReadOnlyDictionary<T, SceneObject> DataElementMap => _dataElementMap;

    protected virtual List<Action> InitPanelActions => new List<Action> { InitDataElements };

    protected virtual T[]? GetData() => null;

    protected virtual bool ShouldInitElement(T datum) => true;

    protected virtual void HandleBeforeInitElement(T datum) { }

    protected abstract void HandleInitElement(SceneObject element, T datum);

    public void Init()
    {
        if (_initialized) return;
        List<Action> actions = InitPanelActions;
        for (int i = 0; i < actions.Count; i++) actions[i]();
        _initialized = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_initialized) Init();
        foreach (KeyValuePair<T, SceneObject> pair in _dataElementMap)
        {
            if (!pair.Value.IsAlive()) continue;
            pair.Value.SetActive(pair.Key.ShouldAppearOnEnable);
            Text? label = pair.Value.GetComponentInChildren<Text>(true);
            if (label != null) label.Content = pair.Key.Label;
        }
    }

    public void InitDataElements()
    {
        T[] data = _Data;
        for (int i = 0; i < data.Length; i++)
        {
            T datum = data[i];
            if (!ShouldInitElement(datum)) continue;
            HandleBeforeInitElement(datum);
            SceneObject element = InitSettingsElement();
            _dataElementMap[datum] = element;
            HandleInitElement(element, datum);
        }
    }

    public SceneObject InitSettingsElement()
    {
        if (_elementTemplate == null) throw new InvalidOperationException("The settings panel has no element template.");
        SceneObject element = _elementTemplate.Instantiate();
        element.Transform.SetParent(_contentHolder, false);
        element.Transform.LocalScale = new System.Numerics.Vector3(1f, 1f, 1f);
        return element;
    }
}
