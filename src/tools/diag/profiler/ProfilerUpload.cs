using System.IO.Compression;
using System.Net.Sockets;
using Zv.Engine;

namespace Zv.Tools.Profiler;

/// <summary>
/// The upload run of the profiler capture: each finished recording is zipped, then sent as 0x89, its length (32-bit
/// little-endian) and the archive over one connection to port 8100; a recording's folder and archive are deleted
/// only once the collecting server has taken the whole connection.
/// </summary>
internal sealed class ProfilerUpload
{
    public const int Port = 8100;
    public const int ChunkSize = 65536;

    private readonly Action<string> _status;

    public ProfilerUpload(Action<string> status) => _status = status;

    /// <summary>Port to connect to (tests use a loopback server's).</summary>
    public int port { get; init; } = Port;

    /// <summary>How long to wait for the server to close after the last frame.</summary>
    public TimeSpan closeWait { get; init; } = TimeSpan.FromSeconds(5);

    public void Run(string dataDir, string ip, string? runningFolder)
    {
        _status("start upload");
        var folders = Directory.Exists(dataDir) ? Directory.GetDirectories(dataDir).ToList() : new List<string>();
        foreach (var f in folders) EngineLog.Log("upload fn:" + f);
        if (runningFolder is not null) folders.RemoveAll(f => SamePath(f, runningFolder));
        _status("upload file cnt:" + folders.Count);
        if (folders.Count == 0)
        {
            _status("no file need upload");
            return;
        }
        _status("begin connect " + ip + ":" + port);
        TcpClient client;
        try { client = new TcpClient(ip, port); }
        catch (SocketException)
        {
            _status("connect server failed");
            return;
        }
        var sent = new List<(string folder, string zip)>();
        try
        {
            using (client)
            {
                _status("server connected");
                var stream = client.GetStream();
                var buffer = new byte[ChunkSize];
                foreach (var folder in folders)
                {
                    _status("zip file:" + folder);
                    var zip = folder + ".zip";
                    if (File.Exists(zip)) File.Delete(zip);
                    ZipFile.CreateFromDirectory(folder, zip);
                    sent.Add((folder, zip));
                    using var archive = File.OpenRead(zip);
                    var length = archive.Length;
                    if (length > uint.MaxValue) throw new IOException("archive over 4 GiB: " + zip);
                    var header = new byte[5];
                    header[0] = 0x89;
                    System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(1), (uint)length);
                    stream.Write(header);
                    _status("upload " + folder + "(0%)");
                    long done = 0;
                    int n;
                    while ((n = archive.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        stream.Write(buffer, 0, n);
                        done += n;
                        _status("upload " + folder + "(" + ((float)(done * 100.0 / length)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%)");
                    }
                    if (done != length) throw new IOException("archive changed while sending: " + zip);
                }
                // Nothing comes back: the server closing its side after reading all of it is the receipt; a server
                // that went away early resets the connection instead.
                client.Client.Shutdown(SocketShutdown.Send);
                client.ReceiveTimeout = (int)closeWait.TotalMilliseconds;
                while (stream.Read(buffer, 0, buffer.Length) > 0) { }
            }
            foreach (var (folder, zip) in sent)
            {
                Directory.Delete(folder, true);
                File.Delete(zip);
            }
            _status("upload success");
        }
        catch (Exception e) when (e is IOException or SocketException or UnauthorizedAccessException or ObjectDisposedException)
        {
            foreach (var (_, zip) in sent)
            {
                try { File.Delete(zip); }
                catch (IOException) { }
            }
            _status("upload error:" + e.Message);
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd('/', '\\'), Path.GetFullPath(b).TrimEnd('/', '\\'), StringComparison.Ordinal);
}
