using System;
using System.Collections.Generic;

namespace VantorUtilities
{
    /// <summary>Random and listed members of an enumeration, in ascending order of value.</summary>
    public static class EnumUtils
    {
        public static T GetRandomEnum<T>() where T : struct, Enum
        {
            var members = EnumMembers<T>.Values;
            return members[Engine.Random.Range(0, members.Length)];
        }

        /// <summary>One of the first <paramref name="maxNum"/> members.</summary>
        public static T GetRandomEnum<T>(int maxNum) where T : struct, Enum
        {
            var members = EnumMembers<T>.Values;
            if (maxNum > members.Length) maxNum = members.Length;
            return members[Engine.Random.Range(0, maxNum)];
        }

        /// <summary>A uniformly chosen member not in <paramref name="excludes"/>; throws when every member is excluded.</summary>
        public static T GetRandomEnumExcluding<T>(params T[] excludes) where T : struct, Enum
        {
            var remaining = GetAllEnumsExcluding(excludes);
            return remaining[Engine.Random.Range(0, remaining.Count)];
        }

        public static List<T> GetAllEnumsExcluding<T>(params T[] excludes) where T : struct, Enum
        {
            var remaining = new List<T>(EnumMembers<T>.Values);
            foreach (var exclude in excludes) remaining.Remove(exclude);
            return remaining;
        }

        public static T GetMaxEnum<T>() where T : struct, Enum
        {
            var members = EnumMembers<T>.Values;
            return members[members.Length - 1];
        }

        public static T GetMinEnum<T>() where T : struct, Enum => EnumMembers<T>.Values[0];

        public static int GetEnumLength<T>() where T : struct, Enum => EnumMembers<T>.Values.Length;
    }

    /// <summary>The declared members of an enumeration, read once per type.</summary>
    internal static class EnumMembers<T> where T : struct, Enum
    {
        public static readonly T[] Values = Enum.GetValues<T>();
    }
}

public static class EnumUtils
{
    /// <summary>A uniformly chosen member (one draw of the shared generator).</summary>
    public static T RandomEnum<T>() where T : struct, Enum => VantorUtilities.EnumUtils.GetRandomEnum<T>();
}
