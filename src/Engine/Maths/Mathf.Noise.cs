namespace Engine;

public static partial class Mathf
{
    // 256 entries shuffled once from a fixed seed, doubled so lookups need no wrap.
    private static readonly byte[] Perm = BuildPermutation();

    /// <summary>
    /// 2D gradient noise in [0, 1], the same for the same inputs on every run and platform.
    /// Smooth between points; exactly 0.5 on integer lattice points. Repeats every 256 units.
    /// </summary>
    public static float PerlinNoise(float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int xi = (int)((long)fx & 255);
        int yi = (int)((long)fy & 255);
        float dx = x - fx;
        float dy = y - fy;

        float u = Fade(dx);
        float v = Fade(dy);

        byte[] p = Perm;
        int a = p[xi] + yi;
        int b = p[xi + 1] + yi;

        float n00 = Grad(p[a], dx, dy);
        float n10 = Grad(p[b], dx - 1f, dy);
        float n01 = Grad(p[a + 1], dx, dy - 1f);
        float n11 = Grad(p[b + 1], dx - 1f, dy - 1f);

        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        float n = nx0 + (nx1 - nx0) * v;

        // With these gradients n stays within [-1, 1].
        return Clamp01(0.5f + 0.5f * n);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // Eight directions: the four axes and the four diagonals.
    private static float Grad(int hash, float x, float y)
    {
        switch (hash & 7)
        {
            case 0: return x + y;
            case 1: return -x + y;
            case 2: return x - y;
            case 3: return -x - y;
            case 4: return x;
            case 5: return -x;
            case 6: return y;
            default: return -y;
        }
    }

    private static byte[] BuildPermutation()
    {
        var table = new byte[512];
        for (int i = 0; i < 256; i++) table[i] = (byte)i;

        // Fisher-Yates with a splitmix64 stream from a fixed seed.
        ulong state = 0x5175_696C_6C66_656EUL;
        for (int i = 255; i > 0; i--)
        {
            state += 0x9E3779B97F4A7C15UL;
            ulong z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            int j = (int)(z % (ulong)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        for (int i = 0; i < 256; i++) table[256 + i] = table[i];
        return table;
    }
}
