/*
 * Shows friends' portraits on a level button and switches them between a stacked and a fanned
 * layout. InitWithFriends matches portraits to a list of ids and calls Init, which places them at
 * rest; a tap then runs GoAnimatePortraits, which starts one tween chain per portrait.
 * CheckForAnimationOver counts the finished chains and lets taps through again after the last. The
 * order of _ids decides each portrait's place, and friendAnchors must hold the same ids. FakeInit
 * feeds the controller a list set in the scene.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The friends' portraits on a level button: stacked and overlapping at rest, fanned out around the button
/// and enlarged on a tap, stacked again on the next one.
/// </summary>
public class FriendBoxController : Behaviour
{
    public const int MaxFriends = 7;
    public const int MAX_FRIENDS = MaxFriends;
    public const float ActiveScale = 1.7f;
    private const float _SEVEN_STEP = 0.7180784f;
    private const float _STEP = 0.8975979f;
    private const float _DOWN = 1.5707964f;

    public Engine.Template? friendSquareTemplate;
    /// <summary>
    /// Flipped when an animation starts, so during one it already names the layout being moved to.
    /// </summary>
    public bool isStacked = true;
    public bool isAnimating;
    public int numberOfPortraitsAnimating;
    public readonly Dictionary<string, SceneObject> friendAnchors = new Dictionary<string, SceneObject>();
    public readonly List<Sequence> tweenColl = new List<Sequence>();
    public float width;

    // friendAnchors in list order
    private readonly List<string> _ids = new List<string>();
    private Button? _button;
    // Made once: a button scrolling in and out of view would make a new one at each enable and disable.
    private Action? _tap;

    /// <summary>A second name of <see cref="friendSquareTemplate"/>.</summary>
    public Engine.Template? portraitTemplate
    {
        get => friendSquareTemplate;
        set => friendSquareTemplate = value;
    }

    public IReadOnlyList<string> ShownIds => _ids;

    public SceneObject PortraitAt(int index) => friendAnchors[_ids[index]];

    protected override void OnEnable()
    {
        base.OnEnable();
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(_tap ??= Tap);
    }

    protected override void OnDisable()
    {
        if (_tap != null) _button?.OnClick.RemoveListener(_tap);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        KillChains();
        base.OnDestroy();
    }

    /// <summary>Shows the portraits of the first seven ids (the list itself is cut to them); portraits of ids still listed are kept.</summary>
    public void InitWithFriends(List<string> friends)
    {
        if (friends.Count > MaxFriends) friends.RemoveRange(MaxFriends, friends.Count - MaxFriends);
        var aside = new Dictionary<string, SceneObject>(friendAnchors);
        friendAnchors.Clear();
        _ids.Clear();
        foreach (string id in friends)
        {
            // The cut to seven comes before repeats are dropped, so seven entries with one
            // repeated show six portraits.
            if (friendAnchors.ContainsKey(id)) continue;
            if (!aside.Remove(id, out SceneObject? portrait) || !portrait.IsAlive())
            {
                portrait = friendSquareTemplate != null ? friendSquareTemplate.Instantiate(Transform) : new SceneObject("Portrait", Transform);
                portrait.Transform.LocalPosition = Vector3.Zero;
                portrait.GetComponent<GetPortraitIfAvailable>()?.SetSpriteName(id);
            }
            friendAnchors[id] = portrait;
            _ids.Add(id);
        }
        // What is still in aside was not taken over by a listed id, so its portrait goes.
        foreach (SceneObject gone in aside.Values) if (gone.IsAlive()) EngineObject.Destroy(gone);
        Init();
    }

    public void Clear()
    {
        KillChains();
        // An empty box is left alone: the first look at its values would make their collection.
        if (friendAnchors.Count > 0)
            foreach (SceneObject portrait in friendAnchors.Values) if (portrait.IsAlive()) EngineObject.Destroy(portrait);
        friendAnchors.Clear();
        _ids.Clear();
        isAnimating = false;
        isStacked = true;
    }

    /// <summary>Lays the portraits out at rest.</summary>
    public void Init()
    {
        // Chains still running would overwrite the positions and scales set below.
        KillChains();
        isAnimating = false;
        numberOfPortraitsAnimating = 0;
        RectTransform? rect = GetComponent<RectTransform>();
        width = rect != null ? rect.Rect.Width : 0f;
        Vector3[] rest = GetRestOffsets(_ids.Count);
        for (int k = 0; k < _ids.Count; k++)
        {
            Transform t = friendAnchors[_ids[k]].Transform;
            t.LocalPosition = rest[k];
            t.LocalScale = Vector3.One;
        }
        isStacked = true;
    }

    /// <summary>
    /// Taps during a move are dropped, not queued.
    /// </summary>
    public void Tap()
    {
        if (isAnimating) return;
        isAnimating = true;
        GoAnimatePortraits();
    }

    /// <summary>
    /// At width 100, three friends rest at (0, 10, 0), (-50, 0, -20) and (50, 0, -30). A fourth and
    /// later ones share the first one's place.
    /// </summary>
    public Vector3[] GetRestOffsets(int n)
    {
        var offsets = new Vector3[n];
        float h = width / 2f;
        if (n == 2)
        {
            offsets[0] = new Vector3(h, 0f, 0f);
            offsets[1] = new Vector3(-h, 0f, 0f);
            return offsets;
        }
        for (int k = 0; k < n; k++)
            offsets[k] = k == 1 ? new Vector3(-h, 0f, -20f) : k == 2 ? new Vector3(h, 0f, -30f) : new Vector3(0f, 0.1f * width, 0f);
        return offsets;
    }

    /// <summary>
    /// One friend keeps its resting place and only grows. Otherwise a is half the enlarged width:
    /// at width 100 it is 85, and two friends end at x 170 and -170 after the doubling at the end.
    /// </summary>
    public Vector3[] GetActiveOffsets(int n)
    {
        if (n == 1) return GetRestOffsets(1);
        float a = width * ActiveScale / 2f;
        var offsets = new Vector3[n];
        if (n == 2)
        {
            offsets[0] = new Vector3(a, 0f, -100f);
            offsets[1] = new Vector3(-a, 0f, -120f);
        }
        else if (n >= 3)
        {
            float step = n == 7 ? _SEVEN_STEP : _STEP;
            // Centres the arc on straight down, the angle -_DOWN: three friends get about -2.47,
            // -1.57 and -0.67. After the swaps friend 0 has the lowest place, at -1.57.
            float start = -step * (n - 1) / 2f - _DOWN;
            for (int k = 0; k < n; k++)
            {
                float angle = start + k * step;
                offsets[k] = new Vector3(1.25f * a * MathF.Cos(angle), 0.85f * a + 1.25f * a * MathF.Sin(angle), -10f * (10 + k));
            }
            // The first two friends of the list take the middle of the arc.
            (offsets[0], offsets[n / 2]) = (offsets[n / 2], offsets[0]);
            (offsets[1], offsets[n / 2 + 1]) = (offsets[n / 2 + 1], offsets[1]);
        }
        for (int k = 0; k < n; k++) offsets[k] *= 2f;
        return offsets;
    }

    public void GoAnimatePortraits()
    {
        Vector3[] targets = isStacked ? GetActiveOffsets(_ids.Count) : GetRestOffsets(_ids.Count);
        Vector3 scale = isStacked ? new Vector3(ActiveScale, ActiveScale, 1f) : Vector3.One;
        for (int k = 0; k < _ids.Count; k++)
        {
            Transform t = friendAnchors[_ids[k]].Transform;
            // Each portrait takes 0.05 s longer than the one before, from 0.5 s for the first to
            // 0.8 s for the seventh, so they arrive in turn.
            float duration = 0.5f + 0.05f * k;
            Sequence chain = Tween.Sequence()
                .Append(t.TweenLocalPosition(targets[k], duration).SetEase(Ease.InOutBack))
                .Join(t.TweenScale(scale, duration).SetEase(Ease.InOutBack));
            chain.OnComplete(CheckForAnimationOver);
            tweenColl.Add(chain);
            chain.Play();
        }
        numberOfPortraitsAnimating = _ids.Count;
        // Without portraits no chain would complete to clear the flag, and later taps would be
        // ignored.
        if (_ids.Count == 0) isAnimating = false;
        isStacked = !isStacked;
    }

    public void CheckForAnimationOver()
    {
        numberOfPortraitsAnimating--;
        if (numberOfPortraitsAnimating > 0) return;
        isAnimating = false;
        KillChains();
    }

    private void KillChains()
    {
        foreach (Sequence chain in tweenColl) chain.Kill();
        tweenColl.Clear();
    }
}

/// <summary>Fills the friend box on the same object with ids set in the scene.</summary>
public class FakeInit : Behaviour
{
    public List<string> names = new List<string>();

    protected override void Awake()
    {
        base.Awake();
        GetComponent<FriendBoxController>()?.InitWithFriends(names);
    }
}
