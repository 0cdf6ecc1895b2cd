using Engine;
using Game.Tests.App;
using Quillfen.TestBackend;

namespace Game.Tests.Backend;

/// <summary>The app fixture with the loopback backend running and the game configured to use it.</summary>
public abstract class BackendFixture : AppFixture
{
    public const string Password = LoopbackSettings.Password;

    private readonly LoopbackSettings _loopback;

    // Made after the app fixture, which starts each test from clean settings.
    protected BackendFixture() => _loopback = new LoopbackSettings();

    protected LoopbackBackend Backend => _loopback.Backend;

    protected byte[] MacKey => _loopback.MacKey;

    /// <summary>Steps frames until the condition holds, giving real HTTP on loopback real time (at most 5 s).</summary>
    protected bool RunUntilAnswered(Func<bool> condition, float dt = 1f / 60f, double seconds = 5)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Game.Step(dt);
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Steps frames until nothing the game sent is in flight, in the game or at the backend (see <see cref="GameTestHost.RunUntilIdle"/>).</summary>
    protected void RunUntilIdle(int frames = 60) => Game.RunUntilIdle(() => Backend.InFlight == 0, frames);

    /// <summary>Boots the app, lets its start-up calls reach the backend and be answered, then forgets them.</summary>
    protected void BootOnline()
    {
        Boot();
        WaitForLog(1);
        RunUntilIdle();
        Backend.ClearLog();
    }

    /// <summary>Runs until the backend has logged <paramref name="count"/> requests.</summary>
    protected void WaitForLog(int count) =>
        Assert.True(RunUntilAnswered(() => Backend.Log.Count >= count), "the backend saw " + Backend.Log.Count + " requests, not " + count);

    public override void Dispose()
    {
        _loopback.Dispose();
        base.Dispose();
    }
}
