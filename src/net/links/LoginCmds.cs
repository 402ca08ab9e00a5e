using System.Text;
using ProtoCmd;

namespace Common;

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

/// <summary>The messages of the socket login: built for sending, and the success reply read.</summary>
public interface ILoginCmds
{
    /// <summary>stUserVerifyVerCmd (1/1).</summary>
    BaseCmd VerifyVersion(uint version);

    /// <summary>stUserRequestLoginCmd (1/2).</summary>
    BaseCmd RequestLogin(string name, string zone, string password);

    /// <summary>stMobileLoginUserCmd (1/30), or stTarnixAndrMobileLoginUserCmd (1/39) for the second form.</summary>
    BaseCmd MobileLogin(string text, bool secondForm);

    /// <summary>stPasswdLogonUserCmd (1/5).</summary>
    BaseCmd PasswdLogon(uint loginTempID, string zone, string name, string password, string imei);

    /// <summary>The fields of a stServerReturnLoginSuccessCmd (1/4), or null when the object is not one.</summary>
    LoginSuccessData? ReadLoginSuccess(object? cmd);
}

/// <summary>The login messages as the generated protocol classes.</summary>
public sealed class RegistryLoginCmds : ILoginCmds
{
    public BaseCmd VerifyVersion(uint version) => new stUserVerifyVerCmd { version = version };

    public BaseCmd RequestLogin(string name, string zone, string password) =>
        new stUserRequestLoginCmd { zoneName = zone, pstrName = name, pstrPassword = password };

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

    public LoginSuccessData? ReadLoginSuccess(object? cmd) => cmd is stServerReturnLoginSuccessCmd r
        ? new LoginSuccessData { accName = r.accName, zone = r.zone, loginTempID = r.loginTempID, pstrIP = r.pstrIP, wdPort = r.wdPort, key = r.key }
        : null;
}

/// <summary>The SDK login texts; they carry the access token and are never written to the log.</summary>
public static class SdkLoginText
{
    /// <summary>The second form, used when the SDK bridge reports <c>isOssel</c>.</summary>
    public static string SecondForm(string zone, string gameId, string subGameId, SdkLoginInfo l) =>
        "Pf=AMD" + "&Zone=" + zone + "&gameId=" + gameId + "&subGameId=" + subGameId + "&channelId=" + l.channelId
        + "&accessToken=" + l.accessToken + "&channel=" + l.channel + "&userName=" + l.nickName + "&userId=" + l.uid
        + "&SessionId=" + l.accessToken + "&productId=" + l.productId + "&channelUid=" + l.channelUid;

    /// <summary>The first form.</summary>
    public static string FirstForm(string zone, SdkLoginInfo l) =>
        "Pf=AMD" + "&Zone=" + zone + "&channel=" + l.channel + "&channelId=" + l.channelId + "&channelUid=" + l.channelUid
        + "&Uin=" + l.uid + "&SessionId=" + l.accessToken + "&productId=" + l.productId;
}
