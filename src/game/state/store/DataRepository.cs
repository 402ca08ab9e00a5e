using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Net.Handler;
using Zv.Net.Links;

namespace Zv.Game.State;

/// <summary>
/// The client's single in-memory store of everything the server has told it, plus the client-side flags that
/// several layers share. Processors write into it and announce changes on the bus; the scene, the AI, the
/// windows and the scripts read it. Main thread only, no locks. The domains live in the partial files beside
/// this one; this file holds the instance, the listeners, the two resets and the readiness of map entry.
/// One store per client: a part of the client context, made (its listeners registered) by the context's first
/// <see cref="Instance"/>; disposing it removes its listeners.
/// </summary>
public sealed partial class DataRepository : IDataRepository, INetGameState, IDisposable
{
    /// <summary>The current client context's store, made on first use and kept while the context lives.</summary>
    public static DataRepository Instance => Of(ClientContext.Current);

    /// <summary>The store of <paramref name="context"/>, made on first use.</summary>
    public static DataRepository Of(ClientContext context) => context.Get<DataRepository>();

    // Readiness of map entry.
    private bool _dataInited;
    private bool _mapReady;
    private bool _playerReady;
    private bool _playerModelReady;
    private bool _preMapReady;

    private readonly ListenerSet _listeners = new();

    // The links of the store's own context, taken once: the hostility test and the selection ask them per call.
    private readonly GameSeams _links;

    // The client's configuration tables (asked for each time: a closed store is made anew).
    private readonly Func<ConfigAsset2> _config;
    private ConfigAsset2 ConfigTables => _config();

    /// <summary>A store on the current context's links (tests and tools; the context's own store is <see cref="Instance"/>).</summary>
    internal DataRepository() : this(ClientContext.Current, GameSeams.Current)
    {
    }

    private DataRepository(ClientContext client, GameSeams links) : this(() => ConfigAsset2.Of(client), links)
    {
    }

    /// <summary>A store on its client's links, reading the configuration tables <paramref name="config"/> gives.</summary>
    public DataRepository(Func<ConfigAsset2> config, GameSeams links)
    {
        _config = config;
        _links = links;
        Family = new FamilyStore(() => firstloing);
        // The item and unlock domains read the rest of this store (quiet phase, own player, quests) when they run.
        Items = new ItemStore(() => firstloing, () => mainPlayerData, tip => _links.ShowSubLableTips?.Invoke(tip), () => ConfigTables);
        Unlocks = new UnlockStore(new OwnUnlockFacts(this), () => ConfigTables);
        Mounts = new MountStore(() => ConfigTables);
        Growth = new GrowthStore(() => ConfigTables);

        // Stores that ask the repository's links as they fill.
        Activities = new ActivityStore(static () => TimerManager2.getCurrentTime(), ScriptActivityAward);
        RegisterListeners();
    }

    /// <summary>
    /// Registers the store's four bus listeners (replacing its earlier registrations). The constructor does it
    /// once; a game restart empties the bus, so the restart calls this again to keep the store hearing
    /// reconnection, character change, map entry and forced selection clears.
    /// </summary>
    public void RegisterListeners()
    {
        // The set removes nothing of a bus emptied since (those ids may name another's listener now).
        _listeners.Clear();
        _listeners.Add(ServerHandler.RECONNECTING, _ => resetAllData());
        _listeners.Add(ServerHandler.CHANGE_CHARACTER, _ => onChangeCharacter());
        _listeners.Add(FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Listen(EnterMapBeginHandler));
        _listeners.Add(FoundationEvents.SceneEventType.FORCE_CLEAR_SELECTION.Listen(ForceClearSelection));
    }

    /// <summary>Removes the store's listeners (a bus emptied since holds none of them).</summary>
    public void Dispose() => _listeners.Clear();

    /// <summary>
    /// A change of character resets like a reconnection and also empties the item store and the other state a
    /// reconnection keeps for the same character: it belonged to the character that left, and the new
    /// character's initial data brings its own.
    /// </summary>
    private void onChangeCharacter()
    {
        resetAllData();
        resetItemData();
        // What a reconnection keeps for the same character goes too: the mailbox, the team, the wings, the VIP
        // and recharge state, the unlocked features and the stones set into the artefacts belonged to the
        // character that left.
        CharacterChangeMail();
        CharacterChangeTeam();
        CharacterChangeWings();
        CharacterChangeVip();
        CharacterChangeUnlocks();
        CharacterChangeFabao();
    }

    // ---------------------------------------------------------------- resets

    /// <summary>
    /// The partial reset after a reconnection or a change of character: the character's own state is
    /// dropped, while the item store, the skill list, mail list, team, chat, activity, shop and VIP state,
    /// the map info, the selection, the boss owners, the login parameters, the settings, the server clock
    /// and the map and player readiness flags are kept.
    /// </summary>
    public void resetAllData()
    {
        _links.ClearSkillCooldowns?.Invoke();
        _links.ClearPlayerGroups?.Invoke();
        dataInited = false;

        // Each domain renews what the reset drops, in its own partial file beside its fields.
        FullResetFamily();
        FullResetMap();
        FullResetCompanions();
        FullResetAchievements();
        FullResetTasks();
        FullResetSpirits();
        FullResetPlayer();
        FullResetSkills();
        FullResetCross();
        FullResetArzl();
        FullResetFabao();
        FullResetDungeons();
        FullResetSmallFeatures();
        FullResetActivities();
    }

    /// <summary>
    /// The per-map reset, run when a map is entered: the map's users, NPC and monster statuses and drops go,
    /// the way points are emptied and the map, player and model readiness flags drop. User statuses, boss
    /// owners, <see cref="dataInited"/>, the map info and the selection stay (the map-size handler replaces them).
    /// </summary>
    public void resetMapData()
    {
        MapResetMap();
        MapResetItems();
        _playerModelReady = false;
        _playerReady = false;
        _mapReady = false;
    }

    // ---------------------------------------------------------------- readiness

    /// <summary>The initial character data has all arrived. Setting true raises "ADD_LODING" and may complete readiness.</summary>
    public bool dataInited
    {
        get => _dataInited;
        set
        {
            // The first login's initial data is complete: from here on additions are announced again.
            if (value) firstloing = false;
            if (value) Bus.Raise(UILayerEvent.ADD_LODING, "dataInited");
            _dataInited = value;
            if (allReady()) RaiseAllReady();
        }
    }

    /// <summary>The map scene has loaded its map and walk grid.</summary>
    public void mapReady()
    {
        if (!_mapReady)
        {
            _mapReady = true;
            OnMapReady();
        }
        Bus.Raise(UILayerEvent.ADD_LODING, "mapReady");
        if (allReady()) RaiseAllReady();
    }

    /// <summary>Starts the map's music and queues "scene.map.clear.ready" for the next drain of the main-thread queue.</summary>
    public void OnMapReady()
    {
        FoundationEvents.AudioEventType.PLAY_BG.Raise(_mapInfo?.cfg?.musicurl);
        EventDispatcher.DispatchEventMainThread(SceneEventType.TP_MAP_CLEAR_READY, Array.Empty<object?>());
    }

    /// <summary>The own player's view is in the scene.</summary>
    public void playerReady()
    {
        if (_playerReady) return;
        _playerReady = true;
        Bus.Raise(UILayerEvent.ADD_LODING, "playerReady");
        if (allReady()) RaiseAllReady();
    }

    /// <summary>The own player's model has loaded.</summary>
    public void playerModelReady() => _playerModelReady = true;

    public bool isPlayerModelReady => _playerModelReady;

    public bool allReady() => _mapReady && _playerReady && _dataInited;

    public void setPreMapReady(bool value) => _preMapReady = value;

    public bool getPreMapReady() => _preMapReady;

    private static void RaiseAllReady()
    {
        Bus.Raise(SceneEventType.TP_ALL_READY);
        Bus.Raise(SceneEventType.TP_ALL_READY_FIRST);
    }

    public void sceneReady() => throw new NotImplementedException("sceneReady is not implemented");

    public void setLoadResFrom(string name) => throw new NotImplementedException("setLoadResFrom is not implemented");

    /// <summary>Accepted and ignored (the skill handlers call it).</summary>
#pragma warning disable CA1822 // instance member of the record's public surface
    public void changeStatus(int val, int delay)
    {
    }
#pragma warning restore CA1822

    /// <summary>Accepted and ignored (the skill handlers call it).</summary>
#pragma warning disable CA1822 // instance member of the record's public surface
    public void changeDir(int dir)
    {
    }
#pragma warning restore CA1822

    // ---------------------------------------------------------------- login phase and shared flags

    /// <summary>
    /// True while a login's initial data arrives: set when the socket login starts, cleared when the initial
    /// data is complete (<see cref="dataInited"/>). Additions that the store announces are silent meanwhile.
    /// </summary>
    public bool firstloing { get; set; }

    /// <summary>The character created since the program started, or null.</summary>
    public Zv.Protocol.Messages.SelectUserInfo? createRole { get; set; }

    public int qualityLevel { get; set; } = 3;

    /// <summary>The id of the map the player was on before the current one.</summary>
    public int lastSceneMapId { get; set; }

    public bool showAAVV { get; set; }

    private int mHideModel;

    /// <summary>The map's model-hiding setting (written by <see cref="setMapInfo"/>).</summary>
    public int hideModel
    {
        get => mHideModel;
        set => mHideModel = value;
    }

    /// <summary>The server configuration record of the start-up.</summary>
    public object? serverConfig { get; set; }

    public Action? reliveCallback { get; set; }

    public bool openAACCkey { get; set; }

    private int _battleModeType;

    public void SetBattleModeType(int type) => _battleModeType = type;

    public int GetBattleModeType() => _battleModeType;

    public bool buffPanelOpen { get; set; }

    /// <summary>The scene to load, written by the scene loader.</summary>
    public string level2Load { get; private set; } = "";

    public bool levelLoadOnly { get; private set; }

    public void SetLoadLevel(string n, bool isOnly)
    {
        level2Load = n ?? "";
        levelLoadOnly = isOnly;
    }

    /// <summary>Takes the store out of the current context (test fixtures only; whoever made it disposes it).</summary>
    internal static void DropInstanceForTests() => ClientContext.CurrentOrNull?.Set<DataRepository>(null);

    /// <summary>Makes a test's store the current context's (test fixtures only: the processors write into it).</summary>
    internal static void UseInstanceForTests(DataRepository repo) => ClientContext.Current.Set(repo);
}
