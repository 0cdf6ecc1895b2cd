/*
 * Stands in for the Java side: the bridge hands out handles, and each handle writes its calls back
 * into the bridge's shared Calls list. Results and Throwing are looked up by method name alone,
 * whatever the class, and must be filled before the call they affect. OpenHandles lets a test
 * check that handles were disposed.
 */
namespace Platform.Services;

/// <summary>One static call made through <see cref="RecordingJavaBridge"/>.</summary>
public sealed record JavaCall(string ClassName, string MethodName, object?[] Args);

/// <summary>A bridge for tests: records each call, answers from a table by method name, or throws where told.</summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    public List<JavaCall> Calls { get; } = new List<JavaCall>();

    public Dictionary<string, object?> Results { get; } = new Dictionary<string, object?>(StringComparer.Ordinal);

    public HashSet<string> Throwing { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>
    /// Goes up in FindClass and NewObject and down on a handle's first Dispose, so 0 means that
    /// each handle given out was released.
    /// </summary>
    public int OpenHandles { get; private set; }

    public IJavaClass FindClass(string className)
    {
        OpenHandles++;
        return new Handle(this, className);
    }

    public IJavaObject NewObject(string className)
    {
        OpenHandles++;
        // Construction is logged as a call named "<init>"; FindClass logs nothing.
        Calls.Add(new JavaCall(className, "<init>", Array.Empty<object?>()));
        return new Handle(this, className);
    }

    private sealed class Handle : IJavaClass, IJavaObject
    {
        private readonly RecordingJavaBridge _bridge;
        private bool _disposed;

        public Handle(RecordingJavaBridge bridge, string className)
        {
            _bridge = bridge;
            ClassName = className;
        }

        public string ClassName { get; }

        public T CallStatic<T>(string methodName, params object?[] args)
        {
            Record(methodName, args);
            // A missing, null or differently typed result gives default: a boxed int 5 asked for
            // as long yields 0, as unboxing does not convert.
            return _bridge.Results.TryGetValue(methodName, out object? result) && result is T typed ? typed : default!;
        }

        public void CallStatic(string methodName, params object?[] args) => Record(methodName, args);

        public void Call(string methodName, params object?[] args) => Record(methodName, args);

        private void Record(string methodName, object?[] args)
        {
            // Recorded before the throw, so a failing call still appears in Calls.
            _bridge.Calls.Add(new JavaCall(ClassName, methodName, args));
            if (_bridge.Throwing.Contains(methodName)) throw new InvalidOperationException("Java exception in " + methodName);
        }

        public void Dispose()
        {
            // A repeated Dispose must not lower the count twice.
            if (_disposed) return;
            _disposed = true;
            _bridge.OpenHandles--;
        }
    }
}
