/*
 * Compares the localisation tables with what the game shows, from two sides. Some tests walk
 * through the running screens in a chosen locale and collect lookups that found no key, or visible
 * labels whose text matches no table entry. The others load the tables and the data files directly
 * and compare keys, placeholders and wording. The walks set the locale before anything is launched
 * or opened, and the longer checks gather their problems in a list so that one run reports them
 * together.
 */
using Engine;
using Engine.UI;
using Game.Tests.App.Screens;

namespace Game.Tests.UI;

/// <summary>The shipped tables cover every text the built screens and popups show.</summary>
public class StringTableTests
{
    public static IEnumerable<object[]> Locales => new[] { new object[] { "en" }, new object[] { "de" } };

    [Theory]
    [MemberData(nameof(Locales))]
    public void Every_key_the_built_screens_use_is_in_the_table(string locale)
    {
        using var app = new ScreenFixture();
        HostInfo.LocaleOverride = locale;
        var missed = new HashSet<string>();
        // Localization adds each key it fails to find to this set. It is assigned before Launch so
        // that lookups made during the start count as well.
        Localization.MissedKeys = missed;

        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        // Confirms that the override took effect; otherwise both cases could pass on the same
        // table.
        Assert.Equal(locale, Localization.LoadedSet!.locale);
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        OpenSettingsAndPage(app, 2);
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(ScreenFixture.Manager.LevelManagerInstance.GetLevelData(2)!, true, false);
        Assert.True(app.RunUntilShown("Game"));
        Assert.True(app.StartLevelPlay(), "the level never started");
        OpenSettingsAndPage(app, 3);

        // These popups need not come up on the walk above, so each is made from its template and
        // shown for a few frames, in which its texts are looked up.
        foreach (string name in new[] { PopupTemplates.QUIT_CONFIRMATION, PopupTemplates.GENERAL_ERROR, PopupTemplates.NO_INTERNET, PopupTemplates.WAIT_FOR_OPERATION,
                     PopupTemplates.SUPPORT_MESSAGE, PopupTemplates.TIMED, PopupTemplates.LIKE_DISLIKE, PopupTemplates.GIVE_FEEDBACK })
        {
            Popup popup = PopupTemplates.Lazy(name).GetPopupLazily<Popup>()!;
            popup.Show();
            app.Host.RunFrames(3);
        }
        UIManager.Instance!.WaitForOperationPopup!.FinishOperation(false, null);
        app.Host.RunSeconds(2f);

        JSONClass messages = (JSONClass)JSON.Parse(Resources.LoadText("ConfigAssetSingletons/LoadingMessagesConfig")!.Text)!;
        // Which loading message appears during a run is left to the game, so each one is looked up
        // here. The results are dropped, because a failed lookup leaves its trace in the missed
        // set.
        foreach (JSONNode entry in messages["_messageDataCollection"]!.AsArray!) Localization.GetString(entry["_messageText"]!.Value);
        Localization.GetString(SaveProblemNotice.HEADLINE);
        Localization.GetString(SaveProblemNotice.DAMAGED_HEADLINE);
        // The key is the text with its placeholder still in it; the file name is just something to
        // fill it with.
        Localization.GetStringWithFormatting(SaveProblemNotice.DAMAGED_DETAIL, "prefs.json.damaged-1");
        foreach (WorldInfo world in WorldManagerConfig.Instance.WorldInfos) Localization.GetString(world.worldName);
        // Asked for on its own, so it is covered whether or not the list above contains it.
        Localization.GetString(WorldManagerConfig.Instance.DefaultWorld.worldName);

        Assert.Empty(missed);
    }

    // Opens the scene's settings side bar and shows each of its pages.
    private static void OpenSettingsAndPage(ScreenFixture app, int pages, Action? onEachPage = null)
    {
        // The same call opens and closes the bar, so the bar must be closed on entry, and the call
        // at the end leaves it closed again. The waits let it finish sliding.
        UIManager.Instance!.HUD!.OpenCloseSettings();
        app.Host.RunSeconds(0.7f);
        HorizontalMenuGroupTweener strip = EngineObject.FindObjectsOfType<HorizontalMenuGroupTweener>()[0];
        for (int page = 0; page < pages; page++)
        {
            strip.TweenToMenuIndex(page, true, null);
            app.Host.RunFrames(2);
            // Runs while the page is in place, two frames after the move, so a caller can inspect
            // that page's texts.
            onEachPage?.Invoke();
        }
        UIManager.Instance!.HUD!.OpenCloseSettings();
        app.Host.RunSeconds(0.7f);
    }

    /// <summary>
    /// In German, every text shown on the screens of the road comes from the German table (a table text, or a table
    /// format filled in), none is cut, and every button's caption stands inside its pill with its padding: home, the
    /// map, its settings, its daily boost and its market's three tabs, a level and its settings, a tutorial.
    /// </summary>
    [Fact]
    public void Every_text_shown_in_german_comes_from_the_table_and_fits_its_button()
    {
        using var app = new ScreenFixture();
        HostInfo.LocaleOverride = "de";
        var problems = new List<string>();
        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        app.Host.RunSeconds(1f);
        CheckShownTexts(problems, "home");
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        app.Host.RunSeconds(1f);
        CheckShownTexts(problems, "map");
        OpenSettingsAndPage(app, 2, () => CheckShownTexts(problems, "map settings"));
        UIManagerMap.Instance!.ShowInfiniteLivesPopup();
        InfiniteLivesPopup? boost = null;
        // The lambda stores the popup it finds and tests it in one go. A null result doesn't match
        // the pattern, so the wait goes on until the popup exists and is open, or the limit is
        // reached.
        Assert.True(app.RunUntil(() => (boost = EngineObject.FindFirstObjectOfType<InfiniteLivesPopup>()) is { IsOpen: true }, 300), "no daily boost");
        app.Host.RunSeconds(1f);
        // Passing the header's parent as the panel adds the crowding check to the others; the
        // calls without a panel leave it out.
        CheckShownTexts(problems, "daily boost", boost!._headerText!.Transform.Parent);
        boost.Hide();
        app.Host.RunSeconds(1f);

        // Far enough on for every tab of the market to hold its products.
        var won = new Dictionary<int, PuzzleData>();
        for (int level = 1; level < 40; level++) won[level] = new PuzzleData { Score = 500, Stars = 1 };
        Player.UpdatePuzzleData(won);
        foreach (string tab in new[] { "boosters", "powerups", "lives" })
        {
            Assert.True(ScreenFixture.Manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/market/" + tab));
            Assert.True(app.RunUntil(() => EngineObject.FindFirstObjectOfType<MarketMenu>() is { IsActiveAndEnabled: true }, 600), "no market");
            // From the second tab on, the menu may already be there when the wait begins, so this
            // second is what gives the new tab time to appear.
            app.Host.RunSeconds(1f);
            CheckShownTexts(problems, "market " + tab);
        }

        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(ScreenFixture.Manager.LevelManagerInstance.GetLevelData(2)!, true, false);
        Assert.True(app.RunUntilShown("Game"));
        Assert.True(app.RunUntil(() => UIManagerGame.Instance?.objectivesPopupWithCratesComponent is { IsOpen: true }, 600));
        app.Host.RunSeconds(1f);
        CheckShownTexts(problems, "objectives");
        Assert.True(app.StartLevelPlay(), "the level never started");
        CheckShownTexts(problems, "level");
        OpenSettingsAndPage(app, 3, () => CheckShownTexts(problems, "level settings"));

        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithTutorialData(TutorialPack.LoadFromResources("Basics")!);
        Assert.True(app.RunUntil(() => EngineObject.FindObjectsOfType<TutorialSkipButton>().Any(s => s._skipButton is { ActiveInHierarchy: true }), 900), "no Skip button");
        CheckShownTexts(problems, "tutorial");
        // Distinct matters because settings pages are checked under one name: a faulty label that
        // stays visible from page to page is added once for each.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// In German, the out-of-moves offer (free and paid), its booster's explanation and the fail popup after giving
    /// up show table texts, each inside its pill and clear of what stands beside it, paired buttons at one size.
    /// </summary>
    [Fact]
    public void The_out_of_moves_offer_and_the_fail_popup_in_german_show_table_texts_clear_of_each_other()
    {
        using var scene = new Game.Tests.Level.LevelScene();
        HostInfo.LocaleOverride = "de";
        var problems = new List<string>();
        scene.Open(2);
        scene.State.SetMoves(1);
        // The only move left is spent on a pair that doesn't reach the goal, so the level runs out
        // of moves and the offer opens.
        scene.Move(scene.PairOffGoal());
        Assert.True(scene.App.RunUntil(() => scene.UI.OutOfMovesPopup is { IsOpen: true }, 900), "no out-of-moves offer");
        scene.App.Host.RunSeconds(1.5f);
        OutOfMovesPopup offer = scene.UI.OutOfMovesPopup!;
        CheckShownTexts(problems, "free offer", offer.buyMovesButtonBG!.Transform.Parent);
        // The same offer once the free moves are spent: its price and its paid line.
        Player.SetUserHasGottenFreePurchase(OutOfMovesPopup.FREE_MOVES_KEY);
        // Switching the object off and on runs the popup's enabling again, so that it takes
        // account of the free purchase recorded just before.
        offer.SceneObject.SetActive(false);
        offer.SceneObject.SetActive(true);
        scene.App.Host.RunSeconds(1.5f);
        CheckShownTexts(problems, "paid offer", offer.buyMovesButtonBG.Transform.Parent);

        offer.GetComponentInChildren<OutOfMovesUIModuleInfoButton>()!.InfoButtonPressed();
        scene.App.Host.RunSeconds(1f);
        OutOfMovesPurchaseInfoPopup info = EngineObject.FindFirstObjectOfType<OutOfMovesPurchaseInfoPopup>()!;
        CheckShownTexts(problems, "booster info", info.title!.Transform.Parent);
        info.Hide();
        scene.App.Host.RunSeconds(1f);

        // Gives up the level, which closes the way through the offer and leads to the fail popup.
        // The info popup had to be hidden first.
        offer.CallInQuits();
        Assert.True(scene.App.RunUntil(() => scene.UI.LevelFailPopup is { IsOpen: true }, 900), "no fail popup");
        scene.App.Host.RunSeconds(1f);
        LevelFailPopup fail = scene.UI.LevelFailPopup!;
        Transform panel = fail.Transform;
        CheckShownTexts(problems, "fail", panel);
        // The check returns null when the pair is in order; the pattern binds the message just
        // when there is one.
        if (LayoutChecks.PairedCaptionsProblem(panel) is { } paired) problems.Add("fail: " + paired);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    // The game's name, signs, and the social networks' marks on the settings' page buttons.
    private static readonly string[] _sameInEveryLanguage = { "Quillfen", "W", "i", "x2", "f", "t", "ig" };

    // With a panel, its texts keep clear of what stands beside them in it.
    private static void CheckShownTexts(List<string> problems, string where, Transform? panel = null)
    {
        // Reads whichever table is loaded, so the caller must have set German before starting the
        // app.
        LocalizationSet german = Localization.LoadedSet!;
        var patterns = new List<System.Text.RegularExpressions.Regex>();
        // Each table text becomes a pattern for the whole label. A line break stored as backslash
        // and n is made a real one, the text is escaped, and each placeholder, now "\{0}", is
        // replaced by ".*". "Level {0}" thus matches "Level 12" but not "My Level 12". Singleline
        // lets a filled-in value span lines.
        foreach (string value in german.stringValues)
            patterns.Add(new System.Text.RegularExpressions.Regex("^" + System.Text.RegularExpressions.Regex.Replace(
                System.Text.RegularExpressions.Regex.Escape(value.Replace("\\n", "\n")), @"\\\{\d+}", ".*") + "$", System.Text.RegularExpressions.RegexOptions.Singleline));
        foreach (Text text in EngineObject.FindObjectsOfType<Text>())
        {
            // Leaves out what the player can't see: inactive objects, disabled texts and texts
            // faded to an alpha of 0.01 or less.
            if (!text.SceneObject.ActiveInHierarchy || !text.Enabled || text.Color.a <= 0.01f) continue;
            // Trimmed because the patterns are anchored at both ends, so a blank at the edge would
            // count as a mismatch.
            string shown = text.Content.Trim();
            // The build's version ("v1.2.3") is a sign, not a word.
            if (!shown.Any(char.IsLetter) || _sameInEveryLanguage.Contains(shown) || System.Text.RegularExpressions.Regex.IsMatch(shown, @"^v\d")) continue;
            // A table text may be followed by a clock ("Next Life In" 19:48).
            string words = System.Text.RegularExpressions.Regex.Replace(shown, @"\s+\d+:\d\d(:\d\d)?$", "");
            // Both forms are tried, since a clock may fill a placeholder or follow a plain text.
            // 'Next Life In 19:48' fails as a whole when the table holds just the words, and
            // passes once the clock is cut off.
            if (!patterns.Any(p => p.IsMatch(shown) || p.IsMatch(words))) problems.Add($"{where}: '{shown}' ({text.SceneObject.Name}) is not in the German table");
            if (text.IsCut) problems.Add($"{where}: '{shown}' ({text.SceneObject.Name}) is cut in its {text.RectTransform.Rect.Width:0}×{text.RectTransform.Rect.Height:0} box");
            if (LayoutChecks.CaptionProblem(text) is { } caption) problems.Add($"{where}: {caption}");
            if (panel != null && IsUnder(text.Transform, panel) && LayoutChecks.CrowdingProblem(text, panel) is { } crowding) problems.Add($"{where}: {crowding}");
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        // Starts at the transform itself, so the panel counts as being under itself. The walk ends
        // with a null parent at the top of the tree.
        for (Transform? p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_shipped_tables_hold_normalised_keys_once_each_with_a_text(string locale)
    {
        LocalizationSet set = Resources.Load<LocalizationSet>("Localization/" + locale)!;
        Assert.Equal(locale, set.locale);
        // The two arrays run in parallel: stringValues[i] is the text for stringKeys[i]. An entry
        // added to one must be added to the other at the same place.
        Assert.Equal(set.stringKeys.Length, set.stringValues.Length);
        Assert.Equal(set.stringKeys.Length, set.stringKeys.Distinct().Count());
        // The tests below normalise a text with ProcessKey before searching for it. A key stored
        // in another form would not be found that way.
        foreach (string key in set.stringKeys) Assert.Equal(key, Localization.ProcessKey(key));
        Assert.DoesNotContain(set.stringValues, string.IsNullOrWhiteSpace);
        LocalizationSet english = Resources.Load<LocalizationSet>("Localization/en")!;
        // Equal compares in order, so both tables must list the same keys in the same sequence.
        // The English case compares the table with itself.
        Assert.Equal(english.stringKeys, set.stringKeys);
    }

    // Every save problem and reason the storage can give is in each table, German with the same placeholders.
    [Theory]
    [MemberData(nameof(Locales))]
    public void The_tables_hold_every_storage_text_with_its_placeholders(string locale)
    {
        LocalizationSet set = Resources.Load<LocalizationSet>("Localization/" + locale)!;
        var placeholders = new System.Text.RegularExpressions.Regex(@"\{\d+\}");
        // The public fields of StorageTexts must be string constants, as GetRawConstantValue
        // throws for others. A constant added there needs an entry in both tables.
        foreach (System.Reflection.FieldInfo field in typeof(StorageTexts).GetFields())
        {
            string format = (string)field.GetRawConstantValue()!;
            int at = Array.IndexOf(set.stringKeys, format);
            Assert.True(at >= 0, $"{locale}: {field.Name} \"{format}\" is not in the table");
            string text = set.stringValues[at];
            // The constant is key and English text in one. German must differ from it, which
            // catches an entry that was copied but not translated.
            if (locale == "en") Assert.Equal(format, text);
            else Assert.NotEqual(format, text);
            // Sorted before comparing, so a translation may change the order of the placeholders
            // but not drop, add or repeat one: "{1}: {0}" passes for "{0} ({1})", while "{0}"
            // alone fails.
            Assert.Equal(placeholders.Matches(format).Select(m => m.Value).Order(), placeholders.Matches(text).Select(m => m.Value).Order());
        }
    }

    // The data files, and the fields of theirs whose texts the screens look up and show.
    private static readonly (string Path, string[] Fields)[] _shownDataTexts =
    {
        ("ConfigAssetSingletons/InventoryItemConfigAsset.json", new[] { "name", "pluralName", "infoDescription" }),
        ("ConfigAssetSingletons/MarketInfo.json", new[] { "title", "description" }),
        ("ConfigAssetSingletons/IGPUsInfo.json", new[] { "title", "headerTitle", "description" }),
        ("ConfigAssetSingletons/LoadingMessagesConfig.json", new[] { "_messageText" }),
        ("ConfigAssetSingletons/PostcardsManagerConfig.json", new[] { "textCopy", "shareTextCopy" }),
        ("ConfigAssetSingletons/SettingsTutorialDataConfig.json", new[] { "label" }),
        ("Purchases", new[] { "_displayNameOverride", "_displayNameSimpleOverride", "_storeDescription", "_upsellStringOverride", "_successMessageOverride" }),
        ("TutorialPacks", new[] { "text", "secondaryText", "tutorialText", "tutorialText2", "popupTitle", "popupMessage", "popupMessage2" }),
        ("LevelDataPacks", new[] { "text", "secondaryText", "tutorialText", "tutorialText2", "popupTitle", "popupMessage", "popupMessage2" }),
        ("Tutorials", new[] { "title", "header", "copy", "buttonText" }),
        ("Events/BrandStringConfig.json", new[] { "_eventRevisit", "_eventReminder", "_eventReminderHeader" }),
    };

    /// <summary>
    /// Walks a JSON tree and collects the texts that lie in or below one of the named fields. The
    /// shown flag carries that down through the recursion, and where is the file name used in the
    /// report.
    /// </summary>
    private static void CollectShown(JSONNode? node, string[] fields, bool shown, string where, List<(string Text, string Where)> found)
    {
        if (node is JSONClass obj)
        {
            // Once set, the flag holds for everything below. With "title" in the list,
            // {"title":{"a":"x"}} yields "x", although "a" is not a listed name.
            foreach (KeyValuePair<string, JSONNode?> field in obj) CollectShown(field.Value, fields, shown || fields.Contains(field.Key), where, found);
        }
        else if (node?.AsArray is { } array)
        {
            // Elements have no name of their own and inherit the flag: a listed field holding
            // ["A","B"] yields both texts.
            foreach (JSONNode? item in array) CollectShown(item, fields, shown, where, found);
        }
        else if (shown && node != null && node.Value.Length != 0)
        {
            // Reached by non-empty leaves alone; an empty field shows nothing, so it needs no key.
            found.Add((node.Value, where));
        }
    }

    /// <summary>
    /// Every text a data file hands to a label is a key of both tables, so each language shows its own words; and
    /// what English shows of them calls one piece a rud and several zidi.
    /// </summary>
    [Fact]
    public void Every_text_the_data_files_show_is_a_key_of_both_tables()
    {
        LocalizationSet english = Resources.Load<LocalizationSet>("Localization/en")!, german = Resources.Load<LocalizationSet>("Localization/de")!;
        // Matches whole words in any case: "ruds", "a zidi" and "an zidi". The word boundaries
        // keep a longer word that merely contains one of these from being reported.
        var wrong = new System.Text.RegularExpressions.Regex(@"\bruds\b|\ban? zidi\b", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        var found = new List<(string Text, string Where)>();
        foreach ((string path, string[] fields) in _shownDataTexts)
        {
            string full = System.IO.Path.Combine(Resources.Root, path);
            // An entry is either a folder, read with its subfolders, or a single file. A folder
            // without JSON files fails the check below, and a missing file fails when it is read.
            string[] files = System.IO.Directory.Exists(full) ? System.IO.Directory.GetFiles(full, "*.json", System.IO.SearchOption.AllDirectories) : new[] { full };
            Assert.NotEmpty(files);
            foreach (string file in files)
                CollectShown(JSON.Parse(System.IO.File.ReadAllText(file))!, fields, false, System.IO.Path.GetFileName(file), found);
        }
        // A sentence known to be in the data must turn up, so a walk that overlooks the texts
        // can't pass with an empty list.
        Assert.Contains(found, f => f.Text == "Place bombs on the board: each one blasts the zidi around it.");
        var problems = new List<string>();
        foreach ((string text, string where) in found)
        {
            string key = Localization.ProcessKey(text);
            int index = Array.IndexOf(english.stringKeys, key);
            // The order of the two tests matters: the second one uses index on the English values,
            // which is valid only after -1 has been ruled out here.
            if (index < 0 || !german.stringKeys.Contains(key)) problems.Add($"{where}: '{text}' is no key of both tables");
            else if (wrong.IsMatch(key) || wrong.IsMatch(english.stringValues[index])) problems.Add($"{where}: '{text}' shows '{english.stringValues[index]}'");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    // One piece is a "rud", several are "zidi": never "ruds", and never "zidi" for one.
    [Theory]
    [MemberData(nameof(Locales))]
    public void The_texts_call_one_piece_a_rud_and_several_zidi(string locale)
    {
        LocalizationSet set = Resources.Load<LocalizationSet>("Localization/" + locale)!;
        // Adds the German singular: an article or possessive before "zidi", with at most one word
        // in between, so "ein Zidi" and "ein rotes Zidi" are both reported. "die" and "den" are
        // left out because they also go with the plural.
        var wrong = new System.Text.RegularExpressions.Regex(@"\bruds\b|\ban? zidi\b|\b(ein|einem|einen|das|dem|sein|seinem) (\w+ )?zidi\b",
            System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        Assert.DoesNotContain(set.stringValues, text => wrong.IsMatch(text));
        // If the key is missing, IndexOf gives -1 and the array access throws, so the test fails
        // in that case too.
        string first = set.stringValues[Array.IndexOf(set.stringKeys, "Tutorial Join Top")];
        // This text has to use both words, one for a single piece and one for several.
        Assert.Matches(@"(?i)\brud\b", first);
        Assert.Matches(@"(?i)\bzidi\b", first);
    }

    // "Clear zidi next to a beetle to crack its shell": the German says which one piece ("neben einem Käfer"), so
    // what follows refers to it and not to the zidi cleared.
    [Fact]
    public void A_german_lesson_to_clear_zidi_next_to_one_piece_names_that_piece()
    {
        LocalizationSet en = Resources.Load<LocalizationSet>("Localization/en")!, de = Resources.Load<LocalizationSet>("Localization/de")!;
        var lessons = new List<string>();
        for (int i = 0; i < en.stringKeys.Length; i++)
        {
            // Picks the lessons whose English names a single piece: "next to a beetle" is taken,
            // "next to beetles" is not.
            if (!System.Text.RegularExpressions.Regex.IsMatch(en.stringValues[i], @"^Clear zidi next to (one|an?|the)\b")) continue;
            // Looked up by key instead of reusing i, so the comparison doesn't depend on both
            // tables having the same order.
            int j = Array.IndexOf(de.stringKeys, en.stringKeys[i]);
            lessons.Add(de.stringValues[j]);
        }
        // Assert.All passes on an empty list, so this minimum is what notices when the English
        // wording changes and the filter stops matching.
        Assert.True(lessons.Count >= 8);
        // Asks for a singular dative article, one noun, which may contain a hyphen, and then "ab".
        // "Räum Zidi neben einem Käfer ab" passes; without the article and noun it fails.
        Assert.All(lessons, german => Assert.Matches(@"^Räum Zidi neben (einem|einer|dem|der) [\w-]+ ab\b", german));
    }
}
