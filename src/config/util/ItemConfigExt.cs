using Config2;
using Config2.configParam;

namespace zv.util.config;

public static class ItemConfigExt
{
    public static string? colorName(this ItemConfig obj) => obj.name;
}
