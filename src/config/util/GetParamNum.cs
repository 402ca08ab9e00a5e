using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class GetParamNum
{
    /// <summary>Always -1; the callback is not called.</summary>
    public static int getNum(Delegate? callback) => -1;
}
