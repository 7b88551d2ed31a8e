/*
 * Checks MonkeyInvariants against a live headless game. The constructor starts the game on a
 * temporary folder, steps it and answers the sign-in prompt, so tests begin past that prompt.
 * Watch attaches a checker for the chosen invariants to this world; a test then changes the game
 * and calls Check, which returns null or a violation with its invariant and values. The back-key
 * check compares two moments: BeforeBackKey must run before the panel opens, and Check is told
 * whether the frame was a back-key frame.
 */
using Tolvar.Desktop.Automation;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>Each of the monkey's invariants on the real game scene: quiet on a sound game, and what it says when broken.</summary>
public sealed class MonkeyInvariantsTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// The game and the checkers share this log, which is how an error written through world.Log
    /// reaches the logged-error check.
    /// </summary>
    private readonly MonkeyLog log = new(new CollectingLog());
    private readonly World world;

    public MonkeyInvariantsTests()
    {
        world = HeadlessRun.StartGame(log, 1, temp.Path);
        world.Step(1f / 60f);
        // A first run asks to sign in before anything else; answered, the game is the player's.
        world.Find("localSignIn")!.GetComponent<SignInPrompt>()!.NotNow();
        world.Step(1f / 60f);
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Looked up on each use, so no reference to a manager is kept between steps.
    /// </summary>
    private Manager Manager => world.Find(GameScene.ManagerName)!.GetComponent<Manager>()!;

    private MonkeyInvariants Watch(MonkeyInvariant enabled)
    {
        // The limit is the present object count plus an allowance for a battle, so a sound battle
        // stays under it.
        var invariants = new MonkeyInvariants(enabled, log) { ObjectLimit = world.ObjectCount + Monkey.BattleObjects };
        invariants.Attach(world, Manager);
        return invariants;
    }

    /// <summary>
    /// Break also gets the checker, because some cases must call BeforeBackKey or lower
    /// ObjectLimit. Values is a part of the violation's text, not the whole of it.
    /// </summary>
    private sealed record Breakage(string Name, MonkeyInvariant Invariant, string Values, Action<World, Manager, MonkeyInvariants> Break);

    // By name: the cases hold the host's own types, which a public test's signature cannot.
    public static TheoryData<string> Breakages() => [.. Cases.Select(c => c.Name)];

    /// <summary>
    /// Names must be unique, since the test picks its case with Single. The balance cases rest on a
    /// new game's 2000 money, 0 rubies and 1 skill point: each spoils one figure and expects the
    /// other two unchanged. The object case sets the limit one below the present count and expects
    /// only "limit=", as the numbers depend on the scene.
    /// </summary>
    private static readonly Breakage[] Cases =
    [
        new("money NaN", MonkeyInvariant.Balances, "money=NaN ruby=0 skillPoint=1", (_, m, _) => m.money = float.NaN),
        new("rubies below 0", MonkeyInvariant.Balances, "money=2000 ruby=-1 skillPoint=1", (_, m, _) => m.ruby = -1f),
        new("skill points infinite", MonkeyInvariant.Balances, "money=2000 ruby=0 skillPoint=Infinity", (_, m, _) => m.skillPoint = float.PositiveInfinity),
        new("half time", MonkeyInvariant.TimeScale, "timeScale=0.5", (w, _, _) => w.Time.TimeScale = 0.5f),
        new("two swords", MonkeyInvariant.Swords, "equipped=1,2", (_, m, _) =>
        {
            // A false sword_ing2 marks sword 2 as owned, so with sword 1 already in hand the count
            // is the one thing broken.
            m.sword_ing2 = false;
            m.sword_2Ative = true;
        }),
        new("an unowned sword", MonkeyInvariant.Swords, "equipped=3 sword_ing3=true", (_, m, _) =>
        {
            // Called first so that sword 1 is no longer in hand; the expected text names sword 3
            // alone.
            m.Sword_Active();
            m.sword_3Ative = true;
        }),
        new("hero below 0", MonkeyInvariant.HeroHp, "currentHp=-1 heromaxHp=1500", (w, m, _) => Hero(w, m).currentHp = -1f),
        new("hero above the maximum", MonkeyInvariant.HeroHp, "currentHp=1501 heromaxHp=1500", (w, m, _) => Hero(w, m).currentHp = 1501f),
        new("pause menu under the win card", MonkeyInvariant.BackKeyPanel, "panel=pauseMenu covered_by=win", (_, m, i) =>
        {
            // The order makes the case: the win card is up before BeforeBackKey, the pause menu
            // opens after it, so the menu counts as opened beneath the card.
            m.back_start!.SetActive(false);
            m.win!.SetActive(true);
            i.BeforeBackKey();
            m.pauseMenu!.SetActive(true);
        }),
        new("win panel in the menu", MonkeyInvariant.BattleScreens, "shown=win arena=none", (_, m, _) => m.win!.SetActive(true)),
        new("countdown in the menu", MonkeyInvariant.BattleScreens, "shown=countDown2 arena=none", (_, m, _) => m.countDown2!.SetActive(true)),
        new("too many objects", MonkeyInvariant.ObjectCount, "limit=", (w, _, i) => i.ObjectLimit = w.ObjectCount - 1),
        new("an error in the log", MonkeyInvariant.LoggedError, "errors=1 first=\"error in 'x' X.Update: boom\"", (w, _, _) => w.Log.Write("error in 'x' X.Update: boom\n   at X.Update()")),
    ];

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_invariant_is_named_with_the_values_that_show_it(string name)
    {
        var breakage = Cases.Single(c => c.Name == name);
        var invariants = Watch(breakage.Invariant);
        // A quiet check first shows that the violation comes from the breakage and not from the
        // starting state.
        Assert.Null(invariants.Check(backKeyFrame: true));

        breakage.Break(world, Manager, invariants);

        var violation = invariants.Check(backKeyFrame: true);
        Assert.NotNull(violation);
        Assert.Equal(breakage.Invariant, violation.Value.Invariant);
        Assert.Contains(breakage.Values, violation.Value.Values);
    }

    [Fact]
    public void A_battle_in_play_keeps_every_invariant()
    {
        var invariants = Watch(MonkeyInvariant.All);
        Manager.BackStart();
        Manager.GameStart1();
        Manager.GameGo1();
        for (var frame = 0; frame < 600; frame++)
        {
            world.Step(1f / 60f);
            Assert.Null(invariants.Check(backKeyFrame: false));
        }
        // Proves that the 600 frames were spent in a battle; a game left in its menu could pass
        // the checks too.
        Assert.True(Manager.monsterCount!.ActiveInScene);
        // Eight checks a frame over 600 frames, 4800 in all.
        Assert.Equal(8 * 600, invariants.Checked);
    }

    [Fact]
    public void A_panel_the_back_key_opens_on_top_is_no_violation()
    {
        var invariants = Watch(MonkeyInvariant.BackKeyPanel);
        Manager.BackStart();
        world.Step(1f / 60f);

        // Taken before the key goes down, so the quit panel that the next step opens counts as
        // new.
        invariants.BeforeBackKey();
        world.Platform.BackKeyHeld = true;
        world.Step(1f / 60f);

        Assert.True(Manager.gameQuit!.ActiveInScene);
        Assert.Null(invariants.Check(backKeyFrame: true));
    }

    [Fact]
    public void A_covered_panel_that_did_not_open_on_a_back_key_frame_is_none_of_the_back_keys_doing()
    {
        var invariants = Watch(MonkeyInvariant.BackKeyPanel);
        invariants.BeforeBackKey();
        Manager.gameQuit!.SetActive(true);

        Assert.Null(invariants.Check(backKeyFrame: false));
        // The panel is already open at this second call, so the back-key frame that follows did
        // not open it.
        invariants.BeforeBackKey();
        Assert.Null(invariants.Check(backKeyFrame: true));
    }

    private static Move Hero(World world, Manager manager)
    {
        // The hero is looked up after the player is switched on, because these cases run in the
        // menu, outside a battle.
        manager.player!.SetActive(true);
        return world.Find(BattleBot.HeroName)!.GetComponent<Move>()!;
    }
}
