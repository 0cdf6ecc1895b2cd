using System;
using System.Collections.Generic;

namespace QuillfenMathUtils
{
    /// <summary>
    /// Combinations and index tuples walked as an odometer (last position fastest). The one buffer handed to
    /// the callback is overwritten for every tuple; copy it to keep a result.
    /// </summary>
    public static class CombinatoricsUtilities
    {
        public const string errorMessageValueLessThanZero = "Value must be greater than zero, if specified.";
        public const string errorMessagesIndicesListInvalidSize = "List of indices must have same size as list of elements.";

        /// <summary>
        /// Calls <paramref name="action"/> once per k-subset (strictly decreasing indices) or, with repetition,
        /// once per k-multiset (non-increasing indices); k is <paramref name="resultSize"/> or the list's size.
        /// </summary>
        public static void GetCombinations<T>(IList<T> list, Action<List<T>> action, int? resultSize = null, bool withRepetition = false)
        {
            int k = Validate(list, action, resultSize);
            int n = list.Count;
            var indices = new int[k];
            Run(list, action, indices, n,
                j => withRepetition ? 0 : k - 1 - j,
                j => j == 0 ? n : withRepetition ? indices[j - 1] + 1 : indices[j - 1],
                null);
        }

        /// <summary>
        /// Calls <paramref name="action"/> once per tuple of k indices in [0, n): all n^k with repetition,
        /// those of k distinct indices without, in odometer order.
        /// </summary>
        public static void GetPermutations<T>(IList<T> list, Action<List<T>> action, int? resultSize = null, bool withRepetition = false)
        {
            int k = Validate(list, action, resultSize);
            int n = list.Count;
            var indices = new int[k];
            Run(list, action, indices, n, _ => 0, _ => n, withRepetition ? null : HasRepeatedIndex);
        }

        /// <summary>A new list whose element i is the element of <paramref name="list"/> at indices[i].</summary>
        public static List<T> Permute<T>(IList<T> list, IList<int> indices)
        {
            if (list == null) throw new ArgumentNullException(nameof(list));
            if (indices == null) throw new ArgumentNullException(nameof(indices));
            if (list.Count != indices.Count) throw new ArgumentException(errorMessagesIndicesListInvalidSize, nameof(indices));
            var result = new List<T>(indices.Count);
            for (int i = 0; i < indices.Count; i++) result.Add(list[indices[i]]);
            return result;
        }

        private static int Validate<T>(IList<T> list, Action<List<T>> action, int? resultSize)
        {
            if (list == null) throw new ArgumentNullException(nameof(list));
            if (action == null) throw new ArgumentNullException(nameof(action));
            if (resultSize < 1) throw new ArgumentException(errorMessageValueLessThanZero, nameof(resultSize));
            return resultSize ?? list.Count;
        }

        /// <summary>
        /// The odometer: position j starts at start(j) and passes its end at end(j) (exclusive), which may read
        /// the positions before it; a passed position is reset and the one before it advances.
        /// </summary>
        private static void Run<T>(IList<T> list, Action<List<T>> action, int[] indices, int n,
            Func<int, int> start, Func<int, int> end, Func<int[], bool>? skip)
        {
            int k = indices.Length;
            if (k == 0) return;
            var buffer = new List<T>(k);
            for (int j = 0; j < k; j++)
            {
                indices[j] = start(j);
                buffer.Add(default!);
            }
            if (indices[0] >= n) return;
            while (true)
            {
                if (skip == null || !skip(indices))
                {
                    for (int j = 0; j < k; j++) buffer[j] = list[indices[j]];
                    action(buffer);
                }
                int p = k - 1;
                indices[p]++;
                while (p > 0 && indices[p] >= end(p))
                {
                    indices[p] = start(p);
                    p--;
                    indices[p]++;
                }
                if (p == 0 && indices[0] >= n) return;
            }
        }

        private static bool HasRepeatedIndex(int[] indices)
        {
            for (int i = 1; i < indices.Length; i++)
                for (int j = 0; j < i; j++)
                    if (indices[i] == indices[j]) return true;
            return false;
        }
    }

    /// <summary>Rounding to significant digits in decimal arithmetic.</summary>
    public static class Formatting
    {
        /// <summary>The value rounded to <paramref name="digits"/> significant digits (halves away from zero), as text of the current culture.</summary>
        public static string FormatToSignificantDigits(float toRound, int digits)
        {
            float magnitude = MathF.Abs(toRound);
            if (magnitude < float.Epsilon) return toRound.ToString();
            float exponent = MathF.Floor(MathF.Log10(magnitude)) + 1f;
            if (magnitude < 1e-25f || magnitude > 1e25f)
            {
                // Beyond what a decimal holds: the same rounding in double precision.
                double doubleScale = Math.Pow(10, exponent);
                return (Math.Round(toRound / doubleScale, digits, MidpointRounding.AwayFromZero) * doubleScale).ToString();
            }
            decimal decimalScale = (decimal)MathF.Pow(10f, exponent);
            decimal rounded = Math.Round((decimal)toRound / decimalScale, digits, MidpointRounding.AwayFromZero) * decimalScale;
            return ((double)rounded).ToString();
        }
    }
}

namespace VantorUtilities.Combinatorics
{
    /// <summary>The same combinations, index tuples and permutation as <see cref="QuillfenMathUtils.CombinatoricsUtilities"/>.</summary>
    public static class CombinatoricsUtilities
    {
        public const string errorMessageValueLessThanZero = QuillfenMathUtils.CombinatoricsUtilities.errorMessageValueLessThanZero;
        public const string errorMessagesIndicesListInvalidSize = QuillfenMathUtils.CombinatoricsUtilities.errorMessagesIndicesListInvalidSize;

        public static void GetCombinations<T>(IList<T> list, Action<List<T>> action, int? resultSize = null, bool withRepetition = false) =>
            QuillfenMathUtils.CombinatoricsUtilities.GetCombinations(list, action, resultSize, withRepetition);

        public static void GetPermutations<T>(IList<T> list, Action<List<T>> action, int? resultSize = null, bool withRepetition = false) =>
            QuillfenMathUtils.CombinatoricsUtilities.GetPermutations(list, action, resultSize, withRepetition);

        public static List<T> Permute<T>(IList<T> list, IList<int> indices) =>
            QuillfenMathUtils.CombinatoricsUtilities.Permute(list, indices);
    }
}

namespace VantorUtilities.Maths
{
    /// <summary>The same rounding as <see cref="QuillfenMathUtils.Formatting"/>.</summary>
    public static class Formatting
    {
        public static string FormatToSignificantDigits(float toRound, int digits) =>
            QuillfenMathUtils.Formatting.FormatToSignificantDigits(toRound, digits);
    }
}
