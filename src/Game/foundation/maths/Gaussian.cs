using System;
using System.Collections.Generic;

namespace QuillfenMathUtils;

/// <summary>The standard normal density and distribution, and a binned distribution in whole percent.</summary>
public static class Gaussian
{
    private const double SqrtTwoPi = 2.5066282746310002;

    public static double phi(double x) => Math.Exp(-x * x / 2) / SqrtTwoPi;

    /// <summary>The standard normal distribution function by its Taylor series; exact 0 and 1 beyond ±8.</summary>
    public static double bigPhi(double z)
    {
        if (z < -8) return 0;
        if (z > 8) return 1;
        double term = z, sum = 0;
        int n = 3;
        while (Math.Abs(term) > 1e-5)
        {
            sum += term;
            term *= z * z / n;
            n += 2;
        }
        return 0.5 + sum * Math.Exp(-z * z / 2) / SqrtTwoPi;
    }

    public static double bigPhi(double z, double mu, double s) => bigPhi((z - mu) / s);

    /// <summary>
    /// The normal mass of <paramref name="bins"/> equal bins from <paramref name="endValue"/> down towards
    /// <paramref name="startValue"/>, as whole percent per floored bin centre, highest key first.
    /// </summary>
    public static Dictionary<int, int> ComputeProbabilities(int startValue, int endValue, int bins, float mean, float sigma)
    {
        if (endValue < startValue || bins == 0)
            throw new ArgumentException("Start Value > End Value or Number of Bins = 0");
        if (startValue == endValue) return new Dictionary<int, int> { [endValue] = 100 };

        double w = (float)(endValue - startValue) / bins;
        double h = w / 2;
        var sums = new Dictionary<int, double>();
        double total = 0;
        for (int r = 0; r < bins; r++)
        {
            double x = endValue - r * w;
            double mass = bigPhi(x + h, mean, sigma) - bigPhi(x - h, mean, sigma);
            int key = (int)Math.Floor(x);
            sums[key] = sums.TryGetValue(key, out var sum) ? sum + mass : mass;
            total += mass;
        }

        var result = new Dictionary<int, int>(sums.Count);
        foreach (var pair in sums)
            result[pair.Key] = total > 0 ? (int)MathF.Round((float)(pair.Value / total) * 100f, MidpointRounding.ToEven) : 0;
        return result;
    }
}
