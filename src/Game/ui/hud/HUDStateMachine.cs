using System;
using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>What a state of a state machine answers to.</summary>
public interface IState<T>
{
    /// <summary>A menu button that stands for <paramref name="input"/> was pressed.</summary>
    void HandleButtonPressMatchingState(T input);

    /// <summary>Starts a transition from this state to <paramref name="state"/>.</summary>
    void TransitionTo(T state, bool instant, Action? completion);

    void BeginEnter(bool instant);

    void EndEnter(bool instant);

    void BeginExit(bool instant);

    void EndExit(bool instant);
}

/// <summary>A HUD state: where the HUD and its top bar stand while it is shown.</summary>
public interface IUIState : IState<IUIState>
{
    Vector3 Position { get; }

    Vector3 TopBarPosition { get; }
}

/// <summary>
/// Holds the current state and runs a transition's two halves around the HUD's shift: the left state
/// begins to exit, the new one begins to enter, (shift), the new one ends entering, the left one ends exiting.
/// </summary>
public class IStateMachine<T> where T : class, IState<T>
{
    public Action<T?, T?> OnBeginStateChange = delegate { };
    public Action<T?, T?> OnEndStateChange = delegate { };
    public T? state;
    public T? oldState;

    public T? CurrentState => state;

    public bool IsTransitioning => oldState != null;

    /// <summary>Makes <paramref name="initial"/> current without any phase.</summary>
    public void Init(T initial)
    {
        state = initial;
        oldState = null;
    }

    public void TransitionTo(T target, bool instant, Action? completion) => state?.TransitionTo(target, instant, completion);

    public void HandleButtonPressMatchingState(T target) => state?.HandleButtonPressMatchingState(target);

    public void BeginStateTransitionTo(T target, bool instant)
    {
        T? previous = state;
        previous?.BeginExit(false);
        oldState = previous;
        state = target;
        OnBeginStateChange(oldState, target);
        target.BeginEnter(false);
    }

    public void EndStateTransitionIn(T target, bool instant)
    {
        target.EndEnter(false);
        T? leaving = ReferenceEquals(target, state) && oldState != null ? oldState : state;
        leaving?.EndExit(false);
        state = target;
        OnEndStateChange(oldState, target);
        oldState = null;
    }

    /// <summary>Enters <paramref name="target"/> over the current state, which stays entered beneath it (it runs no exit phase).</summary>
    public void BeginStateTransitionOver(T target)
    {
        oldState = state;
        state = target;
        OnBeginStateChange(oldState, target);
        target.BeginEnter(false);
    }

    public void EndStateTransitionOver(T target)
    {
        target.EndEnter(false);
        OnEndStateChange(oldState, target);
        oldState = null;
    }

    /// <summary>Leaves the current state for <paramref name="beneath"/>, which it was entered over (it runs no enter phase).</summary>
    public void BeginStateTransitionBack(T beneath)
    {
        T? leaving = state;
        leaving?.BeginExit(false);
        oldState = leaving;
        state = beneath;
        OnBeginStateChange(leaving, beneath);
    }

    public void EndStateTransitionBack(T beneath)
    {
        oldState?.EndExit(false);
        OnEndStateChange(oldState, beneath);
        oldState = null;
    }
}

/// <summary>The HUD's state machine.</summary>
public class HUDStateMachine : IStateMachine<IUIState>
{
}

/// <summary>
/// A HUD state whose visible behaviour lives in the effectors on its effector object; a transition runs
/// the phases around the HUD's shift to the state's positions.
/// </summary>
[Serializable]
public class UIState<T> : IUIState where T : HUD
{
    public SceneObject? effectorObject;
    private T? _hud;
    private HUDStateEffector[]? _effectors;

    public override string ToString() => Name;

    public void BeginEnter(bool instant)
    {
        HandleBeforeBeginEnter();
        HUDStateEffector[] effectors = Effectors;
        for (int i = 0; i < effectors.Length; i++) effectors[i].BeginEnter(instant);
    }

    public void EndEnter(bool instant)
    {
        HUDStateEffector[] effectors = Effectors;
        for (int i = 0; i < effectors.Length; i++) effectors[i].EndEnter(instant);
    }

    public void BeginExit(bool instant)
    {
        HandleBeforeBeginExit();
        HUDStateEffector[] effectors = Effectors;
        for (int i = 0; i < effectors.Length; i++) effectors[i].BeginExit(instant);
    }

    public void EndExit(bool instant)
    {
        HUDStateEffector[] effectors = Effectors;
        for (int i = 0; i < effectors.Length; i++) effectors[i].EndExit(instant);
        HandleAfterEndExit();
    }

    protected virtual string Name => effectorObject.IsAlive() ? effectorObject!.Name : GetType().Name;

    public virtual Vector3 Position => HUD.CenterPosition;

    public virtual Vector3 TopBarPosition => HUD.TopBarCenterPosition;

    public virtual void HandleButtonPressMatchingState(IUIState state)
    {
        IUIState target = ReferenceEquals(state, this) ? HUD.CenteredState : state;
        TransitionTo(target, false, null);
    }

    public virtual void TransitionTo(IUIState state, bool instant, Action? completion)
    {
        T hud = HUD;
        // A shift still running is ended first, so its end phases and completion are not lost.
        hud.EndRunningShift();
        hud.StateMachine.BeginStateTransitionTo(state, false);
        AnimateHUDShiftTo(state, instant, () =>
        {
            hud.StateMachine.EndStateTransitionIn(state, false);
            completion?.Invoke();
        });
    }

    protected virtual void HandleBeforeBeginEnter() { }

    protected virtual void HandleBeforeBeginExit() { }

    protected virtual void HandleAfterEndExit() { }

    /// <summary>The scene UI manager's HUD as this state's HUD type.</summary>
    public T HUD
    {
        get
        {
            if (_hud.IsAlive()) return _hud!;
            HUD? hud = UIManager.Instance.IsAlive() ? UIManager.Instance!.HUD : null;
            if (hud is not T typed || !typed.IsAlive()) throw new InvalidCastException("UI State could not access HUD of correct type.");
            _hud = typed;
            return typed;
        }
    }

    /// <summary>The effectors on the effector object, read once.</summary>
    public HUDStateEffector[] Effectors
    {
        get
        {
            if (_effectors != null) return _effectors;
            _effectors = effectorObject.IsAlive() ? effectorObject!.GetComponents<HUDStateEffector>() : Array.Empty<HUDStateEffector>();
            return _effectors;
        }
    }

    /// <summary>Forgets the effectors read so far (the effector object changed).</summary>
    protected void ResetEffectors() => _effectors = null;

    protected void AnimateHUDShiftTo(IUIState state, bool instant, Action? completion)
    {
        T hud = HUD;
        Vector3 shift = state.Position - hud.CurrentLocalPosition;
        Vector3 topBarShift = new Vector3(state.TopBarPosition.X - hud.CurrentTopBarLocalPosition.X, 0f, 0f);
        hud.AnimateHUDShift(shift, topBarShift, instant, completion);
    }
}

/// <summary>A plain HUD state (the game scene's board state).</summary>
[Serializable]
public class HUDUIState : UIState<HUD>
{
}

/// <summary>A HUD state whose content is made from a template on its first entry and handed a data record.</summary>
[Serializable]
public class DynamicHUDState<TData, THUD> : UIState<THUD> where THUD : HUD
{
    public bool isDynamic;
    [SerializeField] protected bool _shouldTreatDynamicInstanceAsEffectorObject;
    [SerializeField] protected LazyTemplate? _lazyTemplate;
    [SerializeField] protected bool _shouldParentToHolder;
    [SerializeField] protected RectTransform? _instanceHolder;
    public bool hasEntered;
    [SerializeField] protected TData? data;

    public TData? Data
    {
        get => data;
        set => data = value;
    }

    public LazyTemplate? LazyTemplate
    {
        get => _lazyTemplate;
        set => _lazyTemplate = value;
    }

    public bool ShouldTreatDynamicInstanceAsEffectorObject
    {
        get => _shouldTreatDynamicInstanceAsEffectorObject;
        set => _shouldTreatDynamicInstanceAsEffectorObject = value;
    }

    public bool ShouldParentToHolder
    {
        get => _shouldParentToHolder;
        set => _shouldParentToHolder = value;
    }

    public RectTransform? InstanceHolder
    {
        get => _instanceHolder;
        set => _instanceHolder = value;
    }

    protected override void HandleBeforeBeginEnter()
    {
        if (!hasEntered)
        {
            if (isDynamic) CreateInstance();
            hasEntered = true;
        }
        SceneObject? instance = _lazyTemplate?.Instance;
        if (instance.IsAlive()) instance!.SetActive(true);
        if (effectorObject.IsAlive()) effectorObject!.SetActive(true);
    }

    protected override void HandleAfterEndExit() { }

    protected virtual void HandleInstantiated(RectTransform instantiantedObject) { }

    protected virtual void InitDynamicEffectors(TData? initData)
    {
        if (!effectorObject.IsAlive()) return;
        DynamicHUDStateEffector<TData>[] effectors = effectorObject!.GetComponents<DynamicHUDStateEffector<TData>>();
        for (int i = 0; i < effectors.Length; i++) effectors[i].Init(initData);
    }

    private void CreateInstance()
    {
        if (_lazyTemplate == null) return;
        SceneObject copy = _lazyTemplate.GetOrInstantiateInstance(null);
        RectTransform instance = copy.GetComponent<RectTransform>() ?? copy.AddComponent<RectTransform>();
        if (_shouldParentToHolder)
        {
            instance.SetParent(_instanceHolder, false);
            instance.LocalScale = Vector3.One;
        }
        if (_shouldTreatDynamicInstanceAsEffectorObject)
        {
            effectorObject = copy;
            ResetEffectors();
            InitDynamicEffectors(data);
        }
        HandleInstantiated(instance);
    }
}

/// <summary>Gives a HUD state its visible behaviour in four phases.</summary>
public abstract class HUDStateEffector : VantorBehaviour
{
    public virtual void BeginEnter(bool instant) { }

    public virtual void EndEnter(bool instant) { }

    public virtual void BeginExit(bool instant) { }

    public virtual void EndExit(bool instant) { }
}

/// <summary>An effector on a dynamic state's content, handed the state's data record when the content is made.</summary>
public abstract class DynamicHUDStateEffector<TData> : HUDStateEffector
{
    public TData? Data { get; private set; }

    public void Init(TData? data)
    {
        Data = data;
        HandleDataInitialized();
    }

    protected virtual void HandleDataInitialized() { }
}
