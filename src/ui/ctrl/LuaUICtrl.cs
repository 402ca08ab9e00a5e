using Zv.Game.State;
using Zv.Script.Services;
using Zv.UI.View;

namespace Zv.UI.Ctrl;

/// <summary>
/// The controller of a script window: its decisions and events go to the functions of the script module
/// <see cref="uiCtrlCls"/> ("CanOpen", "GetPanelName", "IsTips", "OnCreate", "OnHide"), and it shows the window as a
/// <see cref="LuaUIBase"/> made on the first show the script allows. A script that refuses ("CanOpen" false) throws
/// <see cref="LevelLimitException"/>; a panel that cannot be loaded throws "show lua win error". Without a script
/// runtime the calls answer nothing: the show is allowed and the names come from <see cref="uiName"/>.
/// </summary>
public class LuaUICtrl : IUIController
{
    private ShowDialogData? _data;
    private LuaUIBase? luaWin;
    public readonly string uiName;
    public readonly string uiCtrlName;
    public readonly string uiCtrlCls;
    private Action<IUIController>? _OnHideCallback;

    public LuaUICtrl(string name)
    {
        uiName = name;
        uiCtrlName = name + "Ctrl";
        var dot = uiCtrlName.LastIndexOf('.');
        uiCtrlCls = dot >= 1 ? uiCtrlName[(dot + 1)..] : uiCtrlName;
    }

    public UIBase? win => luaWin;

    /// <summary>The request of the latest show.</summary>
    public ShowDialogData? showData => _data;

    public int sortOrder { get; set; }

    /// <summary>Nothing makes a script window full-screen.</summary>
    public bool isFullscreen => false;

    public Action<IUIController>? OnHideCallback { set => _OnHideCallback = value; }

    public void Initial() { }

    public void Show(ShowDialogData data)
    {
        if (Call("CanOpen") is { Length: > 0 } can && !(bool)can[0]!) throw new LevelLimitException();
        _data = data;
        if (luaWin is null)
        {
            var names = Call("GetPanelName");
            var tips = Call("IsTips");
            string? winName, resName;
            if (names is { Length: 2 })
            {
                winName = names[0] as string;
                resName = names[1] as string;
            }
            else
            {
                var dot = uiName.LastIndexOf('.');
                winName = dot >= 1 ? uiName[(dot + 1)..] : uiName;
                resName = uiName;
            }
            luaWin = new LuaUIBase(winName ?? "", resName ?? "");
            if (tips is { Length: > 0 } && tips[0] is true) luaWin.isTips = true;
            luaWin.showData = data;
            luaWin.OnReady = onReady;
            luaWin.OnHideCallback = onHide;
        }
        // The stack reads the window's request record: it is the latest one, so a later show's hide-main counts.
        luaWin.showData = data;
        if (!luaWin.Show(sortOrder)) throw new InvalidOperationException("show lua win error");
    }

    public void Hide() => luaWin?.Hide();

    public string? GetDilogName() => luaWin?.getPanelName();

    public void Cloaking(bool isCloaking)
    {
        if (luaWin?.GetNowPanel() is { } panel) panel.SetActive(isCloaking);
    }

    public void ChangeDate(ShowDialogData data) { }

    public bool CheckOpenDialog(ShowDialogData data) => true;

    public bool CheckPoint_ModifyData(object? data) => false;

    public bool CheckPoint() => false;

    private void onReady() => Call("OnCreate", _data);

    public virtual void onHide()
    {
        _OnHideCallback?.Invoke(this);
        Call("OnHide", luaWin);
    }

    private object?[]? Call(string func, params object?[] args) => LuaUtil.CallMethod(uiCtrlCls, func, args);
}
