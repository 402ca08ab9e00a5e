/*
 * Gives the val of the keyed KingdomBattleBasic row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class KingdomBattleUtil { public static string getFuncDesc(string key) => KeyValue.Get<KingdomBattleBasic>(key, static r => r.val); }
