using System.Globalization;
using Tolvar.Desktop.CommandLine;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Automation;

/// <summary>One first clear of a campaign: where the profile stood once its payout was credited.</summary>
internal readonly record struct CampaignClear(int Stage, int Battles, double GameMinutes, int Level, float Money, float Hp, float Damage)
{
    /// <summary>"stage=25 battles=31 game_minutes=22.4 level=19 money=14000 hp=6200 damage=950".</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"stage={Stage} battles={Battles} game_minutes={GameMinutes:0.0} level={Level} money={Money:0} hp={Hp:0} damage={Damage:0}");
}

/// <summary>The end of a campaign.</summary>
internal sealed record CampaignSummary(
    int Battles, double GameHours, int LongestWallStage, int LongestWallBattles, float UnspentRubies, float UnspentMoney, int Cleared)
{
    public bool Finished => Cleared == StageCatalogue.Count;

    /// <summary>"battles=412 game_hours=6.1 longest_wall_stage=37 longest_wall_battles=14 unspent_rubies=3 unspent_money=20500".</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"battles={Battles} game_hours={GameHours:0.0} longest_wall_stage={LongestWallStage} longest_wall_battles={LongestWallBattles} unspent_rubies={UnspentRubies:0} unspent_money={UnspentMoney:0}");
}

/// <summary>How a campaign's battle is fought once it is launched: it returns when the win or the lose panel shows.</summary>
internal interface ICampaignBattle
{
    void Fight(World world, Manager manager, int stage, float step);
}

/// <summary>
/// Battles played frame by frame with the player bot. A battle that lasts longer than <see cref="LimitSeconds"/>
/// of game time is given up from the pause menu and counts as a loss.
/// </summary>
internal sealed class PlayedBattle(IAutoPlayer bot) : ICampaignBattle
{
    /// <summary>Game seconds a battle may last.</summary>
    public const float LimitSeconds = 180f;

    public void Fight(World world, Manager manager, int stage, float step)
    {
        var until = world.Time.Time + LimitSeconds;
        while (!CampaignRun.Over(manager))
        {
            if (world.Time.Time > until)
            {
                manager.Pause();
                return;
            }
            bot.Steer(world);
            world.Step(step);
        }
    }
}

/// <summary>
/// Battles decided without being played, for a fast look at the economy over a whole campaign: the first try at a
/// stage is won with a chance of <see cref="FirstTryChance"/>, a replay always. A win takes every enemy off the
/// field so the clear detector shows the win panel; a loss takes the hero's hit points, so the game shows the lose
/// panel: the game ends each battle itself.
/// </summary>
internal sealed class DecidedBattle(int seed) : ICampaignBattle
{
    public const float FirstTryChance = 0.6f;

    private readonly SeededRandom random = new(seed);
    private readonly List<SceneObject> enemies = [];
    private int frontier = -1;

    public void Fight(World world, Manager manager, int stage, float step)
    {
        var firstTry = StageCatalogue.PositionOf(stage) > frontier;
        var won = !firstTry || random.Value() < FirstTryChance;
        if (won && firstTry) frontier = StageCatalogue.PositionOf(stage);
        // The countdown runs on real time: step through it before the battle can end.
        while (world.Time.TimeScale == 0f && !CampaignRun.Over(manager)) world.Step(step);
        if (won)
        {
            world.FindAllWithTag("Enemy", enemies);
            foreach (var enemy in enemies) world.Destroy(enemy);
        }
        else if (world.Find(BattleBot.HeroName)?.GetComponent<Move>() is { } hero) hero.currentHp = 0f;
        while (!CampaignRun.Over(manager)) world.Step(step);
    }
}

/// <summary>
/// <c>--campaign</c>: the whole game from a new profile, headless, with the battles fought by
/// <see cref="ICampaignBattle"/> and the spending of <see cref="CampaignPolicy"/> between them. Each battle is
/// launched through its stage entry and its arena's launch, a win is left through <c>WinExit</c> (and a level-up
/// through <c>LevelExit</c>), a loss through <c>PauseExit</c>, exactly as a player does.
/// </summary>
internal static class CampaignRun
{
    /// <summary>Battles after which a campaign that has not cleared every stage stops.</summary>
    public const int MostBattles = 3000;

    public const string TempPrefix = "tolvar-campaign-";

    /// <summary>Runs <c>--campaign</c>: a line per first clear and the summary on <paramref name="output"/>; exit 1 when the campaign stopped short.</summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        using var run = RunFolder.Open(options, TempPrefix, error);
        if (run == null) return HostCommandLine.WrongUsage;
        var folder = run.Path;
        using var log = new FileLogSink(folder, error);
        var seed = options.Seed ?? 1;
        var summary = Play(() => HeadlessRun.StartGame(log, seed, folder, askSignIn: false), options.Step,
            new PlayedBattle(new BattleBot(new SeededRandom(seed))), MostBattles, clear => output.WriteLine(clear.Line()));
        output.WriteLine(summary.Line());
        if (summary.Finished) return 0;
        error.WriteLine($"tolvar: the campaign stopped after {summary.Battles} battles with {summary.Cleared} of {StageCatalogue.Count} stages cleared");
        return 1;
    }

    /// <summary>
    /// Plays a campaign on the game <paramref name="start"/> makes until <paramref name="lastStage"/> is cleared
    /// (default: every stage) or <paramref name="mostBattles"/> have been fought. <paramref name="onClear"/> hears
    /// every first clear; <paramref name="inMenu"/> sees the game after every spending, in the menu.
    /// </summary>
    public static CampaignSummary Play(Func<World> start, float step, ICampaignBattle battle, int mostBattles, Action<CampaignClear> onClear,
        int lastStage = 70, Action<Manager, CampaignPolicy>? inMenu = null)
    {
        var world = start();
        world.Step(step);
        var manager = world.Find(GameScene.ManagerName)!.GetComponent<Manager>()!;
        var shop = world.Find("Buy_Check")?.GetComponent<Buy_Check>()
            ?? throw new InvalidOperationException("the scene has no sword shop \"Buy_Check\"");
        manager.BackStart();
        var policy = new CampaignPolicy(manager, shop);
        var lastPosition = StageCatalogue.PositionOf(lastStage);
        var startTime = world.Time.Time;
        var battles = 0;
        var lastClearBattles = 0;
        var wallStage = 0;
        var wallBattles = 0;

        while (policy.Cleared <= lastPosition && battles < mostBattles)
        {
            policy.Spend();
            inMenu?.Invoke(manager, policy);
            var stage = policy.NextStage();
            HeadlessRun.Launch(manager, "GameStart" + stage);
            HeadlessRun.Launch(manager, "GameGo" + StageCatalogue.ArenaOf(stage));
            battle.Fight(world, manager, stage, step);
            battles++;
            var won = manager.win is { ActiveInScene: true };
            if (won) manager.WinExit();
            else manager.PauseExit();
            // The menu's next frame credits the payout and levels up, once per frame.
            world.Step(step);
            while (manager.levelUp is { ActiveInScene: true })
            {
                manager.LevelExit();
                world.Step(step);
            }

            if (!policy.Record(stage, won)) continue;
            var took = battles - lastClearBattles;
            lastClearBattles = battles;
            if (took > wallBattles)
            {
                wallBattles = took;
                wallStage = stage;
            }
            onClear(new CampaignClear(stage, battles, (world.Time.Time - startTime) / 60.0, manager.level, manager.money,
                manager.heromaxHp, manager.allDamage));
        }
        policy.Spend();
        inMenu?.Invoke(manager, policy);
        return new CampaignSummary(battles, (world.Time.Time - startTime) / 3600.0, wallStage, wallBattles, manager.ruby, manager.money, policy.Cleared);
    }

    /// <summary>The battle has ended: the win or the lose panel shows.</summary>
    public static bool Over(Manager manager) => manager.win is { ActiveInScene: true } || manager.lose is { ActiveInScene: true };
}
