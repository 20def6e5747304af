/*
 * Checks how DataText turns numbers and times into text and back when devices use different
 * cultures. Tests open a DeviceCulture scope around the calls, so a result that followed the
 * device's separators would show up as a wrong value. Numbers must read and write alike
 * everywhere; times have one form that travels between devices and also a fallback to the device's
 * own format.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Data;

public sealed class DataTextTests
{
    /// <summary>
    /// A single comma counts as the decimal point in any culture. By en-US rules "2,5" would read
    /// as 25, because the comma is a group separator there, so the parse can't simply follow the
    /// device.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5)]
    [InlineData("2,5", 2.5)]          // an older game version on a decimal-comma device
    [InlineData("-0,25", -0.25)]
    [InlineData("1,5E+20", 1.5e20)]
    [InlineData("1E-05", 0.00001)]
    [InlineData("1234", 1234)]
    public void Stored_numbers_read_the_same_on_every_device(string text, double expected)
    {
        foreach (var culture in new[] { "en-US", DeviceCulture.DecimalComma, "fr-FR" })
        {
            using var device = new DeviceCulture(culture);
            Assert.True(DataText.TryRead(text, out double asDouble), culture);
            Assert.True(DataText.TryRead(text, out float asFloat), culture);
            Assert.True(DataText.TryRead(text, out decimal asDecimal), culture);
            Assert.Equal(expected, asDouble);
            Assert.Equal((float)expected, asFloat);
            // The cast from double to decimal rounds to about 15 significant digits, so 0.00001
            // becomes exactly 0.00001m and can be compared without a tolerance.
            Assert.Equal((decimal)expected, asDecimal);
        }
    }

    [Theory]
    [InlineData("1,234.5")]   // grouped texts were never written: which separator is which is a guess
    [InlineData("1.234,5")]
    [InlineData("1,2,3")]
    [InlineData("lots")]
    [InlineData("")]
    [InlineData(null)]
    public void Texts_that_name_no_number_unambiguously_are_refused(string? text)
    {
        using var device = new DeviceCulture(DeviceCulture.DecimalComma);
        // Null and empty text give false like any other unreadable text, so callers need no check
        // before the call.
        Assert.False(DataText.TryRead(text, out double _));
        Assert.False(DataText.TryRead(text, out decimal _));
    }

    [Fact]
    public void Numbers_are_written_with_a_point_on_a_decimal_comma_device()
    {
        using var device = new DeviceCulture(DeviceCulture.DecimalComma);
        // The decimal keeps its scale, so 10.30m is written with the trailing zero, while a large
        // float takes exponent form.
        Assert.Equal(("12.5", "0.1", "10.30", "1E+20"), (DataText.Number(12.5f), DataText.Number(0.1), DataText.Number(10.30m), DataText.Number(1e20f)));
    }

    [Fact]
    public void A_float_amount_is_the_decimal_its_text_names()
    {
        // The float nearest 10.3 is about 10.30000019 when widened to double. Going by its short
        // text gives exactly 10.3, which keeps such tails out of amounts.
        Assert.Equal(10.3m, DataText.Exact(10.3f));
        Assert.Equal(0.1m, DataText.Exact(0.1f));
        Assert.Equal(100000m, DataText.Exact(100000f));
        Assert.Null(DataText.Exact(float.NaN));
        Assert.Null(DataText.Exact(float.PositiveInfinity));
        // float.MaxValue is about 3.4E+38 and decimal ends near 7.9E+28, so there is no decimal to
        // return and the result is null, as for NaN and infinity.
        Assert.Null(DataText.Exact(float.MaxValue));
    }

    [Fact]
    public void A_time_written_on_one_device_reads_the_same_on_another()
    {
        var time = new DateTime(2026, 1, 2, 18, 30, 5, DateTimeKind.Utc);
        string text;
        // The writing scope is closed before the reading one opens, so the text is the only thing
        // carried from one culture to the other.
        using (new DeviceCulture(DeviceCulture.DecimalComma))
            text = DataText.DateTime(time);
        using var other = new DeviceCulture("en-US");
        Assert.True(DataText.TryReadDateTime(text, out var read));
        // DateTime equality compares ticks and ignores Kind, so Kind is compared separately.
        Assert.Equal((time, DateTimeKind.Utc), (read, read.Kind));
    }

    /// <summary>
    /// The three texts name the same moment. "02/01/2026" is 2 January under en-GB but would be 1
    /// February under en-US, so such texts can only be read in the culture that wrote them.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "02.01.2026 18:30:05")]
    [InlineData("en-US", "1/2/2026 6:30:05 PM")]
    [InlineData("en-GB", "02/01/2026 18:30:05")]
    public void A_time_an_older_version_wrote_in_the_device_culture_reads_on_that_device(string culture, string text)
    {
        using var device = new DeviceCulture(culture);
        Assert.True(DataText.TryReadDateTime(text, out var read));
        Assert.Equal(new DateTime(2026, 1, 2, 18, 30, 5, DateTimeKind.Utc), read);
        Assert.False(DataText.TryReadDateTime("yesterday-ish", out _));
    }
}
