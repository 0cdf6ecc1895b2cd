/*
 * Supplies the visible side effects of HUD states, plus the highlight and bar components some of
 * them drive. A state calls its effectors' begin phases before the HUD shifts and their end phases
 * once the shift is over, so the choice of phase decides whether something happens before or after
 * the movement. Scene references are checked for being alive before use, so an effector with an
 * unset reference skips that step. The highlights and the two-tab bar keep no selection of their
 * own: callers say what to show.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>The centred state's effector: hides the modal overlay, then frees the board and centres the world.</summary>
public class CenteredStateEffector : HUDStateEffector
{
    public ModalOverlay? modalOverlay;

    public override void BeginEnter(bool instant)
    {
        if (modalOverlay.IsAlive()) modalOverlay!.Hide(instant);
    }

    /// <summary>
    /// Runs after the shift, so touch blocking is lifted only when the HUD has arrived and the
    /// board is not played while it still moves.
    /// </summary>
    public override void EndEnter(bool instant)
    {
        UIManager? ui = UIManager.Instance;
        if (!ui.IsAlive()) return;
        ui!.blockingTouch = false;
        if (ui.HUD.IsAlive()) ui.HUD!.CenterRoot();
    }
}

/// <summary>Highlights a map menu's bottom tab while its state is shown.</summary>
public class TabHighlightStateEffector : HUDStateEffector
{
    public HUDMapBottomTabHighlightController? tabController;
    public HUDMapBottomTabHighlight? tabHighlight;

    /// <summary>
    /// Clears the other highlights before the shift and spares its own, which EndEnter then grows.
    /// There is no exit step here, so a highlight stays until a ShrinkAll that does not spare it.
    /// </summary>
    public override void BeginEnter(bool instant)
    {
        if (tabController.IsAlive()) tabController!.ShrinkAll(tabHighlight);
    }

    public override void EndEnter(bool instant)
    {
        if (tabHighlight.IsAlive()) tabHighlight!.Grow(instant);
    }
}

/// <summary>Shows the map's side tabs half a second after its state is entered, and hides them when it is left.</summary>
public class TabsStateEffector : HUDStateEffector
{
    public const float SHOW_DELAY = 0.5f;

    /// <summary>
    /// Set only while the delay is pending, which tells BeginExit whether there is something to
    /// cancel.
    /// </summary>
    private Routine? _enterRoutine;

    public override void BeginEnter(bool instant)
    {
        UIManagerMap? map = UIManagerMap.Instance;
        HUDInMap? hud = map.IsAlive() && map!.HUD is HUDInMap h ? h : null;
        // The state machine makes the new state current before it calls BeginEnter, so this tests
        // the state being entered: the settings menu schedules no side tabs.
        if (hud != null && ReferenceEquals(hud.StateMachine.CurrentState, hud.SettingsMenuState)) return;
        VantorUtilities.RoutineRunner? runner = VantorUtilities.RoutineRunner.Instance;
        // The wait runs on the shared runner, not on this effector, so BeginExit has to stop it
        // through that runner too.
        if (runner.IsAlive()) _enterRoutine = runner!.StartRoutine(ShowTabsAfterDelay());
    }

    /// <summary>
    /// Leaving after 0.3 seconds, say, cancels the pending show; otherwise the tabs would slide in
    /// over the next state. The hide runs in either case, since the tabs may already be out.
    /// </summary>
    public override void BeginExit(bool instant)
    {
        if (_enterRoutine != null)
        {
            VantorUtilities.RoutineRunner? runner = VantorUtilities.RoutineRunner.Instance;
            if (runner.IsAlive()) runner!.StopRoutine(_enterRoutine);
            _enterRoutine = null;
        }
        UIManagerMap? map = UIManagerMap.Instance;
        if (map.IsAlive()) map!.HideAllTabsImmediate();
    }

    private IEnumerator ShowTabsAfterDelay()
    {
        yield return new WaitForSeconds(SHOW_DELAY);
        _enterRoutine = null;
        // Fetched after the wait, because the map's UI may have gone during the half second.
        UIManagerMap? map = UIManagerMap.Instance;
        if (map.IsAlive()) map!.UpdateTabs();
    }
}

/// <summary>Drops a bar down while its state is shown.</summary>
public class SpecialDropdownStateEffector : HUDStateEffector
{
    public HUDBar? dropdown;

    /// <summary>
    /// The bar waits for the shift to end before it drops, and BeginExit sends it away before the
    /// next shift starts, so it is not out while the HUD travels.
    /// </summary>
    public override void EndEnter(bool instant)
    {
        if (dropdown.IsAlive()) dropdown!.AnimateIn(instant, null);
    }

    public override void BeginExit(bool instant)
    {
        if (dropdown.IsAlive()) dropdown!.AnimateOut(instant, null);
    }
}

/// <summary>The highlight behind one of the map's bottom tabs: grows in when its menu opens.</summary>
public class HUDMapBottomTabHighlight : Behaviour
{
    public Vector3 highlightScale = new Vector3(1.15f, 1.15f, 1f);
    public float animationDuration = 0.2f;
    public Ease easeType = Ease.OutBack;
    private Tween? scaleTween;
    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>
    /// Grows from the present scale, normally the 1 that Shrink leaves, to 1.15 in 0.2 seconds; the
    /// OutBack ease goes slightly past the target before it settles. An instant call still makes
    /// the tween and completes it at once, so both ways end at the same scale.
    /// </summary>
    public void Grow(bool instant)
    {
        scaleTween?.Kill();
        SceneObject.SetActive(true);
        Tweener<Vector3> tween = Transform.TweenScale(highlightScale, animationDuration).SetEase(easeType);
        scaleTween = tween;
        if (instant) tween.Complete();
    }

    /// <summary>
    /// Besides hiding the highlight, this puts the scale back to 1 so that the next Grow has a
    /// distance to cover.
    /// </summary>
    public void Shrink()
    {
        SceneObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// A tween left running would go on writing to a transform that no longer exists.
    /// </summary>
    protected override void OnDestroy()
    {
        scaleTween?.Kill();
        scaleTween = null;
    }
}

/// <summary>All bottom-tab highlights of the map.</summary>
public class HUDMapBottomTabHighlightController : Behaviour
{
    public HUDMapBottomTabHighlight?[] allTabHighlights = System.Array.Empty<HUDMapBottomTabHighlight?>();

    /// <summary>
    /// Null or destroyed entries are skipped. With null for except, each live highlight is shrunk.
    /// </summary>
    public void ShrinkAll(HUDMapBottomTabHighlight? except)
    {
        for (int i = 0; i < allTabHighlights.Length; i++)
        {
            HUDMapBottomTabHighlight? highlight = allTabHighlights[i];
            if (highlight.IsAlive() && !ReferenceEquals(highlight, except)) highlight!.Shrink();
        }
    }
}

/// <summary>A bottom bar of two tabs: the selected one takes the selected colours and is drawn on top.</summary>
public class HUDBottomBarTabs : Behaviour
{
    public SceneObject? leftTab;
    public SceneObject? rightTab;
    public Graphic?[] leftTabElements = System.Array.Empty<Graphic?>();
    public Graphic?[] rightTabElements = System.Array.Empty<Graphic?>();
    public Color selectedColor = Color.white;
    public Color unselectedColor = Color.gray;
    public Color otherUnselectedColour = Color.gray;
    public Color selectedTextColour = Color.black;
    public Color unselectedTextColour = Color.white;

    /// <summary>
    /// Later siblings are drawn over earlier ones, so the natural order has the left tab on top.
    /// </summary>
    public void SetNaturalTabOrder()
    {
        if (leftTab.IsAlive()) leftTab!.Transform.SetAsLastSibling();
    }

    public void SelectLeftTab()
    {
        PlayClick();
        SetNaturalTabOrder();
        if (leftTab.IsAlive()) leftTab!.Transform.SetAsLastSibling();
        Paint(rightTab, rightTabElements, otherUnselectedColour, unselectedTextColour);
        Paint(leftTab, leftTabElements, selectedColor, selectedTextColour);
    }

    /// <summary>
    /// The natural order comes first and the right tab is then moved behind it in the sibling list,
    /// so the right one ends up on top.
    /// </summary>
    public void SelectRightTab()
    {
        PlayClick();
        SetNaturalTabOrder();
        if (rightTab.IsAlive()) rightTab!.Transform.SetAsLastSibling();
        Paint(rightTab, rightTabElements, selectedColor, selectedTextColour);
        Paint(leftTab, leftTabElements, unselectedColor, unselectedTextColour);
    }

    /// <summary>
    /// The resting look, without a click sound. The two tabs have separate unselected colours:
    /// otherUnselectedColour for the right one, unselectedColor for the left.
    /// </summary>
    public void UnselectTabs()
    {
        SetNaturalTabOrder();
        Paint(rightTab, rightTabElements, otherUnselectedColour, unselectedTextColour);
        Paint(leftTab, leftTabElements, unselectedColor, unselectedTextColour);
    }

    private static void PlayClick()
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
    }

    /// <summary>
    /// The tab's own image takes tabColor and the listed graphics take elementColor. Elements are
    /// painted even if the tab is missing, and they come last, so an image that is also listed ends
    /// with elementColor.
    /// </summary>
    private static void Paint(SceneObject? tab, Graphic?[] elements, Color tabColor, Color elementColor)
    {
        if (tab.IsAlive())
        {
            Image? image = tab!.GetComponent<Image>();
            if (image != null) image.Color = tabColor;
        }
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i] != null) elements[i]!.Color = elementColor;
        }
    }
}
