/*
 * Runs the command line through LaunchArguments.Parse, which returns an error text or null and
 * leaves the width in a static property, and through Program.Main for the help options. The help
 * test catches both console streams to tell the usage from a complaint.
 */
using Quillfen.Desktop;

namespace Game.Tests.App;

/// <summary>The command line: its numbers are whole and positive in ASCII digits, with white space around them and an optional plus sign, and a help option anywhere prints the usage.</summary>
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
        // 2147483647 is the largest int and passes; 2147483648 is one more and gets the same error
        // as 0 or "5a". The last case is 540 in Arabic-Indic digits, which are refused.
        string? error = LaunchArguments.Parse(["--width", text]);
        Assert.Equal(width == null ? "--width needs a positive number" : null, error);
        if (width != null) Assert.Equal(width, LaunchArguments.Width);
        Assert.Null(LaunchArguments.Parse([]));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--width", "300", "--help")]
    [InlineData("quillfen://bonus/CODE", "-h")]
    [InlineData("--no-such-option", "--help")]
    [InlineData("--width", "0", "-h")]
    public void Help_anywhere_prints_the_usage_and_nothing_else_runs(params string[] args)
    {
        // The console's writers belong to the whole process, so they are kept here and put back in
        // the finally block even if Main throws.
        TextWriter output = Console.Out, error = Console.Error;
        var printed = new StringWriter();
        var complained = new StringWriter();
        Console.SetOut(printed);
        Console.SetError(complained);
        int code;
        try
        {
            code = Program.Main(args);
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
        // Two of the cases also hold an unknown option or a width of 0; the help option wins over
        // those errors, so nothing is written to the error stream.
        Assert.Equal("", complained.ToString());
        Assert.Equal(LaunchArguments.Usage + Environment.NewLine, printed.ToString());
        Assert.Equal(0, code);
    }
}
