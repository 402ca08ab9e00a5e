/*
 * Reads val from DazuobiguanConfig by key, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class DZBGBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<DazuobiguanConfig>(key, static r => r.val); }
