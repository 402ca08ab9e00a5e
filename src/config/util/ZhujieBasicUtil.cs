/*
 * Gives the val of the keyed ZhujieBasicConfig row, or empty text without one.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class ZhujieBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ZhujieBasicConfig>(key, static r => r.val); }
