using Zv.Net.Cmd;

namespace Zv.Net.Links;

/// <summary>What the connection layer needs of the script bridge.</summary>
public interface INetScripts
{
    /// <summary>Calls a script function without arguments; its first result as text, or null when it returns nothing.</summary>
    string? CallText(string function);

    /// <summary>Hands a raw message to "CmdHandler.OnRecvCmd". A failure of the script is not caught.</summary>
    void OnRecvCmd(ByteCmd cmd);

    /// <summary>The device's IMEI text.</summary>
    string GetImeiStr();
}
