using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Tweening;

/// <summary>
/// The offer when the player has no life of any kind: buy a refill, watch an ad for one bonus life, or
/// wait. The offer closes itself as soon as a life arrives.
/// </summary>
public class RefillLivesPopup : Popup
{
    public const float AD_HEART_HIDE_DELAY = 0.6f;
    public const float AD_SOUND_DELAY = 0.5f;
    public const float AD_GRANT_DELAY = 0.4f;

    public PurchaseButton? purchaseButton;
    public HUDLivesProgressBar? liveProgress;
    public SceneObject? preRefillPanel;
    public SceneObject? postRefillPanel;
    public AdButton? adButton;
    public Animator? adHeartIcon;
    public SceneObject? postAdObject;
    [SerializeField] public HUDLivesProgressBar? _postRefillLivesBar;

    private bool _subscribed;
    private bool _adRewardPending;

    protected override void Awake()
    {
        base.Awake();
        if (adButton != null)
        {
            adButton.AdWatchedAndRewarded += OnAdRewarded;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && adButton != null) adButton.AdWatchedAndRewarded -= OnAdRewarded;
        // An ad already watched is not lost with the popup.
        if (_adRewardPending) GrantAdReward();
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        preRefillPanel?.SetActive(true);
        postRefillPanel?.SetActive(false);
        postAdObject?.SetActive(false);
        adHeartIcon?.SetBool("showing", true);
        if (purchaseButton != null)
        {
            purchaseButton.SceneObject.SetActive(true);
            purchaseButton.InitWithPurchaseType(PurchaseType.RefillLives);
            purchaseButton.successAction = OnLifePurchase;
        }
        liveProgress?.Init();
        StartRoutine(UpdateTimer());
        adButton?.ShowIfAvailable(null, null);
    }

    protected override void OnDisable()
    {
        // The reward of a watched ad is given even when the popup closes before its last step.
        if (_adRewardPending) GrantAdReward();
        base.OnDisable();
    }

    public virtual void OnGainedLifeByWaiting() => AnimateOut();

    public void OnLifePurchase()
    {
        adButton?.Hide();
        StartRoutine(WaitForPurchaseUI());
    }

    public void OnAdRewarded()
    {
        _adRewardPending = true;
        StartRoutine(DoAdReward());
    }

    private IEnumerator UpdateTimer()
    {
        _ = _LifeManager.TimeUntilNextLife;
        while (true)
        {
            LifeManager lives = _LifeManager;
            if (!lives.TimeUntilNextLife.HasValue || lives.HaveLifeOfSomeKind)
            {
                if (preRefillPanel == null || preRefillPanel.ActiveSelf) OnGainedLifeByWaiting();
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    private IEnumerator WaitForPurchaseUI()
    {
        yield return null;
        while (InAppPurchasesController.purchaseUIShowing) yield return null;
        preRefillPanel?.SetActive(false);
        postRefillPanel?.SetActive(true);
        if (_postRefillLivesBar != null) StartRoutine(_postRefillLivesBar.InitWithRefill(null));
    }

    private IEnumerator DoAdReward()
    {
        adButton?.SetDisabled(true);
        preRefillPanel?.SetActive(false);
        postAdObject?.SetActive(true);
        postAdObject?.GetComponentInChildren<HUDLivesProgressBar>(true)?.Init();
        yield return HeartShrinkThenGrant(adHeartIcon, GrantAdReward);
    }

    /// <summary>A watched ad's last steps: once the ad has faded, the heart shrinks, the sound plays, then the life is granted.</summary>
    public static IEnumerator HeartShrinkThenGrant(Animator? heart, System.Action grant)
    {
        yield return AdManager.WaitForFadeOut();
        yield return new WaitForSeconds(AD_HEART_HIDE_DELAY);
        heart?.SetBool("showing", false);
        // Without an authored animation the heart shrinks by itself.
        heart?.Transform.TweenScale(0f, AD_SOUND_DELAY).SetEase(Ease.InQuad).SetLink(heart.SceneObject);
        yield return new WaitForSeconds(AD_SOUND_DELAY);
        SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.bonusLifeShrink);
        yield return new WaitForSeconds(AD_GRANT_DELAY);
        grant();
    }

    private void GrantAdReward()
    {
        if (!_adRewardPending) return;
        _adRewardPending = false;
        Inventory.Instance!.AddItemToInventory(InventoryItemType.BonusLife, 1, 0);
    }
}

/// <summary>The game scene's refill offer: its buttons restart the level or go back to the map.</summary>
public class RestartLifeRefillPopup : RefillLivesPopup
{
    protected override void OnEnable()
    {
        base.OnEnable();
        GameStorage.ClearSavedLevelData();
    }

    public override void OnGainedLifeByWaiting() => _GameNavigator.ReturnToOverworld();

    public void TryRestart()
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        if (_LifeManager.HaveLifeOfSomeKind && director.IsAlive()) director!.RestartLevel();
        else _GameNavigator.ReturnToOverworld();
        AnimateOut();
    }

    public void BackToMap() => _GameNavigator.ReturnToOverworld();
}
