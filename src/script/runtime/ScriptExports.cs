using Zv.Script.Lua;

namespace LuaFramework;

/// <summary>
/// The native classes visible to scripts, each under its script name. A class joins the binding with one line here;
/// its members are collected once when the runtime starts, not on each call.
/// </summary>
public static class ScriptExports
{
    public static readonly (Type Type, string Name)[] Types =
    [
        (typeof(ByteCmd), "ByteCmd"),
        (typeof(Debugger), "Debugger"),
        (typeof(EventDispatcher), "EventDispatcher"),
        (typeof(StringTools), "StringTools"),
        (typeof(LuaHelper), "LuaFramework.LuaHelper"),
        (typeof(LuaUtil), "LuaFramework.LuaUtil"),
        (typeof(GameLuaInterface), "GameLuaInterface"),
        (typeof(SimpleFramework.LuaBehaviour), "SimpleFramework.LuaBehaviour"),
        (typeof(CommonLib.zlib.ZlibUtil), "CommonLib.zlib.ZlibUtil"),
        (typeof(Tools.FileManager), "Tools.FileManager"),
        (typeof(ItemMenuData), "ItemMenuData"),
        (typeof(zv.game.AStarPathFinder), "zv.game.AStarPathFinder"),
        (typeof(zv.game.ai.PlayerAIData), "zv.game.ai.PlayerAIData"),
        (typeof(zv.game.ai.PlayerAIType), "zv.game.ai.PlayerAIType"),
        (typeof(zv.game.ai.WalkAIData), "zv.game.ai.WalkAIData"),
        (typeof(zv.game.model.IntPoint), "zv.game.model.IntPoint"),
        (typeof(zv.game.model.ParamConfig), "zv.game.model.ParamConfig"),
        (typeof(zv.game.model.TargetSelection), "zv.game.model.TargetSelection"),
        (typeof(zv.game.model.WalkStep), "zv.game.model.WalkStep"),
        (typeof(zv.game.wordfilter.WordFilter), "zv.game.wordfilter.WordFilter"),
        (typeof(zv.util.CommandUtil), "zv.util.CommandUtil"),
        (typeof(zv.util.CommonUtil), "zv.util.CommonUtil"),
        (typeof(zv.util.GameObjectUtil), "zv.util.GameObjectUtil"),
        (typeof(zv.util.LayerUtil), "zv.util.LayerUtil"),
        (typeof(zv.util.PathUtil), "zv.util.PathUtil"),
        (typeof(zv.util.SceneUtil), "zv.util.SceneUtil"),
        (typeof(zv.util.StringUtils), "zv.util.StringUtils"),
        (typeof(zv.util.TimeCtrl), "zv.util.TimeCtrl"),
        (typeof(zv.util.TimerManager), "zv.util.TimerManager"),
        (typeof(zv.util.TimerManager2), "zv.util.TimerManager2"),
        // engine and language classes
        (typeof(Zv.Engine.EngineObject), "UnityEngine.Object"),
        (typeof(Zv.Engine.GameObject), "UnityEngine.GameObject"),
        (typeof(Zv.Engine.Transform), "UnityEngine.Transform"),
        (typeof(Zv.Engine.Component), "UnityEngine.Component"),
        (typeof(Zv.Engine.Behaviour), "UnityEngine.Behaviour"),
        (typeof(Zv.Engine.Time), "UnityEngine.Time"),
        (typeof(Zv.Engine.Application), "UnityEngine.Application"),
        (typeof(Zv.Engine.PlayerPrefs), "UnityEngine.PlayerPrefs"),
        (typeof(Zv.Engine.Screen), "UnityEngine.Screen"),
        (typeof(System.Numerics.Vector3), "UnityEngine.Vector3"),
    ];

    public static void Register(LuaState lua)
    {
        foreach (var (type, name) in Types) lua.RegisterType(type, name);
    }
}
