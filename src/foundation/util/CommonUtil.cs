/*
 * Gathers stateless helpers and a little process-wide state for the layers above: hashing, text
 * decryption, resource paths, reflection access, skill texts, bit fields and experience values.
 * Table and player lookups go through CommonUtil.GameData, which CommandUtil reads too; while it
 * is null they fall back to defaults such as 0, false or the input text. SetKey has to run before
 * Decrypt has any effect, since without a key Decrypt hands its input back. The key and the local
 * path dictionary are static, so a change reaches every caller.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace zv.util;

/// <summary>The fields of a skill record that the skill range texts read.</summary>
public interface ISkillRangeInfo
{
    int skillid { get; }
    /// <summary>
    /// The value 2 lets the range texts take their number from the state effect; with other values
    /// getRangDesc leaves the text as it is from level 1 up, and getRangAttributeDesc gives "0".
    /// </summary>
    int usetype { get; }
    string rangeDesc { get; }
    int skillStateEffectId { get; }
}

/// <summary>The fields of an item record that the equipment ranking reads.</summary>
public interface IEquipRankInfo
{
    /// <summary>
    /// Compared first in CompareEquip; zizhi decides only between equal qualities.
    /// </summary>
    int quality { get; }
    int zizhi { get; }
}

/// <summary>A resource file's version record, as far as the local path needs it.</summary>
public interface IVerFileName
{
    string GetRealFileName();
}

/// <summary>
/// What the common helpers read of the configuration tables and the game state. The configuration store
/// and the game state live in layers above this one; they install an implementation at start-up.
/// </summary>
public interface IFoundationGameData
{
    /// <summary>The number of level rows of a skill, in table order; 0 when none.</summary>
    int SkillLevelRowCount(int skillid);

    /// <summary>Whether the skill level row keyed by (skillid, level) exists.</summary>
    bool HasSkillLevelRow(int skillid, int level);

    /// <summary>Parameter 11 of the state-effect row keyed by (effect id, level); null when the row is missing.</summary>
    int? SkillStateEffectPara11(int skillStateEffectId, int level);

    /// <summary>The level a function unlocks at; null when the function has no row.</summary>
    int? FunctionOpenNeedLevel(string key);

    /// <summary>The career kind of a profession (1 physical, otherwise magic); null when the profession has no row.</summary>
    int? CareerZyType(int profession);

    /// <summary>The own player's profession; null when no main data exists.</summary>
    int? OwnOccupy(object playerData);

    /// <summary>The zone table (zone text to zone index text); null before it is loaded.</summary>
    IReadOnlyDictionary<string, string>? ZoneConfigDict { get; }
}

/// <summary>Hashes, configured-key decryption, local resource paths and small helpers.</summary>
public static partial class CommonUtil
{
    private static string encryptKey = "";
    /// <summary>
    /// The byte form of encryptKey. SetKey changes both together, because HasKey and Decrypt test
    /// the text while DES takes the bytes.
    /// </summary>
    private static byte[] key = Array.Empty<byte>();
    private static readonly byte[] vk = new byte[8];
    /// <summary>
    /// Created by the first Add2LocalEncryptPath and dropped by ClearData, so null means that
    /// nothing has been added since.
    /// </summary>
    private static Dictionary<string, string>? localEncryptDict;
    private static readonly object lockObj = new();

    /// <summary>The tables and the game state the helpers read; absent until the game layer installs them.</summary>
    public static IFoundationGameData? GameData { get; set; }

    public static bool HasKey => encryptKey.Length != 0;

    /// <summary>
    /// Two lowercase digits per byte, with a leading zero where needed (10 gives "0a"), so a
    /// 16-byte MD5 digest gives 32 characters.
    /// </summary>
    private static string Hex(byte[] digest)
    {
        var sb = new StringBuilder(32);
        foreach (var b in digest) sb.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

#pragma warning disable CA5351 // MD5 is the checksum form of the content delivery network's file lists.
    public static string Md5Sum(string strToEncrypt) => Hex(MD5.HashData(new UTF8Encoding(false).GetBytes(strToEncrypt)));

    public static string Md5Sum(byte[] data) => Hex(MD5.HashData(data));

    public static string Md5File(string fn)
    {
        // The file is hashed as a stream, not loaded whole. FileShare.Read admits other readers
        // but refuses writers while the hash runs; a missing file throws.
        using var fs = new FileStream(fn, FileMode.Open, FileAccess.Read, FileShare.Read, 8192);
        using var md5 = MD5.Create();
        return Hex(md5.ComputeHash(fs));
    }
#pragma warning restore CA5351

    /// <summary>Sets the configured decryption key ("testEncryptKey" of the boot configuration), padded or cut to 8 characters.</summary>
    public static void SetKey(string? k)
    {
        // An empty key switches decryption off: HasKey turns false and Decrypt returns texts
        // unchanged.
        if (string.IsNullOrEmpty(k))
        {
            encryptKey = "";
            key = Array.Empty<byte>();
            return;
        }
        // DES needs a key of exactly 8 bytes. "abc" gets five blanks; with plain ASCII, 8
        // characters are 8 bytes and the block below is skipped.
        var s = k.Length < 8 ? k.PadRight(8, ' ') : k[..8];
        var bytes = Encoding.UTF8.GetBytes(s);
        if (bytes.Length != 8)
        {
            // Characters beyond one UTF-8 byte: keep whole characters up to 8 bytes and pad with blanks.
            var sb = new StringBuilder();
            var count = 0;
            foreach (var ch in k)
            {
                var n = Encoding.UTF8.GetByteCount(ch.ToString());
                // Stops at the first character that doesn't fit and doesn't look for a shorter one
                // further on. For "密钥密钥", at three bytes a character, two are kept (6 bytes), the
                // third would make 9, and two blanks fill the rest.
                if (count + n > 8) break;
                sb.Append(ch);
                count += n;
            }
            while (count < 8)
            {
                sb.Append(' ');
                count++;
            }
            s = sb.ToString();
            bytes = Encoding.UTF8.GetBytes(s);
        }
        encryptKey = s;
        key = bytes;
    }

    public static string Decrypt(string str)
    {
        // Without a key the text counts as plain and is not even decoded from Base64.
        if (encryptKey.Length == 0) return str;
        // The texts carry '_' where standard Base64 has '/', so it is put back before decoding.
        // Malformed text throws here.
        var data = Convert.FromBase64String(str.Replace('_', '/'));
#pragma warning disable CA5351 // DES is the format the configured texts are written in.
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = key;
        // Key and mode must match those the text was written with. Bad padding or a length that is
        // no multiple of the block throws, and nothing here catches it.
        return Encoding.UTF8.GetString(des.DecryptCbc(data, vk, PaddingMode.PKCS7));
    }

    public static string Encrypt(string str) => str;

    public static string GetLocalEncryptPath(IVerFileName data)
    {
        lock (lockObj)
        {
            var name = data.GetRealFileName();
            if (name.Length == 0) return "/";
            // The folder is the first character in lower case while the name keeps its own case:
            // "Abc.bin" gives "a/Abc.bin".
            return char.ToLowerInvariant(name[0]) + "/" + name;
        }
    }

    /// <summary>
    /// Unlike the overload for version records, keeps the case of the first character: "Abc" gives
    /// "A/Abc".
    /// </summary>
    public static string GetLocalEncryptPath(string str) => str.Length == 0 ? "/" : str[0] + "/" + str;

    public static void Add2LocalEncryptPath(string k, string val)
    {
        localEncryptDict ??= new Dictionary<string, string>();
        // Adding a known key again replaces its value.
        localEncryptDict[k] = val;
    }

    internal static IReadOnlyDictionary<string, string>? LocalEncryptDict => localEncryptDict;

    /// <summary>
    /// Drops the dictionary instead of emptying it, so a reference taken earlier from
    /// LocalEncryptDict keeps its entries.
    /// </summary>
    public static void ClearData() => localEncryptDict = null;

    /// <summary>
    /// Returns the condition unchanged so that a caller can test and log in one expression; a false
    /// condition is logged, not thrown.
    /// </summary>
    public static bool Verify(bool boolCondition, string errorString)
    {
        if (!boolCondition) LoggerHelper.Error(errorString, true);
        return boolCondition;
    }

    /// <summary>
    /// Walks the whole sequence to count it, so a sequence that can be read only once is used up
    /// afterwards.
    /// </summary>
    public static int countArray(IEnumerable? arr)
    {
        if (arr == null) return 0;
        var n = 0;
        foreach (var _ in arr) n++;
        return n;
    }

    /// <summary>
    /// Looks for an instance field first, then a property, public or not. Null can mean a null
    /// object, no such member, a member holding null, or a getter that threw.
    /// </summary>
    public static object? getObjectValue(string id, object? obj)
    {
        if (obj == null) return null;
        try
        {
            var t = obj.GetType();
            var f = t.GetField(id, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (f != null) return f.GetValue(obj);
            var p = t.GetProperty(id, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return p?.GetValue(obj);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static void setObjectValue(string id, object? obj, object? data)
    {
        if (obj == null) return;
        // Fields only, whereas getObjectValue also finds properties. An unknown name is ignored,
        // but a value that can't be converted throws.
        var f = obj.GetType().GetField(id, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (f == null) return;
        // Convert.ChangeType can't convert to a nullable type, so the underlying one is used: the
        // text "5" for an int? field becomes the int 5.
        var target = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
        object? v = data == null || target.IsInstanceOfType(data) ? data : Convert.ChangeType(data, target, CultureInfo.InvariantCulture);
        f.SetValue(obj, v);
    }

    private const string Placeholder = "[参数]";

    public static string getRangDesc(ISkillRangeInfo skill, int level)
    {
        var desc = skill.rangeDesc ?? "";
        // Below level 1 the placeholder shows 0 whatever the usetype.
        if (level < 1) return desc.Replace(Placeholder, "0", StringComparison.Ordinal);
        if (skill.usetype != 2) return desc;
        // A missing table, row or game state counts as 0, which fails the test below and leaves
        // the text with its placeholder.
        var v = GameData?.SkillStateEffectPara11(skill.skillStateEffectId, level) ?? 0;
        var rows = GameData?.SkillLevelRowCount(skill.skillid) ?? 0;
        // Levels count from 1 and rows from 0: with 10 rows, level 10 passes and level 11 does
        // not.
        if (v >= 1 && level - 1 < rows)
        {
            // A text with a percent sign shows a hundredth of the value, fraction dropped: 1550
            // shows as 15. Without the sign it shows 1550.
            var shown = desc.Contains('%', StringComparison.Ordinal) ? v / 100 : v;
            return desc.Replace(Placeholder, shown.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        return desc;
    }

    /// <summary>
    /// Gives just the number that getRangDesc would put into the text, scaled by the same percent
    /// rule, and "0" where no value applies. It asks for the exact level row instead of comparing
    /// with the row count.
    /// </summary>
    public static string getRangAttributeDesc(ISkillRangeInfo skill, int level)
    {
        if (level < 1 || GameData == null || !GameData.HasSkillLevelRow(skill.skillid, level)) return "0";
        var v = GameData.SkillStateEffectPara11(skill.skillStateEffectId, level) ?? 0;
        if (v <= 0 || skill.usetype != 2) return "0";
        var shown = (skill.rangeDesc ?? "").Contains('%', StringComparison.Ordinal) ? v / 100 : v;
        return shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Keeps the low three bits, so the result lies between 0 and 7 for negative input too: 9 gives
    /// 1 and -1 gives 7.
    /// </summary>
    public static int simpleRelation(int n) => n & 7;

    public static Vector4 HexToColor(string hex)
    {
        // A pair that is missing or isn't hexadecimal counts as 0. "FF8000" gives 1, about 0.502
        // and 0, with alpha fixed at 1; the digits must start at index 0, without a '#'.
        static float Pair(string s, int i) =>
            s.Length >= i + 2 && byte.TryParse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b) ? b / 255f : 0f;
        return new Vector4(Pair(hex, 0), Pair(hex, 2), Pair(hex, 4), 1f);
    }

    /// <summary>
    /// Only 15 and 16 restrict anything: occupations 1 and 2 pass both, 3 and 4 pass 15 alone, and
    /// others pass neither.
    /// </summary>
    public static bool properlyToOccupation(int occ, int properly)
    {
        if (properly != 15 && properly != 16) return true;
        if (occ == 1 || occ == 2) return true;
        if (properly == 15) return occ == 3 || occ == 4;
        return false;
    }

    public static bool CheckFunctionOpen(string k, int mainLevel)
    {
        // A function without a row, or a lookup before GameData is installed, counts as closed.
        var need = GameData?.FunctionOpenNeedLevel(k);
        return need.HasValue && mainLevel >= need.Value;
    }

    public static int getIdByOccupy(string ids, int occupy)
    {
        var parts = ids.Split(',');
        // Four ids stand for occupations 1 to 4 in order: "11,12,13,14" with occupation 3 gives
        // 13, and an occupation outside that range gives 0. A single id serves every occupation; a
        // list of another length fails to parse and throws.
        if (parts.Length == 4 && occupy >= 1 && occupy <= 4) return int.Parse(parts[occupy - 1], CultureInfo.InvariantCulture);
        if (parts.Length == 4) return 0;
        return int.Parse(ids, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A strict comparison: two items equal in both fields give false in either order.
    /// </summary>
    public static bool CompareEquip(IEquipRankInfo item1, IEquipRankInfo item2) =>
        item1.quality > item2.quality || (item1.quality == item2.quality && item1.zizhi > item2.zizhi);

    /// <summary>
    /// Appends to lst and keeps what it already holds, as does the array overload.
    /// </summary>
    public static void CopyArray<T>(List<T> lst, List<T> arr) => lst.AddRange(arr);

    public static void CopyArray<T>(List<T> lst, T[] arr) => lst.AddRange(arr);

    public static int GetObjSize(object? obj) => -1;

    public static void ShowMemInfo(string prefix)
    {
    }
}

/// <summary>State bit fields, profession types, zone indexes and 64-bit experience values.</summary>
public static class CommandUtil
{
    public static bool checkUState(int state, byte[] stateArr)
    {
        // State n is bit n % 8 of byte n / 8: state 10 is bit 2 of byte 1. States past the end of
        // the array read as not set.
        var i = state / 8;
        return i < stateArr.Length && (stateArr[i] & (1 << (state % 8))) != 0;
    }

    /// <summary>
    /// Changes the caller's array in place and returns that same array. A state past its end is
    /// ignored; the array doesn't grow.
    /// </summary>
    public static byte[] setUState(int state, byte[] stateArr, bool add)
    {
        var i = state / 8;
        if (i >= stateArr.Length) return stateArr;
        if (add) stateArr[i] |= (byte)(1 << (state % 8));
        else stateArr[i] &= (byte)~(1 << (state % 8));
        return stateArr;
    }

    /// <summary>
    /// Tests within one byte that the caller has already picked; the state gives only the bit, so 2
    /// and 10 test the same one.
    /// </summary>
    public static bool CheckStateByNum(int state, byte num) => (num & (1 << (state % 8))) != 0;

    /// <summary>
    /// Positions wrap at 32, so 32 means bit 0. setBit and clearBit follow the same rule and return
    /// a new value.
    /// </summary>
    public static bool checkBit(uint val, int pos) => (val & (1u << (pos & 31))) != 0;

    public static uint setBit(uint val, int pos) => val | (1u << (pos & 31));

    public static uint clearBit(uint val, int pos) => val & ~(1u << (pos & 31));

    public static bool checkjobType(object playData, int type)
    {
        // Without player data the profession becomes 0, which checkjobType1 looks up like any
        // other.
        var occ = CommonUtil.GameData?.OwnOccupy(playData);
        return checkjobType1(occ ?? 0, type);
    }

    public static bool checkjobType1(int jobType, int type)
    {
        if (type != 15 && type != 16) return true;
        var zy = CommonUtil.GameData?.CareerZyType(jobType);
        // Type 15 fits career kind 1 and type 16 fits the rest. A profession without a row, or
        // missing game data, compares unequal to 1 and so counts with type 16.
        return zy == 1 ? type == 15 : type == 16;
    }

    public static string zoneToIndex(string zone)
    {
        var dict = CommonUtil.GameData?.ZoneConfigDict;
        // An unknown zone, or a table not yet loaded, gives back the zone text itself.
        return dict != null && dict.TryGetValue(zone, out var v) ? v : zone;
    }

    public static string zoneToIndex3(string zone) => zoneToIndex(zone);

    public static ulong getExp(IReadOnlyList<uint> exps)
    {
        var hi = exps.Count > 0 ? exps[0] : 0u;
        var lo = exps.Count > 1 ? exps[1] : 0u;
        // The high word comes first: [1, 5] gives 4294967296 + 5 = 4294967301. A missing word
        // counts as 0, and words after the second are not read.
        return ((ulong)hi << 32) + lo;
    }

    public static ulong getLuaExp(IScriptTable exps)
    {
        var words = new List<uint>();
        // Script tables are read from index 1 up to and including Length.
        for (var i = 1; i <= exps.Length; i++)
        {
            try
            {
                words.Add(Convert.ToUInt32(exps.Get(i), CultureInfo.InvariantCulture));
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
            {
                LoggerHelper.Error("getLuaExp: " + ex.Message, true);
            }
        }
        return getExp(words);
    }

    public static string getStrExp(IScriptTable exps) => getLuaExp(exps).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Floating-point division, so a zero maximum doesn't throw: it gives infinity, or NaN when
    /// both values are zero.
    /// </summary>
    public static float getExpProportion(IScriptTable now_exp, IScriptTable max_exp) =>
        (float)(double)getLuaExp(now_exp) / (float)(double)getLuaExp(max_exp);
}
