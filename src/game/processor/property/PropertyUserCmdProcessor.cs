using Zv.Config.Store;
using Zv.Game.State;
using Zv.Net.Processor;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the property group (4): the own player's and the selected entities' properties. The handlers
/// live in the partial files beside this one, by concern: items, values, states and buffs.
/// </summary>
[CmdGroup(4)]
public sealed partial class PropertyUserCmdProcessor : BaseCmdProcessor
{
    private readonly ConfigAsset2 Config;

    public PropertyUserCmdProcessor(DataRepository store, ConfigAsset2 config)
    {
        Store = store;
        Config = config;
        RegisterItems();
        RegisterSkills();
        RegisterStates();
        RegisterValues();
    }

    private readonly DataRepository Store;
    private readonly GameSeams Links = GameSeams.Current;
}
