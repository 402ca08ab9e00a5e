/*
 * Reads desc, not val, from FuncWordsConfig by key, else empty text.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class DescWordUtil { public static string getFuncDesc(string key) => KeyValue.Get<FuncWordsConfig>(key, static r => r.desc); }
