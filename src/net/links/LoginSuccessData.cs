using System.Text;

namespace Zv.Net.Links;

/// <summary>The fields of the login server's success reply (1/4) that the connection layer uses.</summary>
public sealed class LoginSuccessData
{
    public string accName = "";
    public string zone = "";
    public uint loginTempID;
    public string pstrIP = "";
    public uint wdPort;
    public string key = "";
}
