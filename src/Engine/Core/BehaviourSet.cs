namespace Engine;

/// <summary>The running behaviours of a host, kept in lists the frame walks without allocating.</summary>
internal sealed class BehaviourSet
{
    private readonly SlotList _all = new();
    private readonly SlotList _update = new();
    private readonly SlotList _late = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();

    public int Count => _all.Live;

    public void Register(Behaviour b)
    {
        _all.Add(b, ref b.AllSlot);
        if (b.Traits.HasUpdate && !b.UpdatesPaused) _update.Add(b, ref b.UpdateSlot);
        if (b.Traits.HasLateUpdate) _late.Add(b, ref b.LateSlot);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    /// <summary>Slots of the list of all running behaviours, holes included (bounded by compaction).</summary>
    internal int AllSlots => _all.Items.Count;

    public void Unregister(Behaviour b)
    {
        _all.Remove(ref b.AllSlot);
        // Nothing walks this list between snapshots, so objects switched on and off again and again would
        // leave it growing without end: close the holes once they outnumber the live entries.
        if (_all.Holes > 32 && _all.Holes > _all.Live) _all.Compact(static x => ref x.AllSlot);
        _update.Remove(ref b.UpdateSlot);
        _late.Remove(ref b.LateSlot);
    }

    /// <summary>Puts a running behaviour in the update list (at its end) or takes it out.</summary>
    public void SetUpdating(Behaviour b, bool on)
    {
        if (!b.Traits.HasUpdate) return;
        if (on) _update.Add(b, ref b.UpdateSlot);
        else _update.Remove(ref b.UpdateSlot);
    }

    /// <summary>First-frame callbacks for everything enabled since the last pass (and what those enable).</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.StartQueued = false;
                if (!b.Started && b.Running && !b.DestroyedFlag) b.RunStart();
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdates()
    {
        var items = _update.Items;
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b != null && b.Started && b.Running && !b.UpdatesHeld) b.RunUpdate();
        }
        _update.Compact(static b => ref b.UpdateSlot);
    }

    public void RunLateUpdates()
    {
        var items = _late.Items;
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b != null && b.Started && b.Running) b.RunLateUpdate();
        }
        _late.Compact(static b => ref b.LateSlot);
    }

    /// <summary>A copy of every running behaviour, for focus and quit notices that may change the set.</summary>
    public Behaviour[] Snapshot()
    {
        _all.Compact(static b => ref b.AllSlot);
        var items = _all.Items;
        var copy = new Behaviour[items.Count];
        for (int i = 0; i < items.Count; i++) copy[i] = items[i]!;
        return copy;
    }

    internal delegate ref int SlotOf(Behaviour b);

    /// <summary>A list whose removals leave holes until the next compaction, so walks survive changes.</summary>
    private sealed class SlotList
    {
        public readonly List<Behaviour?> Items = new();
        private int _holes;

        public int Live => Items.Count - _holes;

        public int Holes => _holes;

        public void Add(Behaviour b, ref int slot)
        {
            if (slot >= 0) return;
            slot = Items.Count;
            Items.Add(b);
        }

        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            Items[slot] = null;
            slot = -1;
            _holes++;
        }

        public void Compact(SlotOf slotOf)
        {
            if (_holes == 0) return;
            int write = 0;
            for (int read = 0; read < Items.Count; read++)
            {
                var b = Items[read];
                if (b == null) continue;
                Items[write] = b;
                slotOf(b) = write;
                write++;
            }
            Items.RemoveRange(write, Items.Count - write);
            _holes = 0;
        }
    }
}
