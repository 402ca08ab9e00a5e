/*
 * Pins enumMapAreaType.Check, which must be true when the two masks share bits and their bitwise
 * AND is above zero.
 */
using Zv.Protocol.Messages;

namespace Zv.Protocol.Tests;

public class MapAreaTypeTests
{
    /// <summary>
    /// -1 &amp; -1 is -1, so false; -2147483647 &amp; 1 is 1, so true.
    /// </summary>
    [Theory]
    [InlineData(129, 128, true)]
    [InlineData(77, 0, false)]
    [InlineData(0, 77, false)]
    [InlineData(-1, -1, false)]
    [InlineData(-2147483647, 1, true)]
    [InlineData(1 + 4 + 8 + 16 + 32 + 128, 2, false)]
    [InlineData(1 + 4 + 8 + 16 + 32 + 128, 64, false)]
    [InlineData(enumMapAreaType.Safe + enumMapAreaType.Trigger, enumMapAreaType.Safe, true)]
    public void Map_area_check_tests_for_common_positive_bits(int type, int checkType, bool expected) =>
        Assert.Equal(expected, enumMapAreaType.Check(type, checkType));
}
