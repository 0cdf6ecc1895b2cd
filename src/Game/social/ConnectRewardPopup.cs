/*
 * Fills the popup's text whenever it is enabled, from the reward's type and count in
 * SocialConnectRewardUtility and the item's plural name in the inventory configuration. It
 * displays the reward and grants nothing itself.
 */
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>The popup that rewards a first connection with its supply crates.</summary>
public class ConnectRewardPopup : Popup
{
    public const string _REWARD_TEXT_FORMAT = "You got {0} free {1}! Your progress will now be auto-saved. Go top your friends' scores!";

    public Text? textLabel;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!Inventory.InventoryConfig.TryGetInventoryInfoForType(SocialConnectRewardUtility.ConnectRewardItemType, out InventoryItemInfo info))
        {
            VantorLog.Error("Facebook Connect", "Inventory Info not found for incentive item type Connect reward!");
            // Without the item's entry there is no name to insert, so the label keeps its text.
            return;
        }
        if (textLabel.IsAlive())
            textLabel!.Content = Localization.GetStringWithFormatting(_REWARD_TEXT_FORMAT, SocialConnectRewardUtility.NUM_REWARD_ITEMS_TO_GRANT, Localization.GetString(info.pluralName));
    }
}
