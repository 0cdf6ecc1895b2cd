using System;
using System.IO;
using Engine;

/// <summary>
/// The notification icons "quillfen_notification_icon_24" and "_96", drawn from shapes (four joined red dots on the
/// game's night blue) and written once as PNG files to "Notifications/" of the data folder.
/// </summary>
public static class NotificationIcons
{
    private static readonly Color32 Background = new Color32(38, 46, 92, 255);
    private static readonly Color32 Dot = new Color32(232, 106, 106, 255);

    /// <summary>The file of the named icon ("…_24" or "…_96"), drawn on first use; empty when it cannot be written.</summary>
    public static string PathOf(string iconName)
    {
        int size = iconName.EndsWith("_24", StringComparison.Ordinal) ? 24 : 96;
        string path = Path.Combine(DataFolder.Combine("Notifications"), iconName + ".png");
        try
        {
            if (File.Exists(path)) return path;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFile.WriteAllBytes(path, Draw(size).EncodeToPNG());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Notification icon could not be written: " + e.Message);
            return string.Empty;
        }
    }

    internal static Texture2D Draw(int size)
    {
        var icon = new Texture2D(size, size);
        float corner = size * 0.3f, radius = size * 0.12f, line = size * 0.05f;
        float near = corner, far = size - corner;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                bool dot = Near(px, py, near, near, radius) || Near(px, py, far, near, radius) || Near(px, py, near, far, radius) || Near(px, py, far, far, radius);
                bool edge = (Math.Abs(px - near) < line || Math.Abs(px - far) < line) && py > near && py < far
                    || (Math.Abs(py - near) < line || Math.Abs(py - far) < line) && px > near && px < far;
                icon.SetPixel32(x, y, dot || edge ? Dot : Background);
            }
        }
        return icon;
    }

    private static bool Near(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
}
