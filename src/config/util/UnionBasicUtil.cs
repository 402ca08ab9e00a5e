using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class UnionBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<UnionBasicConfig>(key, static r => r.val); }
