using System.Collections;
using Engine;

/// <summary>The tip on the load screen, picked for the player's progress.</summary>
public class LoadingMessage : Behaviour
{
    [SerializeField] private LocalizedText? _loadingText;

    /// <summary>The text element that shows the tip (set by the template).</summary>
    public LocalizedText? LoadingText
    {
        get => _loadingText;
        set => _loadingText = value;
    }

    protected override IEnumerator? FirstFrame()
    {
        SetToRandomLoadingMessage();
        return null;
    }

    /// <summary>Shows a new tip for the player's progress; the empty text when none covers it.</summary>
    public void SetToRandomLoadingMessage()
    {
        if (_loadingText == null) return;
        string? message = LoadingMessagesConfig.Instance.GetRandomMessageTargetingLevel(Player.GetProgress());
        _loadingText.localizedText = message ?? string.Empty;
    }

    public void ForceLocalize()
    {
        if (_loadingText != null) _loadingText.ForceLocalize();
    }
}
