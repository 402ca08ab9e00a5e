/*
 * Gives the val of the keyed TJWDBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class TJWDBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<TJWDBasicConfig>(key, static r => r.val); }
