using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class QuestionBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<QuestionBasicConfig>(key, static r => r.val); }
