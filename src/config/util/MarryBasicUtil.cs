using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class MarryBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<MarryBasicConfig>(key, static r => r.val); }
