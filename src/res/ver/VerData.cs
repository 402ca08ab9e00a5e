using System.Globalization;
using System.Text;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Foundation.IO;
using Zv.Foundation.Util;
using Tag = Zv.Config.Sqlite.SQLiteBase.SQLiteDataTypes;

namespace Zv.Res.Ver;

/// <summary>
/// One resource file's version record: id (MD5 of its logical name), checksum and size of its contents, where it
/// lies and what kind it is. Records are shared by reference between the version database, the download lists and
/// the workers. Binary form (71 bytes): id 32 ASCII, checksum 32 ASCII, size int32 LE, pos, tp, sub (one byte each).
/// </summary>
public sealed class VerData : IVerFileName
{
    public const int DATA_LEN = 71;

    /// <summary>The shared empty record (no id) a download worker hands out when it has nothing.</summary>
    public static readonly VerData empty = new() { id = null! };

    public string id = "";
    public string ck = "";
    public int len;
    public int sub;
    public ResPos pos = ResPos.NULL;
    public ResType tp = ResType.NULL;

    // In memory only.
    public int idx;
    public int silentLoadType;
    public bool dirty;
    public string? filename;
    public string? saltFilename;
    public string? realFileName;

    /// <summary>True for 32 lower-case hexadecimal digits: the only form an id or checksum may take before it becomes a path or address.</summary>
    public static bool IsHex32(string? s) => Zv.Foundation.Util.Md5Digest.IsDigest(s);

    /// <summary>Whether both the id and the checksum are well formed.</summary>
    public bool IsWellFormed => IsHex32(id) && IsHex32(ck);

    /// <summary>Reads one binary record at the reader's position; false (nothing read) when fewer than 71 bytes remain.</summary>
    public bool read(BinaryReader reader)
    {
        var s = reader.BaseStream;
        if (s.Length - s.Position < DATA_LEN) return false;
        Span<byte> buf = stackalloc byte[DATA_LEN];
        reader.BaseStream.ReadExactly(buf);
        id = Ascii(buf[..32]);
        ck = Ascii(buf.Slice(32, 32));
        Fill(buf);
        return true;
    }

    /// <summary>
    /// The record of one 71-byte slot, or null when its id or checksum is not 32 lower-case hex digits (what
    /// <see cref="IsWellFormed"/> would refuse after <see cref="read"/>); a refused slot makes no strings.
    /// </summary>
    internal static VerData? Parse(ReadOnlySpan<byte> slot)
    {
        var id = slot[..32];
        var ck = slot.Slice(32, 32);
        if (!IsHex32(id) || !IsHex32(ck)) return null;
        var d = new VerData { id = HexText(id), ck = HexText(ck) };
        d.Fill(slot);
        return d;
    }

    private void Fill(ReadOnlySpan<byte> buf)
    {
        len = buf[64] | buf[65] << 8 | buf[66] << 16 | buf[67] << 24;
        pos = (ResPos)buf[68];
        tp = (ResType)buf[69];
        sub = buf[70];
    }

    private static bool IsHex32(ReadOnlySpan<byte> b)
    {
        foreach (var c in b)
            if (!((c >= '0' && c <= '9') || (c >= 'a' && c <= 'f'))) return false;
        return true;
    }

    /// <summary>Hex digits, checked ASCII, widened into their string.</summary>
    private static string HexText(ReadOnlySpan<byte> b) => string.Create(b.Length, b, static (chars, bytes) => System.Text.Ascii.ToUtf16(bytes, chars, out _));

    private static string Ascii(ReadOnlySpan<byte> b)
    {
        Span<char> c = stackalloc char[b.Length];
        for (int i = 0; i < b.Length; i++) c[i] = b[i] < 128 ? (char)b[i] : '?';
        return new string(c);
    }

    /// <summary>Writes this record as 71 bytes at the writer's position; false (nothing written) when the id or checksum is shorter than 32 characters.</summary>
    public bool write(BinaryWriter writer)
    {
        Span<byte> buf = stackalloc byte[DATA_LEN];
        if (!Encode(buf)) return false;
        writer.Write(buf);
        return true;
    }

    internal bool Encode(Span<byte> buf)
    {
        if (id is null || ck is null || id.Length < 32 || ck.Length < 32) return false;
        for (int i = 0; i < 32; i++)
        {
            buf[i] = (byte)(id[i] < 128 ? id[i] : '?');
            buf[32 + i] = (byte)(ck[i] < 128 ? ck[i] : '?');
        }
        buf[64] = (byte)len;
        buf[65] = (byte)(len >> 8);
        buf[66] = (byte)(len >> 16);
        buf[67] = (byte)(len >> 24);
        buf[68] = (byte)(int)pos;
        buf[69] = (byte)(int)tp;
        buf[70] = (byte)sub;
        return true;
    }

    /// <summary>Fills id, checksum, size and type from one list record "id,ck,len,tp"; false (nothing changed) unless there are exactly four parts.</summary>
    public bool FromStr(string data)
    {
        var parts = data.Split(',');
        if (parts.Length != 4) return false;
        id = parts[0];
        ck = parts[1];
        len = int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l) ? l : 0;
        tp = (ResType)(int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var t) ? t : 0);
        return true;
    }

    /// <summary>Fills this record from the current row of a query on the older version database ("ver.ini").</summary>
    public void readData(SQliteDataReader data) => data.ReadRow(OnReadRow);

    public void OnReadRow(string name, SqlValue value, Tag type)
    {
        switch (name)
        {
            case "id": id = SqlUtil.SafeGetStr(value, type) ?? ""; break;
            case "ck": ck = SqlUtil.SafeGetStr(value, type) ?? ""; break;
            case "pos": pos = (ResPos)SqlUtil.SafeGetInt(value, type); break;
            case "tp": tp = (ResType)SqlUtil.SafeGetInt(value, type); break;
            case "len": len = SqlUtil.SafeGetInt(value, type); break;
            case "sub": sub = SqlUtil.SafeGetInt(value, type); break;
        }
    }

    public VerData clone() => (VerData)MemberwiseClone();

    private string Suffix => sub > 0 ? sub.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>The package-relative name: first character of the id, "/", the id and the sub-index digits.</summary>
    public string GetFileName(bool forceUpdate = false)
    {
        if (filename is null || forceUpdate) filename = First + "/" + id + Suffix;
        return filename;
    }

    /// <summary>The file name proper: the id and the sub-index digits (kept once computed).</summary>
    public string GetRealFileName() => realFileName ??= id + Suffix;

    /// <summary>The network-relative name: first character of the id, "/", the id; also replaces the kept file name.</summary>
    public string GetUrlName()
    {
        filename = First + "/" + id;
        return filename;
    }

    public string GetSaltFileName(string salt, bool forceUpdate = false)
    {
        if (string.IsNullOrEmpty(salt)) return GetFileName(forceUpdate);
        if (saltFilename is null || forceUpdate)
        {
            var h = Md5Digest.OfText(id + salt);
            saltFilename = h[0] + "/" + h + Suffix;
        }
        return saltFilename;
    }

    private string First => string.IsNullOrEmpty(id) ? "" : id[..1];

    public override string ToString() => new StringBuilder().Append(id).Append(',').Append(ck).Append(',')
        .Append(len.ToString(CultureInfo.InvariantCulture)).Append(',').Append(pos).Append(',').Append(tp).ToString();
}
