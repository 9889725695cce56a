/*
 * Checks that TextLabel.SetNumber shows the same text as .NET's own formatting plus the suffix,
 * and that it creates no new string while the shown reading stays the same.
 */
namespace Skyfarer.Engine.Tests;

public class TextReadoutTests
{
    [Theory]
    [InlineData(0f, "000", " KM/S", "000 KM/S")]
    [InlineData(41.6f, "000", " KM/S", "042 KM/S")]
    [InlineData(1234.5f, "0000", " fts", "1235 fts")]
    [InlineData(-3f, "00", " m/s", "-03 m/s")]
    [InlineData(99.4f, "00", "", "99")]
    public void A_number_reads_as_its_format_with_the_suffix(float value, string format, string suffix, string expected)
    {
        var label = new TextLabel();
        label.SetNumber(value, format, suffix);
        Assert.Equal(expected, label.text);
        // Comparing with ToString ties rounding to the platform: 41.6 under "000" must give "042",
        // as .NET does.
        Assert.Equal(value.ToString(format) + suffix, label.text);
    }

    [Fact]
    public void The_text_is_made_again_only_when_the_reading_changes()
    {
        var label = new TextLabel();
        label.SetNumber(120.2f, "000", " KM/S");
        var first = label.text;
        label.SetNumber(119.9f, "000", " KM/S");
        // Both 120.2 and 119.9 round to 120, so the label must keep the very same string object,
        // not an equal copy.
        Assert.Same(first, label.text);
        // The counter covers this thread alone, so allocations by tests on other threads do not
        // disturb the zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            label.SetNumber(120.3f, "000", " KM/S");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        label.SetNumber(121f, "000", " KM/S");
        Assert.Equal("121 KM/S", label.text);

        // A suffix too long for the scratch space still reads right.
        var longSuffix = new string('x', 80);
        label.SetNumber(5f, "0", longSuffix);
        Assert.Equal("5" + longSuffix, label.text);
    }
}
