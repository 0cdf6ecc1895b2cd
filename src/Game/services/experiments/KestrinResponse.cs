/*
 * Plain data holders for the experiments answer, with a formatter for logging single values. A
 * KestrinResponse holds variants and a separate set of overrides; both use
 * KestrinExperimentVariables, which a variant extends with its window and names.
 * KestrinDataProcessor reads these fields to fill a KestrinLookupTable.
 */
using System;
using VantorUtilities;

namespace KestrinData
{
    /// <summary>The experiments service's answer: the variants assigned to this device and the override values.</summary>
    [Serializable]
    public class KestrinResponse
    {
        public KestrinExperimentVariant[] experimentVariants = new KestrinExperimentVariant[0];
        public KestrinExperimentVariables overrideData = KestrinExperimentVariables.Empty;

        /// <summary>
        /// Builds a new object on each read, so changing one result does not affect another.
        /// </summary>
        public static KestrinResponse Empty => new KestrinResponse
        {
            experimentVariants = new KestrinExperimentVariant[0],
            overrideData = KestrinExperimentVariables.Empty,
        };
    }

    /// <summary>One assigned variant: the six kinds of named values, then its time window and names.</summary>
    [Serializable]
    public class KestrinExperimentVariant : KestrinExperimentVariables
    {
        /// <summary>
        /// Both bounds stay as text here; KestrinDataProcessor parses them while it builds the
        /// table.
        /// </summary>
        public string beginsAt = string.Empty;
        public string endsAt = string.Empty;
        public string experimentName = string.Empty;
        public string variantName = string.Empty;
        /// <summary>
        /// Text, not a bool, and KestrinDataProcessor does not read it.
        /// </summary>
        public string isPinned = string.Empty;
    }

    /// <summary>Named values of the six kinds.</summary>
    [Serializable]
    public class KestrinExperimentVariables
    {
        public KestrinBoolVariable[] boolVariables = new KestrinBoolVariable[0];
        public KestrinIntVariable[] intVariables = new KestrinIntVariable[0];
        public KestrinStringVariable[] stringVariables = new KestrinStringVariable[0];
        public KestrinBoolArrayVariable[] boolArrayVariables = new KestrinBoolArrayVariable[0];
        public KestrinIntArrayVariable[] intArrayVariables = new KestrinIntArrayVariable[0];
        public KestrinStringArrayVariable[] stringArrayVariables = new KestrinStringArrayVariable[0];

        public static KestrinExperimentVariables Empty => new KestrinExperimentVariables();
    }

    /// <summary>One named value.</summary>
    [Serializable]
    public class KestrinVariable<T>
    {
        public string name = string.Empty;
        /// <summary>
        /// For strings and arrays the default is null, and a null stored in the lookup table cannot
        /// be read back as any type.
        /// </summary>
        public T value = default!;

        /// <summary>
        /// Arrays implement IList and are formatted item by item; anything else prints directly, so
        /// name "a" with value 3 gives "Name: a, Value 3".
        /// </summary>
        public override string ToString() =>
            string.Format("Name: {0}, Value {1}", name, value is System.Collections.IList list ? FormatList(list) : (object?)value);

        private static string FormatList(System.Collections.IList list)
        {
            // Copying into a list of objects gives arrays of any element type one common form for
            // FormatUtil.
            var items = new System.Collections.Generic.List<object?>(list.Count);
            foreach (object? item in list) items.Add(item);
            return FormatUtil.FormatForLogging(items);
        }
    }

    /// <summary>
    /// Each class fixes T for one kind. ProcessVariables infers that T from the array it is given,
    /// so a KestrinIntVariable array is handled as KestrinVariable&lt;int&gt;[].
    /// </summary>
    [Serializable] public class KestrinBoolVariable : KestrinVariable<bool> { }
    [Serializable] public class KestrinIntVariable : KestrinVariable<int> { }
    [Serializable] public class KestrinStringVariable : KestrinVariable<string> { }
    [Serializable] public class KestrinBoolArrayVariable : KestrinVariable<bool[]> { }
    [Serializable] public class KestrinIntArrayVariable : KestrinVariable<int[]> { }
    [Serializable] public class KestrinStringArrayVariable : KestrinVariable<string[]> { }
}
