using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class GoalBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<GoalBasicConfig>(key, static r => r.val); }
