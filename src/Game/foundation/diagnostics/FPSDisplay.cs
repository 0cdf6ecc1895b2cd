using Engine;
using Engine.UI;

namespace VantorUtilities;

/// <summary>
/// The frame rate, measured as the mean of the per-frame rates over each half-second window. Two fingers
/// touching down, or the H key, pause and resume the measurement. The label's text, rectangle and styles are
/// kept current and drawn in the GUI pass while the display is on.
/// </summary>
public class FPSDisplay : Singleton<FPSDisplay>, IOnGUI
{
    [SerializeField] private float _updateInterval = 0.5f;
    private float _accum;
    private int _frames;
    private float _timeleft;
    private float _fps;
    private GUIStyle _guiStyle = new();
    private GUIStyle _additionalTextStyle = new();
    private Rect _guiRect;
    private string _fpsText = "";
    private bool _fpsDisplayEnabled = true;
    private string _additionalText = "";

    /// <summary>The last measured rate of the one display.</summary>
    public static float FPS => Instance?._fps ?? 0f;

    /// <summary>Extra text shown under the rate.</summary>
    public static void Init(string additionalText)
    {
        var display = Instance;
        if (display != null) display._additionalText = additionalText;
    }

    public string FpsText => _fpsText;

    public string AdditionalText => _additionalText;

    public bool IsDisplayEnabled => _fpsDisplayEnabled;

    public Rect GuiRect => _guiRect;

    public GUIStyle TextStyle => _guiStyle;

    public GUIStyle AdditionalTextStyle => _additionalTextStyle;

    /// <summary>True when exactly two touches are down and the first began this frame, or when H went down.</summary>
    public virtual bool ShouldToggleDisplay()
    {
        if (Input.TouchCount == 2) return Input.GetTouch(0).Phase == TouchPhase.Began;
        return Input.GetKeyDown(Key.H);
    }

    public void OnGUI()
    {
        if (!_fpsDisplayEnabled || _guiStyle.FontSize <= 0) return;
        GUI.Label(_guiRect, _fpsText, _guiStyle);
        if (_additionalText.Length > 0)
            GUI.Label(new Rect(_guiRect.X, _guiRect.Y + _guiRect.Height, _guiRect.Width, _guiRect.Height), _additionalText, _additionalTextStyle);
    }

    protected override void Start()
    {
        _timeleft = _updateInterval;
        int height = Screen.Height * 2 / 100;
        _guiRect = new Rect(0, 0, Screen.Width, height);
        _guiStyle = new GUIStyle { FontSize = height, Alignment = TextAnchor.UpperLeft };
        _additionalTextStyle = new GUIStyle(_guiStyle);
        _additionalTextStyle.Normal.TextColor = Color.green;
    }

    protected override void Update()
    {
        if (ShouldToggleDisplay()) _fpsDisplayEnabled = !_fpsDisplayEnabled;
        if (!_fpsDisplayEnabled) return;

        _timeleft -= Time.DeltaTime;
        // A frozen frame (time scale 0) has no rate of its own.
        if (Time.DeltaTime > 0f)
        {
            _accum += Time.TimeScale / Time.DeltaTime;
            _frames++;
        }
        if (_timeleft > 0f) return;
        if (_frames > 0)
        {
            _fps = _accum / _frames;
            _fpsText = string.Format("{0:F2} fps", _fps);
        }
        _timeleft = _updateInterval;
        _accum = 0f;
        _frames = 0;
    }
}
