using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the time group (2): the server's game time sets both clocks, a time request is answered.
/// The dispatcher hands the gateway's time messages over ahead of everything else of a frame.
/// </summary>
[CmdGroup(2)]
public sealed class TimerUserCmdProcessor : BaseCmdProcessor
{
    private readonly DataRepository Store;

    private readonly TimeCtrl Clock;

    public TimerUserCmdProcessor(DataRepository store, TimeCtrl clock)
    {
        Store = store;
        Clock = clock;
        addProcessor<stGameTimeTimerUserCmd>(stGameTimeTimerUserCmd.SUBTYPE, onGameTimeTimerUser);
        addProcessor<stRequestUserGameTimeTimerUserCmd>(stRequestUserGameTimeTimerUserCmd.SUBTYPE, onRequestTime);
    }

    /// <summary>
    /// <c>qwGameTime</c> is seconds since 1970: the store keeps seconds, the synchronised clock counts milliseconds,
    /// so it gets the value times 1000 (handed over unconverted it would put the clock in January 1970).
    /// </summary>
    private void onGameTimeTimerUser(stGameTimeTimerUserCmd cmd)
    {
        Store.setServerTime(unchecked((uint)cmd.qwGameTime));
        Clock.SetServerTime(cmd.qwGameTime * 1000.0);
    }

    private void onRequestTime(stRequestUserGameTimeTimerUserCmd cmd) => Sender.Send(new stUserGameTimeTimerUserCmd());
}
