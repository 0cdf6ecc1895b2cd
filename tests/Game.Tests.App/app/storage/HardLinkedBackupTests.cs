/*
 * Checks that the game replaces its files and does not write into them in place. A hard link
 * shares its content with the original name, so a write in place would show in the backup, while a
 * new file put under the old name would not. Each writer runs once, the whole data folder is
 * linked into a backup, and the same writer runs again with other content. The backup must then
 * hold its old bytes and the live file new ones.
 */
using System.Runtime.InteropServices;
using Engine;
using Engine.Net;
using Storage.Diagnostics;
using Storage.Diagnostics.Internal;

namespace Game.Tests.App;

/// <summary>
/// A backup of the data folder made with hard links (<c>cp -al</c>, <c>rsync --link-dest</c>) shares every file with
/// the folder: no write of the game may reach the backup's copy.
/// </summary>
public class HardLinkedBackupTests : StorageFixture
{
    /// <summary>
    /// Lies outside the data folder, so the backup is not part of what is linked. Hard links cannot
    /// cross file systems, so both places must be on the same one.
    /// </summary>
    private readonly string _backup = Path.Combine(Path.GetTempPath(), "quillfen-backup-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // Deleting a link removes only that name, and the data folder's own files stay.
        if (Directory.Exists(_backup)) Directory.Delete(_backup, recursive: true);
        base.Dispose();
    }

    // Each writer writes its file with text of its own for the number given, and names the file.
    public static TheoryData<string, Func<int, string>> Writers => new()
    {
        { "the services log", n =>
            {
                new DesktopAnalyticsService(new ServiceLog()).TagScreen("Screen " + n);
                return ServiceLog.FilePath;
            } },
        { "the notifications log", n =>
            {
                new DesktopNotificationsPlugin().ScheduleLocalNotification(60, "Lives " + n, "Full", "", "", "", "");
                return DesktopNotificationsPlugin.LogPath;
            } },
        { "the store's diagnostics backup", n =>
            {
                Preferences.SetInt("won", n);
                Preferences.Save();
                LocalStorageBackup.CreateBackup();
                return Path.Combine(LocalStorageDiagnostics.DiagnosticsDirectory, LocalStorageBackup.BackupFilename);
            } },
        { "a diagnostics file", n =>
            {
                Assert.True(LocalStorageDiagnostics.TryWriteFileToDiagnosticsFolderWithContents("version.txt", "version " + n, null));
                return Path.Combine(LocalStorageDiagnostics.DiagnosticsDirectory, "version.txt");
            } },
        { "a stored picture", n =>
            {
                // The number is the last byte, so the first and second writes differ in content
                // but not in length.
                Assert.True(TextureStore.SaveTexture("portrait", [1, 2, 3, (byte)n], ImageFormat.PNG));
                return TextureStore.TexturePath("portrait", ImageFormat.PNG);
            } },
        { "the web cache", n =>
            {
                HttpCache.Put("https://example.org/a.png", [4, 5, (byte)n]);
                return Path.Combine(HttpCache.FolderPath, HttpCache.FileNameFor("https://example.org/a.png"));
            } },
        { "a shared picture", n =>
            {
                string source = Path.Combine(Path.GetTempPath(), "quillfen-share-" + Environment.ProcessId + ".png");
                File.WriteAllText(source, "picture " + n);
                string kept = ShareManager.KeepSharedPicture(source);
                // Only the kept copy may remain, so the path returned below cannot depend on the
                // source picture.
                File.Delete(source);
                return DataFolder.Combine(kept);
            } },
        { "the store", n =>
            {
                Preferences.SetInt("won", n);
                Preferences.Save();
                return Preferences.FilePath;
            } },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void No_write_reaches_a_backup_made_with_hard_links(string what, Func<int, string> write)
    {
        // The link call comes from the Linux C library, so elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Game.Step();
        string path = write(1);
        Dictionary<string, byte[]> before = LinkEveryFile(Game.DataDir, _backup);
        // If the writer's file were not among the linked ones, the comparison below would prove
        // nothing about it.
        Assert.Contains(Path.GetRelativePath(Game.DataDir, path), before.Keys);

        write(2);
        Game.Step();

        // Looks at every linked file, since a writer may touch others besides the one it names.
        foreach (var (name, bytes) in before) Assert.True(bytes.SequenceEqual(File.ReadAllBytes(Path.Combine(_backup, name))), what + " wrote into the backup's " + name);
        // Shows that the second write took place, as a writer that did nothing would leave the
        // backup intact too.
        Assert.False(before[Path.GetRelativePath(Game.DataDir, path)].SequenceEqual(File.ReadAllBytes(path)), what + " was not written");
    }

    // As cp -al does: the folders made anew, every file a hard link. Gives each file's bytes by its relative name.
    private static Dictionary<string, byte[]> LinkEveryFile(string folder, string backup)
    {
        var bytes = new Dictionary<string, byte[]>();
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(folder, file);
            string target = Path.Combine(backup, name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // link returns 0 on success and fails if the target name already exists.
            Assert.Equal(0, link(file, target));
            bytes[name] = File.ReadAllBytes(file);
        }
        return bytes;
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int link(string existing, string name);
}
