/*
 * Passes KeyValue.Get the key and a selector for ABBasicConfig's val.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class ABBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ABBasicConfig>(key, static r => r.val); }
