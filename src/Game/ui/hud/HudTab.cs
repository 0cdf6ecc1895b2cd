/*
 * Builds and animates the columns of short-cut tabs at the sides of the map. A TabsManager copies
 * a tab from a template, parents it to itself switched off and files it in a list sorted by
 * priority. Adding or removing only changes the lists; ShowOnlyPrioritizedTabs must follow before
 * tabs move on screen. Its routine animates surplus and removed tabs out first, then brings the
 * missing ones of the top three in. It tells shown tabs from hidden ones by whether their scene
 * object is active, so code that switches a tab on or off also changes what the next run does.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using VantorUtilities;
using EngineTemplate = Engine.Template;

/// <summary>
/// The numbers are identities, not ranks: CrossPromotion is 1 here yet GetPriority puts it last.
/// None is refused by both AddTabOfType methods.
/// </summary>
public enum HudTabType
{
    None = 0,
    CrossPromotion = 1,
    BundlePromotion = 2,
    IncentivizedFacebookInvite = 3,
    InfiniteLivesButton = 4,
}

public enum HudTabSide
{
    Left = -1,
    None = 0,
    Right = 1,
}

/// <summary>
/// The order is written twice, once as a list and once as a switch, so a new type needs the same
/// place in both. It also needs a template case in one of the column managers before it can be
/// added.
/// </summary>
public static class HudTabTypeExtensions
{
    /// <summary>The tab types in priority order, highest first (a new list on every read).</summary>
    public static List<HudTabType> HudTabPriorities => new List<HudTabType>
    {
        HudTabType.BundlePromotion,
        HudTabType.IncentivizedFacebookInvite,
        HudTabType.InfiniteLivesButton,
        HudTabType.CrossPromotion,
    };

    /// <summary>The type's place in <see cref="HudTabPriorities"/>; −1 for a type not listed.</summary>
    public static int GetPriority(this HudTabType type) => type switch
    {
        HudTabType.BundlePromotion => 0,
        HudTabType.IncentivizedFacebookInvite => 1,
        HudTabType.InfiniteLivesButton => 2,
        HudTabType.CrossPromotion => 3,
        _ => -1,
    };
}

/// <summary>
/// A side tab of the map: a short-cut button that comes into view by growing its layout element's
/// minimum width from 0 to 300 and leaves by shrinking back.
/// </summary>
public abstract class HudTab : VantorBehaviour
{
    public const float ANIMATE_TIME_SECONDS = 0.8f;
    private const float _X_LOCAL_OUT = 0f;
    private const float _X_LOCAL_IN = 300f;

    [SerializeField] protected Button? _tabButton;
    /// <summary>
    /// The latest width tween. It is kept so that a new one can replace it and so that the
    /// manager's routine can wait on it.
    /// </summary>
    protected Tween? currTween;
    private LayoutElement? layoutElement;

    public abstract HudTabType TabType { get; }

    public abstract HudTabSide HudSide { get; }

    protected abstract void HandleButtonPressed();

    /// <summary>The tab's button; setting it wires its click to <see cref="OnButtonPressed"/>, so no tab is built deaf.</summary>
    public Button? TabButton
    {
        get => _tabButton;
        // The old button is unhooked before the new one is stored, so a replaced button no longer
        // triggers this tab, and setting the same button twice still leaves one listener from
        // here.
        set
        {
            if (_tabButton.IsAlive()) _tabButton!.OnClick.RemoveListener(OnButtonPressed);
            _tabButton = value;
            if (_tabButton.IsAlive()) _tabButton!.OnClick.AddListener(OnButtonPressed);
        }
    }

    /// <summary>
    /// Looked up at first use and then cached; a tab object without a layout element gets one
    /// added, so the width code needs no null check.
    /// </summary>
    protected LayoutElement LayoutElement => layoutElement ??= GetComponent<LayoutElement>() ?? SceneObject.AddComponent<LayoutElement>();

    /// <summary>The width the tab has now (0 hidden, 300 shown).</summary>
    public float CurrentWidth => LayoutElement.MinWidth;

    /// <summary>
    /// The object is switched on before the tween is made, because OnDisable drops the tween of a
    /// tab that goes off. The width grows from its present value, so a tab caught halfway out at
    /// 120 runs from 120 to 300.
    /// </summary>
    public void AnimateIn()
    {
        SceneObject.SetActive(true);
        SetInteractable(true);
        TweenTo(_X_LOCAL_IN);
    }

    /// <summary>
    /// Presses are refused from the first frame of leaving. The object stays active at width 0
    /// afterwards; switching it off or destroying it is left to the manager's AnimateOutRoutine.
    /// </summary>
    public void AnimateOut()
    {
        SetInteractable(false);
        TweenTo(_X_LOCAL_OUT);
    }

    /// <summary>
    /// The immediate way out, without a tween. Switching the object off also runs OnDisable, which
    /// kills a tween still under way, so it cannot widen the tab again after the width was set to
    /// 0.
    /// </summary>
    public void Hide()
    {
        SetInteractable(false);
        LayoutElement.MinWidth = _X_LOCAL_OUT;
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Clears only the sideways offset a copy brings from its template; Y and Z are kept.
    /// </summary>
    public void ResetPosition()
    {
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(0f, p.Y, p.Z);
    }

    /// <summary>A wait that ends when the running width tween completes; none without one.</summary>
    public CustomYield? WaitForCompletion => currTween?.WaitForCompletion();

    /// <summary>The tab's button was pressed: ignored while a popup is open.</summary>
    public void OnButtonPressed()
    {
        UIManager? ui = UIManager.Instance;
        if (ui.IsAlive() && ui!.popupQueueManager.IsAlive() && ui.popupQueueManager!.openPopup != null) return;
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        HandleButtonPressed();
    }

    /// <summary>
    /// Clearing the field as well as killing the tween makes WaitForCompletion return null, so
    /// nobody starts waiting on a dead tween.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        currTween?.Kill();
        currTween = null;
    }

    /// <summary>
    /// Two live tweens would both write the same minimum width, so the former one is stopped before
    /// the next is made. The tween reads its start from the element, which lets a change of
    /// direction continue without a jump.
    /// </summary>
    private void TweenTo(float targetMinWidth)
    {
        if (currTween != null)
        {
            currTween.Pause();
            currTween.Kill();
            currTween = null;
        }
        LayoutElement element = LayoutElement;
        currTween = Tween.To(() => element.MinWidth, v => element.MinWidth = v, targetMinWidth, ANIMATE_TIME_SECONDS).SetEase(Ease.OutBounce);
    }

    private void SetInteractable(bool interactable)
    {
        if (_tabButton.IsAlive()) _tabButton!.Interactable = interactable;
    }
}

/// <summary>A side tab that stands for one record (one offer), unique by its id.</summary>
public abstract class DataHudTab<T> : HudTab
{
    public abstract string GetIdFromData(T data);

    public abstract T Data { get; }

    public abstract void Initialize(T data);

    /// <summary>
    /// Worked out from Data on each read, so it is meaningful only after Initialize has given the
    /// tab its record.
    /// </summary>
    public string Id => GetIdFromData(Data);
}

/// <summary>
/// One column of side tabs: makes them from templates, keeps them sorted by priority, shows the first
/// three and brings them in one after another.
/// </summary>
public abstract class TabsManager : VantorBehaviour
{
    public const int MAX_TABS_TO_SHOW = 3;
    private const float _TAB_IN_STAGGER_DELAY = 0.33f;

    protected readonly List<HudTab> _tabsSortedByPriority = new List<HudTab>();
    /// <summary>
    /// Tabs taken out of the sorted list whose objects still exist. They wait here until
    /// AnimateOutRoutine has moved them out and destroys them.
    /// </summary>
    protected readonly List<HudTab> _tabsToRemove = new List<HudTab>();
    private readonly WaitForSeconds _stagger = new WaitForSeconds(_TAB_IN_STAGGER_DELAY);

    public abstract string LogTag { get; }

    protected abstract EngineTemplate? GetTabTemplateFromType(HudTabType type);

    /// <summary>The tabs in priority order.</summary>
    public IReadOnlyList<HudTab> TabsSortedByPriority => _tabsSortedByPriority;

    /// <summary>Removed tabs still to be animated out.</summary>
    public IReadOnlyList<HudTab> TabsToRemove => _tabsToRemove;

    /// <summary>
    /// For tabs without a record: one per type, and false if the type is already in the column or
    /// no tab could be made. The new tab stays hidden until ShowOnlyPrioritizedTabs.
    /// </summary>
    public bool AddTabOfType(HudTabType tabType)
    {
        if (!ValidateTabType(tabType)) return false;
        for (int i = 0; i < _tabsSortedByPriority.Count; i++)
        {
            if (_tabsSortedByPriority[i].TabType == tabType) return false;
        }
        return InstantiateTab(tabType) != null;
    }

    /// <summary>
    /// For tabs with a record: a type may appear several times as long as the ids differ. Null
    /// means an invalid type, a duplicate id, or a template that is missing or unsuitable. The
    /// duplicate check runs before the copy is made, so it does not meet a tab that has no data
    /// yet.
    /// </summary>
    public DataHudTab<T>? AddTabOfType<T>(HudTabType tabType, T data)
    {
        if (!ValidateTabType(tabType, data)) return null;
        HudTab? made = InstantiateTab(tabType);
        if (made == null) return null;
        if (made is not DataHudTab<T> tab)
        {
            VantorLog.Error(LogTag, "This tab type does not carry that kind of record!");
            // InstantiateTab has already filed the tab in the sorted list, so both the entry and
            // the object must be undone here.
            _tabsSortedByPriority.Remove(made);
            EngineObject.Destroy(made.SceneObject);
            return null;
        }
        tab.Initialize(data);
        return tab;
    }

    public void RemoveTabsOfType(HudTabType tabType)
    {
        // Walking backwards keeps the indexes still to be visited valid after RemoveAt. It also
        // queues the lowest tab first.
        for (int i = _tabsSortedByPriority.Count - 1; i >= 0; i--)
        {
            HudTab tab = _tabsSortedByPriority[i];
            if (tab.TabType != tabType) continue;
            _tabsSortedByPriority.RemoveAt(i);
            _tabsToRemove.Add(tab);
        }
    }

    /// <summary>
    /// Keeps the tabs whose offer is still in ids and queues the others for removal. An empty list
    /// therefore clears the type, though only tabs that carry a T are considered.
    /// </summary>
    public void RemoveTabsOfTypeWithNonMatchingIds<T>(HudTabType tabType, IList<string> ids)
    {
        for (int i = _tabsSortedByPriority.Count - 1; i >= 0; i--)
        {
            if (_tabsSortedByPriority[i] is not DataHudTab<T> tab || tab.TabType != tabType) continue;
            if (ids.Contains(tab.Id)) continue;
            _tabsSortedByPriority.RemoveAt(i);
            _tabsToRemove.Add(tab);
        }
    }

    public void HideAllTabs()
    {
        // Tabs still coming in one after another stay hidden too.
        StopShowing();
        for (int i = 0; i < _tabsSortedByPriority.Count; i++) _tabsSortedByPriority[i].Hide();
    }

    private Routine? _showing;

    /// <summary>
    /// Safe to repeat while a run is under way in the sense that the old run is stopped and the new
    /// one works out its lists afresh from the current order and active states.
    /// </summary>
    public void ShowOnlyPrioritizedTabs()
    {
        StopShowing();
        _showing = StartRoutine(ShowOnlyPrioritizedTabsRoutine());
    }

    private void StopShowing()
    {
        if (_showing != null) StopRoutine(_showing);
        _showing = null;
    }

    /// <summary>
    /// Example: A, B and C are shown and D is added with the highest priority, giving D, A, B, C. C
    /// now has index 3 and is active, so it goes into outTabs; D is among the first three and
    /// inactive, so it goes into inTabs; A and B are left alone.
    /// </summary>
    private IEnumerator ShowOnlyPrioritizedTabsRoutine()
    {
        var outTabs = new List<HudTab>();
        for (int i = MAX_TABS_TO_SHOW; i < _tabsSortedByPriority.Count; i++)
        {
            if (_tabsSortedByPriority[i].SceneObject.ActiveInHierarchy) outTabs.Add(_tabsSortedByPriority[i]);
        }
        // Marks the border inside outTabs: entries below this index are merely outranked and get
        // switched off, entries from it onwards were removed and get destroyed.
        int ranked = outTabs.Count;
        outTabs.AddRange(_tabsToRemove);
        var inTabs = new List<HudTab>();
        for (int i = 0; i < MAX_TABS_TO_SHOW && i < _tabsSortedByPriority.Count; i++)
        {
            if (!_tabsSortedByPriority[i].SceneObject.ActiveInHierarchy) inTabs.Add(_tabsSortedByPriority[i]);
        }
        // Both steps run inside this routine, so stopping it stops them.
        IEnumerator step = AnimateOutRoutine(outTabs, ranked);
        while (step.MoveNext()) yield return step.Current;
        // Starts only when the last leaving tab is done, so the column makes room before it fills
        // again.
        step = AnimateInRoutine(outTabs, inTabs);
        while (step.MoveNext()) yield return step.Current;
        _showing = null;
    }

    /// <summary>
    /// Tabs leave one at a time, each wait lasting for its tween, so two tabs take about 1.6
    /// seconds. The list was gathered before these waits, which is why each tab is tested for being
    /// alive when its turn comes.
    /// </summary>
    private IEnumerator AnimateOutRoutine(List<HudTab> outTabs, int ranked)
    {
        for (int i = 0; i < outTabs.Count; i++)
        {
            HudTab tab = outTabs[i];
            if (!tab.IsAlive()) continue;
            tab.AnimateOut();
            CustomYield? wait = tab.WaitForCompletion;
            if (wait != null) yield return wait;
            else yield return null;
            // Once out, a tab past the first three goes off, and a removed one is gone for good.
            if (i < ranked)
            {
                // The order may have changed during the wait, so the rank is read again: a tab
                // that has moved up into the first three is not switched off.
                if (!_tabsSortedByPriority.Contains(tab) || _tabsSortedByPriority.IndexOf(tab) >= MAX_TABS_TO_SHOW) tab.SceneObject.SetActive(false);
            }
            else if (_tabsToRemove.Remove(tab))
            {
                // Reached only if the tab was still queued; taking it off the queue first keeps
                // later runs from meeting a destroyed tab.
                EngineObject.Destroy(tab.SceneObject);
            }
        }
    }

    /// <summary>
    /// The stagger of 0.33 seconds is shorter than the 0.8 second tween, so entries overlap: three
    /// tabs start at 0, 0.33 and 0.66 seconds and the last settles at about 1.46.
    /// </summary>
    private IEnumerator AnimateInRoutine(List<HudTab> outTabs, List<HudTab> inTabs)
    {
        for (int i = 0; i < inTabs.Count; i++)
        {
            HudTab tab = inTabs[i];
            if (!tab.IsAlive()) continue;
            tab.SceneObject.SetActive(true);
            // Looked up now rather than taken from i, since inTabs skips tabs already shown and
            // the order may have changed between staggers.
            int index = _tabsSortedByPriority.IndexOf(tab);
            if (index >= 0) tab.Transform.SetSiblingIndex(index);
            if (i < outTabs.Count && outTabs[i].IsAlive()) outTabs[i].SceneObject.SetActive(false);
            tab.AnimateIn();
            yield return _stagger;
        }
    }

    private bool ValidateTabType(HudTabType tabType)
    {
        if (tabType != HudTabType.None) return true;
        VantorLog.Error(LogTag, "Tried to show invalid tab type");
        return false;
    }

    /// <summary>
    /// The type is tested first, so an invalid one is logged and the records are not compared.
    /// </summary>
    private bool ValidateTabType<T>(HudTabType tabType, T data) => ValidateTabType(tabType) && !ContainsTabWithDuplicateData(data);

    /// <summary>
    /// Each tab derives the id of the new record itself, so the manager needs no knowledge of T.
    /// Tabs queued for removal are not compared, so an offer can be added again while its old tab
    /// is still leaving.
    /// </summary>
    private bool ContainsTabWithDuplicateData<T>(T data)
    {
        for (int i = 0; i < _tabsSortedByPriority.Count; i++)
        {
            if (_tabsSortedByPriority[i] is DataHudTab<T> tab && tab.Id == tab.GetIdFromData(data)) return true;
        }
        return false;
    }

    /// <summary>
    /// Makes the tab and files it, or logs the reason and returns null with nothing left behind.
    /// </summary>
    private HudTab? InstantiateTab(HudTabType tabType)
    {
        EngineTemplate? template = GetTabTemplateFromType(tabType);
        if (template == null)
        {
            VantorLog.Error(LogTag, "This tab type is not supported by this manager!");
            return null;
        }
        SceneObject copy = template.Instantiate();
        HudTab? tab = copy.GetComponent<HudTab>();
        if (tab == null)
        {
            VantorLog.Error(LogTag, "The tab template holds no tab!");
            EngineObject.Destroy(copy);
            return null;
        }
        // Inactive is what marks the tab as not yet shown: ShowOnlyPrioritizedTabsRoutine brings
        // in only inactive ones.
        copy.SetActive(false);
        tab.Transform.SetParent(Transform, false);
        tab.ResetPosition();
        _tabsSortedByPriority.Add(tab);
        SortByPriority();
        return tab;
    }

    // A stable insertion sort: tabs of one type keep the order they came in.
    private void SortByPriority()
    {
        for (int i = 1; i < _tabsSortedByPriority.Count; i++)
        {
            HudTab tab = _tabsSortedByPriority[i];
            int priority = tab.TabType.GetPriority();
            int j = i - 1;
            // With priorities 0, 2, 3 and a new 1 at the end, 3 and 2 each move down one place and
            // 1 lands at index 1. The comparison must stay strict, or equal priorities would swap.
            while (j >= 0 && _tabsSortedByPriority[j].TabType.GetPriority() > priority)
            {
                _tabsSortedByPriority[j + 1] = _tabsSortedByPriority[j];
                j--;
            }
            _tabsSortedByPriority[j + 1] = tab;
        }
    }
}

/// <summary>The map's left column: bundle offers and the invite reward.</summary>
public class LeftHUDTabsManager : TabsManager
{
    [SerializeField] private EngineTemplate? _promoHudTabTemplate;
    [SerializeField] private EngineTemplate? _facebookInvitesTabTemplate;

    public EngineTemplate? PromoHudTabTemplate
    {
        get => _promoHudTabTemplate;
        set => _promoHudTabTemplate = value;
    }

    public EngineTemplate? FacebookInvitesTabTemplate
    {
        get => _facebookInvitesTabTemplate;
        set => _facebookInvitesTabTemplate = value;
    }

    public override string LogTag => "LeftHudTabsManager";

    /// <summary>
    /// A type that belongs to the other column gives null, just as an unset template does, and
    /// InstantiateTab turns that into a logged refusal.
    /// </summary>
    protected override EngineTemplate? GetTabTemplateFromType(HudTabType type) => type switch
    {
        HudTabType.IncentivizedFacebookInvite => _facebookInvitesTabTemplate,
        HudTabType.BundlePromotion => _promoHudTabTemplate,
        _ => null,
    };
}

/// <summary>The map's right column: the lives offer and cross promotions.</summary>
public class RightHUDTabsManager : TabsManager
{
    [SerializeField] private EngineTemplate? _infiniteLivesButtonTemplate;
    [SerializeField] private EngineTemplate? _crossPromoHudTabTemplate;

    public EngineTemplate? InfiniteLivesButtonTemplate
    {
        get => _infiniteLivesButtonTemplate;
        set => _infiniteLivesButtonTemplate = value;
    }

    public EngineTemplate? CrossPromoHudTabTemplate
    {
        get => _crossPromoHudTabTemplate;
        set => _crossPromoHudTabTemplate = value;
    }

    public override string LogTag => "RightHudTabsManager";

    /// <summary>
    /// Has to cover the types this column offers; the remaining ones fall to null and are refused
    /// when added.
    /// </summary>
    protected override EngineTemplate? GetTabTemplateFromType(HudTabType type) => type switch
    {
        HudTabType.CrossPromotion => _crossPromoHudTabTemplate,
        HudTabType.InfiniteLivesButton => _infiniteLivesButtonTemplate,
        _ => null,
    };
}
