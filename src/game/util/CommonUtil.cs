/*
 * Bundles small helpers around one piece of per-client state, KeyState, which holds the decryption
 * key and the local path table. SetKey fills the key, Decrypt uses it, and KeepKey with RestoreKey
 * carries it from one client context to the next. ClearData drops the path table alone and leaves
 * the key in place. The skill range texts and the unlock check read configuration rows through
 * Tables, while the remaining helpers work on their arguments only.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Util;

namespace Zv.Game.Util;

/// <summary>
/// Hashes, configured-key decryption, local resource paths, skill range texts, profession and unlock checks and small
/// helpers, one class as the scripts know it (<c>zv.util.CommonUtil</c>). The key and the local path table are the
/// current client's; the tables are read from the configuration store (without a database every row is missing).
/// </summary>
public static partial class CommonUtil
{
    /// <summary>
    /// The initialisation vector Decrypt passes for CBC. One array serves every call, so writing to
    /// it would change how the first block of each text decrypts.
    /// </summary>
    private static readonly byte[] vk = new byte[8];
    private static readonly object lockObj = new();

    /// <summary>The configured key and the local path table of one client (a part of its context).</summary>
    private sealed class KeyState
    {
        public string EncryptKey = "";
        public byte[] Key = Array.Empty<byte>();
        public Dictionary<string, string>? LocalEncryptDict;
    }

    /// <summary>
    /// Looked up on each access, so it follows whichever client is current. Methods that touch
    /// several fields take it once into a local, so that they work on one client's state
    /// throughout.
    /// </summary>
    private static KeyState State => ClientContext.Current.Get<KeyState>();

    public static bool HasKey => State.EncryptKey.Length != 0;

    public static string Md5Sum(string strToEncrypt) => Md5Digest.OfText(strToEncrypt);

    public static string Md5Sum(byte[] data) => Md5Digest.OfBytes(data);

    public static string Md5File(string fn) => Md5Digest.OfFile(fn);

    /// <summary>Sets the configured decryption key ("testEncryptKey" of the boot configuration), padded or cut to 8 characters.</summary>
    public static void SetKey(string? k)
    {
        var state = State;
        // An empty key switches decryption off: HasKey turns false and Decrypt hands texts back as
        // they are.
        if (string.IsNullOrEmpty(k))
        {
            state.EncryptKey = "";
            state.Key = Array.Empty<byte>();
            return;
        }
        var s = k.Length < 8 ? k.PadRight(8, ' ') : k[..8];
        var bytes = Encoding.UTF8.GetBytes(s);
        // DES takes exactly 8 bytes, and 8 characters may encode to more than that.
        if (bytes.Length != 8)
        {
            // Characters beyond one UTF-8 byte: keep whole characters up to 8 bytes and pad with blanks.
            var sb = new StringBuilder();
            var count = 0;
            foreach (var ch in k)
            {
                var n = Encoding.UTF8.GetByteCount(ch.ToString());
                // For "参数abc" the sizes run 3 + 3 + 1 + 1 = 8, so the final c is dropped. Stopping
                // before a character that does not fit avoids cutting it in the middle of its
                // bytes.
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
        // Both fields must change together: the text's length decides whether a key counts as set,
        // while the bytes are what DES receives.
        state.EncryptKey = s;
        state.Key = bytes;
    }

    /// <summary>
    /// The current client's configured key, kept for the client a restart makes (the boot file is read once a run of
    /// the program). Opaque: it shows no part of the key.
    /// </summary>
    public static object KeepKey()
    {
        var state = State;
        // Leaves the path table out, so a restored client gets the key only. Sharing the byte
        // array is harmless here because SetKey replaces the array and does not write into it.
        return new KeyState { EncryptKey = state.EncryptKey, Key = state.Key };
    }

    /// <summary>Gives the current client the key <see cref="KeepKey"/> kept; anything else changes nothing.</summary>
    public static void RestoreKey(object? kept)
    {
        // KeyState is private to this class, so outside callers can only pass on an object they
        // got from KeepKey.
        if (kept is not KeyState k) return;
        var state = State;
        state.EncryptKey = k.EncryptKey;
        state.Key = k.Key;
    }

    /// <summary>
    /// Reads Base64, decrypts it with DES in CBC mode and decodes the result as UTF-8. With a key
    /// set, text that is not Base64 throws FormatException, and a wrong key usually shows as a
    /// CryptographicException from the padding check.
    /// </summary>
    public static string Decrypt(string str)
    {
        var state = State;
        if (state.EncryptKey.Length == 0) return str;
        // The texts carry '_' in place of '/', which the Base64 decoder would reject.
        var data = Convert.FromBase64String(str.Replace('_', '/'));
#pragma warning disable CA5351 // DES is the format the configured texts are written in.
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = state.Key;
        return Encoding.UTF8.GetString(des.DecryptCbc(data, vk, PaddingMode.PKCS7));
    }

    public static string Encrypt(string str) => str;

    public static string GetLocalEncryptPath(IVerFileName data) => LocalResourcePath.Of(data);

    /// <summary>
    /// Puts the name in a folder called after its first character: "ab12" becomes "a/ab12".
    /// </summary>
    public static string GetLocalEncryptPath(string str) => str.Length == 0 ? "/" : str[0] + "/" + str;

    public static void Add2LocalEncryptPath(string k, string val)
    {
        var state = State;
        // The table is created by the first entry, so it stays null until something is added.
        // Adding a key again replaces its value.
        state.LocalEncryptDict ??= new Dictionary<string, string>();
        state.LocalEncryptDict[k] = val;
    }

    internal static IReadOnlyDictionary<string, string>? LocalEncryptDict => State.LocalEncryptDict;

    public static void ClearData() => State.LocalEncryptDict = null;

    /// <summary>
    /// Logs on failure without throwing and returns the condition, so the caller can branch on the
    /// result.
    /// </summary>
    public static bool Verify(bool boolCondition, string errorString)
    {
        if (!boolCondition) LoggerHelper.Error(errorString, true);
        return boolCondition;
    }

    /// <summary>
    /// Walks the whole sequence to count it, which uses up a source that can be read only once.
    /// </summary>
    public static int countArray(IEnumerable? arr)
    {
        if (arr == null) return 0;
        var n = 0;
        foreach (var _ in arr) n++;
        return n;
    }

    /// <summary>
    /// Looks for an instance field first, public or not, then for a property of that name. Null can
    /// mean a null object, no such member, a getter that threw, or a value that really is null.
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

    /// <summary>
    /// Writes fields only, not properties, and ignores an unknown name. Unlike getObjectValue it
    /// lets exceptions through, for example when the data cannot be converted to the field's type.
    /// </summary>
    public static void setObjectValue(string id, object? obj, object? data)
    {
        if (obj == null) return;
        var f = obj.GetType().GetField(id, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (f == null) return;
        // Convert.ChangeType cannot target a nullable type, so it is given the type inside: "5"
        // for an int? field is converted to the int 5.
        var target = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
        object? v = data == null || target.IsInstanceOfType(data) ? data : Convert.ChangeType(data, target, CultureInfo.InvariantCulture);
        f.SetValue(obj, v);
    }

    private const string Placeholder = "[参数]";

    private static ConfigAsset2 Tables => ConfigAsset2.Instance;

    /// <summary>Parameter 11 of the state-effect row keyed by (effect id, level); null when the row is missing.</summary>
    private static int? StateEffectPara11(int skillStateEffectId, int level) =>
        Tables.GetById<SkillStateEffectConfig>(skillStateEffectId, level)?.stateElePara(11);

    /// <summary>
    /// Fills the placeholder in the skill's range text. Below level 1 it shows 0; a skill whose
    /// usetype is not 2, a value below 1 or a level above the number of level rows leaves the
    /// placeholder standing.
    /// </summary>
    public static string getRangDesc(SkillConfig skill, int level)
    {
        var desc = skill.rangeDesc ?? "";
        if (level < 1) return desc.Replace(Placeholder, "0", StringComparison.Ordinal);
        if (skill.usetype != 2) return desc;
        var v = StateEffectPara11(skill.skillStateEffectId, level) ?? 0;
        var rows = Tables.GetLen<SkillLevelConfig>(skill.skillid);
        if (v >= 1 && level - 1 < rows)
        {
            // A text with a percent sign shows the value divided by 100 in whole numbers, so 1250
            // appears as 12.
            var shown = desc.Contains('%', StringComparison.Ordinal) ? v / 100 : v;
            return desc.Replace(Placeholder, shown.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        return desc;
    }

    /// <summary>
    /// Gives just the number getRangDesc would insert, by the same percent rule. It asks for the
    /// level's own row instead of counting rows, and answers "0" whenever there is no value to
    /// show.
    /// </summary>
    public static string getRangAttributeDesc(SkillConfig skill, int level)
    {
        if (level < 1 || Tables.GetById<SkillLevelConfig>(skill.skillid, level) == null) return "0";
        var v = StateEffectPara11(skill.skillStateEffectId, level) ?? 0;
        if (v <= 0 || skill.usetype != 2) return "0";
        var shown = (skill.rangeDesc ?? "").Contains('%', StringComparison.Ordinal) ? v / 100 : v;
        return shown.ToString(CultureInfo.InvariantCulture);
    }

    public static int simpleRelation(int n) => n & 7;

    /// <summary>
    /// Reads red, green and blue from characters 0, 2 and 4, so "FF8000" gives about (1, 0.502, 0,
    /// 1). A missing or unreadable pair counts as 0, and a leading '#' would shift the pairs.
    /// </summary>
    public static Vector4 HexToColor(string hex)
    {
        static float Pair(string s, int i) =>
            s.Length >= i + 2 && byte.TryParse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b) ? b / 255f : 0f;
        return new Vector4(Pair(hex, 0), Pair(hex, 2), Pair(hex, 4), 1f);
    }

    /// <summary>
    /// Occupations 1 and 2 pass both restricted values, 3 and 4 pass only 15, and others pass
    /// neither. Values besides 15 and 16 restrict nobody.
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
        var need = Tables.GetById<FunctionOpenConfig>(k)?.openNeedLevel;
        // A function without a row counts as closed at any level; reaching the needed level
        // exactly opens it.
        return need.HasValue && mainLevel >= need.Value;
    }

    /// <summary>
    /// Four ids hold one per occupation: "11,12,13,14" with occupation 3 gives 13, and an
    /// occupation outside 1 to 4 gives 0. Otherwise the whole text must be a single number, so "7"
    /// gives 7 and "7,8" throws.
    /// </summary>
    public static int getIdByOccupy(string ids, int occupy)
    {
        var parts = ids.Split(',');
        if (parts.Length == 4 && occupy >= 1 && occupy <= 4) return int.Parse(parts[occupy - 1], CultureInfo.InvariantCulture);
        if (parts.Length == 4) return 0;
        return int.Parse(ids, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// True only if item1 is strictly better: quality decides, zizhi breaks a tie, and full
    /// equality is false.
    /// </summary>
    public static bool CompareEquip(ItemConfig item1, ItemConfig item2) =>
        item1.quality > item2.quality || (item1.quality == item2.quality && item1.zizhi > item2.zizhi);

    /// <summary>
    /// Appends the second list to the first, keeping what the first already holds.
    /// </summary>
    public static void CopyArray<T>(List<T> lst, List<T> arr) => lst.AddRange(arr);

    public static void CopyArray<T>(List<T> lst, T[] arr) => lst.AddRange(arr);

    public static int GetObjSize(object? obj) => -1;

    public static void ShowMemInfo(string prefix)
    {
    }
}

