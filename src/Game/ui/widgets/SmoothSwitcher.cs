/*
 * Moves an amount between 0 and 1 over switchTime and tells listeners about each new value.
 * SwitchOn, SwitchOff and Toggle only set flags; Update does the moving while isSwitching is true.
 * Two amounts are kept: switchAmount is the linear progress, and onAmount is its eased value,
 * whose setter raises onAmountSet. The direction comes from isOn, which holds the state being
 * left, so flipping it mid-way reverses the movement from where it stands.
 */
using System;
using System.Collections;
using Engine;
using Engine.Tweening;

/// <summary>An amount between 0 and 1 that eases from one end to the other when switched, reported through <see cref="onAmountSet"/>.</summary>
public class SmoothSwitcher : Behaviour
{
    public class SwitchAmountSetEvent
    {
        public event Action<float>? Raised;

        public void AddListener(Action<float>? listener)
        {
            if (listener != null) Raised += listener;
        }

        public void RemoveListener(Action<float>? listener)
        {
            if (listener != null) Raised -= listener;
        }

        public void Invoke(float amount) => Raised?.Invoke(amount);
    }

    public float switchTime = 0.25f;
    public Ease easeType = Ease.Linear;
    public SwitchAmountSetEvent onAmountSet = new SwitchAmountSetEvent();
    [SerializeField] private bool _startOn;
    private float _onAmount;
    public float switchAmount;
    public bool isSwitching;

    /// <summary>The state it rests in or, while switching, the state it is leaving.</summary>
    public bool isOn { get; private set; }

    public float onAmount
    {
        get => _onAmount;
        set
        {
            _onAmount = value;
            onAmountSet.Invoke(value);
        }
    }

    public bool startOn
    {
        get => _startOn;
        set => _startOn = value;
    }

    public static SmoothSwitcher SetupSmoothSwitcher(SceneObject sceneObject, float switchTime, bool startOn, Action<float>? onSetOnAmountAction, Ease easeType = Ease.Linear)
    {
        SmoothSwitcher switcher = sceneObject.AddComponent<SmoothSwitcher>();
        switcher.Init(switchTime, startOn, onSetOnAmountAction, easeType);
        return switcher;
    }

    public static SmoothSwitcher SetupSmoothSwitcher(Component component, float switchTime, bool startOn, Action<float>? onSetOnAmountAction, Ease easeType = Ease.Linear) =>
        SetupSmoothSwitcher(component.SceneObject, switchTime, startOn, onSetOnAmountAction, easeType);

    /// <summary>
    /// Sets isOn directly and leaves _startOn alone, so it has to run after Awake, which would
    /// overwrite isOn, and before FirstFrame, which turns isOn into the starting amount.
    /// </summary>
    public void Init(float switchTime, bool startOn, Action<float>? onSetOnAmountAction, Ease easeType = Ease.Linear)
    {
        this.switchTime = switchTime;
        onAmountSet.AddListener(onSetOnAmountAction);
        this.easeType = easeType;
        isOn = startOn;
    }

    protected override void Awake() => isOn = _startOn;

    protected override IEnumerator? FirstFrame()
    {
        // Going through the property reports the starting amount to the listeners added so far,
        // even though nothing has switched.
        onAmount = isOn ? 1f : 0f;
        switchAmount = onAmount;
        return null;
    }

    public void SwitchOn()
    {
        if (isSwitching)
        {
            // While switching, isOn true means the amount is falling; clearing it makes Update
            // raise the amount again from its present value.
            if (isOn) isOn = false;
        }
        else if (!isOn)
        {
            isSwitching = true;
        }
    }

    public void SwitchOff()
    {
        if (isSwitching)
        {
            if (!isOn) isOn = true;
        }
        else if (isOn)
        {
            isSwitching = true;
        }
    }

    public void Toggle()
    {
        if (isSwitching) isOn = !isOn;
        else isSwitching = true;
    }

    protected override void Update()
    {
        if (!isSwitching) return;
        // With a switchTime of 0.25 and a frame of 0.05 s the step is 0.2, about five frames for a
        // full switch; a zero or negative time finishes in one frame.
        float step = switchTime > 0f ? Time.DeltaTime / switchTime : 1f;
        if (isOn)
        {
            switchAmount -= step;
            if (switchAmount <= 0f)
            {
                // The state is settled before the amount is reported, so a listener sees the
                // switch as finished and can start another one. Returning here also reports
                // exactly 0 without passing through the easing.
                switchAmount = 0f;
                isSwitching = false;
                isOn = false;
                onAmount = 0f;
                return;
            }
        }
        else
        {
            switchAmount += step;
            if (switchAmount >= 1f)
            {
                switchAmount = 1f;
                isSwitching = false;
                isOn = true;
                onAmount = 1f;
                return;
            }
        }
        onAmount = EaseFunctions.Evaluate(easeType, switchAmount);
    }
}
