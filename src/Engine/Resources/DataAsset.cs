namespace Engine;

/// <summary>
/// A configuration asset: a class whose fields are read from a JSON resource through the field
/// serializer. Derive from it and call <c>Resources.Load&lt;T&gt;(path)</c>.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The resource's name (last path segment without extension).</summary>
    public string Name { get; internal set; } = string.Empty;

    /// <summary>Runs once the fields have been read.</summary>
    protected internal virtual void OnLoaded() { }
}
