/*
 * Passes KeyValue.Get the key and a selector taking ChangeOccupyBasicConfig's val.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class ChangeOccupyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ChangeOccupyBasicConfig>(key, static r => r.val); }
