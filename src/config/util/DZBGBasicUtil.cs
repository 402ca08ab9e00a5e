using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class DZBGBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<DazuobiguanConfig>(key, static r => r.val); }
