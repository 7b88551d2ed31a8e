/*
 * Checks how a script's expect line is parsed, how its path is walked through a JSON snapshot and
 * how its operator compares the value found. Check chains the three steps as Script.Parse,
 * Snapshot.TryWalk and Expectation.Holds, so a theory row needs only the text and the expected
 * verdict. Wrong paths call TryWalk directly, because there the walk itself must fail with a
 * message.
 */
using System.Text.Json.Nodes;
using Tolvar.Desktop.Automation;

namespace Tolvar.Desktop.Tests.Automation;

public class ExpectationTests
{
    /// <summary>
    /// Holds one of each awkward case: a NaN written as text, an empty label beside a null one, a
    /// number with a comma kept as text, and null inside a list. Changing a value here changes the
    /// verdict of the rows that read it.
    /// </summary>
    private const string State = """
        {
          "frame": 120, "timeScale": 0,
          "manager": { "money": 2000, "level": 1, "spawnRate": 0.5, "curExp": "NaN", "maxExp": [30, 45] },
          "panels": { "win": false, "wall": [false, true, null] },
          "labels": { "moneyText": "", "SPText": "1", "rubyText": "2,000", "lvText": null },
          "tags": { "Enemy": 17 },
          "hero": { "position": [0, 0.25, -35], "target": null }
        }
        """;

    /// <summary>Reads "expect path op value" as the script would and checks it against <paramref name="state"/>.</summary>
    private static bool Check(string expectation, string state = State)
    {
        // Assert.Single and Assert.IsType make a row fail here if its text does not parse to
        // exactly one expect command.
        var e = Assert.IsType<ExpectCommand>(Assert.Single(Script.Parse("t.txt", "expect " + expectation).Commands)).Expectation;
        // The first segment picks the section, yet TryWalk still gets the full list. For
        // manager.maxExp.1 the section is manager and the walk goes on with maxExp, then 1.
        var section = JsonNode.Parse(state)![e.Segments[0]];
        // A path that cannot be walked fails with the walker's own message, so a false verdict
        // from Check comes from the comparison and not from a bad path.
        Assert.True(Snapshot.TryWalk(section, e.Segments, out var found, out var problem), problem);
        return e.Holds(found);
    }

    /// <summary>
    /// Numbers compare by value, so 2000, 2000.0 and 2e3 are equal, while a number never equals
    /// text or a boolean here. Ordering needs numbers on both sides: curExp holds the text NaN, so
    /// both &gt; 0 and &lt; 0 are false.
    /// </summary>
    [Theory]
    [InlineData("manager.money == 2000", true)]
    [InlineData("manager.money == 2000.0", true)]
    [InlineData("manager.money == 2e3", true)]
    [InlineData("manager.money != 2000", false)]
    [InlineData("manager.money >= 2000", true)]
    [InlineData("manager.money > 2000", false)]
    [InlineData("manager.money < 2000.5", true)]
    [InlineData("manager.money <= 1999", false)]
    [InlineData("manager.money == \"2000\"", false)]
    [InlineData("manager.spawnRate == 0.5", true)]
    [InlineData("manager.maxExp.1 == 45", true)]
    [InlineData("manager.maxExp.0 > 30", false)]
    [InlineData("manager.curExp == \"NaN\"", true)]
    [InlineData("manager.curExp > 0", false)]
    [InlineData("manager.curExp < 0", false)]
    [InlineData("timeScale == 0", true)]
    [InlineData("timeScale == false", false)]
    [InlineData("frame >= 120", true)]
    [InlineData("panels.win == false", true)]
    [InlineData("panels.win != true", true)]
    [InlineData("panels.win == null", false)]
    [InlineData("panels.wall.1 == true", true)]
    [InlineData("panels.wall.2 == null", true)]
    [InlineData("panels.wall.2 != false", true)]
    [InlineData("labels.moneyText == \"\"", true)]
    [InlineData("labels.moneyText == null", false)]
    [InlineData("labels.SPText == \"1\"", true)]
    [InlineData("labels.SPText == 1", false)]
    [InlineData("labels.SPText > 0", false)]
    [InlineData("labels.rubyText == \"2,000\"", true)]
    [InlineData("labels.lvText == null", true)]
    [InlineData("labels.lvText == \"\"", false)]
    [InlineData("tags.Enemy == 17", true)]
    [InlineData("tags.Enemy < 17", false)]
    // A tag that no active object carries counts 0.
    [InlineData("tags.Ally == 0", true)]
    [InlineData("hero.position.1 == 0.25", true)]
    [InlineData("hero.position.2 < -30", true)]
    [InlineData("hero.target == null", true)]
    [InlineData("hero.target != null", false)]
    public void Paths_walk_the_snapshot_and_ops_compare_what_they_find(string expectation, bool holds) =>
        Assert.Equal(holds, Check(expectation));

    [Fact]
    public void A_section_that_is_null_holds_nothing_below_it_but_null()
    {
        // System.Text.Json gives a JSON null as a C# null, so the walk starts from a null section
        // and must still succeed.
        const string noManager = """{ "manager": null }""";

        Assert.True(Check("manager.money == null", noManager));
        // Null does not count as 0: even >= 0 is false.
        Assert.False(Check("manager.money >= 0", noManager));
        Assert.False(Check("manager.money == 0", noManager));
    }

    /// <summary>
    /// Unlike a tag nobody carries, which reads as 0, a bad index is an error. The message names
    /// the list, its length and its valid range, so three entries give 0 to 2.
    /// </summary>
    [Theory]
    [InlineData("panels.wall.3", "panels.wall has 3 entries (0 to 2), not '3'")]
    [InlineData("manager.maxExp.10", "manager.maxExp has 2 entries (0 to 1), not '10'")]
    public void An_index_past_the_end_of_a_list_is_a_wrong_path(string path, string problem)
    {
        var segments = path.Split('.');
        var section = JsonNode.Parse(State)![segments[0]];

        Assert.False(Snapshot.TryWalk(section, segments, out _, out var message));
        Assert.Equal(problem, message);
    }

    /// <summary>
    /// JsonNode.Parse returns a C# null for the text null, so Show has to accept null.
    /// </summary>
    [Theory]
    [InlineData("\"a long string\"", "\"a long string\"")]
    [InlineData("null", "null")]
    [InlineData("[1,2]", "[1,2]")]
    public void Found_values_are_shown_as_their_json(string json, string shown) =>
        Assert.Equal(shown, Expectation.Show(JsonNode.Parse(json)));
}
