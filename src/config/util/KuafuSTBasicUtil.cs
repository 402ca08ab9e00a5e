/*
 * Gives the val of the keyed KuafuSTBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class KuafuSTBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<KuafuSTBasicConfig>(key, static r => r.val); }
