using System;
using System.Collections;
using Engine;
using Engine.UI;

/// <summary>A row of tab buttons of which exactly one is selected; a press selects it, clicks and reports its index.</summary>
public class TabControl : Behaviour
{
    public TabControlButton?[] buttons = Array.Empty<TabControlButton?>();
    public QuillfenSoundEffect buttonClickSound = QuillfenSoundEffect.buttonClick;
    public int startingTabIndex;

    public event Action<int> onButtonSelected = delegate { };

    private bool _resetOnStart = true;

    protected override IEnumerator? FirstFrame()
    {
        if (_resetOnStart)
        {
            UnselectAll();
            SelectStartingButton(startingTabIndex);
        }
        return null;
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] != null) buttons[i]!.Clicked += HandleButtonClick;
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] != null) buttons[i]!.Clicked -= HandleButtonClick;
        }
    }

    /// <summary>Selects a tab from code: no event, no sound, and no reset to the starting tab later.</summary>
    public void SetToButton(int buttonIndex)
    {
        _resetOnStart = false;
        UnselectAll();
        TabControlButton? button = buttons[buttonIndex];
        if (button != null) button.Selected = true;
    }

    private void UnselectAll()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] != null) buttons[i]!.Selected = false;
        }
    }

    private void SelectStartingButton(int startingIndex)
    {
        if (startingIndex >= 0 && startingIndex < buttons.Length && buttons[startingIndex] != null) buttons[startingIndex]!.Selected = true;
    }

    private void HandleButtonClick(TabControlButton button)
    {
        UnselectAll();
        button.Selected = true;
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(buttonClickSound, 1f, 0f);
        onButtonSelected(IndexOfButton(button));
    }

    private int IndexOfButton(TabControlButton button)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (ReferenceEquals(buttons[i], button)) return i;
        }
        return 0;
    }
}

/// <summary>One tab button: reports clicks to its tab control and takes a colour while pressed.</summary>
public class TabControlButton : UIBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public event Action<TabControlButton> Clicked = delegate { };

    public Image? buttonImage;
    public Color onDownColor = new Color(0.85f, 0.85f, 0.85f, 1f);

    private Color originalColor;
    protected bool selected;

    public virtual bool Selected
    {
        get => selected;
        set => selected = value;
    }

    protected override IEnumerator? FirstFrame()
    {
        if (buttonImage != null) originalColor = buttonImage.Color;
        return base.FirstFrame();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Clicked(this);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (buttonImage != null) buttonImage.Color = onDownColor;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (buttonImage != null) buttonImage.Color = originalColor;
    }
}

/// <summary>A tab drawn as a segment of one bar: its label takes the selected colour, else the segment's colour.</summary>
public class SegmentedControlButton : TabControlButton
{
    public Text? segmentText;
    public Color selectedTextColor = Color.white;

    private Image? _segmentImage;

    protected Image? SegmentImage => _segmentImage ??= GetComponent<Image>();

    public override bool Selected
    {
        get => selected;
        set
        {
            selected = value;
            UpdateAppearance();
        }
    }

    protected virtual void UpdateAppearance()
    {
        if (segmentText == null) return;
        Image? image = SegmentImage;
        segmentText.Color = selected ? selectedTextColor : image != null ? image.Color : segmentText.Color;
    }
}

/// <summary>A segment whose face takes a colour of its own while it is the selected tab, so the strip shows where the player is.</summary>
public class HighlightedSegmentButton : SegmentedControlButton
{
    public Color selectedFaceColor = new Color(0.36f, 0.64f, 0.95f, 1f);
    public Color unselectedFaceColor = new Color(1f, 1f, 1f, 0.12f);

    protected override void UpdateAppearance()
    {
        base.UpdateAppearance();
        if (buttonImage != null) buttonImage.Color = selected ? selectedFaceColor : unselectedFaceColor;
    }

    // A press tints the face; letting go gives it the colour of its selection again.
    public override void OnPointerUp(PointerEventData eventData) => UpdateAppearance();
}

/// <summary>The first or last segment: its picture follows the selection.</summary>
public class EdgeSegementedControlButton : SegmentedControlButton
{
    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;

    protected override void UpdateAppearance()
    {
        base.UpdateAppearance();
        Image? image = SegmentImage;
        if (image != null) image.Sprite = selected ? selectedSprite : unselectedSprite;
    }
}

/// <summary>An inner segment: filled while selected, only its border otherwise (a sliced image).</summary>
public class MiddleSegmentedControlButton : SegmentedControlButton
{
    protected override void UpdateAppearance()
    {
        base.UpdateAppearance();
        Image? image = SegmentImage;
        if (image != null) image.FillCenter = selected;
    }
}

/// <summary>Slides the menu group on the same object to the page of the tab that was pressed.</summary>
public class TabControlTweener : Behaviour
{
    public TabControl? tabControl;

    private HorizontalMenuGroupTweener? _tweener;

    public HorizontalMenuGroupTweener? Tweener => _tweener ??= GetComponent<HorizontalMenuGroupTweener>();

    protected override void OnEnable()
    {
        if (tabControl != null) tabControl.onButtonSelected += HandleButtonSelected;
    }

    protected override void OnDisable()
    {
        if (tabControl != null) tabControl.onButtonSelected -= HandleButtonSelected;
    }

    private void HandleButtonSelected(int index) => Tweener?.TweenToMenuIndex(index, false, null);
}
