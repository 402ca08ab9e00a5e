
/*
 * Feeds semicolon-separated "hour:message" lists to the notification object and reads back what it
 * scheduled.
 */
namespace Zv.App.Tests;

public sealed class NotificationPlaceholderTests
{
    [Fact]
    public void A_list_with_entries_at_8_and_20_handles_both_and_a_bad_entry_stops_after_the_good_ones()
    {
        var n = new iOSNotificationMessage();
        n.resetiOSNotificationMessages("8:早上好;20:晚上好");
        Assert.Equal(new[] { (8, "早上好"), (20, "晚上好") }, n.Scheduled.Select(s => (s.Date.Hour, s.Message)));
        Assert.All(n.Scheduled, s => Assert.True(s.RepeatDay));
        n.OnApplicationPause(true);
        Assert.Equal(2, n.Scheduled.Count);

        var bad = new iOSNotificationMessage();
        // "9:a" is scheduled before "x", which has no colon, throws; the earlier entry is not
        // rolled back, so one remains.
        Assert.Throws<FormatException>(() => bad.resetiOSNotificationMessages("9:a;x"));
        Assert.Single(bad.Scheduled);
    }
}
