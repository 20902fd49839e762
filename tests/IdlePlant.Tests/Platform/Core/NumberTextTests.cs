/*
 * Checks the text NumberText makes of amounts of money. Short groups the digits of small values in
 * the way of the given culture and shortens larger ones with K, M or B, while Price keeps all
 * digits up to a higher limit.
 */
using IdlePlant.Platform.Text;

namespace IdlePlant.Tests.Platform.Core;

public class NumberTextTests
{
    /// <summary>
    /// The shortened rows show at most three digits and cut the rest: 12,345 gives 12.3K, 123,456
    /// gives 123K, and 40,000 loses its zero fraction.
    /// </summary>
    [Theory]
    [InlineData("en", 0, "0")]
    [InlineData("en", -0.4, "0")]          // no "-0"
    [InlineData("en", 999.9, "999")]       // whole money, never rounded up
    [InlineData("en", 1234, "1,234")]
    [InlineData("en", 9999, "9,999")]
    [InlineData("en", 12_345, "12.3K")]
    [InlineData("en", 40_000, "40K")]
    [InlineData("en", 123_456, "123K")]
    [InlineData("en", 4_500_000, "4.5M")]
    [InlineData("en", 9_999_999, "9.99M")]  // not 10M before the player has it
    [InlineData("en", 1_200_000_000, "1.2B")]
    [InlineData("en", -12_345, "-12.3K")]
    [InlineData("ru", 1234, "1 234")]      // the no-break space becomes a plain one the font has
    [InlineData("ru", 12_345, "12,3K")]
    [InlineData("de", 4_500_000, "4,5M")]
    [InlineData("xx-unknown", 1234, "1,234")]
    public void Amounts_are_grouped_then_abbreviated_in_the_locale_s_way(string locale, double value, string expected)
    {
        var text = NumberText.Short(value, NumberText.Culture(locale));
        // The message carries the locale, which a plain comparison of two texts would not show.
        Assert.True(expected == text, $"{value} in {locale}: expected {expected}, got {text}");
    }

    [Theory]
    [InlineData(40_000, "40,000")]
    [InlineData(999_999, "999,999")]
    [InlineData(2_500_000, "2.5M")]
    public void Prices_are_written_in_full_up_to_a_million(double value, string expected) =>
        Assert.Equal(expected, NumberText.Price(value));
}
