using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The scene the scenery starts in: "__GameManager" with its music, nothing else. Its first frame sends the
/// player on to the village, and the object stays for every scene after.
/// </summary>
public static class SceneryBoot
{
    public static void Build(World world)
    {
        var keeper = world.CreateObject(GameManager.ObjectName);
        keeper.AddComponent(new AudioPlayer
        {
            Clip = ScenerySound.Shared.TuneIn(world),
            Loop = true,
            Volume = Tuning.MusicVolume,
            PlayOnAwake = true,
        });
        // The first arrival in the village faces up the street, toward the pyramid and the temple.
        keeper.AddComponent<GameManager>(g => g.PlayerRotation = Geometry.YawRotation(0f));
    }
}
