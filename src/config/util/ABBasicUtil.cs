using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class ABBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ABBasicConfig>(key, static r => r.val); }
