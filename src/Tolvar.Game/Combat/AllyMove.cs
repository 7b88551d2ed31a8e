using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>An ally's controller. For now only its hit points and its removal when the menu shows.</summary>
public sealed class AllyMove : Behaviour
{
    /// <summary>The ally's own object, removed when it is gone; the object itself when the template leaves it empty.</summary>
    public SceneObject? enemyDie;

    public float allyCurrentHp = 1000f;

    public Manager? manager;

    protected override void Start()
    {
        manager = World.Find("Stage 1-1")?.GetComponent<Manager>();
        if (manager != null) allyCurrentHp = manager.allyMaxHp;
    }

    protected override void Update()
    {
        if (manager?.stcrollView is { ActiveInScene: true }) (enemyDie ?? Object).Destroy();
    }
}
