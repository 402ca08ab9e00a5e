using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// One timed map activity running now: its start message and the local clock (milliseconds) when it was stored.
/// The seconds left at local time t are <c>countDown - (t - alreadyBeginTime) / 1000</c>.
/// </summary>
public class ActivityLeftTimeData
{
    public stActivityStartMapScreenUserCmd? activityInfo;
    public int alreadyBeginTime;
}
