/*
 * Gives the val of the keyed ForceNameConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class ForceNameUtil { public static string getFuncDesc(string key) => KeyValue.Get<ForceNameConfig>(key, static r => r.val); }
