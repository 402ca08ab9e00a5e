/*
 * Gives the val of the keyed XianshouBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class XianshouBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<XianshouBasicConfig>(key, static r => r.val); }
