/*
 * Gives the val of the keyed LianfuBasic row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class LianfuBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<LianfuBasic>(key, static r => r.val); }
