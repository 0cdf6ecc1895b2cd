/*
 * Checks punches, shakes and paths on one shared transform. Tests step the host in small frames
 * and look at where the transform is, either at chosen moments or over the whole run collected by
 * Positions. Curved and oscillating motion is compared within ranges or a small tolerance, while
 * resting points are held to tighter limits.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class VibrationAndPathTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// Field initialisers run in order, so the test host exists before this object is created.
    /// </summary>
    private readonly Transform _tr = new SceneObject("t").Transform;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// At the default step, 20 frames cover the one-second tweens used here.
    /// </summary>
    private List<Vector3> Positions(int frames, float dt = 0.05f)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            _t.Step(dt);
            list.Add(_tr.LocalPosition);
        }
        return list;
    }

    [Fact]
    public void A_punch_swings_towards_the_punch_and_settles_at_the_start()
    {
        _tr.LocalPosition = new Vector3(1f, 1f, 0f);
        var tween = _tr.TweenPunchPosition(new Vector3(0f, 2f, 0f), 1f, vibrato: 2, elasticity: 0.5f);
        var ys = Positions(20).Select(p => p.Y).ToList();
        Assert.Equal(1f, ys[^1], 5);
        // The start is 1 and the punch 2, so 3 is the furthest the swing may reach.
        Assert.True(ys.Max() > 2f && ys.Max() <= 3f);
        // The first swing past the start peaks at 3/8 of the time: 2 × (1 - 3/8), halved by the elasticity.
        float under = 1f - ys.Min();
        // 2 × 0.625 × 0.5 = 0.625 is the ideal peak. Frames fall at 0.35 and 0.4 rather than
        // 0.375, so the lowest sample may be a little short of it.
        Assert.InRange(under, 0.55f, 0.625f + 1e-4f);
        // OffsetAt is measured from the start position. An eighth of the way through is the first
        // peak, 2 × 0.875 = 1.75.
        Assert.Equal(new Vector3(0f, 2f, 0f) * (1f - 0.125f), tween.OffsetAt(0.125f), new Vec3Comparer());
    }

    [Fact]
    public void A_shake_stays_within_its_strength_ends_at_rest_and_repeats_with_the_seed()
    {
        List<Vector3> Shake()
        {
            _tr.LocalPosition = Vector3.Zero;
            // Seeding before each shake gives both runs the same random directions, and resetting
            // the position gives them the same start.
            Engine.Random.InitState(42);
            _tr.TweenShakePosition(1f, new Vector3(0.5f, 0.25f, 0f), vibrato: 10);
            return Positions(20);
        }
        var first = Shake();
        // The first shake has used up its full second by now, so the two do not overlap on the
        // transform.
        var second = Shake();
        Assert.Equal(first, second);
        Assert.All(first, p => Assert.True(MathF.Abs(p.X) <= 0.5f + 1e-5f && MathF.Abs(p.Y) <= 0.25f + 1e-5f));
        // Without this, a shake that never moved would pass the other checks.
        Assert.Contains(first, p => p.Length() > 0.1f);
        Assert.Equal(Vector3.Zero, first[^1]);
    }

    [Fact]
    public void A_rotation_shake_returns_to_its_start()
    {
        _tr.LocalRotation = 10f;
        _tr.TweenShakeRotation(0.5f, 20f);
        var angles = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            _t.Step(0.05f);
            angles.Add(_tr.LocalRotation);
        }
        // Shows that the rotation really left 10 degrees before the last frame brings it back.
        Assert.Contains(angles, a => MathF.Abs(a - 10f) > 2f);
        Assert.Equal(10f, angles[^1], 4);
    }

    [Fact]
    public void A_linear_path_moves_at_even_speed_over_its_length()
    {
        // Legs of length 3 and 1: a quarter of the time is a quarter of the length.
        _tr.TweenPath([new Vector3(3f, 0f, 0f), new Vector3(3f, 1f, 0f)], 1f, PathType.Linear).SetEase(Ease.Linear);
        // The whole length is 4, so a quarter of the time covers 1 unit of the first leg.
        _t.Step(0.25f);
        Assert.Equal(new Vector3(1f, 0f, 0f), _tr.Position, new Vec3Comparer());
        // Together with the next step this reaches 0.875 of the time, or 3.5 units: the full first
        // leg and half of the second.
        _t.Step(0.3125f);
        _t.Step(0.3125f);
        Assert.Equal(new Vector3(3f, 0.5f, 0f), _tr.Position, new Vec3Comparer());
        _t.Step(0.25f);
        Assert.Equal(new Vector3(3f, 1f, 0f), _tr.Position, new Vec3Comparer());
    }

    [Fact]
    public void A_catmull_rom_path_passes_through_its_waypoints_and_orients_along_them()
    {
        var wps = new[] { new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 1f, 0f) };
        var tween = _tr.TweenPath(wps, 1f, PathType.CatmullRom, orientToPath: true).SetEase(Ease.Linear);
        float minToMiddle = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            _t.Step(0.01f);
            // Frames need not land exactly on the middle waypoint, so the closest approach is
            // kept. Steps are a little over 0.04 units long, which puts the nearest sample within
            // about half of that.
            minToMiddle = MathF.Min(minToMiddle, Vector3.Distance(_tr.Position, wps[1]));
            if (i == 2) Assert.InRange(_tr.Rotation, 0f, 90f); // heading up and right at first
        }
        Assert.True(minToMiddle < 0.03f);
        Assert.Equal(wps[2], _tr.Position, new Vec3Comparer());
        Assert.InRange(_tr.Rotation, 0f, 90f); // arriving up and right
        // The three straight legs from the origin already add up to 3 × √2, about 4.24, and a
        // curve through the same points cannot be shorter.
        Assert.True(tween.PathLength > 4f);
    }

    [Fact]
    public void A_bezier_path_ends_at_its_end_point_and_needs_triples()
    {
        _tr.TweenPath([new Vector3(0f, 2f, 0f), new Vector3(2f, 2f, 0f), new Vector3(2f, 0f, 0f)], 0.5f, PathType.CubicBezier).SetEase(Ease.Linear);
        _t.Step(0.25f);
        // The first two points are controls and the third is the end. Halfway along this symmetric
        // curve Y is 0.75 × 2 = 1.5.
        Assert.True(_tr.Position.Y > 1f); // bulges towards the controls
        _t.Step(0.25f);
        Assert.Equal(new Vector3(2f, 0f, 0f), _tr.Position, new Vec3Comparer());
        // A single point cannot form the two controls and end that a segment needs, so the call
        // itself throws.
        Assert.Throws<ArgumentException>(() => _tr.TweenPath([Vector3.One], 1f, PathType.CubicBezier));
    }

    [Fact]
    public void A_relative_local_path_counts_from_the_start()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        _tr.SetParent(parent, false);
        // The path point is added to this local start, (1, 1, 0) + (0, 2, 0), and the parent's
        // offset of 10 must not enter the result.
        _tr.LocalPosition = new Vector3(1f, 1f, 0f);
        _tr.TweenPath([new Vector3(0f, 2f, 0f)], 0.5f, local: true).SetRelative();
        _t.Step(0.25f);
        _t.Step(0.25f);
        Assert.Equal(new Vector3(1f, 3f, 0f), _tr.LocalPosition, new Vec3Comparer());
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal within the tolerance may differ in their bits, so one
        /// constant hash keeps the comparer consistent.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
