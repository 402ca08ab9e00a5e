using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Presentation;

namespace Zv.Scene.Entities;

/// <summary>
/// The view of a player on the map, the own player's (<see cref="isSelf"/>) and every other's. Its look is built
/// from separately loaded parts (body, mount, wing, two weapons, artefact, guardian, refinement and named body
/// effects) bound to the body's bind points; its state flags become the body's animator parameters at each status
/// refresh; the body's animation events become effects, attack messages and shakes. Each part is a plain class in a
/// file of its own and owns its rule and its engine call, taking the view as a small rig (an IPlayer…Rig interface
/// whose members are the view's own script-visible names, or explicit ones the scripts do not see): Body (the part
/// objects and bind points, their requests, arrivals and installs, the shadow, the followers, the take-down), Events
/// (what the animation events do), StandIns (first loads), PlayerFlags (the player's flags, the refresh into the
/// animator, the rider's seat), Look (the look from its sources, applied), Visibility (the display limit, showing and
/// hiding), Mount (the seat), Motion (skill jumps and dashes on the game-time timers), Arrow (the guide arrow),
/// Decorations (the artefact's orbit, the tribulation effect's root), SkillDisplay (the skill display, the XP
/// skill's end). The view's side of each part, Player.Concern.cs, keeps one forwarding line per member the scripts
/// and the other layers see; Player.Move (segments and the own position), Player.Contracts (what the game layer asks
/// of a player view), Player.Callbacks (what the scripts call), Player.Ai (the view as the AIs see it), Player.Names
/// (the old names of the parts' state, one-line forwarders).
/// Parts arrive from the pool on the main thread, possibly inside the request; an arrival for a destroyed view or
/// for a name no longer wanted goes back to the pool. Missing rows, bind points and animators end an operation
/// quietly; a malformed animation-event parameter ends that one event.
/// </summary>
public partial class Player : Role, IPlayerLookRig, IPlayerMountRig, IPlayerDecorationsRig, IPlayerSkillRig, IPlayerVisibilityRig, IPlayerMotionRig
{
    /// <summary>A player view starts hidden: the player controller decides which players show.</summary>
    public Player()
    {
        _show = false;
        Body = new(
            static (bundle, asset, arrival) => SceneObjectPool.Instance.Spawn(bundle, asset, arrival),
            static id => SceneObjectPool.Instance.RemoveSpawn(id),
            static go => SceneObjectPool.Instance.Despawn(go),
            this);
        PlayerFlags = new(this);
        StandIns = new(Body.AskAgain);
        Events = new(this);
        Visibility = new(this);
        Mount = new(this);
        Decorations = new(TimerManager.getCurrentTime, this);
        Motion = new(TimerManager2.getCurrentTime, PathUtil.GetHeight, this);
        SkillDisplay = new(
            () => new(_quality.isShowSelfEffect, _quality.isShowOtherEffect, _quality.maxEffectCount, _quality.showAttackSelfEffect),
            () => SceneFxManager.Instance.effectCount,
            id => _store.isSelf(id),
            this);
        Look = new(
            (t_MapUserData? d, out string m, out byte t) => GameNodeLoader.instance.getModelId(d, out m, out t),
            (IPlayerModelData d, out string m, out byte t) => GameNodeLoader.instance.getModelId(d, out m, out t),
            this);
    }

    public bool isSelf { get; set; }

    /// <summary>A player shown as a monster; such a view is always shown.</summary>
    public bool isBoss;

    /// <summary>The view belongs to the map scene.</summary>
    public bool isInScene;

    /// <summary>The inactive root the view parks hidden parts under; null until the factory gives one.</summary>
    public Transform? hideRoot;

    public bool OverRender { get => mOverRender; set => mOverRender = value; }
    public bool mOverRender;

    /// <summary>Head-bar offset.</summary>
    public int hpsliderpos = 20;

    /// <summary>Offsets of the refinement, body and tribulation effects above the root.</summary>
    public static readonly Vector3 CUILIAN_EFFECT_OFFSET = PlayerBody.RefinementOffset, BODY_EFFECT_OFFSET = new(0, 0.1f, 0), DUJIE_EFFECT_OFFSET = PlayerDecorations.DujieOffset;

    /// <summary>The body-effect types.</summary>
    public static class BodyEffect
    {
        public const string CUILIAN = "player.cuilian";
        public const string FULING = "player.fuling";
    }

    // ---- the parts ----

    /// <summary>Optional script listeners: of "OnPlayFx" and "OnAttack", and of the own player's shakes.</summary>
    public Action<string>? OnPlayFxCallback, OnShakeCameraCallback;

    /// <summary>Set by the attack driver while it waits for the own player's skill animation (skill position, section).</summary>
    public Action<int, int>? OnPlaySkill;

    /// <summary>The index of the own player's common attack in its chain played last; −1 none.</summary>
    public int skillCommonAtkId { get => _skillCommonAtkId; set => _skillCommonAtkId = value; }
    public int _skillCommonAtkId = -1;

    public bool delayAddBody, changeBody, changeHorse, mXPSkillStart, playSkill;

    // ---- the view's listeners ----

    private readonly ListenerSet _listeners = new();

    /// <summary>The listener ids of "UPDATA_SCENE_OBJECT_NEAR" and "REFRESH_NODE_EFFECT_SHOW"; −1 when none.</summary>
    public double _canShowIndex => _near is { } l ? l.Id : -1;
    public double refreshNodeEffectShowListen => _nodeEffect is { } l ? l.Id : -1;
    private BusListener? _near, _nodeEffect;

    /// <summary>Takes the map record's temporary id and turns on <see cref="OverRender"/>; nothing is loaded.</summary>
    public void SetPlayerData(t_MapUserData? data)
    {
        id = data?.parentfield?.dwUserTempID ?? 0;
        OverRender = true;
    }

    /// <summary>Creation: players draw on layer 12; the view hears the near-objects update (nothing to do) and the node-effect refresh.</summary>
    protected override void Awake()
    {
        base.Awake();
        layer = LayerUtil.LayerPlayer;
        _near = _listeners.Add(FoundationEvents.SceneEventType.UPDATA_SCENE_OBJECT_NEAR.Listen(canShow));
        _nodeEffect = _listeners.Add(FoundationEvents.SceneEventType.REFRESH_NODE_EFFECT_SHOW.Listen(OnModeEffectShowRefresh));
        if (Camera.main is { } cam) Events.Shaker = cam.GetComponent<CamShake>();
    }

    /// <summary>The near-objects update; a player view has nothing to do on it.</summary>
    public void canShow() { }

    /// <summary>Destruction: every listener and the delayed refresh go, the display slot is given back.</summary>
    protected override void OnDestroy()
    {
        RemoveModelLoadListener();
        RemoveModelShowChangeListener();
        disposed = true;
        RemoveDelayUpdateStatus();
        RemoveGuardModelLoadListener();
        RemoveFabaoModelLoadListener();
        _listeners.Clear();
        _near = _nodeEffect = null;
        ReleaseShowRes();
        base.OnDestroy();
    }

    internal static readonly object?[] NoArgs = [];
}
