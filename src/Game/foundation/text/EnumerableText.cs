/*
 * Holds two texts side by side and leaves the choice between them to the caller; a default value
 * skips the constructor, so both read as null.
 */
using System;
using Engine;

/// <summary>A singular and a plural text.</summary>
[Serializable]
public struct EnumerableText
{
    [SerializeField] private string singularString;
    [SerializeField] private string pluralString;

    public EnumerableText(string singularString, string pluralString)
    {
        this.singularString = singularString;
        this.pluralString = pluralString;
    }

    public string SingularString => singularString;

    public string PluralString => pluralString;
}
