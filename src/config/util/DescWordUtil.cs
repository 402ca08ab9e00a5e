using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class DescWordUtil { public static string getFuncDesc(string key) => KeyValue.Get<FuncWordsConfig>(key, static r => r.desc); }
