using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class ZhujieBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ZhujieBasicConfig>(key, static r => r.val); }
