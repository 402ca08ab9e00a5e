using System.Globalization;

namespace Zv.Config.Util;

public static class GetParamNum
{
    /// <summary>Always -1; the callback is not called.</summary>
    public static int getNum(Delegate? callback) => -1;
}
