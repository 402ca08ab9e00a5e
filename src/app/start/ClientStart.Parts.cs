using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Foundation.Event;
using Zv.Foundation.Filtering;
using Zv.Foundation.Serialization;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Foundation;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Load;
using Zv.Res.Model;
using Zv.Res.Pool;
using Zv.Res.Remote;
using Zv.Res.Silent;
using Zv.Res.Texture;
using Zv.Res.Update;
using Zv.Res.Ver;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Scene.Presentation;
using Zv.Script;
using Zv.Tools;
using Zv.Tools.Fps;
using Zv.Tools.Timing;
using Zv.UI.Ctrl;
using Zv.UI.Effects;
using Zv.UI.Guide;
using Zv.UI.Layer;
using Zv.UI.Models;
using Zv.UI.Tabs;

namespace Zv.App;

public static partial class ClientStart
{
    /// <summary>
    /// The scope of the parts of one character: a change of character disposes them and makes them again. They may
    /// ask for the client's parts; a client part that asks for one of them is refused, so whatever lives per map (the
    /// scene, its effects, its view maker, its display limit) is made here.
    /// </summary>
    public const string CharacterParts = "character";

    /// <summary>The group the start-up component makes once the game starts (after the update, before the login).</summary>
    public const string GameParts = "game";

    /// <summary>
    /// The client's parts in the order they are made (and, reversed, disposed): a newcomer adds a service with one
    /// line in its layer's place. <see cref="ClientParts.Add{T}(Func{ClientContext, T})"/> parts are made by the
    /// build; <see cref="ClientParts.OnFirstUse{T}"/> ones where they are first asked for (a later start-up step, a
    /// window, a seam's holder), and only registered ones are: the built context refuses any other public type.
    /// </summary>
    public static ClientParts Parts()
    {
        var reg = new ClientParts();
        // foundation: the bus, the two timer services, the server clock
        reg.Add(c => new EventBus(() => c.Get<TimeCtrl>().GetNowTimeMs()));
        reg.Add(c => new IdTimerService(c.Get<ClientClocks>()));
        reg.Add(c => new HandlerTimerService(c.Get<ClientClocks>()));
        reg.Add(c => new TimeCtrl(c.Get<ClientClocks>()));
        // config, game, net: the configuration store, the game store, the connections
        reg.Add(c => new ConfigAsset2(() => c.Get<DBManager>()));
        reg.Add(c => new DataRepository(() => c.Get<ConfigAsset2>(), c.Get<GameSeams>()));
        reg.Add<ICmdSender>(c => new ConnectionSender(() => c.Get<ServerHandler>()));
        reg.Add(c => new ServerHandler(c.Get<NetSeams>(), c.Get<DispatchBacklog>(), () => c.Find<ServerHandler>()));
        // res: the scene object pool; the version database before the downloader, which is stopped while it is still there
        reg.Add(c => new SceneObjectPool(c.Get<ResSeams>()));
        reg.Add(c => new VerMgr(c.Get<ResSeams>()));
        reg.Add(c => new SilentDownloadMgr(c.Get<ResSeams>(), () => c.Get<VerMgr>()));
        // script: where scripts and data are found (through the version database)
        reg.Add<IScriptLocator>(c => new VersionScriptLocator(() => c.Find<VerMgr>()));
        // ui: the router, the stack and the guide's runner, above the script runtime they call
        reg.Add(c => new UIController(c.Get<ICmdSender>(), c.Get<DataRepository>(), c.Get<UISeams>(), c.Get<ConfigAsset2>(), c.Get<ItemMap>(), () => c.Get<UILayer>()));
        reg.Add(c => new UILayer(c.Get<DataRepository>(), c.Get<UISeams>(), c.Get<ConfigAsset2>(), () => c.Get<WalkHelper>()));
        reg.Add(c => new FunctionGuideStarter(c.Get<UILayer>()));
        // app: the seams of the boot configuration, the start-up, the web login and the SDK facade (the composition fills them)
        reg.Add<BootSeams>();
        reg.Add<StartSeams>();
        reg.Add<WebSeams>();
        reg.Add<SdkSeams>();
        OnFirstUse(reg);

        // The parts of one character, in their order (made in it, and disposed in it at a change of character).
        reg.Scope(CharacterParts)
            .Add(c => new SkillController(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), () => c.Get<GameScene>(), () => c.Get<SceneFxManager>(), c.Get<PopTextSlot>()))
            .Add(c => new GameScene(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<TimeCtrl>(), c.Get<GameSeams>(), c.Get<GameLifeStage>()))
            .Add(c => new PlayerController(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<TimeCtrl>(), c.Get<CDManager>(),
                () => c.Get<ICmdSender>(), () => c.Get<GameScene>(), () => c.Get<WalkHelper>(), () => c.Get<AttackHelper>(),
                new PlayerFightAIs(
                    () => new FightAI(() => c.Get<AttackHelper>(), c.Get<DataRepository>()),
                    () => new AutoFightAI(() => c.Get<AttackHelper>(), () => c.Get<GameScene>(), () => c.Get<WalkHelper>(), c.Get<DataRepository>(),
                        c.Get<ConfigAsset2>(), c.Get<ClientClocks>(), c.Get<HandlerTimerService>()),
                    () => new CollectAI(() => c.Get<AttackHelper>(), c.Get<DataRepository>())),
                c.Get<PlayerControllerSeams>(), c.Get<GameSeams>(), c.Get<ResSeams>(), c.Get<AiSeams>()))
            .Add(c => new BossController(() => c.Get<GameNodeLoader>(), () => c.Get<GameScene>()))
            .Add(c => new MonsterController(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<ICmdSender>(), c.Get<IdTimerService>(),
                () => c.Get<GameScene>(), () => c.Get<GameNodeLoader>(), () => c.Get<SceneFxManager>()))
            .Add(c => new DupStatusController(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<HandlerTimerService>(), () => c.Get<GameScene>(), () => c.Get<WalkHelper>()))
            .Add(c => new DupTriggerController(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), () => c.Get<GameScene>()))
            .OnFirstUse(c => new WalkHelper(() => c.Get<ConfigAsset2>(), c.Get<DataRepository>(), c.Get<WalkSeams>(), c.Get<ICmdSender>(), c.Get<TimeCtrl>()))
            .Add(c => new AttackHelper(c.Get<DataRepository>(), c.Get<ICmdSender>(), c.Get<CDManager>(), c.Get<ClientClocks>(), c.Get<HandlerTimerService>(), () => c.Get<GameScene>(),
                () => c.Get<WalkHelper>()))
            .Add(c => new StoryController(c.Get<StorySeams>(), () => c.Get<RemoteAssetMgr>()))
            .Add(c => new AudioManager(c.Get<ConfigAsset2>()))
            .OnFirstUse(c => new SceneFxManager(c.Get<DataRepository>(), c.Get<GameScene>(), c.Get<SceneObjectPool>(), c.Get<ConfigAsset2>(), () => c.Get<SilentDownloadMgr>()))
            .OnFirstUse(c => new GameNodeLoader(c.Get<GameScene>(), c.Get<ConfigAsset2>()))
            .OnFirstUse(c => new ScreenShowController(c.Get<GameScene>(), c.Get<ConfigAsset2>(), c.Get<IdTimerService>(), c.Get<ClientClocks>()));

        // What the start-up component makes with the character's parts when the game starts.
        reg.Group(GameParts)
            .Add(c => new MapController(c.Get<DataRepository>(), c.Get<ICmdSender>()))
            .Add(c => new GameController(c.Get<DataRepository>(), c.Get<ConfigAsset2>()))
            .Add<VoiceMgr>();
        return reg;
    }

    /// <summary>The parts made where they are first asked for, by layer.</summary>
    private static void OnFirstUse(ClientParts reg)
    {
        // foundation
        reg.OnFirstUse<ClientClocks>();
        reg.OnFirstUse<MessengerBus>();
        reg.OnFirstUse<WordFilter>();
        reg.OnFirstUse<Json>();
        reg.OnFirstUse<StringTools>();
        // config
        reg.OnFirstUse<DBManager>();
        // net
        reg.OnFirstUse<DispatchBacklog>();
        reg.OnFirstUse(c => new LoginHandler(c.Get<NetSeams>(), () => c.Get<ServerHandler>()));
        reg.OnFirstUse<NetSeams>();
        // game
        reg.OnFirstUse<GameSeams>();
        reg.OnFirstUse<WalkSeams>();
        reg.OnFirstUse<ItemMap>();
        reg.OnFirstUse<WindowName>();
        reg.OnFirstUse<ZoneConfigAsset>();
        // res
        reg.OnFirstUse<ResSeams>();
        reg.OnFirstUse<PoolSeams>();
        reg.OnFirstUse<AssetLoader2>();
        reg.OnFirstUse<VerHelper>();
        reg.OnFirstUse<LoaderSeams>();
        reg.OnFirstUse(c => new AssetsWeakMgr(c.Get<LoaderSeams>().assets));
        reg.OnFirstUse(c => new BusBundleFetcher(() => c.Get<SilentDownloadMgr>()));
        reg.OnFirstUse<LoadHandles>();
        reg.OnFirstUse<ModelManager>();
        reg.OnFirstUse(c => new RemoteAssetMgr(c.Get<BusBundleFetcher>()));
        reg.OnFirstUse<AtlasResMgr>();
        reg.OnFirstUse(c => ResUpdateMgr.OnPersistentObject().Bind(c.Get<ResSeams>(), () => c.Get<VerMgr>(), () => c.Get<TimeCtrl>(), c.Forget));
        // script
        reg.OnFirstUse(c => new ScriptSeams(() => c.Find<IScriptLocator>()));
        // scene
        reg.OnFirstUse<AiSeams>();
        reg.OnFirstUse(c => new CDManager(c.Get<TimeCtrl>(), c.Get<ClientClocks>(), c.Get<ConfigAsset2>()));
        reg.OnFirstUse(c => new CatchMonsterController(() => c.Get<GameScene>(), c.Get<DataRepository>(), c.Get<ConfigAsset2>()));
        reg.OnFirstUse<PointerOverUI>();
        reg.OnFirstUse(c => new InputSeams(() => c.Find<PlayerController>(), () => c.Find<GameScene>()));
        reg.OnFirstUse<ShowMapPath>();
        reg.OnFirstUse(c => new SkillHelper(c.Get<DataRepository>(), c.Get<ConfigAsset2>()));
        reg.OnFirstUse<PopTextSlot>();
        reg.OnFirstUse<GameLifeStage>();
        reg.OnFirstUse(c => new TaskController(c.Get<DataRepository>(), c.Get<ConfigAsset2>()));
        reg.OnFirstUse<GameQualityCtrl>();
        reg.OnFirstUse<LodWatch>();
        reg.OnFirstUse<GameState>();
        reg.OnFirstUse<PlayerControllerSeams>();
        reg.OnFirstUse(c => new StorySeams(() => c.Find<GameScene>()));
        // ui
        reg.OnFirstUse<EffectAnimationState>();
        reg.OnFirstUse<UIFxManager>();
        reg.OnFirstUse<ModelImageManager>();
        reg.OnFirstUse<UITools>();
        reg.OnFirstUse<UISeams>();
        // tools
        reg.OnFirstUse<FpsMgr>();
        reg.OnFirstUse<DiagSeams>();
        reg.OnFirstUse<EventTimeCtrl>();
        reg.OnFirstUse<ProtoTimeCtrl>();
        // app
        reg.OnFirstUse(c => new LoginMgr(c.Get<WebSeams>(), c.Get<BootSeams>()));
        reg.OnFirstUse<OsselHome>();
        reg.OnFirstUse<QuorrelHome>();
        reg.OnFirstUse(c => new WWWMgr(c.Get<WebSeams>()));
        reg.OnFirstUse<iOSNotificationMessage>();
    }

    /// <summary>A change of character: the character's parts disposed and made again, the new scene linked where the lower layers look for it.</summary>
    public static void ChangeCharacter(ClientContext context)
    {
        // The new character's scene starts on an empty walk grid, as the scene that owned the grid did.
        if (context.Find<DataRepository>() is { } store) store.Map.PathFinder = new AStarPathFinder();
        context.RebuildGroup(CharacterParts);
        LinkScene(context);
    }
}
