/*
 * Exercises a heap-backed priority queue, a fixed-size ring buffer and a circular array. Several
 * queue tests share one four-item sample whose heap layout is known, and empty it to read off the
 * order. A longer test runs random operations on a queue and on a plain dictionary side by side
 * and compares them after each step. The buffer and array tests follow what happens when positions
 * wrap round. Smaller priority numbers come out first unless a comparer says otherwise.
 */
using VantorUtilities;

namespace Game.Tests.Foundation.Collections;

public class PriorityQueueTests
{
    /// <summary>
    /// Layout after the four calls: "q" (3) rises above "p" (5), "r" (3) ties with its parent "q"
    /// and stays below, and "w" (9) stays under "p". The slots therefore read q, p, r, w.
    /// </summary>
    private static PriorityQueue<int, string> Example()
    {
        var queue = new PriorityQueue<int, string>();
        queue.Enqueue(5, "p");
        queue.Enqueue(3, "q");
        queue.Enqueue(3, "r");
        queue.Enqueue(9, "w");
        return queue;
    }

    /// <summary>
    /// Empties the queue it is given, so it has to be the last use of that queue in a test.
    /// </summary>
    private static List<string> Drain(PriorityQueue<int, string> queue)
    {
        var order = new List<string>();
        while (!queue.IsEmpty) order.Add(queue.DequeueValue());
        return order;
    }

    [Fact]
    public void Storage_order_and_dequeue_order_follow_the_heap()
    {
        var queue = Example();
        // Enumeration follows the heap's slots, not priority: "p" (5) comes before "r" (3) here
        // but after it when dequeued.
        Assert.Equal(new[] { "q", "p", "r", "w" }, queue.ToList());
        var copy = new string[5];
        queue.CopyTo(copy, 1);
        Assert.Equal(new[] { null, "q", "p", "r", "w" }, copy);
        Assert.Equal("q", queue.PeekValue());
        Assert.Equal(new[] { "q", "r", "p", "w" }, Drain(queue));
    }

    [Fact]
    public void TryChangePriority_moves_values_both_ways()
    {
        var queue = Example();
        Assert.False(queue.TryChangePriority("absent", 0));
        Assert.Equal(4, queue.Count);
        Assert.True(queue.TryChangePriority("w", 1));
        Assert.Equal("w", queue.PeekValue());
        // "w" has just risen to the top and now has to sink back to the bottom. Giving "q" the
        // priority it already has still returns true, since the result says whether the value was
        // found.
        Assert.True(queue.TryChangePriority("w", 20));
        Assert.True(queue.TryChangePriority("q", 3));
        Assert.Equal(new[] { "q", "r", "p", "w" }, Drain(queue));
    }

    [Fact]
    public void Remove_keeps_the_rest_in_priority_order()
    {
        var queue = Example();
        // "w" fills the last slot and "q" the first, so the two ends of the heap are both removed.
        Assert.True(queue.Remove("w"));
        Assert.DoesNotContain("w", queue);
        Assert.False(queue.Remove("w"));
        Assert.True(queue.Remove("q"));
        Assert.Equal(new[] { "r", "p" }, Drain(queue));
    }

    [Fact]
    public void Removing_everything_leaves_an_empty_queue()
    {
        var queue = new PriorityQueue<int, int>();
        // Priorities repeat, since i and i + 11 share one, while the values stay unique as the
        // queue requires.
        for (int i = 0; i < 20; i++) queue.Enqueue((i * 7) % 11, i);
        // The scrambled order takes items from different places in the heap, where the gap may
        // need filling from above or below.
        foreach (int i in new[] { 3, 0, 19, 7, 12, 1, 18, 5, 9, 2, 4, 6, 8, 10, 11, 13, 14, 15, 16, 17 })
        {
            Assert.True(queue.Remove(i));
            if (!queue.IsEmpty) Assert.Equal(queue.Min(v => (v * 7) % 11), queue.Peek().Key);
        }
        Assert.True(queue.IsEmpty);
        Assert.DoesNotContain(3, queue);
        // Duplicates are refused, so accepting 3 again shows that its removal left no trace.
        queue.Enqueue(1, 3);
        Assert.Equal(3, queue.DequeueValue());
    }

    [Fact]
    public void Heap_order_holds_after_mixed_operations()
    {
        var rng = new System.Random(3);
        var queue = new PriorityQueue<int, int>();
        // Maps each queued value to its priority and serves as the reference for the queue's
        // answers.
        var model = new Dictionary<int, int>();
        for (int step = 0; step < 500; step++)
        {
            int value = rng.Next(40);
            int priority = rng.Next(100);
            switch (rng.Next(3))
            {
                // Enqueuing a value already present would throw, so that step does nothing when
                // the guard fails.
                case 0 when !model.ContainsKey(value):
                    queue.Enqueue(priority, value);
                    model[value] = priority;
                    break;
                case 1:
                    // The result is compared before the model is updated; an absent value must be
                    // reported and not added.
                    Assert.Equal(model.ContainsKey(value), queue.TryChangePriority(value, priority));
                    if (model.ContainsKey(value)) model[value] = priority;
                    break;
                case 2:
                    Assert.Equal(model.Remove(value), queue.Remove(value));
                    break;
            }
            Assert.Equal(model.Count, queue.Count);
            if (model.Count > 0) Assert.Equal(model.Values.Min(), queue.Peek().Key);
        }
    }

    [Fact]
    public void Errors_leave_the_queue_unchanged()
    {
        var queue = new PriorityQueue<int, string>();
        Assert.Equal("Priority queue is empty", Assert.Throws<InvalidOperationException>(() => queue.Dequeue()).Message);
        Assert.Equal("Priority queue is empty", Assert.Throws<InvalidOperationException>(() => queue.PeekValue()).Message);
        // Add takes no priority and files the item under the default, 0 for int.
        queue.Add("a");
        // The value alone decides what is a duplicate, so another priority does not help. Count
        // and priority are checked afterwards to show that nothing changed.
        Assert.Throws<ArgumentException>(() => queue.Enqueue(1, "a"));
        Assert.Single(queue);
        Assert.Equal(0, queue.Peek().Key);
        Assert.Throws<ArgumentNullException>(() => new PriorityQueue<int, string>(null!));
    }

    [Fact]
    public void A_custom_comparer_decides_the_order()
    {
        // Swapping the operands reverses the order, so the largest priority leaves first.
        var queue = new PriorityQueue<int, string>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        queue.Enqueue(1, "low");
        queue.Enqueue(9, "high");
        Assert.Equal("high", queue.DequeueValue());
    }
}

public class RingBufferAndCircularArrayTests
{
    [Fact]
    public void A_full_buffer_overwrites_its_oldest_item()
    {
        var buffer = new RingBuffer<int>(3);
        // The fourth push finds three slots full and replaces 1, the oldest. The count stays at 3
        // and reading starts from 2.
        foreach (int i in new[] { 1, 2, 3, 4 }) buffer.Push(i);
        Assert.Equal(new[] { 2, 3, 4 }, buffer);
        Assert.Equal(3, buffer.Count);
        Assert.Equal(2, buffer.Peek());
        Assert.Equal(2, buffer.Pop());
        Assert.Equal(new[] { 3, 4 }, buffer);
        var copy = new int[4];
        buffer.CopyTo(copy, 2);
        Assert.Equal(new[] { 0, 0, 3, 4 }, copy);
        Assert.ThrowsAny<IndexOutOfRangeException>(() => buffer.CopyTo(new int[2], 1));
    }

    [Fact]
    public void Clear_keeps_the_start_slot()
    {
        var buffer = new RingBuffer<string>(3);
        buffer.Push("a");
        buffer.Push("b");
        buffer.Pop();
        // Clearing follows a pop, so the start has already moved. The four pushes after it must
        // still wrap correctly, with "f" replacing "c".
        buffer.Clear();
        Assert.Empty(buffer);
        buffer.Push("c");
        buffer.Push("d");
        buffer.Push("e");
        buffer.Push("f");
        Assert.Equal(new[] { "d", "e", "f" }, buffer);
    }

    [Fact]
    public void An_empty_buffer_refuses_pop_and_peek()
    {
        var buffer = new RingBuffer<int>(2);
        Assert.Equal("Tried to pop from empty queue", Assert.Throws<InvalidOperationException>(() => buffer.Pop()).Message);
        Assert.Equal("Tried to peek in empty queue", Assert.Throws<InvalidOperationException>(() => buffer.Peek()).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RingBuffer<int>(0));
    }

    [Fact]
    public void A_circular_array_wraps_round()
    {
        var circle = new CircularArray<char>(new[] { 'x', 'y', 'z' });
        Assert.Equal('x', circle.GetCurrent);
        // Reading GetNext moves the position although it is a property, so three reads give y, z
        // and then x again. GetCurrent does not move it.
        Assert.Equal(new[] { 'y', 'z', 'x' }, new[] { circle.GetNext, circle.GetNext, circle.GetNext });
        Assert.Equal('x', new CircularArray<char>(new[] { 'x' }).GetNext);
    }
}
