using Engine;
using Engine.RaylibBackend;

namespace Quillfen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && (args[0] == "--help" || args[0] == "-h"))
        {
            Console.WriteLine(LaunchArguments.Usage);
            return 0;
        }
        var error = LaunchArguments.Parse(args);
        if (error != null)
        {
            Console.Error.WriteLine($"quillfen: {error}");
            Console.Error.WriteLine(LaunchArguments.Usage);
            return 2;
        }

        var options = new DesktopOptions
        {
            Width = LaunchArguments.Width ?? 540,
            Height = LaunchArguments.Height ?? 960,
            ScreenshotPath = LaunchArguments.ScreenshotPath,
            ScreenshotFrames = LaunchArguments.Frames,
            Setup = host =>
            {
                host.Scenes.Register(PlaceholderScene.Name, PlaceholderScene.Build);
                host.Scenes.LoadScene(PlaceholderScene.Name);
            },
        };
        return DesktopRunner.Run(options);
    }
}
