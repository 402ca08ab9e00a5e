using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class DupBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<DupBasicSetConfig>(key, static r => r.val); }
