/*
 * Gives the val of the keyed MarryBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class MarryBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<MarryBasicConfig>(key, static r => r.val); }
