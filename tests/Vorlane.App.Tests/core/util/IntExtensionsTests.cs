/*
 * Checks that GetColumnName turns a zero-based index into spreadsheet letters: 26 one-letter and
 * 676 two-letter names use up indexes 0 to 701, so 702 is the first with three letters, and a
 * negative index throws.
 */
using Extensions;

namespace Vorlane.App.Tests.Core.Util;

public sealed class IntExtensionsTests
{
    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(25, "Z")]
    [InlineData(26, "AA")]
    [InlineData(27, "AB")]
    [InlineData(51, "AZ")]
    [InlineData(52, "BA")]
    [InlineData(701, "ZZ")]
    [InlineData(702, "AAA")]
    [InlineData(18277, "ZZZ")]
    [InlineData(int.MaxValue, "FXSHRXX")]
    public void GetColumnName_GivesSpreadsheetLetters(int index, string expected) =>
        Assert.Equal(expected, index.GetColumnName());

    [Fact]
    public void GetColumnName_OfANegativeIndex_Throws() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => (-1).GetColumnName());
}
