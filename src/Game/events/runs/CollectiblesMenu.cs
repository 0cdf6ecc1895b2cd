/*
 * Fills the gallery's three lists from player data, swaps in message panels where a page has
 * nothing to list, and keeps tabs, sliding strip and navigation endpoint in step. The first frame
 * gives the lists their canvas and runs SetupDataAndPanels; a later connection event fills the
 * lists again. Entering by an endpoint turns it into a page index for tweener and tabs, while a
 * page change reported by the tweener is turned back into an endpoint. The fields have to be
 * assigned before the object is enabled, because OnEnable subscribes only to a tweener it finds
 * there.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.UI;

/// <summary>
/// The map's gallery: three pages side by side, picked by sliding or by tabs: the world postcards reached, the
/// completed timed events ("treasure hunts") and the collectibles of completed runs ("expeditions").
/// </summary>
public class CollectiblesMenu : NavigationBehaviour, IInitable
{
    /// <summary>Event runs open at this progress; below it the expeditions page says "not yet".</summary>
    public const int EVENT_RUNS_PROGRESS = EventRunsManager.PROGRESS_BLOCK;

    /// <summary>
    /// The position here is the page index: 0 postcards, 1 treasure hunts, 2 expeditions.
    /// OnBeginMenuChanged looks endpoints up by it and PageIndexFor holds the inverse, so a moved
    /// or added page has to change both, as well as the menus and TabTitles in
    /// CollectiblesMenuTemplates.
    /// </summary>
    private static readonly NavigationEndpointIdentifier[] _collectibleEndpoints =
    {
        NavigationEndpointIdentifier.GalleryPostcards,
        NavigationEndpointIdentifier.GalleryTreasureHunts,
        NavigationEndpointIdentifier.GalleryExpeditions,
    };

    public HorizontalMenuGroupTweener? _collectiblesTweener;
    public TabControl? _collectiblesTabControl;
    public SceneObject? _eventCollectiblesCotnainer;
    public SceneObject? _noEventCollectiblesContainer;
    public SceneObject? _eventRunCollectibesContainer;
    public SceneObject? _noEventRunCollectiblesContainer;
    public SceneObject? _notYetEventRunCollectiblesContainer;
    public PostcardScrollRect? _postcardScrollRect;
    public EventCollectibleScrollRect? _eventCollectibleScrollRect;
    public EventRunCollectibleScrollRect? _eventRunCollectibleScrollRect;

    /// <summary>
    /// Both delegates are created on first use and then reused, so the instance that was added is
    /// the one removed. Null means nothing was ever subscribed, and the removal is skipped.
    /// </summary>
    private Action? _connected;
    private MenuChangedHandler? _beginMenuChanged;

    public override NavigationEndpointIdentifier[] GetAssociatedEndpointIdentifiers() => _collectibleEndpoints;

    public void Init() { }

    public static int PageIndexFor(NavigationEndpointIdentifier endpoint) => endpoint switch
    {
        NavigationEndpointIdentifier.GalleryExpeditions => 2,
        NavigationEndpointIdentifier.GalleryTreasureHunts => 1,
        NavigationEndpointIdentifier.GalleryPostcards => 0,
        _ => -1,
    };

    public override IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        int index = PageIndexFor(endpointIdentifier);
        _collectiblesTweener?.TweenToMenuIndex(index, true, null);
        _collectiblesTabControl?.SetToButton(index);
        yield return null;
    }

    public override IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        yield return null;
    }

    protected override void Awake()
    {
        base.Awake();
        AuthenticationController.OnConnected += _connected ??= OnConnected;
    }

    protected override IEnumerator? FirstFrame()
    {
        // The canvas goes in before the data, because SetupDataAndPanels makes an active list
        // update its elements at once.
        Canvas? canvas = UIManagerMap.Instance?.RootCanvas ?? GetComponentInParent<Canvas>();
        if (_postcardScrollRect != null) _postcardScrollRect.Canvas = canvas;
        if (_eventCollectibleScrollRect != null) _eventCollectibleScrollRect.Canvas = canvas;
        if (_eventRunCollectibleScrollRect != null) _eventRunCollectibleScrollRect.Canvas = canvas;
        SetupDataAndPanels();
        return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_collectiblesTweener.IsAlive()) _collectiblesTweener!.OnBeginMenuChanged += _beginMenuChanged ??= OnBeginMenuChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_collectiblesTweener.IsAlive() && _beginMenuChanged != null) _collectiblesTweener!.OnBeginMenuChanged -= _beginMenuChanged;
    }

    protected override void OnDestroy()
    {
        if (_connected != null) AuthenticationController.OnConnected -= _connected;
        base.OnDestroy();
    }

    private void OnConnected()
    {
        if (!this.IsAlive()) return;
        // While the gallery is inactive only the list data is replaced; the panels are left as
        // they were.
        if (SceneObject.ActiveInHierarchy) SetupDataAndPanels();
        else AssignDataToScrollRects();
    }

    private void OnBeginMenuChanged(int oldIndex, int newIndex)
    {
        // An index outside 0 to 2 has no endpoint to report, and outside a scene the current
        // endpoint stays untouched.
        if (newIndex < 0 || newIndex >= _collectibleEndpoints.Length || !ApplicationManager.inScene) return;
        SetNavigationCurrentEndpoint(_collectibleEndpoints[newIndex]);
    }

    public void SetupDataAndPanels()
    {
        AssignDataToScrollRects();
        SetUpPanels();
    }

    /// <summary>Fills the three lists again.</summary>
    public void AssignDataToScrollRects()
    {
        if (!ApplicationManager.inScene) return;
        Refill(_postcardScrollRect, _PostcardsManager.GetPostcardsForCurrentProgress());
        Refill(_eventCollectibleScrollRect, CompletedEventData());
        Refill(_eventRunCollectibleScrollRect, GetEventRunCollectibles());
    }

    /// <summary>
    /// The data is replaced even in a list that is switched off, but elements are updated only in
    /// one that is active and enabled. A null list is passed over.
    /// </summary>
    private static void Refill<T>(RecyclingScrollRect<T>? list, List<T> data)
    {
        if (list == null) return;
        list.SetData(data);
        if (list.IsActiveAndEnabled) list.UpdateElements();
    }

    /// <summary>
    /// Leaves one treasure hunt container on and one of the three expedition containers. Progress
    /// below EVENT_RUNS_PROGRESS shows "not yet" even if collectibles exist; progress equal to it
    /// already counts as open, and the count then picks the list or the empty message.
    /// </summary>
    private void SetUpPanels()
    {
        bool anyEvent = CompletedEventData().Count > 0;
        _eventCollectiblesCotnainer?.SetActive(anyEvent);
        _noEventCollectiblesContainer?.SetActive(!anyEvent);
        if (Player.GetProgress() < EVENT_RUNS_PROGRESS)
        {
            _notYetEventRunCollectiblesContainer?.SetActive(true);
            _eventRunCollectibesContainer?.SetActive(false);
            _noEventRunCollectiblesContainer?.SetActive(false);
            return;
        }
        _notYetEventRunCollectiblesContainer?.SetActive(false);
        bool anyRun = Player.EventRunCollectibles.Count > 0;
        _eventRunCollectibesContainer?.SetActive(anyRun);
        _noEventRunCollectiblesContainer?.SetActive(!anyRun);
    }

    /// <summary>The player's completed timed events, the latest completion first.</summary>
    public static List<EventData> CompletedEventData()
    {
        var completed = new List<EventData>();
        foreach (EventData data in Player.eventsData.Values)
            if (data.Completed) completed.Add(data);
        // Comparing b with a puts the latest first. The sort reads completedAt.Value, so a
        // completed event needs a completion time; events completed at the same moment come in no
        // fixed order.
        completed.Sort((a, b) => b.completedAt!.Value.CompareTo(a.completedAt!.Value));
        return completed;
    }

    /// <summary>The collectibles of completed runs, the highest run id first.</summary>
    public static List<EventRunCollectible> GetEventRunCollectibles()
    {
        // The values are copied into a new list, so sorting leaves the player's own collection
        // alone: ids 3, 7, 5 come back as 7, 5, 3.
        var collectibles = new List<EventRunCollectible>(Player.EventRunCollectibles.Values);
        collectibles.Sort((a, b) => b.EventRunId.CompareTo(a.EventRunId));
        return collectibles;
    }
}
