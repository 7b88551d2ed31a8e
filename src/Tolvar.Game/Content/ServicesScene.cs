using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The game scene's two service objects: "AdmobManager" with the advertisements and "GoogleManager" with the
/// sign-in, each configured from the settings.
/// </summary>
public static class ServicesScene
{
    /// <summary>"AdmobManager", in test mode as the settings say; the win and lose panels bind its operations.</summary>
    public static AdmobManager BuildAds(World world) =>
        world.CreateObject("AdmobManager").AddComponent<AdmobManager>(a => a.isTestMode = ServiceSettings.TestMode(world.Platform.Settings));

    /// <summary>"GoogleManager", showing the sign-in outcome in <paramref name="logText"/>; the scene binds its Login and Logout.</summary>
    public static GoogleManager BuildSignIn(World world, Label logText) =>
        world.CreateObject("GoogleManager").AddComponent<GoogleManager>(g => g.logText = logText);
}
