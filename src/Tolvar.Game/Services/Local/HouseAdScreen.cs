using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Where the house advertisements show, over every screen of the game: the banner strip at the top, the
/// interstitial card and the rewarded video. It finishes the loads when their time is up, plays the video
/// by real time (it runs while the win panel holds game time at 0) and lets the back key close a card, as a
/// device's back key closes an advertisement.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    /// <summary>Real seconds each line of the banner stays.</summary>
    public const float BannerSeconds = 6f;

    public SceneObject? banner;
    public Label? bannerTag;
    public Label? bannerLine;
    public string[] bannerLines = [];

    public SceneObject? interstitial;
    public Label? interstitialTag;

    /// <summary>What the interstitial shows, one of these in turn at each show.</summary>
    public SceneObject[] pages = [];

    public SceneObject? video;
    public Label? videoTag;
    public Image? progress;
    public Label? countdown;

    /// <summary>The countdown's text by whole seconds left, 0 to the video's length.</summary>
    public string[] countdownTexts = [];

    /// <summary>The video's fighters: enemies that turn into allies one by one as it plays.</summary>
    public Image[] fighters = [];

    private readonly List<HouseAd> loading = [];
    private HouseBanner? currentBanner;
    private HouseRewarded? playing;
    private float played;
    private int nextPage;
    private int bannerIndex;
    private float bannerClock;

    /// <summary>The video being played, or null.</summary>
    internal bool Playing => playing != null;

    /// <summary>A banner is up: its strip stays at the top, shown once it has loaded, until the banner is destroyed.</summary>
    public bool HasBanner => currentBanner != null;

    internal void Track(HouseAd ad) => loading.Add(ad);

    internal void ShowBanner(HouseBanner ad)
    {
        currentBanner = ad;
        bannerTag?.Text = AdTag(ad.Test);
        banner?.SetActive(ad.Shown && ad.IsLoaded);
    }

    internal void RemoveBanner(HouseBanner ad)
    {
        if (currentBanner != ad) return;
        currentBanner = null;
        banner?.SetActive(false);
    }

    internal void ShowInterstitial(HouseInterstitial ad)
    {
        if (pages.Length > 0)
        {
            var shown = nextPage++ % pages.Length;
            for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == shown);
        }
        interstitialTag?.Text = AdTag(ad.Test);
        interstitial?.SetActive(true);
    }

    internal void PlayVideo(HouseRewarded ad)
    {
        playing = ad;
        played = 0f;
        videoTag?.Text = AdTag(ad.Test);
        ShowProgress();
        video?.SetActive(true);
    }

    /// <summary>Closes the interstitial.</summary>
    public void CloseAd() => interstitial?.SetActive(false);

    /// <summary>Stops the video before its end: nothing is earned.</summary>
    public void CloseVideo()
    {
        playing = null;
        video?.SetActive(false);
    }

    protected override void Update()
    {
        var now = Time.RealTime;
        for (var i = loading.Count - 1; i >= 0; i--)
        {
            var ad = loading[i];
            if (now < ad.Due) continue;
            loading.RemoveAt(i);
            ad.Finish();
        }

        if (interstitial is { ActiveInScene: true } && World.Platform.TakeBackKey()) CloseAd();
        if (video is { ActiveInScene: true } && World.Platform.TakeBackKey()) CloseVideo();

        RotateBanner();
        if (playing == null) return;
        played += Time.UnscaledDelta;
        ShowProgress();
        if (played < HouseAds.VideoSeconds) return;
        var watched = playing;
        playing = null;
        video?.SetActive(false);
        watched.Earn();
    }

    private void RotateBanner()
    {
        if (currentBanner == null || bannerLines.Length == 0) return;
        bannerClock += Time.UnscaledDelta;
        if (bannerClock < BannerSeconds) return;
        bannerClock -= BannerSeconds;
        bannerIndex = (bannerIndex + 1) % bannerLines.Length;
        bannerLine?.Text = bannerLines[bannerIndex];
    }

    private void ShowProgress()
    {
        var t = Math.Clamp(played / HouseAds.VideoSeconds, 0f, 1f);
        progress?.FillAmount = t;
        if (countdownTexts.Length > 0)
        {
            var left = (int)MathF.Ceiling(HouseAds.VideoSeconds - played);
            countdown?.Text = countdownTexts[Math.Clamp(left, 0, countdownTexts.Length - 1)];
        }
        for (var i = 0; i < fighters.Length; i++)
        {
            var turned = t * (fighters.Length + 1) >= i + 1;
            fighters[i].Icon = turned ? "shield" : "skull";
            fighters[i].Color = turned ? Palette.Go : Palette.Danger;
        }
    }

    private static string AdTag(bool test) => test ? "Test ad" : "Ad";
}
