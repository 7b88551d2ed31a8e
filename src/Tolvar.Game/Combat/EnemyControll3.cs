using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Enemy kind 3, and the base of the other seven kinds: hit points from the kind's statistics of the
/// current stage, and gone as soon as the menu shows.
/// </summary>
public class EnemyControll3 : Behaviour
{
    /// <summary>The enemy's own object, removed when it is gone; the object itself when the template leaves it empty.</summary>
    public SceneObject? enemyDie;

    public float maxHp;

    public float currentHp;

    public Manager? manager;

    /// <summary>The enemy kind, 1 to 8, whose statistics this controller reads.</summary>
    protected virtual int Kind => 3;

    protected override void Start()
    {
        manager = World.Find("Stage 1-1")?.GetComponent<Manager>();
        if (manager == null) return;
        maxHp = currentHp = manager.GetEnemyMaxHp(Kind);
    }

    // Leaving a battle for the menu clears whatever is left of it.
    protected override void Update()
    {
        if (manager?.stcrollView is { ActiveInScene: true }) (enemyDie ?? Object).Destroy();
    }
}

public sealed class EnemyControll1 : EnemyControll3
{
    protected override int Kind => 1;
}

public sealed class EnemyControll2 : EnemyControll3
{
    protected override int Kind => 2;
}

public sealed class EnemyControll4 : EnemyControll3
{
    protected override int Kind => 4;
}

public sealed class EnemyControll5 : EnemyControll3
{
    protected override int Kind => 5;
}

public sealed class EnemyControll6 : EnemyControll3
{
    protected override int Kind => 6;
}

public sealed class EnemyControll7 : EnemyControll3
{
    protected override int Kind => 7;
}

public sealed class EnemyControll8 : EnemyControll3
{
    protected override int Kind => 8;
}
