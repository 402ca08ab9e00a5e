using System.Globalization;

namespace Zv.Foundation.Timing;

/// <summary>Unix seconds and dates in the game's fixed time zone, eight hours ahead of universal time.</summary>
public static class UnixTime
{
    public static readonly DateTime BaseTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static DateTime FromUnixTime(long timeStamp) => new(BaseTime.Ticks + timeStamp * 10_000_000L + 288_000_000_000L);

    public static long FromDateTime(DateTime dateTime) => (dateTime.Ticks - BaseTime.Ticks) / 10_000_000L - 28800;
}
