using Zv.Foundation;

namespace Zv.App;

/// <summary>The channel SDK's side of the current activity, with its own kept activity handle; one per client context.</summary>
public sealed class OsselHome
{
    private IActivityBridge? jo;

    public static OsselHome instance => ClientContext.Current.Get<OsselHome>();

    public static void Reset() => ContextParts.Drop<OsselHome>();

    public IActivityBridge GetAndroidContext() => jo ??= AndroidUtil.Activity;

    public void Exit(string gameObject, string callbackMethod, string showExitDlgCallback) =>
        GetAndroidContext().Call("doExit", gameObject, callbackMethod, showExitDlgCallback);

    public void CallExtData(string methodName, string param1, string param2, string param3, string param4, string param5) =>
        GetAndroidContext().Call("CallExtData", methodName, param1, param2, param3, param4, param5);

    public void CallExtMethodJson(string jsonStr) => GetAndroidContext().Call("CallExtMethodJson", jsonStr);
}
