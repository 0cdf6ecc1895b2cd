using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using EngineTemplate = Engine.Template;

namespace QuillfenExtensions;

/// <summary>Small helpers on scene objects, components, transforms, collections, enumerations and texts.</summary>
public static partial class ExtensionMethods
{
    public delegate float GetSortValueDelegate<T>(T fromObject);

    // Made at build time (touching it builds no pattern); a match gives up after 100 ms.
    [GeneratedRegex(@"\s+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, 100)]
    private static partial Regex WhiteSpace();

    // ----- scene objects and components -----

    /// <summary>Every behaviour on the object and below it, inactive ones included, the object's own first.</summary>
    public static List<Behaviour> GetAllComponentsInChildrenRecursive(this SceneObject thisObject) =>
        GetComponentsInChildrenRecursive<Behaviour>(thisObject);

    public static List<T> GetComponentsInChildrenRecursive<T>(this SceneObject thisObject) where T : class
    {
        var result = new List<T>();
        thisObject.GetComponentsInChildren(result, includeInactive: true);
        return result;
    }

    /// <summary>The first T on an ancestor, starting with the parent; the object itself is never looked at.</summary>
    public static T? GetComponentInParentDontCheckSelf<T>(this SceneObject thisObject) where T : class
    {
        for (var parent = thisObject.Transform.Parent; parent.IsAlive(); parent = parent!.Parent)
        {
            var found = parent!.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public static T? GetComponentInParentDontCheckSelf<T>(this Behaviour thisBehaviour) where T : class =>
        GetComponentInParentDontCheckSelf<T>(thisBehaviour.SceneObject);

    /// <summary>The first component of the object that implements T, in component order.</summary>
    public static T? GetComponentWithInterface<T>(this SceneObject sceneObject) where T : class => sceneObject.GetComponent<T>();

    public static T? GetComponentWithInterface<T>(this Component component) where T : class => component.SceneObject.GetComponent<T>();

    /// <summary>Every component of the object that implements T, in component order; empty when none.</summary>
    public static T[] GetComponentsWithInterface<T>(this SceneObject sceneObject) where T : class => sceneObject.GetComponents<T>();

    public static T[] GetComponentsWithInterface<T>(this Component component) where T : class => component.SceneObject.GetComponents<T>();

    public static T GetOrAddComponent<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    /// <summary>Sets the layer of the object and of everything below it, each object before its children.</summary>
    public static void SetLayerRecursive(this SceneObject thisObject, int layer)
    {
        thisObject.Layer = layer;
        var transform = thisObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++) SetLayerRecursive(transform.GetChild(i).SceneObject, layer);
    }

    /// <summary>
    /// Sets the alpha of the "_Color" of each renderer's own material on the active objects of the tree and
    /// returns a callback that puts every changed colour back (none when nothing changed).
    /// </summary>
    public static Action? SetAlphaRecursive(this SceneObject thisObject, float alpha) =>
        RecolourRenderers(thisObject, old => old.WithAlpha(alpha), needsColourProperty: true);

    /// <summary>Sets the whole material colour of every renderer on active objects of the tree; returns the restore callback.</summary>
    public static Action? SetColorRecursive(this SceneObject thisObject, Color color) =>
        RecolourRenderers(thisObject, _ => color, needsColourProperty: false);

    private static Action? RecolourRenderers(SceneObject root, Func<Color, Color> recolour, bool needsColourProperty)
    {
        Action? restore = null;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>())
        {
            var material = renderer.Material;
            if (needsColourProperty && !material.HasProperty(Material.ColorProperty)) continue;
            var old = material.GetColor(Material.ColorProperty);
            material.SetColor(Material.ColorProperty, recolour(old));
            restore += () =>
            {
                if (renderer.IsAlive()) renderer.Material.SetColor(Material.ColorProperty, old);
            };
        }
        return restore;
    }

    /// <summary>Destroys every direct child at the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        for (int i = 0; i < transform.ChildCount; i++) EngineObject.Destroy(transform.GetChild(i).SceneObject);
    }

    /// <summary>A copy of the template at the transform's world placement, named like the template, made its child.</summary>
    public static T InstantiateChild<T>(this Transform trans, EngineTemplate obj) where T : class =>
        InstantiateAndParent<T>(obj, trans.Position, trans.Rotation, trans, obj.Name);

    /// <summary>A copy of the template at a world position and rotation, with the given name, made a child of the transform.</summary>
    public static T InstantiateChild<T>(this Transform trans, EngineTemplate obj, Vector3 pos, Quaternion rot, string name) where T : class =>
        InstantiateAndParent<T>(obj, pos, rot.EulerZ(), trans, name);

    private static T InstantiateAndParent<T>(EngineTemplate obj, Vector3 pos, float rot, Transform parent, string name) where T : class
    {
        var copy = obj.Instantiate(pos, rot);
        copy.Name = name;
        copy.Transform.SetParent(parent, true);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{obj.Name}' has no {typeof(T).Name} on its root.");
    }

    // ----- transforms and numbers -----

    /// <summary>Maps a value from [from1, to1] onto [from2, to2], unclamped.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        (to2 - from2) * ((value - from1) / (to1 - from1)) + from2;

    public static void SetXScale(this Transform transform, float x)
    {
        var s = transform.LocalScale;
        transform.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    public static void SetYScale(this Transform transform, float y)
    {
        var s = transform.LocalScale;
        transform.LocalScale = new Vector3(s.X, y, s.Z);
    }

    public static void SetZScale(this Transform transform, float z)
    {
        var s = transform.LocalScale;
        transform.LocalScale = new Vector3(s.X, s.Y, z);
    }

    /// <summary>A world point in the transform's local space; with <paramref name="position"/> false, a direction.</summary>
    public static Vector3 WorldToLocalPosition(this Transform transform, Vector3 worldPos, bool position = true) =>
        position ? transform.InverseTransformPoint(worldPos) : WorldToLocalDirection(transform, worldPos);

    /// <summary>A direction turned into local space by the inverse rotation only.</summary>
    public static Vector3 WorldToLocalDirection(this Transform transform, Vector3 worldDirection)
    {
        var xy = new Vector2(worldDirection.X, worldDirection.Y).Rotate(-transform.Rotation);
        return new Vector3(xy, worldDirection.Z);
    }

    /// <summary>A direction turned into world space by the rotation only.</summary>
    public static Vector3 LocalToWorldDirection(this Transform transform, Vector3 localDirection) =>
        transform.TransformDirection(localDirection);

    /// <summary>A ray from the transform's world position along its forward axis (local +z).</summary>
    public static Ray GetRay(this Transform transform) =>
        new(transform.Position, transform.TransformDirection(Vector3.UnitZ));

    // ----- collections -----

    /// <summary>Each element's text, lower-cased and then upper-cased as asked (current culture).</summary>
    public static List<string> ToStringList<T>(this List<T> thisList, bool isLowerCase = false, bool isUpperCase = false)
    {
        var result = new List<string>(thisList.Count);
        foreach (var item in thisList)
        {
            string text = item!.ToString()!;
            if (isLowerCase) text = text.ToLower();
            if (isUpperCase) text = text.ToUpper();
            result.Add(text);
        }
        return result;
    }

    public static TOut[] Map<TIn, TOut>(this List<TIn> input, Func<TIn, TOut> func) =>
        VantorUtilities.CollectionsExtensions.Map(input, func);

    /// <summary>The non-null values; a null node is unlinked as the pass reaches it.</summary>
    public static IEnumerable<T> EnumerateRemoveNull<T>(this LinkedList<T> linkedList) =>
        VantorUtilities.CollectionsExtensions.EnumerateRemoveNull(linkedList);

    /// <summary>The pairs with a non-null value; the others are removed once the pass has run to its end.</summary>
    public static IEnumerable<KeyValuePair<TKey, TValue>> EnumerateRemoveNull<TKey, TValue>(this Dictionary<TKey, TValue> dictionary)
        where TKey : notnull =>
        VantorUtilities.CollectionsExtensions.EnumerateRemoveNull<TKey, TValue>(dictionary);

    public static int FindHighest<T>(this List<T> list, GetSortValueDelegate<T> getSortValueDelegate) =>
        VantorUtilities.CollectionsExtensions.FindHighest(list, getSortValueDelegate.Invoke);

    public static TKey FindKeyWithHighestValue<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, GetSortValueDelegate<TValue> getSortValueDelegate)
        where TKey : notnull =>
        VantorUtilities.CollectionsExtensions.FindKeyWithHighestValue(dictionary, getSortValueDelegate.Invoke);

    // ----- enumerations -----

    /// <summary>The single-bit members set in <paramref name="flags"/>, in ascending order.</summary>
    public static IEnumerable<Enum> GetFlags(this Enum flags)
    {
        ulong flag = 1;
        foreach (Enum member in Enum.GetValues(flags.GetType()))
        {
            if (ReadSigned(member) < 0) continue;
            ulong bits = ReadBits(member);
            while (flag < bits) flag <<= 1;
            if (bits == flag && HasFlag(flags, member)) yield return member;
        }
    }

    /// <summary>True when every bit of <paramref name="toCheck"/> is set in <paramref name="flags"/>.</summary>
    public static bool HasFlag(this Enum flags, Enum toCheck)
    {
        ulong f = ReadBits(flags);
        ulong t = ReadBits(toCheck);
        return (f & t) == t;
    }

    /// <summary>The member named exactly <paramref name="strEnumValue"/>, else <paramref name="defaultValue"/>.</summary>
    public static T ToEnum<T>(this string strEnumValue, T defaultValue) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(strEnumValue);
        foreach (var name in Enum.GetNames<T>())
            if (name == strEnumValue) return Enum.Parse<T>(name);
        return defaultValue;
    }

    /// <summary>An enumeration value as 64 bits: sign-extended for signed 16-, 32- and 64-bit types.</summary>
    private static ulong ReadBits(Enum value)
    {
        var code = value.GetTypeCode();
        if (CheckIfSigned(code)) return unchecked((ulong)Convert.ToInt64(value, CultureInfo.InvariantCulture));
        return code switch
        {
            TypeCode.SByte => unchecked((byte)Convert.ToSByte(value, CultureInfo.InvariantCulture)),
            _ => Convert.ToUInt64(value, CultureInfo.InvariantCulture),
        };
    }

    private static long ReadSigned(Enum value) =>
        value.GetTypeCode() == TypeCode.UInt64
            ? unchecked((long)Convert.ToUInt64(value, CultureInfo.InvariantCulture))
            : Convert.ToInt64(value, CultureInfo.InvariantCulture);

    private static bool CheckIfSigned(TypeCode code) => code is TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;

    // ----- texts -----

    /// <summary>The text without U+0000 to U+001F (tab and line breaks included).</summary>
    public static string RemoveControlCharacters(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int first = 0;
        while (first < input.Length && input[first] >= ' ') first++;
        if (first == input.Length) return input;
        var text = new StringBuilder(input.Length - 1);
        text.Append(input, 0, first);
        for (int i = first + 1; i < input.Length; i++)
        {
            if (input[i] >= ' ') text.Append(input[i]);
        }
        return text.ToString();
    }

    /// <summary>Typographic quotes, ellipsis, dashes, circumflex and angle quotes replaced by plain characters.</summary>
    public static string ReplaceMSWordChars(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var text = new StringBuilder(input.Length);
        foreach (char c in input)
        {
            switch (c)
            {
                case '\u2018': case '\u2019': case '\u201A': text.Append('\''); break;
                case '\u201C': case '\u201D': case '\u201E': text.Append('"'); break;
                case '\u2026': text.Append("..."); break;
                case '\u2013': case '\u2014': text.Append('-'); break;
                case '\u02C6': text.Append('^'); break;
                case '\u2039': text.Append('<'); break;
                case '\u203A': text.Append('>'); break;
                default: text.Append(c); break;
            }
        }
        return text.ToString();
    }

    /// <summary>The text without any white space (the Unicode white-space class).</summary>
    public static string RemoveWhiteSpaces(this string input) => WhiteSpace().Replace(input, "");

    /// <summary>
    /// The text without leading and trailing punctuation; characters in <paramref name="ignoredPunctuation"/>
    /// count as non-punctuation. Symbols ($, +, &lt;, =, ^, |, ~ …) are not punctuation.
    /// </summary>
    public static string TrimPunctuation(this string value, char[] ignoredPunctuation)
    {
        ArgumentNullException.ThrowIfNull(ignoredPunctuation);
        int lead = 0;
        while (lead < value.Length && IsTrimmed(value[lead], ignoredPunctuation)) lead++;
        int trail = 0;
        while (trail < value.Length && IsTrimmed(value[value.Length - 1 - trail], ignoredPunctuation)) trail++;
        if (lead == 0 && trail == 0) return value;
        if (lead == value.Length) return "";
        return value.Substring(lead, value.Length - trail - lead);
    }

    private static bool IsTrimmed(char c, char[] ignored) => char.IsPunctuation(c) && Array.IndexOf(ignored, c) < 0;
}
