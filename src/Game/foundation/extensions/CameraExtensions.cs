using System.Numerics;
using Engine;

/// <summary>Screen helpers of cameras.</summary>
public static class CameraExtensions
{
    /// <summary>
    /// The main camera's screen point of a world position divided by ((viewport width + x) × screen width)
    /// and ((viewport height + y) × screen height), with z = depth; the main camera stands in for a missing camera.
    /// </summary>
    public static Vector3 WorldSpaceToScreenSpace(Vector3 worldPosition, Camera? camera, float depth)
    {
        Camera? main = Camera.Main;
        Camera? used = camera.IsAlive() ? camera : main;
        if (main == null || used == null) return new Vector3(0f, 0f, depth);
        Vector3 screen = main.WorldToScreenPoint(worldPosition);
        Rect rect = used.Viewport;
        float w = (rect.Width + rect.X) * Screen.Width;
        float h = (rect.Height + rect.Y) * Screen.Height;
        return new Vector3(w != 0f ? screen.X / w : 0f, h != 0f ? screen.Y / h : 0f, depth);
    }
}
