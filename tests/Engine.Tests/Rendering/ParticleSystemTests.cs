/*
 * Checks emission, lifetime, playback control, simulation and drawing of particle systems. Tests
 * start from a system that emits nothing by itself, switch on the one feature they study, run
 * frames of a sixtieth of a second and then read the particle count, a particle or the draw
 * commands. Expected counts follow from rate, time and lifetime, with a margin where a frame
 * boundary could shift them by one. Activating the object starts playback, so settings have to be
 * in place before that.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests : SceneFixture
{
    private const float Dt = 1f / 60f;

    /// <summary>A system that emits only what a test asks for, with long-lived still particles.</summary>
    private static ParticleSystem Quiet(Action<ParticleSystem>? setup = null)
    {
        var obj = new SceneObject("particles");
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0;
        ps.StartLifetime = 100;
        ps.StartSpeed = 0;
        ps.Duration = 100;
        setup?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(20f, 1f, 20)]
    [InlineData(7f, 1.5f, 10)]
    [InlineData(33f, 1.5f, 49)]
    public void Rate_over_time_emits_rate_times_time(float rate, float seconds, int expected)
    {
        // Fractions carry over between frames: at rate 20 one frame is worth a third of a
        // particle, and 60 frames still give 20. What remains at the end is not rounded up: 7 *
        // 1.5 = 10.5 gives 10 and 33 * 1.5 = 49.5 gives 49.
        var ps = Quiet(p => p.RateOverTime = rate);
        T.Host.RunSeconds(seconds, Dt);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_repeat_for_their_cycles()
    {
        var ps = Quiet(p =>
        {
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
            p.Bursts.Add(new ParticleBurst(1f, 2, cycles: 3, interval: 0.1f));
        });
        T.Step(Dt);
        Assert.Equal(5, ps.ParticleCount);
        T.Host.RunSeconds(0.45f, Dt);
        // About 0.47 s have passed, just short of the second burst. The next checks fall at about
        // 0.57 s (5 + 3), 1.07 s (2 more from the first cycle of the last burst) and 1.37 s, after
        // its cycles at 1.1 and 1.2 s. A fourth cycle at 1.3 s would make it 16.
        Assert.Equal(5, ps.ParticleCount);
        T.Host.RunSeconds(0.1f, Dt);
        Assert.Equal(8, ps.ParticleCount);
        T.Host.RunSeconds(0.5f, Dt);
        Assert.Equal(10, ps.ParticleCount);
        T.Host.RunSeconds(0.3f, Dt);
        Assert.Equal(14, ps.ParticleCount);
    }

    [Fact]
    public void Looping_system_fires_its_bursts_again_each_cycle()
    {
        var ps = Quiet(p =>
        {
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0.2f, 4));
        });
        T.Host.RunSeconds(2.5f, Dt);
        // The burst fires at 0.2, 1.2 and 2.2 s, which makes 3 * 4 = 12 in 2.5 s.
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var ps = Quiet(p => p.StartLifetime = 0.5f);
        ps.Emit(10);
        T.Host.RunSeconds(0.45f, Dt);
        Assert.Equal(10, ps.ParticleCount);
        T.Host.RunSeconds(0.1f, Dt);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_the_particles()
    {
        var ps = Quiet(p =>
        {
            p.RateOverTime = 30;
            p.StartLifetime = 0.5f;
        });
        T.Host.RunSeconds(1f, Dt);
        Assert.True(ps.IsPlaying);
        int before = ps.ParticleCount;
        // With steady emission the count settles at rate times lifetime, 30 * 0.5 = 15.
        Assert.InRange(before, 14, 16);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        // IsPlaying ends with the call to Stop, but IsStopped also waits for the last particle,
        // which dies within 0.5 s unless the particles are cleared.
        Assert.False(ps.IsStopped); // particles still alive
        T.Host.RunSeconds(0.25f, Dt);
        Assert.InRange(ps.ParticleCount, 1, before - 1);
        T.Host.RunSeconds(0.3f, Dt);
        Assert.True(ps.IsStopped);

        ps.Play();
        T.Host.RunSeconds(0.2f, Dt);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void A_stopped_system_with_nothing_left_is_passed_over_until_it_emits_or_plays_in_its_own_turn()
    {
        // Updated before the system, so what it does shows in the same frame.
        var earlier = new SceneObject("earlier").AddComponent<ActsInUpdate>();
        var ps = Quiet(p => p.RateOverTime = 60);
        T.Host.RunSeconds(0.1f, Dt);
        ps.Stop(clear: true);
        T.Step(Dt);
        Assert.True(ps.UpdatesHeld);

        earlier.Act = () => ps.Emit(1);
        T.Step(Dt);
        Span<Particle> one = stackalloc Particle[1];
        Assert.Equal(1, ps.GetParticles(one));
        // The particle is emitted in the earlier object's Update and the system's own turn follows
        // in the same frame, so it has aged by exactly one step. A system that woke a frame late
        // would still show 100.
        Assert.Equal(100f - Dt, one[0].RemainingLifetime, 4);
        Assert.False(ps.UpdatesHeld);

        ps.Clear();
        T.Host.RunSeconds(0.1f, Dt);
        Assert.True(ps.UpdatesHeld);
        earlier.Act = () => ps.Play();
        T.Host.RunSeconds(0.1f, Dt);
        // Play is called in the first of these frames, and 0.1 s at 60 per second gives about 6
        // particles.
        Assert.InRange(ps.ParticleCount, 5, 7);
    }

    /// <summary>
    /// Runs a given action once, during its own Update, and then forgets it. Without the reset,
    /// Emit or Play would be repeated in the following frames and spoil the counts.
    /// </summary>
    private sealed class ActsInUpdate : Behaviour
    {
        public Action? Act;

        protected override void Update()
        {
            Act?.Invoke();
            Act = null;
        }
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_after_its_duration_and_runs_its_stop_action()
    {
        var ps = Quiet(p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.RateOverTime = 10;
            p.StartLifetime = 0.5f;
            p.StopAction = ParticleStopAction.Destroy;
        });
        int most = 0;
        for (int i = 0; i < 60; i++)
        {
            T.Step(Dt);
            most = Math.Max(most, ps.ParticleCount);
        }
        // Emission ends with the duration of 1 s, while the last particles live up to 0.5 s
        // longer. The peak is about 10 * 0.5 = 5.
        Assert.False(ps.IsEmitting);
        Assert.InRange(most, 4, 6);
        T.Host.RunSeconds(0.6f, Dt);
        Assert.False(ps.IsPlaying);
        // The stop action waits for the last particle to die and then destroys the whole scene
        // object, not just the component.
        Assert.False(ps.SceneObject.IsAlive());
    }

    [Fact]
    public void Pause_freezes_the_simulation_and_play_resumes_it()
    {
        var ps = Quiet(p =>
        {
            p.StartSpeed = 1;
            // A point shape and a cone of angle 0 remove the randomness, so the particle moves
            // straight up at 1 unit per second and must gain 0.5 in the half second after Play.
            p.Shape = ParticleEmitShape.Point;
            p.Direction = ParticleDirection.RandomCone;
            p.ConeAngle = 0;
        });
        ps.Emit(1);
        T.Step(Dt);
        ps.Pause();
        var frozen = Position(ps);
        T.Host.RunSeconds(0.5f, Dt);
        Assert.True(ps.IsPaused);
        Assert.Equal(frozen, Position(ps));
        ps.Play();
        T.Host.RunSeconds(0.5f, Dt);
        Assert.Equal(frozen.Y + 0.5f, Position(ps).Y, 2);
    }

    /// <summary>
    /// Reads one particle into a buffer on the stack and fails if the system is empty.
    /// </summary>
    private static Vector2 Position(ParticleSystem ps)
    {
        Span<Particle> one = stackalloc Particle[1];
        Assert.Equal(1, ps.GetParticles(one));
        return one[0].Position;
    }

    [Fact]
    public void Unscaled_systems_keep_running_while_time_is_stopped()
    {
        var scaled = Quiet(p => p.RateOverTime = 10);
        var unscaled = Quiet(p =>
        {
            p.RateOverTime = 10;
            p.UseUnscaledTime = true;
        });
        // Scaled time now advances by zero per frame, so the first system emits nothing, while the
        // unscaled one gets 10 * 1 = 10.
        Time.TimeScale = 0;
        T.Host.RunSeconds(1f, Dt);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(10, unscaled.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        var ps = Quiet(p => p.MaxParticles = 5);
        ps.Emit(12);
        // The 7 particles above the cap are dropped at once, before a frame has run.
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_world_space_particles_stay_behind()
    {
        var world = Quiet(p =>
        {
            p.Shape = ParticleEmitShape.Point;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.GravityModifier = 1;
        });
        var local = Quiet(p => p.Shape = ParticleEmitShape.Point);
        world.Emit(1);
        local.Emit(1);
        T.Host.RunSeconds(0.5f, Dt);
        // 9.81 * 0.5 * 0.5 / 2 is about 1.23; the range leaves room for the error of stepping in
        // frames.
        Assert.InRange(Position(world).Y, -1.4f, -1.1f); // about g t² / 2
        world.Transform.LocalPosition = new Vector3(3, 0, 0);
        local.Transform.LocalPosition = new Vector3(3, 0, 0);
        T.Step(Dt);
        var worldCircle = Single(world, DrawKind.Circle);
        var localCircle = Single(local, DrawKind.Circle);
        // The particle born in world space stays at the old x after its system has moved by 3,
        // while the local one is carried along to x = 3.
        Assert.InRange(worldCircle.Position.X, Origin.X - 1, Origin.X + 1);
        Near(Px(3, 0), localCircle.Position);
    }

    [Fact]
    public void Particles_draw_as_discs_coloured_and_sized_over_their_lifetime()
    {
        var ps = Quiet(p =>
        {
            p.Shape = ParticleEmitShape.Point;
            p.StartLifetime = 1f;
            p.StartSize = 0.5f;
            // The two colours differ in green alone, so red stays 1, blue stays 0 and green shows
            // the random choice.
            p.StartColor = new MinMaxColor(new Color(1, 0, 0, 1), new Color(1, 1, 0, 1));
            p.ColorOverLifetime = Gradient.Between(Color.white, new Color(1, 1, 1, 0));
            p.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        });
        ps.Emit(20);
        T.Step(Dt);
        var circles = Frame.From(ps.SceneObject);
        Assert.Equal(20, circles.Count);
        Assert.All(circles, c =>
        {
            Assert.Equal(1f, c.Color.r, 3);
            Assert.InRange(c.Color.g, 0f, 1f);
            Assert.Equal(0f, c.Color.b, 3);
            // Radius is half the size: 0.25 units, or 24 pixels, at birth. One frame of shrinking
            // gives about 23.6.
            Assert.InRange(c.Radius, 0.24f * Ppu * 0.97f, 0.25f * Ppu);
        });
        Assert.True(circles.Select(c => c.Color.g).Distinct().Count() > 10, "start colours are random between the two");
        T.Host.RunSeconds(0.5f, Dt);
        var half = Frame.From(ps.SceneObject)[0];
        // At 31 frames 0.48 of the life is left, so alpha rounds to 0.5 and the radius of 24 *
        // 0.48 = 11.6 rounds to 12; hence the coarse precision here and on the next line.
        Assert.Equal(0.5f, half.Color.a, 1);
        Assert.Equal(0.125f * Ppu, half.Radius, 0);
    }

    [Fact]
    public void Textured_particles_draw_as_one_batch_of_quads()
    {
        var ps = Quiet(p => p.Texture = Solid(2, 2, new Color32(255, 255, 255, 255)));
        ps.Emit(7);
        T.Step(Dt);
        var batch = Single(ps, DrawKind.Triangles);
        // Seven quads of 6 vertices share one command, whereas untextured particles give a circle
        // command each.
        Assert.Equal(42, batch.VertexCount);
        Assert.NotNull(batch.Texture);
    }

    [Fact]
    public void Simulate_fast_forwards_and_leaves_the_system_paused()
    {
        var ps = Quiet(p => p.RateOverTime = 12);
        ps.Simulate(2f);
        Assert.Equal(24, ps.ParticleCount);
        Assert.True(ps.IsPaused);
        // Advance moves the simulation on by hand although the system is paused: 12 * 0.5 adds 6
        // to the 24.
        ps.Advance(0.5f);
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void Fixed_seed_repeats_the_same_particles()
    {
        // Stopping and playing again starts the system afresh with the given seed. The position is
        // read before a frame runs, so it is the spawn point itself that must repeat.
        Vector2 First(uint seed)
        {
            var ps = Quiet(p =>
            {
                p.UseAutoRandomSeed = false;
                p.RandomSeed = seed;
            });
            ps.Stop(clear: true);
            ps.Play();
            ps.Emit(1);
            return Position(ps);
        }
        Assert.Equal(First(42), First(42));
        Assert.NotEqual(First(42), First(43));
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_frame()
    {
        var ps = Quiet(p =>
        {
            p.RateOverTime = 200;
            p.StartLifetime = 1f;
            p.StartSpeed = 2;
            p.GravityModifier = 0.5f;
            p.ColorOverLifetime = Gradient.Between(Color.white, Color.clear);
            p.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.2f);
        });
        // The warm-up is longer than the lifetime of 1 s, so births and deaths balance at about
        // 200 particles before measuring, and growth on the way there is not counted.
        T.Host.RunSeconds(1.5f, Dt);
        SteadyAllocations.AssertNone(() => T.Host.RunFrames(60, Dt));
        Assert.InRange(ps.ParticleCount, 190, 210);
    }
}
