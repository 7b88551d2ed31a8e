using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The sign-in, on "GoogleManager": at start it turns the service's debug logging on, activates it and asks
/// the player to sign in; <see cref="logText"/> shows the outcome. Nothing else in the game depends on it.
/// </summary>
public sealed class GoogleManager : Behaviour
{
    /// <summary>The text of a failed sign-in, and of a sign-out.</summary>
    public const string Failure = "Login Failure";

    /// <summary>The line that shows the sign-in outcome; the scene gives it.</summary>
    public Label? logText;

    private IGameServices? Services => World.Platform.GameServices;

    protected override void Start()
    {
        if (Services is { } services)
        {
            services.DebugLog = true;
            services.Activate();
        }
        Login();
    }

    /// <summary>Asks the player to sign in; each call is a new attempt.</summary>
    public void Login()
    {
        if (Services is { } services) services.Authenticate(OnAuthenticated);
        // No service to sign in to is a sign-in that cannot succeed.
        else ProcessAuthentication(false);
    }

    /// <summary>Signs out; the line then reads as after a failed sign-in.</summary>
    public void Logout()
    {
        Services?.SignOut();
        logText?.Text = Failure;
    }

    // The answer may come on the service's thread: the label belongs to the main thread.
    private void OnAuthenticated(bool success) => World.Platform.Dispatcher.Post(success ? ShowSignedIn : ShowFailure);

    private void ShowSignedIn() => ProcessAuthentication(true);

    private void ShowFailure() => ProcessAuthentication(false);

    private void ProcessAuthentication(bool success)
    {
        if (logText == null) return;
        logText.Text = success && Services is { } services ? services.UserId + "\n" + services.UserName : Failure;
    }
}
