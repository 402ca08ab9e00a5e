/*
 * Gives the val of the keyed JRSBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class JRSBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<JRSBasicConfig>(key, static r => r.val); }
