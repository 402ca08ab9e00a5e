namespace Zv.App;

/// <summary>The login window's bus event names (nothing raises or hears them).</summary>
public static class LoginViewEventType
{
    public const string SET_SERVER_LIST = "set_server_list";
}
