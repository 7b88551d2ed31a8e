using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The local stand-ins for the advertising and sign-in services, for the desktop, headless runs and tests alike.</summary>
public static class LocalServices
{
    /// <summary>Installs <see cref="HouseAds"/> and <see cref="LocalSignIn"/> on <paramref name="world"/>'s platform, before its scene loads.</summary>
    public static void Install(World world)
    {
        var ads = new HouseAds(world);
        var signIn = new LocalSignIn(world);
        // Their cards exist from the start, hidden, as a service's views do: found by name before they first show.
        ads.Prepare();
        signIn.Prepare();
        world.Platform.Ads = ads;
        world.Platform.GameServices = signIn;
    }
}
