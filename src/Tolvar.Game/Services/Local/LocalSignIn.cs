using System.Diagnostics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The local game-services sign-in: the player signs in on this computer under a name (the account's, or
/// one chosen in the settings) and an identifier made at the first sign-in and kept in the settings. The
/// first attempt of a first run asks with a card (<see cref="SignInPrompt"/>) and the answer is remembered, so
/// later runs answer at once; a later attempt in a run after "Not now" asks again. It answers on a thread of its
/// own and waits for it, so a scripted run plays the same every time. A real service's adapter would
/// implement <see cref="IGameServices"/> in its place.
/// </summary>
public sealed class LocalSignIn(World world, bool askAtStart = true) : IGameServices
{
    /// <summary>The application identifier this service knows; another one in the settings fails every sign-in.</summary>
    public const string AppID = "tolvar-local";

    private readonly List<Action<bool>> waiting = [];
    private bool active;
    private bool attempted;
    private bool signedIn;
    private string id = "";
    private string name = "";
    private SignInPrompt? prompt;

    public bool DebugLog { get; set; }

    public string UserId => signedIn ? id : "";

    public string UserName => signedIn ? name : "";

    private SettingsStore Settings => world.Platform.Settings;

    private SignInPrompt Prompt => prompt is { Object.IsAlive: true } ? prompt : prompt = ServiceCards.BuildSignInCard(world, this);

    /// <summary>Builds the question's card now rather than at the first question.</summary>
    internal void Prepare() => _ = Prompt;

    public void Activate()
    {
        // Each load of the game scene starts with its own attempt (back from the scenery, say): that one takes
        // the remembered answer, as a run's first does, instead of asking again.
        if (!active) world.Scenes.Loaded += _ => attempted = false;
        active = true;
        Trace("activated");
    }

    public void Authenticate(Action<bool> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var first = !attempted;
        attempted = true;
        if (!active || ServiceSettings.AppID(Settings) != AppID)
        {
            Trace("not active, or the application identifier is not this service's");
            Answer(result, false);
            return;
        }
        if (Settings.Has(ServiceSettings.SignInAccepted))
        {
            var accepted = Settings.Bool(ServiceSettings.SignInAccepted, false);
            if (accepted) SignIn();
            // A remembered "Not now" answers the start's attempt; a later one is the player asking.
            if (accepted || first)
            {
                Answer(result, accepted);
                return;
            }
        }
        else if (first && !askAtStart)
        {
            Answer(result, false);
            return;
        }
        waiting.Add(result);
        Prompt.Ask(ServiceSettings.Name(Settings));
    }

    public void SignOut()
    {
        signedIn = false;
        // Signed out, the next run does not sign in by itself.
        Settings.Set(ServiceSettings.SignInAccepted, false);
        Trace("signed out");
    }

    /// <summary>The player's answer on the card: remembered, and given to every attempt that waits for it.</summary>
    internal void Answered(bool accepted)
    {
        Settings.Set(ServiceSettings.SignInAccepted, accepted);
        if (accepted) SignIn();
        var answering = waiting.ToArray();
        waiting.Clear();
        foreach (var result in answering) Answer(result, accepted);
    }

    private void SignIn()
    {
        id = Settings.Text(ServiceSettings.PlayerID, "");
        if (id.Length == 0)
        {
            id = "local-" + Guid.NewGuid().ToString("N")[..16];
            Settings.Set(ServiceSettings.PlayerID, id);
        }
        name = ServiceSettings.Name(Settings);
        signedIn = true;
        Trace("signed in as " + id);
    }

    private void Answer(Action<bool> result, bool success)
    {
        Exception? failed = null;
        var worker = new Thread(() =>
        {
            try { result(success); }
            catch (Exception e) { failed = e; }
        }) { IsBackground = true, Name = "local sign-in" };
        worker.Start();
        worker.Join();
        if (failed != null) world.ReportPlatform("the sign-in result", failed);
    }

    // The service's own debug log, for a debugger; the game's log stays the game's.
    private void Trace(string what)
    {
        if (DebugLog) Debug.WriteLine("local sign-in: " + what);
    }
}
