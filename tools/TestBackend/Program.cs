using System.Globalization;

namespace Quillfen.TestBackend;

/// <summary>Runs the loopback backend by hand: quillfen-test-backend [--port N] (key and password from the environment).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int port = 8787;
        bool experiments = true;
        int level1Moves = 12;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p))
            {
                port = p;
                i++;
            }
            else if (args[i] == "--no-experiments")
            {
                experiments = false;
            }
            else if (args[i] == "--level-1-moves" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m))
            {
                level1Moves = m;
                i++;
            }
            else
            {
                Console.Error.WriteLine("usage: quillfen-test-backend [--port N] [--no-experiments] [--level-1-moves N]\n" +
                    "  --no-experiments          \"experiments\" answers 204 (no data for this device)\n" +
                    "  --level-1-moves N         the override \"level_1_moves\" of the experiments fixture (default 12)\n" +
                    "  QUILLFEN_API_MAC_KEY     Base64 of the 32-byte MAC key shared with the game\n" +
                    "  QUILLFEN_ENCRYPT_PASSWORD the password of the social token");
                return 2;
            }
        }
        string key = Environment.GetEnvironmentVariable("QUILLFEN_API_MAC_KEY") ?? string.Empty;
        string password = Environment.GetEnvironmentVariable("QUILLFEN_ENCRYPT_PASSWORD") ?? string.Empty;
        byte[] macKey;
        try
        {
            macKey = Convert.FromBase64String(key);
        }
        catch (FormatException)
        {
            macKey = Array.Empty<byte>();
        }
        if (macKey.Length != 32 || password.Length == 0)
        {
            Console.Error.WriteLine("quillfen-test-backend: set QUILLFEN_API_MAC_KEY (Base64 of 32 bytes) and QUILLFEN_ENCRYPT_PASSWORD.");
            return 2;
        }
        using var backend = new LoopbackBackend(macKey, password, port);
        if (experiments) backend.Experiments = LoopbackBackend.ExperimentsFixture(backend.Now(), level1Moves);
        backend.Start();
        LoopbackBackend.ServeBundleOffers(backend);
        backend.RequestLogged += entry => Console.WriteLine(entry.Summary);
        Console.WriteLine("Quillfen test backend listening on " + backend.Root + " (API root for the game: QUILLFEN_SERVER_URL_BASE=" + backend.Root + ")");
        Console.WriteLine("Press Ctrl+C to stop.");
        var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        stop.Wait();
        return 0;
    }
}
