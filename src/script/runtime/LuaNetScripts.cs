using System.Globalization;
using Zv.Net.Cmd;
using Zv.Net.Links;
using Zv.Script.Services;

namespace Zv.Script;

/// <summary>The connection layer's view of the scripts (<c>NetLinks.Scripts</c>): key lists and raw messages.</summary>
public sealed class LuaNetScripts : INetScripts
{
    public string? CallText(string function)
    {
        var r = LuaManager.Instance?.CallFunction(function);
        if (r == null || r.Length == 0) return null;
        return r[0] switch
        {
            null => null,
            string s => s,
            double d => d.ToString(CultureInfo.InvariantCulture),
            var o => o.ToString(),
        };
    }

    /// <summary>Carries a raw message to "CmdHandler.OnRecvCmd"; a script error is not caught here.</summary>
    public void OnRecvCmd(ByteCmd cmd) => LuaManager.Instance?.CallFunction("CmdHandler.OnRecvCmd", cmd);

    public string GetImeiStr() => LuaHelper.GetImeiStr();
}
