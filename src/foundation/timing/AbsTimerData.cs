/*
 * Keeps the schedule of one timer, while subclasses supply the handler and the way DoAction
 * invokes it with its arguments.
 */
namespace Zv.Foundation.Timing;

/// <summary>A timer record: repeat period, id and due time on its service's clock.</summary>
public abstract class AbsTimerData
{
    private int m_nInterval;
    private uint m_nTimerId;
    private ulong m_unNextTick;

    public int NInterval { get => m_nInterval; set => m_nInterval = value; }
    public uint NTimerId { get => m_nTimerId; set => m_nTimerId = value; }
    public ulong UnNextTick { get => m_unNextTick; set => m_unNextTick = value; }

    public abstract void DoAction();

    public abstract Delegate? Action { get; set; }

    /// <summary>
    /// Safe to call without a handler. Target is null for a delegate made directly from a static
    /// method, which leaves the part after "target:" blank.
    /// </summary>
    public virtual string GetDebugInfo()
    {
        var a = Action;
        if (a == null) return "null action";
        return "target:" + a.Target + ",method:" + a.Method;
    }
}
