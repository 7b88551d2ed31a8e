/*
 * Plays the real game through click, key and pad scripts and checks menu, battle, pause, payout
 * and save behaviour. Most battle tests append their own steps to LaunchStage1, which ends with
 * the countdown holding timeScale at 0. Where a script's expect lines can't compare two moments,
 * the script dumps the state to JSON files and the test reads them back through Read or Manager
 * once the run is over. Each case has its own GameRun, whose log must be empty at the end.
 */
using System.Text.Json;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>End-to-end scripts on the real game, headless, each on a fresh data folder.</summary>
public sealed class GameScriptTests : IDisposable
{
    // Through the menu as a player goes: the sign-in question of a first run, the start overlay, the map,
    // arena 1, stage 1. The countdown stops game time one frame after the launch; a waitfor for its end must
    // not start before that.
    private const string LaunchStage1 = """
        click back_start
        click PlayTab
        click StageBu1
        expect panels.stageChoice.0 == true
        click StageButton1
        expect panels.wall.0 == true
        expect panels.stcrollView == false
        frames 1
        expect timeScale == 0
        """;

    private readonly GameRun game = new();

    /// <summary>
    /// Dumps live in the run's data folder, so a test must read them before this runs. The log is
    /// checked last, because a failed assertion would otherwise skip the disposal.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        Assert.Empty(game.Log.Lines);
    }

    /// <summary>
    /// Reads a number from the top level of a dump. The double is copied out before the document is
    /// disposed, so no clone is needed here, unlike in Manager.
    /// </summary>
    private double Read(string dump, string key)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(game.File(dump)));
        return json.RootElement.GetProperty(key).GetDouble();
    }

    [Fact]
    public void Stage_1_launches_from_its_button_and_the_countdown_freezes_then_releases_game_time()
    {
        // The empty first line matters: LaunchStage1 has no line break at its end, so without it
        // the last expect and the first appended command would run together on one line. The other
        // scripts built on it do the same.
        var script = LaunchStage1 + $"""

            expect panels.countDown3 == true
            expect tags.Enemy == 17
            dump "{game.File("a.json")}"
            wait 1
            dump "{game.File("b.json")}"
            waitfor timeScale == 1 3
            expect panels.countDown1 == false
            expect panels.monsterCount == true
            expect panels.pause == true
            expect tags.Enemy == 17
            expect tags.Player == 1
            expect manager.stageCount == 1
            expect sound.bgmBattlePlayer.mute == false
            expect sound.bgmPlayer.mute == true
            """;

        Assert.Equal((0, null), game.Run(script));
        // A second of the countdown passes in real time only.
        Assert.Equal(Read("a.json", "time"), Read("b.json", "time"));
        // Sixty steps of 1/60 s don't add up to exactly 1 in binary, so the difference is compared
        // to three decimal places. Game time above is compared exactly, since a frozen clock adds
        // nothing.
        Assert.Equal(1, Read("b.json", "realTime") - Read("a.json", "realTime"), 3);
    }

    /// <summary>
    /// The pages follow from counting presses from page 0: two forward and one back give 1, and
    /// three forward and one back give 2. Four forward give 3, not 4, so paging stops at the last
    /// page. Keys and shoulder buttons mix freely, as in the row with two forward and two back,
    /// which ends on 0.
    /// </summary>
    [Theory]
    [InlineData("key e\nkey e\nkey q", 1)]
    [InlineData("key e\nkey e\nkey e\nkey e", 3)]
    [InlineData("pad rb\npad rb\npad lb\nkey q", 0)]
    [InlineData("pad rb\npad rb\npad rb\npad lb", 2)]
    // The side arrows and the pad's direction buttons step the focus along the tabs instead.
    [InlineData("key right\nkey right\npad right\npad left", 0)]
    public void The_tab_keys_and_the_shoulder_buttons_page_the_menu_one_page_a_press(string presses, int page)
    {
        // The 90 frames are 1.5 s at 1/60 s a frame, run after the last press and before the pager
        // and the axes are read.
        Assert.Equal((0, null), game.Run("click back_start\n" + presses + "\nframes 90"));

        var pager = game.World.Find("Pager")!.GetComponent<Tolvar.Game.NestedScrollManager>()!;
        Assert.Equal(pager.pos[page], pager.targetPos);
        // The side arrows steered only for their own frame, if any was pressed.
        Assert.Equal(System.Numerics.Vector2.Zero, game.World.Input.Axes);
    }

    [Theory]
    // The back key is Escape, by either name, and the pad's B.
    [InlineData("key back", true)]
    [InlineData("key escape", true)]
    [InlineData("pad b", true)]
    // Keys and buttons that mean nothing in a battle press nothing.
    [InlineData("key enter\nkey space\nkey tab\nkey f1\nkey 7\nkey p", false)]
    [InlineData("pad a\npad x\npad y\npad select\npad lt\npad rt\npad ls\npad rs", false)]
    // Start pauses, as the pause button does.
    [InlineData("pad start", true)]
    public void A_scripts_keys_and_pad_buttons_mean_what_they_mean_on_the_devices(string presses, bool pauses)
    {
        // The presses come only after the countdown has released game time, so a timeScale of 0
        // afterwards can only mean a pause. The flag is spelled out as "true" or "false" because
        // C# would write a bool as "True" or "False". Line breaks inside the presses go in as they
        // are, giving one command a line.
        var script = LaunchStage1 + $"""

            waitfor timeScale == 1 3
            {presses}
            expect panels.pauseMenu == {(pauses ? "true" : "false")}
            expect timeScale == {(pauses ? 0 : 1)}
            """;

        Assert.Equal((0, null), game.Run(script));
    }

    [Fact]
    public void The_pause_menu_stops_game_time_until_it_is_closed()
    {
        // The wait of 2 s still ends while timeScale is 0, so the two dumps lie apart in real
        // time. The half second before the pause lets game time move first, so the dumps hold a
        // clock that had been running.
        var script = LaunchStage1 + $"""

            waitfor timeScale == 1 3
            wait 0.5
            key back
            expect panels.pauseMenu == true
            expect timeScale == 0
            dump "{game.File("a.json")}"
            wait 2
            dump "{game.File("b.json")}"
            expect panels.pauseMenu == true
            click Resume
            expect panels.pauseMenu == false
            expect timeScale == 1
            """;

        Assert.Equal((0, null), game.Run(script));
        // Exact equality is right here: a paused clock adds nothing, so there is no rounding to
        // allow for.
        Assert.Equal(Read("a.json", "time"), Read("b.json", "time"));
    }

    [Fact]
    public void Abandoning_a_battle_credits_nothing_and_writes_no_save_file()
    {
        // nowMoney is above 0 as soon as the battle runs, so the later zero shows that leaving
        // dropped it, and money still at 2000 shows that it was not credited on the way.
        var script = LaunchStage1 + """

            waitfor timeScale == 1 3
            expect manager.nowMoney > 0
            click pause
            expect panels.pauseMenu == true
            click Leave
            frames 2
            expect panels.stcrollView == true
            expect panels.wall.0 == false
            expect timeScale == 1
            expect manager.nowMoney == 0
            expect manager.money == 2000
            expect manager.curExp == 0
            expect labels.moneyText == "2,000"
            expect sound.bgmPlayer.mute == false
            """;

        Assert.Equal((0, null), game.Run(script));
        // The folder was fresh, so a save at any point of the run would have left a file here.
        Assert.False(game.SaveFileExists);
    }

    [Fact]
    public void A_skill_purchase_survives_a_restart_and_a_battle_in_progress_does_not()
    {
        // With two dollar signs, doubled braces mark the interpolated values. The battle is
        // started after the purchase and is still going at the restart, so the checks after it
        // separate what was saved from what was only in memory.
        var script = $$"""
            click back_start
            call "Stage 1-1" HpSkill
            expect manager.skillPoint == 0
            expect manager.skillPointHpSkillCoin == 2
            expect labels.skillPointHpSkillText == "2/{{Tuning.HeroSkillCap}}"
            call "Stage 1-1" GameStart1
            call "Stage 1-1" GameGo1
            frames 1
            expect panels.wall.0 == true
            restart
            expect panels.back_start == true
            expect panels.wall.0 == false
            expect timeScale == 1
            expect manager.nowMoney == 0
            expect manager.skillPoint == 0
            expect manager.skillPointHpSkillCoin == 2
            expect labels.skillPointHpSkillText == "2/{{Tuning.HeroSkillCap}}"
            expect labels.SPText == "0"
            """;

        Assert.Equal((0, null), game.Run(script));
        Assert.True(game.SaveFileExists);
    }

    [Fact]
    public void A_won_stage_watched_through_its_video_credits_and_saves_the_doubled_payout()
    {
        // Waiting for either outcome makes a lost battle fail at the next expect instead of
        // running into the 240 s timeout. After the video starts, the win card must still be there
        // 3 s later and be gone within 4 s more.
        var script = LaunchStage1 + $"""

            autoplay on
            waitfor panels.win == true or panels.lose == true 240
            expect panels.win == true
            autoplay off
            dump "{game.File("won.json")}"
            click Reward2x
            watch adRewarded
            expect objects.adRewarded == true
            expect timeScale == 0
            wait 3
            expect panels.win == true
            waitfor panels.win == false 4
            expect panels.stcrollView == true
            expect manager.nowMoney == 0
            dump "{game.File("credited.json")}"
            restart
            dump "{game.File("restarted.json")}"
            """;

        Assert.Equal((0, null), game.Run(script));
        var won = Manager("won.json");
        var credited = Manager("credited.json");
        // A level-up on the way adds its own money and ruby.
        var levelUps = credited.GetProperty("level").GetInt32() - won.GetProperty("level").GetInt32();
        // The payout counts twice and each level gained adds 10,000. For example, 2,000 held,
        // 2,000 won and no level-up must give 6,000, and one level-up would make it 16,000.
        Assert.Equal(won.GetProperty("money").GetDouble() + 2 * won.GetProperty("nowMoney").GetDouble() + 10000 * levelUps, credited.GetProperty("money").GetDouble());
        Assert.Equal(won.GetProperty("ruby").GetDouble() + 2 * won.GetProperty("nowRuby").GetDouble() + levelUps, credited.GetProperty("ruby").GetDouble());
        // With a payout of 0 the doubled and the single credit would be equal, and the sums above
        // would prove nothing.
        Assert.True(won.GetProperty("nowMoney").GetDouble() > 0);
        // The credit was saved: the game started again on the same folder holds it.
        var restarted = Manager("restarted.json");
        foreach (var field in new[] { "money", "ruby", "level", "curExp" })
            Assert.Equal(credited.GetProperty(field).GetDouble(), restarted.GetProperty(field).GetDouble());
    }

    [Fact]
    public void Next_stage_clicked_by_a_script_credits_the_win_and_launches_stage_2_from_the_menu()
    {
        // The won dump is taken before the click, while the payout is still in nowMoney. The next
        // one is taken once stage 2 is staged, when nowMoney already belongs to the new battle.
        var script = LaunchStage1 + $"""

            autoplay on
            waitfor panels.win == true or panels.lose == true 240
            expect panels.win == true
            autoplay off
            dump "{game.File("won.json")}"
            click NextStage
            waitfor panels.countDown3 == true 2
            expect panels.wall.0 == true
            expect panels.win == false
            expect manager.slock1 == 1
            expect manager.lock2 == 1
            expect tags.Enemy == {StageCatalogue.ByNumber(2).Spawns.Count}
            dump "{game.File("next.json")}"
            """;

        Assert.Equal((0, null), game.Run(script));
        var won = Manager("won.json");
        var next = Manager("next.json");
        // Stage 1's money was credited in the menu before stage 2's was staged.
        var levelUps = next.GetProperty("level").GetInt32() - won.GetProperty("level").GetInt32();
        // Next stage credits the payout once, not twice as the video does; level-ups add the same
        // 10,000 each.
        Assert.Equal(won.GetProperty("money").GetDouble() + won.GetProperty("nowMoney").GetDouble() + 10000 * levelUps, next.GetProperty("money").GetDouble());
        // Equality with stage 2's own money shows that stage 1's payout was replaced and not
        // carried over.
        Assert.Equal(StageCatalogue.ByNumber(2).Money, next.GetProperty("nowMoney").GetDouble());
    }

    /// <summary>
    /// The clone is needed because the document is disposed on return, and an element still tied to
    /// it would throw when read.
    /// </summary>
    private JsonElement Manager(string dump)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(game.File(dump)));
        return json.RootElement.GetProperty("manager").Clone();
    }

    [Fact]
    public void A_waitfor_on_the_game_times_out_with_what_it_found()
    {
        // The message names the script, the line, the condition, the limit and the last value
        // seen. The waitfor is the second line, hence "game.txt:2", and a timeout exits 1 like a
        // failed expect.
        Assert.Equal((1, "game.txt:2: waitfor panels.win == true timed out after 0.25 s (was false)"),
            game.Run("click back_start\nwaitfor panels.win == true 0.25"));
    }
}
