using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class XianshouBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<XianshouBasicConfig>(key, static r => r.val); }
