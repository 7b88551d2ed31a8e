/*
 * Checks the order in which FontFinder looks for a usable font file. It first asks a delegate that
 * stands for fontconfig, then searches the given folders, where a known bold sans beats another
 * bold font and a bold one beats a regular one. The tests lay out small font trees in a temporary
 * folder and compare the path that Find returns.
 */
using Tolvar.Desktop.Rendering;

namespace Tolvar.Desktop.Tests;

public sealed class FontFinderTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test cases apart, as each one creates and deletes its own
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tolvar-fonts-" + Guid.NewGuid().ToString("N"));

    public FontFinderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The files all get the same four bytes, so what tells them apart is the path.
    /// </summary>
    private string Touch(string relative)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    [Fact]
    public void Without_fontconfig_or_any_font_file_there_is_nothing_and_the_host_falls_back()
    {
        Touch("misc/cursor.pcf.gz");
        Touch("opentype/Some-Bold.otf");
        // The second folder does not exist, and Find has to pass over it without throwing.
        var finder = new FontFinder(() => null, [folder, Path.Combine(folder, "missing")]);
        Assert.Null(finder.Find());
    }

    [Fact]
    public void A_fontconfig_that_cannot_run_counts_as_no_answer()
    {
        var expected = Touch("truetype/dejavu/DejaVuSans-Bold.ttf");
        // Starting a process whose program is missing throws this exception type, so it stands for
        // a machine without fontconfig.
        var finder = new FontFinder(() => throw new System.ComponentModel.Win32Exception("fc-match: not found"), [folder]);
        Assert.Equal(expected, finder.Find());
    }

    [Fact]
    public void Fontconfig_answers_first_when_it_names_a_truetype_file()
    {
        Touch("truetype/dejavu/DejaVuSans-Bold.ttf");
        var matched = Touch("elsewhere/Chosen.ttf");
        Assert.Equal(matched, new FontFinder(() => matched, [folder]).Find());
    }

    [Theory]
    // A bitmap or CFF font, a file that is gone, or nothing at all.
    [InlineData("misc/6x13-ISO8859-1.pcf.gz")]
    [InlineData("opentype/Cantarell-Bold.otf")]
    [InlineData("truetype/gone/Vanished.ttf")]
    [InlineData("")]
    public void An_unusable_fontconfig_answer_falls_to_the_folders_where_a_known_bold_sans_wins(string answer)
    {
        // Creates the fonts that exist but are of the wrong format. Vanished.ttf is left out on
        // purpose, so that its path leads nowhere.
        if (answer.EndsWith(".pcf.gz", StringComparison.Ordinal) || answer.EndsWith(".otf", StringComparison.Ordinal)) Touch(answer);
        Touch("truetype/a/Aardvark-Regular.ttf");
        Touch("truetype/b/Bitter-Bold.ttf");
        // The other two files come earlier by name, so taking the first file in alphabetical order
        // would not pass.
        var known = Touch("truetype/liberation/LiberationSans-Bold.ttf");
        var finder = new FontFinder(() => answer.Length == 0 ? null : Path.Combine(folder, answer), [folder]);
        Assert.Equal(known, finder.Find());
    }

    [Fact]
    public void Without_a_known_file_a_bold_one_is_taken_before_a_regular_one()
    {
        Touch("truetype/a/Aardvark-Regular.ttf");
        var bold = Touch("truetype/b/Bitter-Bold.ttf");
        Assert.Equal(bold, new FontFinder(() => null, [folder]).Find());
    }
}
