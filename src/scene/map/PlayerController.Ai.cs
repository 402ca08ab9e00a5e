using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Foundation;
using Zv.Scene.Control;

namespace Zv.Scene.Map;

/// <summary>
/// The own player's AI: the registry, the gates, the handover and the request parked across a map jump are the part
/// <see cref="Ai"/> (a plain <see cref="PlayerAiSwitch"/>), the ground-tap confirmation during automatic walking the
/// part <see cref="GroundTaps"/> (a plain <see cref="PlayerGroundTaps"/>); here the registry is built.
/// </summary>
public partial class PlayerController
{
    /// <summary>Seconds the first ground tap of an automatic walk waits for the second.</summary>
    public const int ClickGroundSeconds = PlayerGroundTaps.Seconds;

    public const string ClickGroundTip = PlayerGroundTaps.Tip;

    private readonly PlayerAiSwitch _ai;

    /// <summary>The registry of one AI per type, the gates, the current AI with its request, and the handover.</summary>
    public PlayerAiSwitch Ai => _ai;

    /// <summary>The request that runs 1000 ms after the arrival on a new map.</summary>
    public PlayerAIData? jumpToDoAI { get => _ai.Parked; set => _ai.Parked = value; }

    private readonly PlayerGroundTaps _groundTaps;

    /// <summary>Whether a ground tap may cancel the automatic walk, and the automatic state it was told.</summary>
    public PlayerGroundTaps GroundTaps => _groundTaps;

    /// <summary>The ground-tap countdown's id; 0 when none runs.</summary>
    public double ClickGroundTimeIndex { get => _groundTaps.WindowId; set => _groundTaps.WindowId = value; }

    public IGameAI? CurrentAI => _ai.Current;

    public PlayerAIData? CurrentAIData => _ai.CurrentData;

    public RoleAutoState CurrentAutoState => _groundTaps.State;

    /// <summary>The AI registered for a type, or null.</summary>
    public IGameAI? GetAIHandler(int tp) => _ai.Get(tp);

    /// <summary>Registers <paramref name="ai"/> for <paramref name="tp"/>, replacing any AI of that type.</summary>
    public void SetAIHandler(int tp, IGameAI ai) => _ai.Set(tp, ai);

    /// <summary>Builds the registry from the character's AI makers; again, it replaces the AIs and leaves the current one running.</summary>
    public void InitAIHandlers()
    {
        foreach (var (type, ai) in _ais.Make()) _ai.Set(type, ai);
    }

    /// <summary>"player.change.ai", "player.do.ai" and the controller's own requests: through the gates to the switch.</summary>
    public void onChangeAI(PlayerAIData request) => _ai.Request(request);

    /// <summary>"lua_player.change.ai": the task counts as chosen by hand, then the switch.</summary>
    public void onLuaChangeAI(PlayerAIData request) => _ai.RequestByScript(request);

    /// <summary>"player.stop.all.ai": the current AI stops; the idle AI becomes current without being started.</summary>
    public void onStopAllAI() => _ai.StopAll();

    public void onPauseAI() => _ai.Pause();

    public void onResumeAI() => _ai.Resume();

    /// <summary>Map entry: the current AI stops as the map is left and none is current.</summary>
    public void StopAIForMapEnter() => _ai.StopForMapEnter();

    /// <summary>The map's readiness: the store's parked request, unless the own player's arrival took it first, runs 1000 ms later.</summary>
    public void ScheduleJumpToDoAI() => _ai.ScheduleParked();

    /// <summary>"AddLuaAI": the script module becomes the AI of the type, replacing any other.</summary>
    public void onAddLuaAI(int type, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        SetAIHandler(type, new LuaAI(name));
    }

    /// <summary>Starts the AI of <c>data.tp</c> with the request without a switch: the current AI and the store's type stay.</summary>
    public void OnDoAI(PlayerAIData data)
    {
        if (!_ai.StartAside(data)) LoggerHelper.Warning("unknown ai type:" + data.tp);
    }

    /// <summary>Whether a ground tap may cancel the automatic walk (the second within 3 s does).</summary>
    public bool CheckCanClickGround() => _groundTaps.MayCancel();

    /// <summary>"REFRESH_AUTOFIGHT_SHOW": the new automatic state.</summary>
    public void onRefreshAutoFightShow(double state) => _groundTaps.OnAutoState((RoleAutoState)(int)state);
}
