using Zv.Foundation;

namespace Zv.Res.Bundle;

/// <summary>
/// One client's boot switches, memory figure, debug flags and scramble keys: the values behind
/// <see cref="AppConfigSwitches"/>, <see cref="DeviceMemory.systemMemorySize"/> and the static settings of
/// <see cref="AssetLoader2"/> (a part of the client context).
/// </summary>
internal sealed class ResSwitches
{
    public bool useOutsideResource, useOutsideUI, useOutsideData, useOutsideLua, useInsideUI;
    public int systemMemorySize = DeviceMemory.UNMEASURED;
    public bool debugRes, debugTextureRef;
    public string resEncryptKey = "";
    public string luaEncryptKey = "zvlua_k8";

    public static ResSwitches Current => ClientContext.Current.Get<ResSwitches>();
}
