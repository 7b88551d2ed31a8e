using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Xunit.Abstractions;
using static Tolvar.Game.Tests.Progression.Profiles;

namespace Tolvar.Game.Tests.Progression;

/// <summary>
/// The loader over random and mutated save files. Every case must load without throwing or hanging, leave a
/// profile a player could have, keep whatever did not load (in place, or renamed to a ".corrupt-" name,
/// byte for byte), and save a file that loads back to the same profile.
/// </summary>
/// <remarks>
/// <see cref="DefaultCases"/> cases run in CI, a few seconds; set CsCheck_Iter for more (CsCheck_Seed
/// replays a failing case, as the failure message says).
/// </remarks>
public sealed class SaveFileFuzzTests(ITestOutputHelper output)
{
    public const long DefaultCases = 1500;

    /// <summary>What sits where the save file belongs: bytes, or one of <see cref="Entries.Kinds"/>.</summary>
    public sealed record Input(string Shape, byte[]? Bytes, string? Entry)
    {
        public override string ToString() =>
            Bytes == null ? $"{Shape}: {Entry}" : $"{Shape}: {Encoding.ASCII.GetString(Bytes[..Math.Min(Bytes.Length, 120)])}";
    }

    private const float BackupMoney = 777f;

    private static readonly string Valid = ValidSave();
    private static readonly byte[] ValidJson = Convert.FromBase64String(Valid);
    private static readonly string[] Members = [.. StarMembers.Select(m => m.Name)];

    // Numbers out of range, literals JSON has no room for, and values of the wrong JSON type.
    private static readonly string[] OddValues =
    [
        "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "NaN", "Infinity", "-Infinity", "1e39", "-1e39", "1e400", "-1e400",
        "3.4028235e38", "-3.4028235e38", "1e-50", "-1", "-0.0", "-12345.5", "2147483647", "2147483648", "-2147483649",
        "99999999999999999999999", "0", "1", "101", "1.5", "\"12\"", "\"\"", "null", "true", "false", "[]", "{}",
        "[1,2]", "{\"a\":1}", "0x10", "1e", "--1", "+1", ".5", "01",
    ];

    private static readonly Gen<Input> Inputs = Gen.OneOf(
        Flips(Encoding.ASCII.GetBytes(Valid)).Select(b => new Input("bits flipped in the Base64", b, null)),
        Flips(ValidJson).Select(b => new Input("bits flipped in the JSON", Base64(b), null)),
        Gen.Int[0, Valid.Length].Select(n => new Input("Base64 cut short", Encoding.ASCII.GetBytes(Valid[..n]), null)),
        Gen.Int[0, ValidJson.Length].Select(n => new Input("JSON cut short", Base64(ValidJson[..n]), null)),
        Gen.Select(Gen.Int[0, Members.Length - 1], Gen.Int[0, OddValues.Length - 1]).Array[1, 6]
            .Select(edits => new Input("members set to odd values", Base64(Encoding.UTF8.GetBytes(Edited(edits))), null)),
        Gen.Byte.Array[0, 3000].Select(b => new Input("Base64 of garbage", Base64(b), null)),
        Gen.Byte.Array[0, 3000].Select(b => new Input("garbage", b, null)),
        Gen.OneOf(Entries.Kinds.Select(k => k.Kind).ToArray()).Select(kind => new Input("not a regular file", null, kind)));

    // No backup, a whole one, or one that is garbage too.
    private static readonly Gen<int> Backups = Gen.Int[0, 2];

    [Fact]
    public void Whatever_the_file_holds_the_load_keeps_it_and_leaves_a_profile_a_player_could_have()
    {
        var cases = Environment.GetEnvironmentVariable("CsCheck_Iter") == null ? DefaultCases : -1;
        Gen.Select(Inputs, Backups).Sample(
            (input, backup) => Check(input, backup),
            writeLine: output.WriteLine,
            iter: cases);
    }

    private static void Check(Input input, int backup)
    {
        using var world = new TestWorld();
        var folder = world.DataFolder;
        var path = SavePath(folder);
        var bak = path + ".bak";
        byte[]? backupBytes = backup switch
        {
            1 => Encoding.ASCII.GetBytes(WithMoney(BackupMoney)),
            2 => Encoding.ASCII.GetBytes("%% not a save %%"),
            _ => null,
        };
        if (backupBytes != null) File.WriteAllBytes(bak, backupBytes);
        if (input.Bytes != null) File.WriteAllBytes(path, input.Bytes);
        else Entries.Make(input.Entry!, path);
        var manager = Scene(world);

        Entries.Promptly(manager.Load, "the load");

        AssertSane(manager);
        var loaded = Entries.Present(path);
        if (loaded)
        {
            // Only a file that decodes stays where it is, as it was.
            Assert.NotNull(input.Bytes);
            Assert.Equal(input.Bytes, File.ReadAllBytes(path));
        }
        else
        {
            var aside = Assert.Single(Entries.Named(folder, "Tolvar.txt.corrupt-"));
            if (input.Bytes != null) Assert.Equal(input.Bytes, File.ReadAllBytes(aside));
        }
        if (backupBytes != null)
        {
            var kept = Entries.Present(bak) ? bak : Assert.Single(Entries.Named(folder, "Tolvar.txt.bak.corrupt-"));
            Assert.Equal(backupBytes, File.ReadAllBytes(kept));
            // A whole backup is what loads when the file does not.
            if (!loaded && backup == 1) Assert.Equal(BackupMoney, manager.money);
        }
        Assert.All(world.TakeErrors(), line => Assert.StartsWith("save:", line, StringComparison.Ordinal));

        // What the game writes next loads back as it is, without a word.
        manager.Save();
        var again = Scene(world);
        again.Load();
        foreach (var (_, field) in Mirrored)
            Assert.True(SameValue(field.GetValue(manager), field.GetValue(again)), field.Name);
        Assert.Empty(world.TakeErrors());
    }

    // The scene's starting values and level table, without building the whole scene for each case.
    private static Manager Scene(TestWorld world)
    {
        var manager = NewManager(world);
        Tuning.ApplyNewProfile(manager);
        return manager;
    }

    private static void AssertSane(Manager manager)
    {
        foreach (var (_, field) in Mirrored)
        {
            switch (field.GetValue(manager))
            {
                case float f:
                    Assert.True(float.IsFinite(f) && f >= 0f, $"{field.Name} = {f}");
                    break;
                case int n when field.Name == nameof(Manager.level):
                    Assert.InRange(n, 1, manager.maxExp.Length);
                    break;
                case int n:
                    Assert.True(n >= 0, $"{field.Name} = {n}");
                    break;
            }
        }
    }

    private static Gen<byte[]> Flips(byte[] original) =>
        Gen.Int[0, original.Length * 8 - 1].Array[1, 8].Select(bits =>
        {
            var copy = (byte[])original.Clone();
            foreach (var bit in bits) copy[bit / 8] ^= (byte)(1 << (bit % 8));
            return copy;
        });

    private static string Edited((int Member, int Value)[] edits)
    {
        var json = Encoding.UTF8.GetString(ValidJson);
        foreach (var (member, value) in edits)
        {
            var pattern = new Regex("(\"" + Members[member] + "\":\\s*)[^,\\n}]+");
            json = pattern.Replace(json, m => m.Groups[1].Value + OddValues[value], 1);
        }
        return json;
    }

    private static byte[] Base64(byte[] bytes) => Encoding.ASCII.GetBytes(Convert.ToBase64String(bytes));

    private static string ValidSave() => WithMoney(123456f);

    // A profile part way through the game, as its save file's text.
    private static string WithMoney(float money)
    {
        using var world = new TestWorld();
        var manager = Scene(world);
        manager.money = money;
        manager.level = 7;
        manager.ruby = 3f;
        manager.sword_3Ative = true;
        manager.UpgradeCount2 = 4;
        manager.Save();
        return File.ReadAllText(SavePath(world.DataFolder));
    }
}
