using Zv.Foundation;
using Zv.Game.State;
using Zv.Net.Links;
using Zv.Res.Ver;
using Zv.Script.Services;

namespace Zv.Script;

/// <summary>The script layer's lines of the client's registration list: where scripts and data are found (through the version database).</summary>
public static class ScriptRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add<IScriptLocator>(c => new VersionScriptLocator(() => c.Find<VerMgr>()));
        reg.OnFirstUse(c => new ScriptSeams(() => c.Find<IScriptLocator>()));
        reg.Add(c => new LuaRuntimeAhead(ScriptSeams.Of(c)));
        return reg;
    }

    /// <summary>
    /// The script layer's fills of the lower layers' seams, once <paramref name="context"/> is built: the connection's
    /// script calls, the store's script decisions (red points, activity awards) through the running runtime's call by
    /// dotted name (nothing while no runtime is up) and its every selection into the scripts' current-selection slot.
    /// </summary>
    public static void FillSeams(ClientContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Get<NetSeams>().Scripts = new LuaNetScripts();
        var game = context.Get<GameSeams>();
        game.CallScript = static (name, args) => LuaManager.Instance?.CallFunction(name, args);
        game.PublishSelection = static selection => GameLuaInterface.curSelection = selection;
    }
}
