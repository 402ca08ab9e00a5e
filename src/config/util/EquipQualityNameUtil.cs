using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

public static class EquipQualityNameUtil { public static string getFuncDesc(string key) => KeyValue.Get<EquipQualityName>(key, static r => r.val); }
