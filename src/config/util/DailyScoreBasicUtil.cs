using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class DailyScoreBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<DailyScoreBasicConfig>(key, static r => r.val); }
