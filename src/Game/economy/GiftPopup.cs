/// <summary>The popup of a gift. This form keeps the gift; its items and texts come with the economy.</summary>
public class GiftPopup : Popup
{
    public InventoryGiftInfo? giftInfo;

    public virtual void InitWithGiftData(InventoryGiftInfo info) => giftInfo = info;
}
