using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class LianfuBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<LianfuBasic>(key, static r => r.val); }
