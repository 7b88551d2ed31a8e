using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The keys of the advertising and sign-in settings in the settings file, and their defaults: the values of
/// the local stand-ins (<see cref="HouseAds"/>, <see cref="LocalSignIn"/>), so a fresh install plays with test
/// advertisements and a working sign-in. Identifiers are settings, never code.
/// </summary>
public static class ServiceSettings
{
    /// <summary>Flag: use the test ad units instead of the production ones.</summary>
    public const string isTestMode = "isTestMode";

    // The production ad units of the three formats, then the test ones.
    public const string bannerID = "bannerID";
    public const string frontID = "frontID";
    public const string reward2xID = "reward2xID";
    public const string bannerTestID = "bannerTestID";
    public const string frontTestID = "frontTestID";
    public const string reward2xTestID = "reward2xTestID";

    /// <summary>Text: the device registered for test advertisements in every request.</summary>
    public const string TestDeviceID = "testDeviceID";

    /// <summary>Text: the game's application identifier at the game services; the sign-in service reads it.</summary>
    public const string GameServicesAppID = "gameServicesAppID";

    /// <summary>Flag: advertisements shown at all. Off: no banner and no room for one, no interstitial, and ×2 pays at once.</summary>
    public const string AdsOn = "adsOn";

    /// <summary>Flag, for tests: every advertisement load fails.</summary>
    public const string AdLoadsFail = "adLoadsFail";

    /// <summary>Flag: the player's answer to the sign-in question; absent until the player has answered.</summary>
    public const string SignInAccepted = "signInAccepted";

    /// <summary>Text: the player's identifier at the local sign-in, made once at the first sign-in.</summary>
    public const string PlayerID = "playerID";

    /// <summary>Text: the name the player signs in with; the account's name until one is chosen.</summary>
    public const string PlayerName = "playerName";

    public static bool TestMode(SettingsStore settings) => settings.Bool(isTestMode, true);

    public static bool AdsShown(SettingsStore settings) => settings.Bool(AdsOn, true);

    /// <summary>The ad unit of <paramref name="key"/>, or the stand-in's unit of that name.</summary>
    public static string AdUnit(SettingsStore settings, string key) => settings.Text(key, key switch
    {
        bannerID => HouseAds.BannerUnit,
        frontID => HouseAds.InterstitialUnit,
        reward2xID => HouseAds.RewardedUnit,
        bannerTestID => HouseAds.BannerTestUnit,
        frontTestID => HouseAds.InterstitialTestUnit,
        reward2xTestID => HouseAds.RewardedTestUnit,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "not an ad unit setting"),
    });

    public static string TestDevice(SettingsStore settings) => settings.Text(TestDeviceID, HouseAds.ThisDevice);

    public static string AppID(SettingsStore settings) => settings.Text(GameServicesAppID, LocalSignIn.AppID);

    public static string Name(SettingsStore settings) => settings.Text(PlayerName, Environment.UserName is { Length: > 0 } user ? user : "Player");
}
