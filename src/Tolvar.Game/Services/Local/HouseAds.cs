using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The local advertising service: house advertisements for the game itself, drawn by the game over every
/// other screen (<see cref="HouseAdScreen"/>). It serves its own six ad units and no others; a load takes
/// <see cref="LoadSeconds"/> of real time and fails when the settings say so (<see cref="ServiceSettings.AdLoadsFail"/>).
/// A real service's adapter would implement <see cref="IAdvertising"/> in its place.
/// </summary>
public sealed class HouseAds(World world) : IAdvertising
{
    public const string BannerUnit = "house/banner";
    public const string InterstitialUnit = "house/interstitial";
    public const string RewardedUnit = "house/rewarded";
    public const string BannerTestUnit = "house-test/banner";
    public const string InterstitialTestUnit = "house-test/interstitial";
    public const string RewardedTestUnit = "house-test/rewarded";

    /// <summary>This computer, as a test device: requests that register it get test advertisements.</summary>
    public const string ThisDevice = "this-computer";

    /// <summary>Real seconds a load takes.</summary>
    public const float LoadSeconds = 1f;

    /// <summary>Real seconds of the rewarded video.</summary>
    public const float VideoSeconds = 5f;

    private HouseAdScreen? screen;

    /// <summary>The screen the advertisements show on, made at the first one and kept across scene loads.</summary>
    internal HouseAdScreen Screen => screen is { Object.IsAlive: true } ? screen : screen = ServiceCards.BuildAdScreen(world);

    internal World World => world;

    /// <summary>Builds the screen now rather than at the first advertisement.</summary>
    internal void Prepare() => _ = Screen;

    public AdRequest BuildRequest(string testDeviceId) => new(testDeviceId ?? "");

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseBanner(this, adUnitId, BannerUnit, BannerTestUnit);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId, InterstitialUnit, InterstitialTestUnit);

    public IRewardedAd CreateRewarded(string adUnitId) => new HouseRewarded(this, adUnitId, RewardedUnit, RewardedTestUnit);

    // Asking must not build the screen: a run without a banner has none.
    public bool BannerPlaced => screen is { Object.IsAlive: true, HasBanner: true };
}

/// <summary>One house advertisement: made for an ad unit, then loading, loaded or failed.</summary>
internal abstract class HouseAd
{
    private readonly bool known;

    protected HouseAd(HouseAds service, string unit, string production, string test)
    {
        Service = service;
        known = unit == production || unit == test;
        TestUnit = unit == test;
    }

    public HouseAds Service { get; }

    /// <summary>Made for a test unit, or loaded for a registered test device: marked as a test advertisement.</summary>
    public bool Test { get; private set; }

    public bool TestUnit { get; }

    public bool Loading { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>Real time at which the running load finishes.</summary>
    public double Due { get; private set; }

    public void Load(AdRequest request)
    {
        if (Loading || IsLoaded) return;
        Loading = true;
        Test = TestUnit || request.TestDeviceId == HouseAds.ThisDevice;
        Due = Service.World.Time.RealTime + HouseAds.LoadSeconds;
        Service.Screen.Track(this);
    }

    /// <summary>The load is over: loaded unless the unit is not one of the service's or loads fail by the settings.</summary>
    public void Finish()
    {
        Loading = false;
        IsLoaded = known && !Service.World.Platform.Settings.Bool(ServiceSettings.AdLoadsFail, false);
        if (IsLoaded) Loaded();
    }

    /// <summary>Shown once: an interstitial or a video is used up by its show.</summary>
    protected bool Use()
    {
        if (!IsLoaded) return false;
        IsLoaded = false;
        return true;
    }

    protected virtual void Loaded() { }
}

internal sealed class HouseBanner(HouseAds service, string unit, string production, string test)
    : HouseAd(service, unit, production, test), IBannerView
{
    public bool Shown { get; private set; }

    public bool Destroyed { get; private set; }

    public void Show()
    {
        if (Destroyed) return;
        Shown = true;
        Service.Screen.ShowBanner(this);
    }

    public void Destroy()
    {
        Destroyed = true;
        Service.Screen.RemoveBanner(this);
    }

    protected override void Loaded()
    {
        if (!Destroyed) Service.Screen.ShowBanner(this);
    }
}

internal sealed class HouseInterstitial(HouseAds service, string unit, string production, string test)
    : HouseAd(service, unit, production, test), IInterstitialAd
{
    public void Show()
    {
        if (Use()) Service.Screen.ShowInterstitial(this);
    }
}

internal sealed class HouseRewarded(HouseAds service, string unit, string production, string test)
    : HouseAd(service, unit, production, test), IRewardedAd
{
    private static readonly AdReward Reward = new("double", 2);

    public event EventHandler<AdReward>? UserEarnedReward;

    public void Show()
    {
        if (Use()) Service.Screen.PlayVideo(this);
    }

    /// <summary>
    /// Raises the reward on a thread of its own, as a service would, and waits for it: whatever the receiver
    /// posts to the main thread is queued before the next frame, so a scripted run plays the same every time.
    /// </summary>
    public void Earn()
    {
        Exception? failed = null;
        var worker = new Thread(() =>
        {
            try { UserEarnedReward?.Invoke(this, Reward); }
            catch (Exception e) { failed = e; }
        }) { IsBackground = true, Name = "house ads" };
        worker.Start();
        worker.Join();
        if (failed != null) Service.World.ReportPlatform("the reward of a rewarded video", failed);
    }
}
