using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class ArdomirBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ArdomirBasicConfig>(key, static r => r.val); }
