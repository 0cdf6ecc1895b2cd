using System.Collections.Generic;
using Engine;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The popup of a granted gift: one icon per item of the gift, with its title and two messages. The popup is
/// made once and reused, so each gift's icons replace the previous gift's.
/// </summary>
public class GiftPopup : Popup
{
    public const string DEFAULT_TITLE = "Gift From Quillfen";
    public const string DEFAULT_MESSAGE = "Here is something special for you. Enjoy!";
    public const string DEFAULT_MESSAGE2 = "If you need some more,\nyou'll find them in the Market.";
    public const float LARGE_ICON_SIZE = 146f;
    public const float SMALL_ICON_SIZE = 100f;

    public EngineTemplate? iconTemplate;
    public RectTransform? inventoryIconRoot;
    public LocalizedText? header;
    public LocalizedText? botSubtitle;
    public LocalizedText? botSubtitle2;

    /// <summary>The icons made so far, oldest first: the shown gift's, after the previous gift's until it is shown.</summary>
    internal readonly Queue<ConsumableItemIcon> _inventoryIconHolders = new Queue<ConsumableItemIcon>();
    public ConsumableItemIcon[] curInventoryIcons = new ConsumableItemIcon[0];

    public InventoryGiftInfo? giftInfo;

    public virtual void InitWithGiftData(InventoryGiftInfo info)
    {
        giftInfo = info;
        InventoryPurchaseInfo[] items = info.inventoryInfo ?? new InventoryPurchaseInfo[0];
        curInventoryIcons = new ConsumableItemIcon[items.Length];
        if (iconTemplate != null && inventoryIconRoot != null)
        {
            float size = items.Length <= 2 ? LARGE_ICON_SIZE : SMALL_ICON_SIZE;
            for (int i = 0; i < items.Length; i++)
            {
                ConsumableItemIcon? icon = iconTemplate.Instantiate(inventoryIconRoot).GetComponent<ConsumableItemIcon>();
                if (icon == null) continue;
                if (Inventory.InventoryConfig.TryGetInventoryInfoForType(items[i].itemType, out InventoryItemInfo config))
                {
                    icon.InitWithItem(config, items[i].quantity, false);
                    LayoutElement layout = icon.GetComponent<LayoutElement>() ?? icon.SceneObject.AddComponent<LayoutElement>();
                    layout.PreferredWidth = size;
                    layout.PreferredHeight = size;
                }
                curInventoryIcons[i] = icon;
                // The icons of a gift still on screen stay until this gift is shown.
                if (_inventoryIconHolders.Count > 0) icon.SceneObject.SetActive(false);
                _inventoryIconHolders.Enqueue(icon);
            }
        }
        if (header != null) header.localizedText = (string.IsNullOrEmpty(info.popupTitle) ? DEFAULT_TITLE : info.popupTitle);
        if (botSubtitle != null) botSubtitle.localizedText = (string.IsNullOrEmpty(info.popupMessage) ? DEFAULT_MESSAGE : info.popupMessage);
        if (botSubtitle2 != null) botSubtitle2.localizedText = (string.IsNullOrEmpty(info.popupMessage2) ? DEFAULT_MESSAGE2 : info.popupMessage2);
    }

    /// <summary>Removes the icons of earlier gifts and shows every icon of this one.</summary>
    protected override void OnPostShow()
    {
        int current = curInventoryIcons.Length;
        while (_inventoryIconHolders.Count > current)
        {
            ConsumableItemIcon old = _inventoryIconHolders.Dequeue();
            if (old.IsAlive()) Destroy(old.SceneObject);
        }
        foreach (ConsumableItemIcon icon in curInventoryIcons)
        {
            if (icon.IsAlive()) icon.SceneObject.SetActive(true);
        }
    }
}
