using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using Engine.UI;
using VantorUtilities;

/// <summary>
/// A level's button: number, stars, the player's medal among friends and the friends at that level;
/// tappable only when the level is reached.
/// </summary>
public abstract class LevelSelectButton : VantorBehaviour
{
    public const float UNLOCK_DELAY = 1.25f;

    public int levelIndex = -1;
    public List<SceneObject> starSpritesList = new List<SceneObject>();
    public List<SceneObject> medalsSpritesList = new List<SceneObject>();
    public SceneObject? ribbonChild;
    public Text? levelNumberLabel;
    public FriendBoxController? friendPortraitController;

    public Button? buttonSelf;
    public RectTransform? rectTransform;

    public abstract int globalLevelNumber { get; }

    protected override void Awake()
    {
        buttonSelf = GetComponent<Button>();
        rectTransform = GetComponent<RectTransform>();
    }

    public abstract LevelData? GetLevelData();

    public abstract bool CheckCanPlay();

    public abstract void UpdateLevelNumberLabel();

    public abstract int CalculateStarValues();

    public abstract int GetMedalNumber();

    public virtual void OnButtonTap() { }

    /// <summary>Tap enabled when the level can be played; number, stars and medal.</summary>
    public void UpdateDisplay()
    {
        if (buttonSelf != null) buttonSelf.Interactable = CheckCanPlay();
        UpdateLevelNumberLabel();
        UpdateStarsAndMedals();
        OnDisplayUpdated(CheckCanPlay());
    }

    /// <summary>The button's look for a reached or a locked level.</summary>
    protected virtual void OnDisplayUpdated(bool canPlay) { }

    public void UpdateStarsAndMedals()
    {
        ShowStars(CalculateStarValues());
        ShowMedals();
    }

    private void ShowStars(int n)
    {
        for (int i = 0; i < starSpritesList.Count; i++) starSpritesList[i].SetActive(false);
        if (starSpritesList.Count != 3)
        {
            VantorLog.Error("LevelSelectButton", "Error with star icons on levelIndex " + levelIndex + ".");
            VantorLog.Error("LevelSelectButton", "Make sure starSpritesList is properly populated.");
            return;
        }
        if (n > 0) starSpritesList[System.Math.Min(n, 3) - 1].SetActive(true);
    }

    private void ShowMedals()
    {
        for (int i = 0; i < medalsSpritesList.Count; i++) medalsSpritesList[i].SetActive(false);
        int m = Auth.IsConnected ? GetMedalNumber() : 0;
        bool show = m > 0 && medalsSpritesList.Count >= m;
        if (show) medalsSpritesList[m - 1].SetActive(true);
        ribbonChild?.SetActive(show);
    }

    public void ShowFriendPortraits(List<string> ids) => friendPortraitController?.InitWithFriends(ids);

    public void ClearFriendPortraits() => friendPortraitController?.Clear();

    /// <summary>Waits while the avatar slides onto this button, then takes taps again.</summary>
    public IEnumerator UnlockAnimationForLevelSelectButton()
    {
        yield return new WaitForSeconds(UNLOCK_DELAY);
        if (buttonSelf != null) buttonSelf.Interactable = true;
    }
}

/// <summary>A level button of the world map, placed on an anchor of a world scene.</summary>
public class MapLevelSelectButton : LevelSelectButton
{
    public int worldIndex = -1;
    public Image? fill;
    private LevelData? _level;

    private static readonly Color LockedFill = new Color(0.42f, 0.46f, 0.58f, 1f);

    protected override void OnDisplayUpdated(bool canPlay)
    {
        if (fill == null) return;
        Color c = WorldScene.WorldColour(worldIndex);
        var face = new Color(c.r * 0.85f, c.g * 0.85f, c.b * 0.85f, 1f);
        // The white number reads at normal-text contrast on a face deepened for it; a light world (snow) would grey
        // towards the locked buttons, so it keeps its face under a dark number.
        Color deep = Contrast.Deepen(face, Color.white, Contrast.NORMAL_TEXT);
        bool light = deep.r + deep.g + deep.b < 0.7f * (face.r + face.g + face.b);
        fill.Color = !canPlay ? LockedFill : light ? face : deep;
        if (levelNumberLabel != null) levelNumberLabel.Color = canPlay && light ? ScreenKit.Night : Color.white;
    }

    public virtual LevelData? level => _level ??= GetLevelData();

    /// <summary>The level's number, from the catalogue's counts.</summary>
    public override int globalLevelNumber
    {
        get
        {
            if (_level != null) return _level.globalLevelNumber;
            if (!ApplicationManager.inScene) return -1;
            LevelManager levels = _LevelManager;
            return levelIndex >= 0 && worldIndex >= 0 && worldIndex < levels.packLevelsCount.Length && levelIndex < levels.packLevelsCount[worldIndex]
                ? levels.GetGlobalLevelNumber(worldIndex, levelIndex)
                : -1;
        }
    }

    public override LevelData? GetLevelData() => ApplicationManager.Live?.LevelManagerInstance.GetLevelData(worldIndex, levelIndex);

    /// <summary>
    /// Forgets the level's data after the button moved to another anchor; it is read again when next needed
    /// (a tap or the stars), so placing buttons while the map glides reads no level.
    /// </summary>
    public void UpdateLevelData() => _level = null;

    public override bool CheckCanPlay()
    {
        int number = globalLevelNumber;
        return number > 0 && Player.GetProgress() >= number;
    }

    public override void UpdateLevelNumberLabel()
    {
        if (levelNumberLabel != null) levelNumberLabel.Content = NumberText(globalLevelNumber);
    }

    private static string[] _numberTexts = Array.Empty<string>();

    // The numbers shown on buttons, made once each.
    internal static string NumberText(int number)
    {
        if (number < 0 || number > 100000) return number.ToString(System.Globalization.CultureInfo.CurrentCulture);
        if (number >= _numberTexts.Length) Array.Resize(ref _numberTexts, Math.Max(number + 1, _numberTexts.Length * 2));
        return _numberTexts[number] ??= number.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    public override int CalculateStarValues()
    {
        int number = globalLevelNumber;
        if (number < 1)
        {
            VantorLog.Error("MapLevelSelectButton", "TRYING TO REFERENCE LEVEL DATA THAT DOES NOT EXIST!");
            return 0;
        }
        if (StarsRead.TryGetValue(number, out int stars)) return stars;
        stars = Player.GetStarsForLevel(number);
        StarsRead[number] = stars;
        return stars;
    }

    // Stars do not change while the map is shown: each level's are read once per refresh of the buttons,
    // not each time a button scrolls back into view.
    private static readonly System.Collections.Generic.Dictionary<int, int> StarsRead = new System.Collections.Generic.Dictionary<int, int>();

    static MapLevelSelectButton()
    {
        TestResets.Register(StarsRead.Clear);
    }

    /// <summary>Room for every level's stars, made while the map opens so a glide adds none.</summary>
    internal static void ReserveStars(int levels) => StarsRead.EnsureCapacity(levels);

    /// <summary>Reads every level's stars again on next display.</summary>
    public static void ForgetStars() => StarsRead.Clear();

    public override int GetMedalNumber()
    {
        int rank = FriendUtils.GetPlayerRankOnNormalLevel(globalLevelNumber, false);
        return rank >= 1 && rank <= 4 ? rank : 0;
    }

    public override void OnButtonTap()
    {
        if (PostcardsManager.PostcardToDisplay != null || !CheckCanPlay()) return;
        LevelData? data = GetLevelData();
        if (data == null) return;
        UIManagerMap.Instance?.LevelSelected(data);
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
    }
}
