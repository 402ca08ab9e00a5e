using System.IO.Compression;
using System.Text;
using Zv.Foundation.Log;
using Zv.Res.Ver;

namespace Zv.Res.Update;

/// <summary>The delivery lists "ver_data.dat" / "ver_res.dat": a zlib stream of UTF-8 text records joined by "|".</summary>
public static class VerList
{
    /// <summary>The most bytes a list may inflate to.</summary>
    public static int MaxInflatedBytes { get; set; } = 64 << 20;

    /// <summary>Inflates a list, refusing one that grows beyond <see cref="MaxInflatedBytes"/>.</summary>
    public static byte[] Inflate(byte[] data) => Inflate(data, MaxInflatedBytes);

    /// <summary>The same with a limit of the caller's own (tests: the setting is the process's).</summary>
    internal static byte[] Inflate(byte[] data, int maxInflatedBytes)
    {
        using var input = new MemoryStream(data, false);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buf = new byte[16384];
        int n;
        while ((n = z.Read(buf, 0, buf.Length)) > 0)
        {
            if (output.Length + n > maxInflatedBytes) throw new InvalidDataException("list inflates beyond " + maxInflatedBytes + " bytes");
            output.Write(buf, 0, n);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Calls <paramref name="callback"/> for every record that parses, with one shared record object that each parse
    /// overwrites (keep a <see cref="VerData.clone"/>). Records whose id or checksum is not 32 lower-case hex digits
    /// are not handed on; their number is returned and logged.
    /// </summary>
    public static int walkVerData(byte[] data, Action<VerData> callback)
    {
        var text = Encoding.UTF8.GetString(Inflate(data));
        var shared = new VerData();
        int bad = 0;
        foreach (var piece in text.Split('|'))
        {
            if (!shared.FromStr(piece)) continue;
            if (!shared.IsWellFormed)
            {
                bad++;
                continue;
            }
            shared.filename = null;
            shared.realFileName = null;
            callback(shared);
        }
        if (bad > 0) LoggerHelper.Warning("ver list: refused " + bad + " records with a malformed id or checksum");
        return bad;
    }

    /// <summary>Builds a list file from records (tools and tests).</summary>
    public static byte[] Build(IEnumerable<VerData> records) =>
        Deflate(Encoding.UTF8.GetBytes(string.Join("|", records.Select(r => r.id + "," + r.ck + "," + r.len + "," + (int)r.tp))));

    public static byte[] Deflate(byte[] raw)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, true)) z.Write(raw);
        return ms.ToArray();
    }
}
