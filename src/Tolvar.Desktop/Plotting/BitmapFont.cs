/*
 * Turns strings into filled squares on a canvas, using letter shapes written in the source as rows
 * of '#' and '.'. The shapes are split and checked once, when the type's static fields are set up,
 * and kept in a lookup table that is only read afterwards. Measuring and drawing both fetch their
 * shapes through the same lookup, with the same fallback box for unknown characters, so a measured
 * width matches what gets drawn. Glyphs differ in width and in number of rows; one empty column,
 * scaled like the rest, separates neighbours.
 */
namespace Tolvar.Desktop.Plotting;

/// <summary>
/// A small pixel font built into the host: digits, both cases of the letters and the signs a chart needs.
/// Capitals stand <see cref="CapHeight"/> pixels tall; lower-case letters hang two more below the line.
/// </summary>
internal static class BitmapFont
{
    /// <summary>
    /// The chart centres its labels on a tick with this: at scale 2 the text starts 7 * 2 / 2 = 7
    /// pixels above it. The table check enforces only LineHeight, so a change here needs the glyphs
    /// redrawn to match.
    /// </summary>
    public const int CapHeight = 7;

    /// <summary>Cap height and the descenders below it.</summary>
    public const int LineHeight = 9;

    // Each glyph: its rows from the top, '#' a pixel; its width is the rows' length.
    private static readonly (char Letter, string Rows)[] Glyphs =
    [
        ('0', ".###. #...# #..## #.#.# ##..# #...# .###."),
        ('1', "..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###."),
        ('2', ".###. #...# ....# ...#. ..#.. .#... #####"),
        ('3', "##### ...#. ..#.. ...#. ....# #...# .###."),
        ('4', "...#. ..##. .#.#. #..#. ##### ...#. ...#."),
        ('5', "##### #.... ####. ....# ....# #...# .###."),
        ('6', "..##. .#... #.... ####. #...# #...# .###."),
        ('7', "##### ....# ...#. ..#.. .#... .#... .#..."),
        ('8', ".###. #...# #...# .###. #...# #...# .###."),
        ('9', ".###. #...# #...# .#### ....# ...#. .##.."),
        ('A', ".###. #...# #...# ##### #...# #...# #...#"),
        ('B', "####. #...# #...# ####. #...# #...# ####."),
        ('C', ".###. #...# #.... #.... #.... #...# .###."),
        ('D', "###.. #..#. #...# #...# #...# #..#. ###.."),
        ('E', "##### #.... #.... ####. #.... #.... #####"),
        ('F', "##### #.... #.... ####. #.... #.... #...."),
        ('G', ".###. #...# #.... #.### #...# #...# .####"),
        ('H', "#...# #...# #...# ##### #...# #...# #...#"),
        ('I', "### .#. .#. .#. .#. .#. ###"),
        ('J', "..### ...#. ...#. ...#. ...#. #..#. .##.."),
        ('K', "#...# #..#. #.#.. ##... #.#.. #..#. #...#"),
        ('L', "#.... #.... #.... #.... #.... #.... #####"),
        ('M', "#...# ##.## #.#.# #.#.# #...# #...# #...#"),
        ('N', "#...# #...# ##..# #.#.# #..## #...# #...#"),
        ('O', ".###. #...# #...# #...# #...# #...# .###."),
        ('P', "####. #...# #...# ####. #.... #.... #...."),
        ('Q', ".###. #...# #...# #...# #.#.# #..#. .##.#"),
        ('R', "####. #...# #...# ####. #.#.. #..#. #...#"),
        ('S', ".#### #.... #.... .###. ....# ....# ####."),
        ('T', "##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#.."),
        ('U', "#...# #...# #...# #...# #...# #...# .###."),
        ('V', "#...# #...# #...# #...# #...# .#.#. ..#.."),
        ('W', "#...# #...# #...# #.#.# #.#.# #.#.# .#.#."),
        ('X', "#...# #...# .#.#. ..#.. .#.#. #...# #...#"),
        ('Y', "#...# #...# .#.#. ..#.. ..#.. ..#.. ..#.."),
        ('Z', "##### ....# ...#. ..#.. .#... #.... #####"),
        ('a', "..... ..... .###. ....# .#### #...# .####"),
        ('b', "#.... #.... #.##. ##..# #...# #...# ####."),
        ('c', "..... ..... .###. #.... #.... #...# .###."),
        ('d', "....# ....# .##.# #..## #...# #...# .####"),
        ('e', "..... ..... .###. #...# ##### #.... .###."),
        ('f', "..## .#.. #### .#.. .#.. .#.. .#.."),
        ('g', "..... ..... .#### #...# #...# #...# .#### ....# .###."),
        ('h', "#.... #.... #.##. ##..# #...# #...# #...#"),
        ('i', ".#. ... ##. .#. .#. .#. ###"),
        ('j', "...# .... ..## ...# ...# ...# ...# #..# .##."),
        ('k', "#... #... #..# #.#. ##.. #.#. #..#"),
        ('l', "##. .#. .#. .#. .#. .#. ###"),
        ('m', "..... ..... ##.#. #.#.# #.#.# #.#.# #.#.#"),
        ('n', "..... ..... #.##. ##..# #...# #...# #...#"),
        ('o', "..... ..... .###. #...# #...# #...# .###."),
        ('p', "..... ..... ####. #...# #...# #...# ####. #.... #...."),
        ('q', "..... ..... .#### #...# #...# #...# .#### ....# ....#"),
        ('r', "..... ..... #.##. ##..# #.... #.... #...."),
        ('s', "..... ..... .#### #.... .###. ....# ####."),
        ('t', ".#.. .#.. #### .#.. .#.. .#.# ..#."),
        ('u', "..... ..... #...# #...# #...# #..## .##.#"),
        ('v', "..... ..... #...# #...# #...# .#.#. ..#.."),
        ('w', "..... ..... #...# #...# #.#.# #.#.# .#.#."),
        ('x', "..... ..... #...# .#.#. ..#.. .#.#. #...#"),
        ('y', "..... ..... #...# #...# #...# #...# .#### ....# .###."),
        ('z', "..... ..... ##### ...#. ..#.. .#... #####"),
        (' ', "..."),
        ('.', ".. .. .. .. .. ## ##"),
        (',', ".. .. .. .. .. ## .# #."),
        (':', ".. .. ## ## .. ## ##"),
        (';', ".. .. ## ## .. ## .# #."),
        ('-', ".... .... .... ####"),
        ('–', "..... ..... ..... #####"),
        ('+', "..... ..#.. ..#.. ##### ..#.. ..#.."),
        ('=', ".... .... #### .... ####"),
        ('×', "..... #...# .#.#. ..#.. .#.#. #...#"),
        ('/', "....# ...#. ...#. ..#.. .#... .#... #...."),
        ('%', "##..# ##..# ...#. ..#.. .#... #..## #..##"),
        ('(', "..# .#. #.. #.. #.. .#. ..#"),
        (')', "#.. .#. ..# ..# ..# .#. #.."),
        ('\'', "# #"),
        ('!', "# # # # # . #"),
        ('?', ".###. #...# ....# ...#. ..#.. ..... ..#.."),
        ('#', ".#.#. .#.#. ##### .#.#. ##### .#.#. .#.#."),
    ];

    // Drawn for a character the font lacks, so a gap in the table shows instead of failing the picture.
    private static readonly string[] Missing = "##### #...# #...# #...# #...# #...# #####".Split(' ');

    /// <summary>
    /// Must stay below Glyphs: static initializers run in textual order, and higher up Build would
    /// find the array still null. An exception from Build reaches the first user wrapped in a
    /// TypeInitializationException, and later uses fail the same way.
    /// </summary>
    private static readonly Dictionary<char, string[]> Table = Build();

    /// <summary>The width <paramref name="text"/> takes at <paramref name="scale"/>, without a trailing gap.</summary>
    public static int Width(string text, int scale)
    {
        // Without this the subtraction of the last gap below would give -scale for an empty
        // string.
        if (text.Length == 0) return 0;
        var width = 0;
        // Each glyph counts its own columns plus one for the gap. For "25" that is 6 + 6 = 12,
        // less the last gap 11, so 22 pixels at scale 2.
        foreach (var c in text) width += Rows(c)[0].Length + 1;
        return (width - 1) * scale;
    }

    /// <summary>Draws <paramref name="text"/> with its top left at (x, y); returns the x after its last glyph.</summary>
    public static int Draw(Canvas canvas, int x, int y, string text, int scale, Rgb color)
    {
        // Comes before the empty-text return, so a scale below 1 throws even when there is nothing
        // to draw.
        ArgumentOutOfRangeException.ThrowIfLessThan(scale, 1);
        if (text.Length == 0) return x;
        // Goes by UTF-16 units, so a character stored as a surrogate pair shows as two fallback
        // boxes.
        foreach (var c in text)
        {
            var rows = Rows(c);
            // Each '#' becomes a square of scale by scale pixels; a '.' paints nothing, so
            // whatever is already on the canvas shows through. Shapes with fewer rows simply end
            // early, as the one-row space does.
            for (var row = 0; row < rows.Length; row++)
                for (var column = 0; column < rows[row].Length; column++)
                    if (rows[row][column] == '#') canvas.Fill(x + column * scale, y + row * scale, scale, scale, color);
            x += (rows[0].Length + 1) * scale;
        }
        // Takes back the gap after the last glyph, so the result is the starting x plus Width of
        // the same text and scale.
        return x - scale;
    }

    // A slip in the table (a row too short, a glyph twice) fails at once instead of drawing a garbled letter.
    private static Dictionary<char, string[]> Build()
    {
        var table = new Dictionary<char, string[]>();
        foreach (var (letter, text) in Glyphs)
        {
            var rows = text.Split(' ');
            // Trimming both signs from the ends leaves something only if a foreign character is
            // present: "#.x.#" leaves "x". A doubled space between rows yields an empty row, which
            // fails the width comparison. Fewer rows than LineHeight are accepted.
            if (rows.Length > LineHeight || rows.Any(r => r.Length != rows[0].Length || r.Trim('.', '#').Length != 0))
                throw new InvalidOperationException($"pixel font: glyph '{letter}' is not a block of rows of one width");
            if (!table.TryAdd(letter, rows)) throw new InvalidOperationException($"pixel font: glyph '{letter}' is given twice");
        }
        return table;
    }

    /// <summary>
    /// Matches the exact character, so case counts and '-' and '–' are separate entries. The
    /// returned array is the shared one, not a copy, so callers must only read it.
    /// </summary>
    private static string[] Rows(char c) => Table.TryGetValue(c, out var rows) ? rows : Missing;
}
