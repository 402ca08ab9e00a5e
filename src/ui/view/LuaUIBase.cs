using Zv.Script.Behaviours;

namespace Zv.UI.View;

/// <summary>
/// The window of a script window: named by its controller, and, when its panel carries a script behaviour, the
/// panel's close action closes the window through the normal hide path.
/// </summary>
public class LuaUIBase : UIBase
{
    public string uiName;
    public string resName;

    public LuaUIBase(string name, string resName)
    {
        uiName = name;
        this.resName = resName;
        setUIName(name, resName);
    }

    /// <summary>The base's full-screen blocking flag.</summary>
    public bool FullScreen { set => fullScreenCollider = value; }

    public override void OnShow()
    {
        if (NowUIPanel?.GetComponent<LuaBehaviour>() is { } behaviour) behaviour.closeAct = onClose;
    }

    private void onClose() => Hide();

    public override void OnDelteUI() { }
}
