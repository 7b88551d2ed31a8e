/*
 * Checks how SettingsStore keeps values in a JSON file, and what it does when the file or folder
 * is unusable. Each test works in its own temporary folder, where opening another store stands for
 * the next run of the program. Problems the store reports are collected in a list, so tests can
 * check both that a line was given and that it was not repeated.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// folder or report lines.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tolvar-settings-").FullName;
    private readonly List<string> report = [];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, SettingsStore.FileName);

    private SettingsStore Open() => SettingsStore.Open(folder, report.Add);

    [Fact]
    public void Values_written_by_one_run_read_back_in_the_next_and_the_file_is_whole_json()
    {
        var store = Open();
        store.Set("adsOn", false);
        store.Set("Width", 720);
        store.Set("playerName", "Ada \"the\" Quick");

        // The first store is neither closed nor flushed, so each Set must have reached the file by
        // now.
        var next = Open();

        Assert.False(next.Bool("adsOn", true));
        // 720 differs from the default of 540, so a default cannot pass for the stored value.
        Assert.Equal(720, next.Int("Width", 540, 90, 16384));
        Assert.Equal("Ada \"the\" Quick", next.Text("playerName", ""));
        Assert.Empty(report);
        // The single file name also shows that saving leaves no temporary file behind.
        Assert.Equal(["settings.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.StartsWith("{", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_stores_on_one_folder_keep_each_others_changes()
    {
        // Both stores are opened before either writes. Saving only its own view, window would wipe
        // out signInAccepted, and game's Remove, which comes last, would wipe out Width.
        var window = Open();
        var game = Open();

        game.Set("signInAccepted", true);
        window.Set("Width", 600);
        game.Remove("missing");

        var next = Open();
        Assert.True(next.Bool("signInAccepted", false));
        Assert.Equal(600, next.Int("Width", 540, 90, 16384));
    }

    [Theory]
    [InlineData("{\"flag\": 1}")]
    [InlineData("{\"flag\": \"true\"}")]
    [InlineData("{\"flag\": null}")]
    public void A_value_of_the_wrong_type_gives_the_default_with_one_line_however_often_it_is_read(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = Open();

        Assert.True(store.Bool("flag", true));
        Assert.True(store.Bool("flag", true));

        // A conversion of 1 or "true" would return true just as the default does, so this line is
        // what shows that the value was refused.
        Assert.Contains("'flag'", Assert.Single(report), StringComparison.Ordinal);
        // Nothing is lost: the value stays in the file until the key is set.
        Assert.Equal(content, File.ReadAllText(FilePath));
    }

    /// <summary>
    /// The cases are cut-off JSON, valid JSON that is a string, and an object with stray characters
    /// in front.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("\"just text\"")]
    [InlineData("\u00ff\u00fe{}")]
    public void A_file_that_is_no_json_object_is_set_aside_with_one_line_and_the_defaults_apply(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.False(store.Has("anything"));
        Assert.Single(report);
        // Checked before any Set: opening the store is what moves the bad file away, with its
        // content kept under the ".broken" name.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".broken"));
        store.Set("adsOn", true);
        Assert.True(Open().Bool("adsOn", false));
    }

    [Fact]
    public void A_store_in_memory_writes_nothing()
    {
        var store = SettingsStore.InMemory(report.Add);
        store.Set("adsOn", false);

        Assert.False(store.Bool("adsOn", true));
        Assert.Null(store.FilePath);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_values_in_memory_and_says_so_once()
    {
        var blocked = Path.Combine(folder, "blocked");
        // A file already holds this path, so no folder can be created there and saving must fail.
        File.WriteAllText(blocked, "a file where the folder should be");
        var store = SettingsStore.Open(blocked, report.Add);

        store.Set("adsOn", false);
        store.Set("Width", 700);

        Assert.False(store.Bool("adsOn", true));
        Assert.Single(report);
    }
}
