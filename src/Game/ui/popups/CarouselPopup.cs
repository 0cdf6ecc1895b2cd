/*
 * Shuffles a ring of items through three fixed containers: left, centre and right. InitCarouselUI
 * places the cards and builds one paused flow per direction, which the arrows or the scrubber
 * play. The current index moves as soon as a flow starts, while the cards change containers only
 * in EndShuffle, when the flow ends. EndShuffle then rebuilds both flows for the new neighbours
 * and lets the cards settle from the spots where the flow left them. _animatingShuffle spans both
 * halves and blocks further moves until the last settling tween completes.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>A popup that shows a ring of items as a small deck: one in front, its neighbours half-hidden and dimmed at the sides; swipes and arrows shuffle it.</summary>
public abstract class CarouselPopup : Popup
{
    public enum FlowDirection
    {
        Left = -1,
        Right = 1,
    }

    private const float _SHUFFLE_ANIM_DURATION = 0.5f;
    private const float _SHUFFLE_SPREAD_EXTENT = 400f;
    private const float _SHUFFLE_SPREAD_ROTATION = 10f;
    private const float _BEHIND_CAROUSEL_ITEM_DIM_ALPHA = 0.35f;
    private const Ease _START_SHUFFLE_EASE = Ease.OutSine;
    private const Ease _END_SHUFFLE_EASE = Ease.InQuad;
    private const Ease _FRONT_CAROUSEL_ITEM_END_SHUFFLE_EASE = Ease.OutQuart;
    /// <summary>
    /// A shuffle has two halves of 0.25 seconds each: the flow that spreads the cards and the
    /// settling that follows it.
    /// </summary>
    private const float _PHASE = _SHUFFLE_ANIM_DURATION / 2f;

    private Sequence? _leftFlow;
    private Sequence? _rightFlow;
    public TweenScrubber? _animScrubber;
    private bool _animatingShuffle;
    private bool _navigationEnabled;
    public SceneObject? _carouselPool;
    /// <summary>
    /// Exactly three, in the order left, centre, right; InitCarouselUI refuses another count.
    /// </summary>
    public SceneObject[]? _carouselContainers;
    /// <summary>
    /// Has to be filled by the derived class before InitCarouselUI, which stops with an error on
    /// null or an empty array.
    /// </summary>
    protected CarouselItem[]? _carouselItems;
    private int _currentItemIndex;
    /// <summary>
    /// Set only from the start of a flow until EndShuffle; after that _lastShuffle decides the
    /// order of the side cards.
    /// </summary>
    private FlowDirection? _outgoing;
    private FlowDirection? _lastShuffle;

    protected CarouselPopup() => _navigationEnabled = true;

    public Sequence? LeftFlow
    {
        get => _leftFlow;
        set
        {
            // Flows are created with auto-kill off, so a replaced one has to be killed here;
            // assigning null releases it.
            _leftFlow?.Kill();
            _leftFlow = value;
        }
    }

    public Sequence? RightFlow
    {
        get => _rightFlow;
        set
        {
            _rightFlow?.Kill();
            _rightFlow = value;
        }
    }

    public CarouselItem[]? CarouselItems => _carouselItems;
    public int CurrentItemIndex => _currentItemIndex;
    public bool IsAnimatingShuffle => _animatingShuffle;
    public CarouselItem CurrentItem => _carouselItems![_currentItemIndex];
    /// <summary>
    /// The ring wraps: at index 0 of 5 the left item is 4, and at index 4 the right item is 0. With
    /// two items left and right are the same item, and with one all three are.
    /// </summary>
    public CarouselItem LeftItem => _carouselItems![_currentItemIndex == 0 ? _carouselItems.Length - 1 : _currentItemIndex - 1];
    public CarouselItem RightItem => _carouselItems![(_currentItemIndex + 1) % _carouselItems.Length];
    public SceneObject LeftItemContainer => _carouselContainers![0];
    public SceneObject CenterItemContainer => _carouselContainers![1];
    public SceneObject RightItemContainer => _carouselContainers![2];

    public virtual void InitCarouselUI(int startIndex)
    {
        if (_carouselContainers == null || _carouselPool == null || _carouselItems == null || _carouselContainers.Length != 3 || _carouselItems.Length == 0 || _animScrubber == null)
        {
            Log.Error("Carousel was not initialized properly!");
            return;
        }
        // A start index outside the items wraps into range.
        int count = _carouselItems.Length;
        // C# keeps the sign of a remainder, so the count is added before the second one: with 5
        // items, -1 gives (-1 + 5) % 5 = 4, and 7 gives 2.
        _currentItemIndex = (startIndex % count + count) % count;
        _animScrubber.ClearPairings();
        UpdateCarouselUI();
        CreateFlows();
        SetDimmerAlpha(LeftItem, _BEHIND_CAROUSEL_ITEM_DIM_ALPHA);
        SetDimmerAlpha(RightItem, _BEHIND_CAROUSEL_ITEM_DIM_ALPHA);
        // Comes after the two sides so that a lone item, which is its own neighbour, ends up
        // undimmed.
        if (CurrentItem.dimmerOverlay != null) CurrentItem.dimmerOverlay.Color = new Color(0f, 0f, 0f, 0f);
    }

    /// <summary>
    /// Marks the start of a shuffle for arrows and scrubber alike. From here CurrentItem is the
    /// incoming card, although it stays in its side container until EndShuffle; the running flow is
    /// unaffected because it captured its cards when it was built.
    /// </summary>
    public virtual void OnNavigationAnimation(FlowDirection direction)
    {
        _animatingShuffle = true;
        _outgoing = direction;
        OrderSides();
        int count = _carouselItems!.Length;
        _currentItemIndex = direction == FlowDirection.Left
            ? (_currentItemIndex == 0 ? count - 1 : _currentItemIndex - 1)
            : (_currentItemIndex + 1) % count;
    }

    public void MoveCarouselRight() => MoveCarousel(FlowDirection.Right);

    public void MoveCarouselLeft() => MoveCarousel(FlowDirection.Left);

    private void MoveCarousel(FlowDirection direction)
    {
        // A press during a shuffle is dropped, not queued.
        if (_animatingShuffle || !_navigationEnabled) return;
        Sequence? flow = direction == FlowDirection.Right ? _rightFlow : _leftFlow;
        if (flow == null) return;
        flow.Play();
        OnNavigationAnimation(direction);
    }

    public void EnableNavigation(bool flag)
    {
        _navigationEnabled = flag;
        // The scrubber starts flows without going through MoveCarousel and its flag check, so its
        // pairings are removed as well.
        if (!flag) _animScrubber?.ClearPairings();
    }

    protected override void Update() => OrderSides();

    /// <summary>
    /// Puts the side card that is going to the back under the other one: while a flow runs (or is dragged) the card
    /// it sends behind the deck, and while the deck settles the card that came from behind it.
    /// </summary>
    private void OrderSides()
    {
        if (_carouselContainers is not { Length: 3 }) return;
        bool rightUnder;
        // The elapsed time covers a flow that is being dragged and has not reported a start yet. A
        // left flow sends the right card to the back, and a right flow the left card.
        if (_outgoing == FlowDirection.Left || (_leftFlow != null && _leftFlow.Elapsed() > 0f)) rightUnder = true;
        else if (_outgoing == FlowDirection.Right || (_rightFlow != null && _rightFlow.Elapsed() > 0f)) rightUnder = false;
        else rightUnder = _lastShuffle == FlowDirection.Right;
        Transform under = (rightUnder ? RightItemContainer : LeftItemContainer).Transform;
        Transform over = (rightUnder ? LeftItemContainer : RightItemContainer).Transform;
        // Takes the lower of the two slots, which is drawn first. With under at 1, over at 0 and
        // the centre at 2, under moves to 0, over shifts to 1 and the centre stays on top.
        int first = Math.Min(under.GetSiblingIndex(), over.GetSiblingIndex());
        if (under.GetSiblingIndex() != first) under.SetSiblingIndex(first);
    }

    protected override void OnDestroy()
    {
        LeftFlow = null;
        RightFlow = null;
        base.OnDestroy();
    }

    private static void SetDimmerAlpha(CarouselItem item, float alpha)
    {
        if (item.dimmerOverlay == null) return;
        Color c = item.dimmerOverlay.Color;
        item.dimmerOverlay.Color = new Color(c.r, c.g, c.b, alpha);
    }

    private void UpdateCarouselUI()
    {
        CarouselItem left = LeftItem, right = RightItem, front = CurrentItem;
        left.Transform.SetParent(LeftItemContainer.Transform, false);
        right.Transform.SetParent(RightItemContainer.Transform, false);
        // The front card is parented last, so an item that is also a neighbour ends in the centre.
        front.Transform.SetParent(CenterItemContainer.Transform, false);
        foreach (CarouselItem item in _carouselItems!)
        {
            bool shown = item == left || item == right || item == front;
            if (!shown) item.Transform.SetParent(_carouselPool!.Transform, false);
            item.SceneObject.SetActive(shown);
            item.Transform.LocalPosition = Vector3.Zero;
            item.Transform.LocalScale = Vector3.One;
            item.Transform.LocalRotation = 0f;
        }
    }

    private void CreateFlows()
    {
        LeftFlow = CreateFlow(FlowDirection.Left);
        RightFlow = CreateFlow(FlowDirection.Right);
        // Needs the index already moved and both flows assigned, as each binding takes its own
        // flow and the opposite one. The pairing signs are the reverse of the FlowDirection
        // values: 1 for left, -1 for right.
        var left = new FlowConditionBinding(_leftFlow!, _rightFlow!) { id = "right" };
        left.OnPlay += (_, _) => OnNavigationAnimation(FlowDirection.Left);
        left.IgnoreConditions.Add(IsShuffling);
        _animScrubber!.AddFlowConditionPairing(left, 1);
        var right = new FlowConditionBinding(_rightFlow!, _leftFlow!);
        right.OnPlay += (_, _) => OnNavigationAnimation(FlowDirection.Right);
        right.IgnoreConditions.Add(IsShuffling);
        _animScrubber.AddFlowConditionPairing(right, -1);
    }

    private bool IsShuffling() => _animatingShuffle;

    private Sequence CreateFlow(FlowDirection direction)
    {
        if (direction != FlowDirection.Left && direction != FlowDirection.Right)
            throw new ArgumentException("Carousel received a shuffle direction of " + direction);
        float d = (float)direction;
        // The advancing card will be the new front, the retreating one is the present front, and
        // the back card passes behind the deck from the opposite side.
        CarouselItem advancing = direction == FlowDirection.Left ? LeftItem : RightItem;
        CarouselItem retreating = CurrentItem;
        CarouselItem back = direction == FlowDirection.Left ? RightItem : LeftItem;

        float e = RightItemContainer.Transform.LocalPosition.X;
        float r = LeftItemContainer.Transform.LocalRotation;
        float maxRotation = r + _SHUFFLE_SPREAD_ROTATION;
        // Distance from the centre to a side card's spread position, seen from the centre
        // container. The side container's rotation shortens the spread: with e = 300 and r = 10 it
        // is 300 + 0.985 * 400, about 694.
        float xDisp = e + MathF.Cos(r * Mathf.Deg2Rad) * _SHUFFLE_SPREAD_EXTENT;

        Sequence flow = Tween.Sequence();
        Transform a = advancing.Transform, t = retreating.Transform, b = back.Transform;
        flow.Insert(0f, a.TweenLocalPosition(new Vector3(d * _SHUFFLE_SPREAD_EXTENT, 10.5f, 0f), _PHASE).SetRelative().SetEase(_START_SHUFFLE_EASE));
        flow.Insert(0f, a.TweenRotateBy(-_SHUFFLE_SPREAD_ROTATION * d, _PHASE).SetEase(_START_SHUFFLE_EASE));
        flow.Insert(0f, t.TweenLocalPosition(new Vector3(-d * xDisp, -10.5f, 0f), _PHASE).SetRelative());
        flow.Insert(0f, t.TweenRotateBy(d * maxRotation, _PHASE));
        flow.Insert(0f, b.TweenLocalPosition(new Vector3(d * e, 0f, 0f), _PHASE).SetRelative());
        flow.Insert(0f, b.TweenRotateBy(-d * r, _PHASE));
        // A flow is built ahead of its use, so it has to wait paused and survive until it is
        // replaced.
        flow.SetAutoKill(false);
        flow.Pause();
        flow.OnComplete(() => EndShuffle(d, advancing, retreating, back, e, xDisp, maxRotation, r));
        return flow;
    }

    private void EndShuffle(float d, CarouselItem advancing, CarouselItem retreating, CarouselItem back, float e, float xDisp, float maxRotation, float r)
    {
        // Runs first because it resets the cards to local zero, which would wipe out the offsets
        // that SettleFrom sets below.
        UpdateCarouselUI();
        // The old pairings refer to flows that CreateFlows is about to kill and replace.
        _animScrubber!.ClearPairings();
        CreateFlows();
        _outgoing = null;
        _lastShuffle = d > 0 ? FlowDirection.Right : FlowDirection.Left;
        OrderSides();
        // A card that joins a side from behind the deck waits dimmed like the other side card.
        foreach (CarouselItem item in _carouselItems!)
            if (item != advancing && item != retreating) SetDimmerAlpha(item, _BEHIND_CAROUSEL_ITEM_DIM_ALPHA);

        // Each card has changed container, so its end pose is restated in the new one. For a left
        // shuffle, d = -1, the new front starts at -xDisp with rotation r + 10, where the flow
        // left it. These offsets must stay in step with the tweens in CreateFlow.
        SettleFrom(advancing.Transform, new Vector3(d * xDisp, -10.5f, 0f), -d * maxRotation, _FRONT_CAROUSEL_ITEM_END_SHUFFLE_EASE);
        if (advancing.dimmerOverlay != null)
            advancing.dimmerOverlay.TweenColor(new Color(0f, 0f, 0f, 0f), _PHASE).SetEase(_START_SHUFFLE_EASE);

        SettleFrom(retreating.Transform, new Vector3(-d * _SHUFFLE_SPREAD_EXTENT, 10.5f, 0f), d * _SHUFFLE_SPREAD_ROTATION, null);
        if (retreating.dimmerOverlay != null)
        {
            Color c = retreating.dimmerOverlay.Color;
            retreating.dimmerOverlay.TweenColor(new Color(c.r, c.g, c.b, _BEHIND_CAROUSEL_ITEM_DIM_ALPHA), _PHASE).SetEase(_END_SHUFFLE_EASE);
        }

        // With three items this card becomes the other side card and starts from the centre, at
        // the container's x plus the opposite offset. With more it is already in the pool, yet its
        // tween's completion is still what ends the shuffle.
        Tween backTween = SettleFrom(back.Transform, new Vector3(-d * e, 0f, 0f), d * r, null);
        backTween.OnComplete(() => _animatingShuffle = false);
    }

    /// <summary>Puts a card displaced from its rest place and brings it back to rest.</summary>
    private static Tween SettleFrom(Transform card, Vector3 offset, float rotation, Ease? ease)
    {
        card.LocalPosition = offset;
        card.LocalRotation = rotation;
        Tween turn = card.TweenLocalRotation(0f, _PHASE);
        Tween move = card.TweenLocalPosition(Vector3.Zero, _PHASE);
        if (ease is Ease e)
        {
            turn.SetEase(e);
            move.SetEase(e);
        }
        // Turn and move last equally long, so the move's completion stands for both.
        return move;
    }
}
