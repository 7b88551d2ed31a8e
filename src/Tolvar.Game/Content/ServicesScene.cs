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

    /// <summary>A line of its own for the sign-in outcome, at the foot of the menu, for a scene that has no other place for it.</summary>
    public static Label SignInLine(SceneObject menu)
    {
        var line = UiKit.Text(menu, "logText", "", new UIRect(UiKit.Margin, UiKit.Height - 150f, UiKit.Width - 2f * UiKit.Margin, 110f),
            UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        line.Raycast = false;
        return line;
    }
}
