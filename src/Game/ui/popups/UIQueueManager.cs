using System.Collections.Generic;

/// <summary>
/// Shows queued popups one at a time, in the order they were queued; while a queued popup is open the
/// scene's UI manager blocks board touches. Elements queued while the queue is off open when it comes on.
/// </summary>
public class UIQueueManager : VantorBehaviour
{
    /// <summary>The element the queue opened last and that still counts as open, or none.</summary>
    public IQueueableUIElement? openPopup { get; private set; }

    /// <summary>Elements waiting to be opened.</summary>
    public readonly Queue<IQueueableUIElement?> popupsQueue = new Queue<IQueueableUIElement?>();

    public int QueuedCount => popupsQueue.Count;

    /// <summary>The element shown last outside the queue and not hidden since, or none (the back key closes it first).</summary>
    public IQueueableUIElement? unqueuedPopup { get; private set; }

    /// <summary>Queues the element; it opens at once when the queue is on and nothing is open.</summary>
    public void ShowPopup(IQueueableUIElement? popup)
    {
        popupsQueue.Enqueue(popup);
        if (IsActiveAndEnabled && openPopup == null) AnimateNextPopupIn();
    }

    /// <summary>Shows an urgent element at once, outside the queue and without blocking touches; dropped while the queue is off.</summary>
    public void ShowPopupWithoutQueuing(IQueueableUIElement? popup)
    {
        if (popup == null || !IsActiveAndEnabled) return;
        unqueuedPopup = popup;
        popup.Show();
    }

    /// <summary>Opens the next waiting element when none is open; empty entries are passed over.</summary>
    public void AnimateNextPopupIn()
    {
        if (openPopup != null) return;
        while (popupsQueue.Count > 0)
        {
            IQueueableUIElement? next = popupsQueue.Dequeue();
            if (next == null) continue;
            openPopup = next;
            next.Show();
            UIManager? manager = UIManager.Instance;
            if (manager != null) manager.blockingTouch = true;
            // An element that closed itself while showing frees the queue for the next one.
            if (openPopup != null) return;
        }
    }

    /// <summary>
    /// An element finished hiding. Only the element the queue opened frees it (the touch block is released
    /// and the next element opens); an element shown outside the queue leaves the queue as it is.
    /// </summary>
    public void PopupWasDisabled(IQueueableUIElement popup)
    {
        if (ReferenceEquals(popup, unqueuedPopup)) unqueuedPopup = null;
        if (openPopup == null || !ReferenceEquals(popup, openPopup)) return;
        openPopup = null;
        UIManager.Instance?.PopupWasHidden();
        if (popupsQueue.Count > 0) AnimateNextPopupIn();
    }

    /// <summary>Hides the open element, if any.</summary>
    public void CloseCurrentPopup() => openPopup?.Hide();

    /// <summary>Drops every waiting element; the open one stays open.</summary>
    public void ClearQueue() => popupsQueue.Clear();

    protected override void OnEnable() => AnimateNextPopupIn();
}
