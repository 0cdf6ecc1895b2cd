using System;

/// <summary>Inconsistent stored progress; reported as a handled exception, never thrown to callers.</summary>
public class ProgressException : Exception
{
    public ProgressException(string message) : base(message) { }
}
