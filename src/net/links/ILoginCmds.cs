using System.Text;
using Zv.Protocol;

namespace Zv.Net.Links;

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
