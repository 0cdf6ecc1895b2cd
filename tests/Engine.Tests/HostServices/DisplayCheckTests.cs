namespace Engine.Tests.HostServices;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData("", "", true, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(null, "wayland-0", true, "DISPLAY is unset")]
    [InlineData(":77", null, false, "the X server of DISPLAY=:77 does not run or refuses the connection")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    public void TheWindowIsOpenedOnlyOnADisplayThatTakesIt(string? display, string? wayland, bool serverTakesIt, string? why)
    {
        var asked = new List<string>();
        string? problem = DisplayCheck.Decide(
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            shown =>
            {
                asked.Add(shown);
                return serverTakesIt ? null : $"the X server of DISPLAY={shown} does not run or refuses the connection";
            });

        if (why is null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.StartsWith("quillfen: the game needs a display to open its window, and " + why, problem);
        Assert.EndsWith("run it under Xvfb: xvfb-run -a dotnet run --project src/Desktop", problem);
        // Only a display that is named is asked.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : new[] { display }, asked);
    }

    [Fact]
    public void AnXDisplayThatNoServerRunsIsFoundOutBeforeTheWindowIsAskedFor()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.NotNull(DisplayCheck.WhyXRefuses(":987"));
    }
}
