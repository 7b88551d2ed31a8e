using System.Globalization;
using System.Numerics;

namespace Tolvar.Game;

/// <summary>
/// The three ways a label shows a number, culture-invariant: ',' groups thousands and '.' is the decimal point.
/// </summary>
public static class NumberText
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// "{0:#,#}": rounded half away from zero to an integer, thousands grouped; "" when that integer is 0.
    /// Money, rubies, prices, increments, sword damage and counters use it.
    /// </summary>
    public static string Grouped(float value)
    {
        if (!float.IsFinite(value)) return value.ToString(Invariant);
        // .NET's own "#,#" on a float first cuts it to 7 significant digits (16777215 shows as 16,777,220 and
        // 0.49999997 as 1); rounding the exact value instead shows every balance as it is.
        var rounded = Math.Round((double)value, MidpointRounding.AwayFromZero);
        if (rounded == 0) return "";
        // Below a thousand there is no separator to place: counters read from the kept texts.
        if (rounded > 0 && rounded < SmallInts.Length) return SmallInts[(int)rounded];
        return new BigInteger(rounded).ToString("N0", Invariant);
    }

    /// <summary>"{0:G}": the shortest form that reads back as the same float, without grouping (skill ranks).</summary>
    public static string General(float value) => value.ToString("G", Invariant);

    /// <summary>The default text of a float (statistics); 0 is "0". For a float this is the same as <see cref="General"/>.</summary>
    public static string Plain(float value) => value.ToString(Invariant);

    /// <summary>The default text of an int (level, skill points shown as whole numbers); 0 is "0".</summary>
    public static string Plain(int value) =>
        (uint)value < (uint)SmallInts.Length ? SmallInts[value] : value.ToString(Invariant);

    /// <summary>
    /// A price too long for its button, in three significant figures and a unit: 18,945,000 is "18.9M",
    /// 250,000 "250K", 1,230,000,000 "1.23B". Below 10,000 it is the grouped form.
    /// </summary>
    public static string Short(float value)
    {
        if (!float.IsFinite(value)) return value.ToString(Invariant);
        var magnitude = Math.Abs((double)value);
        if (magnitude < 10_000) return Grouped(value);
        ReadOnlySpan<char> units = ['K', 'M', 'B', 'T'];
        var scaled = (double)value / 1000;
        var unit = 0;
        // The rounded figure decides the unit, so 999,960 reads "1M" rather than "1000K".
        while (unit < units.Length - 1 && Math.Abs(Math.Round(scaled, Decimals(scaled), MidpointRounding.AwayFromZero)) >= 1000)
        {
            scaled /= 1000;
            unit++;
        }
        var figure = Math.Round(scaled, Decimals(scaled), MidpointRounding.AwayFromZero);
        return figure.ToString("0.##", Invariant) + units[unit];
    }

    private static int Decimals(double scaled)
    {
        var m = Math.Abs(scaled);
        return m < 10 ? 2 : m < 100 ? 1 : 0;
    }

    // Counters change every kill in a battle; their texts are made once.
    private static readonly string[] SmallInts = MakeSmallInts(1000);

    private static string[] MakeSmallInts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = i.ToString(Invariant);
        return texts;
    }
}
