using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The way out of the scenery: the back key (or the back button) returns to the battle game's menu, past its
/// title screen, and removes "__GameManager" so that the next visit starts in the village afresh.
/// </summary>
public sealed class SceneryExit : Behaviour
{
    /// <summary>Build index of the battle game's scene.</summary>
    public int menuScene;

    // After the routines: a door whose second ran out in this very frame asks for its scene first, and the way out wins.
    protected override void LateUpdate()
    {
        if (World.Platform.BackKeyPressed) Leave();
    }

    /// <summary>Back to the menu; the profile is not touched.</summary>
    public void Leave()
    {
        if (World.Find(GameManager.ObjectName) is { } kept) kept.Destroy();
        var world = World;
        var menu = menuScene;
        void SkipTitle(int scene)
        {
            world.Scenes.Loaded -= SkipTitle;
            // The player has seen the title already; the menu is what they asked for.
            if (scene == menu) world.Find(GameScene.ManagerName)?.GetComponent<Manager>()?.BackStart();
        }
        world.Scenes.Loaded += SkipTitle;
        world.Scenes.LoadScene(menu);
    }
}
