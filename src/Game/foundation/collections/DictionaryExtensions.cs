using System.Collections.Generic;

public static class DictionaryExtensions
{
    /// <summary>A copy in which every null value has become the text "null".</summary>
    public static Dictionary<string, string> ConvertNullValuesToStrings(this IDictionary<string, string?> thisDictionary)
    {
        var result = new Dictionary<string, string>(thisDictionary.Count);
        foreach (var pair in thisDictionary) result[pair.Key] = pair.Value ?? "null";
        return result;
    }
}
