using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The local stand-ins for the advertising and sign-in services, for the desktop, headless runs and tests alike.</summary>
public static class LocalServices
{
    /// <summary>Installs <see cref="HouseAds"/> and <see cref="LocalSignIn"/> on <paramref name="world"/>'s platform, before its scene loads.</summary>
    /// <param name="world">The world whose platform gets the services.</param>
    /// <param name="askAtStart">
    /// Whether a first run's start asks to sign in. A player is asked; a headless or scripted run is not, so a
    /// script written for the game plays the same on a fresh folder (its start is declined, and nothing is remembered).
    /// </param>
    public static void Install(World world, bool askAtStart = true)
    {
        var ads = new HouseAds(world);
        var signIn = new LocalSignIn(world, askAtStart);
        // Their cards exist from the start, hidden, as a service's views do: found by name before they first show.
        ads.Prepare();
        signIn.Prepare();
        world.Platform.Ads = ads;
        world.Platform.GameServices = signIn;
    }
}
