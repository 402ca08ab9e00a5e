using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Script.Lua;

namespace Zv.UI.Inputs;

/// <summary>
/// A long press on a widget of the 2D kit: once a press has lasted more than <see cref="MillisecondTime"/> on the timer
/// clock, <see cref="OnTime"/> and then the script callback are called once with this object and <see cref="parameter"/>.
/// The script function is released with the component.
/// </summary>
public sealed class UILongPress : Behaviour
{
    public int MillisecondTime = 500;
    public bool isPress;
    public int preTime;
    public Action<GameObject, object?>? OnTime;
    public LuaFunction? luaMethod;
    public object? parameter;

    public void SetEvent(Action<GameObject, object?>? callback, object? para)
    {
        OnTime = callback;
        parameter = para;
    }

    public void SetLuaEvent(LuaFunction? method, object? para)
    {
        if (!ReferenceEquals(luaMethod, method)) luaMethod?.Dispose();
        luaMethod = method;
        parameter = para;
    }

    /// <summary>The widget kit's press notification.</summary>
    public void OnPress(bool isPressed)
    {
        if (isPressed) preTime = Now();
        isPress = isPressed;
    }

    private static int Now() => (int)TimerManager2.getCurrentTime();

    protected override void Update()
    {
        if (!isPress || Now() - preTime <= MillisecondTime) return;
        isPress = false;
        OnTime?.Invoke(gameObject, parameter);
        luaMethod?.Call(gameObject, parameter);
    }

    protected override void OnDestroy()
    {
        luaMethod?.Dispose();
        luaMethod = null;
    }
}
