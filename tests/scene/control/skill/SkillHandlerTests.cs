/*
 * Steps a skill handler through explicit millisecond times and checks in which order its stages
 * fire and when results reach listeners. The constructor loads a skill row with a self stage of
 * 300 ms and collects whatever is dispatched as SHOW_ATTACK_RESULT, while the nested Stages class
 * logs each stage callback. One test calls onFrame itself after init and start; the other hands
 * the handler to SkillController, whose FrameUpdate moves it on.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Protocol.Messages;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>The stage timeline of a skill handler and the results it holds back until its attack ends.</summary>
public sealed class SkillHandlerTests : IDisposable
{
    private readonly SceneWorld S = new();
    private readonly List<object?> _shown = new();

    public SkillHandlerTests()
    {
        S.Rows(db => db.SkillConfig(skillid: 901).SkillShowConfig(skillid: 901, selfTm: 300).AllTables());
        EventDispatcher.AddEventListener(SkillEventType.SHOW_ATTACK_RESULT, a => _shown.Add(a[0]));
    }

    public void Dispose() => S.Dispose();

    private sealed class Stages : StageSkillHandler
    {
        public readonly List<string> Entered = new();
        protected override void onSelfStart() => Entered.Add("self");
        protected override void onFlyStart(int tm) => Entered.Add("fly@" + tm);
        protected override void onSkillStart() => Entered.Add("skill");
        /// <summary>
        /// Logs before calling the base, which must still run because overriding onEnd would
        /// otherwise drop the handler's own end work.
        /// </summary>
        public override void onEnd()
        {
            Entered.Add("end");
            base.onEnd();
        }
    }

    [Fact]
    public void A_self_stage_of_300_ms_ends_the_attack_at_1300_and_finishes_at_3300()
    {
        var h = new Stages();
        h.init(ConfigAsset2.Instance.GetById<SkillConfig>(901)!, 1, null);
        h.start(1000, new stAttackMagicUserCmd());
        Assert.True(h.onFrame(1000));
        Assert.Equal(["self"], h.Entered);
        var early = new stRTMagicUserCmd { dwUserTempID = 5 };
        // Arrives during the self stage (1000 to 1300), so it is held: _shown is still empty at
        // 1299 and has it at 1300.
        h.onAttackResult(early);
        Assert.True(h.onFrame(1299));
        Assert.Empty(_shown);
        Assert.True(h.onFrame(1300));
        Assert.Equal(["self", "fly@1300", "skill", "end"], h.Entered);
        Assert.Equal([early], _shown);
        var late = new stRTMagicUserCmd { dwUserTempID = 6 };
        // The attack has ended, so this result is shown within the call, with no further frame.
        h.onAttackResult(late);
        Assert.Equal([early, late], _shown);
        Assert.True(h.onFrame(3299));
        Assert.False(h.onFrame(3300));
        Assert.Equal([early, late], _shown); // the second release finds nothing held
    }

    [Fact]
    public void A_death_waits_for_the_handler_that_holds_its_key_and_is_shown_once_it_ends()
    {
        var skills = SkillController.Instance;
        // The middle part of the key, 50, is the dwNpcTempID of the death below; that match makes
        // the death wait.
        var h = new Stages { key = SkillController.attackToId(0, 50, 0) };
        h.init(ConfigAsset2.Instance.GetById<SkillConfig>(901)!, 1, null);
        h.start(0, new stAttackMagicUserCmd());
        skills.RunHandler(h);
        var deaths = new List<object?>();
        EventDispatcher.AddEventListener(SkillEventType.SHOW_NPC_DEATH_RESULT, a => deaths.Add(a[0]));
        Zv.Game.State.DataRepository.Instance.addBossStatus(new Zv.Game.State.BossStatus { id = 50 });
        var death = new stNpcDeathUserCmd { dwNpcTempID = 50 };
        skills.onNpcDeath(death);
        Assert.Empty(deaths);
        // FrameUpdate takes seconds: 0.3 is the 300 ms self stage counted from the start at 0.
        skills.FrameUpdate(0.3f);
        Assert.Equal([death], deaths);
    }
}
