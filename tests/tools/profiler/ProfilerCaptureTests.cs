/*
 * Records profiler data frame by frame into numbered text files and checks the files, then sends
 * recordings to local TCP sinks and checks the bytes. The usual path is start, step some frames,
 * stop, which queues the folder for upload; the upload zips each queued folder, sends it, and
 * deletes it only on success. The clock is replaced by a fixed time, so folder names are known in
 * advance. An upload runs either directly on the calling thread or on a worker that the test waits
 * for.
 */
using System.IO.Compression;
using Zv.Engine;
using Zv.TestSupport;
using Zv.Tools.Profiler;

namespace Zv.Tools.Tests.Profiler;

public sealed class ProfilerCaptureTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly CollectProfilerData _capture;

    /// <summary>
    /// The closing step lets the component start with the directory, address and clock already set.
    /// </summary>
    public ProfilerCaptureTests()
    {
        _capture = new GameObject("profiler").AddComponent<CollectProfilerData>();
        _capture.dataDir = Path.Combine(_engine.PersistentPath, "profiler") + "/";
        _capture.ip = "127.0.0.1";
        _capture.Now = () => new DateTime(2019, 5, 1, 13, 45, 9);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The folder is read while the recording runs and handed back so that tests can look inside it
    /// after the stop.
    /// </summary>
    private string Record(int frames)
    {
        _capture.PressStart();
        var folder = _capture.curProDir;
        _engine.Step(frames);
        _capture.PressStop();
        return folder;
    }

    [Fact]
    public void A_recording_rolls_over_to_a_new_numbered_file_every_251_frames()
    {
        // 600 frames split into 250, 251 and the remaining 99, hence three files.
        var folder = Record(600);
        Assert.EndsWith("/profiler/2019-05-01 13_45_09", folder, StringComparison.Ordinal);
        Assert.Equal(new[] { "1.txt", "2.txt", "3.txt" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        var first = File.ReadAllLines(Path.Combine(folder, "1.txt"));
        var second = File.ReadAllLines(Path.Combine(folder, "2.txt"));
        // Started between frames: the first file takes the 250 frames after the start, the second begins 251 after it.
        Assert.Equal(250, first.Length);
        Assert.Equal(_capture.startFrame + 251, int.Parse(second[0].Split(',')[0]));
        Assert.Equal(251, second.Length);
        Assert.Equal(new[] { folder }, _capture.zipFiles);
    }

    [Fact]
    public void A_restart_within_the_same_second_keeps_the_first_recording()
    {
        // The clock stands still, so both recordings ask for the same folder name and the second
        // has to take another.
        var a = Record(5);
        var b = Record(3);
        Assert.NotEqual(a, b);
        Assert.Equal(5, File.ReadAllLines(Path.Combine(a, "1.txt")).Length);
        Assert.Equal(3, File.ReadAllLines(Path.Combine(b, "1.txt")).Length);
    }

    [Fact]
    public void Without_recordings_the_upload_opens_no_connection()
    {
        using var sink = new LoopbackTcpSink();
        _capture.uploadPort = sink.Port;
        _capture.doUpload();
        Assert.Equal("no file need upload", _capture.uploadInfo);
        // The sink never saw a connection end, so the upload gave up before connecting.
        Assert.False(sink.Done.IsCompleted);
    }

    [Fact]
    public async Task Each_recording_goes_out_as_marker_length_and_archive_and_is_deleted_after()
    {
        // 300 frames fill the first file with 250 and leave 50 for a second; the other recording
        // has one file. The clock moves on between them, so each folder gets its own time.
        var a = Record(300);
        _capture.Now = () => new DateTime(2019, 5, 1, 13, 46, 0);
        var b = Record(2);
        using var sink = new LoopbackTcpSink();
        _capture.uploadPort = sink.Port;
        Assert.True(_capture.PressDo());
        Assert.True(_capture.WaitUpload(TimeSpan.FromSeconds(20)));
        // Wait for the sink as well as the upload, or the last bytes may not be in yet when they
        // are read.
        await sink.Done;
        Assert.Equal("upload success", _capture.uploadInfo);

        var bytes = sink.Received;
        var offset = 0;
        var entries = new List<string[]>();
        while (offset < bytes.Length)
        {
            // Each record is one marker byte, a four-byte length and the zip, so the next one
            // starts 5 + length further on. Ending exactly at the last byte shows that nothing
            // extra was sent.
            Assert.Equal(0x89, bytes[offset]);
            var length = BitConverter.ToInt32(bytes, offset + 1);
            using var zip = new ZipArchive(new MemoryStream(bytes, offset + 5, length));
            entries.Add(zip.Entries.Select(e => e.FullName).Order().ToArray());
            offset += 5 + length;
        }
        Assert.Equal(bytes.Length, offset);
        // Sorted by entry count, the larger archive first, so the check does not depend on the
        // order of sending.
        Assert.Equal(new[] { new[] { "1.txt", "2.txt" }, new[] { "1.txt" } }, entries.OrderBy(e => -e.Length));
        Assert.False(Directory.Exists(a));
        Assert.False(Directory.Exists(b));
        Assert.Empty(Directory.GetFiles(_capture.dataDir));
    }

    [Fact]
    public async Task A_server_that_closes_early_gets_no_success_and_the_recording_stays()
    {
        // The added file is random because such data hardly compresses: the archive stays near 24
        // MB, where a repetitive file would shrink to almost nothing.
        var folder = Record(2);
        // Enough data that the early close is seen while sending.
        using (var f = File.OpenWrite(Path.Combine(folder, "big.bin")))
            f.Write(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24_000_000));
        using var sink = new LoopbackTcpSink(closeAfter: 5);
        _capture.uploadPort = sink.Port;
        _capture.doUpload();
        await sink.Done;
        Assert.StartsWith("upload error:", _capture.uploadInfo, StringComparison.Ordinal);
        // The folder stays for a later attempt, while the zip made from it is removed.
        Assert.True(Directory.Exists(folder));
        Assert.False(File.Exists(folder + ".zip"));
    }

    [Fact]
    public void A_refused_connection_is_reported_and_the_running_recording_is_not_sent()
    {
        // Opening and closing a sink yields a port where nothing listens any more.
        using (var closed = new LoopbackTcpSink()) _capture.uploadPort = closed.Port;
        Record(2);
        _capture.doUpload();
        Assert.Equal("connect server failed", _capture.uploadInfo);

        _capture.PressStart();
        using var sink = new LoopbackTcpSink();
        _capture.uploadPort = sink.Port;
        // The recording from the failed attempt is still queued, so this upload has something to
        // send and succeeds. The one now running is left out, and its folder must survive the
        // clean-up that follows a success.
        _capture.doUpload();
        Assert.Equal("upload success", _capture.uploadInfo);
        Assert.True(Directory.Exists(_capture.curProDir));
        _capture.PressStop();
    }

    [Fact]
    public void Do_starts_nothing_while_an_upload_runs()
    {
        Record(2);
        using var gate = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        gate.Start(); // accepts into its backlog, never reads: the worker waits for the close
        _capture.uploadPort = ((System.Net.IPEndPoint)gate.LocalEndpoint).Port;
        Assert.True(_capture.PressDo());
        // Refused because the first upload is still waiting on the gate. Stopping the gate drops
        // the connection and lets the worker finish.
        Assert.False(_capture.PressDo());
        gate.Stop();
        Assert.True(_capture.WaitUpload(TimeSpan.FromSeconds(20)));
    }
}
