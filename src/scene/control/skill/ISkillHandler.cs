using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// Plays one attack as a timed sequence and holds back the combat results that arrive while it plays, releasing them
/// when its animation ends. Nothing in the client makes one yet (attacks are shown by the views directly): the
/// family waits in the skill display's pools.
/// </summary>
public interface ISkillHandler : IDisposable
{
    bool init(SkillConfig cfg, int level, IGameScene? gameScene);

    /// <summary>One frame at <paramref name="tm"/> milliseconds; false once the handler is finished.</summary>
    bool onFrame(int tm);

    void start(int tm, stAttackMagicUserCmd cmd);

    void stop();

    bool inited { get; }

    void onAttackResult(stRTMagicUserCmd cmd);

    void addBossDeath(stNpcDeathUserCmd boss);

    void addBossDeathCallback(Callback callback);

    void addBackoff(stBackOffMagicUserCmd cmd);

    void addFuryChange(stFuryChangePropertyUserCmd cmd);

    int tp { get; }

    string key { get; set; }

    void onEnd();
}
