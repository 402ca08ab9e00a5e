/*
 * Gives the val of the keyed LXDTBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class LXDTBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<LXDTBasicConfig>(key, static r => r.val); }
