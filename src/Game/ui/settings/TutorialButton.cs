using System.Numerics;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>One button of the settings' tutorial list: the entry's picture and label; a tap opens its page.</summary>
public class TutorialButton : VantorBehaviour
{
    public SettingsTutorialData? data;
    public Button? button;
    public LocalizedText? label;
    public Image? image;
    public Image? _backgroundImage;

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(HandleOnClick);
    }

    protected override void Start()
    {
        base.Start();
        if (label != null && data != null) label.localizedText = data.Label;
    }

    public void Init(SettingsTutorialData data)
    {
        this.data = data;
        if (image != null)
        {
            image.Sprite = data.Sprite;
            // A piece's own picture keeps its colours.
            if (ItemIconSprites.IsPainted(data.spriteName)) image.Color = Color.white;
            if (data.OverrideSize) image.RectTransform.SizeDelta = new Vector2(data.OverrideWidth, data.OverrideHeight);
        }
        if (_backgroundImage == null) return;
        if (data.InventoryItemType == InventoryItemType.None)
        {
            _backgroundImage.SceneObject.SetActive(false);
            return;
        }
        if (Inventory.InventoryConfig.TryGetInventoryInfoForType(data.InventoryItemType, out InventoryItemInfo info))
        {
            _backgroundImage.Color = info.iconColor;
            return;
        }
        // An entry about an item the item configuration does not know: no background.
        _backgroundImage.SceneObject.SetActive(false);
        Log.Warning("Tutorial entry " + data.Label + " names the item " + data.InventoryItemType + ", which has no configuration entry");
    }

    public void HandleOnClick()
    {
        if (data == null) return;
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        if (data.Url.Length > 0)
        {
            // Off the device's native helper the page opens through the host's https-only opener.
            if (!UrlSchemeUtility.TryOpenURL(string.Empty, data.Url)) TapNotice.AfterOpening(data.Url, HostInfo.OpenUrl(data.Url));
        }
        else
        {
            Log.Info("No page is set for the tutorial " + data.Label);
            TapNotice.AfterOpening(data.Url, false);
        }
        ApplicationManager.Analytics?.TagMechanicTutorialPressed(data.Label);
    }
}
