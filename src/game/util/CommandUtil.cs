/*
 * Gathers stateless helpers over three kinds of data: state flags packed as bits in a byte array
 * or a uint, profession checks, and experience passed as two 32-bit words with the high word
 * first. The object form of the profession check resolves the player's occupy and hands it to
 * checkjobType1, which reads the career table. The script-table experience methods go through
 * getLuaExp, which collects the words and leaves the joining to getExp.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Game.State;

namespace Zv.Game.Util;

/// <summary>State bit fields, profession types, zone indexes and 64-bit experience values.</summary>
public static class CommandUtil
{
    /// <summary>
    /// State n lives in byte n / 8 at bit n % 8, lowest bit first, so state 10 is bit 2 of byte 1.
    /// A state past the end of the array reads as unset.
    /// </summary>
    public static bool checkUState(int state, byte[] stateArr)
    {
        var i = state / 8;
        return i < stateArr.Length && (stateArr[i] & (1 << (state % 8))) != 0;
    }

    /// <summary>
    /// Edits the caller's array in place and returns that same array. A state past its end changes
    /// nothing, since the array is not grown.
    /// </summary>
    public static byte[] setUState(int state, byte[] stateArr, bool add)
    {
        var i = state / 8;
        if (i >= stateArr.Length) return stateArr;
        if (add) stateArr[i] |= (byte)(1 << (state % 8));
        else stateArr[i] &= (byte)~(1 << (state % 8));
        return stateArr;
    }

    public static bool CheckStateByNum(int state, byte num) => (num & (1 << (state % 8))) != 0;

    /// <summary>
    /// The mask wraps the position into 0 to 31, so position 33 tests bit 1.
    /// </summary>
    public static bool checkBit(uint val, int pos) => (val & (1u << (pos & 31))) != 0;

    public static uint setBit(uint val, int pos) => val | (1u << (pos & 31));

    public static uint clearBit(uint val, int pos) => val & ~(1u << (pos & 31));

    /// <summary>The own profession of a player record (its main data's <c>occupy</c>); 0 without main data.</summary>
    internal static int Occupy(object? playData) => playData is PlayerData { userData: { } main } ? (int)main.occupy : 0;

    public static bool checkjobType(object playData, int type) => checkjobType1(Occupy(playData), type);

    public static bool checkjobType1(int jobType, int type)
    {
        // Only types 15 and 16 depend on the profession. A career with zyType 1 matches 15; any
        // other, or a missing row, matches 16.
        if (type != 15 && type != 16) return true;
        var zy = ConfigAsset2.Instance.GetById<CareerConfig>(jobType)?.zyType;
        return zy == 1 ? type == 15 : type == 16;
    }

    public static string zoneToIndex(string zone)
    {
        var dict = ZoneConfigAsset.instance.zoneConfigDict;
        return dict != null && dict.TryGetValue(zone, out var v) ? v : zone;
    }

    public static string zoneToIndex3(string zone) => zoneToIndex(zone);

    public static ulong getExp(IReadOnlyList<uint> exps)
    {
        var hi = exps.Count > 0 ? exps[0] : 0u;
        var lo = exps.Count > 1 ? exps[1] : 0u;
        // Words 1 and 5 give 4294967296 + 5 = 4294967301.
        return ((ulong)hi << 32) + lo;
    }

    public static ulong getLuaExp(IScriptTable exps)
    {
        var words = new List<uint>();
        // Script tables count from 1, hence the inclusive upper bound.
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
    /// Floating-point division does not throw on a zero maximum: it gives infinity, or NaN when
    /// both are zero.
    /// </summary>
    public static float getExpProportion(IScriptTable now_exp, IScriptTable max_exp) =>
        (float)(double)getLuaExp(now_exp) / (float)(double)getLuaExp(max_exp);
}
