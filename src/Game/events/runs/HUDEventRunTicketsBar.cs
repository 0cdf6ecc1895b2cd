/*
 * Draws event-run tickets as a row of icons with a timer line beneath. TicketBarTemplates builds
 * the icon templates and the bar; HUDEventRunTicketsBar makes the icons once and, when enabled
 * during an active run, updates fills and text each second through a routine. Counts and times
 * come from TicketManager and the bonus amount from Inventory, so the bar only displays tickets
 * and does not spend or grant them. Templates and icon root must be assigned before the bar is
 * first enabled, because its set-up runs only once.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>One ticket icon; its fill shows how far the ticket has come back.</summary>
public class ExpeditionTicket : Behaviour
{
    /// <summary>
    /// The image whose fill amount holds the progress; while it is null, Progress reads 0 and
    /// ignores writes.
    /// </summary>
    public Image? _ticket;

    public float Progress
    {
        get => _ticket?.FillAmount ?? 0f;
        set
        {
            // The clamp matters because TicketManager's elapsed share is not bounded: 31 minutes
            // into a 30-minute wait gives about 1.03, shown here as 1.
            if (_ticket != null) _ticket.FillAmount = Math.Clamp(value, 0f, 1f);
        }
    }
}

/// <summary>The three regenerating tickets and the bonus ones, with the time to the next ticket.</summary>
public class HUDEventRunTicketsBar : VantorBehaviour
{
    private const string _FULL_OF_TICKETS_TEXT = "Full of Tickets";
    private const string _MAX_TICKETS_TEXT = "Max Tickets";
    private const string _NEXT_TICKET_IN_TEXT = "Next Ticket In";

    public Transform? ticketIconsRoot;
    public LocalizedText? timerText;
    public EngineTemplate? ticketTemplate;
    public EngineTemplate? bonusTicketTemplate;
    private readonly List<ExpeditionTicket> _tickets = new List<ExpeditionTicket>();
    private readonly List<ExpeditionTicket> _bonusTickets = new List<ExpeditionTicket>();
    private Routine? routineEnumerator;
    private bool wasSetUp;
    /// <summary>
    /// True only while the inventory handler is attached. OnEnable can return before subscribing,
    /// so OnDisable relies on this to detach exactly what was attached.
    /// </summary>
    private bool _listening;

    private bool HasActiveRun => _EventRunsManager.IsAlive() && _EventRunsManager.HasActiveEventRun;

    public IReadOnlyList<ExpeditionTicket> Tickets => _tickets;

    public IReadOnlyList<ExpeditionTicket> BonusTicketIcons => _bonusTickets;

    protected override void Start()
    {
        base.Start();
        // Builds the icons even when OnEnable returned early for lack of an active run; otherwise
        // SetUp has already run and this does nothing.
        SetUp();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Without a run there is no routine and no inventory handler. The check is made only on
        // enabling, so a run that begins later is picked up at the next enable.
        if (!HasActiveRun) return;
        SetUp();
        RefreshBonusTickets();
        // Stops a routine still held from before, so two loops never write the same icons and
        // text.
        if (routineEnumerator != null) StopRoutine(routineEnumerator);
        routineEnumerator = StartRoutine(UpdateProgress());
        if (!_listening)
        {
            Inventory.ItemUpdatedInInventoryEvent += HandleInventoryUpdated;
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (routineEnumerator != null) StopRoutine(routineEnumerator);
        routineEnumerator = null;
        if (_listening) Inventory.ItemUpdatedInInventoryEvent -= HandleInventoryUpdated;
        _listening = false;
        base.OnDisable();
    }

    public void SetUp()
    {
        if (wasSetUp) return;
        // Set before the work, so a call made while templates or root are missing still uses up
        // the single set-up.
        wasSetUp = true;
        InitializeTickets();
        RefreshBonusTickets();
    }

    public void InitializeTickets()
    {
        for (int i = 0; i < TicketManager.MAX_REGEN_TICKETS; i++)
        {
            ExpeditionTicket? ticket = MakeTicket(ticketTemplate, -1);
            if (ticket != null) _tickets.Add(ticket);
        }
    }

    /// <summary>
    /// Matches the bonus icons to the inventory amount by adding or removing only the difference,
    /// so repeated calls are harmless.
    /// </summary>
    public void RefreshBonusTickets()
    {
        int wanted = Inventory.Instance?.GetAmountOfItemInInventory(InventoryItemType.BonusTicket) ?? 0;
        while (_bonusTickets.Count < wanted)
        {
            ExpeditionTicket? icon = MakeTicket(bonusTicketTemplate, -1);
            // A missing template or root gives null; without this exit the count would never reach
            // the wanted number and the loop would not end.
            if (icon == null) break;
            _bonusTickets.Add(icon);
        }
        while (_bonusTickets.Count > wanted)
        {
            ExpeditionTicket last = _bonusTickets[_bonusTickets.Count - 1];
            _bonusTickets.RemoveAt(_bonusTickets.Count - 1);
            // BuildTicket puts the component on the template's root, so destroying its scene
            // object removes the whole icon.
            Destroy(last.SceneObject);
        }
        // The text follows the icons just made, so six bonus tickets read "Max Tickets" at once.
        if (_TicketManager.GetRegenTicketsAvailableCount() == TicketManager.MAX_REGEN_TICKETS && timerText != null) timerText.text = GetTimerText();
    }

    /// <summary>
    /// Returns null when the template or root is missing, or when the made object carries no
    /// ExpeditionTicket. A sibling index of -1 leaves the icon where SetParent put it.
    /// </summary>
    public ExpeditionTicket? MakeTicket(EngineTemplate? template, int siblingIndex)
    {
        if (template == null || ticketIconsRoot == null) return null;
        SceneObject made = template.Instantiate();
        made.Transform.SetParent(ticketIconsRoot, false);
        if (siblingIndex != -1) made.Transform.SetSiblingIndex(siblingIndex);
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        made.Transform.LocalRotation = 0f;
        return made.GetComponentInChildren<ExpeditionTicket>(true);
    }

    /// <summary>
    /// Runs until the regenerating tickets are full, then ends. Within this class only OnEnable
    /// starts it again.
    /// </summary>
    public IEnumerator UpdateProgress()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            TicketManager tickets = _TicketManager;
            // Icon order is ticket order: with one ticket ready and 15 minutes elapsed, the three
            // fills are 1, 0.5 and 0.
            for (int i = 0; i < _tickets.Count; i++) _tickets[i].Progress = tickets.ProgressForTicketAtIndex(i);
            if (tickets.GetRegenTicketsAvailableCount() >= TicketManager.MAX_REGEN_TICKETS)
            {
                if (timerText != null) timerText.text = GetTimerText();
                routineEnumerator = null;
                yield break;
            }
            TimeSpan? next = tickets.TimeUntilNextTicket;
            if (next.HasValue && timerText != null)
            {
                // The time left drops below zero between a ticket falling due and TicketManager
                // granting it; the text then stays at 0:00.
                TimeSpan left = next.Value < TimeSpan.Zero ? TimeSpan.Zero : next.Value;
                // Whole minutes are truncated and seconds padded to two digits, so 754 seconds
                // left reads "12:34".
                timerText.text = Localization.Concatenate(Localization.GetString(_NEXT_TICKET_IN_TEXT),
                    string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", (int)left.TotalMinutes, left.Seconds));
            }
            yield return second;
        }
    }

    public void HandleInventoryUpdated(InventoryItemType itemType, int amount, int validTimeSpanInHours)
    {
        // Ignores the reported amount; RefreshBonusTickets reads the current one from the
        // inventory.
        if (itemType == InventoryItemType.BonusTicket) RefreshBonusTickets();
    }

    /// <summary>
    /// Chosen by the number of bonus icons on screen, not by the inventory, so the icons must be
    /// refreshed before the text.
    /// </summary>
    public string GetTimerText() =>
        Localization.GetString(_bonusTickets.Count == TicketManager.MAX_BONUS_TICKETS ? _MAX_TICKETS_TEXT : _FULL_OF_TICKETS_TEXT);
}

/// <summary>The ticket icons and the tickets bar drawn from shapes.</summary>
public static class TicketBarTemplates
{
    public const string TICKET = "ExpeditionTicket";
    public const string BONUS_TICKET = "BonusExpeditionTicket";

    public static EngineTemplate Ticket(bool bonus)
    {
        string name = bonus ? BONUS_TICKET : TICKET;
        // Both kinds are registered by name, so later bars reuse the template instead of building
        // it again.
        return EngineTemplate.Get(name) ?? EngineTemplate.Register(name, root => BuildTicket(root, bonus));
    }

    private static void BuildTicket(SceneObject root, bool bonus)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(72f, 48f);
        LayoutElement layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = 72f;
        layout.PreferredHeight = 48f;
        // Created before the fill, so the dark plate lies behind it and shows wherever the ticket
        // has not yet come back.
        Image back = UIBuilder.CreateImage(rect, "Back", new Color(0f, 0f, 0f, 0.35f));
        back.Sprite = Engine.Imaging.ProceduralSprites.RoundedSquare(96, 0.25f);
        UIBuilder.Stretch(back.RectTransform, 0f);
        back.RaycastTarget = false;
        Image fill = UIBuilder.CreateImage(rect, "Ticket", bonus ? new Color(1f, 0.72f, 0.25f, 1f) : new Color(0.98f, 0.86f, 0.42f, 1f));
        fill.Sprite = back.Sprite;
        // FillAmount only affects a filled image; without this type, writing Progress would not
        // change the picture.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        UIBuilder.Stretch(fill.RectTransform, 4f);
        fill.RaycastTarget = false;
        root.AddComponent<ExpeditionTicket>()._ticket = fill;
    }

    /// <summary>A tickets bar under the parent: a row of ticket icons and the line under them.</summary>
    public static HUDEventRunTicketsBar BuildBar(Transform parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 offset, int textSize = 30, float width = 640f)
    {
        RectTransform rect = UIBuilder.CreateRect(parent, "Tickets Bar");
        ScreenKit.Place(rect, anchor, new System.Numerics.Vector2(width, 120f), offset);
        SceneObject obj = rect.SceneObject;
        // Kept inactive while the fields are assigned. If the bar were enabled on being added,
        // SetUp could run with no templates or root and leave it without regenerating icons.
        obj.SetActive(false);
        HUDEventRunTicketsBar bar = obj.AddComponent<HUDEventRunTicketsBar>();
        RectTransform icons = UIBuilder.CreateRect(rect, "Tickets");
        ScreenKit.Place(icons, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(width, 56f), new System.Numerics.Vector2(0f, -30f));
        HorizontalLayoutGroup row = icons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        bar.ticketIconsRoot = icons;
        bar.timerText = ScreenKit.LocalizedLabel(rect, "Timer", "Full of Tickets", textSize, ScreenKit.Ink,
            new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(width, 50f), new System.Numerics.Vector2(0f, 24f));
        bar.ticketTemplate = Ticket(false);
        bar.bonusTicketTemplate = Ticket(true);
        // Activation comes last, when root, label and templates are all in place for OnEnable.
        obj.SetActive(true);
        return bar;
    }
}
