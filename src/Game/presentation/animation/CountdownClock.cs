using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// Shows the time left until an end time as eight flip digits (days, hours, minutes, seconds, two each) with
/// separators between the pairs, on the trusted clock when one is known. A digit flips when it changes.
/// </summary>
public class CountdownClock : Behaviour
{
    public const int DIGITS = 8;

    public EngineTemplate? flipperPrefab;
    public EngineTemplate? separatorPrefab;
    public CountdownClockDigit?[] flippers = new CountdownClockDigit?[DIGITS];
    public DateTime countdownEnd = TimeManager.TrustedNowOrLocalNow;
    public Color separatorColor = new Color(0.541f, 0.565f, 0.608f, 1f);
    public Color digitBorderColor = new Color(0.239f, 0.302f, 0.353f, 1f);
    public Color digitFillColor = new Color(0.322f, 0.384f, 0.443f, 1f);

    private readonly char[] _showing = { '0', '0', '0', '0', '0', '0', '0', '0' };
    private readonly char[] _next = new char[DIGITS];
    private bool _built;

    /// <summary>What the digits show.</summary>
    public string currentlyShowing => new string(_showing);

    /// <summary>The clock the countdown counts on.</summary>
    public static DateTime Now => TimeManager.TrustedNowOrLocalNow;

    protected override void Start() => Build();

    private void Build()
    {
        if (_built) return;
        _built = true;
        flippers = new CountdownClockDigit?[DIGITS];
        for (int i = 1; i <= 11; i++)
        {
            if (i % 3 == 0)
            {
                if (separatorPrefab == null) continue;
                SceneObject separator = separatorPrefab.Instantiate(Transform);
                foreach (RawImage image in separator.GetComponentsInChildren<RawImage>(true)) image.Color = separatorColor;
                continue;
            }
            if (flipperPrefab == null) continue;
            int index = i - i / 3 - 1;
            CountdownClockDigit? digit = flipperPrefab.Instantiate(Transform).GetComponent<CountdownClockDigit>();
            if (digit == null) continue;
            digit.SetColor(digitBorderColor, digitFillColor);
            digit.SetCharacter(_showing[index]);
            flippers[index] = digit;
        }
    }

    /// <summary>Shows the time left until the new end at once, without flips.</summary>
    public void SetEndTime(DateTime newEndTime)
    {
        countdownEnd = newEndTime;
        TimeLeft(countdownEnd, Now, _next);
        for (int i = 0; i < DIGITS; i++)
        {
            _showing[i] = _next[i];
            CountdownClockDigit? digit = i < flippers.Length ? flippers[i] : null;
            if (digit != null) digit.SetCharacter(_next[i]);
        }
    }

    protected override void Update()
    {
        TimeLeft(countdownEnd, Now, _next);
        for (int i = 0; i < DIGITS; i++)
        {
            if (_next[i] == _showing[i]) continue;
            CountdownClockDigit? digit = i < flippers.Length ? flippers[i] : null;
            if (digit != null) digit.Flip(_next[i]);
            _showing[i] = _next[i];
        }
    }

    /// <summary>
    /// The time left as eight digits, days (at most 99), hours, minutes and seconds, two each; nothing left
    /// (an end in the past) reads all zeros.
    /// </summary>
    public static void TimeLeft(DateTime end, DateTime now, char[] digits)
    {
        TimeSpan span = end - now;
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        int days = Math.Min(99, (int)Math.Min(99L, (long)span.TotalDays));
        Pair(digits, 0, days);
        Pair(digits, 2, span.Hours);
        Pair(digits, 4, span.Minutes);
        Pair(digits, 6, span.Seconds);
    }

    /// <summary>The time-left digits as text, "{0:D2}{1:D2}{2:D2}{3:D2}".</summary>
    public static string TimeLeftString(DateTime end, DateTime now)
    {
        var digits = new char[DIGITS];
        TimeLeft(end, now, digits);
        return new string(digits);
    }

    private static void Pair(char[] digits, int at, int value)
    {
        digits[at] = (char)('0' + value / 10 % 10);
        digits[at + 1] = (char)('0' + value % 10);
    }
}

/// <summary>One flip digit of a countdown clock: its text, the leaf that shows the previous digit while it flips, and its colours.</summary>
public class CountdownClockDigit : Behaviour
{
    public const string FLIP_TRIGGER = "Flip";

    public Text? number;
    public Text? flipNumber;
    public float flipTime = 0.3f;
    public Image[] digitBorders = Array.Empty<Image>();
    public Image[] digitFills = Array.Empty<Image>();
    public bool isFlipping;
    private Animator? animator;
    private readonly string flipId = FLIP_TRIGGER;

    private static readonly string[] _characters = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>How many flips the digit has started.</summary>
    public int FlipsStarted { get; private set; }

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void OnDisable() => isFlipping = false;

    public void SetColor(Color border, Color fill)
    {
        foreach (Image image in digitBorders) image.Color = border;
        foreach (Image image in digitFills) image.Color = fill;
    }

    /// <summary>Shows the character at once.</summary>
    public void SetCharacter(char toCharacter)
    {
        if (number != null) number.Content = Text(toCharacter);
    }

    /// <summary>Shows the character and flips the leaf over from the previous one (a flip under way just takes the new text).</summary>
    public void Flip(char toCharacter)
    {
        if (number == null) return;
        string previous = number.Content;
        string next = Text(toCharacter);
        if (previous == next) return;
        number.Content = next;
        if (isFlipping) return;
        isFlipping = true;
        FlipsStarted++;
        if (flipNumber != null) flipNumber.Content = previous;
        if (animator != null) animator.SetTrigger(flipId);
    }

    /// <summary>Called by the flip animation at its end.</summary>
    public void FlipEnded() => isFlipping = false;

    private static string Text(char c) => c >= '0' && c <= '9' ? _characters[c - '0'] : c.ToString();
}

/// <summary>
/// The countdown's templates: a digit (a dark rounded border, a lighter fill, the digit, and a leaf that
/// shows the previous digit and folds away in the "Flip" clip) and a separator of two dots; and a clock made of them.
/// </summary>
public static class CountdownClockTemplates
{
    public const float DIGIT_WIDTH = 56f;
    public const float DIGIT_HEIGHT = 84f;
    public const float FLIP_SECONDS = 0.3f;

    public static readonly EngineTemplate Digit = new EngineTemplate("CountdownClockDigit", BuildDigit);
    public static readonly EngineTemplate Separator = new EngineTemplate("CountdownClockSeparator", BuildSeparator);

    /// <summary>A clock of eight digits in a row under the parent.</summary>
    public static CountdownClock Create(Transform parent, string name)
    {
        RectTransform rect = UIBuilder.CreateRect(parent, name);
        rect.SizeDelta = new Vector2(8 * DIGIT_WIDTH + 3 * 24f + 10 * 6f, DIGIT_HEIGHT);
        HorizontalLayoutGroup row = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        CountdownClock clock = rect.SceneObject.AddComponent<CountdownClock>();
        clock.flipperPrefab = Digit;
        clock.separatorPrefab = Separator;
        return clock;
    }

    private static void BuildDigit(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(DIGIT_WIDTH, DIGIT_HEIGHT);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = DIGIT_WIDTH;
        layout.PreferredHeight = DIGIT_HEIGHT;
        Image border = UIBuilder.CreateImage(root.Transform, "Border", Color.white);
        border.CornerRadius = 10f;
        UIBuilder.Stretch(border.RectTransform);
        Image fill = UIBuilder.CreateImage(root.Transform, "Fill", Color.white);
        fill.CornerRadius = 8f;
        UIBuilder.Stretch(fill.RectTransform, 4f);
        Text number = UIBuilder.CreateText(root.Transform, "Number", "0", 60);
        number.Alignment = TextAnchor.MiddleCenter;
        UIBuilder.Stretch(number.RectTransform);

        Image leaf = UIBuilder.CreateImage(root.Transform, "Leaf", Color.white);
        leaf.CornerRadius = 8f;
        UIBuilder.Stretch(leaf.RectTransform, 4f);
        leaf.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        leaf.RectTransform.LocalScale = new Vector3(1f, 0f, 1f);
        Text flipNumber = UIBuilder.CreateText(leaf.Transform, "FlipNumber", "0", 60);
        flipNumber.Alignment = TextAnchor.MiddleCenter;
        UIBuilder.Stretch(flipNumber.RectTransform);

        CountdownClockDigit digit = root.AddComponent<CountdownClockDigit>();
        digit.number = number;
        digit.flipNumber = flipNumber;
        digit.flipTime = FLIP_SECONDS;
        digit.digitBorders = new[] { border };
        digit.digitFills = new[] { fill, leaf };

        // "Flip": the leaf with the old digit stands over the new one and folds flat, then the digit is told.
        var clip = new AnimationClip(CountdownClockDigit.FLIP_TRIGGER);
        clip.SetCurve("Leaf", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(FLIP_SECONDS, 0f)));
        clip.AddEvent(FLIP_SECONDS, o => o.GetComponent<CountdownClockDigit>()?.FlipEnded());
        var idle = new AnimationClip("Idle");
        idle.SetCurve("Leaf", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.01f, 0f)));
        var controller = new AnimatorController("CountdownClockDigit");
        controller.AddTrigger(CountdownClockDigit.FLIP_TRIGGER);
        controller.AddState("Idle", idle);
        controller.AddState(CountdownClockDigit.FLIP_TRIGGER, clip);
        controller.DefaultState = "Idle";
        controller.AddTransition("Idle", CountdownClockDigit.FLIP_TRIGGER).WhenTrigger(CountdownClockDigit.FLIP_TRIGGER);
        controller.AddTransition(CountdownClockDigit.FLIP_TRIGGER, "Idle").WithExitTime(1f);
        root.AddComponent<Animator>().Controller = controller;
    }

    private static void BuildSeparator(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(24f, DIGIT_HEIGHT);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = 24f;
        layout.PreferredHeight = DIGIT_HEIGHT;
        for (int i = 0; i < 2; i++)
        {
            RectTransform dotRect = UIBuilder.CreateRect(root.Transform, "Dot" + i);
            dotRect.SizeDelta = new Vector2(10f, 10f);
            dotRect.AnchoredPosition = new Vector2(0f, i == 0 ? 14f : -14f);
            dotRect.SceneObject.AddComponent<RawImage>().Color = Color.white;
        }
    }
}
