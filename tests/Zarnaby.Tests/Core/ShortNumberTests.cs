/*
 * Pins ShortNumber.FormatToK at the edges of its suffixes: 1000 stays plain and 1001 becomes 1K,
 * just as 1000000 is still 1000K and 1000001 is 1B.
 */
using Zarnaby.Economy;

namespace Zarnaby.Tests.Core;

public class ShortNumberTests
{
    /// <summary>
    /// Three significant digits remain, so 12345 gives 12.3K. The suffix is settled before
    /// rounding: 999999 becomes 1000K, not 1B.
    /// </summary>
    [Theory]
    [InlineData(-5, "inf")]
    [InlineData(int.MinValue, "inf")]
    [InlineData(0, "0")]
    [InlineData(1, "1")]
    [InlineData(7, "7")]
    [InlineData(42, "42")]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1K")]
    [InlineData(1005, "1.01K")]
    [InlineData(1500, "1.5K")]
    [InlineData(9999, "10K")]
    [InlineData(12345, "12.3K")]
    [InlineData(99950, "100K")]
    [InlineData(123456, "123K")]
    [InlineData(999999, "1000K")]
    [InlineData(1000000, "1000K")]
    [InlineData(1000001, "1B")]
    [InlineData(2500000, "2.5B")]
    [InlineData(1000000000, "1000B")]
    [InlineData(1000000001, "1T")]
    [InlineData(2147483647, "2.15T")]
    public void Short_text_of_a_number(int num, string expected) =>
        Assert.Equal(expected, ShortNumber.FormatToK(num));
}
