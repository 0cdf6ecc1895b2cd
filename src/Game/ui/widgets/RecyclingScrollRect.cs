/*
 * Shows a long list by loading data into a sliding window of items. SetData stores a copy, and
 * UpdateElements, called directly or on the next enable, destroys the old items and creates the
 * first window. After that, a ScrollRectItem leaving the viewport calls OnScrollItemExitViewport,
 * which unloads the item at one end of the window and loads its neighbour beyond the other end.
 * The code depends on an item's place in _items being its data index, and on _bottomDataIndex
 * being one past the last loaded index.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>An item that shows one datum of a recycling list.</summary>
public interface IDataReceiver<T>
{
    T Data { get; }
    void Init(T data);
    void DeInit();
}

public enum ScrollDirection
{
    Up = 0,
    Down = 1,
}

/// <summary>
/// A long vertical list that keeps the content of at most <see cref="_maxActiveItems"/> consecutive items loaded and moves
/// that window one item each time an item leaves the viewport; item objects are made once per data index and kept.
/// </summary>
public class RecyclingScrollRect<T> : Behaviour
{
    protected List<T> _data = new List<T>();
    private bool _dataIsDirty;
    public ScrollDirection _dataFlow = ScrollDirection.Down;
    public EngineTemplate? _template;
    public int _maxActiveItems = 10;
    public ScrollRect? _scrollRect;
    /// <summary>
    /// One past the last loaded index: with 30 data and a window of 10 it starts at 10, for items 0
    /// to 9.
    /// </summary>
    private int _bottomDataIndex;
    protected readonly List<SceneObject> _items = new List<SceneObject>();
    private Action<ScrollRectItem>? _onExit;

    public Canvas? Canvas { get; set; }
    public int NumActiveItems => Math.Min(_data.Count, _maxActiveItems);
    internal int BottomDataIndex => _bottomDataIndex;
    internal IReadOnlyList<SceneObject> Items => _items;

    /// <summary>
    /// Items on screen are left as they are; an object that is already enabled needs a call to
    /// UpdateElements to show the new data.
    /// </summary>
    public void SetData(IList<T>? data)
    {
        _data = data == null ? new List<T>() : new List<T>(data);
        _dataIsDirty = true;
    }

    protected override void OnEnable()
    {
        if (_dataIsDirty) UpdateElements();
    }

    public void UpdateElements()
    {
        TearDown();
        SetupInitialElements();
        _dataIsDirty = false;
    }

    /// <summary>
    /// Hook for subclasses, called once per created item, after its scroll tracking is set up and
    /// before it receives data.
    /// </summary>
    protected virtual void HandleItemInstantiated(SceneObject item) { }

    private void SetupInitialElements()
    {
        int count = NumActiveItems;
        for (int i = 0; i < count; i++)
        {
            SceneObject item = CreateItem();
            InitItem(item, GetDataIndexToInit(null), null);
        }
    }

    private SceneObject CreateItem()
    {
        // The template must carry a ScrollRectItem and an IDataReceiver<T>, as both are used
        // without a null check.
        SceneObject item = _template!.Instantiate(_scrollRect!.Content, false);
        // Items are created in data order, so adding at the end keeps sibling order equal to data
        // order.
        item.Transform.SetAsLastSibling();
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        _items.Add(item);
        ScrollRectItem scrollItem = item.GetComponent<ScrollRectItem>()!;
        _onExit ??= OnScrollItemExitViewport;
        scrollItem.OnExitViewport += _onExit;
        scrollItem.Init(Canvas, _scrollRect);
        HandleItemInstantiated(item);
        return item;
    }

    private static IDataReceiver<T> ReceiverOf(SceneObject item) => item.GetComponent<IDataReceiver<T>>()!;

    private void InitItem(SceneObject item, int indexToInit, ScrollDirection? exitingScrollDirection)
    {
        ReceiverOf(item).Init(_data[indexToInit]);
        _bottomDataIndex = GetNewBottomDataIndex(_bottomDataIndex, exitingScrollDirection);
    }

    private void TearDown()
    {
        // Loops over a copy because _items shrinks inside the loop. Items outside the window were
        // already unloaded once, so a receiver's DeInit must bear a second call.
        var items = _items.ToArray();
        foreach (SceneObject item in items)
        {
            ReceiverOf(item).DeInit();
            _items.Remove(item);
            Destroy(item);
        }
        _bottomDataIndex = 0;
    }

    /// <summary>
    /// The item that left only gives the direction; the one unloaded is at the window's end. With
    /// 30 data, a window of 10 and bottom at 10, an exit upwards unloads 0, loads 10 and moves
    /// bottom to 11. An exit downwards then unloads 10, loads 0 and returns bottom to 10.
    /// </summary>
    public void OnScrollItemExitViewport(ScrollRectItem exitingScrollItem)
    {
        if (_data.Count == 0) return;
        ScrollDirection direction = exitingScrollItem.IsAboveViewPort() ? ScrollDirection.Up : ScrollDirection.Down;
        if (AtEndOfRect(direction)) return;
        ReceiverOf(_items[GetDataIndexToDeinit(direction)]).DeInit();
        int index = GetDataIndexToInit(direction);
        // The window moves one step at a time, so an index not yet in _items is the next one to
        // create.
        SceneObject item = index < _items.Count ? _items[index] : CreateItem();
        InitItem(item, index, direction);
    }

    private void RequireDownwardFlow()
    {
        if (_dataFlow != ScrollDirection.Down) throw new NotImplementedException("Only a downward data flow is implemented.");
    }

    private bool AtEndOfRect(ScrollDirection direction)
    {
        RequireDownwardFlow();
        // Upwards stops once the last datum is loaded, downwards once the window is back at the
        // start. A list no longer than the window meets both tests from the beginning, so the
        // index arithmetic below runs only for longer lists.
        return direction == ScrollDirection.Up ? _bottomDataIndex > _data.Count - 1 : _bottomDataIndex <= NumActiveItems;
    }

    private int GetDataIndexToDeinit(ScrollDirection direction)
    {
        RequireDownwardFlow();
        return direction == ScrollDirection.Up ? _bottomDataIndex - _maxActiveItems : _bottomDataIndex - 1;
    }

    private int GetDataIndexToInit(ScrollDirection? direction)
    {
        RequireDownwardFlow();
        // A null direction is the initial fill, which appends at the bottom just as an upward exit
        // does.
        return direction switch
        {
            null or ScrollDirection.Up => _bottomDataIndex,
            _ => _bottomDataIndex - _maxActiveItems - 1,
        };
    }

    private int GetNewBottomDataIndex(int bottom, ScrollDirection? direction)
    {
        if (_dataFlow == ScrollDirection.Up) throw new NotImplementedException("Only a downward data flow is implemented.");
        return direction switch
        {
            null or ScrollDirection.Up => bottom + 1,
            ScrollDirection.Down => bottom - 1,
            _ => 0,
        };
    }
}
