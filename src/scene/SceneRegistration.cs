using Zv.Config.Store;
using Zv.Config.Util;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Res.Links;
using Zv.Res.Pool;
using Zv.Res.Remote;
using Zv.Res.Silent;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Presentation;
using Zv.Script.Services;

namespace Zv.Scene.Map;

/// <summary>
/// The scene layer's lines of the client's registration list: its client parts, the parts of one character (the
/// scope <see cref="GameRegistration.Character"/> the game layer starts) and its parts of the game group. A client
/// part is handed a character's part as a <see cref="Scoped{T}"/>, found at each use; a character's reader of a part
/// of its own scope (<c>() => c.Get&lt;GameScene&gt;()</c>) is there because that part comes later in the scope, the
/// two ask for each other, or the part is made again within the character's life (the scene the start-up disposes,
/// <c>GameScene.DisposeClass</c>).
/// </summary>
public static class SceneRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.OnFirstUse(c => new AiSeams(c.Scoped<IAIScene, GameScene>()));
        reg.OnFirstUse(c => new CDManager(c.Get<TimeCtrl>(), c.Get<ClientClocks>(), c.Get<ConfigAsset2>()));
        reg.OnFirstUse(c => new CatchMonsterController(c.Scoped<GameScene>(), c.Get<DataRepository>(), c.Get<ConfigAsset2>()));
        reg.OnFirstUse<PointerOverUI>();
        reg.OnFirstUse(c => new InputSeams(c.Scoped<PlayerController>(), c.Scoped<GameScene>(), c.Get<GameLifeStage>()));
        reg.OnFirstUse<ShowMapPath>();
        reg.OnFirstUse(c => new SkillHelper(c.Get<DataRepository>(), c.Get<ConfigAsset2>()));
        reg.OnFirstUse<PopTextSlot>();
        reg.OnFirstUse<GameLifeStage>();
        reg.OnFirstUse(c => new TaskController(c.Get<DataRepository>(), c.Get<ConfigAsset2>()));
        reg.OnFirstUse(c => new QualityState(c.Get<ConfigAsset2>(), () => c.Find<PlayerController>()?.RefreshShowingPlayer()));
        reg.OnFirstUse<LodWatch>();
        reg.OnFirstUse<GameState>();
        reg.OnFirstUse<PlayerControllerSeams>();
        reg.OnFirstUse(c => new StorySeams(c.Scoped<GameScene>()));
        // The lower layers' seams find the character's scene of now, through the names they know it by.
        reg.Replace(c => new GameSeams(c.Scoped<IGameScene, GameScene>()));
        reg.Replace(c => new WalkSeams(c.Scoped<IWalkScene, GameScene>()));

        reg.GroupNamed(GameRegistration.Character)
            .Add(c => new SkillController(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), () => c.Get<GameScene>(), () => c.Get<SceneFxManager>(), c.Get<PopTextSlot>()))
            .Add(c => new GameScene(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<TimeCtrl>(), c.Get<GameSeams>(), c.Get<GameLifeStage>(), c.Get<EventBus>()))
            .Add(c => new PlayerController(c.Get<PlayerControllerServices>(), c.Get<PlayerAis>(), c.Get<GameSeams>(), c.Get<PlayerControllerParts>()))
            .Add(c => new BossController(() => c.Get<GameNodeLoader>(), () => c.Get<GameScene>()))
            .Add(c => new MonsterController(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<QualityState>(), c.Get<ICmdSender>(), c.Get<IdTimerService>(),
                () => c.Get<GameScene>(), () => c.Get<GameNodeLoader>(), () => c.Get<SceneFxManager>()))
            .Add(c => new DupStatusController(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<HandlerTimerService>(), () => c.Get<GameScene>(), () => c.Get<WalkHelper>()))
            .Add(c => new DupTriggerController(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), () => c.Get<GameScene>(), c.Get<EventBus>()))
            // The game layer's walk (made on first use) has its place here: a change of character drops it after the dungeon
            // triggers and before the attack executor.
            .Place<WalkHelper>()
            .Add(c => new AttackHelper(c.Get<DataRepository>(), c.Get<ICmdSender>(), c.Get<CDManager>(), c.Get<ClientClocks>(), c.Get<HandlerTimerService>(), () => c.Get<GameScene>(),
                () => c.Get<WalkHelper>()))
            .Add(c => new StoryController(c.Get<StorySeams>(), () => c.Get<RemoteAssetMgr>(), c.Get<EventBus>()))
            .Add(c => new AudioManager(c.Get<ConfigAsset2>(), c.Get<IdTimerService>()))
            .OnFirstUse(c => new PlayerControllerServices(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<TimeCtrl>(), () => c.Get<ICmdSender>()))
            .OnFirstUse(c => new PlayerAis(
                static () => new NullAI(),
                () => new PlayerWalkAI(c.Get<DataRepository>(), c.Get<WalkHelper>(), c.Get<AiSeams>()),
                () => new FightAI(() => c.Get<AttackHelper>(), c.Get<DataRepository>()),
                () => new AutoFightAI(() => c.Get<AttackHelper>(), () => c.Get<GameScene>(), () => c.Get<WalkHelper>(), c.Get<DataRepository>(),
                    c.Get<ConfigAsset2>(), c.Get<ClientClocks>(), c.Get<HandlerTimerService>()),
                () => new TalkAI(c.Get<DataRepository>(), c.Get<WalkHelper>(), c.Get<AiSeams>()),
                () => new JoystickWalkAI(c.Get<DataRepository>(), c.Get<AiSeams>()),
                () => new CangBaoTuAI(c.Get<DataRepository>(), c.Get<WalkHelper>()),
                () => new PickAI(c.Get<DataRepository>(), c.Get<WalkHelper>(), c.Get<AiSeams>(), () => c.Get<PlayerAiSwitch>().Current),
                () => new CollectAI(() => c.Get<AttackHelper>(), c.Get<DataRepository>()),
                () => new Zv.Scene.Control.TaskAI(c.Get<WalkHelper>(), c.Get<ICmdSender>(), c.Get<DataRepository>(), c.Get<ConfigAsset2>())))
            .OnFirstUse(c => new PlayerControllerParts(c.Get<MapFigures>(), c.Get<PlayerStatusFeedback>(), c.Get<PlayerHandOffs>(), c.Get<PlayerLevelUp>(),
                c.Get<PlayerAiSwitch>(), c.Get<PlayerSkillUse>(), c.Get<PlayerTaps>(), c.Get<PlayerGroundTaps>(), c.Get<PlayerErrands>()))
            .OnFirstUse(c => new PlayerAiSwitch(c.Get<DataRepository>(), () => c.Get<AiSeams>().Scene?.Find(),
                walks => c.Get<WalkHelper>().isContinueMoving = walks && c.Get<WalkHelper>().moving, c.Get<HandlerTimerService>().AddTimer))
            .OnFirstUse(c => new MapFigures(c.Get<DataRepository>(), c.Get<QualityState>(), () => c.Get<GameScene>(), c.Get<HandlerTimerService>().AddTimer, r => c.Get<PlayerAiSwitch>().Request(r), MapFigures.StoredShowMax()))
            .OnFirstUse(c => new PopTextQueue(c.Get<IdTimerService>().AddTimer, c.Get<IdTimerService>().DelTimer, (t, cfg) => c.Get<AiSeams>().Scene?.Find()?.onMainPlayerTextTween(t, cfg)))
            .OnFirstUse(c => new PlayerStatusFeedback(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), () => c.Get<PlayerControllerSeams>().StatusUI, () => c.Get<AiSeams>().Scene?.Find(),
                c.Get<PopTextQueue>(), () => c.Get<ICmdSender>(), key => BasicConfigUtil.getFuncDesc(c, key), c.Get<PlayerAiSwitch>().StopAll, c.Get<HandlerTimerService>().AddTimer, FrameMs(c)))
            .OnFirstUse(c => new PlayerHandOffs(c.Get<DataRepository>(), () => c.Get<PlayerControllerSeams>().Report, () => c.Get<ICmdSender>()))
            .OnFirstUse(c => new PlayerLevelUp(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<HandlerTimerService>().AddTimer, c.Get<HandlerTimerService>().DelTimer, FrameMs(c)))
            .OnFirstUse(c => new PlayerSkillUse(c.Get<DataRepository>(), c.Get<ICmdSender>(), c.Get<CDManager>(), () => c.Get<AttackHelper>(), () => c.Get<AiSeams>().Scene?.Find(), c.Get<PlayerAiSwitch>()))
            .OnFirstUse(c => new PlayerTaps(c.Get<DataRepository>(), c.Get<ConfigAsset2>(), c.Get<ICmdSender>()))
            .OnFirstUse(c => new PlayerGroundTaps(c.Get<TimeCtrl>(), text => c.Get<ResSeams>().Platform.GetVersonTranslate(text)))
            .OnFirstUse(c => new PlayerErrands(c.Get<DataRepository>(), () => c.Get<ICmdSender>(), key => BasicConfigUtil.getFuncDesc(c, key), c.Get<PlayerStatusFeedback>().useDrug,
                c.Get<HandlerTimerService>().AddTimer, () => c.Get<GameScene>().getMainPlayer() as Player))
            .OnFirstUse(c => new SceneFxManager(c.Get<DataRepository>(), () => c.Get<GameScene>(), c.Get<SceneObjectPool>(), c.Get<ConfigAsset2>(), () => c.Get<SilentDownloadMgr>()))
            .OnFirstUse(c => new GameNodeLoader(() => c.Get<GameScene>(), c.Get<ConfigAsset2>()))
            .OnFirstUse(c => new ScreenShowController(() => c.Get<GameScene>(), c.Get<ConfigAsset2>(), c.Get<IdTimerService>(), c.Get<ClientClocks>()));

        reg.GroupNamed(GameRegistration.Game)
            .Add(c => new GameController(c.Get<DataRepository>(), c.Get<ConfigAsset2>()))
            .Add(c => new VoiceMgr(c.Get<HandlerTimerService>()));
        return reg;
    }

    /// <summary>
    /// The scene layer's fills, once <paramref name="context"/> is built: its component types named in saved trees and
    /// its classes bound for the scripts; the engine's physics as the terrain probe; the effects manager behind the
    /// skill preload and the pools' effect count, the quality level that picks the pools' basic, good and best children,
    /// the sound behind the scripts' background music; the player controller behind the store's reset of its shown
    /// groups; the map path display; the own player's cooldown book behind the processors' seam and the store's full
    /// reset; the pet-catching controller the small-systems group hands the catch status to (made now, so it hears the
    /// end of the initial data).
    /// </summary>
    public static void FillSeams(ClientContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        ComponentTypes.RegisterAssembly(typeof(Role).Assembly);
        SecondModule.Register();
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Role).Module.ModuleHandle);
        SceneUtil.TerrainProbe = new TerrainRaycast();
        var game = context.Get<GameSeams>();
        var pools = context.Get<PoolSeams>();
        // The effects manager is the current character's: each call reads the one of now (the counts only one that is there).
        game.PreloadSkillEffect = id => SceneFxManager.Of(context).PreloadSkillEffect((int)id);
        pools.RemoveEffectCount = () => context.Find<SceneFxManager>()?.RemoveEffectCount();
        pools.ResetEffectCount = () => context.Find<SceneFxManager>()?.ResetEffectCount();
        GameLuaInterface.CurrentBgMusic = static () => AudioManager.HasInstance ? AudioManager.Instance.CurrentBgMusicFileName : "";
        pools.QualityLevel = () => QualityState.Of(context).curQualityLevel;
        game.ClearPlayerGroups = () => context.Find<PlayerController>()?.ClearAllGroupList();
        context.Get<WalkSeams>().PathDisplay = context.Get<ShowMapPath>();
        var cooldowns = context.Get<CDManager>();
        game.CDManager = cooldowns;
        game.ClearSkillCooldowns = cooldowns.ClearAll;
        game.CatchMonster = context.Get<CatchMonsterController>();
    }

    /// <summary>The client's frame time in whole milliseconds, read at each call.</summary>
    private static Func<int> FrameMs(ClientContext c) => () => (int)(c.Get<ClientClocks>().FrameTime() * 1000f);
}
