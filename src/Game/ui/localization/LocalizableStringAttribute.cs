using System;

/// <summary>Marks a field or constant whose text is a localization key.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class LocalizableStringAttribute : Attribute
{
}
