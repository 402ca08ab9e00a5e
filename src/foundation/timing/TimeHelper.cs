using System.Globalization;

namespace Zv.Foundation.Timing
{
    /// <summary>The device's wall clock in milliseconds since the Unix epoch.</summary>
    public class TimeHelper
    {
        /// <summary>
        /// Device time in milliseconds since the Unix epoch, with the fraction of a millisecond kept.
        /// Read from universal time, so that a daylight-saving change of the device's zone does not move it.
        /// </summary>
        public static double GetSystemTime() => MsSinceEpoch(FoundationClock.UtcNow());

        internal static double MsSinceEpoch(DateTime utc) => (utc - DateTime.UnixEpoch).Ticks / 10000.0;
    }
}
