using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class KuafuSTBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<KuafuSTBasicConfig>(key, static r => r.val); }
