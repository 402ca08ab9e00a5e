using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class PVPFamilyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<PVPFamilyBasic>(key, static r => r.val); }
