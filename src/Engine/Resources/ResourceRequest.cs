namespace Engine;

/// <summary>An asynchronous resource load; <see cref="Asset"/> is the result once done (null when not found).</summary>
public sealed class ResourceRequest<T> : AsyncOperation<T> where T : class
{
    internal ResourceRequest(string path)
    {
        Path = path;
    }

    /// <summary>The resource path requested.</summary>
    public string Path { get; }

    public T? Asset => Result;
}
