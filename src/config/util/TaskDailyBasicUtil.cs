using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class TaskDailyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<TaskDailyBasicConfig>(key, static r => r.val); }
