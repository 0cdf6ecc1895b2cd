/*
 * Provides the fixture for popup tests and drives the popup queue through short scripts.
 * Queue_sequences splits a script at its semicolons, Do carries out each step on the queue, the
 * popups or the HUD, and State sums up the result in one line to compare. Closing takes simulated
 * time, so a script has to run the clock before the next popup can be expected. The popups are
 * made once per test and looked up by their letter.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

/// <summary>A scene's UI manager with a HUD and popups made the way the templates make them.</summary>
public abstract class PopupFixture : FoundationFixture
{
    /// <summary>
    /// The HUD is made as a child before the UIManager is added, so it is already in place when the
    /// manager arrives.
    /// </summary>
    protected PopupFixture()
    {
        var ui = new SceneObject("UI");
        new SceneObject("HUD", ui.Transform).AddComponent<HUDInGame>();
        UI = ui.AddComponent<UIManager>();
    }

    protected UIManager UI { get; }

    protected UIQueueManager Queue => UI.popupQueueManager!;

    /// <summary>A closed popup: an inactive root holding an overlay and the animated popup with one button.</summary>
    protected static T MakePopup<T>(string name, bool animated = true) where T : Popup, new()
    {
        // The root is switched off last, after its overlay and panel are complete, and this is
        // what makes the popup start closed. Popup and overlay are siblings under it, so both
        // appear and vanish with the root.
        var root = new SceneObject(name + " Root");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        Image overlay = UIBuilder.CreateImage(root.Transform, "Overlay", Color.black);
        PopupAnimations.Attach(overlay.SceneObject, PopupAnimations.Overlay);
        RectTransform panel = UIBuilder.CreateRect(root.Transform, name);
        T popup = panel.SceneObject.AddComponent<T>();
        if (animated) PopupAnimations.Attach(panel.SceneObject, PopupAnimations.Popup);
        popup.modalOverlay = overlay.SceneObject;
        UIBuilder.CreateButton(panel, "Button", "OK");
        root.SetActive(false);
        return popup;
    }

    protected void RunSeconds(float seconds) => Game.Host.RunSeconds(seconds);
}

public class PopupQueueTests : PopupFixture
{
    private readonly Dictionary<string, Popup> _popups = new();

    public PopupQueueTests()
    {
        _popups["A"] = MakePopup<Popup>("A");
        _popups["B"] = MakePopup<Popup>("B");
        _popups["C"] = MakePopup<Popup>("C");
        _popups["T"] = MakePopup<TimedPopup>("T");
        _popups["W"] = MakePopup<WaitForOperationPopup>("W");
        Game.Step();
    }

    /// <summary>
    /// Take "show A; show B; close; run 0.5": A opens and B waits with queued=1, then A closes and
    /// B opens, leaving queued=0. Showing A twice queues a second opening, so it takes two closes
    /// to empty the screen.
    /// </summary>
    [Theory]
    [InlineData("show A; show B", "open=A queued=1 blocked=True shown=A")]
    [InlineData("show A; show B; close; run 0.5", "open=B queued=0 blocked=True shown=B")]
    [InlineData("show A; show B; close; run 0.5; close; run 0.5", "open=- queued=0 blocked=False shown=-")]
    [InlineData("show A; show A; close; run 0.5", "open=A queued=0 blocked=True shown=A")]
    [InlineData("show A; show A; close; run 0.5; close; run 0.5", "open=- queued=0 blocked=False shown=-")]
    [InlineData("show A; show B; clear; close; run 0.5", "open=- queued=0 blocked=False shown=-")]
    [InlineData("close; run 0.5", "open=- queued=0 blocked=False shown=-")]
    // a popup shown outside the queue closes without touching it
    [InlineData("show A; show B; direct C; hide C; run 0.5", "open=A queued=1 blocked=True shown=A")]
    [InlineData("direct C", "open=- queued=0 blocked=False shown=C")]
    // the settings menu keeps the board blocked; without a HUD the release still clears the block
    [InlineData("settings; show A; close; run 0.5", "open=- queued=0 blocked=True shown=-")]
    [InlineData("nohud; show A; close; run 0.5", "open=- queued=0 blocked=False shown=-")]
    // the back key never closes the waiting popup
    [InlineData("show W; back; run 0.5", "open=W queued=0 blocked=True shown=W")]
    [InlineData("show A; back; run 0.5", "open=- queued=0 blocked=False shown=-")]
    // a timed popup closes itself after a second; the next one opens then
    [InlineData("show T; show A; run 0.9", "open=T queued=1 blocked=True shown=T")]
    [InlineData("show T; show A; run 1.3", "open=A queued=0 blocked=True shown=A")]
    // elements queued while the queue is off open when it comes on
    [InlineData("off; show A; show B; run 0.1", "open=- queued=2 blocked=False shown=-")]
    [InlineData("off; show A; show B; on", "open=A queued=1 blocked=True shown=A")]
    [InlineData("off; direct C; on", "open=- queued=0 blocked=False shown=-")]
    public void Queue_sequences(string script, string expected)
    {
        foreach (string step in script.Split(';', StringSplitOptions.TrimEntries)) Do(step);
        Assert.Equal(expected, State());
    }

    [Fact]
    public void The_next_popup_opens_in_the_same_call_that_releases_the_first()
    {
        Queue.ShowPopup(_popups["A"]);
        Queue.ShowPopup(_popups["B"]);
        RunSeconds(0.5f);
        // Disabling A ends it without running its closing time, so B must open inside this call.
        // Touch is therefore still blocked, with no frame in which the board could be pressed
        // between the two.
        _popups["A"].Disable();
        Assert.Same(_popups["B"], Queue.openPopup);
        Assert.True(UI.blockingTouch);
        Assert.True(_popups["B"].IsOpen);
    }

    [Fact]
    public void Empty_entries_are_passed_over()
    {
        // A null entry must not take the open place, or A would be left waiting behind it.
        Queue.ShowPopup(null);
        Queue.ShowPopup(_popups["A"]);
        Assert.Same(_popups["A"], Queue.openPopup);
    }

    /// <summary>
    /// The first word picks the action and the second is a popup's letter or a number of seconds.
    /// An unknown word throws, so a misspelt script fails instead of quietly testing less.
    /// </summary>
    private void Do(string step)
    {
        string[] parts = step.Split(' ');
        switch (parts[0])
        {
            case "show": Queue.ShowPopup(_popups[parts[1]]); break;
            case "direct": Queue.ShowPopupWithoutQueuing(_popups[parts[1]]); break;
            case "hide": _popups[parts[1]].Hide(); break;
            case "close": Queue.CloseCurrentPopup(); break;
            case "clear": UI.ClearPopupQueue(); break;
            case "settings": UI.HUD!.OpenCloseSettings(); break;
            case "nohud": UI.HUD = null; break;
            case "off": Queue.Enabled = false; break;
            case "on": Queue.Enabled = true; break;
            case "back":
                // Does what the back key should do: it closes the open popup only if that popup
                // responds to it, so the waiting popup stays.
                if (Queue.openPopup is { RespondsToBackNav: true }) Queue.CloseCurrentPopup();
                break;
            // The invariant culture reads "0.5" the same way on machines that use a decimal comma.
            case "run": RunSeconds(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            default: throw new ArgumentException(step);
        }
    }

    private string State()
    {
        // With no match FirstOrDefault gives an empty pair whose Key is null, which becomes "-". A
        // popup opened outside the queue therefore appears under shown but not under open.
        string open = _popups.FirstOrDefault(p => ReferenceEquals(p.Value, Queue.openPopup)).Key ?? "-";
        string shown = string.Join(",", _popups.Where(p => p.Value.IsOpen).Select(p => p.Key));
        return $"open={open} queued={Queue.popupsQueue.Count} blocked={UI.blockingTouch} shown={(shown.Length == 0 ? "-" : shown)}";
    }
}
