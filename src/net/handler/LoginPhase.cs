namespace Zv.Net.Handler;

/// <summary>
/// Where the socket login stands. <see cref="ServerHandler.stage"/> is its number: 0 before the first login,
/// 1 on the login server, 2 moving to or on the gateway, 3 once the character list has arrived.
/// </summary>
public enum LoginPhase
{
    /// <summary>No login has started.</summary>
    Idle = 0,

    /// <summary>From the login start: connecting to the login server, proving the version, logging in.</summary>
    LoginServer = 1,

    /// <summary>From the login success: the 4 s wait, connecting to the gateway, the logon with the one-time key.</summary>
    Gateway = 2,

    /// <summary>The character list has arrived: the login is complete.</summary>
    Entered = 3,
}
