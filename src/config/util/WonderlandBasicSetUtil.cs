/*
 * Gives the val of the keyed WonderlandBasicSetConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class WonderlandBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<WonderlandBasicSetConfig>(key, static r => r.val); }
