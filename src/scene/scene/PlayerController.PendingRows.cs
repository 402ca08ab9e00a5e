/*
 * Connects the event buses to the player controller's handlers. The constructor calls
 * RegisterPendingRows, which adds the listeners to one set, then starts the repeating pill timer,
 * then runs InitAIHandlers. Rows made with Listen hand the handler over directly; the rows with a
 * lambda receive a bare argument array and must pick out and convert the values themselves.
 * ScriptCallback serves one of these, turning a script function into a C# delegate so that the
 * handler sees a single callback type.
 */
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Net;
using Zv.Script.Lua;

namespace Zv.Scene.Scene;

// The AI, skill, status and report rows of the controller's listener table, with the 500 ms pill timer and the AI
// registry, registered here until they join the table in the controller's construction (rows in the table's order,
// the timer with the table's timers, the registry as its fourth step).
public partial class PlayerController
{
    private readonly ListenerSet _pendingRows = new();
    /// <summary>
    /// Stays -1 until RegisterPendingRows stores the id that the timer queue returns.
    /// </summary>
    private double _pillTimerId = -1;

    /// <summary>
    /// Meant to run once per controller: a second call would add the rows again, so that one event
    /// ran its handler twice, and would overwrite the id of the first timer. It reads
    /// TimeCtrl.Instance, which must therefore be usable when a controller is constructed.
    /// </summary>
    private void RegisterPendingRows()
    {
        var rows = _pendingRows;
        rows.Add(FoundationEvents.UIEventType.MAIN_JUMP.Listen(onMainJumpClick));
        // This event and the next share one handler, so raising both for the same request runs
        // onChangeAI twice.
        rows.Add(GameEvents.PlayerEvent.DO_AI.Listen(onChangeAI));
        rows.Add(GameEvents.PlayerCommonEvent.CHANGE_AI.Listen(onChangeAI));
        rows.Add(GameEvents.PlayerCommonEvent.LUA_CHANGE_AI.Listen(onLuaChangeAI));
        rows.Add(FoundationEvents.PlayerCommonEvent.STOP_ALL_AI.Listen(onStopAllAI));
        rows.Add(FoundationEvents.PlayerCommonEvent.PAUSE_CURRENT_AI.Listen(onPauseAI));
        rows.Add(FoundationEvents.PlayerCommonEvent.RESUME_CURRENT_AI.Listen(onResumeAI));
        rows.Add(FoundationEvents.SkillEventType.USE_SKILL.Listen(onUseSkill));
        rows.Add(FoundationEvents.PlayerCommonEvent.DO_JUMP.Listen(onDoJump));
        rows.Add(FoundationEvents.PlayerCommonEvent.DO_JUMP2.Listen(onDoJump2));
        rows.Add(FoundationEvents.PlayerCommonEvent.CLICK_BOSS.Listen(onClickBoss));
        rows.Add(FoundationEvents.PlayerCommonEvent.CLICK_USER.Listen(onClickUser));
        rows.Add(FoundationEvents.PlayerCommonEvent.CLICK_DROP_ITEM.Listen(onClickDropItem));
        rows.Add(NetEvents.PlayerCommonEvent.BUFFER_STATUS_ADD.Listen(onBufferStatusAdd));
        rows.Add(FoundationEvents.PlayerCommonEvent.BUFFER_STATUS_REMOVE.Listen(onBufferStatusRemove));
        rows.Add(NetEvents.DataEventType.MONEY_CHANGE.Listen(onMoneyChange));
        rows.Add(NetEvents.DataEventType.EXP_CHANGE.Listen(onExpChange));
        rows.Add(FoundationEvents.UIEventType.UI_SHOW_PALYERMAIN_DUJIE.Listen(onShowDujie));
        rows.Add(GameEvents.PlayerCommonEvent.DATA_CHANGE.Listen(onPlayerDataChange));
        rows.Add(FoundationEvents.PlayerCommonEvent.DO_RELIVE.Listen(onRelive));
        rows.Add(FoundationEvents.PlayerCommonEvent.CLICK_RESOURCE.Listen(onClickResource));
        rows.Add(FoundationEvents.PlayerCommonEvent.ADD_POP_TEXT_QUEUE.Listen(onAddPopTextQueue));
        rows.Add(FoundationEvents.PlayerCommonEvent.JUMP_END.Listen(onJumpEnd));
        rows.Add(FoundationEvents.SDKEventType.BI_REPORT.Listen(onBiReport));
        // The length check lets the event be raised without arguments; the handler then receives a
        // null callback, as it does for an argument of an unsupported type.
        rows.Add(PlayerCommonEvent.GET_GAME_DATA, args => onGetGameData(ScriptCallback(args.Length > 0 ? args[0] : null)));
        rows.Add(FoundationEvents.TradeEventType.PAY_SDK_SUCCESS.Listen(onPaySdkSuccess));
        rows.Add(FoundationEvents.TradeEventType.PAY_SDK_FAILED.Listen(onPaySdkFailed));
        rows.Add(FoundationEvents.PlayerCommonEvent.GET_TOKEN_RESULT.Listen(onGetTokenResult));
        rows.Add(FoundationEvents.TradeEventType.DO_PAY.Listen(onDoPay));
        // The argument is required: an empty array or a value that is not a string throws here,
        // while null passes the cast and reaches the handler.
        rows.Add(OnPayLogEvent, args => onPayLog((string)args[0]!));
        // Convert accepts whichever numeric type the raiser boxed, where a plain cast to int would
        // fail on a double. It rounds halves to the even number, so 2.5 gives 2 and 3.5 gives 4,
        // and null gives 0.
        rows.Add(AddLuaAIEvent, args => onAddLuaAI(Convert.ToInt32(args[0], System.Globalization.CultureInfo.InvariantCulture), (string)args[1]!));
        rows.Add(FoundationEvents.SceneEventType.PLAYER_LIGHT_ON_OFF.Listen(onPlayerLight));
        rows.Add(TODOSETEXTERNDATA, args => onTodoSetExternData(Convert.ToInt32(args[0], System.Globalization.CultureInfo.InvariantCulture)));
        rows.Add(FoundationEvents.UIEventType.CHANGE_CURRECT_TARGET.Listen(onChangeCurrectTarget));
        rows.Add(FoundationEvents.UIEventType.CANCEL_CURRECT_TARGET.Listen(onCancelCurrectTarget));
        rows.Add(FoundationEvents.UIEventType.REFRESH_AUTOFIGHT_SHOW.Listen(onRefreshAutoFightShow));
        _pillTimerId = TimeCtrl.Instance.SetEveryMsByTime((_, _) => onPillTimer(), 500);
        InitAIHandlers();
    }

    /// <summary>A C# callback as it is, a script function called with the object; anything else is none.</summary>
    private static Action<object> ScriptCallback(object? arg) => arg switch
    {
        Action<object> a => a,
        LuaFunction f => o => f.Call(o),
        _ => null!,
    };
}
