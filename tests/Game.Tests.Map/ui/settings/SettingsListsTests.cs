/*
 * Tests the tutorial list, the music picker, the paged tutorial popup and the message console on
 * small UI trees built in code. The list and the picker fill themselves when enabled, so their
 * helpers build on an inactive page, set the configuration and only then activate it. Results are
 * folded into short strings, such as "-Mechanics 3 3 1" or "0100", so that a whole layout is
 * compared at once. Timed behaviour is checked by running the host just short of a deadline and
 * then past it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Foundation;

namespace Game.Tests.UI;

public class TutorialListTests : FoundationFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so a test never sees another one's page.
    /// </summary>
    private readonly RectTransform _page;

    public TutorialListTests()
    {
        _page = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;
        // Inactive until Panel has set the configuration, otherwise the list would be enabled
        // without its entries.
        _page.SceneObject.SetActive(false);
    }

    private static SettingsTutorialData Entry(string label, SettingsTutorialType type, MechanicType mechanic = MechanicType.None,
        InventoryItemType item = InventoryItemType.None) =>
        new SettingsTutorialData { label = label, type = type, _mechanicType = mechanic, _inventoryItemType = item, spriteName = "circle" };

    /// <summary>
    /// The order matters: add the list, assign its entries, then activate the page, which makes the
    /// list lay them out.
    /// </summary>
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
            // A child with a horizontal layout group is a row and gives its number of buttons.
            // Anything else is taken for a divider and must hold a localized text.
            parts.Add(child.SceneObject.GetComponent<HorizontalLayoutGroup>() != null ? child.ChildCount.ToString() : "-" + title!.text);
        }
        return string.Join(" ", parts);
    }

    private static SettingsTutorialData[] Mechanics(int count) =>
        Enumerable.Range(1, count).Select(i => Entry("M" + i, SettingsTutorialType.Mechanics)).ToArray();

    /// <summary>
    /// A new row is opened as soon as one holds three, so seven entries give 3, 3 and 1, while six
    /// leave an empty last row that shows as 0.
    /// </summary>
    [Theory]
    [InlineData(7, "-Mechanics 3 3 1")]
    [InlineData(6, "-Mechanics 3 3 0")]
    public void Entries_lay_out_three_to_a_row(int count, string layout)
    {
        Assert.Equal(layout, Layout(Panel(Mechanics(count))));
    }

    [Fact]
    public void Groups_follow_the_configuration_order_and_there_is_no_current_level_group_on_the_map()
    {
        // The second Mechanics entry is not merged with the first: a divider appears wherever the
        // type changes from one entry to the next.
        SettingsTutorialPanel panel = Panel(Entry("A", SettingsTutorialType.Mechanics), Entry("S", SettingsTutorialType.Powerups),
            Entry("B", SettingsTutorialType.Mechanics));
        Assert.Equal("-Mechanics 1 -Power Ups 1 -Mechanics 1", Layout(panel));
    }

    [Fact]
    public void In_a_level_its_locked_mechanics_lead_under_current_level_and_are_not_listed_again()
    {
        // The three mechanics unlock at 30 and the level data below sets no level number, so they
        // count as locked in this level.
        AddResource("ConfigAssetSingletons/LevelManagerConfig",
            """{"worldPackNames": ["A"], "packLevelsCount": [40], "_mechanicUnlockLevels": {"_keys": ["MagnetRud", "CrabRud", "FireRud"], "_values": [30, 30, 30]}}""");
        // The director and its level must exist before the panel is built, because the current
        // level group is worked out while the list fills.
        GameDirector director = new SceneObject("GameDirector").AddComponent<GameDirector>();
        director.operatingLevelData = new LevelData
        {
            zidiToSpawn = new[] { new LevelRud { rudType = RudType.CrabRud }, new LevelRud { rudType = RudType.MagnetRud }, new LevelRud { rudType = RudType.FireRud } },
        };
        // Magnets and Crabs occur in the level and lead the list. Anchors does not and stays under
        // Mechanics. FireRud occurs in the level but has no entry here, so it adds no button.
        SettingsTutorialPanel panel = Panel(Entry("Magnets", SettingsTutorialType.Mechanics, MechanicType.MagnetRud), Entry("Anchors", SettingsTutorialType.Mechanics, MechanicType.AnchorRud),
            Entry("Crabs", SettingsTutorialType.Mechanics, MechanicType.CrabRud));

        Assert.Equal("-Current Level 2 -Mechanics 1", Layout(panel));
        Transform first = panel.contentHolder!.GetChild(1);
        // Crabs comes first because the group follows the level's order, where CrabRud precedes
        // MagnetRud, and not the order of the entries.
        Assert.Equal("Crabs", first.GetChild(0).SceneObject.GetComponent<TutorialButton>()!.data!.Label);
        // Only the Anchors button is in the map: the buttons of the current level group are not
        // entered in it.
        Assert.Single(panel.DataElementMap);
    }

    [Fact]
    public void Sure_shot_shows_only_while_available_and_labels_are_localized_on_each_enable()
    {
        // With the flag off and none in the inventory the item is unavailable. Its button is still
        // created, only inactive.
        FeatureFlags.SetFeatureFlag(FlaggableFeatureType.SureShotIGPU, false);
        SettingsTutorialPanel panel = Panel(Entry("Shuffler", SettingsTutorialType.Powerups, item: InventoryItemType.Shuffler),
            Entry("Sure Shot", SettingsTutorialType.Powerups, item: InventoryItemType.SureShot));
        SceneObject sureShot = panel.DataElementMap.Single(p => p.Key.Label == "Sure Shot").Value;
        Assert.False(sureShot.ActiveSelf);

        // Owning one makes the item available although the flag stays off.
        Inventory.Instance!.SetItemAmountInInventory(InventoryItemType.SureShot, 1);
        Localization.SetLocale("de");
        // Neither the new amount nor the new locale is expected to show until the page is enabled
        // again, so it is switched off and on.
        _page.SceneObject.SetActive(false);
        _page.SceneObject.SetActive(true);
        Assert.True(sureShot.ActiveSelf);
        Assert.Equal("Volltreffer", sureShot.GetComponent<TutorialButton>()!.label!.text);
    }

    [Fact]
    public void An_item_entry_without_item_configuration_gets_no_background_and_a_warning_and_a_tap_without_page_logs()
    {
        // The cast gives an item type that has no configuration, so there is nothing to take a
        // background from.
        SettingsTutorialPanel panel = Panel(Entry("Ghost", SettingsTutorialType.Boosters, item: (InventoryItemType)99));
        TutorialButton button = panel.DataElementMap.Values.Single().GetComponent<TutorialButton>()!;
        Assert.False(button._backgroundImage!.SceneObject.ActiveSelf);
        Assert.Contains(LinesOf(LogLevel.Warning), l => l.Contains("Ghost") && l.Contains("no configuration entry"));

        // The entry has no page either, so the tap leaves a log line and a notice instead of
        // opening something.
        button.HandleOnClick();
        Assert.Contains(LinesOf(LogLevel.Info), l => l.Contains("No page is set for the tutorial Ghost"));
        Assert.Equal(TapNotice.NO_PAGE, TapNotice.Current);
    }
}

public class MusicPickerTests : FoundationFixture
{
    private static WorldInfo World(string music, string track, bool omit = false) => new()
    {
        worldName = music,
        soundPalette = new WorldSoundPalette { gameMusicName = music, trackDisplayName = track, shouldOmitFromMusicPicker = omit },
    };

    private MusicPickerMenu Picker()
    {
        // One palette object is used by two worlds, which must give a single row.
        WorldSoundPalette shared = new WorldSoundPalette { gameMusicName = "Music_A", trackDisplayName = "Track A" };
        // Six worlds yield three rows: the first two share a palette, Music_C has an empty track
        // name and Music_D is marked to be omitted. That leaves A, B and E, which the picker lists
        // in reverse.
        WorldManagerConfig.Instance.worldInfos = new[]
        {
            new WorldInfo { worldName = "a", soundPalette = shared },
            new WorldInfo { worldName = "a2", soundPalette = shared },
            World("Music_B", "Track B"),
            World("Music_C", ""),
            World("Music_D", "Track D", omit: true),
            World("Music_E", "Track E"),
        };
        WorldManager world = new SceneObject("World").AddComponent<WorldManager>();
        // The number counts from zero here: 0 is "a", 1 is "a2" and 2 is Music_B, whose track the
        // default row names.
        world.CurrentWorldNumber = 2;
        RectTransform page = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;
        page.SceneObject.SetActive(false);
        MusicPickerMenu menu = SettingsContentBuilder.AddMusicPicker(page, 820f, 600f);
        page.SceneObject.SetActive(true);
        return menu;
    }

    /// <summary>
    /// One digit per row from the top, so "0100" means that only the row below the default is lit.
    /// </summary>
    private static string Highlights(MusicPickerMenu menu) => string.Concat(menu.Rows.Select(r => r.IsHighlighted ? "1" : "0"));

    [Fact]
    public void Rows_are_the_default_then_one_per_palette_newest_first_in_alternating_colours()
    {
        MusicPickerMenu menu = Picker();
        // The null stands for the default row, which has no world of its own.
        Assert.Equal(new string?[] { null, "Music_E", "Music_B", "Music_A" }, menu.Rows.Select(r => r.WorldInfo?.soundPalette?.gameMusicName));
        Assert.Equal(menu._rowColor, menu.Rows[0]._backgrounds[0].Color);
        Assert.Equal(menu._altRowColor, menu.Rows[1]._backgrounds[0].Color);
        Assert.Equal(menu._rowColor, menu.Rows[2]._backgrounds[0].Color);
        Assert.Equal("Track B", menu.Rows[0]._musicNameSubText!.text);
        Assert.Equal("1000", Highlights(menu));
    }

    [Fact]
    public void A_tap_stores_the_theme_moves_the_highlight_and_cross_fades_to_its_music()
    {
        MusicPickerMenu menu = Picker();
        int themeEvents = 0;
        // Counts the selections that are announced, so a repeated tap can be told from a real
        // change.
        Settings.OnAudioThemeSelected += _ => themeEvents++;

        menu.Rows[1].OnButtonClicked();
        Assert.Equal("Music_E", Settings.SelectedAudioThemeId);
        Assert.Equal("0100", Highlights(menu));
        Assert.Equal("Music_E", SoundPlayer.Instance!.CurrentSongName);
        // Tapping the theme already selected raises no second event.
        menu.Rows[1].OnButtonClicked();
        Assert.Equal(1, themeEvents);

        // The world in use's own track lights its row and the default row.
        menu.Rows[2].OnButtonClicked();
        Assert.Equal("1010", Highlights(menu));
        menu.Rows[0].OnButtonClicked();
        Assert.Equal(Settings.DEFAULT_AUDIO_THEME_ID, Settings.SelectedAudioThemeId);
        // The song is the one already chosen through row 2, but now by way of the world in use.
        // Only the default row stays lit, so the highlight depends on the stored theme and not
        // just on the song playing.
        Assert.Equal("Music_B", SoundPlayer.Instance!.CurrentSongName);
        Assert.Equal("1000", Highlights(menu));

        // The highlight goes only when music and effects are both off. Turning the effects back on
        // restores it while the music is still off.
        Settings.MusicIsOn = false;
        Settings.SFXIsOn = false;
        Assert.Equal("0000", Highlights(menu));
        Settings.SFXIsOn = true;
        Assert.Equal("1000", Highlights(menu));
    }
}

public class PagedTutorialTests : FoundationFixture
{
    /// <summary>
    /// Builds a popup with just the parts these tests touch. It sits in a separate holder so that
    /// the holder's removal can be watched after the popup finishes.
    /// </summary>
    private PagedTutorial Popup(out SceneObject holder)
    {
        RectTransform canvas = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;
        holder = UIBuilder.CreateRect(canvas, "Holder").SceneObject;
        RectTransform rect = UIBuilder.CreateRect(holder.Transform, "Paged Tutorial");
        PagedTutorial popup = rect.SceneObject.AddComponent<PagedTutorial>();
        RectTransform strip = UIBuilder.CreateRect(rect, "Pages");
        strip.SizeDelta = new Vector2(100f, 100f);
        popup._menuGrouper = strip.SceneObject.AddComponent<HorizontalMenuGroupTweener>();
        // Shorter than the 0.3 s the tests run between taps, so each page slide has ended before
        // the next tap.
        popup._menuGrouper.animationDuration = 0.2f;
        popup._pageObject = new Engine.Template("Page", page =>
        {
            page.AddComponent<RectTransform>();
            PagedTutorialPage p = page.AddComponent<PagedTutorialPage>();
            p._title = UIBuilder.CreateRect(page.Transform, "Title").SceneObject.AddComponent<LocalizedText>();
        });
        popup._pageCounterHolder = UIBuilder.CreateRect(rect, "Zidi");
        popup._pageRudTemplate = new Engine.Template("Rud", rud => rud.AddComponent<RectTransform>().SceneObject.AddComponent<Image>());
        popup._nextButtonText = UIBuilder.CreateRect(rect, "Next").SceneObject.AddComponent<LocalizedText>();
        return popup;
    }

    private static PagedTutorialData Data(int pages) => new()
    {
        tutorialName = "Expeditions",
        panelsTutorialPage = Enumerable.Range(1, pages).Select(i => new PagedTutorialPageData { title = "T" + i, buttonText = "B" + i }).ToArray(),
    };

    /// <summary>
    /// One letter per page marker, W for white and g for any other colour: "gWg" is the second page
    /// of three.
    /// </summary>
    private static string Zidi(PagedTutorial popup) => string.Concat(popup.PageZidi.Select(z => z.Color == Color.white ? "W" : "g"));

    [Fact]
    public void Next_walks_the_pages_and_the_last_tap_records_the_tutorial_and_removes_the_holder_later()
    {
        PagedTutorial popup = Popup(out SceneObject holder);
        popup.InitWithData(Data(3));
        Assert.Equal("Wgg", Zidi(popup));

        popup.GoToNextPage();
        // The marker and the button text change within the tap, before the slide has run.
        Assert.Equal("gWg", Zidi(popup));
        Assert.Equal("B2", popup._nextButtonText!.text);
        Game.Host.RunSeconds(0.3f);
        popup.GoToNextPage();
        Game.Host.RunSeconds(0.3f);
        Assert.Equal("ggW", Zidi(popup));
        // Reaching the last page does not complete the tutorial; the tap on it does.
        Assert.False(Player.GetUserHasCompletedTutorialByName("Expeditions"));

        popup.GoToNextPage();
        Assert.True(Player.GetUserHasCompletedTutorialByName("Expeditions"));
        Assert.Equal(1, LocalStorage.GetInt("TUTORIAL_COMPLETE Expeditions", 0));
        // The popup has no hide clip: it is hidden at once, and its holder still goes 0.4 s later.
        Assert.False(holder.ActiveSelf);
        // 0.3 s is short of the 0.4 s delay, and the further 0.2 s brings the total to 0.5 s, past
        // it.
        Game.Host.RunSeconds(0.3f);
        Assert.True(holder.IsAlive());
        Game.Host.RunSeconds(0.2f);
        Assert.False(holder.IsAlive());
    }

    [Fact]
    public void The_shipped_expeditions_tutorial_runs_in_its_popup_and_the_holder_goes_0_4_s_after_finishing()
    {
        // Uses the game's own popup template and tutorial resource, so wrong wiring or page data
        // in them would show here.
        SceneObject holder = PopupTemplates.Get(PopupTemplates.PAGED_TUTORIAL).Instantiate();
        PagedTutorial popup = holder.GetComponentInChildren<PagedTutorial>(true)!;
        PagedTutorialData data = Resources.Load<PagedTutorialData>(PagedTutorialData.EXPEDITIONS_RESOURCE)!;
        Assert.Equal("Expeditions", data.tutorialName);
        popup.InitWithData(data);
        popup.AnimateIn();
        Game.Host.RunSeconds(0.5f);
        Assert.Equal(3, popup.PageZidi.Length);
        Assert.Equal("Set out on an expedition", popup._menuGrouper!.menus[0]!.SceneObject.GetComponent<PagedTutorialPage>()!._header!.text);

        // Two taps lead from the first of the three pages to the last, and a third one finishes.
        popup.GoToNextPage();
        Game.Host.RunSeconds(0.5f);
        popup.GoToNextPage();
        Game.Host.RunSeconds(0.5f);
        Assert.Equal("Got it!", popup._nextButtonText!.text);
        popup.GoToNextPage();
        Assert.True(Player.GetUserHasCompletedTutorialByName("Expeditions"));
        // Brackets the 0.4 s delay more tightly: the holder is alive after 0.35 s and gone after
        // 0.45 s.
        Game.Host.RunSeconds(0.35f);
        Assert.True(holder.IsAlive());
        Game.Host.RunSeconds(0.1f);
        Assert.False(holder.IsAlive());
    }

    [Fact]
    public void Filling_again_with_another_page_count_replaces_the_zidi()
    {
        PagedTutorial popup = Popup(out _);
        popup.InitWithData(Data(3));
        Image first = popup.PageZidi[0];
        popup.InitWithData(Data(2));
        Assert.Equal(2, popup.PageZidi.Length);
        // The old markers leave PageZidi at once, but a frame is run before checking that the
        // objects themselves are gone.
        Game.Host.RunFrames(1);
        Assert.False(first.IsAlive());
    }
}

public class MessageConsoleTests : FoundationFixture
{
    [Fact]
    public void Logging_does_nothing_and_syncing_writes_the_buffer_into_the_first_rows()
    {
        RectTransform holder = UIBuilder.CreateCanvas("Canvas").GetComponent<RectTransform>()!;
        MessageConsole console = holder.SceneObject.AddComponent<MessageConsole>();
        console.messageConsoleHolder = holder;
        console.textTemplate = new Engine.Template("Row", row =>
        {
            row.AddComponent<RectTransform>();
            MessageConsoleText text = row.AddComponent<MessageConsoleText>();
            text.background = row.AddComponent<Image>();
            text.textDisplay = UIBuilder.CreateText(row.Transform, "Text", "", 20);
        });
        // Logging leaves the buffer empty, so the test pushes its messages into it directly.
        MessageConsole.Log("hello", true);
        Assert.Empty(MessageConsole.PersistentMessages);

        for (int i = 0; i < 5; i++) MessageConsole.PersistentMessages.Push("old " + i);
        console.SyncInstantiatedMessagesWithPersistentMessages();
        // The buffer shrinks from five messages to three. Syncing overwrites rows 0 to 2 and
        // leaves rows 3 and 4 with their old text instead of clearing or removing them.
        MessageConsole.PersistentMessages.Clear();
        for (int i = 0; i < 3; i++) MessageConsole.PersistentMessages.Push("new " + i);
        console.SyncInstantiatedMessagesWithPersistentMessages();
        Assert.Equal(new[] { "new 0", "new 1", "new 2", "old 3", "old 4" }, console.InstantiatedMessages.Select(r => r.textDisplay!.Content));

        MessageConsoleText first = console.InstantiatedMessages[0];
        Assert.Equal(Color.white, first.background!.Color);
        Game.Host.RunFrames(1);
        // A row starts white and one frame takes its red 7/60 of the way towards 72/255: 1 - 0.718
        // * 0.117 is about 0.916.
        float expected = 1f + (72f / 255f - 1f) * 7f / 60f;
        Assert.Equal(expected, first.background.Color.r, 3);
        Assert.Equal(MessageConsoleText.OddBackgroundColor, console.InstantiatedMessages[1].TargetColorForTests);
    }
}
