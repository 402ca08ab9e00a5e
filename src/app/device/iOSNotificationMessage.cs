using System.Globalization;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// Daily local notifications of the other phone platform: a list "hour:text;hour:text" is kept and each entry
/// handed to the scheduling step, which is empty here (nothing is scheduled). One per client context.
/// </summary>
public sealed class iOSNotificationMessage
{
    public string o_messages = "";

    public static iOSNotificationMessage Instance => ClientContext.Current.Get<iOSNotificationMessage>();

    /// <summary>The dates handed to the scheduling step (what a platform with local notifications would schedule).</summary>
    public List<(string Message, DateTime Date, bool RepeatDay)> Scheduled { get; } = new();

    /// <summary>Stores the list and hands each entry on; an entry without ':' or with a bad hour throws, the ones before it were handled.</summary>
    public void resetiOSNotificationMessages(string messages)
    {
        o_messages = messages;
        foreach (var entry in messages.Split(';'))
        {
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0) throw new FormatException("notification entry without ':': " + entry);
            var hour = int.Parse(entry[..colon], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            NotificationMessage(entry[(colon + 1)..], hour, true);
        }
    }

    public void NotificationMessage(string message, int hour, bool isRepeatDay)
    {
        var today = DateTime.Today;
        NotificationMessage(message, new DateTime(today.Year, today.Month, today.Day, hour, 0, 0, DateTimeKind.Local), isRepeatDay);
    }

    /// <summary>The scheduling step: empty on this platform beyond remembering what it was given.</summary>
    public void NotificationMessage(string message, DateTime date, bool isRepeatDay) => Scheduled.Add((message, date, isRepeatDay));

    public void OnApplicationPause(bool paused)
    {
        if (paused && o_messages.Length > 0)
        {
            Scheduled.Clear();
            resetiOSNotificationMessages(o_messages);
        }
    }

    public void CleanNotification() { }
}
