using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Control;

/// <summary>
/// The result queues of a skill handler: hits, deaths, death callbacks and knock-backs are held while the attack
/// plays and raised (or called) at once after it ended; fury changes are always held. <see cref="onEnd"/> releases
/// everything held in a fixed order, each queue once. This base finishes at once (<see cref="onFrame"/> false). The
/// attack's kind (<c>byAttackType</c>) says whether its sender and target are player or monster views; a kind without
/// views (3, 4) or a view not on the map gives none.
/// </summary>
public class BaseSkillHandler : ISkillHandler
{
    protected stAttackMagicUserCmd? _attack;
    protected bool _inited;
    protected SkillConfig? cfg;
    protected int level;
    protected SkillShowConfig? showConfig;
    protected bool _ended;
    protected List<stRTMagicUserCmd> _results = new();
    protected List<stNpcDeathUserCmd> _npcDeath = new();
    protected List<Callback> _npcDeathCallback = new();
    protected List<stBackOffMagicUserCmd> _npcBackoff = new();
    protected List<stFuryChangePropertyUserCmd> _furys = new();
    protected GameScene? _scene;
    protected readonly DataRepository _store = DataRepository.Instance;

    public string key { get; set; } = "";

    public bool inited => _inited;

    public virtual int tp => 0;

    public virtual bool init(SkillConfig cfg, int level, IGameScene? gameScene)
    {
        this.level = level;
        this.cfg = cfg;
        _scene = gameScene as GameScene;
        showConfig = ConfigAsset2.Instance.GetById<SkillShowConfig>(cfg.skillid);
        _inited = true;
        return true;
    }

    public virtual bool onFrame(int tm) => false;

    public virtual void start(int tm, stAttackMagicUserCmd cmd)
    {
        _attack = cmd;
        _ended = false;
    }

    public virtual void stop() { }

    public void onAttackResult(stRTMagicUserCmd cmd) => HoldOrRaise(_results, cmd, SkillEventType.SHOW_ATTACK_RESULT);

    public void addBossDeath(stNpcDeathUserCmd boss) => HoldOrRaise(_npcDeath, boss, SkillEventType.SHOW_NPC_DEATH_RESULT);

    public void addBackoff(stBackOffMagicUserCmd cmd) => HoldOrRaise(_npcBackoff, cmd, SkillEventType.SHOW_NPC_BACKOFF_RESULT);

    public void addBossDeathCallback(Callback callback)
    {
        if (_ended) callback();
        else _npcDeathCallback.Add(callback);
    }

    public void addFuryChange(stFuryChangePropertyUserCmd cmd) => _furys.Add(cmd);

    private void HoldOrRaise<T>(List<T> queue, T cmd, string name)
    {
        if (_ended) EventDispatcher.DispatchEvent(name, [cmd]);
        else queue.Add(cmd);
    }

    public virtual void onEnd()
    {
        Release(_results, SkillEventType.SHOW_ATTACK_RESULT);
        Release(_npcDeath, SkillEventType.SHOW_NPC_DEATH_RESULT);
        var callbacks = _npcDeathCallback.ToArray();
        _npcDeathCallback.Clear();
        foreach (var callback in callbacks) callback();
        Release(_npcBackoff, SkillEventType.SHOW_NPC_BACKOFF_RESULT);
        Release(_furys, DataEventType.SHOW_FURY_CHANGE);
        _ended = true;
    }

    private static void Release<T>(List<T> queue, string name)
    {
        // Taken out first: a listener may queue again, and that one waits for the next end.
        var held = queue.ToArray();
        queue.Clear();
        foreach (var cmd in held) EventDispatcher.DispatchEvent(name, [cmd]);
    }

    /// <summary>Whether the attack's sender (else its target) is a player view, a monster view or none, by the attack's kind.</summary>
    private static bool? SenderIsPlayer(uint kind) => (int)kind switch
    {
        ATTACKTYPE.ATTACKTYPE_U2U or ATTACKTYPE.ATTACKTYPE_U2N => true,
        ATTACKTYPE.ATTACKTYPE_N2U or ATTACKTYPE.ATTACKTYPE_N2N => false,
        _ => null,
    };

    private static bool? TargetIsPlayer(uint kind) => (int)kind switch
    {
        ATTACKTYPE.ATTACKTYPE_U2U or ATTACKTYPE.ATTACKTYPE_N2U => true,
        ATTACKTYPE.ATTACKTYPE_U2N or ATTACKTYPE.ATTACKTYPE_N2N => false,
        _ => null,
    };

    private Role? View(uint id, bool? player)
    {
        if (_scene == null || player == null) return null;
        Role? view = player.Value ? _scene.getPlayer(id) ?? (_store.isSelf(id) ? _scene.getMainPlayer() : null) : _scene.getBoss(id);
        return view.IsNullOrDestroyed() ? null : view;
    }

    /// <summary>The attacker's view.</summary>
    public Role? getSender() => _attack is { } a ? View(a.dwUserTempID, SenderIsPlayer(a.byAttackType)) : null;

    /// <summary>The view of the role attacked.</summary>
    public Role? getTarget() => _attack is { } a ? View(a.dwDefenceTempID, TargetIsPlayer(a.byAttackType)) : null;

    /// <summary>Whether the attacker is a player (else a monster, or nobody for the kinds without views).</summary>
    protected bool SenderIsPlayer() => _attack is { } a && SenderIsPlayer(a.byAttackType) == true;

    /// <summary>The attacker's world x, z; (0, 0) without a view.</summary>
    public Vector2 getSrcPos() => getSender() is { } v ? new Vector2(v.trans.position.X, v.trans.position.Z) : Vector2.Zero;

    /// <summary>The attacked role's world x, z; (0, 0) without a view.</summary>
    public Vector2 getTargetPos() => getTarget() is { } v ? new Vector2(v.trans.position.X, v.trans.position.Z) : Vector2.Zero;

    /// <summary>A player attacker's body height, 1 for a monster attacker with a view, else 0.</summary>
    public float getSrcHeight() => getSender() switch
    {
        Player p => p.bodyHight,
        { } => 1,
        null => 0,
    };

    /// <summary>Drops the message queues (the death callbacks stay).</summary>
    public virtual void Dispose()
    {
        _results.Clear();
        _npcDeath.Clear();
        _npcBackoff.Clear();
        _furys.Clear();
        GC.SuppressFinalize(this);
    }
}
