using System;

/// <summary>A fault of navigation: a bad route, or a navigation tree that does not load.</summary>
public class NavigationException : Exception
{
    public NavigationException() { }

    public NavigationException(string message) : base(message) { }

    public NavigationException(string message, Exception innerException) : base(message, innerException) { }
}
