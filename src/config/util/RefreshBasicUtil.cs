using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class RefreshBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<RefreshBasicConfig>(key, static r => r.val); }
