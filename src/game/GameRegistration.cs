using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Net.Handler;
using Zv.Net.Links;

namespace Zv.Game.State;

/// <summary>
/// The game layer's lines of the client's registration list: the game store and its small parts, and the two groups
/// the layers above add to, which start here because the walk is the character's and the map controller the game's.
/// </summary>
public static class GameRegistration
{
    /// <summary>
    /// The scope of the parts of one character: a change of character disposes them and makes them again. They may
    /// ask for the client's parts; a client part that asks for one of them while it is made is refused, so whatever
    /// lives per map (the scene, its effects, its view maker, the walk) is made here, and a client part is handed a
    /// <see cref="Scoped{T}"/> of it.
    /// </summary>
    public const string Character = "character";

    /// <summary>The group the start-up component makes once the game starts (after the update, before the login).</summary>
    public const string Game = "game";

    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add(c => new DataRepository(() => c.Get<ConfigAsset2>(), c.Get<GameSeams>()));
        reg.OnFirstUse<GameSeams>();
        reg.OnFirstUse<WalkSeams>();
        reg.OnFirstUse<ItemMap>();
        reg.OnFirstUse<WindowName>();
        reg.OnFirstUse<ZoneConfigAsset>();
        reg.Scope(Character)
            .OnFirstUse(c => new WalkHelper(() => c.Get<ConfigAsset2>(), c.Get<DataRepository>(), c.Get<WalkSeams>(), c.Get<ICmdSender>(), c.Get<TimeCtrl>()));
        reg.Group(Game)
            .Add(c => new MapController(c.Get<DataRepository>(), c.Get<ICmdSender>()));
        return reg;
    }

    /// <summary>The game layer's fill of the connection layer's seam, once <paramref name="context"/> is built: the game store the connections read.</summary>
    public static void FillSeams(ClientContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Get<NetSeams>().GameState = context.Get<DataRepository>();
    }
}
