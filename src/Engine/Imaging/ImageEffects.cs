/*
 * Blurs textures on the CPU in float buffers holding four values a pixel, either with repeated box
 * averages or with one gaussian kernel. Both ways unpack the texture into premultiplied floats,
 * filter along rows into a second buffer, filter along columns back into the first, then repack
 * and apply. Colours are weighted by alpha first so that transparent pixels don't tint their
 * neighbours. The work changes the given texture, except in the copying variant, which blurs a
 * clone.
 */
namespace Engine.Imaging;

/// <summary>Whole-image effects on textures, done on the CPU (alpha is respected: colours are blurred premultiplied).</summary>
public static class ImageEffects
{
    /// <summary>
    /// Blurs the texture in place with <paramref name="iterations"/> box passes of <paramref name="radius"/> pixels
    /// each way (three passes are close to a gaussian of sigma ≈ radius), then applies it.
    /// </summary>
    public static void Blur(Texture2D texture, float radius, int iterations = 3)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Rounds half to even, so a radius of 0.5 gives 0 and leaves the texture untouched, while
        // 1.5 gives 2.
        int r = (int)MathF.Round(radius);
        if (r <= 0 || iterations <= 0) return;
        int w = texture.Width, h = texture.Height;
        var a = ToPremultiplied(texture);
        var b = new float[a.Length];
        for (int i = 0; i < iterations; i++)
        {
            // Source and target must be different buffers, since a pass still reads pixels behind
            // the one it writes. Rows go a to b and columns b to a, so each iteration ends with
            // its result in a.
            BoxPass(a, b, w, h, r, horizontal: true);
            BoxPass(b, a, w, h, r, horizontal: false);
        }
        FromPremultiplied(a, texture);
        texture.Apply();
    }

    /// <summary>Blurs in place with a true gaussian of the given sigma (separable kernel out to 3 sigma).</summary>
    public static void GaussianBlur(Texture2D texture, float sigma)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (sigma <= 0) return;
        int r = Math.Max(1, (int)MathF.Ceiling(sigma * 3));
        var kernel = new float[2 * r + 1];
        float sum = 0;
        // Weights are symmetric around index r; sigma 1 gives r = 3 and seven weights. Dividing by
        // their sum afterwards makes them total 1, which keeps brightness unchanged.
        for (int i = -r; i <= r; i++) sum += kernel[i + r] = MathF.Exp(-i * i / (2 * sigma * sigma));
        for (int i = 0; i < kernel.Length; i++) kernel[i] /= sum;
        int w = texture.Width, h = texture.Height;
        var a = ToPremultiplied(texture);
        var b = new float[a.Length];
        KernelPass(a, b, w, h, kernel, horizontal: true);
        KernelPass(b, a, w, h, kernel, horizontal: false);
        FromPremultiplied(a, texture);
        texture.Apply();
    }

    /// <summary>A blurred copy, leaving the source as it is.</summary>
    public static Texture2D Blurred(Texture2D texture, float radius, int iterations = 3)
    {
        var copy = texture.Clone();
        Blur(copy, radius, iterations);
        return copy;
    }

    /// <summary>
    /// Colours are scaled by alpha / 255 but alpha stays in 0 to 255: red 200 at alpha 51 is stored
    /// as 40 and 51.
    /// </summary>
    private static float[] ToPremultiplied(Texture2D texture)
    {
        var px = texture.GetPixels32();
        var f = new float[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            float alpha = px[i].a / 255f;
            f[i * 4] = px[i].r * alpha;
            f[i * 4 + 1] = px[i].g * alpha;
            f[i * 4 + 2] = px[i].b * alpha;
            f[i * 4 + 3] = px[i].a;
        }
        return f;
    }

    /// <summary>
    /// Undoes the scaling with 255 / alpha, so 40 at alpha 51 becomes 200 again. The caller must
    /// still apply the texture.
    /// </summary>
    private static void FromPremultiplied(float[] f, Texture2D texture)
    {
        var px = texture.GetPixels32();
        for (int i = 0; i < px.Length; i++)
        {
            float a = f[i * 4 + 3];
            // Nearly transparent pixels are cleared, which also keeps the division below away from
            // zero.
            if (a <= 0.5f)
            {
                px[i] = default;
                continue;
            }
            float k = 255f / a;
            px[i] = new Color32(Clamp(f[i * 4] * k), Clamp(f[i * 4 + 1] * k), Clamp(f[i * 4 + 2] * k), Clamp(a));
        }
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest instead of truncating.
    /// </summary>
    private static byte Clamp(float v) => v <= 0 ? (byte)0 : v >= 255 ? (byte)255 : (byte)(v + 0.5f);

    /// <summary>A running-sum box blur along rows or columns, edges clamped.</summary>
    private static void BoxPass(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, length = horizontal ? w : h;
        // Distance in floats between neighbours on a line: one pixel across, or a whole row down.
        int step = horizontal ? 4 : w * 4;
        float inv = 1f / (2 * r + 1);
        Span<float> sum = stackalloc float[4];
        for (int line = 0; line < lines; line++)
        {
            int start = horizontal ? line * w * 4 : line * 4;
            sum.Clear();
            // Fills the window for pixel 0, counting the edge pixel again for positions before the
            // line.
            for (int k = -r; k <= r; k++)
            {
                int at = start + Math.Clamp(k, 0, length - 1) * step;
                for (int c = 0; c < 4; c++) sum[c] += src[at + c];
            }
            for (int i = 0; i < length; i++)
            {
                int o = start + i * step;
                for (int c = 0; c < 4; c++) dst[o + c] = sum[c] * inv;
                // Slides the window one pixel at constant cost whatever the radius. With r = 1 and
                // values 10, 20, 30, the sum goes from 10+10+20 = 40 to 40+30-10 = 60.
                int add = start + Math.Min(i + r + 1, length - 1) * step;
                int remove = start + Math.Max(i - r, 0) * step;
                for (int c = 0; c < 4; c++) sum[c] += src[add + c] - src[remove + c];
            }
        }
    }

    /// <summary>
    /// Weighs 2r + 1 samples for each pixel, so cost grows with the kernel; its length must be odd
    /// to have a centre.
    /// </summary>
    private static void KernelPass(float[] src, float[] dst, int w, int h, float[] kernel, bool horizontal)
    {
        int r = kernel.Length / 2;
        int lines = horizontal ? h : w, length = horizontal ? w : h;
        int step = horizontal ? 4 : w * 4;
        for (int line = 0; line < lines; line++)
        {
            int start = horizontal ? line * w * 4 : line * 4;
            for (int i = 0; i < length; i++)
            {
                float s0 = 0, s1 = 0, s2 = 0, s3 = 0;
                for (int k = -r; k <= r; k++)
                {
                    int at = start + Math.Clamp(i + k, 0, length - 1) * step;
                    float wgt = kernel[k + r];
                    s0 += src[at] * wgt;
                    s1 += src[at + 1] * wgt;
                    s2 += src[at + 2] * wgt;
                    s3 += src[at + 3] * wgt;
                }
                int o = start + i * step;
                dst[o] = s0;
                dst[o + 1] = s1;
                dst[o + 2] = s2;
                dst[o + 3] = s3;
            }
        }
    }
}
