/*
 * Returns the given text unchanged; obj is unused and may be null.
 */
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class ColorTableConfigExt
{
    public static string wrapWord(this ColorTableConfig? obj, string str) => str;
}
