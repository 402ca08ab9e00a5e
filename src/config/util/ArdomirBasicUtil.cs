/*
 * Passes KeyValue.Get the key and a selector for ArdomirBasicConfig's val.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class ArdomirBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ArdomirBasicConfig>(key, static r => r.val); }
