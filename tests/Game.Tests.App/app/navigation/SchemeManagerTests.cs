/*
 * Checks which link texts SchemeManager accepts and what becomes of them. With a listener on
 * onSchemeTriggered an accepted text is delivered at once; without one it is stored under
 * CUSTOM_SCHEME_KEY until HandleAnySavedUrlSchemes replays it. The tests that need a manager
 * create it first, then read both outcomes: the texts collected in _received and the presence of
 * the key in Preferences. The static checks, IsAcceptedSchemeData and SchemeDataFromLink, are
 * called without a manager.
 */
using Engine;

namespace Game.Tests.App;

public class SchemeManagerTests : StorageFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty every
    /// time. Its Add method serves directly as the event handler.
    /// </summary>
    private readonly List<string> _received = new();

    // Made the way the application manager makes it: a child named "SchemeManager" of a long-lived object.
    private static SchemeManager CreateSchemeManager()
    {
        var app = new SceneObject("ApplicationManager");
        return new SceneObject("SchemeManager", app.Transform).AddComponent<SchemeManager>();
    }

    /// <summary>
    /// A missing object or component ends the test here with a null reference, so finding the
    /// manager by this name is itself part of what is tested.
    /// </summary>
    private static SchemeManager FoundByName() => SceneObject.Find("SchemeManager")!.GetComponent<SchemeManager>()!;

    [Fact]
    public void A_link_that_arrives_before_anyone_listens_is_kept_and_handed_over_on_subscription()
    {
        CreateSchemeManager();
        FoundByName().HandleCustomScheme("bonus/SPRING-2026_a");
        // Checked before the relaunch, so that a link lost on arrival is told apart from one lost
        // later.
        Assert.Equal("bonus/SPRING-2026_a", Preferences.GetString(SchemeManager.CUSTOM_SCHEME_KEY));

        Relaunch();
        var scheme = FoundByName();
        // The listener must be attached before the replay, or there would be nobody to hand the
        // stored link to.
        scheme.onSchemeTriggered += _received.Add;
        scheme.HandleAnySavedUrlSchemes();

        Assert.Equal(new[] { "bonus/SPRING-2026_a" }, _received);
        Assert.False(Preferences.HasKey(SchemeManager.CUSTOM_SCHEME_KEY));
    }

    [Fact]
    public void Only_the_newest_of_two_waiting_links_is_kept_and_nothing_is_stored_while_someone_listens()
    {
        var scheme = CreateSchemeManager();
        scheme.HandleCustomScheme("bonus/FIRST");
        scheme.HandleCustomScheme("bonus/SECOND");
        Assert.Equal("bonus/SECOND", Preferences.GetString(SchemeManager.CUSTOM_SCHEME_KEY));
        // Removes the waiting SECOND by hand, so that the later check for a missing key speaks
        // about THIRD alone.
        Preferences.DeleteKey(SchemeManager.CUSTOM_SCHEME_KEY);

        scheme.onSchemeTriggered += _received.Add;
        scheme.HandleCustomScheme("bonus/THIRD");
        Assert.Equal(new[] { "bonus/THIRD" }, _received);
        Assert.False(Preferences.HasKey(SchemeManager.CUSTOM_SCHEME_KEY));

        // This detaches the earlier handler because two delegates made from the same list and
        // method compare equal. With nobody listening again, FOURTH has to be stored like the
        // first two links.
        scheme.onSchemeTriggered -= _received.Add;
        scheme.HandleAnySavedUrlSchemes();
        scheme.HandleCustomScheme("bonus/FOURTH");
        Assert.Equal("bonus/FOURTH", Preferences.GetString(SchemeManager.CUSTOM_SCHEME_KEY));
    }

    [Fact]
    public void Empty_texts_change_nothing_and_a_stored_empty_text_is_deleted_without_an_event()
    {
        var scheme = CreateSchemeManager();
        scheme.HandleCustomScheme("");
        scheme.HandleCustomScheme(null!);
        Assert.False(Preferences.HasKey(SchemeManager.CUSTOM_SCHEME_KEY));

        scheme.onSchemeTriggered += _received.Add;
        scheme.HandleCustomScheme("");
        // Written straight to Preferences, since HandleCustomScheme has just been shown not to
        // store an empty text.
        Preferences.SetString(SchemeManager.CUSTOM_SCHEME_KEY, "");
        scheme.HandleAnySavedUrlSchemes();

        Assert.Empty(_received);
        Assert.False(Preferences.HasKey(SchemeManager.CUSTOM_SCHEME_KEY));
    }

    /// <summary>
    /// The cases differ from an accepted link in one respect or another: no code, a foreign
    /// character, a further path segment, another prefix or its upper-case form. The trailing line
    /// feed matters because in .NET a pattern ending in $ also matches just before a final line
    /// feed.
    /// </summary>
    [Theory]
    [InlineData("bonus/")]
    [InlineData("bonus")]
    [InlineData("bonus/AB CD")]
    [InlineData("bonus/<script>")]
    [InlineData("bonus/ABC/extra")]
    [InlineData("bonus/../../prefs")]
    [InlineData("bonus/c%C3%A9")]
    [InlineData("bonus/café")]
    [InlineData("BONUS/ABC")]
    [InlineData("promo/ABC")]
    [InlineData("bonus/ABC\n")]
    public void A_link_that_is_not_a_gift_link_with_a_safe_code_goes_nowhere(string link)
    {
        var scheme = CreateSchemeManager();
        scheme.HandleCustomScheme(link);
        Assert.False(Preferences.HasKey(SchemeManager.CUSTOM_SCHEME_KEY));

        // The same link is tried again with a listener, because a link could be kept out of
        // storage and still be delivered.
        scheme.onSchemeTriggered += _received.Add;
        scheme.HandleCustomScheme(link);
        Assert.Empty(_received);
    }

    [Fact]
    public void The_gift_code_length_is_bounded_and_a_tampered_stored_link_is_dropped_on_replay()
    {
        // The limit of 64 counts the code without the "bonus/" prefix; 64 and 65 test both sides
        // of it.
        Assert.True(SchemeManager.IsAcceptedSchemeData("bonus/" + new string('a', 64)));
        Assert.False(SchemeManager.IsAcceptedSchemeData("bonus/" + new string('a', 65)));

        var scheme = CreateSchemeManager();
        scheme.onSchemeTriggered += _received.Add;
        // Writing the value directly bypasses the check made on arrival, so the replay has to
        // check the text itself and still delete the key.
        Preferences.SetString(SchemeManager.CUSTOM_SCHEME_KEY, "bonus/" + new string('x', 5000));
        scheme.HandleAnySavedUrlSchemes();

        Assert.Empty(_received);
        Assert.False(Preferences.HasKey(SchemeManager.CUSTOM_SCHEME_KEY));
    }

    /// <summary>
    /// The scheme is matched whatever its case, the two slashes after it are optional and a closing
    /// slash is dropped. A text with no scheme passes unchanged, while another scheme or an empty
    /// text gives null.
    /// </summary>
    [Theory]
    [InlineData("quillfen://bonus/ABC123", "bonus/ABC123")]
    [InlineData("QUILLFEN://bonus/ABC123/", "bonus/ABC123")]
    [InlineData("quillfen:bonus/ABC123", "bonus/ABC123")]
    [InlineData("bonus/ABC123", "bonus/ABC123")]
    [InlineData("https://example.com/bonus/ABC123", null)]
    [InlineData("", null)]
    public void A_command_line_link_becomes_the_text_the_scheme_manager_takes(string link, string? expected)
    {
        Assert.Equal(expected, SchemeManager.SchemeDataFromLink(link));
    }
}
