/*
 * Picks one of three sprite variants from the screen's pixel size and shows it on an image. The
 * first read of ResolutionToUse measures the screen and later reads reuse that static answer, so a
 * changed size counts only after another DetermineResolution call. Each component looks up its
 * Image in Start, then applies the sprite for the shared answer.
 */
using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The three resolution variants of sprites.</summary>
public enum TextureResolution
{
    STANDARD = 0,
    HD = 1,
    IPAD_HD = 2,
}

/// <summary>Chooses, once, which resolution variant of sprites the screen uses.</summary>
public static class TextureResolutionChooser
{
    private static readonly Vector2 _standard = new Vector2(320, 480);
    private static readonly Vector2 _hd = new Vector2(577, 1024);
    private static bool _chosen;
    private static TextureResolution _resolution;
    private static float _width, _height;

    static TextureResolutionChooser()
    {
        // Clearing the flag is enough, as the next read measures again.
        TestResets.Register(() => _chosen = false);
    }

    public static TextureResolution ResolutionToUse
    {
        get
        {
            if (!_chosen) DetermineResolution();
            return _resolution;
        }
    }

    /// <summary>Records the screen's size in pixels and chooses the variant for it.</summary>
    public static void DetermineResolution()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        _resolution = ResolutionFor(_width, _height);
        _chosen = true;
    }

    /// <summary>
    /// Either side alone can raise the variant, and limits are inclusive: 320x480 gives STANDARD,
    /// 480x800 HD, 640x960 IPAD_HD (640 &gt; 577).
    /// </summary>
    public static TextureResolution ResolutionFor(float width, float height)
    {
        if (width > _hd.X || height > _hd.Y) return TextureResolution.IPAD_HD;
        if (width > _standard.X || height > _standard.Y) return TextureResolution.HD;
        return TextureResolution.STANDARD;
    }
}

/// <summary>Shows on its image the sprite variant for the chosen resolution.</summary>
public class SpriteFromTargetResolution : Behaviour
{
    /// <summary>
    /// Indexed in the order STANDARD, HD, IPAD_HD.
    /// </summary>
    public Sprite?[] possibleSprites = new Sprite?[3];
    private Image? _image;

    public event Action? TextureLoadedEvent;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        SetSprite();
    }

    public void SetSprite()
    {
        // A call before Start, or an array not of length three, changes nothing and raises no
        // event.
        if (_image == null || possibleSprites.Length != 3) return;
        _image.Sprite = TextureResolutionChooser.ResolutionToUse switch
        {
            TextureResolution.STANDARD => possibleSprites[0],
            TextureResolution.HD => possibleSprites[1],
            _ => possibleSprites[2],
        };
        TextureLoadedEvent?.Invoke();
    }
}
