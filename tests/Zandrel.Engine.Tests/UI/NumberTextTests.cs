/*
 * Checks that NumberText.Of writes amounts without grouping marks or needless decimals, and that
 * it reuses the string of a small whole number.
 */
using System.Globalization;
using Zandrel.Engine.UI.RichText;

namespace Zandrel.Engine.Tests.UI;

public class NumberTextTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(17f, "17")]
    [InlineData(1023f, "1023")]
    [InlineData(1024f, "1024")]
    [InlineData(-3f, "-3")]
    [InlineData(12.5f, "12.5")]
    public void Amounts_read_as_plain_numbers(float amount, string text)
    {
        // The decimal mark follows the current culture, so 12.5 could read "12,5"; finally puts
        // the old culture back even when the assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(text, NumberText.Of(amount));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_small_whole_number_is_made_once()
    {
        // Same compares references, not contents.
        Assert.Same(NumberText.Of(42), NumberText.Of(42f));
    }
}
