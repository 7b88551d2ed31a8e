using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The local stand-ins for the advertising and sign-in services, for the desktop, headless runs and tests alike.</summary>
public static class LocalServices
{
    /// <summary>Installs <see cref="HouseAds"/> and <see cref="LocalSignIn"/> on <paramref name="world"/>'s platform, before its scene loads.</summary>
    public static void Install(World world)
    {
        world.Platform.Ads = new HouseAds(world);
        world.Platform.GameServices = new LocalSignIn(world);
    }
}
