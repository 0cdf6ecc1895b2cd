/*
 * Shows the messages of a static ring buffer as text rows under a holder, paired with them in
 * buffer order. SyncInstantiatedMessagesWithPersistentMessages is the pull step: it adds missing
 * rows from the template and then rewrites the texts, so a change in the buffer reaches the screen
 * only once it is called. The buffer outlives a console, while the rows belong to one console
 * instance. Once made, a row eases its own colour and height in Update.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>An on-screen console of diagnostic messages: a run-wide buffer of the last 500, shown as rows. Nothing fills it in this game.</summary>
public class MessageConsole : VantorBehaviour
{
    private const int _MAX_NUM_MESSAGES = 500;
    private static RingBuffer<string> _persistentMessages = new RingBuffer<string>(_MAX_NUM_MESSAGES);

    /// <summary>
    /// The registered reset swaps in a new buffer instead of emptying the old one, so read
    /// PersistentMessages afresh rather than keeping its reference.
    /// </summary>
    static MessageConsole() => TestResets.Register(() => _persistentMessages = new RingBuffer<string>(_MAX_NUM_MESSAGES));

    public Popup? messageConsole;
    public Transform? messageConsoleHolder;
    public EngineTemplate? textTemplate;
    private readonly List<MessageConsoleText> _instantiatedMessages = new List<MessageConsoleText>();

    internal static RingBuffer<string> PersistentMessages => _persistentMessages;
    internal IReadOnlyList<MessageConsoleText> InstantiatedMessages => _instantiatedMessages;

    public static void Log(string message, bool forceOpen = false) { }

    public static void LogMessages(IEnumerable<string> messages, MessageConsole? messageConsole) { }

    public void ClearConsole()
    {
        ClearInstantiatedMessages();
        _persistentMessages.Clear();
    }

    /// <summary>
    /// Forgets the rows before the holder check, so the list ends empty even without a holder.
    /// Every child of the holder is destroyed, so only rows should live there. The buffer is
    /// untouched, and the next sync builds the rows again.
    /// </summary>
    public void ClearInstantiatedMessages()
    {
        _instantiatedMessages.Clear();
        if (messageConsoleHolder == null) return;
        for (int i = messageConsoleHolder.ChildCount - 1; i >= 0; i--) Destroy(messageConsoleHolder.GetChild(i).SceneObject);
    }

    public void ForceOpen()
    {
        if (messageConsole != null && !messageConsole.IsOpen) UIManager.Instance?.ToggleConsole(messageConsole);
    }

    /// <summary>
    /// Messages index straight into the rows, so each needs a row before the texts are set: with 3
    /// rows and 5 messages, two rows are added, then all five texts are written.
    /// </summary>
    public void SyncInstantiatedMessagesWithPersistentMessages()
    {
        if (_instantiatedMessages.Count != _persistentMessages.Count) RepopulateInstantiatedMessages();
        int i = 0;
        foreach (string message in _persistentMessages) _instantiatedMessages[i++].SetText(message);
    }

    private void RepopulateInstantiatedMessages()
    {
        while (_instantiatedMessages.Count < _persistentMessages.Count) InstantiateText();
    }

    private void InstantiateText()
    {
        if (textTemplate == null || messageConsoleHolder == null) throw new InvalidOperationException("The message console has no row template or holder.");
        SceneObject row = textTemplate.Instantiate(messageConsoleHolder, false);
        MessageConsoleText text = row.GetComponent<MessageConsoleText>()!;
        // Colour goes by the row's place under the holder, not by its message: index 0 gets the
        // even grey, index 1 the odd one.
        text.Initialize(row.Transform.GetSiblingIndex() % 2 == 1 ? MessageConsoleText.OddBackgroundColor : MessageConsoleText.EvenBackgroundColor);
        _instantiatedMessages.Add(text);
    }
}

/// <summary>One row of the message console: its background fades from white to its grey while its height grows to fit the text.</summary>
public class MessageConsoleText : VantorBehaviour
{
    public static readonly Color EvenBackgroundColor = new Color32(72, 72, 72, 200);
    public static readonly Color OddBackgroundColor = new Color32(32, 32, 32, 200);
    private static readonly Color _TextColor = new Color32(214, 214, 214, 255);

    public Image? background;
    public Text? textDisplay;
    public RectTransform? rectTransform;
    public LayoutElement? layoutElement;
    public int layoutBuffer = 10;
    private Color _targetColor;

    internal Color TargetColorForTests => _targetColor;

    /// <summary>
    /// Share of the remaining gap closed in one frame, about 0.117 at 60 frames a second, so the
    /// easing slows as it nears its target.
    /// </summary>
    private static float _lerpSpeed => Time.DeltaTime * 7f;

    public void Initialize(Color targetBackgroundColor)
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        if (textDisplay != null) textDisplay.Color = _TextColor;
        if (background != null) background.Color = Color.white;
        _targetColor = targetBackgroundColor;
    }

    public void SetText(string text)
    {
        if (textDisplay != null) textDisplay.Content = text;
    }

    protected override void Update()
    {
        base.Update();
        float t = _lerpSpeed;
        if (layoutElement != null && textDisplay != null)
            layoutElement.MinHeight = Mathf.Lerp(layoutElement.MinHeight, textDisplay.PreferredHeight + layoutBuffer, t);
        if (background != null) background.Color = Color.Lerp(background.Color, _targetColor, t);
    }
}
