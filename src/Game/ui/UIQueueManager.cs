using System.Collections.Generic;

/// <summary>Shows popups one at a time, in the order they were queued.</summary>
public class UIQueueManager : VantorBehaviour
{
    private readonly Queue<IQueueableUIElement> _queue = new Queue<IQueueableUIElement>();

    /// <summary>The popup being shown now, or none.</summary>
    public IQueueableUIElement? openPopup { get; private set; }

    public int QueuedCount => _queue.Count;

    /// <summary>Shows the popup now when nothing is open, else after the ones before it.</summary>
    public void QueuePopup(IQueueableUIElement popup)
    {
        if (popup == null) return;
        _queue.Enqueue(popup);
        if (openPopup == null) ShowNext();
    }

    /// <summary>Hides the open popup, if any (nothing else).</summary>
    public void CloseCurrentPopup() => openPopup?.Hide();

    /// <summary>The open popup has gone: the next one comes.</summary>
    public void PopupWasDisabled(IQueueableUIElement popup)
    {
        if (!ReferenceEquals(popup, openPopup)) return;
        openPopup = null;
        ShowNext();
    }

    private void ShowNext()
    {
        if (_queue.Count == 0) return;
        openPopup = _queue.Dequeue();
        openPopup.Show();
    }
}
