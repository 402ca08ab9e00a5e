/*
 * Carries one request from a registration call of TimeCtrl to its next tick, where type decides
 * which tables receive it.
 */
using System.Globalization;

namespace Zv.Foundation.Timing
{
    /// <summary>One registration waiting for the next tick.</summary>
    public class TimeCtrlData
    {
        public int type;
        public double deadLine;
        public TimeCtrl.CompleteHandler? completeHandle;
        public TimeCtrl.EveryHandle? everyHandle;
        public double id;
        public double t = 1;
    }
}
