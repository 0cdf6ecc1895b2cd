/*
 * Picks at most one banner for the level being started and sends it down. PresentPrioritizedBanner
 * reads the level from the scene's GameDirector, tries the tutorial banner first and the music
 * picker banner second, then fills the one shared banner instance with text, picture and
 * destination. The static session data outlives scenes and keeps the tutorial banner from coming
 * back, while the music banner depends on a flag in local storage. The template and the sprites
 * must be assigned before a banner is presented.
 */
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>Decides which banner, if any, drops from under the in-game top bar at a level's start.</summary>
public class TopBarBannerController : VantorBehaviour
{
    /// <summary>What this run of the application has already pointed the player to.</summary>
    public class BannerSessionData
    {
        private readonly HashSet<MechanicType> _mechanicTypesAlreadyPresentedForTutorialBanner = new HashSet<MechanicType>();

        public void BanMechanicTypesFromBeingPresentedForTutorialBanner(IEnumerable<MechanicType> types)
        {
            foreach (MechanicType type in types) _mechanicTypesAlreadyPresentedForTutorialBanner.Add(type);
        }

        /// <summary>
        /// A single recorded type is enough to hold back the tutorial banner for the rest of the
        /// session, whichever types a later level has locked.
        /// </summary>
        public bool HasBannedMechanics => _mechanicTypesAlreadyPresentedForTutorialBanner.Count > 0;

        public bool IsMechanicTypeBannedFromBeingPresentedForTutorialBanner(MechanicType type) =>
            _mechanicTypesAlreadyPresentedForTutorialBanner.Contains(type);
    }

    private const string _MUSIC_BANNER_MESSAGE = "Check out your VIP Music Picker!";
    private const string _TUTORIAL_BANNER_MESSAGE = "Check out our tutorials to catch up on mechanics you haven't seen yet!";

    private static BannerSessionData _sessionData = new BannerSessionData();

    /// <summary>
    /// A reset swaps in a new object instead of clearing the set, so a reference taken earlier from
    /// SessionData still shows the old contents.
    /// </summary>
    static TopBarBannerController() => TestResets.Register(() => _sessionData = new BannerSessionData());

    public LazyTemplate? _bannerTemplate;
    public Sprite? _musicPickerBannerLeftImageSprite;
    public Sprite? _tutorialBannerLeftImageSprite;

    /// <summary>Presents the banner on the first frame (for a scene whose level starts with it).</summary>
    public bool presentOnStart;

    protected override void Start()
    {
        base.Start();
        // The flag is read only here, so it has to be set before Start runs; later changes present
        // nothing.
        if (presentOnStart) PresentPrioritizedBanner();
    }

    internal static BannerSessionData SessionData => _sessionData;
    /// <summary>
    /// Null until the first banner has been created, since reading Instance is not meant to build
    /// one. The search includes inactive objects because the card rests inactive.
    /// </summary>
    public TopBarBanner? Banner => _bannerTemplate?.Instance?.GetComponentInChildren<TopBarBanner>(true);

    public void PresentPrioritizedBanner()
    {
        LevelData? level = OperatingLevel();
        if (ShouldShowTutorialBanner(level, out List<MechanicType>? locked))
        {
            // Recorded before the banner appears: if a level has two locked types, both go into
            // the set, and the next event level skips this branch and may show the music banner
            // instead.
            _sessionData.BanMechanicTypesFromBeingPresentedForTutorialBanner(locked!);
            TopBarBanner banner = CreateBanner();
            banner.Init(_TUTORIAL_BANNER_MESSAGE);
            banner.SetLeftImage(_tutorialBannerLeftImageSprite);
            banner.SetDestination(NavigationEndpointIdentifier.GameSettingsTutorials);
            // Leaving here gives the tutorial banner priority; both banners use the same instance,
            // so going on could overwrite its text and destination.
            return;
        }
        if (ShouldShowMusicPickerBanner(level))
        {
            TopBarBanner banner = CreateBanner();
            banner.Init(_MUSIC_BANNER_MESSAGE);
            banner.SetLeftImage(_musicPickerBannerLeftImageSprite);
            banner.SetDestination(NavigationEndpointIdentifier.GameSettingsSounds);
        }
    }

    public void HideBanner()
    {
        // Goes through Instance and not CreateBanner, so hiding never builds a banner. Calling
        // AnimateOut directly also leaves out the navigation that OnClick would start.
        if (_bannerTemplate?.Instance is SceneObject instance && instance.IsAlive())
            instance.GetComponentInChildren<TopBarBanner>(true)?.AnimateOut(false, null);
    }

    // The level being started: a tutorial pack's own level while the pack plays, not the map level after it.
    private static LevelData? OperatingLevel()
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (!director.IsAlive()) return null;
        return director!.levelData ?? director.operatingLevelData;
    }

    private static bool ShouldShowTutorialBanner(LevelData? level, out List<MechanicType>? locked)
    {
        // Stays null when the level or session check fails, and may be an empty list when nothing
        // is locked; callers may rely on it only after a true result.
        locked = null;
        if (level == null || (level.levelIntent != LevelIntent.Event && level.levelIntent != LevelIntent.EventRun)) return false;
        if (_sessionData.HasBannedMechanics) return false;
        locked = LevelDataUtility.GetLockedMechanicTypesForLevelData(level);
        return locked.Count > 0;
    }

    /// <summary>
    /// The flag defaults to false, so a player who has never had it stored gets the banner. The
    /// negated pattern also holds when there is no director, and fails only for one that is in a
    /// tutorial.
    /// </summary>
    private static bool ShouldShowMusicPickerBanner(LevelData? level) =>
        level != null && level.levelIntent != LevelIntent.Tutorial && BoardDirector<GameDirector>.InstanceInScene is not { IsInTutorial: true } &&
        !LocalStorage.GetBool(MusicPickerMenu.HAS_SEEN_MUSIC_MENU_LOCAL_STORAGE_KEY, false);

    private TopBarBanner CreateBanner()
    {
        // The instance is reused from one call to the next, so the caller has to set text, picture
        // and destination each time.
        SceneObject instance = _bannerTemplate!.GetOrInstantiateInstance(Transform);
        instance.Transform.SetParent(Transform, false);
        instance.Transform.SetAsFirstSibling();
        return instance.GetComponentInChildren<TopBarBanner>(true)!;
    }
}
