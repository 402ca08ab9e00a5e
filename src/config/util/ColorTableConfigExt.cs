using Config2;
using Config2.configParam;

namespace zv.util.config;

public static class ColorTableConfigExt
{
    public static string wrapWord(this ColorTableConfig? obj, string str) => str;
}
