using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The room the banner takes at the top of the canvas, so screens start below it and it covers nothing.</summary>
public static class BannerSpace
{
    /// <summary>Canvas units per density-independent unit of a banner: the canvas is 1080 wide, a phone 360.</summary>
    public const float UnitsPerDp = UiKit.Width / 360f;

    /// <summary>The banner's height in canvas units (150) when advertisements are shown, else 0.</summary>
    public static float Top(World world) =>
        world.Platform.Ads != null && ServiceSettings.AdsShown(world.Platform.Settings) ? Height : 0f;

    /// <summary>The banner's height while one is up (put up in this run and not taken down since), else 0: for screens built after the menu's, such as the scenery's.</summary>
    public static float InUse(World world) =>
        world.Platform.Ads is { BannerPlaced: true } ? Height : 0f;

    public static float Height => AdSize.Banner.Height * UnitsPerDp;
}
