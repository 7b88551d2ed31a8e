/*
 * Checks that starting a stage carries its catalogue entry over to the Manager and the scene:
 * payout, enemy statistics, map flag and the enemies themselves. Some tests call the GameStart
 * operations directly, often through reflection by stage number, and look at the result before a
 * frame has run. Others press the stage's button on a started scene and step a frame, so that the
 * enemies take their hit points from the Manager. Field and method names are built from numbers,
 * so renaming one on Manager breaks these tests at run time, not at compile time.
 */
using System.Numerics;
using System.Reflection;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Stages;

public class StageEntryTests
{
    /// <summary>
    /// The index is the map slot and the value is the number in the field's name: slot 8 is lock9
    /// and slot 9 is lock21.
    /// </summary>
    private static readonly int[] FlagNumbers = [.. Enumerable.Range(1, 9), .. Enumerable.Range(21, 50)];

    public static TheoryData<int> StageNumbers() => StageCatalogueTests.StageNumbers();

    /// <summary>
    /// GetField finds public fields only, and the name must match exactly; a wrong name gives null
    /// and the read throws.
    /// </summary>
    private static float Field(Manager manager, string name) =>
        (float)typeof(Manager).GetField(name)!.GetValue(manager)!;

    /// <summary>
    /// A flag counts as raised at any value but 0. The result keeps the ascending order of the flag
    /// numbers, which the expected lists rely on.
    /// </summary>
    private static int[] RaisedFlags(Manager manager) =>
        [.. FlagNumbers.Where(k => Field(manager, $"lock{k}") != 0f)];

    /// <summary>
    /// Invoke wraps an exception from the operation in a TargetInvocationException, so a test that
    /// expects a certain exception has to call the operation directly.
    /// </summary>
    private static void Start(int stage, Manager manager) =>
        typeof(Manager).GetMethod($"GameStart{stage}")!.Invoke(manager, null);

    // The kind of an enemy of the scene, told by its controller: EnemyControll1 to EnemyControll8.
    private static int KindOf(SceneObject enemy) =>
        int.Parse(enemy.GetComponent<EnemyControll3>()!.GetType().Name[(nameof(EnemyControll3).Length - 1)..], System.Globalization.CultureInfo.InvariantCulture);

    // The stage's button as a click runs it: its entry, then its arena's launch, which takes the menu away.
    private static void Press(GameSceneFixture scene, int stage)
    {
        var button = scene.Button($"StageButton{stage}");
        scene.Manager.map!.SetActive(true);
        // Arenas count from 1 and the panels from 0, so stage 70 in arena 6 opens panel 5. The map
        // and the panel are opened before the click, which must report success.
        scene.Manager.stageChoice[StageCatalogue.ArenaOf(stage) - 1]!.SetActive(true);
        Assert.True(button.Click());
    }

    [Fact]
    public void Manager_has_one_entry_operation_per_stage()
    {
        // The 9 is the length of "GameStart"; what follows must be all digits, which keeps other
        // operations with that prefix out.
        var operations = typeof(Manager).GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name.StartsWith("GameStart", StringComparison.Ordinal) && m.Name[9..].All(char.IsAsciiDigit));
        Assert.All(operations, m =>
        {
            Assert.Empty(m.GetParameters());
            Assert.Equal(typeof(void), m.ReturnType);
        });
        // Reflection promises no order, so the numbers are sorted before they are compared with
        // the ascending catalogue.
        Assert.Equal(StageCatalogue.All.Select(s => s.Number), operations.Select(m => int.Parse(m.Name[9..])).Order());
    }

    [Fact]
    public void Manager_has_exactly_the_fifty_nine_map_flags()
    {
        var flags = typeof(Manager).GetFields()
            .Where(f => f.Name.StartsWith("lock", StringComparison.Ordinal) && f.Name[4..].All(char.IsAsciiDigit))
            .Select(f => int.Parse(f.Name[4..]));
        Assert.Equal(FlagNumbers, flags.Order());
    }

    [Theory]
    [MemberData(nameof(StageNumbers))]
    public void Each_entry_operation_applies_its_own_stage(int stage)
    {
        using var fixture = new GameSceneFixture();
        var manager = fixture.Manager;
        var entry = StageCatalogue.ByNumber(stage);

        Start(stage, manager);

        // The flag rule as the stage map knows it: own number, except 10 → 21, 21–69 → one above, 70 → 70.
        var flag = stage switch { <= 9 => stage, 10 => 21, 70 => 70, _ => stage + 1 };
        // The fixture is new, so a single raised flag also shows that the operation touched no
        // other stage's flag.
        Assert.Equal([flag], RaisedFlags(manager));
        Assert.Equal(entry.Exp, manager.nowExp);
        Assert.Equal(1f, manager.nowRuby);
        Assert.Equal(entry.Money, manager.nowMoney);
        for (var kind = 1; kind <= 8; kind++)
        {
            Assert.Equal(entry.MaxHp[kind - 1], Field(manager, $"enemy{kind}MaxHp"));
            Assert.Equal(entry.Damage[kind - 1], Field(manager, $"enemy{kind}Dmg"));
        }

        var enemies = fixture.Enemies;
        Assert.Equal(entry.Spawns.Count, enemies.Length);
        // Enemies are matched to spawns by index, so they have to be found in the order in which
        // the catalogue lists them.
        for (var i = 0; i < enemies.Length; i++)
        {
            var spawn = entry.Spawns[i];
            // The arena's centre is added to X alone. Stage 21 lists its second enemy at -8 and
            // 40, which with the centre at 30 puts it at (22, 0, 40).
            Assert.Equal(new Vector3(entry.CentreX + spawn.X, 0f, spawn.Z), enemies[i].Transform.Position);
            Assert.Equal(Quaternion.Identity, enemies[i].Transform.Rotation);
            Assert.Null(enemies[i].Parent);
            Assert.Equal(spawn.Kind, KindOf(enemies[i]));
        }
    }

    [Theory]
    [MemberData(nameof(StageNumbers))]
    public void Every_enemy_starts_with_its_kinds_hit_points(int stage)
    {
        using var fixture = new GameSceneFixture().Started();
        // An earlier stage's values must not survive into this battle.
        Press(fixture, 70);
        // Leaving the battle clears its enemies, which is checked after a frame. Without this the
        // count below would include those of stage 70.
        fixture.Call(nameof(Manager.PauseExit));
        fixture.Step();
        Assert.Empty(fixture.Enemies);

        Press(fixture, stage);
        fixture.Step();

        var entry = StageCatalogue.ByNumber(stage);
        var enemies = fixture.Enemies;
        Assert.Equal(entry.Spawns.Count, enemies.Length);
        // Hit points are looked up by the kind read from the controller's type, so a template
        // wired to the wrong kind would show here.
        Assert.All(enemies, e => Assert.Equal(entry.MaxHp[KindOf(e) - 1], e.GetComponent<EnemyControll3>()!.maxHp));
    }

    [Theory]
    [InlineData(1, 3, 200f)]
    [InlineData(5, 1, 400f)]
    [InlineData(21, 4, 702f)]
    [InlineData(30, 6, 1912f)]
    [InlineData(46, 8, 6400f)]
    [InlineData(70, 8, 18400f)]
    public void Enemies_start_with_the_listed_hit_points(int stage, int kind, float maxHp)
    {
        using var fixture = new GameSceneFixture().Started();
        Press(fixture, stage);
        fixture.Step();

        var controllers = fixture.Enemies.Where(e => KindOf(e) == kind).Select(e => e.GetComponent<EnemyControll3>()!).ToArray();
        // Assert.All passes on an empty array, so a stage that placed none of this kind would
        // otherwise go unnoticed.
        Assert.NotEmpty(controllers);
        Assert.All(controllers, c => Assert.Equal((maxHp, maxHp), (c.maxHp, c.currentHp)));
    }

    [Fact]
    public void Stage_1_creates_seventeen_knife_fighters_two_on_one_point()
    {
        using var fixture = new GameSceneFixture();
        fixture.Manager.GameStart1();

        var enemies = fixture.Enemies;
        Assert.Equal(17, enemies.Length);
        Assert.All(enemies, e => Assert.Equal(3, KindOf(e)));
        // Spawn points need not be unique. The first arena is centred on 0, so the world position
        // equals the listed one.
        Assert.Equal(2, enemies.Count(e => e.Transform.Position == new Vector3(5f, 0f, 25f)));
    }

    [Theory]
    [InlineData(1, 400f, 101f)]
    [InlineData(2, 100f, 70f)]
    [InlineData(3, 100f, 50f)]
    [InlineData(4, 100f, 50f)]
    [InlineData(5, 100f, 50f)]
    [InlineData(6, 1000f, 50f)]
    [InlineData(7, 1000f, 50f)]
    [InlineData(8, 1000f, 50f)]
    public void Stage_5_writes_all_eight_kinds_also_those_it_does_not_place(int kind, float maxHp, float damage)
    {
        using var fixture = new GameSceneFixture();
        // Stage 70 first fills the fields of all eight kinds with its own values, such as 18400
        // hit points for kind 8. A kind that stage 5 left out would still show them.
        fixture.Manager.GameStart70();
        fixture.Manager.GameStart5();

        Assert.Equal(maxHp, Field(fixture.Manager, $"enemy{kind}MaxHp"));
        Assert.Equal(damage, Field(fixture.Manager, $"enemy{kind}Dmg"));
        Assert.Equal(maxHp, fixture.Manager.GetEnemyMaxHp(kind));
        Assert.Equal(damage, fixture.Manager.GetEnemyDmg(kind));
    }

    [Fact]
    public void Payouts_accumulate_while_pending()
    {
        using var fixture = new GameSceneFixture();
        var manager = fixture.Manager;
        // Starts from a payout that is already pending, so an operation that assigned its values
        // instead of adding them would lose these amounts.
        manager.nowExp = 5f;
        manager.nowRuby = 2f;
        manager.nowMoney = 500f;

        manager.GameStart3();
        manager.GameStart70();

        // The sums come to 226 exp, 4 rubies and 64500 money, with one ruby from each of the two
        // stages.
        Assert.Equal(5f + 21f + 200f, manager.nowExp);
        Assert.Equal(4f, manager.nowRuby);
        Assert.Equal(500f + 4000f + 60000f, manager.nowMoney);
        // Starting the second stage directly does not remove the first one's enemies, so 20 and 33
        // stand together.
        Assert.Equal(20 + 33, fixture.Enemies.Length);
    }

    [Fact]
    public void Stages_69_and_70_raise_the_same_flag_and_raised_flags_stay_raised()
    {
        using var fixture = new GameSceneFixture();
        var manager = fixture.Manager;
        manager.GameStart10();
        manager.GameStart69();
        manager.GameStart70();

        // Three stages leave two flags: 10 raises 21, while 69 and 70 both raise 70. The second
        // raise keeps the value at 1 and does not add to it.
        Assert.Equal([21, 70], RaisedFlags(manager));
        Assert.Equal(1f, manager.lock21);
        Assert.Equal(1f, manager.lock70);
    }

    [Fact]
    public void Map_flag_accessors_reach_the_named_fields()
    {
        using var fixture = new GameSceneFixture();
        var manager = fixture.Manager;
        for (var slot = 0; slot < StageCatalogue.SlotCount; slot++)
        {
            var name = $"lock{FlagNumbers[slot]}";
            manager.SetLock(slot, 1f);
            Assert.Equal([FlagNumbers[slot]], RaisedFlags(manager));
            Assert.Equal(1f, manager.GetLock(slot));
            // Clearing through the field proves that GetLock reads that same field, and it leaves
            // no flag up to spoil the single-flag check of the next slot.
            typeof(Manager).GetField(name)!.SetValue(manager, 0f);
            Assert.Equal(0f, manager.GetLock(slot));
        }
        // Valid slots run from 0 to 58, so -1 and 59 are the nearest ones outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetLock(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.SetLock(59, 1f));
    }

    [Fact]
    public void A_missing_template_leaves_the_stage_unapplied()
    {
        using var fixture = new GameSceneFixture();
        var manager = fixture.Manager;
        // Stage 6 is the first to place kind 2, so it cannot be started without this template.
        manager.enemypre2 = null;

        var error = Assert.Throws<InvalidOperationException>(manager.GameStart6);

        Assert.Contains("enemypre2", error.Message, StringComparison.Ordinal);
        Assert.Empty(fixture.Enemies);
        // Payout, statistics and flag are all still 0, so the missing template has to be noticed
        // before the first value is written. A check made while the enemies are being created
        // would leave the stage half applied.
        Assert.Equal(0f, manager.nowExp);
        Assert.Equal(0f, manager.enemy1MaxHp);
        Assert.Equal(0f, manager.lock6);
    }
}
