using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class TJWDBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<TJWDBasicConfig>(key, static r => r.val); }
