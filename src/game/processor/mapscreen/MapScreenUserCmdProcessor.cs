using Zv.Config.Store;
using Zv.Foundation;
using Zv.Game.State;
using Zv.Net.Processor;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the map-screen group (5): everything that enters, changes on or leaves the own player's map
/// (players, NPCs, monsters, pets, drop items, way points, zone blocks), the state bits of those entities and the
/// dungeons' status, results and rankings. It writes the store and announces each change on the bus (what the
/// views show, for the map scene's role layer to play); it never sends a message. The
/// handlers live in the partial files beside this one, by concern.
/// </summary>
[CmdGroup(5)]
public sealed partial class MapScreenUserCmdProcessor : BaseCmdProcessor
{
    private readonly ConfigAsset2 Config;

    public MapScreenUserCmdProcessor(DataRepository store, ConfigAsset2 config)
    {
        Store = store;
        Config = config;
        RegisterPlayers();
        RegisterNpcs();
        RegisterStates();
        RegisterDrops();
        RegisterDungeons();
        FoundationEvents.SceneEventType.CHANGE_MAP_CLEAN_NODE.Listen(removeBoss);
        FoundationEvents.SceneEventType.CHANGE_MAP_CLEAN_PLAYER_NODE.Listen(onRemoveAllUser);
    }

    private readonly DataRepository Store;

    // The domains of the store the handlers write (the own player, the selection and the items through the store).
    private MapStore Map => Store.Map;
    private DungeonStore Dungeons => Store.Dungeons;
    private CrossStore Cross => Store.Cross;
    private SmallFeatureStore SmallFeatures => Store.SmallFeatures;

    private readonly GameSeams Links = GameSeams.Current;
}
