using System.Numerics;
using Zv.Engine;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Ai;

namespace Zv.Scene.Scene;

// The handlers of the AI switch, skill use, status feedback and reports, which the listener table calls: empty until
// their own partial files replace this one.
public sealed partial class PlayerController
{
    private IGameAI? _curAI = null;
    private PlayerAIData? _curAIData = null;
    private RoleAutoState _CurrentAutoState = RoleAutoState.None;

    /// <summary>The own player's current AI; none while nothing runs.</summary>
    public IGameAI? CurrentAI => _curAI;

    /// <summary>The request that started the current AI.</summary>
    public PlayerAIData? CurrentAIData => _curAIData;

    /// <summary>The automatic-action state the scripts announced last.</summary>
    public RoleAutoState CurrentAutoState => _CurrentAutoState;

    public void onMainJumpClick() { }

    public void onChangeAI(PlayerAIData request) { }

    public void onLuaChangeAI(PlayerAIData request) { }

    public void onStopAllAI() { }

    public void onPauseAI() { }

    public void onResumeAI() { }

    public void onUseSkill(uint skillId) { }

    public void onDoJump(Vector2 point) { }

    public void onDoJump2(Vector2 point) { }

    public void onClickBoss(uint id) { }

    public void onClickUser(uint id) { }

    public void onClickDropItem(uint id) { }

    public void onClickResource(uint id) { }

    public void onBufferStatusAdd(uint id, int kind, stSkillState state) { }

    public void onBufferStatusRemove(uint id, int kind, uint stateId) { }

    public void onMoneyChange(stMoneyChangePropertyUserCmd cmd) { }

    public void onExpChange(stObtainExpUserCmd cmd) { }

    public void onShowDujie(uint id, bool show) { }

    public void onPlayerDataChange(PlayerData data) { }

    public void onRelive(bool a, bool b) { }

    public void onAddPopTextQueue(string txt, int cfg) { }

    public void onJumpEnd() { }

    public void onBiReport(string metric) { }

    public void onGetGameData(Action<object> callback) { }

    public void onPaySdkSuccess() { }

    public void onPaySdkFailed() { }

    public void onGetTokenResult(string text) { }

    public void onDoPay(uint objectId, uint count, uint price) { }

    public void onPayLog(string text) { }

    public void onAddLuaAI(int type, string name) { }

    public void onPlayerLight(bool on) { }

    public void onTodoSetExternData(int type) { }

    public void onChangeCurrectTarget(double kind, double id) { }

    public void onCancelCurrectTarget() { }

    public void onRefreshAutoFightShow(double state) { }

    public void onPillTimer() { }

    public void StopAIForMapEnter() { }

    public void ScheduleJumpToDoAI() { }

    public void InitAIHandlers() { }

    /// <summary>Gives the own player's model its see-through material.</summary>
    public static void UseXRayMat(GameObject? model) { }
}
