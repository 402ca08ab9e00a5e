using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class FamilyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<FamilyBasicConfig>(key, static r => r.val); }
