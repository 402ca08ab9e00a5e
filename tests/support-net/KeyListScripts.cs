using Zv.Net.Cmd;
using Zv.Net.Links;

namespace Zv.TestSupport.Net;

/// <summary>A script bridge that only answers the key lists: the given keys are decoded, raw messages are kept.</summary>
public sealed class KeyListScripts(string csKeys, string csAndLuaKeys = "") : INetScripts
{
    public List<ByteCmd> Raw { get; } = new();

    public string? CallText(string function) => function switch
    {
        "CmdHandler.GetCsCmd" => csKeys,
        "CmdHandler.GetCsAndLuaCmd" => csAndLuaKeys,
        _ => null,
    };

    public void OnRecvCmd(ByteCmd cmd) => Raw.Add(cmd);

    public string GetImeiStr() => "imei-test";
}
