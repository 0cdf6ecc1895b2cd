using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>One chest of the tally's row: a lid and a bottom picture, and an opening in which the lid springs up.</summary>
public class EventRunRollupChest : Behaviour
{
    public Transform? _chestTop;
    public Image? _chestTopImage;
    public Image? _chestBottomImage;
    public Material? _openedChestMaterial;
    public Color _openedChestColor = Color.white;
    public Tween? _openingTween;

    public const float OPENED_CHEST_Y = 100f;
    public const float CHEST_OPEN_DURATION = 0.5f;

    /// <summary>Shows a chest's lid and bottom in the opened look.</summary>
    public void Init(ChestSpriteData? sprites)
    {
        if (_chestTopImage != null)
        {
            _chestTopImage.Sprite = sprites?.Top;
            _chestTopImage.Material = _openedChestMaterial;
            _chestTopImage.Color = _openedChestColor;
        }
        if (_chestBottomImage != null)
        {
            _chestBottomImage.Sprite = sprites?.Btm;
            _chestBottomImage.Material = _openedChestMaterial;
            _chestBottomImage.Color = _openedChestColor;
        }
    }

    /// <summary>The lid bounces up to its open height.</summary>
    public void Open()
    {
        if (_chestTop is not RectTransform lid) return;
        _openingTween?.Kill();
        _openingTween = lid.TweenAnchoredPosition(new Vector2(0f, OPENED_CHEST_Y), CHEST_OPEN_DURATION).SetEase(Ease.OutBounce);
    }

    protected override void OnDestroy()
    {
        if (_openingTween is { IsActive: true }) _openingTween.Kill();
        _openingTween = null;
    }
}
