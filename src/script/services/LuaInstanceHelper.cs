using Zv.Foundation;

namespace Zv.Script.Services;

/// <summary>The holder of the in-map scene for scripts (a part of the client context): null until set.</summary>
public sealed class LuaInstanceHelper
{
    private object? _gameScene;

    public static LuaInstanceHelper Instance => ClientContext.Current.Get<LuaInstanceHelper>();

    public object? gameScene
    {
        get => _gameScene;
        set => _gameScene = value;
    }
}
