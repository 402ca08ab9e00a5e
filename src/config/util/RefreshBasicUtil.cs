/*
 * Gives the val of the keyed RefreshBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class RefreshBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<RefreshBasicConfig>(key, static r => r.val); }
