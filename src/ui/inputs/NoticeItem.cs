using Zv.Engine;
using Zv.Script.Services;

namespace Zv.UI.Inputs;

/// <summary>An item that announces itself to the scripts' notice manager: hidden and registered when it starts, removed when destroyed.</summary>
public sealed class NoticeItem : Behaviour
{
    public const string Module = "NoticeManager";

    public string id = "";

    protected override void Start()
    {
        gameObject.SetActive(false);
        LuaUtil.CallMethod(Module, "Register", this);
    }

    protected override void OnDestroy() => LuaUtil.CallMethod(Module, "Remove", this);
}
