using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The advertisements, on "AdmobManager": a banner at the top while they are on, an interstitial at most once
/// every three battles, and the rewarded video of the win panel whose reward doubles the pending payout and
/// leaves the panel. The ad units and the test device are settings; with advertisements off (or no
/// advertising service) nothing is shown and the ×2 button pays at once.
/// </summary>
public sealed class AdmobManager : Behaviour
{
    /// <summary>Choose the test ad units instead of the production ones; the scene takes it from the settings.</summary>
    public bool isTestMode;

    /// <summary>Declared for the scene's use; not read here.</summary>
    public Label? logText;

    /// <summary>Declared for the scene's use; not read here.</summary>
    public Button? FrontAdsBtn;

    /// <summary>Declared for the scene's use; not read here.</summary>
    public Button? Reward2xAdsBtn;

    public Manager? manager;

    public IBannerView? bannerAd;

    public IInterstitialAd? frontAd;

    public IRewardedAd? reward2xAd;

    /// <summary>Battles between two interstitials.</summary>
    public const int BattlesPerFrontAd = 3;

    private SettingsStore Settings => World.Platform.Settings;

    public string bannerID => ServiceSettings.AdUnit(Settings, ServiceSettings.bannerID);

    public string frontID => ServiceSettings.AdUnit(Settings, ServiceSettings.frontID);

    public string reward2xID => ServiceSettings.AdUnit(Settings, ServiceSettings.reward2xID);

    public string bannerTestID => ServiceSettings.AdUnit(Settings, ServiceSettings.bannerTestID);

    public string frontTestID => ServiceSettings.AdUnit(Settings, ServiceSettings.frontTestID);

    public string reward2xTestID => ServiceSettings.AdUnit(Settings, ServiceSettings.reward2xTestID);

    /// <summary>Advertisements are on and a service is there to show them.</summary>
    public bool AdsShown => Ads != null && ServiceSettings.AdsShown(Settings);

    private IAdvertising? Ads => World.Platform.Ads;

    // Whether the advertisements were on when last looked at.
    private bool shown;

    protected override void Start()
    {
        manager = World.Find(GameScene.ManagerName)?.GetComponent<Manager>();
        shown = AdsShown;
        if (!shown) return;
        LoadBannerAd();
        LoadFrontAd();
        Load2xRewardAd();
    }

    /// <summary>
    /// The advertisements were switched on or off: they are then as a start with that setting has them, the banner
    /// up or down at once, and what was never loaded loading.
    /// </summary>
    public void AdsSwitched()
    {
        if (AdsShown == shown) return;
        shown = !shown;
        if (!shown)
        {
            bannerAd?.Destroy();
            bannerAd = null;
            return;
        }
        LoadBannerAd();
        if (frontAd == null) LoadFrontAd();
        if (reward2xAd == null) Load2xRewardAd();
    }

    /// <summary>Shows the interstitial once three battles have begun since the last one, and loads the next.</summary>
    public void ShowFrontAd()
    {
        if (manager == null || manager.stageCount < BattlesPerFrontAd) return;
        // Without advertisements the count still starts over, so turning them on later shows none at once.
        if (AdsShown)
        {
            frontAd?.Show();
            LoadFrontAd();
        }
        manager.stageCount = 0;
    }

    /// <summary>Plays the rewarded video and loads a fresh one at once; the reward handler does the rest. Without advertisements it pays at once.</summary>
    public void Show2xRewardAd()
    {
        if (!AdsShown)
        {
            EarnReward();
            return;
        }
        reward2xAd?.Show();
        Load2xRewardAd();
    }

    internal void LoadBannerAd()
    {
        if (Ads is not { } ads) return;
        bannerAd = ads.CreateBanner(isTestMode ? bannerTestID : bannerID, AdSize.Banner, AdPosition.Top);
        bannerAd.Load(GetAdRequest());
        bannerAd.Show();
    }

    internal void LoadFrontAd()
    {
        if (Ads is not { } ads) return;
        frontAd = ads.CreateInterstitial(isTestMode ? frontTestID : frontID);
        frontAd.Load(GetAdRequest());
    }

    internal void Load2xRewardAd()
    {
        if (Ads is not { } ads) return;
        reward2xAd = ads.CreateRewarded(isTestMode ? reward2xTestID : reward2xID);
        reward2xAd.Load(GetAdRequest());
        // Once per rewarded object, when it is made: a shown video keeps its own subscription.
        reward2xAd.UserEarnedReward += HandleUserEarnedReward;
    }

    internal AdRequest GetAdRequest() => Ads!.BuildRequest(ServiceSettings.TestDevice(Settings));

    // The service may call from its own thread: the reward changes the game, so it runs on the main thread.
    private void HandleUserEarnedReward(object? sender, AdReward reward) => World.Platform.Dispatcher.Post(EarnReward);

    private void EarnReward()
    {
        if (manager == null) return;
        manager.nowMoney *= 2f;
        manager.nowRuby *= 2f;
        manager.nowExp *= 2f;
        manager.WinExit();
    }
}
