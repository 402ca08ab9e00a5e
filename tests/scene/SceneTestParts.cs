using System.Runtime.CompilerServices;
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Res.Links;
using Zv.Res.Load;
using Zv.Res.Pool;
using Zv.Res.Remote;
using Zv.Res.Silent;
using Zv.Scene.Control;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Scene.Presentation;

namespace Zv.TestSupport;

/// <summary>
/// The parts with needs of the game, resource and scene layers that a test's or a benchmark's context (not built from
/// the client's list) makes on first use, as the client's list makes them. Linked into the projects that need them.
/// </summary>
internal static class SceneTestParts
{
    [ModuleInitializer]
    internal static void Init() => TestParts.Add(Give);

    public static void Give(ClientContext c) => c
        .OnFirstUse(static x => new MapController(DataRepository.Of(x), ConnectionSender.Of(x)))
        .OnFirstUse(static x => new GameController(DataRepository.Of(x), ConfigAsset2.Of(x)))
        .OnFirstUse(static x => new RemoteAssetMgr(BusBundleFetcher.Of(x)))
        .OnFirstUse(static x => new CDManager(TimeCtrl.Of(x), x.Get<ClientClocks>(), ConfigAsset2.Of(x)))
        .OnFirstUse(static x => new TaskController(DataRepository.Of(x), ConfigAsset2.Of(x)))
        .OnFirstUse(static x => new SkillHelper(DataRepository.Of(x), ConfigAsset2.Of(x)))
        .OnFirstUse(static x => new DupStatusController(DataRepository.Of(x), ConfigAsset2.Of(x), TimerManager2.Service, () => GameScene.Of(x), () => x.Get<WalkHelper>()))
        .OnFirstUse(static x => new DupTriggerController(DataRepository.Of(x), ConfigAsset2.Of(x), () => GameScene.Of(x)))
        .OnFirstUse(static x => new StorySeams(() => x.Find<GameScene>()))
        .OnFirstUse(static x => new AudioManager(ConfigAsset2.Of(x)))
        .OnFirstUse(static x => new StoryController(x.Get<StorySeams>(), () => x.Get<RemoteAssetMgr>()))
        .OnFirstUse(static x => new SkillController(DataRepository.Of(x), ConfigAsset2.Of(x), () => GameScene.Of(x), () => SceneFxManager.Of(x), x.Get<PopTextSlot>()))
        .OnFirstUse(static x => new GameScene(DataRepository.Of(x), ConfigAsset2.Of(x), TimeCtrl.Of(x), x.Get<GameSeams>(), x.Get<GameLifeStage>()))
        .OnFirstUse(static x => new PlayerController(DataRepository.Of(x), ConfigAsset2.Of(x), TimeCtrl.Of(x), x.Get<CDManager>(),
            () => ConnectionSender.Of(x), () => GameScene.Of(x), () => x.Get<WalkHelper>(), () => AttackHelper.Of(x),
            new PlayerFightAIs(
                () => new FightAI(() => AttackHelper.Of(x), DataRepository.Of(x)),
                () => new AutoFightAI(() => AttackHelper.Of(x), () => GameScene.Of(x), () => x.Get<WalkHelper>(), DataRepository.Of(x),
                    ConfigAsset2.Of(x), x.Get<ClientClocks>(), TimerManager2.Service),
                () => new CollectAI(() => AttackHelper.Of(x), DataRepository.Of(x))),
            x.Get<PlayerControllerSeams>(), x.Get<GameSeams>(), x.Get<ResSeams>(), x.Get<AiSeams>()))
        .OnFirstUse(static x => new BossController(() => x.Get<GameNodeLoader>(), () => GameScene.Of(x)))
        .OnFirstUse(static x => new MonsterController(DataRepository.Of(x), ConfigAsset2.Of(x), ConnectionSender.Of(x), TimerManager.Service,
            () => GameScene.Of(x), () => x.Get<GameNodeLoader>(), () => SceneFxManager.Of(x)))
        .OnFirstUse(static x => new CatchMonsterController(() => GameScene.Of(x), DataRepository.Of(x), ConfigAsset2.Of(x)))
        .OnFirstUse(static x => new WalkHelper(() => ConfigAsset2.Of(x), DataRepository.Of(x), x.Get<WalkSeams>(), ConnectionSender.Of(x), TimeCtrl.Of(x)))
        .OnFirstUse(static x => new InputSeams(() => x.Find<PlayerController>(), () => x.Find<GameScene>()))
        .OnFirstUse(static x => new GameNodeLoader(GameScene.Of(x), ConfigAsset2.Of(x)))
        .OnFirstUse(static x => new SceneFxManager(DataRepository.Of(x), GameScene.Of(x), SceneObjectPool.Of(x), ConfigAsset2.Of(x), () => SilentDownloadMgr.Of(x)))
        .OnFirstUse(static x => new ScreenShowController(GameScene.Of(x), ConfigAsset2.Of(x), TimerManager.Service, x.Get<ClientClocks>()))
        .OnFirstUse(static x => new AttackHelper(DataRepository.Of(x), ConnectionSender.Of(x), x.Get<CDManager>(), x.Get<ClientClocks>(), TimerManager2.Service, () => GameScene.Of(x),
            () => x.Get<WalkHelper>()));
}
