using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>In the battle game's scene: the way into the walkable scenery from the menu.</summary>
public sealed class SceneryEntrance : Behaviour
{
    public const string ObjectName = "SceneryEntrance";

    public Manager? manager;

    /// <summary>Build index of the scene that starts the scenery.</summary>
    public int bootScene = SceneryScenes.Boot;

    protected override void Start() => manager = World.Find(GameScene.ManagerName)?.GetComponent<Manager>();

    /// <summary>Saves the profile, since the game scene and all it holds go, then starts the scenery.</summary>
    public void Enter()
    {
        manager ??= World.Find(GameScene.ManagerName)?.GetComponent<Manager>();
        manager?.Save();
        World.Scenes.LoadScene(bootScene);
    }
}
