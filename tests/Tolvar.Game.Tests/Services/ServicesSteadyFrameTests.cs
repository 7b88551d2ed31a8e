using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Services;

/// <summary>The house advertisements' frames allocate nothing; run alone, see <see cref="SteadyState"/>.</summary>
[Collection(nameof(SteadyState))]
public sealed class ServicesSteadyFrameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_and_a_playing_video_allocate_nothing(bool video)
    {
        using var scene = new GameSceneFixture(services: true, configure: m => m.maxExp = [.. Enumerable.Repeat(1e9f, 20)]);
        scene.Tap("NotNow");
        scene.Started();
        scene.Test.Run(HouseAds.LoadSeconds);
        if (video)
        {
            scene.Win(1);
            scene.Tap("Reward2x");
        }
        scene.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Long enough for the banner to change its line; short of the video's end.
        scene.Test.Run(video ? HouseAds.VideoSeconds - 1f : HouseAdScreen.BannerSeconds + 1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(video, scene.World.FindIncludingInactive("adRewarded")!.ActiveInScene);
    }
}
