/*
 * Pins the stage catalogue to literal values: which stages exist, where they stand, what they
 * place, how strong the enemies are, what they pay and which map flag they raise. Three numberings
 * meet here: the stage number with its gap from 11 to 20, the gapless position from 0 to 59, and
 * the map slot from 0 to 58. The tests read the shared static catalogue and change nothing, so
 * their order does not matter. A change to the game's balance has to be made in these tables as
 * well.
 */
namespace Tolvar.Game.Tests.Stages;

public class StageCatalogueTests
{
    /// <summary>
    /// Yields one theory case per catalogue entry. The stage entry tests take their cases from here
    /// too, so a stage added to the catalogue is picked up by both.
    /// </summary>
    public static TheoryData<int> StageNumbers() => [.. StageCatalogue.All.Select(s => s.Number)];

    /// <summary>
    /// Kinds run from 1 to 8, so a spawn takes one digit and the digit's place in the string is the
    /// spawn's index.
    /// </summary>
    private static string Kinds(int stage) => string.Concat(StageCatalogue.ByNumber(stage).Spawns.Select(s => s.Kind));

    [Fact]
    public void Stages_are_1_to_10_and_21_to_70_in_ascending_order()
    {
        int[] expected = [.. Enumerable.Range(1, 10), .. Enumerable.Range(21, 50)];
        Assert.Equal(expected, StageCatalogue.All.Select(s => s.Number));
        // Positions carry on across the gap in the numbers: stage 10 is at 9 and stage 21 at 10.
        Assert.Equal(Enumerable.Range(0, 60), StageCatalogue.All.Select(s => s.Position));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 9)]
    [InlineData(21, 10)]
    [InlineData(45, 34)]
    [InlineData(70, 59)]
    public void Lookups_by_number_and_by_position_agree(int stage, int position)
    {
        Assert.Equal(position, StageCatalogue.PositionOf(stage));
        Assert.Equal(stage, StageCatalogue.NumberAt(position));
        Assert.Same(StageCatalogue.ByNumber(stage), StageCatalogue.ByPosition(position));
    }

    /// <summary>
    /// The cases sit on the edges: just below the first stage, both ends of the gap, and just past
    /// the last stage.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(20)]
    [InlineData(71)]
    public void Numbers_outside_the_catalogue_are_refused(int stage)
    {
        Assert.False(StageCatalogue.Exists(stage));
        Assert.Throws<ArgumentOutOfRangeException>(() => StageCatalogue.ByNumber(stage));
    }

    /// <summary>
    /// Arena centres lie 30 apart starting at 0, so arena 4 is centred on 3 × 30 = 90. The cases
    /// take stages from both sides of a change of arena, such as 30 and 31.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(10, 1, 0f)]
    [InlineData(21, 2, 30f)]
    [InlineData(30, 2, 30f)]
    [InlineData(31, 3, 60f)]
    [InlineData(41, 4, 90f)]
    [InlineData(60, 5, 120f)]
    [InlineData(61, 6, 150f)]
    [InlineData(70, 6, 150f)]
    public void Each_stage_belongs_to_its_arena(int stage, int arena, float centreX)
    {
        Assert.Equal(arena, StageCatalogue.ArenaOf(stage));
        Assert.Equal(arena, StageCatalogue.ByNumber(stage).Arena);
        Assert.Equal(centreX, StageCatalogue.ArenaCentreX(arena));
        Assert.Equal(centreX, StageCatalogue.ByNumber(stage).CentreX);
    }

    /// <summary>
    /// Both ends of a range are included, and together the ranges cover the whole catalogue, so a
    /// stage whose count changes has to be split out of its range.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 17)]
    [InlineData(2, 5, 20)]
    [InlineData(6, 7, 23)]
    [InlineData(8, 9, 25)]
    [InlineData(10, 10, 40)]
    [InlineData(21, 24, 31)]
    [InlineData(25, 25, 23)]
    [InlineData(26, 33, 31)]
    [InlineData(34, 35, 29)]
    [InlineData(36, 36, 30)]
    [InlineData(37, 39, 31)]
    [InlineData(40, 70, 33)]
    public void Stages_place_the_listed_number_of_enemies(int first, int last, int count)
    {
        // A plain count comparison would not say which stage in the range failed, so the message
        // names it.
        for (var stage = first; stage <= last; stage++)
            Assert.True(StageCatalogue.ByNumber(stage).Spawns.Count == count, $"stage {stage}");
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(5, 1)]
    [InlineData(9, 2)]
    [InlineData(35, 6)]
    public void One_kind_stages_place_only_their_kind(int stage, int kind)
    {
        Assert.All(StageCatalogue.ByNumber(stage).Spawns, s => Assert.Equal(kind, s.Kind));
    }

    [Fact]
    public void No_other_stage_places_a_single_kind()
    {
        // Checks the reverse of the test above: a stage with one distinct kind must be in that
        // list, so a mixed stage that lost its variety is noticed.
        var single = StageCatalogue.All.Where(s => s.Spawns.Select(p => p.Kind).Distinct().Count() == 1).Select(s => s.Number);
        Assert.Equal([1, 2, 5, 9, 35], single);
    }

    [Fact]
    public void Stage_25_brings_in_the_homing_shooters_among_the_kinds_before_them()
    {
        // Twenty-three homing shooters at once outgunned any hero of its time: a third of them, among the others.
        var kinds = string.Concat(StageCatalogue.ByNumber(25).Spawns.Select(s => s.Kind));
        // Eight of the twenty-three digits are 5, the kind that first appears at this stage. The
        // string fixes the order as well as the numbers.
        Assert.Equal("35335255343422145555241", kinds);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(4, 21)]
    [InlineData(5, 25)]
    [InlineData(6, 30)]
    [InlineData(7, 40)]
    [InlineData(8, 46)]
    public void Each_kind_first_appears_at_its_stage(int kind, int stage)
    {
        // First finds the lowest stage number because the catalogue is in ascending order, which
        // the first test checks.
        var first = StageCatalogue.All.First(s => s.Spawns.Any(p => p.Kind == kind));
        Assert.Equal(stage, first.Number);
    }

    [Fact]
    public void Every_spawn_lies_in_its_arena()
    {
        Assert.All(StageCatalogue.All, stage => Assert.All(stage.Spawns, s =>
        {
            // InRange accepts both bounds. X is measured from the arena's centre, so the same
            // limits hold in all six arenas.
            Assert.InRange(s.Kind, 1, 8);
            Assert.InRange(s.X, -12f, 12f);
            Assert.InRange(s.Z, -25f, 40f);
        }));
    }

    /// <summary>
    /// The index counts from 0, so index 39 of stage 10 is the last of its 40 enemies. X is
    /// relative to the arena's centre: stage 21 lists -8, not the 22 it becomes in the world.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3, 12f, 0f)]
    [InlineData(1, 15, 3, 3f, -20f)]
    [InlineData(2, 19, 3, -10f, -21f)]
    [InlineData(8, 22, 2, 1f, -21f)]
    [InlineData(9, 23, 2, -7f, -2f)]
    [InlineData(10, 39, 1, -11f, -21f)]
    [InlineData(21, 1, 3, -8f, 40f)]
    [InlineData(21, 2, 3, 2f, 0f)]
    [InlineData(26, 2, 3, -6f, 0f)]
    [InlineData(31, 1, 6, 0f, 40f)]
    [InlineData(36, 14, 6, 7f, -18f)]
    [InlineData(37, 28, 4, 12f, 21f)]
    [InlineData(40, 32, 1, -12f, 1f)]
    [InlineData(44, 10, 7, 0f, -10f)]
    [InlineData(50, 7, 6, 5f, 2f)]
    [InlineData(51, 10, 7, 0f, 0f)]
    [InlineData(70, 32, 1, -12f, 5f)]
    public void Spawn_points_match_their_layouts(int stage, int index, int kind, float x, float z)
    {
        Assert.Equal(new StageSpawn(kind, x, z), StageCatalogue.ByNumber(stage).Spawns[index]);
    }

    [Fact]
    public void Stage_45_differs_from_44_only_in_the_third_enemy()
    {
        var before = StageCatalogue.ByNumber(44).Spawns;
        var after = StageCatalogue.ByNumber(45).Spawns;
        Assert.Equal(before.Count, after.Count);
        for (var i = 0; i < before.Count; i++)
        {
            if (i == 2) continue;
            Assert.Equal(before[i], after[i]);
        }
        // The copy keeps X and Z, so the third enemy must stand on the same point and change from
        // kind 6 to kind 7 and nothing else.
        Assert.Equal(before[2] with { Kind = 7 }, after[2]);
        Assert.Equal(6, before[2].Kind);
    }

    [Fact]
    public void Stages_46_to_70_share_kinds_and_order()
    {
        var kinds = Kinds(46);
        // One digit for each of the 33 enemies. Positions are left out of the comparison, so these
        // stages may still differ in layout.
        Assert.Equal("766558663874286455882471837687871", kinds);
        for (var stage = 47; stage <= 70; stage++) Assert.Equal(kinds, Kinds(stage));
    }

    [Theory]
    [InlineData(1, 3, 200f, 50f)]
    [InlineData(2, 6, 1000f, 50f)]
    [InlineData(5, 1, 400f, 101f)]
    [InlineData(5, 3, 100f, 50f)]
    [InlineData(9, 2, 502f, 133f)]
    [InlineData(25, 5, 1176f, 257f)]
    [InlineData(30, 2, 1663f, 301f)]
    [InlineData(35, 3, 3024f, 378f)]
    [InlineData(38, 1, 2547f, 601f)]
    [InlineData(40, 7, 3218f, 701f)]
    [InlineData(46, 8, 6400f, 955f)]
    [InlineData(47, 2, 6995f, 831f)]
    [InlineData(54, 7, 10489f, 1271f)]
    [InlineData(63, 7, 14989f, 1641f)]
    [InlineData(63, 8, 14900f, 1635f)]
    [InlineData(70, 8, 18400f, 1915f)]
    public void Statistics_match_the_table(int stage, int kind, float maxHp, float damage)
    {
        var entry = StageCatalogue.ByNumber(stage);
        Assert.Equal(8, entry.MaxHp.Count);
        Assert.Equal(8, entry.Damage.Count);
        // The lists start at index 0 and kinds at 1, so kind 8 is read at index 7. They hold eight
        // values even where a stage places fewer kinds: stage 5 lists kind 3 but places kind 1
        // alone.
        Assert.Equal(maxHp, entry.MaxHp[kind - 1]);
        Assert.Equal(damage, entry.Damage[kind - 1]);
    }

    [Theory]
    [InlineData(1, 15f, 2000f)]
    [InlineData(9, 39f, 10000f)]
    [InlineData(10, 42f, 10000f)]
    [InlineData(21, 45f, 11000f)]
    [InlineData(35, 80f, 25000f)]
    [InlineData(43, 105f, 33000f)]
    [InlineData(70, 200f, 60000f)]
    public void Payouts_match_the_table(int stage, float exp, float money)
    {
        var entry = StageCatalogue.ByNumber(stage);
        Assert.Equal(exp, entry.Exp);
        Assert.Equal(money, entry.Money);
        Assert.Equal(1f, entry.Ruby);
    }

    [Fact]
    public void Payouts_grow_from_the_first_stage_to_the_last()
    {
        var all = StageCatalogue.All;
        Assert.All(all, s => Assert.Equal(1f, s.Ruby));
        // Starts at 1 because each entry is compared with the one before it. The comparison also
        // spans the gap: stage 21 at position 10 is held against stage 10, 45 against 42 exp.
        for (var p = 1; p < all.Count; p++)
        {
            Assert.True(all[p].Exp > all[p - 1].Exp, $"exp at stage {all[p].Number}");
            // Stage 10 pays the same money as stage 9; everywhere else money grows.
            if (all[p].Number == 10) Assert.Equal(all[p - 1].Money, all[p].Money);
            else Assert.True(all[p].Money > all[p - 1].Money, $"money at stage {all[p].Number}");
        }
    }

    /// <summary>
    /// Up to stage 9 the flag is the stage's own number. Stage 10 jumps the gap to 21, later stages
    /// raise the next number, and 70 has no next one, so it shares slot 58 with 69.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(9, 8, 9)]
    [InlineData(10, 9, 21)]
    [InlineData(21, 10, 22)]
    [InlineData(68, 57, 69)]
    [InlineData(69, 58, 70)]
    [InlineData(70, 58, 70)]
    public void Each_stage_raises_its_map_slot(int stage, int slot, int flag)
    {
        var entry = StageCatalogue.ByNumber(stage);
        Assert.Equal(slot, entry.MapSlot);
        Assert.Equal(flag, entry.FlagNumber);
        Assert.Equal(flag, StageCatalogue.FlagNumberOfSlot(slot));
    }

    [Fact]
    public void Map_slots_cover_flags_1_to_9_and_21_to_70_once_each()
    {
        var flags = Enumerable.Range(0, StageCatalogue.SlotCount).Select(StageCatalogue.FlagNumberOfSlot);
        Assert.Equal([.. Enumerable.Range(1, 9), .. Enumerable.Range(21, 50)], flags);
        // Nine flags and fifty flags make 59 slots, numbered 0 to 58, so 59 is the first one
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => StageCatalogue.FlagNumberOfSlot(59));
    }
}
