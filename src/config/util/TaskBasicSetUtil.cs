using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class TaskBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<TaskBasicSetConfig>(key, static r => r.val); }
