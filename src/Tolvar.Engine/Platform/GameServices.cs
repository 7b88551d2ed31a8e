namespace Tolvar.Engine;

/// <summary>
/// A game-services sign-in: the player signs in as a user with an identifier and a name.
/// <see cref="Platform.GameServices"/> holds the one installed, if any.
/// </summary>
/// <remarks>The result of <see cref="Authenticate"/> may arrive on another thread: post to <see cref="Platform.Dispatcher"/> before touching the game.</remarks>
public interface IGameServices
{
    /// <summary>The service's own debug logging.</summary>
    bool DebugLog { get; set; }

    /// <summary>Makes the service the platform's sign-in: afterwards its local user is the game's player.</summary>
    void Activate();

    /// <summary>Asks the local user to sign in; <paramref name="result"/> gets true or false, once per request.</summary>
    void Authenticate(Action<bool> result);

    /// <summary>The local user's identifier; valid after a successful sign-in.</summary>
    string UserId { get; }

    /// <summary>The local user's name; valid after a successful sign-in.</summary>
    string UserName { get; }

    /// <summary>Signs the player out.</summary>
    void SignOut();
}
