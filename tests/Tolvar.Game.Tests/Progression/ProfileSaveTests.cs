/*
 * Pins how a profile travels between Manager, its Star record and the save file. Save copies the
 * Manager's fields into the record and writes it as Base64 over JSON; Load reads the file back
 * into both. The tests walk StarMembers, Mirrored and FileKeys by reflection, so a member added,
 * retyped or reordered on one side alone fails here. Two Managers made on one TestWorld share its
 * data folder, which is how a restart is played out.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Tolvar.Game.Tests.Progression.Profiles;

namespace Tolvar.Game.Tests.Progression;

public sealed class ProfileSaveTests
{
    [Fact]
    public void The_record_has_188_members_of_the_profile_s_types_each_mirroring_a_Manager_field()
    {
        Assert.Equal(typeof(object), typeof(Star).BaseType);
        Assert.Equal(FileKeys, StarMembers.Select(m => m.Name));
        // 136 floats, 18 ints and 34 flags make up the 188 members. One fewer is mirrored: _equdmg
        // has no Manager field behind it, so the other tests check it by itself.
        Assert.Equal(136, StarMembers.Count(m => m.FieldType == typeof(float)));
        Assert.Equal(18, StarMembers.Count(m => m.FieldType == typeof(int)));
        Assert.Equal(34, StarMembers.Count(m => m.FieldType == typeof(bool)));
        Assert.Equal(187, Mirrored.Length);
        Assert.All(Mirrored, p => Assert.Equal(p.Member.FieldType, p.Field.FieldType));
    }

    [Fact]
    public void A_new_record_is_all_zero_except_the_swords_for_sale()
    {
        var star = new Star();
        foreach (var member in StarMembers)
        {
            // The cast keeps 0 a boxed int. Without it the conditional would widen 0 to a float,
            // and int members would be compared with a value of the wrong type.
            object expected = member.FieldType == typeof(bool) ? member.Name.StartsWith("_sword_ing", StringComparison.Ordinal)
                : member.FieldType == typeof(int) ? (object)0 : 0f;
            Assert.True(SameValue(expected, member.GetValue(star)), member.Name);
        }
    }

    [Fact]
    public void Without_a_save_file_Load_changes_nothing_and_the_first_Save_writes_the_starting_values()
    {
        using var world = new TestWorld();
        // The data folder does not exist yet on a fresh installation.
        var folder = Path.Combine(world.DataFolder, "fresh", "data");
        world.World.Platform.DataFolder = folder;
        var manager = NewManager(world);
        // The record is left out because Load has to provide one even without a file; it is
        // checked separately below.
        var fields = typeof(Manager).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.Name != "star").ToArray();
        var before = fields.Select(f => f.GetValue(manager)).ToArray();

        manager.Load();

        for (var i = 0; i < fields.Length; i++) Assert.True(SameValue(before[i], fields[i].GetValue(manager)), fields[i].Name);
        Assert.NotNull(manager.star);
        Assert.True(manager.star._sword_ing2 && manager.star._sword_ing16);

        // Save has to create both missing folder levels before it can write.
        manager.Save();

        using var json = ReadJson(SavePath(folder));
        var root = json.RootElement;
        Assert.Equal(0f, root.GetProperty("_equdmg").GetSingle());
        foreach (var (member, field) in Mirrored)
        {
            var saved = root.GetProperty(member.Name);
            // The Manager field's type picks the reader, so a number stored with a fraction fails
            // in GetInt32 instead of being rounded.
            object value = field.FieldType == typeof(bool) ? saved.GetBoolean()
                : field.FieldType == typeof(int) ? (object)saved.GetInt32() : saved.GetSingle();
            Assert.True(SameValue(field.GetValue(manager), value), member.Name);
        }
        // The loop only proves that file and Manager agree; these literals catch both being wrong
        // together.
        Assert.Equal(1, root.GetProperty("_level").GetInt32());
        Assert.Equal(0.5f, root.GetProperty("_spawnRate").GetSingle());
        Assert.True(root.GetProperty("_sword_ing9").GetBoolean());
    }

    [Theory]
    [InlineData("level", 1)]
    [InlineData("skillPoint", 1f)]
    [InlineData("spawnRate", 0.5f)]
    [InlineData("equhp", 1200f)]
    [InlineData("allyhp_coin", 1200f)]
    [InlineData("allydmg_coin", 1200f)]
    [InlineData("heroHpStat", 10f)]
    [InlineData("allyHp_up", 10f)]
    [InlineData("allyDmg_up", 8f)]
    [InlineData("allyDmg", 20f)]
    [InlineData("allyMaxHp", 500f)]
    [InlineData("allySpeed", 2f)]
    [InlineData("sword_ing2", true)]
    [InlineData("sword_ing16", true)]
    [InlineData("sword_1Ative", false)]
    [InlineData("skillPointHpSkillCoin", 1f)]
    [InlineData("skillPointDmgSkilllCoin", 1f)]
    [InlineData("skillPointAllySpeedSkilCoin", 1f)]
    [InlineData("skillPointAllyDmgCoin", 1f)]
    [InlineData("skillPointAllyHpCoin", 1f)]
    [InlineData("skillPointPosionSkillCoin", 1f)]
    [InlineData("skillPointStartSkillCoin", 1f)]
    [InlineData("skillPointBulletAddCoin", 5f)]
    [InlineData("skillPointBloodSkillCoin", 5f)]
    [InlineData("skillPointMaxHpSkillCoin", 10f)]
    [InlineData("skillPointMaxDmgSkilllCoin", 10f)]
    [InlineData("skillPointMaxAllySpeedSkilCoin", 10f)]
    [InlineData("skillPointMaxAllyDmgCoin", 10f)]
    [InlineData("skillPointMaxAllyHpCoin", 10f)]
    [InlineData("skillPointMaxPosionSkillCoin", 5f)]
    [InlineData("skillPointMaxBulletAddCoin", 5f)]
    [InlineData("skillPointMaxBloodSkillCoin", 5f)]
    [InlineData("skillPointMaxStartSkillCoin", 5f)]
    [InlineData("heroHpSkill", 200f)]
    [InlineData("heroDmgSkill", 50f)]
    [InlineData("allyDmgSkill", 20f)]
    [InlineData("allyHpSkill", 100f)]
    public void A_new_Manager_starts_from_the_profile_s_starting_values(string field, object expected)
    {
        using var world = new TestWorld();
        var manager = NewManager(world);
        var info = typeof(Manager).GetField(field, BindingFlags.Public | BindingFlags.Instance);
        // Fields are looked up by name, so a renamed or non-public one stops here and not with a
        // null reference on the next line.
        Assert.NotNull(info);
        Assert.Equal(expected, info.GetValue(manager));
    }

    [Fact]
    public void Caps_and_step_sizes_are_not_in_the_record_so_a_restart_starts_them_over()
    {
        using var world = new TestWorld();
        var manager = NewManager(world);
        // All three values differ from a new Manager's, so finding 10, 200 and 0 after the reload
        // shows that none of them went through the file.
        manager.skillPointMaxHpSkillCoin = 99f;
        manager.heroHpSkill = 999f;
        manager.nowMoney = 5000f;
        manager.Save();

        var next = NewManager(world);
        next.Load();

        Assert.Equal(10f, next.skillPointMaxHpSkillCoin);
        Assert.Equal(200f, next.heroHpSkill);
        Assert.Equal(0f, next.nowMoney);
    }

    /// <summary>
    /// A flag has only two values and can match its starting value by chance, so the round trip
    /// runs in both phases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Save_then_Load_in_a_fresh_Manager_restores_every_mirrored_field_exactly(bool boolPhase)
    {
        using var world = new TestWorld();
        var saved = NewManager(world);
        saved.Load();
        SetDistinct(saved, boolPhase);
        saved.Save();

        var loaded = NewManager(world);
        loaded.Load();

        foreach (var (member, field) in Mirrored)
        {
            Assert.True(SameValue(field.GetValue(saved), field.GetValue(loaded)), field.Name);
            // Load must fill the record as well as the Manager, since later saves write that same
            // record.
            Assert.True(SameValue(field.GetValue(saved), member.GetValue(loaded.star)), member.Name);
        }
    }

    [Fact]
    public void Later_saves_fill_and_write_the_same_record_object()
    {
        using var world = new TestWorld();
        var manager = NewManager(world);
        manager.Load();
        // Keeping one record object matters for _equdmg: Save has no Manager field to refill it
        // from, so a new record would lose the loaded value.
        var record = manager.star;

        manager.money = 42f;
        manager.Save();

        Assert.Same(record, manager.star);
        Assert.Equal(42f, record._money);
    }

    [Fact]
    public void An_equdmg_read_from_a_file_is_written_back_unchanged_by_every_later_save()
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        NewManager(world).Save();
        // No Manager field can set _equdmg, so the value is planted by editing the decoded file.
        var json = JsonNode.Parse(Decode(File.ReadAllText(path)))!;
        json["_equdmg"] = 123.456f;
        File.WriteAllText(path, Encode(json.ToJsonString()));

        var manager = NewManager(world);
        manager.Load();
        manager.money = 10f;
        manager.Save();
        manager.money = 20f;
        manager.Save();

        using var written = ReadJson(path);
        Assert.Equal(123.456f, written.RootElement.GetProperty("_equdmg").GetSingle());
        // The money from the second save shows the file really was rewritten, and not merely left
        // with the planted value.
        Assert.Equal(20f, written.RootElement.GetProperty("_money").GetSingle());
    }

    [Fact]
    public void The_file_is_one_line_of_Base64_over_pretty_printed_json_keyed_in_declaration_order()
    {
        using var world = new TestWorld();
        var manager = NewManager(world);
        SetDistinct(manager, boolPhase: true);
        manager.Save();

        var bytes = File.ReadAllBytes(SavePath(world.DataFolder));
        Assert.NotEmpty(bytes);
        // A line break, space or byte-order mark anywhere in the file fails this check.
        Assert.All(bytes, c => Assert.True(char.IsAsciiLetterOrDigit((char)c) || c is (byte)'+' or (byte)'/' or (byte)'=', $"byte {c}"));
        Assert.Equal(0, bytes.Length % 4);

        var decoded = Convert.FromBase64String(System.Text.Encoding.ASCII.GetString(bytes));
        Assert.False(decoded is [0xEF, 0xBB, 0xBF, ..], "the JSON starts with a byte-order mark");
        var text = System.Text.Encoding.UTF8.GetString(decoded);
        Assert.StartsWith("{", text, StringComparison.Ordinal);
        // Counts line breaks followed by an indent and a quoted underscore name, so compact JSON,
        // with no line breaks, would give 0.
        Assert.Equal(188, System.Text.RegularExpressions.Regex.Count(text, "\n[ \t]+\"_"));

        using var json = JsonDocument.Parse(text);
        var properties = json.RootElement.EnumerateObject().ToArray();
        Assert.Equal(FileKeys, properties.Select(p => p.Name));
        foreach (var p in properties)
        {
            var type = StarMembers.Single(m => m.Name == p.Name).FieldType;
            // An int member must be written as bare digits: 4 passes, 4.0 does not.
            if (type == typeof(bool)) Assert.True(p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False, p.Name);
            else if (type == typeof(int)) Assert.Matches("^-?[0-9]+$", p.Value.GetRawText());
        }
    }

    [Fact]
    public void Members_missing_from_a_file_keep_their_starting_values_and_unknown_ones_are_ignored()
    {
        using var world = new TestWorld();
        // Holds two known members and two unknown ones, one of them nested, to show that an
        // unexpected object is skipped too.
        File.WriteAllText(SavePath(world.DataFolder), Encode("""{ "_level": 4, "_money": 250.5, "_gold": 9, "_extra": { "a": [1] } }"""));
        var manager = NewManager(world);

        manager.Load();

        Assert.Equal(4, manager.level);
        Assert.Equal(250.5f, manager.money);
        // A new record holds 0 for this member, so 500 shows that Load does not copy a blank
        // record's zeros over the starting values.
        Assert.Equal(500f, manager.allyMaxHp);
        Assert.Equal(1f, manager.skillPoint);
        Assert.True(manager.sword_ing7);
        Assert.Empty(world.TakeErrors());
    }
}
