/*
 * Runs a loopback backend under a fresh random MAC key and passes its address, key and password to
 * the game through process-wide environment variables, so two live instances would overwrite each
 * other's settings.
 */
using System.Security.Cryptography;
using Quillfen.TestBackend;

namespace Game.Tests.Backend;

/// <summary>The loopback backend running, and the game's server settings pointed at it until disposed.</summary>
public sealed class LoopbackSettings : IDisposable
{
    public const string Password = "Pa55word42";

    /// <summary>
    /// Names without their prefix; one that the constructor sets but this list lacks would outlive
    /// Dispose.
    /// </summary>
    private static readonly string[] Settings = { "SERVER_URL_BASE", "API_MAC_KEY", "ENCRYPT_PASSWORD" };

    public LoopbackSettings()
    {
        MacKey = RandomNumberGenerator.GetBytes(32);
        Backend = new LoopbackBackend(MacKey, Password);
        Backend.Start();
        Environment.SetEnvironmentVariable("QUILLFEN_SERVER_URL_BASE", Backend.Root);
        Environment.SetEnvironmentVariable("QUILLFEN_API_MAC_KEY", Convert.ToBase64String(MacKey));
        Environment.SetEnvironmentVariable("QUILLFEN_ENCRYPT_PASSWORD", Password);
        QuillfenAPIConfig.Reload();
    }

    public LoopbackBackend Backend { get; }

    public byte[] MacKey { get; }

    public void Dispose()
    {
        Backend.Dispose();
        // Null deletes the variable, so the reload below no longer finds it.
        foreach (string name in Settings) Environment.SetEnvironmentVariable("QUILLFEN_" + name, null);
        QuillfenAPIConfig.Reload();
    }
}
