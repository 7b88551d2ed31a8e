/*
 * Puts links, folders, FIFOs and oversized files where the save, its backup or its temporaries
 * belong, and checks that loading and saving neither hang nor destroy them when they hold
 * something. The tests share one pattern: prepare the data folder of a TestWorld, run Load or Save
 * on a bare Manager, then compare the folder, the money and the log. Money serves as the marker
 * that tells which file was loaded or written. TakeErrors is read after the step under test, and
 * an empty result later on shows that the following steps logged nothing new.
 */
using static Tolvar.Game.Tests.Progression.Profiles;

namespace Tolvar.Game.Tests.Progression;

/// <summary>What the save file does when something other than a save file sits under its names.</summary>
public sealed class SaveFileEntryTests
{
    public static TheoryData<string, string> NotSaveFiles()
    {
        // Crosses the kinds of entry with three layouts. The text before the comma names the
        // broken file, and the rest says whether the other one exists.
        var data = new TheoryData<string, string>();
        foreach (var (kind, _) in Entries.Kinds)
            foreach (var where in new[] { "save, backup", "save, no backup", "backup, no save" })
                data.Add(kind, where);
        return data;
    }

    [Theory]
    [MemberData(nameof(NotSaveFiles))]
    public void What_is_not_a_regular_file_of_at_most_1_MB_is_moved_aside_unread(string kind, string where)
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        var bak = path + ".bak";
        // Only "backup, no save" fails the prefix test, so there the bad entry takes the backup's
        // name and the save is missing.
        var broken = where.StartsWith("save", StringComparison.Ordinal) ? path : bak;
        var backup = where == "save, backup";
        // The backup has to be made before the bad entry, because WriteProfile saves under the
        // normal name first and then moves the result.
        if (backup) WriteProfile(world, bak, money: 777f);
        var backupBytes = backup ? File.ReadAllBytes(bak) : [];
        Entries.Make(kind, broken);
        // Null for anything but a link. It is read now because the load renames the entry, and the
        // renamed one must still give the same target.
        var linkTarget = new FileInfo(broken).LinkTarget;
        var manager = NewManager(world);

        // Opening a FIFO for reading blocks until a writer appears, so a loader that opened the
        // entry before checking what it is would not come back.
        Entries.Promptly(manager.Load, "the load");

        Assert.False(Entries.Present(broken));
        var aside = Assert.Single(Entries.Named(world.DataFolder, Path.GetFileName(broken) + ".corrupt-"));
        // The very entry, renamed: a link stays a link to the same place, a folder keeps what it holds.
        Assert.Equal(linkTarget, new FileInfo(aside).LinkTarget);
        if (kind == "a folder with content") Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, Entries.Keepsake)));
        if (kind == "a 1.5 GB file") Assert.Equal(Entries.HugeBytes, new FileInfo(aside).Length);
        // The Manager is bare, without the scene's starting values, so a new profile has 0 money
        // here and not the starting sum.
        Assert.Equal(backup ? 777f : 0f, manager.money);
        var line = Assert.Single(world.TakeErrors());
        Assert.StartsWith("save:", line, StringComparison.Ordinal);
        Assert.Contains(Entries.Said(kind), line, StringComparison.Ordinal);
        Assert.Contains("moved to " + Path.GetFileName(aside), line, StringComparison.Ordinal);
        Assert.Contains(backup ? "loaded Tolvar.txt.bak" : "starting a new profile", line, StringComparison.Ordinal);

        // The next save writes a plain file, keeps the backup as it was and leaves what was set aside alone.
        manager.money = 5f;
        manager.Save();
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(5f, ReadJson(path).RootElement.GetProperty("_money").GetSingle());
        // The load moved the bad save away, so this save finds no previous file to turn into a
        // backup and the good backup keeps its bytes. Without a good backup both sides are empty
        // arrays.
        Assert.Equal(backupBytes, backup ? File.ReadAllBytes(bak) : []);
        Assert.Equal(linkTarget, new FileInfo(aside).LinkTarget);
        Assert.Empty(world.TakeErrors());
    }

    /// <summary>
    /// The last word of each entry is the name to create, and the words before it choose what to
    /// create there. A bare name means a plain file.
    /// </summary>
    public static TheoryData<string> Leftovers() =>
        ["Tolvar.txt.tmp", "Tolvar.txt.bak.tmp", "Tolvar.txt.tmp-2", "a link as Tolvar.txt.tmp", "an empty folder as Tolvar.txt.tmp", "a FIFO as Tolvar.txt.tmp"];

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void What_an_interrupted_save_left_is_removed_at_start_up(string leftover)
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        WriteProfile(world, path, money: 321f);
        var precious = Path.Combine(world.DataFolder, "precious.txt");
        File.WriteAllText(precious, "not the game's");
        // "a link as Tolvar.txt.tmp" gives "Tolvar.txt.tmp", and a name without spaces gives
        // itself.
        var name = leftover.Split(' ')[^1];
        var entry = Path.Combine(world.DataFolder, name);
        if (leftover.StartsWith("a link", StringComparison.Ordinal)) File.CreateSymbolicLink(entry, precious);
        else if (leftover.StartsWith("an empty folder", StringComparison.Ordinal)) Directory.CreateDirectory(entry);
        else if (leftover.StartsWith("a FIFO", StringComparison.Ordinal)) Entries.Fifo(entry);
        else File.WriteAllText(entry, "eyJfbW9uZXki");
        var manager = NewManager(world);

        Entries.Promptly(manager.Load, "the load");

        Assert.False(Entries.Present(entry));
        Assert.Equal(321f, manager.money);
        // Clearing the leftover link must delete the link itself and leave the file it points to.
        Assert.Equal("not the game's", File.ReadAllText(precious));
        var line = Assert.Single(world.TakeErrors());
        Assert.StartsWith("save: removed what an interrupted save left", line, StringComparison.Ordinal);
        Assert.Contains(name, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_with_content_named_like_the_temporary_file_is_kept_and_saves_go_around_it()
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        var obstacle = path + ".tmp";
        Entries.FolderWithContent(obstacle);
        var manager = NewManager(world);

        manager.Load();
        // Three saves are needed to see rotation work around the obstacle: the last leaves 3 in
        // the save and 2 in the backup.
        for (var money = 1f; money <= 3f; money++)
        {
            manager.money = money;
            manager.Save();
        }
        manager.Load();

        Assert.Equal(3f, manager.money);
        Assert.Equal(2f, ReadJson(path + ".bak").RootElement.GetProperty("_money").GetSingle());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(obstacle, Entries.Keepsake)));
        // The search goes by the start of the name, so a leftover "Tolvar.txt.tmp-2" would show up
        // here as well.
        Assert.Equal([obstacle], Entries.Named(world.DataFolder, "Tolvar.txt.tmp"));
        Assert.Empty(world.TakeErrors());
    }

    /// <summary>
    /// The flag says whether the backup is lost. That is so only for a folder with content under
    /// the backup's own name, which cannot be replaced without destroying what it holds; the other
    /// obstacles are removed or gone around.
    /// </summary>
    public static TheoryData<string, string, bool> Obstacles() => new()
    {
        { "Tolvar.txt.tmp", "a FIFO", false },
        { "Tolvar.txt.tmp", "a link to nothing", false },
        { "Tolvar.txt.tmp", "a loop of links", false },
        { "Tolvar.txt.bak", "a link to nothing", false },
        { "Tolvar.txt.bak", "an empty folder", false },
        { "Tolvar.txt.bak", "a folder with content", true },
        { "Tolvar.txt.bak.tmp", "a folder with content", false },
        { "Tolvar.txt.bak.tmp", "a FIFO", false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Something_in_the_way_of_a_temporary_or_the_backup_never_costs_a_save(string name, string kind, bool costsTheBackup)
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        var manager = NewManager(world);
        manager.money = 1f;
        // This save comes before the obstacle, so the next one already has a previous file to back
        // up.
        manager.Save();
        var obstacle = Path.Combine(world.DataFolder, name);
        Entries.Make(kind, obstacle);

        manager.money = 2f;
        Entries.Promptly(manager.Save, "the save");
        manager.money = 3f;
        manager.Save();

        Assert.Equal(3f, ReadJson(path).RootElement.GetProperty("_money").GetSingle());
        var errors = world.TakeErrors();
        if (costsTheBackup)
        {
            Assert.Equal("mine", File.ReadAllText(Path.Combine(obstacle, Entries.Keepsake)));
            // Said once for the run of saves that lose it, not at each.
            Assert.StartsWith("save: saved, but could not keep the backup", Assert.Single(errors), StringComparison.Ordinal);
        }
        else
        {
            // Of the saves 1, 2 and 3, the backup must hold the one before last, so the obstacle
            // did not stop the rotation.
            Assert.Equal(2f, ReadJson(path + ".bak").RootElement.GetProperty("_money").GetSingle());
            Assert.Empty(errors);
        }
        // Covers the obstacle too: a FIFO or dead link under the temporary's name must be gone
        // after the saves.
        Assert.Empty(Entries.Named(world.DataFolder, "Tolvar.txt.tmp"));
    }

    [Fact]
    public void Through_a_link_each_save_replaces_the_target_in_its_own_folder_and_the_link_stays()
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        var elsewhere = Directory.CreateDirectory(Path.Combine(world.DataFolder, "elsewhere")).FullName;
        var target = Path.Combine(elsewhere, "profile");
        WriteProfile(world, target, money: 5f);
        // The relative target is resolved from the link's own folder, and the text must come back
        // unchanged at the end.
        File.CreateSymbolicLink(path, "elsewhere/profile");
        // That folder is not the game's: only a temporary named as the game's own is its to remove.
        var theirs = target + ".tmp";
        File.WriteAllText(theirs, "not the game's");
        // The temporary for a linked target has "tolvar" in its name, which sets it apart from the
        // foreign "profile.tmp" next to it. The load may remove only this one.
        File.WriteAllText(target + ".tolvar.tmp", "eyJfbW9uZXki");
        var manager = NewManager(world);

        manager.Load();
        Assert.Equal(5f, manager.money);
        Assert.StartsWith("save: removed what an interrupted save left", Assert.Single(world.TakeErrors()), StringComparison.Ordinal);
        manager.money = 6f;
        manager.Save();
        manager.money = 7f;
        manager.Save();

        Assert.Equal("elsewhere/profile", new FileInfo(path).LinkTarget);
        Assert.Equal(7f, ReadJson(target).RootElement.GetProperty("_money").GetSingle());
        // The backup stays beside the link in the data folder, although the save itself is written
        // in the target's folder.
        Assert.Equal(6f, ReadJson(path + ".bak").RootElement.GetProperty("_money").GetSingle());
        // The empty prefix lists the whole folder, so this also proves that no backup or temporary
        // was left there.
        Assert.Equal([target, theirs], Entries.Named(elsewhere, ""));
        Assert.Equal("not the game's", File.ReadAllText(theirs));
        Assert.Empty(Entries.Named(world.DataFolder, "Tolvar.txt.tmp"));
        Assert.Empty(world.TakeErrors());
    }

    [Fact]
    public void A_huge_file_put_in_the_save_s_place_while_the_game_runs_never_reaches_the_backup()
    {
        using var world = new TestWorld();
        var path = SavePath(world.DataFolder);
        var manager = NewManager(world);
        manager.money = 1f;
        manager.Save();
        manager.money = 2f;
        manager.Save();
        // At this point the save holds 2 and the backup 1. Swapping in the huge file means the
        // next save would rotate that file into the backup if it did not check the size.
        File.Delete(path);
        Entries.Huge(path);

        manager.money = 3f;
        manager.Save();

        Assert.Equal(3f, ReadJson(path).RootElement.GetProperty("_money").GetSingle());
        // The backup still holds 1: the 2 was deleted with the old save, and the huge file was
        // refused.
        Assert.Equal(1f, ReadJson(path + ".bak").RootElement.GetProperty("_money").GetSingle());
        var line = Assert.Single(world.TakeErrors());
        Assert.StartsWith("save: saved, but", line, StringComparison.Ordinal);
        Assert.Contains("is over 1 MB", line, StringComparison.Ordinal);
    }

    /// <summary>A valid save of a recognisable profile, written where <paramref name="file"/> says.</summary>
    private static void WriteProfile(TestWorld world, string file, float money)
    {
        var author = NewManager(world);
        author.money = money;
        author.Save();
        // Saving always goes to the normal path, so the file is moved to where the test wants it.
        // Unless that is the same path, no save is left under the normal name.
        File.Move(SavePath(world.DataFolder), file, overwrite: true);
    }
}
