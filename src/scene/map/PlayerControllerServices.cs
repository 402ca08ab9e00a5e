using Zv.Config.Store;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net.Handler;

namespace Zv.Scene.Map;

/// <summary>
/// The client's services the player controller works on, one line of the character's list: the store, the
/// configuration tables, the server clock, and a reader of the current sender, asked at each use (a change of
/// character replaces it).
/// </summary>
public sealed record PlayerControllerServices(DataRepository Store, ConfigAsset2 Config, TimeCtrl Clock, Func<ICmdSender> Sender);
