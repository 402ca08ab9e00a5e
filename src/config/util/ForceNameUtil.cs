using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class ForceNameUtil { public static string getFuncDesc(string key) => KeyValue.Get<ForceNameConfig>(key, static r => r.val); }
