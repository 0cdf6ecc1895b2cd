/*
 * Joins the items of a collection into one line, with square brackets for lists and braces for
 * sets and dictionaries. The three overloads share TextOf, which turns each item into text
 * regardless of the device's culture. A null collection gives an empty string, while an empty one
 * still gives its brackets.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace VantorUtilities
{
    /// <summary>One-line texts of lists, sets and dictionaries for logs and crash reports.</summary>
    public static class FormatUtil
    {
        public static string FormatForLogging<T>(IList<T> list)
        {
            if (list == null) return string.Empty;
            var text = new StringBuilder("[ ");
            // The separator goes before every item but the first: 1.5, null and "a" give "[ 1.5, ,
            // a ]", the null leaving an empty slot.
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) text.Append(", ");
                text.Append(TextOf(list[i]));
            }
            return text.Append(" ]").ToString();
        }

        public static string FormatForLogging<T>(ISet<T> set)
        {
            if (set == null) return string.Empty;
            var text = new StringBuilder("{ ");
            bool first = true;
            foreach (T item in set)
            {
                if (!first) text.Append(", ");
                first = false;
                text.Append(TextOf(item));
            }
            return text.Append(" }").ToString();
        }

        public static string FormatForLogging<K, V>(IDictionary<K, V> dict)
        {
            if (dict == null) return string.Empty;
            var text = new StringBuilder("{ ");
            bool first = true;
            foreach (KeyValuePair<K, V> pair in dict)
            {
                if (!first) text.Append(", ");
                first = false;
                // Each pair gets its own braces, so a single entry a = 1 reads "{ { a, 1 } }".
                text.Append("{ ").Append(TextOf(pair.Key)).Append(", ").Append(TextOf(pair.Value)).Append(" }");
            }
            return text.Append(" }").ToString();
        }

        // Default texts, with numbers in the invariant culture so logs read the same everywhere.
        private static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
    }
}
