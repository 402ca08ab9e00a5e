using Zv.Foundation;
using Zv.Game;
using Zv.Game.State;

namespace Zv.UI.Layer;

// The login-phase handlers the scripts call themselves (no bus event is tied to them): the login screen without the
// login flag, a server chosen by name, the character creation's reports.
public sealed partial class UILayer
{
    public const string CreateRoleWindow = "CreateRoleUI";

    /// <summary>The main view goes and the joystick hides (the login flag stays), then the start counter "loginpage".</summary>
    public void onShowLogin()
    {
        if (main is not null)
        {
            main.Hide();
            main = null;
        }
        ShowTouchCtrl(false);
        Login?.StartCounter("loginpage", "");
    }

    /// <summary>[player id name]: the last servers of that player are asked for and the server window opens filled.</summary>
    public void SelectService(object?[] args)
    {
        if (Login is not { } login || args is not [string name, ..]) return;
        login.PlayIDName = name;
        login.StartOnStartup(login.GetLastLoginSer(name));
        GameEvents.UIEventType.SHOW_DIALOG.Raise(ServiceWindow, new ShowDialogData { ifTween = true });
        SetServiceInfoTab();
    }

    /// <summary>A character is being made: "bi.report" ["Install"] and ["Dau"], then the start counter "actor_choice".</summary>
    public void onCreateRole()
    {
        FoundationEvents.SDKEventType.BI_REPORT.Raise("Install");
        FoundationEvents.SDKEventType.BI_REPORT.Raise("Dau");
        Login?.StartCounter("actor_choice", "start");
    }

    /// <summary>The character window opens, then as <see cref="onCreateRole"/>.</summary>
    public void onCreateRole2(object?[]? args)
    {
        GameEvents.UIEventType.SHOW_DIALOG.Raise(CreateRoleWindow, new ShowDialogData { ifTween = true });
        onCreateRole();
    }

    /// <summary>Nothing: the first entry it waited for is never marked on this client.</summary>
    public void playerDataInit(object?[]? args) { }
}
