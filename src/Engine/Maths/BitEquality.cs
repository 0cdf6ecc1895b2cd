using System.Numerics;

namespace Engine;

/// <summary>
/// Equality of numbers bit for bit: what is worked out from equal bits comes out the same, so a kept result may
/// stand for a new one (unlike ==, which takes 0 and -0 for one and no NaN for itself).
/// </summary>
internal static class BitEquality
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(in Matrix3x2 a, in Matrix3x2 b) =>
        Same(a.M11, b.M11) && Same(a.M12, b.M12) && Same(a.M21, b.M21) && Same(a.M22, b.M22) && Same(a.M31, b.M31) && Same(a.M32, b.M32);

    public static bool Same(Rect a, Rect b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Width, b.Width) && Same(a.Height, b.Height);
}
