using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Tweening;

public enum LoadingPosition
{
    Top = 0,
    Bottom = 1,
}

/// <summary>The small three-rud loading animation shown at the top or bottom edge while the world there loads.</summary>
public class MapLoadingView : Behaviour
{
    public const string SHOW_FROM_TOP = "LoadingShowFromTop";
    public const string SHOW_FROM_BOTTOM = "LoadingShowFromBottom";
    public const string HIDE_TO_TOP = "LoadingHideToTop";
    public const string HIDE_TO_BOTTOM = "LoadingHideToBottom";

    private const float SLIDE_TIME = 0.3f;
    private const float SLIDE_DISTANCE = 160f;

    public RectTransform? threeRudAnimationTransform;
    public LoadingPosition positionType;

    /// <summary>The animation state played last.</summary>
    public string? LastState { get; private set; }

    private bool _sliding;
    private bool _hiding;
    private float _from;
    private float _to;
    private float _elapsed;

    public void ShowLoadingFromTop() => ShowLoading(LoadingPosition.Top);

    public void ShowLoadingFromBottom() => ShowLoading(LoadingPosition.Bottom);

    public void ShowLoading(LoadingPosition position)
    {
        positionType = position;
        bool bottom = position == LoadingPosition.Bottom;
        RectTransform? rudz = threeRudAnimationTransform;
        if (rudz != null)
        {
            // Hung from the edge it shows at.
            Vector2 edge = bottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
            rudz.AnchorMin = rudz.AnchorMax = edge;
            rudz.Pivot = edge;
            rudz.AnchoredPosition = bottom ? new Vector2(0f, 25f) : new Vector2(0f, -30f);
        }
        Play(bottom ? SHOW_FROM_BOTTOM : SHOW_FROM_TOP);
    }

    public void HideLoading() => Play(positionType == LoadingPosition.Bottom ? HIDE_TO_BOTTOM : HIDE_TO_TOP);

    public void Disable() => SceneObject.SetActive(false);

    // The four states: a slide in from the view's edge, or out to it (the hide ends by switching the view off).
    // The slide is stepped in the update, so showing and hiding the view make nothing new.
    private void Play(string state)
    {
        LastState = state;
        RectTransform? rudz = threeRudAnimationTransform;
        if (rudz == null) return;
        bool bottom = positionType == LoadingPosition.Bottom;
        float rest = rudz.AnchoredPosition.Y;
        float away = bottom ? -SLIDE_DISTANCE : SLIDE_DISTANCE;
        _hiding = state == HIDE_TO_TOP || state == HIDE_TO_BOTTOM;
        if (!_hiding) rudz.AnchoredPosition = new Vector2(0f, rest + away);
        _from = rudz.AnchoredPosition.Y;
        _to = _hiding ? rest + away : rest;
        _elapsed = 0f;
        _sliding = true;
        PauseUpdates = false;
    }

    protected override void Update()
    {
        RectTransform? rudz = threeRudAnimationTransform;
        if (!_sliding || rudz == null)
        {
            PauseUpdates = true;
            return;
        }
        _elapsed += Time.DeltaTime;
        float f = System.MathF.Min(1f, _elapsed / SLIDE_TIME);
        float eased = EaseFunctions.Evaluate(_hiding ? Ease.InQuad : Ease.OutQuad, f);
        rudz.AnchoredPosition = new Vector2(rudz.AnchoredPosition.X, _from + (_to - _from) * eased);
        if (f < 1f) return;
        _sliding = false;
        if (_hiding) Disable();
    }
}

/// <summary>Three zidi bobbing one after another.</summary>
public class ThreeRudLoadingAnimation : Behaviour
{
    public RectTransform?[] zidi = new RectTransform?[3];
    public float height = 18f;
    public float speed = 7f;

    protected override void Update()
    {
        float t = Time.TimeSinceStart * speed;
        for (int i = 0; i < zidi.Length; i++)
        {
            RectTransform? rud = zidi[i];
            if (rud == null) continue;
            Vector2 p = rud.AnchoredPosition;
            rud.AnchoredPosition = new Vector2(p.X, System.MathF.Max(0f, System.MathF.Sin(t - i * 0.9f)) * height);
        }
    }
}
