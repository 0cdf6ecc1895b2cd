/*
 * Checks the test made before a window is opened: whether a usable X display exists, and what
 * message the user gets if not. DisplayCheck.Decide is driven with fake environment and server
 * delegates, so its cases need no real display. WhyXRefuses is run against real display names on
 * Linux, once with a live Xvfb. A successful WhyXRefuses leaves a connection open until Release is
 * called.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Tests.HostServices;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// In the first three rows serverTakesIt has no effect, because without a DISPLAY value no
    /// server is asked. The third row shows that WAYLAND_DISPLAY alone is not enough. A null why
    /// means that no problem is expected.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData("", "", true, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(null, "wayland-0", true, "DISPLAY is unset")]
    [InlineData(":77", null, false, "the X server of DISPLAY=:77 does not run or refuses the connection")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    public void TheWindowIsOpenedOnlyOnADisplayThatTakesIt(string? display, string? wayland, bool serverTakesIt, string? why)
    {
        // Records each display name passed to the server delegate, so the last assertion can check
        // both which were asked and how often.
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
        // Returning early makes the test count as passed on other systems, not as skipped.
        if (!OperatingSystem.IsLinux()) return;
        Assert.NotNull(DisplayCheck.WhyXRefuses(":987"));
    }

    // An X server whose last client leaves resets itself, which a window opened right after the check would wait for:
    // the check's connection stays until released. A reset forgets the atoms the clients made.
    [Fact]
    public void TheChecksConnectionKeepsTheServerFromResettingUntilReleased()
    {
        const string xvfb = "/usr/bin/Xvfb";
        if (!OperatingSystem.IsLinux() || !File.Exists(xvfb)) return;
        // With -displayfd 1 the server picks a free display number and writes it to standard
        // output once it is ready, so the ReadLine below both waits for startup and learns the
        // number.
        using var server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -nolisten tcp -screen 0 64x64x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            string display = ":" + server.StandardOutput.ReadLine();
            // Null means the server accepted the connection, which now stays open.
            Assert.Null(DisplayCheck.WhyXRefuses(display));
            try
            {
                // Another client makes an atom and leaves: the check's connection is still there.
                nint other = XOpenDisplay(display);
                Assert.NotEqual(0, XInternAtom(other, "QUILLFEN_CHECK", false));
                XCloseDisplay(other);
                nint later = XOpenDisplay(display);
                // With onlyIfExists true the call returns 0 for an unknown atom. A nonzero result
                // therefore proves that the server did not reset when the other client left.
                Assert.NotEqual(0, XInternAtom(later, "QUILLFEN_CHECK", true));
                XCloseDisplay(later);
            }
            finally
            {
                // Drops the held connection even after a failed assertion, and before the outer
                // block kills the server.
                DisplayCheck.Release();
            }
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    /// <summary>
    /// Returns a pointer to Xlib's display structure, or 0 if the connection cannot be opened.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    /// <summary>
    /// The default marshalling of bool is a four-byte integer, which matches Xlib's Bool.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
