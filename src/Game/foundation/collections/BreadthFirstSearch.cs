using System;
using System.Collections;
using System.Collections.Generic;

/// <summary>
/// A breadth-first search stepped one level at a time. Each element taken out of the queue may start a
/// routine on the shared routine runner (the search does not wait for it); queued and dequeued elements
/// are announced through <see cref="OnEnqueued"/> and <see cref="OnDequeued"/>.
/// </summary>
public class BreadthFirstSearch<T> where T : notnull
{
    private readonly HashSet<T> searchedElements = new();
    private readonly Dictionary<int, Queue<T>> levelElementMap = new();
    private readonly Dictionary<T, T> searchMap = new();
    private int currentLevel = -1;
    private readonly T sourceElement;
    private readonly Func<T, IEnumerable<T>> getAdjacentElements;
    private readonly List<Func<T, T, T, bool>> shouldSearchElement = new();
    private readonly Func<T, T, bool>? shouldExecuteOnElement;
    private readonly Func<T, T, IEnumerator>? executeOnElement;
    private readonly int searchLevels;

    /// <param name="shouldSearch">(source, current, adjacent): whether to queue the adjacent element.</param>
    /// <param name="shouldDoOnCurrent">(source, current): whether to start the routine for a dequeued element.</param>
    /// <param name="doOnCurrent">(predecessor, current): the routine to start.</param>
    /// <param name="searchLevels">Below zero for no limit; with L the search reaches level L + 1.</param>
    public BreadthFirstSearch(T sourceElement, Func<T, IEnumerable<T>> getAdjacentElements, Func<T, T, T, bool> shouldSearch,
        Func<T, T, bool>? shouldDoOnCurrent, Func<T, T, IEnumerator>? doOnCurrent, int searchLevels)
    {
        if (sourceElement == null) Engine.Log.Error("Created a breadth first search algorithm with no start element");
        this.sourceElement = sourceElement!;
        this.getAdjacentElements = getAdjacentElements;
        shouldSearchElement.Add(shouldSearch);
        shouldExecuteOnElement = shouldDoOnCurrent;
        executeOnElement = doOnCurrent;
        this.searchLevels = searchLevels;
    }

    public event Action<BreadthFirstSearch<T>, T>? OnEnqueued;

    public event Action<BreadthFirstSearch<T>, T>? OnDequeued;

    public T SourceElement => sourceElement;

    public bool StartedExecution => currentLevel >= 0;

    /// <summary>True before the first step, and once no element waits at the current level or above.</summary>
    public bool DoneSearching => !StartedExecution || elementsToSearch == 0;

    private int elementsToSearch
    {
        get
        {
            if (!StartedExecution) throw new InvalidOperationException("Elements to search was queried before the BFS was executed.");
            int count = 0;
            foreach (var pair in levelElementMap)
                if (pair.Key >= currentLevel) count += pair.Value.Count;
            return count;
        }
    }

    public void AddShouldSearchRule(Func<T, T, T, bool> rule) => shouldSearchElement.Add(rule);

    /// <summary>
    /// Seeds the search on the first call (returning false); afterwards takes out every element of the
    /// current level and queues their neighbours. True when a routine was started.
    /// </summary>
    public bool ExecuteNewLevel()
    {
        if (currentLevel == -1)
        {
            EnqueueElement(sourceElement, sourceElement);
            currentLevel = 0;
            return false;
        }
        // A finished search has no queue at its current level: nothing more to do.
        if (!levelElementMap.TryGetValue(currentLevel, out var queue)) return false;

        bool startedRoutine = false;
        while (queue.Count > 0)
        {
            var element = DequeueCurrentElement(queue);
            if (TryDoToCurrentElement(element)) startedRoutine = true;
            TryAddNeighborsToQueue(element);
        }
        TryIncrementCurrentLevel();
        return startedRoutine;
    }

    /// <summary>Runs levels until the search is done.</summary>
    public void Execute()
    {
        while (currentLevel == -1 || elementsToSearch > 0) ExecuteNewLevel();
    }

    private T DequeueCurrentElement(Queue<T> queue)
    {
        var element = queue.Dequeue();
        OnDequeued?.Invoke(this, element);
        searchedElements.Add(element);
        return element;
    }

    private void TryIncrementCurrentLevel()
    {
        if (!levelElementMap.TryGetValue(currentLevel, out var queue) || queue.Count == 0) currentLevel++;
    }

    private bool TryDoToCurrentElement(T element)
    {
        if (!CheckShouldDoOnCurrent(sourceElement, element)) return false;
        RoutineRunner.Instance?.StartRoutine(executeOnElement!(searchMap[element], element));
        return true;
    }

    private bool CheckShouldDoOnCurrent(T source, T current) =>
        shouldExecuteOnElement != null && executeOnElement != null
        && shouldExecuteOnElement(source, current)
        && !EqualityComparer<T>.Default.Equals(current, source);

    private void TryAddNeighborsToQueue(T current)
    {
        foreach (var adjacent in getAdjacentElements(current))
        {
            if (searchedElements.Contains(adjacent)) continue;
            // Everything ever queued has a predecessor; what is not yet searched is still waiting in a queue.
            if (searchMap.ContainsKey(adjacent)) continue;
            if (!PassesRules(current, adjacent)) continue;
            if (searchLevels < 0 || currentLevel <= searchLevels) EnqueueElement(current, adjacent);
        }
    }

    private bool PassesRules(T current, T adjacent)
    {
        for (int i = 0; i < shouldSearchElement.Count; i++)
            if (!shouldSearchElement[i](sourceElement, current, adjacent)) return false;
        return true;
    }

    private void EnqueueElement(T currentElement, T adjacentElement)
    {
        int level = currentLevel + 1;
        if (!levelElementMap.TryGetValue(level, out var queue))
        {
            queue = new Queue<T>();
            levelElementMap.Add(level, queue);
        }
        queue.Enqueue(adjacentElement);
        OnEnqueued?.Invoke(this, adjacentElement);
        searchMap[adjacentElement] = currentElement;
    }
}

/// <summary>
/// Searches stepped together, one level each per round: an element waiting in one search's queue is
/// refused by the others.
/// </summary>
public class SearchGroup<T> where T : notnull
{
    private readonly Dictionary<T, BreadthFirstSearch<T>> claimedElements = new();
    private List<BreadthFirstSearch<T>> algorithms = new();

    public int RemainingAlgorithms => algorithms.Count;

    public void Add(BreadthFirstSearch<T> bfs)
    {
        if (algorithms.Contains(bfs)) return;
        bfs.OnDequeued += OnDequeued;
        bfs.OnEnqueued += OnEnqueued;
        bfs.AddShouldSearchRule((_, _, adjacent) => !SearchCollision(adjacent, bfs));
        algorithms.Add(bfs);
    }

    /// <summary>Runs one level of every search still running; true when any of them started a routine.</summary>
    public bool ExecuteAlgorithmsOneLevel()
    {
        bool startedRoutine = false;
        var stillRunning = new List<BreadthFirstSearch<T>>(algorithms.Count);
        foreach (var bfs in algorithms)
        {
            if (bfs.ExecuteNewLevel()) startedRoutine = true;
            if (!bfs.DoneSearching) stillRunning.Add(bfs);
        }
        algorithms = stillRunning;
        return startedRoutine;
    }

    /// <summary>True when another search than <paramref name="algorithm"/> has the element waiting in its queue.</summary>
    public bool SearchCollision(T element, BreadthFirstSearch<T> algorithm) =>
        claimedElements.TryGetValue(element, out var claimant) && claimant != algorithm;

    private void OnEnqueued(BreadthFirstSearch<T> bfs, T element) => claimedElements[element] = bfs;

    private void OnDequeued(BreadthFirstSearch<T> bfs, T element) => claimedElements.Remove(element);
}
