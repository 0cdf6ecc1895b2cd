/*
 * Checks that the static Application.Platform follows the host's PlatformName, so a name changed
 * on the running host shows at once.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class PlatformNameTests
{
    [Fact]
    public void The_running_platform_is_the_hosts_and_can_be_switched_while_it_runs()
    {
        using var t = new TestHost(new EngineHostOptions { PlatformName = "desktop" });
        Assert.Equal("desktop", Application.Platform);
        t.Host.PlatformName = "android";
        Assert.Equal("android", Application.Platform);
    }
}
