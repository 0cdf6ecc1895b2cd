/// <summary>What the popup queue sees of a popup: show, hide, hidden, and whether the back key may close it.</summary>
public interface IQueueableUIElement
{
    void Show();

    void Hide();

    void OnHidden();

    bool RespondsToBackNav { get; }
}
