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

    /// <summary>A line of its own for the sign-in outcome, at the foot of the menu's home page, for a scene that has no other place for it.</summary>
    public static Label SignInLine(SceneObject menu)
    {
        // On the home page, so the menu's screens cover it as they cover the rest of that page.
        var home = menu.FindChild("Home") ?? menu;
        var height = home.GetComponent<UIElement>()?.ScreenRect.Height ?? UiKit.Height;
        var line = UiKit.Text(home, "logText", "", new UIRect(UiKit.Margin, height - 150f, UiKit.Width - 2f * UiKit.Margin, 110f),
            UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        line.Raycast = false;
        return line;
    }
}
