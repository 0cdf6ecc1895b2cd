using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Keeps a world's title on the map clear of the HUD's side columns: the title scrolls past the columns' tabs and
/// their labels, so it is set no wider than the room between them (smaller type where the name would reach into
/// one). The titles on the screen are listed for the map's hint, which gives way to them.
/// </summary>
public class WorldTitleFit : Behaviour
{
    /// <summary>Pixels kept between the title and a side column.</summary>
    public const float COLUMN_GAP = 12f;

    public TextRenderer? title;

    /// <summary>The title's type size in world units where nothing is in its way.</summary>
    public float fullSize = 22f;

    private static readonly List<WorldTitleFit> _shown = new List<WorldTitleFit>();

    private float _fittedRoom = -1f;
    private float _fittedPixelsPerUnit;
    private string? _fittedText;
    private float _drawnWidth;

    /// <summary>The titles of the worlds loaded now.</summary>
    public static IReadOnlyList<WorldTitleFit> Shown => _shown;

    protected override void OnEnable() => _shown.Add(this);

    protected override void OnDisable() => _shown.Remove(this);

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        Camera? camera = Camera.Main;
        if (title == null || camera == null || camera.OrthographicSize <= 0f || Screen.Width <= 0) return;
        float room = Room(camera);
        float pixelsPerUnit = camera.PixelsPerUnit;
        if (room == _fittedRoom && pixelsPerUnit == _fittedPixelsPerUnit && ReferenceEquals(title.Text, _fittedText)) return;
        _fittedRoom = room;
        _fittedPixelsPerUnit = pixelsPerUnit;
        _fittedText = title.Text;
        float full = TextMetrics.Measure(title.Text, PixelsPer(camera, fullSize)).X;
        bool shrink = full > room && full > 0f;
        title.FontSize = shrink ? fullSize * room / full : fullSize;
        _drawnWidth = shrink ? room : full;
    }

    /// <summary>The title's box on the screen, in pixels.</summary>
    public Rect ScreenRect()
    {
        Camera? camera = Camera.Main;
        if (title == null || camera == null || camera.OrthographicSize <= 0f) return default;
        Vector3 centre = camera.WorldToScreenPoint(Transform.Position);
        if (_fittedRoom < 0f) Fit();
        float height = PixelsPer(camera, title.FontSize);
        float width = _drawnWidth;
        return Rect.MinMaxRect(centre.X - width * 0.5f, centre.Y - height * 0.5f, centre.X + width * 0.5f, centre.Y + height * 0.5f);
    }

    private float PixelsPer(Camera camera, float size) => size * MathF.Abs(Transform.LossyScale.Y) * camera.PixelsPerUnit;

    // The width the title may take around its centre: up to the nearer side column (or the window's edge).
    private float Room(Camera camera)
    {
        float x = camera.WorldToScreenPoint(Transform.Position).X;
        float left = 0f, right = Screen.Width;
        UIManagerMap? map = UIManagerMap.Instance;
        if (map.IsAlive())
        {
            Rect l = CameraMover.ColumnRect(map!.leftTabsManager), r = CameraMover.ColumnRect(map.rightTabsManager);
            if (l.Width > 0f && l.XMax < x) left = l.XMax;
            if (r.Width > 0f && r.XMin > x) right = r.XMin;
        }
        return MathF.Max(0f, 2f * (MathF.Min(x - left, right - x) - COLUMN_GAP));
    }
}
