/*
 * Builds each login request as a new protocol object filled straight from the arguments, and
 * copies the success reply into a plain LoginSuccessData, so callers of ILoginCmds need not touch
 * the generated classes.
 */
using System.Text;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Net.Links;

/// <summary>The login messages as the generated protocol classes.</summary>
public sealed class RegistryLoginCmds : ILoginCmds
{
    public BaseCmd VerifyVersion(uint version) => new stUserVerifyVerCmd { version = version };

    public BaseCmd RequestLogin(string name, string zone, string password) =>
        new stUserRequestLoginCmd { zoneName = zone, pstrName = name, pstrPassword = password };

    /// <summary>
    /// Both forms carry the same size and bytes; secondForm changes only the message class.
    /// </summary>
    public BaseCmd MobileLogin(string text, bool secondForm)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var size = (uint)text.Length;
        return secondForm
            ? new stTarnixAndrMobileLoginUserCmd { size = size, str = bytes }
            : new stMobileLoginUserCmd { size = size, str = bytes };
    }

    public BaseCmd PasswdLogon(uint loginTempID, string zone, string name, string password, string imei) =>
        new stPasswdLogonUserCmd { loginTempID = loginTempID, zone = zone, pstrName = name, pstrPassword = password, IMEI1 = imei };

    /// <summary>
    /// The type test fails for null as well as for other classes, so the caller must check for
    /// null.
    /// </summary>
    public LoginSuccessData? ReadLoginSuccess(object? cmd) => cmd is stServerReturnLoginSuccessCmd r
        ? new LoginSuccessData { accName = r.accName, zone = r.zone, loginTempID = r.loginTempID, pstrIP = r.pstrIP, wdPort = r.wdPort, key = r.key }
        : null;
}
