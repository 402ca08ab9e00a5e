/*
 * Checks how handling times of messages and events are collected, averaged and written to CSV, and
 * how hooks feed them from the event bus. The samples sit in the singletons ProtoTimeCtrl and
 * EventTimeCtrl, which outlive a test. xUnit builds a new instance for each case, so the
 * constructor and Dispose clear both around it. The recorder tests add samples directly, while the
 * last test sends events through EventDispatcher.
 */
using Zv.TestSupport;
using System.Text;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Net.Handler;
using Zv.Tools.Timing;

namespace Zv.Tools.Tests.Timing;

public sealed class HandlingTimeTests : IDisposable
{
    /// <summary>
    /// Month, day, hour, minute and second are all single digits, so the expected stamp
    /// 20240305070809 also proves the zero padding.
    /// </summary>
    private static readonly DateTime At = new(2024, 3, 5, 7, 8, 9);

    public HandlingTimeTests()
    {
        DefaultClient.Join();
        ProtoTimeCtrl.Instance.Clear();
        EventTimeCtrl.Instance.Clear();
        ProtoTimeCtrl.Instance.Now = () => At;
        EventTimeCtrl.Instance.Now = () => At;
        // Folders left by an earlier run would make the test that expects no folder fail, so they
        // go before each case.
        foreach (var dir in new[] { "/protoUsedTime", "/eventUsedTime" })
        {
            var path = FilePathHelper.GetProjectPath() + dir;
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
    }

    public void Dispose()
    {
        DefaultClient.Join();
        HandlingTimeHooks.Uninstall();
        DiagSettings.collectHandlingTimes = false;
        EventDispatcher.Dispose();
        ProtoTimeCtrl.Instance.Clear();
        EventTimeCtrl.Instance.Clear();
    }

    [Fact]
    public void Without_samples_no_file_is_written()
    {
        Assert.Null(ProtoTimeCtrl.Instance.WriteRecord());
        Assert.Null(EventTimeCtrl.Instance.WriteRecord());
        Assert.False(Directory.Exists(FilePathHelper.GetProjectPath() + "/protoUsedTime"));
        Assert.False(Directory.Exists(FilePathHelper.GetProjectPath() + "/eventUsedTime"));
    }

    /// <summary>
    /// The final average leaves out the smallest and largest sample: (15 - 2 - 9) / 1 = 4 for three
    /// samples. With one or two samples nothing would remain, so it equals the plain average, as in
    /// 6 / 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2.0, 4.0, 9.0 }, 15.0, 2.0, 9.0, 5.0, 4.0)]
    [InlineData(new[] { 2.0, 4.0 }, 6.0, 2.0, 4.0, 3.0, 3.0)]
    [InlineData(new[] { 100000.0 }, 100000.0, 100000.0, 100000.0, 100000.0, 100000.0)]
    public void A_record_sums_counts_and_averages_without_extremes(double[] samples, double total, double min, double max, double avg, double final)
    {
        foreach (var s in samples) ProtoTimeCtrl.Instance.AddProtoUsedTime(5, 1, false, s);
        // The key joins the two numbers and the flag without a separator: 5, 1 and False give
        // "51False".
        var r = ProtoTimeCtrl.Instance.protoDict!["51False"];
        Assert.Equal((total, min, max, avg, final, samples.Length), (r.GetTotalTime(), r.minTime, r.maxTime, r.GetTotalAverage(), r.GetFinalAverage(), r.count));
    }

    [Fact]
    public void The_messages_file_has_its_stamp_header_and_nine_field_lines_in_creation_order()
    {
        var c = ProtoTimeCtrl.Instance;
        c.AddProtoUsedTime(24, 1, false, 2);
        c.AddProtoUsedTime(2, 14, true, 0.5);
        // Falls into the first sample's entry, giving total 6, count 2, minimum 2 and maximum 4.
        // The same numbers with the flag true, added next, open an entry of their own.
        c.AddProtoUsedTime(24, 1, false, 4);
        c.AddProtoUsedTime(24, 1, true, 1);
        Assert.Equal("20240305070809", c.GetDateTimeStr());
        var path = c.WriteRecord()!;
        Assert.EndsWith("/protoUsedTime/proto20240305070809.csv", path, StringComparison.Ordinal);
        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of a UTF-8 byte order mark, so the file must start without one.
        Assert.NotEqual(0xEF, bytes[0]);
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        Assert.Equal(ProtoTimeCtrl.Header, lines[0]);
        Assert.Equal(12, lines[0].Split(',').Length);
        Assert.Equal(new[] { "24,1,False,6,2,2,4,3,3", "2,14,True,0.5,1,0.5,0.5,0.5,0.5", "24,1,True,1,1,1,1,1,1", "" }, lines[1..]);
        Assert.All(lines[1..^1], l => Assert.Equal(9, l.Split(',').Length));
    }

    [Fact]
    public void The_events_file_keeps_the_first_samples_thread_and_quotes_names_that_need_it()
    {
        var c = EventTimeCtrl.Instance;
        c.SetData("a.b", 3, true);
        c.SetData("a.b", 1, false);
        // A comma or quote in a name would break the columns, so the field is quoted and its inner
        // quotes are doubled.
        c.SetData("odd,\"name\"", 2, false);
        var lines = File.ReadAllText(c.WriteRecord()!).Split('\n');
        Assert.Equal(EventTimeCtrl.Header, lines[0]);
        Assert.Equal("a.b,4,True,2,1,3,2,2", lines[1]);
        Assert.Equal("\"odd,\"\"name\"\"\",2,False,1,2,2,2,2", lines[2]);
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(23, "23")]
    public void Two_digit_parts(int value, string expected) => Assert.Equal(expected, ProtoTimeCtrl.Instance.GetNumStr(value));

    [Fact]
    public void The_bus_is_timed_only_while_the_setting_hooks_it()
    {
        Assert.False(HandlingTimeHooks.Install(ClientContext.Current));
        Assert.Null(EventDispatcher.HandlingTimeSink);
        Assert.Null(ServerHandler.HandlingTimeSink);
        EventDispatcher.AddEventListener("diag.test", _ => { });
        EventDispatcher.DispatchEvent("diag.test");
        // The dictionary is still null because no sample has arrived, not merely empty.
        Assert.Null(EventTimeCtrl.Instance.eventDict);

        DiagSettings.collectHandlingTimes = true;
        Assert.True(HandlingTimeHooks.Install(ClientContext.Current));
        Assert.NotNull(ServerHandler.HandlingTimeSink);
        EventDispatcher.DispatchEvent("diag.test");
        EventDispatcher.DispatchEvent("diag.test");
        // Dispatching from another thread gives an entry with isMain false. This event has no
        // listener and is timed all the same. The join makes sure the entry exists before it is
        // read.
        var worker = new Thread(() => EventDispatcher.DispatchEvent("diag.worker"));
        worker.Start();
        worker.Join();
        var d = EventTimeCtrl.Instance.eventDict!;
        Assert.Equal(2, d["diag.test"].count);
        Assert.True(d["diag.test"].isMain);
        Assert.False(d["diag.worker"].isMain);

        // The dictionary was fetched before this call, so a count that stays at 2 shows the later
        // dispatch was not recorded.
        HandlingTimeHooks.Uninstall();
        EventDispatcher.DispatchEvent("diag.test");
        Assert.Equal(2, d["diag.test"].count);
    }
}
