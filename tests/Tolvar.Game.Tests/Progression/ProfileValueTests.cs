/*
 * Puts out-of-range, non-finite and borderline numbers into an otherwise valid save and checks
 * what a Manager in a full scene holds afterwards. A first scene produces the file, WriteEdited
 * overwrites members in it, and a second scene is built over the same data folder; building that
 * second scene performs the load, so no test calls Load itself. The checks then read the second
 * Manager, its star record and the log lines taken from the scene's test world.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Tolvar.Game.Tests.Content;
using static Tolvar.Game.Tests.Progression.Profiles;

namespace Tolvar.Game.Tests.Progression;

/// <summary>Values a save file can hold but a profile cannot, loaded into the real scene.</summary>
public sealed class ProfileValueTests
{
    /// <summary>
    /// Pairs of a Star member and the raw JSON to store there. NaN and the infinities carry inner
    /// quotes because JSON has no such literals and JsonNode.Parse would reject them bare. The
    /// levels 0 and 101 sit just outside the 1 to 100 that the edge test accepts.
    /// </summary>
    public static TheoryData<string, string> Impossible() => new()
    {
        { "_money", "\"NaN\"" },
        { "_money", "-5000" },
        { "_ruby", "\"Infinity\"" },
        { "_skillPoint", "\"NaN\"" },
        { "_skillPointHpSkillCoin", "-1" },
        { "_heromaxHp", "\"NaN\"" },
        { "_equhp", "\"-Infinity\"" },
        { "_allyhp_coin", "-0.5" },
        { "_sword3_CoinUp", "\"NaN\"" },
        { "_slock21", "\"Infinity\"" },
        { "_level", "0" },
        { "_level", "-3" },
        { "_level", "101" },
        { "_UpgradeCount3", "-1" },
        { "_stageCount", "-2" },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void A_value_no_profile_can_hold_loads_as_its_starting_value_and_the_log_names_it(string member, string value)
    {
        using var first = new GameSceneFixture();
        // Dropping the underscore turns the record's name into the Manager's, so "_money" finds
        // money.
        var field = typeof(Manager).GetField(member[1..], BindingFlags.Public | BindingFlags.Instance)!;
        var starting = field.GetValue(first.Manager);
        // A good value beside the bad one, set before WriteEdited saves: it would be lost if one
        // bad member made the loader reject the whole file.
        first.Manager.allySpeed = 7f;
        WriteEdited(first, (member, value));

        using var next = new GameSceneFixture(first.DataFolder);

        Assert.True(SameValue(starting, field.GetValue(next.Manager)), $"{member} is {field.GetValue(next.Manager)}");
        Assert.True(SameValue(starting, typeof(Star).GetField(member)!.GetValue(next.Manager.star)), "the record keeps the value too");
        // The rest of the file still loads.
        Assert.Equal(7f, next.Manager.allySpeed);
        var line = Assert.Single(next.Test.TakeErrors());
        Assert.StartsWith("save:", line, StringComparison.Ordinal);
        Assert.Contains(member + "=", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("_level", "100", 100f)]
    [InlineData("_level", "1", 1f)]
    [InlineData("_money", "0", 0f)]
    [InlineData("_ruby", "3.4028235E+38", float.MaxValue)]
    [InlineData("_heromaxHp", "1E-45", float.Epsilon)]
    public void Values_at_the_edge_of_the_range_load_as_they_are(string member, string value, float expected)
    {
        using var first = new GameSceneFixture();
        WriteEdited(first, (member, value));

        using var next = new GameSceneFixture(first.DataFolder);

        var loaded = typeof(Manager).GetField(member[1..])!.GetValue(next.Manager);
        // SameValue compares non-floats with Equals, and a boxed float 100 does not equal a boxed
        // int 100, so the expected level has to be boxed as an int.
        var want = member == "_level" ? (object)(int)expected : expected;
        Assert.True(SameValue(want, loaded), $"{member} is {loaded}");
        Assert.Empty(next.Test.TakeErrors());
    }

    [Fact]
    public void A_file_with_no_number_for_money_buys_only_what_the_starting_money_pays_for()
    {
        using var first = new GameSceneFixture();
        WriteEdited(first, ("_money", "\"NaN\""), ("_level", "0"), ("_heromaxHp", "\"NaN\""));

        using var next = new GameSceneFixture(first.DataFolder);
        var m = next.Manager;
        // After the first purchase 800 is left against a price of 6,200, so the other nine calls
        // must change nothing.
        for (var i = 0; i < 10; i++) m.AllyHp_Upgrade();

        // 2,000 to start, 1,200 for the first upgrade, then 6,200 for the next: one purchase, not ten.
        Assert.Equal(Tuning.StartMoney - 1200f, m.money);
        Assert.Equal(6200f, m.allyhp_coin);
        Assert.Equal(Tuning.HeroMaxHp, m.heromaxHp);
        Assert.Equal(1, m.level);
        // One line for the load, naming each.
        var line = Assert.Single(next.Test.TakeErrors());
        Assert.Contains("_money=NaN", line, StringComparison.Ordinal);
        Assert.Contains("_level=0", line, StringComparison.Ordinal);
        Assert.Contains("_heromaxHp=NaN", line, StringComparison.Ordinal);
    }

    /// <summary>Saves the scene's profile, then sets members of the file to raw JSON values.</summary>
    private static void WriteEdited(GameSceneFixture scene, params (string Member, string Json)[] edits)
    {
        // Saving first gives a complete file to edit. Setting a key that is not there would add it
        // without complaint, so member names must match the file's exactly.
        scene.Manager.Save();
        var path = SavePath(scene.DataFolder);
        var json = JsonNode.Parse(Decode(File.ReadAllText(path)))!;
        foreach (var (member, value) in edits) json[member] = JsonNode.Parse(value);
        File.WriteAllText(path, Encode(json.ToJsonString()));
    }
}
