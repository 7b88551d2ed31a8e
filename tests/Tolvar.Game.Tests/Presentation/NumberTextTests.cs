/*
 * Pins the text that NumberText produces for labels: a grouped, a general and a plain form of a
 * float, and the plain form of an int. One theory feeds the same float to the three forms so their
 * differences stand side by side, and another covers whole numbers. The last test swaps the
 * thread's separators to prove that the output ignores the current culture.
 */
namespace Tolvar.Game.Tests.Presentation;

public sealed class NumberTextTests
{
    /// <summary>
    /// Grouped rounds to a whole number with halves going away from zero, so 2.5 gives "3" and -2.5
    /// gives "-3", and a result of zero becomes empty text. The 0.49999997 row catches rounding
    /// done by adding 0.5, which in float arithmetic reaches 1.
    /// </summary>
    [Theory]
    //          value        grouped         general       plain
    [InlineData(0f, "", "0", "0")]
    [InlineData(0.4f, "", "0.4", "0.4")]
    [InlineData(-0.4f, "", "-0.4", "-0.4")]
    [InlineData(0.5f, "1", "0.5", "0.5")]
    [InlineData(2.5f, "3", "2.5", "2.5")]
    [InlineData(-2.5f, "-3", "-2.5", "-2.5")]
    [InlineData(10f, "10", "10", "10")]
    [InlineData(999.5f, "1,000", "999.5", "999.5")]
    [InlineData(-1234.4f, "-1,234", "-1234.4", "-1234.4")]
    [InlineData(1234567f, "1,234,567", "1234567", "1234567")]
    [InlineData(1e7f, "10,000,000", "10000000", "10000000")]
    [InlineData(16777215f, "16,777,215", "16777215", "16777215")]
    [InlineData(0.49999997f, "", "0.49999997", "0.49999997")]
    [InlineData(1e9f, "1,000,000,000", "1E+09", "1E+09")]
    [InlineData(1.5e-5f, "", "1.5E-05", "1.5E-05")]
    public void Each_label_form_renders_a_float_culture_invariant(float value, string grouped, string general, string plain)
    {
        Assert.Equal(grouped, NumberText.Grouped(value));
        Assert.Equal(general, NumberText.General(value));
        Assert.Equal(plain, NumberText.Plain(value));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(-12, "-12")]
    [InlineData(1234567, "1234567")]
    public void The_default_form_of_an_int_has_no_grouping_and_shows_zero(int value, string expected) =>
        Assert.Equal(expected, NumberText.Plain(value));

    [Fact]
    public void The_forms_do_not_follow_the_thread_s_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Invariant globalization limits which cultures exist; a custom one with swapped separators is enough.
            var swapped = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            swapped.NumberFormat.NumberDecimalSeparator = ",";
            swapped.NumberFormat.NumberGroupSeparator = ".";
            // Code that followed the culture would now give "1.234.568" and "2,5".
            System.Globalization.CultureInfo.CurrentCulture = swapped;

            Assert.Equal("1,234,568", NumberText.Grouped(1234567.5f));
            Assert.Equal("2.5", NumberText.General(2.5f));
            Assert.Equal("0.25", NumberText.Plain(0.25f));
        }
        finally
        {
            // Restored even when an assertion throws, since later tests may run on this thread.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
