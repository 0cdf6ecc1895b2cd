namespace Engine;

/// <summary>
/// Progress of work that finishes on a later frame (a resource load, a scene load).
/// A routine can yield it to wait until <see cref="IsDone"/>.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>True once the work has finished (successfully or not).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Progress in [0, 1]; 1 once done.</summary>
    public float Progress { get; protected set; }

    /// <summary>Lower values finish first when several complete in one frame; kept for callers that set it.</summary>
    public int Priority { get; set; }

    /// <summary>Runs once the operation is done; runs at once when added after completion.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Sets the progress of an operation still running.</summary>
    public void ReportProgress(float progress)
    {
        if (!IsDone) Progress = Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>Marks the operation done and runs the completion listeners.</summary>
    public void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        var listeners = _completed;
        _completed = null;
        listeners?.Invoke(this);
    }

    /// <summary>Marks the operation done without telling the listeners (an aborted operation answers nothing).</summary>
    protected void EndWithoutAnswer()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        _completed = null;
    }
}

/// <summary>An asynchronous operation that yields a result when done.</summary>
public class AsyncOperation<T> : AsyncOperation
{
    /// <summary>The result; default until done, and when the work found nothing.</summary>
    public T? Result { get; private set; }

    public void Complete(T? result)
    {
        Result = result;
        Complete();
    }
}
