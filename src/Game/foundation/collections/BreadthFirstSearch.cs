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
    // The queue of each level reached, level 0 first: levels are only ever reached one after another. The queues
    // stay for a restart.
    private readonly List<Queue<T>> levelQueues = new();
    private int levelsReached;
    private readonly Dictionary<T, T> searchMap = new();
    private int currentLevel = -1;
    private T sourceElement;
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

    /// <summary>Starts again from <paramref name="source"/>, with the same rules and listeners and none of the last search's elements.</summary>
    public void Restart(T source)
    {
        if (source == null) Engine.Log.Error("Restarted a breadth first search algorithm with no start element");
        Clear();
        sourceElement = source!;
    }

    /// <summary>Lets go of every element, the source too, until it is restarted.</summary>
    public void Clear()
    {
        sourceElement = default!;
        searchedElements.Clear();
        searchMap.Clear();
        for (int i = 0; i < levelsReached; i++) levelQueues[i].Clear();
        levelsReached = 0;
        currentLevel = -1;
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
            for (int level = currentLevel; level < levelsReached; level++) count += levelQueues[level].Count;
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
        if (currentLevel >= levelsReached) return false;
        var queue = levelQueues[currentLevel];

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
        if (currentLevel >= levelsReached || levelQueues[currentLevel].Count == 0) currentLevel++;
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
        IEnumerable<T> adjacentElements = getAdjacentElements(current);
        // A list is walked by index, so no enumerator is boxed.
        if (adjacentElements is IList<T> list)
        {
            for (int i = 0; i < list.Count; i++) TryQueue(current, list[i]);
            return;
        }
        foreach (var adjacent in adjacentElements) TryQueue(current, adjacent);
    }

    private void TryQueue(T current, T adjacent)
    {
        if (searchedElements.Contains(adjacent)) return;
        // Everything ever queued has a predecessor; what is not yet searched is still waiting in a queue.
        if (searchMap.ContainsKey(adjacent)) return;
        if (!PassesRules(current, adjacent)) return;
        if (searchLevels < 0 || currentLevel <= searchLevels) EnqueueElement(current, adjacent);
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
        if (level == levelsReached)
        {
            if (levelsReached == levelQueues.Count) levelQueues.Add(new Queue<T>());
            levelsReached++;
        }
        levelQueues[level].Enqueue(adjacentElement);
        OnEnqueued?.Invoke(this, adjacentElement);
        searchMap[adjacentElement] = currentElement;
    }
}

/// <summary>
/// Searches stepped together, one level each per round: an element waiting in one search's queue is
/// refused by the others. Cleared, the group takes its searches again without listening twice.
/// </summary>
public class SearchGroup<T> where T : notnull
{
    private readonly Dictionary<T, BreadthFirstSearch<T>> claimedElements = new();
    private List<BreadthFirstSearch<T>> algorithms = new();
    private List<BreadthFirstSearch<T>> stillRunning = new();
    // Every search that ever joined: it listens to this group and follows its rule already.
    private readonly HashSet<BreadthFirstSearch<T>> joined = new();
    private readonly Action<BreadthFirstSearch<T>, T> onEnqueued;
    private readonly Action<BreadthFirstSearch<T>, T> onDequeued;

    public SearchGroup()
    {
        onEnqueued = OnEnqueued;
        onDequeued = OnDequeued;
    }

    public int RemainingAlgorithms => algorithms.Count;

    public void Add(BreadthFirstSearch<T> bfs)
    {
        if (algorithms.Contains(bfs)) return;
        if (joined.Add(bfs)) Join(bfs);
        algorithms.Add(bfs);
    }

    // Apart from Add, so the rule's closure is made only for a search joining.
    private void Join(BreadthFirstSearch<T> bfs)
    {
        bfs.OnDequeued += onDequeued;
        bfs.OnEnqueued += onEnqueued;
        bfs.AddShouldSearchRule((_, _, adjacent) => !SearchCollision(adjacent, bfs));
    }

    /// <summary>Drops every search and claim, for the group to run again.</summary>
    public void Clear()
    {
        algorithms.Clear();
        claimedElements.Clear();
    }

    /// <summary>Runs one level of every search still running; true when any of them started a routine.</summary>
    public bool ExecuteAlgorithmsOneLevel()
    {
        bool startedRoutine = false;
        stillRunning.Clear();
        foreach (var bfs in algorithms)
        {
            if (bfs.ExecuteNewLevel()) startedRoutine = true;
            if (!bfs.DoneSearching) stillRunning.Add(bfs);
        }
        (algorithms, stillRunning) = (stillRunning, algorithms);
        return startedRoutine;
    }

    /// <summary>True when another search than <paramref name="algorithm"/> has the element waiting in its queue.</summary>
    public bool SearchCollision(T element, BreadthFirstSearch<T> algorithm) =>
        claimedElements.TryGetValue(element, out var claimant) && claimant != algorithm;

    private void OnEnqueued(BreadthFirstSearch<T> bfs, T element) => claimedElements[element] = bfs;

    private void OnDequeued(BreadthFirstSearch<T> bfs, T element) => claimedElements.Remove(element);
}
