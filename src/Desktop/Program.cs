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
                if (LaunchArguments.Seed is int seed) Engine.Random.InitState(seed);
                if (LaunchArguments.EngineCheck)
                {
                    host.Scenes.Register(EngineCheckScene.Name, EngineCheckScene.Build);
                    host.Scenes.LoadScene(EngineCheckScene.Name);
                    return;
                }
                if (LaunchArguments.SocialDouble) Platform.Social.SocialNetwork.Current = new Platform.Social.ScriptedSocialNetwork();
                if (LaunchArguments.BoardLevel is int level)
                {
                    BoardPreviewScene.LevelNumber = level;
                    host.Scenes.Register(BoardPreviewScene.Name, BoardPreviewScene.Build);
                    host.Scenes.LoadScene(BoardPreviewScene.Name);
                    return;
                }
                GameScenes.RegisterAll();
                host.Scenes.LoadScene(GameScenes.PRE_HOME);
                LinkDelivery.Start(LaunchArguments.Link);
                ScriptedInput.Start(LaunchArguments.Script);
            },
        };
        return DesktopRunner.Run(options);
    }
}
