/*
 * Checks how the tutorial list in the settings groups its entries, lays them out in rows and
 * refreshes them. Panel builds the list on an inactive page, sets the entries and then activates
 * the page, which fills the list. Layout reduces the result to a short string of dividers and
 * button counts, so a whole arrangement can be compared at once. Anything that affects the list,
 * such as a level's director, must exist before Panel is called.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

public class TutorialListTests : FoundationFixture
{
    private readonly RectTransform _page;

    public TutorialListTests()
    {
        _page = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;
        // Kept inactive so that the panel does not fill itself before Panel has given it its
        // entries.
        _page.SceneObject.SetActive(false);
    }

    private static SettingsTutorialData Entry(string label, SettingsTutorialType type, MechanicType mechanic = MechanicType.None,
        InventoryItemType item = InventoryItemType.None) =>
        new SettingsTutorialData { label = label, type = type, _mechanicType = mechanic, _inventoryItemType = item, spriteName = "circle" };

    private SettingsTutorialPanel Panel(params SettingsTutorialData[] entries)
    {
        SettingsTutorialPanel panel = SettingsContentBuilder.AddTutorialList(_page, 820f, 1000f);
        panel.tutorialDataConfig = new SettingsTutorialDataConfig { _tutorialData = entries };
        _page.SceneObject.SetActive(true);
        return panel;
    }

    /// <summary>The list as dividers ("-Title") and rows (their button count).</summary>
    private static string Layout(SettingsTutorialPanel panel)
    {
        var parts = new List<string>();
        Transform content = panel.contentHolder!;
        for (int i = 0; i < content.ChildCount; i++)
        {
            Transform child = content.GetChild(i);
            LocalizedText? title = child.SceneObject.GetComponentInChildren<LocalizedText>(true);
            // Only rows carry a horizontal layout group, so a child without one is read as a
            // divider, which must have a title. Inactive children are counted as well.
            parts.Add(child.SceneObject.GetComponent<HorizontalLayoutGroup>() != null ? child.ChildCount.ToString() : "-" + title!.text);
        }
        return string.Join(" ", parts);
    }

    private static SettingsTutorialData[] Mechanics(int count) =>
        Enumerable.Range(1, count).Select(i => Entry("M" + i, SettingsTutorialType.Mechanics)).ToArray();

    [Theory]
    [InlineData(7, "-Mechanics 3 3 1")]
    [InlineData(6, "-Mechanics 3 3 0")]
    public void Entries_lay_out_three_to_a_row(int count, string layout)
    {
        // A row is closed as soon as it holds three, and the next is opened at once. Seven entries
        // give 3 3 1, and six leave an empty last row, shown as 0.
        Assert.Equal(layout, Layout(Panel(Mechanics(count))));
    }

    [Fact]
    public void Groups_follow_the_configuration_order_and_there_is_no_current_level_group_on_the_map()
    {
        SettingsTutorialPanel panel = Panel(Entry("A", SettingsTutorialType.Mechanics), Entry("S", SettingsTutorialType.Powerups),
            Entry("B", SettingsTutorialType.Mechanics));
        // Grouping looks only at neighbours: the second Mechanics entry comes after a Powerups one
        // and gets a divider of its own.
        Assert.Equal("-Mechanics 1 -Power Ups 1 -Mechanics 1", Layout(panel));
    }

    [Fact]
    public void In_a_level_its_locked_mechanics_lead_under_current_level_and_are_not_listed_again()
    {
        // Keys and values pair up by position, so all three mechanics unlock at level 30, which
        // the player has not reached.
        AddResource("ConfigAssetSingletons/LevelManagerConfig",
            """{"worldPackNames": ["A"], "packLevelsCount": [40], "_mechanicUnlockLevels": {"_keys": ["MagnetRud", "CrabRud", "FireRud"], "_values": [30, 30, 30]}}""");
        GameDirector director = new SceneObject("GameDirector").AddComponent<GameDirector>();
        // The level spawns crabs, magnets and fire. Fire has no tutorial entry, so the current
        // level group gets two buttons, and Anchors, which the level lacks, stays under Mechanics.
        director.operatingLevelData = new LevelData
        {
            zidiToSpawn = new[] { new LevelRud { rudType = RudType.CrabRud }, new LevelRud { rudType = RudType.MagnetRud }, new LevelRud { rudType = RudType.FireRud } },
        };
        SettingsTutorialPanel panel = Panel(Entry("Magnets", SettingsTutorialType.Mechanics, MechanicType.MagnetRud), Entry("Anchors", SettingsTutorialType.Mechanics, MechanicType.AnchorRud),
            Entry("Crabs", SettingsTutorialType.Mechanics, MechanicType.CrabRud));

        Assert.Equal("-Current Level 2 -Mechanics 1", Layout(panel));
        // Child 0 is the divider and child 1 the first row. Crabs lead although Magnets come first
        // in the configuration, so the order follows the level's spawn list.
        Transform first = panel.contentHolder!.GetChild(1);
        Assert.Equal("Crabs", first.GetChild(0).SceneObject.GetComponent<TutorialButton>()!.data!.Label);
        // Only Anchors is in the map; the buttons of the current level group are not entered
        // there.
        Assert.Single(panel.DataElementMap);
    }

    [Fact]
    public void Sure_shot_shows_only_while_available_and_labels_are_localized_on_each_enable()
    {
        SettingsTutorialPanel panel = Panel(Entry("Shuffler", SettingsTutorialType.Powerups, item: InventoryItemType.Shuffler),
            Entry("Sure Shot", SettingsTutorialType.Powerups, item: InventoryItemType.SureShot));
        SceneObject sureShot = panel.DataElementMap.Single(p => p.Key.Label == "Sure Shot").Value;
        // The button exists but is hidden, so becoming available later only needs it switched on.
        Assert.False(sureShot.ActiveSelf);

        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.SureShot, 1);
        Localization.SetLocale("de");
        // Switching the page off and on runs the enabling work again, which picks up both the new
        // item and the new language on the same button.
        _page.SceneObject.SetActive(false);
        _page.SceneObject.SetActive(true);
        Assert.True(sureShot.ActiveSelf);
        Assert.Equal("Volltreffer", sureShot.GetComponent<TutorialButton>()!.label!.text);
    }

    [Fact]
    public void An_item_entry_without_item_configuration_gets_no_background_and_a_warning_and_a_tap_without_page_logs()
    {
        // 99 is cast to an item type that has no configuration entry, so there is no background to
        // look up and the image is hidden.
        SettingsTutorialPanel panel = Panel(Entry("Ghost", SettingsTutorialType.Boosters, item: (InventoryItemType)99));
        TutorialButton button = panel.DataElementMap.Values.Single().GetComponent<TutorialButton>()!;
        Assert.False(button._backgroundImage!.SceneObject.ActiveSelf);
        Assert.Contains(LinesOf(LogLevel.Warning), l => l.Contains("Ghost") && l.Contains("no configuration entry"));

        // No page was given to the panel, so the tap has nothing to open; it must log that and not
        // throw.
        button.HandleOnClick();
        Assert.Contains(LinesOf(LogLevel.Info), l => l.Contains("No page is set for the tutorial Ghost"));
    }
}
