namespace Platform.Services;

/// <summary>The host's bridge to Java classes (Android only): static calls by class, method and arguments.</summary>
public interface IJavaBridge
{
    /// <summary>A handle on the class; dispose it after the call.</summary>
    IJavaClass FindClass(string className);

    /// <summary>A new instance made with the class's constructor without arguments; dispose it after use.</summary>
    IJavaObject NewObject(string className);
}

/// <summary>An instance of a Java class made through the bridge.</summary>
public interface IJavaObject : IDisposable
{
    string ClassName { get; }

    void Call(string methodName, params object?[] args);
}

/// <summary>A class handle of the bridge.</summary>
public interface IJavaClass : IDisposable
{
    string ClassName { get; }

    T CallStatic<T>(string methodName, params object?[] args);

    void CallStatic(string methodName, params object?[] args);
}

/// <summary>A C# object that implements a Java interface: the Java side calls its methods by name.</summary>
public abstract class JavaCallbackProxy
{
    protected JavaCallbackProxy(string javaInterface) => JavaInterface = javaInterface ?? string.Empty;

    public string JavaInterface { get; }

    /// <summary>The Java side calls <paramref name="methodName"/>.</summary>
    public abstract void Invoke(string methodName);
}

/// <summary>A host without Java: every class look-up fails.</summary>
public sealed class NoJavaBridge : IJavaBridge
{
    public IJavaClass FindClass(string className) =>
        throw new PlatformNotSupportedException("No Java bridge on this host: " + className);

    public IJavaObject NewObject(string className) =>
        throw new PlatformNotSupportedException("No Java bridge on this host: " + className);
}
