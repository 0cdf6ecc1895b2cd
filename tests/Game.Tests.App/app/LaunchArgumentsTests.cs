using Quillfen.Desktop;

namespace Game.Tests.App;

/// <summary>The numbers the command line takes: whole and positive in ASCII digits, with white space around them and an optional plus sign.</summary>
public class LaunchArgumentsTests
{
    [Theory]
    [InlineData("540", 540)]
    [InlineData(" 540\t", 540)]
    [InlineData("+540", 540)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("0", null)]
    [InlineData("-5", null)]
    [InlineData("5a", null)]
    [InlineData("0x10", null)]
    [InlineData("5 4", null)]
    [InlineData("2147483648", null)]
    [InlineData("٥٤٠", null)]
    public void A_width_is_a_positive_whole_number(string text, int? width)
    {
        string? error = LaunchArguments.Parse(["--width", text]);
        Assert.Equal(width == null ? "--width needs a positive number" : null, error);
        if (width != null) Assert.Equal(width, LaunchArguments.Width);
        Assert.Null(LaunchArguments.Parse([]));
    }
}
