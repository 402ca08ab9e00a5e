/*
 * Pins how SqlUtil turns one SQLite cell, given as a SqlValue plus its type tag, into the number,
 * text or array a caller asks for. The theories build both arguments from one boxed sample through
 * Cell and TagOf, so value and tag agree. Unusable input is expected to give zero, not an
 * exception. The array tests call the bar-splitting forms directly.
 */
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Tag = Zv.Config.Sqlite.SQLiteBase.SQLiteDataTypes;

namespace Zv.Config.Tests;

public class SqlUtilTests
{
    /// <summary>
    /// Must pick the same kind as TagOf for a given sample. Anything but int, double, string or
    /// null fails in the string cast.
    /// </summary>
    static SqlValue Cell(object? v) => v switch
    {
        int i => new SqlValue(i),
        double d => new SqlValue(d),
        _ => new SqlValue((string?)v),
    };

    static Tag TagOf(object? v) => v switch { int => Tag.INT, double => Tag.FLOAT, _ => Tag.TEXT };

    /// <summary>
    /// A float cell counts only when it is whole and in range: 2.0 gives 2, while 2.5 and 1e20 give
    /// 0. Text may have outer spaces and a sign; 2147483648 is one past int.MaxValue, so it gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2.0, 2)]
    [InlineData(2.5, 0)]
    [InlineData(" 12 ", 12)]
    [InlineData("+3", 3)]
    [InlineData("-7", -7)]
    [InlineData("12abc", 0)]
    [InlineData("12.5", 0)]
    [InlineData("1e3", 0)]
    [InlineData("0x10", 0)]
    [InlineData("2147483648", 0)]
    [InlineData("", 0)]
    [InlineData(1e20, 0)]
    [InlineData(-5, -5)]
    public void SafeGetInt_converts_every_cell_kind(object cell, int expected) =>
        Assert.Equal(expected, SqlUtil.SafeGetInt(Cell(cell), TagOf(cell)));

    /// <summary>
    /// An integer cell is cut to 8 bits, so 300 - 256 = 44, but the text "300" is out of range and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(300, 44)]
    [InlineData(-1, 255)]
    [InlineData("300", 0)]
    [InlineData("-1", 0)]
    [InlineData(" 200 ", 200)]
    [InlineData(7.0, 7)]
    public void SafeGetByte_keeps_low_bits_of_integers_and_range_checks_texts(object cell, int expected) =>
        Assert.Equal((byte)expected, SqlUtil.SafeGetByte(Cell(cell), TagOf(cell)));

    /// <summary>
    /// Cutting to 16 signed bits gives 70000 - 65536 = 4464 and 40000 - 65536 = -25536.
    /// </summary>
    [Theory]
    [InlineData(70000, 4464)]
    [InlineData(40000, -25536)]
    [InlineData("40000", 0)]
    [InlineData("-32768", -32768)]
    public void SafeGetShort_keeps_low_bits_of_integers_and_range_checks_texts(object cell, int expected) =>
        Assert.Equal((short)expected, SqlUtil.SafeGetShort(Cell(cell), TagOf(cell)));

    [Theory]
    [InlineData(-1, 4294967295u)]
    [InlineData("-1", 0u)]
    [InlineData("4294967295", 4294967295u)]
    [InlineData(3.0, 3u)]
    public void SafeGetUint_reads_integer_bits_as_unsigned(object cell, uint expected) =>
        Assert.Equal(expected, SqlUtil.SafeGetUint(Cell(cell), TagOf(cell)));

    /// <summary>
    /// Text too large for a float, such as "1e50", gives 0 and not infinity.
    /// </summary>
    [Theory]
    [InlineData(3, 3f)]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -2.5e1 ", -25f)]
    [InlineData("abc", 0f)]
    [InlineData("1e50", 0f)]
    [InlineData("", 0f)]
    public void SafeGetFloat_converts_every_cell_kind(object cell, float expected) =>
        Assert.Equal(expected, SqlUtil.SafeGetFloat(Cell(cell), TagOf(cell)));

    [Fact]
    public void SafeGetFloat_narrows_and_SafeGetDouble_keeps_a_float_cell()
    {
        Assert.Equal((float)0.1, SqlUtil.SafeGetFloat(0.1, Tag.FLOAT));
        Assert.Equal(0.1, SqlUtil.SafeGetDouble(0.1, Tag.FLOAT));
        Assert.Equal(7.0, SqlUtil.SafeGetDouble(7, Tag.INT));
    }

    [Theory]
    [InlineData(-7, "-7")]
    [InlineData(2.0, "2")]
    [InlineData(0.5, "0.5")]
    [InlineData(1e20, "1E+20")]
    [InlineData(0.1, "0.1")]
    [InlineData("", "")]
    [InlineData("text", "text")]
    public void SafeGetStr_writes_the_text_form(object cell, string expected) =>
        Assert.Equal(expected, SqlUtil.SafeGetStr(Cell(cell), TagOf(cell)));

    [Fact]
    public void Array_forms_split_at_every_bar_and_keep_empty_pieces()
    {
        // Empty text gives no numbers here, yet the string form below returns one empty string.
        Assert.Empty(Zv.Config.Store.SqlUtil.SafeGetIntArr("", Tag.TEXT));
        Assert.Equal([1, 0, 2], Zv.Config.Store.SqlUtil.SafeGetIntArr("1||2", Tag.TEXT));
        Assert.Equal([1.5f, 0f], Zv.Config.Store.SqlUtil.SafeGetFloatArr("1.5|x", Tag.TEXT));
        Assert.Equal([5.0], Zv.Config.Store.SqlUtil.SafeGetDoubleArr(5, Tag.INT));
        Assert.Equal([""], Zv.Config.Store.SqlUtil.SafeGetStrArr("", Tag.TEXT));
        Assert.Equal(["a", "", "b"], Zv.Config.Store.SqlUtil.SafeGetStrArr("a||b", Tag.TEXT));
        Assert.Equal(["ab"], Zv.Config.Store.SqlUtil.SafeGetStrArr("ab", Tag.TEXT));
    }
}
