using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>
/// Another process on a data folder, started from this test assembly: it takes the lock as the game does,
/// stores a result, saves, says on its output how that went, and waits for "quit" before it lets go.
/// </summary>
public sealed class SecondGame : IDisposable
{
    private const string Verb = "second-game";
    private const string SignalledVerb = "signalled-game";
    private const string LocaleVerb = "locale";
    private readonly Process _process;

    private SecondGame(Process process) => _process = process;

    /// <summary>The process's id.</summary>
    public int Id => _process.Id;

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == SignalledVerb) return RunUntilSignalled(args[1], args[2]);
        if (args.Length == 1 && args[0] == LocaleVerb)
        {
            Console.WriteLine($"{HostInfo.LocaleName} {HostInfo.LanguageCode} {HostInfo.LanguageTag} {HostInfo.CountryCode} {HostInfo.SystemLanguage}");
            return 0;
        }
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

    // As the desktop program runs: the lock, the links channel and the close signals, frames until a close is
    // asked for, then the window's closing path (focus lost, quit) and the hold on the folder let go.
    private static int RunUntilSignalled(string folder, string won)
    {
        DataFolder.Override(folder);
        using DataFolderLock? held = DataFolderLock.TryAcquire(out _);
        using InstanceChannel? channel = InstanceChannel.Listen(_ => { });
        using CloseSignals signals = CloseSignals.Listen();
        using var host = new EngineHost(new EngineHostOptions { DataFolder = folder, WriteStoreInBackground = true });
        host.Step(1f / 60f);
        Preferences.SetInt("won", int.Parse(won, System.Globalization.CultureInfo.InvariantCulture));
        Console.WriteLine(held != null && channel != null ? "running" : "not running");
        while (!host.QuitRequested && !CloseSignals.Requested)
        {
            host.Step(1f / 60f);
            SpinWait.SpinUntil(() => CloseSignals.Requested, 15);
        }
        host.Quit();
        return 0;
    }

    /// <summary>
    /// The locale another process reads with these environment variables set: its name, language, language tag,
    /// country and language name, one line.
    /// </summary>
    public static string ReadLocale(IReadOnlyDictionary<string, string> environment)
    {
        var start = StartInfo();
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(typeof(SecondGame).Assembly.Location);
        start.ArgumentList.Add(LocaleVerb);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd().Trim();
        if (!process.WaitForExit(30_000)) process.Kill();
        return output;
    }

    private static ProcessStartInfo StartInfo() =>
        new(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };

    /// <summary>Starts a game that runs until a close signal, and waits until it runs.</summary>
    public static SecondGame StartUntilSignalled(string folder, int won, out string firstLine) => Launch(SignalledVerb, folder, won, out firstLine);

    /// <summary>Starts the other process and waits for its first line.</summary>
    public static SecondGame Start(string folder, int won, out string firstLine) => Launch(Verb, folder, won, out firstLine);

    private static SecondGame Launch(string verb, string folder, int won, out string firstLine)
    {
        var start = StartInfo();
        start.ArgumentList.Add(typeof(SecondGame).Assembly.Location);
        start.ArgumentList.Add(verb);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(won.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var game = new SecondGame(Process.Start(start)!);
        firstLine = game._process.StandardOutput.ReadLine() ?? string.Empty;
        return game;
    }

    /// <summary>Waits for the process to end; its exit code, or null when it did not end in time.</summary>
    public int? WaitForExit(TimeSpan limit) => _process.WaitForExit(limit) ? _process.ExitCode : null;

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
