/*
 * Tags a TimeCtrl registration so that AddOneTimeEvent can pick its tables; countDown is filed
 * just like deadLine.
 */
using System.Globalization;

namespace Zv.Foundation.Timing
{
    /// <summary>Kinds of time events of <see cref="TimeCtrl"/>.</summary>
    public static class TimeEventType
    {
        public const int deadLine = 0;
        public const int countDown = 1;
        public const int countDownMs = 2;
        public const int sec = 3;
        public const int ms = 4;
        public const int minute = 5;
    }
}
