using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// On "__GameManager": survives every scene load of the scenery and, after each one, puts the player at the
/// spawn point that fits where they came from: the village at the door last used, a house at its own spawn,
/// the pyramid and the temple at theirs.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string ObjectName = "__GameManager";

    /// <summary>Where the player reappears when the village is loaded again.</summary>
    public Vector3 LastDoor;

    /// <summary>The player's facing on return to the village.</summary>
    public Quaternion PlayerRotation = Quaternion.Identity;

    public Quaternion RotationToApply = Quaternion.Identity;

    public SceneObject? BigHouseSpawn;

    public SceneObject? MedHouseSpawn;

    public SceneObject? SmallHouseSpawn;

    /// <summary>Which house interior spawn point to use next.</summary>
    public HouseTypesEnum HouseTypeTarget;

    public SceneObject? VillageSpawn;

    public SceneObject? TempleSpawn;

    public SceneObject? PyramidSpawn;

    /// <summary>True until the first scene has been entered.</summary>
    public bool firstSpawn;

    /// <summary>Build index of the scenery scene entered last (1 to 4).</summary>
    public int lastLevel;

    /// <summary>The volume of this object's music once a house has been visited.</summary>
    private const float HouseVolume = 0.3f;

    // One delegate for the object's life, so the subscription can be taken back.
    private Action<int>? loaded;

    protected override void Start()
    {
        Object.KeepOnLoad = true;
        World.Scenes.LoadScene(SceneryScenes.Village);
        loaded = OnSceneLoaded;
        World.Scenes.Loaded += loaded;
        firstSpawn = true;
    }

    // Leaving the scenery removes this object; a later visit starts with a new one.
    protected override void OnDestroy()
    {
        if (loaded != null) World.Scenes.Loaded -= loaded;
    }

    /// <summary>The object tagged "Player".</summary>
    public SceneObject? FindPlayer() => World.FindWithTag("Player");

    /// <summary>Places the player in the scene just built, by the scene's build index.</summary>
    public void OnSceneLoaded(int scene)
    {
        var player = FindPlayer()!;
        if (firstSpawn)
        {
            VillageSpawn = World.FindWithTag("Spawn")!;
            player.Transform.Position = VillageSpawn.Transform.Position;
            LastDoor = VillageSpawn.Transform.Position;
            firstSpawn = false;
        }
        if (scene == SceneryScenes.Village)
        {
            player.Transform.Rotation = PlayerRotation;
            player.Transform.Position = LastDoor;
            lastLevel = SceneryScenes.Village;
        }
        if (scene == SceneryScenes.House)
        {
            GetComponent<AudioPlayer>()!.Volume = HouseVolume;
            SceneObject? spawn = null;
            switch (HouseTypeTarget)
            {
                case HouseTypesEnum.SmallHouse:
                    spawn = SmallHouseSpawn = World.Find(SceneryScenes.SmallHouseSpawn);
                    break;
                case HouseTypesEnum.MedHouse:
                    spawn = MedHouseSpawn = World.Find(SceneryScenes.MedHouseSpawn);
                    break;
                case HouseTypesEnum.BigHouse:
                    spawn = BigHouseSpawn = World.Find(SceneryScenes.BigHouseSpawn);
                    break;
            }
            if (spawn != null) MoveTo(player, spawn);
            lastLevel = SceneryScenes.House;
        }
        if (scene == SceneryScenes.Pyramid)
        {
            PyramidSpawn = World.FindWithTag("Spawn")!;
            MoveTo(player, PyramidSpawn);
            lastLevel = SceneryScenes.Pyramid;
        }
        if (scene == SceneryScenes.Temple)
        {
            TempleSpawn = World.FindWithTag("Spawn")!;
            MoveTo(player, TempleSpawn);
            lastLevel = SceneryScenes.Temple;
        }
    }

    private static void MoveTo(SceneObject player, SceneObject spawn)
    {
        player.Transform.Position = spawn.Transform.Position;
        player.Transform.Rotation = spawn.Transform.Rotation;
    }
}
