using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class JRSBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<JRSBasicConfig>(key, static r => r.val); }
