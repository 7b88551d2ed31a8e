/*
 * Checks the JSON snapshot of the game's state: the order and types of its sections, and its
 * values after the game has been brought into a known state. Each test starts on its own GameRun,
 * already stepped to frame 1 by the constructor. Dump serialises the world as it is at the call,
 * so a test changes the manager or steps the world first and dumps afterwards. Where the exact
 * JSON text or a comparison of nodes matters, the tests use Snapshot.Section, which gives a single
 * section.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tolvar.Desktop.Automation;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

public sealed class SnapshotTests : IDisposable
{
    private readonly GameRun game = new();

    public SnapshotTests() => game.World.Step(1f / 60f);

    public void Dispose() => game.Dispose();

    private JsonElement Dump(params string[] watched)
    {
        using var document = JsonDocument.Parse(Snapshot.ToJson(game.World, watched));
        // A JsonElement cannot be read once its document is disposed, so the root is cloned out
        // before the using ends.
        return document.RootElement.Clone();
    }

    [Fact]
    public void The_snapshot_has_the_documented_sections_in_order()
    {
        var keys = Dump().EnumerateObject().Select(p => p.Name);

        // EnumerateObject follows the order in the text, and Equal compares the sequences position
        // by position, so a section that moves fails as well as one that is missing.
        Assert.Equal(["frame", "time", "realTime", "timeScale", "scene", "manager", "panels", "labels", "buttons", "tags", "hero", "sound", "objects"], keys);
    }

    /// <summary>
    /// JSON has separate kinds for true and false, so the boolean rows pin the starting value as
    /// well as the type: sword 1 is on and sword 2 off after the first frame.
    /// </summary>
    [Theory]
    [InlineData("frame", JsonValueKind.Number)]
    [InlineData("time", JsonValueKind.Number)]
    [InlineData("realTime", JsonValueKind.Number)]
    [InlineData("timeScale", JsonValueKind.Number)]
    [InlineData("scene", JsonValueKind.Number)]
    [InlineData("manager.level", JsonValueKind.Number)]
    [InlineData("manager.money", JsonValueKind.Number)]
    [InlineData("manager.sword_1Ative", JsonValueKind.True)]
    [InlineData("manager.sword_2Ative", JsonValueKind.False)]
    [InlineData("manager.maxExp", JsonValueKind.Array)]
    [InlineData("manager.maxExp.0", JsonValueKind.Number)]
    [InlineData("panels.win", JsonValueKind.False)]
    [InlineData("panels.stcrollView", JsonValueKind.True)]
    [InlineData("panels.player", JsonValueKind.False)]
    [InlineData("panels.wall", JsonValueKind.Array)]
    [InlineData("panels.wall.5", JsonValueKind.False)]
    [InlineData("labels.moneyText", JsonValueKind.String)]
    [InlineData("labels.SPText", JsonValueKind.String)]
    [InlineData("labels.swordDamage.0", JsonValueKind.String)]
    [InlineData("labels.sword_Max.15", JsonValueKind.String)]
    [InlineData("buttons.useSword.0", JsonValueKind.False)]
    [InlineData("buttons.useSword.1", JsonValueKind.True)]
    [InlineData("tags", JsonValueKind.Object)]
    [InlineData("hero.position", JsonValueKind.Array)]
    [InlineData("hero.position.2", JsonValueKind.Number)]
    [InlineData("hero.yaw", JsonValueKind.Number)]
    [InlineData("hero.currentHp", JsonValueKind.Number)]
    [InlineData("hero.target", JsonValueKind.Null)]
    [InlineData("sound.bgmPlayer.clip", JsonValueKind.String)]
    [InlineData("sound.bgmPlayer.playing", JsonValueKind.True)]
    [InlineData("sound.bgmPlayer.mute", JsonValueKind.False)]
    [InlineData("sound.bgmPlayer.volume", JsonValueKind.Number)]
    [InlineData("sound.bgmBattlePlayer.mute", JsonValueKind.True)]
    [InlineData("sound.heroPlayer.1.playing", JsonValueKind.False)]
    [InlineData("objects", JsonValueKind.Object)]
    public void Each_value_has_its_documented_type(string path, JsonValueKind kind)
    {
        var at = Dump();
        // A key is an index when the value reached so far is an array, and a property name
        // otherwise. `panels.wall.5` goes to panels, then wall, then its sixth element.
        foreach (var key in path.Split('.'))
            at = at.ValueKind == JsonValueKind.Array ? at[int.Parse(key, System.Globalization.CultureInfo.InvariantCulture)] : at.GetProperty(key);

        Assert.Equal(kind, at.ValueKind);
    }

    [Fact]
    public void The_manager_section_has_the_profile_values_by_their_own_names_and_no_references()
    {
        var manager = Dump().GetProperty("manager");
        var keys = manager.EnumerateObject().Select(p => p.Name).ToHashSet();

        Assert.Equal(2000, manager.GetProperty("money").GetDouble());
        Assert.Equal(1, manager.GetProperty("level").GetInt32());
        Assert.Equal(6, Dump().GetProperty("panels").GetProperty("wall").GetArrayLength());
        Assert.Contains("skillPointHpSkillCoin", keys);
        Assert.Contains("slock70", keys);
        Assert.Contains("lock1", keys);
        // References belong to the other sections, or to none.
        Assert.DoesNotContain("star", keys);
        Assert.DoesNotContain("player", keys);
        Assert.DoesNotContain("moneyText", keys);
        Assert.DoesNotContain("soso", keys);
        Assert.DoesNotContain("expBar", keys);
    }

    [Fact]
    public void The_clock_and_the_labels_show_what_the_game_shows()
    {
        var state = Dump();

        Assert.Equal(1, state.GetProperty("frame").GetInt64());
        Assert.Equal(1, state.GetProperty("timeScale").GetDouble());
        Assert.Equal(0, state.GetProperty("scene").GetInt32());
        // The label holds the text as displayed, with its thousands separator, while manager.money
        // holds the plain number 2000.
        Assert.Equal("2,000", state.GetProperty("labels").GetProperty("moneyText").GetString());
        Assert.Equal("", state.GetProperty("labels").GetProperty("rubyText").GetString());
        Assert.Equal(-35, state.GetProperty("hero").GetProperty("position")[2].GetDouble());
    }

    [Fact]
    public void Tags_count_active_objects_and_watched_objects_say_whether_they_are_shown()
    {
        // The hero's object is inactive at the start and inactive objects are not counted, so it
        // must be switched on for the Player tag to reach 1.
        game.Manager.player!.SetActive(true);

        var state = Dump("Main Camera", "countDown3", "no such thing");

        Assert.Equal(1, state.GetProperty("tags").GetProperty("Player").GetInt32());
        var objects = state.GetProperty("objects");
        Assert.True(objects.GetProperty("Main Camera").GetBoolean());
        Assert.False(objects.GetProperty("countDown3").GetBoolean());
        // A watched name that matches nothing is still listed, as false, so a reader cannot tell
        // it from a hidden object.
        Assert.False(objects.GetProperty("no such thing").GetBoolean());
    }

    [Fact]
    public void The_hero_reports_his_controllers_hit_points()
    {
        game.Manager.player!.SetActive(true);

        var hero = Dump().GetProperty("hero");

        Assert.Equal(game.Manager.heromaxHp, hero.GetProperty("currentHp").GetSingle());
        // Without this, the comparison above would also pass if both values were 0.
        Assert.True(hero.GetProperty("currentHp").GetDouble() > 0);
    }

    [Fact]
    public void A_defeated_heros_hit_points_read_0_however_hard_the_last_hits_were()
    {
        game.Manager.GameGo1();
        game.World.Step(1f / 60f);
        var move = game.World.Find(Snapshot.HeroName)!.GetComponent<Move>()!;
        // The first hit is for all but one of the hit points; the two of 400 then go far beyond
        // what is left, which would show as a negative number if the overshoot were kept.
        move.OnHit(move.currentHp - 1f);
        move.OnHit(400f);
        move.OnHit(400f);
        game.World.Step(1f / 60f);

        Assert.Equal(0, Dump().GetProperty("hero").GetProperty("currentHp").GetDouble());
        // The lose panel proves that the 0 comes from a real defeat.
        Assert.True(game.Manager.lose!.ActiveInScene);
    }

    [Fact]
    public void The_hero_names_the_enemy_he_strikes_at_and_null_once_it_is_gone()
    {
        var m = game.Manager;
        m.GameGo1();
        var hero = game.World.Find(Snapshot.HeroName)!;
        var move = hero.GetComponent<Move>()!;
        // Placed 6 units from the hero along z, so that he has an enemy near him to strike at.
        var enemy = game.World.Create(m.enemypre3!, hero.Transform.Position + new System.Numerics.Vector3(0f, 0f, 6f), System.Numerics.Quaternion.Identity);
        var strikes = m.soso!.heroPlayer[0];
        // The play count of this sound serves as the sign of a strike. The loop stops at the first
        // one and gives up after 600 frames, 10 seconds of game time; the assertion below then
        // tells the two endings apart.
        for (var frame = 0; frame < 600 && strikes.PlayCount == 0; frame++) game.World.Step(1f / 60f);
        Assert.True(strikes.PlayCount > 0, "the hero never struck");

        Assert.Equal(enemy.Name, Dump().GetProperty("hero").GetProperty("target").GetString());

        // Gone before the next search: the hero aims at no one, and the snapshot names no one.
        enemy.Destroy();
        // No frame is stepped after Destroy, so the hero still holds the old reference. The null
        // must therefore come from the snapshot noticing that the target is gone.
        Assert.Same(enemy.Transform, move.target);
        Assert.Equal(JsonValueKind.Null, Dump().GetProperty("hero").GetProperty("target").ValueKind);
    }

    [Fact]
    public void Floats_read_back_as_the_numbers_written_and_non_finite_ones_as_names()
    {
        game.Manager.spawnRate = 0.1f;
        game.Manager.curExp = float.NaN;
        game.Manager.ruby = float.PositiveInfinity;

        var manager = Snapshot.Section(game.World, [], "manager")!;

        // Widened to double, 0.1f would print as 0.10000000149011612; the short text shows that it
        // is written as a float.
        Assert.Equal("0.1", manager["spawnRate"]!.ToJsonString());
        // JSON has no number for NaN or infinity, so these are written as strings, quotes
        // included.
        Assert.Equal("\"NaN\"", manager["curExp"]!.ToJsonString());
        Assert.Equal("\"Infinity\"", manager["ruby"]!.ToJsonString());
    }

    [Fact]
    public void A_section_alone_is_the_same_as_in_the_whole_snapshot()
    {
        // No frame passes between this and the loop, and both sides get the same watched names, so
        // any difference comes from how the section is built.
        var whole = JsonNode.Parse(Snapshot.ToJson(game.World, ["Main Camera"]))!;

        foreach (var section in Snapshot.Sections)
            Assert.True(JsonNode.DeepEquals(whole[section], Snapshot.Section(game.World, ["Main Camera"], section)), section);
    }
}
