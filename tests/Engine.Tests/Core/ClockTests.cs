/*
 * Checks that the static Clock reads the FakeClock given to the host, shifts its UTC time by the
 * custom zone and moves on Advance but not on a frame step.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class ClockTests
{
    [Fact]
    public void The_host_clock_gives_the_device_local_time_of_its_zone_and_moves_only_when_told()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test+5:30", TimeSpan.FromMinutes(330), "test", "test");
        var clock = new FakeClock(new DateTime(2026, 12, 27, 22, 45, 0, DateTimeKind.Utc), zone);
        using var t = new TestHost(new EngineHostOptions { Clock = clock });
        // 22:45 UTC plus 330 minutes is 4:15 on the next day, so the date rolls over too.
        Assert.Equal(new DateTime(2026, 12, 28, 4, 15, 0), Clock.Now);
        // DateTime equality ignores Kind, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Local, Clock.Now.Kind);
        t.Step(1f);
        Assert.Equal(new DateTime(2026, 12, 28, 4, 15, 0), Clock.Now);
        clock.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(new DateTime(2026, 12, 28, 4, 16, 30), Clock.Now);
        Assert.Equal(new DateTime(2026, 12, 27, 22, 46, 30), Clock.UtcNow);
    }
}
