/*
 * Both tests turn each operand into a plain int through one shared reader, then compare bits or
 * whole values, so the two enum types need not match.
 */
using System;

namespace VantorUtilities;

/// <summary>Flag tests on enumerations of 32-bit ints; any other kind answers false.</summary>
public static class EnumExtensions
{
    public static bool Has<T>(this Enum type, T value)
    {
        if (!TryReadInt32(type, out int a) || !TryReadInt32(value, out int b)) return false;
        // All bits of b must be set in a: 6 has 2 but not 3, as 6 & 3 is 2; a zero b passes for
        // any a.
        return (a & b) == b;
    }

    public static bool Is<T>(this Enum type, T value)
    {
        if (!TryReadInt32(type, out int a) || !TryReadInt32(value, out int b)) return false;
        return a == b;
    }

    private static bool TryReadInt32(object? value, out int result)
    {
        switch (value)
        {
            case int i:
                result = i;
                return true;
            // A boxed enum does not match the int case above, so it is converted here; null falls
            // to the default.
            case Enum e when Enum.GetUnderlyingType(e.GetType()) == typeof(int):
                result = Convert.ToInt32(e);
                return true;
            default:
                result = 0;
                return false;
        }
    }
}
