using Tolvar.Engine;

namespace Tolvar.Game.Tests.Stages;

/// <summary>Records, when the enemy starts, the hit points <see cref="Manager"/> holds for its kind.</summary>
public sealed class EnemyProbe : Behaviour
{
    public int Kind;
    public Func<Manager, float> ReadMaxHp = _ => float.NaN;
    public float StartHp = float.NaN;

    protected internal override void Start()
    {
        var manager = World.Find("Stage 1-1")!.GetComponent<Manager>()!;
        StartHp = ReadMaxHp(manager);
    }
}

/// <summary>A test world with a <see cref="Manager"/> on "Stage 1-1" and eight tiny enemy templates.</summary>
public sealed class StageFixture : IDisposable
{
    // Each probe reads its own kind's field by name, so a mix-up inside Manager's accessors shows.
    private static readonly Func<Manager, float>[] MaxHpFields =
    [
        m => m.enemy1MaxHp, m => m.enemy2MaxHp, m => m.enemy3MaxHp, m => m.enemy4MaxHp,
        m => m.enemy5MaxHp, m => m.enemy6MaxHp, m => m.enemy7MaxHp, m => m.enemy8MaxHp,
    ];

    public StageFixture()
    {
        Manager = World.CreateObject("Stage 1-1").AddComponent<Manager>();
        // Manager's frame loop wants the whole game scene; these tests only need its stage entries.
        Manager.Enabled = false;
        Manager.enemypre1 = Enemy(1);
        Manager.enemypre2 = Enemy(2);
        Manager.enemypre3 = Enemy(3);
        Manager.enemypre4 = Enemy(4);
        Manager.enemypre5 = Enemy(5);
        Manager.enemypre6 = Enemy(6);
        Manager.enemypre7 = Enemy(7);
        Manager.enemypre8 = Enemy(8);
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public Manager Manager { get; }

    public SceneObject[] Enemies => World.FindAllWithTag("Enemy");

    public static Template Enemy(int kind) => new($"enemy{kind}", root =>
    {
        root.Tag = "Enemy";
        root.AddComponent(new EnemyProbe { Kind = kind, ReadMaxHp = MaxHpFields[kind - 1] });
    });

    public void Dispose() => Test.Dispose();
}
