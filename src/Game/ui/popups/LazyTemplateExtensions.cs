using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>Components of a lazy template's instance, made at the scene root on first use.</summary>
public static class LazyTemplateExtensions
{
    /// <summary>The first T on the instance or its descendants, inactive ones included; none when there is none.</summary>
    public static T? GetChildComponentLazily<T>(this LazyTemplate template) where T : class =>
        template.GetOrInstantiateInstance(null).GetComponentInChildren<T>(true);

    /// <summary>The popup of the instance, found the same way.</summary>
    public static T? GetPopupLazily<T>(this LazyTemplate template) where T : class => GetChildComponentLazily<T>(template);

    /// <summary>Every T in the instance's hierarchy, inactive ones included.</summary>
    public static List<T> GetChildComponentsLazily<T>(this LazyTemplate template) where T : class
    {
        var found = new List<T>();
        template.GetOrInstantiateInstance(null).GetComponentsInChildren(found, true);
        return found;
    }
}
