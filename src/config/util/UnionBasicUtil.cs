/*
 * Gives the val of the keyed UnionBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class UnionBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<UnionBasicConfig>(key, static r => r.val); }
