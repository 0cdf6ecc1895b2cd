using Engine;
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
        Localization.MissedKeys = missed;

        app.Launch();
        Assert.True(app.RunUntilShown("Home"));
        Assert.Equal(locale, Localization.LoadedSet!.locale);
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(app.RunUntilShown("Map"));
        OpenSettingsAndPage(app, 2);
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(ScreenFixture.Manager.LevelManagerInstance.GetLevelData(2)!, true, false);
        Assert.True(app.RunUntilShown("Game"));
        Assert.True(app.StartLevelPlay(), "the level never started");
        OpenSettingsAndPage(app, 3);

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
        foreach (JSONNode entry in messages["_messageDataCollection"]!.AsArray!) Localization.GetString(entry["_messageText"]!.Value);
        Localization.GetString(SaveProblemNotice.HEADLINE);
        foreach (WorldInfo world in WorldManagerConfig.Instance.WorldInfos) Localization.GetString(world.worldName);
        Localization.GetString(WorldManagerConfig.Instance.DefaultWorld.worldName);

        Assert.Empty(missed);
    }

    // Opens the scene's settings side bar and shows each of its pages.
    private static void OpenSettingsAndPage(ScreenFixture app, int pages)
    {
        UIManager.Instance!.HUD!.OpenCloseSettings();
        app.Host.RunSeconds(0.7f);
        HorizontalMenuGroupTweener strip = EngineObject.FindObjectsOfType<HorizontalMenuGroupTweener>()[0];
        for (int page = 0; page < pages; page++)
        {
            strip.TweenToMenuIndex(page, true, null);
            app.Host.RunFrames(2);
        }
        UIManager.Instance!.HUD!.OpenCloseSettings();
        app.Host.RunSeconds(0.7f);
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_shipped_tables_hold_normalised_keys_once_each_with_a_text(string locale)
    {
        LocalizationSet set = Resources.Load<LocalizationSet>("Localization/" + locale)!;
        Assert.Equal(locale, set.locale);
        Assert.Equal(set.stringKeys.Length, set.stringValues.Length);
        Assert.Equal(set.stringKeys.Length, set.stringKeys.Distinct().Count());
        foreach (string key in set.stringKeys) Assert.Equal(key, Localization.ProcessKey(key));
        Assert.DoesNotContain(set.stringValues, string.IsNullOrWhiteSpace);
        LocalizationSet english = Resources.Load<LocalizationSet>("Localization/en")!;
        Assert.Equal(english.stringKeys, set.stringKeys);
    }
}
