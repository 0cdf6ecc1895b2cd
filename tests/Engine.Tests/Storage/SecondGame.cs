using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>
/// Another process on a data folder, started from this test assembly: it takes the lock as the game does,
/// stores a result, saves, says on its output how that went, and waits for "quit" before it lets go.
/// </summary>
public sealed class SecondGame : IDisposable
{
    private const string Verb = "second-game";
    private readonly Process _process;

    private SecondGame(Process process) => _process = process;

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != Verb) return 2;
        DataFolder.Override(args[1]);
        using DataFolderLock? held = DataFolderLock.TryAcquire(out bool heldByAnother);
        if (heldByAnother)
        {
            Console.WriteLine("held by another");
            return 0;
        }
        Preferences.SetInt("won", int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        Preferences.Save();
        Console.WriteLine((held != null ? "locked" : "unlocked") + "; problem: " + (Preferences.SaveProblem ?? "none"));
        while (Console.ReadLine() is string line && line != "quit") { }
        return 0;
    }

    /// <summary>Starts the other process and waits for its first line.</summary>
    public static SecondGame Start(string folder, int won, out string firstLine)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(SecondGame).Assembly.Location);
        start.ArgumentList.Add(Verb);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(won.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var game = new SecondGame(Process.Start(start)!);
        firstLine = game._process.StandardOutput.ReadLine() ?? string.Empty;
        return game;
    }

    /// <summary>Asks it to quit and waits until it has.</summary>
    public void Dispose()
    {
        try
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Close();
        }
        catch (IOException)
        {
        }
        if (!_process.WaitForExit(30_000)) _process.Kill();
        _process.Dispose();
    }
}
