/*
 * Checks that damaged saves are set aside and not lost, that the backup or a new profile takes
 * over, and that failed writes leave the old file and the game intact. Most tests write files into
 * a TestWorld's data folder, call Load or Save on a bare Manager, and compare files, money, level
 * and log lines; one calls SaveFile.Read directly to control the clock. Setup order matters, since
 * WriteProfile passes through the normal save path and must run before a corrupt file is put
 * there.
 */
using System.Text;
using static Tolvar.Game.Tests.Progression.Profiles;

namespace Tolvar.Game.Tests.Progression;

public sealed class SaveFileRecoveryTests
{
    /// <summary>
    /// Wrapped in Base64 by CorruptContent, so the first decoding step succeeds and the failure
    /// comes from the text decoding after it.
    /// </summary>
    private static readonly byte[] InvalidUtf8 = [0x7B, 0xC3, 0x28, 0xFF, 0x7D];

    public static TheoryData<string, bool> CorruptFiles()
    {
        // Six kinds of damage, each with and without a backup, make twelve cases.
        var data = new TheoryData<string, bool>();
        foreach (var backup in new[] { true, false })
        {
            data.Add("not Base64", backup);
            data.Add("not UTF-8", backup);
            data.Add("not JSON", backup);
            data.Add("JSON of something else", backup);
            data.Add("JSON with a wrongly typed member", backup);
            data.Add("empty", backup);
        }
        return data;
    }

    /// <summary>
    /// The kinds fail at successive stages of decoding: Base64, then UTF-8, then JSON, then the
    /// members expected of a profile. Each text passes the stages before its own, so a new kind
    /// should be encoded up to the point where it is meant to fail.
    /// </summary>
    private static string CorruptContent(string kind) => kind switch
    {
        "not Base64" => "{\"_level\": 3} is not Base64!",
        "not UTF-8" => Convert.ToBase64String(InvalidUtf8),
        "not JSON" => Encode("{ \"_level\": 3, "),
        "JSON of something else" => Encode("""{ "name": "settings", "volume": 0.5 }"""),
        "JSON with a wrongly typed member" => Encode("""{ "_level": "three" }"""),
        "empty" => "",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>A valid save of a recognisable profile, written where <paramref name="file"/> says.</summary>
    private static void WriteProfile(TestWorld world, string file, float money)
    {
        var author = NewManager(world);
        author.money = money;
        // A level other than the default 1 shows that more than the money came from this file.
        author.level = 7;
        author.Save();
        File.Move(SavePath(world.DataFolder), file, overwrite: true);
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_backup_or_a_new_profile_loads(string kind, bool backup)
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        var bak = path + ".bak";
        if (backup) WriteProfile(world, bak, money: 777f);
        var backupBytes = backup ? File.ReadAllBytes(bak) : [];
        var corrupt = CorruptContent(kind);
        File.WriteAllText(path, corrupt);
        var manager = NewManager(world);

        manager.Load();

        var aside = Directory.GetFiles(world.DataFolder, "Tolvar.txt.corrupt-*");
        var moved = Assert.Single(aside);
        // The 14 digits are a UTC time from year to second. A number would follow them only if
        // that name were already taken.
        Assert.Matches(@"Tolvar\.txt\.corrupt-\d{14}$", moved);
        Assert.Equal(corrupt, File.ReadAllText(moved));
        Assert.False(File.Exists(path));
        Assert.Equal(backup ? 777f : 0f, manager.money);
        // A bare Manager starts at level 1 with 0 money, which is what a new profile means without
        // the scene's setup.
        Assert.Equal(backup ? 7 : 1, manager.level);
        // The star record must agree with the Manager's fields after a load, not just the fields
        // themselves.
        Assert.Equal(backup ? 777f : 0f, manager.star._money);
        var line = Assert.Single(world.TakeErrors());
        Assert.StartsWith("save:", line, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(moved), line, StringComparison.Ordinal);
        // Failures past the text decoding share one message, so the four remaining kinds are not
        // told apart in the log.
        Assert.Contains(kind is "not Base64" or "not UTF-8" ? kind : "not the profile's JSON", line, StringComparison.Ordinal);
        Assert.Contains(backup ? "loaded Tolvar.txt.bak" : "new profile", line, StringComparison.Ordinal);
        Assert.Equal(0, world.World.ErrorCount);

        // The next save writes a new file beside what was set aside, and keeps the backup as it was.
        manager.money = 5f;
        manager.Save();
        Assert.Equal(corrupt, File.ReadAllText(moved));
        // The corrupt file has left the save's name, so there is nothing to rotate and the backup
        // that rescued the profile is not overwritten.
        Assert.Equal(backupBytes, backup ? File.ReadAllBytes(bak) : []);
        Assert.Equal(5f, ReadJson(path).RootElement.GetProperty("_money").GetSingle());
        Assert.Empty(world.TakeErrors());
    }

    [Fact]
    public void An_unreadable_backup_is_moved_aside_too_and_a_new_profile_starts()
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        // Neither text is Base64, and they differ so that the checks can tell which file ended up
        // under which name.
        File.WriteAllText(path, "###");
        File.WriteAllText(path + ".bak", "%%%");
        var manager = NewManager(world);

        manager.Load();

        Assert.Equal("###", File.ReadAllText(Assert.Single(Directory.GetFiles(world.DataFolder, "Tolvar.txt.corrupt-*"))));
        Assert.Equal("%%%", File.ReadAllText(Assert.Single(Directory.GetFiles(world.DataFolder, "Tolvar.txt.bak.corrupt-*"))));
        Assert.Equal(1, manager.level);
        // Two files were moved aside, yet the load reports them in a single line.
        Assert.StartsWith("save:", Assert.Single(world.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void A_corrupt_file_never_replaces_one_set_aside_earlier_in_the_same_second()
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        // A fixed time passed to SaveFile.Read makes both calls ask for the same name, which real
        // clock time could not guarantee.
        var when = new DateTime(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc);

        File.WriteAllText(path, "first!");
        // The result is null because the file is unreadable and there is no backup. The call also
        // moves the file, which frees the path for the second one.
        Assert.Null(SaveFile.Read(world.DataFolder, Manager.DecodeProfile, world.Log, when));
        File.WriteAllText(path, "second!");
        Assert.Null(SaveFile.Read(world.DataFolder, Manager.DecodeProfile, world.Log, when));

        Assert.Equal("first!", File.ReadAllText(path + ".corrupt-20310405060708"));
        // The name is taken, so "-2" is appended and the first file survives.
        Assert.Equal("second!", File.ReadAllText(path + ".corrupt-20310405060708-2"));
        Assert.Equal(2, world.TakeErrors().Count);
    }

    [Fact]
    public void A_missing_file_with_a_readable_backup_loads_the_backup()
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        WriteProfile(world, path + ".bak", money: 321f);
        var manager = NewManager(world);

        manager.Load();

        Assert.Equal(321f, manager.money);
        Assert.Equal(7, manager.level);
        // A missing save is logged when a backup stands in for it, so the player's fallback to
        // older progress leaves a trace.
        var line = Assert.Single(world.TakeErrors());
        Assert.StartsWith("save:", line, StringComparison.Ordinal);
        Assert.Contains("Tolvar.txt.bak", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_save_keeps_the_previous_one_as_the_backup_and_leaves_no_temporary_file()
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        var manager = NewManager(world);

        manager.money = 1f;
        manager.Save();
        // The first save has no predecessor, so no backup may appear yet.
        Assert.False(File.Exists(path + ".bak"));
        manager.money = 2f;
        manager.Save();

        Assert.Equal(2f, ReadJson(path).RootElement.GetProperty("_money").GetSingle());
        Assert.Equal(1f, ReadJson(path + ".bak").RootElement.GetProperty("_money").GetSingle());
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_old_file_and_the_game_running()
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        var manager = NewManager(world);
        manager.money = 100f;
        manager.Save();
        // The bytes are kept for comparison, because a failed save must leave the file exactly as
        // it was and not merely readable.
        var before = File.ReadAllBytes(path);
        // Folders with content under every temporary name: nothing of theirs may be removed, so no save can start.
        string[] obstacles = ["Tolvar.txt.tmp", "Tolvar.txt.tmp-2", "Tolvar.txt.tmp-3"];
        foreach (var name in obstacles) Entries.FolderWithContent(Path.Combine(world.DataFolder, name));

        manager.money = 200f;
        manager.Save();
        manager.Save();

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.All(obstacles, name => Assert.True(File.Exists(Path.Combine(world.DataFolder, name, Entries.Keepsake))));
        // Two saves failed for the same reason, but only the first is reported.
        var line = Assert.Single(world.TakeErrors());
        Assert.StartsWith("save: could not write", line, StringComparison.Ordinal);
        Assert.Equal(0, world.World.ErrorCount);

        // Once the way is clear the next save point writes the current profile.
        Directory.Delete(Path.Combine(world.DataFolder, obstacles[1]), recursive: true);
        manager.Save();
        Assert.Equal(200f, ReadJson(path).RootElement.GetProperty("_money").GetSingle());
        Assert.Empty(world.TakeErrors());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_fails_the_save_without_stopping_the_game()
    {
        using var world = new TestWorld();
        // A plain file where a parent folder is needed makes creating the data folder below it
        // fail.
        var blocker = Path.Combine(world.DataFolder, "occupied");
        File.WriteAllText(blocker, "a file, not a folder");
        // Redirected before the Manager is created, so its saves go to the impossible folder from
        // the start.
        world.World.Platform.DataFolder = Path.Combine(blocker, "Tolvar");
        var manager = NewManager(world);

        manager.Save();
        manager.Save();
        manager.Save();

        // Said once, not at every save point that fails the same way.
        Assert.StartsWith("save: could not write", Assert.Single(world.TakeErrors()), StringComparison.Ordinal);
        // The file in the way must not be deleted to make room for the folder.
        Assert.Equal("a file, not a folder", File.ReadAllText(blocker));
    }
}
