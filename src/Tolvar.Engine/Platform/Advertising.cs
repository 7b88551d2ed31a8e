namespace Tolvar.Engine;

/// <summary>
/// An advertising service: banners, interstitials and rewarded videos, each an object made for an ad unit,
/// loaded with a request and then shown. <see cref="Platform.Ads"/> holds the one installed, if any.
/// </summary>
/// <remarks>
/// A load takes a while and may fail; showing an object that has not loaded shows nothing and earns
/// nothing. Notifications may arrive on another thread: a receiver that touches the game posts to
/// <see cref="Platform.Dispatcher"/>.
/// </remarks>
public interface IAdvertising
{
    /// <summary>A new request for a load, with <paramref name="testDeviceId"/> registered as a test device.</summary>
    AdRequest BuildRequest(string testDeviceId);

    /// <summary>A banner of <paramref name="size"/> at <paramref name="position"/> for the ad unit.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A full-screen advertisement for the ad unit.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A rewarded video for the ad unit.</summary>
    IRewardedAd CreateRewarded(string adUnitId);

    /// <summary>A banner is up (put up in this run and not destroyed): it keeps its place on the screen, so screens leave room for it.</summary>
    bool BannerPlaced { get; }
}

/// <summary>A banner: once loaded and shown it stays at its place on the screen until it is destroyed.</summary>
public interface IBannerView
{
    void Load(AdRequest request);

    void Show();

    /// <summary>Takes the banner off the screen for good, and its place with it; a load still running shows nothing.</summary>
    void Destroy();
}

/// <summary>A full-screen advertisement the viewer closes.</summary>
public interface IInterstitialAd
{
    /// <summary>The load has finished and succeeded.</summary>
    bool IsLoaded { get; }

    void Load(AdRequest request);

    /// <summary>Displays it full screen when loaded; otherwise nothing happens.</summary>
    void Show();
}

/// <summary>A video that earns the viewer a reward when watched to its end.</summary>
public interface IRewardedAd
{
    /// <summary>The load has finished and succeeded.</summary>
    bool IsLoaded { get; }

    void Load(AdRequest request);

    /// <summary>Plays the video when loaded; otherwise nothing happens and nothing is earned.</summary>
    void Show();

    /// <summary>Raised once when the viewer has earned the reward, possibly on another thread.</summary>
    event EventHandler<AdReward>? UserEarnedReward;
}

/// <summary>What every load carries: the devices that get test advertisements.</summary>
public sealed record AdRequest(string TestDeviceId);

/// <summary>The reward a rewarded video grants, as its ad unit describes it.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>The size of a banner in density-independent units (a 360-unit-wide phone screen).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner: 320 × 50.</summary>
    public static AdSize Banner => new(320, 50);
}

/// <summary>Where a banner sits.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
